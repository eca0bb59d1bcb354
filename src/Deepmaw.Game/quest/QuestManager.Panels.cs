/*
 * Switches the main scene's HUD between briefing, play, pause, info panel and end boxes, and sets
 * the game time scale that goes with them. Play begins in BeginPlay, reached from the briefing's
 * OK or, for quests whose record sets BriefingThroughRateUs, from closing the rate box. Workers
 * switch the controls through the queued ControlsOff and ControlsOn, so the control groups change
 * only after the rest of the worker has run. The record's HUD profile decides which groups come
 * back.
 */
using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Quest;

// The HUD: panels and control groups. A public panel operation only queues its worker (prefix Dispatcher) on
// the main-thread action queue; the worker does the work at the queue's next run.
public sealed partial class QuestManager
{
    void Queue(Action worker) => Runtime.MainThread.Enqueue(worker);

    public void ControlsOff() => Queue(DispatcherControlsOff);
    public void ControlsOn() => Queue(DispatcherControlsOn);
    public void StartOk() => Queue(DispatcherStartOk);
    public void HideRateUs() => Queue(DispatcherHideRateus);
    public void showSuccessBox() => Queue(DispatcherShowSuccessBox);
    public void SkipNo() => Queue(DispatcherSkipNo);
    public void PauseMenu() => Queue(DispatcherPauseMenu);
    public void Resume() => Queue(DispatcherResume);
    public void OpenInfoPanel() => Queue(DispatcherOpenInfoPanel);
    public void CloseInfoPanel() => Queue(DispatcherCloseInfoPanel);

    /// <summary>The game-over box's skip button: offers the skip window in place of the box.</summary>
    public void OpenSkipWindow()
    {
        Hud.Show(gameOver, false);
        Hud.Show(SkipWindow, true);
    }

    // ---- briefing ----

    public void showInfoBox(string statement, int quest)
    {
        Hud.Show(infoBox, true);
        Hud.SetText(infoBox, statement);
        StartSequence(showOk());
    }

    /// <summary>
    /// The wait counts game time, so the OK button appears two seconds later only while the time
    /// scale is 1; at 0 it would stay hidden.
    /// </summary>
    IEnumerator showOk()
    {
        Hud.Show(infoBoxOk, false);
        yield return new WaitSeconds(2);
        Hud.Show(infoBoxOk, true);
    }

    void DispatcherStartOk()
    {
        int level = levelno + 1;
        Runtime.Analytics.CustomEvent("Level Start: " + level);
        Log.Write("Level Start: " + level);
        Runtime.Analytics.LogEvent("Level_Start", ("Story_Mode_Level", level));
        // The start has been reported by now, but play waits: the briefing stays open until
        // DispatcherHideRateus calls BeginPlay(true). A null record does not match and starts play
        // at once.
        if (CurrentRecord?.BriefingThroughRateUs == true) return;
        BeginPlay(false);
    }

    /// <summary>Controls on, time running, the level's start action, the briefing closed.</summary>
    void BeginPlay(bool rateUsVariant)
    {
        // Only queued here, so the HUD profile is applied after the start action below and
        // overrides what that action directly sets on the same groups.
        ControlsOn();
        // Cleared before the start action, so an action that sets it keeps the clock running;
        // otherwise OnFrame leaves Timeleft alone.
        KeepTimming = false;
        Time.TimeScale = 1;
        StartAction(rateUsVariant);
        Hud.Show(infoBox, false);
        var p = At(playerList, Selected);
        if (p != null) p.Tag = "Player";
        StartSequence(miancamon());
    }

    /// <summary>
    /// The enemy group is picked by questId, not levelno, and is null when the index lies outside
    /// ZoneEnemies. Without a record or a start action nothing happens.
    /// </summary>
    void StartAction(bool rateUsVariant) =>
        CurrentRecord?.Start?.Invoke(new QuestStart(this, At(ZoneEnemies, questId), rateUsVariant));

    /// <summary>Turns the active shark's swipe control off.</summary>
    public void SwipeOff()
    {
        var swipe = _registry?.germanshepherds?.GetComponent<SwipeManager>();
        if (swipe != null) swipe.Enabled = false;
    }

    public void ShowRateUs(int val)
    {
        if (val != levelno) return;
        Hud.Show(infoBox, false);
        Hud.Show(rateBox, true);
    }

    void DispatcherHideRateus()
    {
        Hud.Show(rateBox, false);
        BeginPlay(true);
    }

