using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.QA;

/// <summary>
/// The whole career as a new player plays it, from the first launch: accepts the privacy panel, PLAY, a shark
/// and a colour, the next level on the level selection, the quest (played by the <see cref="AutoplayPlayer"/>
/// of the main scene), the success box's way on, and so on; after the last quest free mode opens the
/// game-complete display. It works only through clicks by button name and the real controls. Started on a
/// store that already holds progress, it goes on from there.
/// It writes one log line per quest ("career: quest Q won in S s ..."), checks the stored keys and the
/// analytics after every quest and at the end, and stops with one line naming the quest, the step and the
/// button when it cannot go on (a button missing or covered, a quest lost or not won in time, a stored key
/// wrong). With <see cref="loop"/> it clears the store at the end and starts over (the soak).
/// </summary>
public sealed class CareerAutoplay : Behaviour, IInputBackend
{
    public const string ObjectName = "CareerAutoplay";

    /// <summary>Seconds of real time a menu step may wait for its button.</summary>
    public float stepBudget = 60f;
    /// <summary>Seconds of real time a quest may take from its scene start to the success box.</summary>
    public float questBudget = 900f;
    /// <summary>Seconds of real time between two clicks (the menus animate their buttons in).</summary>
    public float clickInterval = 0.4f;
    /// <summary>How many quests the career has; the quest number after the last one shows the game-complete display.</summary>
    static readonly int QuestCount = Content.QuestZones.QuestBook.Count;
    static readonly int FinalQuest = QuestCount - 1;

    /// <summary>The career ends after this quest is won (the last one: the whole career and the game-complete display).</summary>
    public int lastQuest = FinalQuest;
    /// <summary>At the end, clear the store and start over from the main menu instead of quitting.</summary>
    public bool loop;
    /// <summary>Quit the game when the career is over (a command-line run); tests leave it running.</summary>
    public bool quitAtEnd = true;

    public string step = "start";
    public string failure;
    public bool complete;
    public int questsWon;
    public int loops;
    /// <summary>In a loop: careers that stopped, and the line of the last one.</summary>
    public int failures;
    public string lastFailure;
    /// <summary>The buttons pressed, in order (the last 200).</summary>
    public readonly List<string> clicks = new();

    // Where the career stands.
    string _scene = "";
    int _sub;                    // the sub-step inside a scene (selection: shark, colour, play)
    float _stepSince;
    float _nextClick;
    Vector2? _pressAt;
    bool _release;
    int _quest = -1;             // the quest being played (-1 while in the menus)
    float _questStart;
    double _questGameStart;
    int _scoreBefore, _savedBefore;
    long _logSeen;
    bool _won;

    public static CareerAutoplay Start(Runtime rt, Action<CareerAutoplay> configure = null)
    {
        var go = new GameObject(rt.Persistent, ObjectName);
        var career = go.AddComponent<CareerAutoplay>();
        configure?.Invoke(career);
        return career;
    }

    protected override void OnSceneStart()
    {
        InputModel.Of(Runtime).AddBackend(this);
        Log.Write("career: autoplay from the first launch" + (loop ? " (in a loop)" : ""));
    }

    protected override void OnRemoved() => InputModel.Of(Runtime).RemoveBackend(this);

    public void Poll(InputFeed feed)
    {
        if (_release) { feed.MouseButton(0, false); _release = false; }
        if (_pressAt is Vector2 p)
        {
            feed.MousePosition(p);
            feed.MouseButton(0, true);
            _pressAt = null;
            _release = true;
        }
    }

    protected override void OnFrame()
    {
        if (failure != null || (complete && !loop)) return;
        var scene = Runtime.Scenes.ActiveName;
        if (scene != _scene) Arrive(scene);
        if (failure != null) return;
        switch (scene)
        {
            case "MainMenu": MainMenu(); break;
            case "InAppPurchase": Selection(); break;
            case "CrazyLevelScene": LevelSelection(); break;
            case "CutScene": Click("story intro", "skipStory"); break;
            case "MainScene": PlayQuest(); break;
            default: Watchdog("wait for the game"); break;  // the loading screen moves on by itself
        }
    }

    // ---- scenes ----

    void Arrive(string scene)
    {
        var from = _scene;
        _scene = scene;
        _sub = 0;
        _stepSince = Time.RealTime;
        _nextClick = Time.RealTime + clickInterval;
        if (from == "MainScene" && _quest >= 0 && _quest < QuestCount)
        {
            if (!_won) { Fail(_quest, "play", "-", $"left the quest for \"{scene}\" without winning it"); return; }
            QuestWon(_quest);
            _quest = -1;
        }
        if (scene == "MainScene") EnterQuest();
    }

