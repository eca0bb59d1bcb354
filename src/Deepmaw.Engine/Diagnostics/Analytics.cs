using System.Collections.Concurrent;
using System.Text.Json;

namespace Deepmaw.Engine;

/// <summary>One analytics event: a custom event (name only) or a service event (name and integer parameters).</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, long>> Parameters, bool IsCustom, float Time);

/// <summary>
/// Analytics events, written as JSON lines to analytics.jsonl by a background writer. A send never throws
/// and never waits for the disk; nothing leaves the machine.
/// </summary>
public sealed class Analytics : IDisposable
{
    readonly List<AnalyticsEvent> _events = new();
    /// <summary>Events kept in memory; the oldest tenth is dropped when there are more.</summary>
    public const int MemoryEvents = 20000;
    readonly BlockingCollection<string> _pending;
    readonly Thread _writer;
    readonly GameLog _log;
    readonly Func<float> _clock;
    readonly string _path;

    public Analytics(string path, GameLog log, Func<float> clock)
    {
        _path = path;
        _log = log;
        _clock = clock;
        if (path == null) return;
        _pending = new BlockingCollection<string>();
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    public IReadOnlyList<AnalyticsEvent> Events { get { lock (_events) return _events.ToArray(); } }

    long _dropped;
    /// <summary>How many events have been sent in all (for watchers that read only what is new).</summary>
    public long SentCount { get { lock (_events) return _dropped + _events.Count; } }

    /// <summary>The events sent after the first <paramref name="start"/> of <see cref="SentCount"/> (those still in memory).</summary>
    public AnalyticsEvent[] EventsFrom(long start)
    {
        lock (_events)
        {
            int from = (int)Math.Clamp(start - _dropped, 0, _events.Count);
            return _events.GetRange(from, _events.Count - from).ToArray();
        }
    }

    /// <summary>A custom event of the runtime (name only).</summary>
    public void CustomEvent(string name) => Send(name, Array.Empty<KeyValuePair<string, long>>(), true);

    /// <summary>A service event with 64-bit integer parameters.</summary>
    public void LogEvent(string name, params (string key, long value)[] parameters)
    {
        var list = new KeyValuePair<string, long>[parameters?.Length ?? 0];
        for (int i = 0; i < list.Length; i++) list[i] = new(parameters[i].key ?? "", parameters[i].value);
        Send(name, list, false);
    }

    void Send(string name, IReadOnlyList<KeyValuePair<string, long>> ps, bool custom)
    {
        try
        {
            var ev = new AnalyticsEvent(name ?? "", ps, custom, _clock());
            lock (_events)
            {
                _events.Add(ev);
                // Memory keeps the recent events only (the file keeps all), so hours of play do not grow the heap.
                if (_events.Count > MemoryEvents) { _events.RemoveRange(0, MemoryEvents / 10); _dropped += MemoryEvents / 10; }
            }
            if (_pending == null) return;
            _pending.TryAdd(Line(ev));
        }
        catch (Exception e)
        {
            try { _log?.Engine($"analytics event {name} dropped: {e.Message}"); } catch { }
        }
    }

    /// <summary>
    /// The event's line in the file: {"t":..,"kind":"custom"|"service","name":..[,"params":{..}]}. Written with
    /// a JSON writer rather than the reflection-based serialiser, whose first use costs tens of milliseconds.
    /// A parameter given twice keeps its first place and its last value.
    /// </summary>
    public static string Line(AnalyticsEvent ev)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(ev.Time, 3));
            w.WriteString("kind", ev.IsCustom ? "custom" : "service");
            w.WriteString("name", ev.Name);
            if (!ev.IsCustom)
            {
                w.WriteStartObject("params");
                var ps = ev.Parameters;
                for (int i = 0; i < ps.Count; i++)
                {
                    int first = 0;
                    while (ps[first].Key != ps[i].Key) first++;
                    if (first < i) continue;
                    long value = ps[i].Value;
                    for (int j = i + 1; j < ps.Count; j++) if (ps[j].Key == ps[i].Key) value = ps[j].Value;
                    w.WriteNumber(ps[i].Key, value);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    void WriteLoop()
    {
        StreamWriter w = null;
        try
        {
            w = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            foreach (var line in _pending.GetConsumingEnumerable())
            {
                w.WriteLine(line);
                if (_pending.Count == 0) w.Flush();
            }
        }
        catch (Exception e)
        {
            try { _log?.Engine($"analytics file {_path} cannot be written: {e.Message}"); } catch { }
        }
        finally { try { w?.Flush(); w?.Dispose(); } catch { } }
    }

    /// <summary>Waits until every event sent so far is on disk (exit and tests).</summary>
    public void Flush()
    {
        if (_pending == null) return;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (_pending.Count > 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Thread.Sleep(2);
    }

    public void Dispose()
    {
        if (_pending == null) return;
        _pending.CompleteAdding();
        _writer.Join(TimeSpan.FromSeconds(5));
    }
}
