using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Core;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Content;

/// <summary>
/// HUD pieces that help a player read the sea: the goal's way, distance and depth under the score, and the
/// notice at the edge of the play area.
/// </summary>
internal static class MainSceneFeel
{
    public static void Build(Scene scene, QuestManager qm)
    {
        var canvas = Ui.Canvas(scene, "FeelCanvas", 12);
        var root = canvas.Transform;

        // The goal read-out, top centre under the score; the depth cue hangs under it.
        var goal = Ui.Panel(root, "GoalReadout", new(0.5f, 0f), new(0, 76), new(340, 48));
        goal.BlocksPointer = false;
        var readout = canvas.GameObject.AddComponent<GoalReadout>();
        readout.registry = qm.GetComponent<dogsactive>();
        readout.controls = qm.Pause;
        readout.panel = goal.GameObject;
        readout.text = Ui.Caption(goal.Transform, "GoalText", "", 26, new(0.5f, 0.5f), new(18, 0), new(290, 44));
        readout.wayIcon = Ui.Image(goal.Transform, "WayIcon", new(0, 0.5f), new(14, 0), new(32, 32), Palette.Accent, UiSprites.ArrowUp);
        readout.wayIcon.BlocksPointer = false;
        readout.wayIcon.PreserveAspect = true;
        readout.wayIcon.Sprite = GoalReadout.WaySprites[0];
        readout.wayIcon.Alternates = GoalReadout.WaySprites;
        var cue = Ui.Panel(goal.Transform, "DepthCue", new(0.5f, 1f), new(0, 56), new(200, 44));
        cue.BlocksPointer = false;
        readout.depthCue = cue.GameObject;
        readout.upIcon = Icon(cue.Transform, "Up", UiSprites.ArrowUp);
        readout.downIcon = Icon(cue.Transform, "Down", UiSprites.ArrowDown);
        readout.depthText = Ui.Label(cue.Transform, "DepthText", "", 22, new(0, 0.5f), new(44, 0), new(150, 40), TextAlignment.MiddleLeft);
        readout.depthText.Bold = true;
        readout.depthText.Color = Palette.Accent;
        cue.GameObject.SetActive(false);
        goal.GameObject.SetActive(false);

        // Options from the pause panel: a button in its top right corner.
        var pause = scene.Find("pauseWindow", includeHidden: true);
        if (pause != null)
        {
            var options = Frontend.OptionsPanelBuilder.Build(scene);
            Ui.Button(pause.Transform, "OpenOptions", "OPTIONS", new(1, 0), new(-20, 20), new(180, 56), options.Open, Palette.Secondary);
        }

        var edge = Ui.Panel(root, "EdgeNotice", new(0.5f, 0.3f), Vector2.Zero, new(560, 64));
        Ui.Caption(edge.Transform, "Text", "THE CURRENT TURNS YOU BACK", 30, new(0.5f, 0.5f), Vector2.Zero, new(540, 56)).Color = Palette.Accent;
        edge.BlocksPointer = false;
        var notice = canvas.GameObject.AddComponent<EdgeNotice>();
        notice.notice = edge.GameObject;
        notice.registry = qm.GetComponent<dogsactive>();
        edge.GameObject.SetActive(false);
    }

