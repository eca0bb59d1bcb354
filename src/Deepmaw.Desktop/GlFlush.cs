using System.Runtime.InteropServices;

namespace Deepmaw.Desktop;

/// <summary>
/// Hands the draws queued so far to the GPU without waiting. With Mesa's software rasteriser this lets its
/// worker threads shade the seabed while the main thread is still submitting the sharks, effects and UI,
/// instead of shading the whole frame at the buffer swap. Only on Linux, where the GL library is libGL.so.1;
/// elsewhere (or if it cannot be found) it does nothing.
/// </summary>
internal static class GlFlush
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void Flush();

    static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Now()
    {
        if (_unavailable) return;
        try { Flush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
