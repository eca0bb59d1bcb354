using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Bench.Render;

/// <summary>
/// Bytes the main thread allocates per frame in the steady state of every scene: each scene is loaded, runs
/// its warm-up (the main scene until a second after its briefing has closed, with the autoplay player), then
/// its frames are counted, split into the engine step and the drawing (scene and UI): 300 of them, or in the
/// main scene until its quest is won. In a window, then headless.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- alloc --quest 4 [--warm FRAMES]
/// "alloc main" measures the main scene in the window only. With ALLOC_TYPES=1 in the environment the window run also lists the types the runtime's allocation samples
/// (one about every 100 KB) caught in the counted frames.
/// </summary>
public static class AllocBench
{
    const int Warmup = 240, Measured = 300;

    /// <summary>The scenes measured, each with the store values it is loaded with.</summary>
    static (string scene, string label)[] Scenes(int quest) => new[]
    {
        ("MainMenu", "main menu"),
        ("InAppPurchase", "shark selection"),
        ("CrazyLevelScene", "level selection"),
        (MainSceneBuilder.SceneName, $"main scene, quest {quest}"),
        (SandboxScene.Name, "sandbox"),
    };

    /// <summary>Frames of the main scene's play left uncounted in the window after its briefing (--warm F; 60 unless
    /// told): the first hits of a run still make the copies that later ones reuse.</summary>
    static int _mainWarm = 60;

