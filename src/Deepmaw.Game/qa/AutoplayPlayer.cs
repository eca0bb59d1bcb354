using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.QA;

/// <summary>
/// The QA player of <c>--autoplay</c>: plays the current quest through the real controls. It confirms the info
/// box, the rate-us box and the success box by clicking their buttons by name, steers the shown joystick
/// towards the goal its quest record's plan names (the next thing to swim to, or the prey to hunt: the nearest
/// creature of that tag, or in a race the one nearest to the goal), leading it by its speed, swims up or down
/// with the swim keys to its depth, holds the bite button ("Fire1") when prey is at the mouth, and presses the
/// context key when a context button shows. A hunter that comes after the shark is turned on and bitten
/// until it dies. Two plainer styles (<see cref="style"/>) play as a player with only the screen to go by.
/// </summary>
public sealed partial class AutoplayPlayer : Behaviour, IInputBackend
{
    /// <summary>Buttons pressed whenever they are shown, in this order (the first quest's tour dialogs first).</summary>
    public string[] clickOrder = { "closeDialog", "infoBoxOk", "HideRateUs", "hideSuccessStartNext" };
    /// <summary>How close the prey must be to the mouth (or the body, ahead) for a bite.</summary>
    public float biteRange = 3.2f;
    /// <summary>The shark's top speed and turn rate on the stick, for the pursuit.</summary>
    public float swimSpeed = MovementJoystick.DefaultVerticalSpeed;
    public float turnRate = MovementJoystick.DefaultHorizontalSpeed;
    /// <summary>Seconds of real time between two clicks.</summary>
    public float clickInterval = 0.5f;
    public bool biting;
    public Vector2 stick;
    /// <summary>What the QA player steers at this frame (a hunter, the next point of the route, prey), or null.</summary>
    public GameObject Goal => _prey;
    public string lastClick = "";
    /// <summary>The swim-up and swim-down keys held this frame.</summary>
    public bool rising, sinking;

    readonly List<MovementJoystick> _joysticks = new();
    float _nextClick;
    Vector2? _pressAt;
    bool _release;
    GameObject _prey;
    Vector3 _preyLast, _preyVelocity;

    protected override void OnSceneStart()
    {
        InputModel.Of(Runtime).AddBackend(this);
        Log.Engine("autoplay: QA player on");
    }

    protected override void OnRemoved() => InputModel.Of(Runtime).RemoveBackend(this);

    public void Poll(InputFeed feed)
    {
        feed.VirtualButton("Fire1", biting);
        feed.Key(World.ContextKey.KeyName, _context);
        _context = false;
        feed.Key("R", rising);
        feed.Key("F", sinking);
        if (_release) { feed.MouseButton(0, false); _release = false; }
        if (_pressAt is Vector2 p)
        {
            feed.MousePosition(p);
            feed.MouseButton(0, true);
            _pressAt = null;
            _release = true;
        }
    }

    protected override void OnFrame()
    {
        if (Time.RealTime >= _nextClick) TryClick();
        Steer();
        PressContext();
    }

    /// <summary>Seconds of real time a context button is on screen before the QA player presses its key, as a player reads it first.</summary>
    public float contextDelay = 0.8f;

    bool _context;
    float _shownSince = -1f;
    World.ContextKey _contextKey;

    /// <summary>Presses the context key (for one frame) once a context button has been on screen a moment.</summary>
    void PressContext()
    {
        _contextKey ??= FindFirst<World.ContextKey>();
        if (_contextKey == null || Time.TimeScale < 0.5f || _contextKey.Shown() == null) { _shownSince = -1f; return; }
        if (_shownSince < 0) _shownSince = Time.RealTime;
        if (Time.RealTime - _shownSince < contextDelay) return;
        _context = true;
        _shownSince = -1f;
    }

    void TryClick()
    {
        var ui = UiSystem.Of(Runtime);
        foreach (var name in clickOrder)
        {
            var rect = ui.FindTopmost(name);
            if (rect == null || !ui.IsClickable(rect, out _)) continue;
            _pressAt = rect.ScreenRect.Center;
            lastClick = name;
            _nextClick = Time.RealTime + clickInterval;
            return;
        }
    }

