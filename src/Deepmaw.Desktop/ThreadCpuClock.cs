using System.Runtime.InteropServices;

namespace Deepmaw.Desktop;

/// <summary>
/// The processor time the calling thread has used, for telling the renderer's own work from its waits: a wall
/// clock round the drawing also counts the time the thread sleeps until the software rasteriser has finished a
/// picture it reads (the scaled world's stretch over the window). Linux only; elsewhere not known (NaN).
/// </summary>
internal static class ThreadCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time this thread has used so far, or NaN where not known.</summary>
    public static double NowMs()
    {
        if (_unavailable) return double.NaN;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return double.NaN; }
    }
}