    public static int Run(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--warm" && i + 1 < args.Length) _mainWarm = int.Parse(args[++i]);
            else rest.Add(args[i]);
        }
        var a = RenderBench.Args.Parse(rest.ToArray());
        int failures = 0;
        failures += Window(a);
        if (a.Rest != "main") failures += Headless(a);
        Console.WriteLine($"load average: {FrameLog.Load()}");
        return failures == 0 ? 0 : 1;
    }

    static Runtime NewRuntime(bool headless, string dir, int quest)
    {
        var rt = new Runtime(new RuntimeOptions { Headless = headless, Seed = 1, DataDir = dir, Autoplay = true });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.WriteInt("Quest", quest);
        rt.Store.Flush();
        return rt;
    }

    /// <summary>Frames of the main scene run until its briefing is over; other scenes only their warm-up.</summary>
    sealed class Phase
    {
        public int Index = -1, Frames;
        public bool Briefed, Over;
        public long Step, Draw, Ui, Gen0Start;
        public bool Seen;
        public int Counted, BriefedAt = -1, Allocating;
    }

    static int Window(RenderBench.Args a)
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-alloc-bench-" + Environment.ProcessId);
        // "alloc main" measures only the main scene.
        var scenes = Scenes(a.Quest).Where(s => a.Rest != "main" || s.scene == MainSceneBuilder.SceneName).ToArray();
        var results = new List<string>();
        int failures = 0;
        using var sampler = Environment.GetEnvironmentVariable("ALLOC_TYPES") != null ? new AllocationSampler() : null;
        using (var rt = NewRuntime(false, dir, a.Quest))
        {
            var ph = new Phase();
            bool watching = false;
            rt.Log.Written += line =>
            {
                if (QuestLog.Starts(line)) ph.Briefed = true;
                if (QuestLog.Ends(line)) ph.Over = true;
            };
            void Next()
            {
                watching = false;   // the next scene's build is not the counted frames' allocation
                ph.Index++; ph.Frames = 0; ph.Briefed = ph.Over = false; ph.Step = ph.Draw = ph.Ui = 0; ph.Counted = 0; ph.BriefedAt = -1; ph.Seen = false; ph.Allocating = 0;
                if (ph.Index < scenes.Length) rt.Scenes.Load(scenes[ph.Index].scene);
                else rt.App.Quit();
            }
            // What allocated in the counted frames, by callback and stage (the engine's allocation watch).
            // Sized ahead: the bench's own table growing inside a counted frame would be counted.
            var byStage = new Dictionary<string, long>(512);
            rt.AllocationWatch = (who, bytes) => { if (watching) byStage[who] = byStage.GetValueOrDefault(who) + bytes; };
            // Loaded as the game loads a scene in a window (built in steps, its GPU meshes and UI sprites
            // uploaded before the switch), so what the counted frames allocate is what a player's frames do.
            rt.Scenes.Load(scenes[0].scene);
            ph.Index = 0;
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = a.Width, Height = a.Height,
                OnFrameTimed = t =>
                {
                    if (ph.Index >= scenes.Length) return;
                    ph.Frames++;
                    bool main = scenes[ph.Index].scene == MainSceneBuilder.SceneName;
                    if (main && ph.Briefed && ph.BriefedAt < 0) ph.BriefedAt = ph.Frames;
                    // The main scene counts from a second after its briefing until its quest is over.
                    bool warm = main ? ph.BriefedAt >= 0 && ph.Frames > ph.BriefedAt + _mainWarm : ph.Frames > Warmup;
                    if (rt.Scenes.ActiveName == scenes[ph.Index].scene) ph.Seen = true;
                    else if (!ph.Seen)
                    {
                        // A load the game asked for itself (the level selection after a win) may have won over ours.
                        if (ph.Frames % 120 == 0) rt.Scenes.Load(scenes[ph.Index].scene);
                        return;
                    }
                    // Steady play ends when the quest is won: the win's celebration, box and saved progress
                    // are not play (alloc-types counts them apart).
                    bool ended = ph.Over || rt.Scenes.ActiveName != scenes[ph.Index].scene || (main && Won(rt));
                    if (!warm && !ended) { ph.Gen0Start = GC.CollectionCount(0); return; }
                    watching = warm && !ended;
                    if (sampler != null) sampler.On = watching;
                    if (!ended)
                    {
                        ph.Step += t.StepBytes; ph.Draw += t.DrawBytes; ph.Ui += t.UiBytes; ph.Counted++;
                        if (t.StepBytes + t.DrawBytes > 0) ph.Allocating++;
                    }
                    if (ph.Counted == Measured || (ended && warm))
                    {
                        results.Add(Line("window", scenes[ph.Index].label, Math.Max(1, ph.Counted), ph.Step, ph.Draw, GC.CollectionCount(0) - ph.Gen0Start)
                            + $", UI {ph.Ui / (double)Math.Max(1, ph.Counted):F1}; {ph.Allocating} of {ph.Counted} frames allocated anything" + (ended ? " (until the quest was won)" : ""));
                        if (ph.Step + ph.Draw > 0) failures++;
                        foreach (var (who, bytes) in byStage.OrderByDescending(kv => kv.Value).Take(4))
                            results.Add($"           {bytes / (double)Math.Max(1, ph.Counted),8:F1} B per frame in {who}");
                        byStage.Clear();
                        Next();
                    }
                    else if (main && ph.Frames > 6000) { results.Add($"window  {scenes[ph.Index].label}: briefing did not close"); failures++; Next(); }
                },
            });
        }
        try { Directory.Delete(dir, true); } catch { }
        foreach (var r in results) Console.WriteLine(r);
        if (sampler != null) foreach (var (type, n) in sampler.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,6}  {type}");
        return failures;
    }

    static int Headless(RenderBench.Args a)
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-alloc-bench-h-" + Environment.ProcessId);
        int failures = 0;
        foreach (var (scene, label) in Scenes(a.Quest))
        {
            using var rt = NewRuntime(true, dir, a.Quest);
            var quest = new QuestLog();
            rt.Log.Written += quest.On;
            rt.Scenes.LoadNow(scene);
            int frames = 0;
            while ((frames < Warmup || (scene == MainSceneBuilder.SceneName && !quest.Briefed)) && frames < 20000) { rt.Step(1f / 60f); frames++; }
            // The main scene counts from a second after its briefing (--warm frames, as in the window) until its
            // quest is won; the other scenes after ten seconds more.
            int more = scene == MainSceneBuilder.SceneName ? _mainWarm : 600;
            for (int i = 0; i < more; i++) rt.Step(1f / 60f);
            Won(rt);   // its first look-up makes the scene's index of quest managers: not the game's bytes
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int counted = 0, allocating = 0;
            bool main = scene == MainSceneBuilder.SceneName;
            for (; counted < Measured && !quest.Over && !(main && Won(rt)); counted++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                rt.Step(1f / 60f);
                if (GC.GetAllocatedBytesForCurrentThread() > b0) allocating++;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(Line("headless", label, Math.Max(1, counted), bytes, 0, GC.CollectionCount(0) - gen0)
                + $"; {allocating} of {counted} frames allocated anything" + (quest.Over || (main && Won(rt)) ? " (until the quest was won)" : ""));
            if (bytes > 0) failures++;
        }
        try { Directory.Delete(dir, true); } catch { }
        return failures;
    }

    /// <summary>True once the main scene's quest has been won.</summary>
    static bool Won(Runtime rt) => rt.FindFirst<Deepmaw.Game.Quest.QuestManager>(includeHidden: true)?.Won == true;

    static string Line(string where, string label, int frames, long step, long draw, long gen0) =>
        $"{where,-8} {label,-22} {(step + draw) / (double)frames,8:F1} B per frame (engine step {step / (double)frames:F1}, drawing {draw / (double)frames:F1}) over {frames} frames, {gen0} gen-0 collections";
}

