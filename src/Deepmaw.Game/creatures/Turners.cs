using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Creatures;

/// <summary>Rolls a dead shark over and turns it slowly: (0, 1, 100) degrees per second about its own axes, times <see cref="speed"/>.</summary>
public sealed class RotateDeathBody : Behaviour
{
    public GameObject Shark;
    public float speed = 1;

    protected override void OnFrame()
    {
        if (Shark == null) return;
        Shark.Transform.Rotate(new Vector3(0, 1, 100) * speed * Time.DeltaTime);
    }
}

/// <summary>Shows the death model of the character picked in the vehicle screen and hides the others.</summary>
public sealed class PlayerDeathModel : Behaviour
{
    public GameObject[] models = Array.Empty<GameObject>();

    protected override void OnSceneStart()
    {
        int shown = Selection.Showroom;
        for (int i = 0; i < models.Length; i++) models[i]?.SetActive(false);
        if (shown >= 0 && shown < models.Length) models[shown]?.SetActive(true);
    }
}

/// <summary>Spins its object about the vertical at 100 degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void OnSceneStart() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y = (angle.Y + 100f * Time.DeltaTime) % 360f;
        Transform.Rotation = MathUtil.Euler(angle.X, angle.Y, angle.Z);
    }
}

/// <summary>Turns its object steadily about its own axes, in degrees per second.</summary>
public sealed class RotateObjectC : Behaviour
{
    public float rotateX;
    public float rotateY = 5;
    public float rotateZ;

    protected override void OnFrame() => Transform.Rotate(new Vector3(rotateX, rotateY, rotateZ) * Time.DeltaTime);
}
