/*
 * Checks how simulated keys, mouse and touches turn into buttons, axes and the motion of a target.
 * The tests drive a UiWorld: after Key they play a frame before reading the result, while the
 * effects of Press, MoveTo and Release are read straight after the call. The first class reads the
 * input model, the second reads touch zones built by Layer, and the third reads a joystick built
 * by Rig. Screen positions count y downwards on a 1280 by 720 canvas, so the anchor (1, 1) is the
 * bottom right corner. Axis and position values depend on how many frames have been played.
 */
using System.Numerics;
using Deepmaw.Engine.Tests.Physics;
using Deepmaw.Engine.Tests.Ui;
using U = Deepmaw.Engine.Ui;

namespace Deepmaw.Engine.Tests.Input;

public class InputModelTests
{
    /// <summary>
    /// Pressed and released are edges that last one frame, while held is a state. The first check
    /// mixes "W" and "w" because key names must match whatever their case, and an unknown name must
    /// answer false instead of throwing.
    /// </summary>
    [Fact]
    public void Keys_are_held_pressed_once_and_released_once()
    {
        using var u = new UiWorld();
        var m = u.Model;
        u.Key("W", true);
        u.W.Frames(1);
        Assert.True(m.GetKey("W") && m.GetKeyDown("w") && !m.GetKeyUp("W"));
        u.W.Frames(1);
        Assert.True(m.GetKey("W") && !m.GetKeyDown("W"));
        u.Key("W", false);
        u.W.Frames(1);
        Assert.True(!m.GetKey("W") && m.GetKeyUp("W"));
        u.W.Frames(1);
        Assert.False(m.GetKeyUp("W"));
        Assert.False(m.GetKey("NoSuchKey"));
    }

    [Fact]
    public void The_mouse_acts_as_the_first_touch_with_phases()
    {
        using var u = new UiWorld();
        var m = u.Model;
        var phases = new List<(TouchPhase, Vector2)>();
        // Ids and positions are read in the frame they belong to, since the touch changes with the
        // next one. A frame without a touch adds nothing, so the five calls below leave four
        // entries.
        void Record() { Assert.True(m.TouchCount <= 1); if (m.TouchCount == 1) { Assert.Equal(0, m.GetTouch(0).Id); phases.Add((m.GetTouch(0).Phase, m.GetTouch(0).Position)); } }
        u.Press(new(100, 100)); Record();
        u.W.Frames(1); Record();
        u.MoveTo(new(130, 100)); Record();
        // Move and release are delivered in one frame, so the touch must end at the new place
        // (140, 100) without a separate Moved phase.
        u.Input.Then(f => { f.MousePosition(new(140, 100)); f.MouseButton(0, false); });
        u.W.Frames(1); Record();
        u.W.Frames(1); Record();
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 100)), (TouchPhase.Stationary, new Vector2(100, 100)),
            (TouchPhase.Moved, new Vector2(130, 100)), (TouchPhase.Ended, new Vector2(140, 100)),
        }, phases);
    }

    /// <summary>Bound keys hold their virtual buttons; one key may hold several, and an unbound button stays up.</summary>
    [Theory]
    [InlineData("LeftControl", "Strike")]
    [InlineData("J", "Shoot")]
    [InlineData("J", "Burst")]
    [InlineData("Space", "Leap")]
    public void Bound_keys_hold_the_virtual_buttons(string key, string button)
    {
        using var u = new UiWorld();
        u.Model.Bind("Strike", new[] { "LeftControl" });
        // J is bound here and again for "Burst" below, so the second binding must add to the key's
        // buttons and not replace the first. The pad button given here must also survive the later
        // Bind calls, which the last check reads back.
        u.Model.Bind("Shoot", new[] { "J" }, new[] { Pad.Y });
        u.Model.Bind("Burst", new[] { "J" });
        u.Model.Bind("Leap", new[] { "Space" });
        u.Key(key, true);
        u.W.Frames(1);
        Assert.True(u.Model.GetButton(button));
        Assert.True(u.Model.GetButtonDown(button));
        Assert.False(u.Model.GetButton("Unbound"));
        u.Key(key, false);
        u.W.Frames(1);
        Assert.False(u.Model.GetButton(button));
        Assert.True(u.Model.GetButtonUp(button));
        Assert.Equal(new[] { Pad.Y }, u.Model.PadButtons["Shoot"]);
    }

    /// <summary>
    /// One frame is enough for the full value: the model's axes do not ramp for keys, unlike the
    /// joystick's axis further down.
    /// </summary>
    [Theory]
    [InlineData("D", "Horizontal", 1f)]
    [InlineData("Left", "Horizontal", -1f)]
    [InlineData("W", "Vertical", 1f)]
    [InlineData("Down", "Vertical", -1f)]
    public void Keys_drive_the_named_axes(string key, string axis, float value)
    {
        using var u = new UiWorld();
        u.Key(key, true);
        u.W.Frames(1);
        Assert.Equal(value, u.Model.GetAxis(axis));
    }

    [Fact]
    public void Mouse_motion_drives_the_look_axes_with_up_positive()
    {
        using var u = new UiWorld();
        u.MoveTo(new(100, 100));
        // The pointer goes 20 pixels right and 10 up, as y counts downwards. The expected 2 and 1
        // mean a tenth of a unit per pixel, with the sign of y turned round.
        u.MoveTo(new(120, 90));
        Assert.Equal(2f, u.Model.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, u.Model.GetAxis("Mouse Y"), 4);
        // A frame without motion must bring the axis back to zero, or the view would keep turning
        // after the mouse stops.
        u.W.Frames(1);
        Assert.Equal(0f, u.Model.GetAxis("Mouse X"));
    }
}

