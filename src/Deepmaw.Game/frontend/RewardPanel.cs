using System.Globalization;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// The daily and timed reward panels: a daily prize once per calendar day (UTC) and a smaller prize every
/// <see cref="timedHours"/> hours, each added to "TotalScore" when claimed. The panels keep their own keys
/// ("RewardDailyDay", "RewardTimedAt", "RewardClock"). The clock they read only counts forward: the latest
/// time ever seen is stored, and a clock set back reads as that time, so turning it back never pays twice.
/// </summary>
public sealed class RewardPanel : Behaviour
{
    public const string DailyKey = "RewardDailyDay", TimedKey = "RewardTimedAt", ClockKey = "RewardClock";
    static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The wall clock; tests and the command line's runs may put their own in.</summary>
    public static Func<DateTime> Clock = SystemClock;

    public static DateTime SystemClock() => DateTime.UtcNow;

    public int dailyPrize = 100;
    public int timedPrize = 25;
    public int timedHours = 4;
    public GameObject panel;
    public Button dailyButton, timedButton;
    public Label dailyStatus, timedStatus, message;
    public SoundClip sound_touch;

    /// <summary>Minutes since the panels' epoch, never less than any time seen before.</summary>
    public int NowMinutes()
    {
        double real = (Clock() - Epoch).TotalMinutes;
        int now = real <= 0 ? 0 : real >= int.MaxValue ? int.MaxValue : (int)real;
        int seen = Store.ReadInt(ClockKey);
        if (now > seen) Store.WriteInt(ClockKey, now);
        return Math.Max(now, seen);
    }

    int Today(int minutes) => minutes / (24 * 60);

    /// <summary>
    /// The day of the last daily claim is stored plus one, so a missing key (0) means "never claimed" and a
    /// claim on the panels' first day still counts.
    /// </summary>
    public bool DailyReady => Today(NowMinutes()) + 1 > Store.ReadInt(DailyKey);

    public int TimedWait => Store.Has(TimedKey) ? Math.Max(0, Store.ReadInt(TimedKey) + timedHours * 60 - NowMinutes()) : 0;

    public bool TimedReady => TimedWait == 0;

    public void Open()
    {
        Click();
        Hud.Show(panel, true);
        if (message != null) message.Text = "";
        Refresh();
    }

    public void Close()
    {
        Click();
        Hud.Show(panel, false);
    }

    /// <summary>Claims the daily prize; false (nothing paid) when today's is already taken.</summary>
    public bool ClaimDaily()
    {
        Click();
        if (!DailyReady) { Say("Today's reward is taken: come back tomorrow."); return false; }
        Store.WriteInt(DailyKey, Today(NowMinutes()) + 1);
        Pay(dailyPrize);
        return true;
    }

    /// <summary>Claims the timed prize; false (nothing paid) while its wait runs.</summary>
    public bool ClaimTimed()
    {
        Click();
        if (!TimedReady) { Say("Not yet: the next chest opens in " + Wait(TimedWait) + "."); return false; }
        Store.WriteInt(TimedKey, NowMinutes());
        Pay(timedPrize);
        return true;
    }

    void Pay(int prize)
    {
        Store.WriteInt("TotalScore", Store.ReadInt("TotalScore") + prize);
        Log.Write("Reward " + prize.ToString(CultureInfo.InvariantCulture));
        Say("+" + prize.ToString(CultureInfo.InvariantCulture) + " coins!");
        Refresh();
    }

    void Say(string text) { if (message != null) message.Text = text; }

    void Click() { if (sound_touch != null) GetComponent<SoundSource>()?.PlayOneShot(sound_touch, 0.7f); }

    static string Wait(int minutes) => (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);

    float _nextRefresh;

    protected override void OnFrame()
    {
        if (panel == null || !panel.IsLive || Time.RealTime < _nextRefresh) return;
        _nextRefresh = Time.RealTime + 1f;
        Refresh();
    }

    void Refresh()
    {
        bool daily = DailyReady, timed = TimedReady;
        if (dailyButton != null) dailyButton.Interactable = daily;
        if (timedButton != null) timedButton.Interactable = timed;
        if (dailyStatus != null) dailyStatus.Text = daily ? "+" + dailyPrize + " coins: ready!" : "Taken today: back tomorrow";
        if (timedStatus != null) timedStatus.Text = timed ? "+" + timedPrize + " coins: ready!" : "Next chest in " + Wait(TimedWait);
    }
}
