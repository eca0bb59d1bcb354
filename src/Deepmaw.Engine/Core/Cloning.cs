using System.Collections;
using System.Reflection;

namespace Deepmaw.Engine;

/// <summary>Fixes up a spawned copy: references into the template point into the copy, arrays and lists are copied.</summary>
internal static class Cloning
{
    static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.FieldType.IsValueType || fi.FieldType == typeof(string)) continue;
                    if (IsRef(fi.FieldType) || fi.FieldType.IsArray || IsList(fi.FieldType)) list.Add(fi);
                }
            return Fields[t] = list.ToArray();
        }
    }

    static bool IsRef(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    public static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(c.GetType()))
        {
            var v = fi.GetValue(c);
            if (v == null) continue;
            if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                if (IsRef(arr.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    }
                fi.SetValue(c, copy);
            }
            else if (IsList(v.GetType()))
            {
                var src = (IList)v;
                var copy = (IList)Activator.CreateInstance(v.GetType(), src.Count)!;
                bool refs = IsRef(v.GetType().GetGenericArguments()[0]);
                foreach (var e in src) copy.Add(refs && e != null && map.TryGetValue(e, out var m) ? m : e);
                fi.SetValue(c, copy);
            }
            else if (map.TryGetValue(v, out var mapped))
            {
                fi.SetValue(c, mapped);
            }
        }
    }
}
