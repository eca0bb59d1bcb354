using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Vehicles;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's world objects: terrains, player sharks, the quest areas and the cut-scene sets. Object
/// names and tags here are the ones the quest, player and creature code look up.
/// </summary>
internal sealed class MainSceneWorld
{
    readonly Scene _scene;
    readonly QuestRecord[] _records;
    public GameObject Terrain1, Terrain2;

    public MainSceneWorld(Scene scene, QuestRecord[] records) { _scene = scene; _records = records; }

    GameObject Make(string name, Transform parent = null, Vector3? at = null, string tag = null)
    {
        var go = new GameObject(_scene, name, parent);
        if (at != null) go.Transform.Position = at.Value;
        if (tag != null) go.Tag = tag;
        return go;
    }

    public void BuildTerrains()
    {
        foreach (var _ in BuildTerrainSteps()) { }
    }

    /// <summary>
    /// The two terrains, a step at a time (each step a few milliseconds), for the scene loader; each item is
    /// how much of both is built (0..1).
    /// </summary>
    public IEnumerable<float> BuildTerrainSteps()
    {
        Terrain1 = Make("Terrain1", at: Vector3.Zero);
        Terrain2 = Make("Terrain2", at: Terrain2Origin);
        var areas = _records.Select(r => r.Area).ToArray();
        foreach (var part in MainSceneArt.TerrainSteps(Terrain1, seed: 11, reef: true, areas)) yield return 0.5f * part;
        foreach (var part in MainSceneArt.TerrainSteps(Terrain2, seed: 23, reef: false, areas)) yield return 0.5f + 0.5f * part;
    }

    static Vector3 Terrain2Origin => MainSceneBuilder.Terrain2Origin;

    /// <summary>The three selectable sharks, each with its orbit camera, fixed views, guidance arrow and bite-damage object.</summary>
    public GameObject[] BuildPlayerSharks()
    {
        var sharks = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var s = Make("PlayerShark" + i, tag: "Player", at: new Vector3(0, -6, 0));
            MainSceneArt.PlayerShark(s, i);
            var rot = Make("RotCam", s.Transform);
            rot.Transform.LocalPosition = new Vector3(0, 3, -10);
            // The camera itself is the orbit's lens, which slides in front of whatever hides the shark.
            var lens = Make("Lens", rot.Transform);
            AttachCamera(lens, main: false, depth: 5);
            var sight = lens.AddComponent<Player.OrbitSight>();
            sight.target = s.Transform;
            sight.mask = Physics.AllLayers & ~(1 << MainScenePlayer.SharkLayer) & ~(1 << Art.PropFactory.MinimapLayer);
            rot.SetActive(false);
            var close = Make("CloseView", s.Transform);
            close.Transform.LocalPosition = new Vector3(2.5f, 1.2f, 4.5f);
            close.Transform.LocalRotation = MathUtil.Euler(10, -150, 0);
            var top = Make("TopView", s.Transform);
            top.Transform.LocalPosition = new Vector3(0, 9, -3);
            top.Transform.LocalRotation = MathUtil.Euler(65, 0, 0);
            s.AddComponent<CameraScript>().cameraSwitchView = new[] { close.Transform, top.Transform };
            var arrow = Make("GuideArrow", s.Transform);
            arrow.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            MainSceneArt.Arrow(arrow);
            Make("MeleeHurt", s.Transform).Transform.LocalPosition = new Vector3(0, 0, 2.2f);
            Make("PlayerSound", s.Transform, tag: "PlayerSound");
            s.SetActive(false);
            sharks[i] = s;
        }
        return sharks;
    }

    /// <summary>A camera on the object (the render model lands with the desktop backend).</summary>
    public void AttachCamera(GameObject go, bool main, float depth = 0) => MainSceneArt.Camera(go, main, depth);

    public void Minimap(GameObject miniMap)
    {
        var frame = miniMap.Transform.GetChild(0).GameObject;
        var map = frame.AddComponent<MinimapController>();
        map.mapCamera = Make("MinimapCamera");
        MainSceneArt.MinimapCamera(map.mapCamera);
        map.playerMarker = frame.Transform.FindDeep("PlayerMarker")?.GameObject;
    }

    /// <summary>A camera marker at <paramref name="from"/> aiming at <paramref name="at"/>, kept under the surface and off the floor.</summary>
    GameObject Shot(string name, Vector3 origin, Vector3 from, Vector3 at)
    {
        Vector3 Resolve(Vector3 offset)
        {
            var p = origin + offset;
            if (offset.Y < CutSceneShot.FloorBase / 2) p.Y = (MainSceneArt.FloorUnder(_scene, p) ?? -30f) + offset.Y - CutSceneShot.FloorBase;
            return p;
        }
        var eye = Resolve(from);
        float floor = MainSceneArt.FloorUnder(_scene, eye) ?? -30f;
        eye.Y = Math.Clamp(eye.Y, floor + 3f, -3f);
        var mark = Make(name, at: eye);
        mark.Transform.Rotation = MathUtil.LookRotation(Resolve(at) - eye);
        return mark;
    }

    /// <summary>
    /// Cut-scene cameras, the two camera markers of every level, and the models each level shows, a level's
    /// models at a time; each item is how much of it is built (0..1).
    /// </summary>
    public IEnumerable<float> BuildCutSceneSteps(QuestManager qm, LevelCutScenes cuts, GameObject[] sharks, QuestContent[] book)
    {
        var cam0 = Make("CutSceneCamera0");
        cam0.AddComponent<CameraLookAt>();
        AttachCamera(cam0, main: false, depth: 10);
        cam0.SetActive(false);
        var cam1 = Make("CutSceneCamera1");
        AttachCamera(cam1, main: false, depth: 10);
        cam1.SetActive(false);
        cuts.CutSceneCameras = new[] { cam0, cam1 };
        cuts.Hero = sharks;
        cuts.MainCam = qm.MainCam;
        cuts.BiteAnimation = "Bite";

        // Every level number has a quest record; its shots are offsets from that quest's area.
        int levelCount = _records.Length;
        var settings = new LevelCutScenes.LevelSetting[levelCount];
        var models = new GameObject[levelCount];
        for (int level = 0; level < levelCount; level++)
        {
            var record = _records.First(r => r.Level == level);
            var origin = QuestBook.Origin(record);
            var marks = new List<Transform>();
            for (int i = 0; i < record.Shots.Length; i++)
                marks.Add(Shot("CutLevel" + (level + 1) + "Cam" + i, origin, record.Shots[i].From, record.Shots[i].At).Transform);
            settings[level] = new LevelCutScenes.LevelSetting { name = "L" + (level + 1), CameraPositions = marks.ToArray() };
            models[level] = Make("CutsceneModel" + (level + 1), at: origin);
        }
        cuts.CutSceneLevel = settings;
        qm.CutsceneModel = models;

        // The models each level's cut-scene moves are its quest's own (QuestContent.BuildCutSceneModels).
        for (int level = 0; level < levelCount; level++)
        {
            int q = Array.FindIndex(_records, r => r.Level == level);
            book[q].BuildCutSceneModels(new CutSceneSet(_scene, cuts, models[level]));
            if (level < levelCount - 1) yield return (level + 1f) / levelCount;
        }
        cuts.Home2Point = Make("Home2Point", at: new Vector3(0, -8, -60));
        foreach (var m in models) m.SetActive(false);
        yield return 1f;
    }
}
