using System.Diagnostics;
using System.Runtime.InteropServices;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Raylib_cs;

namespace Deepmaw.Bench.Render;

/// <summary>
/// Frame timing in a real window (run under Xvfb for the software-renderer figures): warm-up frames, then the
/// median, 95th and 99th percentile and worst of 600 frames of the whole frame, the engine step and the
/// renderer's CPU time, with the triangles and draw calls of a frame and the bytes allocated per frame. Then up to
/// 400 more frames of the game, each followed by a bare raylib replay of that same frame's mesh draws (in turn
/// plainly and with the renderer's GPU flushes), so both sides of the ratio are timed under the same load (the
/// quest may end first: the line says how many). Then, in the same window, a bare raylib loop replays the mesh
/// draws of ten runs of three measured frames (same GPU meshes, shaders, materials, poses, matrices and camera
/// passes; a frame drawn at a render scale under 1 into a picture of that size stretched over the window) for
/// 600 frames of each kind, to compare the renderer's CPU time with the bare cost of those draws.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- render
/// "render main" measures the game's "MainScene" on a quest (--quest N, 0 unless told), played by the
/// autoplay player from the end of the briefing (the first 60 frames after "Level Start" are warm-up); only
/// frames of that scene count. --size WxH sets the window (1280x720 unless told).
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Deepmaw.Bench -- render main --quest 4 --size 1920x1080
/// "launch" runs the game for one frame ten times and reports the whole process times of the last nine.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- launch
/// </summary>
public static class RenderBench
{
    const int Warmup = 60, Measured = 600;
    /// <summary>Frames after the measured ones in which each game frame is followed by a bare replay of its own draws.</summary>
    const int Interleaved = 400;
    /// <summary>Frames the main scene may take to reach the end of its briefing.</summary>
    const int MaxBriefingFrames = 3000;

    internal sealed class Args
    {
        public int Quest;
        public int Width = 1280, Height = 720;
        /// <summary>--scale S: the world drawn at this scale throughout (the window does not change it).</summary>
        public float? FixedScale;
        public string Rest;

