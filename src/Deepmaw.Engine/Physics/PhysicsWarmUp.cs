using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deepmaw.Engine;

/// <summary>
/// Runs the physics library's code once, on a worker thread, in a small world of its own: part of it has no
/// ahead-of-time image (it is compiled when first run), and the first scene with bodies would otherwise
/// compile it in the frame its objects go live. A window starts it while it builds the first scenes and
/// switches to a scene only once it has finished. The game's own physics world is not touched.
/// </summary>
public static class PhysicsWarmUp
{
    static Task _run;

    /// <summary>Starts the warm-up once per process (later calls do nothing).</summary>
    public static void Begin() => _run ??= Task.Run(Run);

    /// <summary>True once the warm-up has run (or failed: it is only a warm-up, a failure costs nothing else).</summary>
    public static bool Done => _run != null && _run.IsCompleted;

    /// <summary>The warm-up's run, once begun.</summary>
    internal static Task Running => _run;

    static void Run()
    {
        using var world = new World { SubstepCount = 2 };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.MotionType = MotionType.Static;
        var ramp = world.CreateRigidBody();
        ramp.AddShape(new TransformedShape(new BoxShape(2f, 0.5f, 2f), new JVector(0f, 1f, 0f)));
        ramp.MotionType = MotionType.Static;
        var tris = new[] { new JTriangle(new JVector(-5, 0.6f, -5), new JVector(5, 0.6f, -5), new JVector(0, 0.6f, 5)) };
        var mesh = world.CreateRigidBody();
        foreach (var t in TriangleShape.CreateAllShapes(new TriangleMesh(tris, true))) mesh.AddShape(t, MassInertiaUpdateMode.Preserve);
        mesh.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        // Enough bodies for the tree to rebalance itself as they move.
        for (int i = 0; i < 48; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape((i % 3) switch { 0 => new SphereShape(0.5f), 1 => new BoxShape(0.8f), _ => new CapsuleShape(0.4f, 1f) });
            b.Position = new JVector(i % 8 * 0.9f, 1.2f + i / 8 * 1.1f, i % 3 * 0.7f);
            b.MotionType = i % 7 == 6 ? MotionType.Kinematic : MotionType.Dynamic;
            if (b.MotionType == MotionType.Kinematic) b.Velocity = new JVector(1f, 0f, 0f);
            bodies.Add(b);
        }
        for (int i = 0; i < 12; i++) world.Step(1f / 60f, false);
        var tree = world.DynamicTree;
        var found = new List<IDynamicTreeProxy>();
        var box = new JBoundingBox(new JVector(-2, -2, -2), new JVector(4, 4, 4));
        tree.Query(found, in box);
        JVector from = new(0, 10, 0), down = new(0, -1, 0);
        tree.RayCast(from, down, 20f, null, null, out _, out _, out _);
        tree.SweepCastSphere(0.5f, in from, in down, 20f, null, null, out _, out _, out _, out _, out _);
        JQuaternion up = JQuaternion.Identity;
        tree.SweepCastCapsule(0.4f, 0.5f, in up, in from, in down, 20f, null, null, out _, out _, out _, out _, out _);
        foreach (var b in bodies) world.Remove(b);
        world.Remove(mesh);
        world.Step(1f / 60f, false);
    }
}
