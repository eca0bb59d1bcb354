using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// Triangle mesh in the engine's frame (+X right, +Y up, +Z forward). Triangles wind clockwise seen from
/// their front. Colours are linear RGBA 0..1 per vertex; the material colour multiplies them.
/// Change the arrays, then call <see cref="MarkChanged"/> so a backend uploads them again.
/// </summary>
public sealed class Mesh
{
    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _normals;
    Vector4[] _colors;
    Vector2[] _uvs;
    int[] _indices = Array.Empty<int>();
    Vector3 _boundsMin, _boundsMax;
    float _boundsRadius;
    // Makes the arrays on first use (see Deferred); null once they are made.
    Func<Mesh> _make;

    public string Name { get; set; }
    public Vector3[] Positions { get { Make(); return _positions; } set { Make(); _positions = value; } }
    public Vector3[] Normals { get { Make(); return _normals; } set { Make(); _normals = value; } }
    public Vector4[] Colors { get { Make(); return _colors; } set { Make(); _colors = value; } }
    public Vector2[] Uvs { get { Make(); return _uvs; } set { Make(); _uvs = value; } }
    public int[] Indices { get { Make(); return _indices; } set { Make(); _indices = value; } }
    /// <summary>Raised by <see cref="MarkChanged"/>; backends compare it with the version they uploaded.</summary>
    public int Version { get; private set; }
    public Vector3 BoundsMin { get { Make(); return _boundsMin; } }
    public Vector3 BoundsMax { get { Make(); return _boundsMax; } }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get { Make(); return _boundsRadius; } }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>False while a <see cref="Deferred"/> mesh has not been made yet.</summary>
    public bool IsMade => _make == null;

    public Mesh() { }

    /// <summary>
    /// A mesh whose triangles are made by <paramref name="make"/> the first time anything reads them (to draw,
    /// merge or measure it). For geometry that a run may never show: a run without a window never pays for it.
    /// </summary>
    public static Mesh Deferred(string name, Func<Mesh> make) => new() { Name = name, _make = make };

    void Make()
    {
        var make = _make;
        if (make == null) return;
        _make = null;
        var m = make();
        _positions = m.Positions; _normals = m.Normals; _colors = m.Colors; _uvs = m.Uvs; _indices = m.Indices;
        _boundsMin = m.BoundsMin; _boundsMax = m.BoundsMax; _boundsRadius = m.BoundsRadius;
    }
    public Mesh(string name, Vector3[] positions, int[] indices, Vector4[] colors = null, Vector3[] normals = null, Vector2[] uvs = null)
    {
        Name = name; Positions = positions; Indices = indices; Colors = colors; Normals = normals; Uvs = uvs;
        if (Normals == null) RecalculateNormals();
        RecalculateBounds();
    }

    public void MarkChanged() { RecalculateBounds(); Version++; }

    public void RecalculateBounds()
    {
        var positions = Positions;
        if (positions.Length == 0) { _boundsMin = _boundsMax = Vector3.Zero; _boundsRadius = 0; return; }
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var p in positions) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        _boundsMin = mn; _boundsMax = mx;
        var c = (mn + mx) * 0.5f;
        float r2 = 0;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        _boundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>Smooth normals from the triangles (area weighted); shared vertices give soft shading.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points out of the front.
            var fn = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>A copy in which every triangle has its own vertices: flat, faceted shading.</summary>
    public Mesh Faceted()
    {
        int count = Indices.Length;
        var p = new Vector3[count]; var c = Colors != null ? new Vector4[count] : null; var uv = Uvs != null ? new Vector2[count] : null;
        var idx = new int[count];
        for (int i = 0; i < count; i++)
        {
            int s = Indices[i];
            p[i] = Positions[s];
            if (c != null) c[i] = Colors[s];
            if (uv != null) uv[i] = Uvs[s];
            idx[i] = i;
        }
        return new Mesh(Name, p, idx, c, null, uv);
    }

    /// <summary>Merges meshes, each placed by a matrix (row-vector convention) and tinted by a colour.</summary>
    public static Mesh Combine(string name, IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Vector4 tint)> parts)
    {
        int vc = 0, ic = 0;
        foreach (var part in parts) { vc += part.mesh.VertexCount; ic += part.mesh.Indices.Length; }
        var p = new Vector3[vc]; var n = new Vector3[vc]; var c = new Vector4[vc]; var idx = new int[ic];
        int vo = 0, io = 0;
        foreach (var (m, t, tint) in parts)
        {
            Matrix4x4.Invert(t, out var inv);
            var nt = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.VertexCount; i++)
            {
                p[vo + i] = Vector3.Transform(m.Positions[i], t);
                var nn = Vector3.TransformNormal(m.Normals?[i] ?? Vector3.UnitY, nt);
                n[vo + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                c[vo + i] = (m.Colors?[i] ?? Vector4.One) * tint;
            }
            for (int i = 0; i < m.Indices.Length; i++) idx[io + i] = m.Indices[i] + vo;
            vo += m.VertexCount; io += m.Indices.Length;
        }
        return new Mesh(name, p, idx, c, n);
    }
}
