/*
 * Checks that placing the paused status panel for a window size ties its frame to the bottom edge
 * and moves the bars by the same amount.
 */
using System.Numerics;
using Deepmaw.Game.Player;
using Xunit;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The paused status panel sits at the window's bottom left in any shape of window, its bars with it.</summary>
public sealed class StatusPanelPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(320, 200)]
    public void The_frame_follows_the_bottom_edge_and_the_bars_keep_their_offsets(int w, int h)
    {
        using var world = new SeaWorld();
        var panel = world.Make("StatusPanel").AddComponent<HealthBarC>();
        var place = panel.GameObject.AddComponent<StatusPanelPlacement>();
        place.panel = panel;
        // Offsets are taken before any placement, so they are the reference that the later
        // positions must still match.
        var hp = panel.hpBarPosition - panel.maxHpBarPosition;
        var level = panel.levelPosition - panel.maxHpBarPosition;
        var exp = panel.expBarPosition - panel.maxHpBarPosition;

        // Placing twice shows that the second result depends on the new window alone and that
        // shifts do not add up: height 720 puts the frame at y 600, height 200 at y 80.
        place.Place(new Vector2(1280, 720));
        place.Place(new Vector2(w, h));

        Assert.Equal(new Vector2(20, h - 120), panel.maxHpBarPosition);
        Assert.True(panel.maxHpBarPosition.Y + panel.maxHpBarHeigh <= h, "the frame ends inside the window");
        Assert.Equal(hp, panel.hpBarPosition - panel.maxHpBarPosition);
        Assert.Equal(level, panel.levelPosition - panel.maxHpBarPosition);
        Assert.Equal(exp, panel.expBarPosition - panel.maxHpBarPosition);
    }
}
