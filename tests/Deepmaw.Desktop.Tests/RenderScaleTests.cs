using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Deepmaw.Desktop.Tests;

/// <summary>
/// The world drawn at half size is stretched over the whole window while the UI over it stays drawn at
/// full size; and the scale the window picks follows the frame times without flickering.
/// </summary>
[Collection(WindowTests.Collection)]
public class RenderScaleTests
{
    /// <summary>The seabed seen at a slant, filling the window, under an opaque panel with a caption.</summary>
    sealed class SeabedUnderPanel : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            new Seabed(7, 64, 2f).Build(scene);
            TestCamera.LookingAt(scene, new Vector3(0, 6f, -20f), new Vector3(0, -24f, 10f)).Far = 200f;
            var canvas = Ui.Canvas(scene, "Hud");
            Ui.Image(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 160), new Vector4(0.1f, 0.12f, 0.2f, 1f));
            Ui.Label(Ui.Fill(canvas.Transform, "Caption").Transform, "Text", "SHARP TEXT 123", 40f).Bold = true;
            yield return 1f;
        }
    }

    /// <summary>The panel's rectangle in a 640×360 window (the canvas scales 1280×720 by a half).</summary>
    static readonly (int x0, int y0, int x1, int y1) Panel = (320 - 105, 180 - 40, 320 + 105, 180 + 40);

    static Image Shot(float scale, string dir)
    {
        var shot = Path.Combine(dir, $"scale{scale}.png");
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("S", () => new SeabedUnderPanel());
            rt.Scenes.LoadNow("S");
            var rs = RenderSettings.Of(rt);
            rs.Fog = false;
            rs.RenderScale = scale;
            rs.AutoRenderScale = false;
            Assert.Equal(0, DesktopHost.Run(rt, new WindowOptions { Width = 640, Height = 360, MaxFrames = 3, ScreenshotPath = shot }));
            Assert.Equal(scale, rs.DrawnRenderScale);
        }
        return Raylib.LoadImage(shot);
    }

    static Vector3 Mean(Image img, int x0, int y0, int x1, int y1)
    {
        var sum = Vector3.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var c = Raylib.GetImageColor(img, x, y); sum += new Vector3(c.R, c.G, c.B); }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    static bool InPanel(int x, int y, int margin) =>
        x >= Panel.x0 - margin && x < Panel.x1 + margin && y >= Panel.y0 - margin && y < Panel.y1 + margin;

    [DisplayFact]
    public void At_half_scale_the_world_fills_the_window_and_the_hud_stays_sharp()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-scale-" + Guid.NewGuid().ToString("N"));
        var full = Shot(1f, dir);
        var half = Shot(0.5f, dir);
        try
        {
            Assert.Equal((640, 360), (half.Width, half.Height));
            // The world: 20-pixel blocks round the panel keep their average colour, corners included, so the
            // half-size picture covers the window the right way up; yet pixels differ, so it was drawn smaller.
            const int B = 20;
            var off = new List<string>();
            double pixelDiff = 0;
            for (int by = 0; by < 360 / B; by++)
                for (int bx = 0; bx < 640 / B; bx++)
                {
                    int x0 = bx * B, y0 = by * B;
                    if (InPanel(x0, y0, B) || InPanel(x0 + B - 1, y0 + B - 1, B)) continue;
                    var d = Mean(full, x0, y0, x0 + B, y0 + B) - Mean(half, x0, y0, x0 + B, y0 + B);
                    float worst = MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z)));
                    if (worst > 14f) off.Add($"({x0},{y0}) by {worst:0}");
                }
            for (int y = 0; y < 360; y++)
                for (int x = 0; x < 640; x++)
                {
                    if (InPanel(x, y, 4)) continue;
                    var a = Raylib.GetImageColor(full, x, y); var b = Raylib.GetImageColor(half, x, y);
                    pixelDiff += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                }
            Assert.True(off.Count == 0, "blocks whose colour moved: " + string.Join(", ", off));
            Assert.True(pixelDiff / (640 * 360) > 1.0, $"the half-scale world matches the full one pixel for pixel (mean difference {pixelDiff / (640 * 360):0.00})");

            // The HUD: the panel and its caption are the same pixels at both scales.
            int textPixels = 0, moved = 0;
            for (int y = Panel.y0 + 2; y < Panel.y1 - 2; y++)
                for (int x = Panel.x0 + 2; x < Panel.x1 - 2; x++)
                {
                    var a = Raylib.GetImageColor(full, x, y); var b = Raylib.GetImageColor(half, x, y);
                    if (a.R > 150) textPixels++;
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6) moved++;
                }
            Assert.True(textPixels > 300, $"the caption shows only {textPixels} light pixels");
            Assert.Equal(0, moved);
        }
        finally
        {
            Raylib.UnloadImage(full);
            Raylib.UnloadImage(half);
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>Frames of a given time fed to the governor; the scale after each run of them.</summary>
    static float[] Feed(params (double ms, int frames)[] runs)
    {
        var g = new RenderScaleGovernor();
        var after = new List<float>();
        foreach (var (ms, frames) in runs)
        {
            for (int i = 0; i < frames; i++) g.Next(ms, 1f, true);
            after.Add(g.Scale);
        }
        return after.ToArray();
    }

    public static IEnumerable<object[]> Runs() => new[]
    {
        // On budget: stays at full size.
        new object[] { new[] { (15.0, 2000) }, new[] { 1f } },
        // Just over a 60 Hz frame but inside the band: no change either way.
        new object[] { new[] { (18.5, 2000) }, new[] { 1f } },
        // Far over budget: a tenth down after half a second, then one every second and a half, never under a half.
        new object[] { new[] { (30.0, 60), (30.0, 60), (30.0, 3000) }, new[] { 0.9f, 0.8f, 0.5f } },
        // Slow, then fast again: back up a tenth at a time once frames have fitted for five seconds.
        new object[] { new[] { (30.0, 240), (10.0, 200), (10.0, 600), (10.0, 3000) }, new[] { 0.7f, 0.7f, 0.9f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_governor_follows_the_frame_times_with_a_dead_band((double ms, int frames)[] runs, float[] expected) =>
        Assert.Equal(expected, Feed(runs));

    [Fact]
    public void Slow_frames_spent_on_the_main_thread_keep_the_full_picture()
    {
        var g = new RenderScaleGovernor();
        for (int i = 0; i < 2000; i++) g.Next(30, 3, 1f, true);
        Assert.Equal(1f, g.Scale);
        for (int i = 0; i < 60; i++) g.Next(30, 12, 1f, true);
        Assert.Equal(0.9f, g.Scale);
    }

    [Fact]
    public void A_step_up_that_does_not_hold_steps_back_and_the_next_try_waits_longer()
    {
        var g = new RenderScaleGovernor();
        for (int i = 0; i < 60; i++) g.Next(30, 1f, true);
        Assert.Equal(0.9f, g.Scale);
        // Fits at 0.9 and tries 1.0 after five seconds; at 1.0 the frames are slow again: back to 0.9.
        int frames = 0;
        while (g.Scale < 1f && frames < 2000) { g.Next(15, 1f, true); frames++; }
        Assert.InRange(frames, 300, 420);
        int back = 0;
        while (g.Scale >= 1f && back < 400) { g.Next(22, 1f, true); back++; }
        Assert.Equal(0.9f, g.Scale);
        Assert.True(back < 200, $"stepped back after {back} frames");
        // The next try comes only after twice the wait.
        frames = 0;
        while (g.Scale < 1f && frames < 3000) { g.Next(15, 1f, true); frames++; }
        Assert.InRange(frames, 600, 720);
        // The player's choice is the ceiling, and a fixed scale is kept as it is.
        g.Next(15, 0.6f, true);
        Assert.Equal(0.6f, g.Scale);
        g.Next(40, 0.8f, false);
        Assert.Equal(0.8f, g.Scale);
    }
}
