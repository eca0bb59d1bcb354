using System.Collections;
using System.Globalization;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Quest;

// The ends of a quest: success sequence and its box, the next-quest action, game over and its box, and the
// game-complete display.
public sealed partial class QuestManager
{
    // Set once the quest is won: its celebration runs for seconds before the success box, and a hunter's bite
    // that lands then must not turn the win into a game over.
    bool _won;
    /// <summary>True from the moment the quest is won (its celebration and success box follow).</summary>
    public bool Won => _won;

    public void questSuccessfull()
    {
        _won = true;
        KeepTimming = false;
        Hud.Show(FindWithTag("PlayerSound"), false);
        StartSequence(QuestSuccessRoutine());
        disableArrow();
    }

    public void disableArrow() => Hud.Show(At(arrow, Selected), false);

    IEnumerator QuestSuccessRoutine()
    {
        yield return new WaitSeconds(2);
        celebrate = true;
        if (successSound != null) _audio?.PlayOneShot(successSound, 0.8f);
        hideGUI();
        if (questProgress != null) questProgress.startCelebrateAnim = true;
        yield return new WaitSeconds(3);
        celebrate = false;
        yield return new WaitSeconds(1);
        showSuccessBox();
    }

    public void hideSuccessStartNext()
    {
        Time.TimeScale = 1;
        Hud.Show(successBox, false);
        Hud.Show(rateBox, false);
        startNext();
    }

    public void HomeSuccess()
    {
        Store.WriteInt("Quest", questId);
        Runtime.Analytics.CustomEvent("Home Success Button Clicked");
        if (player != null) Remove(player);
        startNext();
        LeaveFor("MainMenu");
    }

    public void startNext() => NextQuest();

    /// <summary>Coins a won quest adds to "TotalScore".</summary>
    public const int WinPrize = 100;

    /// <summary>
    /// Moves on to the next quest from the game-over box. The box leaves the game time scale at 0.001, so
    /// this sets it back to 1: otherwise the 0.1 s wait before the level selection would last 100 s.
    /// </summary>
    public void SkipLevel()
    {
        Time.TimeScale = 1;
        NextQuest();
    }

    void NextQuest()
    {
        foreach (var flag in CurrentRecord?.UnlocksOnNext ?? Array.Empty<string>()) Store.WriteInt(flag, 1);
        skipvalue = 0;
        questProgression();
    }

    void questProgression()
    {
        foreach (var row in animals)
        {
            if (row == null) continue;
            row.SetActive(false);
            Hud.SetText(row, "");
            pivotPoint = FirstRowY;
        }
        _progress?.updateLevel("Quest", questId);
        questId += 1;
        Store.WriteInt("Quest", questId);
        UpdateScore(WinPrize);
        Store.WriteInt("TotalScore", ScorePoints);
        if (questProgress != null) questProgress.goToArea = true;
        StartSequence(wait());
    }

    public void UpdateScore(int points)
    {
        TotalScore += points;
        ScorePoints = TotalScore;
        Hud.SetText(ScoreText, TotalScore.ToString(CultureInfo.InvariantCulture));
    }

    IEnumerator wait()
    {
        yield return new WaitSeconds(0.1f);
        LeaveFor("CrazyLevelScene");
    }

    // ---- failure ----

    public void GameOver()
    {
        if (_won) return;
        SendLevelEvent("Level Failed: ", "Level_Failed", questId + 1, true);
        if (!allowGameOver) return;
        allowGameOver = false;
        death = true;
        ControlsOff();
        Hud.Show(Joystick, false);
        if (failureSound != null) _audio?.PlayOneShot(failureSound, 1f);
        Invoke(nameof(showGameOver), 3f);
    }

    public void showGameOver()
    {
        Time.TimeScale = 0.001f;
        Hud.Show(gameOver, true);
        ControlsOff();
    }

    public void Restart()
    {
        SendLevelEvent("Level Restart: ", "Level_Restart", questId + 1, false);
        Store.WriteText("Scene", "MainScene");
        var p = At(playerList, Selected);
        if (p != null) Remove(p);
        LeaveFor("Loading");
    }

    public void Home()
    {
        Runtime.Analytics.CustomEvent("Home Button Clicked");
        skipvalue = 0;
        Store.WriteInt("Quest", questId);
        if (player != null) Remove(player);
        LeaveFor("MainMenu");
    }

    /// <summary>
    /// Leaves the main scene. The pause panel leaves the game time scale at 0 and the success and game-over
    /// boxes at 0.001; the time scale outlives a scene load, so without this the next scene (the menu's
    /// loading bar, the level selection's 0.1 s wait) would stand still.
    /// </summary>
    void LeaveFor(string scene)
    {
        Time.TimeScale = 1;
        Runtime.Scenes.Load(scene);
    }

    /// <summary>
    /// Brings the shark back from the game-over box: its status is restored and it is shown again, the
    /// controls come back, and game over is armed again so a second death opens the box once more.
    /// </summary>
    public void Revive()
    {
        var p = At(playerList, Selected);
        if (p != null)
        {
            p.GetComponent<Player.StatusC>()?.Revive();
            p.SetActive(true);
        }
        Time.TimeScale = 1;
        Hud.Show(gameOver, false);
        allowGameOver = true;
        death = false;
        ControlsOn();
    }

    /// <summary>Custom event, the same text as a log line (not for restart), then the service event.</summary>
    void SendLevelEvent(string prefix, string service, int level, bool log)
    {
        string text = prefix + level.ToString(CultureInfo.InvariantCulture);
        Runtime.Analytics.CustomEvent(text);
        if (log) Log.Write(text);
        Runtime.Analytics.LogEvent(service, ("Story_Mode_Level", level));
    }

    // ---- after the last quest ----

    void GameCompleteDisplay()
    {
        // No quest sets a terrain up after the last one: the home sea stays in view behind the display.
        Hud.Show(Terrain1, true);
        Hud.SetText(gameOverPanel, "Game Completed !");
        Hud.Play(gameOverPanel, "GameOver_Open");
        StartSequence(GameComplete());
    }

    IEnumerator GameComplete()
    {
        yield return new WaitSeconds(3);
        Hud.Show(panel, false);
        Hud.SetText(gameOverPanel, "FROM NOW, ROBOT RULES !");
        yield return new WaitSeconds(2);
        Hud.Play(gameOverPanel, "GameOver_Close");
        yield return new WaitSeconds(2);
        // The scene stays open and the player leaves it through the pause panel, so the HUD comes back.
        ControlsOn();
    }
}
