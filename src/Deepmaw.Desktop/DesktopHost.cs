using Deepmaw.Engine;

namespace Deepmaw.Desktop;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string ScreenshotPath { get; init; }
    /// <summary>Stop after this many frames (0: run until the window closes or the game quits).</summary>
    public long MaxFrames { get; init; }
    /// <summary>Stop after this many seconds of real time (0: no limit).</summary>
    public float MaxSeconds { get; init; }
}

/// <summary>Runs the game in a native window. The window backend fills this in.</summary>
public static class DesktopHost
{
    public static int Run(Runtime rt, WindowOptions options)
    {
        Console.Error.WriteLine("deepmaw: the window backend is not built yet; use --headless");
        return 1;
    }
}
