using System.Collections;
using System.Reflection;

namespace Deepmaw.Engine;

/// <summary>
/// Fixes up a spawned copy: references into the template point into the copy; arrays and lists are copied;
/// plain data (objects of a class marked <see cref="SerializableAttribute"/>, such as a per-object settings
/// record or an element table row) is copied member by member, so changing a copy's settings leaves the
/// template and its siblings alone. Everything else (meshes, clips, materials, templates outside the copy,
/// delegates) is an asset and stays shared.
/// </summary>
internal static class Cloning
{
    static readonly Dictionary<Type, FieldInfo[]> Fields = new();
    static readonly MethodInfo Memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            var stop = typeof(Component).IsAssignableFrom(t) ? typeof(Component) : typeof(object);
            for (var ty = t; ty != null && ty != stop; ty = ty.BaseType)
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.FieldType.IsValueType || fi.FieldType == typeof(string)) continue;
                    if (IsRef(fi.FieldType) || fi.FieldType.IsArray || IsList(fi.FieldType) || IsPlain(fi.FieldType)) list.Add(fi);
                }
            return Fields[t] = list.ToArray();
        }
    }

    static bool IsRef(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A class whose objects are copied with their owner: marked serializable, not a string, delegate or scene part.</summary>
    static bool IsPlain(Type t) =>
        t.IsClass && t.IsSerializable && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t) && !IsRef(t) && !t.IsArray && !IsList(t);

    /// <summary>
    /// Fixes the component's fields. <paramref name="map"/> takes template parts to their copies;
    /// <paramref name="plain"/> collects the plain data copied so far, so data the template shares between
    /// fields is shared the same way in the copy.
    /// </summary>
    public static void Remap(Component c, Dictionary<object, object> map, Dictionary<object, object> plain) => Fix(c, map, plain);

    static void Fix(object owner, Dictionary<object, object> map, Dictionary<object, object> plain)
    {
        foreach (var fi in FieldsOf(owner.GetType()))
        {
            var v = fi.GetValue(owner);
            if (v == null) continue;
            var fixedValue = Copy(v, map, plain);
            if (!ReferenceEquals(fixedValue, v)) fi.SetValue(owner, fixedValue);
        }
    }

    static object Copy(object v, Dictionary<object, object> map, Dictionary<object, object> plain)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (plain.TryGetValue(v, out var done)) return done;
        var t = v.GetType();
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            plain[v] = copy;
            var element = t.GetElementType()!;
            if (!element.IsValueType && element != typeof(string))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Element(e, map, plain), i);
                }
            return copy;
        }
        if (IsList(t))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            plain[v] = copy;
            foreach (var e in src) copy.Add(e == null ? null : Element(e, map, plain));
            return copy;
        }
        if (IsPlain(t))
        {
            var copy = Memberwise.Invoke(v, null)!;
            plain[v] = copy;
            Fix(copy, map, plain);
            return copy;
        }
        return v;
    }

    /// <summary>
    /// Fixes a pooled copy's component after its fields were taken from the template again: as
    /// <see cref="Remap"/>, but the copy's own arrays, lists and plain data from its earlier use are refilled
    /// in place (a new one is made only where the template now holds one the copy never had, or an array
    /// changed its length).
    /// </summary>
    public static void Refresh(Component c, PooledCopy p) => Refix(c, p);

    static void Refix(object owner, PooledCopy p)
    {
        foreach (var fa in AccessorsOf(owner.GetType()))
        {
            var v = fa.Get(owner);
            if (v == null) continue;
            var fixedValue = Refill(v, p);
            if (!ReferenceEquals(fixedValue, v)) fa.Set(owner, fixedValue);
        }
    }

    /// <summary>A reference field read and written through compiled code: reflection's GetValue and SetValue
    /// allocate on every call, which a pooled copy's make-over must not.</summary>
    readonly record struct FieldAccess(Func<object, object> Get, Action<object, object> Set);

    static readonly Dictionary<Type, FieldAccess[]> Accessors = new();

    static FieldAccess[] AccessorsOf(Type t)
    {
        lock (Accessors)
            if (Accessors.TryGetValue(t, out var a)) return a;
        // A field the copy keeps as its own is not the template's value, so it is left alone here.
        var fields = FieldsOf(t).Where(f => !f.IsDefined(typeof(KeptOnReuseAttribute), false)).ToArray();
        var made = new FieldAccess[fields.Length];
        for (int i = 0; i < fields.Length; i++) made[i] = Access(fields[i]);
        lock (Accessors) return Accessors[t] = made;
    }

    static FieldAccess Access(FieldInfo fi)
    {
        var owner = fi.DeclaringType!;
        var get = new System.Reflection.Emit.DynamicMethod("Get_" + fi.Name, typeof(object), new[] { typeof(object) }, typeof(Cloning).Module, true);
        var il = get.GetILGenerator();
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, owner);
        il.Emit(System.Reflection.Emit.OpCodes.Ldfld, fi);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        var set = new System.Reflection.Emit.DynamicMethod("Set_" + fi.Name, null, new[] { typeof(object), typeof(object) }, typeof(Cloning).Module, true);
        il = set.GetILGenerator();
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, owner);
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, fi.FieldType);
        il.Emit(System.Reflection.Emit.OpCodes.Stfld, fi);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return new FieldAccess((Func<object, object>)get.CreateDelegate(typeof(Func<object, object>)),
            (Action<object, object>)set.CreateDelegate(typeof(Action<object, object>)));
    }

    static object Refill(object v, PooledCopy p)
    {
        if (p.Map.TryGetValue(v, out var mapped)) return mapped;
        if (!p.Plain.TryGetValue(v, out var own)) return Copy(v, p.Map, p.Plain);
        if (!p.Refreshed.Add(v)) return own;   // shared by several fields: refilled once
        var t = v.GetType();
        if (v is Array arr)
        {
            var copy = (Array)own;
            if (copy.Length != arr.Length)
            {
                p.Plain.Remove(v);
                p.Refreshed.Remove(v);
                return Copy(v, p.Map, p.Plain);
            }
            Array.Copy(arr, copy, arr.Length);
            var element = t.GetElementType()!;
            if (!element.IsValueType && element != typeof(string))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(RefillElement(e, p), i);
                }
            return copy;
        }
        if (IsList(t))
        {
            var src = (IList)v;
            var copy = (IList)own;
            var element = t.GetGenericArguments()[0];
            if (element.IsValueType) { ListRefill(t)(src, copy); return copy; }
            copy.Clear();
            for (int i = 0; i < src.Count; i++)
            {
                var e = src[i];
                copy.Add(e == null ? null : RefillElement(e, p));
            }
            return copy;
        }
        if (IsPlain(t))
        {
            FieldCopier.Copy(v, own, typeof(object));
            Refix(own, p);
            return own;
        }
        return v;
    }

    static object RefillElement(object e, PooledCopy p)
    {
        if (p.Map.TryGetValue(e, out var m)) return m;
        var t = e.GetType();
        return IsPlain(t) || t.IsArray || IsList(t) ? Refill(e, p) : e;
    }

    static readonly Dictionary<Type, Action<IList, IList>> ListRefills = new();
    static readonly MethodInfo RefillValues = typeof(Cloning).GetMethod(nameof(RefillValueList), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Refills a list of values without boxing each one (compiled once per element type).</summary>
    static Action<IList, IList> ListRefill(Type listType)
    {
        lock (ListRefills)
        {
            if (ListRefills.TryGetValue(listType, out var a)) return a;
            var m = RefillValues.MakeGenericMethod(listType.GetGenericArguments()[0]);
            return ListRefills[listType] = (Action<IList, IList>)m.CreateDelegate(typeof(Action<IList, IList>));
        }
    }

    static void RefillValueList<T>(IList from, IList to)
    {
        var s = (List<T>)from;
        var d = (List<T>)to;
        d.Clear();
        d.AddRange(s);
    }

    /// <summary>An array or list element: a template part is mapped, plain data copied, anything else kept.</summary>
    static object Element(object e, Dictionary<object, object> map, Dictionary<object, object> plain)
    {
        if (map.TryGetValue(e, out var m)) return m;
        var t = e.GetType();
        return IsPlain(t) || t.IsArray || IsList(t) ? Copy(e, map, plain) : e;
    }
}
