using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deepmaw.Engine;

/// <summary>
/// A heightfield answered by its own code rather than as triangles in Jitter's tree: a bilinear height lookup,
/// a ray march over the grid cells, and sphere/capsule-against-height tests. The grid's corner (0, 0) sits at
/// the object's position; heights are world units above it. Rotation and scale of the object are not applied.
/// Heights are indexed [z, x]. It blocks rays, sweeps and character movers; it takes no part in trigger events.
/// </summary>
public sealed class TerrainCollider : Collider
{
    float[,] _heights;
    float _width = 1f, _length = 1f;
    int _nx, _nz;
    float _cellX = 1f, _cellZ = 1f;
    float _minH, _maxH;
    float[] _cellMax;

    public float[,] Heights => _heights;
    public float Width => _width;
    public float Length => _length;
    public int ResolutionX => _nx;
    public int ResolutionZ => _nz;
    /// <summary>Lowest and highest height of the grid (world units above the object).</summary>
    public float MinHeight => _minH;
    public float MaxHeight => _maxH;

    internal override bool UsesTree => false;
    internal override RigidBodyShape BuildShape(Vector3 scale) => throw new NotSupportedException("terrain has no tree shape");

    /// <summary>
    /// Sets the grid: <paramref name="heights"/>[z, x] with at least 2×2 samples spread evenly over
    /// <paramref name="width"/> (x) by <paramref name="length"/> (z). Non-finite heights become 0.
    /// </summary>
    public void SetHeights(float[,] heights, float width, float length)
    {
        _width = Clamp(width, "width");
        _length = Clamp(length, "length");
        if (heights == null || heights.GetLength(0) < 2 || heights.GetLength(1) < 2)
        {
            Runtime?.Log.Engine($"TerrainCollider on {GameObject?.Path}: height grid needs at least 2x2 samples; made flat");
            heights = new float[2, 2];
        }
        _nz = heights.GetLength(0);
        _nx = heights.GetLength(1);
        _heights = heights;
        _cellX = _width / (_nx - 1);
        _cellZ = _length / (_nz - 1);
        _minH = float.MaxValue; _maxH = float.MinValue;
        for (int z = 0; z < _nz; z++)
            for (int x = 0; x < _nx; x++)
            {
                float h = heights[z, x];
                if (!float.IsFinite(h)) heights[z, x] = h = 0f;
                if (h < _minH) _minH = h;
                if (h > _maxH) _maxH = h;
            }
        _cellMax = new float[(_nx - 1) * (_nz - 1)];
        for (int z = 0; z < _nz - 1; z++)
            for (int x = 0; x < _nx - 1; x++)
                _cellMax[z * (_nx - 1) + x] = MathF.Max(MathF.Max(heights[z, x], heights[z, x + 1]),
                                                        MathF.Max(heights[z + 1, x], heights[z + 1, x + 1]));
    }

    bool Ready => _heights != null;

    Vector3 Origin => Transform.Position;

    /// <summary>World height of the surface at world (x, z); outside the grid, the nearest edge's height.</summary>
    public float GetHeight(float worldX, float worldZ)
    {
        var o = Origin;
        if (!Ready) return o.Y;
        return o.Y + LocalHeight(worldX - o.X, worldZ - o.Z, out _, out _);
    }

    /// <summary>Unit surface normal at world (x, z).</summary>
    public Vector3 GetNormal(float worldX, float worldZ)
    {
        var o = Origin;
        if (!Ready) return Vector3.UnitY;
        LocalHeight(worldX - o.X, worldZ - o.Z, out float dhdx, out float dhdz);
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    /// <summary>True when world (x, z) lies over the grid.</summary>
    public bool Covers(float worldX, float worldZ)
    {
        var o = Origin;
        float x = worldX - o.X, z = worldZ - o.Z;
        return x >= 0 && z >= 0 && x <= _width && z <= _length;
    }

    float LocalHeight(float x, float z, out float dhdx, out float dhdz)
    {
        float fx = Math.Clamp(x / _cellX, 0f, _nx - 1), fz = Math.Clamp(z / _cellZ, 0f, _nz - 1);
        int ix = Math.Min((int)fx, _nx - 2), iz = Math.Min((int)fz, _nz - 2);
        float u = fx - ix, v = fz - iz;
        float h00 = _heights[iz, ix], h10 = _heights[iz, ix + 1], h01 = _heights[iz + 1, ix], h11 = _heights[iz + 1, ix + 1];
        float a = h10 - h00, b = h01 - h00, c = h00 - h10 - h01 + h11;
        dhdx = (a + c * v) / _cellX;
        dhdz = (b + c * u) / _cellZ;
        return h00 + a * u + b * v + c * u * v;
    }

    // ---- queries used by the physics world ----

    /// <summary>First crossing of the ray from above the surface to below it, within <paramref name="maxDistance"/>.</summary>
    internal bool RaycastHeightfield(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Ready) return false;
        var o = Origin;
        var p = origin - o;
        // Clip to the grid's box.
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(p.X, dir.X, 0f, _width, ref t0, ref t1)) return false;
        if (!Slab(p.Z, dir.Z, 0f, _length, ref t0, ref t1)) return false;
        if (!Slab(p.Y, dir.Y, _minH - 1e-3f, _maxH + 1e-3f, ref t0, ref t1)) return false;

