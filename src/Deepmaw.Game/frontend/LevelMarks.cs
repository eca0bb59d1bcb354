using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// Marks the level cards from the stored progress when the level selection opens: the level that plays next
/// (the stored quest index) shows its "NEXT" ribbon, and every level below the highest one reached
/// ("SavedQuest") shows its done star. Every level stays playable; the marks only say where the player is.
/// </summary>
public sealed class LevelMarks : Behaviour
{
    /// <summary>Per level, in level order: the ribbon and the star (either may be null).</summary>
    public GameObject[] next = Array.Empty<GameObject>();
    public GameObject[] done = Array.Empty<GameObject>();
    public string levelKey = "Quest";

    protected override void OnSceneStart() => Mark(Store.ReadInt(levelKey), Store.ReadInt("SavedQuest"));

    public void Mark(int nextLevel, int reached)
    {
        for (int i = 0; i < next.Length; i++) next[i]?.SetActive(i == nextLevel);
        for (int i = 0; i < done.Length; i++) done[i]?.SetActive(i < reached);
    }
}
