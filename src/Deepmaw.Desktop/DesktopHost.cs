using System.Diagnostics;
using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Take the window's size and full-screen state from the player's settings, and remember them.</summary>
    public bool SizeFromSettings { get; init; }
    public string ScreenshotPath { get; init; }
    /// <summary>Also write a screenshot every this many seconds of real time, named by its second (0: none).</summary>
    public float ShotEvery { get; init; }
    /// <summary>Stop after this many frames (0: run until the window closes or the game quits).</summary>
    public long MaxFrames { get; init; }
    /// <summary>Stop after this many seconds of real time (0: no limit).</summary>
    public float MaxSeconds { get; init; }
    /// <summary>Called once per frame after drawing with the frame's CPU milliseconds (the benchmark's hook).</summary>
    internal Action<FrameTiming> OnFrameTimed { get; init; }
    /// <summary>Called with the renderer before the window closes (the benchmark's bare-loop comparison).</summary>
    internal Action<SceneRenderer> AfterLoop { get; init; }
    /// <summary>Called with the renderer before the first frame.</summary>
    internal Action<SceneRenderer> BeforeLoop { get; init; }
}

/// <summary>Time spent on one frame, split by stage.</summary>
internal readonly record struct FrameTiming(long Frame, double StepMs, double DrawMs, double PresentMs, RenderStats Stats,
    long StepBytes = 0, long DrawBytes = 0, long UiBytes = 0, float Scale = 1f);

/// <summary>
/// Runs the game in a native window: each frame feeds input to the engine, steps it by the frame's real
/// time, draws its cameras and UI, and plays its sounds. F11 toggles full screen, F12 writes a screenshot
/// into the data folder.
/// </summary>
public static class DesktopHost
{
    /// <summary>False on Linux and the BSDs when neither an X11 nor a Wayland display is named.</summary>
    internal static bool HasDisplay(out string why)
    {
        why = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        why = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }

    public static int Run(Runtime rt, WindowOptions options)
    {
        // The window library does not survive starting without a display on Linux, so ask first.
        if (!HasDisplay(out var why))
        {
            Console.Error.WriteLine($"deepmaw: no window can be opened ({why}); run with --headless, or under xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Deepmaw");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("deepmaw: no window could be opened (is there a display?); use --headless");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen) ToggleFullscreen();
        var window = new WindowSettings(rt, options.SizeFromSettings);

        var host = new WindowSession(rt, options);
        try { return host.Loop(); }
        finally
        {
            window.Remember();
            host.Dispose();
            Raylib.CloseWindow();
        }
    }

    internal static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
    }
}

/// <summary>One window's frame loop and the backends it owns.</summary>
internal sealed class WindowSession : IDisposable
{
    readonly Runtime _rt;
    readonly WindowOptions _o;
    readonly SceneRenderer _renderer;
    readonly DesktopAudio _audio;
    readonly UiRenderer _ui;
    readonly RenderScaleGovernor _scaler = new();
    /// <summary>The last frame's wait at the buffer swap, for the render scale's choice.</summary>
    double _lastPresentMs;
    (int w, int h, bool fs)? _appliedResolution;
    readonly FrameStatsOverlay _stats = new();

    public WindowSession(Runtime rt, WindowOptions o)
    {
        _rt = rt; _o = o;
        _renderer = new SceneRenderer(rt);
        _audio = new DesktopAudio(rt);
        new DesktopInput(rt); // registers itself with the input model, which polls it at the start of each step
        _ui = new UiRenderer(rt, _renderer.Textures);
        // Scenes are built a few milliseconds a frame while the one on screen keeps drawing, and their meshes
        // are uploaded before the switch, so a scene change never stalls a frame.
        rt.Scenes.BuildBudgetMs = SceneBuildBudgetMs;
        rt.Scenes.Prepare = PrepareScene;
    }

    /// <summary>
    /// The renderer's turns (meshes, merged props), then the UI's (sprites), within one budget a frame; and
    /// the physics code's warm-up on a worker thread (started with the first scene prepared), which a scene
    /// with colliders waits for before it is shown.
    /// </summary>
    bool PrepareScene(Scene scene, double budgetMs)
    {
        long t0 = Stopwatch.GetTimestamp();
        PhysicsWarmUp.Begin();
        if (!_renderer.Prepare(scene, budgetMs)) return false;
        if (!_ui.Prepare(scene, Math.Max(0.5, budgetMs - Stopwatch.GetElapsedTime(t0).TotalMilliseconds))) return false;
        return PhysicsWarmUp.Done || scene.FindFirst<Collider>(includeHidden: true) == null;
    }

    /// <summary>Milliseconds of each frame given to building and preparing the next scene.</summary>
    internal const double SceneBuildBudgetMs = 8;

