namespace Deepmaw.Engine;

/// <summary>A sound: a name and its samples (mono or interleaved, -1..1) at a sample rate. Clips are made in code.</summary>
public sealed class SoundClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples => _samples.Value;
    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>False while a <see cref="Deferred"/> clip has not been made yet.</summary>
    public bool IsMade => _samples.IsValueCreated;

    readonly Lazy<float[]> _samples;

    public SoundClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, new Lazy<float[]>(samples ?? Array.Empty<float>()), sampleRate, channels) { }

    SoundClip(string name, Lazy<float[]> samples, int sampleRate, int channels)
    {
        Name = name ?? "";
        _samples = samples;
        SampleRate = Math.Max(1, sampleRate);
        Channels = Math.Max(1, channels);
    }

    /// <summary>
    /// A clip whose samples are made by <paramref name="make"/> the first time they or the clip's length are
    /// read (by any thread): a run without sound output makes only the clips whose length it needs.
    /// </summary>
    public static SoundClip Deferred(string name, Func<float[]> make, int sampleRate = 44100, int channels = 1) =>
        new(name, new Lazy<float[]>(() => make() ?? Array.Empty<float>()), sampleRate, channels);

    /// <summary>A silent clip of a given length (tests, placeholders).</summary>
    public static SoundClip Silent(string name, float seconds, int sampleRate = 8000) =>
        new(name, new float[Math.Max(0, (int)(seconds * sampleRate))], sampleRate);

    public override string ToString() => Name;
}

/// <summary>
/// One sound playing: a source's clip, or a one-shot of it. The audio model reuses a voice object once its
/// sound has ended, with a new <see cref="Id"/>: a holder checks the id it was given.
/// </summary>
public sealed class AudioVoice
{
    public int Id { get; internal set; }
    public SoundClip Clip { get; internal set; }
    public SoundSource Source { get; internal set; }
    public bool OneShot { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>What the listener hears: the volume × the master volume, 0 while muted.</summary>
    public float Volume { get; internal set; }
    /// <summary>Real time at which it started.</summary>
    public double StartedAt { get; internal set; }
    internal float OwnVolume;
}

/// <summary>Plays what the audio model asks; the desktop's device backend, or the recording one.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    /// <summary>Volume or loop changed.</summary>
    void Update(AudioVoice voice);
}

/// <summary>
/// Plays nothing and writes down what it was asked, for tests and headless runs. It keeps the last
/// <see cref="MaxEvents"/> or so, so an hour of headless play does not grow the heap. What it was asked is
/// kept as values and written out as lines only when <see cref="Events"/> is read, so a headless run that
/// never reads them makes no strings per sound.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int MaxEvents = 20000;
    enum Kind : byte { Start, Stop, Volume }
    readonly record struct Entry(Kind Kind, string Clip, float Volume, bool Loop, bool Once);
    readonly List<Entry> _entries = new();

    /// <summary>What was asked, oldest first: "start NAME VOLUME[ loop][ once]", "stop NAME", "volume NAME VOLUME".</summary>
    public List<string> Events
    {
        get
        {
            var lines = new List<string>(_entries.Count);
            foreach (var e in _entries)
                lines.Add(e.Kind switch
                {
                    Kind.Start => FormattableString.Invariant($"start {e.Clip} {e.Volume:0.###}{(e.Loop ? " loop" : "")}{(e.Once ? " once" : "")}"),
                    Kind.Stop => $"stop {e.Clip}",
                    _ => FormattableString.Invariant($"volume {e.Clip} {e.Volume:0.###}"),
                });
            return lines;
        }
    }

    public List<AudioVoice> Playing { get; } = new();

    /// <summary>Sizes the record for all it keeps now (when a run settles on it as its sound output) instead of
    /// at its first sound, which may come in play.</summary>
    public void Reserve()
    {
        if (_entries.Capacity < MaxEvents + 1) _entries.Capacity = MaxEvents + 1;
        if (Playing.Capacity < 64) Playing.Capacity = 64;
    }

    public void Start(AudioVoice v)
    {
        Playing.Add(v);
        Record(new Entry(Kind.Start, v.Clip.Name, v.Volume, v.Loop, v.OneShot));
    }

    public void Stop(AudioVoice v) { Playing.Remove(v); Record(new Entry(Kind.Stop, v.Clip.Name, 0, false, false)); }

    public void Update(AudioVoice v) => Record(new Entry(Kind.Volume, v.Clip.Name, v.Volume, false, false));

    void Record(Entry e)
    {
        // Sized for the whole record at the first sound, so a long run does not grow it step by step in play.
        if (_entries.Capacity == 0) Reserve();
        _entries.Add(e);
        if (_entries.Count > MaxEvents) _entries.RemoveRange(0, MaxEvents / 10);
    }
}

