using System.Diagnostics;
using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Bench.Render;

/// <summary>
/// How long each scene's build steps take, headless: every scene is built in the background from an empty
/// runtime, one step per frame, and each frame is timed; the last one also starts the scene. A step longer than
/// a frame's budget is a hitch at that scene switch however the steps are spread.
///   dotnet run -c Release --project bench/Deepmaw.Bench -- steps --quest 4
/// --window builds the scenes as a window run does (the seabed's meshes made while building; no window is
/// opened, nothing is uploaded); --each also lists every step over 5 ms of each scene with the progress it
/// reported, so a long step can be found in its builder.
/// </summary>
public static class BuildStepBench
{
    public static int Run(string[] args)
    {
        var a = RenderBench.Args.Parse(args);
        bool window = args.Contains("--window"), each = args.Contains("--each");
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-steps-bench-" + Environment.ProcessId);
        foreach (var round in new[] { "first build (code compiled on first use)", "second build" })
        {
            Console.WriteLine(round + ":");
            foreach (var scene in new[] { "MainMenu", "InAppPurchase", "CrazyLevelScene", "Loading", MainSceneBuilder.SceneName })
            {
                using var rt = new Runtime(new RuntimeOptions { Headless = !window, Seed = 1, DataDir = dir });
                GameSetup.Register(rt);
                rt.Store.WriteInt("PrivacyPolicy", 1);
                rt.Store.WriteInt("Quest", a.Quest);
                var times = new List<double>();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                // A budget too small for two steps: each frame runs exactly one build step.
                rt.Scenes.BuildBudgetMs = 1e-9;
                var load = rt.Scenes.LoadInBackground(scene);
                var sw = new Stopwatch();
                var progress = new List<float>();
                while (!load.IsDone && times.Count < 10000)
                {
                    sw.Restart();
                    rt.Step(1f / 60f);
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    progress.Add(load.Progress);
                }
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                sw.Restart();
                rt.Step(1f / 60f);
                double first = sw.Elapsed.TotalMilliseconds;
                int worst = times.IndexOf(times.Max());
                if (each)
                    for (int i = 0; i < times.Count; i++)
                        if (times[i] > 5) Console.WriteLine($"    step {i + 1,3}: {times[i],6:F1} ms, progress {progress[i]:F3} after it");
                Console.WriteLine($"  {scene,-16} {times.Count,4} steps, {times.Sum(),7:F1} ms in all, longest {times.Max(),6:F1} ms (step {worst + 1}), last (with the start) {times[^1],6:F1} ms, first frame after {first,5:F1} ms, {bytes / 1e6,6:F1} MB allocated");
            }
        }
        try { Directory.Delete(dir, true); } catch { }
        return 0;
    }
}