        public static Args Parse(string[] args)
        {
            var a = new Args();
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--quest" && i + 1 < args.Length) a.Quest = int.Parse(args[++i]);
                else if (args[i] == "--size" && i + 1 < args.Length)
                {
                    var p = args[++i].Split('x');
                    a.Width = int.Parse(p[0]); a.Height = int.Parse(p[1]);
                }
                else if (args[i] == "--scale" && i + 1 < args.Length) a.FixedScale = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                else if (!args[i].StartsWith("--")) a.Rest ??= args[i];
            }
            return a;
        }
    }

    public static int Run(string[] args)
    {
        var a = Args.Parse(args);
        bool main = a.Rest == "main";
        var dataDir = Path.Combine(Path.GetTempPath(), "deepmaw-render-bench-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1, DataDir = dataDir, Autoplay = main });
        GameSetup.Register(rt);
        string label;
        Func<long, bool> started;
        string measuredScene;
        if (main)
        {
            rt.Store.WriteInt("Quest", a.Quest);
            rt.Store.Flush();
            rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
            label = $"MainScene, quest {a.Quest}, autoplay";
            measuredScene = MainSceneBuilder.SceneName;
            long briefed = -1;
            bool briefingOver = false;
            rt.Log.Written += line => { if (line.StartsWith("Level Start")) briefingOver = true; };
            started = frame =>
            {
                if (briefed < 0 && briefingOver) briefed = frame;
                return briefed >= 0 && frame > briefed + Warmup;
            };
        }
        else
        {
            rt.Scenes.LoadNow(SandboxScene.Name);
            label = $"Sandbox, 256x256 terrain, {rt.FindAll<SandboxSwimmer>().Count + 1} animated sharks";
            measuredScene = SandboxScene.Name;
            started = frame => frame > Warmup;
        }
        if (a.FixedScale is float scale)
        {
            var rs = RenderSettings.Of(rt);
            rs.RenderScale = scale;
            rs.AutoRenderScale = false;
        }
        try { return Measure(rt, label, started, measuredScene, a); }
        finally { try { Directory.Delete(dataDir, true); } catch { } }
    }

    static int Measure(Runtime rt, string label, Func<long, bool> started, string measuredScene, Args a)
    {
        var log = new FrameLog(Measured);
        var bare = new List<double>();
        var bareFlushed = new List<double>();
        var bareStraight = new List<double>();
        // The same, as processor time of the drawing thread (waits for the rasteriser left out).
        var bareCpu = new List<double>(); var bareFlushedCpu = new List<double>();
        int bareDraws = 0;
        // Runs of three consecutive frames (the minimap redraws every third frame) taken every 60 measured frames,
        // so the bare loop replays what the measured frames drew, not only how the run ended.
        var recorded = new List<RecordedFrame>();
        SceneRenderer renderer = null;
        long skipped = 0;
        string endedBy = null;
        // After the measured frames: each game frame, then a bare replay of that same frame's draws, in turn
        // plainly and with the renderer's flushes, so both sides of the ratio run under the same load.
        var mixedScene = new List<double>();
        var mixedBare = new List<double>();
        var mixedFlushed = new List<double>();
        var mixedSceneCpu = new List<double>(); var mixedBareCpu = new List<double>(); var mixedFlushedCpu = new List<double>();
        var targets = new Dictionary<(int, int), RenderTexture2D>();
        int mixed = 0;
        rt.Scenes.Loaded += name => { if (log.Count > 0 && name != measuredScene && endedBy == null) { endedBy = $"scene \"{name}\" started"; rt.App.Quit(); } };
        DesktopHost.Run(rt, new WindowOptions
        {
            Width = a.Width, Height = a.Height, MaxFrames = MaxBriefingFrames + Measured + Interleaved,
            // Meshes the scene lets go of stay on the GPU for the replays.
            BeforeLoop = r => { renderer = r; r.Meshes.KeepForgotten = true; },
            OnFrameTimed = t =>
            {
                if (endedBy != null) return;
                // The draws are written down only in the frames replayed: the writing is the benchmark's, not the game's.
                if (log.Count == 0 && !started(t.Frame)) { skipped = t.Frame; log.Restart(); renderer.Recording = Fresh(); }
                else if (log.Count < Measured)
                {
                    log.Add(t, null);
                    if (log.Count % 60 == 3) { recorded.AddRange(renderer.Recording); renderer.Recording = null; }
                    if (log.Count % 60 == 0) renderer.Recording = Fresh();
                    // The interleaved frames record every frame, into frames used again and again.
                    if (log.Count == Measured) renderer.Recording = Fresh();
                }
                else if (mixed < Interleaved)
                {
                    bool flushes = mixed % 2 == 1;
                    mixedScene.Add(t.Stats.SceneMs); mixedSceneCpu.Add(t.Stats.SceneCpuMs);
                    (flushes ? mixedFlushed : mixedBare).Add(ReplayFrame(renderer.LastRecorded, flushes, false, targets, out double cpu));
                    (flushes ? mixedFlushedCpu : mixedBareCpu).Add(cpu);
                    if (++mixed == Interleaved) rt.App.Quit();
                }
            },
            AfterLoop = r => { bareDraws = recorded.Sum(x => x.DrawCount); BareLoop(recorded, bare, bareFlushed, bareStraight, bareCpu, bareFlushedCpu); },
        });
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
        if (log.Count < Measured) Console.WriteLine($"warning: only {log.Count} frames measured ({endedBy ?? $"warm-up not over after {skipped} frames"})");
        Console.WriteLine($"{label}, {a.Width}x{a.Height}, {skipped} warm-up frames, {log.Count} frames measured");
        Console.WriteLine($"replayed frames, draws per pass: " + string.Join("; ", recorded.Select(rf => string.Join("+", rf.Passes.Select(p => $"{(p.ToTexture ? "tex " : "")}{p.Draws.Count}")))));
        FrameLog.Report("frame (ms)", log.Frame);
        FrameLog.Report("engine step (ms)", log.Step);
        FrameLog.Report("renderer CPU, scene+UI (ms)", log.Draw);
        FrameLog.Report("renderer CPU, scene (ms)", log.Scene);
        FrameLog.Report("  of it: finding what to draw (ms)", log.Walk);
        FrameLog.Report("  of it: culling, choosing, sorting (ms)", log.Collect);
        FrameLog.Report("present, waits for the rasteriser (ms)", log.Present);
        int scaledFrames = recorded.Count(rf => rf.SceneW > 0);
        FrameLog.Report($"bare loop, same draws (ms)", bare);
        FrameLog.Report($"bare loop, same draws and flushes (ms)", bareFlushed);
        if (scaledFrames > 0) FrameLog.Report($"bare loop, same draws straight into the window (ms)", bareStraight);
        Console.WriteLine($"median fps {1000.0 / FrameLog.Median(log.Frame):F1}; triangles/frame median {FrameLog.Median(log.Triangles.Select(x => (double)x)):F0}; draw calls median {FrameLog.Median(log.Calls.Select(x => (double)x)):F0}");
        Console.WriteLine($"renderer scene CPU / bare loop: {FrameLog.Median(log.Scene) / Math.Max(1e-6, FrameLog.Median(bare)):F2}x (medians); {recorded.Count} recorded frames ({bareDraws} draws) replayed in turn");
        Console.WriteLine($"renderer scene CPU / bare loop with the renderer's flushes: {FrameLog.Median(log.Scene) / Math.Max(1e-6, FrameLog.Median(bareFlushed)):F2}x (medians)");
        // Wall time counts the thread's waits for the rasteriser (at a render scale under 1, the stretch of the
        // picture waits for it to be finished); processor time is the work alone.
        Console.WriteLine($"processor time of the drawing thread: renderer {FrameLog.Median(log.SceneCpu):F2} ms / bare loop {FrameLog.Median(bareCpu):F2} ms = {FrameLog.Median(log.SceneCpu) / Math.Max(1e-6, FrameLog.Median(bareCpu)):F2}x, "
            + $"with the renderer's flushes {FrameLog.Median(log.SceneCpu) / Math.Max(1e-6, FrameLog.Median(bareFlushedCpu)):F2}x (medians)");
        // The measure before the replay drew scaled frames as the renderer does (into a smaller picture stretched
        // over the window, which waits for the rasteriser): the scaled passes drawn straight into the window.
        if (scaledFrames > 0)
            Console.WriteLine($"renderer scene CPU / bare loop straight into the window (the earlier measure; {scaledFrames} of {recorded.Count} replayed frames scaled): {FrameLog.Median(log.Scene) / Math.Max(1e-6, FrameLog.Median(bareStraight)):F2}x (medians)");
        if (mixed > 0)
        {
            FrameLog.Report($"interleaved: renderer CPU, scene (ms)", mixedScene);
            FrameLog.Report($"interleaved: bare, same frame's draws (ms)", mixedBare);
            FrameLog.Report($"interleaved: bare, same draws and flushes (ms)", mixedFlushed);
            Console.WriteLine($"interleaved ({mixed} frames, each followed by a bare replay of its own draws): renderer scene CPU / bare loop {FrameLog.Median(mixedScene) / Math.Max(1e-6, FrameLog.Median(mixedBare)):F2}x, "
                + $"with the renderer's flushes {FrameLog.Median(mixedScene) / Math.Max(1e-6, FrameLog.Median(mixedFlushed)):F2}x (medians)");
            Console.WriteLine($"interleaved, processor time of the drawing thread: renderer {FrameLog.Median(mixedSceneCpu):F2} ms / bare {FrameLog.Median(mixedBareCpu):F2} ms = {FrameLog.Median(mixedSceneCpu) / Math.Max(1e-6, FrameLog.Median(mixedBareCpu)):F2}x, "
                + $"with the renderer's flushes {FrameLog.Median(mixedSceneCpu) / Math.Max(1e-6, FrameLog.Median(mixedFlushedCpu)):F2}x (medians)");
        }
        else Console.WriteLine($"interleaved: no frames (the scene ended first)");
        // Frames that drew more than one camera (the minimap, every third frame) against those that did not.
        var withMap = Enumerable.Range(0, log.Count).Where(i => log.Cameras[i] > 1).ToList();
        var without = Enumerable.Range(0, log.Count).Where(i => log.Cameras[i] <= 1).ToList();
        if (withMap.Count > 0 && without.Count > 0)
        {
            double M(List<int> idx, List<double> v) => FrameLog.Median(idx.Select(i => v[i]));
            double T(List<int> idx) => FrameLog.Median(idx.Select(i => (double)log.Triangles[i]));
            Console.WriteLine($"frames with two camera passes ({withMap.Count}) / one ({without.Count}): frame {M(withMap, log.Frame):F2} / {M(without, log.Frame):F2} ms, renderer {M(withMap, log.Scene):F2} / {M(without, log.Scene):F2} ms, present {M(withMap, log.Present):F2} / {M(without, log.Present):F2} ms, triangles {T(withMap):F0} / {T(without):F0}");
        }
        var scales = log.Scale.Select(x => (double)x).ToList();
        Console.WriteLine($"render scale: median {FrameLog.Median(scales):F2}, lowest {(scales.Count == 0 ? 1 : scales.Min()):F2}{(a.FixedScale is float f ? $" (fixed at {f:F2})" : " (chosen by the window)")}");
        // (No allocation figure here: the draw recording for the bare loop allocates; "alloc" measures it.)
        Console.WriteLine($"load average: {FrameLog.Load()}");
        return 0;
    }

    /// <summary>
    /// Replays the recorded frames' mesh draws, one frame after another in recording order, each camera pass into its own target and viewport under its own matrices, with nothing else:
    /// no culling, sorting, level-of-detail choice, backdrop, light shafts, particles or UI. A frame drawn at a
    /// render scale under 1 is replayed the same way: its window passes into a picture of the same size, then
    /// stretched over the window, which (like the renderer's) waits there for the rasteriser to finish the
    /// picture. Frames are taken in turn three ways under the same load: plainly (<paramref name="times"/>);
    /// handing the draws to the GPU where the renderer did (after the merged scenery and after the opaque
    /// meshes), so the software rasteriser's threads start shading at the same points and compete with the
    /// submitting thread as they do in the game (<paramref name="flushedTimes"/>); and, as the replay did
    /// before, with a scaled frame's window passes drawn straight into the window (<paramref name="straightTimes"/>).
    /// </summary>
    static RecordedFrame[] Fresh() => new[] { new RecordedFrame(), new RecordedFrame(), new RecordedFrame() };

    static void BareLoop(List<RecordedFrame> frames, List<double> times, List<double> flushedTimes, List<double> straightTimes, List<double> cpuTimes, List<double> flushedCpuTimes)
    {
        var targets = new Dictionary<(int, int), RenderTexture2D>();
        for (int f = 0; f < Warmup + 3 * Measured && !Raylib.WindowShouldClose(); f++)
        {
            int kind = f % 3;
            double ms = ReplayFrame(frames[f / 3 % frames.Count], flushes: kind == 1, straight: kind == 2, targets, out double cpu);
            if (f < Warmup) continue;
            (kind == 0 ? times : kind == 1 ? flushedTimes : straightTimes).Add(ms);
            if (kind < 2) (kind == 0 ? cpuTimes : flushedCpuTimes).Add(cpu);
        }
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
    }

    /// <summary>
    /// Draws one recorded frame's mesh draws as a frame of its own (see <see cref="BareLoop"/>) and returns the
    /// milliseconds from the start of its drawing to just before the buffer swap. <paramref name="straight"/>
    /// draws a scaled frame's window passes straight into the window.
    /// </summary>
    static unsafe double ReplayFrame(RecordedFrame frame, bool flushes, bool straight, Dictionary<(int, int), RenderTexture2D> targets, out double cpuMs)
    {
        var sw = new Stopwatch();
        bool scaled = frame.SceneW > 0 && !straight;
        RenderTexture2D scene = default;
        if (scaled && !targets.TryGetValue((frame.SceneW, frame.SceneH), out scene))
        {
            scene = targets[(frame.SceneW, frame.SceneH)] = Raylib.LoadRenderTexture(frame.SceneW, frame.SceneH);
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginDrawing();
        sw.Restart();
        double cpu0 = ThreadCpuClock.NowMs();
        bool inScene = false;
        foreach (var pass in frame.Passes)
        {
            if (scaled && !pass.ToTexture && !inScene) { Raylib.BeginTextureMode(scene); inScene = true; }
            if (pass.ToTexture) Raylib.BeginTextureMode(pass.Target);
            Raylib.ClearBackground(Color.DarkBlue);
            SceneRenderer.BeginCameraPass(pass.X, pass.Y, pass.W, pass.H, pass.FramebufferHeight, pass.Projection, pass.View);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            int next = 0, drawn = 0;
            foreach (var d in pass.Draws)
            {
                while (flushes && next < pass.Flushes.Count && pass.Flushes[next] == drawn) { Rlgl.DrawRenderBatchActive(); GlFlush.Now(); next++; }
                drawn++;
                var m = d.Material;
                m.Maps[0].Color = d.Color;
                m.Maps[0].Texture = d.Texture;
                if (d.PosesAt >= 0) Raylib.SetShaderValueV(m.Shader, d.PosesLocation, CollectionsMarshal.AsSpan(pass.Poses).Slice(d.PosesAt, d.PosesCount), ShaderUniformDataType.Vec4, d.PosesCount / 4);
                if (d.TwoSided) Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(d.Mesh, m, d.Model);
                if (d.TwoSided) Rlgl.EnableBackfaceCulling();
            }
            while (flushes && next < pass.Flushes.Count) { Rlgl.DrawRenderBatchActive(); GlFlush.Now(); next++; }
            SceneRenderer.EndCameraPass();
            if (pass.ToTexture) Raylib.EndTextureMode();
        }
        if (inScene)
        {
            Raylib.EndTextureMode();
            SceneRenderer.StretchOverWindow(scene.Texture, frame.SceneW, frame.SceneH, frame.ScreenW, frame.ScreenH);
        }
        double ms = sw.Elapsed.TotalMilliseconds;
        cpuMs = ThreadCpuClock.NowMs() - cpu0;
        Raylib.EndDrawing();
        return ms;
    }

    /// <summary>The game's own build (dotnet build -c Release src/Deepmaw first), found from the repository root; null (and said) when missing.</summary>
    internal static string GameExe()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Deepmaw.sln"))) dir = dir.Parent;
        var exe = dir == null ? "" : Path.Combine(dir.FullName, "src", "Deepmaw", "bin", "Release", "net10.0", "deepmaw.dll");
        if (File.Exists(exe)) return exe;
        Console.Error.WriteLine($"not found: {exe} (build src/Deepmaw in Release first)");
        return null;
    }

    /// <summary>Runs the game for one frame ten times (the first warms the disk cache) and times the last nine whole processes.</summary>
    public static int Launch(string[] args)
    {
        var exe = GameExe();
        if (exe == null) return 1;
        var data = Path.Combine(Path.GetTempPath(), "deepmaw-launch-bench");
        var times = new List<double>();
        for (int run = 0; run < 10; run++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" --scene {SandboxScene.Name} --frames 1 --data-dir \"{data}\"")
            { RedirectStandardError = true, RedirectStandardOutput = true };
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd(); p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double ms = sw.Elapsed.TotalMilliseconds;
            if (run > 0) times.Add(ms);
            Console.WriteLine($"run {run + 1}: whole process, launch to first frame and exit: {ms:F0} ms (exit code {p.ExitCode})");
        }
        Console.WriteLine($"launch to first frame, whole process, runs 2-10: min {times.Min():F0} / median {FrameLog.Median(times):F0} / max {times.Max():F0} ms; load average: {FrameLog.Load()}");
        return 0;
    }
}
