using System.Collections;
using BenchmarkDotNet.Attributes;
using Deepmaw.Engine;

namespace Deepmaw.Bench.Core;

/// <summary>Frame cost of the engine's own machinery: behaviour dispatch, waiting sequences, tag look-ups.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    sealed class Empty : Behaviour
    {
        public int N;
        protected override void OnFrame() => N++;
    }

    sealed class Waiter : Behaviour
    {
        public static IEnumerator Wait()
        {
            var w = new WaitSeconds(1e9f);
            while (true) yield return w;
        }
    }


    Runtime _dispatch, _sequences, _tags, _bare;


    [GlobalSetup]
    public void Setup()
    {
        _bare = BenchRuntime.New();
        _dispatch = BenchRuntime.New();
        for (int i = 0; i < 10_000; i++) new GameObject(_dispatch.ActiveScene, "o" + i).AddComponent<Empty>();
        _sequences = BenchRuntime.New();
        for (int i = 0; i < 10_000; i++)
        {
            var b = new GameObject(_sequences.ActiveScene, "s" + i).AddComponent<Waiter>();
            b.StartSequence(Waiter.Wait());
        }
        _tags = BenchRuntime.New();
        for (int i = 0; i < 10_000; i++) new GameObject(_tags.ActiveScene, "t" + i) { Tag = i == 9_999 ? "Player" : "Enemy" };
        for (int i = 0; i < 10; i++) { _dispatch.Step(1 / 60f); _sequences.Step(1 / 60f); _bare.Step(1 / 60f); }
    }

    /// <summary>An empty scene's frame: the fixed cost every frame pays.</summary>
    [Benchmark(Baseline = true)]
    public void Frame_empty_scene() => _bare.Step(1 / 60f);

    /// <summary>One frame with 10,000 objects, each with a per-frame behaviour.</summary>
    [Benchmark]
    public void Frame_10k_behaviours() => _dispatch.Step(1 / 60f);

    /// <summary>One frame with 10,000 sequences waiting on game time.</summary>
    [Benchmark]
    public void Frame_10k_waiting_sequences() => _sequences.Step(1 / 60f);

    /// <summary>The first live object with a tag among 10,000 (the only one, created last).</summary>
    [Benchmark]
    public GameObject Find_first_with_tag_among_10k() => _tags.FindWithTag("Player");
}
