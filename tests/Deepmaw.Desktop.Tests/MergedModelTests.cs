using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Mesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop.Tests;

/// <summary>
/// A model whose parts share one material is drawn in one call, its parts posed by the shader; the picture
/// must be the one its parts give drawn one by one (same tail bend, jaw opening, fin roll).
/// </summary>
[Collection(WindowTests.Collection)]
public class MergedModelTests
{
    /// <summary>A small shark seen from its side with its tail, jaw and fins posed away from rest.</summary>
    sealed class PosedShark : ISceneBuilder
    {
        public bool SplitMaterials, SquashTail;
        public IEnumerable<float> Build(Scene scene)
        {
            var shark = SharkFactory.BuildSmall(scene, "Shark", SmallSharkColor.Grey, Vector3.Zero, MathUtil.Euler(0, 0, 10));
            shark.Transform.FindDeep(SharkFactory.Tail).LocalRotation = MathUtil.Euler(0, 35, 0);
            if (SquashTail) shark.Transform.FindDeep(SharkFactory.Tail).LocalScale = new Vector3(1.6f, 0.5f, 1.3f);
            shark.Transform.FindDeep(SharkFactory.Jaw).LocalRotation = MathUtil.Euler(30, 0, 0);
            shark.Transform.FindDeep(SharkFactory.PectoralFinL).LocalRotation = MathUtil.Euler(0, 0, 25);
            shark.Transform.FindDeep(SharkFactory.Body).LocalRotation = MathUtil.Euler(0, -8, 0);
            // A part on another layer (which the camera also draws) keeps the model from being merged.
            if (SplitMaterials) shark.Transform.FindDeep(SharkFactory.Tail).GameObject.GetComponent<MeshRenderer>().RenderLayer = 1;
            TestCamera.LookingAt(scene, new Vector3(1.6f, 2.8f, 0.2f), new Vector3(0, 0, 0.1f));
            yield return 1f;
        }
    }

    /// <summary>Changes the tail's mesh every frame, as a procedural part would.</summary>
    sealed class ReshapeTail : Behaviour
    {
        protected override void OnFrame()
        {
            var mesh = GameObject.GetComponent<MeshRenderer>().Mesh;
            var p = mesh.Positions;
            p[0] = p[0] * 1.001f;
            mesh.MarkChanged();
        }
    }

