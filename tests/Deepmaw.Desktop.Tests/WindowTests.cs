using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Raylib_cs;

namespace Deepmaw.Desktop.Tests;

/// <summary>A test that needs a display: reported skipped (not passed) when $DISPLAY is empty.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display ($DISPLAY is empty); run under xvfb-run";
    }
}

/// <summary>A table of display tests, skipped like <see cref="DisplayFactAttribute"/> without a display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display ($DISPLAY is empty); run under xvfb-run";
    }
}

/// <summary>Raylib has one window per process: tests that open one run one at a time.</summary>
[Collection(Collection)]
public class WindowTests
{
    public const string Collection = "window";

    [DisplayFact]
    public void SandboxFrameIsDrawnAndSavedAsAPictureWithContent()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "sandbox.png");
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 3 }))
        {
            GameSetup.Register(rt);
            rt.Scenes.LoadNow(SandboxScene.Name);
            int code = DesktopHost.Run(rt, new WindowOptions { Width = 640, Height = 360, MaxFrames = 20, ScreenshotPath = shot });
            Assert.Equal(0, code);
            Assert.Contains(rt.Log.Lines, l => l.Contains("screenshot written"));
        }
        Assert.True(File.Exists(shot), "no screenshot written");
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(640, img.Width);
            Assert.Equal(360, img.Height);
            // A blank or single-colour frame has almost no variance; the sea floor, the sharks and the
            // water surface give plenty, and more than one distinct hue band.
            double sum = 0, sumSq = 0; int n = 0;
            var hues = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 4)
                for (int x = 0; x < img.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    sum += l; sumSq += l * l; n++;
                    hues.Add((c.R / 32) * 64 + (c.G / 32) * 8 + c.B / 32);
                }
            double mean = sum / n, variance = sumSq / n - mean * mean;
            Assert.True(variance > 150, $"picture looks blank: luminance variance {variance:F1}");
            Assert.True(hues.Count > 12, $"picture has only {hues.Count} colour bands");
        }
        finally
        {
            Raylib.UnloadImage(img);
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
