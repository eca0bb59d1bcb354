using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// Poses a shark model's parts every frame from its animator (or clip animation) and its motion, so the
/// animation is seen: the tail sweeps faster the faster the model swims (and faster still while "run" or
/// "Running" is set, or a running state plays), the jaw opens and shuts through a bite or attack, a hurt
/// state makes <see cref="HurtFlash"/> jump to 1 and fade (the renderer tints the model by it), a
/// celebration rolls the body, a jump lifts it on an arc. Parts are children found by name; missing parts are
/// skipped. It only sets the parts' local poses; the renderer draws them.
/// </summary>
public sealed class SharkRig : Component, IDumpState, IModelFlash
{
    public string BodyPart { get; set; } = "Body";
    public string TailPart { get; set; } = "Tail";
    public string JawPart { get; set; } = "Jaw";
    public string LeftFinPart { get; set; } = "FinLeft";
    public string RightFinPart { get; set; } = "FinRight";

    /// <summary>Tail sweep either side, degrees.</summary>
    public float TailAmplitude { get; set; } = 18f;
    /// <summary>Tail beats per second at rest, and added per unit of speed.</summary>
    public float TailIdleFrequency { get; set; } = 0.8f;
    public float TailFrequencyPerSpeed { get; set; } = 0.12f;
    public float RunFactor { get; set; } = 1.8f;
    public float FinAmplitude { get; set; } = 10f;
    public float JawOpenAngle { get; set; } = 32f;
    /// <summary>Seconds the hurt flash takes to fade.</summary>
    public float HurtFlashTime { get; set; } = 0.35f;
    /// <summary>Degrees per second of the celebration roll.</summary>
    public float CelebrationRollSpeed { get; set; } = 360f;
    public float JumpHeight { get; set; } = 1.5f;

    // What the rig did this frame, for the renderer, tests and the dump.
    public float Speed { get; private set; }
    public float TailAngle { get; private set; }
    public float JawAngle { get; private set; }
    public float FinAngle { get; private set; }
    public float BodyRoll { get; private set; }
    public float JumpOffset { get; private set; }
    /// <summary>1 when hurt, fading to 0; the renderer adds it as a red emission.</summary>
    public float HurtFlash { get; private set; }
    float IModelFlash.Flash => HurtFlash;
    public bool Running { get; private set; }

    Animator _animator;
    ClipAnimation _clips;
    Transform _body, _tail, _jaw, _finL, _finR;
    Quaternion _bodyRest, _tailRest, _jawRest, _finLRest, _finRRest;
    Vector3 _bodyRestPos;
    Vector3 _lastPos;
    bool _havePos, _wasHurt, _bound;
    float _phase;

    protected override void OnSceneStart() => Bind();

