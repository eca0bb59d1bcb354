using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public class SpawnPoolTests
{
    [Serializable]
    public sealed class Tuning
    {
        public int Bites = 1;
        public float[] Steps = { 1f, 2f };
        public Transform Aim;
    }

    /// <summary>A behaviour with state of every kind a copy owns, that writes its life to the log.</summary>
    public sealed class Mood : Behaviour
    {
        public int Hits;
        public float Age;
        public string Said = "calm";
        public int[] Marks = { 1, 2, 3 };
        public List<string> Seen = new() { "start" };
        public Tuning Tune = new();
        public Transform Fin;
        public GameObject Outside;
        public bool WasStarted;

        void Note(string what) => Log.Write($"{Name}@{Time.FrameCount}:{what} hits={Hits} marks={Marks[0]} seen={Seen.Count} bites={Tune.Bites} started={WasStarted}");

        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnSceneStart()
        {
            WasStarted = true;
            Note("start");
            Invoke(nameof(Late), 1f);
            StartSequence(Twice());
            Remove(GameObject, 1.5f);
        }

        IEnumerator Twice()
        {
            yield return new WaitSeconds(0.3f);
            Hits++;
            Note("sequence");
            yield return new WaitSeconds(0.9f);
            Note("sequence again");
        }

        void Late() => Note("late call");
        protected override void OnFrame() => Age += Time.DeltaTime;
        protected override void OnTriggerEnter(Collider other) => Note("touched " + other.Name);
        protected override void OnDisabled() => Note("disabled");
        protected override void OnRemoved() => Note("removed");
    }

    /// <summary>Builds the same little world in each runtime: a rock to touch and a hidden fish template.</summary>
    static (Runtime rt, GameObject template) World(bool pooled)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        rt.Scenes.Register("Sea", () => new Builder(pooled));
        rt.Scenes.LoadNow("Sea");
        return (rt, rt.Find("Fish", includeHidden: true));
    }

    sealed class Builder : ISceneBuilder
    {
        readonly bool _pooled;
        public Builder(bool pooled) { _pooled = pooled; }
        public IEnumerable<float> Build(Scene scene)
        {
            var rock = new GameObject(scene, "Rock");
            rock.Transform.Position = new Vector3(10, 0, 0);
            rock.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var fish = new GameObject(scene, "Fish");
            fish.SetActive(false);
            var fin = new GameObject(scene, "Fin", fish.Transform);
            fin.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            new GameObject(scene, "Tail", fish.Transform).SetActive(false);
            var mood = fish.AddComponent<Mood>();
            mood.Fin = fin.Transform;
            mood.Tune.Aim = fin.Transform;
            mood.Outside = rock;
            var body = fish.AddComponent<SphereCollider>();
            body.Radius = 0.5f;
            body.IsTrigger = true;
            fish.AddComponent<MeshRenderer>().Material = new Material("fish", new Vector4(0.2f, 0.4f, 0.8f, 1f));
            fish.AddComponent<ParticleEmitter>().Rate = 5;
            var anim = fish.AddComponent<Animator>();
            anim.AddState("Swim");
            anim.AddState("Bite", 0.4f, loop: false).Next = "Swim";
            anim.AddTransition(null, "Bite", a => a.GetBool("angry"), 0.1f);
            var clips = fish.AddComponent<ClipAnimation>();
            clips.AddClip("wiggle", 0.5f);
            clips.AddClip("dart", 0.3f, loop: false, layer: 1);
            // A copy with engine parts only (no behaviour of its own writing to the log), for the allocation check.
            var bubble = new GameObject(scene, "Bubble");
            bubble.SetActive(false);
            new GameObject(scene, "Glint", bubble.Transform);
            var skin = bubble.AddComponent<SphereCollider>();
            skin.IsTrigger = true;
            bubble.AddComponent<MeshRenderer>().Material = new Material("bubble", Vector4.One);
            bubble.AddComponent<ParticleEmitter>().Rate = 5;
            bubble.AddComponent<SoundSource>();
            bubble.AddComponent<ClipAnimation>().AddClip("wobble", 0.4f);
            if (_pooled) { scene.Runtime.PoolCopies(fish); scene.Runtime.PoolCopies(bubble); }
            yield return 1f;
        }
    }

    /// <summary>
    /// The same play in two runtimes, one reusing copies and one making each afresh: a copy is spawned, lives,
    /// is changed in every part (fields, array, list, plain data, a child shown, its material tinted) and removed
    /// before its delayed call, sequence and delayed removal are due; then the next copy is spawned where it
    /// touches the rock.
    /// Every frame the two scenes' dumps and logs are the same, so the reused copy is a fresh copy in all that
    /// shows: values, children, callbacks and their order, trigger events, and nothing left over from its old life.
    /// </summary>
    [Fact]
    public void A_reused_copy_plays_exactly_as_a_fresh_copy()
    {
        var (fresh, freshTemplate) = World(pooled: false);
        var (pooled, pooledTemplate) = World(pooled: true);
        using (fresh)
        using (pooled)
        {
            void Both(Action<Runtime, GameObject> act) { act(fresh, freshTemplate); act(pooled, pooledTemplate); }
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    fresh.Step(1f / 60f);
                    pooled.Step(1f / 60f);
                    Assert.Equal(SceneDump.ToJson(fresh), SceneDump.ToJson(pooled));
                }
            }
            var first = new GameObject[2];
            Both((rt, t) => first[rt == fresh ? 0 : 1] = rt.Spawn(t, new Vector3(0, 0, 0), Quaternion.Identity));
            Frames(24);
            Both((rt, t) =>
            {
                var copy = first[rt == fresh ? 0 : 1];
                var m = copy.GetComponent<Mood>();
                m.Hits = 7; m.Said = "angry"; m.Marks[0] = 9; m.Seen.Add("shark"); m.Tune.Bites = 4; m.Tune.Steps[1] = 5f;
                copy.Transform.Find("Tail").GameObject.SetActive(true);
                copy.Transform.Find("Fin").LocalPosition = new Vector3(3, 3, 3);
                copy.GetComponent<MeshRenderer>().Material.Color = Vector4.One;
                copy.Tag = "Hunted";
                var anim = copy.GetComponent<Animator>();
                anim.SetBool("angry", true);
                anim.SetFloat("speed", 3f);
                var clips = copy.GetComponent<ClipAnimation>();
                clips.Play("dart");
                clips["wiggle"].Speed = 3f;
                rt.Remove(copy);
            });
            // The next copy comes out straight after the removal, before the old life's calls would be checked.
            Frames(1);
            Both((rt, t) => rt.Spawn(t, new Vector3(10, 1.2f, 0), Quaternion.Identity));
            Frames(100);
            Assert.Equal(fresh.Log.Lines, pooled.Log.Lines);
        }
        var pool = pooled.PoolCopies(pooledTemplate);
        Assert.Equal(1, pool.Reused);
        Assert.Equal(1, pool.Made);
        Assert.Contains(fresh.Log.Lines, l => l.Contains("touched Rock"));
        Assert.Contains(fresh.Log.Lines, l => l.Contains("late call"));
        // The first copy's late call was due at 1 s of its life, after its removal: it never ran.
        Assert.Single(fresh.Log.Lines, l => l.Contains("late call"));
    }

    /// <summary>
    /// A copy is not reused when its make-up changed while it was out (a component or a child added), and a copy
    /// removed with a child already removed is not reused either: the next spawn makes a fresh copy instead.
    /// </summary>
    [Theory]
    [InlineData("component added")]
    [InlineData("child added")]
    [InlineData("child removed")]
    public void A_copy_that_changed_its_make_up_is_not_reused(string change)
    {
        var (rt, template) = World(pooled: true);
        using (rt)
        {
            var copy = rt.Spawn(template);
            rt.Step(1f / 60f);
            if (change == "component added") copy.AddComponent<BoxCollider>();
            else if (change == "child added") new GameObject(rt.ActiveScene, "Barnacle", copy.Transform);
            else rt.RemoveNow(copy.Transform.Find("Fin").GameObject);
            rt.Remove(copy);
            rt.Step(1f / 60f);
            var next = rt.Spawn(template);
            Assert.NotSame(copy, next);
            Assert.Equal(2, next.Transform.ChildCount);
            Assert.Single(next.Components, c => c is Collider);
            Assert.Equal(0, rt.PoolCopies(template).Reused);
        }
    }

    /// <summary>
    /// Copies made ahead are made when the build has run its last step: a later step that adds a part to the
    /// template (a component, a child) is in them, so play reuses them instead of dropping them for fresh ones.
    /// </summary>
    [Fact]
    public void Copies_made_ahead_take_what_later_build_steps_add_to_the_template()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        using (rt)
        {
            rt.Scenes.Register("Sea", () => new LateAdditions());
            rt.Scenes.LoadNow("Sea");
            var template = rt.Find("Fish", includeHidden: true);
            var pool = rt.PoolCopies(template);
            Assert.True(pool.ParkedCount >= 2, $"{pool.ParkedCount} copies parked");
            int made = pool.Made, reused = pool.Reused;
            var a = rt.Spawn(template);
            var b = rt.Spawn(template);
            Assert.Equal(reused + 2, pool.Reused);
            Assert.Equal(made, pool.Made);
            foreach (var copy in new[] { a, b })
            {
                Assert.NotNull(copy.GetComponent<SphereCollider>());
                Assert.NotNull(copy.Transform.Find("Shadow"));
            }
        }
    }

    sealed class LateAdditions : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var fish = new GameObject(scene, "Fish");
            fish.SetActive(false);
            new GameObject(scene, "Fin", fish.Transform);
            fish.AddComponent<Mood>();
            scene.Runtime.PoolCopies(fish, 2);
            yield return 0.5f;
            fish.AddComponent<SphereCollider>().IsTrigger = true;
            new GameObject(scene, "Shadow", fish.Transform);
            yield return 1f;
        }
    }

    /// <summary>
    /// What a scene makes ahead is whole when play begins: a copy made ahead of a template with a pooled part
    /// (a bite and its pop-up) has its own copies of that part parked, and the physics bodies of copies made
    /// ahead and of objects that start hidden are made when the scene starts. Spawning such a copy, spawning
    /// its part and showing the hidden object then make nothing new, not even on their first use.
    /// </summary>
    [Fact]
    public void A_scenes_copies_ahead_and_hidden_colliders_are_whole_before_their_first_use()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        using (rt)
        {
            rt.Scenes.Register("Reef", () => new BiteAndPickup());
            rt.Scenes.LoadNow("Reef");
            rt.Step(1f / 60f);
            var bite = rt.Find("Bite", includeHidden: true);
            var coin = rt.Find("Coin", includeHidden: true);
            var fish = rt.Find("Fish", includeHidden: true);
            var world = PhysicsWorld.Of(rt);
            int bodies = world.Jitter.RigidBodies.Count;
            int bitesMade = bite.Pool.Made;

            long before = GC.GetAllocatedBytesForCurrentThread();
            var copy = rt.Spawn(bite, new Vector3(1, 0, 0), Quaternion.Identity);
            var pop = rt.Spawn(copy.Transform.GetChild(0).GameObject, Vector3.Zero, Quaternion.Identity);
            var swimmer = rt.Spawn(fish, new Vector3(0, 0, -6), Quaternion.Identity);
            coin.SetActive(true);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(copy.IsLive && pop.IsLive && coin.IsLive && swimmer.IsLive);
            Assert.Equal(bitesMade, bite.Pool.Made);
            // The copy's own pop-ups: the two made ahead, none made in play.
            Assert.Equal(2, copy.Transform.Find("Pop").GameObject.Pool.Made);
            Assert.Equal(bodies, world.Jitter.RigidBodies.Count);
            Assert.Equal(0, made);
            // The bodies taken are real ones: the copy's trigger and the shown coin are in the world where they are.
            rt.MakeCurrent();
            Assert.Contains(copy.GetComponent<SphereCollider>(), Deepmaw.Engine.Physics.SphereOverlap(new Vector3(1, 0, 0), 0.1f));
            Assert.Contains(coin.GetComponent<SphereCollider>(), Deepmaw.Engine.Physics.SphereOverlap(new Vector3(0, 0, 6), 0.1f));

            // Hidden again and removed for good in play, the coin is out of reach at once, and without
            // garbage; its body, let go of, leaves Jitter's world when the next scene starts.
            var coinBody = coin.GetComponent<SphereCollider>()._body.Body;
            coin.SetActive(false);
            before = GC.GetAllocatedBytesForCurrentThread();
            rt.RemoveNow(coin);
            made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, made);
            Assert.Null(coinBody.Tag);
            Assert.Empty(Deepmaw.Engine.Physics.SphereOverlap(new Vector3(0, 0, 6), 0.1f));
            rt.Scenes.LoadNow("Reef");
            Assert.DoesNotContain(coinBody, world.Jitter.RigidBodies);
        }
    }

    sealed class BiteAndPickup : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // Live rocks: the scene has a physics world from the start, and its start has run more components
            // at once than the play below shows (the engine's lists are at their working size, as in a game).
            for (int i = 0; i < 8; i++) new GameObject(scene, "Rock " + i).AddComponent<BoxCollider>().Center = new Vector3(0, -20 - 3 * i, 0);
            var bite = new GameObject(scene, "Bite");
            bite.SetActive(false);
            bite.AddComponent<SphereCollider>().IsTrigger = true;
            var pop = new GameObject(scene, "Pop", bite.Transform);
            pop.AddComponent<BoxCollider>().IsTrigger = true;
            scene.Runtime.PoolCopies(pop, 2);
            scene.Runtime.PoolCopies(bite, 2);
            // A swimmer spawned from copies: its capsule is made ahead too.
            var fish = new GameObject(scene, "Fish");
            fish.SetActive(false);
            fish.AddComponent<CharacterMover>().Radius = 0.6f;
            scene.Runtime.PoolCopies(fish, 2);
            var coin = new GameObject(scene, "Coin");
            coin.Transform.Position = new Vector3(0, 0, 6);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coin.SetActive(false);
            yield return 1f;
        }
    }

    /// <summary>
    /// Copies parked in a scene do not outlive it: a scene's templates and their parked copies are collected
    /// after a switch, and a template kept across loads keeps its pool without the copies parked from the
    /// scene that went.
    /// </summary>
    [Fact]
    public void Parked_copies_do_not_outlive_their_scene()
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Sea", () => new Builder(pooled: true));
        rt.Scenes.Register("Shore", () => new Builder(pooled: false));
        rt.Scenes.LoadNow("Sea");
        var keeper = new GameObject(rt.ActiveScene, "Keeper");
        keeper.SetActive(false);
        keeper.AddComponent<Mood>().Outside = keeper;
        rt.KeepAcrossLoads(keeper);
        var kept = rt.PoolCopies(keeper);
        var (parked, keptParked) = SpawnAndPark(rt, keeper);
        Assert.Equal(1, kept.ParkedCount);

        rt.Scenes.LoadNow("Shore");
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(parked.IsAlive);
        Assert.False(keptParked.IsAlive);
        Assert.Equal(0, kept.ParkedCount);
        rt.Dispose();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference parked, WeakReference keptParked) SpawnAndPark(Runtime rt, GameObject keeper)
    {
        var template = rt.Find("Fish", includeHidden: true);
        var copy = rt.Spawn(template);
        var keptCopy = rt.Spawn(keeper);
        rt.Step(1f / 60f);
        rt.Remove(copy);
        rt.Remove(keptCopy);
        rt.Step(1f / 60f);
        Assert.Equal(1, rt.PoolCopies(template).ParkedCount);
        return (new WeakReference(copy), new WeakReference(keptCopy));
    }

    /// <summary>Once a copy has been made and parked, spawning and removing it again allocates nothing.</summary>
    [Fact]
    public void Spawning_a_parked_copy_again_allocates_nothing()
    {
        var (rt, _) = World(pooled: true);
        using (rt)
        {
            var template = rt.Find("Bubble", includeHidden: true);
            // Warm-up: the copy is made once, and the scene's object list reaches its working size (it grows
            // until enough removed objects' slots are closed up).
            for (int i = 0; i < 100; i++) Cycle(rt, template);
            Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 100; i++) Cycle(rt, template); }));
        }
    }

    static void Cycle(Runtime rt, GameObject template)
    {
        var copy = rt.Spawn(template, new Vector3(0, 5, 0), Quaternion.Identity);
        rt.Step(1f / 60f);
        rt.Remove(copy);
        rt.Step(1f / 60f);
    }
}
