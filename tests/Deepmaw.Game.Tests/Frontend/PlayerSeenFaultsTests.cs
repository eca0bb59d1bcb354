/*
 * Runs the real scenes headless, clicks buttons by name and checks which buttons take a click,
 * which shark is active and what the coin counter reads. Two loaders build the runtime in the same
 * order: reset the process state, register the game, write the store, load the scene, so the scene
 * starts with its stored values in place. The tests step time between a click and its check, which
 * gives the game frames in which to react.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Quest;
using Xunit;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>What a new player saw wrong on the real scenes: clicks through the modes panel, other sharks inside
/// the chosen one, a coin counter that lagged the prize.</summary>
public class PlayerSeenFaultsTests
{
    static Runtime Load(string scene, int privacy = 1)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", privacy);
        rt.Scenes.LoadNow(scene);
        return rt;
    }

    /// <summary>
    /// Steps whole frames only, so a part frame counts as a full one: 6.5 s is 390 steps, and 0.51
    /// s would be 31.
    /// </summary>
    static void Seconds(Runtime rt, float s) { for (int i = 0; i < s * 60; i++) rt.Step(1f / 60f); }

    [Fact]
    public void The_open_modes_panel_takes_the_clicks_meant_for_the_menu_below_it()
    {
        using var rt = Load("MainMenu");
        Seconds(rt, 11f);
        var ui = UiSystem.Of(rt);
        string[] menu = { "Playbutton", "showCnvFreeMode", "Morebutton", "Exitbutton" };
        // Proves the four buttons take clicks first; otherwise the later refusals could have
        // another cause than the modes panel.
        foreach (var name in menu) Assert.True(ui.IsClickable(ui.FindTopmost(name), out var why), name + ": " + why);
        rt.Find("showCnvFreeMode").GetComponent<Button>().Click();
        Seconds(rt, 0.2f);
        foreach (var name in menu)
        {
            Assert.False(ui.IsClickable(ui.FindTopmost(name), out var why), name + " is clickable under the modes panel");
            // The refusal must name the modes panel, so a button that is unclickable for some
            // other reason still fails here.
            Assert.Contains("CnvFreeMode", why);
        }
        foreach (var name in new[] { "playCareerMode", "hideCnvFreeMode" })
            Assert.True(ui.IsClickable(ui.FindTopmost(name), out var why), name + ": " + why);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2)]
    public void Only_the_chosen_shark_stands_on_the_turntable(int chosen)
    {
        using var rt = Load("InAppPurchase");
        Seconds(rt, 0.5f);
        rt.Find("SwitchPlayer" + chosen).GetComponent<Button>().Click();
        Seconds(rt, 1f);
        // Hidden objects are included in the search because the two sharks not chosen are expected
        // to be inactive.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == chosen, rt.Find("Shark" + i, true).ActiveInHierarchy);
    }

    [Fact]
    public void The_coin_counter_shows_the_prize_as_the_success_box_does()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = MainSceneRunTestsStart(1, 250);
        using var _ = rt;
        Seconds(rt, 10f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        Seconds(rt, 1f);
        Assert.Equal("250", rt.Find("ScoreText").GetComponent<Label>().Text);
        rt.FindFirst<QuestManager>().questSuccessfull();
        Seconds(rt, 6.5f);
        Assert.True(rt.Find("successBox").ActiveInHierarchy);
        var counter = rt.Find("ScoreText");
        Assert.True(counter.ActiveInHierarchy);
        Assert.Equal("350", counter.GetComponent<Label>().Text);
        rt.Find("hideSuccessStartNext").GetComponent<Button>().Click();
        Seconds(rt, 0.05f);
        // The stored total must agree with the counter once the player moves on: 250 + 100 = 350,
        // while a prize added twice would give 450.
        Assert.Equal(350, rt.Store.ReadInt("TotalScore"));
    }

    static Runtime MainSceneRunTestsStart(int quest, int score)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", quest);
        rt.Store.WriteInt("TotalScore", score);
        rt.Scenes.LoadNow("MainScene");
        return rt;
    }
}
