using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>Turns a pick-up's model about its up axis and bobs it gently, so coins, food and keys catch the eye.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 90f;
    float _base;

    protected override void OnSceneStart() => _base = Transform.LocalPosition.Y;

    protected override void OnFrame()
    {
        Transform.Rotate(0, Speed * Time.DeltaTime, 0);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _base + MathF.Sin(Time.Now * 1.7f + p.X) * 0.2f, p.Z);
    }
}