    /// <summary>Finds the parts and the animation source; call again after replacing the model's parts.</summary>
    public void Bind()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInParent<Animator>();
        _clips = GetComponent<ClipAnimation>() ?? GetComponentInParent<ClipAnimation>();
        _body = Part(BodyPart, out _bodyRest);
        _bodyRestPos = _body?.LocalPosition ?? Vector3.Zero;
        _tail = Part(TailPart, out _tailRest);
        _jaw = Part(JawPart, out _jawRest);
        _finL = Part(LeftFinPart, out _finLRest);
        _finR = Part(RightFinPart, out _finRRest);
        _havePos = false;
        _bound = true;
    }

    Transform Part(string name, out Quaternion rest)
    {
        var t = string.IsNullOrEmpty(name) ? null : Transform.FindDeep(name);
        rest = t?.LocalRotation ?? Quaternion.Identity;
        return t;
    }

    protected override void OnLateFrame() => Pose(Time.DeltaTime);

    /// <summary>Reads the animation state and poses the parts for a frame of <paramref name="dt"/> seconds.</summary>
    public void Pose(float dt)
    {
        if (!_bound) Bind();
        _animator?.Evaluate();
        _clips?.Evaluate();

        var pos = Transform.Position;
        if (_havePos && dt > 0f) Speed = Vector3.Distance(pos, _lastPos) / dt;
        _lastPos = pos; _havePos = true;

        string state = null;
        float stateTime = 0f, stateLength = 1f;
        if (_animator != null && _animator.IsActiveAndEnabled)
        {
            var l = _animator.Layer(0);
            // An upper layer with weight shows over the base layer.
            for (int i = _animator.LayerCount - 1; i >= 0; i--)
            {
                var li = _animator.Layer(i);
                if (li.Current != null && (i == 0 || li.Weight > 0.5f)) { l = li; break; }
            }
            if (l.Current != null) { state = l.Current.Name; stateTime = l.Time; stateLength = l.Current.Length; }
            Speed = MathF.Max(Speed, _animator.GetFloat("Speed"));
        }
        else if (_clips != null)
        {
            var c = _clips.Dominant;
            if (c != null) { state = c.Name; stateTime = c.Time; stateLength = c.Length; }
        }
        float phase01 = Math.Clamp(stateTime / Math.Max(1e-4f, stateLength), 0f, 1f);

        Running = (_animator != null && (_animator.GetBool("run") || _animator.GetBool("Running"))) || Has(state, "run");
        bool biting = Has(state, "bite") || Has(state, "attack") || Has(state, "eating") || (_animator?.GetBool("Attack") ?? false);
        bool hurt = Has(state, "hurt") || Has(state, "flinch") || Has(state, "damage");
        bool celebrating = Has(state, "celebrat") || Has(state, "win") || Has(state, "victory");
        bool jumping = Has(state, "jump");

        float freq = TailIdleFrequency + TailFrequencyPerSpeed * Speed;
        if (Running) freq *= RunFactor;
        _phase = (_phase + freq * dt) % 1f;
        float wave = MathF.Sin(_phase * MathF.Tau);
        TailAngle = TailAmplitude * wave;
        FinAngle = FinAmplitude * MathF.Sin((_phase + 0.25f) * MathF.Tau);
        JawAngle = biting ? JawOpenAngle * MathF.Sin(phase01 * MathF.PI) : 0f;

        if (hurt && !_wasHurt) HurtFlash = 1f;
        else
        {
            HurtFlash -= dt / Math.Max(1e-4f, HurtFlashTime);
            if (HurtFlash < 1e-4f) HurtFlash = 0f; // whole frames end the flash despite rounding
        }
        _wasHurt = hurt;

        BodyRoll = celebrating ? (BodyRoll + CelebrationRollSpeed * dt) % 360f : 0f;
        JumpOffset = jumping ? JumpHeight * MathF.Sin(phase01 * MathF.PI) : 0f;
        float jumpPitch = jumping ? -25f * MathF.Cos(phase01 * MathF.PI) : 0f;

        if (_tail != null) _tail.LocalRotation = _tailRest * MathUtil.AngleAxis(TailAngle, Vector3.UnitY);
        if (_jaw != null) _jaw.LocalRotation = _jawRest * MathUtil.AngleAxis(JawAngle, Vector3.UnitX);
        if (_finL != null) _finL.LocalRotation = _finLRest * MathUtil.AngleAxis(FinAngle, Vector3.UnitZ);
        if (_finR != null) _finR.LocalRotation = _finRRest * MathUtil.AngleAxis(-FinAngle, Vector3.UnitZ);
        if (_body != null)
        {
            _body.LocalRotation = _bodyRest * MathUtil.AngleAxis(jumpPitch, Vector3.UnitX) * MathUtil.AngleAxis(BodyRoll, Vector3.UnitZ);
            _body.LocalPosition = _bodyRestPos + new Vector3(0, JumpOffset, 0);
        }
    }

    static bool Has(string state, string word) => state != null && state.Contains(word, StringComparison.OrdinalIgnoreCase);

    public void DumpState(IDictionary<string, object> into)
    {
        into["tailAngle"] = MathF.Round(TailAngle, 3);
        into["jawAngle"] = MathF.Round(JawAngle, 3);
        into["bodyRoll"] = MathF.Round(BodyRoll, 3);
        into["jumpOffset"] = MathF.Round(JumpOffset, 3);
        into["hurtFlash"] = MathF.Round(HurtFlash, 3);
    }
}
