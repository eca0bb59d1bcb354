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
/// "MainScene": the sea with its two terrains, the three player sharks, the quest manager's object, one
/// zone and start marker per quest of content/quests, the cut-scene cameras, markers and models of the ten levels, and
/// the HUD. Built in steps so the loading bar shows real progress.
/// </summary>
public sealed class MainSceneBuilder : ISceneBuilder
{
    public const string SceneName = "MainScene";

    /// <summary>Where each quest starts: quests on the second terrain sit east of the first.</summary>
    public static readonly Vector3 Terrain2Origin = new(320, 0, 0);

    public IEnumerable<float> Build(Scene scene)
    {
        var book = QuestBook.All();
        var records = book.Select(q => q.Record).ToArray();
        SeaScene.Water(scene, null);
        var world = new MainSceneWorld(scene, records);
        // The terrains are most of the build (half the bar): a step each part, so a load spreads them over frames.
        foreach (float part in world.BuildTerrainSteps()) yield return 0.5f * part;
        var sharks = world.BuildPlayerSharks();
        var mainCam = new GameObject(scene, "MainCamera") { Tag = "MainCamera" };
        mainCam.Transform.Position = new Vector3(0, 2, -14);
        var follow = mainCam.AddComponent<VehicleCamera>();
        follow.Hero = sharks;
        follow.distance = 11;
        follow.height = 2f;
        follow.Angle = 12;
        world.AttachCamera(mainCam, main: true);
        yield return 0.52f;

        var qmo = new GameObject(scene, "QuestManager");
        qmo.AddComponent<MainThreadQueue>();
        var registry = qmo.AddComponent<dogsactive>();   // first: the selected shark is shown before the cut-scene hides it
        var quests = qmo.AddComponent<Quests>();
        quests.Use(records);
        var cuts = qmo.AddComponent<LevelCutScenes>();
        qmo.AddComponent<Deepmaw.Game.Frontend.CLProgress>();
        MainSceneSelection.Add(qmo, sharks);
        qmo.AddComponent<Fadeinout>();
        qmo.AddComponent<SoundSource>();
        var qm = qmo.AddComponent<QuestManager>();
        var progress = qmo.AddComponent<QuestProgress>();
        progress.questObject = qmo;
        progress.playerList = sharks;

        qm.playerList = sharks;
        qm.players = sharks;
        qm.player = sharks[0];
        qm.MainCam = mainCam;
        qm.Terrain1 = world.Terrain1;
        qm.Terrain2 = world.Terrain2;
        qm.arrow = sharks.Select(s => s.Transform.Find("GuideArrow").GameObject).ToArray();
        qm.MeleeHurt = sharks.Select(s => s.Transform.Find("MeleeHurt").GameObject).ToArray();
        qm.zone1enemies = new GameObject(scene, "zone1enemies");
        qm.zone2enemies = new GameObject(scene, "zone2enemies");
        qm.CutSceneCam = new GameObject(scene, "CutSceneCam");
        MainSceneHud.Build(scene, qm, follow, records);
        MainSceneFeel.Build(scene, qm);
        registry.models = sharks;
        registry.cams = mainCam;
        registry.joysticks = qm.Joystick;
        registry.miniMap = qm.MiniMap;
        yield return 0.55f;

        var areas = new QuestArea[book.Length];
        var starts = new GameObject[book.Length];
        var levels = new GameObject[book.Length];
        for (int q = 0; q < book.Length; q++)
        {
            var origin = QuestBook.Origin(records[q]);
            starts[q] = new GameObject(scene, "Start" + q);
            starts[q].Transform.Position = origin + new Vector3(0, -9, 0);
            starts[q].Transform.Rotation = MathUtil.Euler(0, 0, 0);
            areas[q] = new QuestArea(scene, records[q], origin);
            book[q].BuildZone(areas[q]);
            areas[q].Zone.SetActive(false);
            levels[q] = new GameObject(scene, "LevelObjects" + q);
            // A quest's zone is a step of its own: the loader keeps each step to a few milliseconds.
            yield return 0.55f + 0.1f * (q + 1) / book.Length;
        }
        qm.ZoneEnemies = areas.Select(a => a.Zone).ToArray();
        qm.zonePositions = starts;
        MainScenePlayer.Equip(scene, qmo, sharks, book, areas);
        yield return 0.67f;
        WorldEquip.Equip(scene, qmo, sharks);
        // The creatures join what the world placed (the rival's cage); the kit then marks their enemies.
        MainSceneCreatures.Equip(scene, qmo, sharks, book, areas);
        yield return 0.7f;
        MainSceneKit.Build(scene, qmo, sharks, areas, scene.FindFirst<Swimming>(includeHidden: true));
        yield return 0.73f;
        MainSceneTutorial.Build(scene, qmo, qm, sharks);
        qm.Levels = levels;
        world.Minimap(qm.MiniMap);
        MainSceneFeel.Minimap(qm.MiniMap, scene.Find("MinimapCamera", includeHidden: true), qm);
        MainSceneFeel.KitButtons(scene, qm);
        MainSceneFeel.DepthGuide(scene, qm);
        yield return 0.75f;

        foreach (float part in world.BuildCutSceneSteps(qm, cuts, sharks, book)) yield return 0.75f + 0.23f * part;
        MainSceneBounds.ShadowsUnderSwimmers(scene);
        MainScenePlayer.PrepareFlinches(scene);
        // The guidance read-out's texts: any two points of the seabed's square, and a climb or dive of at most
        // the water's depth over its lowest floor.
        float side = MainSceneArt.TerrainCells * MainSceneArt.TerrainCellSize;
        GoalReadout.PrepareTexts(side * MathF.Sqrt(2f), 120f);
        // The plain numbers of damage pop-ups, the kill counter and the objectives' amounts.
        IntTexts.Numbers.Prefill(999);
        yield return 1f;
    }
}