    public int Loop()
    {
        _o.BeforeLoop?.Invoke(_renderer);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        bool shotTaken = false;
        double nextShot = _o.ShotEvery;
        var sw = new Stopwatch();
        var frameClock = Stopwatch.StartNew();
        while (true)
        {
            if (Raylib.WindowShouldClose() || _rt.App.QuitRequested) break;
            ApplyWindowRequests();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) { DesktopHost.ToggleFullscreen(); WindowSettings.FullscreenChanged(_rt); }
            bool userShot = Raylib.IsKeyPressed(KeyboardKey.F12);

            int sw0 = Raylib.GetScreenWidth(), sh0 = Raylib.GetScreenHeight();
            var rs = RenderSettings.Of(_rt);
            rs.ScreenWidth = sw0; rs.ScreenHeight = sh0;
            // The world's scale for this frame from the frames before it (the first frames draw at the chosen scale).
            double frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            float scale = _scaler.Next(frames == 0 ? 0 : frameMs, _lastPresentMs, rs.RenderScale, rs.AutoRenderScale);
            _renderer.Scale = scale;
            rs.DrawnRenderScale = scale;

            float dt = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
            sw.Restart();
            long b0 = _rt.AllocatedBytes;
            _rt.Step(dt);
            // Through the input model, so a scripted run can show the overlay too.
            if (InputModel.Of(_rt).GetKeyDown("F3")) _stats.Shown = !_stats.Shown;
            _audio.Update();
            double stepMs = sw.Elapsed.TotalMilliseconds;
            long b1 = _rt.AllocatedBytes;
            frames++;
            bool last = (_o.MaxFrames > 0 && frames >= _o.MaxFrames)
                        || (_o.MaxSeconds > 0 && clock.Elapsed.TotalSeconds >= _o.MaxSeconds)
                        || _rt.App.QuitRequested;

            sw.Restart();
            Raylib.BeginDrawing();
            DrawFrame(sw0, sh0);
            double drawMs = sw.Elapsed.TotalMilliseconds;
            long b2 = _rt.AllocatedBytes;
            if (userShot) SaveScreenshot(UserShotPath());
            if (last && _o.ScreenshotPath != null) { SaveScreenshot(_o.ScreenshotPath); shotTaken = true; }
            else if (_o.ShotEvery > 0 && clock.Elapsed.TotalSeconds >= nextShot)
            {
                SaveScreenshot(TimedShotPath(_o.ScreenshotPath, nextShot));
                nextShot += _o.ShotEvery;
            }
            sw.Restart();
            Raylib.EndDrawing();
            _lastPresentMs = sw.Elapsed.TotalMilliseconds;
            _o.OnFrameTimed?.Invoke(new FrameTiming(frames, stepMs, drawMs, sw.Elapsed.TotalMilliseconds, _renderer.Stats, b1 - b0, b2 - b1, _uiBytes, scale));
            _stats.Add(stepMs + drawMs, _renderer.Stats.DrawCalls, scale, rs.AutoRenderScale);
            if (last) break;
        }
        if (_o.ScreenshotPath != null && !shotTaken)
        {
            // The window was closed: draw the last state once more to capture it.
            Raylib.BeginDrawing();
            DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            SaveScreenshot(_o.ScreenshotPath);
            Raylib.EndDrawing();
        }
        _o.AfterLoop?.Invoke(_renderer);
        return 0;
    }

    void DrawFrame(int w, int h)
    {
        _renderer.Draw(w, h);
        long b = _rt.AllocatedBytes;
        _ui.Draw(w, h);
        _uiBytes = _rt.AllocatedBytes - b;
        _stats.Draw();
    }

    /// <summary>Bytes the UI drawing allocated in the last frame (the benchmark's split of the drawing).</summary>
    long _uiBytes;

    void ApplyWindowRequests()
    {
        var req = _rt.App.RequestedResolution;
        if (req == null || req == _appliedResolution) return;
        _appliedResolution = req;
        var (w, h, fs) = req.Value;
        if (fs != Raylib.IsWindowFullscreen()) DesktopHost.ToggleFullscreen();
        if (!fs) Raylib.SetWindowSize(w, h);
    }

    /// <summary>"shot.png" at 12.5 s gives "shot-012.5.png", so a film of shots sorts by time.</summary>
    internal static string TimedShotPath(string path, double seconds)
    {
        var ext = Path.GetExtension(path);
        var stem = path[..^ext.Length];
        return $"{stem}-{seconds.ToString("000.0", System.Globalization.CultureInfo.InvariantCulture)}{(ext.Length > 0 ? ext : ".png")}";
    }

    string UserShotPath()
    {
        var dir = _rt.Options.DataDir ?? Directory.GetCurrentDirectory();
        return Path.Combine(dir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
    }

    /// <summary>Reads the frame being drawn (before it is presented) and writes it as PNG.</summary>
    void SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) _rt.Log.Engine($"screenshot written: {full}");
            else Console.Error.WriteLine($"deepmaw: screenshot not written: {full}");
        }
        catch (Exception e) { Console.Error.WriteLine($"deepmaw: screenshot not written: {e.Message}"); }
    }

    public void Dispose()
    {
        _rt.Scenes.BuildBudgetMs = 0;
        _rt.Scenes.Prepare = null;
        _ui.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
    }
}
