/*
 * Drives canvases, buttons, images, fades and immediate-mode drawing through a simulated runtime
 * and checks the results. Most tests open a UiWorld, build pieces through the U helpers, step
 * frames and then read rectangles, click counts, alpha values or recorded draws. Pointer input is
 * queued on the test backend and takes effect when the next frame polls it, so a tap costs two
 * frames, one for the press and one for the release. The default window is 1280×720, the size of
 * the reference layout, so there a reference point and a screen point have the same numbers.
 */
using System.Numerics;
using U = Deepmaw.Engine.Ui;

namespace Deepmaw.Engine.Tests.Ui;

/// <summary>
/// The expected scale is the smaller of window width / 1280 and window height / 720. The axis with
/// room to spare gets a longer canvas, not a bigger scale.
/// </summary>
public class CanvasScalingTests
{
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(640, 360, 960, 540)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(100.5f, 20, 150.75f, 30)]
    public void Reference_points_map_to_a_1920x1080_window_and_back(float rx, float ry, float sx, float sy)
    {
        using var u = new UiWorld(1920, 1080);
        var c = u.Canvas();
        // 1920/1280 and 1080/720 are both 1.5, so neither axis has spare room and the mapping is a
        // plain multiplication: 100.5 becomes 150.75.
        Assert.Equal(1.5f, c.Scale, 5);
        var s = c.ReferenceToScreen(new Vector2(rx, ry));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        // Feeding back the computed point, not the expected one, checks that the two conversions
        // undo each other.
        var back = c.ScreenToReference(s);
        Assert.Equal(rx, back.X, 3);
        Assert.Equal(ry, back.Y, 3);
    }

    [Fact]
    public void Anchored_rectangles_follow_the_window_corners_and_pivots()
    {
        using var u = new UiWorld(1920, 1080);
        var c = u.Canvas();
        // Bottom-right corner, 20 reference units in from both edges.
        var corner = U.Rect(c.Transform, "corner", new(1, 1), new(-20, -20), new(100, 50));
        var stretched = U.Fill(c.Transform, "full", 10);
        var child = U.Rect(stretched.Transform, "child", new(0, 0), new(5, 5), new(30, 30));
        u.W.Frames(1);
        // The anchor corner is also the pivot, so the offset places the rectangle's bottom-right:
        // 1280 - 20 - 100 = 1160 and 720 - 20 - 50 = 650.
        Assert.Equal(new ScreenRect(1160, 650, 100, 50), corner.Rect);
        // The same rectangle in window pixels, with position and size both times 1.5.
        Assert.Equal(new ScreenRect(1740, 975, 150, 75), corner.ScreenRect);
        // The margin of 10 comes off both sides, leaving 1280 - 20 by 720 - 20.
        Assert.Equal(new ScreenRect(10, 10, 1260, 700), stretched.Rect);
        // A child is placed from its parent's corner, not the canvas's: 10 + 5 = 15.
        Assert.Equal(new ScreenRect(15, 15, 30, 30), child.Rect);
        Assert.Equal(child.Rect, child.ComputeRect());
    }

    [Fact]
    public void A_wider_window_widens_the_canvas_instead_of_cropping_it()
    {
        // Height limits the scale here: min(2560/1280, 720/720) = 1, so the extra width has to
        // show up as canvas units.
        using var u = new UiWorld(2560, 720);
        var c = u.Canvas();
        var right = U.Rect(c.Transform, "right", new(1, 0.5f), Vector2.Zero, new(100, 100));
        u.W.Frames(1);
        // The rectangle stays on screen at the right edge.
        Assert.Equal(2560f, right.ScreenRect.Right, 2);
        Assert.True(c.Rect.Width > 1280);
    }

    /// <summary>
    /// From 4:3 to 32:9 and in portrait, the whole 1280×720 reference layout is on screen (nothing placed in it
    /// is cut off) and pieces anchored to the corners sit in the window's corners.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(720, 1280, 0.5625f)]
    [InlineData(1920, 1440, 1.5f)]
    public void The_reference_layout_stays_whole_at_every_aspect_ratio(int w, int h, float scale)
    {
        using var u = new UiWorld(w, h);
        var c = u.Canvas();
        // A centred piece of the full reference size stands for the whole layout: if it is inside
        // the window, so is whatever lies within its bounds.
        var middle = U.Rect(c.Transform, "middle", new(0.5f, 0.5f), Vector2.Zero, new(1280, 720));
        var topLeft = U.Rect(c.Transform, "topLeft", new(0, 0), new(20, 20), new(200, 60));
        var bottomRight = U.Rect(c.Transform, "bottomRight", new(1, 1), new(-20, -20), new(200, 60));
        u.W.Frames(1);
        // For 1024×768 this is min(0.8, 1.067) = 0.8; for the portrait 720×1280 it is min(0.5625,
        // 1.778) = 0.5625.
        Assert.Equal(scale, c.Scale, 4);
        var m = middle.ScreenRect;
        // At 1024×768 the layout is 1024×576 pixels and runs from y 96 to 672. The hundredth of a
        // pixel allows for float rounding.
        Assert.True(m.X >= -0.01f && m.Y >= -0.01f && m.Right <= w + 0.01f && m.Bottom <= h + 0.01f, $"{m} off a {w}x{h} screen");
        // Without this a scale that is too small would pass the check above, since a shrunken
        // layout also fits.
        Assert.True(MathF.Abs(m.Width - w) < 0.01f || MathF.Abs(m.Height - h) < 0.01f, "the layout fills the window one way");
        // Margins scale with the layout, so 20 units are 16 pixels at 0.8, measured from the
        // window's edge and not from the centred layout's.
        Assert.Equal(20 * scale, topLeft.ScreenRect.X, 2);
        Assert.Equal(w - 20 * scale, bottomRight.ScreenRect.Right, 2);
        Assert.Equal(h - 20 * scale, bottomRight.ScreenRect.Bottom, 2);
    }
}

