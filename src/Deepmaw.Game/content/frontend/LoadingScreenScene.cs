using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>"Loading": a real progress bar fed by the background build of the game scene.</summary>
internal sealed class LoadingScreenScene : ISceneBuilder
{
    public const string Target = "MainScene";

    /// <summary>The tip for a stored quest without a record (after the last one).</summary>
    const string GeneralTip = "Watch the arrow: it points at your next target.";

    /// <summary>
    /// The scene this loading screen opens: the story intro when a mode button asked for it ("Scene" holds
    /// "CutScene") and the first level is about to start; the game otherwise. The intro's end and skip store
    /// "MainScene", so the loading screen after the intro opens the game.
    /// </summary>
    public static string TargetFor(PrefsStore store) =>
        store.ReadText("Scene") == StorySceneBuilder.SceneName && store.ReadInt("Quest") == 0 ? StorySceneBuilder.SceneName : Target;

    public IEnumerable<float> Build(Scene scene)
    {
        foreach (var _ in FrontEndArt.BackdropSteps(scene, "LoadingSea", sharks: 2)) yield return 0.3f;
        int quest = scene.Runtime.Store.ReadInt("Quest");
        bool known = quest >= 0 && quest < LevelSelectScene.LevelTitles.Length;

        var canvas = Ui.Canvas(scene, "LoadingCanvas").Transform;
        // The root veils the sea, so the title and the bar read clearly; hidden when the game is loaded. What
        // it holds keeps to the middle of the window whatever its shape.
        var root = Ui.Shade(canvas, "LoadingRoot", Palette.ScreenVeil).GameObject;
        UiKit.Label(root.Transform, "LoadingTitle", "DEEPMAW", 96f, Center, new(0, -155), new(600, 110));
        UiKit.Label(root.Transform, "LoadingLevel", known ? $"LEVEL {quest + 1}: {LevelSelectScene.LevelTitles[quest]}" : "", 32f, Center, new(0, -73), new(600, 50), Palette.Accent);
        var card = UiKit.Panel(root.Transform, "LoadingCard", Center, new(0, 165), new(700, 210)).Transform;
        var bar = UiKit.Bar(card, "LoadingBarFiller", TopLeft, new(50, 40), new(600, 36));
        var spinner = Ui.Picture(card, "Spinner", Icons.Spinner, TopLeft, new(50, 100), new(44, 44));
        spinner.GameObject.AddComponent<ImageRotator>().MoveDirectionSpeed = -240f;
        UiKit.Label(card, "LoadingCaption", "Diving in...", 26f, TopLeft, new(106, 100), new(300, 44)).Alignment = TextAlignment.MiddleLeft;
        string tip = known ? QuestZones.QuestBook.Records()[quest].Tip : null;
        UiKit.Label(card, "LoadingTip", string.IsNullOrEmpty(tip) ? GeneralTip : tip, 22f, TopLeft, new(30, 154), new(640, 40), Palette.Shallows);
        var screen = root.AddComponent<loadingscene>();
        screen.loadobj = root;
        screen.loadingBarFiller = bar.GameObject;
        screen.levelName = TargetFor(scene.Runtime.Store);
        yield return 1f;
    }
}
