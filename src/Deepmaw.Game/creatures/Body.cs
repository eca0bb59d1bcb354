using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// How the player shark and the creatures reach the physics kit: move through the character mover, find
/// bodies in a sphere, and set the character motor's inputs. Without a mover the object's position is set
/// directly, so the behaviours also run on bare fixtures.
/// </summary>
public static class Body
{
    // Frame loop only (one thread): reused so the per-frame scans of every prey allocate nothing.
    static readonly Collider[] Hits = new Collider[64];

    /// <summary>Moves the object by a world offset, sliding along solid colliders when it has a mover.</summary>
    public static void Move(GameObject go, Vector3 offset)
    {
        if (go == null || !MathUtil.IsFinite(offset)) return;
        var mover = go.GetComponent<CharacterMover>();
        if (mover != null && mover.Enabled && mover.IsActiveAndEnabled) mover.Move(offset);
        else go.Transform.Position += offset;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the objects tagged <paramref name="tag"/> whose colliders touch the
    /// sphere, one entry per collider in the order found, and returns how many. Allocates nothing.
    /// </summary>
    public static int OverlapTagged(Runtime rt, Vector3 centre, float radius, string tag, GameObject[] into)
    {
        int found = PhysicsWorld.Of(rt).SphereOverlap(centre, radius, Hits);
        int n = 0;
        for (int i = 0; i < found && n < into.Length; i++)
        {
            var go = Hits[i]?.GameObject;
            if (go != null && go.CompareTag(tag)) into[n++] = go;
            Hits[i] = null;
        }
        return n;
    }

    public static void SetControl(GameObject go, bool on)
    {
        var m = go?.GetComponent<CharacterMotor>();
        if (m != null) m.CanControl = on;
    }

    public static void SetMoveInput(GameObject go, Vector3 direction)
    {
        var m = go?.GetComponent<CharacterMotor>();
        if (m != null) m.InputMoveDirection = direction;
    }

    public static void SetJumpInput(GameObject go, bool jump)
    {
        var m = go?.GetComponent<CharacterMotor>();
        if (m != null) m.InputJump = jump;
    }

    public static void SetGravity(GameObject go, float gravity)
    {
        var m = go?.GetComponent<CharacterMotor>();
        if (m != null) m.Gravity = gravity;
    }

    public static bool IsGrounded(GameObject go) => go?.GetComponent<CharacterMover>()?.IsGrounded ?? false;

    /// <summary>The first solid point along a ray, if any.</summary>
    public static bool Raycast(Runtime rt, Vector3 origin, Vector3 direction, out Vector3 point)
    {
        bool hit = PhysicsWorld.Of(rt).Raycast(origin, direction, out var h, 1000f, Physics.AllLayers, false);
        point = h.Point;
        return hit;
    }
}
