using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// Every button that leaves the main scene from a paused, failed or won quest leaves the next scene running:
/// the pause panel stops time and the boxes slow it to 0.001, and the time scale outlives a scene load.
/// </summary>
public class WaysOutTests
{
    public static TheoryData<string, string[], string> Ways => new()
    {
        // how the quest stands, buttons clicked in order (inside the panel that is open), the next scene
        { "paused", new[] { "pauseWindow/Home" }, "MainMenu" },
        { "failed", new[] { "gameOver/Home" }, "MainMenu" },
        { "failed", new[] { "gameOver/Restart" }, "MainScene" },
        { "failed", new[] { "gameOver/OpenSkipWindow", "SkipWindow/SkipLevel" }, "CrazyLevelScene" },
        { "won", new[] { "successBox/hideSuccessStartNext" }, "CrazyLevelScene" },
        { "won", new[] { "successBox/HomeSuccess" }, "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_out_leaves_the_next_scene_at_time_scale_1(string state, string[] clicks, string next)
    {
        using var rt = MainSceneRunTests.Start(1);
        void Seconds(float s) { for (int i = 0; i < s * 60; i++) rt.Step(1f / 60f); }
        Seconds(10f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        Seconds(1f);
        var qm = rt.FindFirst<QuestManager>();
        switch (state)
        {
            case "paused": rt.Find("PauseMenu").GetComponent<Button>().Click(); Seconds(0.2f); Assert.Equal(0f, rt.Time.TimeScale); break;
            case "failed": qm.GameOver(); Seconds(3.2f); Assert.Equal(0.001f, rt.Time.TimeScale); break;
            case "won": qm.questSuccessfull(); Seconds(6.5f); Assert.Equal(0.001f, rt.Time.TimeScale); break;
        }
        foreach (var path in clicks)
        {
            var parts = path.Split('/');
            var panel = rt.Find(parts[0]);
            Assert.True(panel != null && panel.ActiveInHierarchy, $"{parts[0]} is not open");
            panel.Transform.Find(parts[1]).GameObject.GetComponent<Button>().Click();
            Seconds(0.2f);
        }
        // The level selection opens 0.1 s after NEXT or SKIP; a restart passes through the loading screen.
        for (int i = 0; i < 600 && rt.Scenes.ActiveName != next; i++) rt.Step(1f / 60f);
        Assert.Equal(next, rt.Scenes.ActiveName);
        Assert.Equal(1f, rt.Time.TimeScale);
        double before = rt.Time.Now;
        Seconds(1f);
        Assert.InRange(rt.Time.Now - before, 0.95, 1.05);
    }
}
