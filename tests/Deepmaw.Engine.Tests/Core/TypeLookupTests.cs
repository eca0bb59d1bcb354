using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

/// <summary>
/// Look-ups by component type (<see cref="Scene.FindFirst{T}"/>, <see cref="Scene.CollectAll{T}"/>) keep per-type
/// lists of objects; these tests hold them to the answer of a plain walk over every object of the scene while
/// the scene changes under them.
/// </summary>
public class TypeLookupTests
{
    interface IMark { }
    class Animal : Behaviour { }
    sealed class Fish : Animal, IMark { }
    sealed class Crab : Animal { }
    sealed class Buoy : Behaviour, IMark { }

    /// <summary>What a walk over every object in creation order finds.</summary>
    static List<T> Walk<T>(Scene scene, bool includeHidden) where T : class
    {
        var found = new List<T>();
        foreach (var o in scene.Objects)
        {
            if (!includeHidden && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && c.Exists()) found.Add(t);
        }
        return found;
    }

    static void AgreesWithWalk<T>(Scene scene, string after) where T : class
    {
        foreach (bool hidden in new[] { false, true })
        {
            var expected = Walk<T>(scene, hidden);
            var got = new List<T>();
            scene.CollectAll(got, hidden);
            Assert.True(expected.SequenceEqual(got), $"{typeof(T).Name} (hidden {hidden}) after {after}: walk {expected.Count}, index {got.Count}");
            Assert.Same(expected.FirstOrDefault(), scene.FindFirst<T>(hidden));
        }
    }

    // The interface's and the base component's look-ups start half-way, when the concrete types' own entries
    // are in use: their lists are made then and must join those entries.
    static void AllAgree(Scene scene, string after, bool late = true)
    {
        AgreesWithWalk<Animal>(scene, after);
        AgreesWithWalk<Fish>(scene, after);
        AgreesWithWalk<Crab>(scene, after);
        if (late) AgreesWithWalk<IMark>(scene, after);
        AgreesWithWalk<Buoy>(scene, after);
        if (late) AgreesWithWalk<Component>(scene, after);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Look_ups_match_a_walk_over_the_scene_through_random_changes(int seed)
    {
        using var w = new TestWorld();
        var scene = w.Scene;
        var r = new Random(seed);
        var objects = new List<GameObject>();
        var template = w.Make("Template");
        template.AddComponent<Fish>(); template.AddComponent<Buoy>();
        w.Make("TemplateChild", template.Transform).AddComponent<Crab>();
        template.SetActive(false);
        // The first look-ups fill the lists from what is there; the rest must be kept up to date.
        AllAgree(scene, "the first look-up", late: false);
        for (int step = 0; step < 400; step++)
        {
            var live = objects.Where(o => o.IsAlive && o.Scene == scene).ToList();
            var pick = live.Count > 0 ? live[r.Next(live.Count)] : null;
            string what;
            switch (r.Next(pick == null ? 1 : 9))
            {
                case 0:
                    var parent = pick != null && r.Next(2) == 0 ? pick.Transform : null;
                    var go = w.Make("O" + step, parent);
                    objects.Add(go);
                    what = "a new object";
                    break;
                case 1: pick.AddComponent<Fish>(); what = "a fish added"; break;
                case 2: pick.AddComponent<Crab>(); what = "a crab added"; break;
                case 3: pick.AddComponent<Buoy>(); what = "a buoy added"; break;
                case 4:
                    var comps = pick.Components.ToList();
                    // Goes at the end of the frame.
                    if (comps.Count > 0) { var c = comps[r.Next(comps.Count)]; c.RemoveComponent(c); }
                    what = "a component's removal asked";
                    break;
                case 5: pick.SetActive(!pick.ActiveSelf); what = "shown or hidden"; break;
                case 6: w.Rt.Remove(pick); what = "an object removed"; break;
                case 7:
                    objects.Add(w.Rt.Spawn(template, new Vector3(step, 0, 0), Quaternion.Identity, r.Next(2) == 0 ? pick.Transform : null));
                    what = "a copy spawned";
                    break;
                default:
                    // Parented under another object: its place in creation order stays.
                    var other = live[r.Next(live.Count)];
                    TestWorld.ReparentUnder(pick, other);
                    what = "re-parented";
                    break;
            }
            AllAgree(scene, $"step {step}, {what}", late: step >= 200);
            if (step % 3 == 0) { w.Frames(1); AllAgree(scene, $"step {step}, the frame's removals", late: step >= 200); }
        }
    }

    [Fact]
    public void An_object_kept_across_loads_answers_from_the_persistent_scene_only()
    {
        using var w = new TestWorld();
        var keep = w.Make("Keep");
        var fish = keep.AddComponent<Fish>();
        Assert.Same(fish, w.Scene.FindFirst<Fish>());
        Assert.Null(w.Rt.Persistent.FindFirst<Fish>());
        w.Rt.KeepAcrossLoads(keep);
        Assert.Null(w.Scene.FindFirst<Fish>());
        Assert.Same(fish, w.Rt.Persistent.FindFirst<Fish>());
        Assert.Same(fish, w.Rt.FindFirst<Fish>());
        AllAgree(w.Scene, "the move");
        AllAgree(w.Rt.Persistent, "the move");

        // An object that lost its only fish before it moved is not the scene's either when it gets one again.
        var other = w.Make("Other");
        var first = other.AddComponent<Fish>();
        Assert.Same(first, w.Scene.FindFirst<Fish>());
        first.RemoveComponent(first);
        w.Frames(1);
        w.Rt.KeepAcrossLoads(other);
        var again = other.AddComponent<Fish>();
        Assert.Null(w.Scene.FindFirst<Fish>());
        Assert.Equal(new[] { fish, again }, w.Rt.FindAll<Fish>());
    }

    [Fact]
    public void A_component_added_later_to_an_earlier_object_is_found_first()
    {
        using var w = new TestWorld();
        var early = w.Make("Early");
        var late = w.Make("Late");
        var lateFish = late.AddComponent<Fish>();
        Assert.Same(lateFish, w.Scene.FindFirst<Fish>());
        var earlyFish = early.AddComponent<Fish>();
        Assert.Same(earlyFish, w.Scene.FindFirst<Fish>());
        var all = new List<Animal>();
        w.Scene.CollectAll(all);
        Assert.Equal(new Animal[] { earlyFish, lateFish }, all);
    }
}
