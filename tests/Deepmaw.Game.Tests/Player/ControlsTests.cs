/*
 * Drives the real main scene without a display, through a fake pointer and keyboard, and checks
 * what the on-screen controls, camera keys and pause panel do. Most tests begin with Play, which
 * starts a runtime on a temporary data folder, selects a quest, waits for the briefing, confirms
 * it and returns the shark. After that a test changes the shared Hand and calls Seconds: input
 * takes effect only as frames are stepped, so each change needs some frames before its result is
 * read. CentreOf turns a control's name into the screen point to press.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// The player's controls in the real main scene once a quest is in play: the on-screen swim buttons, the
/// minimap key, the key hints of the pause panel, and the timed hunt's own stick and bite zone.
/// </summary>
public sealed class ControlsTests : IDisposable
{
    /// <summary>A desktop stand-in: a pointer held at a screen point, and held keys.</summary>
    sealed class Hand : IInputBackend
    {
        /// <summary>
        /// Null means nothing is pressed: Poll then reports the button up and the pointer at (0,
        /// 0).
        /// </summary>
        public Vector2? Pointer;
        public readonly HashSet<string> Keys = new();
        /// <summary>
        /// The keys reported down by the last Poll, kept so that a key removed from Keys still gets
        /// its release.
        /// </summary>
        readonly HashSet<string> _sent = new();

        /// <summary>
        /// Held keys are reported down again on every poll, while a dropped key is reported up
        /// once. With C in _sent and Keys empty, one poll sends C up, and the next no longer
        /// mentions it.
        /// </summary>
        public void Poll(InputFeed feed)
        {
            feed.MousePosition(Pointer ?? Vector2.Zero);
            feed.MouseButton(0, Pointer != null);
            // Must run before _sent is refilled below, or a key just dropped from Keys would stay
            // down in the feed.
            foreach (var k in _sent) if (!Keys.Contains(k)) feed.Key(k, false);
            foreach (var k in Keys) feed.Key(k, true);
            _sent.Clear();
            _sent.UnionWith(Keys);
        }
    }

    /// <summary>
    /// A new GUID for each instance, and xUnit makes an instance per test case, so no case reads
    /// another's saved values.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-controls-" + Guid.NewGuid().ToString("N"));
    Runtime _rt;
    readonly Hand _hand = new();

    public void Dispose()
    {
        // The runtime is null if a test failed before creating one. It is disposed before its
        // folder is deleted, and a folder that is missing or still in use raises an IOException,
        // which must not fail the test.
        _rt?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The main scene at a quest, past its cut-scene, with the briefing confirmed.</summary>
    GameObject Play(int quest)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        _rt = Launcher.CreateRuntime(new LaunchOptions { Headless = true, Seed = 1, DataDir = _dir });
        // Both values go into the store before the scene loads, so the scene's objects find them
        // there from their first frame.
        _rt.Store.WriteInt("Quest", quest);
        _rt.Store.WriteText("tutorialAccess", "false");  // the first quest's tour taken
        _rt.Scenes.LoadNow("MainScene");
        InputModel.Of(_rt).AddBackend(_hand);
        Seconds(0.1f);
        // Waits at most 1800 frames, 30 seconds at 60 a second, and stops as soon as the
        // briefing's button exists. If it never appears, the next line fails on null.
        for (int i = 0; i < 30 * 60 && _rt.Find("infoBoxOk") == null; i++) _rt.Step(Launcher.HeadlessFrame);
        _rt.Find("infoBoxOk").GetComponent<Button>().Click();
        Seconds(0.2f);
        // Quests 2 and 4 play levels 4 and 2; quest 2's briefing goes on through the rate-us box.
        int level = quest switch { 2 => 4, 4 => 2, _ => quest };
        // The log counts levels from 1 while the index counts from 0: quest 2 plays index 4 and
        // logs "Level Start: 5", quest 0 logs "Level Start: 1".
        Assert.Contains("Level Start: " + (level + 1), _rt.Log.Lines);
        if (quest == 2)
        {
            _rt.Find("HideRateUs").GetComponent<Button>().Click();
            Seconds(0.2f);
        }
        return _rt.FindFirst<dogsactive>().germanshepherds;
    }

    /// <summary>
    /// Converts seconds to frames at 60 a second, so 0.05 gives 3 frames and 0.5 gives 30. Rounding
    /// keeps a float product just below a whole number from losing a frame.
    /// </summary>
    void Seconds(float s)
    {
        for (int i = 0; i < (int)MathF.Round(s * 60); i++) _rt.Step(Launcher.HeadlessFrame);
    }

    /// <summary>
    /// Layout runs first so that the rectangle matches the current screen. A missing or hidden
    /// control fails here by name, rather than later as a press that hit nothing.
    /// </summary>
    Vector2 CentreOf(string name)
    {
        var ui = UiSystem.Of(_rt);
        ui.Layout();
        var rect = ui.FindTopmost(name);
        Assert.True(rect != null && rect.GameObject.IsLive, name + " is not shown");
        return rect.ScreenRect.Center;
    }

    [Theory]
    [InlineData(0, "SwimDown", -1)]
    [InlineData(0, "SwimUp", 1)]
    [InlineData(4, "SwimDown", -1)]
    public void Holding_a_swim_button_moves_the_shark_until_it_is_let_go(int quest, string button, int direction)
    {
        var shark = Play(quest);
        if (direction > 0)
        {
            // Start below the surface so there is room to rise.
            shark.Transform.Position -= new Vector3(0, 4, 0);
            // Lets the moved shark settle for six frames before its starting height is read.
            Seconds(0.1f);
        }
        float y0 = shark.Transform.Position.Y;
        _hand.Pointer = CentreOf(button);
        Seconds(0.5f);
        float held = shark.Transform.Position.Y - y0;
        // Multiplying by the direction makes both ways positive: a fall of 2 gives -2 * -1 = 2, so
        // one range serves every case.
        Assert.InRange(held * direction, 1.5f, 2.2f);   // 4 units a second for half a second
        _hand.Pointer = null;
        Seconds(0.1f);
        // Sampled six frames after the release, so the frames in which the release takes effect do
        // not count as drift.
        float y1 = shark.Transform.Position.Y;
        Seconds(0.5f);
        Assert.Equal(y1, shark.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_timed_hunt_steers_by_the_touch_layer_stick()
    {
        var shark = Play(4);
        // Needs includeHidden because the joystick is expected to exist here but be inactive.
        Assert.False(_rt.Find("Joystick", includeHidden: true).ActiveSelf);
        var stick = CentreOf("TouchStick");
        var from = shark.Transform.Position;
        // Screen Y grows downwards, so a negative offset is a push up.
        _hand.Pointer = stick + new Vector2(0, -80);   // knob pushed fully up: swim forwards
        Seconds(1f);
        _hand.Pointer = null;
        Seconds(0.1f);
        // The dot product keeps only the distance along the shark's nose; sideways or vertical
        // drift adds nothing.
        float swum = Vector3.Dot(shark.Transform.Position - from, shark.Transform.Forward);
        Assert.InRange(swum, 13f, 17f);
    }

    /// <summary>The bite button of the shark controls (quest 0), of the touch layer alone (4) and of both shown (2).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(2)]
    public void Pressing_the_quests_bite_button_holds_Fire1_and_bites(int quest)
    {
        var shark = Play(quest);
        // Shows that the button starts up, so the later true can only come from the press.
        Assert.False(InputModel.Of(_rt).GetButton("Fire1"));
        _hand.Pointer = CentreOf("Bite");
        Seconds(0.1f);
        Assert.True(InputModel.Of(_rt).GetButton("Fire1"));
        // The held button alone would not prove a bite; this log line shows that the press reached
        // the attack.
        Assert.Contains("attack" + shark.Name, _rt.Log.Lines);
        _hand.Pointer = null;
        Seconds(0.1f);
        Assert.False(InputModel.Of(_rt).GetButton("Fire1"));
    }

    /// <summary>
    /// Every quest's HUD in play: each control once (one stick, one bite zone, one swim pair, the dash where the
    /// shark controls are shown, the touch layer's stick only where the joystick is not), every button with a
    /// caption or an icon, and no two controls over each other.
    /// </summary>
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void Each_quest_shows_every_control_once_labelled_and_apart(int quest)
    {
        Play(quest);
        var ui = UiSystem.Of(_rt);
        ui.Layout();
        // A control counts as shown when its object is live and its canvas enabled. The filter
        // works per rectangle, so an object with two of the three components is still listed once.
        var shown = _rt.FindAll<UiRect>()
            .Where(r => r.GameObject.IsLive && r.Canvas != null && r.Canvas.Enabled)
            .Where(r => r.GetComponent<Button>() != null || r.GetComponent<TouchZone>() != null || r.GetComponent<MovementJoystick>() != null)
            .ToList();
        var names = shown.Select(r => r.GameObject.Name).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);

        Assert.Single(shown, r => r.GetComponent<MovementJoystick>() != null);
        // Rectangles without a touch zone yield null here, which never equals "Fire1".
        Assert.Single(shown, r => r.GetComponent<TouchZone>()?.ButtonName == "Fire1");
        foreach (var name in new[] { "SwimUp", "SwimDown", "Bite", "PauseMenu", "OpenInfoPanel", "CamSwitch" }) Assert.Contains(name, names);
        Assert.Equal(quest != 4, names.Contains("Dash"));
        Assert.Equal(quest == 4 ? "TouchStick" : "Joystick", shown.Single(r => r.GetComponent<MovementJoystick>() != null).GameObject.Name);

        foreach (var r in shown.Where(r => r.GetComponent<Button>() != null))
        {
            bool captioned = r.GetComponentsInChildren<Label>().Any(l => l.GameObject.IsLive && l.Text.Trim().Length > 0);
            // The button's own image is left out, since a background is not an icon; a live child
            // image with a sprite name is needed.
            bool icon = r.GetComponentsInChildren<Image>().Any(i => i.GameObject != r.GameObject && i.GameObject.IsLive && !string.IsNullOrEmpty(i.SpriteName));
            Assert.True(captioned || icon, r.GameObject.Name + " has neither a caption nor an icon");
        }

        // Starting j after i compares each pair once and no control with itself. Edges may touch:
        // a right edge at 100 beside a left edge at 100 counts as apart.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                ScreenRect a = shown[i].Rect, b = shown[j].Rect;
                bool apart = a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
                Assert.True(apart, $"{names[i]} {a} overlaps {names[j]} {b}");
            }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Pausing_hides_the_shared_shark_buttons_and_resuming_brings_them_back(int quest)
    {
        Play(quest);
        string[] shared = { "Bite", "SwimUp", "SwimDown" };
        // A missing object gives null, which counts as not live. The hidden check can therefore
        // use one list of names for both quests.
        bool Live(string n) => _rt.Find(n, includeHidden: true)?.IsLive == true;
        Assert.All(shared, n => Assert.True(Live(n), n));
        _rt.Find("PauseMenu").GetComponent<Button>().Click();
        Seconds(0.1f);
        Assert.All(shared.Append("Dash").Append("Joystick").Append("TouchStick"), n => Assert.False(Live(n), n));
        _rt.Find("Resume").GetComponent<Button>().Click();
        Seconds(0.1f);
        // Only the three shared buttons are checked again, because the dash and the kind of stick
        // shown differ between these quests.
        Assert.All(shared, n => Assert.True(Live(n), n));
    }

    [Fact]
    public void C_steps_the_camera_through_the_sharks_fixed_views_and_back_to_the_chase()
    {
        var shark = Play(0);
        var cam = _rt.Find("MainCamera", includeHidden: true);
        var follow = cam.GetComponent<VehicleCamera>();
        var views = shark.GetComponent<CameraScript>().cameraSwitchView;
        Assert.Equal(2, views.Length);
        // Two fixed views make a cycle of three: 1 and 2 are the views, 0 is the chase.
        foreach (int expected in new[] { 1, 2, 0 })
        {
            // The key stays down for three frames yet must advance the view once, so a step
            // belongs to the press and not to each held frame.
            _hand.Keys.Add("C");
            Seconds(0.05f);
            _hand.Keys.Remove("C");
            Seconds(0.5f);
            Assert.Equal(expected, follow.Switch);
            // A fixed view above the water is held just under the surface while the shark is under it.
            var view = views[Math.Max(0, expected - 1)].Position;
            // In the chase round the index was raised from -1 to 0 only to keep the lookup valid;
            // that view is then not compared.
            if (view.Y > -follow.surfaceClearance) view.Y = -follow.surfaceClearance;
            if (expected > 0) Assert.Equal(view, cam.Transform.Position);
            else Assert.True(Vector3.Distance(cam.Transform.Position, shark.Transform.Position) > 5f, "chase view behind the shark");
        }
    }

    [Fact]
    public void M_switches_the_minimap_camera_off_and_on()
    {
        Play(0);
        // The object is kept in a variable so that its state can still be read while it is
        // inactive.
        var cam = _rt.FindFirst<MinimapOnOffC>().minimapCam;
        Assert.NotNull(cam);
        Assert.True(cam.ActiveSelf);
        // The key is let go for three frames in each round, so the second round is a new press
        // that turns the camera back on.
        foreach (bool expected in new[] { false, true })
        {
            _hand.Keys.Add("M");
            Seconds(0.05f);
            _hand.Keys.Remove("M");
            Seconds(0.05f);
            Assert.Equal(expected, cam.ActiveSelf);
        }
    }

    [Fact]
    public void The_pause_panel_lists_the_desktop_keys()
    {
        Play(0);
        _rt.Find("PauseMenu").GetComponent<Button>().Click();
        Seconds(0.1f);
        var panel = _rt.Find("pauseWindow");
        Assert.True(panel.IsLive);
        // Single fails unless exactly one label holds this text, so all the hints below must be in
        // that same label.
        var hints = panel.GetComponentsInChildren<Label>().Single(l => l.Text.Contains("C: camera view")).Text;
        foreach (var shown in new[] { "W/S/Up/Down: swim forward/back", "Left Ctrl: bite", "Space: dash",
                                      "R/Page Up: swim up", "F/Page Down: swim down", "Esc/P: pause",
                                      "M: minimap", "E: use or eat", "T: call your pet", "Shift: dodge", "Gamepad: left stick swim", "X/RB bite" })
            Assert.Contains(shown, hints);
    }

    [Fact]
    public void A_held_bite_key_bites_only_once_the_controls_are_on()
    {
        // Repeats the setup of Play instead of calling it, because the key has to be held during
        // the very wait that Play runs to its end.
        Deepmaw.Game.Core.ProcessState.Reset();
        _rt = Launcher.CreateRuntime(new LaunchOptions { Headless = true, Seed = 1, DataDir = _dir });
        _rt.Store.WriteInt("Quest", 0);
        _rt.Store.WriteText("tutorialAccess", "false");
        _rt.Scenes.LoadNow("MainScene");
        InputModel.Of(_rt).AddBackend(_hand);
        Seconds(0.1f);
        var attack = _rt.FindFirst<dogsactive>().germanshepherds.GetComponent<AttackTriggerC>();

        // Held through the cut-scene and the briefing: no bite starts.
        _hand.Keys.Add("LeftControl");
        bool bitBeforePlay = false;
        for (int i = 0; i < 30 * 60 && _rt.Find("infoBoxOk") == null; i++)
        {
            _rt.Step(Launcher.HeadlessFrame);
            // Collected on every frame, since the combo count may be back at zero by the time the
            // loop ends.
            bitBeforePlay |= attack.conCombo > 0;
        }
        Assert.False(bitBeforePlay, "the bite key bit while the controls were off");

        // Released before the briefing is confirmed, so the bite looked for below comes from a
        // fresh press made once play has begun.
        _hand.Keys.Remove("LeftControl");
        _rt.Find("infoBoxOk").GetComponent<Button>().Click();
        Seconds(0.3f);
        _hand.Keys.Add("LeftControl");
        bool bitInPlay = false;
        for (int i = 0; i < 60; i++)
        {
            _rt.Step(Launcher.HeadlessFrame);
            bitInPlay |= attack.conCombo > 0;
        }
        Assert.True(bitInPlay, "the bite key did not bite in play");
    }

    [Fact]
    public void The_status_panel_drawn_while_paused_leaves_the_objectives_and_bars_readable()
    {
        Play(1);
        _rt.Find("PauseMenu").GetComponent<Button>().Click();
        Seconds(0.2f);
        var ui = UiSystem.Of(_rt);
        ui.Layout();
        // The rectangles below are those recorded by this pass, so it has to run after the layout
        // and before they are read.
        ui.RunImmediatePass();
        var drawn = ui.ImmediateDraws.Items.Select(d => d.Rect).ToList();
        Assert.NotEmpty(drawn);
        var hud = new[] { "ObjectivePanel", "Healthbar" }
            .Select(n => ui.FindTopmost(n)).Where(r => r != null && r.GameObject.IsLive).Select(r => r.ScreenRect).ToList();
        // Without this, the overlap loop would pass having compared nothing. One of the two panels
        // may be absent, but not both.
        Assert.NotEmpty(hud);
        // Strict comparisons: rectangles that only share an edge do not overlap.
        static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
        foreach (var d in drawn)
        {
            Assert.True(d.X >= 0 && d.Y >= 0 && d.Right <= ui.ScreenSize.X && d.Bottom <= ui.ScreenSize.Y, "off screen: " + d);
            foreach (var h in hud) Assert.False(Overlap(d, h), d + " covers " + h);
        }
    }
}
