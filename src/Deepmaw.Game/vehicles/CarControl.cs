using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Vehicles;

/// <summary>
/// A drivable vehicle that reports arriving: at the object named "SuccessDestination" it tells the quest
/// checks and stops dead; in a volume tagged "Parking" it stops after 0.3 s and reports its own name as
/// reached. A vehicle that leaves the world or sinks below it is put back where it started.
/// </summary>
public sealed class CarControl : Behaviour
{
    public GameObject gameManager;
    /// <summary>Below this height, or beyond this distance from its start, the vehicle is put back.</summary>
    public float lowest = -200f, farthest = 600f;

    StartPose _start;
    readonly record struct StartPose(System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);

    protected override void OnSceneStart()
    {
        var manager = GetComponent<Manager>();
        if (manager != null && manager.gameManager != null) gameManager = manager.gameManager;
        _start = new StartPose(Transform.Position, Transform.Rotation);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var go = other.GameObject;
        if (go.CompareTag("Dummy") || go.CompareTag("Enemy")) return;
        if (go.Name == "SuccessDestination")
        {
            go.SetActive(false);
            gameManager?.GetComponent<PlayerTriggerEvents>()?.carOnReachDestination(GameObject);
            Freeze();
        }
        if (go.CompareTag("Parking"))
        {
            StartSequence(stopCar());
            gameManager?.GetComponent<QuestManager>()?.reached(GameObject.Name);
        }
    }

    IEnumerator stopCar()
    {
        yield return new WaitSeconds(0.3f);
        Freeze();
    }

    void Freeze()
    {
        GetComponent<Rigidbody>()?.FreezeAll();
        var mover = GetComponent<MoveForwardPlayer>();
        if (mover != null) mover.forward = mover.Right = mover.Left = false;
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (p.Y < lowest || System.Numerics.Vector3.Distance(p, _start.Position) > farthest || !float.IsFinite(p.X + p.Y + p.Z))
        {
            Transform.Position = _start.Position;
            Transform.Rotation = _start.Rotation;
        }
    }
}
