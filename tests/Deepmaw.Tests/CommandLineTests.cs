/*
 * Checks the launch arguments and the --input script from two sides. Where the parsed result or
 * the runtime matters, tests call CommandLine.Parse and Launcher inside the test process; where
 * the exit code, stderr or written files matter, RunProcess or a hand-built ProcessStartInfo
 * starts deepmaw.dll as a child. Parse hands back null options with an error text, or options with
 * a null error, and the tests rely on that pairing.
 */
using System.Diagnostics;
using System.Text.Json;
using Deepmaw;

namespace Deepmaw.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees the files of
    /// another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("deepmaw-cli-").FullName;
    /// <summary>
    /// Deletion is best effort: a file that is still held would otherwise throw here and fail a
    /// test whose checks had passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// A bare flag is the missing-value case. Some rows hold values that are fine alone and refused
    /// only for their company: --frames 5 with --seconds 2, or --shot-every 2 without --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seconds nan", "--seconds")]
    [InlineData("--set Quest", "--set")]
    [InlineData("--set =3", "--set")]
    [InlineData("--seed x", "--seed")]
    [InlineData("--size 12", "--size")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--render-scale 0.3", "--render-scale")]
    [InlineData("--render-scale big", "--render-scale")]
    [InlineData("--render-scale", "--render-scale")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames 5 --seconds 2", "--frames")]
    [InlineData("--input /no/such/file.jsonl", "--input")]
    [InlineData("--autoplay-style sprint", "--autoplay-style")]
    [InlineData("--autoplay-style", "--autoplay-style")]
    [InlineData("--screenshot s.png --shot-every 0", "--shot-every")]
    [InlineData("--screenshot s.png --shot-every x", "--shot-every")]
    [InlineData("--shot-every 2", "--shot-every")]
    public void Bad_arguments_name_the_argument(string args, string named)
    {
        // The split is on single spaces, so a value in these rows cannot itself contain a space.
        var o = CommandLine.Parse(args.Split(' '), out var error);
        Assert.Null(o);
        Assert.Contains(named, error);
        // The text has to fit on one line, because the child process test further down expects a
        // bad argument to give a single stderr line.
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("{\"t\":1,\"key\":\"W\",\"down\":true}\nnot json", "line 2")]
    [InlineData("{\"key\":\"W\"}", "line 1")]
    [InlineData("{\"t\":1}", "line 1")]
    [InlineData("\n\n{\"t\":1,\"key\":\"NoSuchKey\"}", "line 3")]
    [InlineData("{\"t\":1,\"pointer\":[1]}", "line 1")]
    [InlineData("{\"t\":-1,\"click\":\"Play\"}", "line 1")]
    [InlineData("{\"t\":1,\"click\":\"Play\",\"key\":\"W\"}", "line 1")]
    public void A_malformed_input_script_names_its_line(string script, string line)
    {
        var f = Path.Combine(_dir, "in.jsonl");
        File.WriteAllText(f, script);
        Assert.Null(CommandLine.Parse(new[] { "--input", f }, out var error));
        Assert.Contains("--input", error);
        Assert.Contains(line, error);
    }

    [Fact]
    public void A_good_input_script_is_parsed_in_time_order()
    {
        var f = Path.Combine(_dir, "in.jsonl");
        // The script is out of order on purpose: 2.5 is written before 1.0, with a blank line
        // between. After sorting, the W key is event 0 and the click event 1, which is why the
        // indexes below do not follow the order of the text.
        File.WriteAllText(f, "{\"t\":2.5,\"click\":\"infoBoxOk\"}\n\n{\"t\":1.0,\"key\":\"W\",\"down\":true}\n{\"t\":3,\"pointer\":[640,360],\"down\":true}\n{\"t\":4,\"button\":\"Fire1\",\"down\":false}\n");
        var o = CommandLine.Parse(new[] { "--input", f, "--headless" }, out var error);
        Assert.Null(error);
        Assert.Equal(new[] { 1f, 2.5f, 3f, 4f }, o.InputEvents.Select(e => e.Time));
        Assert.Equal("W", o.InputEvents[0].Name);
        Assert.Equal(new System.Numerics.Vector2(640, 360), o.InputEvents[2].Pointer);
        Assert.False(o.InputEvents[3].Down);
    }

    static string Exe => Path.Combine(AppContext.BaseDirectory, "deepmaw.dll");

    static (int code, string stdout, string stderr) RunProcess(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end. Reading one after
        // the other could hang both processes once the child fills the pipe nobody is reading.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, outp, err.Result);
    }

    [Fact]
    public void A_bad_argument_exits_2_with_one_line_and_writes_nothing()
    {
        var data = Path.Combine(_dir, "data");
        var (code, _, err) = RunProcess("--headless", "--data-dir", data, "--frames", "abc");
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--frames", lines[0]);
        // The missing folder shows that arguments are checked before the data folder is made.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_instead_of_crashing()
    {
        // Display variables do not decide whether a window can open on these systems, so the test
        // returns early there and counts as passed.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Exe, "--frames", "5", "--data-dir", Path.Combine(_dir, "w") }) psi.ArgumentList.Add(a);
        // This changes only the child's copy of the environment; the test process keeps its own.
        // Both variables must go, since either one could still lead to a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Exit 1 marks a run that could not go on, as opposed to 2 for arguments that were
        // refused.
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("--headless", err.Result);
    }

    [Fact]
    public void A_headless_run_stores_set_keys_and_dumps_the_scene()
    {
        var data = Path.Combine(_dir, "d");
        var dump = Path.Combine(_dir, "out.json");
        var (code, _, err) = RunProcess("--headless", "--frames", "120", "--data-dir", data, "--set", "Quest=3", "--set", "Scene=CutScene", "--dump", dump);
        Assert.True(code == 0, err);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // GetInt32 throws on a JSON string, so this also shows that Quest=3 was stored as a
        // number, while CutScene below was stored as text.
        Assert.Equal(3, prefs.RootElement.GetProperty("Quest").GetInt32());
        Assert.Equal("CutScene", prefs.RootElement.GetProperty("Scene").GetString());
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(120, d.RootElement.GetProperty("frameCount").GetInt64());
        var objects = d.RootElement.GetProperty("scenes")[0].GetProperty("objects");
        Assert.True(objects.GetArrayLength() > 0);
        Assert.True(File.Exists(Path.Combine(data, "log.txt")));
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_dump()
    {
        // A played quest: prey wander and flee on the seeded random source, the QA player steers and bites.
        string Run(string name, int seed)
        {
            // Each run has its own data folder, so progress saved by one cannot change the next,
            // and the seed is the only other difference between them.
            var o = CommandLine.Parse(new[] { "--headless", "--scene", "MainScene", "--set", "Quest=1", "--autoplay", "--seconds", "15",
                "--seed", seed.ToString(), "--data-dir", Path.Combine(_dir, name), "--dump", Path.Combine(_dir, name + ".json") }, out var error);
            Assert.True(o != null, error);
            Assert.Equal(0, Launcher.Run(o));
            return File.ReadAllText(Path.Combine(_dir, name + ".json"));
        }
        // Dumps are compared as whole texts, so anything that varies between runs, such as a path
        // or the clock time, would break this if it were added to the dump. Seed 6 must differ, or
        // equal dumps would prove nothing about the seed.
        var first = Run("a", 5);
        Assert.Equal(first, Run("b", 5));
        Assert.NotEqual(first, Run("c", 6));
    }

    /// <summary>The scale saved in the options is put in force at start; one given on the command line wins over it.</summary>
    [Theory]
    [InlineData(null, 0.7f, false)]
    [InlineData("0.9", 0.9f, false)]
    public void The_saved_render_scale_is_in_force_unless_the_command_line_fixes_another(string given, float scale, bool auto)
    {
        // The settings file goes straight into the folder passed as --data-dir, and must exist
        // before CreateRuntime reads it. A null row leaves out --render-scale, so the saved 0.7
        // stands; with 0.9 given, 0.9 wins. Automatic scaling is off in both.
        File.WriteAllText(Path.Combine(_dir, Engine.GameSettings.FileName), "{ \"version\": 1, \"renderScale\": 0.7 }");
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", _dir };
        if (given != null) args.AddRange(new[] { "--render-scale", given });
        var o = CommandLine.Parse(args.ToArray(), out var error);
        Assert.True(o != null, error);
        using var rt = Launcher.CreateRuntime(o);
        var rs = Engine.RenderSettings.Of(rt);
        Assert.Equal((scale, auto), (rs.RenderScale, rs.AutoRenderScale));
    }
}
