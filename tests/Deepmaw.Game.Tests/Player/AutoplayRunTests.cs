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
}
