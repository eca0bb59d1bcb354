using System.Diagnostics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Bench.Render;

/// <summary>
/// Frame timing of the Sandbox in a real window (run under Xvfb for the software-renderer figures):
/// 60 warm-up frames, then the median and 95th percentile over 600 frames of the whole frame, the
/// engine step and the renderer's CPU time, with the triangles and draw calls of a frame.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- render
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        const int warmup = 60, measured = 600;
        var frame = new List<double>(); var step = new List<double>(); var draw = new List<double>();
        var tris = new List<int>(); var calls = new List<int>();
        var sw = new Stopwatch();
        using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameSetup.Register(rt);
        rt.Scenes.LoadNow(SandboxScene.Name);
        DesktopHost.Run(rt, new WindowOptions
        {
            Width = 1280, Height = 720, MaxFrames = warmup + measured,
            OnFrameTimed = t =>
            {
                if (t.Frame > warmup)
                {
                    frame.Add(sw.Elapsed.TotalMilliseconds);
                    step.Add(t.StepMs); draw.Add(t.DrawMs);
                    tris.Add(t.Stats.Triangles); calls.Add(t.Stats.DrawCalls);
                }
                sw.Restart();
            },
        });
        Console.WriteLine($"Sandbox, 256x256 terrain, {rt.FindAll<SandboxSwimmer>().Count + 1} animated sharks, 1280x720, {frame.Count} frames");
        Report("frame (ms)", frame);
        Report("engine step (ms)", step);
        Report("renderer CPU, submit (ms)", draw);
        Console.WriteLine($"median fps {1000.0 / Median(frame):F1}; triangles/frame median {Median(tris.Select(x => (double)x).ToList()):F0}; draw calls median {Median(calls.Select(x => (double)x).ToList()):F0}");
        return 0;
    }

    static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count == 0 ? 0 : s[s.Count / 2]; }
    static double P95(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count == 0 ? 0 : s[(int)(s.Count * 0.95)]; }
    static void Report(string name, List<double> v) => Console.WriteLine($"{name,-28} median {Median(v),7:F2}  p95 {P95(v),7:F2}");
}
