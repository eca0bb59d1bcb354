using System.Text;
using System.Text.Json;

namespace Deepmaw.Engine;

/// <summary>
/// The persistent key-value store: text keys (case-sensitive) to 32-bit integers or texts. A missing integer
/// reads 0 and a missing text reads "". Kept in prefs.json: a change is written at most a second later and at
/// exit, through a temporary file renamed over the old one, the previous file being kept as prefs.json.bak, so
/// a crash or kill leaves either the earlier or the later complete state. A file that cannot be read is set
/// aside under a new name and the backup is tried; the game always starts.
/// </summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly string _path;
    readonly GameLog _log;
    readonly object _lock = new();
    bool _dirty;
    float _dirtySince;
    float _now;

    /// <summary>How long after the first unsaved change the store is written.</summary>
    public float FlushDelay { get; set; } = 0.5f;
    public string Path => _path;
    public int Writes { get; private set; }

    public PrefsStore(string path, GameLog log)
    {
        _path = path;
        _log = log;
        if (path != null) Load();
    }

    // ---- reads and writes ----

    public int ReadInt(string key)
    {
        lock (_lock) return key != null && _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    }

    public string ReadText(string key)
    {
        lock (_lock) return key != null && _values.TryGetValue(key, out var v) && v is string s ? s : "";
    }

    public bool Has(string key)
    {
        lock (_lock) return key != null && _values.ContainsKey(key);
    }

    public void WriteInt(string key, int value) => Put(key, value);
    public void WriteText(string key, string value) => Put(key, value ?? "");

    public void ClearAll()
    {
        lock (_lock)
        {
            _values.Clear();
            MarkDirty();
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot() { lock (_lock) return new Dictionary<string, object>(_values); }

    void Put(string key, object value)
    {
        if (key == null) return;
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && Equals(old, value)) return;
            _values[key] = value;
            MarkDirty();
        }
    }

    void MarkDirty()
    {
        if (!_dirty) { _dirty = true; _dirtySince = _now; }
    }

    /// <summary>Called once per frame with the real time; writes the file once a change is old enough.</summary>
    public void Tick(float realTime)
    {
        _now = realTime;
        if (_dirty && realTime - _dirtySince >= FlushDelay) Flush();
    }

    // ---- the file ----

    public static string Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (kv.Value is int i) w.WriteNumber(kv.Key, i);
                else w.WriteString(kv.Key, kv.Value as string ?? "");
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Parses a store file; false (with the reason) when it is not a complete, well-typed store.</summary>
    public static bool TryParse(string text, out Dictionary<string, object> values, out string reason)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): values[p.Name] = i; break;
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString(); break;
                    default: reason = $"key \"{p.Name}\" holds a {p.Value.ValueKind} value, not a 32-bit integer or a text"; return false;
                }
            }
            reason = null;
            return true;
        }
        catch (JsonException e) { reason = "not valid JSON (" + e.Message.Split('.')[0] + ")"; return false; }
    }

    void Load()
    {
        var bak = _path + ".bak";
        if (!File.Exists(_path))
        {
            // A kill between backing up and renaming cannot leave no file, but a hand-deleted one with a
            // good backup beside it is restored from that backup.
            if (File.Exists(bak) && TryRead(bak, out var fromBak, out _))
            {
                Replace(fromBak);
                _log?.Engine($"store {_path} was missing; restored from its backup");
                Flush();
            }
            return;
        }
        if (TryRead(_path, out var vals, out var reason)) { Replace(vals); return; }
        var aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
        try { File.Move(_path, aside); } catch (Exception e) { _log?.Engine($"damaged store could not be set aside: {e.Message}"); }
        if (File.Exists(bak) && TryRead(bak, out var bvals, out _))
        {
            Replace(bvals);
            _log?.Engine($"store {_path} is damaged ({reason}); kept as {System.IO.Path.GetFileName(aside)}; restored from the backup");
        }
        else
        {
            _log?.Engine($"store {_path} is damaged ({reason}); kept as {System.IO.Path.GetFileName(aside)}; starting with an empty store");
        }
        _dirty = true;
        Flush();
    }

    static bool TryRead(string path, out Dictionary<string, object> values, out string reason)
    {
        try { return TryParse(File.ReadAllText(path), out values, out reason); }
        catch (Exception e) { values = null; reason = e.Message; return false; }
    }

    void Replace(Dictionary<string, object> vals)
    {
        _values.Clear();
        foreach (var kv in vals) _values[kv.Key] = kv.Value;
    }

    /// <summary>Writes the store now if it has unsaved changes.</summary>
    public void Flush()
    {
        if (_path == null) { _dirty = false; return; }
        string text;
        lock (_lock)
        {
            if (!_dirty) return;
            text = Serialize(_values);
            _dirty = false;
        }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            if (File.Exists(_path))
            {
                // The backup is a copy, so prefs.json itself is never absent; only the rename replaces it.
                var bakTmp = _path + ".bak.tmp";
                File.Copy(_path, bakTmp, true);
                File.Move(bakTmp, _path + ".bak", true);
            }
            File.Move(tmp, _path, true);
            Writes++;
        }
        catch (Exception e)
        {
            lock (_lock) _dirty = true;
            _log?.Engine($"store {_path} could not be written: {e.Message}");
        }
    }
}
