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
    /// <summary>The scene's quest records, entry i for quest i (empty in a scene without them).</summary>
    public QuestRecord[] records = Array.Empty<QuestRecord>();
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

    /// <summary>Sets the records and the catalogue entries made from them.</summary>
    public void Use(QuestRecord[] all)
    {
        records = all ?? Array.Empty<QuestRecord>();
        allQuests = records.Select(r => new AllQuests
        {
            name = r.Name,
            statement = r.Statement,
            targets = r.Objectives.Select(o => new Kill(o.Target, o.Amount)).ToArray(),
        }).ToArray();
    }

    /// <summary>The record of quest <paramref name="quest"/>, or null.</summary>
    public QuestRecord Record(int quest) => quest >= 0 && quest < records.Length ? records[quest] : null;

    /// <summary>The record whose level number is <paramref name="level"/>, or null.</summary>
    public QuestRecord RecordOfLevel(int level)
    {
        foreach (var r in records) if (r.Level == level) return r;
        return null;
    }

    public string[] getQuestTarget() => targets;
    public int[] getQuestTargetAmount() => Amount;
    public string getStatement() => quest;
}
