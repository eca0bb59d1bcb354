using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The lens of an orbit camera: its parent circles the shark at a fixed distance, and the lens slides in
/// along the line to the shark while something solid stands between them (the den round the mate, a reef
/// wall), so the orbit shows the shark rather than the inside of a rock. In the open it sits on its parent.
/// </summary>
public sealed class OrbitSight : Behaviour
{
    /// <summary>What the orbit circles (its parent's parent when not set).</summary>
    public Transform target;
    /// <summary>Layers that block the view.</summary>
    public int mask = Physics.AllLayers;
    /// <summary>Height over the target's origin the sight line starts from.</summary>
    public float aimHeight = 1f;
    /// <summary>How far in front of the first obstacle the lens stops, and the nearest it comes to the target.</summary>
    public float clearance = 0.6f, nearest = 1.5f;

    protected override void OnLateFrame()
    {
        var orbit = Transform.Parent;
        var tgt = target ?? orbit?.Parent;
        if (orbit == null || tgt == null) return;
        var origin = tgt.Position + new Vector3(0, aimHeight, 0);
        var to = orbit.Position - origin;
        float len = to.Length();
        if (len < 1e-4f) return;
        var dir = to / len;
        if (Physics.Raycast(origin, dir, out var hit, len, mask))
            Transform.Position = origin + dir * MathF.Max(nearest, hit.Distance - clearance);
        else if (Transform.LocalPosition != Vector3.Zero)
            Transform.LocalPosition = Vector3.Zero;
    }
}
