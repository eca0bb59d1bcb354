using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Bench.Render;

/// <summary>
/// How much faster than real time a headless quest runs, whole process: the quest is first played in this
/// process by the autoplay player to find the frame of its win, then the game is run three times as its own
/// process for that many frames of 1/60 s (launch, build, play and exit), and simulated seconds are divided by
/// wall-clock seconds.
///   dotnet build -c Release src/Deepmaw
///   dotnet run -c Release --project bench/Deepmaw.Bench -- headless --quest 4
/// </summary>
public static class HeadlessBench
{
    public static int Run(string[] args)
    {
        var a = RenderBench.Args.Parse(args);
        var exe = RenderBench.GameExe();
        if (exe == null) return 1;
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-headless-bench-" + Environment.ProcessId);
        long won = -1;
        using (var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, DataDir = dir, Autoplay = true }))
        {
            GameSetup.Register(rt);
            rt.Store.WriteInt("Quest", a.Quest);
            long frame = 0;
            rt.Log.Written += line => { if (won < 0 && line.StartsWith("Level Complete")) won = frame; };
            rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
            for (; frame < 60 * 600 && won < 0; frame++) rt.Step(1f / 60f);
        }
        if (won < 0) { Console.WriteLine($"quest {a.Quest} was not won by the autoplay player within 600 s"); return 1; }
        var factors = new List<double>(); var perCpu = new List<double>();
        double play = (won + 1) / 60.0;
        for (int run = 0; run < 3; run++)
        {
            try { Directory.Delete(dir, true); } catch { }
            string load = FrameLog.Load();
            var r = Headless.ChildRun.Run(exe, $"--headless --scene MainScene --set Quest={a.Quest} --autoplay --frames {won + 1} --data-dir \"{dir}\"");
            bool complete = File.Exists(Path.Combine(dir, "log.txt")) && File.ReadAllText(Path.Combine(dir, "log.txt")).Contains("Level Complete");
            factors.Add(play / r.WallSeconds);
            perCpu.Add(play / r.CpuSeconds);
            Console.WriteLine($"run {run + 1}: {play:F1} s of play in {r.WallSeconds:F2} s of wall clock ({r.CpuSeconds:F2} s CPU), {factors[^1]:F1}x real time ({perCpu[^1]:F1}x per CPU second){(complete ? "" : " (the win was not in its log!)")}; load at start {load}");
        }
        try { Directory.Delete(dir, true); } catch { }
        Console.WriteLine($"quest {a.Quest} headless, whole process: min {factors.Min():F1}x / median {FrameLog.Median(factors):F1}x / max {factors.Max():F1}x real time (per CPU second {Headless.ChildRun.Spread(perCpu, "F1")}x); load average: {FrameLog.Load()}");
        return 0;
    }
}
