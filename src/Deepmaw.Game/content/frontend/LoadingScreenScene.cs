using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>"Loading": a real progress bar fed by the background build of the game scene.</summary>
internal sealed class LoadingScreenScene : ISceneBuilder
{
    public const string Target = "MainScene";

    static readonly string[] Tips =
    {
        "Bite the small sharks before they reach their goal.",
        "Watch the arrow: it points at your next target.",
        "Hide in the reef when your health runs low.",
    };

    /// <summary>
    /// The scene this loading screen opens: the story intro when a mode button asked for it ("Scene" holds
    /// "CutScene") and the first level is about to start; the game otherwise. The intro's end and skip store
    /// "MainScene", so the loading screen after the intro opens the game.
    /// </summary>
    public static string TargetFor(PrefsStore store) =>
        store.ReadText("Scene") == StorySceneBuilder.SceneName && store.ReadInt("Quest") == 0 ? StorySceneBuilder.SceneName : Target;

    public IEnumerable<float> Build(Scene scene)
    {
        var ui = new UiKit(scene);
        FrontEndArt.Backdrop(scene, "LoadingSea", sharks: 2);
        int quest = scene.Runtime.Store.ReadInt("Quest");
        bool known = quest >= 0 && quest < LevelSelectScene.LevelTitles.Length;

        var canvas = ui.Canvas("LoadingCanvas");
        // The root veils the sea, so the title and the bar read clearly; hidden when the game is loaded.
        var root = ui.Image(canvas, "LoadingRoot", 0, 0, 1280, 720, UiKit.Hex(0x0B2A4A, 0.55f)).GameObject;
        ui.Label(root, "LoadingTitle", 340, 150, 600, 110, "DEEPMAW", 96f);
        ui.Label(root, "LoadingLevel", 340, 262, 600, 50, known ? $"LEVEL {quest + 1}: {LevelSelectScene.LevelTitles[quest]}" : "", 32f, UiKit.Orange);
        var card = ui.Panel(root, "LoadingCard", 290, 420, 700, 210);
        var bar = ui.Bar(card, "LoadingBarFiller", 50, 40, 600, 36);
        var spinner = ui.Image(card, "Spinner", 50, 100, 44, 44, UiKit.White, Icons.Spinner);
        spinner.GameObject.AddComponent<ImageRotator>().MoveDirectionSpeed = -240f;
        ui.Label(card, "LoadingCaption", 106, 100, 300, 44, "Diving in...", 26f).Alignment = TextAlignment.MiddleLeft;
        ui.Label(card, "LoadingTip", 30, 154, 640, 40, Tips[quest >= 0 ? quest % Tips.Length : 0], 22f, UiKit.Shallow);
        var screen = root.AddComponent<loadingscene>();
        screen.loadobj = root;
        screen.loadingBarFiller = bar.GameObject;
        screen.levelName = TargetFor(scene.Runtime.Store);
        yield return 1f;
    }
}
