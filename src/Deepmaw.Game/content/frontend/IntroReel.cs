using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// The intro "video" of the first menu visit of a run: an animated title card (the name growing out of the
/// dark, a teal sweep, the tagline typed out, a shark fin crossing) that <see cref="PlayVideo"/> shows for
/// 8 s in place of the menu. Window runs play it; a headless run has no screen for it, so there
/// <c>ifVideo</c> is off and the menu starts as before. SKIP or Escape ends it early.
/// </summary>
internal static class IntroReel
{
    public const string Tagline = "THE DEEP HAS A NEW RULER";

    public static PlayVideo Add(Scene scene, GameObject mainCanvas, GameObject exitCanvas, GameObject loadingCanvas, GameObject mainCam)
    {
        var video = Ui.Canvas(scene, "IntroVideo", 9);
        Ui.Shade(video.Transform, "IntroBack", Palette.IntroBack);
        var sweep = Ui.Image(video.Transform, "IntroSweep", new(0, 0.5f), new(0, 40), new(0, 6), Palette.Progress);
        var title = Ui.Caption(video.Transform, "IntroTitle", "DEEPMAW", 40, new(0.5f, 0.5f), new(0, -30), new(1100, 200));
        var tag = Ui.Label(video.Transform, "IntroTagline", "", 30, new(0.5f, 0.5f), new(0, 90), new(1000, 50));
        tag.Color = Palette.Shallows;
        var fin = Ui.Picture(video.Transform, "IntroFin", Icons.Fin, new(0, 1), new(-200, -80), new(140, 120));
        fin.PreserveAspect = true;
        fin.BlocksPointer = false;
        var reel = video.GameObject.AddComponent<Reel>();
        reel.title = title; reel.tagline = tag; reel.sweep = sweep.GetComponent<UiRect>(); reel.fin = fin.GetComponent<UiRect>();

        var host = new GameObject(scene, "PlayVideo");
        var play = host.AddComponent<PlayVideo>();
        play.Video = video.GameObject;
        play.mainCanvas = mainCanvas;
        play.Exitscreen = exitCanvas;
        play.LoadingCanvas = loadingCanvas;
        play.MainCam = mainCam;
        play.ifVideo = !scene.Runtime.Headless;
        Ui.Button(video.Transform, "SkipVideo", "SKIP", new(1, 1), new(-24, -24), new(150, 60), play.Skip, Palette.Panel);
        video.GameObject.SetActive(false);
        return play;
    }

    /// <summary>Animates the title card over its 8 s.</summary>
    internal sealed class Reel : Behaviour
    {
        public Label title, tagline;
        public UiRect sweep, fin;
        float _t;
        /// <summary>The tagline's first 0, 1, 2... letters, made once: typing it out makes no new text per frame.</summary>
        static readonly string[] Typed = Enumerable.Range(0, Tagline.Length + 1).Select(n => Tagline[..n]).ToArray();

        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            float grow = Math.Clamp(_t / 2.2f, 0f, 1f);
            float ease = 1f - (1f - grow) * (1f - grow);
            if (title != null)
            {
                title.FontSize = 40f + 100f * ease;
                title.Alpha = ease;
            }
            // The sweep and the fin cross the whole window, however wide it is.
            float width = GetComponent<Canvas>()?.Rect.Width ?? 1280f;
            if (sweep != null) sweep.AnchorMax = new Vector2(Math.Clamp((_t - 1.5f) / 1.2f, 0f, 1f), sweep.AnchorMax.Y);
            if (tagline != null)
            {
                int n = (int)Math.Clamp((_t - 2.8f) / 0.06f, 0f, Tagline.Length);
                tagline.Text = Typed[n];
            }
            if (fin != null) fin.Position = new Vector2(-200f + (width + 420f) * Math.Clamp((_t - 4.5f) / 3f, 0f, 1f), -80f);
        }
    }
}
