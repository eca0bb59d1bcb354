using System.Numerics;

namespace Deepmaw.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum IkGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>A named state of an animator layer: one motion of a given length (or a blend of
/// <see cref="ClipCount"/> clips), looping or not; a state that does not loop goes on to <see cref="Next"/>.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public int Layer { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Clips this state plays at once (1 for a plain clip, more for a blend).</summary>
    public int ClipCount { get; set; } = 1;
    /// <summary>State to go to when a state that does not loop ends; null holds its last pose.</summary>
    public string Next { get; set; }

    internal AnimatorState(string name, int layer, float length, bool loop) { Name = name; Layer = layer; Length = length; Loop = loop; }
}

/// <summary>A layer of an animator: a weight, a default state and the state playing (and the one it fades from).</summary>
public sealed class AnimatorLayer
{
    public string Name { get; }
    public int Index { get; }
    float _weight;
    public float Weight { get => _weight; set => _weight = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    /// <summary>Whether the inverse-kinematics callbacks run for this layer.</summary>
    public bool IkPass { get; set; }
    public string DefaultState { get; set; }
    public AnimatorState Current { get; internal set; }
    /// <summary>Seconds into <see cref="Current"/>.</summary>
    public float Time { get; internal set; }
    public AnimatorState Previous { get; internal set; }
    internal float PreviousTime, FadeElapsed, FadeDuration;
    public bool InTransition => Previous != null;
    /// <summary>0 at the start of a cross-fade, 1 when it is done.</summary>
    public float FadeProgress => Previous == null ? 1f : Math.Clamp(FadeElapsed / Math.Max(1e-5f, FadeDuration), 0f, 1f);
    public float NormalizedTime => Current == null || Current.Length <= 0 ? 0f : Time / Current.Length;

    internal AnimatorLayer(string name, int index, float weight) { Name = name; Index = index; Weight = weight; }

    /// <summary>Back to a new layer's play state: no state, no cross-fade.</summary>
    internal void ResetPlay() { Current = null; Previous = null; Time = 0; PreviousTime = FadeElapsed = FadeDuration = 0; }
}

/// <summary>
/// A model's animator: bool, float, int and trigger parameters, layers found by name with weights, named
/// states played now or cross-faded by name, transitions on parameter conditions, and an inverse-kinematics
/// pass (look-at and hand and foot goals) delivered to the object's <c>OnIkPass</c> callbacks after each
/// update. It advances in game time after all per-frame callbacks; rigs read its state to pose the model.
/// Parameters come into being when first set; reading one that was never set gives its default.
/// </summary>
public sealed class Animator : Component, IDumpState
{
    struct Param { public AnimatorParameterType Type; public float F; public int I; public bool B; }

    sealed class Transition
    {
        public string From, To, Trigger;
        public Func<Animator, bool> When;
        public float Duration;
    }

    [KeptOnReuse] Dictionary<string, Param> _params = new();
    [KeptOnReuse] List<AnimatorLayer> _layers = new();
    [KeptOnReuse] List<AnimatorState> _states = new();
    [KeptOnReuse] List<Transition> _transitions = new();
    [KeptOnReuse] HashSet<string> _warned = new();
    long _evaluatedFrame = -1;
    bool _defaultsPlayed;

    // IK goals, set during the IK pass.
    Vector3 _lookAt;
    float _lookAtWeight;
    [KeptOnReuse] Vector3[] _ikPos = new Vector3[4];
    [KeptOnReuse] Quaternion[] _ikRot = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    [KeptOnReuse] float[] _ikPosW = new float[4], _ikRotW = new float[4];

    public Animator() { _layers.Add(new AnimatorLayer("Base Layer", 0, 1f)); }

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    const int ParamRoom = 4;

