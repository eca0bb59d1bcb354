using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>The floating damage number: rises for a moment above the body that was hit, then goes.</summary>
public sealed class DamagePopup : Behaviour
{
    public string text = "";
    public float riseSpeed = 1.5f;
    public float duration = 1f;

    protected override void OnSceneStart() => Remove(GameObject, duration);

    protected override void OnFrame() => Transform.Position += new Vector3(0, riseSpeed * Time.DeltaTime, 0);
}
