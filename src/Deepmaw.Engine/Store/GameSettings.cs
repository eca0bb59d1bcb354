using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Deepmaw.Engine;

/// <summary>
/// The player's options, kept in a file of their own ("settings.json") beside the store: music and effects
/// volume, full screen, camera invert, the world's render scale and the window's size. Each value has a default and a range
/// (<see cref="Ranges"/>); a value that is missing, of the wrong kind or out of range takes its default, the
/// others are kept. A file that cannot be read at all, or is of another version, gives the defaults and is
/// set aside under a new name. Either way one log line says what happened, and the game goes on. The file is
/// written whole to a temporary file that then replaces it, so a crash never leaves half of it.
/// </summary>
public sealed class GameSettings : IEngineSystem
{
    public const string FileName = "settings.json";
    public const int Version = 1;

    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public bool InvertCamera { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>
    /// The fraction of the window the 3-D world is drawn at: <see cref="AutoRenderScale"/> (0) lets the window
    /// choose (full size while frames keep up, lower while they do not), 0.5 to 1 fixes it.
    /// </summary>
    public float RenderScale { get; set; } = AutoRenderScale;
    public const float AutoRenderScale = 0f;
    /// <summary>The render scales a player can pick, lowest first, then the window's own choice.</summary>
    public static readonly float[] RenderScaleChoices = { 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, AutoRenderScale };

    /// <summary>Each number's name in the file, its range and its default.</summary>
    public static readonly (string key, double min, double max, double fallback)[] Ranges =
    {
        ("musicVolume", 0, 1, 1), ("effectsVolume", 0, 1, 1), ("windowWidth", 320, 16384, 1280), ("windowHeight", 200, 16384, 720),
        ("renderScale", 0, 1, AutoRenderScale),
    };

    /// <summary>Where the file lives; none keeps the settings in memory only.</summary>
    public string Path { get; }
    readonly GameLog _log;
    readonly Runtime _rt;

    /// <summary>Raised after a change is saved (the options panel, the window).</summary>
    public event Action Changed;

    GameSettings(Runtime rt, string path, GameLog log) { _rt = rt; Path = path; _log = log; }

    /// <summary>The runtime's settings, read from its data folder on first use and applied to its audio.</summary>
    public static GameSettings Of(Runtime rt)
    {
        var s = rt.GetSystem<GameSettings>();
        if (s != null) return s;
        var dir = rt.Options.DataDir;
        s = Read(rt, dir == null ? null : System.IO.Path.Combine(dir, FileName), rt.Log);
        rt.AddSystem(s);
        s.ApplyAudio();
        return s;
    }

    /// <summary>Reads the file at <paramref name="path"/> (see the class notes for what a bad one gives).</summary>
    public static GameSettings Read(Runtime rt, string path, GameLog log)
    {
        var s = new GameSettings(rt, path, log);
        if (path == null || !File.Exists(path)) return s;
        JsonObject root;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024) throw new InvalidDataException("it is too large");
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException("it holds no settings object");
            // The object's members are read lazily: a key given twice shows only here.
            _ = root.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException)
        {
            s.SetAside($"could not be read ({e.Message})");
            return s;
        }
        int version = root["version"] is JsonValue v && v.TryGetValue(out int n) ? n : -1;
        if (version != Version)
        {
            s.SetAside(version < 0 ? "has no version" : $"is of version {version}, not {Version}");
            return s;
        }
        var bad = new List<string>();
        double Number(string key)
        {
            var (_, min, max, fallback) = Array.Find(Ranges, r => r.key == key);
            if (root[key] is null) return fallback;
            if (root[key] is JsonValue jv && jv.TryGetValue(out double d) && double.IsFinite(d) && d >= min && d <= max) return d;
            bad.Add(key);
            return fallback;
        }
        bool Flag(string key)
        {
            if (root[key] is null) return false;
            if (root[key] is JsonValue jv && jv.TryGetValue(out bool b)) return b;
            bad.Add(key);
            return false;
        }
        s.MusicVolume = (float)Number("musicVolume");
        s.EffectsVolume = (float)Number("effectsVolume");
        s.WindowWidth = (int)Math.Round(Number("windowWidth"));
        s.WindowHeight = (int)Math.Round(Number("windowHeight"));
        s.RenderScale = (float)Number("renderScale");
        // Between "auto" (0) and the lowest scale (0.5) there is nothing to draw at.
        if (s.RenderScale is > AutoRenderScale and < 0.5f) { bad.Add("renderScale"); s.RenderScale = AutoRenderScale; }
        s.Fullscreen = Flag("fullscreen");
        s.InvertCamera = Flag("invertCamera");
        if (bad.Count > 0) log?.Engine($"settings: {FileName}: defaults used for {string.Join(", ", bad)} (unreadable or out of range)");
        return s;
    }

    void SetAside(string why)
    {
        string aside = Path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int i = 1; File.Exists(aside); i++) aside = Path + ".damaged-" + i.ToString(CultureInfo.InvariantCulture);
        try { File.Move(Path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = null; }
        _log?.Engine($"settings: {FileName} {why}; defaults used" + (aside != null ? $", the file set aside as {System.IO.Path.GetFileName(aside)}" : ""));
    }

    /// <summary>Writes the file (whole, through a temporary file) and tells the listeners. Failing to write
    /// is logged; the settings stay in force for this run.</summary>
    public void Save()
    {
        ApplyAudio();
        if (Path != null)
        {
            var o = new JsonObject
            {
                ["version"] = Version,
                ["musicVolume"] = Math.Round(MusicVolume, 3),
                ["effectsVolume"] = Math.Round(EffectsVolume, 3),
                ["fullscreen"] = Fullscreen,
                ["invertCamera"] = InvertCamera,
                ["windowWidth"] = WindowWidth,
                ["windowHeight"] = WindowHeight,
                ["renderScale"] = Math.Round(RenderScale, 3),
            };
            string tmp = Path + ".tmp";
            try
            {
                File.WriteAllText(tmp, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                File.Move(tmp, Path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Engine($"settings: {FileName} could not be written ({e.Message})");
            }
        }
        Changed?.Invoke();
    }

    /// <summary>Puts the render scale in force on the runtime's render settings (the window reads them each
    /// frame). The game does it once at start, before a scale given on the command line, and again when the
    /// player picks a scale; not on every read or save, so a scale fixed by the command line (or a benchmark)
    /// holds until the player picks another.</summary>
    public void ApplyRenderScale()
    {
        var rs = RenderSettings.Of(_rt);
        bool auto = RenderScale < 0.5f;
        rs.AutoRenderScale = auto;
        rs.RenderScale = auto ? 1f : Math.Clamp(RenderScale, 0.5f, 1f);
    }

    /// <summary>Puts the volumes in force on the runtime's audio.</summary>
    public void ApplyAudio()
    {
        var audio = AudioSystem.Of(_rt);
        audio.MusicVolume = MusicVolume;
        audio.EffectsVolume = EffectsVolume;
    }
}