/// <summary>
/// The audio model of a runtime: the clip library by name, the voices playing, the master volume and the
/// backend. Sounds run in real time (a paused game still plays its menu music). A clip name that is not in
/// the library plays nothing and is logged once.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly Runtime _rt;
    readonly Dictionary<string, SoundClip> _clips = new();
    readonly HashSet<string> _missing = new();
    readonly List<AudioVoice> _voices = new();
    IAudioBackend _backend = new RecordingAudioBackend();
    float _master = 1f;
    int _nextId = 1;

    // Voices made with the system: a fight's overlapping hit sounds reach a new most-at-once now and then,
    // and each would make its voice in play.
    const int VoicesAhead = 32;

    AudioSystem(Runtime rt)
    {
        _rt = rt;
        _voices.Capacity = 2 * VoicesAhead;
        _ended.Capacity = 2 * VoicesAhead;
        for (int i = 0; i < VoicesAhead; i++) _ended.Add(new AudioVoice());
    }

    public static AudioSystem Of(Runtime rt) => rt.GetSystem<AudioSystem>() ?? rt.AddSystem(new AudioSystem(rt));

    /// <summary>The recording backend until the desktop sets its own.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var v = value ?? new RecordingAudioBackend();
            foreach (var voice in _voices) _backend.Stop(voice);
            _backend = v;
            foreach (var voice in _voices) _backend.Start(voice);
        }
    }

    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); foreach (var v in _voices) Refresh(v); }
    }

    /// <summary>Volume of the music sources (<see cref="SoundSource.IsMusic"/>), 0 to 1, under the master volume.</summary>
    public float MusicVolume
    {
        get => _music;
        set { _music = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); foreach (var v in _voices) Refresh(v); }
    }

    /// <summary>Volume of every other sound, 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set { _effects = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); foreach (var v in _voices) Refresh(v); }
    }

    float _music = 1f, _effects = 1f;

    public IReadOnlyList<AudioVoice> Voices => _voices;

    public SoundClip Register(SoundClip clip) { if (clip != null) _clips[clip.Name] = clip; return clip; }

    /// <summary>The clip of this name; a missing one is logged once and gives null.</summary>
    public SoundClip Find(string name)
    {
        if (name != null && _clips.TryGetValue(name, out var c)) return c;
        if (_missing.Add(name ?? "")) _rt.Log.Engine($"audio: no clip named \"{name}\"");
        return null;
    }

    // Voices whose sounds have ended, handed out again (a sound on every bite makes no garbage).
    readonly List<AudioVoice> _ended = new();

    // An ended voice lets go of its source and clip: waiting here it would keep the source's scene alive.
    void Ended(AudioVoice v)
    {
        v.Source = null;
        v.Clip = null;
        _ended.Add(v);
    }

    internal AudioVoice Start(SoundSource source, SoundClip clip, float volume, bool loop, bool oneShot)
    {
        AudioVoice v;
        if (_ended.Count > 0) { v = _ended[^1]; _ended.RemoveAt(_ended.Count - 1); }
        else v = new AudioVoice();
        v.Id = _nextId++; v.Clip = clip; v.Source = source; v.OneShot = oneShot; v.Loop = loop;
        v.StartedAt = _rt.Time.RealTimeD; v.OwnVolume = volume;
        v.Volume = Effective(v);
        _voices.Add(v);
        _backend.Start(v);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (!_voices.Remove(v)) return;
        _backend.Stop(v);
        Ended(v);
    }

    internal void Refresh(AudioVoice v)
    {
        float vol = Effective(v);
        bool loop = !v.OneShot && (v.Source?.Loop ?? v.Loop);
        if (vol == v.Volume && loop == v.Loop) return;
        v.Volume = vol;
        v.Loop = loop;
        if (_voices.Contains(v)) _backend.Update(v);
    }

    float Effective(AudioVoice v)
    {
        var s = v.Source;
        float own = v.OneShot ? v.OwnVolume * (s?.Volume ?? 1f) : s?.Volume ?? v.OwnVolume;
        float group = s != null && s.IsMusic ? _music : _effects;
        return s != null && s.Mute ? 0f : own * _master * group;
    }

    internal bool IsDone(AudioVoice v) => !v.Loop && _rt.Time.RealTimeD - v.StartedAt >= v.Clip.Length;

    /// <summary>Ends the voices that have played out.</summary>
    public void EndFrame()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!IsDone(v)) continue;
            _voices.RemoveAt(i);
            _backend.Stop(v);
            Ended(v);
        }
    }
}

