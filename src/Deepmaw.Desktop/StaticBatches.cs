using System.Numerics;
using Deepmaw.Engine;
using EMaterial = Deepmaw.Engine.Material;
using EMesh = Deepmaw.Engine.Mesh;

using GroupKey = (int, int, bool, bool, System.Numerics.Vector3);

namespace Deepmaw.Desktop;

/// <summary>
/// Merges small static, opaque, untextured meshes (rocks, coral, kelp, props) into one mesh per cell of the
/// world, so hundreds of props cost a handful of draw calls. Rebuilt when the scene or its set of static
/// renderers changes; each batch is culled by its bounding sphere.
/// </summary>
internal sealed class StaticBatches
{
    public const float CellSize = 48f;
    public const int MaxVertices = 60000;
    public const int MaxPartVertices = 4000;

    /// <summary>Props smaller than this (radius in units) are left out of a cell's far mesh.</summary>
    public const float FarMinRadius = 1.5f;

    public sealed class Batch
    {
        public EMesh Mesh;
        /// <summary>The cell seen from far off: only its props of <see cref="FarMinRadius"/> and more (the
        /// same mesh when it has no smaller ones, null when it has only smaller ones).</summary>
        public EMesh FarMesh;
        public EMaterial Material;
        public Vector3 Center;
        public float Radius;
    }

    readonly HashSet<MeshRenderer> _members = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _candidates = new();
    public readonly List<Batch> Items = new();
    Scene _scene;
    int _signature = -1;

    public bool Contains(MeshRenderer r) => _members.Contains(r);

    /// <summary>Frees the merged meshes and forgets the scene.</summary>
    public void Clear(GpuMeshes gpu)
    {
        foreach (var b in Items) Forget(b, gpu);
        Items.Clear();
        _members.Clear();
        _byGroup.Clear();
        _scene = null; _signature = -1; _incomplete = false;
    }

    /// <summary>Takes over another set's batches (built ahead for the scene now shown).</summary>
    public void TakeFrom(StaticBatches o, GpuMeshes gpu)
    {
        Clear(gpu);
        Items.AddRange(o.Items);
        foreach (var r in o._members) _members.Add(r);
        foreach (var (k, g) in o._byGroup) _byGroup[k] = g;
        _scene = o._scene; _signature = o._signature; _incomplete = o._incomplete;
        o.Items.Clear(); o._members.Clear(); o._byGroup.Clear(); o._scene = null; o._signature = -1; o._incomplete = false;
    }

    public static bool Batchable(MeshRenderer r) => r.IsActiveAndEnabled && Mergeable(r);

    /// <summary>Whether a renderer would be merged once its scene runs (a scene still being built has nothing live yet).</summary>
    public static bool BatchableWhenShown(MeshRenderer r) => r.Enabled && r.GameObject.ActiveInHierarchy && Mergeable(r);

    static bool Mergeable(MeshRenderer r) =>
        r.IsStatic && r.Visible && r.Mesh != null && r.LodMeshes == null
        && r.Mesh.VertexCount <= MaxPartVertices && r.Material is { Transparent: false, Texture: null } && r.Material.Color.W >= 0.999f;

    /// <summary>The scene these batches were built for.</summary>
    public Scene Scene => _scene;

