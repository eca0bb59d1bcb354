using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>How a canvas turns its reference size into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Match the width or the height, whichever keeps the whole reference area on screen: a wider
    /// window adds room left and right, a taller one (4:3, portrait) adds room above and below.</summary>
    FitInside,
    /// <summary>A geometric blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    Blend,
}

/// <summary>
/// The root of a UI tree. Layout is in reference units of a 1280×720 screen; the canvas scales that to the
/// window so that the whole reference area stays on screen at any aspect ratio (4:3 to 21:9, portrait), and
/// the extra room goes to the side that has it, where pieces anchored to the edges and corners move with
/// them. Canvases draw and take clicks in increasing <see cref="SortOrder"/>; a disabled canvas or one on a
/// hidden object neither draws nor clicks.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1280, 720);

    [KeptOnReuse] internal List<UiRect> _elements = new();
    internal int _order; // registration order, breaks sort-order ties
    internal float _layoutScale = 1f;
    UiSystem _system;

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitInside;
    /// <summary>With <see cref="CanvasScaleMode.Blend"/>: 0 scales with the window width, 1 with its height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }

    /// <summary>Window size in pixels (from the input backend, 1280×720 until one says otherwise).</summary>
    public Vector2 ScreenSize => _system?.ScreenSize ?? UiSystem.Of(Runtime).ScreenSize;

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale => ScaleFor(ScreenSize);

    public float ScaleFor(Vector2 screen)
    {
        float sw = screen.X / Math.Max(1f, ReferenceSize.X), sh = screen.Y / Math.Max(1f, ReferenceSize.Y);
        if (sw <= 0 || sh <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.FitInside) return Math.Min(sw, sh);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Exp(MathF.Log(sw) * (1 - m) + MathF.Log(sh) * m);
    }

    /// <summary>The canvas's own rectangle in reference units: the whole window.</summary>
    public ScreenRect Rect { get { var s = ScreenSize; float k = Scale; return new ScreenRect(0, 0, s.X / k, s.Y / k); } }

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale;
    public Vector2 ScreenToReference(Vector2 screen) => screen / Scale;
    public ScreenRect ReferenceToScreen(ScreenRect r) => r.Scaled(Scale);

    /// <summary>The rectangles of this canvas in drawing order (later ones on top), as of the last layout.</summary>
    public IReadOnlyList<UiRect> Elements => _elements;

    protected override void OnCloned(Component source) { _elements = new List<UiRect>(); _system = null; }
    protected override void OnReused(Component source) { _elements.Clear(); _system = null; }

    protected override void OnEnabled()
    {
        _system = UiSystem.Of(Runtime);
        _system.AddCanvas(this);
    }

    protected override void OnDisabled()
    {
        _system?.RemoveCanvas(this);
        _elements.Clear();
    }
}
