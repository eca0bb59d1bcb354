namespace Deepmaw.Bench.Render;

/// <summary>Draws a run's frame times against its clock, with the scene switches marked and the 60, 30 and 20 fps budgets as lines.</summary>
internal static class FramePlot
{
    public static void Write(string path, string title, FrameLog log, List<(int frame, string what)> marks)
    {
        var xs = new double[log.Count];
        var ys = new double[log.Count];
        double t = 0;
        for (int i = 0; i < log.Count; i++) { t += log.Frame[i] / 1000; xs[i] = t; ys[i] = log.Frame[i]; }

        var plt = new ScottPlot.Plot();
        plt.Title(title, size: 14);
        plt.XLabel("seconds since launch");
        plt.YLabel("frame time (ms)");
        var line = plt.Add.ScatterLine(xs, ys);
        line.LineWidth = 1;
        line.Color = ScottPlot.Color.FromHex("#1f5fa8");
        line.LegendText = "frame time";
        foreach (var (ms, label, hex) in new[] { (16.7, "16.7 ms (60 fps)", "#2e8b57"), (33.3, "33.3 ms", "#d08a00"), (50.0, "50 ms", "#c0392b") })
        {
            var h = plt.Add.HorizontalLine(ms);
            h.LinePattern = ScottPlot.LinePattern.Dashed;
            h.LineWidth = 1;
            h.Color = ScottPlot.Color.FromHex(hex);
            h.LegendText = label;
        }
        double top = Math.Max(60, Math.Min(ys.Length == 0 ? 60 : ys.Max() * 1.05, 400));
        int k = 0;
        foreach (var (frame, what) in marks)
        {
            if (frame <= 0 || frame >= log.Count) continue;
            var v = plt.Add.VerticalLine(xs[frame]);
            v.LineWidth = 1;
            v.Color = ScottPlot.Colors.Gray.WithAlpha(0.7);
            // Labels inside the plot near the top, stepped down in turn so close switches do not overlap.
            var label = plt.Add.Text(what, xs[frame], top * (0.97 - 0.05 * (k++ % 4)));
            label.LabelFontSize = 11;
            label.LabelFontColor = ScottPlot.Colors.DimGray;
        }
        plt.Axes.SetLimits(0, t, 0, top);
        plt.ShowLegend(ScottPlot.Alignment.UpperLeft);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        plt.SavePng(path, 1400, 600);
        Console.WriteLine($"plot written: {path}");
    }
}

/// <summary>
/// Draws a journey's CSV (as "journey --csv" writes it) again, its scene switches marked, so runs of
/// different builds are shown alike.
///   dotnet run -c Release --project bench/Deepmaw.Bench -- plot --csv before.csv --plot docs/images/x.png --title "..."
/// </summary>
internal static class CsvPlot
{
    public static int Run(string[] args)
    {
        string csv = null, plot = null, title = "frame times";
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--csv") csv = args[i + 1];
            if (args[i] == "--plot") plot = args[i + 1];
            if (args[i] == "--title") title = args[i + 1];
        }
        if (csv == null || plot == null) { Console.Error.WriteLine("plot needs --csv FILE and --plot FILE"); return 2; }
        var lines = File.ReadAllLines(csv).Skip(1).Select(l => l.Split(',')).ToList();
        var log = new FrameLog(lines.Count);
        var marks = new List<(int, string)>();
        string last = null;
        foreach (var f in lines)
        {
            double ms = double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture);
            log.Frame.Add(ms);
            if (f[7] != last) { marks.Add((log.Frame.Count - 1, f[7])); last = f[7]; }
        }
        FramePlot.Write(plot, title, log, marks);
        return 0;
    }
}
