using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>
/// The front-end screens on windows of other shapes than 16:9: each piece keeps to the edge (or the middle) of
/// the window it belongs to, at the distance it has on a 1280x720 window times the interface scale, and the
/// shades behind the cards cover the whole window. The screens are built by the real scene builders.
/// </summary>
public sealed class FrontEndAspectTests : IDisposable
{
    /// <summary>What a piece keeps to: window edges (Left, Right, Top, Bottom), the window's middle across or
    /// down (Across, Down: its centre's offset from the window's centre scales), or the whole window (Cover).</summary>
    [Flags]
    public enum Keeps { Left = 1, Right = 2, Top = 4, Bottom = 8, Across = 16, Down = 32, Cover = 64 }

    static readonly (string scene, string piece, Keeps keeps)[] Pieces =
    {
        ("MainMenu", "MainCanvas/GameTitle", Keeps.Top | Keeps.Across),
        ("MainMenu", "MainCanvas/ScorePanel", Keeps.Top | Keeps.Right),
        ("MainMenu", "MainCanvas/SoundSetting", Keeps.Top | Keeps.Left),
        ("MainMenu", "MainCanvas/Playbutton", Keeps.Across | Keeps.Down),
        ("MainMenu", "MainCanvas/Morebutton", Keeps.Bottom | Keeps.Left),
        ("MainMenu", "MainCanvas/OpenOptions", Keeps.Bottom | Keeps.Across),
        ("MainMenu", "MainCanvas/Exitbutton", Keeps.Bottom | Keeps.Right),
        ("MainMenu", "MainCanvas/OpenRewards", Keeps.Top | Keeps.Right),
        ("MainMenu", "MainCanvas/CnvFreeMode", Keeps.Across | Keeps.Down),
        // The cards over a full-window shade stay in the window's middle; the shades cover it all.
        ("MainMenu", "PrivacyCanvas/PrivacyPanel", Keeps.Cover),
        ("MainMenu", "PrivacyCanvas/PrivacyPanel/PrivacyCard", Keeps.Across | Keeps.Down),
        ("MainMenu", "MainCanvas/ExitCanvas/ExitShade", Keeps.Cover),
        ("MainMenu", "MainCanvas/ExitCanvas/ExitPanel", Keeps.Across | Keeps.Down),
        ("MainMenu", "LoadingCanvas/loadingobj/LoadingBarFillerTrack", Keeps.Across | Keeps.Down),
        ("InAppPurchase", "SelectionCanvas/Home", Keeps.Top | Keeps.Left),
        ("InAppPurchase", "SelectionCanvas/SharkPanel", Keeps.Left | Keeps.Down),
        ("InAppPurchase", "SelectionCanvas/ColourPanel", Keeps.Right | Keeps.Down),
        ("InAppPurchase", "SelectionCanvas/Play", Keeps.Bottom | Keeps.Across),
        ("InAppPurchase", "SelectionCanvas/Showroom", Keeps.Bottom | Keeps.Right),
        ("CrazyLevelScene", "LevelCanvas/LevelTitle", Keeps.Top | Keeps.Across),
        ("CrazyLevelScene", "LevelCanvas/Home", Keeps.Top | Keeps.Left),
        ("CrazyLevelScene", "LevelCanvas/Container", Keeps.Across | Keeps.Down),
        ("Loading", "LoadingCanvas/LoadingRoot", Keeps.Cover),
        ("Loading", "LoadingCanvas/LoadingRoot/LoadingTitle", Keeps.Across | Keeps.Down),
        ("Loading", "LoadingCanvas/LoadingRoot/LoadingCard", Keeps.Across | Keeps.Down),
    };

    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-aspect-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    sealed class WindowSize : IInputBackend
    {
        public Vector2 Size;
        public void Poll(InputFeed feed) => feed.ScreenSize = Size;
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void Pieces_keep_to_their_edges_and_shades_cover_the_window(int w, int h)
    {
        var window = new Vector2(w, h);
        float k = MathF.Min(w / 1280f, h / 720f);
        var wrong = new List<string>();
        foreach (var group in Pieces.GroupBy(p => p.scene))
        {
            var wide = Rects(group.Key, new Vector2(1280, 720));
            var shaped = Rects(group.Key, window);
            foreach (var (_, piece, keeps) in group)
            {
                Assert.True(wide.ContainsKey(piece), $"{group.Key} has no {piece}");
                var a = wide[piece];
                var b = shaped[piece];
                void Check(Keeps flag, float expected, float actual)
                {
                    if (keeps.HasFlag(flag) && MathF.Abs(expected - actual) > 0.5f)
                        wrong.Add($"{piece} {flag}: {actual:0.#} instead of {expected:0.#} ({b})");
                }
                Check(Keeps.Left, a.X * k, b.X);
                Check(Keeps.Right, (1280 - a.Right) * k, w - b.Right);
                Check(Keeps.Top, a.Y * k, b.Y);
                Check(Keeps.Bottom, (720 - a.Bottom) * k, h - b.Bottom);
                Check(Keeps.Across, (a.X + a.Width / 2 - 640) * k, b.X + b.Width / 2 - w / 2f);
                Check(Keeps.Down, (a.Y + a.Height / 2 - 360) * k, b.Y + b.Height / 2 - h / 2f);
                if (keeps.HasFlag(Keeps.Cover) && (MathF.Abs(b.X) > 0.5f || MathF.Abs(b.Y) > 0.5f || MathF.Abs(b.Width - w) > 0.5f || MathF.Abs(b.Height - h) > 0.5f))
                    wrong.Add($"{piece} covers {b} of a {w}x{h} window");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The screen rectangle of every UI piece of a freshly built screen, hidden ones included, by path.</summary>
    Dictionary<string, ScreenRect> Rects(string scene, Vector2 window)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = Launcher.CreateRuntime(new LaunchOptions { Headless = true, DataDir = _dir });
        InputModel.Of(rt).AddBackend(new WindowSize { Size = window });
        rt.Scenes.LoadNow(scene);
        rt.Step(1f / 60f);
        var rects = new Dictionary<string, ScreenRect>();
        foreach (var canvas in rt.ActiveScene.Objects.Select(o => o.GetComponent<Canvas>()).Where(c => c != null))
            Collect(canvas.Transform, canvas.Rect, canvas.Scale, rects);
        return rects;
    }

    static void Collect(Transform t, ScreenRect parent, float scale, Dictionary<string, ScreenRect> into)
    {
        foreach (var child in t.Children)
        {
            var r = child.GameObject.GetComponent<UiRect>();
            if (r == null) { Collect(child, parent, scale, into); continue; }
            var placed = r.Place(parent);
            into[child.GameObject.Path] = placed.Scaled(scale);
            Collect(child, placed, scale, into);
        }
    }
}
