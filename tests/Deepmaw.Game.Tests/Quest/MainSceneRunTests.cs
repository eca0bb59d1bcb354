using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

public class MainSceneRunTests
{
    internal static Runtime Start(int quest)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", quest);
        rt.Store.WriteText("tutorialAccess", "false");  // the first quest's tour taken
        rt.Scenes.LoadNow("MainScene");
        return rt;
    }

    /// <summary>The second caption on screen is that of the quest's own cut-scene (quests 2 and 4 play levels 4 and 2).</summary>
    [Theory]
    [InlineData(0, ""), InlineData(1, "Before They Reach the Destination"), InlineData(2, "Destroy the Stones And Save Him")]
    [InlineData(3, "Hunt it Before other Shark Hunt"), InlineData(4, "Hunt them"), InlineData(5, "Avoid the Sharks")]
    [InlineData(6, "Go And Destroy them  "), InlineData(7, "Dont Let the Sharks Detect you")]
    [InlineData(8, "Bring Him to Your Home"), InlineData(9, "Avoid the  Big Sharks")]
    public void At_four_seconds_the_second_caption_shows_over_the_quests_terrain(int quest, string expected)
    {
        using var rt = Start(quest);
        for (int i = 0; i < 240; i++) rt.Step(1f / 60f);
        Assert.Equal(expected, Hud.GetText(rt.Find("NotifyText", true)));
        bool second = quest is 2 or 3 or 5 or 8;
        Assert.Equal(second, rt.Find("Terrain2", true).ActiveSelf);
        Assert.Equal(!second, rt.Find("Terrain1", true).ActiveSelf);
        Assert.True(rt.Find("ZoneEnemies" + quest, true).ActiveSelf);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("exception"));
    }

    [Fact]
    public void The_info_box_confirm_button_is_found_by_name_and_starts_quest_1()
    {
        using var rt = Start(1);
        for (int i = 0; i < 9 * 60 + 10; i++) rt.Step(1f / 60f);
        var ok = rt.Find("infoBoxOk");
        Assert.NotNull(ok);
        ok.GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        Assert.Contains("Level Start: 2", rt.Log.Lines);
        Assert.True(rt.Find("Joystick").ActiveSelf);
        Assert.False(rt.Find("infoBox", true).ActiveSelf);
    }

    sealed class KeyTap : IInputBackend
    {
        public string Key;
        public void Poll(InputFeed feed)
        {
            if (Key != null) { feed.Key(Key, true); Key = null; }
            else { feed.Key("Escape", false); feed.Key("P", false); }
        }
    }

    /// <summary>Escape and P press whichever of pause and resume is on screen; in the cut-scene they do nothing.</summary>
    [Fact]
    public void The_pause_keys_pause_and_resume_like_the_buttons()
    {
        using var rt = Start(0);
        var keys = new KeyTap();
        InputModel.Of(rt).AddBackend(keys);
        void Tap(string key) { keys.Key = key; for (int i = 0; i < 3; i++) rt.Step(1f / 60f); }
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
        Tap("Escape");                                   // cut-scene: no pause button, nothing happens
        Assert.False(rt.Find("pauseWindow", true).ActiveSelf);
        for (int i = 0; i < 9 * 60; i++) rt.Step(1f / 60f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        Assert.Equal(1f, rt.Time.TimeScale);
        Tap("Escape");
        Assert.True(rt.Find("pauseWindow", true).ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);
        Tap("P");
        Assert.False(rt.Find("pauseWindow", true).ActiveSelf);
        Assert.Equal(1f, rt.Time.TimeScale);
    }
}

