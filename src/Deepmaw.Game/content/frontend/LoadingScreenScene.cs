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

    public IEnumerable<float> Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("LoadingCanvas");
        var root = ui.Image(canvas, "LoadingRoot", 0, 0, 1280, 720, UiKit.Deep).GameObject;
        ui.Label(root, "LoadingTitle", 340, 200, 600, 110, "DEEPMAW", 96f);
        var bar = ui.Bar(root, "LoadingBarFiller", 340, 470, 600, 36);
        ui.Label(root, "LoadingCaption", 340, 520, 600, 40, "Loading...", 26f);
        ui.Label(root, "LoadingTip", 240, 610, 800, 40, Tips[scene.Runtime.Store.ReadInt("Quest") is var q && q >= 0 ? q % Tips.Length : 0], 22f, UiKit.Shallow);
        var spinner = ui.Image(root, "Spinner", 960, 462, 52, 52, UiKit.Teal, new Sprite("spinner"), 26f);
        spinner.GameObject.AddComponent<ImageRotator>().MoveDirectionSpeed = -240f;
        var screen = root.AddComponent<loadingscene>();
        screen.loadobj = root;
        screen.loadingBarFiller = bar.GameObject;
        screen.levelName = Target;
        yield return 1f;
    }
}