/// <summary>
/// Names what a headless scene allocates: by callback and stage (the engine's allocation watch), in play and
/// from the win on; with --types also the types of the runtime's allocation samples (one about every 100 KB;
/// reading them allocates on this thread, so the totals include that); with --events every allocating stage
/// of every counted frame, in order.
///   dotnet run -c Release --project bench/Deepmaw.Bench -- alloc-types --quest 4 [--seed S] [--warm FRAMES] [--again] [--types] [--events]
/// </summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }

    public static int Run(string[] args)
    {
        // --seed S: the run's seed; --warm F: frames left uncounted after the briefing (pools and lists still
        // growing); --again: the quest is played once uncounted first, in the same process, and the second
        // run is counted from its briefing on (a player's second quest of a session: what each event costs
        // every time it happens, without what only a process's first showing costs).
        int seed = 1, warm = 0;
        bool again = args.Contains("--again");
        events = args.Contains("--events");
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i]);
            else if (args[i] == "--warm" && i + 1 < args.Length) warm = int.Parse(args[++i]);
            else if (args[i] != "--again" && args[i] != "--types" && args[i] != "--events") rest.Add(args[i]);
        }
        var a = RenderBench.Args.Parse(rest.ToArray());
        var scene = a.Rest ?? MainSceneBuilder.SceneName;
        // The runtime's allocation samples are read on this thread and make garbage of their own (about 8 KB
        // a sample, counted as the game's): only with --types.
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-alloc-types-" + Environment.ProcessId);
        using (var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = seed, DataDir = dir, Autoplay = !args.Contains("--idle") }))
        {
            GameSetup.Register(rt);
            rt.Store.WriteInt("PrivacyPolicy", 1);
            // The same runtime plays it again, as a player's session goes on from one quest to the next.
            if (again) Play(rt, sampler, a, scene, warm, counted: false);
            Play(rt, sampler, a, scene, warm, counted: true);
        }
        try { Directory.Delete(dir, true); } catch { }
        return 0;
    }

    static bool events;

    static void Play(Runtime rt, AllocationSampler sampler, RenderBench.Args a, string scene, int warm, bool counted)
    {
        rt.Store.WriteInt("Quest", a.Quest);
        var log = new QuestLog();
        rt.Log.Written += log.On;
        try { Play(rt, sampler, a, scene, warm, counted, log); }
        finally { rt.Log.Written -= log.On; }
    }

    static void Play(Runtime rt, AllocationSampler sampler, RenderBench.Args a, string scene, int warm, bool counted, QuestLog log)
    {
        int seed = rt.Options.Seed;
        rt.Scenes.LoadNow(scene);
        for (int f = 0; f < 20000 && (f < 240 || (scene == MainSceneBuilder.SceneName && !log.Briefed)); f++) rt.Step(1f / 60f);
        for (int f = 0; f < warm && !log.Over; f++) rt.Step(1f / 60f);
        if (!counted)
        {
            for (int f = 0; f < 60000 && !log.Over && rt.Scenes.ActiveName == scene; f++) rt.Step(1f / 60f);
            return;
        }
        if (sampler != null) sampler.On = true;
        // What allocated, by callback and stage: in the frames of play, and from the win on.
        // Sized ahead: the bench's own tables growing inside a counted frame would be counted.
        var byStage = new Dictionary<string, (long bytes, int times)>(512);
        var inWin = new Dictionary<string, (long bytes, int times)>(512);
        bool playing = true;
        var eventLog = new (int frame, string who, long bytes)[4096];
        int eventCount = 0, frame = 0;
        rt.AllocationWatch = (who, bytes) =>
        {
            var into = playing ? byStage : inWin;
            if (eventCount < eventLog.Length) eventLog[eventCount++] = (frame, who, bytes);
            var e = into.GetValueOrDefault(who);
            into[who] = (e.bytes + bytes, e.times + 1);
        };
        // Frames of play and the win's frames (from the moment the quest is won: its celebration, the success
        // box, the saved progress) are counted apart.
        var quest = rt.FindFirst<Deepmaw.Game.Quest.QuestManager>(includeHidden: true);
        long before = rt.AllocatedBytes;
        long playBytes = 0;
        int frames = 0, allocating = 0, playFrames = 0, playAllocating = 0;
        for (; frames < 60000 && !log.Over && rt.Scenes.ActiveName == scene; frames++)
        {
            playing = quest == null || !quest.Won;
            frame = frames;
            long b0 = rt.AllocatedBytes;
            rt.Step(1f / 60f);
            long made = rt.AllocatedBytes - b0;
            if (made > 0) allocating++;
            if (!playing) continue;
            playFrames++;
            playBytes += made;
            if (made > 0) playAllocating++;
        }
        if (sampler != null) sampler.On = false;
        // --events: each allocating stage of each counted frame, in order (where a one-off comes from).
        if (events) for (int i = 0; i < eventCount; i++) Console.WriteLine($"  frame {eventLog[i].frame,5}  {eventLog[i].bytes,7} B  {eventLog[i].who}");
        Console.WriteLine($"{scene}, quest {a.Quest}, seed {seed}: {(rt.AllocatedBytes - before) / (double)Math.Max(1, frames):F1} B per frame over {frames} frames after {warm} uncounted ones (until the quest ended or the scene changed), {allocating} frames allocated anything" + (sampler != null ? "; samples by type:" : ""));
        if (quest != null)
            Console.WriteLine($"  of them in play, until the quest was won: {playBytes / (double)Math.Max(1, playFrames):F1} B per frame over {playFrames} frames, {playAllocating} allocated anything");
        if (sampler != null) foreach (var (type, n) in sampler.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,6}  {type}");
        Console.WriteLine("by callback and stage, in play (bytes per frame of play, times it allocated):");
        foreach (var (who, e) in byStage.OrderByDescending(kv => kv.Value.bytes)) Console.WriteLine($"  {e.bytes / (double)Math.Max(1, playFrames),9:F1}  {e.times,6}  {who}");
        if (inWin.Count > 0) Console.WriteLine("from the win on (bytes in all, times it allocated):");
        foreach (var (who, e) in inWin.OrderByDescending(kv => kv.Value.bytes)) Console.WriteLine($"  {e.bytes,9}  {e.times,6}  {who}");
    }
}

/// <summary>What the game's log has said of the quest in play: its briefing closed, the quest ended.</summary>
internal sealed class QuestLog
{
    public bool Briefed, Over;
    public static bool Starts(string line) => line.StartsWith("Level Start");
    public static bool Ends(string line) => line.StartsWith("Level Complete") || line.StartsWith("Level Failed");
    public void On(string line)
    {
        if (Starts(line)) Briefed = true;
        if (Ends(line)) Over = true;
    }
}
