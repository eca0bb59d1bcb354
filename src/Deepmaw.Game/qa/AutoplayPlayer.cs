using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.QA;

/// <summary>
/// The QA player of <c>--autoplay</c>: plays the current hunting quest through the real controls. It confirms
/// the info box and the success box by clicking their buttons by name, steers the shown joystick towards the
/// prey its quest record names (the nearest creature of that tag, or in a race the one nearest to the goal), leading it
/// by its speed, swims up or down with the swim keys to its depth, and holds the bite button ("Fire1") when
/// the prey is at the mouth. A hunter that comes after the shark is turned on and bitten until it dies.
/// <para>Two plainer styles show what a player with only the screen to go by can do: "chase" steers at the
/// prey where it shows on the screen at full speed, never uses the swim keys and bites when the prey is near
/// the mouth; "arrow" knows nothing of the prey and steers by the guidance arrow's direction on the screen
/// alone. Both log the first bite that lands and the first time the prey is within reach, counted from the
/// start of play.</para>
/// </summary>
public sealed class AutoplayPlayer : Behaviour, IInputBackend
{
    /// <summary>Buttons pressed whenever they are shown, in this order (the first quest's tour dialogs first).</summary>
    public string[] clickOrder = { "closeDialog", "infoBoxOk", "hideSuccessStartNext" };
    /// <summary>How close the prey must be to the mouth (or the body, ahead) for a bite.</summary>
    public float biteRange = 3.2f;
    /// <summary>The shark's top speed and turn rate on the stick, for the pursuit.</summary>
    public float swimSpeed = MovementJoystick.DefaultVerticalSpeed;
    public float turnRate = MovementJoystick.DefaultHorizontalSpeed;
    /// <summary>Seconds of real time between two clicks.</summary>
    public float clickInterval = 0.5f;
    public bool biting;
    public Vector2 stick;
    public string lastClick = "";
    /// <summary>The swim-up and swim-down keys held this frame.</summary>
    public bool rising, sinking;
    /// <summary>"hunt", "chase" or "arrow" (see the class notes).</summary>
    public string style = "hunt";
    /// <summary>Seconds from the start of play to the first landed bite and to the prey first within reach; -1 until then.</summary>
    public float firstBite = -1, reached = -1;
    /// <summary>Distance from the mouth that counts as having reached the prey.</summary>
    public float reachDistance = 4f;

