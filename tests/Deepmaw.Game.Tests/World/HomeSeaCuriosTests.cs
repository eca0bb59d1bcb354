/*
 * Measures motion in the home sea of the running main scene: the spin rate of turning things, the
 * radius of a circling seahorse and the heights of two fry. The constructor starts a runtime for
 * the test and steps it two seconds, so measuring begins in a scene already in motion. Each test
 * finds its objects through Thing, advances time with Frames in steps of a sixtieth of a second,
 * and compares transforms before and after.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Tests.Quest;
using Xunit;

namespace Deepmaw.Game.Tests.World;

/// <summary>The home sea's turning things and height-pinned fry, in the real main scene after the last quest.</summary>
public sealed class HomeSeaCuriosTests : IDisposable
{
    readonly Runtime _rt;

    public HomeSeaCuriosTests()
    {
        _rt = MainSceneRunTests.Start(10);
        Frames(60 * 2);
    }

    public void Dispose() => _rt.Dispose();

    void Frames(int n) { for (int i = 0; i < n; i++) _rt.Step(1f / 60f); }

    GameObject Thing(string name) => _rt.Find("Terrain1/HomeSea/" + name, includeHidden: true);

    /// <summary>
    /// Turns the forward axis by the rotation and takes its angle in the horizontal plane, in
    /// degrees from -180 to 180. This reads as a heading only while the object stays upright, which
    /// the caller checks separately.
    /// </summary>
    static float Yaw(Transform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("HomeBeacon", 100f)]
    [InlineData("SeahorseCircle", 24f)]
    public void Turning_things_turn_about_the_vertical_at_their_rate(string name, float degreesPerSecond)
    {
        var thing = Thing(name);
        Assert.True(thing != null && thing.IsLive, name + " is not in the home sea");
        float before = Yaw(thing.Transform);
        Frames(30);
        // Wraps the difference into -180 to 180, so crossing the seam of the angle does no harm:
        // from 170 to -140 is -310, plus 540 is 230, minus 180 is a turn of 50.
        float turned = ((Yaw(thing.Transform) - before) % 360f + 540f) % 360f - 180f;
        // Thirty frames are half a second, so a rate of 100 must give 50 degrees, give or take
        // one; either direction passes.
        Assert.InRange(MathF.Abs(turned), degreesPerSecond * 0.5f - 1f, degreesPerSecond * 0.5f + 1f);
        var up = Vector3.Transform(Vector3.UnitY, thing.Transform.Rotation);
        Assert.True(up.Y > 0.999f, name + " tipped off the vertical");
    }

    [Fact]
    public void The_seahorse_circles_its_kelp()
    {
        var kelp = Thing("SeahorseKelp").Transform.Position;
        var horse = _rt.Find("Terrain1/HomeSea/SeahorseCircle/CirclingSeahorse", includeHidden: true).Transform;
        Vector2 Flat(Vector3 p) => new(p.X - kelp.X, p.Z - kelp.Z);
        var start = horse.Position;
        Frames(60 * 3);
        // A seahorse standing still would keep its radius too, so the movement is checked before
        // the radius.
        Assert.True(Vector3.Distance(start, horse.Position) > 2f, "the seahorse did not move");
        Assert.Equal(Flat(start).Length(), Flat(horse.Position).Length(), 2);
    }

    [Fact]
    public void One_fry_bobs_level_with_the_lost_fish_and_the_other_holds_its_starting_height()
    {
        var model = Thing("LostFish").Transform.Find("Model");
        var follower = Thing("FryFollowing").Transform;
        var steady = Thing("FryHolding").Transform;
        float held = steady.Position.Y;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            Frames(2);
            float y = model.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            // One frame of bob at most between the lost fish moving and the fry catching up.
            Assert.InRange(follower.Position.Y, y - 0.02f, y + 0.02f);
            Assert.Equal(held, steady.Position.Y, 4);
        }
        // Without a real bob the level checks in the loop would hold for a fry that follows
        // nothing.
        Assert.True(high - low > 0.2f, "the lost fish did not bob, so nothing was shown");
    }
}
