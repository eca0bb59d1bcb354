using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Mesh = Deepmaw.Engine.Mesh;
using Material = Deepmaw.Engine.Material;

namespace Deepmaw.Desktop.Tests;

/// <summary>
/// A map picture (a texture camera without the sea's effects, high above) shows what lies under it however
/// thick the sea's fog: the fog that hides far things from the player's view would leave the map blank.
/// </summary>
[Collection(WindowTests.Collection)]
public class MapPictureTests
{
    sealed class MapOverFoggedSea : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // A red plate on the floor, 50 units under the map camera; the fog hides everything past ~24.
            var plate = new GameObject(scene, "Plate");
            var r = plate.AddComponent<MeshRenderer>();
            r.Mesh = Plate();
            r.Material = new Material("plate", new Vector4(0.9f, 0.1f, 0.1f, 1f), unlit: true);
            var map = new GameObject(scene, "MapCamera");
            var cam = map.AddComponent<Camera>();
            cam.TargetTexture = "minimap"; cam.TargetWidth = 128; cam.TargetHeight = 128;
            cam.OrthographicSize = 20f; cam.Near = 1f; cam.Far = 200f; cam.Depth = -1;
            cam.DrawEffects = false; cam.ClearColor = new Vector4(0.05f, 0.1f, 0.3f, 1f);
            map.Transform.SetPositionAndRotation(new Vector3(0, 50, 0), MathUtil.Euler(90, 0, 0));
            TestCamera.LookingAt(scene, new Vector3(0, 5, -10), Vector3.Zero);
            var canvas = Ui.Canvas(scene, "Hud");
            Ui.Image(canvas.Transform, "Map", new(0.5f, 0.5f), Vector2.Zero, new(400, 400), Vector4.One, "minimap");
            yield return 1f;
        }

        static Mesh Plate()
        {
            var p = new[] { new Vector3(-30, 0, -30), new Vector3(30, 0, -30), new Vector3(30, 0, 30), new Vector3(-30, 0, 30) };
            var n = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
            var c = Enumerable.Repeat(Vector4.One, 4).ToArray();
            // Both windings, so the plate faces the camera above whichever way the frame turns it.
            return new Mesh("plate", p, new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 }, c, n, null);
        }
    }

    [DisplayFact]
    public void The_map_shows_the_floor_under_thick_fog()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-map-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "map.png");
        try
        {
            using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
            {
                rt.Scenes.Register("S", () => new MapOverFoggedSea());
                rt.Scenes.LoadNow("S");
                var rs = RenderSettings.Of(rt);
                rs.Fog = true;
                rs.FogMode = FogMode.Exponential;
                rs.FogDensity = 0.1f;
                rs.FogColor = new Vector3(0.1f, 0.5f, 0.6f);
                Assert.Equal(0, DesktopHost.Run(rt, new WindowOptions { Width = 320, Height = 240, MaxFrames = 4, ScreenshotPath = shot }));
            }
            var img = Raylib.LoadImage(shot);
            try
            {
                var c = Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
                Assert.True(c.R > 150 && c.G < 80 && c.B < 80, $"the map's middle is {c.R},{c.G},{c.B}, not the red floor");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
