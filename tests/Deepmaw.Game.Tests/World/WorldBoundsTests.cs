using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.World;

public sealed class WorldBoundsTests : IDisposable
{
    readonly SeaWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>A floor that slopes up towards +x and dips along z, so the floor check is not a flat line.</summary>
    static float Floor(float x, float z) => -30f + 0.05f * x + 3f * MathF.Sin(z * 0.05f);

    WorldBounds Bounds()
    {
        var b = _w.Make("Terrain").AddComponent<WorldBounds>();
        b.min = new Vector2(-100, -60);
        b.max = new Vector2(100, 60);
        b.margin = 20;
        b.FloorAt = Floor;
        return b;
    }

    (GameObject shark, MovementJoystick stick) Swimmer(Vector3 at, float yaw)
    {
        var shark = _w.Make("Shark");
        shark.Transform.Position = at;
        shark.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        shark.AddComponent<CharacterMover>().Radius = 1f;
        shark.AddComponent<EdgeKeeper>().radius = 1f;
        var stick = _w.Make("Stick").AddComponent<MovementJoystick>();
        stick.UseKeyboard = false;
        stick.SetTargets(shark);
        return (shark, stick);
    }

    /// <summary>
    /// Full stick for two minutes, straight or turning a little, from the middle or from just inside a
    /// corner: the shark never leaves the rectangle nor goes under the floor, and each time it reaches the edge
    /// band it is turned until it heads back in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f)]
    [InlineData(225f, 0f, 0f, 0f)]
    [InlineData(30f, 0.1f, 0f, 0f)]
    [InlineData(45f, 0f, 95f, 55f)]       // starts in the corner band, heading out of it
    [InlineData(-80f, -0.25f, -90f, -50f)]
    public void A_shark_on_full_stick_stays_inside_and_is_turned_back(float yaw, float turn, float x, float z)
    {
        var bounds = Bounds();
        var (shark, stick) = Swimmer(new Vector3(x, -12, z), yaw);
        stick.ExternalAxis = new Vector2(turn, 1f);
        var keeper = shark.GetComponent<EdgeKeeper>();
        bool inBand = false;
        int turnedBack = 0;
        for (int i = 0; i < 120 * 60; i++)
        {
            _w.Frames(1);
            var p = shark.Transform.Position;
            Assert.InRange(p.X, bounds.min.X, bounds.max.X);
            Assert.InRange(p.Z, bounds.min.Y, bounds.max.Y);
            Assert.True(p.Y >= Floor(p.X, p.Z) + 1f, $"under the floor at frame {i}: {p}");
            if (keeper.edge > 0.05f) inBand = true;
            else if (inBand)
            {
                inBand = false;
                turnedBack++;
            }
        }
        Assert.True(turnedBack >= 3, $"left the edge band {turnedBack} times in two minutes");
    }

    /// <summary>Inside the calm middle nothing is touched; past a side or under the floor the point is held.</summary>
    [Theory]
    [InlineData(0f, -12f, 0f, 0f, -12f, 0f)]
    [InlineData(150f, -12f, 0f, 100f, -12f, 0f)]
    [InlineData(-130f, -12f, 80f, -100f, -12f, 60f)]
    [InlineData(0f, -60f, 0f, 0f, -28.7f, 0f)]           // under the floor: lifted to floor + radius + clearance
    [InlineData(0f, 50f, 0f, 0f, 20f, 0f)]               // far above the surface: held at the ceiling
    public void Clamp_holds_points_inside(float x, float y, float z, float ex, float ey, float ez)
    {
        var bounds = Bounds();
        var held = bounds.Clamp(new Vector3(x, y, z), radius: 1f);
        Assert.Equal(ex, held.X, 3);
        Assert.Equal(ey, held.Y, 3);
        Assert.Equal(ez, held.Z, 3);
    }

    /// <summary>The current is felt only in the band, grows towards the side, and leads back inside.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 0.5f, -1f, 0f)]
    [InlineData(100f, 0f, 1f, -1f, 0f)]
    [InlineData(-95f, 55f, 0.75f, 0.7071f, -0.7071f)]
    public void Edge_depth_and_inward_direction(float x, float z, float depth, float ix, float iz)
    {
        var bounds = Bounds();
        Assert.Equal(depth, bounds.EdgeDepth(new Vector3(x, 0, z), out var inward), 3);
        Assert.Equal(ix, inward.X, 3);
        Assert.Equal(iz, inward.Y, 3);
    }

    /// <summary>Only the bounds of a shown terrain count; with none shown a keeper leaves its object alone.</summary>
    [Fact]
    public void The_shown_terrain_s_bounds_count()
    {
        var first = Bounds();
        var second = _w.Make("Terrain2").AddComponent<WorldBounds>();
        second.min = new Vector2(300, -60);
        second.max = new Vector2(500, 60);
        second.GameObject.SetActive(false);
        var (shark, _) = Swimmer(new Vector3(400, -12, 0), 0);
        _w.Frames(1);
        Assert.Equal(100f, shark.Transform.Position.X, 3);
        Assert.Same(first, WorldBounds.Of(_w.Rt));

        first.GameObject.SetActive(false);
        second.GameObject.SetActive(true);
        shark.Transform.Position = new Vector3(1000, -12, 0);
        _w.Frames(1);
        Assert.Equal(500f, shark.Transform.Position.X, 3);

        second.GameObject.SetActive(false);
        shark.Transform.Position = new Vector3(1000, -12, 0);
        _w.Frames(1);
        Assert.Equal(1000f, shark.Transform.Position.X, 3);
    }
}
