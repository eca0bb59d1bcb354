using System.Collections;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// The meat trail: lays one piece of meat at a time at the next marker, and points the guidance arrow at it.
/// Each piece the shark eats makes the next one appear; after the last marker no more are laid.
/// </summary>
public sealed class CollectionQuest : Behaviour
{
    public GameObject Meat;
    public GameObject[] positions = Array.Empty<GameObject>();
    public int counter;

    QuestManager _qm;

    protected override void OnCreated() => _qm = GetComponent<QuestManager>();

    /// <summary>Lays the first piece a second from now.</summary>
    public void StartQuest() => StartSequence(starter());

    IEnumerator starter()
    {
        yield return new WaitSeconds(1f);
        counter = 0;
        if (positions == null || positions.Length == 0 || positions[0] == null) yield break;
        Lay(positions[0]);
        counter = 1;
    }

    /// <summary>The shark ate <paramref name="piece"/>: it goes, and the next one appears.</summary>
    public void gotOne(GameObject piece)
    {
        if (piece.Exists()) Remove(piece);
        if (positions == null || counter >= positions.Length) return;
        var next = positions[counter];
        if (next != null) Lay(next);
        counter += 1;
    }

    void Lay(GameObject marker)
    {
        (_qm ?? FindFirst<QuestManager>())?.setArrowDirection(marker.Transform);
        if (Meat != null) Spawn(Meat, marker.Transform.Position, Quaternion.Identity);
    }
}

/// <summary>Starts the meat trail once, when the shark first swims into this volume at the quest's start.</summary>
public sealed class TrailStart : Behaviour
{
    public CollectionQuest trail;
    public bool started;

    protected override void OnTriggerEnter(Collider other)
    {
        if (started || !other.GameObject.CompareTag("Player") || trail == null) return;
        started = true;
        trail.StartQuest();
    }
}
