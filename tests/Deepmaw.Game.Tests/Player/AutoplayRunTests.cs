using System.Text.Json;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// The hunting quests played from the command line, headless, by the QA player: from the info box to the
/// success box and on to the next quest, checked in the data folder's log, store and analytics files.
/// </summary>
public sealed class AutoplayRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(1, 5)]
    [InlineData(4, 2)]
    public void The_QA_player_wins_the_quest_and_moves_on(int quest, int seed)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "MainScene", "--set", "Quest=" + quest, "--autoplay",
            "--seconds", "240", "--seed", seed.ToString(), "--data-dir", _dir,
        }, out var error);
        Assert.True(o != null, error);

        Assert.Equal(0, Launcher.Run(o));

        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        string tail = string.Join(" | ", log.TakeLast(12));
        Assert.True(log.Contains("Level Complete: " + (quest + 1)), tail);
        Assert.DoesNotContain(log, l => l.StartsWith("Level Failed", StringComparison.Ordinal));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Equal(quest + 1, prefs.RootElement.GetProperty("Quest").GetInt32());
        Assert.Equal(100, prefs.RootElement.GetProperty("TotalScore").GetInt32());
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"Level_Completed\""));
    }

    /// <summary>
    /// The world quests won through the world's own reactions: each row names a log line the way to the win
    /// writes and how often (the mate behind the broken stones reports "Mate", a popped balloon "yes", a
    /// collected coin or piece of food its name, a passed ring its tag, the mate and home their report).
    /// </summary>
    [Theory]
    [InlineData(2, 1, "Mate", 1)]
    [InlineData(5, 2, "NextPoint", 5)]
    [InlineData(6, 3, "yes", 8)]
    [InlineData(7, 4, "Coin", 8)]
    [InlineData(9, 5, "food", 6)]
    public void The_QA_player_wins_a_world_quest_through_its_things(int quest, int seed, string line, int atLeast)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "MainScene", "--set", "Quest=" + quest, "--autoplay",
            "--seconds", "300", "--seed", seed.ToString(), "--data-dir", _dir,
        }, out var error);
        Assert.True(o != null, error);

        Assert.Equal(0, Launcher.Run(o));

        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        string tail = string.Join(" | ", log.TakeLast(12));
        Assert.Single(log, l => l == "Level Complete: " + (quest + 1));
        Assert.DoesNotContain(log, l => l.StartsWith("Level Failed", StringComparison.Ordinal));
        var before = log.TakeWhile(l => !l.StartsWith("Level Complete", StringComparison.Ordinal)).ToList();
        Assert.True(before.Count(l => l == line) >= atLeast, $"fewer than {atLeast} \"{line}\" before the win: {tail}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Equal(quest + 1, prefs.RootElement.GetProperty("Quest").GetInt32());
        Assert.Equal(100, prefs.RootElement.GetProperty("TotalScore").GetInt32());
        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl")), e => e.Contains("\"Level_Completed\""));
    }

    /// <summary>
    /// A player who only steers at the prey on the screen at full speed, without the swim keys, bites the
    /// prey of quest 0 within 20 s of the start; one who only follows the guidance arrow reaches it within 30 s.
    /// </summary>
    [Theory]
    [InlineData("chase", "first bite on SharkSmallBlack", 20f)]
    [InlineData("arrow", "reached SharkSmallBlack", 30f)]
    public void A_screen_only_player_catches_the_prey_of_quest_0(string style, string line, float within)
    {
        InappController._count = 0;
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "MainScene", "--set", "Quest=0", "--autoplay-style", style,
            "--seconds", "45", "--seed", "1", "--data-dir", _dir,
        }, out var error);
        Assert.True(o != null, error);
        Assert.Equal(0, Launcher.Run(o));
        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        var hit = log.FirstOrDefault(l => l.Contains($"autoplay: {style}: {line}"));
        Assert.True(hit != null, string.Join(" | ", log.TakeLast(8)));
        var seconds = float.Parse(hit.Split(' ')[^5], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(seconds <= within, hit);
    }
}
