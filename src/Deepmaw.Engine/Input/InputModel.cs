using System.Numerics;

namespace Deepmaw.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame, in screen pixels (origin top left). The mouse acts as touch 0
/// while its left button is held, when the device reports no touches of its own.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>Feeds the input model once per frame (the window's keyboard, mouse and touch screen; a script).</summary>
public interface IInputBackend
{
    void Poll(InputFeed feed);
}

/// <summary>
/// What the backends report, kept from frame to frame: a backend says when a key goes down or up (or says
/// the state every frame, which is the same). The input model reads it at the start of each frame.
/// </summary>
public sealed class InputFeed
{
    internal bool[] Keys = new bool[64];
    internal readonly bool[] Mouse = new bool[3];
    internal Vector2 MousePos;
    internal bool MouseSeen;
    internal float Wheel;
    internal readonly Dictionary<int, Vector2> Contacts = new();
    internal readonly Dictionary<string, bool> Buttons = new();
    internal readonly Dictionary<string, float> Axes = new();

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>A key by name ("W", "Space", "LeftControl", "Up", "F1", ...); unknown names are ignored.</summary>
    public void Key(string name, bool down)
    {
        int i = InputModel.KeyIndex(name);
        if (i < 0) return;
        if (i >= Keys.Length) Array.Resize(ref Keys, Math.Max(i + 1, Keys.Length * 2));
        Keys[i] = down;
    }

    public void MousePosition(Vector2 screen) { MousePos = screen; MouseSeen = true; }
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void MouseButton(int button, bool down) { if (button is >= 0 and < 3) { Mouse[button] = down; MouseSeen = true; } }
    /// <summary>Wheel movement since the last frame.</summary>
    public void MouseWheel(float delta) => Wheel += delta;

    /// <summary>A finger is on the screen at this position (call every frame while it stays).</summary>
    public void SetTouch(int id, Vector2 screen) => Contacts[id] = screen;
    public void EndTouch(int id) => Contacts.Remove(id);
    public void ClearTouches() => Contacts.Clear();

    /// <summary>Holds or lets go of a virtual button of the touch-control layer (scripts, gamepads).</summary>
    public void VirtualButton(string name, bool down) { if (!string.IsNullOrEmpty(name)) Buttons[name] = down; }
    /// <summary>Sets a virtual axis (gamepad sticks); 0 lets go of it.</summary>
    public void VirtualAxis(string name, float value) { if (!string.IsNullOrEmpty(name)) Axes[name] = float.IsFinite(value) ? value : 0f; }
}

