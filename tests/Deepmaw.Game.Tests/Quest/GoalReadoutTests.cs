using System.Numerics;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>The goal's way in words from the shark's heading, and its place on the north-up minimap.</summary>
public sealed class GoalReadoutTests
{
    [Theory]
    [InlineData(0f, "AHEAD")]
    [InlineData(20f, "AHEAD")]
    [InlineData(-25f, "AHEAD LEFT")]
    [InlineData(45f, "AHEAD RIGHT")]
    [InlineData(90f, "RIGHT")]
    [InlineData(-90f, "LEFT")]
    [InlineData(135f, "BEHIND RIGHT")]
    [InlineData(180f, "BEHIND")]
    [InlineData(-170f, "BEHIND")]
    [InlineData(-135f, "BEHIND LEFT")]
    [InlineData(270f, "LEFT")]
    public void The_way_to_the_goal_in_eight_sectors(float yaw, string way) => Assert.Equal(way, GoalReadout.Way(yaw));

    /// <summary>On the map (half height 60 units drawn 94 units each side) a goal shows where it is; past the
    /// rim it is pulled in along its own line to the rim, and marked off the map.</summary>
    [Theory]
    [InlineData(0f, 30f, 0f, -47f, false)]        // 30 north: half way up
    [InlineData(60f, 0f, 94f - 14f, 0f, true)]     // at the map's east edge: past the rim
    [InlineData(0f, -600f, 0f, 80f, true)]         // far south: on the bottom rim
    [InlineData(300f, 300f, 80f, -80f, true)]      // far north-east: the corner
    [InlineData(-20f, -10f, -31.333f, 15.667f, false)]
    public void The_goal_on_the_minimap(float east, float north, float x, float y, bool off)
    {
        var at = MinimapGoal.Place(new Vector3(east, 0, north), 60f, new Vector2(94, 94), 14f, out bool offMap);
        Assert.Equal(off, offMap);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    /// <summary>The read-out's picture: the up arrow turned to the sector's middle ahead and to the sides, the
    /// turn-back sign of the goal's side behind.</summary>
    [Theory]
    [InlineData(10f, UiSprites.ArrowUp, 0f)]
    [InlineData(50f, UiSprites.ArrowUp, 45f)]
    [InlineData(-95f, UiSprites.ArrowUp, -90f)]
    [InlineData(-40f, UiSprites.ArrowUp, -45f)]
    [InlineData(120f, UiSprites.TurnRight, 0f)]
    [InlineData(170f, UiSprites.TurnRight, 0f)]
    [InlineData(190f, UiSprites.TurnLeft, 0f)]
    [InlineData(-130f, UiSprites.TurnLeft, 0f)]
    public void The_way_picture_turns_with_the_sector_and_turns_back_behind(float yaw, string sprite, float turn)
    {
        var (s, t) = GoalReadout.WayIcon(yaw);
        Assert.Equal(sprite, s);
        Assert.Equal(turn, t, 3);
    }
}
