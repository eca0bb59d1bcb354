using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

public class MainSceneRunTests
{
    static Runtime Start(int quest)
    {
        Deepmaw.Game.Frontend.InappController._count = 0;
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", quest);
        rt.Scenes.LoadNow("MainScene");
        return rt;
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    [InlineData(5), InlineData(6), InlineData(7), InlineData(8), InlineData(9)]
    public void At_four_seconds_the_second_caption_shows_over_the_quests_terrain(int quest)
    {
        using var rt = Start(quest);
        for (int i = 0; i < 240; i++) rt.Step(1f / 60f);
        int level = quest == 2 ? 4 : quest == 4 ? 2 : quest;
        var expected = LevelCutScenes.Captions[level].second ?? "";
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
}

public class MainSceneLayoutTests
{
    /// <summary>Every quest's creatures, goals and start lie in open water: above the floor of their terrain, below the surface.</summary>
    [Fact]
    public void Quest_objects_and_starts_lie_between_the_floor_and_the_surface()
    {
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
}
