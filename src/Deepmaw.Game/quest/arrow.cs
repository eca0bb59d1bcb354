using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>The guidance arrow above the shark: picks the current goal by quest and tag every frame and faces it.</summary>
public sealed class arrow : Behaviour
{
    public GameObject destination;
    public Transform target;

    readonly List<GameObject> _found = new();

    public void setTarget(Transform tgt) => target = tgt;

    protected override void OnFrame()
    {
        var goal = Goal(Store.ReadInt("Quest"));
        if (goal == null) return;
        target = goal.Transform;
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() > 1e-8f) Transform.LookAt(target.Position);
    }

    GameObject Goal(int quest) => quest switch
    {
        2 => FindWithTag("Ally"),
        5 => FindWithTag("NextPoint"),
        6 => FindClosestByTag("Ballons"),
        7 => FindClosestByTag("Coins"),
        8 => AllyTargetChanged() ? FindWithTag("FinalDestination") : FindWithTag("Ally"),
        9 => FindClosestByTag("mouth_food"),
        _ => FindWithTag("Enemy"),
    };

    static bool AllyTargetChanged()
    {
        foreach (var t in typeof(arrow).Assembly.GetTypes())
            if (t.Name == "AIfriendC" && t.GetField("targetChange")?.GetValue(null) is bool b) return b;
        return false;
    }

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
