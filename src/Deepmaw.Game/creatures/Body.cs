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

    /// <summary>
    /// The object with one of <paramref name="tags"/> whose collider inside the sphere is nearest to its
    /// centre in a straight line (the first found wins a tie), or null. Allocates nothing.
    /// </summary>
    public static GameObject NearestTagged(Runtime rt, Vector3 centre, float radius, string[] tags, GameObject except = null)
    {
        int found = PhysicsWorld.Of(rt).SphereOverlap(centre, radius, Hits);
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < found; i++)
        {
            var go = Hits[i]?.GameObject;
            Hits[i] = null;
            if (go == null || go == except || !HasTag(go, tags)) continue;
            float d = Vector3.DistanceSquared(go.Transform.Position, centre);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }

    static bool HasTag(GameObject go, string[] tags)
    {
        for (int i = 0; i < tags.Length; i++) if (go.CompareTag(tags[i])) return true;
        return false;
    }

    /// <summary>The target's position at <paramref name="height"/>: where to look to turn only about the vertical.</summary>
    public static Vector3 AtHeight(Vector3 target, float height) => new(target.X, height, target.Z);

    /// <summary>Turns the transform about the vertical so it faces the point (no pitch); a point straight above or below changes nothing.</summary>
    public static void FaceFlat(Transform t, Vector3 target)
    {
        var p = t.Position;
        var flat = AtHeight(target, p.Y);
        if (Vector3.DistanceSquared(flat, p) > 1e-8f) t.LookAt(flat);
    }

    /// <summary>Straight-line distance on the horizontal plane.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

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
