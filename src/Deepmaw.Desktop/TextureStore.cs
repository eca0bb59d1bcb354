using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>Named textures: camera render targets (the minimap) and sprites made at start-up.</summary>
internal sealed class TextureStore : IDisposable
{
    readonly Dictionary<string, RenderTexture2D> _targets = new();
    readonly Dictionary<string, Texture2D> _textures = new();
    public Texture2D White { get; }
    /// <summary>Textures and render targets held on the GPU (the white texture counts as one).</summary>
    public int TextureCount => _textures.Count + 1;
    public int TargetCount => _targets.Count;

    public TextureStore()
    {
        var img = Raylib.GenImageColor(4, 4, Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Whether a render target of this name and size exists already (it holds an earlier picture).</summary>
    public bool HasTarget(string name, int w, int h) => _targets.TryGetValue(name, out var t) && t.Texture.Width == w && t.Texture.Height == h;

    public RenderTexture2D RenderTarget(string name, int w, int h)
    {
        if (_targets.TryGetValue(name, out var rt) && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
        if (_targets.ContainsKey(name)) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[name] = rt;
        return rt;
    }

    /// <summary>A texture by name; render targets are flagged so the caller can flip them (OpenGL's origin is bottom left).</summary>
    public bool TryGet(string name, out Texture2D tex, out bool flipped)
    {
        flipped = false;
        if (name == null) { tex = default; return false; }
        if (_targets.TryGetValue(name, out var rt)) { tex = rt.Texture; flipped = true; return true; }
        return _textures.TryGetValue(name, out tex);
    }

    public bool TryGet(string name, out Texture2D tex) => TryGet(name, out tex, out _);

    public void Add(string name, Texture2D tex)
    {
        if (_textures.TryGetValue(name, out var old)) Raylib.UnloadTexture(old);
        _textures[name] = tex;
    }

    /// <summary>Frees a named texture (not a render target).</summary>
    public void Remove(string name)
    {
        if (_textures.Remove(name, out var t)) Raylib.UnloadTexture(t);
    }

    /// <summary>Makes a texture from RGBA pixels (row by row, top first).</summary>
    public static unsafe Texture2D FromPixels(int w, int h, Color[] pixels, bool mipmaps = false)
    {
        var img = Raylib.GenImageColor(w, h, Color.Blank);
        var dst = (Color*)img.Data;
        for (int i = 0; i < w * h; i++) dst[i] = pixels[i];
        if (mipmaps) Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(White);
    }
}
