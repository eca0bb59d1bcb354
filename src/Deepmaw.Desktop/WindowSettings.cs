using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>
/// The window and the player's settings: at start the window takes the remembered size (clamped to what the
/// screen can show) and full-screen state, unless the command line gave its own; the options panel's
/// full-screen switch is followed while the game runs; at the end the size is remembered.
/// </summary>
internal sealed class WindowSettings
{
    readonly Runtime _rt;
    readonly bool _remember;
    readonly GameSettings _settings;

    public WindowSettings(Runtime rt, bool fromSettings)
    {
        _rt = rt;
        _remember = fromSettings;
        _settings = GameSettings.Of(rt);
        if (fromSettings)
        {
            var (w, h) = Clamp(_settings.WindowWidth, _settings.WindowHeight);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
            if (_settings.Fullscreen && !Raylib.IsWindowFullscreen()) DesktopHost.ToggleFullscreen();
        }
        _settings.Changed += Follow;
    }

    /// <summary>A size the current monitor can show (a window never larger than the screen).</summary>
    public static (int w, int h) Clamp(int w, int h)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        return Fit(w, h, mw, mh);
    }

    /// <summary>The size held between the smallest window (320 × 200) and the screen (when it is known).</summary>
    public static (int w, int h) Fit(int w, int h, int screenW, int screenH)
    {
        if (screenW > 0) w = Math.Min(w, screenW);
        if (screenH > 0) h = Math.Min(h, screenH);
        return (Math.Max(320, w), Math.Max(200, h));
    }

    void Follow()
    {
        if (_settings.Fullscreen != Raylib.IsWindowFullscreen()) DesktopHost.ToggleFullscreen();
    }

    /// <summary>F11 switched full screen: the setting follows.</summary>
    public static void FullscreenChanged(Runtime rt)
    {
        var s = GameSettings.Of(rt);
        bool now = Raylib.IsWindowFullscreen();
        if (s.Fullscreen == now) return;
        s.Fullscreen = now;
        s.Save();
    }

    /// <summary>Keeps the window's last size for the next start (not a full-screen size, and not when the
    /// command line chose the size).</summary>
    public void Remember()
    {
        _settings.Changed -= Follow;
        if (!_remember || Raylib.IsWindowFullscreen()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == _settings.WindowWidth && h == _settings.WindowHeight) return;
        _settings.WindowWidth = w;
        _settings.WindowHeight = h;
        _settings.Save();
    }
}

/// <summary>
/// F3's small overlay at the top, right of the middle (clear of the HUD's panels): frames per second, frame milliseconds (the step and the draw,
/// averaged over the last half second), the scene's draw calls and the world's render scale (with "auto" while
/// the window chooses it).
/// </summary>
internal sealed class FrameStatsOverlay
{
    public bool Shown;
    double _sumMs;
    int _frames, _drawCalls;
    float _scale;
    bool _autoScale;
    double _windowStart = -1;
    string _text = "";

    public void Add(double frameMs, int drawCalls, float renderScale, bool autoScale)
    {
        _sumMs += frameMs;
        _frames++;
        _drawCalls = drawCalls;
        _scale = renderScale;
        _autoScale = autoScale;
        double now = Raylib.GetTime();
        if (_windowStart < 0) _windowStart = now;
        if (now - _windowStart < 0.5) return;
        double fps = _frames / (now - _windowStart);
        // The text is only made while it is shown: a hidden overlay allocates nothing.
        if (Shown) _text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fps:0} fps   {_sumMs / _frames:0.0} ms   {_drawCalls} draws   scale {_scale * 100:0} %{(_autoScale ? " auto" : "")}");
        _sumMs = 0;
        _frames = 0;
        _windowStart = now;
    }

    public void Draw()
    {
        if (!Shown || _text.Length == 0) return;
        int w = Raylib.MeasureText(_text, 20);
        int x = Raylib.GetScreenWidth() / 2 + 115;
        Raylib.DrawRectangle(x, 8, w + 20, 34, new Color(14, 30, 51, 220));
        Raylib.DrawText(_text, x + 10, 15, 20, Color.White);
    }
}
