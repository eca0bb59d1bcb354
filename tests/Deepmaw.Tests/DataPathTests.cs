/*
 * Runs the real game as a child process against paths and store contents it cannot use, then
 * judges it by exit code, stderr and the files left behind. Cases are static but the test folder
 * belongs to an instance, so they write {dir} and Run puts the real folder in its place, in
 * arguments and environment values alike. The path cases look mainly at stderr, the stored-value
 * cases at prefs.json and log.txt after the run.
 */
using System.Diagnostics;

namespace Deepmaw.Tests;

/// <summary>
/// Data folders, dump files and store contents a player or a script may hand the game: each bad one gives one
/// clear line and exit 2 before anything starts, or (where the game can still be played) a run without saving
/// that says so once; never a stack trace.
/// </summary>
public sealed class DataPathTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("deepmaw-paths-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    static string Exe => Path.Combine(AppContext.BaseDirectory, "deepmaw.dll");

    (int code, string stderr) Run(Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Exe);
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("{dir}", _dir));
        // Set on the child only, so the test process and other tests keep their own environment.
        foreach (var (k, v) in env) psi.Environment[k] = v.Replace("{dir}", _dir);
        using var p = Process.Start(psi)!;
        // Read in the background while stdout is drained, so a full pipe on either stream cannot
        // block the child for good.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }

    /// <summary>
    /// Thirty parts of 201 characters after "/tmp/" give 6035, past the 4096 that Linux allows for
    /// a path. Each folder name is 200 long, below the usual limit of 255, so it is the whole
    /// length that fails and not a single name.
    /// </summary>
    static readonly string LongName = "/tmp/" + string.Concat(Enumerable.Repeat(new string('a', 200) + "/", 30));

    /// <summary>
    /// The dump and screenshot rows also pass a usable --data-dir, so the path under test is the
    /// only bad one. Folders cannot be made under /proc, even by root. Rows with exit 0 are those
    /// where the game still runs, and an empty last column means stderr must stay empty.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        // case, arguments ("|" between), XDG_DATA_HOME ("" = the test folder's own), exit code, the line names
        { "data dir is a file", "--data-dir|{dir}/afile", "", 2, "--data-dir" },
        { "data dir under a file", "--data-dir|{dir}/afile/sub", "", 2, "--data-dir" },
        { "data dir cannot be made", "--data-dir|/proc/deepmaw-test/d", "", 2, "--data-dir" },
        { "data dir too long", "--data-dir|" + LongName, "", 2, "--data-dir" },
        { "dump is a folder", "--dump|{dir}|--data-dir|{dir}/d", "", 2, "--dump" },
        { "dump under a file", "--dump|{dir}/afile/out.json|--data-dir|{dir}/d", "", 2, "--dump" },
        { "screenshot is a folder", "--screenshot|{dir}|--data-dir|{dir}/d", "", 2, "--screenshot" },
        { "XDG_DATA_HOME is a file", "", "{dir}/afile", 0, "not saved" },
        { "XDG_DATA_HOME cannot be made", "", "/proc/deepmaw-test", 0, "not saved" },
        { "prefs.json is a folder", "--data-dir|{dir}/withfolder", "", 0, "" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_bad_path_gives_one_line_and_no_stack_trace(string what, string args, string xdg, int code, string named)
    {
        // Both obstacles are made for every row: a plain file, under which no folder can be
        // created, and a folder sitting where the store expects its prefs.json file.
        File.WriteAllText(Path.Combine(_dir, "afile"), "not a folder");
        Directory.CreateDirectory(Path.Combine(_dir, "withfolder", "prefs.json"));
        // Rows without an XDG value get a folder inside the test's own, so a run without
        // --data-dir does not write to the real user's data.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg == "" ? Path.Combine(_dir, "xdg") : xdg };
        var argv = new List<string> { "--headless", "--frames", "30" };
        if (args != "") argv.AddRange(args.Split('|'));
        var (exit, err) = Run(env, argv.ToArray());
        Assert.True(exit == code, $"{what}: exit {exit}, stderr: {err}");
        // Stack trace lines in .NET begin with this text, so it catches a trace even where the
        // exception's name is missing.
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Exception", err);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (named == "") Assert.Empty(lines);
        else
        {
            Assert.Single(lines);
            Assert.Contains(named, lines[0]);
        }
        if (what == "prefs.json is a folder")
        {
            // Since stderr is silent in this case, the log is where the problem must show, and
            // just once. The folder in the way must also be left in place.
            var log = File.ReadAllLines(Path.Combine(_dir, "withfolder", "log.txt"));
            Assert.Single(log, l => l.Contains("cannot be read"));
            Assert.True(Directory.Exists(Path.Combine(_dir, "withfolder", "prefs.json")));
        }
    }

    /// <summary>Stored values the store cannot hold, run through the real game: no crash, the good keys survive.</summary>
    [Theory]
    [InlineData("{\"PrivacyPolicy\": 1, \"Quest\": 2.5, \"TotalScore\": 400}")]
    [InlineData("{\"PrivacyPolicy\": 1, \"Quest\": 1e30, \"TotalScore\": 400}")]
    [InlineData("{\"PrivacyPolicy\": 1, \"Quest\": [3], \"TotalScore\": 400}")]
    public void A_bad_stored_value_keeps_the_other_keys_in_a_real_run(string prefs)
    {
        // Each store is well-formed JSON in which only Quest is unfit for a whole number: 2.5 has
        // a fraction, 1e30 is far beyond an int, and [3] is an array.
        var data = Path.Combine(_dir, "d");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        var (exit, err) = Run(new(), "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(exit == 0, err);
        Assert.DoesNotContain("   at ", err);
        var stored = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // The match includes the space after the colon, so a change in how the store formats its
        // JSON would break it.
        Assert.Contains("\"TotalScore\": 400", stored);
        Assert.Contains("\"PrivacyPolicy\": 1", stored);
        // One unfit value must not get the whole file set aside as damaged; the log names the key
        // instead.
        Assert.Empty(Directory.GetFiles(data, "prefs.json.damaged-*"));
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "log.txt")), l => l.Contains("\"Quest\" held"));
    }
}