    protected override void OnCloned(Component source)
    {
        var src = (Animator)source;
        // Room for the parameters its behaviours set for the first time in play (a fleeing fish's "run").
        _params = new Dictionary<string, Param>(src._params.Count + ParamRoom);
        foreach (var kv in src._params) _params[kv.Key] = kv.Value;
        _layers = new List<AnimatorLayer>();
        _states = new List<AnimatorState>(src._states);
        _transitions = new List<Transition>(src._transitions);
        _warned = new HashSet<string>();
        foreach (var l in src._layers)
            _layers.Add(new AnimatorLayer(l.Name, l.Index, l.Weight) { IkPass = l.IkPass, DefaultState = l.DefaultState });
        _ikPos = new Vector3[4];
        _ikRot = new[] { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
        _ikPosW = new float[4]; _ikRotW = new float[4];
        _evaluatedFrame = -1; _defaultsPlayed = false;
    }

    /// <summary>A pooled copy refills its own tables from the template's, as <see cref="OnCloned"/> makes them.</summary>
    protected override void OnReused(Component source)
    {
        var src = (Animator)source;
        _params.Clear();
        foreach (var kv in src._params) _params[kv.Key] = kv.Value;
        _states.Clear(); _states.AddRange(src._states);
        _transitions.Clear(); _transitions.AddRange(src._transitions);
        _warned.Clear();
        bool same = _layers.Count == src._layers.Count;
        for (int i = 0; same && i < _layers.Count; i++) same = _layers[i].Name == src._layers[i].Name && _layers[i].Index == src._layers[i].Index;
        if (same)
            for (int i = 0; i < _layers.Count; i++)
            {
                var l = _layers[i];
                l.Weight = src._layers[i].Weight; l.IkPass = src._layers[i].IkPass; l.DefaultState = src._layers[i].DefaultState;
                l.ResetPlay();
            }
        else
        {
            _layers.Clear();
            foreach (var l in src._layers)
                _layers.Add(new AnimatorLayer(l.Name, l.Index, l.Weight) { IkPass = l.IkPass, DefaultState = l.DefaultState });
        }
        Array.Clear(_ikPos); Array.Fill(_ikRot, Quaternion.Identity); Array.Clear(_ikPosW); Array.Clear(_ikRotW);
        _evaluatedFrame = -1; _defaultsPlayed = false;
    }

    // ---- parameters ----

    void Set(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        if (string.IsNullOrEmpty(name)) return;
        _params[name] = new Param { Type = type, F = f, I = i, B = b };
    }

    bool TryGet(string name, out Param p) { p = default; return name != null && _params.TryGetValue(name, out p); }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, 0, 0, value);
    public bool GetBool(string name) => TryGet(name, out var p) && p.B;
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f, 0, false);
    public float GetFloat(string name) => TryGet(name, out var p) ? p.F : 0f;
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, 0, value, false);
    public int GetInteger(string name) => TryGet(name, out var p) ? p.I : 0;
    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0, 0, true);
    public void ResetTrigger(string name) { if (TryGet(name, out var p) && p.Type == AnimatorParameterType.Trigger) Set(name, AnimatorParameterType.Trigger, 0, 0, false); }
    public bool IsTriggerSet(string name) => TryGet(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.B;
    public bool HasParameter(string name) => name != null && _params.ContainsKey(name);
    public AnimatorParameterType? ParameterType(string name) => TryGet(name, out var p) ? p.Type : null;

    /// <summary>Reads and clears a trigger, for transitions and rigs.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name)) return false;
        ResetTrigger(name);
        return true;
    }

    // ---- layers and states ----

    public int LayerCount => _layers.Count;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer Layer(int index) => index >= 0 && index < _layers.Count ? _layers[index] : null;

    /// <summary>Adds a layer (weight 0 unless given) and returns its index.</summary>
    public int AddLayer(string name, float weight = 0f)
    {
        int i = GetLayerIndex(name);
        if (i >= 0) return i;
        _layers.Add(new AnimatorLayer(name, _layers.Count, weight));
        return _layers.Count - 1;
    }

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Count; i++) if (_layers[i].Name == name) return i;
        return -1;
    }

    public string GetLayerName(int index) => Layer(index)?.Name;
    public float GetLayerWeight(int index) => Layer(index)?.Weight ?? 0f;

    public void SetLayerWeight(int index, float weight)
    {
        var l = Layer(index);
        if (l == null) { WarnOnce("layer#" + index, $"animator on {GameObject?.Path}: no layer {index}"); return; }
        l.Weight = weight;
    }

    /// <summary>Adds a state to a layer; the first state of a layer is its default.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, int layer = 0)
    {
        while (layer >= _layers.Count) AddLayer("Layer " + _layers.Count);
        var s = FindState(name, layer);
        if (s != null) { s.Length = length; s.Loop = loop; return s; }
        s = new AnimatorState(name, layer, Math.Max(0.0001f, length), loop);
        _states.Add(s);
        _layers[layer].DefaultState ??= name;
        return s;
    }

    public AnimatorState FindState(string name, int layer = -1)
    {
        foreach (var s in _states) if (s.Name == name && (layer < 0 || s.Layer == layer)) return s;
        return null;
    }

    public bool HasState(string name, int layer = -1) => FindState(name, layer) != null;

    /// <summary>Switches a layer to a state at once (the layer that has the state, unless given).</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f) => Go(state, layer, 0f, normalizedTime);

    /// <summary>Blends from what plays into the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = -1) => Go(state, layer, duration, 0f);

    void Go(string state, int layer, float fade, float normalizedTime)
    {
        if (string.IsNullOrEmpty(state)) return;
        var s = FindState(state, layer);
        if (s == null)
        {
            // Scene data names states the model may not declare: such a state is made on first use, plays
            // for a second and goes back to the layer's default state, so rigs still show it.
            int li = Math.Max(0, layer);
            var fallback = li < _layers.Count ? _layers[li].DefaultState : null;
            s = AddState(state, 1f, loop: false, layer: li);
            if (fallback != null && fallback != state) s.Next = fallback;
            WarnOnce("state:" + state, $"animator on {GameObject?.Path}: state \"{state}\" made on first use");
        }
        var l = _layers[s.Layer];
        if (fade > 0f && l.Current != null && l.Current != s)
        {
            l.Previous = l.Current; l.PreviousTime = l.Time;
            l.FadeElapsed = 0f; l.FadeDuration = fade;
        }
        else l.Previous = null;
        l.Current = s;
        l.Time = Math.Clamp(normalizedTime, 0f, 1f) * s.Length;
    }

    /// <summary>A transition taken when the condition holds while <paramref name="from"/> plays (null: from any other state).</summary>
    public void AddTransition(string from, string to, Func<Animator, bool> when, float duration = 0.1f) =>
        _transitions.Add(new Transition { From = from, To = to, When = when, Duration = duration });

    /// <summary>A transition taken (and the trigger used up) when the trigger is set.</summary>
    public void AddTriggerTransition(string from, string trigger, string to, float duration = 0.1f) =>
        _transitions.Add(new Transition { From = from, To = to, Trigger = trigger, Duration = duration });

    public string CurrentStateName(int layer = 0) => Layer(layer)?.Current?.Name;
    /// <summary>The base layer's current state name.</summary>
    public string State => CurrentStateName(0);
    public bool IsInState(string name, int layer = 0) => CurrentStateName(layer) == name;
    public bool IsInTransition(int layer = 0) => Layer(layer)?.InTransition ?? false;
    public float NormalizedTime(int layer = 0) => Layer(layer)?.NormalizedTime ?? 0f;

    /// <summary>Clips the base layer's current state plays (0 when nothing plays).</summary>
    public int ClipsPlayingOnBaseLayer => _layers[0].Current?.ClipCount ?? 0;

    // ---- inverse kinematics (set during OnIkPass) ----

    public void SetLookAtWeight(float weight) => _lookAtWeight = Math.Clamp(weight, 0f, 1f);
    public void SetLookAtPosition(Vector3 position) => _lookAt = position;
    public float LookAtWeight => _lookAtWeight;
    public Vector3 LookAtPosition => _lookAt;
    public void SetIkPosition(IkGoal goal, Vector3 position) => _ikPos[(int)goal] = position;
    public void SetIkRotation(IkGoal goal, Quaternion rotation) => _ikRot[(int)goal] = rotation;
    public void SetIkPositionWeight(IkGoal goal, float weight) => _ikPosW[(int)goal] = Math.Clamp(weight, 0f, 1f);
    public void SetIkRotationWeight(IkGoal goal, float weight) => _ikRotW[(int)goal] = Math.Clamp(weight, 0f, 1f);
    public Vector3 GetIkPosition(IkGoal goal) => _ikPos[(int)goal];
    public Quaternion GetIkRotation(IkGoal goal) => _ikRot[(int)goal];
    public float GetIkPositionWeight(IkGoal goal) => _ikPosW[(int)goal];
    public float GetIkRotationWeight(IkGoal goal) => _ikRotW[(int)goal];

    // ---- update ----

    protected override void OnLateFrame() => Evaluate();

    // Room for the parameters its behaviours first set in play (a flinch's "hurt"), made when it starts.
    protected override void OnSceneStart() => _params.EnsureCapacity(_params.Count + ParamRoom);

    /// <summary>Advances the animator for this frame (once per frame, whoever asks first), then runs the IK pass.</summary>
    public void Evaluate()
    {
        if (!IsActiveAndEnabled) return;
        long frame = Runtime.Time.FrameCount;
        if (_evaluatedFrame == frame) return;
        _evaluatedFrame = frame;
        if (!_defaultsPlayed)
        {
            _defaultsPlayed = true;
            foreach (var l in _layers) if (l.Current == null && l.DefaultState != null) Go(l.DefaultState, l.Index, 0f, 0f);
        }
        float dt = Runtime.Time.DeltaTime * Speed;
        TakeTransitions();
        foreach (var l in _layers) Advance(l, dt);

        bool anyIk = false;
        foreach (var l in _layers) anyIk |= l.IkPass;
        if (!anyIk) return;
        _lookAtWeight = 0f;
        Array.Clear(_ikPosW); Array.Clear(_ikRotW);
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].IkPass) Runtime.DeliverIkPass(GameObject, i);
    }

    void TakeTransitions()
    {
        foreach (var t in _transitions)
        {
            var target = FindState(t.To);
            if (target == null) continue;
            var l = _layers[target.Layer];
            var cur = l.Current;
            if (t.From != null ? cur?.Name != t.From : cur == target) continue;
            bool go = t.Trigger != null ? IsTriggerSet(t.Trigger) : t.When != null && t.When(this);
            if (!go) continue;
            if (t.Trigger != null) ResetTrigger(t.Trigger);
            Go(t.To, target.Layer, t.Duration, 0f);
        }
    }

    void Advance(AnimatorLayer l, float dt)
    {
        if (l.Previous != null)
        {
            l.PreviousTime += dt * l.Previous.Speed;
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration) l.Previous = null;
        }
        var s = l.Current;
        if (s == null) return;
        l.Time += dt * s.Speed;
        if (l.Time < s.Length) return;
        if (s.Loop) l.Time %= s.Length;
        else if (s.Next != null && FindState(s.Next, s.Layer) != null) Go(s.Next, s.Layer, 0f, 0f);
        else l.Time = s.Length;
    }

    void WarnOnce(string key, string line)
    {
        if (_warned.Add(key)) (Runtime ?? Runtime.Current)?.Log.Engine(line);
    }

    public void DumpState(IDictionary<string, object> into)
    {
        var ps = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, p) in _params)
            ps[name] = p.Type switch
            {
                AnimatorParameterType.Float => MathF.Round(p.F, 4),
                AnimatorParameterType.Int => p.I,
                _ => p.B,
            };
        into["parameters"] = ps;
        into["state"] = CurrentStateName(0);
        var layers = new List<object>();
        foreach (var l in _layers)
            layers.Add(new Dictionary<string, object> { ["name"] = l.Name, ["weight"] = MathF.Round(l.Weight, 4), ["state"] = l.Current?.Name, ["time"] = MathF.Round(l.NormalizedTime, 4) });
        into["layers"] = layers;
        into["clipsOnBaseLayer"] = ClipsPlayingOnBaseLayer;
    }
}
