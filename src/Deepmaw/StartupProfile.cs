using System.Runtime;

namespace Deepmaw;

/// <summary>
/// The runtime's multi-core start-up compilation: each run records which methods it had to compile (those not
/// precompiled: generic code over value types, mostly) into a small file in the user's cache folder, and the
/// next run compiles them on a worker thread ahead of their first call, instead of the main thread stopping
/// for each. Runs with and without a window keep separate records. Only timing changes; when the folder
/// cannot be used the game starts as before.
/// </summary>
public static class StartupProfile
{
    public static void Start(bool headless)
    {
        try
        {
            var dir = Folder();
            if (dir == null) return;
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(headless ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// <summary>$XDG_CACHE_HOME/deepmaw, else ~/.cache/deepmaw (the local application data folder on Windows).</summary>
    static string Folder()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "deepmaw", "cache");
        }
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "deepmaw");
    }
}
