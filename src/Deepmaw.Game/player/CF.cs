using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Turns this object about the vertical axis with the "Horizontal" axis.</summary>
public sealed class CF : Behaviour
{
    public float rotateSpeed;
    public Transform MainCam;

    protected override void OnFrame() => Transform.Rotate(0, Controls.Axis(this, "Horizontal") * rotateSpeed * Time.DeltaTime, 0);
}