    void MainMenu()
    {
        // After the last quest the game-complete display is reached through free mode, which plays the stored quest.
        if (Store.ReadInt("Quest") >= QuestCount)
        {
            if (_sub == 0 && Click("modes", "showCnvFreeMode")) _sub = 1;
            else if (_sub == 1) Click("free mode", "playFreeMode");
            return;
        }
        var ui = UiSystem.Of(Runtime);
        if (ui.FindTopmost("AcceptPolicy") is UiRect accept && accept.GameObject.IsLive)
        {
            Click("privacy", "AcceptPolicy");
            return;
        }
        Click("play", "Playbutton");
    }

    void Selection()
    {
        int next = Math.Clamp(Store.ReadInt("Quest"), 0, FinalQuest);
        int shark = next % 3, colour = next % 4;
        if (_sub == 0 && Click("shark", "SwitchPlayer" + shark)) _sub = 1;
        else if (_sub == 1 && Click("colour", "UIUpdate" + colour)) _sub = 2;
        else if (_sub == 2) Click("play", "Play");
    }

    void LevelSelection()
    {
        int next = Store.ReadInt("Quest");
        if (next >= QuestCount || next > lastQuest)
        {
            Click("back to the menu", "Home");
            return;
        }
        // Every level button can be pressed; the highest one progress has reached is the stored quest.
        Click("level", "Level" + next);
    }

    void EnterQuest()
    {
        _quest = Store.ReadInt("Quest");
        _questStart = Time.RealTime;
        _questGameStart = Time.Now;
        _scoreBefore = Store.ReadInt("TotalScore");
        _savedBefore = Store.ReadInt("SavedQuest");
        _logSeen = Log.LineCount;
        _analyticsAtStart = Runtime.Analytics.SentCount;
        if (_quest >= 0 && _quest < QuestCount) _playedThisCareer[_quest] = true;
        _won = false;
        step = "play quest " + _quest;
    }

    void PlayQuest()
    {
        if (_quest >= QuestCount)
        {
            var panel = Runtime.Find("gameOverPanel");
            if (panel != null && Hud.GetText(panel) == "Game Completed !") CareerComplete();
            else if (Time.RealTime - _questStart > stepBudget) Fail(_quest, "game complete", "-", "the \"Game Completed !\" display did not show");
            return;
        }
        if (Log.LineCount > _logSeen)
        {
            foreach (var line in Log.LinesFrom(_logSeen))
                if (line == "Level Complete: " + (_quest + 1).ToString(CultureInfo.InvariantCulture)) _won = true;
            _logSeen = Log.LineCount;
        }
        if (_won) { step = "success box of quest " + _quest; return; }
        var over = Runtime.Find("gameOver");
        if (over != null && over.ActiveInHierarchy)
            Fail(_quest, "play", "-", $"the quest was lost (game-over box) after {Time.RealTime - _questStart:0.0} s");
        else if (Time.RealTime - _questStart > questBudget)
            Fail(_quest, "play", "-", $"not won within {questBudget:0} s");
    }

    // ---- checks ----

    void QuestWon(int q)
    {
        float took = Time.RealTime - _questStart;
        double game = Time.Now - _questGameStart;
        questsWon++;
        Log.Write(FormattableString.Invariant($"career: quest {q} won in {took:0.0} s ({game:0.0} s of game time)"));
        Expect(q, "Quest", Store.ReadInt("Quest"), q + 1);
        Expect(q, "SavedQuest", Store.ReadInt("SavedQuest"), Math.Max(_savedBefore, q + 1));
        Expect(q, "TotalScore", Store.ReadInt("TotalScore"), _scoreBefore + Deepmaw.Game.Quest.QuestManager.WinPrize);
        if (q >= 4) Expect(q, "Unlock", Store.ReadInt("Unlock"), 1);
        int completed = CompletedEvents(q + 1);
        if (q >= 0 && q < QuestCount) _completedThisCareer[q] += completed;
        Expect(q, "Level_Completed events", completed, 1);
        if (q >= lastQuest && q < FinalQuest && failure == null) CareerComplete();
    }

    // "Level_Completed" events for a level sent since the quest began (the in-memory list keeps only recent ones).
    int CompletedEvents(int level)
    {
        int n = 0;
        foreach (var e in Runtime.Analytics.EventsFrom(_analyticsAtStart))
        {
            if (e.Name != "Level_Completed" || e.IsCustom) continue;
            foreach (var p in e.Parameters) if (p.Key == "Story_Mode_Level" && p.Value == level) n++;
        }
        return n;
    }

    // Per career: how many "Level_Completed" each level got while its quest was played.
    readonly int[] _completedThisCareer = new int[QuestCount];
    readonly bool[] _playedThisCareer = new bool[QuestCount];
    long _analyticsAtStart;

