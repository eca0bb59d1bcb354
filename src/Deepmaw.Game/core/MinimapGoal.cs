using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Core;

/// <summary>
/// The guidance arrow's goal on the minimap, in a bright colour over the map picture: a dot where the goal
/// is when it lies on the map, or, when it is off the map, an arrow at the map's edge pointing its way. The
/// map is north-up and centred on the shark, <see cref="mapCamera"/>'s half height wide either side.
/// </summary>
public sealed class MinimapGoal : Behaviour
{
    public dogsactive registry;
    /// <summary>The map picture the markers sit on (their parent).</summary>
    public UiRect map;
    /// <summary>The top-down camera whose picture the map shows.</summary>
    public Camera mapCamera;
    public UiRect dot, edgeArrow;
    /// <summary>Gap kept between the edge arrow and the map's rim, in reference units.</summary>
    public float rim = 14f;
    /// <summary>Whether the goal is off the map this frame.</summary>
    public bool offMap;

    protected override void OnSceneStart() => registry ??= FindFirst<dogsactive>();

    protected override void OnLateFrame()
    {
        var goal = arrow.GoalOf(registry, out var shark);
        if (goal == null || map == null || mapCamera == null || mapCamera.OrthographicSize <= 0)
        {
            Show(dot, false);
            Show(edgeArrow, false);
            return;
        }
        var at = Place(goal.Position - shark.Transform.Position, mapCamera.OrthographicSize, map.Size * 0.5f, rim, out offMap);
        Show(dot, !offMap);
        Show(edgeArrow, offMap);
        var marker = offMap ? edgeArrow : dot;
        if (marker == null) return;
        marker.Position = at;
        // The arrow picture points up the map; turned so it points from the shark towards the goal.
        if (offMap) marker.Transform.LocalRotation = MathUtil.Euler(0, 0, -MathF.Atan2(at.X, -at.Y) * MathUtil.Rad2Deg);
    }

    /// <summary>
    /// Where a world offset (x east, z north) from the shark shows on a north-up map of half height
    /// <paramref name="worldHalf"/> units drawn <paramref name="half"/> reference units either side of its
    /// centre (UI y grows downwards). Past the map it is pulled in along its own line to the rim.
    /// </summary>
    public static Vector2 Place(Vector3 offset, float worldHalf, Vector2 half, float rim, out bool offMap)
    {
        var p = new Vector2(offset.X, -offset.Z) / worldHalf * half;
        var inner = half - new Vector2(rim);
        float over = MathF.Max(MathF.Abs(p.X) / MathF.Max(1f, inner.X), MathF.Abs(p.Y) / MathF.Max(1f, inner.Y));
        offMap = over > 1f;
        return offMap ? p / over : p;
    }

    static void Show(UiRect r, bool on) { if (r != null && r.GameObject.ActiveSelf != on) r.GameObject.SetActive(on); }
}