    public void RateUs()
    {
        Runtime.App.OpenLink("market://details?id=" + Frontend.ids.PACKAGE_NAME);
        Hud.Show(rateBox, false);
        // Counts the quest as done: questProgression stores questId + 1 and adds WinPrize, then
        // waits 0.1 s of game time, which needs the time scale set below.
        startNext();
        Time.TimeScale = 1;
    }

    // ---- boxes and panels ----

    void DispatcherShowSuccessBox()
    {
        // questId still names the won quest, as questProgression raises it only when the player
        // moves on: quest 0 reports level 1.
        int level = questId + 1;
        Runtime.Analytics.CustomEvent("Level Complete: " + level);
        Log.Write("Level Complete: " + level);
        Runtime.Analytics.LogEvent("Level_Completed", ("Story_Mode_Level", level));
        ControlsOff();
        Hud.Show(successBox, true);
        // The box shows the prize; the HUD's counter shows it already added (stored when the player moves on).
        Hud.SetText(ScoreText, (TotalScore + WinPrize).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // At this scale one game second lasts 1000 real ones, so a way out of the box must restore
        // 1, as hideSuccessStartNext and LeaveFor do.
        Time.TimeScale = 0.001f;
    }

    void DispatcherSkipNo()
    {
        Hud.Show(SkipWindow, false);
        Hud.Show(gameOver, true);
    }

    void DispatcherPauseMenu()
    {
        // A second call closes the window. The zero test also catches the info panel, which stops
        // time without setting showWindow.
        if (showWindow || Time.TimeScale == 0) ClosePause();
        else
        {
            Time.TimeScale = 0;
            showWindow = true;
            pause = true;
            Hud.Show(pauseWindow, true);
            ControlsOff();
        }
    }

    void DispatcherResume() => ClosePause();

    void ClosePause()
    {
        showWindow = false;
        Time.TimeScale = 1;
        pause = false;
        Hud.Show(pauseWindow, false);
        ControlsOn();
    }

    void DispatcherOpenInfoPanel()
    {
        Time.TimeScale = 0;
        ControlsOff();
        Hud.Show(questInfoPanel, true);
        Hud.SetText(questInfoPanel, _quests?.quest);
    }

    void DispatcherCloseInfoPanel()
    {
        Time.TimeScale = 1;
        ControlsOn();
        Hud.Show(questInfoPanel, false);
    }

    public void NotifyPanelOff() => StartSequence(NotifyOff());

    IEnumerator NotifyOff()
    {
        yield return null;
        Hud.Show(NotifyPanel, false);
        Hud.SetText(NotifyText, "");
    }

    public void cameraonoff() => StartSequence(miancamon());

    /// <summary>
    /// Switches the camera behaviour off for 0.01 s of game time. The local keeps the component, so
    /// the one switched off is the one switched on again, even if MainCam changes meanwhile.
    /// </summary>
    IEnumerator miancamon()
    {
        var cam = MainCam?.GetComponent<VehicleCamera>();
        if (cam != null) cam.Enabled = false;
        yield return new WaitSeconds(0.01f);
        if (cam != null) cam.Enabled = true;
    }

    // ---- control groups ----

    void DispatcherControlsOff()
    {
        SwipeOff();
        foreach (var g in new[] { SharkControls, CFPP, Joystick, CountPanel, TimerPanel, Healthbar, Pause, info })
            Hud.Show(g, false);
        Hud.SetCanvasEnabled(MiniMap, false);
        Hud.Show(ChangeCamera, false);
    }

    /// <summary>Shows the quest's HUD profile; past the last quest, the health bar without the counter.</summary>
    void DispatcherControlsOn()
    {
        var hud = CurrentRecord?.Hud ?? HudProfile.Survive;
        Hud.Show(CFPP, hud.TouchLayer);
        Hud.Show(Joystick, hud.Joystick);
        Hud.SetCanvasEnabled(MiniMap, true);
        Hud.Show(Pause, true);
        Hud.Show(info, true);
        Hud.Show(ChangeCamera, true);
        Hud.Show(CountPanel, hud.Counter);
        Hud.Show(Healthbar, hud.Health);
        if (hud.Timer) Log.Write("Quest " + questId);
        // Showing the controls does not bring the swipe control back; it is turned off here as
        // well.
        SwipeOff();
        Hud.Show(SharkControls, hud.SharkControls);
        Hud.Show(TimerPanel, hud.Timer);
    }

    public void hideGUI()
    {
        ControlsOff();
        // Takes effect at once, while the control groups hide when the queue runs.
        _registry?.disableComponents();
    }

    public void showGUI()
    {
        ControlsOn();
        _registry?.enableComponents();
    }
}
