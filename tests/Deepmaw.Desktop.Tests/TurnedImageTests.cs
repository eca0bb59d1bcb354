/*
 * Draws one arrow picture in a real window at a given roll, saves a screenshot and measures where
 * its bright pixels lie. The test does this for rolls of 0, 90 and -90 degrees through
 * BrightCentroid, which runs a fresh Runtime each time and reads the saved picture back once that
 * runtime is disposed. The three runs share one temporary directory, which the test deletes at the
 * end.
 */
using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game;
using Deepmaw.Game.Content.Art;
using Raylib_cs;

namespace Deepmaw.Desktop.Tests;

/// <summary>A UI picture turned about the view axis is drawn turned (loading spinners, turning icons).</summary>
[Collection(WindowTests.Collection)]
public class TurnedImageTests
{
    sealed class ArrowOnCanvas : ISceneBuilder
    {
        /// <summary>
        /// Read once, while the scene is built, so it has to be set before the load; the factory's
        /// initializer does that.
        /// </summary>
        public float Roll;
        public IEnumerable<float> Build(Scene scene)
        {
            var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
            cam.ClearColor = new Vector4(0, 0, 0, 1);
            var canvas = Ui.Canvas(scene, "Canvas");
            var img = Ui.Image(canvas.Transform, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), new Vector4(1, 1, 1, 1), UiSprites.ArrowUp);
            img.Transform.LocalEulerAngles = new Vector3(0, 0, Roll);
            yield return 1f;
        }
    }

    /// <summary>Where the bright pixels lie, relative to the picture's centre (screen x right, y down).</summary>
    static Vector2 BrightCentroid(float roll, string dir)
    {
        // The roll is in the file name, so the three shots in the shared directory do not
        // overwrite each other.
        var shot = Path.Combine(dir, $"arrow{roll}.png");
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            UiIcons.Register(rt);
            rt.Scenes.Register("S", () => new ArrowOnCanvas { Roll = roll });
            rt.Scenes.LoadNow("S");
            Assert.Equal(0, DesktopHost.Run(rt, new WindowOptions { Width = 640, Height = 360, MaxFrames = 2, ScreenshotPath = shot }));
        }
        var img = Raylib.LoadImage(shot);
        try
        {
            double sx = 0, sy = 0; int n = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // The channels sum to 0 to 765, so 450 means an average of 150: the black
                    // background drops out, and so does a half-blended white edge pixel (about 3 *
                    // 127 = 381).
                    if (c.R + c.G + c.B < 450) continue;
                    sx += x; sy += y; n++;
                }
            // Also keeps the division below from running with n at zero, which would give NaN.
            Assert.True(n > 200, $"only {n} bright pixels");
            // In a 640 by 360 picture the centre is (320, 180), so a mean of (320, 170) comes back
            // as (0, -10): above the centre is negative.
            return new Vector2((float)(sx / n) - img.Width / 2f, (float)(sy / n) - img.Height / 2f);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void A_picture_turned_a_quarter_points_the_other_way()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-turned-" + Guid.NewGuid().ToString("N"));
        try
        {
            var upright = BrightCentroid(0f, dir);
            var left = BrightCentroid(90f, dir);    // positive roll: anticlockwise, the arrow points left
            var right = BrightCentroid(-90f, dir);
            // The arrow's head outweighs its shaft, so its bright pixels sit a little towards the tip.
            Assert.True(upright.Y < -1.5f && MathF.Abs(upright.X) < 1f, $"upright arrow's weight at {upright}");
            // A quarter turn moves the upright offset (0, -d) to (-d, 0), so the limits of the
            // upright check swap axes.
            Assert.True(left.X < -1.5f && MathF.Abs(left.Y) < 1f, $"turned anticlockwise: {left} (upright {upright})");
            Assert.True(right.X > 1.5f && MathF.Abs(right.Y) < 1f, $"turned clockwise: {right} (upright {upright})");
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