public class TouchControlTests
{
    /// <summary>
    /// Builds a layer with a button zone and a stick zone. The zones go in before TouchControls is
    /// added, and the fire zone comes first, so it is index 0 for HideZone and ShowZone. The caller
    /// gets the world undisposed and must dispose it, which the tests do through a second using
    /// variable because a using declaration cannot deconstruct a tuple.
    /// </summary>
    static (UiWorld u, TouchControls layer) Layer()
    {
        var u = new UiWorld();
        var c = u.Canvas();
        var layerObj = new GameObject(u.W.Scene, "CFPP", c.Transform);
        var fire = U.Rect(layerObj.Transform, "FireZone", new(1, 1), new(-20, -20), new(150, 150));
        fire.GameObject.AddComponent<TouchZone>().ButtonName = "Fire1";
        var stick = U.Rect(layerObj.Transform, "LookPad", new(0, 1), new(20, -20), new(200, 200));
        var pad = stick.GameObject.AddComponent<TouchZone>();
        pad.Kind = TouchZoneKind.Stick; pad.HorizontalAxis = "Horizontal"; pad.VerticalAxis = "Vertical";
        var layer = layerObj.AddComponent<TouchControls>();
        return (u, layer);
    }

    [Fact]
    public void A_finger_on_a_zone_holds_its_button_until_it_lifts_and_hidden_zones_do_nothing()
    {
        var (u, layer) = Layer();
        using var _u = u;
        Assert.Equal(2, layer.ZoneCount);
        // The zone's corner sits 20 in from the bottom right corner, at (1260, 700), and half its
        // size of 150 leads to the centre (1185, 625).
        var onFire = new Vector2(1260 - 75, 700 - 75);
        u.Press(onFire);
        Assert.True(layer.GetButton("Fire1"));
        Assert.True(layer.GetButtonDown("Fire1"));
        u.MoveTo(new Vector2(640, 100)); // sliding off keeps the hold
        Assert.True(layer.GetButton("Fire1"));
        u.Release();
        Assert.False(layer.GetButton("Fire1"));
        Assert.True(layer.GetButtonUp("Fire1"));

        layer.HideZone(0);
        Assert.False(layer.IsZoneVisible(0));
        u.Press(onFire);
        Assert.False(layer.GetButton("Fire1"));
        // The finger lifts before the zone is shown again, so the last press is a new touch and
        // not one that began while the zone was hidden.
        u.Release();
        layer.ShowZone(0);
        u.Press(onFire);
        Assert.True(layer.GetButton("Fire1"));
    }

    [Fact]
    public void A_zone_on_a_button_holds_its_virtual_button()
    {
        using var u = new UiWorld();
        var c = u.Canvas();
        // The full name is needed because plain Ui would mean the tests' own Ui namespace. With no
        // offset from the corner, the button's centre is (1205, 645).
        var bite = Deepmaw.Engine.Ui.Button(c.Transform, "Bite", "BITE", new(1, 1), Vector2.Zero, new(150, 150));
        bite.GameObject.AddComponent<TouchZone>().ButtonName = "Fire1";
        u.Press(new Vector2(1280 - 75, 720 - 75));
        // The answer is read from the model, not from a layer: the test adds no TouchControls
        // itself, and the zone must still reach the virtual button.
        Assert.True(u.Model.GetButton("Fire1"));
        u.Release();
        Assert.False(u.Model.GetButton("Fire1"));
    }

