namespace Deepmaw.Game.Core;

/// <summary>
/// The game's process-wide values (those that live across scene loads), and the one place that sets them
/// all back to their values at process start. A new process-wide value gets its line here; the game tests
/// call <see cref="Reset"/> before every fixture, so no test sees what an earlier one left behind.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        Frontend.InappController._count = 0;
        Frontend.InappController._colorCount = 0;
        Frontend.AudioManager.instance = null;
        Cutscenes.PlayVideo.firstLaunch = true;
        Quest.QuestManager.skipvalue = 0;
        Player.PlayerInputControllerC.running = false;
        Selection.Showroom = 0;
        Frontend.RewardPanel.Clock = Frontend.RewardPanel.SystemClock;
        Creatures.AIfriendC.targetChange = false;
    }
}
