using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin}, {Direction})";
}

/// <summary>Where a ray or sweep hit: the point, the surface normal there, the distance travelled and the collider.</summary>
public readonly struct RaycastHit
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public GameObject GameObject => Collider?.GameObject;
    public Transform Transform => Collider?.Transform;

    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point; Normal = normal; Distance = distance; Collider = collider;
    }

    public override string ToString() => $"hit {Collider?.GameObject?.Name} at {Point} (distance {Distance})";
}

/// <summary>
/// Physics queries on the current runtime's world. Layer masks are bit sets over <see cref="GameObject.Layer"/>:
/// bit <c>1 &lt;&lt; layer</c> selects a layer, <see cref="AllLayers"/> selects all, 0 selects none (hits nothing).
/// Rays and sweeps pass through triggers unless asked; sphere overlaps include triggers unless asked.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int NoLayers = 0;

    /// <summary>The mask of the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) if (l >= 0 && l < 32) m |= 1 << l;
        return m;
    }

    /// <summary>The physics system of the current runtime.</summary>
    public static PhysicsWorld World =>
        PhysicsWorld.Of(Runtime.Current ?? throw new InvalidOperationException("No runtime on this thread."));

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                               int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                               int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>All colliders overlapping the sphere (a new array each call).</summary>
    public static Collider[] SphereOverlap(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        World.SphereOverlap(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Colliders overlapping the sphere, written into <paramref name="results"/>; returns how many (at most its length). Allocates nothing.</summary>
    public static int SphereOverlap(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        World.SphereOverlap(center, radius, results, layerMask, includeTriggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
                                  float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                                  int layerMask = AllLayers, bool hitTriggers = false) =>
        World.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
                                   float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, hitTriggers);
}