/// <summary>
/// A click goes to whatever is frontmost at the point. Canvas sort order decides first, then
/// creation order among siblings, and a piece that cannot itself be clicked still blocks those
/// behind it.
/// </summary>
public class ClickTests
{
    /// <summary>
    /// Low spans x 540 to 740 and high 590 to 790, both from y 310 to 410; high is made second and
    /// so lies in front. The world is returned open, so the calling test must dispose it.
    /// </summary>
    static (UiWorld u, Button low, Button high, Canvas c) TwoButtons()
    {
        var u = new UiWorld();
        var c = u.Canvas();
        var low = U.Button(c.Transform, "low", "Low", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var high = U.Button(c.Transform, "high", "High", new(0.5f, 0.5f), new(50, 0), new(200, 100));
        return (u, low, high, c);
    }

    /// <summary>
    /// x 660 falls within both buttons; x 560 is left of high's edge at 590 and hits low alone.
    /// </summary>
    static readonly Vector2 Overlap = new(660, 360), LowOnly = new(560, 360);

    /// <summary>A shown modal panel stops clicks anywhere on the screen below it; its own buttons and higher canvases still click.</summary>
    [Fact]
    public void A_modal_panel_blocks_every_click_beneath_it_until_it_is_hidden()
    {
        using var u = new UiWorld();
        var c = u.Canvas();
        int under = 0, inside = 0, above = 0;
        U.Button(c.Transform, "under", "Under", new(0, 0), new(20, 20), new(200, 100)).Clicked += () => under++;
        var panel = U.Panel(c.Transform, "panel", new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        // The panel covers x 440 to 840 and y 210 to 510, well clear of the first button, so this
        // flag and not overlap is what blocks that button.
        panel.GetComponent<UiRect>().Modal = true;
        U.Button(panel.Transform, "inside", "Inside", new(0.5f, 0.5f), Vector2.Zero, new(200, 100)).Clicked += () => inside++;
        var top = u.Canvas("Top", 5);
        U.Button(top.Transform, "above", "Above", new(1, 0), new(-20, 20), new(200, 100)).Clicked += () => above++;
        u.W.Frames(1);
        u.Tap(new Vector2(120, 70));          // under, far from the panel
        u.Tap(new Vector2(640, 360));         // inside the panel
        u.Tap(new Vector2(1160, 70));         // a higher canvas
        Assert.Equal((0, 1, 1), (under, inside, above));
        // The query must agree with the real taps, and its reason must name the blocker so that a
        // failed click can be traced.
        Assert.False(UiSystem.Of(u.W.Rt).IsClickable(u.W.Rt.Find("under").GetComponent<UiRect>(), out var why));
        Assert.Contains("panel", why);
        panel.GameObject.SetActive(false);
        u.Tap(new Vector2(120, 70));
        Assert.Equal(1, under);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_and_passes_to_the_next_when_that_one_is_hidden()
    {
        var (u, low, high, _) = TwoButtons();
        // Variables from a deconstruction cannot be declared with using, so a second name holds
        // the world for disposal.
        using var _u = u;
        int lowClicks = 0, highClicks = 0;
        low.Clicked += () => lowClicks++;
        high.Clicked += () => highClicks++;
        u.Tap(Overlap);
        Assert.Equal((0, 1), (lowClicks, highClicks));
        u.Tap(LowOnly);
        Assert.Equal((1, 1), (lowClicks, highClicks));
        high.GameObject.SetActive(false);
        u.Tap(Overlap);
        Assert.Equal((2, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void Panels_and_higher_canvases_cover_buttons_hidden_or_disabled_canvases_never_click()
    {
        var (u, low, high, c) = TwoButtons();
        using var _u = u;
        // A panel drawn after the buttons covers them.
        var panel = U.Panel(c.Transform, "cover", new(0.5f, 0.5f), Vector2.Zero, new(600, 300));
        // The panel has no click handler, yet it must take the tap: neither button behind it may
        // count one.
        u.Tap(Overlap);
        Assert.Equal(0, low.ClickCount + high.ClickCount);
        panel.GameObject.SetActive(false);

        // A button on a higher canvas wins over one drawn later on a lower canvas.
        var top = u.Canvas("Top", sort: 5);
        var topButton = U.Button(top.Transform, "topButton", null, new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        u.Tap(Overlap);
        Assert.Equal((0, 1), (high.ClickCount, topButton.ClickCount));

        // Disabling the canvas component and, further down, deactivating the canvas's object are
        // separate ways to hide it, and both must stop clicks.
        top.Enabled = false;
        u.Tap(Overlap);
        Assert.Equal((1, 1), (high.ClickCount, topButton.ClickCount));
        c.GameObject.SetActive(false);
        u.Tap(Overlap);
        // Unchanged counts show that the tap reached neither button, although the rectangles still
        // lie under the point.
        Assert.Equal((1, 1), (high.ClickCount, topButton.ClickCount));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_interactable_button()
    {
        var (u, low, high, _) = TwoButtons();
        using var _u = u;
        u.Press(Overlap);
        Assert.Equal(SelectionState.Pressed, high.State);
        Assert.Equal(high.PressedColor, high.TargetGraphic.Tint);
        // The pointer leaves high while held and is released over low. High was not released on
        // and low was not pressed, so neither clicks.
        u.MoveTo(LowOnly);
        u.Release();
        Assert.Equal(0, low.ClickCount + high.ClickCount);
        Assert.Equal(SelectionState.Normal, high.State);

        high.Interactable = false;
        // No frame runs between the setter and this check, so the tint must change at once.
        Assert.Equal(high.DisabledColor, high.TargetGraphic.Tint);
        u.Tap(Overlap);
        // A disabled button still covers the one below it.
        Assert.Equal(0, low.ClickCount + high.ClickCount);
    }

    [Fact]
    public void Pressed_and_released_serve_hold_buttons_and_a_failing_handler_does_not_stop_the_others()
    {
        var (u, _, high, _) = TwoButtons();
        using var _u = u;
        var events = new List<string>();
        high.Pressed += () => events.Add("down");
        high.Released += () => events.Add("up");
        // The throwing handler is subscribed first, so the later "click" entry proves that the
        // rest still run.
        high.Clicked += () => throw new InvalidOperationException("boom");
        high.Clicked += () => events.Add("click");
        u.Press(Overlap);
        u.W.Frames(3);
        // Three more frames of holding must not repeat the press event.
        Assert.Equal(new[] { "down" }, events);
        u.Release();
        // Released comes before Clicked, so a hold ends before the click's own action runs.
        Assert.Equal(new[] { "down", "up", "click" }, events);
        Assert.Contains(u.Rt.Log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var u = new UiWorld();
        var c = u.Canvas();
        var t = U.Toggle(c.Transform, "sound", "Sound", new(0.5f, 0.5f), Vector2.Zero);
        var seen = new List<bool>();
        t.Changed += seen.Add;
        u.W.Frames(1);
        Assert.False(t.Checkmark.ActiveSelf);
        u.Tap(new Vector2(640, 360));
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark.ActiveSelf);
        u.Tap(new Vector2(640, 360));
        // One entry per tap, each holding the new value; setup raises no event.
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(t.Checkmark.ActiveSelf);
    }
}

public class ImageAndFadeTests
{
    /// <summary>
    /// NaN needs its own case because an ordinary clamp lets it through, its comparisons being
    /// false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var w = new TestWorld();
        var img = w.Make("bar").AddComponent<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0, 0, 50, 20)]
    [InlineData(FillOrigin.Right, 150, 0, 50, 20)]
    public void Horizontal_fill_covers_its_share_from_its_origin(FillOrigin origin, float x, float y, float w, float h)
    {
        using var tw = new TestWorld();
        var img = tw.Make("bar").AddComponent<Image>();
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = origin;
        img.FillAmount = 0.25f;
        // A quarter of 200 is 50 wide; from the right it starts at 200 - 50 = 150. Height is
        // untouched.
        Assert.Equal(new ScreenRect(x, y, w, h), img.FilledRect(new ScreenRect(0, 0, 200, 20)));
    }

    [Fact]
    public void Fades_run_in_game_time_or_in_real_time_while_the_game_is_paused()
    {
        using var u = new UiWorld();
        var c = u.Canvas();
        var game = U.Image(c.Transform, "game", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var real = U.Image(c.Transform, "real", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        game.FadeAlpha(0f, 1f);
        real.FadeAlpha(0f, 1f, realTime: true);
        // Half of a one-second fade from 1 to 0 leaves both at 0.5.
        u.W.Seconds(0.5f);
        Assert.Equal(0.5f, game.Alpha, 2);
        Assert.Equal(0.5f, real.Alpha, 2);
        u.Rt.Time.TimeScale = 0f;
        u.W.Seconds(0.5f);
        // With the time scale at 0 the game-time fade holds its value, while the real-time one
        // uses up its second half.
        Assert.Equal(0.5f, game.Alpha, 2);
        Assert.Equal(0f, real.Alpha);
        Assert.False(real.IsFading);
        u.Rt.Time.TimeScale = 1f;
        // Half a second is left on this fade; the extra tenth keeps rounding in the frame steps
        // from leaving it just short of 0.
        u.W.Seconds(0.6f);
        Assert.Equal(0f, game.Alpha);
    }

    [Fact]
    public void Dump_shows_text_fill_alpha_and_interactable()
    {
        using var u = new UiWorld();
        var c = u.Canvas();
        var bar = U.Bar(c.Transform, "Healthbar", new(0, 0), Vector2.Zero, new(300, 24), 0.4f);
        var label = U.Label(c.Transform, "Score", "120");
        var b = U.Button(c.Transform, "Pause", "II", new(1, 0), Vector2.Zero, new(64, 64));
        b.Interactable = false;
        bar.Alpha = 0.5f;
        var json = SceneDump.ToJson(u.Rt);
        // These are substring matches on the whole dump, so they depend on the key names and on
        // the single space after the colon.
        Assert.Contains("\"fillAmount\": 0.4", json);
        Assert.Contains("\"alpha\": 0.5", json);
        Assert.Contains("\"text\": \"120\"", json);
        Assert.Contains("\"interactable\": false", json);
    }
}

public class ImmediateModeTests
{
    /// <summary>
    /// Issues one texture and one label per pass, which gives the test a known count and order.
    /// </summary>
    sealed class Hud : Behaviour
    {
        public int Health = 120;
        static readonly GuiStyle Style = new() { FontSize = 18, Bold = true };
        protected override void OnGui()
        {
            Gui.DrawTexture(new ScreenRect(20, 20, 310, 115), "maxHpBar");
            Gui.Label(new ScreenRect(152, 48, 100, 19), Health + "/200", Style);
        }
    }

    [Fact]
    public void The_pass_records_textures_and_labels_in_order_and_starts_afresh_each_time()
    {
        using var u = new UiWorld();
        var hud = u.W.Make("hud").AddComponent<Hud>();
        u.W.Frames(1);
        u.Ui.RunImmediatePass();
        // The second pass is the point of the test: if draws piled up there would be four items,
        // not two.
        u.Ui.RunImmediatePass();
        var items = u.Ui.ImmediateDraws.Items;
        Assert.Equal(2, items.Count);
        Assert.Equal(GuiDrawKind.Texture, items[0].Kind);
        Assert.Equal("maxHpBar", items[0].Sprite.Name);
        Assert.Equal("120/200", items[1].Text);
        Assert.True(items[1].Style.Bold);
        hud.GameObject.SetActive(false);
        u.Ui.RunImmediatePass();
        // The list must be emptied even when nothing draws, or the hidden hud's last items would
        // remain.
        Assert.Empty(u.Ui.ImmediateDraws.Items);
    }
}
