using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Releases the sharks of the timed hunt one at a time: the start of play releases the first, each of the
/// first three kills releases the next, and the fourth kill wins the quest.
/// </summary>
public sealed class GenerateSharks : Behaviour
{
    public GameObject[] Sharks = Array.Empty<GameObject>();
    public GameObject SpawnPosition;
    public int value;

    public void Check() => Generate();

    public void Deathcheck()
    {
        int was = value;
        value++;
        if (was == 3) GetComponent<QuestManager>()?.questSuccessfull();
        else Generate();
    }

    public void Generate()
    {
        if (Sharks.Length == 0 || SpawnPosition == null) return;
        int i = Random.Range(0, Sharks.Length);
        if (Sharks[i] == null) return;
        Spawn(Sharks[i], SpawnPosition.Transform.Position, SpawnPosition.Transform.Rotation);
    }

    /// <summary>Makes an empty object named "Success".</summary>
    public void Success() => new GameObject("Success");
}
