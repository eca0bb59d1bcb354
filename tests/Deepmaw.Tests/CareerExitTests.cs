using System.Diagnostics;

namespace Deepmaw.Tests;

/// <summary>
/// A career run from the command line that cannot go on ends by itself with exit 1 and one line on stderr
/// naming the quest, the step and the button, long before its --seconds are up; it never waits for ever.
/// </summary>
public sealed class CareerExitTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("deepmaw-career-exit-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    static string Exe => Path.Combine(AppContext.BaseDirectory, "deepmaw.dll");

    public static TheoryData<string, string, string> Cases => new()
    {
        // case, extra arguments ("|" between) and --seconds last, what the one stderr line must hold
        { "a stored quest with no level button", "--set|Quest=-3|600", "step \"level\", button \"Level-3\": not on screen for 60 s in \"CrazyLevelScene\"" },
        { "a stored quest past the last one", "--set|Quest=12|600", "career: stopped at quest 9, step \"check Quest\", button \"-\": \"Quest\" is 12, expected 10" },
        { "the run's time ends in the first quest", "20", "career: not complete when the run ended, at step \"play quest 0\"" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_career_that_cannot_go_on_exits_non_zero_naming_quest_step_and_button(string what, string run, string line)
    {
        var parts = run.Split('|');
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Exe, "--headless", "--autoplay", "--set", "PrivacyPolicy=1", "--data-dir", Path.Combine(_dir, "d") })
            psi.ArgumentList.Add(a);
        foreach (var a in parts[..^1]) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--seconds");
        psi.ArgumentList.Add(parts[^1]);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), what + ": still running after two minutes");
        var lines = err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(p.ExitCode == 1, $"{what}: exit {p.ExitCode}, stderr: {err.Result}");
        Assert.Single(lines);
        Assert.Contains(line, lines[0]);
        Assert.StartsWith("career: ", lines[0]);
        Assert.DoesNotContain("   at ", err.Result);
        // The log holds the same line, written once.
        var log = File.ReadAllLines(Path.Combine(_dir, "d", "log.txt"));
        Assert.Single(log, l => l.StartsWith("career: ", StringComparison.Ordinal) && l.Contains(" stopped at ") || l.StartsWith("career: not complete", StringComparison.Ordinal));
    }
}
