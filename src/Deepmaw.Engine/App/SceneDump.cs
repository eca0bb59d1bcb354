/*
 * Builds a tree of dictionaries and lists from the runtime's active and persistent scenes and
 * serializes it as indented JSON. Write saves what ToJson returns; ToJson calls DumpObject per
 * object, which passes component field values through Value to get something the serializer can
 * write. References become object paths instead of being followed, which keeps cycles between
 * objects out of the output. Reflected fields are cached per type.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Deepmaw.Engine;

/// <summary>Engine components that show their visible values in a dump (a label's text, an image's fill, ...).</summary>
public interface IDumpState
{
    /// <summary>
    /// Receives the component's own dictionary, already holding "type" and "enabled", so reusing
    /// those keys replaces them.
    /// </summary>
    void DumpState(IDictionary<string, object> into);
}

/// <summary>
/// A JSON snapshot of the loaded scenes: every object's path, name, tag, active flag and position, and each
/// component's public state (a behaviour's public fields, with references written as object paths; an engine
/// component's <see cref="IDumpState"/> values), plus time, time scale and frame count.
/// </summary>
public static class SceneDump
{
    static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    public static void Write(Runtime rt, string path)
    {
        // Resolving the full path first gives a bare file name a directory too; a root path has
        // none, hence the check below.
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(rt));
    }

    public static string ToJson(Runtime rt)
    {
        var root = new Dictionary<string, object>
        {
            ["scene"] = rt.ActiveScene.Name,
            ["time"] = Round(rt.Time.Now),
            ["realTime"] = Round(rt.Time.RealTime),
            ["timeScale"] = Round(rt.Time.TimeScale),
            ["frameCount"] = rt.Time.FrameCount,
        };
        var scenes = new List<object>();
        foreach (var scene in new[] { rt.ActiveScene, rt.Persistent })
        {
            var objs = new List<object>();
            foreach (var o in scene.Objects) objs.Add(DumpObject(o));
            scenes.Add(new Dictionary<string, object> { ["name"] = scene.Name, ["objects"] = objs });
        }
        root["scenes"] = scenes;
        return JsonSerializer.Serialize(root, new JsonSerializerOptions { WriteIndented = true });
    }

    static Dictionary<string, object> DumpObject(GameObject o)
    {
        var p = o.Transform.Position;
        var d = new Dictionary<string, object>
        {
            ["path"] = o.Path,
            ["name"] = o.Name,
            ["tag"] = o.Tag,
            ["layer"] = o.Layer,
            ["activeSelf"] = o.ActiveSelf,
            ["active"] = o.ActiveInHierarchy,
            ["position"] = Vec(p),
            ["rotation"] = Vec(o.Transform.EulerAngles),
        };
        var comps = new List<object>();
        foreach (var c in o.Components)
        {
            // A destroyed component can still be in the list and is left out.
            if (c._destroyed) continue;
            var cd = new Dictionary<string, object> { ["type"] = c.GetType().Name, ["enabled"] = c.Enabled };
            if (c is IDumpState ds)
            {
                // A throwing component costs only its own remaining values: what it wrote before
                // the exception stays, with the message beside it, and the dump goes on.
                try { ds.DumpState(cd); } catch (Exception e) { cd["dumpError"] = e.Message; }
            }
            // Runs after DumpState, so a public field with the same name as a dumped key wins.
            // Properties are not read here; they show only if DumpState writes them.
            foreach (var f in PublicFields(c.GetType()))
            {
                object v;
                try { v = f.GetValue(c); } catch { continue; }
                var dv = Value(v, 0);
                if (dv != Skip) cd[f.Name] = dv;
            }
            comps.Add(cd);
        }
        d["components"] = comps;
        return d;
    }

    /// <summary>
    /// Marks a value that cannot be dumped, compared by reference. It is separate from null, which
    /// is a real result and is written as null.
    /// </summary>
    static readonly object Skip = new();

    static object Value(object v, int depth)
    {
        switch (v)
        {
            case null: return null;
            case string s: return s;
            case bool b: return b;
            // NaN and infinities become strings because the JSON serializer throws on them by
            // default.
            case float f: return float.IsFinite(f) ? Round(f) : f.ToString();
            case double db: return double.IsFinite(db) ? Math.Round(db, 4) : db.ToString();
            case int or long or short or byte or uint or ulong: return v;
            case Enum e: return e.ToString();
            case Vector3 v3: return Vec(v3);
            case Vector2 v2: return new[] { Round(v2.X), Round(v2.Y) };
            case Quaternion q: return Vec(MathUtil.ToEuler(q));
            // A reference to a dead object is written as null, as in the two cases below.
            case GameObject go: return go.IsAlive ? go.Path : null;
            case Transform t: return t.GameObject.IsAlive ? t.GameObject.Path : null;
            case Component c: return c.GameObject != null && c.GameObject.IsAlive ? c.GameObject.Path : null;
            // Lists are expanded one level deep. A nested list arrives with depth 1, falls to the
            // default case and returns Skip, and one such element drops the whole field: a list of
            // Vector3 is written, an int[][] with a non-null row is not.
            case IList list when depth == 0:
                var items = new List<object>();
                foreach (var e in list)
                {
                    var ev = Value(e, depth + 1);
                    if (ev == Skip) return Skip;
                    items.Add(ev);
                }
                return items;
            default:
                return Skip;
        }
    }

    static FieldInfo[] PublicFields(Type t)
    {
        // The lock covers lookup and insertion, since a plain Dictionary does not allow writes
        // alongside other access.
        lock (Fields)
        {
            if (Fields.TryGetValue(t, out var f)) return f;
            return Fields[t] = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
        }
    }

    /// <summary>
    /// Four decimals: 0.123456 is written as 0.1235.
    /// </summary>
    static float Round(float f) => MathF.Round(f, 4);
    static float[] Vec(Vector3 v) => new[] { Round(v.X), Round(v.Y), Round(v.Z) };
}
