namespace Deepmaw.Game.Player;

/// <summary>
/// The player's named controls as the behaviours read them: held virtual buttons of the touch-control layer
/// ("Jump", "Fire1", ...), keys pressed this frame and the virtual axes.
/// </summary>
public static class Controls
{
    static readonly Dictionary<string, bool> Buttons = new();
    static readonly Dictionary<string, float> Axes = new();
    static readonly HashSet<string> PressedKeys = new();
    static long _pressedFrame = -1;

    public static bool Held(string button) => Buttons.TryGetValue(button, out var v) && v;
    public static float Axis(string axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>True on the frame the key went down ("LeftControl", "Space", "M").</summary>
    public static bool KeyPressed(string key, long frame) => _pressedFrame == frame && PressedKeys.Contains(key);

    public static void SetHeld(string button, bool held) => Buttons[button] = held;
    public static void SetAxis(string axis, float value) => Axes[axis] = value;

    public static void PressKey(string key, long frame)
    {
        if (_pressedFrame != frame) { PressedKeys.Clear(); _pressedFrame = frame; }
        PressedKeys.Add(key);
    }

    // The pointer (the mouse, or the first touch), in screen pixels with the origin at the bottom left.
    static System.Numerics.Vector2 _pointer;
    static long _downFrame = -1, _upFrame = -1;
    static bool _pointerHeld;

    public static System.Numerics.Vector2 PointerPosition => _pointer;
    public static bool PointerHeld => _pointerHeld;
    public static bool PointerWentDown(long frame) => _downFrame == frame;
    public static bool PointerWentUp(long frame) => _upFrame == frame;

    public static void SetPointer(System.Numerics.Vector2 position, bool held, long frame)
    {
        _pointer = position;
        if (held && !_pointerHeld) _downFrame = frame;
        if (!held && _pointerHeld) _upFrame = frame;
        _pointerHeld = held;
    }

    public static void Reset()
    {
        Buttons.Clear(); Axes.Clear(); PressedKeys.Clear(); _pressedFrame = -1;
        _pointer = default; _downFrame = _upFrame = -1; _pointerHeld = false;
    }
}
