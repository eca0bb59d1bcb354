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
