using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// The box the creatures live in and the seabed under it. A creature that leaves the box, or ends up
/// under the floor (pushed through it, or placed there by the scene), is put back inside, just above the
/// floor, so it is never lost or stuck. A scene without one leaves the creatures where they go.
/// </summary>
public sealed class SeaBounds : Behaviour
{
    public Vector3 min = new(-320, -60, -320);
    public Vector3 max = new(640, -1, 320);
    /// <summary>How far above the seabed a creature is put back.</summary>
    public float floorClearance = 1.5f;
    /// <summary>Seabed height under a world point (x, z), or null where there is none.</summary>
    public Func<float, float, float?> floorAt;
    /// <summary>How many times a creature was brought back (the dump shows it).</summary>
    public int returned;

    /// <summary>Brings the object back inside the box and above the floor; true when it had to move.</summary>
    public bool Keep(GameObject go)
    {
        if (go == null) return false;
        var p = go.Transform.Position;
        var q = Vector3.Clamp(MathUtil.IsFinite(p) ? p : (min + max) * 0.5f, min, max);
        var floor = floorAt?.Invoke(q.X, q.Z);
        if (floor is float f && q.Y < f + floorClearance * 0.5f) q.Y = MathF.Min(f + floorClearance, max.Y);
        if (q == p) return false;
        go.Transform.Position = q;
        if (returned++ < 20) Log.Write(go.Name + " left the sea and was brought back");
        return true;
    }
}
