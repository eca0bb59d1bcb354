/*
 * Drives the reward panel with a hand-set clock and checks when the daily gift and the timed chest
 * pay into the stored score. The constructor swaps the panel's static clock for one that reads a
 * test field, so moving that field moves the panel's time, and disposal puts the system clock back
 * for later tests. The theory rows are sequences: their hours add up from 9:00 on the start day.
 */
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Frontend;

public sealed class RewardPanelTests : IDisposable
{
    DateTime _now = new(2027, 3, 10, 9, 0, 0, DateTimeKind.Utc);
    readonly SeaWorld _w = new();
    readonly RewardPanel _panel;

    public RewardPanelTests()
    {
        RewardPanel.Clock = () => _now;
        _panel = _w.Make("Rewards").AddComponent<RewardPanel>();
        _w.Rt.Store.WriteInt("TotalScore", 40);
        _w.Frames(1);
    }

    public void Dispose()
    {
        RewardPanel.Clock = RewardPanel.SystemClock;
        _w.Dispose();
    }

    int Score => _w.Rt.Store.ReadInt("TotalScore");

    /// <summary>Each step moves the clock by the hours given (negative: set back), then claims; true when it paid.</summary>
    public static TheoryData<string, (double hours, bool paid)[]> Daily => new()
    {
        { "twice the same day", new[] { (0.0, true), (3.0, false), (10.0, false) } },
        { "the next day", new[] { (0.0, true), (15.0, true), (1.0, false) } },
        { "clock set back a day", new[] { (0.0, true), (-24.0, false), (-48.0, false), (72.0, false), (24.0, true) } },
        { "clock set forward then back", new[] { (0.0, true), (48.0, true), (-48.0, false), (24.0, false), (48.0, true) } },
    };

    /// <summary>
    /// The day is a calendar day, not 24 hours: 15 h after 9:00 is midnight, and that pays. After a
    /// claim on the 10th, a clock set back to the 9th, then the 7th, then forward to the 10th pays
    /// nothing until the 11th.
    /// </summary>
    [Theory]
    [MemberData(nameof(Daily))]
    public void The_daily_gift_pays_once_per_day_whatever_the_clock_does(string _, (double hours, bool paid)[] steps)
    {
        int expected = 40;
        foreach (var (hours, paid) in steps)
        {
            _now = _now.AddHours(hours);
            Assert.Equal(paid, _panel.ClaimDaily());
            if (paid) expected += _panel.dailyPrize;
            Assert.Equal(expected, Score);
        }
    }

    public static TheoryData<string, (double hours, bool paid)[]> Timed => new()
    {
        { "every four hours", new[] { (0.0, true), (3.9, false), (0.2, true), (4.0, true) } },
        { "clock set back after a claim", new[] { (0.0, true), (-10.0, false), (4.0, false), (9.9, false), (0.2, true) } },
    };

    /// <summary>
    /// With the clock set back 10 h after a claim, the steps stand at -10, -6, +3.9 and +4.1 h from
    /// that claim, so only the last one pays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timed))]
    public void The_chest_pays_once_per_period_and_a_clock_set_back_waits_for_the_latest_time_seen(string _, (double hours, bool paid)[] steps)
    {
        int expected = 40;
        foreach (var (hours, paid) in steps)
        {
            _now = _now.AddHours(hours);
            Assert.Equal(paid, _panel.ClaimTimed());
            if (paid) expected += _panel.timedPrize;
            Assert.Equal(expected, Score);
        }
    }

    [Fact]
    public void A_fresh_store_offers_both_and_the_choice_outlives_a_restart()
    {
        Assert.True(_panel.DailyReady && _panel.TimedReady);
        Assert.True(_panel.ClaimDaily());
        Assert.True(_panel.ClaimTimed());
        // A second panel on the same store stands in for a restart, so what it knows of the claims
        // comes from outside the first panel.
        var again = _w.Make("Rewards2").AddComponent<RewardPanel>();
        _w.Frames(1);
        Assert.False(again.DailyReady || again.TimedReady);
        // The clock has not moved since the claim, so the full four hours are left, counted in
        // minutes: 240.
        Assert.Equal(4 * 60, again.TimedWait);
    }
}
