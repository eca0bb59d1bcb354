using System.Reflection;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// Reaches behaviours of other subsystems by class name (day and night, the health bar, the ally, the
/// collection and destination objectives, the bite close-up), so a scene without them leaves that step out.
/// </summary>
public static class Partners
{
    /// <summary>The first live behaviour of that class in the running scene, or null.</summary>
    public static Component First(Runtime rt, string typeName)
    {
        foreach (var go in rt.ActiveScene.Objects)
        {
            if (!go.IsLive) continue;
            var c = On(go, typeName);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The behaviour of that class on the object, or null.</summary>
    public static Component On(GameObject go, string typeName)
    {
        if (go == null || !go.IsAlive) return null;
        foreach (var c in go.Components)
            if (c.GetType().Name == typeName && c.Exists()) return c;
        return null;
    }

    /// <summary>Calls a public method by name with the given arguments; false when the partner or method is missing.</summary>
    public static bool Call(Component c, string method, params object[] args)
    {
        if (!c.Exists()) return false;
        foreach (var mi in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (mi.Name != method || mi.GetParameters().Length != args.Length) continue;
            mi.Invoke(c, args);
            return true;
        }
        return false;
    }

    public static T Get<T>(Component c, string member, T fallback = default)
    {
        if (!c.Exists()) return fallback;
        var f = c.GetType().GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (f != null && f.GetValue(c) is T v) return v;
        var p = c.GetType().GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        return p != null && p.GetValue(c) is T w ? w : fallback;
    }

    public static void Set(Component c, string member, object value)
    {
        if (!c.Exists()) return;
        var f = c.GetType().GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (f != null) { f.SetValue(c, value); return; }
        var p = c.GetType().GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        if (p != null && p.CanWrite) p.SetValue(c, value);
    }

    /// <summary>The showroom's process-wide character index (<c>gameplay.count</c>); 0 while there is no showroom.</summary>
    public static int ShowroomIndex()
    {
        foreach (var t in typeof(Partners).Assembly.GetTypes())
        {
            if (t.Name != "gameplay") continue;
            var f = t.GetField("count", BindingFlags.Public | BindingFlags.Static);
            if (f?.GetValue(null) is int i) return i;
        }
        return 0;
    }
}
