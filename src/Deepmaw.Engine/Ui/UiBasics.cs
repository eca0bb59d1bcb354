using System.Globalization;
using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>An axis-aligned rectangle, origin top left, y growing downwards (UI reference units or screen pixels).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Left and top edges inside, right and bottom edges outside, so tiled rectangles never share a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public ScreenRect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}x{Height})");
}

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How an image shows its fill amount: all of it, a bar that grows from one side, or a pie that grows round the centre.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal bars, Bottom/Top for vertical ones, Top/Right/Bottom/Left for radial fills.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// The UI builder's default look as linear RGBA 0..1 (x = red, y = green, z = blue, w = alpha): what a panel,
/// button, bar or label gets when the builder is not given a colour. A game sets these from its own palette
/// when it starts.
/// </summary>
public static class UiStyle
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);
    public static Vector4 Panel { get; set; } = Hex("#0E1E33", 0.85f);
    public static Vector4 Button { get; set; } = Hex("#F28C28");
    public static Vector4 Progress { get; set; } = Hex("#2EC4B6");
    public static Vector4 Text { get; set; } = White;
    /// <summary>Soft shadow under captions.</summary>
    public static Vector4 Shadow { get; set; } = new(0, 0, 0, 0.55f);
    /// <summary>Corner radius of panels and buttons in reference pixels.</summary>
    public static float PanelCorner { get; set; } = 16f;
    public static float ButtonCorner { get; set; } = 12f;

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; a bad text gives magenta so it shows.</summary>
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var s = hex?.TrimStart('#') ?? "";
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return new Vector4(1, 0, 1, 1);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        float a = ((v & 0xFF) / 255f) * alpha;
        return new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, a);
    }

    public static Vector4 WithAlpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
}

/// <summary>A picture for images and the immediate-mode pass: a name the backend resolves, and optional
/// RGBA pixels (row by row from the top) made in code. A sprite without pixels is looked up by name.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, Width × Height × 4, or null.</summary>
    public byte[] Pixels { get; }
    /// <summary>Drawn smaller than its pixels (an icon): the backend keeps reduced copies so it stays smooth.</summary>
    public bool Mipmaps { get; init; }

    public Sprite(string name, int width = 0, int height = 0, byte[] pixels = null)
    {
        Name = name ?? "";
        Width = width; Height = height; Pixels = pixels;
    }

    public override string ToString() => Name;
}
