/*
 * Setup builds one engine scene from a fixed seed: terrain, rocks, movers and a table of rays. It
 * then copies the colliders into a JitterMoverBaseline with its own Jitter2 world, and
 * CheckSameWork steps both side by side, failing the setup if they disagree. The engine, bare and
 * brute-force mover loops all push the same engine bodies and share one frame counter, while the
 * same-work loop moves only the baseline's copies. The ray loops move nothing. Each workload
 * returns its count or a height, so the measured work has a result that is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deepmaw.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PhysicsApi = Deepmaw.Engine.Physics;

namespace Deepmaw.Bench.Physics;

/// <summary>
/// The physics load of a busy quest: 1,000 static colliders and a 256×256 heightfield over 512×512 units,
/// 200 movers each doing one sphere overlap of radius 15 and one move per frame, and 10,000 rays of length 100.
/// Each workload runs three ways: through the engine's API, straight on Jitter2's dynamic tree with the same
/// shapes doing the same work (the wrapper's overhead; see <see cref="JitterMoverBaseline"/>), and as a
/// brute-force loop over every shape. The movers also keep the earlier bare Jitter2 loop (one unfiltered query
/// and one sweep, no slide or terrain) as a lower bound.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsBench
{
    const int Statics = 1000, Movers = 200, Rays = 10000;
    const float Extent = 512f, OverlapRadius = 15f, RayLength = 100f;

    Runtime _rt;
    PhysicsWorld _world;
    TerrainCollider _terrain;
    CharacterMover[] _movers;
    JitterMoverBaseline _bare;
    RigidBodyShape[] _moverShapes;
    RigidBodyShape[] _staticShapes;
    /// <summary>
    /// One filter per mover, built once in Setup so that the measured loop creates no delegates.
    /// </summary>
    DynamicTree.SweepCastFilterPre[] _skipSelf;
    Vector3[] _rayOrigins, _rayDirs;
    /// <summary>
    /// JitterMoverBaseline stops counting at 64 entries too. The two lengths must stay equal, or a
    /// crowded sphere could give different counts and fail CheckSameWork.
    /// </summary>
    readonly Collider[] _buffer = new Collider[64];
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly SphereShape _sphere = new(OverlapRadius);
    /// <summary>
    /// Length 1 is the whole straight part, which matches the half length of 0.5 that
    /// MoversJitterBare passes to its sweep.
    /// </summary>
    readonly CapsuleShape _capsule = new(0.5f, 1f);
    float[,] _heights;
    /// <summary>
    /// Two counters, because the baseline moves its own bodies. Both start at 0 and are raised
    /// before use, so CheckSameWork gives both sides the same offsets for frames 1 to 6.
    /// </summary>
    int _frame, _bareFrame;
    public int Sink;

    sealed class Empty : ISceneBuilder { public IEnumerable<float> Build(Scene scene) { yield return 1f; } }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions());
        _rt.Scenes.Register("Bench", () => new Empty());
        _rt.Scenes.LoadNow("Bench");
        _world = PhysicsWorld.Of(_rt);
        // All random draws below come from this one generator in order, so adding or removing a
        // draw changes everything placed after it.
        var rng = new Random(12345);

        _heights = Heights(256);
        var ground = new GameObject(_rt.ActiveScene, "Terrain");
        // A layer of its own lets RaysEngineColliders mask out the terrain.
        ground.Layer = 1;
        // Shifted by half the extent so that the ground covers -256 to 256 on x and z, the range
        // the rocks and rays are drawn from.
        ground.Transform.Position = new Vector3(-Extent / 2, -20, -Extent / 2);
        _terrain = ground.AddComponent<TerrainCollider>();
        // The heights must be loaded before anything is placed, since rocks, movers and ray
        // origins all ask GetHeight for the ground below them.
        _terrain.SetHeights(_heights, Extent, Extent);

        _staticShapes = new RigidBodyShape[Statics];
        var statics = new List<Collider>();
        for (int i = 0; i < Statics; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * Extent, z = (rng.NextSingle() - 0.5f) * Extent;
            var go = new GameObject(_rt.ActiveScene, "Rock" + i);
            go.Transform.Position = new Vector3(x, _terrain.GetHeight(x, z) + 1f, z);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, 0, 0);
            Collider c = (i % 3) switch
            {
                0 => Box(go, rng),
                1 => Ball(go, rng),
                _ => Pillar(go, rng),
            };
            // Read only after the helper has set the size. The index i % 3 gives 334 boxes, 333
            // balls and 333 pillars.
            _staticShapes[i] = c._shapes[0];
            statics.Add(c);
        }

        _movers = new CharacterMover[Movers];
        _moverShapes = new RigidBodyShape[Movers];
        _skipSelf = new DynamicTree.SweepCastFilterPre[Movers];
        for (int i = 0; i < Movers; i++)
        {
            // The factor 0.9 keeps movers within 230.4 of the centre, 25.6 from the edge, so an
            // overlap sphere of radius 15 starts wholly over the terrain.
            float x = (rng.NextSingle() - 0.5f) * Extent * 0.9f, z = (rng.NextSingle() - 0.5f) * Extent * 0.9f;
            var go = new GameObject(_rt.ActiveScene, "Shark" + i);
            go.Transform.Position = new Vector3(x, _terrain.GetHeight(x, z) + 0.05f, z);
            var m = go.AddComponent<CharacterMover>();
            m.Center = new Vector3(0, 1, 0);
            _movers[i] = m;
            _moverShapes[i] = m._shapes[0];
            var own = m._shapes[0];
            // The variable own is declared inside the loop, so each filter captures its own shape.
            // Without the filter a sweep would meet the mover's own capsule, which it starts
            // inside.
            _skipSelf[i] = p => p != own;
        }
        // The baseline copies transforms when it is constructed, so the scene is stepped first and
        // whatever that frame changes is in the copy.
        _rt.Step(1f / 60f);
        _bare = new JitterMoverBaseline(statics, _movers, _terrain);
        CheckSameWork();

        _rayOrigins = new Vector3[Rays];
        _rayDirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * Extent, z = (rng.NextSingle() - 0.5f) * Extent;
            _rayOrigins[i] = new Vector3(x, _terrain.GetHeight(x, z) + 2f + rng.NextSingle() * 20f, z);
            // The y part runs from -0.7 to 0.3, so about seven rays in ten point downwards.
            // Normalizing makes hit distances come out in world units.
            var d = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.7f, rng.NextSingle() - 0.5f);
            _rayDirs[i] = Vector3.Normalize(d);
        }
    }

    /// <summary>
    /// The same-work baseline must land every mover where the engine does and count the same overlaps,
    /// or its figure is not comparable; a few frames are checked before measuring.
    /// </summary>
    void CheckSameWork()
    {
        for (int f = 0; f < 6; f++)
        {
            int engine = MoversEngine(), bare = MoversJitter();
            for (int i = 0; i < Movers; i++)
            {
                float d = Vector3.Distance(_movers[i].Transform.Position, _bare.PositionOf(i));
                if (d > 1e-3f) throw new InvalidOperationException($"same-work baseline: mover {i} is {d} from the engine's after frame {f}");
            }
            // This total covers all 200 movers. Positions are compared first, so a drifting mover
            // is named before a count mismatch is reported.
            if (engine != bare) throw new InvalidOperationException($"same-work baseline: {bare} overlaps, engine {engine}");
        }
    }

    static Collider Box(GameObject go, Random rng)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = new Vector3(1 + rng.NextSingle() * 4, 1 + rng.NextSingle() * 4, 1 + rng.NextSingle() * 4);
        return b;
    }

    static Collider Ball(GameObject go, Random rng)
    {
        var s = go.AddComponent<SphereCollider>();
        s.Radius = 0.5f + rng.NextSingle() * 2f;
        return s;
    }

    static Collider Pillar(GameObject go, Random rng)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f + rng.NextSingle();
        c.Height = 3f + rng.NextSingle() * 4f;
        return c;
    }

    /// <summary>
    /// Rows are z and columns are x. The two waves have amplitudes 6 and 2, so values stay within
    /// -8 to 8, and sample [0, 0] is 0.
    /// </summary>
    static float[,] Heights(int n)
    {
        var h = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z, x] = 6f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f) + 2f * MathF.Sin(x * 0.31f + z * 0.17f);
        return h;
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>Back and forth, so the movers stay where they were set up from one iteration to the next.</summary>
    internal static Vector3 Offset(int frame, int i) =>
        ((frame + i) & 1) == 0 ? new Vector3(0.25f, -0.05f, 0.12f) : new Vector3(-0.25f, -0.05f, -0.12f);

    /// <summary>
    /// Depends on _frame, so a loop must advance the counter once before its first mover. On frame
    /// 1 mover 0 goes backward and mover 1 forward; on frame 2 they swap.
    /// </summary>
    Vector3 Offset(int i) => Offset(_frame, i);

    // ---- 200 movers: one sphere overlap and one move each ----

    [Benchmark(Description = "movers: engine API (overlap into a buffer + Move)")]
    public int MoversEngine()
    {
        _frame++;
        int n = 0;
        for (int i = 0; i < Movers; i++)
        {
            var m = _movers[i];
            // The overlap is taken before this mover moves but after the earlier ones have, the
            // same order as in JitterMoverBaseline.Frame.
            n += PhysicsApi.SphereOverlap(m.Transform.Position, OverlapRadius, _buffer);
            m.Move(Offset(i));
        }
        return n;
    }

    [Benchmark(Description = "movers: Jitter2 directly, same work (filtered overlap + sweep-and-slide + terrain)")]
    public int MoversJitter() => _bare.Frame(OverlapRadius, ++_bareFrame);

    [Benchmark(Description = "movers: bare Jitter2 loop (unfiltered overlap, one capsule sweep, no slide or terrain)")]
    public int MoversJitterBare()
    {
        _frame++;
        var tree = _world.Jitter.DynamicTree;
        var q = JQuaternion.Identity;
        var sphere = _sphere;
        int n = 0;
        for (int i = 0; i < Movers; i++)
        {
            var shape = _moverShapes[i];
            var body = shape.RigidBody;
            JVector c = body.Position;
            var box = new JBoundingBox(c - new JVector(OverlapRadius), c + new JVector(OverlapRadius));
            _candidates.Clear();
            tree.Query(_candidates, in box);
            foreach (var p in _candidates)
            {
                if (p is not RigidBodyShape rs) continue;
                var ro = rs.RigidBody.Orientation; var rp = rs.RigidBody.Position;
                // The query returns whatever meets the box, whose corners lie about 26 units from
                // the centre, so this exact test drops shapes outside the radius of 15. The
                // mover's own shape is counted too.
                if (NarrowPhase.Overlap(in sphere, in rs, in q, in ro, in c, in rp)) n++;
            }
            JVector d = Offset(i);
            float len = d.Length();
            JVector dir = d * (1f / len);
            JVector centre = c + new JVector(0, 1, 0);
            // The direction has unit length, so lam is a distance. A hit at 0.15 leaves a move of
            // 0.10, and one nearer than 0.05 leaves none; without a hit the full offset stands.
            if (tree.SweepCastCapsule(0.5f, 0.5f, in q, in centre, in dir, len, _skipSelf[i], null, out _, out _, out _, out _, out var lam))
                d = dir * MathF.Max(0, lam - 0.05f);
            body.Position = c + d;
            // Refits the tree entry, so that the movers still to come in this frame query the new
            // position.
            tree.Update(shape);
        }
        return n;
    }

    [Benchmark(Description = "movers: brute force over every shape")]
    public int MoversBrute()
    {
        _frame++;
        var q = JQuaternion.Identity;
        int n = 0;
        for (int i = 0; i < Movers; i++)
        {
            var body = _moverShapes[i].RigidBody;
            JVector c = body.Position;
            var sphere = _sphere;
            var capsule = _capsule;
            for (int k = 0; k < _staticShapes.Length; k++)
            {
                var rs = _staticShapes[k];
                var ro = rs.RigidBody.Orientation; var rp = rs.RigidBody.Position;
                if (NarrowPhase.Overlap(in sphere, in rs, in q, in ro, in c, in rp)) n++;
            }
            JVector d = Offset(i);
            JVector centre = c + new JVector(0, 1, 0);
            // The sweep takes the whole offset as its velocity, so lam is a fraction of the move
            // and 1 means unobstructed. Hits at 0.7 and then 0.4 leave 0.4, and a hit beyond 1 is
            // ignored.
            float best = 1f;
            var zero = JVector.Zero;
            for (int k = 0; k < _staticShapes.Length; k++)
            {
                var rs = _staticShapes[k];
                var ro = rs.RigidBody.Orientation; var rp = rs.RigidBody.Position;
                if (NarrowPhase.Sweep(in capsule, in rs, in q, in ro, in centre, in rp, in d, in zero, out _, out _, out _, out var lam) && lam < best)
                    best = lam;
            }
            body.Position = c + d * best;
        }
        return n;
    }

    // ---- 10,000 rays of length 100 ----

    [Benchmark(Description = "rays: engine API, colliders + terrain")]
    public int RaysEngine()
    {
        int n = 0;
        for (int i = 0; i < Rays; i++)
            if (PhysicsApi.Raycast(_rayOrigins[i], _rayDirs[i], out _, RayLength)) n++;
        return n;
    }

    [Benchmark(Description = "rays: engine API, colliders only (terrain layer masked out)")]
    public int RaysEngineColliders()
    {
        int n = 0;
        // Clears bit 1, the terrain's layer, and leaves the other layers in.
        const int mask = ~(1 << 1);
        for (int i = 0; i < Rays; i++)
            if (PhysicsApi.Raycast(_rayOrigins[i], _rayDirs[i], out _, RayLength, mask)) n++;
        return n;
    }

    [Benchmark(Description = "rays: Jitter2 tree directly, colliders only")]
    public int RaysJitter()
    {
        var tree = _world.Jitter.DynamicTree;
        int n = 0;
        // With no filters the tree tests rocks and movers alike, the same set of shapes as
        // RaysBrute.
        for (int i = 0; i < Rays; i++)
            if (tree.RayCast(_rayOrigins[i], _rayDirs[i], RayLength, null, null, out _, out _, out _)) n++;
        return n;
    }

    [Benchmark(Description = "rays: brute force over every shape")]
    public int RaysBrute()
    {
        int n = 0;
        for (int i = 0; i < Rays; i++)
        {
            JVector o = _rayOrigins[i], d = _rayDirs[i];
            bool hit = false;
            // Only whether something is hit matters here, not what is nearest, so the search ends
            // at the first shape within range, and the movers are tried only if no rock was hit.
            for (int k = 0; k < _staticShapes.Length && !hit; k++)
                hit = _staticShapes[k].RayCast(in o, in d, out _, out var lam) && lam <= RayLength;
            for (int k = 0; k < _moverShapes.Length && !hit; k++)
                hit = _moverShapes[k].RayCast(in o, in d, out _, out var lam) && lam <= RayLength;
            if (hit) n++;
        }
        return n;
    }

    // ---- loading ----

    [Benchmark(Description = "terrain: load a 256x256 heightfield")]
    public float TerrainLoad()
    {
        // Loads the same heights again, so the terrain has the same shape after each call.
        _terrain.SetHeights(_heights, Extent, Extent);
        return _terrain.MaxHeight;
    }
}
