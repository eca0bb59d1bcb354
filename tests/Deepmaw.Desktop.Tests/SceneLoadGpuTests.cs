using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Mesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop.Tests;

/// <summary>
/// Scene loads do not pile up GPU objects: what only an earlier scene drew (its meshes, its builder's UI
/// sprites) is freed once the new scene has drawn for a while.
/// </summary>
[Collection(WindowTests.Collection)]
public class SceneLoadGpuTests
{
    /// <summary>
    /// Each build makes its own meshes and its own sprite, as the game's scene builders do; the first build
    /// has more models than the later ones (as the main scene has more than the menus).
    /// </summary>
    sealed class FreshScene : ISceneBuilder
    {
        int _builds;
        public IEnumerable<float> Build(Scene scene)
        {
            int boxes = _builds++ == 0 ? 8 : 3;
            for (int i = 0; i < boxes; i++)
            {
                var go = new GameObject(scene, "Box" + i);
                var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) };
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = new Mesh("tri" + i, v, new[] { 0, 1, 2, 0, 2, 1 }, null, null);
                r.Material = new Material("m", Vector4.One);
                go.Transform.Position = new Vector3(i - 3, 0, 0);
            }
            var canvas = Ui.Canvas(scene, "Canvas");
            var img = Ui.Image(canvas.Transform, "Icon", new(0.5f, 0.5f), Vector2.Zero, new(64, 64));
            img.Sprite = new Sprite("icon", 4, 4, Enumerable.Repeat((byte)200, 64).ToArray());
            TestCamera.LookingAt(scene, new Vector3(0, 0.5f, -6f), new Vector3(0, 0.5f, 0));
            yield return 1f;
        }
    }

    /// <summary>A loading screen: one box, drawn while the next scene is built.</summary>
    sealed class ScreenScene : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var go = new GameObject(scene, "Bar");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh("bar", new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) }, new[] { 0, 1, 2, 0, 2, 1 }, null, null);
            r.Material = new Material("m", Vector4.One);
            TestCamera.LookingAt(scene, new Vector3(0, 0.5f, -6f), new Vector3(0, 0.5f, 0));
            yield return 1f;
        }
    }

    [DisplayFact]
    public void A_loading_screen_frees_the_scene_before_it_ahead_of_the_next_build()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-gpu-screen-" + Guid.NewGuid().ToString("N"));
        SceneRenderer renderer = null;
        WeakReference oldMesh = null;
        int screenFrames = 0, atCollect = -1, afterCollect = -1, screenMeshes = -1;
        bool oldMeshAlive = true;
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("Fresh", () => new FreshScene());
            rt.Scenes.Register("Screen", () => new ScreenScene());
            rt.Scenes.LoadNow("Fresh");
            rt.Scenes.Collecting += () => atCollect = renderer.GpuObjects.meshes;
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 400,
                BeforeLoop = r => renderer = r,
                OnFrameTimed = t =>
                {
                    if (t.Frame == 10)
                    {
                        oldMesh = new WeakReference(rt.ActiveScene.Find("Box0").GetComponent<MeshRenderer>().Mesh);
                        rt.Scenes.Load("Screen");
                    }
                    if (rt.Scenes.ActiveName != "Screen") return;
                    // The screen has drawn a few frames (well short of the two seconds after which an old
                    // scene's meshes go anyway): it asks for the next scene, collecting first.
                    if (++screenFrames == 3)
                    {
                        screenMeshes = renderer.GpuObjects.meshes;
                        rt.Scenes.LoadInBackground("Fresh", collectFirst: true);
                    }
                    else if (screenFrames > 3 && afterCollect < 0 && rt.Scenes.Collections == 1)
                    {
                        afterCollect = renderer.GpuObjects.meshes;
                        oldMeshAlive = oldMesh.IsAlive;
                    }
                },
            });
            GC.KeepAlive(renderer);
        }
        try { Directory.Delete(dir, true); } catch { }
        Assert.True(screenMeshes >= 8 + 1, $"the first scene's 8 meshes and the screen's are on the GPU before the collection ({screenMeshes})");
        Assert.Equal(screenMeshes, atCollect);
        Assert.True(afterCollect >= 0, "the collection did not happen");
        Assert.True(afterCollect <= 1, $"{afterCollect} meshes after the collection: only the screen's should be left");
        Assert.False(oldMeshAlive, "a mesh of the scene before the screen survived the collection");
    }

    [DisplayFact]
    public void Loading_scene_after_scene_keeps_the_gpu_object_count_flat()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-gpu-loads-" + Guid.NewGuid().ToString("N"));
        const int Loads = 6, FramesPerLoad = 150;
        var counts = new List<(int meshes, int textures)>();
        SceneRenderer renderer = null;
        WeakReference firstScene = null;
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            var builder = new FreshScene();
            rt.Scenes.Register("Fresh", () => builder);
            rt.Scenes.LoadNow("Fresh");
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = Loads * FramesPerLoad,
                BeforeLoop = r => renderer = r,
                OnFrameTimed = t =>
                {
                    if (t.Frame % FramesPerLoad != FramesPerLoad - 1) return;
                    var g = renderer.GpuObjects;
                    counts.Add((g.meshes, g.textures));
                    firstScene ??= new WeakReference(rt.ActiveScene);
                    rt.Scenes.Load("Fresh");
                },
            });
            // Nothing of the window side (the renderer is still referenced here) keeps an unloaded scene,
            // and with it every object in it, alive.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(firstScene.IsAlive, "the first scene is still held after five loads");
            GC.KeepAlive(renderer);
        }
        try { Directory.Delete(dir, true); } catch { }
        Assert.True(counts.Count >= Loads - 1, $"{counts.Count} samples");
        Assert.True(counts[0].meshes >= 8, $"the first scene holds {counts[0].meshes} meshes");
        Assert.All(counts.Skip(1), c => Assert.Equal(counts[1], c));
        Assert.True(counts[1].meshes < counts[0].meshes, "the first scene's meshes are freed");
    }

    /// <summary>A scene whose panel (with a sprite of its own) waits hidden, as the HUD waits for the briefing.</summary>
    // The panel's other look, switched to when it shows.
    static readonly Sprite Lit = new("panel-lit", 8, 8, Enumerable.Repeat((byte)240, 256).ToArray());

    sealed class HiddenPanelScene : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var canvas = Ui.Canvas(scene, "Hud");
            var img = Ui.Image(canvas.Transform, "Panel", new(0.5f, 0.5f), Vector2.Zero, new(64, 64));
            img.Sprite = new Sprite("panel", 8, 8, Enumerable.Repeat((byte)180, 256).ToArray());
            img.Alternates = new[] { Lit };
            img.GameObject.SetActive(false);
            TestCamera.LookingAt(scene, new Vector3(0, 0.5f, -6f), new Vector3(0, 0.5f, 0));
            yield return 1f;
        }
    }

    /// <summary>
    /// A scene loaded in a window has its hidden panel's sprite, and the other sprite the panel switches to,
    /// uploaded before it is shown, and keeps them past the sweep of the last scene's sprites: showing the
    /// panel later and switching its picture uploads nothing.
    /// </summary>
    [DisplayFact]
    public void A_hidden_panels_sprites_are_uploaded_before_the_switch_and_kept_until_they_show()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-gpu-prep-" + Guid.NewGuid().ToString("N"));
        SceneRenderer renderer = null;
        int atSwitch = -1, beforeShow = -1, afterShow = -1, shownFrames = 0;
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("Fresh", () => new FreshScene());
            rt.Scenes.Register("Hud", () => new HiddenPanelScene());
            rt.Scenes.LoadNow("Fresh");
            rt.Scenes.Loaded += name => { if (name == "Hud") atSwitch = renderer.GpuObjects.textures; };
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 600,
                BeforeLoop = r => renderer = r,
                OnFrameTimed = t =>
                {
                    if (t.Frame == 10) rt.Scenes.Load("Hud");
                    if (rt.Scenes.ActiveName != "Hud") return;
                    // Well past the two seconds after which what only the last scene drew is freed.
                    if (++shownFrames == 200)
                    {
                        beforeShow = renderer.GpuObjects.textures;
                        var panel = rt.Find("Panel", includeHidden: true);
                        panel.SetActive(true);
                        panel.GetComponent<Image>().Sprite = Lit;
                    }
                    else if (shownFrames == 203) { afterShow = renderer.GpuObjects.textures; rt.App.Quit(); }
                },
            });
        }
        try { Directory.Delete(dir, true); } catch { }
        Assert.True(atSwitch > 0 && afterShow > 0, $"switch {atSwitch}, after {afterShow}");
        Assert.Equal(beforeShow, afterShow);
    }
}
