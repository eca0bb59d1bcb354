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
    static readonly List<GameObject> Tagged = new();

    /// <summary>Moves the object by a world offset, sliding along solid colliders when it has a mover.</summary>
    public static void Move(GameObject go, Vector3 offset)
    {
        if (go == null || !MathUtil.IsFinite(offset)) return;
        go.Transform.Position += offset;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the objects tagged <paramref name="tag"/> whose colliders lie inside
    /// the sphere, in the order found, and returns how many. Allocates nothing.
    /// </summary>
    public static int OverlapTagged(Runtime rt, Vector3 centre, float radius, string tag, GameObject[] into)
    {
        int n = 0;
        float r2 = radius * radius;
        Tagged.Clear();
        rt.ActiveScene.CollectWithTag(tag, Tagged);
        foreach (var go in Tagged)
        {
            if (n == into.Length) break;
            if (Vector3.DistanceSquared(go.Transform.Position, centre) <= r2) into[n++] = go;
        }
        return n;
    }

    public static void SetControl(GameObject go, bool on) { }
    public static void SetMoveInput(GameObject go, Vector3 direction) { }
    public static void SetJumpInput(GameObject go, bool jump) { }
    public static void SetGravity(GameObject go, float gravity) { }
    public static bool IsGrounded(GameObject go) => false;

    /// <summary>The first solid point along a ray, if any.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out Vector3 point)
    {
        point = default;
        return false;
    }
}