    void Steer()
    {
        if (_joysticks.Count == 0)
        {
            _joysticks.AddRange(Runtime.FindAll<MovementJoystick>(includeHidden: true));
            // The QA player's hand is on the knob: no stick ramp.
            foreach (var j in _joysticks) j.EaseExternal = false;
        }
        var shark = FindFirst<dogsactive>()?.germanshepherds;
        if (shark == null || !shark.IsLive)
        {
            foreach (var p in FindAllWithTag("Player")) if (p.IsLive) shark = p;
        }
        var prey = shark == null ? null : PickGoal(shark);
        if (ScreenOnly(shark, prey)) return;
        if (prey != _prey) { _prey = prey; _preyVelocity = Vector3.Zero; _preyLast = prey?.Transform.Position ?? default; }
        rising = sinking = false;
        // Hands off until the quest has begun (a stick is on screen): a bite in the cut-scene could end the
        // quest before its start, which a player cannot do.
        bool playing = false;
        foreach (var j in _joysticks) playing |= j.GameObject.IsLive;
        if (prey == null || Time.TimeScale < 0.5f || !playing)
        {
            stick = Vector2.Zero;
            biting = false;
        }
        else
        {
            var tr = shark.Transform;
            var at = prey.Transform.Position;
            if (Time.DeltaTime > 0)
            {
                var v = (at - _preyLast) / Time.DeltaTime;
                _preyVelocity = Vector3.Lerp(_preyVelocity, v, 0.2f);
                _preyLast = at;
            }
            float dist = Vector3.Distance(at, tr.Position);
            // Aim where the prey will be when the shark gets there.
            var aim = at + _preyVelocity * Math.Min(dist / swimSpeed, 1.5f);
            var local = tr.InverseTransformDirection(aim - tr.Position);
            float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            float flat = new Vector2(local.X, local.Z).Length();
            float turn = Math.Clamp(yaw / 20f, -1f, 1f);
            // Fast enough to close in, slow enough that the turning circle still reaches the aim point.
            float sin = MathF.Sin(MathF.Min(MathF.Abs(yaw), 90f) * MathUtil.Deg2Rad);
            float reach = sin < 0.01f ? swimSpeed : turnRate * MathUtil.Deg2Rad * flat / (2f * sin);
            float forward = MathF.Abs(yaw) > 100 ? 0.12f : Math.Clamp(reach / swimSpeed, 0.12f, 1f);
            float dy = at.Y - tr.Position.Y;
            rising = dy > 0.4f;
            sinking = dy < -0.4f;
            // Right under or over the prey its body blocks the climb: hang back until level with it.
            if (MathF.Abs(dy) > 1.2f && flat < 4f) forward = -0.3f;
            stick = new Vector2(turn, forward);
            var mouth = tr.Position + tr.Forward * 2.5f;
            biting = _hunting && (Vector3.Distance(mouth, at) < biteRange || (dist < biteRange && MathF.Abs(yaw) < 35 && MathF.Abs(dy) < 1.5f));
        }
        // Steer with whichever stick the quest shows (the timed hunt shows the touch layer's own stick).
        foreach (var j in _joysticks) j.ExternalAxis = j.GameObject.IsLive ? stick : Vector2.Zero;
    }

    bool _hunting;
    QaView _view;

    /// <summary>
    /// Share of full health below which the QA player stops turning on hunters and swims on for its goal, as a
    /// careful player does: the hunters cruise at well under the shark's speed, so a hurt shark that keeps
    /// swimming gets away, where one more fight could end the quest.
    /// </summary>
    public float fightHealth = 0.5f;

    /// <summary>A hunter after the shark first (while healthy); then what the plan names next (not bitten); else prey to hunt.</summary>
    GameObject PickGoal(GameObject shark)
    {
        _hunting = true;
        var status = shark.GetComponent<Player.StatusC>();
        bool healthy = status == null || status.health >= fightHealth * status.maxHealth;
        var threat = healthy ? NearestThreat(shark) : null;
        if (threat != null) return threat;
        var next = Plan().Next;
        if (next != null)
        {
            _view ??= new QaView(Runtime);
            _view.From = shark.Transform.Position;
            var goal = next(_view);
            if (goal != null) { _hunting = false; return goal; }
        }
        return PickPrey(shark.Transform.Position);
    }

    QaPlan Plan()
    {
        _quests ??= FindFirst<Quests>();
        return _quests?.Record(Store.ReadInt("Quest"))?.Qa ?? QaPlan.Hunt;
    }

    /// <summary>
    /// The quest record's plan: in a race the prey closest to the goal, otherwise the nearest. A quest whose
    /// record has no plan is played as a hunt.
    /// </summary>
    GameObject PickPrey(Vector3 from)
    {
        var plan = Plan();
        var goal = plan.RaceGoalTag != null ? FindWithTag(plan.RaceGoalTag) : null;
        return Nearest(plan.PreyTag, goal != null && goal.IsLive ? goal.Transform.Position : from);
    }

    Quests _quests;

    readonly List<GameObject> _enemies = new();
    readonly List<Creatures.AImove> _hunters = new();

    /// <summary>How close a hunter that has picked the shark must be before the QA player turns and fights it.</summary>
    public float fightRange = 16f;

    /// <summary>The nearest hunter that is after the shark and within <see cref="fightRange"/>: it is fought before anything else.</summary>
    GameObject NearestThreat(GameObject shark)
    {
        _hunters.Clear();
        Runtime.ActiveScene.CollectAll(_hunters);
        GameObject best = null;
        float bestD = fightRange * fightRange;
        foreach (var h in _hunters)
        {
            if (!h.IsActiveAndEnabled || h.followTarget != shark.Transform || h.fleeModeOn) continue;
            float d = Vector3.DistanceSquared(h.Transform.Position, shark.Transform.Position);
            if (d < bestD) { bestD = d; best = h.GameObject; }
        }
        return best;
    }

    GameObject Nearest(string tag, Vector3 from)
    {
        _enemies.Clear();
        Runtime.ActiveScene.CollectWithTag(tag, _enemies);
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        foreach (var e in _enemies)
        {
            if (!e.IsLive) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }
}
