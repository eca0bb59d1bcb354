using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Controller of the main scene. At scene start it reads the stored quest number, prepares the world for
/// that quest and plays the quest's cut-scene; then it runs the briefing, the level timer and the objective
/// tracking, and ends the quest in success (celebration, success box, stored progress, level selection) or in
/// failure (game-over box with restart, home, revive and skip). The HUD switching is in QuestManager.Panels.cs.
/// </summary>
public sealed partial class QuestManager : Behaviour
{
    public const float FirstRowY = 190.13f;
    public const float RowStep = 87.36f;

    public GameObject pauseWindow;
    public GameObject infoBox;
    public GameObject infoBoxOk;
    public GameObject successBox;
    public GameObject gameOver;
    public GameObject rateBox;
    public GameObject questInfoPanel;
    public bool showWindow;
    public GameObject[] playerList = new GameObject[3];
    public GameObject player;
    public bool allowEat = true;
    public float eatProgress = 1f;
    public int questNum;
    public bool tutorial = true;
    public GameObject zone1enemies;
    public GameObject zone2enemies;
    public GameObject[] ZoneEnemies = Array.Empty<GameObject>();
    public GameObject CFPP;
    public GameObject[] arrow = Array.Empty<GameObject>();
    public GameObject[] points = Array.Empty<GameObject>();
    public GameObject[] zonePositions = Array.Empty<GameObject>();
    public GameObject[] players = Array.Empty<GameObject>();
    public GameObject canvas;
    public GameObject CutSceneCam;
    public bool lastQuest;
    public int destinations;
    public int timerCount = 140;
    public bool allowTimer;
    public int questId;
    public string[] target = { "", "", "", "", "", "", "", "", "" };
    public GameObject gameOverPanel;
    public int[] Amount = new int[12];
    public GameObject Notifier;
    public GameObject panel;
    public bool celebration = true;
    public string questStatement = "";
    public Vector3 pivot;
    public float pivotPoint = FirstRowY;
    public GameObject[] animals = new GameObject[3];
    public int counter;
    public double time = 100;
    public bool decreaseTime = true;
    public bool pause;
    public bool celebrate;
    public bool death;
    public bool timeDeath;
    public bool startok = true;
    public bool startQuest;
    public QuestProgress questProgress;
    public SoundClip successSound;
    public SoundClip failureSound;
    public GameObject SkipWindow;
    public GameObject Joystick;
    public GameObject Pause;
    public GameObject info;
    public GameObject ChangeCamera;
    public int TotalScore;
    public int ScorePoints;
    public GameObject ScoreText;
    public GameObject RateUSOnFailed;
    public GameObject MiniMap;
    public bool pauseToggle;
    public int playerunlock;
    public int levelno;
    public GameObject[] Levels = Array.Empty<GameObject>();
    public GameObject PlayerCfpp;
    public bool KeepTimming;
    public float Timeleft;
    public GameObject TimerText;
    public bool Gameover;
    public GameObject MainCam;
    public bool startcutscene;
    public GameObject Healthbar;
    public GameObject NotifyPanel;
    public GameObject NotifyText;
    public bool allowGameOver = true;
    public GameObject[] CutsceneModel = Array.Empty<GameObject>();
    public GameObject TimerPanel;
    public GameObject CountPanel;
    public GameObject Total;
    public GameObject Killed;
    public int count;
    public GameObject SharkControls;
    public GameObject Terrain1;
    public GameObject Terrain2;
    public GameObject[] TutorialImages = Array.Empty<GameObject>();
    public GameObject TutorialImage;
    public GameObject[] MeleeHurt = Array.Empty<GameObject>();

    /// <summary>
    /// Set while the first-quest tour runs: the quest is set up but its cut-scene waits until the tour's last
    /// dialog sets the quest up again.
    /// </summary>
    public bool holdCutScene;

    /// <summary>Process-wide; cleared by the next-quest, skip and home actions, read by nothing.</summary>
    public static int skipvalue;

