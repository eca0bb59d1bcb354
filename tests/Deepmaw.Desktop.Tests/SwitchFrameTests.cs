using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Mesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop.Tests;

/// <summary>
/// A window does not draw a scene before it has started: the frame that switches to it and the scene's first
/// step keep the picture before, so its first drawn frame shows what its start code set up.
/// </summary>
[Collection(WindowTests.Collection)]
public class SwitchFrameTests
{
    /// <summary>Moves its camera into place when the scene starts, as the game's cameras and cut-scenes do.</summary>
    sealed class PlaceCamera : Behaviour
    {
        public bool Placed;
        protected override void OnSceneStart()
        {
            Transform.Position = new Vector3(0, 0.5f, -6f);
            Placed = true;
        }
    }

    sealed class Boxes : ISceneBuilder
    {
        public PlaceCamera Last;
        public IEnumerable<float> Build(Scene scene)
        {
            var go = new GameObject(scene, "Box");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh("tri", new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) }, new[] { 0, 1, 2, 0, 2, 1 }, null, null);
            r.Material = new Material("m", Vector4.One);
            var cam = TestCamera.LookingAt(scene, new Vector3(0, 40f, -60f), new Vector3(0, 0.5f, 0));
            Last = cam.GameObject.AddComponent<PlaceCamera>();
            yield return 0.5f;
            yield return 1f;
        }
    }

    [DisplayFact]
    public void The_switch_frame_and_the_new_scenes_first_step_are_not_drawn_and_its_first_drawn_frame_is_started()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-switch-frames-" + Guid.NewGuid().ToString("N"));
        var builder = new Boxes();
        var frames = new List<(string scene, bool drawn, bool placed)>();
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("A", () => builder);
            rt.Scenes.Register("B", () => builder);
            rt.Scenes.LoadNow("A");
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 120,
                OnFrameTimed = t =>
                {
                    frames.Add((rt.ActiveScene.Name, t.DrawMs > 0, builder.Last.Placed));
                    if (t.Frame == 10) rt.Scenes.Load("B");
                },
            });
        }
        try { Directory.Delete(dir, true); } catch { }
        int first = frames.FindIndex(f => f.scene == "B");
        Assert.True(first > 10, $"B shown at frame {first}");
        Assert.All(frames.Take(first), f => Assert.True(f.drawn, "a frame of the scene before was not drawn"));
        // The switch frame and B's first step keep the picture before; from then on every frame is drawn.
        Assert.Equal(new[] { false, false, true }, frames.Skip(first).Take(3).Select(f => f.drawn));
        Assert.All(frames.Skip(first + 2), f => Assert.True(f.drawn && f.placed, "B was drawn before its start code ran"));
    }
}
