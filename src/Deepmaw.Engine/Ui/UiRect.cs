using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// The rectangle of a UI object, relative to the nearest UI parent (or the canvas). Anchors are fractions of
/// the parent (0,0 top left, 1,1 bottom right); on an axis where the two anchors meet, <see cref="Size"/> is
/// the size, where they differ it is added to the anchored span (0 fills it exactly). <see cref="Position"/>
/// moves the pivot away from its anchored place, in reference units, x right and y down.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas reference units as of the last layout.</summary>
    public ScreenRect Rect { get; private set; }
    /// <summary>
    /// A modal panel: while it is shown, the pointer reaches only what lies inside it or is drawn above it,
    /// wherever on the screen it lands, and the backend dims everything drawn before it.
    /// </summary>
    public bool Modal { get; set; }
    /// <summary>How dark the dim behind a modal panel is (alpha of black).</summary>
    public const float ModalDim = 0.5f;
    /// <summary>The canvas this rectangle was laid out on last (null before the first layout).</summary>
    public Canvas Canvas { get; internal set; }

    // Components on the same object that draw or take the pointer, re-read when the component list changes.
    int _seenComponents = -1;
    UiGraphic _graphic;
    IPointerTarget _target;

    public UiGraphic Graphic { get { Resolve(); return _graphic; } }
    public IPointerTarget PointerTarget { get { Resolve(); return _target; } }

    /// <summary>True when the pointer stops here: a graphic that blocks it, or a button, zone or joystick.</summary>
    public bool TakesPointer
    {
        get
        {
            Resolve();
            if (_target != null && ((Component)_target).Enabled) return true;
            return _graphic != null && _graphic.Enabled && _graphic.BlocksPointer;
        }
    }

    protected override void OnCloned(Component source) => _seenComponents = -1;

    void Resolve()
    {
        var comps = GameObject.Components;
        if (comps.Count == _seenComponents) return;
        _seenComponents = comps.Count;
        _graphic = null; _target = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (_graphic == null && comps[i] is UiGraphic g) _graphic = g;
            // A touch zone on a button's object is the held control the button shows: it takes the pointer.
            if (comps[i] is IPointerTarget t && (_target == null || (t is TouchZone && _target is not TouchZone))) _target = t;
        }
    }

    /// <summary>The rectangle in screen pixels as of the last layout.</summary>
    public ScreenRect ScreenRect => Canvas == null ? Rect : Rect.Scaled(Canvas._layoutScale);

    internal void Layout(in ScreenRect parent, Canvas canvas)
    {
        Canvas = canvas;
        Rect = Place(parent);
    }

    /// <summary>Where this rectangle sits inside a parent rectangle.</summary>
    public ScreenRect Place(in ScreenRect parent)
    {
        float x0 = parent.X + parent.Width * AnchorMin.X, x1 = parent.X + parent.Width * AnchorMax.X;
        float y0 = parent.Y + parent.Height * AnchorMin.Y, y1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = x1 - x0 + Size.X, h = y1 - y0 + Size.Y;
        float px = x0 + (x1 - x0) * Pivot.X + Position.X, py = y0 + (y1 - y0) * Pivot.Y + Position.Y;
        return new ScreenRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>Lays out just this rectangle and its UI parents now (for code that moved something this frame).</summary>
    public ScreenRect ComputeRect()
    {
        var parentRect = ParentRect(out var canvas);
        Rect = Place(parentRect);
        Canvas = canvas;
        return Rect;
    }

    ScreenRect ParentRect(out Canvas canvas)
    {
        canvas = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<UiRect>();
            if (r != null) { var pr = r.ComputeRect(); canvas = r.Canvas; return pr; }
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) { canvas = c; return c.Rect; }
        }
        return new ScreenRect(0, 0, Canvas.DefaultReferenceSize.X, Canvas.DefaultReferenceSize.Y);
    }

    // ---- placement helpers for scene builders ----

    /// <summary>Fills the parent, less an inset on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero; Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="anchor"/> of the parent (both 0..1),
    /// moved by <paramref name="position"/>; the pivot defaults to the anchor, so (1,0) keeps it in the top right corner.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position; Size = size;
        return this;
    }
}
