using System.Diagnostics;
using Deepmaw.Desktop;
using Deepmaw.Engine;

namespace Deepmaw.Bench.Render;

/// <summary>
/// Every frame of a window run as the host timed it: the wall time since the previous frame, the engine step,
/// the renderer's CPU time, the wait at the buffer swap, the bytes the main thread allocated, and the scene
/// that was running. Lists are sized up front so recording allocates nothing per frame.
/// </summary>
internal sealed class FrameLog
{
    public readonly List<double> Frame, Step, Draw, Scene, SceneCpu, Present, Walk, Collect;
    public readonly List<long> Allocated;
    public readonly List<int> Triangles, Calls, Gen0, Cameras;
    public readonly List<float> Scale;
    public readonly List<string> SceneName;
    /// <summary>The collector's pauses within each frame and the main thread's time compiling code (ms), and what the scene loader did at its end.</summary>
    public readonly List<double> GcPause, Jit;
    TimeSpan _lastJit;
    public readonly List<LoaderFrame> Loader;
    TimeSpan _lastPause;
    readonly Stopwatch _sw = new();
    long _lastAlloc;
    int _lastGen0;
    bool _started;

    public FrameLog(int capacity)
    {
        Frame = new(capacity); Step = new(capacity); Draw = new(capacity); Scene = new(capacity); Present = new(capacity);
        Walk = new(capacity); Collect = new(capacity); SceneCpu = new(capacity);
        Allocated = new(capacity); Triangles = new(capacity); Calls = new(capacity); Gen0 = new(capacity); SceneName = new(capacity);
        Cameras = new(capacity); Scale = new(capacity);
        GcPause = new(capacity); Loader = new(capacity); Jit = new(capacity);
    }

    public int Count => Frame.Count;

    /// <summary>Starts the clock for the next frame without recording one (call at the end of warm-up frames).</summary>
    public void Restart()
    {
        _sw.Restart();
        _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
        _lastGen0 = GC.CollectionCount(0);
        _lastPause = GC.GetTotalPauseDuration();
        _lastJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _started = true;
    }

    internal void Add(in FrameTiming t, string scene, LoaderFrame loader = default)
    {
        if (!_started) { Restart(); return; }
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        Frame.Add(_sw.Elapsed.TotalMilliseconds);
        Step.Add(t.StepMs); Draw.Add(t.DrawMs); Scene.Add(t.Stats.SceneMs); Present.Add(t.PresentMs);
        Walk.Add(t.Stats.WalkMs); Collect.Add(t.Stats.CollectMs); SceneCpu.Add(t.Stats.SceneCpuMs);
        Triangles.Add(t.Stats.Triangles); Calls.Add(t.Stats.DrawCalls); Cameras.Add(t.Stats.Cameras); Scale.Add(t.Scale);
        Allocated.Add(alloc - _lastAlloc); Gen0.Add(gen0 - _lastGen0);
        SceneName.Add(scene);
        var pause = GC.GetTotalPauseDuration();
        GcPause.Add((pause - _lastPause).TotalMilliseconds);
        Loader.Add(loader);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        Jit.Add((jit - _lastJit).TotalMilliseconds);
        _lastJit = jit;
        _lastAlloc = alloc; _lastGen0 = gen0; _lastPause = pause;
        _sw.Restart();
    }

    public static double Quantile(IEnumerable<double> values, double q)
    {
        var s = values.OrderBy(x => x).ToList();
        if (s.Count == 0) return 0;
        return s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
    }

    public static double Median(IEnumerable<double> v) => Quantile(v, 0.5);

    public static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "n/a";

    public static void Report(string name, IReadOnlyList<double> v) =>
        Console.WriteLine($"{name,-40} median {Median(v),7:F2}  p95 {Quantile(v, 0.95),7:F2}  p99 {Quantile(v, 0.99),7:F2}  max {(v.Count == 0 ? 0 : v.Max()),7:F2}");
}