    [DisplayFact]
    public void AChangingPartMeshReplacesTheModelsGpuMeshInsteadOfAddingOne()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-merged-" + Guid.NewGuid().ToString("N"));
        int held = -1, draws = 0;
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("Posed", () => new PosedShark());
            rt.Scenes.LoadNow("Posed");
            var tail = rt.ActiveScene.Find("Shark").Transform.FindDeep(SharkFactory.Tail);
            // The shark's meshes are shared by every shark of its colour: this one gets its own tail.
            var r = tail.GameObject.GetComponent<MeshRenderer>();
            r.Mesh = new Mesh("tail copy", (Vector3[])r.Mesh.Positions.Clone(), r.Mesh.Indices, r.Mesh.Colors, r.Mesh.Normals);
            r.LodMeshes = null;
            tail.GameObject.AddComponent<ReshapeTail>();
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 12,
                OnFrameTimed = t => draws = t.Stats.DrawCalls,
                AfterLoop = renderer => held = renderer.Meshes.PartSetCount,
            });
        }
        try { Directory.Delete(dir, true); } catch { }
        Assert.Equal(1, draws);
        Assert.Equal(1, held);
    }

    static (Image image, int draws) Draw(bool split, bool squash, string dir)
    {
        var shot = Path.Combine(dir, split ? "split.png" : "merged.png");
        int draws = 0;
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 });
        rt.Scenes.Register("Posed", () => new PosedShark { SplitMaterials = split, SquashTail = squash });
        rt.Scenes.LoadNow("Posed");
        RenderSettings.Of(rt).Fog = false;
        int code = DesktopHost.Run(rt, new WindowOptions
        {
            Width = 320, Height = 240, MaxFrames = 3, ScreenshotPath = shot,
            OnFrameTimed = t => draws = t.Stats.DrawCalls,
        });
        Assert.Equal(0, code);
        return (Raylib.LoadImage(shot), draws);
    }

    /// <summary>
    /// Posed parts drawn as one model look like the parts drawn one by one; a part scaled unevenly (whose
    /// normals the shader's rows would turn wrongly) makes the model fall back to one draw per part.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PosedPartsDrawnInOneCallMatchThePartsDrawnOneByOne(bool squashTail)
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-merged-" + Guid.NewGuid().ToString("N"));
        var (merged, mergedDraws) = Draw(false, squashTail, dir);
        var (split, splitDraws) = Draw(true, squashTail, dir);
        try
        {
            if (squashTail) Assert.Equal(splitDraws, mergedDraws);
            else Assert.Equal(1, mergedDraws);
            Assert.True(splitDraws >= 8, $"{splitDraws} draws for the parts one by one");
            int differing = 0, shark = 0;
            var background = Raylib.GetImageColor(merged, 0, 0);
            for (int y = 0; y < merged.Height; y++)
                for (int x = 0; x < merged.Width; x++)
                {
                    var a = Raylib.GetImageColor(merged, x, y);
                    var b = Raylib.GetImageColor(split, x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) differing++;
                    if (Math.Abs(a.R - background.R) + Math.Abs(a.G - background.G) + Math.Abs(a.B - background.B) > 30) shark++;
                }
            Assert.True(shark > merged.Width * merged.Height / 20, $"the shark covers only {shark} pixels");
            // Edge pixels may round differently; a wrong pose moves whole parts.
            Assert.True(differing < shark / 100 + 20, $"{differing} of {shark} shark pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(merged);
            Raylib.UnloadImage(split);
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>A shark on show and a hidden shark template, as the game keeps the models it spawns from.</summary>
    sealed class SharkAndTemplate : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            SharkFactory.BuildSmall(scene, "Shark", SmallSharkColor.Grey, Vector3.Zero, Quaternion.Identity);
            SharkFactory.BuildSmall(scene, "Template", SmallSharkColor.Blue, new Vector3(0, 0, 4), Quaternion.Identity).SetActive(false);
            TestCamera.LookingAt(scene, new Vector3(1.6f, 2.8f, 0.2f), new Vector3(0, 0, 2f));
            yield return 1f;
        }
    }

    /// <summary>
    /// A scene loaded in a window gets its models' GPU meshes before the switch, the hidden template's too:
    /// neither the first frames nor a copy spawned from the template later upload one.
    /// </summary>
    [DisplayFact]
    public void Models_are_uploaded_before_the_switch_and_a_spawned_copy_finds_its_mesh()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepmaw-merged-prep-" + Guid.NewGuid().ToString("N"));
        SceneRenderer renderer = null;
        int atSwitch = -1, shown = 0, beforeSpawn = -1, afterSpawn = -1, draws = 0;
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = false, Seed = 1 }))
        {
            rt.Scenes.Register("Empty", () => new SharkAndTemplate());
            rt.Scenes.Register("Sharks", () => new SharkAndTemplate());
            rt.Scenes.LoadNow("Empty");
            rt.Scenes.Loaded += name => { if (name == "Sharks") atSwitch = renderer.Meshes.PartSetCount; };
            DesktopHost.Run(rt, new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 600,
                BeforeLoop = r => renderer = r,
                OnFrameTimed = t =>
                {
                    if (t.Frame == 5) rt.Scenes.Load("Sharks");
                    if (rt.Scenes.ActiveName != "Sharks" || atSwitch < 0) return;
                    // Past the sweep of what only the last scene drew (two seconds in).
                    if (++shown == 150)
                    {
                        beforeSpawn = renderer.Meshes.PartSetCount;
                        var template = rt.ActiveScene.Find("Template", includeHidden: true);
                        rt.Spawn(template, new Vector3(0.5f, 0, 1.5f), Quaternion.Identity);
                    }
                    else if (shown == 153) { afterSpawn = renderer.Meshes.PartSetCount; draws = t.Stats.DrawCalls; rt.App.Quit(); }
                },
            });
        }
        try { Directory.Delete(dir, true); } catch { }
        Assert.True(atSwitch > 0, $"{atSwitch} model meshes at the switch");
        Assert.Equal(atSwitch, beforeSpawn);
        Assert.Equal(beforeSpawn, afterSpawn);
        Assert.True(draws >= 2, $"{draws} draws: the shark and its spawned copy");
    }
}
