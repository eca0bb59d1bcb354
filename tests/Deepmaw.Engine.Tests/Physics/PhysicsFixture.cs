/*
 * Builds the boxes, spheres and movers that the physics tests place in a TestWorld, and records
 * the callbacks an object receives. The builders are extension methods that create a named object,
 * position it and add its collider, leaving the world to own it. Recorder is added as a component
 * to an object under test; its counters and event list are read once frames have been played.
 */
using System.Numerics;

namespace Deepmaw.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes on a <see cref="TestWorld"/>.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The position is the centre and the size is the full extent, not half: size 1 at x = 2.5 has
    /// a face at x = 2. The size goes on the collider, so the object's scale stays 1.
    /// </summary>
    public static GameObject Box(this TestWorld w, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = w.Make(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(this TestWorld w, string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = w.Make(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return go;
    }

    /// <summary>A mover whose capsule bottom is at <paramref name="feet"/> (radius 0.5, height 2, centre 1 up).</summary>
    public static CharacterMover Mover(this TestWorld w, string name, Vector3 feet)
    {
        var go = w.Make(name);
        go.Transform.Position = feet;
        var m = go.AddComponent<CharacterMover>();
        m.Radius = 0.5f;
        m.Height = 2f;
        // Half the height, so the capsule spans 0 to 2 above the object's position and the
        // position is where the feet are.
        m.Center = new Vector3(0, 1, 0);
        return m;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static GameObject Floor(this TestWorld w, float half = 50f, Vector3 at = default) =>
        w.Box("Floor", at + new Vector3(0, -0.5f, 0), new Vector3(half * 2, 1, half * 2));
}

/// <summary>Counts trigger and collision callbacks, and can act inside them.</summary>
internal sealed class Recorder : Behaviour
{
    public int Enter, Stay, Exit, Collisions;
    /// <summary>
    /// Names in order of arrival, so objects under test need different names to be told apart.
    /// Stays are counted but not listed.
    /// </summary>
    public readonly List<string> Events = new();
    public Action<Recorder, Collider> OnEnterDo, OnStayDo;
    public Collision LastCollision;

    /// <summary>
    /// Counts and lists the event before running the action, so an action that reads this recorder
    /// sees the current event included.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) { Enter++; Events.Add("enter " + other.Name); OnEnterDo?.Invoke(this, other); }
    protected override void OnTriggerStay(Collider other) { Stay++; OnStayDo?.Invoke(this, other); }
    protected override void OnTriggerExit(Collider other) { Exit++; Events.Add("exit " + other.Name); }
    protected override void OnCollision(Collision c) { Collisions++; LastCollision = c; Events.Add("collision " + c.GameObject.Name); }
}
