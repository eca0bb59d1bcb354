using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Art;

/// <summary>
/// The seabed's chunks are drawn each at its own level of detail, chosen by distance. Where a fine chunk
/// meets a coarser one their shared side must be made of the same edges, or a crack opens along it and the
/// dark backdrop shows through as a dashed line across the sand. The farthest level is coarse to its edge
/// and hangs a skirt below it instead, which must reach below every point of a finer neighbour's side.
/// </summary>
public sealed class SeabedChunkTests
{
    static List<(int cx, int cz, Mesh[] levels)> BuildChunks(int seed, int cells, float cellSize, int chunkCells, bool headless = true)
    {
        var seabed = new Seabed(seed, cells, cellSize);
        var chunks = new List<(int, int, Mesh[])>();
        using var world = new SeaWorld(headless: headless);
        world.Load("Floor", scene =>
        {
            foreach (var r in seabed.Build(scene, null, chunkCells).GetComponentsInChildren<MeshRenderer>(true))
            {
                var parts = r.GameObject.Name.Split('_');
                chunks.Add((int.Parse(parts[1]), int.Parse(parts[2]), new[] { r.Mesh }.Concat(r.LodMeshes).ToArray()));
            }
        });
        return chunks;
    }

    /// <summary>The mesh's edges lying on the line x = <paramref name="at"/> (alongZ) or z = at, endpoints ordered.</summary>
    static HashSet<(Vector3, Vector3)> EdgesOn(Mesh m, float at, bool alongZ)
    {
        var set = new HashSet<(Vector3, Vector3)>();
        bool On(Vector3 p) => MathF.Abs((alongZ ? p.X : p.Z) - at) < 1e-3f;
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var p = m.Positions[m.Indices[t + e]];
                var q = m.Positions[m.Indices[t + (e + 1) % 3]];
                if (!On(p) || !On(q)) continue;
                bool pFirst = alongZ ? p.Z < q.Z : p.X < q.X;
                set.Add(pFirst ? (p, q) : (q, p));
            }
        return set;
    }

    [Theory]
    [InlineData(5, 64, 2f, 16)]    // the kit's floor, small
    [InlineData(11, 96, 2.5f, 32)] // the main scene's cell size and chunk size
    public void Neighbouring_chunks_share_their_side_at_every_pairing_of_levels(int seed, int cells, float cellSize, int chunkCells)
    {
        var chunks = BuildChunks(seed, cells, cellSize, chunkCells);
        var byCell = chunks.ToDictionary(c => (c.cx, c.cz), c => c.levels);
        float origin = -cells * cellSize * 0.5f;
        int pairs = 0;
        foreach (var (cx, cz, levels) in chunks)
            foreach (var (dx, dz) in new[] { (1, 0), (0, 1) })
            {
                if (!byCell.TryGetValue((cx + dx, cz + dz), out var next)) continue;
                bool alongZ = dx == 1;
                float at = origin + (alongZ ? cx + 1 : cz + 1) * chunkCells * cellSize;
                foreach (var a in levels)
                    foreach (var b in next)
                    {
                        bool aFar = a == levels[^1], bFar = b == next[^1];
                        if (aFar || bFar)
                        {
                            if (!bFar) AssertSkirtCovers(a, b, at, alongZ, cellSize);
                            else if (!aFar) AssertSkirtCovers(b, a, at, alongZ, cellSize);
                            else Assert.Equal(TopOf(a, at, alongZ), TopOf(b, at, alongZ));   // two far chunks: the same coarse edge
                            pairs++;
                            continue;
                        }
                        var ea = EdgesOn(a, at, alongZ);
                        var eb = EdgesOn(b, at, alongZ);
                        Assert.Equal(chunkCells, ea.Count);
                        Assert.True(ea.SetEquals(eb), $"chunks {cx},{cz} ({a.Name}) and {cx + dx},{cz + dz} ({b.Name}) differ along their side");
                        pairs++;
                    }
            }
        Assert.True(pairs > 0);
    }

    /// <summary>The points of a mesh on the side line, ordered along it (positions rounded to a thousandth).</summary>
    static List<Vector3> SideOf(Mesh m, float at, bool alongZ) =>
        m.Positions.Where(p => MathF.Abs((alongZ ? p.X : p.Z) - at) < 1e-3f)
            .Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3)))
            .Distinct().OrderBy(p => alongZ ? p.Z : p.X).ThenBy(p => p.Y).ToList();

    /// <summary>The highest point of the side at each place along it: the floor's own edge, without the skirts below.</summary>
    static List<Vector3> TopOf(Mesh m, float at, bool alongZ) =>
        SideOf(m, at, alongZ).GroupBy(p => alongZ ? p.Z : p.X).Select(g => g.MaxBy(p => p.Y)).ToList();

    /// <summary>
    /// Along the side, each of the far level's edge facets hangs a skirt below every point of the finer
    /// level's side within it, and its top meets the finer side at the facet's ends (the grid points both have).
    /// </summary>
    static void AssertSkirtCovers(Mesh far, Mesh fine, float at, bool alongZ, float cellSize)
    {
        float Along(Vector3 p) => alongZ ? p.Z : p.X;
        var farSide = SideOf(far, at, alongZ);
        var fineSide = SideOf(fine, at, alongZ);
        var ends = farSide.Select(Along).Distinct().OrderBy(x => x).ToList();
        Assert.True(ends.Count >= 2);
        Assert.All(ends.Zip(ends.Skip(1)), e => Assert.Equal(Seabed.FarStep * cellSize, e.Second - e.First, 3));
        for (int i = 0; i + 1 < ends.Count; i++)
        {
            float s0 = ends[i], s1 = ends[i + 1];
            // The skirt: the far mesh's triangles lying in the side's plane over this facet.
            float bottom = float.MaxValue;
            for (int t = 0; t < far.Indices.Length; t += 3)
            {
                var tri = new[] { far.Positions[far.Indices[t]], far.Positions[far.Indices[t + 1]], far.Positions[far.Indices[t + 2]] };
                if (tri.All(p => MathF.Abs((alongZ ? p.X : p.Z) - at) < 1e-3f) && tri.Min(Along) >= s0 - 1e-3f && tri.Max(Along) <= s1 + 1e-3f)
                    bottom = MathF.Min(bottom, tri.Min(p => p.Y));
            }
            Assert.True(bottom < float.MaxValue, $"{far.Name}: no skirt between {s0} and {s1}");
            var within = fineSide.Where(p => Along(p) >= s0 - 1e-3f && Along(p) <= s1 + 1e-3f).ToList();
            Assert.NotEmpty(within);
            Assert.All(within, p => Assert.True(p.Y > bottom, $"{far.Name}: skirt bottom {bottom} not below {p} of {fine.Name}"));
            var farTop = TopOf(far, at, alongZ);
            var fineTop = TopOf(fine, at, alongZ);
            foreach (var end in new[] { s0, s1 })
                Assert.Equal(fineTop.Single(p => Along(p) == end).Y, farTop.Single(p => Along(p) == end).Y, 3);
        }
    }

    [Fact]
    public void Every_level_covers_its_chunk_with_far_levels_coarser()
    {
        const float cellSize = 2f;
        const int chunkCells = 32;
        foreach (var (_, _, levels) in BuildChunks(5, 64, cellSize, chunkCells))
        {
            Assert.Equal(4, levels.Length);
            // Seen from above the triangles tile the chunk's square: a missing one leaves a hole, a doubled one overlaps.
            foreach (var m in levels)
            {
                double area = 0;
                for (int t = 0; t < m.Indices.Length; t += 3)
                {
                    Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                    area += Math.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) * 0.5;
                }
                Assert.Equal(chunkCells * cellSize * chunkCells * cellSize, area, 0.01);
            }
            Assert.True(levels[1].TriangleCount < levels[0].TriangleCount * 0.5f, $"{levels[1].Name}: {levels[1].TriangleCount}");
            Assert.True(levels[2].TriangleCount < levels[1].TriangleCount * 0.5f, $"{levels[2].Name}: {levels[2].TriangleCount}");
            Assert.True(levels[3].TriangleCount < levels[2].TriangleCount * 0.5f, $"{levels[3].Name}: {levels[3].TriangleCount}");
        }
    }

    [Fact]
    public void Without_a_window_the_chunks_are_made_only_when_read_and_match_the_ones_a_window_draws()
    {
        var drawn = BuildChunks(5, 64, 2f, 16, headless: false).SelectMany(c => c.levels).ToArray();
        var later = BuildChunks(5, 64, 2f, 16, headless: true).SelectMany(c => c.levels).ToArray();
        Assert.Equal(drawn.Length, later.Length);
        Assert.All(drawn, m => Assert.True(m.IsMade));
        for (int i = 0; i < drawn.Length; i++)
        {
            Assert.Equal(drawn[i].Name, later[i].Name);
            Assert.False(later[i].IsMade, later[i].Name);
            Assert.Equal(drawn[i].BoundsRadius, later[i].BoundsRadius);
            Assert.True(later[i].IsMade);
            Assert.Equal(drawn[i].Positions, later[i].Positions);
            Assert.Equal(drawn[i].Indices, later[i].Indices);
            Assert.Equal(drawn[i].Colors, later[i].Colors);
            Assert.Equal(drawn[i].Normals, later[i].Normals);
            Assert.Equal(drawn[i].BoundsMin, later[i].BoundsMin);
        }
    }

    /// <summary>The heights made a band of rows a step are the ones the constructor makes at once, and the constructor then uses them.</summary>
    [Theory]
    [InlineData(4242, 40, 1.5f, 32)]   // the bands do not divide the rows: the last band is short
    [InlineData(4243, 64, 3f, 1)]
    public void Heights_made_in_steps_are_the_heights_made_at_once(int seed, int cells, float cellSize, int rows)
    {
        var atOnce = Seabed.MakeHeights(seed, cells, cellSize, 0f, 34f);
        int steps = Seabed.MakeInSteps(seed, cells, cellSize, rowsPerStep: rows).Count();
        Assert.Equal((cells + 1) / rows, steps);
        Assert.Equal(atOnce, new Seabed(seed, cells, cellSize).Heights);
        // Made once: a second call has nothing left to do.
        Assert.Empty(Seabed.MakeInSteps(seed, cells, cellSize, rowsPerStep: rows));
    }
}