    [Fact]
    public void A_stick_zone_gives_axes_from_the_finger_offset()
    {
        var (u, layer) = Layer();
        using var _u = u;
        var centre = new Vector2(20 + 100, 700 - 100);
        u.Press(centre);
        u.MoveTo(centre + new Vector2(50, -100)); // right by half the radius, up past it
        // In radii of 100 the finger is at (0.5, 1), whose length is the root of 1.25, about
        // 1.118. Beyond the rim the offset is scaled back to length 1 with its direction kept,
        // giving about 0.447 and 0.894.
        Assert.Equal(0.5f / MathF.Sqrt(1.25f), layer.GetAxis("Horizontal"), 3);
        Assert.Equal(1f / MathF.Sqrt(1.25f), layer.GetAxis("Vertical"), 3);
        u.Release();
        Assert.Equal(0f, layer.GetAxis("Horizontal"));
    }
}

public class JoystickTests
{
    /// <summary>
    /// The joystick's centre lies at (140, 580): 40 in from the bottom left corner, then half of
    /// 200. The radius of 100 turns drag distances into axis values, and as with Layer the caller
    /// disposes the world.
    /// </summary>
    static (UiWorld u, MovementJoystick j, GameObject shark) Rig()
    {
        var u = new UiWorld();
        var c = u.Canvas();
        var j = U.Rect(c.Transform, "Joystick", new(0, 1), new(40, -40), new(200, 200)).GameObject.AddComponent<MovementJoystick>();
        j.Radius = 100;
        var shark = u.W.Make("Shark");
        j.SetTargets(shark);
        return (u, j, shark);
    }

    [Fact]
    public void One_second_full_right_turns_the_target_80_degrees_about_its_up_axis()
    {
        var (u, j, shark) = Rig();
        using var _u = u;
        shark.Transform.EulerAngles = new Vector3(0, 10, 0);
        u.Key("D", true);
        u.W.Seconds(0.5f);                       // past the keys' ramp: full tilt
        // Measured after the ramp, so that the next second runs at full tilt. The heading is then
        // about 10 + 80 * 0.4 = 42 degrees and ends near 122, well short of a wrap at 360 that
        // would break the sum.
        float from = shark.Transform.EulerAngles.Y;
        u.W.Seconds(1f);
        Assert.Equal(from + 80f, shark.Transform.EulerAngles.Y, 2);
        Assert.Equal(Vector3.Zero, shark.Transform.Position);
    }

    [Fact]
    public void One_second_full_forward_moves_the_target_16_units_along_its_forward_axis()
    {
        var (u, j, shark) = Rig();
        using var _u = u;
        // Turned away from the default heading, so that moving along the world's z axis instead of
        // the target's own forward axis would fail both checks.
        shark.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        u.Key("Up", true);
        u.W.Seconds(0.5f);
        float from = shark.Transform.Position.X;
        u.W.Seconds(1f);
        Assert.Equal(from + 16f, shark.Transform.Position.X, 2);
        Assert.Equal(0f, shark.Transform.Position.Z, 2);
    }

    [Fact]
    public void Forward_goes_through_the_character_mover_so_a_wall_stops_it()
    {
        var (u, j, _) = Rig();
        using var _u = u;
        u.W.Floor();
        // Wall face at z = 10; the mover's radius keeps its centre short of it.
        u.W.Box("Wall", new Vector3(0, 2, 10.5f), new Vector3(20, 4, 1));
        var mover = u.W.Mover("Swimmer", new Vector3(0, 0.05f, 0));
        j.SetTargets(mover.GameObject);
        u.Key("W", true);
        u.W.Seconds(0.6f);
        Assert.InRange(mover.Transform.Position.Z, 7.8f, 8.2f);    // about 0.1 s of the 0.2 s ramp lost, then full speed
        // Unhindered, another second at 16 units would bring it to about z = 24. The wall face at
        // 10 less the radius of 0.5 leaves 9.5 as the furthest its centre may get.
        u.W.Seconds(1f);
        Assert.InRange(mover.Transform.Position.Z, 9.3f, 9.5f);
    }

