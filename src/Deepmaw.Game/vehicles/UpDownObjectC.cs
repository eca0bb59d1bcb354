using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>Moves back and forth along its own axes: after each <see cref="duration"/> the speeds turn round.</summary>
public sealed class UpDownObjectC : Behaviour
{
    public float moveX;
    public float moveY = 5;
    public float moveZ;
    public float wait;
    public float duration = 1;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Transform.Position += Vector3.Transform(new Vector3(moveX, moveY, moveZ) * dt, Transform.Rotation);
        if (wait >= duration)
        {
            moveX = -moveX; moveY = -moveY; moveZ = -moveZ;
            wait = 0;
        }
        else wait += dt;
    }
}
