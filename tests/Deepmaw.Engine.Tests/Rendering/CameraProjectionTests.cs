using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    static Camera MakeCamera(TestWorld w, int screenW, int screenH, Vector3 pos, Vector3 euler, float fov, float ortho, Vector4 viewport, string target = null)
    {
        var rs = RenderSettings.Of(w.Rt);
        rs.ScreenWidth = screenW; rs.ScreenHeight = screenH;
        var go = w.Make("Cam");
        go.Transform.SetPositionAndRotation(pos, MathUtil.Euler(euler.X, euler.Y, euler.Z));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov; cam.OrthographicSize = ortho; cam.Viewport = viewport;
        if (target != null) { cam.TargetTexture = target; cam.TargetWidth = 256; cam.TargetHeight = 128; }
        return cam;
    }

    public static TheoryData<int, int, float, float, float, float, float, float, bool> Setups => new()
    {
        // screen w, h, pitch, yaw, roll, fov, ortho size, viewport x offset, render-texture camera
        { 1280, 720, 0f, 0f, 0f, 60f, 0f, 0f, false },
        { 1920, 1080, 25f, -130f, 10f, 75f, 0f, 0f, false },
        { 1280, 720, 90f, 0f, 0f, 60f, 40f, 0f, false },      // top-down orthographic (the minimap's kind)
        { 1280, 720, -15f, 40f, 0f, 50f, 0f, 0.5f, false },   // right half of a split screen
        { 1280, 720, 60f, 200f, 0f, 62f, 0f, 0f, true },      // drawing into a 256×128 texture
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_point_along_a_pixels_ray_projects_back_to_that_pixel_at_its_view_depth(
        int sw, int sh, float pitch, float yaw, float roll, float fov, float ortho, float vpX, bool texture)
    {
        using var w = new TestWorld();
        var camPos = new Vector3(3f, -12f, 7f);
        var cam = MakeCamera(w, sw, sh, camPos, new(pitch, yaw, roll), fov, ortho, new Vector4(vpX, 0, 1 - vpX, 1), texture ? "rt" : null);
        var (pw, ph) = cam.PixelSize;
        float ox = texture ? 0 : vpX * sw;
        foreach (var fx in new[] { 0f, 0.1f, 0.5f, 0.77f, 1f })
        foreach (var fy in new[] { 0f, 0.33f, 0.5f, 1f })
        foreach (var dist in new[] { 0.5f, 9f, 150f })
        {
            var pixel = new Vector2(ox + fx * pw, fy * ph);
            var (origin, dir) = cam.ScreenPointToRay(pixel);
            Assert.Equal(1f, dir.Length(), 4);
            var world = origin + dir * dist;
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, back.X, 2);
            Assert.Equal(pixel.Y, back.Y, 2);
            Assert.Equal(Vector3.Dot(world - camPos, cam.Transform.Forward), back.Z, 2);
        }
    }

    /// <summary>
    /// At 16:9 and wider the top edge opens at half the field of view; a narrower window (square, portrait)
    /// keeps the side-to-side view of 16:9 and opens up and down instead, so a shot's subject stays in frame.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(2560, 1080, 60f)]
    [InlineData(1000, 1000, 70f)]
    [InlineData(720, 1280, 45f)]
    public void Window_edges_open_at_the_field_of_view_and_narrow_windows_keep_the_wide_view(int sw, int sh, float fov)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w, sw, sh, Vector3.Zero, new(10f, 30f, 0f), fov, 0f, new Vector4(0, 0, 1, 1));
        var fwd = cam.Transform.Forward;
        Assert.True(Vector3.Distance(fwd, cam.ScreenPointToRay(new(sw / 2f, sh / 2f)).direction) < 1e-4f);

        float half = fov * 0.5f * MathUtil.Deg2Rad, aspect = (float)sw / sh;
        float halfH = aspect >= 16f / 9f ? MathF.Atan(MathF.Tan(half) * aspect) : MathF.Atan(MathF.Tan(half) * 16f / 9f);
        float halfV = aspect >= 16f / 9f ? half : MathF.Atan(MathF.Tan(halfH) / aspect);
        float AngleTo(Vector3 d) => MathF.Acos(Math.Clamp(Vector3.Dot(d, fwd), -1f, 1f));
        Assert.Equal(halfV, AngleTo(cam.ScreenPointToRay(new(sw / 2f, 0)).direction), 3);
        Assert.Equal(halfH, AngleTo(cam.ScreenPointToRay(new(sw, sh / 2f)).direction), 3);
        // The top of the window looks up, its right edge to the camera's right.
        Assert.True(Vector3.Dot(cam.ScreenPointToRay(new(sw / 2f, 0)).direction, cam.Transform.Up) > 0);
        Assert.True(Vector3.Dot(cam.ScreenPointToRay(new(sw, sh / 2f)).direction, cam.Transform.Right) > 0);
        // A point behind the camera reports a negative depth.
        Assert.True(cam.WorldToScreenPoint(-fwd * 5f).Z < 0);
    }
}
