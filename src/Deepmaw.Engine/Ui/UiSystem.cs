using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// The UI of a runtime: the live canvases in drawing order, their layout, the hit test, the event system
/// (press, release and click of the topmost button under each touch; hover under the mouse), alpha fades and
/// the immediate-mode draw list. The input model runs the pointer step right after it has read its backends,
/// so clicks are handled in the input stage of the frame.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    const int MaxCaptures = 16;

    readonly Runtime _rt;
    readonly InputModel _input;
    readonly List<Canvas> _canvases = new();
    readonly List<UiGraphic> _fades = new();
    readonly int[] _capId = new int[MaxCaptures];
    readonly IPointerTarget[] _capTarget = new IPointerTarget[MaxCaptures];
    int _captures;
    int _nextOrder;
    bool _sortDirty;
    long _layoutFrame = -1;
    Selectable _hovered;

    UiSystem(Runtime rt, InputModel input) { _rt = rt; _input = input; }

    /// <summary>The runtime's UI, made (with its input model) on first use.</summary>
    public static UiSystem Of(Runtime rt)
    {
        var s = rt.GetSystem<UiSystem>();
        if (s != null) return s;
        var input = InputModel.Of(rt);
        s = rt.AddSystem(new UiSystem(rt, input));
        input.Ui = s;
        return s;
    }

    readonly Dictionary<string, Func<Sprite>> _painters = new();
    readonly Dictionary<string, Sprite> _named = new();

    /// <summary>
    /// Registers a sprite by name (what an image's <see cref="Image.SpriteName"/> refers to); the game paints
    /// it when a backend first asks for it.
    /// </summary>
    public void AddSprite(string name, Func<Sprite> paint)
    {
        if (string.IsNullOrEmpty(name) || paint == null) return;
        _painters[name] = paint;
        _named.Remove(name);
    }

    /// <summary>The registered sprite of that name, painted once; null when none is registered.</summary>
    public Sprite NamedSprite(string name)
    {
        if (name == null) return null;
        if (_named.TryGetValue(name, out var s)) return s;
        if (!_painters.TryGetValue(name, out var paint)) return null;
        return _named[name] = paint();
    }

    /// <summary>Window size in pixels, as the input backend reports it.</summary>
    public Vector2 ScreenSize => _input.ScreenSize;

    /// <summary>Live canvases, lowest sort order first (drawn first, clicked last).</summary>
    public IReadOnlyList<Canvas> Canvases { get { Sort(); return _canvases; } }

    /// <summary>What the immediate-mode pass drew, in order; <see cref="RunImmediatePass"/> refills it.</summary>
    public GuiDrawList ImmediateDraws { get; } = new();

    public Selectable Hovered => _hovered;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._order = _nextOrder++;
        _canvases.Add(c);
        _sortDirty = true;
        _layoutFrame = -1;
    }

    internal void RemoveCanvas(Canvas c) { _canvases.Remove(c); _layoutFrame = -1; }

    void Sort()
    {
        // Sort orders may change at any time; an insertion sort is free when nothing moved.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _sortDirty = false;
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a._order < b._order;

    // ---- layout ----

    /// <summary>Places every rectangle of every live canvas and refreshes the drawing order.</summary>
    public void Layout()
    {
        Sort();
        var screen = ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c._layoutScale = c.ScaleFor(screen);
            c._elements.Clear();
            var root = new ScreenRect(0, 0, screen.X / c._layoutScale, screen.Y / c._layoutScale);
            LayoutChildren(c.Transform, root, c, c._elements);
        }
        _layoutFrame = _rt.Time.FrameCount;
    }

    static void LayoutChildren(Transform t, ScreenRect parent, Canvas canvas, List<UiRect> into)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            var go = ch.GameObject;
            if (!go.ActiveSelf || !go.IsAlive) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) { LayoutChildren(ch, parent, canvas, into); continue; }
            r.Layout(parent, canvas);
            into.Add(r);
            LayoutChildren(ch, r.Rect, canvas, into);
        }
    }

    void EnsureLayout() { if (_layoutFrame != _rt.Time.FrameCount) Layout(); }

    // ---- hit test ----

    /// <summary>The topmost rectangle under a screen point that takes the pointer (null over empty screen).</summary>
    public UiRect HitTest(Vector2 screen)
    {
        EnsureLayout();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            var p = screen / c._layoutScale;
            var els = c._elements;
            for (int k = els.Count - 1; k >= 0; k--)
            {
                var r = els[k];
                if (!r.Enabled) continue;
                // Nothing below a shown modal panel takes the pointer: the panel itself stands in front of it.
                if (r.Modal || (r.Rect.Contains(p) && r.TakesPointer)) return r;
            }
        }
        return null;
    }

    /// <summary>The button, toggle, zone or joystick that a hit rectangle belongs to: its own, or its nearest UI parent's.</summary>
    public static IPointerTarget TargetOf(UiRect hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<UiRect>();
            if (r == null) { if (t.GameObject.GetComponent<Canvas>() != null) break; continue; }
            var target = r.PointerTarget;
            if (target != null && ((Component)target).Enabled) return target;
        }
        return null;
    }

    public IPointerTarget TargetAt(Vector2 screen) => TargetOf(HitTest(screen));

    /// <summary>The topmost live UI rectangle of an object with this name (the last drawn of the highest canvas).</summary>
    public UiRect FindTopmost(string name)
    {
        EnsureLayout();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var els = _canvases[i]._elements;
            for (int k = els.Count - 1; k >= 0; k--)
                if (els[k].GameObject.Name == name && els[k].GameObject.IsLive) return els[k];
        }
        return null;
    }

    /// <summary>Whether a click at the centre of <paramref name="rect"/> would reach a button or toggle of that object
    /// (its own, or the one it is part of); <paramref name="why"/> says why not.</summary>
    public bool IsClickable(UiRect rect, out string why)
    {
        var centre = rect.ScreenRect.Center;
        var hit = HitTest(centre);
        var target = TargetOf(hit);
        if (target is not Selectable sel)
        {
            why = hit == null ? "nothing to click there" : target == null ? $"\"{hit.GameObject.Name}\" is in front and is not a button" : "not a button";
            return false;
        }
        var go = sel.GameObject;
        if (go != rect.GameObject && !rect.Transform.IsChildOf(go.Transform) && !go.Transform.IsChildOf(rect.Transform))
        {
            why = $"covered by \"{go.Name}\"";
            return false;
        }
        if (!sel.Interactable) { why = "not interactable"; return false; }
        why = null;
        return true;
    }

    // ---- the event system ----

    /// <summary>Presses, releases and clicks for this frame's touches, and the hover look under the mouse.</summary>
    internal void ProcessPointers()
    {
        Layout();
        // A captured target that has gone away lets go without clicking.
        for (int i = _captures - 1; i >= 0; i--)
        {
            var c = (Component)_capTarget[i];
            if (c.IsActiveAndEnabled && c.Exists()) continue;
            if (_capTarget[i] is Selectable s) s.PointerUp(false);
            DropCapture(i);
        }

        var touches = _input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                var target = TargetAt(t.Position);
                if (target == null) continue;
                if (target is Selectable sel && !sel.Interactable) continue;
                if (_captures == MaxCaptures) continue;
                _capId[_captures] = t.Id;
                _capTarget[_captures++] = target;
                if (target is Selectable pressed) pressed.PointerDown();
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                int k = FindCapture(t.Id);
                if (k < 0) continue;
                var target = _capTarget[k];
                DropCapture(k);
                if (target is Selectable sel)
                    sel.PointerUp(t.Phase == TouchPhase.Ended && TargetAt(t.Position) == target);
            }
        }

        Selectable hover = null;
        if (_input.HasMouse && _input.TouchCountFromDevice == 0) hover = TargetAt(_input.MousePosition) as Selectable;
        if (hover != _hovered)
        {
            _hovered?.SetHover(false);
            _hovered = hover;
            hover?.SetHover(true);
        }
    }

    int FindCapture(int id)
    {
        for (int i = 0; i < _captures; i++) if (_capId[i] == id) return i;
        return -1;
    }

    void DropCapture(int i)
    {
        _captures--;
        _capId[i] = _capId[_captures];
        _capTarget[i] = _capTarget[_captures];
        _capTarget[_captures] = null;
    }

    /// <summary>The touch that pressed this target and has not let go yet.</summary>
    public bool TryGetTouchOf(IPointerTarget target, out Touch touch)
    {
        for (int i = 0; i < _captures; i++)
            if (_capTarget[i] == target && _input.TryGetTouchById(_capId[i], out touch)) return true;
        touch = default;
        return false;
    }

    // ---- fades and the immediate-mode pass ----

    internal void AddFade(UiGraphic g) => _fades.Add(g);

    public void EndFrame()
    {
        for (int i = _fades.Count - 1; i >= 0; i--)
            if (!_fades[i].StepFade(_rt.Time)) _fades.RemoveAt(i);
    }

    /// <summary>Clears the immediate-mode draw list and runs every OnGui callback to refill it; the backend draws the result.</summary>
    public void RunImmediatePass()
    {
        ImmediateDraws.Clear();
        _rt.RunGui();
    }
}