    float _playStart = -1;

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
        if (_joysticks.Count == 0) _joysticks.AddRange(Runtime.FindAll<MovementJoystick>(includeHidden: true));
        var shark = FindFirst<dogsactive>()?.germanshepherds;
        if (shark == null || !shark.IsLive)
        {
            foreach (var p in FindAllWithTag("Player")) if (p.IsLive) shark = p;
        }
        var prey = shark == null ? null : NearestThreat(shark) ?? PickPrey(shark.Transform.Position);
        if (prey != null) Record(shark, prey);
        else if (shark != null && _watched != null) Record(shark, _watched.GameObject);
        if (style is "chase" or "arrow")
        {
            // These players wait for the controls, as a player would.
            bool controls = false;
            foreach (var j in _joysticks) controls |= j.GameObject.IsLive;
            if (prey == null || Time.TimeScale < 0.5f || !controls) { stick = Vector2.Zero; biting = false; }
            else if (style == "chase") ScreenChase(shark, prey);
            else FollowArrow(shark, prey);
            foreach (var j in _joysticks) j.ExternalAxis = j.GameObject.IsLive ? stick : Vector2.Zero;
            return;
        }
        if (prey != _prey) { _prey = prey; _preyVelocity = Vector3.Zero; _preyLast = prey?.Transform.Position ?? default; }
        rising = sinking = false;
        if (prey == null || Time.TimeScale < 0.5f)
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
            biting = Vector3.Distance(mouth, at) < biteRange || (dist < biteRange && MathF.Abs(yaw) < 35 && MathF.Abs(dy) < 1.5f);
        }
        // Steer with whichever stick the quest shows (the timed hunt shows the touch layer's own stick).
        foreach (var j in _joysticks) j.ExternalAxis = j.GameObject.IsLive ? stick : Vector2.Zero;
    }

    /// <summary>Logs, once each, the first bite that hurts the prey and the first time it is within reach of the mouth.</summary>
    void Record(GameObject shark, GameObject prey)
    {
        // Play starts when the controls come on (a stick is shown).
        if (_playStart < 0)
        {
            foreach (var j in _joysticks) if (j.GameObject.IsLive) _playStart = Time.Now;
            if (_playStart < 0) return;
        }
        float t = Time.Now - _playStart;
        var mouth = shark.Transform.Position + shark.Transform.Forward * 2.5f;
        if (reached < 0 && Vector3.Distance(mouth, prey.Transform.Position) < reachDistance)
        {
            reached = t;
            Log.Engine($"autoplay: {style}: reached {prey.Name} {t:0.0} s after the start");
        }
        // The prey watched stays watched after it is removed, so a bite that kills at once still counts.
        if (prey.GetComponent<Player.StatusC>() is { } st) _watched = st;
        if (firstBite < 0 && _watched != null && (_watched.dead || _watched.health < _watched.maxHealth))
        {
            firstBite = t;
            Log.Engine($"autoplay: {style}: first bite on {_watched.GameObject.Name} {t:0.0} s after the start");
        }
    }

    Player.StatusC _watched;

    Camera _view;

    /// <summary>Where a world point shows on the main camera's screen, x and y from -1 to 1 (up positive);
    /// false when it is behind the camera.</summary>
    bool OnScreen(Vector3 world, out Vector2 at)
    {
        _view ??= Runtime.Find("MainCamera", includeHidden: true)?.GetComponent<Camera>();
        at = default;
        if (_view == null) return false;
        var p = _view.WorldToScreenPoint(world);
        var (w, h) = _view.PixelSize;
        at = new Vector2(p.X / w * 2f - 1f, 1f - p.Y / h * 2f);
        return p.Z > 0;
    }

    /// <summary>Steers at the prey's place on the screen at full speed, no swim keys; bites when it is near the mouth.</summary>
    void ScreenChase(GameObject shark, GameObject prey)
    {
        rising = sinking = false;
        var at = prey.Transform.Position;
        // Full speed while the prey is ahead on the screen; off to one side a player eases off to turn
        // inside the shark's turning circle instead of circling the prey.
        if (OnScreen(at, out var s)) stick = new Vector2(Math.Clamp(s.X * 3f, -1f, 1f), MathF.Abs(s.X) > 0.6f ? 0.4f : 1f);
        else
        {
            // Out of sight behind: turn round the way it went.
            var local = shark.Transform.InverseTransformDirection(at - shark.Transform.Position);
            stick = new Vector2(local.X >= 0 ? 1f : -1f, 0.3f);
        }
        // The bite lands a tenth of a second after the press, so press as the prey comes up in front.
        var mouth = shark.Transform.Position + shark.Transform.Forward * 2.5f;
        var flat = new Vector2(at.X - mouth.X, at.Z - mouth.Z);
        var ahead = shark.Transform.InverseTransformDirection(at - mouth);
        biting = flat.Length() < 5.5f && ahead.Z > -1f;
    }

    /// <summary>Steers only by the way the guidance arrow points on the screen: up the screen is ahead.</summary>
    void FollowArrow(GameObject shark, GameObject prey)
    {
        rising = sinking = false;
        biting = false;
        var model = shark.Transform.Find("GuideArrow")?.Find("Model");
        if (model == null || !model.GameObject.IsLive) { stick = new Vector2(0, 1); return; }
        var p = model.Position;
        if (!OnScreen(p, out var a) || !OnScreen(p + model.Forward, out var b)) { stick = new Vector2(0, 1); return; }
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) { stick = new Vector2(0, 1); return; }
        float angle = MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg;   // 0 = up the screen, positive = right
        stick = new Vector2(Math.Clamp(angle / 30f, -1f, 1f), MathF.Abs(angle) < 90f ? 1f : 0.3f);
    }

    /// <summary>
    /// The quest record's plan: in a race the prey closest to the goal, otherwise the nearest. A quest whose
    /// record has no plan is played as a hunt.
    /// </summary>
    GameObject PickPrey(Vector3 from)
    {
        _quests ??= FindFirst<Quests>();
        var plan = _quests?.Record(Store.ReadInt("Quest"))?.Qa ?? QaPlan.Hunt;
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
