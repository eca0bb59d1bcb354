using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// The quest catalogue. Entry i of <see cref="allQuests"/> is quest number i; <see cref="setQuest"/> copies
/// an entry into the current-quest fields, whose two arrays the quest manager then shares by reference.
/// </summary>
public sealed class Quests : Behaviour
{
    [Serializable]
    public sealed class Kill
    {
        public string name = "Target Info";
        public string target = "";
        public int amount;

        public Kill() { }
        public Kill(string target, int amount) { this.target = target; this.amount = amount; name = target; }
    }

    [Serializable]
    public sealed class AllQuests
    {
        public string name = "Quest";
        public string statement = "";
        public bool kill, reach, eat;
        public Kill[] targets = NewKills(5);

        static Kill[] NewKills(int n) { var a = new Kill[n]; for (int i = 0; i < n; i++) a[i] = new Kill(); return a; }
    }

    public AllQuests[] allQuests = { new(), new(), new(), new(), new() };
    public string[] targets;
    public int[] Amount;
    public string quest = "";
    public string action = "";

    /// <summary>Loads entry <paramref name="quest"/>; false (with the log line) when the catalogue has none.</summary>
    public bool setQuest(int quest)
    {
        if (allQuests == null || quest < 0 || quest >= allQuests.Length)
        {
            Log.Write("No further quests are added !");
            return false;
        }
        var entry = allQuests[quest];
        this.quest = "" + entry.statement;
        int n = entry.targets?.Length ?? 0;
        targets = new string[n];
        Amount = new int[n];
        for (int i = 0; i < n; i++)
        {
            targets[i] = entry.targets[i].target;
            Amount[i] = entry.targets[i].amount;
        }
        return true;
    }

    public string[] getQuestTarget() => targets;
    public int[] getQuestTargetAmount() => Amount;
    public string getStatement() => quest;
}