    /// <summary>
    /// Brings the merged cells up to date with the scene's static renderers. Cells whose members are
    /// unchanged keep their merged meshes; changed cells are merged again, as many as fit in
    /// <paramref name="budgetMs"/> (at least one), so a quest showing hundreds of props at once spreads the
    /// work over a few frames. Until its cell is merged a prop is simply drawn on its own. True when every
    /// cell is merged.
    /// </summary>
    public bool Update(Scene scene, List<MeshRenderer> renderers, GpuMeshes gpu, bool shownLater = false, double budgetMs = double.PositiveInfinity)
    {
        _candidates.Clear();
        int sig = 17;
        foreach (var r in renderers)
            if (shownLater ? BatchableWhenShown(r) : Batchable(r)) { _candidates.Add(r); sig = sig * 31 + r.GameObject.GetHashCode(); }
        if (scene == _scene && sig == _signature && !_incomplete) return true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The same scene with a changed set (a quest's props shown at its start): cells whose members are
        // unchanged keep their merged meshes, only the others are merged again.
        if (scene != _scene) Clear(gpu);
        _scene = scene; _signature = sig;

        var groups = new Dictionary<GroupKey, Cell>();
        foreach (var r in _candidates)
        {
            var w = r.Transform.LocalToWorld;
            var p = w.Translation;
            var m = r.Material;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), m.Unlit, m.DoubleSided, m.Emission);
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Cell();
            g.Parts.Add((r.Mesh, w, m.Color));
            g.Members.Add(r);
            g.Sig = g.Sig * 31 + r.GameObject.GetHashCode();
        }
        _members.Clear();
        var kept = new Dictionary<GroupKey, (int sig, List<Batch> batches)>();
        bool merged = false, complete = true;
        foreach (var (key, g) in groups)
        {
            if (_byGroup.TryGetValue(key, out var old) && old.sig == g.Sig) { kept[key] = old; _byGroup.Remove(key); }
            else if (!merged || System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
            {
                kept[key] = (g.Sig, Merge(key, g.Parts));
                merged = true;
            }
            else { complete = false; continue; }
            foreach (var r in g.Members) _members.Add(r);
        }
        // Cells that changed or went: their old merged meshes are freed (a changed cell not merged yet is
        // drawn prop by prop meanwhile, never from its old mesh, which may hold props now hidden).
        foreach (var (_, old) in _byGroup) foreach (var b in old.batches) Forget(b, gpu);
        _byGroup.Clear();
        Items.Clear();
        foreach (var (key, g) in kept) { _byGroup[key] = g; Items.AddRange(g.batches); }
        _incomplete = !complete;
        return complete;
    }

    /// <summary>The static renderers of one cell and material, with the signature of their objects.</summary>
    sealed class Cell
    {
        public int Sig = 17;
        public readonly List<(EMesh, Matrix4x4, Vector4)> Parts = new();
        public readonly List<MeshRenderer> Members = new();
    }

    static void Forget(Batch b, GpuMeshes gpu)
    {
        gpu.Forget(b.Mesh);
        if (b.FarMesh != null && b.FarMesh != b.Mesh) gpu.Forget(b.FarMesh);
    }

    static List<Batch> Merge(GroupKey key, List<(EMesh, Matrix4x4, Vector4)> parts)
    {
        var batches = new List<Batch>();
        int start = 0;
        while (start < parts.Count)
        {
            int verts = 0, end = start;
            while (end < parts.Count && verts + parts[end].Item1.VertexCount <= MaxVertices) { verts += parts[end].Item1.VertexCount; end++; }
            var range = parts.GetRange(start, end - start);
            var mesh = EMesh.Combine($"batch{key.Item1},{key.Item2}", range);
            var large = range.FindAll(p => p.Item1.BoundsRadius * MaxScale(p.Item2) >= FarMinRadius);
            batches.Add(new Batch
            {
                Mesh = mesh,
                FarMesh = large.Count == range.Count ? mesh : large.Count == 0 ? null : EMesh.Combine($"batch{key.Item1},{key.Item2}/far", large),
                Material = new EMaterial("batch", Vector4.One) { Unlit = key.Item3, DoubleSided = key.Item4, Emission = key.Item5 },
                Center = mesh.BoundsCenter,
                Radius = mesh.BoundsRadius,
            });
            start = end;
        }
        return batches;
    }

    static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                   MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>Some changed cells still wait to be merged (the last update ran out of its budget).</summary>
    bool _incomplete;

    readonly Dictionary<GroupKey, (int sig, List<Batch> batches)> _byGroup = new();
}
