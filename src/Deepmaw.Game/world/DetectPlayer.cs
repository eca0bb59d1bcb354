using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;

namespace Deepmaw.Game.World;

/// <summary>
/// On a creature: looks for the shark within <see cref="Range"/> every frame and, once the shark is within
/// <see cref="Distance"/>, gives the creature's swimming behaviours the speed <see cref="Speed"/>. Nothing
/// lowers it again: a creature that noticed the shark stays quick.
/// </summary>
public sealed class DetectPlayer : Behaviour
{
    public float Range = 200;
    public Transform FollowTarget;
    public float Distance = 20;
    public bool Freeze;
    public float Speed = 10;

    readonly Collider[] _near = new Collider[64];

    protected override void OnFrame()
    {
        FindPlayer();
        if (FollowTarget.Exists() && Vector3.Distance(FollowTarget.Position, Transform.Position) <= Distance) SetSpeed();
    }

    /// <summary>The last body tagged "Player" whose volume overlaps the search sphere; kept when none is found.</summary>
    public void FindPlayer()
    {
        int n = PhysicsWorld.Of(Runtime).SphereOverlap(Transform.Position, Range, _near);
        for (int i = 0; i < n; i++)
            if (_near[i].GameObject.CompareTag("Player")) FollowTarget = _near[i].Transform;
    }

    /// <summary>Raises the speed of the prey and patrol behaviours on this creature that are switched on.</summary>
    public void SetSpeed()
    {
        var weak = GetComponent<WeakAI>();
        if (weak != null && weak.Enabled) weak.speed = Speed;
        var patrol = GetComponent<WeakPatrollingAI>();
        if (patrol != null && patrol.Enabled) patrol.speed = Speed;
    }
}
