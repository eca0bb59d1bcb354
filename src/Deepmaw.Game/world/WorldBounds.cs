using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// The play area of one terrain: a rectangle on the sea floor (world x and z), the water surface above it and
/// the floor below. Inside a band of <see cref="margin"/> units along each side a current turns swimmers back
/// towards the middle and pushes them inwards, stronger the deeper into the band; at the side itself they are
/// held. Nothing is let below the floor (plus <see cref="floorClearance"/>) or above the surface.
/// <para>It sits on a terrain object, so the bounds that count are those of the terrain that is shown
/// (<see cref="Of"/>). Anything that moves can be kept inside with <see cref="Keep"/>; <see cref="EdgeKeeper"/>
/// does that every frame for the object it sits on.</para>
/// </summary>
public sealed class WorldBounds : Behaviour
{
    /// <summary>Smallest world x and z of the play area.</summary>
    public Vector2 min = new(-280, -280);
    /// <summary>Largest world x and z of the play area.</summary>
    public Vector2 max = new(280, 280);
    /// <summary>Width of the band inside each side where the current acts.</summary>
    public float margin = 40f;
    /// <summary>Turn towards the inside at the side itself, in degrees per second (less further in).</summary>
    public float turnRate = 150f;
    /// <summary>Speed of the current at the side itself, in units per second (less further in).</summary>
    public float current = 14f;
    /// <summary>Height of the water surface.</summary>
    public float surfaceY;
    /// <summary>How far above the surface anything may go (a leap out of the water), before it is held.</summary>
    public float ceiling = 20f;
    /// <summary>Least gap kept between a swimmer's centre and the floor, added to its own radius.</summary>
    public float floorClearance = 0.3f;

    /// <summary>Height of the floor under a world point; none means the floor is not checked.</summary>
    public Func<float, float, float> FloorAt { get; set; }

    static readonly List<WorldBounds> Live = new();

    protected override void OnEnabled() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisabled() => Live.Remove(this);
    protected override void OnRemoved() => Live.Remove(this);

    /// <summary>The bounds of the shown terrain in this runtime (the last one shown), or none.</summary>
    public static WorldBounds Of(Runtime rt)
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var b = Live[i];
            if (b.Runtime == rt && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    public Vector2 Center => (min + max) * 0.5f;

    /// <summary>
    /// How deep a point lies in the edge band, 0 (inside the calm middle) to 1 (at or past a side), and the
    /// flat direction (x, z) that leads back inside: the sum of the inward normals of the sides it is near,
    /// each weighted by how deep it is.
    /// </summary>
    public float EdgeDepth(Vector3 p, out Vector2 inward)
    {
        float m = MathF.Max(0.001f, margin);
        float l = Band(p.X - min.X, m), r = Band(max.X - p.X, m), b = Band(p.Z - min.Y, m), f = Band(max.Y - p.Z, m);
        inward = new Vector2(l - r, b - f);
        if (inward.LengthSquared() > 1e-8f) inward = Vector2.Normalize(inward);
        return MathF.Max(MathF.Max(l, r), MathF.Max(b, f));
    }

    static float Band(float distanceInside, float margin) => Math.Clamp(1f - distanceInside / margin, 0f, 1f);

    /// <summary>The point held inside: x and z within the sides, y between the floor (plus clearance and
    /// <paramref name="radius"/>) and <see cref="ceiling"/> above the surface.</summary>
    public Vector3 Clamp(Vector3 p, float radius = 0f)
    {
        p.X = Math.Clamp(p.X, min.X, max.X);
        p.Z = Math.Clamp(p.Z, min.Y, max.Y);
        if (p.Y > surfaceY + ceiling) p.Y = surfaceY + ceiling;
        if (FloorAt != null)
        {
            float floor = FloorAt(p.X, p.Z) + floorClearance + radius;
            // Where the floor rises past the surface (the coast) the floor wins: nothing sinks into the sand.
            if (p.Y < floor) p.Y = floor;
        }
        return p;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds of the edge rules for a swimmer: in the band it is turned
    /// towards the inside (only while it still heads outwards) and carried inwards by the current; then it is
    /// held inside (<see cref="Clamp"/>). Returns how deep in the band it was (0 to 1).
    /// </summary>
    public float Keep(Transform t, float dt, float radius = 0f)
    {
        if (t == null) return 0f;
        var p = t.Position;
        float depth = EdgeDepth(p, out var inward);
        if (depth > 0 && dt > 0 && inward != Vector2.Zero)
        {
            var fwd = t.Forward;
            var flat = new Vector2(fwd.X, fwd.Z);
            if (flat.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(flat), inward) < 0.7f)
            {
                float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
                float goal = MathF.Atan2(inward.X, inward.Y) * MathUtil.Rad2Deg;
                float delta = MathUtil.DeltaAngle(yaw, goal);
                float step = Math.Min(MathF.Abs(delta), turnRate * depth * dt) * MathF.Sign(delta);
                t.Rotate(Vector3.UnitY, step, Space.World);
            }
            // Carried through the mover where there is one, so the current never pushes into a rock.
            var push = new Vector3(inward.X, 0, inward.Y) * (current * depth * dt);
            var mover = t.GameObject.GetComponent<CharacterMover>();
            if (mover != null && mover.IsActiveAndEnabled) mover.Move(push);
            else t.Position += push;
            p = t.Position;
        }
        var held = Clamp(p, radius);
        if (held != t.Position) t.Position = held;
        return depth;
    }
}