    void Expect(int q, string key, int actual, int expected)
    {
        if (failure != null || actual == expected) return;
        Fail(q, "check " + key, "-", $"\"{key}\" is {actual}, expected {expected}");
    }

    void CareerComplete()
    {
        if (lastQuest >= FinalQuest)
        {
            Expect(FinalQuest, "FreeModeLock", Store.ReadText("FreeModeLock") == "unlocked" ? 1 : 0, 1);
            Expect(FinalQuest, "Quest", Store.ReadInt("Quest"), QuestCount);
            // Each quest this career played got one (one started on stored progress skips the earlier ones).
            for (int q = 0; q < QuestCount && failure == null; q++)
                if (_playedThisCareer[q]) Expect(q, "Level_Completed events", _completedThisCareer[q], 1);
            if (failure == null) CheckAnalyticsFile();
        }
        if (failure != null) return;
        string reached = lastQuest >= FinalQuest ? ", \"Game Completed !\" shown" : $" (quests 0 to {lastQuest})";
        Log.Write(FormattableString.Invariant($"career: complete after {questsWon} quests, {Time.RealTime:0.0} s{reached}"));
        complete = true;
        if (loop) NextLoop();
        else if (quitAtEnd) Runtime.App.Quit();
    }

    // The analytics file holds one "Level_Completed" per quest won in this run's data folder.
    void CheckAnalyticsFile()
    {
        var dir = Runtime.Options.DataDir;
        if (dir == null || loops > 0) return;
        var path = System.IO.Path.Combine(dir, "analytics.jsonl");
        Runtime.Analytics.Flush();
        var counts = new int[QuestCount + 1];
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                if (r.GetProperty("name").GetString() != "Level_Completed") continue;
                int level = r.GetProperty("params").GetProperty("Story_Mode_Level").GetInt32();
                if (level >= 1 && level <= QuestCount) counts[level]++;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Fail(FinalQuest, "check analytics file", "-", $"{path} cannot be read ({e.Message})");
            return;
        }
        for (int level = 1; level <= QuestCount; level++)
            if (_playedThisCareer[level - 1] && counts[level] < 1) { Fail(level - 1, "check analytics file", "-", $"no \"Level_Completed\" for level {level} in {path}"); return; }
    }

    // The soak: a fresh store and the first launch again. The menu has no reset button, so the harness clears the store.
    void NextLoop()
    {
        loops++;
        complete = false;
        questsWon = 0;
        Array.Clear(_completedThisCareer);
        Array.Clear(_playedThisCareer);
        Store.ClearAll();
        Time.TimeScale = 1;
        Log.Write($"career: loop {loops + 1} from a fresh store");
        // Stay "in" the scene being left, so the frames before the menu arrives do not count as a new quest.
        _scene = Runtime.Scenes.ActiveName;
        _quest = -1;
        Runtime.Scenes.Load("MainMenu");
    }

    // ---- clicks ----

    /// <summary>Clicks the named button once it can be clicked; true on the frame the press is sent.</summary>
    bool Click(string what, string button)
    {
        step = what;
        if (Time.RealTime < _nextClick) return false;
        var ui = UiSystem.Of(Runtime);
        var rect = ui.FindTopmost(button);
        string why = "not on screen";
        if (rect != null && ui.IsClickable(rect, out why))
        {
            _pressAt = rect.ScreenRect.Center;
            _nextClick = Time.RealTime + clickInterval;
            _stepSince = Time.RealTime;
            clicks.Add(button);
            if (clicks.Count > 200) clicks.RemoveAt(0);
            return true;
        }
        if (Time.RealTime - _stepSince > stepBudget)
            Fail(Math.Max(_quest, Store.ReadInt("Quest")), what, button, $"{why} for {stepBudget:0} s in \"{Runtime.Scenes.ActiveName}\"");
        return false;
    }

    void Watchdog(string what)
    {
        step = what;
        if (Time.RealTime - _stepSince > stepBudget)
            Fail(Math.Max(_quest, Store.ReadInt("Quest")), what, "-", $"stuck in \"{Runtime.Scenes.ActiveName}\" for {stepBudget:0} s");
    }

    void Fail(int quest, string what, string button, string why)
    {
        if (failure != null) return;
        var line = $"career: stopped at quest {quest}, step \"{what}\", button \"{button}\": {why}";
        Log.Write(line);
        if (loop)
        {
            // The soak counts the failure and starts the next career rather than stopping.
            failures++;
            lastFailure = line;
            NextLoop();
            return;
        }
        failure = line;
        if (quitAtEnd) Runtime.App.Quit();
    }
}
