using System.Diagnostics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Raylib_cs;

namespace Deepmaw.Bench.Render;

/// <summary>
/// Frame timing in a real window (run under Xvfb for the software-renderer figures): warm-up frames, then the
/// median and 95th percentile over 600 frames of the whole frame, the engine step and the renderer's CPU
/// time, with the triangles and draw calls of a frame. Then, in the same window, a bare raylib loop replays
/// the mesh draws of ten pairs of measured frames (same GPU meshes, shaders, materials, poses, matrices and
/// camera passes) for 600 frames, to compare the renderer's CPU time with the bare cost of those draws.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- render
/// "render main" measures the game's "MainScene" on its first quest, played by the autoplay player from the
/// end of the briefing (the first 60 frames after "Level Start: 1" are warm-up).
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- render main
/// "launch" runs the game twice for one frame and reports the whole process time of the second run.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- launch
/// </summary>
public static class RenderBench
{
    const int Warmup = 60, Measured = 600;
    /// <summary>Frames the main scene may take to reach the end of its briefing.</summary>
    const int MaxBriefingFrames = 3000;

    public static int Run(string[] args)
    {
        bool main = args.Length > 0 && args[0] == "main";
        var dataDir = Path.Combine(Path.GetTempPath(), "deepmaw-render-bench-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1, DataDir = dataDir, Autoplay = main });
        GameSetup.Register(rt);
        string label;
        Func<long, bool> started;
        if (main)
        {
            rt.Store.WriteInt("Quest", 0);
            rt.Store.Flush();
            rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
            label = "MainScene, quest 0, autoplay";
            long briefed = -1;
            started = frame =>
            {
                if (briefed < 0 && frame % 10 == 0 && rt.Log.Lines.Any(l => l.Contains("Level Start: 1"))) briefed = frame;
                return briefed >= 0 && frame > briefed + Warmup;
            };
        }
        else
        {
            rt.Scenes.LoadNow(SandboxScene.Name);
            label = $"Sandbox, 256x256 terrain, {rt.FindAll<SandboxSwimmer>().Count + 1} animated sharks";
            started = frame => frame > Warmup;
        }
        try { return Measure(rt, label, started); }
        finally { try { Directory.Delete(dataDir, true); } catch { } }
    }

    static int Measure(Runtime rt, string label, Func<long, bool> started)
    {
        var frame = new List<double>(); var step = new List<double>(); var draw = new List<double>(); var scene = new List<double>();
        var present = new List<double>();
        var tris = new List<int>(); var calls = new List<int>();
        var bare = new List<double>();
        int bareDraws = 0;
        // Pairs of consecutive frames (the minimap redraws every other frame) taken every 60 measured frames,
        // so the bare loop replays what the measured frames drew, not only how the run ended.
        var recorded = new List<RecordedFrame>();
        SceneRenderer renderer = null;
        long skipped = 0;
        var sw = new Stopwatch();
        DesktopHost.Run(rt, new WindowOptions
        {
            Width = 1280, Height = 720, MaxFrames = MaxBriefingFrames + Measured,
            BeforeLoop = r => { renderer = r; r.Recording = new[] { new RecordedFrame(), new RecordedFrame() }; },
            OnFrameTimed = t =>
            {
                if (frame.Count == 0 && !started(t.Frame)) skipped = t.Frame;
                else if (frame.Count < Measured)
                {
                    frame.Add(sw.Elapsed.TotalMilliseconds);
                    step.Add(t.StepMs); draw.Add(t.DrawMs); scene.Add(t.Stats.SceneMs); present.Add(t.PresentMs);
                    tris.Add(t.Stats.Triangles); calls.Add(t.Stats.DrawCalls);
                    if (frame.Count % 60 == 2) recorded.AddRange(renderer.Recording);
                    if (frame.Count == Measured) rt.App.Quit();
                }
                sw.Restart();
            },
            AfterLoop = r => { bareDraws = recorded.Sum(x => x.DrawCount); BareLoop(recorded, bare); },
        });
        if (frame.Count < Measured) Console.WriteLine($"warning: only {frame.Count} frames measured (warm-up not over after {skipped} frames)");
        Console.WriteLine($"{label}, 1280x720, {skipped} warm-up frames, {frame.Count} frames measured");
        Console.WriteLine($"replayed frames, draws per pass: " + string.Join("; ", recorded.Select(rf => string.Join("+", rf.Passes.Select(p => $"{(p.ToTexture ? "tex " : "")}{p.Draws.Count}")))));
        Report("frame (ms)", frame);
        Report("engine step (ms)", step);
        Report("renderer CPU, scene+UI (ms)", draw);
        Report("renderer CPU, scene (ms)", scene);
        Report("present, waits for the rasteriser (ms)", present);
        Report($"bare loop, same draws (ms)", bare);
        Console.WriteLine($"median fps {1000.0 / Median(frame):F1}; triangles/frame median {Median(tris.Select(x => (double)x).ToList()):F0}; draw calls median {Median(calls.Select(x => (double)x).ToList()):F0}");
        Console.WriteLine($"renderer scene CPU / bare loop: {Median(scene) / Math.Max(1e-6, Median(bare)):F2}x (medians); {recorded.Count} recorded frames ({bareDraws} draws) replayed in turn");
        Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    /// <summary>
    /// Replays the recorded frames' mesh draws, one frame after another in recording order, each camera pass into its own target and viewport under its own matrices, with nothing else:
    /// no culling, sorting, level-of-detail choice, backdrop, light shafts, particles or UI.
    /// </summary>
    static unsafe void BareLoop(List<RecordedFrame> frames, List<double> times)
    {
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Measured && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            sw.Restart();
            foreach (var pass in frames[f % frames.Count].Passes)
            {
                if (pass.ToTexture) Raylib.BeginTextureMode(pass.Target);
                Raylib.ClearBackground(Color.DarkBlue);
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(pass.X, pass.FramebufferHeight - pass.Y - pass.H, pass.W, pass.H);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(pass.Projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.SetMatrixModelView(pass.View);
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                foreach (var d in pass.Draws)
                {
                    var m = d.Material;
                    m.Maps[0].Color = d.Color;
                    m.Maps[0].Texture = d.Texture;
                    if (d.Poses != null) Raylib.SetShaderValueV(m.Shader, d.PosesLocation, d.Poses, ShaderUniformDataType.Vec4, d.Poses.Length / 4);
                    if (d.TwoSided) Rlgl.DisableBackfaceCulling();
                    Raylib.DrawMesh(d.Mesh, m, d.Model);
                    if (d.TwoSided) Rlgl.EnableBackfaceCulling();
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
                if (pass.ToTexture) Raylib.EndTextureMode();
            }
            if (f >= Warmup) times.Add(sw.Elapsed.TotalMilliseconds);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Runs the game for one frame twice (the first warms the disk cache) and times the second whole process.</summary>
    public static int Launch(string[] args)
    {
        // The game's own build (dotnet build -c Release src/Deepmaw first), found from the repository root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Deepmaw.sln"))) dir = dir.Parent;
        var exe = dir == null ? "" : Path.Combine(dir.FullName, "src", "Deepmaw", "bin", "Release", "net10.0", "deepmaw.dll");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"not found: {exe} (build src/Deepmaw in Release first)"); return 1; }
        var data = Path.Combine(Path.GetTempPath(), "deepmaw-launch-bench");
        double last = 0;
        for (int run = 0; run < 3; run++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" --scene {SandboxScene.Name} --frames 1 --data-dir \"{data}\"")
            { RedirectStandardError = true, RedirectStandardOutput = true };
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd(); p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            last = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"run {run + 1}: whole process, launch to first frame and exit: {last:F0} ms (exit code {p.ExitCode})");
        }
        return 0;
    }

    static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count == 0 ? 0 : s[s.Count / 2]; }
    static double P95(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count == 0 ? 0 : s[(int)(s.Count * 0.95)]; }
    static void Report(string name, List<double> v) => Console.WriteLine($"{name,-40} median {Median(v),7:F2}  p95 {P95(v),7:F2}");
}
