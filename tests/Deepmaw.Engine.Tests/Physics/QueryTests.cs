/*
 * Checks the static physics queries (rays, sphere overlaps, sphere and capsule casts) against
 * answers worked out by hand or by a plain formula. The tests share one path: build a TestWorld,
 * place colliders, run at least one frame, then query and compare. Keep that frame between placing
 * and querying when adding a case. The queries are written out as Deepmaw.Engine.Physics because
 * plain Physics would mean this namespace.
 */
using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Bit n of the mask stands for layer n. ~(1 &lt;&lt; 3) clears the near wall's bit, so the ray
    /// passes z = 4.5 and stops at 9.5; 1 &lt;&lt; 7 names a layer that no collider here is on.
    /// </summary>
    [Theory]
    [InlineData(Deepmaw.Engine.Physics.AllLayers, "Near")]
    [InlineData(1 << 4, "Far")]                 // only the far wall's layer
    [InlineData(1 << 3, "Near")]
    [InlineData(~(1 << 3), "Far")]              // everything but the near wall's layer
    [InlineData(0, null)]                       // a mask naming no layer blocks nothing
    [InlineData(1 << 7, null)]
    public void A_masked_layer_does_not_block_a_ray(int mask, string expected)
    {
        using var w = new TestWorld();
        w.Box("Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: 3);
        w.Box("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 4);
        // Shares layer 3 with the near wall and lies in front of it, so a ray that counted
        // triggers by default would report Zone where Near is expected.
        w.Box("Zone", new Vector3(0, 0, 2), new Vector3(4, 4, 1), layer: 3, trigger: true);
        w.Frames(1);
        bool hit = Deepmaw.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.GameObject.Name);
        // The walls are 1 deep, so their front faces are at 5 - 0.5 and 10 - 0.5. From the origin
        // along a unit direction, distance and hit Z are the same number.
        float face = expected == "Near" ? 4.5f : 9.5f;
        Assert.Equal(face, h.Distance, 3);
        Assert.Equal(face, h.Point.Z, 3);
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void Ray_respects_max_distance_triggers_on_request_and_the_terrain()
    {
        using var w = new TestWorld();
        w.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        w.Box("Zone", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true);
        var t = w.Make("Terrain").AddComponent<TerrainCollider>();
        var heights = new float[17, 17];
        // The sine runs along x and the small rise along z, so swapping the two indices would give
        // a different surface.
        for (int z = 0; z < 17; z++) for (int x = 0; x < 17; x++) heights[z, x] = MathF.Sin(x * 0.7f) * 2f + z * 0.1f;
        t.SetHeights(heights, 32, 32);
        t.Transform.Position = new Vector3(50, -5, 50);
        w.Frames(1);
        // The wall's face is at 9.5, just out of reach of 9, and the zone's face at 2.5 is passed
        // because triggers are off by default.
        Assert.False(Deepmaw.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f));
        Assert.True(Deepmaw.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ * 3), out var h, 9f, hitTriggers: true));
        Assert.Equal("Zone", h.GameObject.Name);

        // Straight down onto the terrain: the hit is the height lookup's value.
        foreach (var (x, z) in new[] { (61.3f, 57.9f), (50.5f, 80.2f), (79f, 51f) })
        {
            Assert.True(Deepmaw.Engine.Physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var th, 100f));
            Assert.Same(t, th.Collider);
            Assert.Equal(t.GetHeight(x, z), th.Point.Y, 3);
            Assert.True(th.Normal.Y > 0);
        }
        // A slanted ray hits where the surface first rises above it.
        var o = new Vector3(51, 10, 60);
        var d = Vector3.Normalize(new Vector3(1, -1f, 0.3f));
        Assert.True(Deepmaw.Engine.Physics.Raycast(o, d, out var sh, 200f));
        Assert.Equal(t.GetHeight(sh.Point.X, sh.Point.Z), sh.Point.Y, 2);
        // Matching the height at the hit is not enough, since a later crossing would match too.
        // Walking the ray in steps of 0.05 shows it stayed above the surface until the hit; the
        // last 0.05 is left out for rounding.
        for (float s = 0; s < sh.Distance - 0.05f; s += 0.05f)
        {
            var q = o + d * s;
            Assert.True(q.Y > t.GetHeight(q.X, q.Z), $"ray under the surface before the hit at {s}");
        }
    }

    [Fact]
    public void Sphere_overlap_returns_exactly_the_colliders_within_the_radius()
    {
        using var w = new TestWorld();
        var expected = new HashSet<string>();
        var centre = new Vector3(3, 1, -2);
        const float radius = 5f;
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var p = centre + new Vector3(rng.NextSingle() * 16 - 8, rng.NextSingle() * 16 - 8, rng.NextSingle() * 16 - 8);
            float r = 0.2f + rng.NextSingle();
            // Distance between the two surfaces, negative when they overlap. A sphere of radius
            // 0.8 centred 5.5 away gives 5.5 - 0.8 - 5 = -0.3, so it counts although its centre is
            // outside.
            float gap = Vector3.Distance(p, centre) - r - radius;
            if (MathF.Abs(gap) < 0.02f) continue;                   // too close to call
            // The name carries i because the filter below parses it back to work out the layer and
            // the trigger flag.
            var go = w.Sphere("S" + i, p, r, layer: i % 2, trigger: i % 5 == 0);
            if (gap < 0) expected.Add(go.Name);
        }
        w.Frames(1);

        var all = Deepmaw.Engine.Physics.SphereOverlap(centre, radius);
        // Both sides are sorted, so the order of results is free, but a missing, extra or repeated
        // collider fails.
        Assert.Equal(expected.OrderBy(n => n), all.Select(c => c.Name).OrderBy(n => n));

        var buffer = new Collider[256];
        int n = Deepmaw.Engine.Physics.SphereOverlap(centre, radius, buffer, 1 << 1, includeTriggers: false);
        // S11 stays (odd, not a multiple of 5); S15 is on layer 1 too but is a trigger, so it
        // drops out.
        var layerOneSolid = expected.Where(nm => int.Parse(nm[1..]) % 2 == 1 && int.Parse(nm[1..]) % 5 != 0).OrderBy(x => x);
        Assert.Equal(layerOneSolid, buffer.Take(n).Select(c => c.Name).OrderBy(x => x));

        var small = new Collider[3];
        // More colliders overlap than the buffer holds: the count stops at its length instead of
        // throwing.
        Assert.Equal(3, Deepmaw.Engine.Physics.SphereOverlap(centre, radius, small));
        Assert.Empty(Deepmaw.Engine.Physics.SphereOverlap(centre, radius, 0));
    }

    [Fact]
    public void Sphere_cast_stops_where_the_sphere_touches()
    {
        using var w = new TestWorld();
        w.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        w.Frames(1);
        Assert.True(Deepmaw.Engine.Physics.SphereCast(Vector3.Zero, 1f, Vector3.UnitZ, out var h, 50f));
        Assert.Equal("Wall", h.GameObject.Name);
        // The distance is how far the centre travels: the face at 9.5 less the radius of 1.
        Assert.Equal(8.5f, h.Distance, 2);
        Assert.Equal(9.5f, h.Point.Z, 2);
        Assert.Equal(-1f, h.Normal.Z, 2);
        // The wall ends at x = 2 and this sphere reaches only to 3.5 - 1 = 2.5, so it passes by.
        Assert.False(Deepmaw.Engine.Physics.SphereCast(new Vector3(3.5f, 0, 0), 1f, Vector3.UnitZ, out _, 50f));
        Assert.True(Deepmaw.Engine.Physics.CapsuleCast(new Vector3(2.5f, 0, 0), new Vector3(2.5f, 3, 0), 0.6f, Vector3.UnitZ, out var ch, 50f));
        // The capsule's side meets the wall's vertical edge at x = 2, half a unit inside its radius of 0.6.
        Assert.Equal(9.5f - MathF.Sqrt(0.6f * 0.6f - 0.5f * 0.5f), ch.Distance, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void Bad_sizes_are_clamped_with_one_log_line_per_collider(float size)
    {
        using var w = new TestWorld();
        var a = w.Box("A", Vector3.Zero, new Vector3(size, size, 2));
        var b = w.Sphere("B", new Vector3(5, 0, 0), size);
        w.Frames(3);
        a.GetComponent<BoxCollider>().Size = new Vector3(size, 1, size);    // rebuilt, still bad
        w.Frames(1);
        // Single means exactly one line, so neither the extra frames nor the rebuild may repeat
        // the message.
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("BoxCollider on A") && l.Contains("clamped"));
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("SphereCollider on B") && l.Contains("clamped"));
        var (min, max) = a.GetComponent<BoxCollider>().Bounds;
        Assert.True(MathUtil.IsFinite(min) && MathUtil.IsFinite(max));
        Assert.True(Deepmaw.Engine.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var h, 20f));
        // The clamped box is a thin slab at x = 0, so the ray from x = -5 must meet it just short
        // of 5.
        Assert.InRange(h.Distance, 4.9f, 5f);
    }
}
