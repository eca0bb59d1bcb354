using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// Builds low-poly meshes in the engine's frame: triangles wind clockwise seen from the front. Shapes are
/// added in local coordinates, optionally through a placement matrix; <see cref="ToMesh"/> gives flat
/// (faceted) or smooth shading.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _p = new();
    readonly List<Vector4> _c = new();
    readonly List<int> _i = new();
    public Matrix4x4 Placement = Matrix4x4.Identity;

    public int VertexCount => _p.Count;

    public int Vertex(Vector3 p, Vector4 c)
    {
        _p.Add(Vector3.Transform(p, Placement));
        _c.Add(c);
        return _p.Count - 1;
    }

    public void Triangle(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    /// <summary>Quad a-b-c-d clockwise seen from the front.</summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 col) => Triangle(Vertex(a, col), Vertex(b, col), Vertex(c, col));

    public Mesh ToMesh(string name, bool faceted = true)
    {
        var m = new Mesh(name, _p.ToArray(), _i.ToArray(), _c.ToArray());
        return faceted ? m.Faceted() : m;
    }

    /// <summary>
    /// A body of revolution along +Z: rings of <paramref name="sides"/> vertices at the given z, with radii
    /// (rx, ry) and a vertical offset, closed at both ends. Colour per vertex from its position.
    /// </summary>
    public void Loft(IReadOnlyList<(float z, float rx, float ry, float y)> rings, int sides, Func<Vector3, float, Vector4> color)
    {
        int start = _p.Count;
        for (int r = 0; r < rings.Count; r++)
        {
            var (z, rx, ry, y) = rings[r];
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.Tau / sides;
                // s runs clockwise seen from the front (+Z looking back): start at the top.
                var p = new Vector3(MathF.Sin(a) * rx, y + MathF.Cos(a) * ry, z);
                Vertex(p, color(p, MathF.Cos(a)));
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = start + r * sides + s, b = start + r * sides + (s + 1) % sides;
                int c = a + sides, d = b + sides;
                Quad(a, c, d, b);
            }
        // Caps.
        var first = rings[0]; var last = rings[^1];
        int tip0 = Vertex(new Vector3(0, first.y, first.z - 0.001f), color(new Vector3(0, first.y, first.z), 0));
        int tip1 = Vertex(new Vector3(0, last.y, last.z + 0.001f), color(new Vector3(0, last.y, last.z), 0));
        int lastStart = start + (rings.Count - 1) * sides;
        for (int s = 0; s < sides; s++)
        {
            Triangle(tip0, start + s, start + (s + 1) % sides);
            Triangle(tip1, lastStart + (s + 1) % sides, lastStart + s);
        }
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>, whatever order its corners come in.</summary>
    public void TriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        var o = Vector3.TransformNormal(outward, Placement);
        if (Vector3.Dot(n, o) >= 0) Triangle(a, b, c); else Triangle(a, c, b);
    }

    /// <summary>A thin fin: a triangle (root front, root back, tip) with a thickness along <paramref name="side"/>.</summary>
    public void Fin(Vector3 rootFront, Vector3 rootBack, Vector3 tip, Vector3 side, float thickness, Vector4 col, Vector4 edge)
    {
        var s = Vector3.Normalize(side);
        var h = s * thickness * 0.5f;
        int a0 = Vertex(rootFront + h, col), b0 = Vertex(rootBack + h, col), t0 = Vertex(tip + h * 0.3f, edge);
        int a1 = Vertex(rootFront - h, col), b1 = Vertex(rootBack - h, col), t1 = Vertex(tip - h * 0.3f, edge);
        TriangleFacing(a0, t0, b0, s);
        TriangleFacing(a1, b1, t1, -s);
        var mid = (rootFront + rootBack + tip) / 3f;
        void Side(int p, int q, int r, int t, Vector3 edgeMid)
        {
            var o = edgeMid - mid;
            TriangleFacing(p, q, r, o); TriangleFacing(p, r, t, o);
        }
        Side(a0, a1, t1, t0, (rootFront + tip) * 0.5f);
        Side(b0, t0, t1, b1, (rootBack + tip) * 0.5f);
        Side(a0, b0, b1, a1, (rootFront + rootBack) * 0.5f);
    }

    /// <summary>A sphere of latitude/longitude bands (low poly), scaled per axis.</summary>
    public void Sphere(Vector3 center, Vector3 radii, int bands, int segments, Func<Vector3, Vector4> color, Func<Vector3, float> bump = null)
    {
        int start = _p.Count;
        for (int b = 0; b <= bands; b++)
        {
            float v = b / (float)bands * MathF.PI;
            for (int s = 0; s < segments; s++)
            {
                float u = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                float k = bump?.Invoke(n) ?? 1f;
                var p = center + n * radii * k;
                Vertex(p, color(n));
            }
        }
        for (int b = 0; b < bands; b++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + b * segments + s, c = start + b * segments + (s + 1) % segments;
                int d = a + segments, e = c + segments;
                if (b > 0) Triangle(a, c, d);
                if (b < bands - 1) Triangle(c, e, d);
            }
    }

    /// <summary>A cylinder or cone along +Y from <paramref name="bottom"/> with radii at both ends.</summary>
    public void Cylinder(Vector3 bottom, float height, float r0, float r1, int sides, Vector4 col0, Vector4 col1, bool caps = true)
    {
        int start = _p.Count;
        for (int s = 0; s < sides; s++)
        {
            float a = s * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vertex(bottom + d * r0, col0);
            Vertex(bottom + d * r1 + new Vector3(0, height, 0), col1);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = start + s * 2, b = start + ((s + 1) % sides) * 2;
            Quad(a, a + 1, b + 1, b);
        }
        if (!caps) return;
        int cb = Vertex(bottom, col0), ct = Vertex(bottom + new Vector3(0, height, 0), col1);
        for (int s = 0; s < sides; s++)
        {
            int a = start + s * 2, b = start + ((s + 1) % sides) * 2;
            Triangle(cb, a, b);
            if (r1 > 1e-4f) Triangle(ct, b + 1, a + 1);
        }
    }

    /// <summary>An axis-aligned box with bevelled look through per-face shading (chests, lids, bands).</summary>
    public void Box(Vector3 center, Vector3 size, Vector4 col)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(Vertex(a, col), Vertex(b, col), Vertex(c, col), Vertex(d, col));
        Face(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (-Z), seen from -Z
        Face(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+Z)
        Face(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left
        Face(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right
        Face(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        Face(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom
    }

    /// <summary>A bent ribbon (kelp blade) following a path, double sided by its material.</summary>
    public void Ribbon(IReadOnlyList<Vector3> path, IReadOnlyList<float> widths, Vector3 side, Vector4 col0, Vector4 col1)
    {
        int start = _p.Count;
        for (int i = 0; i < path.Count; i++)
        {
            float t = i / (float)(path.Count - 1);
            var c = Vector4.Lerp(col0, col1, t);
            Vertex(path[i] - side * widths[i], c);
            Vertex(path[i] + side * widths[i], c);
        }
        for (int i = 0; i + 1 < path.Count; i++)
        {
            int a = start + i * 2;
            Quad(a, a + 2, a + 3, a + 1);
        }
    }
}
