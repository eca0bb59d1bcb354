using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>A jet ski riding circles on the surface, bobbing a little, its nose along its way.</summary>
public sealed class JetSkiRide : Behaviour
{
    public Vector3 centre;
    public float radius = 8;
    /// <summary>Degrees a second round the circle; negative rides the other way.</summary>
    public float speed = 20;
    public float angle;

    protected override void OnFrame()
    {
        angle += speed * Time.DeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        var p = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        p.Y = centre.Y + 0.12f * MathF.Sin(angle * 0.2f);
        var ahead = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(speed);
        Transform.Position = p;
        Transform.LookAt(p + ahead);
    }
}

/// <summary>Keeps this object by the active shark (an effect rig that goes where the shark goes).</summary>
public sealed class FollowActive : Behaviour
{
    public Vector3 offset;

    dogsactive _registry;

    protected override void OnSceneStart() => _registry = FindFirst<dogsactive>();

    protected override void OnLateFrame()
    {
        var shark = _registry?.germanshepherds;
        if (shark != null) Transform.Position = shark.Transform.Position + shark.Transform.TransformDirection(offset);
    }
}

/// <summary>
/// Picks the swim controller's water mode from where the shark is: deep water (the floor far below the
/// surface), shallow water (the floor within <see cref="shallowDepth"/> of the surface), or land (on the
/// ground above the surface). The mode operations run only when the mode changes; the underwater look
/// follows the shark's depth as the swim buttons' steps do.
/// </summary>
public sealed class WaterModePicker : Behaviour
{
    public float shallowDepth = 4f;
    public string mode = "";
    public Func<Vector3, float?> floorUnder;

    UnderWaterSystem _water;

    flying _flight;

    protected override void OnSceneStart()
    {
        _water = GetComponent<UnderWaterSystem>();
        _flight = FindFirst<flying>();
    }

    protected override void OnFrame()
    {
        if (_water == null || !_water.player.Exists()) return;
        var p = _water.player.Transform.Position;
        float surface = _water.surfacePoint != null ? _water.surfacePoint.Transform.Position.Y : 0;
        float floor = floorUnder?.Invoke(p) ?? float.NegativeInfinity;
        string next = floor > surface ? "land" : floor > surface - shallowDepth ? "shallow" : "deep";
        // Back in deep water after a flight (which leaves the motor's gravity at 30), the shark floats again.
        bool flying = _flight != null && _flight.Flying;
        if (next == mode && next == "deep" && !flying && p.Y < surface && _water.player.GetComponent<CharacterMotor>() is { Gravity: > 0 })
            mode = "";
        if (next != mode)
        {
            mode = next;
            if (next == "land") _water.landMode();
            else if (next == "shallow") _water.floatingModeInShallowWater();
            else _water.floatingModeInDeepWater();
        }
        if (p.Y - surface < -2) _water.underWaterScene();
        else _water.waterSurfaceScene();
    }
}
