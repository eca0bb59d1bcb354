using System.Numerics;

namespace Deepmaw.Engine;

public enum LightKind { Directional }

/// <summary>A light. The renderer uses the first enabled directional light; it shines along the object's forward.</summary>
public sealed class Light : Component, IDumpState
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Vector3 Color { get; set; } = Vector3.One;
    public float Intensity { get; set; } = 1f;
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses, or null.</summary>
    public static Light Sun(Runtime rt)
    {
        foreach (var l in rt.FindAll<Light>()) if (l.Enabled && l.Kind == LightKind.Directional) return l;
        return null;
    }

    public void DumpState(IDictionary<string, object> into)
    {
        into["intensity"] = MathF.Round(Intensity, 3);
        var d = Direction;
        into["direction"] = new[] { MathF.Round(d.X, 3), MathF.Round(d.Y, 3), MathF.Round(d.Z, 3) };
    }
}
