using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>A parked car that turns into a robot: the body is held still, a burst of sparks, then the swap.</summary>
public sealed class playerparking : Behaviour
{
    public GameObject car, robo;
    public Animator animController;
    public Transform target;
    public GameObject particlers;
    public bool okr, use1, use2;

    protected override void OnSceneStart()
    {
        okr = false;
        use1 = false;
    }

    public void switchrobo() => StartSequence(ToRobot());

    IEnumerator ToRobot()
    {
        var body = GetComponent<Rigidbody>();
        body?.FreezeAll();
        if (particlers != null && target != null) Runtime.Spawn(particlers, target.Position, target.Rotation);
        yield return new WaitSeconds(1.5f);
        car?.SetActive(false);
        robo?.SetActive(true);
        body?.ReleaseAll();
        use1 = false;
        use2 = true;
    }

    public void switchcar() { }
}
