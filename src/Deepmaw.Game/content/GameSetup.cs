using Deepmaw.Engine;

namespace Deepmaw.Game.Content;

/// <summary>Registers every scene of the game and the systems it needs with a runtime.</summary>
public static class GameSetup
{
    public const string FirstScene = "MainMenu";

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register("MainMenu", () => new PlaceholderMenuBuilder());
        rt.Scenes.Register(MainSceneBuilder.SceneName, () => new MainSceneBuilder());
    }
}

/// <summary>A minimal first scene used until the front end's menu scene exists.</summary>
internal sealed class PlaceholderMenuBuilder : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        var root = new GameObject(scene, "MainMenuRoot");
        new GameObject(scene, "MainCamera", root.Transform) { Tag = "MainCamera" };
        yield return 0.5f;
        new GameObject(scene, "Title", root.Transform);
        yield return 1f;
    }
}
