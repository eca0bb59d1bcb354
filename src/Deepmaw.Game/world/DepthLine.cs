using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.World;

/// <summary>
/// A faint plumb line from the seabed up through the guidance arrow's goal, with a ring on it at the shark's
/// own depth, shown while the goal is more than <see cref="shownFrom"/> units above or below the shark. It
/// joins the goal to its shadow on the floor and says how far to climb or dive: the ring is where the shark
/// would meet the line swimming level, the goal is where it has to get to. When the shark is above the goal
/// the line reaches up to the ring.
/// </summary>
public sealed class DepthLine : Behaviour
{
    public dogsactive registry;
    /// <summary>The line (a unit-tall upright mesh standing on its origin) and the ring (a flat unit ring in its
    /// XZ plane, turned here to face the camera).</summary>
    public GameObject line, ring;
    public float shownFrom = 2.5f;
    /// <summary>Past this flat distance the goal is a speck: no line.</summary>
    public float maxDistance = 90f;
    public float width = 0.13f, ringRadius = 1.1f;
    /// <summary>The line's width per unit of distance from the camera: it keeps about the same few pixels on
    /// screen near and far (a fixed width read as a thick pole when the camera came close), up to <see cref="width"/>.</summary>
    public float widthPerUnit = 0.0045f;
    /// <summary>An on-screen control shown only while the player steers (the pause button): the line hides
    /// with it, so no guide stands in a cut-scene's shot (null: always).</summary>
    public GameObject controls;
    /// <summary>Whether the line shows this frame, and from which height to which.</summary>
    public bool shown;
    public float bottom, top;

    Transform _view;

    protected override void OnSceneStart()
    {
        registry ??= FindFirst<dogsactive>();
        _view = Runtime.Find("MainCamera", includeHidden: true)?.Transform;
    }

    protected override void OnLateFrame()
    {
        var goal = arrow.GoalOf(registry, out var shark);
        shown = goal != null && (controls == null || controls.IsLive) && Span(goal.Position, shark.Transform.Position, WorldBounds.Of(Runtime)?.FloorAt, shownFrom, maxDistance, out bottom, out top);
        Show(line, shown);
        Show(ring, shown);
        if (!shown) return;
        var g = goal.Position;
        float s = shark.Transform.Position.Y;
        if (line != null)
        {
            line.Transform.Position = new Vector3(g.X, bottom, g.Z);
            float seen = _view != null ? new Vector2(_view.Position.X - g.X, _view.Position.Z - g.Z).Length() : float.MaxValue;
            float w = Thickness(seen, width, widthPerUnit);
            line.Transform.LocalScale = new Vector3(w, top - bottom, w);
        }
        if (ring != null)
        {
            // The ring faces the camera, so it reads as a round mark on the line from any side.
            var at = new Vector3(g.X, s, g.Z);
            ring.Transform.Position = at;
            ring.Transform.LocalScale = new Vector3(ringRadius);
            var view = _view != null ? _view.Position - at : Vector3.Zero;
            if (view.LengthSquared() > 1e-6f) ring.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.Normalize(view));
        }
    }

    /// <summary>
    /// Whether a line shows for a goal at <paramref name="goal"/> seen from a shark at <paramref name="shark"/>,
    /// and its span: from the floor under the goal (or 10 units under the lower of the two where there is no
    /// floor) up to the higher of the goal and the shark's depth.
    /// </summary>
    public static bool Span(Vector3 goal, Vector3 shark, Func<float, float, float> floorAt, float shownFrom, float maxDistance,
        out float bottom, out float top)
    {
        top = MathF.Max(goal.Y, shark.Y);
        bottom = floorAt != null ? floorAt(goal.X, goal.Z) : MathF.Min(goal.Y, shark.Y) - 10f;
        bottom = MathF.Min(bottom, MathF.Min(goal.Y, shark.Y));
        float flat = new Vector2(goal.X - shark.X, goal.Z - shark.Z).Length();
        return MathF.Abs(goal.Y - shark.Y) > shownFrom && flat < maxDistance;
    }

    /// <summary>The line's width seen from <paramref name="distance"/> units: in proportion to the distance, at
    /// most <paramref name="width"/>, never thinner than a fifth of it.</summary>
    public static float Thickness(float distance, float width, float perUnit) => Math.Clamp(distance * perUnit, width * 0.2f, width);

    static void Show(GameObject go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
