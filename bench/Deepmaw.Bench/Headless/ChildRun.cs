using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deepmaw.Bench.Headless;

/// <summary>
/// Runs the game as its own process and measures it whole: wall-clock time from start to exit, and the CPU time
/// (user + system, all its threads) the kernel charged to it. On a machine shared with other work the CPU time
/// moves much less with the load than the wall clock does.
/// </summary>
public static class ChildRun
{
    public readonly record struct Result(double WallSeconds, double CpuSeconds, int ExitCode, string Stderr);

    public static Result Run(string exe, string arguments)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" {arguments}") { RedirectStandardError = true, RedirectStandardOutput = true };
        double cpuBefore = ChildrenCpuSeconds();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double wall = sw.Elapsed.TotalSeconds;
        return new Result(wall, ChildrenCpuSeconds() - cpuBefore, p.ExitCode, stderr.Result);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>CPU seconds of every child process this process has waited for (NaN where the call is missing).</summary>
    static double ChildrenCpuSeconds()
    {
        const int RUSAGE_CHILDREN = -1;
        try
        {
            if (GetRUsage(RUSAGE_CHILDREN, out var u) != 0) return double.NaN;
            return u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }

    /// <summary>min / median / max of a few figures, for one line of a report.</summary>
    public static string Spread(IReadOnlyList<double> v, string format) =>
        $"{v.Min().ToString(format)} / {Render.FrameLog.Median(v).ToString(format)} / {v.Max().ToString(format)}";
}
