using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Deepmaw.Engine;
using Raylib_cs;
using UiImage = Deepmaw.Engine.Image;
using UiLabel = Deepmaw.Engine.Label;

namespace Deepmaw.Desktop;

/// <summary>
/// Draws the engine's UI model over the 3D picture: each live canvas in sort order, its rectangles in
/// drawing order (images with their sprite, fill and alpha, rounded panels, labels in the TTF font), then the
/// immediate-mode list. Button looks arrive as the graphic's tint, set by the model.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly Runtime _rt;
    readonly TextureStore _textures;
    readonly UiFonts _fonts;
    readonly Dictionary<Sprite, SpriteTexture> _pixelSprites = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> _dropSprites = new();
    Scene _drawnScene;
    long _frame, _sceneSince = -1;
    readonly HashSet<string> _missing = new();
    readonly List<string> _lines = new();
    readonly StringBuilder _line = new();
    readonly List<float> _angles = new();

    sealed class SpriteTexture { public Texture2D Texture; public string Name; public long Used; }

    public UiRenderer(Runtime rt, TextureStore textures)
    {
        _rt = rt; _textures = textures;
        _fonts = new UiFonts(rt.Log);
        rt.Scenes.Collecting += FreeSpritesOfEarlierScenes;
    }

    /// <summary>UI elements and immediate-mode items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    public void Draw(int w, int h)
    {
        FreeSpritesOfOldScenes();
        ItemsDrawn = 0;
        var ui = _rt.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.Layout();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.Scale;
            var els = canvas.Elements;
            for (int i = 0; i < els.Count; i++)
            {
                var el = els[i];
                var g = el.Graphic;
                if (g == null || !g.Enabled || !el.GameObject.IsLive) continue;
                var r = el.ScreenRect;
                if (el.Modal) Box(new ScreenRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector4(0, 0, 0, UiRect.ModalDim), 0f);
                if (g is UiImage img) DrawImage(img, r, scale);
                else if (g is UiLabel l) DrawText(l.Text, r, l.FontSize * scale, l.DrawColor, l.Alignment, l.Wrap, l.Bold, l.Shadow, l.ShadowColor);
                ItemsDrawn++;
            }
        }

        ui.RunImmediatePass();
        var items = ui.ImmediateDraws.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            switch (d.Kind)
            {
                case GuiDrawKind.Texture:
                    if (Resolve(d.Sprite, out var tex, out bool flipped)) DrawSprite(tex, flipped, d.Rect, 0, 0, 1, 1, d.Color);
                    else Box(d.Rect, d.Color, 0f);
                    break;
                case GuiDrawKind.Box:
                    Box(d.Rect, d.Color, d.CornerRadius);
                    break;
                case GuiDrawKind.Label:
                    var s = d.Style;
                    if (s.Background.W > 0) Box(d.Rect, s.Background, 0f);
                    DrawText(d.Text, d.Rect, s.FontSize, s.Color, s.Alignment, s.Wrap, s.Bold, s.Shadow, UiStyle.Shadow);
                    break;
            }
            ItemsDrawn++;
        }
    }

    // ---- images ----

    void DrawImage(UiImage img, ScreenRect r, float scale)
    {
        var color = img.DrawColor;
        if (color.W <= 0.002f || r.Width <= 0 || r.Height <= 0) return;
        bool hasTex = Resolve(img.DrawSprite, out var tex, out bool flipped);
        if (hasTex && img.PreserveAspect && tex.Height > 0)
        {
            float aspect = tex.Width / (float)tex.Height;
            float fw = Math.Min(r.Width, r.Height * aspect), fh = fw / aspect;
            r = new ScreenRect(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
        }
        float radius = img.CornerRadius * scale;
        switch (img.FillMethod)
        {
            case FillMethod.Radial360:
                if (img.FillAmount <= 0f) return;
                if (img.FillAmount < 1f) { Radial(img, r, hasTex ? tex : _textures.White, flipped, color); return; }
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                if (img.FillAmount <= 0f) return;
                var f = img.FilledRect(r);
                float u0 = (f.X - r.X) / r.Width, v0 = (f.Y - r.Y) / r.Height;
                float u1 = (f.Right - r.X) / r.Width, v1 = (f.Bottom - r.Y) / r.Height;
                if (hasTex) DrawSprite(tex, flipped, f, u0, v0, u1, v1, color);
                else Box(f, color, Math.Min(radius, Math.Min(f.Width, f.Height) * 0.5f));
                return;
        }
        if (hasTex)
        {
            // A picture turned about the view axis (a loading spinner): positive roll turns it anticlockwise.
            var q = img.Transform.Rotation;
            if (q != Quaternion.Identity)
            {
                float roll = img.Transform.EulerAngles.Z;
                if (roll > 0.01f && roll < 359.99f) { DrawSpriteTurned(tex, flipped, r, color, -roll); return; }
            }
            DrawSprite(tex, flipped, r, 0, 0, 1, 1, color);
        }
        else Box(r, color, radius);
    }

    /// <summary>The whole sprite turned about the rectangle's centre, degrees clockwise on screen.</summary>
    static void DrawSpriteTurned(Texture2D tex, bool flipped, ScreenRect r, Vector4 color, float clockwise)
    {
        float tw = tex.Width, th = tex.Height;
        var src = flipped ? new Rectangle(0, th, tw, -th) : new Rectangle(0, 0, tw, th);
        var dest = new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(r.Width * 0.5f, r.Height * 0.5f), clockwise, SceneRenderer.ToColor(color));
    }

    /// <summary>A pie of the image growing round its centre from the fill origin (clockwise unless told otherwise).</summary>
    void Radial(UiImage img, ScreenRect r, Texture2D tex, bool flipped, Vector4 color)
    {
        float start = img.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float dir = img.FillClockwise ? 1f : -1f; // screen y points down, so growing angles turn clockwise
        float sweep = MathF.Tau * img.FillAmount;
        _angles.Clear();
        const int Steps = 48;
        for (int k = 0; k <= Steps; k++) _angles.Add(sweep * k / Steps);
        // The rectangle's corners, so the pie's edge follows them exactly.
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        Span<float> corners = stackalloc float[] { MathF.Atan2(-hh, hw), MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw) };
        foreach (var corner in corners)
        {
            float rel = ((corner - start) * dir) % MathF.Tau;
            if (rel < 0) rel += MathF.Tau;
            if (rel < sweep) _angles.Add(rel);
        }
        _angles.Sort();

        var c = r.Center;
        var col = SceneRenderer.ToColor(color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vector2 prev = Edge(start, c, hw, hh);
        for (int k = 1; k < _angles.Count; k++)
        {
            var p = Edge(start + dir * _angles[k], c, hw, hh);
            Vertex(c, r, flipped); Vertex(prev, r, flipped); Vertex(p, r, flipped);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static Vector2 Edge(float angle, Vector2 c, float hw, float hh)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = Math.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * t;
    }

    static void Vertex(Vector2 p, ScreenRect r, bool flipped)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Draws the part (u0, v0)-(u1, v1) of a texture over a rectangle; render targets come upside down.</summary>
    static void DrawSprite(Texture2D tex, bool flipped, ScreenRect r, float u0, float v0, float u1, float v1, Vector4 color)
    {
        float tw = tex.Width, th = tex.Height;
        var src = flipped
            ? new Rectangle(u0 * tw, (1f - v0) * th, (u1 - u0) * tw, -(v1 - v0) * th)
            : new Rectangle(u0 * tw, v0 * th, (u1 - u0) * tw, (v1 - v0) * th);
        Raylib.DrawTexturePro(tex, src, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, SceneRenderer.ToColor(color));
    }

    static void Box(ScreenRect r, Vector4 color, float radius)
    {
        if (color.W <= 0.002f || r.Width <= 0 || r.Height <= 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var col = SceneRenderer.ToColor(color);
        float m = Math.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1f) { Raylib.DrawRectangleRec(rect, col); return; }
        float roundness = Math.Min(1f, 2f * radius / m);
        Raylib.DrawRectangleRounded(rect, roundness, Math.Clamp((int)(radius / 2.5f), 4, 16), col);
    }

    /// <summary>A sprite's texture: its own pixels (uploaded once), the named texture (the minimap), or the sprite the game registered by that name (icons); a missing one is logged once.</summary>
    bool Resolve(Sprite sprite, out Texture2D tex, out bool flipped)
    {
        tex = default; flipped = false;
        if (sprite == null) return false;
        if (sprite.Pixels != null && sprite.Width > 0 && sprite.Height > 0 && sprite.Pixels.Length >= sprite.Width * sprite.Height * 4)
        {
            if (!_pixelSprites.TryGetValue(sprite, out var st)) _pixelSprites[sprite] = st = Upload(sprite);
            st.Used = _frame;
            tex = st.Texture;
            return true;
        }
        if (_textures.TryGet(sprite.Name, out tex, out flipped)) return true;
        // A sprite the game registered by name (its icons): painted once, uploaded like pixel sprites.
        var named = UiSystem.Of(_rt).NamedSprite(sprite.Name);
        if (named?.Pixels != null) return Resolve(named, out tex, out flipped);
        if (_missing.Add(sprite.Name)) _rt.Log.Engine($"ui: no sprite named \"{sprite.Name}\", drawing its colour");
        return false;
    }

    SpriteTexture Upload(Sprite s)
    {
        var px = new Color[s.Width * s.Height];
        for (int i = 0; i < px.Length; i++) px[i] = new Color(s.Pixels[i * 4], s.Pixels[i * 4 + 1], s.Pixels[i * 4 + 2], s.Pixels[i * 4 + 3]);
        var t = new SpriteTexture { Texture = TextureStore.FromPixels(s.Width, s.Height, px, s.Mipmaps), Name = "sprite:" + RuntimeHelpers.GetHashCode(s) };
        _textures.Add(t.Name, t.Texture); // owned (and freed) by the store
        return t;
    }

    // ---- a scene's sprites uploaded before it is shown ----

    Scene _preparing;
    readonly List<UiImage> _prepareImages = new();
    readonly List<Selectable> _prepareButtons = new();
    readonly List<Sprite> _prepared = new();
    int _prepareNext;

    /// <summary>
    /// Uploads the sprites of a built scene's images and buttons, the hidden ones too (the HUD shown when a
    /// quest's briefing closes), within <paramref name="budgetMs"/> of this frame; true when done. The scene
    /// loader calls it before the switch, so no sprite is uploaded in the frame its panel first shows.
    /// </summary>
    public bool Prepare(Scene scene, double budgetMs)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (scene != _preparing)
        {
            _preparing = scene;
            _prepared.Clear();
            _prepareImages.Clear(); _prepareButtons.Clear();
            scene.CollectAll(_prepareImages, includeHidden: true);
            scene.CollectAll(_prepareButtons, includeHidden: true);
            _prepareNext = 0;
        }
        int total = _prepareImages.Count + _prepareButtons.Count;
        while (_prepareNext < total)
        {
            int i = _prepareNext++;
            if (i < _prepareImages.Count)
            {
                var img = _prepareImages[i];
                Preload(img.Sprite); Preload(img.OverrideSprite);
                if (img.Alternates != null) foreach (var alt in img.Alternates) Preload(alt);
            }
            else
            {
                var b = _prepareButtons[i - _prepareImages.Count];
                Preload(b.HoverSprite); Preload(b.PressedSprite); Preload(b.DisabledSprite);
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs) return _prepareNext >= total;
        }
        return true;
    }

    /// <summary>Uploads a sprite with pixels of its own or of the game's sprite by that name; anything else
    /// (a render target such as the minimap's, made on its first frame) is left to its first draw.</summary>
    void Preload(Sprite sprite)
    {
        if (sprite == null) return;
        if (sprite.Pixels == null) sprite = UiSystem.Of(_rt).NamedSprite(sprite.Name);
        if (sprite?.Pixels == null || sprite.Width <= 0 || sprite.Height <= 0 || sprite.Pixels.Length < sprite.Width * sprite.Height * 4) return;
        if (!_pixelSprites.ContainsKey(sprite)) _pixelSprites[sprite] = Upload(sprite);
        _prepared.Add(sprite);
    }

    // Sprites made by an earlier scene's builder are freed once the new scene has drawn for two seconds or so
    // without them, so scene loads do not pile up textures.
    // A loading screen's collection (once the screen has been drawn) frees them at once.
    void FreeSpritesOfOldScenes()
    {
        _frame++;
        if (_rt.ActiveScene != _drawnScene)
        {
            _drawnScene = _rt.ActiveScene;
            _sceneSince = _frame;
            // What was uploaded for this scene counts as its own, drawn yet or not.
            if (_preparing == _drawnScene) foreach (var sprite in _prepared) if (_pixelSprites.TryGetValue(sprite, out var st)) st.Used = _frame;
            _prepared.Clear(); _prepareImages.Clear(); _prepareButtons.Clear(); _preparing = null;
            return;
        }
        if (_sceneSince < 0 || _frame != _sceneSince + 120) return;
        FreeSpritesOfEarlierScenes();
    }

    void FreeSpritesOfEarlierScenes()
    {
        if (_sceneSince < 0 || _drawnScene != _rt.ActiveScene) return;
        _dropSprites.Clear();
        foreach (var (sprite, st) in _pixelSprites) if (st.Used < _sceneSince) _dropSprites.Add(sprite);
        foreach (var sprite in _dropSprites)
        {
            _textures.Remove(_pixelSprites[sprite].Name);
            _pixelSprites.Remove(sprite);
        }
        _dropSprites.Clear();
        _sceneSince = -1;
    }

    // ---- text ----

    void DrawText(string text, ScreenRect r, float size, Vector4 color, TextAlignment align, bool wrap, bool bold, bool shadow, Vector4 shadowColor)
    {
        if (string.IsNullOrEmpty(text) || color.W <= 0.002f || size < 1f) return;
        var font = _fonts.For(size, bold);
        float spacing = _fonts.Spacing(size);
        BreakLines(text, size, bold, wrap ? r.Width : float.MaxValue);
        float lineH = size * 1.18f;
        float total = lineH * _lines.Count;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.Bottom - total };
        y += (lineH - size) * 0.5f;
        var tint = SceneRenderer.ToColor(color);
        var sh = shadowColor.WithAlpha(shadowColor.W * color.W);
        for (int i = 0; i < _lines.Count; i++, y += lineH)
        {
            var line = _lines[i];
            float lw = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - lw) * 0.5f, _ => r.Right - lw };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow && sh.W > 0.01f)
            {
                // A soft shadow: two offset copies, the outer one fainter.
                float o = Math.Max(1f, size * 0.05f);
                Raylib.DrawTextEx(font, line, pos + new Vector2(o * 1.6f, o * 1.9f), size, spacing, SceneRenderer.ToColor(sh.WithAlpha(sh.W * 0.45f)));
                Raylib.DrawTextEx(font, line, pos + new Vector2(o * 0.8f, o), size, spacing, SceneRenderer.ToColor(sh));
            }
            Raylib.DrawTextEx(font, line, pos, size, spacing, tint);
        }
    }

    /// <summary>
    /// Splits text into lines at new lines and, when a width is given, between words (a word longer than the
    /// width gets a line of its own). A text of one line that fits is drawn as it is; other layouts are kept
    /// by text, size, weight and width, so a label that does not change makes no new strings frame after frame.
    /// </summary>
    void BreakLines(string text, float size, bool bold, float width)
    {
        _lines.Clear();
        if (text.IndexOf('\n') < 0 && text.IndexOf('\r') < 0 && (width == float.MaxValue || _fonts.Measure(text, size, bold).X <= width))
        {
            _lines.Add(text);
            return;
        }
        var key = (text, size, bold, width);
        if (_layouts.TryGetValue(key, out var known)) { _lines.AddRange(known); return; }
        foreach (var para in text.Split('\n'))
        {
            var p = para.TrimEnd('\r');
            if (width == float.MaxValue || _fonts.Measure(p, size, bold).X <= width) { _lines.Add(p); continue; }
            _line.Clear();
            foreach (var word in p.Split(' '))
            {
                if (_line.Length == 0) { _line.Append(word); continue; }
                int keep = _line.Length;
                _line.Append(' ').Append(word);
                if (_fonts.Measure(_line.ToString(), size, bold).X > width)
                {
                    _line.Length = keep;
                    _lines.Add(_line.ToString());
                    _line.Clear().Append(word);
                }
            }
            _lines.Add(_line.ToString());
        }
        // Texts that change every frame (a timer) would fill the store without end: it starts again when full.
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        _layouts[key] = _lines.ToArray();
    }

    const int MaxLayouts = 512;
    readonly Dictionary<(string text, float size, bool bold, float width), string[]> _layouts = new();

    public void Dispose()
    {
        _rt.Scenes.Collecting -= FreeSpritesOfEarlierScenes;
        _fonts.Dispose();
    }
}
