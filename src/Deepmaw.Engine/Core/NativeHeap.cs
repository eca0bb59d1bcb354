using System.Runtime.InteropServices;

namespace Deepmaw.Engine;

/// <summary>
/// The C library's allocator, which the graphics driver and the native libraries allocate from. On Linux
/// (glibc) <see cref="Trim"/> hands the free pages inside its heaps back to the system: freed driver buffers
/// of an unloaded scene otherwise stay resident until the allocator happens to reuse them.
/// </summary>
public static class NativeHeap
{
    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns free native heap pages to the system; does nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
