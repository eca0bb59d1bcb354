using Deepmaw.Engine;
using Deepmaw.Game.Creatures;

namespace Deepmaw.Bench.Creatures;

/// <summary>
/// Where the crowd scene's per-frame allocation comes from: the crowd of <see cref="HuntersAndAlliesBenchmarks"/>
/// without hit objects, measured over 600 frames, then again after taking away one source at a time (the
/// hunters' bite sound, their strike animation, their strikes altogether, their scan). Run with
/// <c>dotnet run -c Release --project bench/Deepmaw.Bench -- creature-alloc</c>.
/// </summary>
public static class AllocProbe
{
    public static int Run()
    {
        using var rt = HuntersAndAlliesBenchmarks.Scene(crowd: true, bites: false);
        void Measure(string what)
        {
            for (int i = 0; i < 60; i++) rt.Step(1 / 60f);
            long a = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) rt.Step(1 / 60f);
            Console.WriteLine($"{what}: {(GC.GetAllocatedBytesForCurrentThread() - a) / 600.0:F1} B/frame");
        }
        void Hunters(Action<AImove> change) { foreach (var h in rt.FindAll<AImove>()) change(h); }
        Measure("crowd, strikes without hit objects");
        Hunters(h => h.attackVoice = null);
        Measure("and no bite sound");
        // Who allocates what is left, by callback: the runtime names each one that allocated.
        var by = new Dictionary<string, long>();
        rt.AllocationWatch = (what, bytes) => by[what] = by.GetValueOrDefault(what) + bytes;
        for (int i = 0; i < 600; i++) rt.Step(1 / 60f);
        rt.AllocationWatch = null;
        foreach (var (what, bytes) in by.OrderByDescending(kv => kv.Value).Take(6))
            Console.WriteLine($"   {what}: {bytes / 600.0:F1} B/frame");
        Hunters(h => h.attackAnimation = null);
        Measure("and no strike animation");
        Hunters(h => h.approachDistance = 0);
        Measure("and no strikes (the hunters only chase)");
        Hunters(h => { h.detectRange = 0; h.followTarget = null; });
        Measure("and nothing noticed (scan and wander only)");
        return 0;
    }
}