        var start = p + dir * t0;
        int ix = Math.Clamp((int)(start.X / _cellX), 0, _nx - 2);
        int iz = Math.Clamp((int)(start.Z / _cellZ), 0, _nz - 2);
        int stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        int stepZ = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((ix + (stepX > 0 ? 1 : 0)) * _cellX - p.X) / dir.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((iz + (stepZ > 0 ? 1 : 0)) * _cellZ - p.Z) / dir.Z;
        float tDX = stepX == 0 ? float.PositiveInfinity : _cellX / MathF.Abs(dir.X);
        float tDZ = stepZ == 0 ? float.PositiveInfinity : _cellZ / MathF.Abs(dir.Z);
        float tEnter = t0;
        int guard = _nx + _nz + 4;
        while (tEnter <= t1 && guard-- > 0)
        {
            float tExit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            float yA = p.Y + dir.Y * tEnter, yB = p.Y + dir.Y * tExit;
            if (MathF.Min(yA, yB) <= _cellMax[iz * (_nx - 1) + ix] &&
                CellHit(ix, iz, p, dir, tEnter, tExit, out float th, out var n))
            {
                hit = new RaycastHit(origin + dir * th, n, th, this);
                return true;
            }
            if (tExit >= t1) break;
            if (tMaxX < tMaxZ) { ix += stepX; tEnter = tMaxX; tMaxX += tDX; }
            else { iz += stepZ; tEnter = tMaxZ; tMaxZ += tDZ; }
            if (ix < 0 || iz < 0 || ix > _nx - 2 || iz > _nz - 2) break;
        }
        return false;
    }

    static bool Slab(float p, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= min && p <= max;
        float a = (min - p) / d, b = (max - p) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Ray against the bilinear patch of one cell: f(t) = height(t) − y(t) is quadratic in t.</summary>
    bool CellHit(int ix, int iz, Vector3 p, Vector3 dir, float ta, float tb, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        float h00 = _heights[iz, ix], h10 = _heights[iz, ix + 1], h01 = _heights[iz + 1, ix], h11 = _heights[iz + 1, ix + 1];
        float a = h10 - h00, b = h01 - h00, c = h00 - h10 - h01 + h11;
        float u0 = p.X / _cellX - ix, v0 = p.Z / _cellZ - iz;
        float du = dir.X / _cellX, dv = dir.Z / _cellZ;
        float c0 = h00 + a * u0 + b * v0 + c * u0 * v0 - p.Y;
        float c1 = a * du + b * dv + c * (u0 * dv + v0 * du) - dir.Y;
        float c2 = c * du * dv;
        float fa = c0 + ta * (c1 + ta * c2);
        if (fa >= 0f)
        {
            // Entering the cell already below the surface: a hit at entry unless the ray started there.
            if (ta <= 1e-6f) return false;
            t = ta;
        }
        else if (!FirstRoot(c0, c1, c2, ta, tb, out t)) return false;
        float u = u0 + du * t, v = v0 + dv * t;
        var n = new Vector3(-(a + c * v) / _cellX, 1f, -(b + c * u) / _cellZ);
        normal = Vector3.Normalize(n);
        return true;
    }

    static bool FirstRoot(float c0, float c1, float c2, float ta, float tb, out float t)
    {
        t = 0;
        // Solved in double with the cancellation-free form; a near-planar cell has c2 close to 0.
        double a = c2, b = c1, c = c0;
        double r1, r2;
        if (Math.Abs(a) < 1e-12)
        {
            if (Math.Abs(b) < 1e-15) return false;
            r1 = r2 = -c / b;
        }
        else
        {
            double disc = b * b - 4 * a * c;
            if (disc < 0) return false;
            double q = -0.5 * (b + Math.CopySign(Math.Sqrt(disc), b));
            r1 = q / a;
            r2 = Math.Abs(q) < 1e-30 ? r1 : c / q;
            if (r1 > r2) (r1, r2) = (r2, r1);
        }
        if (r1 >= ta && r1 <= tb) { t = (float)r1; return true; }
        if (r2 >= ta && r2 <= tb) { t = (float)r2; return true; }
        return false;
    }

    /// <summary>Height clearance of a sphere centre measured along the surface normal (negative when below).</summary>
    float Clearance(Vector3 local, out Vector3 normal)
    {
        float h = LocalHeight(local.X, local.Z, out float dx, out float dz);
        normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        return (local.Y - h) * normal.Y;
    }

    internal bool SphereTouches(Vector3 center, float r)
    {
        if (!Ready) return false;
        var p = center - Origin;
        if (p.X < -r || p.Z < -r || p.X > _width + r || p.Z > _length + r || p.Y - r > _maxH) return false;
        var inside = new Vector3(Math.Clamp(p.X, 0, _width), p.Y, Math.Clamp(p.Z, 0, _length));
        if (inside.X == p.X && inside.Z == p.Z && Clearance(p, out _) <= r) return true;
        // Grid points within the sphere (steep neighbours, or the sphere past the edge).
        int x0 = Math.Max(0, (int)MathF.Floor((p.X - r) / _cellX)), x1 = Math.Min(_nx - 1, (int)MathF.Ceiling((p.X + r) / _cellX));
        int z0 = Math.Max(0, (int)MathF.Floor((p.Z - r) / _cellZ)), z1 = Math.Min(_nz - 1, (int)MathF.Ceiling((p.Z + r) / _cellZ));
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector3(x * _cellX, _heights[z, x], z * _cellZ) - p;
                if (d.LengthSquared() <= r2) return true;
            }
        return false;
    }

    internal bool SphereCastHeightfield(Vector3 origin, float r, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Ready) return false;
        var o = Origin;
        var p = origin - o;
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(p.X, dir.X, -r, _width + r, ref t0, ref t1)) return false;
        if (!Slab(p.Z, dir.Z, -r, _length + r, ref t0, ref t1)) return false;
        if (!Slab(p.Y, dir.Y, _minH - r, _maxH + r, ref t0, ref t1)) return false;
        float step = MathF.Max(0.05f, MathF.Min(MathF.Min(_cellX, _cellZ) * 0.5f, r));
        float prev = t0;
        for (float t = t0; ; t += step)
        {
            if (t > t1) t = t1;
            var q = p + dir * t;
            if (Covered(q) && Clearance(q, out _) <= r)
            {
                float lo = prev, hi = t;
                if (t > t0)
                    for (int i = 0; i < 10; i++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        var m = p + dir * mid;
                        if (Covered(m) && Clearance(m, out _) <= r) hi = mid; else lo = mid;
                    }
                var c = p + dir * hi;
                Clearance(c, out var n);
                var point = c - n * r + o;
                hit = new RaycastHit(point, n, hi, this);
                return true;
            }
            if (t >= t1) return false;
            prev = t;
        }
    }

    bool Covered(Vector3 local) => local.X >= 0 && local.Z >= 0 && local.X <= _width && local.Z <= _length;

    /// <summary>
    /// Keeps the lower end sphere of a capsule (centre <paramref name="c"/> + <paramref name="lowEnd"/>) on or above
    /// the surface; true when it touches (within the skin) or was lifted.
    /// </summary>
    internal bool ResolveSphere(ref Vector3 c, Vector3 lowEnd, float r, float skin, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (!Ready) return false;
        var o = Origin;
        var s = c + lowEnd - o;
        if (!Covered(s)) return false;
        float h = LocalHeight(s.X, s.Z, out float dx, out float dz);
        normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        float ny = MathF.Max(normal.Y, 0.2f);
        float need = h + r / ny;
        if (s.Y < need) { c.Y += need - s.Y; return true; }
        return s.Y <= need + 2f * skin;
    }
}
