using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Quest;

namespace Deepmaw.Bench.Creatures;

/// <summary>
/// Frame cost of the timed hunt with a crowd: the player step of the main scene at quest 4 with 60 small
/// sharks added, each wandering with its per-frame sphere overlap, plus physics, headless.
/// </summary>
[MemoryDiagnoser]
public class CreatureBenchmarks
{
    sealed class Builder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene s)
        {
            var qo = new GameObject(s, "QuestManager");
            qo.SetActive(false);
            var quests = qo.AddComponent<Quests>();
            quests.allQuests = Enumerable.Range(0, 10).Select(_ => new Quests.AllQuests { targets = new[] { new Quests.Kill("Never", 1) } }).ToArray();
            var reg = qo.AddComponent<dogsactive>();
            var qm = qo.AddComponent<QuestManager>();
            var parts = MainScenePlayer.Build(s, qo);
            reg.models = parts.Players;
            qm.players = parts.Players;
            qm.ZoneEnemies = parts.ZoneEnemies;
            qm.zonePositions = parts.StartMarkers;
            qo.SetActive(true);
            var template = parts.SmallSharkTemplates.Transform.GetChild(1).GameObject;
            var rnd = new Random(4);
            for (int i = 0; i < 60; i++)
            {
                var at = new Vector3(rnd.Next(-150, 150), MainScenePlayer.SwimY, rnd.Next(40, 300));
                s.Runtime.Spawn(template, at, MathUtil.Euler(0, rnd.Next(360), 0));
            }
            yield return 1f;
        }
    }

    Runtime _rt;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { Seed = 4, Headless = true });
        _rt.Store.WriteInt("Quest", 4);
        _rt.Scenes.Register("Hunt", () => new Builder());
        _rt.Scenes.LoadNow("Hunt");
        _rt.FindFirst<QuestManager>().StartOk();
        // Warm up: every creature has started, rested and swum at least once.
        for (int i = 0; i < 600; i++) _rt.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>One frame of the hunt with 60 small sharks.</summary>
    [Benchmark]
    public void Frame_quest4_60_small_sharks() => _rt.Step(1 / 60f);
}