/// <summary>
/// An audio source: a clip, volume, mute, loop; play, stop, is-playing, and one-shots (which play over
/// whatever plays, at the source's volume × their own). Disabling the source, hiding or removing its object
/// stops its sounds; a disabled source does not play.
/// </summary>
public sealed class SoundSource : Component, IDumpState
{
    float _volume = 1f;
    bool _mute, _loop;
    // The voices this source started, each with the id it had then: an ended voice is reused for other sounds.
    AudioVoice _main;
    int _mainId;
    // Room for a few overlapping one-shots from the start: a copy made ahead (a hit effect's sound) then
    // grows nothing at its first sound in play.
    [KeptOnReuse] List<(AudioVoice voice, int id)> _shots = new(4);

    bool Mine(AudioVoice v, int id) => v != null && v.Id == id && v.Source == this;

    public SoundClip Clip { get; set; }
    /// <summary>Sets <see cref="Clip"/> from the runtime's clip library (a missing name leaves no clip).</summary>
    public string ClipName { get => Clip?.Name; set => Clip = value == null ? null : Audio.Find(value); }
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); RefreshAll(); }
    }

    public bool Mute { get => _mute; set { _mute = value; RefreshAll(); } }
    /// <summary>Music, under the music volume; otherwise a sound effect, under the effects volume.</summary>
    public bool IsMusic { get => _music; set { _music = value; RefreshAll(); } }
    bool _music;
    public bool Loop { get => _loop; set { _loop = value; RefreshAll(); } }

    AudioSystem Audio => AudioSystem.Of(Runtime);

    /// <summary>Whether the clip (not the one-shots) is playing.</summary>
    public bool IsPlaying => Mine(_main, _mainId) && Audio.Voices.Contains(_main);

    /// <summary>Seconds into the clip, in real time.</summary>
    public float PlaybackTime => IsPlaying ? (float)(Runtime.Time.RealTimeD - _main.StartedAt) % Math.Max(1e-4f, _main.Clip.Length) : 0f;

    protected override void OnCloned(Component source) { _main = null; _shots = new List<(AudioVoice, int)>(4); }
    protected override void OnReused(Component source) { _main = null; _shots.Clear(); }

    protected override void OnSceneStart() { if (PlayOnStart) Play(); }

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        Stop();
        _main = Audio.Start(this, Clip, _volume, _loop, false);
        _mainId = _main.Id;
    }

    public void Stop()
    {
        if (_main == null) return;
        if (Mine(_main, _mainId)) Audio.Stop(_main);
        _main = null;
    }

    public void PlayOneShot(SoundClip clip, float volume = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        // The one-shots that have played out are let go (a loop, not a predicate: a closure per shot is garbage).
        var playing = Audio.Voices;
        for (int i = _shots.Count - 1; i >= 0; i--)
            if (!Mine(_shots[i].voice, _shots[i].id) || !Contains(playing, _shots[i].voice)) _shots.RemoveAt(i);
        var shot = Audio.Start(this, clip, Math.Clamp(volume, 0f, 1f), false, true);
        _shots.Add((shot, shot.Id));
    }

    public void PlayOneShot(string clipName, float volume = 1f) => PlayOneShot(Audio.Find(clipName), volume);

    static bool Contains(IReadOnlyList<AudioVoice> voices, AudioVoice v)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i] == v) return true;
        return false;
    }

    void RefreshAll()
    {
        if (Mine(_main, _mainId)) Audio.Refresh(_main);
        foreach (var (v, id) in _shots) if (Mine(v, id)) Audio.Refresh(v);
    }

    protected override void OnDisabled()
    {
        Stop();
        foreach (var (v, id) in _shots) if (Mine(v, id)) Audio.Stop(v);
        _shots.Clear();
    }

    public void DumpState(IDictionary<string, object> into)
    {
        into["clip"] = Clip?.Name;
        into["playing"] = IsPlaying;
        into["volume"] = MathF.Round(_volume, 4);
        into["mute"] = _mute;
        into["loop"] = _loop;
    }
}
