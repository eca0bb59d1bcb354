using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Bench.Render;

/// <summary>
/// One quest as a player meets it, in a real window: the main menu, shark selection, level selection, the
/// loading screen, the quest played by the autoplay player from its briefing to its win, and the level
/// selection it returns to. The bench clicks each screen's button as soon as it is shown (PLAY, the shark
/// selection's Play, the quest's level), records every frame, prints the worst frame around each scene switch
/// and writes the frame times as CSV and as a plot.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- journey --quest 4 --plot docs/images/frames-quest4.png
/// --again Q then plays quest Q from the level selection too (a loading screen after a main scene);
/// --jit FILE lists the methods compiled at run time with their frames; --csv FILE has every frame with the
/// scene loader's work and the collector's pauses in it.
/// </summary>
public static class JourneyBench
{
    /// <summary>A whole journey may take this long before the bench gives up.</summary>
    const float MaxSeconds = 300f;
    /// <summary>Seconds of level selection recorded after the win.</summary>
    const float AfterWin = 3f;

    public static int Run(string[] args)
    {
        var a = RenderBench.Args.Parse(args);
        string plot = null, csv = null, title = null;
        // --again Q: back at the level selection after the win, play quest Q too, so the loading screen
        // follows a main scene (the heap then holds a whole quest's garbage) as when a player goes on.
        int again = -1;
        // --jit FILE: every method compiled at run time, with its frame.
        string jitFile = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--plot") plot = args[i + 1];
            if (args[i] == "--csv") csv = args[i + 1];
            if (args[i] == "--title") title = args[i + 1];
            if (args[i] == "--again") again = int.Parse(args[i + 1]);
            if (args[i] == "--jit") jitFile = args[i + 1];
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "deepmaw-journey-bench-" + Environment.ProcessId);
        var clicks = new List<InputScriptEvent>();
        using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1, DataDir = dataDir, Autoplay = true });
        GameSetup.Register(rt);
        rt.AddSystem(new ScriptedInputSystem(rt, clicks));
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.Flush();

        var log = new FrameLog(MaxSeconds > 0 ? 30000 : 0);
        JitWatch jw = jitFile != null ? new JitWatch() : null;
        var marks = new List<(int frame, string what)>();
        bool won = false;
        double wonAt = -1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        rt.Log.Written += line =>
        {
            if (line.StartsWith("Level Start")) marks.Add((log.Count, "briefing closed"));
            if (line.StartsWith("Level Complete")) { won = true; marks.Add((log.Count, "won")); }
        };
        var steps = new List<(string scene, string button)> { ("MainMenu", "Playbutton"), ("InAppPurchase", "Play"), ("CrazyLevelScene", "Level" + a.Quest) };
        rt.Scenes.Loaded += name =>
        {
            marks.Add((log.Count, name));
            Console.WriteLine($"  {clock.Elapsed.TotalSeconds,6:F1} s: scene \"{name}\" started");
            if (won && name != MainSceneBuilder.SceneName && wonAt < 0)
            {
                if (again >= 0 && name == "CrazyLevelScene") { steps.Add((name, "Level" + again)); again = -1; won = false; }
                else wonAt = clock.Elapsed.TotalSeconds;
            }
        };
        rt.Scenes.LoadNow("MainMenu");

        // The button to press on each screen, pressed once it can take the click.
        int step = 0, shownFor = 0;
        int line = 1;
        try
        {
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = a.Width, Height = a.Height, MaxSeconds = MaxSeconds,
                OnFrameTimed = t =>
                {
                    log.Add(t, rt.Scenes.ActiveName, rt.Scenes.LastFrame);
                    JitWatch.Frame = log.Count;
                    if (step < steps.Count && rt.Scenes.ActiveName == steps[step].scene && !won)
                    {
                        var ui = UiSystem.Of(rt);
                        var rect = ui.FindTopmost(steps[step].button);
                        // Buttons grow in when they appear: wait until one has stood at full size for half a second.
                        bool ready = rect != null && ui.IsClickable(rect, out _) && rect.ScreenRect.Width > 20;
                        shownFor = ready ? shownFor + 1 : 0;
                        if (shownFor >= 30)
                        {
                            shownFor = 0;
                            clicks.Add(new InputScriptEvent(line++, rt.Time.RealTime, ScriptEventKind.Click, steps[step].button, true, default));
                            Console.WriteLine($"  {clock.Elapsed.TotalSeconds,6:F1} s: click {steps[step].button}");
                            step++;
                        }
                    }
                    if (wonAt > 0 && clock.Elapsed.TotalSeconds > wonAt + AfterWin) rt.App.Quit();
                },
            });
        }
        finally { try { Directory.Delete(dataDir, true); } catch { } }

        Console.WriteLine($"journey, quest {a.Quest}, {a.Width}x{a.Height}: {log.Count} frames, {(won ? "won" : "NOT won")} ");
        foreach (var (frame, what) in marks) Console.WriteLine($"  frame {frame,6} ({Seconds(log, frame),6:F1} s): {what}");
        // The worst frame from a little before each switch to a second after it.
        foreach (var (frame, what) in marks)
        {
            int from = Math.Max(0, frame - 5), to = Math.Min(log.Count, frame + 60);
            if (to <= from) continue;
            var window = log.Frame.Skip(from).Take(to - from).ToList();
            int worst = from + window.IndexOf(window.Max());
            Console.WriteLine($"  around \"{what}\": worst frame {window.Max(),7:F1} ms (frame {worst}), {log.Allocated.Skip(from).Take(to - from).Sum() / 1e6:F1} MB allocated, {log.Gen0.Skip(from).Take(to - from).Sum()} gen-0 collections");
        }
        var play = Enumerable.Range(0, log.Count).Where(i => log.SceneName[i] == MainSceneBuilder.SceneName).ToList();
        if (play.Count > 0)
        {
            var pf = play.Select(i => log.Frame[i]).ToList();
            Console.WriteLine($"MainScene frames: {pf.Count}, median {FrameLog.Median(pf):F2} ms ({1000 / FrameLog.Median(pf):F1} fps), p99 {FrameLog.Quantile(pf, 0.99):F1} ms, worst {pf.Max():F1} ms, frames over 50 ms: {pf.Count(x => x > 50)}, over 33 ms: {pf.Count(x => x > 33.3)}");
        }
        Console.WriteLine($"frames over 50 ms after the first second: {Enumerable.Range(0, log.Count).Count(i => log.Frame[i] > 50 && Seconds(log, i) > 1)}");
        // What the slowest frames after the first second were spent on: the engine step (of it the scene
        // loader's build steps, collection, preparing and switch, and the collector's pauses), drawing, presenting.
        Console.WriteLine("slowest frames after the first second (ms): frame  scene  total = step (loader: steps/build/longest step/collect/prepare/switch; gc pause, jit) + draw + present");
        foreach (int i in Enumerable.Range(0, log.Count).Where(i => Seconds(log, i) > 1).OrderByDescending(i => log.Frame[i]).Take(12).OrderBy(i => i))
        {
            var l = log.Loader[i];
            Console.WriteLine(FormattableString.Invariant($"  {i,6} {log.SceneName[i],-16} {log.Frame[i],6:F1} = {log.Step[i],5:F1} (loader {l.Steps}/{l.BuildMs:F1}/{l.LongestStepMs:F1}/{l.CollectMs:F1}/{l.PrepareMs:F1}/{l.SwitchMs:F1}; gc {log.GcPause[i]:F1}, jit {log.Jit[i]:F1}) + {log.Draw[i],5:F1} + {log.Present[i],5:F1}"));
        }
        Console.WriteLine($"load average: {FrameLog.Load()}");

        if (jw != null)
            lock (JitWatch.Methods)
                File.WriteAllLines(jitFile, JitWatch.Methods.Select(m => $"{m.frame} {log.SceneName.ElementAtOrDefault(m.frame) ?? ""} {m.name}"));
        if (csv != null)
        {
            using var w = new StreamWriter(csv);
            // The world's part of the drawing (draw_ms holds it and the UI) comes last, after the scene's name.
            w.WriteLine("frame,seconds,frame_ms,step_ms,draw_ms,present_ms,allocated_bytes,scene,world_ms,gc_pause_ms,build_steps,build_ms,collect_ms,prepare_ms,switch_ms,jit_ms,walk_ms,collect_draws_ms,triangles,draw_calls");
            double s = 0;
            for (int i = 0; i < log.Count; i++)
            {
                s += log.Frame[i] / 1000;
                w.WriteLine(FormattableString.Invariant($"{i},{s:F3},{log.Frame[i]:F2},{log.Step[i]:F2},{log.Draw[i]:F2},{log.Present[i]:F2},{log.Allocated[i]},{log.SceneName[i]},{log.Scene[i]:F2},{log.GcPause[i]:F2},{log.Loader[i].Steps},{log.Loader[i].BuildMs:F2},{log.Loader[i].CollectMs:F2},{log.Loader[i].PrepareMs:F2},{log.Loader[i].SwitchMs:F2},{log.Jit[i]:F2},{log.Walk[i]:F2},{log.Collect[i]:F2},{log.Triangles[i]},{log.Calls[i]}"));
            }
        }
        if (plot != null) FramePlot.Write(plot, title ?? $"Quest {a.Quest} from the main menu to the win, {a.Width}x{a.Height}, software renderer", log, marks);
        return won ? 0 : 1;
    }

    static double Seconds(FrameLog log, int frame)
    {
        double s = 0;
        for (int i = 0; i < frame && i < log.Count; i++) s += log.Frame[i];
        return s / 1000;
    }
}
