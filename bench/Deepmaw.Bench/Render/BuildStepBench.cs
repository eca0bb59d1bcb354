using System.Diagnostics;
using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Bench.Render;

/// <summary>
/// How long each scene's build steps take, headless: every scene is built in the background from an empty
/// runtime, one step per frame, and each frame is timed; the last one also starts the scene. A step longer than
/// a frame's budget is a hitch at that scene switch however the steps are spread.
///   dotnet run -c Release --project bench/Deepmaw.Bench -- steps --quest 4
/// </summary>
public static class BuildStepBench
{
    public static int Run(string[] args)
    {
        var a = RenderBench.Args.Parse(args);
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-steps-bench-" + Environment.ProcessId);
        foreach (var round in new[] { "first build (code compiled on first use)", "second build" })
        {
            Console.WriteLine(round + ":");
            foreach (var scene in new[] { "MainMenu", "InAppPurchase", "CrazyLevelScene", "Loading", MainSceneBuilder.SceneName })
            {
                using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, DataDir = dir });
                GameSetup.Register(rt);
                rt.Store.WriteInt("PrivacyPolicy", 1);
                rt.Store.WriteInt("Quest", a.Quest);
                var times = new List<double>();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var load = rt.Scenes.LoadInBackground(scene);
                var sw = new Stopwatch();
                while (!load.IsDone && times.Count < 10000)
                {
                    sw.Restart();
                    rt.Step(1f / 60f);
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                sw.Restart();
                rt.Step(1f / 60f);
                double first = sw.Elapsed.TotalMilliseconds;
                int worst = times.IndexOf(times.Max());
                Console.WriteLine($"  {scene,-16} {times.Count,4} steps, {times.Sum(),7:F1} ms in all, longest {times.Max(),6:F1} ms (step {worst + 1}), last (with the start) {times[^1],6:F1} ms, first frame after {first,5:F1} ms, {bytes / 1e6,6:F1} MB allocated");
            }
        }
        try { Directory.Delete(dir, true); } catch { }
        return 0;
    }
}
