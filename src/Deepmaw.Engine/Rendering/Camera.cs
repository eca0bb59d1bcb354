using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// A perspective camera at its object's transform, looking along its forward. Cameras draw in increasing
/// <see cref="Depth"/>, each into its <see cref="Viewport"/> (fractions of the window, origin top left), or
/// into the texture named <see cref="TargetTexture"/> that a UI image can show (the minimap).
/// </summary>
public sealed class Camera : Component, IDumpState
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The widest screen shape at which <see cref="FieldOfView"/> is the vertical angle as set.</summary>
    public const float DesignAspect = 16f / 9f;

    /// <summary>
    /// The vertical angle drawn at a picture shape: <see cref="FieldOfView"/> at 16:9 and wider; on narrower
    /// pictures (4:3, portrait) it opens up so the side-to-side view stays that of 16:9, so what a shot frames
    /// stays in it (up to 120°).
    /// </summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(aspect > 0) || aspect >= DesignAspect) return FieldOfView;
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * DesignAspect / aspect;
        return Math.Min(120f, 2f * MathF.Atan(t) * MathUtil.Rad2Deg);
    }
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 400f;
    public float Depth { get; set; }
    /// <summary>x, y, width, height as fractions of the window; (0, 0, 1, 1) is the whole window.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);
    public bool ClearColorEnabled { get; set; } = true;
    public Vector4 ClearColor { get; set; } = new(0.043f, 0.165f, 0.29f, 1f);
    /// <summary>Clear only depth, drawing over what earlier cameras drew.</summary>
    public bool ClearDepthOnly { get; set; }
    /// <summary>Name of the texture this camera renders into; null draws to the window.</summary>
    public string TargetTexture { get; set; }
    public int TargetWidth { get; set; } = 256;
    public int TargetHeight { get; set; } = 256;
    /// <summary>Orthographic size (half height in units); 0 means perspective.</summary>
    public float OrthographicSize { get; set; }
    /// <summary>Bit per render layer this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Draw the world's particles, water surface and light shafts (off for the minimap).</summary>
    public bool DrawEffects { get; set; } = true;

    /// <summary>The first enabled camera on a live object tagged "MainCamera", or null.</summary>
    public static Camera Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            // The runtime's own list, made with it: game code asks for the main camera every frame.
            var tagged = rt.MainCameraScratch;
            tagged.Clear();
            rt.ActiveScene.CollectWithTag(MainCameraTag, tagged);
            rt.Persistent.CollectWithTag(MainCameraTag, tagged);
            Camera found = null;
            foreach (var go in tagged)
            {
                var c = go.GetComponent<Camera>();
                if (c != null && c.IsActiveAndEnabled) { found = c; break; }
            }
            tagged.Clear();
            return found;
        }
    }

    /// <summary>Pixel size this camera draws at: its texture, or its share of the window.</summary>
    public (int width, int height) PixelSize
    {
        get
        {
            if (TargetTexture != null) return (TargetWidth, TargetHeight);
            var rs = RenderSettings.Of(Runtime);
            return (Math.Max(1, (int)(rs.ScreenWidth * Viewport.Z)), Math.Max(1, (int)(rs.ScreenHeight * Viewport.W)));
        }
    }

    public float Aspect { get { var (w, h) = PixelSize; return (float)w / h; } }

    /// <summary>World-to-view matrix (row-vector convention; the view looks along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v);
            return v;
        }
    }

    /// <summary>
    /// A ray from the camera through a pixel of the window (origin top left). For a camera with a viewport,
    /// the pixel is taken inside its rectangle.
    /// </summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        var rs = RenderSettings.Of(Runtime);
        float vx = Viewport.X * rs.ScreenWidth, vy = Viewport.Y * rs.ScreenHeight;
        var (w, h) = PixelSize;
        if (TargetTexture != null) { vx = vy = 0; }
        float nx = ((pixel.X - vx) / w) * 2f - 1f;
        float ny = 1f - ((pixel.Y - vy) / h) * 2f;
        var rot = Transform.Rotation;
        if (OrthographicSize > 0)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0);
            return (Transform.Position + Vector3.Transform(local, rot), Transform.Forward);
        }
        float t = MathF.Tan(FieldOfViewFor(Aspect) * 0.5f * MathUtil.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(dir, rot));
    }

    /// <summary>Window pixel (origin top left) of a world point, and its distance along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rs = RenderSettings.Of(Runtime);
        var (w, h) = PixelSize;
        var v = Vector3.Transform(world, ViewMatrix);
        float nx, ny;
        if (OrthographicSize > 0) { nx = v.X / (OrthographicSize * Aspect); ny = v.Y / OrthographicSize; }
        else
        {
            float t = MathF.Tan(FieldOfViewFor(Aspect) * 0.5f * MathUtil.Deg2Rad);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * t * Aspect); ny = v.Y / (z * t);
        }
        float ox = TargetTexture != null ? 0 : Viewport.X * rs.ScreenWidth, oy = TargetTexture != null ? 0 : Viewport.Y * rs.ScreenHeight;
        return new Vector3(ox + (nx + 1f) * 0.5f * w, oy + (1f - ny) * 0.5f * h, v.Z);
    }

    public void DumpState(IDictionary<string, object> into)
    {
        into["fieldOfView"] = FieldOfView;
        into["depth"] = Depth;
        if (TargetTexture != null) into["targetTexture"] = TargetTexture;
    }
}
