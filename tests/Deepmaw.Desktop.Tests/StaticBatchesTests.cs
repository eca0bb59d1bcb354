using System.Numerics;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Mesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop.Tests;

/// <summary>
/// Merging static props per cell within a time budget: a set shown at once (a quest's props) is merged over
/// several updates, and until its cell is merged every prop is still drawn, on its own; a prop hidden later
/// leaves its cell's merged mesh, which is merged again without it. No window needed: nothing is uploaded.
/// </summary>
public class StaticBatchesTests
{
    /// <summary>Three props in each of four cells (48 units wide), all static.</summary>
    sealed class Props : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var tri = new Mesh("rock", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }, null, null);
            var stone = new Material("stone", new Vector4(0.4f, 0.4f, 0.45f, 1f));
            for (int cell = 0; cell < 4; cell++)
                for (int i = 0; i < 3; i++)
                {
                    var go = new GameObject(scene, $"Rock{cell}.{i}");
                    go.Transform.Position = new Vector3(cell * StaticBatches.CellSize + 5f + i * 10f, 0, 5f);
                    var r = go.AddComponent<MeshRenderer>();
                    r.Mesh = tri; r.Material = stone; r.IsStatic = true;
                }
            yield return 1f;
        }
    }

    [Fact]
    public void Cells_are_merged_within_the_budget_and_no_prop_is_lost_meanwhile()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Scenes.Register("Props", () => new Props());
        rt.Scenes.LoadNow("Props");
        var gpu = new GpuMeshes(_ => { });
        var batches = new StaticBatches();
        var renderers = new List<MeshRenderer>();
        rt.ActiveScene.CollectAll(renderers);
        Assert.Equal(12, renderers.Count);

        // A budget of nothing still merges one cell per update; every prop is in a merged cell or on its own.
        var merged = new List<int>();
        bool done = false;
        for (int i = 0; i < 10 && !done; i++)
        {
            done = batches.Update(rt.ActiveScene, renderers, gpu, budgetMs: 0);
            merged.Add(batches.Items.Count);
            Assert.Equal(merged[^1] * 3, renderers.Count(batches.Contains));
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, merged);
        Assert.True(batches.Update(rt.ActiveScene, renderers, gpu, budgetMs: 0));   // nothing changed: nothing to do

        // A prop hidden: only its cell is merged again, without it; the others keep their merged meshes.
        var before = batches.Items.ToList();
        var hidden = renderers.Single(r => r.GameObject.Name == "Rock2.1");
        hidden.GameObject.SetActive(false);
        renderers.Clear();
        rt.ActiveScene.CollectAll(renderers);
        Assert.True(batches.Update(rt.ActiveScene, renderers, gpu, budgetMs: 0));
        Assert.Equal(4, batches.Items.Count);
        Assert.Equal(3, batches.Items.Count(before.Contains));
        var remerged = Assert.Single(batches.Items, b => !before.Contains(b));
        Assert.Equal(2 * 3, remerged.Mesh.VertexCount);
        Assert.False(batches.Contains(hidden));
        Assert.Equal(11, renderers.Count(batches.Contains));
    }

    /// <summary>Cell 0: small and large props; cell 1: only small ones; cell 2: only large ones.</summary>
    sealed class MixedSizes : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var tri = new Mesh("stone", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }, null, null);
            var mat = new Material("stone", Vector4.One);
            void Prop(int cell, float x, float scale)
            {
                var go = new GameObject(scene, $"Prop{cell}_{x}");
                go.Transform.Position = new Vector3(cell * StaticBatches.CellSize + x, 0, 5f);
                go.Transform.LocalScale = new Vector3(scale);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = tri; r.Material = mat; r.IsStatic = true;
            }
            Prop(0, 5, 1f); Prop(0, 15, 8f); Prop(0, 25, 1f);
            Prop(1, 5, 1f); Prop(1, 15, 1.2f);
            Prop(2, 5, 6f); Prop(2, 25, 9f);
            yield return 1f;
        }
    }

    /// <summary>A cell's far mesh keeps only its larger props: none when all are small, the cell's own mesh when none is.</summary>
    [Fact]
    public void Far_meshes_keep_only_the_larger_props()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Scenes.Register("Mixed", () => new MixedSizes());
        rt.Scenes.LoadNow("Mixed");
        var renderers = new List<MeshRenderer>();
        rt.ActiveScene.CollectAll(renderers);
        var batches = new StaticBatches();
        Assert.True(batches.Update(rt.ActiveScene, renderers, new GpuMeshes(_ => { })));
        var byCell = batches.Items.OrderBy(b => b.Center.X).ToList();
        Assert.Equal(3, byCell.Count);
        Assert.Equal((9, 3), (byCell[0].Mesh.VertexCount, byCell[0].FarMesh.VertexCount));
        Assert.True(byCell[0].FarMesh.Positions.All(p => p.X > 14f && p.X < 24f));   // the scaled prop alone
        Assert.Null(byCell[1].FarMesh);
        Assert.Same(byCell[2].Mesh, byCell[2].FarMesh);
    }
}
