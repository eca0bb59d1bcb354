using System.Numerics;
using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>
/// The UI's typeface (DejaVu Sans, regular and bold, shipped in assets/fonts) rasterised at a few sizes; each
/// label is drawn from the atlas nearest above its pixel size, so text stays crisp from a small window to
/// full screen. Without the font files raylib's built-in font stands in and the log says so once.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    static readonly int[] AtlasSizes = { 24, 48, 96 };
    readonly Font[] _regular = new Font[AtlasSizes.Length], _bold = new Font[AtlasSizes.Length];
    readonly bool _loaded;

    public UiFonts(GameLog log)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string regular = Path.Combine(dir, "DejaVuSans.ttf"), bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            log.Engine($"ui: font files not found in {dir}, using the built-in font");
            return;
        }
        var codepoints = Codepoints();
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            _regular[i] = Load(regular, AtlasSizes[i], codepoints);
            _bold[i] = Load(bold, AtlasSizes[i], codepoints);
        }
        _loaded = true;
    }

    static Font Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the few typographic signs the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665 });
        return list.ToArray();
    }

    public Font For(float pixelSize, bool bold)
    {
        if (!_loaded) return Raylib.GetFontDefault();
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixelSize * 0.95f) i++;
        return bold ? _bold[i] : _regular[i];
    }

    /// <summary>Letter spacing in pixels (raylib's built-in font needs some, the TTF none).</summary>
    public float Spacing(float pixelSize) => _loaded ? 0f : pixelSize / 10f;

    public Vector2 Measure(string text, float pixelSize, bool bold) =>
        Raylib.MeasureTextEx(For(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
