using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>The scene's fog and water surface, as the renderer draws them (<see cref="RenderSettings"/>).</summary>
public static class Scenery
{
    /// <summary>
    /// Fog on or off with an exponential density and colour (RGBA 0..1, alpha unused). Under water the fog
    /// darkens with depth from the shallows' colour down to <paramref name="colour"/>.
    /// </summary>
    public static void SetFog(Runtime rt, bool on, float density, Vector4 colour)
    {
        var r = RenderSettings.Of(rt);
        r.Fog = on;
        r.FogMode = FogMode.Exponential;
        r.FogDensity = density;
        r.FogColor = new Vector3(colour.X, colour.Y, colour.Z);
        r.FogFollowsDepth = on;
    }

    /// <summary>The water surface seen from below at <paramref name="height"/>.</summary>
    public static void SetWaterSurface(Runtime rt, bool on, float height)
    {
        var r = RenderSettings.Of(rt);
        r.WaterSurface = on;
        r.WaterHeight = height;
    }
}
