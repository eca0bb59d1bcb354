using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Deepmaw.Engine;

/// <summary>
/// Copies of one template kept for reuse. A template is given a pool with <see cref="Runtime.PoolCopies"/>;
/// from then on <see cref="Runtime.Spawn(GameObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform)"/>
/// hands out a parked copy when one waits, and removing a copy (<see cref="Runtime.Remove"/>) parks it
/// instead of dropping it. A parked copy is out of its scene exactly as a removed object is (its behaviours
/// had their disabled and removed calls, its colliders left the physics world, its sounds stopped, its
/// sequences, delayed calls and delayed removal were dropped). Handed out again, it is made over from the
/// template as it is at that moment (fields, arrays, lists and plain data, names, tags, layers, local poses,
/// shown flags), so it is created, enabled and started like a fresh copy and behaves as one.
/// A copy whose make-up changed while it was out (a component or a child added or removed) is not reused.
/// Only for fire-and-forget copies: a reference kept to a copy after its removal may see it come back as a
/// new copy. A pool belongs to its template and goes with it; a scene unload drops the copies parked from it.
/// </summary>
public sealed class SpawnPool
{
    internal readonly GameObject Template;
    internal readonly List<PooledCopy> Parked = new(8);
    /// <summary>Copies handed out again instead of being made (for tests and the allocation bench).</summary>
    public int Reused { get; internal set; }
    /// <summary>Copies made from scratch because none was parked (or the parked one no longer matched).</summary>
    public int Made { get; internal set; }
    public int ParkedCount => Parked.Count;
    /// <summary>Set once the template is removed for good (not parked inside a pooled copy).</summary>
    internal bool Dropped;
    /// <summary>How many copies are made ahead (<see cref="Runtime.PoolCopies"/>); copies of the template made
    /// inside a pooled copy fill their own pools to as many.</summary>
    internal int Ready;

    internal SpawnPool(GameObject template) { Template = template; }

    internal PooledCopy Take()
    {
        while (Parked.Count > 0)
        {
            // The copy parked longest ago goes out first, so copies take turns: each copy's own pools (a
            // bite's pop-ups, still on screen from its last use) have the longest to fill again.
            var p = Parked[0];
            Parked.RemoveAt(0);
            if (p.Matches(Template)) return p;
            Drop(p);
        }
        return null;
    }

    /// <summary>Lets a parked copy go for good: the physics bodies it kept leave the world.</summary>
    internal void Drop(PooledCopy p) => PhysicsWorld.ReleaseSpares(p.Copy);

    internal void DropAll()
    {
        foreach (var p in Parked) Drop(p);
        Parked.Clear();
    }
}

/// <summary>What a pooled copy keeps between its uses: the template-to-copy map of its parts and its own copies
/// of the template's arrays, lists and plain data.</summary>
internal sealed class PooledCopy
{
    public readonly SpawnPool Pool;
    public readonly GameObject Copy;
    public readonly Dictionary<object, object> Map;
    public readonly Dictionary<object, object> Plain;
    /// <summary>The plain data refilled so far in a make-over; sized for all of it, so no make-over grows it.</summary>
    public readonly HashSet<object> Refreshed;
    public string NameFrom, Name;
    public Scene ParkedFrom;

    public PooledCopy(SpawnPool pool, GameObject copy, Dictionary<object, object> map, Dictionary<object, object> plain, string nameFrom)
    {
        Pool = pool; Copy = copy; Map = map; Plain = plain; NameFrom = nameFrom; Name = copy.Name;
        Refreshed = new HashSet<object>(plain.Count, ReferenceEqualityComparer.Instance);
    }

    /// <summary>True while the copy has the template's make-up, part for part.</summary>
    public bool Matches(GameObject template) => Same(template, Copy);

    bool Same(GameObject src, GameObject dst)
    {
        if (!Map.TryGetValue(src, out var m) || !ReferenceEquals(m, dst)) return false;
        var sc = src._components;
        var dc = dst._components;
        int live = 0;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i]._destroyed) continue;
            if (live >= dc.Count || !Map.TryGetValue(sc[i], out var c) || !ReferenceEquals(c, dc[live])) return false;
            live++;
        }
        if (live != dc.Count) return false;
        var sk = src.Transform.Children;
        var dk = dst.Transform.Children;
        if (sk.Count != dk.Count) return false;
        for (int i = 0; i < sk.Count; i++)
            if (!Same(sk[i].GameObject, dk[i].GameObject)) return false;
        return true;
    }
}

/// <summary>Marks a field a pooled copy keeps as its own when it is made over from its template (a buffer the
/// component refills in <see cref="Component.OnReused"/>, a routine object it starts again), instead of taking
/// the template's value. A fresh copy still takes the template's value: reset it in OnCloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute { }

/// <summary>Copies every instance field of one object onto another of the same type (compiled once per type),
/// without boxing: how a pooled copy takes its template's values again.</summary>
internal static class FieldCopier
{
    static readonly Dictionary<Type, Action<object, object>> Copiers = new();

    /// <summary>Copies the fields declared between the object's type and <paramref name="stop"/> (excluded).</summary>
    public static void Copy(object from, object to, Type stop)
    {
        Action<object, object> copier;
        var t = from.GetType();
        lock (Copiers)
            if (!Copiers.TryGetValue(t, out copier)) Copiers[t] = copier = Build(t, stop);
        copier(from, to);
    }

    static Action<object, object> Build(Type t, Type stop)
    {
        var dm = new DynamicMethod("CopyFields_" + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(FieldCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        for (var ty = t; ty != null && ty != stop && ty != typeof(object); ty = ty.BaseType)
            foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (fi.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, fi);
                il.Emit(OpCodes.Stfld, fi);
            }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)dm.CreateDelegate(typeof(Action<object, object>));
    }
}