    Quests _quests;
    LevelCutScenes _cutScenes;
    Frontend.CLProgress _progress;
    dogsactive _registry;
    SoundSource _audio;

    static int Selected => Selection.Character;
    static GameObject At(GameObject[] list, int i) => list != null && i >= 0 && i < list.Length ? list[i] : null;

    protected override void OnCreated()
    {
        _quests = GetComponent<Quests>();
        _cutScenes = GetComponent<LevelCutScenes>();
        _progress = GetComponent<Frontend.CLProgress>();
        _registry = GetComponent<dogsactive>();
        _audio = GetComponent<SoundSource>();
    }

    protected override void OnSceneStart()
    {
        Hud.Show(At(MeleeHurt, Selected), false);
        CutSceneModelsOff();
        Hud.Show(Terrain1, false);
        Hud.Show(Terrain2, false);
        Timeleft = 120;
        startcutscene = false;
        KeepTimming = false;
        Gameover = true;
        foreach (var z in ZoneEnemies) Hud.Show(z, false);
        TotalScore = Store.ReadInt("TotalScore");
        Hud.SetText(ScoreText, IntTexts.Numbers[TotalScore]);
        Runtime.App.RequestOrientation(ScreenOrientation.LandscapeLeft);
        celebrate = false;
        death = false;
        Hud.Show(CutSceneCam, false);
        questProgress = FindFirst<QuestProgress>();
        Hud.Show(zone1enemies, false);
        lastQuest = false;
        Hud.Show(gameOver, false);
        int stored = Store.ReadInt("Quest");
        getQuest(stored);
        Log.Write(stored + " level");
    }

    // ---- quest set-up ----

    public void setQuestID(int q) => getQuest(q);

    public void getQuest(int q)
    {
        count = 0;
        questId = q;
        bool ok = _quests != null && _quests.setQuest(q);
        foreach (var z in ZoneEnemies) Hud.Show(z, false);
        Hud.Show(At(arrow, Selected), false);
        celebration = true;
        // A quest number past the last entry (10 after the final win) has no group and no start marker.
        Hud.Show(At(ZoneEnemies, q), true);
        var record = _quests?.Record(q);
        Hud.Show(At(arrow, Selected), record?.ShowArrow ?? true);
        var start = At(zonePositions, q);
        var hero = At(players, Selected);
        if (start != null && hero != null)
        {
            hero.Transform.Position = start.Transform.Position;
            hero.Transform.Rotation = start.Transform.Rotation;
        }
        _cutScenes?.ObjectsOff();
        celebration = true;
        SetUpLevel(q);
        if (ok)
        {
            startQuest = true;
            target = _quests.targets;
            Amount = _quests.Amount;
            showTargets();
        }
        else GameCompleteDisplay();
    }

    /// <summary>The record of the quest being played, or null (past the last quest, or a scene without records).</summary>
    public QuestRecord CurrentRecord => _quests?.Record(questId);

    /// <summary>Level number, timer, total, terrain, cut-scene models, camera placements and cut-scene of the quest's record.</summary>
    void SetUpLevel(int q)
    {
        var r = _quests?.Record(q);
        if (r == null) return;
        levelno = r.Level;
        Timeleft = r.Timer;
        // The clock's texts for the whole countdown, made while the quest is set up rather than second by second.
        if (Timeleft > 0) Clock.Prefill((int)MathF.Ceiling(Timeleft));
        if (r.CounterTotal != null) Hud.SetText(Total, r.CounterTotal);
        Hud.Show(r.Terrain == 2 ? Terrain2 : Terrain1, true);
        Hud.Show(At(CutsceneModel, levelno), true);
        if (_cutScenes != null && !holdCutScene)
        {
            _cutScenes.levelno = levelno;
            _cutScenes.CameraPositions();
            _cutScenes.PlayLevel(levelno);
        }
        if (r.MeleeHurt is bool hurt) Hud.Show(At(MeleeHurt, Selected), hurt);
    }

    public void CutSceneModelsOff()
    {
        foreach (var m in CutsceneModel) Hud.Show(m, false);
    }

