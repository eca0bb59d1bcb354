/*
 * Checks how a quest's target list turns into counted amounts, HUD rows and an end of quest. Each
 * test builds a QuestWorld around a catalogue, reports kills or meals to its QuestManager, then
 * reads the Amount array and the row labels. Reports change the amounts inside the call, whereas
 * the end of the quest is tested once a frame, so the tests about finishing step a frame before
 * they look at startQuest.
 */
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Xunit;
using static Deepmaw.Game.Quest.Quests;

namespace Deepmaw.Game.Tests.Quest;

public class ObjectiveTrackingTests
{
    /// <summary>
    /// Puts the given kills in entry 0 of the default catalogue, so a world started at quest 0
    /// plays just them. Called with no kills it gives a quest with an empty target list.
    /// </summary>
    static AllQuests[] One(params Kill[] kills)
    {
        var cat = QuestWorld.DefaultCatalogue();
        cat[0] = new AllQuests { statement = "Hunt", targets = kills };
        return cat;
    }

    [Fact]
    public void The_manager_shares_the_catalogue_arrays_so_reports_lower_both()
    {
        using var w = new QuestWorld(0, One(new Kill("SharkSmallBlue", 2)));
        Assert.Same(w.Catalogue.targets, w.Qm.target);
        Assert.Same(w.Catalogue.Amount, w.Qm.Amount);
        w.Qm.consumed("SharkSmallBlue");
        Assert.Equal(1, w.Catalogue.getQuestTargetAmount()[0]);
        Assert.Equal("1", Hud.GetText(w["SharkSmallBlue"]));
    }

    [Fact]
    public void One_report_lowers_every_entry_of_that_name_and_amounts_never_go_below_zero()
    {
        // Two entries share the name Meat, each with an amount of 1, so a single report takes both
        // to 0 while Coin keeps its 3.
        using var w = new QuestWorld(0, One(new Kill("Meat", 1), new Kill("Meat", 1), new Kill("Coin", 3)), new[] { "Meat", "Coin" });
        w.Qm.consumed("Meat");
        Assert.Equal(new[] { 0, 0, 3 }, w.Qm.Amount);
        // The marker text would be overwritten if a report on a finished target still refreshed
        // its label.
        Hud.SetText(w["Meat"], "untouched");
        w.Qm.consumed("Meat");
        w.Qm.reached("Meat(Clone)");
        Assert.Equal(new[] { 0, 0, 3 }, w.Qm.Amount);
        Assert.Equal("untouched", Hud.GetText(w["Meat"]));
    }

    [Fact]
    public void Every_kill_report_raises_the_killed_label_even_for_non_targets()
    {
        using var w = new QuestWorld(0, One(new Kill("SharkSmallBlue", 1)));
        var stranger = w.Add("Jellyfish");
        w.Qm.targetKilled(stranger);
        w.Qm.targetKilled(stranger);
        Assert.Equal("2", w.Text("Killed"));
        Assert.Equal(1, w.Qm.Amount[0]);
        Assert.Equal(2, w.LogCount("Jellyfish"));
    }

    [Theory]
    [InlineData(190.13f, 1, false)]   // one row, default start
    [InlineData(190.13f, 4, false)]   // four rows end at -159.31: no panel size matches
    [InlineData(142.77f, 4, true)]    // a start where four rows end at -206.67: the panel grows by 125
    [InlineData(142.77f, 5, true)]    // and five at -294.03: by 150
    public void Rows_are_placed_top_down_and_the_panel_grows_only_at_its_two_sizes(float start, int rows, bool grows)
    {
        var names = Enumerable.Range(0, rows).Select(i => "T" + i).ToArray();
        var kills = names.Select(n => new Kill(n, 2)).ToArray();
        // The start height is set in the extra callback because the rows are already placed when
        // the constructor returns.
        using var w = new QuestWorld(0, One(kills), names.Append("Unused").ToArray(), extra: x => x.Qm.pivotPoint = start);
        for (int i = 0; i < rows; i++)
        {
            var row = w["T" + i];
            Assert.True(row.ActiveSelf);
            // Row i hangs i + 1 steps below the start. The cases work out to a step of 87.36, so
            // five rows from 142.77 end at 142.77 - 436.8 = -294.03.
            Assert.Equal(start - QuestManager.RowStep * (i + 1), row.Transform.LocalPosition.Y, 3);
            Assert.Equal("2", Hud.GetText(row));
        }
        Assert.False(w["Unused"].ActiveSelf);
        var size = w["ObjectivePanel"].GetComponent<Deepmaw.Engine.UiRect>().Size.Y;
        float expected = !grows ? 200 : rows == 4 ? 325 : 350;
        Assert.Equal(expected, size);
        Assert.Equal(grows ? -25 : 0, w["ObjectivePanel"].Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_quest_succeeds_once_when_every_amount_is_zero_and_an_empty_quest_at_once()
    {
        // With no amounts to wait for, the first frame already ends the quest.
        using (var empty = new QuestWorld(0, One()))
        {
            empty.Frames(1);
            Assert.False(empty.Qm.startQuest);
        }
        using var w = new QuestWorld(0, One(new Kill("A", 1), new Kill("B", 1)), new[] { "A", "B" });
        w.Frames(1);
        Assert.True(w.Qm.startQuest);
        w.Qm.consumed("A");
        w.Frames(1);
        Assert.True(w.Qm.startQuest);
        // A finished target written into the tally by another behaviour counts in the next test.
        w.Qm.counter = 1;
        // B still has 1 to go, but the 1 put in counter and A's zero amount together make up the
        // two targets. The tally is back at 0 afterwards.
        w.Frames(1);
        Assert.False(w.Qm.startQuest);
        Assert.Equal(0, w.Qm.counter);
    }

    [Fact]
    public void A_quest_number_past_the_catalogue_logs_and_keeps_the_current_fields()
    {
        using var w = new QuestWorld(0);
        var before = w.Catalogue.targets;
        Assert.False(w.Catalogue.setQuest(10));
        Assert.Same(before, w.Catalogue.targets);
        Assert.Equal(1, w.LogCount("No further quests are added !"));
    }
}
