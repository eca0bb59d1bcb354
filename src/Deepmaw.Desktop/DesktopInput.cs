using System.Numerics;
using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse (the model makes it the first touch), multi-touch points and the first
/// gamepad into the engine's input model. It reports changes only (a key going down or up, the mouse moving),
/// so a scripted <c>--input</c> backend feeding the same model is not overwritten every frame.
/// Gamepad: left stick drives the movement joysticks (and "Horizontal"/"Vertical"), right stick "Mouse X" and
/// "Mouse Y"; its buttons hold the virtual buttons the game bound to them (<see cref="InputModel.PadButtons"/>).
/// </summary>
internal sealed class DesktopInput : IInputBackend
{
    const float StickDeadZone = 0.15f;
    /// <summary>Look axis units per frame at full right-stick deflection (a mouse gives 0.1 per pixel).</summary>
    const float LookSpeed = 1.5f;
    static readonly (string Name, GamepadButton Button)[] PadMap =
    {
        (Pad.A, GamepadButton.RightFaceDown), (Pad.B, GamepadButton.RightFaceRight), (Pad.X, GamepadButton.RightFaceLeft),
        (Pad.Y, GamepadButton.RightFaceUp), (Pad.LeftBumper, GamepadButton.LeftTrigger1), (Pad.RightBumper, GamepadButton.RightTrigger1),
        (Pad.LeftTrigger, GamepadButton.LeftTrigger2), (Pad.RightTrigger, GamepadButton.RightTrigger2),
        (Pad.Start, GamepadButton.MiddleRight), (Pad.Back, GamepadButton.MiddleLeft),
    };
    readonly HashSet<string> _padHeld = new();

    static readonly (KeyboardKey Key, string Name)[] KeyMap = BuildKeyMap();

    readonly Runtime _rt;
    readonly Dictionary<string, bool> _sentButtons = new();
    readonly Dictionary<string, float> _sentAxes = new();
    readonly HashSet<int> _sentTouches = new();
    readonly List<MovementJoystick> _joysticks = new();
    Scene _joystickScene;
    long _joystickFrame = -1000;
    Vector2 _lastMouse = new(float.NaN);

    public DesktopInput(Runtime rt)
    {
        _rt = rt;
        InputModel.Of(rt).AddBackend(this);
    }

    static (KeyboardKey, string)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, string)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, ((char)('A' + i)).ToString()));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, i.ToString()));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, "F" + (i + 1)));
        map.AddRange(new (KeyboardKey, string)[]
        {
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
            (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
            (KeyboardKey.Insert, "Insert"), (KeyboardKey.Delete, "Delete"),
        });
        return map.ToArray();
    }

    public void Poll(InputFeed feed)
    {
        feed.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        foreach (var (key, name) in KeyMap)
        {
            if (Raylib.IsKeyPressed(key)) feed.Key(name, true);
            else if (Raylib.IsKeyReleased(key)) feed.Key(name, false);
        }

        var mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse && !float.IsNaN(_lastMouse.X)) feed.MousePosition(mouse);
        _lastMouse = mouse;
        ReportMouseButton(feed, 0, MouseButton.Left, mouse);
        ReportMouseButton(feed, 1, MouseButton.Right, mouse);
        ReportMouseButton(feed, 2, MouseButton.Middle, mouse);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) feed.MouseWheel(wheel);

        PollTouches(feed);
        PollGamepad(feed);
    }

    static void ReportMouseButton(InputFeed feed, int index, MouseButton b, Vector2 at)
    {
        if (Raylib.IsMouseButtonPressed(b)) { feed.MousePosition(at); feed.MouseButton(index, true); }
        else if (Raylib.IsMouseButtonReleased(b)) { feed.MousePosition(at); feed.MouseButton(index, false); }
    }

    /// <summary>Raylib reports a pressed mouse as one touch point on the desktop; the model already makes the
    /// mouse the first touch, so only two or more points (a real touch screen) are fed as touches.</summary>
    void PollTouches(InputFeed feed)
    {
        int n = Raylib.GetTouchPointCount();
        if (n < 2)
        {
            foreach (var id in _sentTouches) feed.EndTouch(id);
            _sentTouches.Clear();
            return;
        }
        var seen = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            feed.SetTouch(id, Raylib.GetTouchPosition(i));
            seen.Add(id);
        }
        foreach (var id in _sentTouches) if (!seen.Contains(id)) feed.EndTouch(id);
        _sentTouches.Clear();
        _sentTouches.UnionWith(seen);
    }

    void PollGamepad(InputFeed feed)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        Vector2 left = Vector2.Zero, right = Vector2.Zero;
        _padHeld.Clear();
        if (pad)
        {
            left = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            right = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            foreach (var (name, button) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, button)) _padHeld.Add(name);
        }
        foreach (var (action, buttons) in InputModel.Of(_rt).PadButtons)
        {
            bool down = false;
            foreach (var b in buttons) down |= _padHeld.Contains(b);
            SendButton(feed, action, down);
        }
        SendAxis(feed, InputModel.Horizontal, left.X);
        SendAxis(feed, InputModel.Vertical, left.Y);
        SendAxis(feed, InputModel.MouseX, right.X * LookSpeed);
        SendAxis(feed, InputModel.MouseY, right.Y * LookSpeed);
        if (pad || _joysticks.Count > 0) DriveJoysticks(left);
    }

    static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // Rescale past the dead zone so a small push still starts gently from zero.
        return v / len * Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
    }

    void SendButton(InputFeed feed, string name, bool down)
    {
        if (_sentButtons.TryGetValue(name, out var was) ? was == down : !down) return;
        _sentButtons[name] = down;
        feed.VirtualButton(name, down);
    }

    void SendAxis(InputFeed feed, string name, float v)
    {
        if (_sentAxes.TryGetValue(name, out var was) ? was == v : v == 0f) return;
        _sentAxes[name] = v;
        feed.VirtualAxis(name, v);
    }

    /// <summary>The left stick moves every movement joystick of the scene (the list is refreshed twice a second).</summary>
    void DriveJoysticks(Vector2 stick)
    {
        var scene = _rt.ActiveScene;
        long frame = _rt.Time.FrameCount;
        if (scene != _joystickScene || frame - _joystickFrame >= 30)
        {
            foreach (var j in _joysticks) if (j.Exists()) j.ExternalAxis = Vector2.Zero;
            _joysticks.Clear();
            scene?.CollectAll(_joysticks, includeHidden: true);
            _rt.Persistent.CollectAll(_joysticks, includeHidden: true);
            _joystickScene = scene; _joystickFrame = frame;
        }
        foreach (var j in _joysticks) if (j.Exists()) j.ExternalAxis = stick;
    }
}
