using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Frontend;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>"InAppPurchase": the three sharks on a turntable, their colours, the score, Play and Home.</summary>
internal sealed class SelectionScene : ISceneBuilder
{
    public const int Colours = 4;

    public IEnumerable<float> Build(Scene scene)
    {
        GameObject sea = null;
        // The backdrop in steps, then a step per shark: the scene builds a few milliseconds a frame while the menu keeps drawing.
        foreach (var built in FrontEndArt.BackdropSteps(scene, "SelectionSea", sharks: 1, cameraPitch: 10f)) { sea = built; yield return 0.2f; }
        // The turntable stands on the sea floor in front of the camera; the chosen shark turns to the front.
        var table = new GameObject(scene, "Turntable");
        var camPos = sea.Transform.Find("MainCamera").Position;
        table.Transform.Position = camPos + new Vector3(0f, -2.6f, 13f);
        var turn = table.AddComponent<Turntable>();
        var meshes = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var seat = new GameObject(scene, "Seat" + i, table.Transform);
            float a = i * Turntable.Step * MathF.PI / 180f; // seat i comes to the front when the table has turned i steps
            seat.Transform.LocalPosition = new Vector3(MathF.Sin(a) * Turntable.Radius, 0f, -MathF.Cos(a) * Turntable.Radius);
            seat.Transform.LocalRotation = MathUtil.Euler(0f, -i * Turntable.Step, 0f);
            var shark = SharkFactory.Build(scene, "Shark" + i, SharkColours.Kinds[i], SharkColours.Variant(i), new Vector3(0f, 0.6f, 0f), MathUtil.Euler(0f, 115f, 0f), seat.Transform);
            meshes[i] = shark.Transform.Find(SharkFactory.Body).GameObject.GetComponent<MeshRenderer>();
            shark.AddComponent<SkinSync>();
            var plinth = new GameObject(scene, "Plinth" + i, seat.Transform);
            var pr = plinth.AddComponent<MeshRenderer>();
            pr.Mesh = PropFactory.RockMesh(i + 2);
            pr.Material = new Material("plinth", Vector4.One);
            plinth.Transform.LocalScale = new Vector3(2.4f, 0.5f, 2.4f);
            plinth.Transform.LocalPosition = new Vector3(0f, -1.1f, 0f);
            yield return 0.2f + 0.1f * (i + 1);
        }
        turn.Sharks = Enumerable.Range(0, 3).Select(i => table.Transform.Find("Seat" + i).Find("Shark" + i)).ToArray();
        yield return 0.5f;

        var canvasGo = Ui.Canvas(scene, "SelectionCanvas").GameObject;
        var canvas = canvasGo.Transform;
        var sel = canvasGo.AddComponent<InappController>();
        sel._PlayerMeshs = meshes;
        sel._playerDetals = SharkColours.All();
        UiKit.Label(canvas, "SelectionTitle", "CHOOSE YOUR SHARK", 54f, TopCenter, new(0, 24), new(600, 70));

        var scorePanel = UiKit.Panel(canvas, "ScorePanel", TopRight, new(-24, 24), new(246, 64)).Transform;
        Ui.Picture(scorePanel, "CoinIcon", FrontEndArt.Coin, TopLeft, new(14, 12), new(40, 40));
        sel._scoreText = UiKit.Label(scorePanel, "Score", "0", 34f, TopLeft, new(64, 8), new(170, 48));

        // The shark and colour panels keep to the window's left and right edges.
        var marks = canvasGo.AddComponent<ChoiceMarks>();
        var sharkFrame = Icons.Frame("frame_shark", 232, 100, Palette.Accent);
        var colourFrame = Icons.Frame("frame_colour", 102, 142, Palette.Accent);
        var sharks = UiKit.Panel(canvas, "SharkPanel", Left, new(40, -10), new(260, 400)).Transform;
        UiKit.Label(sharks, "SharkPanelTitle", "SHARK", 30f, TopLeft, new(20, 14), new(220, 44));
        marks.sharkMarks = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            var b = UiKit.Button(sharks, "SwitchPlayer" + i, FrontEndArt.SharkNames[i], TopLeft, new(20, 76 + i * 104), new(220, 88), () => sel.SwitchPlayer(index), Palette.Progress);
            marks.sharkMarks[i] = Mark(b.GameObject, sharkFrame);
        }

        var colours = UiKit.Panel(canvas, "ColourPanel", Right, new(-40, -10), new(260, 400)).Transform;
        UiKit.Label(colours, "ColourPanelTitle", "COLOUR", 30f, TopLeft, new(20, 14), new(220, 44));
        sel._colorsButton = new Image[Colours];
        marks.colourMarks = new GameObject[Colours];
        for (int j = 0; j < Colours; j++)
        {
            int index = j;
            var b = UiKit.Button(colours, "UIUpdate" + j, null, TopLeft, new(30 + (j % 2) * 110, 80 + (j / 2) * 150), new(90, 130), () => sel.UIUpdate(index), Palette.White);
            sel._colorsButton[j] = b.GetComponent<Image>();
            marks.colourMarks[j] = Mark(b.GameObject, colourFrame);
        }

        sel._play = UiKit.Button(canvas, "Play", "PLAY", BottomCenter, new(0, -30), new(300, 90), sel.Play).GameObject;
        UiKit.Button(canvas, "Home", "HOME", TopLeft, new(24, 24), new(140, 64), sel.Home, Palette.Muted);
        // The mount showroom has no other way in; it goes on to level selection like PLAY.
        UiKit.Button(canvas, "Showroom", "MOUNTS", BottomRight, new(-30, -38), new(220, 70), () => sel.Runtime.Scenes.Load(ShowroomScene.SceneName), Palette.Progress);
        yield return 1f;
    }

    /// <summary>A rim just outside a button, drawn over it and letting clicks through.</summary>
    static GameObject Mark(GameObject button, Sprite frame)
    {
        var mark = Ui.Picture(button.Transform, button.Name + "Mark", frame, Center, Vector2.Zero, button.GetComponent<UiRect>().Size + new Vector2(12, 12));
        mark.BlocksPointer = false;
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }
}

