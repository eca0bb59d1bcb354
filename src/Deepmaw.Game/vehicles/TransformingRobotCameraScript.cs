using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>A camera that trails its target: each physics step it closes part of the distance and of the turn.</summary>
public sealed class TransformingRobotCameraScript : Behaviour
{
    public GameObject target;
    public float turnSpeed = 0.2f;
    public float speed = 3f;

    protected override void OnPhysicsStep()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, target.Transform.Position, Math.Min(1f, dt * speed));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Transform.Rotation, Math.Clamp(dt * turnSpeed, 0f, 1f));
    }
}
