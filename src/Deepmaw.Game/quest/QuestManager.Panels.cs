using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Vehicles;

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
        // Quest 2's briefing goes on through the rate-us box.
        if (levelno == 4) return;
        BeginPlay(false);
    }

    /// <summary>Controls on, time running, the level's start action, the briefing closed.</summary>
    void BeginPlay(bool rateUsVariant)
    {
        ControlsOn();
        KeepTimming = false;
        Time.TimeScale = 1;
        StartAction(rateUsVariant);
        Hud.Show(infoBox, false);
        var p = At(playerList, Selected);
        if (p != null) p.Tag = "Player";
        StartSequence(miancamon());
    }

    void StartAction(bool rateUsVariant)
    {
        switch (levelno)
        {
            case 0:
                LateBound.SetEnabled(_registry?.germanshepherds, "SwipeManager", false);
                Hud.Show(Joystick, true);
                break;
            case 1:
                Log.Write("StartOk");
                SetPatrolMoving(At(ZoneEnemies, 1), 0);
                SetPatrolMoving(At(ZoneEnemies, 1), 1);
                break;
            case 2:
                LateBound.Call(GameObject, "GenerateSharks", "Check");
                KeepTimming = true;
                break;
            case 3:
                SetPatrolMoving(At(ZoneEnemies, 3), 0);
                break;
            case 6 when rateUsVariant:
                var group = At(ZoneEnemies, 6);
                if (group == null || group.Transform.ChildCount < 2) break;
                group.Transform.GetChild(0).GameObject.SetActive(true);
                var mover = group.Transform.GetChild(1).GameObject;
                mover.SetActive(true);
                var m = mover.GetComponent<MoveForwardPlayer>();
                if (m != null) m.Enabled = true;
                break;
        }
    }

    static void SetPatrolMoving(GameObject group, int child)
    {
        if (group == null || child >= group.Transform.ChildCount) return;
        LateBound.SetValue(group.Transform.GetChild(child).GameObject, "patrolling", "moving", true);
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
        startNext();
        Time.TimeScale = 1;
    }

    // ---- boxes and panels ----

    void DispatcherShowSuccessBox()
    {
        int level = questId + 1;
        Runtime.Analytics.CustomEvent("Level Complete: " + level);
        Log.Write("Level Complete: " + level);
        Runtime.Analytics.LogEvent("Level_Completed", ("Story_Mode_Level", level));
        ControlsOff();
        Hud.Show(successBox, true);
        // The box shows the prize; the HUD's counter shows it already added (stored when the player moves on).
        Hud.SetText(ScoreText, (TotalScore + WinPrize).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Time.TimeScale = 0.001f;
    }

    void DispatcherSkipNo()
    {
        Hud.Show(SkipWindow, false);
        Hud.Show(gameOver, true);
    }

    void DispatcherPauseMenu()
    {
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
        var active = _registry?.germanshepherds;
        if (active != null) LateBound.SetEnabled(active, "SwipeManager", false);
        foreach (var g in new[] { SharkControls, CFPP, Joystick, CountPanel, TimerPanel, Healthbar, Pause, info })
            Hud.Show(g, false);
        Hud.SetCanvasEnabled(MiniMap, false);
        Hud.Show(ChangeCamera, false);
    }

    void DispatcherControlsOn()
    {
        int q = questId;
        var active = _registry?.germanshepherds;
        Hud.Show(CFPP, false);
        Hud.Show(Joystick, true);
        Hud.SetCanvasEnabled(MiniMap, true);
        Hud.Show(Pause, true);
        Hud.Show(info, true);
        Hud.Show(ChangeCamera, true);
        if (q < 4) Hud.Show(CountPanel, true);
        if (q > 4)
        {
            Hud.Show(CFPP, false);
            Hud.Show(Healthbar, true);
            Hud.Show(CountPanel, false);
        }
        if (q <= 4) Hud.Show(Healthbar, false);
        if (q == 6 || q == 7 || q == 9) Hud.Show(CountPanel, true);
        if (q == 2)
        {
            Hud.Show(CFPP, true);
            Hud.Show(Joystick, true);
        }
        if (q == 4)
        {
            Hud.Show(CFPP, true);
            LateBound.SetEnabled(active, "SwipeManager", false);
            Hud.Show(SharkControls, false);
            Hud.Show(TimerPanel, true);
            Hud.Show(Joystick, false);
            Log.Write("Quest " + q);
            Hud.Show(CountPanel, true);
            return;
        }
        LateBound.SetEnabled(active, "SwipeManager", false);
        Hud.Show(SharkControls, true);
        Hud.Show(TimerPanel, false);
    }

    public void hideGUI()
    {
        ControlsOff();
        _registry?.disableComponents();
    }

    public void showGUI()
    {
        ControlsOn();
        _registry?.enableComponents();
    }
}
