using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>How a mesh is shaded: a colour that multiplies the vertex colours, an optional texture by name,
/// alpha blending (drawn after opaque meshes, back to front) and an unlit switch (no light, still fogged).</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public string Texture { get; set; }
    public bool Transparent { get; set; }
    public bool Unlit { get; set; }
    /// <summary>Both faces drawn (fins, kelp blades, the water surface).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Added to the lit colour: glowing eyes, coins, the hurt flash.</summary>
    public Vector3 Emission { get; set; }

    public Material() { }
    public Material(string name, Vector4 color, bool transparent = false, bool unlit = false)
    { Name = name; Color = color; Transparent = transparent; Unlit = unlit; }

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Takes every value of <paramref name="other"/> (a pooled copy's material made over).</summary>
    public void CopyFrom(Material other)
    {
        Name = other.Name; Color = other.Color; Texture = other.Texture; Transparent = other.Transparent;
        Unlit = other.Unlit; DoubleSided = other.DoubleSided; Emission = other.Emission;
    }
}
