using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// A seeded heightfield of the sea floor: rolling sand, rocky ridges and, along the +X edge, a coast that rises
/// above the water. Heights are sampled on a grid of <see cref="Cells"/>² cells of <see cref="CellSize"/> units,
/// centred on the origin. <see cref="HeightAt"/> answers any point (bilinear).
/// </summary>
public sealed class Seabed
{
    public int Cells { get; }
    public float CellSize { get; }
    public float WaterHeight { get; }
    public float[] Heights { get; }
    public float Size => Cells * CellSize;
    public float Origin => -Size * 0.5f;

    public Seabed(int seed, int cells = 256, float cellSize = 2f, float waterHeight = 0f, float depth = 34f)
    {
        Cells = cells; CellSize = cellSize; WaterHeight = waterHeight;
        // The heights depend only on the arguments: each floor is computed once per process and copied, so
        // the main scene's floors are not recomputed every time the scene is built.
        var made = Made.GetOrAdd(Key(seed, cells, cellSize, waterHeight, depth), _ => MakeHeights(seed, cells, cellSize, waterHeight, depth));
        Heights = (float[])made.Clone();
    }

    // (Keyed by text: a dictionary keyed by a tuple of numbers is compiled at run time, a text-keyed one is not.)
    static string Key(int seed, int cells, float cellSize, float waterHeight, float depth) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seed} {cells} {cellSize:R} {waterHeight:R} {depth:R}");

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, float[]> Made = new();

    /// <summary>
    /// Computes the heights of the floor the constructor with the same arguments makes, a band of rows a
    /// step, on this thread, so a scene builder can spread the first build of a floor over frames (the
    /// constructor then finds them made). Nothing to do when they are made already.
    /// </summary>
    public static IEnumerable<bool> MakeInSteps(int seed, int cells = 256, float cellSize = 2f, float waterHeight = 0f, float depth = 34f, int rowsPerStep = 32)
    {
        var key = Key(seed, cells, cellSize, waterHeight, depth);
        if (Made.ContainsKey(key)) yield break;
        var heights = new float[(cells + 1) * (cells + 1)];
        var noise = new ValueNoise(seed);
        for (int z = 0; z <= cells; z++)
        {
            Row(heights, noise, z, cells, cellSize, waterHeight, depth);
            if (z % rowsPerStep == rowsPerStep - 1) yield return true;
        }
        Made.TryAdd(key, heights);
    }

    internal static float[] MakeHeights(int seed, int cells, float cellSize, float waterHeight, float depth)
    {
        var heights = new float[(cells + 1) * (cells + 1)];
        var noise = new ValueNoise(seed);
        // Rows are independent of each other, so they are computed in parallel (the same numbers either way).
        Parallel.For(0, cells + 1, z => Row(heights, noise, z, cells, cellSize, waterHeight, depth));
        return heights;
    }

    static void Row(float[] heights, ValueNoise noise, int z, int cells, float cellSize, float waterHeight, float depth)
    {
        float size = cells * cellSize, origin = -size * 0.5f;
        for (int x = 0; x <= cells; x++)
        {
            float wx = origin + x * cellSize, wz = origin + z * cellSize;
            float h = -depth;
            h += noise.Fbm(wx * 0.012f, wz * 0.012f, 4) * 14f;
            h += MathF.Pow(MathF.Abs(noise.Fbm(wx * 0.03f + 11, wz * 0.03f - 7, 3)), 1.6f) * 9f;
            // The coast: the floor climbs past the water line towards +X, its edge wobbling along Z.
            float coastX = size * 0.3f + noise.Fbm(wz * 0.01f, 3.3f, 2) * 40f;
            float c = Smooth((wx - coastX) / 70f);
            h = h * (1 - c) + (waterHeight + 6f + noise.Fbm(wx * 0.05f, wz * 0.05f, 2) * 3f) * c;
            heights[z * (cells + 1) + x] = h;
        }
    }

    static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3 - 2 * t); }

    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - Origin) / CellSize, 0, Cells - 1e-3f), gz = Math.Clamp((z - Origin) / CellSize, 0, Cells - 1e-3f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        int n = Cells + 1;
        float a = Heights[iz * n + ix], b = Heights[iz * n + ix + 1], c = Heights[(iz + 1) * n + ix], d = Heights[(iz + 1) * n + ix + 1];
        return (a * (1 - fx) + b * fx) * (1 - fz) + (c * (1 - fx) + d * fx) * fz;
    }

    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize;
        float hx = HeightAt(x + e, z) - HeightAt(x - e, z), hz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2 * e, -hz));
    }

    /// <summary>
    /// Builds the floor as chunk objects of <paramref name="chunkCells"/>² cells under a "Seabed" root, each
    /// with three lower levels of detail; faceted, coloured sand, rock and grass by height and slope.
    /// </summary>
    public GameObject Build(Scene scene, Transform parent = null, int chunkCells = 32)
    {
        GameObject root = null;
        foreach (var r in BuildByChunks(scene, parent, chunkCells)) root = r;
        return root;
    }

    /// <summary>
    /// <see cref="Build"/> a chunk at a time (its four levels of detail, a couple of milliseconds with meshes);
    /// each item is the "Seabed" root, after one more chunk.
    /// </summary>
    public IEnumerable<GameObject> BuildByChunks(Scene scene, Transform parent = null, int chunkCells = 32)
    {
        var root = new GameObject(scene, "Seabed", parent);
        int chunks = Cells / chunkCells;
        for (int cz = 0; cz < chunks; cz++)
        {
            for (int cx = 0; cx < chunks; cx++)
            {
                var go = new GameObject(scene, $"SeabedChunk_{cx}_{cz}", root.Transform);
                var r = go.AddComponent<MeshRenderer>();
                // Without a window nothing draws the floor: its chunks are made only if something reads them.
                bool draw = !scene.Runtime.Headless;
                r.Mesh = Chunk(cx * chunkCells, cz * chunkCells, chunkCells, 1, draw);
                r.LodMeshes = new[]
                {
                    Chunk(cx * chunkCells, cz * chunkCells, chunkCells, 2, draw), Chunk(cx * chunkCells, cz * chunkCells, chunkCells, 4, draw),
                    Chunk(cx * chunkCells, cz * chunkCells, chunkCells, FarStep, draw),
                };
                r.LodDistances = new[] { 55f, 110f, FarDistance };
                r.Material = new Material("seabed", Vector4.One);
                r.IsStatic = true;
                yield return root;
            }
        }
    }

    /// <summary>Cells per facet of the farthest level, and the distance from which it is drawn: far enough
    /// into the fog (under water 6 % of a colour is left there) that its coarse facets do not show.</summary>
    public const int FarStep = 8;
    public const float FarDistance = 140f;

    /// <summary>
    /// One chunk's floor at a level of detail (<paramref name="step"/> cells per facet). The nearer levels
    /// keep the chunk's outline at full resolution: the coarse cells along the outline reach every grid point
    /// of it, so neighbouring chunks drawn at different levels share the same edge vertices and no crack opens
    /// between them for the backdrop to show through. That outline would be most of the farthest level's
    /// triangles, so that level is coarse to its edge and hangs a skirt below it instead: a strip down past
    /// the lowest grid point under each edge facet, which hides the crack to a finer neighbour.
    /// </summary>
    Mesh Chunk(int x0, int z0, int cells, int step, bool now) =>
        now ? ChunkMesh(x0, z0, cells, step) : Mesh.Deferred(ChunkName(x0, z0, step), () => ChunkMesh(x0, z0, cells, step));

    static string ChunkName(int x0, int z0, int step) => $"seabed{x0},{z0}/{step}";

    Mesh ChunkMesh(int x0, int z0, int cells, int step)
    {
        var b = new MeshBuilder();
        int x1 = x0 + cells, z1 = z0 + cells;
        bool skirted = step >= FarStep;
        for (int z = z0; z < z1; z += step)
            for (int x = x0; x < x1; x += step)
            {
                if (step > 1 && !skirted && (x == x0 || z == z0 || x + step == x1 || z + step == z1))
                {
                    OutlineCell(b, x, z, step, x0, z0, x1, z1);
                    continue;
                }
                var a = P(x, z); var bb = P(x + step, z); var c = P(x, z + step); var d = P(x + step, z + step);
                // Alternate the diagonal so the facets do not line up in rows.
                if (((x / step + z / step) & 1) == 0)
                {
                    Tri(b, a, c, d, x, z); Tri(b, a, d, bb, x + 1, z);
                }
                else
                {
                    Tri(b, a, c, bb, x, z); Tri(b, bb, c, d, x + 1, z);
                }
            }
        if (skirted)
            for (int i = x0; i < x1; i += step)
            {
                Skirt(b, (i, z0), (i + step, z0), -Vector3.UnitZ);
                Skirt(b, (i, z1), (i + step, z1), Vector3.UnitZ);
            }
        if (skirted)
            for (int i = z0; i < z1; i += step)
            {
                Skirt(b, (x0, i), (x0, i + step), -Vector3.UnitX);
                Skirt(b, (x1, i), (x1, i + step), Vector3.UnitX);
            }
        return b.ToMesh(ChunkName(x0, z0, step), faceted: false);
    }

    /// <summary>
    /// A strip facing <paramref name="outward"/> from the coarse edge between two grid points down to below
    /// every grid point between them (where a finer neighbour's edge runs), in the colour of rock.
    /// </summary>
    void Skirt(MeshBuilder b, (int x, int z) from, (int x, int z) to, Vector3 outward)
    {
        var p = P(from.x, from.z);
        var q = P(to.x, to.z);
        float low = MathF.Min(p.Y, q.Y);
        int n = Math.Max(Math.Abs(to.x - from.x), Math.Abs(to.z - from.z));
        for (int k = 1; k < n; k++)
            low = MathF.Min(low, P(from.x + (to.x - from.x) * k / n, from.z + (to.z - from.z) * k / n).Y);
        low -= 0.5f;
        var col = Palette.Shade(Palette.Rock, 0.8f);
        int a = b.Vertex(p, col), c = b.Vertex(q, col);
        int d = b.Vertex(new Vector3(q.X, low, q.Z), col), e = b.Vertex(new Vector3(p.X, low, p.Z), col);
        b.TriangleFacing(a, c, d, outward);
        b.TriangleFacing(a, d, e, outward);
    }

    Vector3 P(int x, int z) => new(Origin + x * CellSize, Heights[z * (Cells + 1) + x], Origin + z * CellSize);

    /// <summary>
    /// A coarse cell on the chunk's outline, round whose edge run every grid point of the sides on the outline
    /// and only the corners of the inner sides. The ring fans out from a corner between two inner sides (the
    /// fewest triangles: two fewer than the ring's points), or from the cell's centre when it has none.
    /// </summary>
    void OutlineCell(MeshBuilder b, int x, int z, int step, int x0, int z0, int x1, int z1)
    {
        var ring = new List<(int x, int z)>(4 * step);
        Span<bool> outline = stackalloc bool[] { z == z0, x + step == x1, z + step == z1, x == x0 };
        Span<int> cornerAt = stackalloc int[4];
        (int x, int z)[] corners = { (x, z), (x + step, z), (x + step, z + step), (x, z + step) };
        (int dx, int dz)[] along = { (1, 0), (0, 1), (-1, 0), (0, -1) };
        for (int k = 0; k < 4; k++)
        {
            cornerAt[k] = ring.Count;
            for (int i = 0; i < step; i += outline[k] ? 1 : step)
                ring.Add((corners[k].x + along[k].dx * i, corners[k].z + along[k].dz * i));
        }
        int apex = -1;
        for (int k = 0; k < 4 && apex < 0; k++)
            if (!outline[k] && !outline[(k + 3) % 4]) apex = cornerAt[k];
        var from = apex >= 0 ? P(ring[apex].x, ring[apex].z) : P(x + step / 2, z + step / 2);
        for (int i = 0; i < ring.Count; i++)
        {
            int j = (i + 1) % ring.Count;
            if (i == apex || j == apex) continue;
            Tri(b, from, P(ring[i].x, ring[i].z), P(ring[j].x, ring[j].z), ring[i].x, ring[i].z);
        }
    }

    void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, int hx, int hz)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (n.Y < 0) { (p1, p2) = (p2, p1); n = -n; }
        float h = (p0.Y + p1.Y + p2.Y) / 3f;
        var col = FloorColor(h, n.Y, hx, hz);
        b.Triangle(p0, p1, p2, col);
    }

    Vector4 FloorColor(float h, float up, int hx, int hz)
    {
        uint k = (uint)(hx * 73856093) ^ (uint)(hz * 19349663);
        k ^= k >> 13; k *= 0x5bd1e995; k ^= k >> 15;
        float jitter = 0.94f + (k & 255) / 255f * 0.1f;
        float above = h - WaterHeight;
        Vector4 c;
        if (above > 1.2f) c = up > 0.8f ? Palette.Grass : Palette.Rock;
        else if (up < 0.72f) c = Palette.Mix(Palette.Rock, Palette.RockDark, (0.72f - up) * 3f);
        else if (up < 0.85f) c = Palette.Mix(Palette.SandDark, Palette.Rock, (0.85f - up) / 0.13f);
        else c = Palette.Mix(Palette.Sand, Palette.SandDark, Math.Clamp((WaterHeight - 10 - h) / 30f, 0f, 1f) * 0.6f);
        return Palette.Shade(c, jitter);
    }
}

/// <summary>Smooth seeded 2-D value noise and its fractal sum, for terrain and prop variety.</summary>
public sealed class ValueNoise
{
    readonly int[] _perm = new int[512];
    public ValueNoise(int seed)
    {
        var r = new Random(seed);
        var p = Enumerable.Range(0, 256).ToArray();
        for (int i = 255; i > 0; i--) { int j = r.Next(i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) _perm[i] = p[i & 255];
    }

    float Lattice(int x, int z) => _perm[(_perm[x & 255] + z) & 511] / 127.5f - 1f;

    public float Sample(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        float a = Lattice(ix, iz), b = Lattice(ix + 1, iz), c = Lattice(ix, iz + 1), d = Lattice(ix + 1, iz + 1);
        return (a + (b - a) * fx) * (1 - fz) + (c + (d - c) * fx) * fz;
    }

    public float Fbm(float x, float z, int octaves)
    {
        float sum = 0, amp = 0.5f, f = 1f;
        for (int i = 0; i < octaves; i++) { sum += Sample(x * f, z * f) * amp; f *= 2.03f; amp *= 0.5f; }
        return sum;
    }
}
