/*
 * Ties scene names to factories on the given runtime, where each factory call makes a new builder
 * instead of reusing one.
 */
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>Registers the front end's scenes.</summary>
public static class FrontEndScenes
{
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register("MainMenu", () => new MainMenuScene());
        // The string is the scene's key and need not match the class: "InAppPurchase" gives a
        // SelectionScene.
        rt.Scenes.Register("InAppPurchase", () => new SelectionScene());
        rt.Scenes.Register("CrazyLevelScene", () => new LevelSelectScene());
        rt.Scenes.Register("Loading", () => new LoadingScreenScene());
        rt.Scenes.Register(ShowroomScene.SceneName, () => new ShowroomScene());
    }
}
