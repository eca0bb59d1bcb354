using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.QA;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// The career autoplay through the real menus: from the first launch (privacy panel, PLAY, shark, colour,
/// level, loading, the quest, the success box's way on) over quests 0 and 1, and from stored progress.
/// </summary>
public class CareerRunTests
{
    static Runtime Career(Action<PrefsStore> stored, Action<CareerAutoplay> configure, out CareerAutoplay career, float seconds = 400f, Action<Runtime> afterLoad = null)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 2, Autoplay = true });
        GameSetup.Register(rt);
        stored?.Invoke(rt.Store);
        career = CareerAutoplay.Start(rt, configure);
        rt.Scenes.LoadNow("MainMenu");
        afterLoad?.Invoke(rt);
        for (int i = 0; i < seconds * 60 && !rt.App.QuitRequested; i++) rt.Step(1f / 60f);
        return rt;
    }

    public static TheoryData<int, int[]> Starts => new()
    {
        // stored quest at launch (0 = a fresh store), quests the career plays
        { 0, new[] { 0, 1 } },
        { 1, new[] { 1 } },
    };

    [Theory, MemberData(nameof(Starts))]
    public void The_career_plays_on_from_the_stored_quest_through_the_menus(int from, int[] played)
    {
        using var rt = Career(from == 0 ? null : s =>
        {
            s.WriteInt("PrivacyPolicy", 1);
            s.WriteInt("Quest", from);
            s.WriteInt("SavedQuest", from);
            s.WriteInt("TotalScore", 100 * from);
        }, c => c.lastQuest = 1, out var career);
        Assert.True(career.failure == null, career.failure);
        Assert.True(career.complete, "career not complete at step " + career.step);
        Assert.Equal(played.Length, career.questsWon);
        var lines = rt.Log.Lines;
        foreach (var q in played) Assert.Single(lines, l => l.StartsWith($"career: quest {q} won in "));
        Assert.Equal(2, rt.Store.ReadInt("Quest"));
        Assert.Equal(2, rt.Store.ReadInt("SavedQuest"));
        Assert.Equal(200, rt.Store.ReadInt("TotalScore"));
        Assert.Equal(1, rt.Store.ReadInt("PrivacyPolicy"));
        // Through the menus, not around them: the privacy panel only on a fresh store, then PLAY, a shark, a
        // colour, the selection's PLAY and the level button; after a win the success box leads straight back
        // to the level selection.
        var expected = new List<string>();
        if (from == 0) expected.Add("AcceptPolicy");
        expected.AddRange(new[] { "Playbutton", "SwitchPlayer" + from % 3, "UIUpdate" + from % 4, "Play" });
        expected.AddRange(played.Select(q => "Level" + q));
        Assert.Equal(expected, career.clicks);
        Assert.Equal(played.Select(q => $"{q} level"), lines.Where(l => l.EndsWith(" level")));
        Assert.Equal(played.Length, rt.Analytics.Events.Count(e => e.Name == "Level_Completed"));
    }

    [Fact]
    public void A_quest_not_won_in_time_stops_the_career_with_one_line_naming_it()
    {
        using var rt = Career(null, c => { c.lastQuest = 1; c.questBudget = 5f; }, out var career, 120f);
        Assert.True(rt.App.QuitRequested);
        Assert.False(career.complete);
        Assert.StartsWith("career: stopped at quest 0, step \"play\"", career.failure);
        Assert.Contains("not won within 5 s", career.failure);
        Assert.Single(rt.Log.Lines, l => l.StartsWith("career: stopped"));
    }

    [Fact]
    public void A_covered_button_stops_the_career_naming_the_step_and_the_button()
    {
        // The modes panel is open over the menu from the start, so PLAY can never be pressed.
        using var rt = Career(s => s.WriteInt("PrivacyPolicy", 1), c => c.stepBudget = 20f, out var career, 120f,
            rt => rt.FindFirst<Modes>(includeHidden: true).showCnvFreeMode());
        Assert.True(rt.App.QuitRequested);
        Assert.StartsWith("career: stopped at quest 0, step \"play\", button \"Playbutton\"", career.failure);
        Assert.Contains("CnvFreeMode", career.failure);
        Assert.Empty(career.clicks);
    }
}
