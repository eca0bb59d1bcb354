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

    /// <summary>An array or list element: a template part is mapped, plain data copied, anything else kept.</summary>
    static object Element(object e, Dictionary<object, object> map, Dictionary<object, object> plain)
    {
        if (map.TryGetValue(e, out var m)) return m;
        var t = e.GetType();
        return IsPlain(t) || t.IsArray || IsList(t) ? Copy(e, map, plain) : e;
    }
}
