using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Core;

/// <summary>
/// The sides of the play area on the minimap: a bright bar for each side of the shown terrain's
/// <see cref="WorldBounds"/> that falls on the map, cut to the map. The map is north-up, centred on the
/// shark, <see cref="mapCamera"/>'s half height wide either side (as <see cref="MinimapGoal"/>).
/// </summary>
public sealed class MinimapEdges : Behaviour
{
    public dogsactive registry;
    public UiRect map;
    public Camera mapCamera;
    /// <summary>Bars for the west, east, south and north sides.</summary>
    public UiRect[] bars = Array.Empty<UiRect>();
    public float thickness = 4f;

    protected override void OnSceneStart() => registry ??= FindFirst<dogsactive>();

    protected override void OnLateFrame()
    {
        var shark = registry?.germanshepherds;
        var bounds = WorldBounds.Of(Runtime);
        bool on = shark != null && shark.IsLive && bounds != null && map != null && mapCamera != null && mapCamera.OrthographicSize > 0;
        var half = map?.Size * 0.5f ?? Vector2.Zero;
        var p = on ? shark.Transform.Position : Vector3.Zero;
        float k = on ? half.Y / mapCamera.OrthographicSize : 0f;
        for (int i = 0; i < bars.Length && i < 4; i++)
        {
            var bar = bars[i];
            if (bar == null) continue;
            bool shown = false;
            if (on)
            {
                // Map coordinates: x east, y down (north up).
                if (i < 2)
                {
                    float x = ((i == 0 ? bounds.min.X : bounds.max.X) - p.X) * k;
                    float y0 = -(bounds.max.Y - p.Z) * k, y1 = -(bounds.min.Y - p.Z) * k;
                    shown = Segment(bar, x, MathF.Max(y0, -half.Y), MathF.Min(y1, half.Y), half.X, vertical: true);
                }
                else
                {
                    float y = -((i == 2 ? bounds.min.Y : bounds.max.Y) - p.Z) * k;
                    float x0 = (bounds.min.X - p.X) * k, x1 = (bounds.max.X - p.X) * k;
                    shown = Segment(bar, y, MathF.Max(x0, -half.X), MathF.Min(x1, half.X), half.Y, vertical: false);
                }
            }
            if (bar.GameObject.ActiveSelf != shown) bar.GameObject.SetActive(shown);
        }
    }

    /// <summary>Places a bar across the map at <paramref name="at"/> from <paramref name="from"/> to
    /// <paramref name="to"/>; false when it lies off the map.</summary>
    bool Segment(UiRect bar, float at, float from, float to, float limit, bool vertical)
    {
        if (MathF.Abs(at) > limit || to <= from) return false;
        float mid = (from + to) * 0.5f, len = to - from;
        bar.Position = vertical ? new Vector2(at, mid) : new Vector2(mid, at);
        bar.Size = vertical ? new Vector2(thickness, len) : new Vector2(len, thickness);
        return true;
    }
}
