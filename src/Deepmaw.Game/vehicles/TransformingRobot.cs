using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;

namespace Deepmaw.Game.Vehicles;

/// <summary>The forms of the transforming robot.</summary>
public enum RobotForm { Robot, Tank, Plane }

/// <summary>
/// The transforming-robot character: a walking robot that folds into a tank or a plane. Each form change
/// resets the model's turn, sets the form's root motion and body constraints and fires the animation
/// trigger of its name (the animator's integer "Form" tells the model's rig which pose to take); Attack,
/// Punch and Hit fire their triggers; <see cref="Move"/> drives it from two axis values: the robot walks and
/// turns, the tank drives faster and turns slower, the plane flies on at speed and climbs or dives.
/// </summary>
public sealed class TransformingRobot : Behaviour
{
    public Transform model;
    public Animator animator;
    public RobotForm form;
    public bool applyRootMotion = true;
    public float walkSpeed = 3.5f, tankSpeed = 6f, planeSpeed = 10f;
    public float walkTurn = 110f, tankTurn = 70f, planeTurn = 60f, climbRate = 4f;
    /// <summary>The plane keeps above this height and below the ceiling.</summary>
    public float floorHeight = -40f, ceiling = 40f;

    protected override void OnCreated()
    {
        animator ??= model?.GameObject.GetComponent<Animator>();
        Apply(RobotForm.Robot, fire: false);
    }

    public void Robot() => Apply(RobotForm.Robot);
    public void Tank() => Apply(RobotForm.Tank);
    public void Plane() => Apply(RobotForm.Plane);

    void Apply(RobotForm f, bool fire = true)
    {
        form = f;
        if (model != null) model.LocalRotation = Quaternion.Identity;
        applyRootMotion = f == RobotForm.Robot;
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.Constraints = f == RobotForm.Plane ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        if (animator == null) return;
        animator.SetInteger("Form", (int)f);
        if (fire) animator.SetTrigger(f.ToString());
    }

    public void Attack() => animator?.SetTrigger("Attack");
    public void Punch() => animator?.SetTrigger("Punch");
    public void Hit() => animator?.SetTrigger("Hit");

    /// <summary>Drives the robot for one physics step from the vertical and horizontal axis values (−1..1).</summary>
    public void Move(float vertical, float horizontal)
    {
        float dt = Time.DeltaTime;
        vertical = Math.Clamp(float.IsFinite(vertical) ? vertical : 0f, -1f, 1f);
        horizontal = Math.Clamp(float.IsFinite(horizontal) ? horizontal : 0f, -1f, 1f);
        var (speed, turn) = form switch
        {
            RobotForm.Tank => (tankSpeed, tankTurn),
            RobotForm.Plane => (planeSpeed, planeTurn),
            _ => (walkSpeed, walkTurn),
        };
        Transform.Rotation = MathUtil.Euler(0, horizontal * turn * dt, 0) * Transform.Rotation;
        var flat = Transform.Forward;
        flat.Y = 0;
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Vector3 step;
        if (form == RobotForm.Plane)
        {
            step = flat * speed * dt + Vector3.UnitY * vertical * climbRate * dt;
            float y = Math.Clamp(Transform.Position.Y + step.Y, floorHeight, ceiling);
            step.Y = y - Transform.Position.Y;
        }
        else step = flat * vertical * speed * dt;
        Body.Move(GameObject, step);
        animator?.SetBool("walk", form == RobotForm.Robot && MathF.Abs(vertical) > 0.1f);
    }
}