    /// <summary>
    /// The minimap's goal markers (a bright dot, or an arrow on the rim when the goal is off the map), the play
    /// area's sides as coral bars, and a heading arrow for the shark in place of its plain dot.
    /// </summary>
    public static void Minimap(GameObject miniMap, GameObject mapCamera, QuestManager qm)
    {
        var view = miniMap?.Transform.FindDeep("MapView");
        if (view == null) return;
        if (view.GameObject.GetComponent<Image>() is { } picture) picture.Color = Palette.MapTint;
        var player = view.FindDeep("PlayerMarker")?.GameObject.GetComponent<Image>();
        if (player != null)
        {
            player.SpriteName = UiSprites.ArrowUp;
            player.CornerRadius = 0;
            player.PreserveAspect = true;
            // Dark on the light map picture, so the shark's heading reads at a glance.
            player.Color = Palette.Panel with { W = 1f };
            player.GetComponent<UiRect>().Size = new(24, 24);
        }
        var goal = view.GameObject.AddComponent<MinimapGoal>();
        goal.registry = qm.GetComponent<dogsactive>();
        // The heading arrow over the map's middle is the shark's mark; its own map mesh, 30 units over its back,
        // would show beside it whenever the shark pitches.
        foreach (var shark in goal.registry?.models ?? Array.Empty<GameObject>())
            shark?.Transform.Find("MapMarker")?.GameObject.SetActive(false);
        goal.map = view.GameObject.GetComponent<UiRect>();
        goal.mapCamera = mapCamera?.GetComponent<Camera>();
        // The play area's sides first, so the markers draw over them.
        var sides = view.GameObject.AddComponent<MinimapEdges>();
        sides.registry = goal.registry;
        sides.map = goal.map;
        sides.mapCamera = goal.mapCamera;
        sides.bars = new[] { "West", "East", "South", "North" }.Select(n =>
        {
            var bar = Ui.Image(view, "MapEdge" + n, new(0.5f, 0.5f), Vector2.Zero, new(4, 4), Palette.Coral);
            bar.BlocksPointer = false;
            bar.GameObject.SetActive(false);
            return bar.GetComponent<UiRect>();
        }).ToArray();
        var dot = Ui.Image(view, "GoalMarker", new(0.5f, 0.5f), Vector2.Zero, new(18, 18), Palette.MapGoal);
        dot.CornerRadius = 9;
        dot.BlocksPointer = false;
        goal.dot = dot.GetComponent<UiRect>();
        var edge = Ui.Image(view, "GoalEdgeArrow", new(0.5f, 0.5f), Vector2.Zero, new(24, 24), Palette.MapGoal, UiSprites.ArrowUp);
        edge.BlocksPointer = false;
        edge.PreserveAspect = true;
        goal.edgeArrow = edge.GetComponent<UiRect>();
        dot.GameObject.SetActive(false);
        edge.GameObject.SetActive(false);
    }

    /// <summary>
    /// The goal's plumb line and the ring at the shark's depth (<see cref="DepthLine"/>), in the arrow's orange,
    /// faint and unlit so they read as a guide and not as a thing in the sea.
    /// </summary>
    public static void DepthGuide(Scene scene, QuestManager qm)
    {
        var root = new GameObject(scene, "DepthGuide");
        var guide = root.AddComponent<DepthLine>();
        guide.registry = qm.GetComponent<dogsactive>();
        guide.controls = qm.Pause;
        var colour = Palette.Accent with { W = 0.75f };

        var b = new Art.MeshBuilder();
        // Faint at the floor, stronger up at the goal.
        b.Cylinder(Vector3.Zero, 1f, 1f, 1f, 6, Vector4.One with { W = 0.35f }, Vector4.One, caps: false);
        guide.line = Part(root, "DepthLineBeam", b.ToMesh("depthLine", faceted: false), colour);

        b = new Art.MeshBuilder();
        const int n = 28;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 At(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            b.Quad(b.Vertex(At(a0, 0.72f), Vector4.One), b.Vertex(At(a0, 1f), Vector4.One), b.Vertex(At(a1, 1f), Vector4.One), b.Vertex(At(a1, 0.72f), Vector4.One));
        }
        guide.ring = Part(root, "DepthRing", b.ToMesh("depthRing", faceted: false), colour);
    }

    static GameObject Part(GameObject root, string name, Mesh mesh, Vector4 colour)
    {
        var go = new GameObject(root.Scene, name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, colour, transparent: true, unlit: true) { DoubleSided = true };
        go.SetActive(false);
        return go;
    }

    /// <summary>The kit's buttons shown per quest: the attack bar's, the pet call and the fly buttons.</summary>
    public static void KitButtons(Scene scene, QuestManager qm)
    {
        var hud = scene.Find("HudCanvas", includeHidden: true);
        var bar = scene.Find("AttackButtons", includeHidden: true)?.GetComponent<UiRect>();
        if (hud == null || bar == null) return;
        var kit = hud.AddComponent<QuestKitButtons>();
        kit.quests = qm;
        kit.bar = bar;
        var optional = new[] { "PetCall", "FlyButtons" };
        kit.shared = hud.GetComponents<SharedControl>().Where(r => r.control != null && optional.Contains(r.control.Name)).ToArray();
    }

    static GameObject Icon(Transform parent, string name, string sprite)
    {
        var i = Ui.Image(parent, name, new(0, 0.5f), new(10, 0), new(28, 28), Palette.Accent, sprite);
        i.BlocksPointer = false;
        i.PreserveAspect = true;
        return i.GameObject;
    }
}
