using System.Numerics;
using Deepmaw.Engine;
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
    public GameObject Terrain1, Terrain2;

    public MainSceneWorld(Scene scene) { _scene = scene; }

    /// <summary>Each quest's area on its terrain, spread so the areas do not overlap.</summary>
    public static Vector3 QuestOffset(int q) => new(((q % 5) - 2) * 60f, 0, (q / 5 == 0 ? -40f : 50f));

    /// <summary>Which quest plays each level number (quests 2 and 4 swap).</summary>
    public static int QuestOfLevel(int level) => level == 2 ? 4 : level == 4 ? 2 : level;

    GameObject Make(string name, Transform parent = null, Vector3? at = null, string tag = null)
    {
        var go = new GameObject(_scene, name, parent);
        if (at != null) go.Transform.Position = at.Value;
        if (tag != null) go.Tag = tag;
        return go;
    }

    public void BuildTerrains()
    {
        Terrain1 = Make("Terrain1", at: Vector3.Zero);
        Terrain2 = Make("Terrain2", at: Terrain2Origin);
        MainSceneArt.Terrain(Terrain1, seed: 11, reef: true);
        MainSceneArt.Terrain(Terrain2, seed: 23, reef: false);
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
            AttachCamera(rot, main: false, depth: 5);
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

    /// <summary>The enemy group of a quest: creatures, goals and pick-ups, shown only while that quest runs.</summary>
    public GameObject BuildZone(int q, Vector3 origin)
    {
        var zone = Make("ZoneEnemies" + q, at: origin);
        GameObject Add(string name, Vector3 offset, string kind, string tag = null)
        {
            var go = Make(name, zone.Transform, origin + offset, tag);
            MainSceneArt.Prop(go, kind);
            return go;
        }
        switch (q)
        {
            case 0:
                Add("SharkSmallBlack", new(0, -6, 14), "sharkBlack", "Enemy");
                break;
            case 1:
                Add("SharkSmallBlue", new(-8, -6, 20), "sharkBlue", "Enemy");
                Add("SharkSmallBrown", new(8, -6, 24), "sharkBrown", "Enemy");
                Add("ReefGate", new(0, -12, 70), "gate", "FinalPoint");
                break;
            case 2:
                WorldContent.Quest2(_scene, zone, origin);
                break;
            case 3:
                Add("SharkRival", new(-30, -6, 20), "sharkGrey", "Enemy");
                WorldContent.Quest3Trapped(_scene, zone, origin);
                Add("Cave", new(0, -10, 40), "cave");
                break;
            case 4:
                Add("SpawnPosition", new(0, -6, 30), "marker");
                break;
            case 5:
                WorldContent.Quest5(_scene, zone, origin);
                break;
            case 6:
                var friend = Add("FriendShark", new(-6, -5, 6), "sharkBlue", "Ally");
                var runner = Add("FriendShark (1)", new(6, -5, 6), "sharkBrown", "Ally");
                runner.AddComponent<MoveForwardPlayer>().Speed = 2f;
                runner.GetComponent<MoveForwardPlayer>().forward = true;
                runner.GetComponent<MoveForwardPlayer>().Enabled = false;
                friend.SetActive(false);
                runner.SetActive(false);
                WorldContent.Quest6Balloons(_scene, zone, origin);
                break;
            case 7:
                WorldContent.Quest7(_scene, zone, origin);
                break;
            case 8:
                Add("Friend", new(0, -7, 40), "sharkBlue", "Ally");
                // The meat trail, its markers and home are laid in by WorldContent.Equip (it needs the quest manager).
                Add("SharkBig", new(10, -6, 44), "sharkBig", "Enemy");
                Add("SharkBig (1)", new(-10, -6, 46), "sharkBig", "Enemy");
                break;
            case 9:
                WorldContent.Quest9(_scene, zone, origin);
                Add("SharkBig", new(30, -6, 56), "sharkBig", "Enemy");
                break;
        }
        zone.SetActive(false);
        return zone;
    }

    // Heights in the shot table below this are measured from the seabed: G(x, h, z) is h above the floor.
    const float FloorBase = -1000f;
    static Vector3 G(float x, float h, float z) => new(x, FloorBase + h, z);

    /// <summary>
    /// The two shots of every level's cut-scene, as offsets from its quest's area: where the camera stands and
    /// what it aims at. Shot one goes with the first caption, shot two with the second; where the first camera
    /// follows a model (levels 1, 2, 3, 4 and 7) the aim is only its opening direction. Creatures and pick-ups
    /// swim some 20 units above the seabed; gates, caves, stones and homes stand on it.
    /// </summary>
    static readonly (Vector3 from0, Vector3 at0, Vector3 from1, Vector3 at1)[] Shots =
    {
        (new(-12, -5, 4), new(0, -6, 6), new(7, -5, 36), new(0, -6, 22)),        // the bite: hunter and prey swim by
        (new(2, -5, 10), new(-8, -6, 22), G(10, 8, 92), G(0, 5, 66)),            // two sharks, then the reef gate they race for
        (new(-9, -5, 24), new(-4, -6, 30), new(6, -5, 62), new(0, -6, 44)),      // small sharks coming in
        (new(9, -6, 24), new(0, -9, 36), new(-21, -5, 17), new(-6, -8, 32)),     // the caged shark, then the rival
        (new(6, -7, 26), new(0, -8, 40), G(-8, 5, 20), G(0, 1.5f, 33)),          // the mate by the cave, then the stones
        (G(14, 6, 62), G(0, 2, 80), new(0, -6, 28), new(0, -6.5f, 56)),          // home, then the big sharks on the way
        (new(8, -5, -8), new(-6, -5, 10), new(0, -7, 6), new(0, -5, 34)),        // friends and balloons
        (new(0, -6, 10), new(0, -9, 30), new(4, -6, 28), new(20, -6, 44)),       // coins by the wreck, then the big shark
        (new(8, -5, 22), new(0, -7, 42), G(-16, 6, 6), G(-30, 2, -10)),          // the friend among sharks, then home
        (new(0, -8, 8), new(0, -13, 27), new(12, -6, 26), new(0, -5, 40)),       // food, then the big shark
    };

    /// <summary>A camera marker at <paramref name="from"/> aiming at <paramref name="at"/>, kept under the surface and off the floor.</summary>
    GameObject Shot(string name, Vector3 origin, Vector3 from, Vector3 at)
    {
        Vector3 Resolve(Vector3 offset)
        {
            var p = origin + offset;
            if (offset.Y < FloorBase / 2) p.Y = (MainSceneArt.FloorUnder(_scene, p) ?? -30f) + offset.Y - FloorBase;
            return p;
        }
        var eye = Resolve(from);
        float floor = MainSceneArt.FloorUnder(_scene, eye) ?? -30f;
        eye.Y = Math.Clamp(eye.Y, floor + 3f, -3f);
        var mark = Make(name, at: eye);
        mark.Transform.Rotation = MathUtil.LookRotation(Resolve(at) - eye);
        return mark;
    }

    /// <summary>Cut-scene cameras, the two camera markers of every level, and the models each level shows.</summary>
    public void BuildCutScenes(QuestManager qm, LevelCutScenes cuts, GameObject[] sharks, bool[] onTerrain2)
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

        var settings = new LevelCutScenes.LevelSetting[10];
        var models = new GameObject[10];
        for (int level = 0; level < 10; level++)
        {
            int q = QuestOfLevel(level);
            var origin = (onTerrain2[q] ? Terrain2Origin : Vector3.Zero) + QuestOffset(q);
            var (from0, at0, from1, at1) = Shots[level];
            var a = Shot("CutLevel" + (level + 1) + "Cam0", origin, from0, at0);
            var b = Shot("CutLevel" + (level + 1) + "Cam1", origin, from1, at1);
            settings[level] = new LevelCutScenes.LevelSetting { name = "L" + (level + 1), CameraPositions = new[] { a.Transform, b.Transform } };
            models[level] = Make("CutsceneModel" + (level + 1), at: origin);
        }
        cuts.CutSceneLevel = settings;
        qm.CutsceneModel = models;

        GameObject Model(int level, string name, string kind, Vector3 offset, float speed = 0)
        {
            var m = Make(name, models[level].Transform, models[level].Transform.Position + offset);
            MainSceneArt.Prop(m, kind);
            if (speed > 0)
            {
                var mover = m.AddComponent<MoveForwardPlayer>();
                mover.Speed = speed;
                mover.forward = true;
                mover.Enabled = false;
            }
            return m;
        }

        cuts.DummySharkBig = Model(0, "DummySharkBig", "sharkHero", new(0, -6, 0), 4);
        cuts.DummySharkBigAnim = cuts.DummySharkBig.Transform.Find("Model").GameObject.GetComponent<Animator>();
        cuts.DummySharkSmall = Model(0, "DummySharkSmall", "sharkBlack", new(0, -6, 8), 4);
        cuts.DummySharkSmallAnim = cuts.DummySharkSmall.Transform.Find("Model").GameObject.GetComponent<Animator>();
        cuts.Level1DummySharkBigPosition = Make("Level1BigMarker", models[0].Transform, models[0].Transform.Position + new Vector3(0, -6, 2));
        cuts.Level1DummySharkSmallPosition = Make("Level1SmallMarker", models[0].Transform, models[0].Transform.Position + new Vector3(1, -6, 10));
        cuts.Level2DummySharkModel1 = Model(1, "Level2Shark1", "sharkBlue", new(-8, -6, 20), 5);
        cuts.Level2DummySharkModel2 = Model(1, "Level2Shark2", "sharkBrown", new(8, -6, 24), 5);
        cuts.Level3DummySharkModel1 = Model(2, "Level3Shark1", "sharkBlack", new(-4, -6, 26), 5);
        cuts.Level3DummySharkModel2 = Model(2, "Level3Shark2", "sharkBlue", new(5, -6, 30), 5);
        cuts.Level4DummySharkModel1 = Model(3, "Level4Trapped", "sharkBrown", new(0, -9, 36));
        cuts.Level4OpponentModel = Model(3, "Level4Rival", "sharkGrey", new(-14, -6, 26));
        cuts.StoneObjects = Model(4, "StoneObjects", "stones", new(0, -10, 32));
        cuts.Level6DummySharkModel1 = Model(5, "Level6Shark", "sharkBig", new(-14, -6, 50));
        cuts.Level7DummySharkModel1 = Model(6, "Level7Shark1", "sharkBlue", new(-6, -5, 10), 3);
        cuts.Level7DummySharkModel2 = Model(6, "Level7Shark2", "sharkBrown", new(6, -5, 10), 3);
        cuts.Level8DummySharkModel1 = Model(7, "Level8Shark", "sharkBig", new(20, -6, 44));
        var home = Make("HomePoint", at: MainSceneWorld.QuestOffset(8) + Terrain2Origin + new Vector3(-30, -8, -10), tag: "Home");
        MainSceneArt.Prop(home, "home");
        cuts.HomePoint = home;
        cuts.Home2Point = Make("Home2Point", at: new Vector3(0, -8, -60));
        foreach (var m in models) m.SetActive(false);
    }
}
