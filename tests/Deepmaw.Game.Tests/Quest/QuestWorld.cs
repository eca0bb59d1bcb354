/*
 * Builds the quest code's scene by hand in a headless runtime, so that a test can step it in fixed
 * frames and inspect the outcome through named objects. The constructor stores the quest number
 * and loads the "Fixture" scene, and the nested builder fills the public properties during that
 * load. Objects made through Make land in one dictionary, which the indexer, Text and Shown read.
 * After that a test drives time with Frames, Seconds, RunUntil or Confirm, and disposing the world
 * disposes its runtime.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Vehicles;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// A small main scene: the quest manager's object with the catalogue, cut-scenes, progress store, registry and
/// flash; panels and control groups as plain objects (labels where the code writes text); one shark, ten
/// enemy groups and start markers, two cut-scene cameras. Scenes the quest code loads are registered empty.
/// </summary>
public sealed class QuestWorld : IDisposable
{
    public Runtime Rt { get; }
    public QuestManager Qm { get; private set; }
    public Quests Catalogue { get; private set; }
    public LevelCutScenes Cuts { get; private set; }
    public GameObject Hero { get; private set; }
    public GameObject Cam0 { get; private set; }
    public GameObject Cam1 { get; private set; }
    public GameObject White { get; private set; }
    public readonly Dictionary<string, GameObject> Objects = new();

    /// <summary>Catalogue used unless a test passes its own: quest i needs i + 1 "SharkSmallBlue" kills.</summary>
    public static Quests.AllQuests[] DefaultCatalogue()
    {
        // A new array on each call, so a test can change its entries without affecting another
        // world. Quest 0 needs 1 kill and quest 9 needs 10, so the count alone tells which quest
        // is active.
        var list = new Quests.AllQuests[10];
        for (int i = 0; i < 10; i++)
            list[i] = new Quests.AllQuests { statement = "Statement " + i, targets = new[] { new Quests.Kill("SharkSmallBlue", i + 1) } };
        return list;
    }

    /// <summary>
    /// Null arguments fall back to the default catalogue and to one "SharkSmallBlue" row, which
    /// bears the name of the default kill target. The extra callback runs at the end of the build,
    /// when the objects are wired but before the Step(0) below.
    /// </summary>
    public QuestWorld(int quest, Quests.AllQuests[] catalogue = null, string[] rows = null, Action<QuestWorld> extra = null, string dataDir = null)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        // The fixed seed keeps the runtime's random choices the same from run to run.
        Rt = new Runtime(new RuntimeOptions { DataDir = dataDir, Seed = 1, Headless = true });
        Deepmaw.Game.Core.InputMap.Register(Rt);
        foreach (var n in new[] { "MainMenu", "CrazyLevelScene", "Loading" }) Rt.Scenes.Register(n, () => new Empty());
        // Stored before the load, so that scene code reading the quest number at its start finds
        // this one.
        Rt.Store.WriteInt("Quest", quest);
        Rt.Scenes.Register("Fixture", () => new Builder(this, catalogue ?? DefaultCatalogue(), rows ?? new[] { "SharkSmallBlue" }, extra));
        Rt.Scenes.LoadNow("Fixture");
        Rt.Step(0); // scene-start calls, no time passes
    }

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so a misspelt name fails the test at once
    /// instead of yielding null.
    /// </summary>
    public GameObject this[string name] => Objects[name];

    /// <summary>
    /// Creates the object and files it under its name. A second object with the same name replaces
    /// the first in the dictionary, though both stay in the scene, so names must be unique for
    /// lookups to be reliable.
    /// </summary>
    GameObject Make(Scene s, string name, Transform parent = null, bool label = false)
    {
        var go = new GameObject(s, name, parent);
        if (label) go.AddComponent<Label>();
        Objects[name] = go;
        return go;
    }

    sealed class Builder : ISceneBuilder
    {
        readonly QuestWorld _w; readonly Quests.AllQuests[] _cat; readonly string[] _rows; readonly Action<QuestWorld> _extra;
        public Builder(QuestWorld w, Quests.AllQuests[] cat, string[] rows, Action<QuestWorld> extra) { _w = w; _cat = cat; _rows = rows; _extra = extra; }

        /// <summary>
        /// An iterator: nothing is built until the loader enumerates it, and its single yield comes
        /// after the last object, so the whole scene appears in one step.
        /// </summary>
        public IEnumerable<float> Build(Scene s)
        {
            var w = _w;
            // Kept so that Add can create objects from inside the extra callback, which receives
            // only the world.
            w._scene = s;
            var hero = w.Make(s, "Shark0");
            w.Hero = hero;
            var view = w.Make(s, "View1", hero.Transform);
            view.Transform.LocalPosition = new Vector3(0, 2, 4);
            hero.AddComponent<CameraScript>().cameraSwitchView = new[] { view.Transform };
            w.Make(s, "RotCam", hero.Transform).SetActive(false);

            var mainCam = w.Make(s, "MainCamera");
            mainCam.Tag = "MainCamera";
            var follow = mainCam.AddComponent<VehicleCamera>();
            follow.Hero = new[] { hero };

            var qmo = w.Make(s, "QuestManager");
            var reg = qmo.AddComponent<dogsactive>();
            reg.models = new[] { hero };
            reg.cams = mainCam;
            w.Catalogue = qmo.AddComponent<Quests>();
            // The game's own quest records (terrain, HUD profile, start action, ...) with the test's catalogue.
            w.Catalogue.Use(QuestBook.Records());
            // Assigned after Use, so the test's targets have the last word over whatever the
            // records put there.
            w.Catalogue.allQuests = _cat;
            w.Cuts = qmo.AddComponent<LevelCutScenes>();
            qmo.AddComponent<Deepmaw.Game.Frontend.CLProgress>();
            var fade = qmo.AddComponent<Fadeinout>();
            qmo.AddComponent<SoundSource>();
            var qm = qmo.AddComponent<QuestManager>();
            w.Qm = qm;

            var canvas = w.Make(s, "Hud");
            GameObject Panel(string n, bool label = false) => w.Make(s, n, canvas.Transform, label);
            qm.pauseWindow = Panel("PauseWindow");
            qm.infoBox = Panel("InfoBox", true);
            // A child of the info box, so it is out of the active hierarchy for as long as the box
            // is hidden.
            qm.infoBoxOk = w.Make(s, "infoBoxOk", qm.infoBox.Transform);
            qm.successBox = Panel("SuccessBox");
            qm.gameOver = Panel("GameOverBox");
            qm.rateBox = Panel("RateBox");
            qm.questInfoPanel = Panel("QuestInfoPanel", true);
            qm.SkipWindow = Panel("SkipWindow");
            qm.gameOverPanel = Panel("GameOverPanel", true);
            Hud.AddPanelClips(qm.gameOverPanel, "GameOver");
            qm.panel = Panel("ObjectivePanel");
            qm.panel.AddComponent<UiRect>().Size = new Vector2(300, 200);
            // These panels must exist before the assignments below, which fetch them by name and
            // would throw on a missing one.
            foreach (var n in new[] { "CFPP", "Joystick", "SharkControls", "TimerPanel", "CountPanel", "Healthbar", "Pause", "Info", "ChangeCamera" })
                Panel(n);
            qm.CFPP = w["CFPP"]; qm.Joystick = w["Joystick"]; qm.SharkControls = w["SharkControls"]; qm.TimerPanel = w["TimerPanel"];
            qm.CountPanel = w["CountPanel"]; qm.Healthbar = w["Healthbar"]; qm.Pause = w["Pause"]; qm.info = w["Info"]; qm.ChangeCamera = w["ChangeCamera"];
            qm.MiniMap = Panel("MiniMap");
            qm.MiniMap.AddComponent<Canvas>();
            qm.NotifyPanel = Panel("NotifyPanel");
            qm.NotifyText = w.Make(s, "NotifyText", qm.NotifyPanel.Transform, true);
            qm.TimerText = Panel("TimerText", true);
            qm.Total = Panel("Total", true);
            qm.Killed = Panel("Killed", true);
            qm.ScoreText = Panel("ScoreText", true);
            var rowList = new List<GameObject>();
            foreach (var r in _rows)
            {
                var row = w.Make(s, r, qm.panel.Transform);
                // Made directly and not through Make: each row has its own "Count" label, and in
                // the shared dictionary they would overwrite one another. Reach it through the
                // row's transform.
                new GameObject(s, "Count", row.Transform).AddComponent<Label>();
                // Rows start hidden, so a row that is shown later was switched on by the code
                // under test.
                row.SetActive(false);
                rowList.Add(row);
            }
            qm.animals = rowList.ToArray();
            // Only the boxes and windows listed here start hidden. The control groups and the
            // game-over panel are left active, so a test that finds one of them hidden knows that
            // quest code did it.
            foreach (var hidden in new[] { qm.pauseWindow, qm.infoBox, qm.successBox, qm.gameOver, qm.rateBox, qm.questInfoPanel, qm.SkipWindow, qm.NotifyPanel })
                hidden.SetActive(false);
            w.White = Panel("WhiteScreen");
            w.White.AddComponent<Image>();
            fade.WhiteScreen = w.White;

            // One shark fills the lists as well as the current-player field, so index 0 is the
            // only valid player index in this world.
            qm.playerList = new[] { hero };
            qm.players = new[] { hero };
            qm.player = hero;
            qm.MainCam = mainCam;
            qm.Terrain1 = w.Make(s, "Terrain1");
            qm.Terrain2 = w.Make(s, "Terrain2");
            // The zones, starts, models and settings run in parallel: index i in each belongs to
            // quest i, and all ten must be filled.
            var zones = new GameObject[10];
            var starts = new GameObject[10];
            var models = new GameObject[10];
            var settings = new LevelCutScenes.LevelSetting[10];
            for (int i = 0; i < 10; i++)
            {
                zones[i] = w.Make(s, "Zone" + i);
                starts[i] = w.Make(s, "Start" + i);
                // Each start has its own x, so a position identifies the quest: quest 3 starts at
                // (30, -5, 3).
                starts[i].Transform.Position = new Vector3(10 * i, -5, 3);
                models[i] = w.Make(s, "CutModels" + i);
                // The mark's x is the level index and its y is 1 for the first mark and 2 for the
                // second, so a camera standing at (4, 2, 0) is at the second mark of level index
                // 4.
                var m0 = w.Make(s, "CamMark" + i + "a"); m0.Transform.Position = new Vector3(i, 1, 0);
                var m1 = w.Make(s, "CamMark" + i + "b"); m1.Transform.Position = new Vector3(i, 2, 0);
                // The setting's name counts from one while the index counts from zero: settings[0]
                // is "L1".
                settings[i] = new LevelCutScenes.LevelSetting { name = "L" + (i + 1), CameraPositions = new[] { m0.Transform, m1.Transform } };
            }
            qm.ZoneEnemies = zones; qm.zonePositions = starts; qm.CutsceneModel = models;
            w.Cam0 = w.Make(s, "CutCam0"); w.Cam0.AddComponent<CameraLookAt>(); w.Cam0.SetActive(false);
            w.Cam1 = w.Make(s, "CutCam1"); w.Cam1.SetActive(false);
            w.Cuts.Hero = new[] { hero };
            w.Cuts.CutSceneCameras = new[] { w.Cam0, w.Cam1 };
            w.Cuts.CutSceneLevel = settings;
            w.Cuts.DummySharkBig = w.Make(s, "DummySharkBig", models[0].Transform);
            // Disabled at build time, so the dummy stays put until something enables the
            // component.
            w.Cuts.DummySharkBig.AddComponent<MoveForwardPlayer>().Enabled = false;
            w.Cuts.DummySharkBigAnim = w.Cuts.DummySharkBig.AddComponent<Animator>();
            w.Cuts.DummySharkSmall = w.Make(s, "DummySharkSmall", models[0].Transform);
            w.Cuts.Level1DummySharkBigPosition = w.Make(s, "L1BigMark");
            w.Cuts.Level1DummySharkBigPosition.Transform.Position = new Vector3(5, -3, 7);
            // Runs last, so a test can replace or extend anything wired above before the scene
            // starts.
            _extra?.Invoke(w);
            yield return 1f;
        }
    }

    Scene _scene;
    /// <summary>Adds an object to the fixture while it is being built.</summary>
    public GameObject Add(string name, Transform parent = null) => Make(_scene, name, parent);

    /// <summary>
    /// Steps are a fixed 1/60 s whatever the machine's speed, which keeps timings repeatable.
    /// </summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) Rt.Step(1f / 60f); }
    /// <summary>
    /// Rounded to the nearest frame and not cut off, so a product just under a whole number loses
    /// no frame: 9.1 s gives 546 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
    /// <summary>Runs until the condition holds or the limit (in seconds of real time) passes; returns the real time reached.</summary>
    public float RunUntil(Func<bool> condition, float limit)
    {
        // The condition is tested before each step, so one that already holds costs no frame. A
        // limit of 2 allows 120 steps. Reaching the limit raises no error, so the caller must
        // check the condition or the returned clock value itself.
        for (int i = 0; i < limit * 60 && !condition(); i++) Rt.Step(1f / 60f);
        return Rt.Time.RealTime;
    }

    public string Text(string name) => Hud.GetText(this[name]);
    public bool Shown(string name) => this[name].ActiveSelf;
    public IEnumerable<AnalyticsEvent> Events => Rt.Analytics.Events;
    public int LogCount(string line) => Rt.Log.Count(line);

    /// <summary>Skips the cut-scene (7 s) and the 2 s before the confirm button, then confirms.</summary>
    public void Confirm()
    {
        // The extra 0.1 s is a margin of six frames past the nine seconds. StartOk is then called
        // directly, without going through the button, and two frames let its effects show.
        Seconds(9.1f);
        Qm.StartOk();
        Frames(2);
    }

    /// <summary>
    /// A data directory passed to the constructor is not deleted here; that is left to the test
    /// that chose it.
    /// </summary>
    public void Dispose() => Rt.Dispose();

    sealed class Empty : ISceneBuilder { public IEnumerable<float> Build(Scene scene) { yield return 1f; } }
}
