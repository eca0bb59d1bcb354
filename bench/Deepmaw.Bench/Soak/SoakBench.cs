/*
 * Plays the career autoplay without pause, headless or in a window, while measuring the process
 * that plays it. Run sets up the runtime and the career, then drives frames; after each frame its
 * local function Watch updates running counters from the log, the scenes and the kernel, and now
 * and then asks Take for a Sample. Samples collect in one list, which is written as CSV as it
 * grows and goes to Summarise and Plot once the frames end. PlotFile reads such a CSV back into
 * samples and draws it without running the game.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.QA;

namespace Deepmaw.Bench.Soak;

/// <summary>
/// The soak: the career autoplay in a loop (a fresh store each time) for a number of wall-clock minutes,
/// headless or in the window, sampling every minute the resident memory, the managed heap (after a full
/// collection), the GPU objects held by the renderer (window only), the open files of the process, and
/// counting logged exceptions, careers completed and careers stopped. Writes samples.csv and summary.txt
/// into the output folder and a plot of memory over time (PNG) where --plot says.
///   dotnet run -c Release --project bench/Deepmaw.Bench -- soak --minutes 60 --out /tmp/soak-h --plot docs/images/soak-headless.png
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deepmaw.Bench -- soak --window --minutes 20 --out /tmp/soak-w --plot docs/images/soak-window.png
/// --last-quest N ends each career after quest N (for a soak over the quests that can be won so far);
/// --sample-seconds S samples more often (short trial runs); --no-trim leaves the native heap alone at the
/// loading screens (for comparison).
/// "soak plot CSV PNG TITLE" redraws a plot from a samples file.
/// </summary>
public static class SoakBench
{
    /// <summary>
    /// One measurement, one CSV row. The columns stand in the order of these parameters and
    /// PlotFile reads them by index, so a new value belongs at the end here, in the header, in the
    /// row format and in PlotFile. Zero in a memory value from GcCommittedMb on stands for "not
    /// measured", and the summary and plot leave out what has only zeros.
    /// </summary>
    sealed record Sample(double Minute, double RssMb, double HeapMb, int Meshes, int Textures, int Targets, int Files,
        long Exceptions, int Careers, int Stopped, int QuestsWon, double GameHours, long Frames, int Persistent, int SceneObjects,
        double GcCommittedMb = 0, double RssAnonMb = 0, double RssFileMb = 0, string Scene = "", double CollectMs = 0, double RssLowMb = 0, double RssHighMb = 0, double LohMb = 0, double FragmentedMb = 0);

    /// <summary>
    /// Returns 0 after a finished soak or plot and 2 for an unknown option, before any folder is
    /// touched.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "plot") return PlotFile(args[1], args[2], args.Length > 3 ? args[3] : "memory");
        double minutes = 60, sampleSeconds = 60;
        bool window = false, trim = true;
        int lastQuest = 9, seed = 1;
        // The process id keeps the default folders of two soaks running at once apart.
        string outDir = Path.Combine(Path.GetTempPath(), "deepmaw-soak-" + Environment.ProcessId), plot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Options with a value take it through ++i, so the loop goes on with the next option
            // and not with the value.
            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--sample-seconds": sampleSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                case "--no-trim": trim = false; break;
                case "--last-quest": lastQuest = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": outDir = args[++i]; break;
                case "--plot": plot = args[++i]; break;
                default: Console.Error.WriteLine($"soak: unknown option {args[i]}"); return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        var dataDir = Path.Combine(outDir, "data");
        // Data left by an earlier soak into the same folder would otherwise carry over into this
        // one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);

        using var rt = new Runtime(new RuntimeOptions { Headless = !window, Seed = seed, DataDir = dataDir, Autoplay = true });
        GameSetup.Register(rt);
        rt.Scenes.TrimNativeHeap = trim;
        // Looping without quitting leaves the end of the run to the clock alone. The career object
        // is kept because its failure count goes into each sample and its last failure into the
        // summary.
        var career = CareerAutoplay.Start(rt, c => { c.loop = true; c.quitAtEnd = false; c.lastQuest = lastQuest; });
        rt.Scenes.LoadNow(GameSetup.FirstScene);

        var samples = new List<Sample>();
        var wall = Stopwatch.StartNew();
        // Zero makes the first sample due on the first frame, though it still waits for play like
        // the others.
        double nextSample = 0;
        long exceptions = 0, logSeen = 0, frames = 0;
        int careers = 0;
        // Stays null in a headless run, for which Take reports zero GPU objects.
        SceneRenderer renderer = null;
        var csv = new StringBuilder("minute,rss_mb,heap_mb,gpu_meshes,gpu_textures,gpu_targets,open_files,exceptions,careers,stopped,quests_won,game_hours,frames,persistent_objects,scene_objects,gc_committed_mb,rss_anon_mb,rss_file_mb,scene,collect_ms_max,rss_low_mb,rss_high_mb,loh_mb,fragmented_mb\n");
        int questsWon = 0;
        int collections = 0;
        double collectMax = 0;
        // Each sample is taken at the same point of play, so that samples compare like with like: the first
        // frame after the sample time at which a quest has been in play for a few seconds (or, failing that,
        // a minute later). Between samples the resident memory is read every half second for its range.
        const string playScene = "MainScene";
        // The two limits use different clocks: playSeconds is game time, so a fast headless run
        // passes it sooner, while waitLimit is wall-clock time.
        const double playSeconds = 8, waitLimit = 60;
        double playSince = -1, dueSince = -1, nextPeek = 0, low = double.MaxValue, high = 0;
        // Holds the game time at which the play scene loaded; loading another scene sets it back
        // to -1, so a menu or loading screen never counts as play.
        rt.Scenes.Loaded += name => playSince = name == playScene ? rt.Time.Now : -1;
        // Called after each frame in both modes. Peeks, collections and log lines are handled on
        // every call, before the early returns, so nothing between two samples is missed. With
        // force it takes a sample whatever the schedule says.
        void Watch(bool force = false)
        {
            frames++;
            double now = wall.Elapsed.TotalSeconds;
            if (now >= nextPeek)
            {
                nextPeek = now + 0.5;
                double r = ResidentMb();
                low = Math.Min(low, r);
                high = Math.Max(high, r);
            }
            // A changed count means a new collection since the last frame, and its time is folded
            // into the maximum for the coming sample. Comparing counts keeps one collection from
            // being looked at again each frame.
            if (rt.Scenes.Collections != collections) { collections = rt.Scenes.Collections; collectMax = Math.Max(collectMax, rt.Scenes.LastCollectMs); }
            if (rt.Log.LineCount > logSeen)
            {
                // Reads only the lines added since the last call. A line raises one counter at
                // most, chosen by how it starts, so these prefixes must match what the log writes.
                foreach (var line in rt.Log.LinesFrom(logSeen))
                {
                    if (line.StartsWith(GameLog.EnginePrefix + "exception", StringComparison.Ordinal)) exceptions++;
                    else if (line.StartsWith("career: complete", StringComparison.Ordinal)) careers++;
                    else if (line.StartsWith("career: quest ", StringComparison.Ordinal)) questsWon++;
                }
                logSeen = rt.Log.LineCount;
            }
            if (now < nextSample && !force) return;
            // Remembers when the sample fell due, once, so the wait is measured from there. A
            // sample due at 60 s with no quest in play is taken at about 120 s and marked as not
            // in play.
            if (dueSince < 0) dueSince = now;
            bool inPlay = playSince >= 0 && rt.Time.Now - playSince >= playSeconds;
            if (!force && !inPlay && now - dueSince < waitLimit) return;
            // Moves along a fixed grid, so a late sample does not shift the later ones, and steps
            // already missed are skipped. With 60 s steps, a sample due at 60 and taken at 125
            // goes to 120 and then 180. The step must be above zero for the loop to end.
            nextSample += sampleSeconds;
            while (nextSample <= now) nextSample += sampleSeconds;
            dueSince = -1;
            // Fills in what Take cannot know. If no peek gave a reading since the last sample, low
            // is still double.MaxValue, so both ends of the range are stored as 0.
            var s = Take(wall.Elapsed.TotalMinutes, renderer, exceptions, careers, career.failures, questsWon, rt.Time.Now / 3600.0, frames) with { Persistent = rt.Persistent.ObjectCount, SceneObjects = rt.ActiveScene.ObjectCount, Scene = inPlay ? rt.Scenes.ActiveName : rt.Scenes.ActiveName + " (not in play)", CollectMs = collectMax, RssLowMb = high > 0 ? low : 0, RssHighMb = high };
            // The maximum and the range belong to one interval each, so they start afresh after
            // every sample.
            collectMax = 0;
            low = double.MaxValue;
            high = 0;
            samples.Add(s);
            csv.Append(FormattableString.Invariant(
                $"{s.Minute:0.00},{s.RssMb:0.0},{s.HeapMb:0.0},{s.Meshes},{s.Textures},{s.Targets},{s.Files},{s.Exceptions},{s.Careers},{s.Stopped},{s.QuestsWon},{s.GameHours:0.000},{s.Frames},{s.Persistent},{s.SceneObjects},{s.GcCommittedMb:0.0},{s.RssAnonMb:0.0},{s.RssFileMb:0.0},{s.Scene},{s.CollectMs:0.0},{s.RssLowMb:0.0},{s.RssHighMb:0.0},{s.LohMb:0.0},{s.FragmentedMb:0.0}\n"));
            // The whole file is rewritten at each sample, so a run that is cut short still leaves
            // its samples up to then.
            File.WriteAllText(Path.Combine(outDir, "samples.csv"), csv.ToString());
            Console.WriteLine(FormattableString.Invariant(
                $"soak {s.Minute,6:0.0} min  rss {s.RssMb,7:0.0} MB ({s.RssLowMb:0}..{s.RssHighMb:0})  heap {s.HeapMb,6:0.0} MB  gpu {s.Meshes}/{s.Textures}/{s.Targets}  files {s.Files}  exceptions {s.Exceptions}  careers {s.Careers} (stopped {s.Stopped})  quests {s.QuestsWon}  game {s.GameHours:0.00} h  gc {s.GcCommittedMb:0.0} anon {s.RssAnonMb:0.0} file {s.RssFileMb:0.0}  loh {s.LohMb:0.0} free {s.FragmentedMb:0.0}  collect {s.CollectMs:0} ms  objects {s.Persistent}+{s.SceneObjects} ({s.Scene})"));
        }

        if (window)
        {
            // The host owns the loop here: it hands over the renderer before the first frame,
            // calls Watch after each frame is presented, and stops by itself after MaxSeconds.
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 1280, Height = 720, MaxSeconds = (float)(minutes * 60),
                BeforeLoop = r => renderer = r,
                OnFrameTimed = _ => Watch(),
            });
        }
        else
        {
            // Fixed steps with no pause between them, so game time is not tied to wall-clock time
            // and game hours can far exceed the minutes run.
            while (wall.Elapsed.TotalMinutes < minutes) { rt.Step(1f / 60f); Watch(); }
        }
        if (!window) Watch(force: true);  // the closing sample (the window's renderer is gone by now)
        var summary = Summarise(samples, window, minutes, lastQuest, career.lastFailure);
        File.WriteAllText(Path.Combine(outDir, "summary.txt"), summary);
        Console.Write(summary);
        if (plot != null) Plot(samples, plot, (window ? "window" : "headless") + " soak: memory over time");
        return 0;
    }

    /// <summary>
    /// Measures the process at this moment. It forces a full, blocking collection on the calling
    /// thread, so the frame that takes a sample is a long one.
    /// </summary>
    static Sample Take(double minute, SceneRenderer renderer, long exceptions, int careers, int stopped, int quests, double gameHours, long frames)
    {
        var p = Process.GetCurrentProcess();
        p.Refresh();
        // Read before the collection below, so the split shows memory as play left it.
        var (anon, file) = ResidentParts();
        // Collecting first leaves roughly the live objects in the figure; without it, garbage not
        // yet collected would look like growth.
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        var gpu = renderer?.GpuObjects ?? (0, 0, 0);
        int files = OpenFiles();
        // The full collection just made: what it kept of the large-object heap, and the free space left inside
        // the heap's regions.
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        // Entries 0 to 2 are the generations and entry 3 is the large-object heap.
        double loh = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes / 1048576.0 : 0;
        // The two zeros are the object counts, which Watch sets afterwards along with the scene,
        // the collection time and the resident range.
        return new Sample(minute, p.WorkingSet64 / 1048576.0, heap / 1048576.0, gpu.meshes, gpu.textures, gpu.targets, files,
            exceptions, careers, stopped, quests, gameHours, frames, 0, 0,
            gc.TotalCommittedBytes / 1048576.0, anon, file, LohMb: loh, FragmentedMb: gc.FragmentedBytes / 1048576.0);
    }

    /// <summary>The resident memory split the kernel reports: anonymous pages (heaps, native allocations) and
    /// file-backed pages (the mapped program, libraries and assemblies), in MB.</summary>
    static (double anon, double file) ResidentParts()
    {
        // Both stay 0 where /proc does not exist, since a missing file or folder raises an
        // IOException; the summary then drops its line about the split.
        double anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line) / 1024.0;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line) / 1024.0;
            }
        }
        catch (IOException) { }
        return (anon, file);
        // Takes the number between label and unit: "RssAnon: 204800 kB" gives 204800, which the
        // caller turns into 200 MB.
        static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    /// <summary>The resident memory from /proc/self/statm (cheap enough to read twice a second), in MB.</summary>
    static double ResidentMb()
    {
        try
        {
            // The second field counts resident pages: 51200 pages of 4096 bytes make 200 MB.
            var f = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(f[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Counts every descriptor, sockets and pipes included. -1 means the folder could not be read,
    /// which sets it apart from a real count.
    /// </summary>
    static int OpenFiles()
    {
        try { return Directory.GetFileSystemEntries("/proc/self/fd").Length; }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    /// <summary>
    /// Needs at least one sample, as it reads the first and the last.
    /// </summary>
    static string Summarise(List<Sample> s, bool window, double minutes, int lastQuest, string lastFailure)
    {
        var sb = new StringBuilder();
        var last = s[^1];
        // The baseline is the first sample at or after 10 minutes, by when start-up growth is
        // past. A shorter run uses the sample a sixth of the way in: index 2 of 12, or the only
        // one there is.
        var at10 = s.FirstOrDefault(x => x.Minute >= 10) ?? s[Math.Min(s.Count - 1, s.Count / 6)];
        // Includes the baseline itself, so it is never empty and Min and Max below have something
        // to work on.
        var after = s.Where(x => x.Minute >= at10.Minute).ToList();
        double rssMax = after.Max(x => x.RssMb), rssMin = after.Min(x => x.RssMb);
        sb.AppendLine(FormattableString.Invariant($"soak ({(window ? "window" : "headless")}, {minutes:0} min, careers over quests 0..{lastQuest}):"));
        sb.AppendLine(FormattableString.Invariant($"  careers completed {last.Careers}, stopped {last.Stopped}, quests won {last.QuestsWon}, game time {last.GameHours:0.00} h, frames {last.Frames}"));
        sb.AppendLine(FormattableString.Invariant($"  exceptions logged {last.Exceptions}"));
        // Percentages are relative to the baseline: 200 MB with a later range of 190 to 210 prints
        // +5.0 % / -5.0 %.
        sb.AppendLine(FormattableString.Invariant($"  resident memory at {at10.Minute:0.0} min {at10.RssMb:0.0} MB; after it {rssMin:0.0}..{rssMax:0.0} MB ({(rssMax / at10.RssMb - 1) * 100:+0.0;-0.0} % / {(rssMin / at10.RssMb - 1) * 100:+0.0;-0.0} %); at the end {last.RssMb:0.0} MB"));
        // Samples without a range hold 0 and would pull the minimum down to 0.
        var ranged = after.Where(x => x.RssHighMb > 0).ToList();
        if (ranged.Count > 0)
            sb.AppendLine(FormattableString.Invariant($"  resident memory at any moment after {at10.Minute:0.0} min (read every 0.5 s): {ranged.Min(x => x.RssLowMb):0.0}..{ranged.Max(x => x.RssHighMb):0.0} MB"));
        if (after.Any(x => x.RssAnonMb > 0))
            sb.AppendLine(FormattableString.Invariant($"  after {at10.Minute:0.0} min: held by the collector {after.Min(x => x.GcCommittedMb):0.0}..{after.Max(x => x.GcCommittedMb):0.0} MB, other anonymous memory (native libraries, driver, runtime) {after.Min(x => x.RssAnonMb - x.GcCommittedMb):0.0}..{after.Max(x => x.RssAnonMb - x.GcCommittedMb):0.0} MB, mapped files {after.Min(x => x.RssFileMb):0.0}..{after.Max(x => x.RssFileMb):0.0} MB"));
        // Matches the suffix Watch adds to the scene name; the two texts must stay the same.
        int outOfPlay = s.Count(x => x.Scene.EndsWith("(not in play)", StringComparison.Ordinal));
        if (outOfPlay > 0) sb.AppendLine($"  samples taken outside play (no quest in play within a minute): {outOfPlay}");
        sb.AppendLine(FormattableString.Invariant($"  longest collection at a loading screen {s.Max(x => x.CollectMs):0.0} ms"));
        sb.AppendLine(FormattableString.Invariant($"  managed heap (after a full collection) first {s[0].HeapMb:0.0} MB, at {at10.Minute:0.0} min {at10.HeapMb:0.0} MB, max after {after.Max(x => x.HeapMb):0.0} MB, end {last.HeapMb:0.0} MB"));
        if (window) sb.AppendLine(FormattableString.Invariant($"  GPU meshes {s[0].Meshes}..{s.Max(x => x.Meshes)} (end {last.Meshes}), textures {s.Min(x => x.Textures)}..{s.Max(x => x.Textures)}, render targets {s.Min(x => x.Targets)}..{s.Max(x => x.Targets)}"));
        sb.AppendLine(FormattableString.Invariant($"  open files {s.Min(x => x.Files)}..{s.Max(x => x.Files)} (end {last.Files})"));
        if (lastFailure != null) sb.AppendLine("  last stopped career: " + lastFailure);
        return sb.ToString();
    }

    /// <summary>
    /// Used both for a fresh soak and for samples read back from a file, so it relies on nothing
    /// but the list.
    /// </summary>
    static void Plot(List<Sample> s, string path, string title)
    {
        var plt = new ScottPlot.Plot();
        var x = s.Select(v => v.Minute).ToArray();
        var rss = plt.Add.Scatter(x, s.Select(v => v.RssMb).ToArray());
        rss.LegendText = "resident memory (MB)";
        rss.LineWidth = 2;
        if (s.Any(v => v.RssHighMb > 0))
        {
            var high = plt.Add.Scatter(x, s.Select(v => v.RssHighMb).ToArray());
            high.LegendText = "resident memory, highest and lowest since the sample before";
            var lowLine = plt.Add.Scatter(x, s.Select(v => v.RssLowMb).ToArray());
            // The range shares the colour of the main line, and only its upper curve has a legend
            // entry, which speaks for both.
            foreach (var band in new[] { high, lowLine }) { band.LinePattern = ScottPlot.LinePattern.Dotted; band.MarkerSize = 0; band.Color = rss.Color; }
        }
        // Unlike the summary, there is no fallback here: a run under 10 minutes gets no dashed
        // lines and no mention of them in the title.
        var at10 = s.FirstOrDefault(v => v.Minute >= 10);
        if (at10 != null)
        {
            // With 200 MB at 10 minutes the lines lie at 180 and 220 MB.
            foreach (var f in new[] { 0.9, 1.1 })
            {
                var line = plt.Add.HorizontalLine(at10.RssMb * f);
                line.LinePattern = ScottPlot.LinePattern.Dashed;
                line.Color = ScottPlot.Colors.Gray;
                line.LineWidth = 1;
            }
        }
        var heap = plt.Add.Scatter(x, s.Select(v => v.HeapMb).ToArray());
        heap.LegendText = "managed heap after a full collection (MB)";
        if (s.Any(v => v.GcCommittedMb > 0))
        {
            var committed = plt.Add.Scatter(x, s.Select(v => v.GcCommittedMb).ToArray());
            committed.LegendText = "memory the collector holds (MB)";
        }
        plt.Title(at10 == null ? title : title + " (dashed: ±10 % of the value at 10 minutes)");
        plt.XLabel("minutes");
        plt.YLabel("MB");
        // Leaves 15 % of room above the highest resident value; the floor of 10 keeps the axis
        // from collapsing when all of them are 0.
        plt.Axes.SetLimitsY(0, Math.Max(10, Math.Max(s.Max(v => v.RssMb), s.Max(v => v.RssHighMb)) * 1.15));
        plt.ShowLegend(ScottPlot.Edge.Bottom);
        // The full path comes first because a bare file name has no folder part of its own.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        plt.SavePng(path, 900, 560);
        Console.WriteLine("soak: plot written to " + path);
    }

    static int PlotFile(string csvPath, string png, string title)
    {
        // Drops the header and splits on plain commas, which works as long as scene names contain
        // none.
        var rows = File.ReadAllLines(csvPath).Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')).ToList();
        double D(string v) => double.Parse(v, CultureInfo.InvariantCulture);
        // The first 13 columns are required. Later ones are checked by row length in the groups
        // they belong to, and a missing one becomes 0 or an empty name, which Plot treats as not
        // measured, so files with fewer columns can still be drawn.
        var samples = rows.Select(r => new Sample(D(r[0]), D(r[1]), D(r[2]), (int)D(r[3]), (int)D(r[4]), (int)D(r[5]), (int)D(r[6]),
            (long)D(r[7]), (int)D(r[8]), (int)D(r[9]), (int)D(r[10]), D(r[11]), (long)D(r[12]), r.Length > 13 ? (int)D(r[13]) : 0, r.Length > 14 ? (int)D(r[14]) : 0,
            r.Length > 17 ? D(r[15]) : 0, r.Length > 17 ? D(r[16]) : 0, r.Length > 17 ? D(r[17]) : 0, r.Length > 18 ? r[18] : "", r.Length > 19 ? D(r[19]) : 0,
            r.Length > 21 ? D(r[20]) : 0, r.Length > 21 ? D(r[21]) : 0, r.Length > 23 ? D(r[22]) : 0, r.Length > 23 ? D(r[23]) : 0)).ToList();
        Plot(samples, png, title);
        return 0;
    }
}
