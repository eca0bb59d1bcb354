using System.Numerics;

namespace Deepmaw.Engine;

public enum FogMode { Linear, Exponential }

/// <summary>
/// Per-runtime look of the world: fog, ambient light, the water surface, and the size of the window the
/// backend draws into (cameras turn screen points into rays with it). Get it with <see cref="Of"/>.
/// </summary>
public sealed class RenderSettings : IEngineSystem
{
    public bool Fog { get; set; }
    public Vector3 FogColor { get; set; } = new(0.043f, 0.165f, 0.29f); // deep water #0B2A4A
    public FogMode FogMode { get; set; } = FogMode.Exponential;
    /// <summary>Exponential fog: the fraction kept over a unit is exp(-density²·d²).</summary>
    public float FogDensity { get; set; } = 0.012f;
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 160f;
    /// <summary>Under water the fog (and clear) colour darkens with depth, from <see cref="ShallowFogColor"/> at
    /// the surface to <see cref="FogColor"/> at <see cref="DeepFogDepth"/> below it.</summary>
    public bool FogFollowsDepth { get; set; }
    public Vector3 ShallowFogColor { get; set; } = new(0.118f, 0.435f, 0.557f); // #1E6F8E
    public float DeepFogDepth { get; set; } = 60f;
    public Vector3 AmbientColor { get; set; } = new(0.35f, 0.45f, 0.55f);
    public bool WaterSurface { get; set; }
    public float WaterHeight { get; set; }
    /// <summary>Colour of the water surface seen from below.</summary>
    public Vector3 WaterColor { get; set; } = new(0.247f, 0.655f, 0.71f); // sunlit shallows #3FA7B5
    /// <summary>Sunlight shafts under the water surface.</summary>
    public bool LightShafts { get; set; } = true;
    /// <summary>
    /// Fraction of the window's width and height the 3-D world is drawn at (0.5 to 1) before it is stretched
    /// over the whole window; the UI is always drawn at the window's own size. 1 draws the world at full size.
    /// </summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>
    /// The window lowers the world's scale below <see cref="RenderScale"/> while frames take longer than a
    /// 60 Hz frame, and raises it back towards it once they fit again.
    /// </summary>
    public bool AutoRenderScale { get; set; } = true;
    /// <summary>The scale the last frame's world was drawn at (set by the backend; 1 headless).</summary>
    public float DrawnRenderScale { get; set; } = 1f;
    /// <summary>Pixel size of the window, set by the backend every frame (1280×720 headless).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Fraction of an object's colour left at a distance (1 near, 0 fully fogged).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        if (FogMode == FogMode.Linear)
            return Math.Clamp((FogEnd - distance) / MathF.Max(1e-4f, FogEnd - FogStart), 0f, 1f);
        float d = FogDensity * distance;
        return Math.Clamp(MathF.Exp(-d * d), 0f, 1f);
    }

    /// <summary>Fog colour seen from a camera at height <paramref name="y"/>.</summary>
    public Vector3 FogColorAt(float y)
    {
        if (!FogFollowsDepth || !WaterSurface) return FogColor;
        float t = Math.Clamp((WaterHeight - y) / MathF.Max(1f, DeepFogDepth), 0f, 1f);
        return Vector3.Lerp(ShallowFogColor, FogColor, t);
    }

    /// <summary>
    /// Copies the look (fog, light, water) from another set, not the window size: a scene built in the
    /// background keeps its own look until it is shown, so the scene on screen does not change meanwhile.
    /// </summary>
    internal void TakeLook(RenderSettings o)
    {
        Fog = o.Fog; FogColor = o.FogColor; FogMode = o.FogMode; FogDensity = o.FogDensity; FogStart = o.FogStart; FogEnd = o.FogEnd;
        FogFollowsDepth = o.FogFollowsDepth; ShallowFogColor = o.ShallowFogColor; DeepFogDepth = o.DeepFogDepth;
        AmbientColor = o.AmbientColor; WaterSurface = o.WaterSurface; WaterHeight = o.WaterHeight; WaterColor = o.WaterColor;
        LightShafts = o.LightShafts;
    }

    public static RenderSettings Of(Runtime rt) => rt.GetSystem<RenderSettings>() ?? rt.AddSystem(new RenderSettings());
}
