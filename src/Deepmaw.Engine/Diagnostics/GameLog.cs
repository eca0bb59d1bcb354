namespace Deepmaw.Engine;

/// <summary>
/// The game's plain log: one line per entry, no levels, kept in memory and appended to log.txt.
/// Engine diagnostics use the same log with the prefix "[engine] ". Memory keeps the last
/// <see cref="MemoryLines"/> lines or so (the file keeps all), so hours of play do not grow the heap.
/// </summary>
public sealed class GameLog : IDisposable
{
    readonly List<string> _lines = new();
    readonly StreamWriter _file;
    readonly object _lock = new();
    public const string EnginePrefix = "[engine] ";
    /// <summary>Lines kept in memory; the oldest tenth is dropped when there are more.</summary>
    public const int MemoryLines = 20000;
    long _dropped;

    public GameLog(string path)
    {
        if (path == null) return;
        try
        {
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(fs) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _lines.Add(EnginePrefix + $"log file {path} cannot be opened ({e.Message}); logging to memory only");
        }
    }

    /// <summary>Also echo every line to standard error (the --verbose switch).</summary>
    public bool Echo { get; set; }

    /// <summary>Raised with each line after it is written (on the writer's thread).</summary>
    public event Action<string> Written;

    public void Write(string line)
    {
        line ??= "";
        lock (_lock)
        {
            // Sized for all it keeps at the first line, so hours of logging do not grow it step by step in play.
            if (_lines.Capacity == 0) _lines.Capacity = MemoryLines + 1;
            _lines.Add(line);
            if (_lines.Count > MemoryLines)
            {
                _lines.RemoveRange(0, MemoryLines / 10);
                _dropped += MemoryLines / 10;
            }
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
        if (Echo) Console.Error.WriteLine(line);
        Written?.Invoke(line);
    }

    public void Engine(string line) => Write(EnginePrefix + line);

    public IReadOnlyList<string> Lines { get { lock (_lock) return _lines.ToArray(); } }

    /// <summary>How many lines have been written in all (cheap: for watchers that read only what is new).</summary>
    public long LineCount { get { lock (_lock) return _dropped + _lines.Count; } }

    /// <summary>The lines written after the first <paramref name="start"/> of <see cref="LineCount"/> (those still in memory).</summary>
    public string[] LinesFrom(long start)
    {
        lock (_lock)
        {
            int from = (int)Math.Clamp(start - _dropped, 0, _lines.Count);
            return _lines.GetRange(from, _lines.Count - from).ToArray();
        }
    }

    public bool Contains(string line) { lock (_lock) return _lines.Contains(line); }
    public int Count(string line) { lock (_lock) return _lines.Count(l => l == line); }

    public void Dispose() { lock (_lock) _file?.Dispose(); }
}
