using System.Reflection;
using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// Reaches behaviours of other subsystems by class name (the swipe control, patrols, the runner, the shark
/// generator, the character status), so the quest code works, inert, in scenes where they are absent.
/// </summary>
public static class LateBound
{
    public static Component Find(GameObject go, string typeName)
    {
        if (go == null) return null;
        foreach (var c in go.Components)
            if (c.GetType().Name == typeName && c.Exists()) return c;
        return null;
    }

    /// <summary>Sets the enabled switch of the named behaviour on the object; false when it has none.</summary>
    public static bool SetEnabled(GameObject go, string typeName, bool enabled)
    {
        var c = Find(go, typeName);
        if (c == null) return false;
        c.Enabled = enabled;
        return true;
    }

    /// <summary>Sets a public field or property of the named behaviour; false when either is missing.</summary>
    public static bool SetValue(GameObject go, string typeName, string member, object value)
    {
        var c = Find(go, typeName);
        if (c == null) return false;
        var t = c.GetType();
        var f = t.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (f != null) { f.SetValue(c, value); return true; }
        var p = t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        if (p != null && p.CanWrite) { p.SetValue(c, value); return true; }
        return false;
    }

    /// <summary>Calls a public method without arguments on the named behaviour; false when either is missing.</summary>
    public static bool Call(GameObject go, string typeName, string method)
    {
        var c = Find(go, typeName);
        var mi = c?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (mi == null) return false;
        mi.Invoke(c, null);
        return true;
    }

    /// <summary>A process-wide integer of a game class by class and field name; 0 while that class is absent.</summary>
    public static int StaticInt(string typeName, string field)
    {
        foreach (var t in typeof(LateBound).Assembly.GetTypes())
        {
            if (t.Name != typeName) continue;
            var f = t.GetField(field, BindingFlags.Public | BindingFlags.Static);
            if (f?.GetValue(null) is int v) return v;
        }
        return 0;
    }
}
