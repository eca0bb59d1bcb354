using System.Globalization;
using System.Text.RegularExpressions;

namespace Deepmaw.Bench.Headless;

/// <summary>
/// The whole career played headless by the autoplay player from a fresh data folder, one process per seed, as
///   deepmaw --headless --autoplay --data-dir FRESH --seconds 4000 --seed S
/// Reports, per run and as min / median / max: the play's real time (from the career's closing log line), the
/// process's wall-clock and CPU time, and real time divided by each. A run that does not reach the
/// "Game Completed !" display, or exits non-zero, is reported as failed and makes the command fail.
///   dotnet build -c Release src/Deepmaw
///   dotnet run -c Release --project bench/Deepmaw.Bench -- career [--seeds 1,2,3] [--runs N]
/// --runs N plays each seed N times (default once).
/// </summary>
public static class CareerBench
{
    static readonly Regex Complete = new(@"career: complete after 10 quests, ([0-9.]+) s, ""Game Completed !"" shown", RegexOptions.CultureInvariant);

    public static int Run(string[] args)
    {
        var seeds = new List<int> { 1, 2, 3 };
        int runs = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds" && i + 1 < args.Length) seeds = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
            else if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        var exe = Render.RenderBench.GameExe();
        if (exe == null) return 1;
        var byWall = new List<double>(); var byCpu = new List<double>(); var walls = new List<double>(); var cpus = new List<double>();
        int failed = 0;
        foreach (int seed in seeds)
            for (int run = 0; run < runs; run++)
            {
                var dir = Path.Combine(Path.GetTempPath(), $"deepmaw-career-bench-{Environment.ProcessId}-{seed}-{run}");
                try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
                Directory.CreateDirectory(dir);
                string load = Render.FrameLog.Load();
                var r = ChildRun.Run(exe, $"--headless --autoplay --data-dir \"{dir}\" --seconds 4000 --seed {seed}");
                var log = Path.Combine(dir, "log.txt");
                var m = File.Exists(log) ? Complete.Match(File.ReadAllText(log)) : Match.Empty;
                if (!m.Success || r.ExitCode != 0)
                {
                    failed++;
                    Console.WriteLine($"seed {seed}: FAILED (exit {r.ExitCode}, no \"Game Completed !\" line in {log}): {r.Stderr.Trim()}");
                    continue;
                }
                double play = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                walls.Add(r.WallSeconds); cpus.Add(r.CpuSeconds);
                byWall.Add(play / r.WallSeconds); byCpu.Add(play / r.CpuSeconds);
                Console.WriteLine(FormattableString.Invariant(
                    $"seed {seed}: {play:F1} s of play in {r.WallSeconds:F2} s wall / {r.CpuSeconds:F2} s CPU: {play / r.WallSeconds:F0}x real time (wall), {play / r.CpuSeconds:F0}x per CPU second; load at start {load}"));
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        if (walls.Count > 0)
            Console.WriteLine(FormattableString.Invariant(
                $"career headless, whole process, {walls.Count} runs: {ChildRun.Spread(byWall, "F0")}x real time by wall clock (min / median / max), {ChildRun.Spread(byCpu, "F0")}x per CPU second; wall {ChildRun.Spread(walls, "F2")} s, CPU {ChildRun.Spread(cpus, "F2")} s; load average now: {Render.FrameLog.Load()}"));
        return failed == 0 ? 0 : 1;
    }
}