    /// <summary>
    /// Keys and the gamepad stick ease in and out over the ramp; a drag of the knob answers at once. The
    /// table: what is held, after how long, and the axis it gives.
    /// </summary>
    [Theory]
    [InlineData("key", 0.1f, 0.5f)]
    [InlineData("key", 0.2f, 1f)]
    [InlineData("key", 1f, 1f)]
    [InlineData("pad", 0.05f, 0.25f)]
    [InlineData("pad", 0.3f, 1f)]
    [InlineData("drag", 1f / 60f, 1f)]
    [InlineData("hand", 1f / 60f, 1f)]      // an external axis that is a hand on the knob, not a stick
    public void Keys_and_gamepad_ease_in_while_a_drag_is_direct(string source, float after, float expected)
    {
        var (u, j, _) = Rig();
        using var _u = u;
        var centre = new Vector2(40 + 100, 680 - 100);
        // Each source asks for full forward. The eased ones climb by 1 / 0.2 = 5 per second, so
        // 0.05 s gives 0.25 and 0.1 s gives 0.5, while the drag and the hand must be at 1 after a
        // single frame.
        switch (source)
        {
            case "key": u.Key("W", true); break;
            case "pad": j.ExternalAxis = new Vector2(0, 1); break;
            case "hand": j.EaseExternal = false; j.ExternalAxis = new Vector2(0, 1); break;
            case "drag": u.Press(centre); u.MoveTo(centre + new Vector2(0, -100)); break;
        }
        u.W.Seconds(after);
        Assert.Equal(expected, j.Axis.Y, 2);
    }

    [Fact]
    public void Letting_go_of_a_key_eases_out_and_a_reversal_swings_through_zero()
    {
        var (u, j, _) = Rig();
        using var _u = u;
        u.Key("D", true);
        u.W.Seconds(0.5f);
        u.Key("D", false);
        u.W.Seconds(0.1f);
        Assert.Equal(0.5f, j.Axis.X, 2);
        // The 0.5 that is left needs 0.1 s, so the rest of this time shows that easing out stops
        // at zero and does not run on to the other side.
        u.W.Seconds(0.2f);
        Assert.Equal(0f, j.Axis.X, 3);
        u.Key("D", true);
        u.W.Seconds(0.5f);
        u.Key("D", false);
        u.Key("A", true);
        // At 5 per second the axis travels 1.5 in 0.3 s, from 1 through 0 to -0.5. A jump to zero
        // on reversal would already have reached -1.
        u.W.Seconds(0.3f);
        Assert.Equal(-0.5f, j.Axis.X, 2);
        // A ramp of zero means no easing: one frame must take the axis from -0.5 straight to -1,
        // without a division by zero spoiling it.
        j.AxisRamp = 0;
        u.W.Seconds(1f / 60f);
        Assert.Equal(-1f, j.Axis.X, 3);
    }

    [Fact]
    public void Dragging_the_knob_half_way_gives_half_speed_and_zero_speeds_hold_the_target()
    {
        var (u, j, shark) = Rig();
        using var _u = u;
        var centre = new Vector2(40 + 100, 680 - 100);
        u.Press(centre);
        u.MoveTo(centre + new Vector2(0, -50)); // half the radius upwards = half forward
        // One frame short of a second, because the frame played by MoveTo already drives the
        // target. Together they make 0.5 * 16 = 8 units; 59 frames alone would give 7.87 and miss
        // at one decimal.
        u.W.Seconds(1f - 1f / 60f);
        Assert.True(j.Dragging);
        Assert.Equal(0.5f, j.Axis.Y, 3);
        Assert.Equal(8f, shark.Transform.Position.Z, 1);
        j.SetSpeeds(0, 0);
        var at = shark.Transform.Position;
        u.W.Seconds(0.5f);
        Assert.Equal(at, shark.Transform.Position);
        // The speeds are restored while the knob is still held, so hiding the joystick is all that
        // can keep the target still in the last check.
        j.SetSpeeds(MovementJoystick.DefaultHorizontalSpeed, MovementJoystick.DefaultVerticalSpeed);
        j.GameObject.SetActive(false); // a hidden joystick does not drive
        u.W.Seconds(0.5f);
        Assert.Equal(at, shark.Transform.Position);
    }
}