public class MainSceneLayoutTests
{
    /// <summary>Every quest's creatures, goals and start lie in open water: above the floor of their terrain, below the surface.</summary>
    [Fact]
    public void Quest_objects_and_starts_lie_between_the_floor_and_the_surface()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", 0);
        rt.Scenes.LoadNow("MainScene");
        var floors = new[] { rt.Find("Terrain1", true).GetComponent<SeaFloor>(), rt.Find("Terrain2", true).GetComponent<SeaFloor>() };
        var bad = new List<string>();
        for (int q = 0; q < 10; q++)
        {
            // A group (the coins) stands for its members.
            var things = rt.Find("ZoneEnemies" + q, true).Transform.Children
                .SelectMany(c => c.Name == "Coins" ? c.Children : new[] { c }).Select(c => c.GameObject).ToList();
            things.Add(rt.Find("Start" + q, true));
            foreach (var go in things)
            {
                var p = go.Transform.Position;
                var floor = floors[p.X > MainSceneBuilder.Terrain2Origin.X / 2 ? 1 : 0].HeightAt(p.X, p.Z);
                if (!(p.Y > floor + 1f && p.Y < -1f)) bad.Add($"quest {q} {go.Name} at {p} over floor {floor}");
            }
        }
        Assert.Empty(bad);
    }

    static Runtime Run(int quest, float seconds)
    {
        var rt = MainSceneRunTests.Start(quest);
        for (int i = 0; i < seconds * 60; i++) rt.Step(1f / 60f);
        return rt;
    }

    /// <summary>
    /// The objective panel is as tall as the rows its quest shows, in the catalogue's order, and the kill
    /// counter and health bar stand right under it; with no row (quests 3 and 4) the panel draws nothing and
    /// the counter takes its place.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "SharkSmallBlack" })]
    [InlineData(1, new[] { "SharkSmallBlue", "SharkSmallBrown" })]
    [InlineData(4, new string[0])]
    [InlineData(6, new[] { "BalloonRed", "BalloonYellow", "BalloonPurple" })]
    [InlineData(8, new[] { "Meat", "Success" })]
    public void The_objective_panel_fits_its_rows_and_the_counters_stack_under_it(int quest, string[] rows)
    {
        using var rt = Run(quest, 11f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 5; i++) rt.Step(1f / 60f);
        // What the player sees, in screen pixels: the heading, then the rows top to bottom without overlap,
        // all inside the panel, whose bottom edge closes just under the last row; then the counters under it.
        UiSystem.Of(rt).Layout();
        var panel = rt.Find("ObjectivePanel").GetComponent<UiRect>().ScreenRect;
        var shown = rows.Select(r => rt.Find(r, true)).ToArray();
        Assert.All(shown, r => Assert.True(r.ActiveSelf));
        float below = rows.Length > 0 ? rt.Find("Title", true).GetComponent<UiRect>().ScreenRect.Bottom : panel.Y;
        foreach (var row in shown.Select(r => r.GetComponent<UiRect>().ScreenRect))
        {
            Assert.True(row.Y >= below - 0.5f, $"row at {row.Y} overlaps what is above it (to {below})");
            Assert.True(row.X >= panel.X && row.Right <= panel.Right && row.Bottom <= panel.Bottom + 0.5f, "row outside the panel");
            below = row.Bottom;
        }
        if (rows.Length > 0) Assert.InRange(panel.Bottom - below, 0f, 20f);
        Assert.Equal(rows.Length > 0, rt.Find("ObjectivePanel").GetComponent<Image>().Enabled);
        Assert.Equal(rows.Length > 0, rt.Find("Title", true).ActiveSelf);

        float top = rows.Length > 0 ? panel.Bottom : panel.Y;
        foreach (var name in new[] { "CountPanel", "Healthbar" })
        {
            var group = rt.Find(name, true);
            if (!group.ActiveSelf) continue;
            var r = group.GetComponent<UiRect>().ScreenRect;
            Assert.InRange(r.Y - top, -0.5f, 20f);
            top = r.Bottom;
        }
        Assert.True(rt.Find("CountPanel", true).ActiveSelf || rt.Find("Healthbar", true).ActiveSelf);
    }

    /// <summary>Growth the quest manager gives the panel for a long list stays on top of the fitted height.</summary>
    [Fact]
    public void Growth_from_the_quest_manager_survives_the_layout()
    {
        using var rt = Run(1, 0.1f);
        var qm = rt.Find("QuestManager").GetComponent<Deepmaw.Game.Quest.QuestManager>();
        var panel = rt.Find("ObjectivePanel").GetComponent<UiRect>();
        float fitted = panel.Size.Y;
        qm.setPanel(-294.03f);
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        Assert.Equal(fitted + 150, panel.Size.Y, 3);
    }

    /// <summary>After the last quest the display plays over the home sea, then the HUD returns so the pause panel's home button can be reached.</summary>
    [Fact]
    public void After_the_game_complete_display_the_home_sea_and_the_hud_remain()
    {
        using var rt = Run(10, 1f);
        Assert.True(rt.Find("Terrain1", true).ActiveSelf);
        Assert.False(rt.Find("PauseMenu", true).ActiveSelf);
        for (int i = 0; i < 7 * 60; i++) rt.Step(1f / 60f);
        Assert.False(rt.Find("gameOverPanel", true).ActiveSelf);
        // The objective panel is hidden by the display: the health bar moves up into its place.
        Assert.Equal(rt.Find("ObjectivePanel", true).GetComponent<UiRect>().Position.Y, rt.Find("Healthbar").GetComponent<UiRect>().Position.Y, 3);
        rt.Find("PauseMenu").GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        rt.Find("pauseWindow").Transform.Find("Home").GameObject.GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        Assert.Equal("MainMenu", rt.Scenes.ActiveName);
        Assert.Equal(10, rt.Store.ReadInt("Quest"));
    }
}
