using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// The steering stick of the touch-button layer. The timed hunt hides the movement joystick and the shark
/// controls and shows the touch layer instead, so the layer carries its own stick (and bite zone): this keeps
/// that stick on the active shark and on the same speed pair as the movement joystick, so an attack that
/// holds the shark still holds it on either stick.
/// </summary>
public sealed class TouchLayerStick : Behaviour
{
    /// <summary>The movement joystick whose targets and speeds this stick copies.</summary>
    public MovementJoystick mainJoystick;

    MovementJoystick _stick;
    dogsactive _registry;

    protected override void OnSceneStart()
    {
        _stick = GetComponent<MovementJoystick>();
        _registry = FindFirst<dogsactive>();
    }

    protected override void OnFrame()
    {
        if (_stick == null) return;
        var shark = _registry?.germanshepherds ?? mainJoystick?.HorizontalTarget;
        if (_stick.HorizontalTarget != shark) _stick.SetTargets(shark);
        if (mainJoystick == null) return;
        _stick.Speeds = mainJoystick.Speeds;
        // Where both sticks are shown the keys drive only the movement joystick.
        _stick.UseKeyboard = !mainJoystick.GameObject.IsLive;
    }
}
