/*
 * Loads the main scene with quest index 5, optionally wins it, then calls GameOver and reads the
 * log for the recorded outcome. The case without a win is the control: it shows that GameOver does
 * log a failure here, which gives the absence of that line after a win its meaning.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>A quest once won stays won: the shark dying during the celebration does not bring the game-over box.</summary>
public class WonQuestTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_death_after_the_win_is_not_a_game_over(bool won)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.WriteInt("Quest", 5);
        rt.Scenes.LoadNow("MainScene");
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
        var qm = rt.FindFirst<QuestManager>();
        if (won) qm.questSuccessfull();
        rt.Step(1f / 60f);
        qm.GameOver();
        // Eight seconds let delayed outcomes reach the log, where index 5 appears as level 6.
        for (int i = 0; i < 60 * 8; i++) rt.Step(1f / 60f);
        var lines = rt.Log.Lines;
        if (won)
        {
            Assert.DoesNotContain(lines, l => l.StartsWith("Level Failed", StringComparison.Ordinal));
            Assert.Contains("Level Complete: 6", lines);
        }
        else Assert.Contains("Level Failed: 6", lines);
    }
}