/// <summary>Shows the mark around the chosen shark's button and the chosen colour's button.</summary>
public sealed class ChoiceMarks : Behaviour
{
    public GameObject[] sharkMarks = Array.Empty<GameObject>();
    public GameObject[] colourMarks = Array.Empty<GameObject>();

    protected override void OnLateFrame()
    {
        for (int i = 0; i < sharkMarks.Length; i++) sharkMarks[i]?.SetActive(i == InappController._count);
        for (int i = 0; i < colourMarks.Length; i++) colourMarks[i]?.SetActive(i == InappController._colorCount);
    }
}

/// <summary>
/// The selection turntable: three seats a third of a turn apart; the table turns the chosen shark to the front
/// (easing, never snapping) while the shark idles with a slow tail beat and a gentle bob. Only the chosen
/// shark's seat is shown: the other two would stand behind it and show through its body.
/// </summary>
public sealed class Turntable : Behaviour
{
    public const float Step = 120f;
    public const float Radius = 4.2f;
    public float angle;
    public Transform[] Sharks = Array.Empty<Transform>();

    protected override void OnFrame()
    {
        float target = InappController._count * Step;
        float delta = ((target - angle) % 360f + 540f) % 360f - 180f;
        angle = MathUtil.Wrap360(angle + delta * Math.Min(1f, Time.DeltaTime * 4f));
        Transform.Rotation = MathUtil.Euler(0f, angle, 0f);
        for (int i = 0; i < Sharks.Length; i++)
        {
            var s = Sharks[i];
            if (s == null) continue;
            var seat = s.Parent?.GameObject;
            bool chosen = i == InappController._count;
            if (seat != null && seat.ActiveSelf != chosen) seat.SetActive(chosen);
            float t = Time.Now + i * 1.7f;
            s.LocalPosition = new Vector3(0f, 0.6f + 0.15f * MathF.Sin(t * 1.3f), 0f);
            var tail = s.FindDeep(SharkFactory.Tail);
            if (tail != null) tail.LocalRotation = MathUtil.Euler(0f, MathF.Sin(t * 2.4f) * 14f, 0f);
        }
    }
}

/// <summary>
/// Keeps a shark's skin in one colour: whatever material its body wears (set by the selection screens) is
/// worn by the tail, jaw and fins too. Eyes and teeth keep their own.
/// </summary>
public sealed class SkinSync : Behaviour
{
    static readonly string[] Skin = { SharkFactory.Tail, SharkFactory.Jaw, SharkFactory.DorsalFin, SharkFactory.PectoralFinL, SharkFactory.PectoralFinR };
    MeshRenderer _body;
    readonly List<MeshRenderer> _parts = new();

    protected override void OnSceneStart()
    {
        _body = Transform.Find(SharkFactory.Body)?.GameObject.GetComponent<MeshRenderer>();
        foreach (var n in Skin)
        {
            var r = Transform.FindDeep(n)?.GameObject.GetComponent<MeshRenderer>();
            if (r != null) _parts.Add(r);
        }
    }

    protected override void OnLateFrame()
    {
        if (_body == null) return;
        foreach (var p in _parts) if (p.Material != _body.Material) p.Material = _body.Material;
    }
}

/// <summary>
/// The three selectable sharks (kind and skin variant, in selection order) and their colours: a tint of the
/// skin and the swatch picture of its button. The selection screen and the main scene's player sharks are
/// built from the same kinds and variants, so a colour looks the same on both.
/// </summary>
internal static class SharkColours
{
    public static readonly SharkKind[] Kinds = { SharkKind.Maw, SharkKind.Hammer, SharkKind.Whip };

    /// <summary>The skin variant of shark <paramref name="shark"/>: each shark has its own.</summary>
    public static int Variant(int shark) => shark % SharkFactory.VariantCount;

    public static PlayerDetals[] All()
    {
        var tints = Palette.SharkTints;
        var all = new PlayerDetals[tints.Length];
        for (int s = 0; s < tints.Length; s++)
        {
            var (back, belly) = SharkFactory.Colors(Kinds[s], Variant(s));
            var colours = new PlayerColorsDetails[tints[s].Length];
            for (int c = 0; c < colours.Length; c++)
            {
                var (name, tint) = tints[s][c];
                colours[c] = new PlayerColorsDetails
                {
                    _playerColors = new Material($"shark{s}_{name}", tint),
                    _colorImage = Swatch($"swatch_{s}_{name}", back * tint, belly * tint),
                };
            }
            all[s] = new PlayerDetals { _playerDatas = new PlayerColors { _playerColors = colours } };
        }
        return all;
    }

    /// <summary>A rounded swatch: the back colour fading into the belly colour, with a soft highlight.</summary>
    static Sprite Swatch(string name, Vector4 back, Vector4 belly)
    {
        const int W = 64, H = 64;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float t = MathF.Pow(y / (H - 1f), 1.4f);
                var c = Vector4.Lerp(back, belly, t);
                float dx = (x - W * 0.35f) / W, dy = (y - H * 0.3f) / H;
                float glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 3f) * 0.25f;
                int i = (y * W + x) * 4;
                px[i] = (byte)(Math.Clamp(c.X + glow, 0f, 1f) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.Y + glow, 0f, 1f) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.Z + glow, 0f, 1f) * 255);
                px[i + 3] = 255;
            }
        return new Sprite(name, W, H, px);
    }
}
