using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Quest;

namespace Deepmaw.Bench.Creatures;

/// <summary>
/// Frame cost of the timed hunt with a crowd: the main scene at quest 4, play started, with 60 small sharks
/// added from the generator's templates, each with its per-frame sphere overlap, plus physics, headless.
/// </summary>
[MemoryDiagnoser]
public class CreatureBenchmarks
{
    Runtime _rt;

    /// <summary>The main scene at quest 4 in play with <paramref name="crowd"/> extra small sharks, warmed up.</summary>
    public static Runtime HuntWithCrowd(int crowd, int seed = 4)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Headless = true });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", 4);
        rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
        var qm = rt.FindFirst<QuestManager>();
        // Past the level's cut-scene to the briefing, then start play.
        for (int i = 0; i < 12 * 60; i++) rt.Step(1 / 60f);
        qm.StartOk();
        var templates = rt.Find("Templates", includeHidden: true).Transform;
        var rnd = new Random(seed);
        var centre = rt.Find("SpawnPosition").Transform.Position;
        for (int i = 0; i < crowd; i++)
        {
            var template = templates.GetChild(1 + i % 3).GameObject;
            var at = centre + new Vector3(rnd.Next(-120, 120), 0, rnd.Next(20, 200));
            rt.Spawn(template, at, MathUtil.Euler(0, rnd.Next(360), 0));
        }
        // Warm up: every creature has started, rested and swum at least once.
        for (int i = 0; i < 600; i++) rt.Step(1 / 60f);
        return rt;
    }

    [GlobalSetup]
    public void Setup() => _rt = HuntWithCrowd(60);

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>One frame of the hunt with 60 small sharks.</summary>
    [Benchmark]
    public void Frame_quest4_60_small_sharks() => _rt.Step(1 / 60f);
}
