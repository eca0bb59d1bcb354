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
        foreach (var (frame, what) in marks)
        {
            if (frame <= 0 || frame >= log.Count) continue;
            var v = plt.Add.VerticalLine(xs[frame]);
            v.LineWidth = 1;
            v.Color = ScottPlot.Colors.Gray.WithAlpha(0.7);
            v.Text = what;
            v.LabelFontSize = 11;
            v.LabelRotation = -90;
        }
        double top = Math.Max(60, Math.Min(ys.Length == 0 ? 60 : ys.Max() * 1.05, 400));
        plt.Axes.SetLimits(0, t, 0, top);
        plt.ShowLegend(ScottPlot.Alignment.UpperLeft);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        plt.SavePng(path, 1400, 600);
        Console.WriteLine($"plot written: {path}");
    }
}
