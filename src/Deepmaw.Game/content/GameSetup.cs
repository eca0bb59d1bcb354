/*
 * Prepares a runtime in one call, first the UI palette, then sounds, input, icons and front-end
 * scenes, then four scene builders by name.
 */
using Deepmaw.Engine;

namespace Deepmaw.Game.Content;

/// <summary>Registers every scene of the game and the systems it needs with a runtime.</summary>
public static class GameSetup
{
    /// <summary>
    /// Only a name; Register does not load this scene.
    /// </summary>
    public const string FirstScene = "MainMenu";

    public static void Register(Runtime rt)
    {
        Palette.ApplyToUi();
        Audio.SoundLibrary.Register(rt);
        Core.InputMap.Register(rt);
        Art.UiIcons.Register(rt);
        Frontend.FrontEndScenes.Register(rt);
        // Scenes go in as factories, so no builder is constructed until its lambda runs.
        rt.Scenes.Register(SandboxScene.Name, () => new SandboxScene());
        rt.Scenes.Register(MainSceneBuilder.SceneName, () => new MainSceneBuilder());
        rt.Scenes.Register(StorySceneBuilder.SceneName, () => new StorySceneBuilder());
        rt.Scenes.Register(RobotYardScene.SceneName, () => new RobotYardScene());
    }
}
