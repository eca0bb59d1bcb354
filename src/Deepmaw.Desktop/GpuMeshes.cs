using System.Numerics;
using Raylib_cs;
using EMesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop;

/// <summary>
/// Uploads engine meshes to the GPU once (again when their version changes) and frees them at exit, or
/// earlier through <see cref="FreeUnusedSince"/> (the renderer frees what the previous scene alone drew).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    readonly Dictionary<EMesh, (Mesh gpu, int version)> _cache = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EMesh, long> _used = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PartSet, long> _partsUsed = new();
    /// <summary>The frame being drawn (set by the renderer): every mesh handed out is marked with it.</summary>
    public long Frame;
    readonly Action<string> _log;
    readonly HashSet<EMesh> _refused = new(ReferenceEqualityComparer.Instance);

    public GpuMeshes(Action<string> log) { _log = log; }

    public int Count => _cache.Count;
    /// <summary>Merged models' GPU meshes held.</summary>
    public int PartSetCount => _partSets.Count;

    public bool TryGet(EMesh m, out Mesh gpu)
    {
        if (_cache.TryGetValue(m, out var e) && e.version == m.Version) { gpu = e.gpu; _used[m] = Frame; return true; }
        if (_cache.TryGetValue(m, out e)) { Raylib.UnloadMesh(e.gpu); _cache.Remove(m); }
        if (m.VertexCount == 0 || m.Indices.Length < 3) { gpu = default; return false; } // nothing to draw (a hidden level of detail)
        if (m.VertexCount > 65535)
        {
            if (_refused.Add(m)) _log($"mesh {m.Name} not drawn: {m.VertexCount} vertices (1..65535 allowed)");
            gpu = default;
            return false;
        }
        gpu = Upload(m);
        _cache[m] = (gpu, m.Version);
        _used[m] = Frame;
        return true;
    }

    /// <summary>While set, forgotten meshes stay on the GPU until exit (the benchmark replays recorded draws of them).</summary>
    public bool KeepForgotten;
    readonly List<Mesh> _kept = new();

    /// <summary>Marks an uploaded mesh as used this frame, so the sweep of the last scene's meshes keeps it.</summary>
    public void MarkUsed(EMesh m)
    {
        if (_cache.ContainsKey(m)) _used[m] = Frame;
    }

    /// <summary>Marks a model's GPU mesh (uploaded ahead for a scene) as used this frame.</summary>
    public void MarkPartsUsed(IReadOnlyList<EMesh> parts)
    {
        var key = new PartSet(parts);
        if (_partSets.ContainsKey(key)) _partsUsed[key] = Frame;
    }

    public void Forget(EMesh m)
    {
        if (!_cache.Remove(m, out var e)) return;
        _used.Remove(m);
        if (KeepForgotten) _kept.Add(e.gpu);
        else Raylib.UnloadMesh(e.gpu);
    }

    /// <summary>
    /// A model's parts as one GPU mesh: each vertex keeps its part's own coordinates and carries the part's
    /// slot (in the second texture coordinate) so the parts shader moves it by that part's pose. Null or empty
    /// entries take a slot and no vertices. Cached by the parts' identities and versions.
    /// </summary>
    public bool TryGetParts(IReadOnlyList<EMesh> parts, out Mesh gpu, out int triangles)
    {
        var key = new PartSet(parts);
        if (_partSets.TryGetValue(key, out var e)) { gpu = e.gpu; triangles = e.triangles; _partsUsed[key] = Frame; return true; }
        int vc = 0;
        for (int i = 0; i < parts.Count; i++) if (parts[i] != null) vc += parts[i].VertexCount;
        if (vc == 0 || vc > 65535) { gpu = default; triangles = 0; return false; }
        // A part mesh that changed makes the sets built from its older version stale: free them.
        _stale.Clear();
        foreach (var (k, old) in _partSets)
            if (k.SameMeshes(key))
            {
                _stale.Add(k);
                if (KeepForgotten) _kept.Add(old.gpu); else Raylib.UnloadMesh(old.gpu);
            }
        foreach (var k in _stale) { _partSets.Remove(k); _partsUsed.Remove(k); }
        _stale.Clear();
        gpu = Upload(parts, true);
        triangles = gpu.TriangleCount;
        var stored = key.Copy();
        _partSets[stored] = (gpu, triangles);
        _partsUsed[stored] = Frame;
        return true;
    }

    readonly Dictionary<PartSet, (Mesh gpu, int triangles)> _partSets = new();
    readonly List<PartSet> _stale = new();

    /// <summary>A list of part meshes with their versions, compared by identity.</summary>
    readonly struct PartSet : IEquatable<PartSet>
    {
        readonly IReadOnlyList<EMesh> _meshes;
        readonly int[] _versions;
        readonly int _hash;

        public PartSet(IReadOnlyList<EMesh> meshes, int[] versions = null)
        {
            _meshes = meshes; _versions = versions;
            var h = new HashCode();
            for (int i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                h.Add(m == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
                h.Add(m?.Version ?? 0);
            }
            _hash = h.ToHashCode();
        }

        /// <summary>A copy that keeps its own list (the lookup key is the caller's scratch list).</summary>
        public PartSet Copy()
        {
            var list = _meshes.ToArray();
            return new PartSet(list, list.Select(m => m?.Version ?? 0).ToArray());
        }

        /// <summary>The same meshes in the same slots, whatever their versions.</summary>
        public bool SameMeshes(PartSet o)
        {
            if (_meshes.Count != o._meshes.Count) return false;
            for (int i = 0; i < _meshes.Count; i++)
                if (!ReferenceEquals(_meshes[i], o._meshes[i])) return false;
            return true;
        }

        int VersionAt(int i) => _versions != null ? _versions[i] : _meshes[i]?.Version ?? 0;

        public bool Equals(PartSet o)
        {
            if (_hash != o._hash || _meshes.Count != o._meshes.Count) return false;
            for (int i = 0; i < _meshes.Count; i++)
                if (!ReferenceEquals(_meshes[i], o._meshes[i]) || VersionAt(i) != o.VersionAt(i)) return false;
            return true;
        }

        public override bool Equals(object obj) => obj is PartSet o && Equals(o);
        public override int GetHashCode() => _hash;
    }

    static Mesh Upload(EMesh m)
    {
        _one[0] = m;
        try { return Upload(_one, false); }
        finally { _one[0] = null; }
    }

    static readonly EMesh[] _one = new EMesh[1];

    // Scratch arrays for an upload, kept and grown to the largest mesh so far: the vertex data is on the GPU
    // after the upload, so a mesh uploaded mid-play (a seabed piece at a new level of detail, a merged cell)
    // makes no garbage.
    static float[] _v = Array.Empty<float>(), _n = Array.Empty<float>(), _t = Array.Empty<float>(), _t2 = Array.Empty<float>();
    static byte[] _c = Array.Empty<byte>();
    static ushort[] _idx = Array.Empty<ushort>();

    static T[] AtLeast<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
        return buffer;
    }

    static unsafe Mesh Upload(IReadOnlyList<EMesh> parts, bool slots)
    {
        int vc = 0, ic = 0;
        // By index: a foreach over the list interface makes an enumerator object for every upload.
        for (int s = 0; s < parts.Count; s++)
        {
            var m = parts[s];
            if (m != null) { vc += m.VertexCount; ic += m.Indices.Length / 3 * 3; }
        }
        var v = AtLeast(ref _v, vc * 3); var n = AtLeast(ref _n, vc * 3); var t = AtLeast(ref _t, vc * 2); var c = AtLeast(ref _c, vc * 4);
        var t2 = slots ? AtLeast(ref _t2, vc * 2) : null;
        var idx = AtLeast(ref _idx, ic);
        int vo = 0, io = 0;
        for (int s = 0; s < parts.Count; s++)
        {
            var m = parts[s];
            if (m == null) continue;
            var normals = m.Normals;
            for (int k = 0; k < m.VertexCount; k++)
            {
                int i = vo + k;
                var p = m.Positions[k];
                v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
                var nn = normals != null && k < normals.Length ? normals[k] : Vector3.UnitY;
                n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
                var uv = m.Uvs != null && k < m.Uvs.Length ? m.Uvs[k] : Vector2.Zero;
                t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
                var col = m.Colors != null && k < m.Colors.Length ? m.Colors[k] : Vector4.One;
                c[i * 4] = ToByte(col.X); c[i * 4 + 1] = ToByte(col.Y); c[i * 4 + 2] = ToByte(col.Z); c[i * 4 + 3] = ToByte(col.W);
                if (t2 != null) t2[i * 2] = s;
            }
            // The engine's clockwise front faces stay clockwise on screen after the frame conversion; OpenGL's
            // front faces are counter-clockwise, so each triangle is uploaded with two corners swapped.
            var src = m.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                idx[io++] = (ushort)(src[i] + vo);
                idx[io++] = (ushort)(src[i + 2] + vo);
                idx[io++] = (ushort)(src[i + 1] + vo);
            }
            vo += m.VertexCount;
        }
        var mesh = new Mesh { VertexCount = vc, TriangleCount = ic / 3 };
        // Raylib draws indexed only while the mesh keeps its index pointer, so the indices live in raylib's
        // own memory (freed by UnloadMesh); the vertex arrays are on the GPU and not needed after the upload.
        var pi = (ushort*)Raylib.MemAlloc((uint)(ic * sizeof(ushort)));
        for (int i = 0; i < ic; i++) pi[i] = idx[i];
        fixed (float* pv = v, pn = n, pt = t, pt2 = t2)
        fixed (byte* pc = c)
        {
            mesh.Vertices = pv; mesh.Normals = pn; mesh.TexCoords = pt; mesh.Colors = pc; mesh.Indices = pi;
            mesh.TexCoords2 = pt2;
            Raylib.UploadMesh(ref mesh, false);
        }
        mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null; mesh.TexCoords2 = null;
        return mesh;
    }

    readonly List<EMesh> _drop = new();
    readonly List<PartSet> _dropParts = new();

    /// <summary>Frees every GPU mesh not handed out since <paramref name="frame"/>; returns how many.</summary>
    public int FreeUnusedSince(long frame)
    {
        _drop.Clear();
        foreach (var (m, at) in _used) if (at < frame) _drop.Add(m);
        foreach (var m in _drop) Forget(m);
        _dropParts.Clear();
        foreach (var (k, at) in _partsUsed) if (at < frame) _dropParts.Add(k);
        foreach (var k in _dropParts)
        {
            if (_partSets.Remove(k, out var e)) { if (KeepForgotten) _kept.Add(e.gpu); else Raylib.UnloadMesh(e.gpu); }
            _partsUsed.Remove(k);
        }
        int freed = _drop.Count + _dropParts.Count;
        // The lists are reused; emptied now so they do not keep the freed meshes (and their arrays) alive.
        _drop.Clear();
        _dropParts.Clear();
        return freed;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _cache.Values) Raylib.UnloadMesh(e.gpu);
        _cache.Clear();
        foreach (var e in _partSets.Values) Raylib.UnloadMesh(e.gpu);
        _partSets.Clear();
        foreach (var g in _kept) Raylib.UnloadMesh(g);
        _kept.Clear();
    }
}
