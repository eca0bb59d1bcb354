/*
 * Plays QuestManager through a quest's life: confirmation, timer, pause, win, failure, revival and
 * the ways out to another scene. Many panel calls only queue work for a later frame, so the tests
 * step one or more frames between such a call and its assertions. The boxes that end a quest open
 * after a delay and slow time to 0.001, which a revival or a way out has to deal with. Progress is
 * checked in the store, and analytics through the recorded events and log lines.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

public class QuestLifecycleTests
{
    /// <summary>
    /// Looks for a built-in event of this name whose one parameter is the story level. Single
    /// throws when an event of that name has no parameter or several, so a stray parameter fails
    /// the test instead of being passed over.
    /// </summary>
    static bool Service(QuestWorld w, string name, long level) =>
        w.Events.Any(e => !e.IsCustom && e.Name == name && e.Parameters.Single().Key == "Story_Mode_Level" && e.Parameters[0].Value == level);

    [Fact]
    public void Quest_4_runs_its_timer_from_the_confirmation_and_fails_once_at_zero()
    {
        using var w = new QuestWorld(4);
        w.Seconds(1);
        // A second has gone by and the text still reads the full 90 seconds, so the countdown has
        // not begun before the confirmation.
        Assert.Equal("01:30", w.Text("TimerText"));
        // Quest 4 plays level index 2, and the start events carry 3, one above that index. The
        // failure events carry 5, one above the quest number, so the two must not be swapped for
        // each other.
        Assert.Equal(2, w.Qm.levelno);
        w.Confirm();
        float confirmedAt = w.Rt.Time.RealTime;
        Assert.Equal(1, w.LogCount("Level Start: 3"));
        Assert.True(Service(w, "Level_Start", 3));
        Assert.True(w.Shown("TimerPanel"));
        float failedAt = w.RunUntil(() => w.LogCount("GameOver") > 0, 100);
        Assert.InRange(failedAt - confirmedAt, 89.9f, 90.1f);
        Assert.Equal("00:00", w.Text("TimerText"));
        Assert.Contains(w.Events, e => e.IsCustom && e.Name == "Level Failed: 5");
        Assert.True(Service(w, "Level_Failed", 5));
        // The steps of 2.9 and 0.2 seconds fall on either side of the 3 second delay before the
        // box opens.
        w.Seconds(2.9f);
        Assert.False(w.Shown("GameOverBox"));
        w.Seconds(0.2f);
        Assert.True(w.Shown("GameOverBox"));
        Assert.Equal(0.001f, w.Rt.Time.TimeScale);
        // A repeated call adds no second GameOver line. The Level_Failed events come to two in
        // all.
        w.Qm.GameOver();
        Assert.Equal(1, w.LogCount("GameOver"));
        Assert.Equal(2, w.Events.Count(e => e.Name == "Level_Failed"));
    }

    [Fact]
    public void Panel_operations_only_queue_their_workers_which_run_at_the_next_drain_in_order()
    {
        using var w = new QuestWorld(1);
        w.Confirm();
        w.Qm.PauseMenu();
        Assert.False(w.Shown("PauseWindow"));
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        w.Qm.Resume();
        w.Frames(1);
        // Pause opened, then resume closed, both in one drain; the controls queued by each come a frame later.
        Assert.False(w.Shown("PauseWindow"));
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        // The call comes from another thread and is joined before the frame, so the request is
        // surely queued by then. The window opens and time stops when the frame drains the queue.
        var t = new Thread(() => w.Qm.PauseMenu());
        t.Start(); t.Join();
        w.Frames(1);
        Assert.True(w.Shown("PauseWindow"));
        Assert.Equal(0f, w.Rt.Time.TimeScale);
    }

    // quest, CFPP, Joystick, SharkControls, TimerPanel, CountPanel, Healthbar
    [Theory]
    [InlineData(0, false, true, true, false, true, false)]
    [InlineData(1, false, true, true, false, true, false)]
    [InlineData(2, true, true, true, false, true, false)]
    [InlineData(3, false, true, true, false, true, false)]
    [InlineData(4, true, false, false, true, true, false)]
    [InlineData(5, false, true, true, false, false, true)]
    [InlineData(6, false, true, true, false, true, true)]
    [InlineData(7, false, true, true, false, true, true)]
    [InlineData(8, false, true, true, false, false, true)]
    [InlineData(9, false, true, true, false, true, true)]
    public void Pause_toggles_time_and_the_quests_control_groups(int quest, bool cfpp, bool joystick, bool shark, bool timer, bool count, bool health)
    {
        using var w = new QuestWorld(quest);
        w.Seconds(9.1f);
        // For quest 2 the confirmation sends only the start events, and the controls come on when
        // the rating box is hidden, so this case has to go through that box.
        if (quest == 2) { w.Qm.StartOk(); w.Qm.ShowRateUs(4); w.Frames(1); w.Qm.HideRateUs(); }
        else w.Qm.StartOk();
        w.Frames(3);
        var groups = new[] { "CFPP", "Joystick", "SharkControls", "TimerPanel", "CountPanel", "Healthbar" };
        var expected = new[] { cfpp, joystick, shark, timer, count, health };
        Assert.Equal(expected, groups.Select(w.Shown).ToArray());
        Assert.True(w.Shown("Pause") && w.Shown("Info") && w.Shown("ChangeCamera"));

        w.Qm.PauseMenu();
        // The first frame opens the window and the second runs the control changes which that step
        // queued.
        w.Frames(2);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        Assert.True(w.Shown("PauseWindow") && w.Qm.pause);
        Assert.All(groups.Append("Pause").Append("Info").Append("ChangeCamera"), g => Assert.False(w.Shown(g)));
        Assert.False(w["MiniMap"].GetComponent<Canvas>().Enabled);

        // The same call now resumes. It must bring back just the groups this quest uses: quest 4,
        // for example, gets CFPP, the timer and the count panel, but no joystick.
        w.Qm.PauseMenu();
        w.Frames(2);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.False(w.Shown("PauseWindow") || w.Qm.pause);
        Assert.Equal(expected, groups.Select(w.Shown).ToArray());
        Assert.True(w["MiniMap"].GetComponent<Canvas>().Enabled);
    }

    [Fact]
    public void The_plain_confirmation_of_quest_2_only_sends_its_start_events()
    {
        using var w = new QuestWorld(2);
        w.Confirm();
        // Quest 2 plays the level at index 4, so its start event says 5.
        Assert.Equal(1, w.LogCount("Level Start: 5"));
        Assert.True(w.Shown("InfoBox"));
        Assert.False(w.Shown("Joystick"));
        w.Qm.ShowRateUs(4);
        Assert.True(w.Shown("RateBox") && !w.Shown("InfoBox"));
        w.Qm.HideRateUs();
        w.Frames(2);
        Assert.False(w.Shown("RateBox"));
        Assert.True(w.Shown("Joystick"));
        Assert.Equal("Player", w.Hero.Tag);
    }

    [Fact]
    public void Pause_while_the_statement_panel_is_open_closes_rather_than_opens()
    {
        using var w = new QuestWorld(1);
        w.Confirm();
        w.Qm.OpenInfoPanel();
        w.Frames(1);
        Assert.True(w.Shown("QuestInfoPanel"));
        Assert.Equal("Statement 1", w.Text("QuestInfoPanel"));
        // With the statement panel open this call does not pause: time stays at 1 and no pause
        // window appears.
        w.Qm.PauseMenu();
        w.Frames(1);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.False(w.Shown("PauseWindow"));
    }

    [Fact]
    public void A_win_celebrates_then_opens_the_success_box_and_next_stores_the_progress()
    {
        using var w = new QuestWorld(3, extra: x =>
        {
            // SavedQuest starts above the quest number that will be stored, to show that finishing
            // an earlier quest does not lower it.
            x.Rt.Store.WriteInt("SavedQuest", 7);
            x.Rt.Store.WriteInt("TotalScore", 250);
        });
        w.Confirm();
        var prey = w.Add("SharkSmallBlue");
        // Four reports bring the amounts of quest 3 to zero, and the next frame ends the quest.
        for (int i = 0; i < 4; i++) w.Qm.targetKilled(prey);
        w.Frames(1);
        Assert.False(w.Qm.startQuest);
        // The checks fall at about 2.1, 5.1 and 6.2 seconds after the win: celebrating,
        // celebration over, success box open.
        w.Seconds(2.1f);
        Assert.True(w.Qm.celebrate);
        w.Seconds(3);
        Assert.False(w.Qm.celebrate);
        w.Seconds(1.1f);
        Assert.True(w.Shown("SuccessBox"));
        Assert.Equal(0.001f, w.Rt.Time.TimeScale);
        Assert.Equal(1, w.LogCount("Level Complete: 4"));
        Assert.True(Service(w, "Level_Completed", 4));

        // The store is read before another frame runs, so the progress must be written inside the
        // call. Quest goes from 3 to 4 and the score from 250 to 350.
        w.Qm.hideSuccessStartNext();
        Assert.Equal(4, w.Rt.Store.ReadInt("Quest"));
        Assert.Equal(7, w.Rt.Store.ReadInt("SavedQuest"));
        Assert.Equal(350, w.Rt.Store.ReadInt("TotalScore"));
        Assert.Equal("350", w.Text("ScoreText"));
        Assert.Equal(1, w.Rt.Store.ReadInt("car1"));
        w.Seconds(0.2f);
        Assert.Equal("CrazyLevelScene", w.Rt.Scenes.ActiveName);
    }

    /// <summary>
    /// Starting from quest 4, the first four ways move on to quest 5 and add 100 points, while
    /// Restart and Home leave the progress as it was.
    /// </summary>
    public static TheoryData<string, int, int, int, string> WaysOut => new()
    {
        // way out, Quest, SavedQuest, TotalScore, next scene
        { "hideSuccessStartNext", 5, 5, 100, "CrazyLevelScene" },
        { "HomeSuccess", 5, 5, 100, "MainMenu" },
        { "SkipLevel", 5, 5, 100, "CrazyLevelScene" },
        { "RateUs", 5, 5, 100, "CrazyLevelScene" },
        { "Restart", 4, 0, 0, "Loading" },
        { "Home", 4, 0, 0, "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Each_way_out_of_a_quest_stores_what_it_should(string way, int quest, int saved, int score, string scene)
    {
        using var w = new QuestWorld(4);
        w.Confirm();
        w.Qm.GameOver();
        w.Seconds(3.1f);
        Assert.Equal(0.001f, w.Rt.Time.TimeScale);
        // The method is found by its name in WaysOut, so the compiler does not notice a rename. It
        // has to stay public and without parameters, or this line throws.
        typeof(QuestManager).GetMethod(way)!.Invoke(w.Qm, null);
        w.Frames(12);
        Assert.Equal(quest, w.Rt.Store.ReadInt("Quest"));
        Assert.Equal(saved, w.Rt.Store.ReadInt("SavedQuest"));
        Assert.Equal(score, w.Rt.Store.ReadInt("TotalScore"));
        Assert.Equal(quest == 5 ? 1 : 0, w.Rt.Store.ReadInt("Unlock"));
        // Restart goes by way of the Loading scene and stores MainScene under Scene.
        Assert.Equal(way == "Restart" ? "MainScene" : "", w.Rt.Store.ReadText("Scene"));
        Assert.Equal(scene, w.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void Revive_shows_the_shark_gives_the_controls_back_and_rearms_game_over()
    {
        using var w = new QuestWorld(1);
        w.Confirm();
        w.Hero.SetActive(false); // the shark's death hides it
        w.Qm.GameOver();
        w.Seconds(3.1f);
        Assert.True(w.Shown("GameOverBox"));
        w.Qm.Revive();
        w.Frames(2);
        Assert.True(w.Hero.ActiveSelf);
        Assert.False(w.Shown("GameOverBox"));
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.True(w.Shown("Joystick") && w.Shown("SharkControls"));
        // A second GameOver is ignored within one failure, so the box opening again shows that
        // Revive cleared that guard.
        w.Qm.GameOver();
        w.Seconds(3.1f);
        Assert.True(w.Shown("GameOverBox"));
    }

    [Fact]
    public void Skip_window_goes_back_to_the_game_over_box_and_skipping_runs_at_normal_speed()
    {
        using var w = new QuestWorld(7);
        w.Confirm();
        w.Qm.GameOver();
        w.Seconds(3.1f);
        w.Qm.OpenSkipWindow();
        Assert.True(w.Shown("SkipWindow") && !w.Shown("GameOverBox"));
        w.Qm.SkipNo();
        w.Frames(1);
        Assert.True(w.Shown("GameOverBox") && !w.Shown("SkipWindow"));
        w.Qm.SkipLevel();
        Assert.Equal(1, w.Rt.Store.ReadInt("car2"));
        // The game-over box had slowed time to 0.001, and the next scene must still be reached
        // within 0.15 seconds.
        w.Seconds(0.15f);
        Assert.Equal("CrazyLevelScene", w.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void After_the_last_quest_the_game_complete_display_runs()
    {
        // Quest 10 lies one past the last entry, 9, so the display starts during set-up, before
        // any frame is stepped.
        using var w = new QuestWorld(10);
        Assert.Equal(1, w.LogCount("No further quests are added !"));
        Assert.Equal("Game Completed !", w.Text("GameOverPanel"));
        Assert.True(w["GameOverPanel"].GetComponent<ClipAnimation>().IsPlaying("GameOver_Open"));
        // The two waits straddle the 3 second mark at which the second message replaces the first.
        w.Seconds(2.9f);
        Assert.Equal("Game Completed !", w.Text("GameOverPanel"));
        w.Seconds(0.2f);
        Assert.Equal("FROM NOW, ROBOT RULES !", w.Text("GameOverPanel"));
        Assert.False(w.Shown("ObjectivePanel"));
        Assert.False(w.Qm.startQuest);
        Assert.Equal(1, w.LogCount("10 level"));
    }
}