/// <summary>
/// Keys (held, pressed this frame, released this frame), mouse, touches with phases, the touch-control
/// layer's virtual buttons and the named axes, for one runtime. Backends feed it at the start of each frame;
/// then the UI's event system and the touch zones run, so behaviours read a settled state all frame.
/// <para>Axes: "Horizontal" (A/D, Left/Right), "Vertical" (W/S, Up/Down), "Mouse X" and "Mouse Y" (mouse
/// motion, up positive), each plus what on-screen zones and backends give, "Horizontal"/"Vertical" clamped to -1..1.
/// Virtual buttons answer their keyboard equivalents too (<see cref="ButtonKeys"/>).</para>
/// </summary>
public sealed class InputModel : IEngineSystem
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical", MouseX = "Mouse X", MouseY = "Mouse Y";

    static readonly Dictionary<string, int> KeyIndices = new(StringComparer.OrdinalIgnoreCase);
    static readonly List<string> KeyNames = new();

    readonly Runtime _rt;
    readonly List<IInputBackend> _backends = new();
    readonly InputFeed _feed = new();
    bool[] _keys = new bool[64], _prevKeys = new bool[64];
    readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3];
    Vector2 _mousePos, _prevMousePos;
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _lastContacts = new();
    readonly Dictionary<int, Vector2> _currentContacts = new();
    bool _lastWasMouse;
    readonly Dictionary<string, VirtualButtonState> _buttons = new();
    readonly Dictionary<string, float> _axes = new();
    readonly Dictionary<string, float> _zoneAxes = new();
    readonly List<TouchZone> _zones = new();
    bool _scriptChecked;

    /// <summary>Keys that also hold a virtual button; the game fills it through <see cref="Bind"/>.</summary>
    public Dictionary<string, string[]> ButtonKeys { get; } = new();

    /// <summary>Gamepad buttons (<see cref="Pad"/> names) that hold a virtual button; a backend with a gamepad feeds them.</summary>
    public Dictionary<string, string[]> PadButtons { get; } = new();

    /// <summary>Makes <paramref name="keys"/> and the gamepad's <paramref name="pad"/> buttons hold the virtual button <paramref name="action"/>.</summary>
    public void Bind(string action, string[] keys, string[] pad = null)
    {
        if (string.IsNullOrEmpty(action)) return;
        if (keys != null && keys.Length > 0) ButtonKeys[action] = keys;
        if (pad != null && pad.Length > 0) PadButtons[action] = pad;
    }

    /// <summary>Axis units per pixel of mouse motion.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    InputModel(Runtime rt) { _rt = rt; }

    /// <summary>The runtime's input model, made on first use.</summary>
    public static InputModel Of(Runtime rt) => rt.GetSystem<InputModel>() ?? rt.AddSystem(new InputModel(rt));

    internal UiSystem Ui { get; set; }

    public void AddBackend(IInputBackend backend) { if (backend != null && !_backends.Contains(backend)) _backends.Add(backend); }
    public void RemoveBackend(IInputBackend backend) => _backends.Remove(backend);

    /// <summary>The scripted backend of an <c>--input</c> run, once it is connected.</summary>
    public ScriptedInputBackend Script { get; private set; }

    public Vector2 ScreenSize => _feed.ScreenSize;

    // ---- keys ----

    internal static int KeyIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (KeyIndices)
        {
            if (KeyIndices.TryGetValue(name, out int i)) return i;
            if (!Deepmaw.Engine.Keys.TryParse(name, out var canonical)) return -1;
            if (!KeyIndices.TryGetValue(canonical, out i))
            {
                i = KeyNames.Count;
                KeyNames.Add(canonical);
                KeyIndices[canonical] = i;
            }
            KeyIndices[name] = i;
            return i;
        }
    }

    static bool At(bool[] a, int i) => i >= 0 && i < a.Length && a[i];

    /// <summary>Held now.</summary>
    public bool GetKey(string name) => At(_keys, KeyIndex(name));
    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(string name) { int i = KeyIndex(name); return At(_keys, i) && !At(_prevKeys, i); }
    /// <summary>Went up this frame.</summary>
    public bool GetKeyUp(string name) { int i = KeyIndex(name); return !At(_keys, i) && At(_prevKeys, i); }

    // ---- mouse and touches ----

    public Vector2 MousePosition => _mousePos;
    public Vector2 MouseDelta => _mousePos - _prevMousePos;
    public float MouseWheel { get; private set; }
    /// <summary>True once any backend has reported a mouse.</summary>
    public bool HasMouse => _feed.MouseSeen;
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _mouse[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _mouse[b] && !_prevMouse[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !_mouse[b] && _prevMouse[b];

    /// <summary>This frame's touches, those that ended this frame included.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    /// <summary>Fingers the device itself reports (0 on a desktop, where the mouse stands in).</summary>
    public int TouchCountFromDevice => _feed.Contacts.Count;

    public bool TryGetTouchById(int id, out Touch touch)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    // ---- virtual buttons and axes ----

    sealed class VirtualButtonState
    {
        public bool Held, Prev, Zone;
    }

    VirtualButtonState Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new VirtualButtonState();
        return b;
    }

    /// <summary>A virtual button held by a zone, a script, a backend or its bound keys.</summary>
    public bool GetButton(string name) => name != null && _buttons.TryGetValue(name, out var b) ? b.Held : KeysHold(name);
    public bool GetButtonDown(string name) => name != null && _buttons.TryGetValue(name, out var b) && b.Held && !b.Prev;
    public bool GetButtonUp(string name) => name != null && _buttons.TryGetValue(name, out var b) && !b.Held && b.Prev;

    /// <summary>A named axis this frame; unknown names read 0.</summary>
    public float GetAxis(string name) => name != null && _axes.TryGetValue(name, out var v) ? v : 0f;

    bool KeysHold(string button)
    {
        if (button == null || !ButtonKeys.TryGetValue(button, out var keys)) return false;
        foreach (var k in keys) if (GetKey(k)) return true;
        return false;
    }

    internal void RegisterZone(TouchZone z) { if (!_zones.Contains(z)) _zones.Add(z); }
    internal void UnregisterZone(TouchZone z) => _zones.Remove(z);

    // ---- the frame ----

    public void BeginFrame()
    {
        if (!_scriptChecked) ConnectScript();
        _feed.Wheel = 0;
        for (int i = 0; i < _backends.Count; i++)
        {
            try { _backends[i].Poll(_feed); }
            catch (Exception e) { _rt.Log.Engine($"input backend {_backends[i].GetType().Name} failed: {e.Message}"); }
        }

        (_prevKeys, _keys) = (_keys, _prevKeys);
        if (_keys.Length < _feed.Keys.Length) { _keys = new bool[_feed.Keys.Length]; Array.Resize(ref _prevKeys, _feed.Keys.Length); }
        Array.Clear(_keys);
        Array.Copy(_feed.Keys, _keys, _feed.Keys.Length);

        _prevMousePos = _mousePos;
        _mousePos = _feed.MousePos;
        for (int b = 0; b < 3; b++) { _prevMouse[b] = _mouse[b]; _mouse[b] = _feed.Mouse[b]; }
        MouseWheel = _feed.Wheel;

        UpdateTouches();
        Ui?.ProcessPointers();

        _zoneAxes.Clear();
        foreach (var b in _buttons.Values) b.Zone = false;
        for (int i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            z.UpdateFromPointer(this);
            if (z.Held && !string.IsNullOrEmpty(z.ButtonName)) Button(z.ButtonName).Zone = true;
            if (!string.IsNullOrEmpty(z.HorizontalAxis)) AddZoneAxis(z.HorizontalAxis, z.Value.X);
            if (!string.IsNullOrEmpty(z.VerticalAxis)) AddZoneAxis(z.VerticalAxis, z.Value.Y);
        }

        foreach (var name in ButtonKeys.Keys) Button(name);
        foreach (var name in _feed.Buttons.Keys) Button(name);
        foreach (var (name, b) in _buttons)
        {
            b.Prev = b.Held;
            b.Held = b.Zone || KeysHold(name) || (_feed.Buttons.TryGetValue(name, out var fed) && fed);
        }

        float kx = (GetKey("D") || GetKey("Right") ? 1f : 0f) - (GetKey("A") || GetKey("Left") ? 1f : 0f);
        float ky = (GetKey("W") || GetKey("Up") ? 1f : 0f) - (GetKey("S") || GetKey("Down") ? 1f : 0f);
        var md = MouseDelta * MouseAxisScale;
        _axes.Clear();
        _axes[Horizontal] = Math.Clamp(kx + Fed(Horizontal) + Zone(Horizontal), -1f, 1f);
        _axes[Vertical] = Math.Clamp(ky + Fed(Vertical) + Zone(Vertical), -1f, 1f);
        _axes[MouseX] = md.X + Fed(MouseX) + Zone(MouseX);
        _axes[MouseY] = -md.Y + Fed(MouseY) + Zone(MouseY);
        foreach (var name in _feed.Axes.Keys) if (!IsOwnAxis(name)) _axes[name] = Fed(name) + Zone(name);
        foreach (var name in _zoneAxes.Keys) if (!IsOwnAxis(name) && !_feed.Axes.ContainsKey(name)) _axes[name] = Zone(name);
    }

    static bool IsOwnAxis(string n) => n is Horizontal or Vertical or MouseX or MouseY;
    float Fed(string n) => _feed.Axes.TryGetValue(n, out var v) ? v : 0f;
    float Zone(string n) => _zoneAxes.TryGetValue(n, out var v) ? v : 0f;
    void AddZoneAxis(string n, float v) => _zoneAxes[n] = Zone(n) + v;

    void UpdateTouches()
    {
        _touches.Clear();
        // The device's own touches; without any, the left mouse button stands in as touch 0.
        var contacts = _feed.Contacts;
        _currentContacts.Clear();
        bool mouse = contacts.Count == 0;
        if (!mouse) foreach (var (id, pos) in contacts) _currentContacts[id] = pos;
        else if (_mouse[0]) _currentContacts[0] = _mousePos;
        foreach (var (id, pos) in _currentContacts) AddTouch(id, pos);
        foreach (var (id, last) in _lastContacts)
        {
            if (_currentContacts.ContainsKey(id)) continue;
            var pos = _lastWasMouse && id == 0 ? _mousePos : last;
            _touches.Add(new Touch(id, pos, pos - last, TouchPhase.Ended));
        }
        _lastContacts.Clear();
        foreach (var (id, pos) in _currentContacts) _lastContacts[id] = pos;
        _lastWasMouse = mouse;
    }

    void AddTouch(int id, Vector2 pos)
    {
        if (_lastContacts.TryGetValue(id, out var last))
        {
            var d = pos - last;
            _touches.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
    }

    void ConnectScript()
    {
        var script = _rt.GetSystem<ScriptedInputSystem>();
        if (script == null) return;
        _scriptChecked = true;
        if (script.Handler != null) return;
        Script = new ScriptedInputBackend(_rt, this);
        AddBackend(Script);
        script.Handler = Script.Receive;
    }
}

public static class InputAccess
{
    /// <summary>The input model of the component's runtime.</summary>
    public static InputModel Input(this Component c) => InputModel.Of(c.Runtime);
}

/// <summary>Names of a gamepad's buttons, as <see cref="InputModel.PadButtons"/> binds them.</summary>
public static class Pad
{
    public const string A = "A", B = "B", X = "X", Y = "Y";
    public const string LeftBumper = "LB", RightBumper = "RB", LeftTrigger = "LT", RightTrigger = "RT";
    public const string Start = "Start", Back = "Back";
    public static readonly string[] All = { A, B, X, Y, LeftBumper, RightBumper, LeftTrigger, RightTrigger, Start, Back };
}
