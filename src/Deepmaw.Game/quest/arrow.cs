using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>The guidance arrow above the shark: asks the current quest's record for its goal every frame and faces it.</summary>
public sealed class arrow : Behaviour
{
    public GameObject destination;
    public Transform target;

    /// <summary>
    /// The goal the shown shark's guidance arrow points at, with that shark; null while the shark, its arrow or
    /// the goal is hidden or gone. The HUD read-out and the minimap marker share this one answer.
    /// </summary>
    public static Transform GoalOf(dogsactive registry, out GameObject shark)
    {
        shark = registry?.germanshepherds;
        if (shark == null || !shark.IsLive) return null;
        var guide = shark.Transform.Find("GuideArrow");
        var goal = guide != null && guide.GameObject.IsLive ? guide.GameObject.GetComponent<arrow>()?.target : null;
        return goal.Exists() && goal.GameObject.IsLive ? goal : null;
    }

    readonly List<GameObject> _found = new();
    Quests _quests;

    public void setTarget(Transform tgt) => target = tgt;

    protected override void OnFrame()
    {
        _quests ??= FindFirst<Quests>();
        var record = _quests?.Record(Store.ReadInt("Quest"));
        var goal = record != null ? record.Goal?.Invoke(this) : FindWithTag("Enemy");
        if (goal == null) return;
        target = goal.Transform;
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() > 1e-8f) Transform.LookAt(target.Position);
    }

    /// <summary>Whether an ally has measured its way to a target (the quest-8 arrow then points home).</summary>
    public static bool AllyTargetChanged() => Creatures.AIfriendC.targetChange;

    /// <summary>The object with that tag nearest to the arrow; the first found wins a tie.</summary>
    public GameObject FindClosestByTag(string tag)
    {
        _found.Clear();
        Runtime.ActiveScene.CollectWithTag(tag, _found);
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var go in _found)
        {
            float d = Vector3.DistanceSquared(go.Transform.Position, here);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }
}
