using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

// Stand-in with the members the player and creature behaviours call, until the quest system lands on this
// branch (its own QuestManager replaces this file).
public sealed partial class QuestManager : Behaviour
{
    public int questId;
    public int levelno;
    public GameObject[] players = Array.Empty<GameObject>();
    public GameObject[] arrow = Array.Empty<GameObject>();
    public string[] target = { "", "", "", "", "", "", "", "", "" };
    public int[] Amount = new int[12];
    public int counter;
    public int count;
    public bool death;
    public bool allowGameOver = true;
    public bool celebrate;

    public void GameOver()
    {
        if (!allowGameOver) return;
        allowGameOver = false;
        death = true;
    }

    public void targetKilled(GameObject deadtarget)
    {
        if (deadtarget == null) return;
        Log.Write(deadtarget.Name);
        count++;
        Report(deadtarget.Name);
    }

    public void consumed(string targetName) => Report(targetName);
    public void reached(string targetName) => Report(targetName);
    public void disableArrow() { }
    public void setArrowDirection(Transform pos) { }
    public void questSuccessfull() => celebrate = true;

    void Report(string name)
    {
        for (int i = 0; i < target.Length && i < Amount.Length; i++)
            if (target[i] == name && Amount[i] > 0) Amount[i]--;
    }
}
