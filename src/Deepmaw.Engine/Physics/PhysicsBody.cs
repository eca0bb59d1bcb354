using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Deepmaw.Engine;

/// <summary>
/// The Jitter body of one scene object: the shapes of all its colliders in the world, static unless the
/// object carries a <see cref="Rigidbody"/> (kinematic or dynamic) or a <see cref="CharacterMover"/> (kinematic).
/// </summary>
internal sealed class PhysicsBody
{
    public readonly GameObject Go;
    public readonly RigidBody Body;
    public readonly List<Collider> Colliders = new(1);
    public Rigidbody Rb;
    public CharacterMover Mover;
    public bool Dirty;
    public bool Dynamic;
    public Vector3 Scale;
    /// <summary>Orientation last given to the body.</summary>
    public Quaternion Rotation;
    public bool PoseSet;

    public readonly PhysicsWorld World;

    public PhysicsBody(GameObject go, RigidBody body, PhysicsWorld world) { Go = go; Body = body; World = world; }

    /// <summary>The collider that owns a shape of this body.</summary>
    public Collider ColliderOf(RigidBodyShape shape)
    {
        var cs = Colliders;
        if (cs.Count == 1) return cs[0];
        for (int i = 0; i < cs.Count; i++)
        {
            var list = cs[i]._shapes;
            if (list == null) continue;
            for (int j = 0; j < list.Count; j++) if (list[j] == shape) return cs[i];
        }
        return null;
    }

    public bool HasSolid
    {
        get { foreach (var c in Colliders) if (!c.IsTrigger) return true; return false; }
    }
}

/// <summary>A trigger overlap or a solid contact between two colliders, tracked from step to step.</summary>
internal sealed class ColliderPair
{
    public Collider A, B;
    public long Key;
    public int Stamp;
    public bool Dead;
    /// <summary>Each side gets exit only when it got enter.</summary>
    public bool EnteredA, EnteredB;
}