    // ---- per frame: timer and completion ----

    int _timerShown = int.MinValue;
    // Each second's text is made once (the clock counts through the same seconds in every play of the quest).
    static readonly IntTexts Clock = new(s => FormatTime(s));

    protected override void OnFrame()
    {
        if (KeepTimming) Timeleft -= Time.DeltaTime;
        // The text changes once a second; formatting it only then keeps the frame free of allocation.
        int shown = (int)MathF.Round(Timeleft, MidpointRounding.AwayFromZero);
        if (shown != _timerShown) { _timerShown = shown; Hud.SetText(TimerText, shown >= 0 ? Clock[shown] : FormatTime(Timeleft)); }
        if (Timeleft <= 0 && Gameover)
        {
            Log.Write("GameOver");
            Gameover = false;
            KeepTimming = false;
            Timeleft = 0;
            GameOver();
        }
        if (!startok) startok = true;
        if (startQuest) CompletionTest();
    }

    /// <summary>Minutes and seconds, two digits each; the seconds are rounded, so 89.6 s shows 01:30.</summary>
    public static string FormatTime(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        float rest = seconds - m * 60f;
        int s = (int)MathF.Round(rest, MidpointRounding.AwayFromZero);
        if (s == 60) { s = 0; m += 1; }
        return m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    void CompletionTest()
    {
        // counter is not cleared first: a value other behaviours wrote into it counts as finished targets.
        foreach (var a in Amount) if (a == 0) counter++;
        if (counter == Amount.Length && questId >= 0 && questId <= 10)
        {
            startQuest = false;
            questSuccessfull();
        }
        counter = 0;
    }

    // ---- progress reports ----

    public void targetKilled(GameObject deadtarget)
    {
        if (deadtarget == null) return;
        Log.Write(deadtarget.Name);
        count++;
        Hud.SetText(Killed, IntTexts.Numbers[count]);
        Report(deadtarget.Name);
    }

    public void consumed(string targetName) => Report(targetName);
    public void reached(string targetName) => Report(targetName);

    void Report(string name)
    {
        if (target == null || Amount == null) return;
        for (int i = 0; i < target.Length && i < Amount.Length; i++)
        {
            if (target[i] != name || Amount[i] <= 0) continue;
            Amount[i]--;
            var row = Row(name);
            if (row != null) Hud.SetText(row, IntTexts.Numbers[Amount[i]]);
        }
    }

    GameObject Row(string name)
    {
        foreach (var r in animals) if (r != null && r.Name == name) return r;
        return null;
    }

    public string[] getTargets() => target;
    public int[] getTargetsAmount() => Amount;
    public int getQuestID() => questId;
    public bool questStarted() => startQuest;
    public double getTime() => time;

    /// <summary>Shows and places one objective row per target, top to bottom, and grows the panel for long lists.</summary>
    public void showTargets()
    {
        foreach (var row in animals)
        {
            if (row == null) continue;
            for (int j = 0; j < target.Length; j++)
            {
                if (row.Name != target[j]) continue;
                row.SetActive(true);
                pivotPoint -= RowStep;
                pivot = new Vector3(row.Transform.LocalPosition.X, pivotPoint, 0);
                row.Transform.LocalPosition = pivot;
                Hud.SetText(row, j < Amount.Length ? IntTexts.Numbers[Amount[j]] : "");
            }
        }
        setPanel(pivotPoint);
    }

    public void setPanel(float pivot)
    {
        // The row positions come from repeated float subtraction, so "equals" allows for rounding.
        float grow = 0;
        if (MathF.Abs(pivot - -206.67f) < 0.005f) grow = 125;
        else if (MathF.Abs(pivot - -294.03f) < 0.005f) grow = 150;
        if (grow == 0 || panel == null) return;
        Hud.GrowHeight(panel, grow);
        var p = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(p.X, p.Y - 25, 0);
    }

    public Vector3 setPivot(float X)
    {
        pivotPoint -= RowStep;
        pivot = new Vector3(X, pivotPoint, 0);
        return pivot;
    }
}
