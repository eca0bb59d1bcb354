using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.QA;

/// <summary>
/// The QA player's plainer styles, which show what a player with only the screen to go by can do: "chase"
/// steers at the prey where it shows on the screen at full speed, never uses the swim keys and bites when the
/// prey is near the mouth; "arrow" knows nothing of the prey and steers by the guidance arrow's direction on
/// the screen alone; "cruise" only holds the stick full forward (the edge of the world's proof run). All wait
/// for the controls and log the first bite that lands and the first time the prey
/// is within reach, counted from the start of play.
/// </summary>
public sealed partial class AutoplayPlayer
{
    /// <summary>"hunt" (the plan of the quest record), "chase", "arrow" or "cruise".</summary>
    public string style = "hunt";
    /// <summary>Seconds from the start of play to the first landed bite and to the prey first within reach; -1 until then.</summary>
    public float firstBite = -1, reached = -1;
    /// <summary>Distance from the mouth that counts as having reached the prey.</summary>
    public float reachDistance = 4f;

    float _playStart = -1;

    /// <summary>One frame of a screen-only style; false in the plain hunt.</summary>
    bool ScreenOnly(GameObject shark, GameObject prey)
    {
        if (style is not ("chase" or "arrow" or "cruise")) return false;
        if (prey != null) Record(shark, prey);
        else if (shark != null && _watched != null) Record(shark, _watched.GameObject);
        rising = sinking = false;
        bool controls = false;
        foreach (var j in _joysticks) controls |= j.GameObject.IsLive;
        if ((prey == null && style != "cruise") || Time.TimeScale < 0.5f || !controls) { stick = Vector2.Zero; biting = false; }
        else if (style == "cruise") { stick = new Vector2(0, 1); biting = false; }
        else if (style == "chase") ScreenChase(shark, prey);
        else FollowArrow(shark, prey);
        foreach (var j in _joysticks) j.ExternalAxis = j.GameObject.IsLive ? stick : Vector2.Zero;
        return true;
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

    Camera _screenCam;

    /// <summary>Where a world point shows on the main camera's screen, x and y from -1 to 1 (up positive);
    /// false when it is behind the camera.</summary>
    bool OnScreen(Vector3 world, out Vector2 at)
    {
        _screenCam ??= Runtime.Find("MainCamera", includeHidden: true)?.GetComponent<Camera>();
        at = default;
        if (_screenCam == null) return false;
        var p = _screenCam.WorldToScreenPoint(world);
        var (w, h) = _screenCam.PixelSize;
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
        var guide = shark.Transform.Find("GuideArrow");
        var model = guide?.Find("Model");
        if (model == null || !model.GameObject.IsLive) { stick = new Vector2(0, 1); return; }
        // A turn-back sign says only which way to turn round.
        if (guide.Find("TurnLeft")?.GameObject.IsLive == true) { stick = new Vector2(-1f, 0.3f); return; }
        if (guide.Find("TurnRight")?.GameObject.IsLive == true) { stick = new Vector2(1f, 0.3f); return; }
        var p = model.Position;
        if (!OnScreen(p, out var a) || !OnScreen(p + model.Forward, out var b)) { stick = new Vector2(0, 1); return; }
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) { stick = new Vector2(0, 1); return; }
        float angle = MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg;   // 0 = up the screen, positive = right
        stick = new Vector2(Math.Clamp(angle / 30f, -1f, 1f), MathF.Abs(angle) < 90f ? 1f : 0.3f);
    }
}
