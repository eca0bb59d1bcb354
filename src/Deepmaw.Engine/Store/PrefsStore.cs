using System.Text;
using System.Text.Json;

namespace Deepmaw.Engine;

/// <summary>
/// The persistent key-value store: text keys (case-sensitive) to 32-bit integers or texts. A missing integer
/// reads 0 and a missing text reads "". Kept in prefs.json: a change is written at most a second later and at
/// exit, through a temporary file renamed over the old one, the previous file being kept as prefs.json.bak, so
/// a crash or kill leaves either the earlier or the later complete state.
/// A file that is not a store at all (not JSON, not an object, larger than <see cref="MaxFileBytes"/>) is set
/// aside under a new name and the backup is tried; a single key holding something else than a 32-bit integer
/// or a text of at most <see cref="MaxTextLength"/> characters reads its default and the others keep their
/// values; a file that cannot be read (permissions) is left where it is and the game runs without saving.
/// A write that fails is reported once (log and <see cref="Problem"/>) and retried, less and less often.
/// The game always starts.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>A store file larger than this is not read: it is set aside like a damaged one.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;
    /// <summary>The longest text a key may hold; longer ones are not stored.</summary>
    public const int MaxTextLength = 1024 * 1024;
    /// <summary>Seconds between the first failed write and the next try; doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 5f, MaxRetryDelay = 60f;

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly string _path;
    readonly GameLog _log;
    readonly Action<string> _problem;
    readonly object _lock = new();
    bool _dirty;
    float _dirtySince;
    float _now;
    string _failing;       // the reason of the write failure being retried, null while writes succeed
    float _retryAt, _retryDelay;

    /// <summary>How long after the first unsaved change the store is written.</summary>
    public float FlushDelay { get; set; } = 0.5f;
    public string Path => _path;
    public int Writes { get; private set; }
    /// <summary>Write attempts that failed (each retry counts).</summary>
    public int FailedWrites { get; private set; }
    /// <summary>False when the file could not be read: the store then lives in memory only.</summary>
    public bool Saving { get; private set; }
    /// <summary>Why changes are not reaching the disk right now (null when they are).</summary>
    public string SaveProblem => !Saving ? "the store file cannot be read" : _failing;

    public PrefsStore(string path, GameLog log, Action<string> problem = null)
    {
        _path = path;
        _log = log;
        _problem = problem;
        Saving = path != null;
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
        if (value is string text && text.Length > MaxTextLength)
        {
            _log?.Engine($"store key \"{key}\" not written: a text of {text.Length} characters is longer than the {MaxTextLength} a key holds");
            return;
        }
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
        if (!_dirty || realTime - _dirtySince < FlushDelay) return;
        if (_failing != null && realTime < _retryAt) return;
        Flush();
    }

    // ---- the file ----

    public static string Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Keys in ordinal order; a plain array sort (the query operator's sort is compiled at run time
            // for this element type, at the cost of milliseconds in the first save of every run).
            var keys = new string[values.Count];
            int n = 0;
            foreach (var kv in values) keys[n++] = kv.Key;
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var value = values[key];
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, value as string ?? "");
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Parses a store file; false (with the reason) when it is not a store at all. Keys whose value is not a
    /// 32-bit integer or a text of at most <see cref="MaxTextLength"/> characters are left out and listed in
    /// <paramref name="rejected"/> with what they held.
    /// </summary>
    public static bool TryParse(string text, out Dictionary<string, object> values, out string reason, List<string> rejected = null)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): values[p.Name] = i; break;
                    case JsonValueKind.String when p.Value.GetString() is { Length: <= MaxTextLength } s: values[p.Name] = s; break;
                    default:
                        values.Remove(p.Name);
                        rejected?.Add($"\"{p.Name}\" held {Describe(p.Value)}");
                        break;
                }
            }
            reason = null;
            return true;
        }
        catch (JsonException e) { reason = "not valid JSON (" + e.Message.Split('.')[0] + ")"; return false; }
    }

    static string Describe(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String: return $"a text of {v.GetString().Length} characters, longer than a key holds";
            case JsonValueKind.Number:
                var raw = v.GetRawText();
                return (raw.Length > 40 ? raw[..40] + "..." : raw) + ", not a 32-bit integer";
            default: return $"a {v.ValueKind.ToString().ToLowerInvariant()} value, not a 32-bit integer or a text";
        }
    }

    void Load()
    {
        var bak = _path + ".bak";
        if (!File.Exists(_path) && !Directory.Exists(_path))
        {
            // A kill between backing up and renaming cannot leave no file, but a hand-deleted one with a
            // good backup beside it is restored from that backup.
            if (File.Exists(bak) && TryRead(bak, out var fromBak, out _, null) == ReadResult.Good)
            {
                Replace(fromBak);
                _log?.Engine($"store {_path} was missing; restored from its backup");
                _dirty = true;
                Flush();
            }
            return;
        }
        var rejected = new List<string>();
        var result = TryRead(_path, out var vals, out var reason, rejected);
        if (result == ReadResult.Unreadable)
        {
            // Not damaged: the file is the player's progress, only out of reach. Leave it and keep changes in memory.
            Saving = false;
            Report($"store {_path} cannot be read ({reason}); running without saving");
            return;
        }
        if (result == ReadResult.Good)
        {
            Replace(vals);
            foreach (var r in rejected) _log?.Engine($"store key {r}; it reads its default, the other keys are kept");
            if (rejected.Count > 0) { _dirty = true; Flush(); }
            return;
        }
        var aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
        try { File.Move(_path, aside); } catch (Exception e) { _log?.Engine($"damaged store could not be set aside: {e.Message}"); }
        if (File.Exists(bak) && TryRead(bak, out var bvals, out _, null) == ReadResult.Good)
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

    enum ReadResult { Good, Damaged, Unreadable }

    static ReadResult TryRead(string path, out Dictionary<string, object> values, out string reason, List<string> rejected)
    {
        values = null;
        try
        {
            if (Directory.Exists(path)) { reason = "it is a folder, not a file"; return ReadResult.Unreadable; }
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) { reason = $"{size} bytes, more than the {MaxFileBytes} a store holds"; return ReadResult.Damaged; }
            return TryParse(File.ReadAllText(path), out values, out reason, rejected) ? ReadResult.Good : ReadResult.Damaged;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            reason = e.Message;
            return ReadResult.Unreadable;
        }
    }

    // A problem the player should hear of: to the notice sink when there is one (it logs it), else to the log.
    void Report(string line)
    {
        if (_problem == null) { _log?.Engine(line); return; }
        try { _problem(line); } catch { _log?.Engine(line); }
    }

    void Replace(Dictionary<string, object> vals)
    {
        _values.Clear();
        foreach (var kv in vals) _values[kv.Key] = kv.Value;
    }

    /// <summary>Writes the store now if it has unsaved changes (at once, even while a failed write waits for its retry).</summary>
    public void Flush()
    {
        if (_path == null || !Saving) { _dirty = false; return; }
        string text;
        lock (_lock)
        {
            if (!_dirty) return;
            _dirty = false;
            text = null;
            try { text = Serialize(_values); }
            catch (Exception e) { _dirty = true; Failed(e.Message); return; }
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
            if (_failing != null)
            {
                _failing = null;
                _log?.Engine($"store {_path} is written again");
            }
        }
        catch (Exception e)
        {
            lock (_lock) _dirty = true;
            Failed(e.Message);
        }
    }

    // The first failure is reported; retries wait 5, 10, 20 ... up to 60 s and say nothing unless the reason changes.
    void Failed(string reason)
    {
        FailedWrites++;
        if (_failing == null) _retryDelay = FirstRetryDelay;
        else _retryDelay = Math.Min(MaxRetryDelay, _retryDelay * 2);
        _retryAt = _now + _retryDelay;
        if (_failing == reason) return;
        _failing = reason;
        Report($"store {_path} could not be written ({reason}); progress is kept in memory and saving is retried");
    }
}
