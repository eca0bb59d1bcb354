using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>Draws a mesh at its object's transform. Optional lower-detail meshes are picked by distance from
/// the camera. Static renderers (terrain pieces, props that never move) may be merged by the backend.</summary>
public sealed class MeshRenderer : Component, IDumpState
{
    public Mesh Mesh { get; set; }
    [field: KeptOnReuse] public Material Material { get; set; } = new();
    public bool Visible { get; set; } = true;
    /// <summary>Lower-detail meshes, each used beyond the matching entry of <see cref="LodDistances"/>.</summary>
    public Mesh[] LodMeshes { get; set; }
    public float[] LodDistances { get; set; }
    /// <summary>Never moves after the scene starts; the backend may batch it with its neighbours.</summary>
    public bool IsStatic { get; set; }
    /// <summary>Layers a camera draws are chosen by its <see cref="Camera.CullingMask"/>.</summary>
    public int RenderLayer { get; set; }

    protected override void OnCloned(Component source)
    {
        // Each copy gets its own material so tinting one clone leaves the template alone.
        Material = Material?.Clone();
    }

    /// <summary>A pooled copy keeps its own material and takes the template's values into it.</summary>
    protected override void OnReused(Component source)
    {
        var from = ((MeshRenderer)source).Material;
        if (from == null) Material = null;
        else if (Material == null || ReferenceEquals(Material, from)) Material = from.Clone();
        else Material.CopyFrom(from);
    }

    /// <summary>The mesh to draw at a distance from the camera.</summary>
    public Mesh MeshForDistance(float distance)
    {
        if (LodMeshes == null || LodDistances == null) return Mesh;
        var m = Mesh;
        for (int i = 0; i < LodMeshes.Length && i < LodDistances.Length; i++)
            if (distance >= LodDistances[i] && LodMeshes[i] != null) m = LodMeshes[i];
        return m;
    }

    public void DumpState(IDictionary<string, object> into)
    {
        into["mesh"] = Mesh?.Name;
        into["visible"] = Visible;
        if (Material != null)
        {
            into["material"] = Material.Name;
            into["color"] = new[] { MathF.Round(Material.Color.X, 3), MathF.Round(Material.Color.Y, 3), MathF.Round(Material.Color.Z, 3), MathF.Round(Material.Color.W, 3) };
        }
    }
}
