/*
 * Plays whole quests through the real command line parser and launcher, inside the test process,
 * and judges them by what they leave on disk. Run builds the arguments, plays one quest headless
 * for a given time and returns the lines of its log. The tests search those lines for the outcome
 * and read prefs.json or a scene dump for the numbers. Each test works in a temporary directory of
 * its own, which Dispose removes.
 */
using System.Text.Json;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Creatures;

/// <summary>
/// The creature quests played from the command line, headless: the QA player wins the race and the escort,
/// and a player who only presses START loses them, to the rival or to the hunters.
/// </summary>
public sealed class CreatureRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh Guid keeps the saved progress of
    /// one case from reaching another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-creatures-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A directory that was never created, or is still held open, raises an IOException here; it is
    /// swallowed so that cleaning up cannot turn a passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string[] Run(int quest, int seed, float seconds, bool autoplay, string dump = null)
    {
        // The launcher runs in this process, so static values left by an earlier run would
        // otherwise still be set.
        Deepmaw.Game.Core.ProcessState.Reset();
        Directory.CreateDirectory(_dir);
        // The quest number counts from zero, while the log counts from one: Quest=3 ends in "Level
        // Complete: 4" or "Level Failed: 4". Seconds are written with the invariant culture so
        // that a fraction keeps its decimal point on any machine.
        var args = new List<string> { "--headless", "--scene", "MainScene", "--set", "Quest=" + quest, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(), "--data-dir", _dir };
        if (autoplay) args.Add("--autoplay");
        else
        {
            // Only START, as soon as the info box offers it.
            var script = Path.Combine(_dir, "start.jsonl");
            File.WriteAllText(script, "{\"t\":9.5,\"click\":\"infoBoxOk\"}\n");
            args.AddRange(new[] { "--input", script });
        }
        if (dump != null) args.AddRange(new[] { "--dump", Path.Combine(_dir, dump) });
        var o = CommandLine.Parse(args.ToArray(), out var error);
        Assert.True(o != null, error);
        Assert.Equal(0, Launcher.Run(o));
        return File.ReadAllLines(Path.Combine(_dir, "log.txt"));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(8, 3)]
    public void The_QA_player_beats_the_rival_and_brings_the_friend_home(int quest, int seed)
    {
        var log = Run(quest, seed, 300, autoplay: true);
        // The last log lines serve as the failure message, since a lost run is hard to understand
        // from a bare false.
        string tail = string.Join(" | ", log.TakeLast(12));
        Assert.True(log.Contains("Level Complete: " + (quest + 1)), tail);
        Assert.DoesNotContain(log, l => l.StartsWith("Level Failed", StringComparison.Ordinal));
        Assert.DoesNotContain("yes", log);   // the rival never took the caged shark
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        // A win must also be saved: quest 3 leaves Quest at 4, so the next start goes on from
        // there.
        Assert.Equal(quest + 1, prefs.RootElement.GetProperty("Quest").GetInt32());
        Assert.Equal(100, prefs.RootElement.GetProperty("TotalScore").GetInt32());
    }

    [Fact]
    public void Doing_nothing_in_the_race_lets_the_rival_take_the_caged_shark_and_the_quest_fails()
    {
        var log = Run(3, 1, 35, autoplay: false);
        int failed = Array.IndexOf(log, "Level Failed: 4");
        // IndexOf gives -1 when the line is absent, so this is checked before the index is used to
        // look at the line after it.
        Assert.True(failed >= 0, string.Join(" | ", log.TakeLast(8)));
        Assert.Equal("yes", log[failed + 1]);
        Assert.DoesNotContain(log, l => l.StartsWith("Level Complete", StringComparison.Ordinal));
    }

    [Fact]
    public void Doing_nothing_among_the_hunters_gets_the_shark_eaten()
    {
        // The same quest is played twice with the same seed, once cut off at 17 seconds and once
        // for 60, so that the early dump shows the shark on the way to the end seen in the late
        // one.
        var early = Run(5, 1, 17, autoplay: false, dump: "early.json");
        Assert.DoesNotContain(early, l => l.StartsWith("Level Failed", StringComparison.Ordinal));
        int before = PlayerHealth(Path.Combine(_dir, "early.json"));
        var late = Run(5, 1, 60, autoplay: false, dump: "late.json");
        Assert.Contains("Level Failed: 6", late);
        Assert.InRange(before, 1, 199);                              // bitten, still alive
        Assert.Equal(0, PlayerHealth(Path.Combine(_dir, "late.json"))); // eaten
    }

    /// <summary>
    /// Reads the health of the StatusC on the object named PlayerShark0 from a scene dump. If there
    /// is none it returns -1, which fails both the range from 1 to 199 and the comparison with 0,
    /// so a missing player cannot pass for an eaten one.
    /// </summary>
    static int PlayerHealth(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
            foreach (var o in scene.GetProperty("objects").EnumerateArray())
            {
                if (o.GetProperty("name").GetString() != "PlayerShark0") continue;
                foreach (var c in o.GetProperty("components").EnumerateArray())
                    if (c.GetProperty("type").GetString() == "StatusC") return c.GetProperty("health").GetInt32();
            }
        return -1;
    }
}
