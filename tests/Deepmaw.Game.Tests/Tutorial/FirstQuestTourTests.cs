/*
 * Plays the main scene from a chosen quest and checks the tutorial dialogs, the eat prompt and
 * bar, and the time-up dialog. Launch stores the quest number and loads the scene; the helpers
 * then find objects by name, click buttons and step until a dialog appears. Progress persists in
 * the test's data directory, so a second Launch within one test continues from what the first one
 * stored. An open dialog holds the time scale at 0, and closing it must restore 1.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Tests.Tutorial;

/// <summary>The first quest's tour in the real main scene, headless, clicked through by name.</summary>
public sealed class FirstQuestTourTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-tour-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    Runtime Launch(int quest = 0)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = Launcher.CreateRuntime(new LaunchOptions { Headless = true, DataDir = _dir });
        // Must precede the load, because the scene is started for whichever quest the store names.
        rt.Store.WriteInt("Quest", quest);
        rt.Scenes.LoadNow("MainScene");
        return rt;
    }

    /// <summary>
    /// False both for an object that does not exist and for one that is not live, so a negative
    /// check cannot tell the two apart.
    /// </summary>
    static bool Live(Runtime rt, string name) => rt.Find(name) is { } go && go.IsLive;
    static string DialogText(Runtime rt) => rt.Find("DialogText")?.GetComponent<Label>()?.Text;

    static void Click(Runtime rt, string name)
    {
        var b = rt.Find(name)?.GetComponent<Button>();
        // Button.Click is called from code, so this check makes sure that a player could have
        // pressed the button too.
        Assert.True(b != null && b.IsActiveAndEnabled, name + " is not on screen");
        b.Click();
    }

    /// <summary>Runs frames until the dialog is up (the game pauses under it) or the time runs out.</summary>
    static bool UntilDialog(Runtime rt, float seconds)
    {
        // Looks before each frame and once more after the last, so a dialog opened by the final
        // frame still counts. It stops without stepping further once the dialog is up.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (Live(rt, "DialogBox")) return true;
            Launcher.RunHeadless(rt, 1, 0);
        }
        return Live(rt, "DialogBox");
    }

    [Fact]
    public void A_fresh_store_runs_the_seven_dialogs_revealing_the_hud_then_the_quest_and_a_second_start_skips_them()
    {
        using (var rt = Launch())
        {
            Launcher.RunHeadless(rt, 2, 0);
            Assert.False(Live(rt, "Healthbar"));
            Assert.False(Live(rt, "ObjectivePanel"));
            // What each dialog has revealed by the time it is shown.
            string[][] revealed =
            {
                new[] { "Healthbar" }, new[] { "MapFrame" }, new[] { "NotifierBanner" }, new[] { "ObjectivePanel" },
                new[] { "OpenInfoPanel" }, Array.Empty<string>(), Array.Empty<string>(),
            };
            // k counts dialogs from one, hence k - 1 for both arrays. Each pass waits up to 4 s,
            // checks the paused state, then closes the dialog, without which the next one would
            // not come.
            for (int k = 1; k <= 7; k++)
            {
                Assert.True(UntilDialog(rt, 4), $"dialog {k} did not come");
                Assert.Equal(MainSceneTutorial.Dialogs[k - 1], DialogText(rt));
                Assert.Equal(0f, rt.Time.TimeScale);
                Assert.All(revealed[k - 1], n => Assert.True(Live(rt, n), $"{n} not shown at dialog {k}"));
                Assert.False(Live(rt, "infoBox"));
                // The flag stays "true" through all seven dialogs and turns "false" only once the
                // last is closed.
                Assert.Equal("true", rt.Store.ReadText("tutorialAccess"));
                Click(rt, "closeDialog");
                Assert.False(Live(rt, "DialogBox"));
                Assert.Equal(1f, rt.Time.TimeScale);
            }
            Assert.Equal("false", rt.Store.ReadText("tutorialAccess"));
            Assert.Equal(8, rt.FindFirst<CanvasScript>().player.GetComponent<PlayerInputControllerC>().tutorialprogress);
            // The quest takes over: its cut-scene, then the briefing.
            Launcher.RunHeadless(rt, 0, 7.5f);
            Assert.True(Live(rt, "infoBox"));
            Assert.False(UntilDialog(rt, 1));
        }
        // The first runtime is disposed before this one opens the same directory. The stored
        // "false" now keeps the tour away, and the progress counter stays at 0 where the first run
        // reached 8.
        using (var rt = Launch())
        {
            Assert.False(UntilDialog(rt, 7.5f));
            Assert.True(Live(rt, "infoBox"));
            Assert.Equal(0, rt.FindFirst<PlayerInputControllerC>().tutorialprogress);
        }
    }

    [Fact]
    public void Starting_a_later_quest_on_a_fresh_store_leaves_the_tour_for_the_first_quest()
    {
        using var rt = Launch(quest: 3);
        Assert.False(UntilDialog(rt, 7.5f));
        Assert.True(Live(rt, "infoBox"));
        // The key is not even written, so the tour remains due when the first quest is started
        // later.
        Assert.False(rt.Store.Has("tutorialAccess"));
    }

    [Fact]
    public void The_general_dialogs_close_to_step_fifty_and_resume_the_game()
    {
        using var rt = Launch(quest: 3);
        Launcher.RunHeadless(rt, 2, 0);
        var canvas = rt.FindFirst<CanvasScript>();
        var player = rt.FindFirst<PlayerInputControllerC>();
        // Both ways of opening the dialog go through the same checks, one after the other on the
        // same canvas, so the second also shows that the first left nothing behind.
        foreach (var open in new Action[] { canvas.TimeUpStartAgain, () => canvas.StartNewQuest(true) })
        {
            open();
            Assert.True(Live(rt, "DialogBox"));
            canvas.closeDialog();
            Assert.False(Live(rt, "DialogBox"));
            Assert.Equal(50, player.tutorialprogress);
            Assert.Equal(1f, rt.Time.TimeScale);
            // Both flags must be cleared by closing, whichever of the two opened the dialog.
            Assert.False(canvas.StartAgain || canvas.newQuest);
        }
        canvas.StartNewQuest(false);
        Assert.Equal("Get Ready For New Quest", DialogText(rt));
        Assert.Equal(0f, rt.Time.TimeScale);
    }

    [Fact]
    public void Swimming_into_the_eat_zone_by_the_first_start_shows_the_eat_prompt_and_leaving_hides_it()
    {
        using var rt = Launch(quest: 0);  // in the tour's first two seconds, before its first dialog
        Launcher.RunHeadless(rt, 2, 0);
        var shark = rt.FindFirst<CanvasScript>().player;
        var meat = rt.Find("EatZoneMeat");
        var mover = shark.GetComponent<Deepmaw.Engine.CharacterMover>();
        // Move takes a displacement, so the current position is subtracted from the target. The
        // three frames give the zone time to notice the shark entering or leaving.
        void SwimTo(System.Numerics.Vector3 to) { mover.Move(to - shark.Transform.Position); Launcher.RunHeadless(rt, 3, 0); }
        // Twelve units away counts as outside the zone and one unit as inside; the hidden prompt
        // here proves that the later one comes from entering.
        SwimTo(meat.Transform.Position + new System.Numerics.Vector3(0, 0, -12));
        Assert.False(Live(rt, "EatPrompt"));
        SwimTo(meat.Transform.Position + new System.Numerics.Vector3(0, 0, -1));
        Assert.True(Live(rt, "EatPrompt"));
        SwimTo(meat.Transform.Position + new System.Numerics.Vector3(0, 0, -12));
        Assert.False(Live(rt, "EatPrompt"));
    }

    [Fact]
    public void The_timer_running_out_opens_the_time_up_dialog_once_and_closing_it_resumes_before_the_game_over_box()
    {
        using var rt = Launch(quest: 4);
        Launcher.RunHeadless(rt, 2, 0);
        var qm = rt.FindFirst<Deepmaw.Game.Quest.QuestManager>();
        qm.KeepTimming = true;
        // Leaves 0.05 s, or three frames, on the clock, so the ten frames below are enough for it
        // to run out.
        qm.Timeleft = 0.05f;
        Launcher.RunHeadless(rt, 10, 0);
        Assert.True(Live(rt, "DialogBox"));
        Assert.Equal("Time Up ! You have to start Quest from start !", DialogText(rt));
        Click(rt, "closeDialog");
        Assert.False(Live(rt, "DialogBox"));
        Assert.Equal(50, rt.FindFirst<CanvasScript>().player.GetComponent<PlayerInputControllerC>().tutorialprogress);
        // The game-over box comes after a delay that only passes once the dialog is closed and
        // time runs again. The last check shows that the time-up dialog did not reopen meanwhile.
        Launcher.RunHeadless(rt, 0, 3.5f);
        Assert.True(Live(rt, "gameOver"));
        Assert.False(Live(rt, "DialogBox"));
    }

    [Fact]
    public void The_eat_bar_gives_five_bites_then_refuses_hides_the_prompt_and_fills_again()
    {
        using var rt = Launch(quest: 3);
        Launcher.RunHeadless(rt, 2, 0);
        var canvas = rt.FindFirst<CanvasScript>();
        canvas.showEat();
        Assert.True(Live(rt, "EatPrompt"));
        Assert.True(rt.FindFirst<PlayerInputControllerC>().eats);
        // ToArray takes all six bites at once, before the canvas is read below. In each pair the
        // bite comes first, so the fill is the level after it: 0.8, 0.6, 0.4, 0.2, about 0.
        var results = Enumerable.Range(0, 6).Select(_ => (ok: canvas.Eatbar(), fill: canvas.eatProgress)).ToArray();
        Assert.Equal(new[] { true, true, true, true, true, false }, results.Select(r => r.ok));
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f }, results.Take(4).Select(r => MathF.Round(r.fill, 4)));
        // Repeated subtraction in floating point may not land exactly on zero, hence the
        // tolerance.
        Assert.InRange(results[4].fill, 0f, 1e-5f);
        // The refused sixth bite refills the bar to 1 but also withdraws permission to eat, so a
        // full bar alone does not mean that eating is allowed.
        Assert.Equal(1f, canvas.eatProgress);
        Assert.False(canvas.allowEat);
        Assert.False(Live(rt, "EatPrompt"));
    }
}
