using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Vehicles;

/// <summary>
/// Quest-side checks for vehicles, on the quest manager's object: the current quest's record says which
/// vehicle's arrival finishes it and whether it is a driven route (a car's touch and the last destination finish it).
/// </summary>
public sealed class PlayerTriggerEvents : Behaviour
{
    public QuestManager questManager;
    public GameObject destination;
    public GameObject[] objects = Array.Empty<GameObject>();
    public GameObject[] successPoints = Array.Empty<GameObject>();
    public string needVehicle = "";

    protected override void OnSceneStart() => questManager = GetComponent<QuestManager>();

    QuestManager Qm => questManager ??= GetComponent<QuestManager>();

    public void carOnReachDestination(GameObject vehicle) => verifyVehicle(vehicle);

    public void verifyVehicle(GameObject vehicle)
    {
        var qm = Qm;
        if (qm == null || vehicle == null) return;
        if (qm.CurrentRecord?.FinishingVehicle is string name && vehicle.Name == name) qm.counter = 1;
    }

    public void onCollision(string key, GameObject other)
    {
        var qm = Qm;
        if (qm != null && key == "Car" && qm.CurrentRecord?.DrivenRoute == true) qm.counter = 1;
    }

    public void pointNext()
    {
        var qm = Qm;
        if (qm == null || qm.CurrentRecord?.DrivenRoute != true) return;
        if (qm.destinations > 0)
        {
            qm.destinations--;
            if (destination != null && successPoints.Length > 0 && successPoints[0] != null)
                destination.Transform.Position = successPoints[0].Transform.Position;
        }
        else qm.counter = 1;
    }
}
