using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// The pieces every underwater scene is made of: water, fog and light, the view and map cameras, scattered
/// scenery on a seabed and bubble effects. The sandbox and the main scene both build from these.
/// </summary>
public static class SeaScene
{
    static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>Fog following depth, the water surface seen from below, ambient light and the sun.</summary>
    public static Light Water(Scene scene, Transform parent, float fogDensity = 0.0125f)
    {
        var rs = RenderSettings.Of(scene.Runtime);
        rs.Fog = true;
        rs.FogMode = FogMode.Exponential;
        rs.FogDensity = fogDensity;
        rs.FogColor = Rgb(Palette.DeepWater);
        rs.ShallowFogColor = Rgb(Palette.MidWater);
        rs.FogFollowsDepth = true;
        rs.DeepFogDepth = 45f;
        rs.AmbientColor = new Vector3(0.3f, 0.42f, 0.52f);
        rs.WaterSurface = true;
        rs.WaterHeight = 0f;
        rs.WaterColor = Rgb(Palette.Shallows);

        var sun = new GameObject(scene, "Sun", parent);
        sun.Transform.LocalRotation = MathUtil.Euler(62f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector3(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;
        return light;
    }

    /// <summary>A perspective camera for the world view; it never draws the minimap's markers.</summary>
    public static Camera ViewCamera(GameObject go, float depth = 0f)
    {
        var cam = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        cam.FieldOfView = 62f; cam.Near = 0.5f; cam.Far = 240f; cam.Depth = depth;
        cam.ClearColor = Palette.DeepWater;
        cam.CullingMask = ~(1 << PropFactory.MinimapLayer);
        return cam;
    }

    /// <summary>The top-down camera that draws into the "minimap" texture.</summary>
    public static Camera MapCamera(GameObject go, float size = 70f)
    {
        var map = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        map.TargetTexture = "minimap"; map.TargetWidth = 256; map.TargetHeight = 256;
        map.OrthographicSize = size; map.Near = 1f; map.Far = 200f; map.Depth = -1;
        map.DrawEffects = false; map.ClearColor = Palette.DeepWater;
        return map;
    }

    /// <summary>
    /// Scatters rocks, kelp and coral over the seabed round <paramref name="center"/> (seabed coordinates),
    /// only in water deep enough, never where <paramref name="keepClear"/> says.
    /// </summary>
    public static int Scatter(Scene scene, Transform root, Seabed seabed, int seed, int count, Vector2 center, float radius,
        Func<float, float, bool> keepClear = null)
    {
        var r = new Random(seed);
        Vector3 Ground(float x, float z, float sink) => new(x, seabed.HeightAt(x, z) - sink, z);
        int placed = 0, tries = 0;
        while (placed < count && tries++ < count * 10)
        {
            float a = (float)r.NextDouble() * MathF.Tau, d = 6f + MathF.Sqrt((float)r.NextDouble()) * radius;
            float x = center.X + MathF.Cos(a) * d, z = center.Y + MathF.Sin(a) * d;
            float h = seabed.HeightAt(x, z);
            if (h > seabed.WaterHeight - 4f) continue;
            if (keepClear != null && keepClear(x, z)) continue;
            int k = r.Next(10);
            float yaw = (float)r.NextDouble() * 360f;
            if (k < 4) PropFactory.Rock(scene, $"Rock{placed}", Ground(x, z, 0.5f), yaw, 0.8f + (float)r.NextDouble() * 2.6f, r.Next(8), root);
            else if (k < 7) PropFactory.Kelp(scene, $"Kelp{placed}", Ground(x, z, 0.3f), MathF.Min(-h - 3f, 8f + (float)r.NextDouble() * 9f), r.Next(4), root);
            else PropFactory.Coral(scene, $"Coral{placed}", Ground(x, z, 0.3f), yaw, 0.9f + (float)r.NextDouble() * 1.2f, (CoralKind)r.Next(4), r.Next(4), root);
            placed++;
        }
        return placed;
    }

    /// <summary>A vent on the floor that streams bubbles to the surface.</summary>
    public static ParticleEmitter BubbleVent(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var vent = new GameObject(scene, name, parent);
        vent.Transform.LocalPosition = localPosition;
        var e = vent.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Bubble; e.Rate = 7f; e.Life = 6f; e.Size = 0.35f; e.Speed = 1.5f; e.Spread = 0.15f;
        e.Acceleration = new Vector3(0, 0.8f, 0); e.Wobble = 0.8f; e.Radius = 0.5f;
        e.Color = Palette.Bubble; e.ColorEnd = Palette.Bubble with { W = 0 };
        return e;
    }

    /// <summary>A thin stream of bubbles behind a swimmer.</summary>
    public static ParticleEmitter BubbleTrail(GameObject go)
    {
        var trail = go.AddComponent<ParticleEmitter>();
        trail.Kind = ParticleKind.Bubble; trail.Rate = 5f; trail.Size = 0.22f; trail.Speed = 0.6f; trail.Life = 2.5f;
        trail.Acceleration = new Vector3(0, 1.2f, 0); trail.Color = Palette.TrailBubbles; trail.ColorEnd = Palette.TrailBubbles with { W = 0 };
        trail.Radius = 0.6f; trail.Wobble = 0.6f;
        return trail;
    }
}
