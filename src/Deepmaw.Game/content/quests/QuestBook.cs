using System.Numerics;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>The quests of the main scene in number order: entry i is quest i. Adding a quest is one line here.</summary>
public static class QuestBook
{
    /// <summary>A fresh set of the quests (their records are built anew, so no scene shares one with another).</summary>
    public static QuestContent[] All() => new QuestContent[]
    {
        new Quest0(), new Quest1(), new Quest2(), new Quest3(), new Quest4(),
        new Quest5(), new Quest6(), new Quest7(), new Quest8(), new Quest9(),
    };

    public static QuestRecord[] Records() => All().Select(q => q.Record).ToArray();

    /// <summary>How many quests there are (the quest number after the last one shows the game-complete display).</summary>
    public static readonly int Count = All().Length;

    /// <summary>The world position of a quest's area.</summary>
    public static Vector3 Origin(QuestRecord r) => (r.Terrain == 2 ? MainSceneBuilder.Terrain2Origin : Vector3.Zero) + r.Area;

    /// <summary>
    /// The objective rows of all quests, in an order that keeps each quest's own order: a row first seen in
    /// a later quest comes after the rows seen before, and a row that a quest lists after another is moved
    /// behind it ("Reach home" follows the meat trail in quest 8).
    /// </summary>
    public static List<(string name, string caption)> Rows(IEnumerable<QuestRecord> records)
    {
        var rows = new List<(string name, string caption)>();
        foreach (var r in records)
        {
            int previous = -1;
            foreach (var o in r.Objectives)
            {
                if (o.Caption == null) continue;
                int at = rows.FindIndex(x => x.name == o.Target);
                if (at < 0) { rows.Add((o.Target, o.Caption)); at = rows.Count - 1; }
                else if (at < previous)
                {
                    var row = rows[at];
                    rows.RemoveAt(at);
                    previous--;
                    rows.Insert(previous + 1, row);
                    at = previous + 1;
                }
                previous = at;
            }
        }
        return rows;
    }
}
