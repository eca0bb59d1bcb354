using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Bench.Creatures;

/// <summary>
/// Frame cost of the main scene at quest 5 in play with a crowd round the player: 40 hunters (hostile AI,
/// wander, mover, animator, rig; chasing and biting), 20 allies following the player and going for the
/// hunters, 60 small sharks (prey AI, wander) spread about, all behaviours and physics, headless; beside the
/// same scene with every creature taken out. Nobody dies, so the crowd stays the same: the player dodges
/// every bite ("Evaded") and the hunters and prey shrug off the allies' bites.
/// </summary>
[MemoryDiagnoser]
public class HuntersAndAlliesBenchmarks
{
    Runtime _empty, _crowd, _quiet;

    /// <summary>
    /// Quest 5 in play, warmed up. With <paramref name="crowd"/> the creatures are added round the player;
    /// without, the quest's own hunters are taken out too. <paramref name="bites"/> false leaves the hunters
    /// and allies without hit objects, so their strikes run but spawn nothing.
    /// </summary>
    public static Runtime Scene(bool crowd, bool bites = true, int seed = 5)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Headless = true });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", 5);
        rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
        var qm = rt.FindFirst<QuestManager>();
        for (int i = 0; i < 12 * 60; i++) rt.Step(1 / 60f);
        qm.StartOk();
        for (int i = 0; i < 30; i++) rt.Step(1 / 60f);
        var player = rt.FindFirst<dogsactive>().germanshepherds;
        var ps = player.GetComponent<StatusC>();
        ps.dodge = true;
        var centre = player.Transform.Position;

        foreach (var h in rt.FindAll<AImove>()) rt.Remove(h.GameObject);
        if (crowd)
        {
            var rnd = new Random(seed);
            var templates = rt.Find("CreatureTemplates", includeHidden: true).Transform;
            var hunter = templates.Find("SharkBig").GameObject;
            var pet = templates.Find("Pet").GameObject;
            var prey = rt.Find("Templates", includeHidden: true).Transform;
            Vector3 Around(float near, float far)
            {
                double a = rnd.NextDouble() * Math.PI * 2, r = near + rnd.NextDouble() * (far - near);
                return centre + new Vector3((float)(Math.Cos(a) * r), rnd.Next(-2, 3), (float)(Math.Sin(a) * r));
            }
            for (int i = 0; i < 40; i++) Tough(rt.Spawn(hunter, Around(12, 40), MathUtil.Euler(0, rnd.Next(360), 0)), bites);
            for (int i = 0; i < 20; i++) Tough(rt.Spawn(pet, Around(4, 12), MathUtil.Euler(0, rnd.Next(360), 0)), bites);
            for (int i = 0; i < 60; i++) Tough(rt.Spawn(prey.GetChild(1 + i % 3).GameObject, Around(25, 110), MathUtil.Euler(0, rnd.Next(360), 0)), bites);
        }
        else
        {
            foreach (var p in rt.FindAll<WeakAI>()) rt.Remove(p.GameObject);
            foreach (var a in rt.FindAll<AIfriendC>()) rt.Remove(a.GameObject);
        }
        // Warm up: the hunters have closed in and bite, the allies fight, the prey rest and swim.
        for (int i = 0; i < 600; i++) rt.Step(1 / 60f);
        return rt;
    }

    static void Tough(GameObject go, bool bites)
    {
        var s = go.GetComponent<StatusC>();
        if (s != null) { s.maxHealth = s.health = 1_000_000; s.def = 1000; }
        if (bites) return;
        var h = go.GetComponent<AImove>();
        if (h != null) h.bulletTemplate = null;
        var a = go.GetComponent<AIfriendC>();
        if (a != null) a.attackTemplate = null;
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = Scene(crowd: false);
        _crowd = Scene(crowd: true);
        _quiet = Scene(crowd: true, bites: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _crowd.Dispose();
        _quiet.Dispose();
    }

    /// <summary>One frame of quest 5 with no creatures at all.</summary>
    [Benchmark(Baseline = true)]
    public void Frame_quest5_no_creatures() => _empty.Step(1 / 60f);

    /// <summary>One frame with 40 hunters, 20 allies and 60 prey, hunters and allies biting.</summary>
    [Benchmark]
    public void Frame_quest5_40_hunters_20_allies_60_prey() => _crowd.Step(1 / 60f);

    /// <summary>The same crowd with strikes that spawn no hit object: the creature AI on its own.</summary>
    [Benchmark]
    public void Frame_quest5_crowd_strikes_without_hit_objects() => _quiet.Step(1 / 60f);
}
