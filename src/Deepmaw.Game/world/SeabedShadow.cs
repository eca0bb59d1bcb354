using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// A soft dark patch on the sea floor straight under the object it sits on, so a player sees how high a
/// swimmer is over the sand and where it is in depth against the others. The patch (<see cref="shadow"/>, a
/// flat mesh) lies on the floor of the shown terrain's <see cref="WorldBounds"/>; it grows and fades as the
/// swimmer rises, and is gone <see cref="fadeHeight"/> above the floor.
/// </summary>
public sealed class SeabedShadow : Behaviour
{
    /// <summary>The flat patch; it is kept level and at the floor, not under the swimmer's own turn.</summary>
    public GameObject shadow;
    /// <summary>Width of the patch right at the floor.</summary>
    public float size = 2f;
    /// <summary>Strongest darkness, at the floor.</summary>
    public float opacity = 0.85f;
    /// <summary>Height over the floor where the patch has faded out.</summary>
    public float fadeHeight = 60f;
    /// <summary>This frame's height over the floor (0 when there is no floor to cast on).</summary>
    public float height;

    MeshRenderer _renderer;

    protected override void OnSceneStart() => _renderer = shadow?.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (shadow == null || _renderer == null) return;
        var floorAt = WorldBounds.Of(Runtime)?.FloorAt;
        var p = Transform.Position;
        if (floorAt == null) { _renderer.Visible = false; height = 0; return; }
        float floor = floorAt(p.X, p.Z);
        height = p.Y - floor;
        float k = Math.Clamp(height / fadeHeight, 0f, 1f);
        bool show = height > -1f && k < 1f;
        _renderer.Visible = show;
        if (!show) return;
        var t = shadow.Transform;
        t.Position = new Vector3(p.X, floor + 0.12f, p.Z);
        t.Rotation = MathUtil.Euler(0, Transform.EulerAngles.Y, 0);
        t.LocalScale = new Vector3(size * (1f + k * 0.8f));
        _renderer.Material.Color = new Vector4(1, 1, 1, opacity * (1f - k));
    }
}
