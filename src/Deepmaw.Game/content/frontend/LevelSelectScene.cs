using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>"CrazyLevelScene": ten level buttons with their icons, and Home.</summary>
internal sealed class LevelSelectScene : ISceneBuilder
{
    public static readonly string[] LevelTitles =
    {
        "First Hunt", "Against the Clock", "Broken Cage", "Cave Rival", "Safe Passage",
        "Balloon Pop", "Treasure Run", "Feast", "Old Friend", "The Way Home",
    };

    public IEnumerable<float> Build(Scene scene)
    {
        var ui = new UiKit(scene);
        FrontEndArt.Backdrop(scene, "LevelSea", sharks: 2);
        yield return 0.4f;

        var canvas = ui.Canvas("LevelCanvas");
        var manager = canvas.AddComponent<CLManager>();
        ui.Label(canvas, "LevelTitle", 340, 30, 600, 80, "SELECT LEVEL", 60f);
        ui.Button(canvas, "Home", 24, 24, 140, 64, "HOME", manager.Home, UiKit.Muted);

        var container = ui.Node(canvas, "Container", 140, 150, 1000, 500);
        manager.container = container;
        manager.levelIcons = new Sprite[LevelTitles.Length];
        for (int i = 0; i < LevelTitles.Length; i++)
        {
            int level = i;
            float x = (i % 5) * 200, y = (i / 5) * 250;
            var b = ui.Button(container, "Level" + i, x + 10, y, 180, 220, null, () => manager.setLevel(level), UiKit.White);
            ui.Label(b.GameObject, "Number", 0, 150, 180, 32, "LEVEL " + (i + 1), 22f, UiKit.Orange);
            ui.Label(b.GameObject, "Name", 8, 180, 164, 30, LevelTitles[i], 17f);
            manager.levelIcons[i] = Icons.Level(i);
            // Painting a card takes a while the first time: a step each, so the load spreads them over frames.
            yield return 0.4f + 0.06f * i;
        }
        yield return 1f;
    }
}
