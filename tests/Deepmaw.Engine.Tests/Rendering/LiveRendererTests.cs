using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Rendering;

/// <summary>
/// The scene keeps the renderers the window draws (enabled, on live objects) as they go live and stop
/// (<see cref="Scene.CollectLiveRenderers"/>); these tests hold that list to what a walk over every object
/// finds, renderer for renderer and in the same order, while objects and renderers come, go, hide, move
/// between parents and into the scene kept across loads.
/// </summary>
public class LiveRendererTests
{
    /// <summary>What the walk finds: every mesh renderer on a shown object, filtered to the enabled, live ones.</summary>
    static List<MeshRenderer> Walk(Scene scene)
    {
        var all = new List<MeshRenderer>();
        scene.CollectAll(all);
        return all.Where(r => r.IsActiveAndEnabled).ToList();
    }

    static void Agrees(Runtime rt, string after)
    {
        foreach (var scene in new[] { rt.ActiveScene, rt.Persistent })
        {
            var expected = Walk(scene);
            var got = new List<MeshRenderer>();
            scene.CollectLiveRenderers(got);
            Assert.True(expected.SequenceEqual(got),
                $"{scene.Name} after {after}: walk [{string.Join(", ", expected.Select(Name))}], list [{string.Join(", ", got.Select(Name))}]");
        }
    }

    static string Name(MeshRenderer r) => r.GameObject.Name + "#" + r.GameObject.Components.ToList().IndexOf(r);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_list_matches_a_walk_through_random_changes(int seed)
    {
        using var w = new TestWorld();
        var rt = w.Rt;
        var r = new Random(seed);
        var objects = new List<GameObject>();
        // A hidden template with two renderers on one object and one on a child, as a model's parts are.
        var template = w.Make("Template");
        template.AddComponent<MeshRenderer>(); template.AddComponent<MeshRenderer>();
        w.Make("TemplateChild", template.Transform).AddComponent<MeshRenderer>();
        template.SetActive(false);
        var kept = w.Make("Kept");
        kept.AddComponent<MeshRenderer>();
        rt.KeepAcrossLoads(kept);
        objects.Add(kept);
        Agrees(rt, "the start");
        for (int step = 0; step < 500; step++)
        {
            var live = objects.Where(o => o.IsAlive).ToList();
            var pick = live.Count > 0 ? live[r.Next(live.Count)] : null;
            string what;
            switch (r.Next(pick == null ? 1 : 11))
            {
                case 0:
                    var go = w.Make("O" + step, pick != null && r.Next(2) == 0 ? pick.Transform : null);
                    if (r.Next(3) > 0) go.AddComponent<MeshRenderer>();
                    objects.Add(go);
                    what = "a new object";
                    break;
                case 1: pick.AddComponent<MeshRenderer>(); what = "a renderer added"; break;
                case 2:
                    var rs = pick.Components.OfType<MeshRenderer>().ToList();
                    if (rs.Count > 0) { var c = rs[r.Next(rs.Count)]; c.RemoveComponent(c); }
                    what = "a renderer's removal asked";
                    break;
                case 3:
                    var toggle = pick.Components.OfType<MeshRenderer>().ToList();
                    if (toggle.Count > 0) { var c = toggle[r.Next(toggle.Count)]; c.Enabled = !c.Enabled; }
                    what = "a renderer switched on or off";
                    break;
                case 4: case 5: pick.SetActive(!pick.ActiveSelf); what = "shown or hidden"; break;
                case 6: rt.Remove(pick); what = "an object removed"; break;
                case 7:
                    // From the hidden template, or a copy of a live object with its renderers listed.
                    var from = r.Next(2) == 0 ? template : pick;
                    objects.Add(rt.Spawn(from, new Vector3(step, 0, 0), Quaternion.Identity, r.Next(2) == 0 ? pick.Transform : null));
                    what = from == template ? "a copy of the template spawned" : "a copy of a live object spawned";
                    break;
                case 8:
                    if (r.Next(4) == 0) { rt.KeepAcrossLoads(pick); what = "kept across loads"; }
                    else { pick.Transform.SetParent(null, true); what = "made a root"; }
                    break;
                default:
                    // Under another object, maybe one of the persistent scene's: it moves to that scene.
                    var other = live[r.Next(live.Count)];
                    TestWorld.ReparentUnder(pick, other);
                    what = "re-parented";
                    break;
            }
            Agrees(rt, $"step {step}, {what}");
            if (step % 3 == 0) { w.Frames(1); Agrees(rt, $"step {step}, the frame's removals"); }
        }
    }

    [Fact]
    public void A_scene_load_empties_the_old_scenes_list_and_keeps_the_persistent_ones()
    {
        using var w = new TestWorld();
        var rt = w.Rt;
        var here = w.Make("Here").AddComponent<MeshRenderer>();
        var kept = w.Make("Kept").AddComponent<MeshRenderer>();
        rt.KeepAcrossLoads(kept.GameObject);
        var old = rt.ActiveScene;
        Agrees(rt, "the start");
        rt.Scenes.LoadNow("Test");
        Assert.NotSame(old, rt.ActiveScene);
        var list = new List<MeshRenderer>();
        old.CollectLiveRenderers(list);
        Assert.Empty(list);
        Assert.False(here.IsActiveAndEnabled);
        rt.Persistent.CollectLiveRenderers(list);
        Assert.Equal(new[] { kept }, list);
        Agrees(rt, "the load");
    }
}
