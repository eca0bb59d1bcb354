using System.Numerics;
using Raylib_cs;
using EMesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop;

/// <summary>Uploads engine meshes to the GPU once (again when their version changes) and frees them at exit.</summary>
internal sealed class GpuMeshes : IDisposable
{
    readonly Dictionary<EMesh, (Mesh gpu, int version)> _cache = new(ReferenceEqualityComparer.Instance);
    readonly Action<string> _log;
    readonly HashSet<EMesh> _refused = new(ReferenceEqualityComparer.Instance);

    public GpuMeshes(Action<string> log) { _log = log; }

    public int Count => _cache.Count;

    public bool TryGet(EMesh m, out Mesh gpu)
    {
        if (_cache.TryGetValue(m, out var e) && e.version == m.Version) { gpu = e.gpu; return true; }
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
        return true;
    }

    public void Forget(EMesh m)
    {
        if (_cache.Remove(m, out var e)) Raylib.UnloadMesh(e.gpu);
    }

    static unsafe Mesh Upload(EMesh m)
    {
        int vc = m.VertexCount;
        var v = new float[vc * 3]; var n = new float[vc * 3]; var t = new float[vc * 2]; var c = new byte[vc * 4];
        var normals = m.Normals;
        for (int i = 0; i < vc; i++)
        {
            var p = m.Positions[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            var nn = normals != null && i < normals.Length ? normals[i] : Vector3.UnitY;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            var uv = m.Uvs != null && i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
            var col = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Vector4.One;
            c[i * 4] = ToByte(col.X); c[i * 4 + 1] = ToByte(col.Y); c[i * 4 + 2] = ToByte(col.Z); c[i * 4 + 3] = ToByte(col.W);
        }
        var idx = new ushort[m.Indices.Length];
        // The engine's clockwise front faces stay clockwise on screen after the frame conversion; OpenGL's
        // front faces are counter-clockwise, so each triangle is uploaded with two corners swapped.
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            idx[i] = (ushort)m.Indices[i];
            idx[i + 1] = (ushort)m.Indices[i + 2];
            idx[i + 2] = (ushort)m.Indices[i + 1];
        }
        var mesh = new Mesh { VertexCount = vc, TriangleCount = idx.Length / 3 };
        // Raylib draws indexed only while the mesh keeps its index pointer, so the indices live in raylib's
        // own memory (freed by UnloadMesh); the vertex arrays are on the GPU and not needed after the upload.
        var pi = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
        for (int i = 0; i < idx.Length; i++) pi[i] = idx[i];
        fixed (float* pv = v, pn = n, pt = t)
        fixed (byte* pc = c)
        {
            mesh.Vertices = pv; mesh.Normals = pn; mesh.TexCoords = pt; mesh.Colors = pc; mesh.Indices = pi;
            Raylib.UploadMesh(ref mesh, false);
        }
        mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null;
        return mesh;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _cache.Values) Raylib.UnloadMesh(e.gpu);
        _cache.Clear();
    }
}
