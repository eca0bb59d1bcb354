using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>Text look for immediate-mode labels.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 20f;
    public Vector4 Color { get; set; } = UiStyle.Text;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool Wrap { get; set; }
    public bool Bold { get; set; }
    public bool Shadow { get; set; }
    /// <summary>Filled behind the text when its alpha is above 0.</summary>
    public Vector4 Background { get; set; } = UiStyle.Clear;
}

public enum GuiDrawKind { Texture, Label, Box }

/// <summary>One thing the immediate-mode pass drew, in screen pixels.</summary>
public readonly record struct GuiDraw(GuiDrawKind Kind, ScreenRect Rect, Sprite Sprite, string Text, GuiStyle Style, Vector4 Color, float CornerRadius);

/// <summary>The immediate-mode draw list of one pass.</summary>
public sealed class GuiDrawList
{
    // Room for a busy fight's floating numbers and labels from the start, so more of them at once than ever
    // before grow nothing in play.
    readonly List<GuiDraw> _items = new(64);
    public IReadOnlyList<GuiDraw> Items => _items;
    public int Count => _items.Count;
    public void Clear() => _items.Clear();
    public void Add(in GuiDraw d) => _items.Add(d);
}

/// <summary>
/// Immediate-mode drawing for OnGui callbacks: each call appends to the runtime's draw list, which the
/// backend draws over the canvases. Rectangles are in screen pixels, origin top left.
/// </summary>
public static class Gui
{
    static readonly GuiStyle DefaultStyle = new();

    static GuiDrawList List => UiSystem.Of(Runtime.Current).ImmediateDraws;

    /// <summary>Draws a picture stretched over the rectangle; a missing sprite draws the tint as a plain box.</summary>
    public static void DrawTexture(ScreenRect rect, Sprite sprite, Vector4? tint = null) =>
        List.Add(new GuiDraw(GuiDrawKind.Texture, rect, sprite, null, null, tint ?? UiStyle.White, 0f));

    public static void DrawTexture(ScreenRect rect, string spriteName, Vector4? tint = null) =>
        DrawTexture(rect, string.IsNullOrEmpty(spriteName) ? null : new Sprite(spriteName), tint);

    public static void Label(ScreenRect rect, string text, GuiStyle style = null) =>
        List.Add(new GuiDraw(GuiDrawKind.Label, rect, null, text ?? "", style ?? DefaultStyle, (style ?? DefaultStyle).Color, 0f));

    /// <summary>A filled rectangle with rounded corners.</summary>
    public static void Box(ScreenRect rect, Vector4 color, float cornerRadius = 0f) =>
        List.Add(new GuiDraw(GuiDrawKind.Box, rect, null, null, null, color, cornerRadius));
}
