using System.Numerics;
using System.Runtime.CompilerServices;
using Deepmaw.Engine;
using Raylib_cs;
using Image = Deepmaw.Engine.Image;
using Color = Raylib_cs.Color;

namespace Deepmaw.Desktop;

/// <summary>
/// Draws the engine's UI model over the 3D picture: each live canvas in sort order, each rectangle in drawing
/// order, images as rounded colour boxes or sprites (with their fill), labels in a bold or regular face with
/// an optional soft shadow and word wrap; then the immediate-mode draws.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // Sans faces shipped with most Linux desktops; without them raylib's built-in font is used.
    static readonly string[] RegularFaces = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    static readonly string[] BoldFaces = { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" };
    const int FontBakeSize = 64;

    readonly Runtime _rt;
    readonly TextureStore _textures;
    readonly ConditionalWeakTable<Sprite, TextureBox> _spriteTextures = new();
    readonly List<Texture2D> _made = new();
    Font _regular, _bold;
    bool _fontsLoaded, _ownRegular, _ownBold;

    sealed class TextureBox { public Texture2D Tex; }

    public UiRenderer(Runtime rt, TextureStore textures) { _rt = rt; _textures = textures; }

    void LoadFonts()
    {
        _fontsLoaded = true;
        _regular = _bold = Raylib.GetFontDefault();
        var r = RegularFaces.FirstOrDefault(File.Exists);
        var b = BoldFaces.FirstOrDefault(File.Exists);
        if (r != null) { _regular = Raylib.LoadFontEx(r, FontBakeSize, null, 0); _ownRegular = true; Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Bilinear); }
        if (b != null) { _bold = Raylib.LoadFontEx(b, FontBakeSize, null, 0); _ownBold = true; Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear); }
        else _bold = _regular;
    }

    public void Draw(int w, int h)
    {
        if (!_fontsLoaded) LoadFonts();
        var ui = UiSystem.Of(_rt);
        ui.Layout();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.Scale;
            foreach (var rect in canvas.Elements)
            {
                var g = rect.Graphic;
                if (g == null || !g.IsActiveAndEnabled) continue;
                var r = rect.ScreenRect;
                if (g is Image img) DrawImage(img, r, scale);
                else if (g is Label label) DrawLabel(label.Text, r, label.FontSize * scale, label.Alignment, label.Wrap, label.Bold, label.Shadow, label.DrawColor, label.ShadowColor, scale);
            }
        }
        ui.RunImmediatePass();
        foreach (var d in ui.ImmediateDraws.Items)
        {
            switch (d.Kind)
            {
                case GuiDrawKind.Box: Box(d.Rect, d.Color, d.CornerRadius); break;
                case GuiDrawKind.Texture: if (!DrawSprite(d.Sprite, d.Rect, d.Color)) Box(d.Rect, d.Color, 0); break;
                case GuiDrawKind.Label:
                    var s = d.Style ?? new GuiStyle();
                    if (s.Background.W > 0) Box(d.Rect, s.Background, 6f);
                    DrawLabel(d.Text, d.Rect, s.FontSize, s.Alignment, s.Wrap, s.Bold, s.Shadow, s.Color, Palette.Shadow, 1f);
                    break;
            }
        }
    }

    void DrawImage(Image img, ScreenRect r, float scale)
    {
        var colour = img.DrawColor;
        if (colour.W <= 0.002f) return;
        var shown = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? img.FilledRect(r) : r;
        if (img.FillMethod != FillMethod.None && img.FillAmount <= 0f) return;
        if (shown.Width <= 0.5f || shown.Height <= 0.5f) return;
        var sprite = img.DrawSprite;
        if (sprite != null && DrawSprite(sprite, shown, colour, img.PreserveAspect)) return;
        Box(shown, colour, img.CornerRadius * scale);
    }

    static void Box(ScreenRect r, Vector4 colour, float radius)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float min = MathF.Min(r.Width, r.Height);
        if (radius > 0.5f && min > 1f)
            Raylib.DrawRectangleRounded(rec, Math.Clamp(2f * radius / min, 0f, 1f), 8, ToColor(colour));
        else
            Raylib.DrawRectangleRec(rec, ToColor(colour));
    }

    bool DrawSprite(Sprite sprite, ScreenRect r, Vector4 tint, bool preserveAspect = false)
    {
        if (!TryTexture(sprite, out var tex, out bool flipped)) return false;
        var src = new Rectangle(0, 0, tex.Width, flipped ? -tex.Height : tex.Height);
        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            float k = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
            float dw = tex.Width * k, dh = tex.Height * k;
            dst = new Rectangle(r.X + (r.Width - dw) / 2, r.Y + (r.Height - dh) / 2, dw, dh);
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, ToColor(tint));
        return true;
    }

    bool TryTexture(Sprite sprite, out Texture2D tex, out bool flipped)
    {
        flipped = false;
        if (sprite == null) { tex = default; return false; }
        if (sprite.Pixels != null && sprite.Width > 0 && sprite.Height > 0 && sprite.Pixels.Length >= sprite.Width * sprite.Height * 4)
        {
            if (!_spriteTextures.TryGetValue(sprite, out var box))
            {
                var px = new Color[sprite.Width * sprite.Height];
                var b = sprite.Pixels;
                for (int i = 0; i < px.Length; i++) px[i] = new Color(b[i * 4], b[i * 4 + 1], b[i * 4 + 2], b[i * 4 + 3]);
                box = new TextureBox { Tex = TextureStore.FromPixels(sprite.Width, sprite.Height, px, mipmaps: true) };
                _made.Add(box.Tex);
                _spriteTextures.Add(sprite, box);
            }
            tex = box.Tex;
            return true;
        }
        return _textures.TryGet(sprite.Name, out tex, out flipped);
    }

    void DrawLabel(string text, ScreenRect r, float size, TextAlignment align, bool wrap, bool bold, bool shadow, Vector4 colour, Vector4 shadowColour, float scale)
    {
        if (string.IsNullOrEmpty(text) || colour.W <= 0.002f || size < 1f) return;
        var font = bold ? _bold : _regular;
        float spacing = size * 0.02f;
        var lines = Lines(font, text, size, spacing, wrap ? r.Width : float.MaxValue);
        float lineH = size * 1.18f;
        float total = lines.Count * lineH;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Bottom - total };
        var sc = ToColor(shadowColour.WithAlpha(shadowColour.W * colour.W));
        var c = ToColor(colour);
        float off = MathF.Max(1f, size * 0.06f);
        foreach (var line in lines)
        {
            float lw = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - lw) / 2f, _ => r.Right - lw };
            var p = new Vector2(MathF.Round(x), MathF.Round(y + (lineH - size) / 2f));
            if (shadow) Raylib.DrawTextEx(font, line, p + new Vector2(off * 0.6f, off), size, spacing, sc);
            Raylib.DrawTextEx(font, line, p, size, spacing, c);
            y += lineH;
        }
    }

    static List<string> Lines(Font font, string text, float size, float spacing, float width)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var words = para.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    result.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }

    static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var t in _made) Raylib.UnloadTexture(t);
        _made.Clear();
        if (_ownRegular) Raylib.UnloadFont(_regular);
        if (_ownBold) Raylib.UnloadFont(_bold);
    }
}
