using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.QA;

/// <summary>
/// The QA player of <c>--autoplay</c>: plays the current hunting quest through the real controls. It confirms
/// the info box and the success box by clicking their buttons by name, steers the movement joystick towards
/// the nearest creature tagged "Enemy", and holds the bite button ("Fire1") when the prey is at the mouth.
/// </summary>
public sealed class AutoplayPlayer : Behaviour, IInputBackend
{
    /// <summary>Buttons pressed whenever they are shown, in this order.</summary>
    public string[] clickOrder = { "infoBoxOk", "hideSuccessStartNext" };
    public float biteRange = 4.5f;
    /// <summary>Seconds of real time between two clicks.</summary>
    public float clickInterval = 0.5f;
    public bool biting;
    public Vector2 stick;
    public string lastClick = "";

    readonly List<MovementJoystick> _joysticks = new();
    float _nextClick;
    Vector2? _pressAt;
    bool _release;

    protected override void OnSceneStart()
    {
        InputModel.Of(Runtime).AddBackend(this);
        Log.Engine("autoplay: QA player on");
    }

    protected override void OnRemoved() => InputModel.Of(Runtime).RemoveBackend(this);

    public void Poll(InputFeed feed)
    {
        feed.VirtualButton("Fire1", biting);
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
        var prey = shark == null ? null : Nearest(shark.Transform.Position);
        if (prey == null || Time.TimeScale < 0.5f)
        {
            stick = Vector2.Zero;
            biting = false;
        }
        else
        {
            var local = shark.Transform.InverseTransformDirection(prey.Transform.Position - shark.Transform.Position);
            float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            float dist = new Vector2(local.X, local.Z).Length();
            float turn = Math.Clamp(yaw / 25f, -1f, 1f);
            float forward = MathF.Abs(yaw) > 70 ? 0.15f : dist > biteRange - 1 ? 1f : 0.25f;
            stick = new Vector2(turn, forward);
            biting = dist < biteRange && MathF.Abs(yaw) < 35;
        }
        // Steer with whichever stick the quest shows (the timed hunt shows the touch layer's own stick).
        foreach (var j in _joysticks) j.ExternalAxis = j.GameObject.IsLive ? stick : Vector2.Zero;
    }

    readonly List<GameObject> _enemies = new();

    GameObject Nearest(Vector3 from)
    {
        _enemies.Clear();
        Runtime.ActiveScene.CollectWithTag("Enemy", _enemies);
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
