using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Deepmaw.Desktop.Tests;

/// <summary>A shark whose rig is in its hurt flash is drawn with a red glow; the same shark calm is not.</summary>
[Collection(WindowTests.Collection)]
public class HurtFlashTests
{
    sealed class HurtOnStart : Behaviour
    {
        protected override void OnSceneStart() => GetComponent<Animator>().Play("hurt");
    }

    sealed class SharkInView : ISceneBuilder
    {
        public bool Hurt;
        public IEnumerable<float> Build(Scene scene)
        {
            var shark = SharkFactory.BuildSmall(scene, "Shark", SmallSharkColor.Grey, Vector3.Zero, Quaternion.Identity);
            shark.AddComponent<Animator>();
            shark.AddComponent<SharkRig>();
            if (Hurt) shark.AddComponent<HurtOnStart>();
            TestCamera.LookingAt(scene, new Vector3(2.2f, 0.6f, 0.2f), new Vector3(0, 0, 0.1f));
            yield return 1f;
        }
    }

    /// <summary>Mean of red minus blue over the pixels that differ from the background.</summary>
    static float Redness(bool hurt, string dir)
    {
        var shot = Path.Combine(dir, hurt ? "hurt.png" : "calm.png");
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("S", () => new SharkInView { Hurt = hurt });
            rt.Scenes.LoadNow("S");
            RenderSettings.Of(rt).Fog = false;
            // The first frame: the flash fades with real time, and on a busy machine a second frame can come
            // late enough for it to have faded.
            Assert.Equal(0, DesktopHost.Run(rt, new WindowOptions { Width = 320, Height = 240, MaxFrames = 1, ScreenshotPath = shot }));
        }
        var img = Raylib.LoadImage(shot);
        try
        {
            var bg = Raylib.GetImageColor(img, 0, 0);
            double sum = 0; int n = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (Math.Abs(c.R - bg.R) + Math.Abs(c.G - bg.G) + Math.Abs(c.B - bg.B) <= 30) continue;
                    sum += c.R - c.B; n++;
                }
            Assert.True(n > img.Width * img.Height / 30, $"the shark covers only {n} pixels");
            return (float)(sum / n);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void A_hurt_shark_glows_red()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-hurt-" + Guid.NewGuid().ToString("N"));
        try
        {
            float calm = Redness(false, dir), hurt = Redness(true, dir);
            Assert.True(hurt > calm + 40, $"red minus blue: calm {calm:0.0}, hurt {hurt:0.0}");
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
