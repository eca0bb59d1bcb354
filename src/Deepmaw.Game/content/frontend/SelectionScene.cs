using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>"InAppPurchase": the three sharks on a turntable, their colours, the score, Play and Home.</summary>
internal sealed class SelectionScene : ISceneBuilder
{
    public const int Colours = 4;

    public IEnumerable<float> Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var sea = FrontEndArt.Backdrop(scene, "SelectionSea", sharks: 1);
        var table = new GameObject(scene, "Turntable");
        table.Transform.Position = new Vector3(0f, -1.2f, 0f);
        table.AddComponent<Turntable>().DegreesPerSecond = 25f;
        var meshes = new StandInMeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var shark = new GameObject(scene, "Shark" + i, table.Transform);
            shark.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
            meshes[i] = shark.AddComponent<StandInMeshRenderer>();
        }
        yield return 0.5f;

        var canvas = ui.Canvas("SelectionCanvas");
        var sel = canvas.AddComponent<InappController>();
        sel._PlayerMeshs = meshes;
        sel._playerDetals = SharkColours.All();
        ui.Label(canvas, "SelectionTitle", 340, 24, 600, 70, "CHOOSE YOUR SHARK", 54f);

        var scorePanel = ui.Panel(canvas, "ScorePanel", 1010, 24, 246, 64);
        ui.Image(scorePanel, "CoinIcon", 14, 12, 40, 40, UiKit.Gold, FrontEndArt.Coin, 20f);
        sel._scoreText = ui.Label(scorePanel, "Score", 64, 8, 170, 48, "0", 34f);

        var sharks = ui.Panel(canvas, "SharkPanel", 40, 150, 260, 400);
        ui.Label(sharks, "SharkPanelTitle", 20, 14, 220, 44, "SHARK", 30f);
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            ui.Button(sharks, "SwitchPlayer" + i, 20, 76 + i * 104, 220, 88, FrontEndArt.SharkNames[i], () => sel.SwitchPlayer(index), UiKit.Teal);
        }

        var colours = ui.Panel(canvas, "ColourPanel", 980, 150, 260, 400);
        ui.Label(colours, "ColourPanelTitle", 20, 14, 220, 44, "COLOUR", 30f);
        sel._colorsButton = new Image[Colours];
        for (int j = 0; j < Colours; j++)
        {
            int index = j;
            var b = ui.Button(colours, "UIUpdate" + j, 30 + (j % 2) * 110, 80 + (j / 2) * 150, 90, 130, null, () => sel.UIUpdate(index), UiKit.White);
            sel._colorsButton[j] = b.GetComponent<Image>();
        }

        sel._play = ui.Button(canvas, "Play", 490, 600, 300, 90, "PLAY", sel.Play).GameObject;
        ui.Button(canvas, "Home", 24, 24, 140, 64, "HOME", sel.Home, UiKit.Muted);
        yield return 1f;
    }
}

/// <summary>Turns the selection turntable slowly so the chosen shark is seen from every side.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 25f;
    public float angle;

    protected override void OnFrame()
    {
        angle = MathUtil.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        Transform.Rotation = MathUtil.Euler(0f, angle, 0f);
    }
}

/// <summary>The colours of each shark: a material and the swatch picture of its button.</summary>
internal static class SharkColours
{
    static readonly (string name, int rgb)[][] Palette =
    {
        new[] { ("Slate", 0x6E7F8D), ("Midnight", 0x2B3E5C), ("Reef", 0x3FA7B5), ("Ember", 0xE0705A) },
        new[] { ("Storm", 0x5A6470), ("Abyss", 0x1E3A5F), ("Sand", 0xD8C79A), ("Kelp", 0x3E7D3A) },
        new[] { ("Pearl", 0xC9D3DB), ("Lagoon", 0x1E6F8E), ("Gold", 0xF2B33D), ("Coral", 0xE0705A) },
    };

    public static PlayerDetals[] All()
    {
        var all = new PlayerDetals[Palette.Length];
        for (int s = 0; s < Palette.Length; s++)
        {
            var colours = new PlayerColorsDetails[Palette[s].Length];
            for (int c = 0; c < colours.Length; c++)
            {
                var (name, rgb) = Palette[s][c];
                colours[c] = new PlayerColorsDetails
                {
                    _playerColors = new StandInMaterial($"shark{s}_{name}"),
                    _colorImage = new Sprite($"swatch_{name}"),
                };
            }
            all[s] = new PlayerDetals { _playerDatas = new PlayerColors { _playerColors = colours } };
        }
        return all;
    }
}
