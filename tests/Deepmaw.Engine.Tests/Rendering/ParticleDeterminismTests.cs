using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Rendering;

public class ParticleDeterminismTests
{
    /// <summary>Runs a moving emitter with a steady rate and two bursts, and returns every live particle.</summary>
    static Particle[] Run(int seed, int frames)
    {
        using var w = new TestWorld(seed: seed);
        var go = w.Make("Vent");
        var e = go.AddComponent<ParticleEmitter>();
        e.Rate = 37f; e.Life = 1.5f; e.LifeJitter = 0.4f; e.Spread = 0.8f; e.Radius = 0.5f; e.Speed = 2f;
        e.Acceleration = new Vector3(0, 1f, 0); e.Drag = 0.6f; e.Wobble = 0.3f;
        for (int i = 0; i < frames; i++)
        {
            go.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 4f, 0, i * 0.02f);
            if (i == 10 || i == frames / 2) e.Emit(25);
            w.Rt.Step(1f / 60f);
        }
        return e.Particles.ToArray();
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        var a = Run(11, 150);
        var b = Run(11, 150);
        Assert.True(a.Length > 30);
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Velocity, b[i].Velocity);
            Assert.Equal(a[i].Life, b[i].Life);
            Assert.Equal(a[i].Size, b[i].Size);
        }

        var c = Run(12, 150);
        int n = Math.Min(a.Length, c.Length);
        Assert.Contains(Enumerable.Range(0, n), i => a[i].Position != c[i].Position);
    }

    [Fact]
    public void Particles_age_out_and_the_rate_holds_over_time()
    {
        using var w = new TestWorld();
        var e = w.Make("Vent").AddComponent<ParticleEmitter>();
        e.Rate = 30f; e.Life = 1f; e.LifeJitter = 0f;
        w.Seconds(3f);
        // A steady 30 per second living 1 s keeps about 30 alive.
        Assert.InRange(e.Count, 28, 31);
        e.Rate = 0f;
        w.Seconds(1.1f);
        Assert.Equal(0, e.Count);
    }

    sealed class VentScene : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var e = new GameObject(scene, "Vent").AddComponent<ParticleEmitter>();
            e.Rate = 40f; e.Life = 2.5f; e.LifeJitter = 0.5f;
            yield return 1f;
        }
    }

    /// <summary>
    /// An emitter built with its scene sizes its pool for its steady rate when the scene starts: its stream
    /// then allocates nothing from the first frame on, also while it is filling up to its working size.
    /// </summary>
    [Fact]
    public void A_steady_stream_allocates_nothing_after_its_scene_starts()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        rt.Scenes.Register("Vent", () => new VentScene());
        rt.Scenes.LoadNow("Vent");
        var e = rt.FindFirst<ParticleEmitter>();
        rt.Step(1f / 60f);
        long bytes = Allocations.Fewest(() => { for (int i = 0; i < 300; i++) rt.Step(1f / 60f); });
        Assert.InRange(e.Count, 90, 121);    // 40 a second living 2 to 3 s: the pool did fill up
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A burst reserved on a template's emitter is room in every copy from the moment it is made: copies made
    /// ahead while the scene loads, then spawned in play, burst without growing their pools (a hit effect's
    /// first showing on each copy allocated 5 KB before).
    /// </summary>
    [Fact]
    public void Copies_of_an_emitter_with_a_reserved_burst_burst_without_allocating()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        rt.Scenes.Register("Puffs", () => new Deepmaw.Engine.Tests.Core.LambdaBuilder(scene =>
        {
            var puff = new GameObject(scene, "Puff");
            puff.SetActive(false);
            var e = puff.AddComponent<ParticleEmitter>();
            e.Life = 0.8f;
            e.Reserve(40);
            scene.Runtime.PoolCopies(puff, 3);
        }));
        rt.Scenes.LoadNow("Puffs");
        var template = rt.Find("Puff", includeHidden: true);
        var warm = rt.Spawn(template).GetComponent<ParticleEmitter>();
        warm.Emit(40);
        rt.Step(1f / 60f);
        var copies = new[] { rt.Spawn(template), rt.Spawn(template) }.Select(c => c.GetComponent<ParticleEmitter>()).ToArray();
        long bytes = Allocations.Fewest(() => { foreach (var e in copies) e.Emit(40); }, runs: 1);
        Assert.Equal(0, bytes);
        Assert.All(copies, e => Assert.Equal(40, e.Count));
    }
}
