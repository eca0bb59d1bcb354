/*
 * Checks how swipes, on-screen buttons, keys and pad buttons steer a shark. Each of them sets move
 * flags on a RunningPlayer: SwipeManager the left and right ones, and Up, DownIt and SwimKeys the
 * vertical ones, which the runner turns into height while they are held. Some swipe tests call
 * Classify or Movement directly, while another goes through the pad's pointer one frame at a time.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Tests.Player;

public class SwipeTests
{
    /// <summary>
    /// Puts both components on one object, and the touch argument decides whether the manager reads
    /// touches or the mouse.
    /// </summary>
    static (SwipeManager swipe, RunningPlayer runner) Make(SeaWorld w, bool touch)
    {
        var go = w.Make("Shark");
        var runner = go.AddComponent<RunningPlayer>();
        var swipe = go.AddComponent<SwipeManager>();
        swipe.allowSwipe = true;
        swipe.mobileControls = touch;
        return (swipe, runner);
    }

    [Theory]
    [InlineData(300, 0f, 1f, "up swipe", false, false)]
    [InlineData(300, 0.3f, -0.95f, "down swipe", false, false)]
    [InlineData(300, -1f, 0.2f, "left swipe", true, false)]
    [InlineData(300, 1f, -0.4f, "right swipe", false, true)]
    [InlineData(300, 0.7071f, 0.7071f, null, false, false)]   // exactly 45 degrees: none of the four
    [InlineData(250, -1f, 0f, null, false, false)]            // starts in the bottom band: ignored
    public void Swipes_are_sorted_into_four_directions(float startY, float x, float y, string line, bool left, bool right)
    {
        using var w = new SeaWorld();
        var (swipe, runner) = Make(w, touch: true);
        w.Frames(1);
        // This height counts from the bottom of the screen: a start at 300 is accepted and one at
        // 250 is not.
        swipe.firstPressPos = new Vector2(600, startY);
        swipe.currentSwipe = new Vector2(x, y);
        swipe.Classify(touch: true);
        Assert.Equal(left, runner.LeftMove);
        Assert.Equal(right, runner.RightMove);
        // Up and down swipes set neither side flag, so their log line is the evidence that they
        // were recognised.
        var swipeLines = w.LogLines.Where(l => l.EndsWith(" swipe")).ToList();
        if (line == null) Assert.Empty(swipeLines); else Assert.Equal(new[] { line }, swipeLines);
    }

    [Fact]
    public void Side_moves_clear_half_a_second_after_each_swipe()
    {
        using var w = new SeaWorld();
        var (swipe, runner) = Make(w, touch: false);
        w.Frames(1);
        swipe.Movement("Left");
        w.Seconds(0.3f);
        // Each call brings its own clear and does not put off the earlier one: the first falls due
        // at 0.5 s and the second only at 0.8 s, and the check comes at 0.55 s.
        swipe.Movement("Left");
        w.Seconds(0.25f);
        // the first swipe's clear came 0.2 s after the second set it
        Assert.False(runner.LeftMove);
    }

    [Theory]
    [InlineData(false, 10f, true)]   // a mouse drag of any length counts
    [InlineData(true, 15f, false)]   // a touch of 20 pixels or less does not
    [InlineData(true, 40f, true)]
    public void Short_touches_are_ignored_but_mouse_drags_count(bool touch, float length, bool counted)
    {
        using var w = new SeaWorld();
        var (swipe, runner) = Make(w, touch);
        w.Frames(1);
        // screen pixels from the top left: y 300 is 420 from the bottom
        w.Pad.Pointer = new Vector2(600, 300);
        w.Pad.PointerDown = true;
        // Press, drag and release each need a frame of their own, because the pad is polled once
        // per step and a change undone between steps would not be seen.
        w.Frames(2);
        w.Pad.Pointer = new Vector2(600 - length, 300);
        w.Frames(1);
        w.Pad.PointerDown = false;
        w.Frames(1);
        Assert.Equal(counted, runner.LeftMove);
    }

    [Fact]
    public void Hold_buttons_move_the_selected_shark_up_and_down()
    {
        using var w = new SeaWorld();
        var sharks = Enumerable.Range(0, 3).Select(i => w.Make("Shark" + i)).ToArray();
        var runners = sharks.Select(s => s.AddComponent<RunningPlayer>()).ToArray();
        // Chooses which entry of the players arrays the buttons move, here the second shark. It is
        // process-wide and reset when a world is made, so it has to be set after that.
        Deepmaw.Game.Frontend.InappController._count = 1;
        var up = w.Make("Up").AddComponent<Up>();
        up._players = sharks;
        var down = w.Make("Down").AddComponent<DownIt>();
        down._players = sharks;
        w.Frames(1);
        up.OnPointerDown();
        // The shark rises about one unit a second, so 2 s give about 2 units; the range allows for
        // a few frames more or less.
        w.Seconds(2f);
        up.OnPointerUp();
        Assert.InRange(sharks[1].Transform.Position.Y, 1.95f, 2.05f);
        Assert.Equal(0f, sharks[0].Transform.Position.Y);
        up.OnPointerDown();
        down.OnPointerDown();
        // With both buttons held the two moves cancel out, and the height stays near 2.
        w.Seconds(1f);
        Assert.InRange(sharks[1].Transform.Position.Y, 1.95f, 2.05f);
    }

    [Fact]
    public void Swim_keys_hold_the_same_flags_and_release_only_their_own()
    {
        using var w = new SeaWorld();
        var shark = w.Make("Shark");
        var runner = shark.AddComponent<RunningPlayer>();
        shark.AddComponent<SwimKeys>();
        w.Frames(1);
        w.Pad.Key("PageUp", true);
        w.Seconds(1f);
        w.Pad.Key("PageUp", false);
        w.Frames(1);
        Assert.InRange(shark.Transform.Position.Y, 0.95f, 1.05f);
        Assert.False(runner.UpMove);
        // A held on-screen button is not cancelled by keys that were never pressed.
        runner.DownMove = true;
        // The shark sinks from about 1 to about 0.5 in this time, which shows that the flag stayed
        // set on the way and not just at the end.
        w.Seconds(0.5f);
        Assert.True(runner.DownMove);
        Assert.InRange(shark.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("SwimUp", 1)]
    [InlineData("SwimDown", -1)]
    public void A_gamepads_swim_buttons_hold_the_swim_flags_like_the_keys(string button, int direction)
    {
        using var w = new SeaWorld();
        var shark = w.Make("Shark");
        var runner = shark.AddComponent<RunningPlayer>();
        shark.AddComponent<SwimKeys>();
        w.Frames(1);
        w.Pad.Hold(button, true);
        w.Seconds(0.5f);
        Assert.Equal(direction > 0, runner.UpMove);
        Assert.Equal(direction < 0, runner.DownMove);
        w.Pad.Hold(button, false);
        w.Frames(1);
        Assert.False(runner.UpMove || runner.DownMove);
        // Multiplying by the direction turns sinking into a positive number, so one range serves
        // both rows: half a second moves the shark half a unit.
        Assert.InRange(shark.Transform.Position.Y * direction, 0.45f, 0.55f);
    }
}
