using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Spins its object about the view axis (the spinner on loading screens).</summary>
public sealed class ImageRotator : Behaviour
{
    /// <summary>Degrees per second; negative spins clockwise on screen.</summary>
    public float MoveDirectionSpeed = 90f;
    public Vector3 rotationEuler;

    protected override void OnFrame()
    {
        rotationEuler += new Vector3(0f, 0f, 1f) * MoveDirectionSpeed * Time.DeltaTime;
        Transform.Rotation = MathUtil.Euler(rotationEuler);
    }
}
