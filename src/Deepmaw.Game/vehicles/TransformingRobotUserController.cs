/*
 * Polls presses once a frame for form changes and attacks, and passes the two axes to
 * TransformingRobot.Move in the physics step, where the movement happens.
 */
using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>Keyboard and button control of the transforming robot: P plane, R robot, T tank; Fire1, Fire2, H attacks.</summary>
public sealed class TransformingRobotUserController : Behaviour
{
    TransformingRobot _robot;

    protected override void OnCreated() => _robot = GetComponent<TransformingRobot>();

    protected override void OnFrame()
    {
        if (_robot == null) return;
        var input = this.Input();
        // At most one form change runs per frame: with P and T pressed together, only Plane is
        // called.
        if (input.GetKeyDown("P")) _robot.Plane();
        else if (input.GetKeyDown("R")) _robot.Robot();
        else if (input.GetKeyDown("T")) _robot.Tank();
        if (input.GetButtonDown("Fire1"))
        {
            _robot.Attack();
            // Attack only fires the animation trigger; the strike volume is spawned here, if the
            // object has a RobotStrike.
            GetComponent<RobotStrike>()?.Strike();
        }
        if (input.GetButtonDown("Fire2")) _robot.Punch();
        if (input.GetKeyDown("H")) _robot.Hit();
    }

    protected override void OnPhysicsStep()
    {
        var input = this.Input();
        _robot?.Move(input.GetAxis(InputModel.Vertical), input.GetAxis(InputModel.Horizontal));
    }
}
