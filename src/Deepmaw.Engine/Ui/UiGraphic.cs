using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// Something a UI rectangle draws: a colour (its alpha is the graphic's <see cref="Alpha"/>), a tint that a
/// button's look sets, rounded corners, and alpha fades over game time or real time.
/// </summary>
public abstract class UiGraphic : Component, IDumpState
{
    Vector4 _color = UiStyle.White;
    float _fadeFrom, _fadeTo, _fadeTime, _fadeDuration;
    bool _fadeReal;
    internal bool _fading;

    public Vector4 Color
    {
        get => _color;
        set => _color = Vector4.Clamp(value, Vector4.Zero, Vector4.One);
    }

    /// <summary>The colour's alpha, 0 transparent to 1 opaque. Setting it stops a running fade.</summary>
    public float Alpha
    {
        get => _color.W;
        set { _fading = false; _color.W = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    }

    /// <summary>Multiplies the colour; buttons set it from their normal, hover, pressed and disabled looks.</summary>
    public Vector4 Tint { get; set; } = UiStyle.White;
    /// <summary>Corner radius in reference units (0 = square corners).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Whether the pointer stops on this graphic (a panel covering buttons keeps them from clicking).</summary>
    public virtual bool BlocksPointer { get; set; } = true;

    /// <summary>The colour the backend draws: colour × tint.</summary>
    public Vector4 DrawColor => _color * Tint;

    public bool IsFading => _fading;

    /// <summary>Moves the alpha to <paramref name="target"/> over <paramref name="duration"/> seconds of game time,
    /// or of real time with <paramref name="realTime"/> (fades that must run while the game is paused).</summary>
    public void FadeAlpha(float target, float duration, bool realTime = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (!(duration > 0f)) { Alpha = target; return; }
        _fadeFrom = _color.W; _fadeTo = target; _fadeTime = 0f; _fadeDuration = duration; _fadeReal = realTime;
        if (!_fading) { _fading = true; UiSystem.Of(Runtime).AddFade(this); }
    }

    /// <summary>Advances a fade; false once it is over.</summary>
    internal bool StepFade(GameTime time)
    {
        if (!_fading) return false;
        _fadeTime += _fadeReal ? time.RealDeltaTime : time.DeltaTime;
        // A fade of whole frames ends on its last frame, whatever the rounding of the summed frame times.
        float k = _fadeTime >= _fadeDuration - 1e-4f ? 1f : Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
        _color.W = _fadeFrom + (_fadeTo - _fadeFrom) * k;
        if (k >= 1f) _fading = false;
        return _fading;
    }

    public virtual void DumpState(IDictionary<string, object> into)
    {
        into["alpha"] = MathF.Round(_color.W, 4);
    }
}

/// <summary>A UI picture: a sprite (or just its colour when it has none, or the sprite is missing) with a fill.</summary>
public sealed class Image : UiGraphic
{
    float _fill = 1f;

    public Sprite Sprite { get; set; }
    /// <summary>The sprite's name, or a sprite made from a name the backend resolves.</summary>
    public string SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = string.IsNullOrEmpty(value) ? null : new Sprite(value);
    }

    /// <summary>How much of the image shows, 0..1 (values outside are clamped); only with a <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills turn clockwise from their origin unless cleared.</summary>
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>A button's look may swap the sprite for a moment; null draws <see cref="Sprite"/>.</summary>
    public Sprite OverrideSprite { get; set; }
    public Sprite DrawSprite => OverrideSprite ?? Sprite;
    /// <summary>Other sprites the image is switched to in play (a read-out's arrows): a scene's loader uploads
    /// them with the image's own, so the first switch to one draws a texture already made.</summary>
    public Sprite[] Alternates { get; set; }

    /// <summary>The part of <paramref name="r"/> a horizontal or vertical fill covers (the whole rectangle otherwise).</summary>
    public ScreenRect FilledRect(ScreenRect r)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.Width * _fill;
                return FillOrigin == FillOrigin.Right ? new ScreenRect(r.Right - w, r.Y, w, r.Height) : r with { Width = w };
            case FillMethod.Vertical:
                float h = r.Height * _fill;
                return FillOrigin == FillOrigin.Top ? r with { Height = h } : new ScreenRect(r.X, r.Bottom - h, r.Width, h);
            default:
                return r;
        }
    }

    public override void DumpState(IDictionary<string, object> into)
    {
        into["fillAmount"] = MathF.Round(_fill, 4);
        base.DumpState(into);
        if (Sprite != null) into["sprite"] = Sprite.Name;
    }
}

/// <summary>A text label. Captions use <see cref="Bold"/> and <see cref="Shadow"/>.</summary>
public sealed class Label : UiGraphic
{
    string _text = "";

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>Breaks lines at the rectangle's width; off, text runs on past it.</summary>
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    public bool Shadow { get; set; }
    public Vector4 ShadowColor { get; set; } = UiStyle.Shadow;
    /// <summary>Labels let the pointer through to the button beneath them unless told otherwise.</summary>
    public override bool BlocksPointer { get; set; }

    public override void DumpState(IDictionary<string, object> into)
    {
        into["text"] = _text;
        base.DumpState(into);
    }
}
