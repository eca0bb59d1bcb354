namespace Deepmaw.Engine;

/// <summary>One named clip of a <see cref="ClipAnimation"/> and how it plays now.</summary>
public sealed class ClipState
{
    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    /// <summary>Higher layers win over lower ones; playing a clip stops the others of its layer.</summary>
    public int Layer { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
    public float Weight { get; internal set; }
    public bool Playing { get; internal set; }
    public float NormalizedTime => Length <= 0 ? 0f : Time / Length;
    internal float FadeTarget, FadeRate;

    internal ClipState(string name, float length, bool loop) { Name = name; Length = Math.Max(0.0001f, length); Loop = loop; }
    internal ClipState Copy() => (ClipState)MemberwiseClone();

    /// <summary>Takes another clip state's settings and play state (a pooled copy's clip, from its template's).</summary>
    internal void CopyFrom(ClipState s)
    {
        Length = s.Length; Loop = s.Loop; Layer = s.Layer; Speed = s.Speed; Time = s.Time;
        Weight = s.Weight; Playing = s.Playing; FadeTarget = s.FadeTarget; FadeRate = s.FadeRate;
    }
}

/// <summary>
/// Clip-mode animation of a model: named clips with length, layer and speed; play one now (stopping the
/// others of its layer), cross-fade to one over a time, stop one or all. A clip that does not loop stops at
/// its end. A name with no clip plays nothing and is logged once. Advances in game time after all
/// per-frame callbacks.
/// </summary>
public sealed class ClipAnimation : Component, IDumpState
{
    [KeptOnReuse] List<ClipState> _clips = new();
    [KeptOnReuse] HashSet<string> _warned = new();
    long _evaluatedFrame = -1;

    /// <summary>Played when the scene starts if <see cref="PlayAutomatically"/> is set.</summary>
    public string DefaultClip { get; set; }
    public bool PlayAutomatically { get; set; } = true;

    protected override void OnCloned(Component source)
    {
        _clips = new List<ClipState>();
        foreach (var c in ((ClipAnimation)source)._clips) _clips.Add(c.Copy());
        _warned = new HashSet<string>();
        _evaluatedFrame = -1;
    }

    /// <summary>A pooled copy handed out again takes its template's clips into the clip states it has
    /// (a hunter brought back on every kill makes nothing); clips that no longer match are made anew.</summary>
    protected override void OnReused(Component source)
    {
        var from = ((ClipAnimation)source)._clips;
        bool same = from.Count == _clips.Count;
        for (int i = 0; same && i < from.Count; i++) same = from[i].Name == _clips[i].Name;
        if (!same) { OnCloned(source); return; }
        for (int i = 0; i < from.Count; i++) _clips[i].CopyFrom(from[i]);
        _warned.Clear();
        _evaluatedFrame = -1;
    }

    public ClipState AddClip(string name, float length, bool loop = true, int layer = 0)
    {
        var c = this[name];
        if (c == null) { c = new ClipState(name, length, loop); _clips.Add(c); }
        c.Length = Math.Max(0.0001f, length); c.Loop = loop; c.Layer = layer;
        DefaultClip ??= name;
        return c;
    }

    /// <summary>The clip with this name, or null.</summary>
    public ClipState this[string name]
    {
        get
        {
            for (int i = 0; i < _clips.Count; i++) if (_clips[i].Name == name) return _clips[i];
            return null;
        }
    }

    public IReadOnlyList<ClipState> Clips => _clips;
    public bool HasClip(string name) => this[name] != null;

    ClipState Named(string name)
    {
        var c = this[name];
        if (c == null && _warned.Add(name ?? "")) Log.Engine($"clip animation on {GameObject.Path}: no clip \"{name}\"");
        return c;
    }

    /// <summary>Plays the clip from its start at once, stopping the other clips of its layer.</summary>
    public bool Play(string name)
    {
        var c = Named(name);
        if (c == null) return false;
        foreach (var o in _clips) if (o != c && o.Layer == c.Layer) StopClip(o);
        c.Playing = true; c.Time = 0f; c.Weight = 1f; c.FadeRate = 0f; c.FadeTarget = 1f;
        return true;
    }

    /// <summary>Fades the clip in and the others of its layer out over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var c = Named(name);
        if (c == null) return false;
        if (!(fadeLength > 0f)) return Play(name);
        float rate = 1f / fadeLength;
        if (!c.Playing) { c.Playing = true; c.Time = 0f; c.Weight = 0f; }
        c.FadeTarget = 1f; c.FadeRate = rate;
        foreach (var o in _clips)
            if (o != c && o.Layer == c.Layer && o.Playing) { o.FadeTarget = 0f; o.FadeRate = rate; }
        return true;
    }

    public void Stop(string name) { var c = Named(name); if (c != null) StopClip(c); }

    public void Stop() { foreach (var c in _clips) StopClip(c); }

    static void StopClip(ClipState c) { c.Playing = false; c.Weight = 0f; c.Time = 0f; c.FadeRate = 0f; }

    public bool IsPlaying(string name) { var c = this[name]; return c != null && c.Playing; }

    public bool IsPlaying()
    {
        foreach (var c in _clips) if (c.Playing) return true;
        return false;
    }

    /// <summary>Name of the clip that shows most, or "" when none plays.</summary>
    public string Playing => Dominant?.Name ?? "";

    /// <summary>The playing clip that shows most: the highest layer, then the heaviest weight.</summary>
    public ClipState Dominant
    {
        get
        {
            ClipState best = null;
            foreach (var c in _clips)
            {
                if (!c.Playing || c.Weight <= 0f) continue;
                if (best == null || c.Layer > best.Layer || (c.Layer == best.Layer && c.Weight > best.Weight)) best = c;
            }
            return best;
        }
    }

    protected override void OnSceneStart()
    {
        if (PlayAutomatically && DefaultClip != null && !IsPlaying()) Play(DefaultClip);
    }

    protected override void OnLateFrame() => Evaluate();

    /// <summary>Advances the clips for this frame (once per frame, whoever asks first).</summary>
    public void Evaluate()
    {
        long frame = Runtime.Time.FrameCount;
        if (_evaluatedFrame == frame) return;
        _evaluatedFrame = frame;
        float dt = Runtime.Time.DeltaTime;
        foreach (var c in _clips)
        {
            if (!c.Playing) continue;
            if (c.FadeRate > 0f)
            {
                float step = c.FadeRate * dt;
                c.Weight = c.Weight < c.FadeTarget ? Math.Min(c.FadeTarget, c.Weight + step) : Math.Max(c.FadeTarget, c.Weight - step);
                if (c.Weight == c.FadeTarget) { c.FadeRate = 0f; if (c.FadeTarget == 0f) { StopClip(c); continue; } }
            }
            c.Time += dt * c.Speed;
            if (c.Time >= c.Length)
            {
                if (c.Loop) c.Time %= c.Length;
                else StopClip(c);
            }
        }
    }

    public void DumpState(IDictionary<string, object> into)
    {
        var playing = new List<object>();
        foreach (var c in _clips)
            if (c.Playing) playing.Add(new Dictionary<string, object> { ["name"] = c.Name, ["layer"] = c.Layer, ["weight"] = MathF.Round(c.Weight, 4), ["time"] = MathF.Round(c.Time, 4) });
        into["playing"] = playing;
    }
}
