using Deepmaw.Engine;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>Each quest's record built into the main scene: what the player finds once the briefing is confirmed.</summary>
public class QuestRecordTests
{
    /// <summary>
    /// After the cut-scene and the briefing the scene shows the quest's terrain, its timer text, its HUD groups
    /// and its objective rows. Groups: c counter, h health bar, t touch layer, j joystick, s shark controls,
    /// T timer.
    /// </summary>
    /// <para>The zone's creatures and things, as the player meets them: n prey that notices the shark and
    /// flees, r a rival racing for the cage, a an ally, h hunters, p potions (one letter each).</para>
    [Theory]
    [InlineData(0, 1, "02:00", "cjs", "SharkSmallBlack", "n")]
    [InlineData(1, 1, "02:00", "cjs", "SharkSmallBlue,SharkSmallBrown", "")]
    [InlineData(2, 2, "02:00", "ctjs", "Mate", "")]
    [InlineData(3, 2, "02:00", "cjs", "", "r")]
    [InlineData(4, 1, "01:30", "ctT", "", "")]
    [InlineData(5, 2, "02:00", "hjs", "Success", "hhhhpp")]
    [InlineData(6, 1, "02:00", "chjs", "BalloonRed,BalloonYellow,BalloonPurple", "a")]
    [InlineData(7, 1, "02:00", "chjs", "Coin", "hpp")]
    [InlineData(8, 2, "02:00", "hjs", "Meat,Success", "ahhpp")]
    [InlineData(9, 1, "02:00", "chjs", "food", "h")]
    public void A_quest_plays_on_its_terrain_with_its_timer_hud_rows_and_creatures(int quest, int terrain, string timer, string groups, string rows, string creatures)
    {
        using var rt = MainSceneRunTests.Start(quest);
        for (int i = 0; i < 9 * 60 + 10; i++) rt.Step(1f / 60f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        // Quest 2's briefing goes on through the rate-us box.
        rt.Find("HideRateUs")?.GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);

        Assert.Equal(terrain == 1, rt.Find("Terrain1", true).ActiveSelf);
        Assert.Equal(terrain == 2, rt.Find("Terrain2", true).ActiveSelf);
        Assert.Equal(timer, Hud.GetText(rt.Find("TimerText", true)));
        var shown = new[] { ('c', "CountPanel"), ('h', "Healthbar"), ('t', "CFPP"), ('j', "Joystick"), ('s', "SharkControls"), ('T', "TimerPanel") };
        foreach (var (flag, name) in shown)
            Assert.True(groups.Contains(flag) == rt.Find(name, true).ActiveSelf, $"{name} shown should be {groups.Contains(flag)}");
        var expected = rows.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var live = rt.Find("ObjectivePanel", true).Transform.Children.Where(c => c.GameObject.ActiveSelf && c.Name != "Title")
            .Select(c => c.Name).ToArray();
        Assert.Equal(expected, live);
        var zone = rt.Find("ZoneEnemies" + quest, true);
        Assert.True(zone.ActiveSelf);

        // Hunters counted once each (a hunter's dead body waits among the templates, not in the zone).
        string Letters(char letter, int n) => new(letter, n);
        var met = Letters('n', zone.GetComponentsInChildren<Game.World.DetectPlayer>(true).Count)
            + Letters('r', zone.GetComponentsInChildren<Game.Creatures.CarryOff>(true).Count)
            + Letters('a', zone.GetComponentsInChildren<Game.Creatures.AIfriendC>(true).Count)
            + Letters('h', zone.GetComponentsInChildren<Game.Creatures.AImove>(true).Count)
            + Letters('p', zone.GetComponentsInChildren<Game.Player.Potion>(true).Count);
        Assert.Equal(creatures, met);
    }

    /// <summary>
    /// Level button i starts quest i, so it carries that quest's title and picture: the timed hunt shows the
    /// clock, the balloons the balloon, the way home the house, and no two buttons share one. The loading
    /// screen names the quest and gives its hint.
    /// </summary>
    [Fact]
    public void The_level_buttons_and_the_loading_screen_show_each_quests_own_title_picture_and_hint()
    {
        (string title, string picture)[] expected =
        {
            ("First Hunt", "Fin"), ("Reef Gate Race", "Arrow"), ("Walled In", "Cage"), ("Cave Rival", "Cave"), ("Against the Clock", "Clock"),
            ("Safe Passage", "House"), ("Balloon Pop", "Balloon"), ("Treasure Run", "Chest"), ("Old Friend", "Heart"), ("Feast", "Fish"),
        };
        Deepmaw.Game.Core.ProcessState.Reset();
        string dir = Path.Combine(Path.GetTempPath(), "deepmaw-cards-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = Deepmaw.Launcher.CreateRuntime(new Deepmaw.LaunchOptions { Headless = true, DataDir = dir });
            rt.Scenes.LoadNow("CrazyLevelScene");
            rt.Step(1f / 60f);
            for (int i = 0; i < expected.Length; i++)
            {
                var button = rt.Find("Level" + i);
                Assert.Equal(expected[i].title, Hud.GetText(button.Transform.Find("Name").GameObject));
                int picture = (int)Enum.Parse<CardPicture>(expected[i].picture);
                Assert.Equal("level_icon_" + picture, button.GetComponent<Image>().Sprite?.Name);
            }
            // The loading screen before the timed hunt names it and gives its hint.
            rt.Store.WriteInt("Quest", 4);
            rt.Scenes.LoadNow("Loading");
            rt.Step(1f / 60f);
            Assert.Equal("LEVEL 5: Against the Clock", Hud.GetText(rt.Find("LoadingLevel")));
            Assert.Equal("Each kill brings the next shark: four in 90 seconds win.", Hud.GetText(rt.Find("LoadingTip")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The merged row list keeps every quest's own order, also where a later quest lists an earlier row last.</summary>
    [Fact]
    public void Objective_rows_keep_each_quests_order()
    {
        var records = QuestBook.Records();
        var rows = QuestBook.Rows(records).Select(r => r.name).ToList();
        Assert.Equal(rows.Distinct().Count(), rows.Count);
        foreach (var r in records)
        {
            var own = r.Objectives.Where(o => o.Caption != null).Select(o => rows.IndexOf(o.Target)).ToArray();
            Assert.DoesNotContain(-1, own);
            Assert.Equal(own.OrderBy(i => i), own);
        }

        QuestRecord R(params string[] targets) => new() { Objectives = targets.Select(t => new Objective(t, 1, t)).ToArray() };
        var made = QuestBook.Rows(new[] { R("a", "home"), R("b"), R("c", "d", "home") }).Select(r => r.name);
        Assert.Equal(new[] { "a", "b", "c", "d", "home" }, made);
    }
}
