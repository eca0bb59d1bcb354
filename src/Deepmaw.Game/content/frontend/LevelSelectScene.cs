using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>"CrazyLevelScene": ten level buttons with their icons, and Home.</summary>
internal sealed class LevelSelectScene : ISceneBuilder
{
    /// <summary>Each level's title, from its quest's record (level button i plays quest i).</summary>
    public static readonly string[] LevelTitles = QuestZones.QuestBook.Records().Select(r => r.Title).ToArray();

    /// <summary>Each level's card picture, from its quest's record.</summary>
    static readonly Quest.CardPicture[] Cards = QuestZones.QuestBook.Records().Select(r => r.Card).ToArray();

    public IEnumerable<float> Build(Scene scene)
    {
        foreach (var _ in FrontEndArt.BackdropSteps(scene, "LevelSea", sharks: 2)) yield return 0.4f;

        var canvas = Ui.Canvas(scene, "LevelCanvas").Transform;
        var manager = canvas.GameObject.AddComponent<CLManager>();
        UiKit.Label(canvas, "LevelTitle", "SELECT LEVEL", 60f, TopCenter, new(0, 30), new(600, 80));
        UiKit.Button(canvas, "Home", "HOME", TopLeft, new(24, 24), new(140, 64), manager.Home, Palette.Muted);

        // Two rows of five cards in the middle of the window.
        var container = Ui.Rect(canvas, "Container", Center, new(0, 40), new(1000, 500)).Transform;
        manager.container = container.GameObject;
        manager.levelIcons = new Sprite[LevelTitles.Length];
        var marks = canvas.GameObject.AddComponent<LevelMarks>();
        marks.next = new GameObject[LevelTitles.Length];
        yield return 0.42f;
        for (int i = 0; i < LevelTitles.Length; i++)
        {
            int level = i;
            float x = (i % 5) * 200, y = (i / 5) * 250;
            var b = UiKit.Button(container, "Level" + i, null, TopLeft, new(x + 10, y), new(180, 220), () => manager.setLevel(level), Palette.White).Transform;
            UiKit.Label(b, "Number", "LEVEL " + (i + 1), 22f, TopLeft, new(0, 150), new(180, 32), Palette.Accent);
            UiKit.Label(b, "Name", LevelTitles[i], 17f, TopLeft, new(8, 180), new(164, 30));
            manager.levelIcons[i] = Icons.Level((int)Cards[i]);
            // The card wears its picture from the first frame drawn (the manager sets it again as the scene starts).
            b.GameObject.GetComponent<Image>().Sprite = manager.levelIcons[i];
            // The level that plays next wears a ribbon over its top edge.
            var ribbon = UiKit.Card(b, "Next", TopCenter, new(0, -14), new(96, 30), Palette.Accent);
            ribbon.BlocksPointer = false;
            UiKit.Label(ribbon.Transform, "NextCaption", "NEXT", 18f, Center, System.Numerics.Vector2.Zero, new(96, 30));
            ribbon.GameObject.SetActive(false);
            marks.next[i] = ribbon.GameObject;
            // Painting a card takes a while the first time: a step each, so the load spreads them over frames.
            yield return 0.42f + 0.058f * (i + 1);
        }
        yield return 1f;
    }
}
