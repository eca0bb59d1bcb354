/*
 * Moves its object in a straight line towards Target in the late frame, once other code has set
 * moving. Trigger contacts decide the rest: Reached switches on the touched object's tag and ends
 * the quest, runs the shark generator's check, stops a mover or picks the next Target. The heading
 * changes only at a NextPoint.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// A waypoint swimmer that races the player: once play starts it swims straight to its waypoint, takes the
/// next one from each waypoint it reaches, and ends the quest if it reaches the goal first.
/// </summary>
public sealed class patrolling : Behaviour
{
    public QuestManager QuestM;
    public bool moving;
    public Transform Target;
    public float Speed = 10;

    protected override void OnSceneStart() => QuestM = FindFirst<QuestManager>();

    protected override void OnLateFrame()
    {
        if (!moving || Target == null) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, Target.Position, Speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other) => Reached(other.GameObject);

    /// <summary>What the swimmer does at a tagged object it swims into.</summary>
    public void Reached(GameObject other)
    {
        if (other == null) return;
        switch (other.Tag)
        {
            case "FinalNextPoint":
                if (QuestM.Exists()) QuestM.GameOver();
                Remove(GameObject);
                break;
            case "Generate":
                if (QuestM.Exists()) QuestM.GetComponent<GenerateSharks>()?.Check();
                Remove(GameObject);
                break;
            // AllowEat is cleared on the first contact, so touching the same object again neither
            // swaps the models nor ends the quest a second time.
            case "EatShark":
                var eat = other.GetComponent<World.EatShark>();
                if (eat != null && eat.AllowEat)
                {
                    eat.AllowEat = false;
                    eat.SmallShark?.SetActive(false);
                    eat.SharkInMouth?.SetActive(true);
                    if (QuestM.Exists()) QuestM.GameOver();
                    Log.Write("yes");
                }
                break;
            case "SharkHome":
                var mover = GetComponent<Vehicles.MoveForwardPlayer>();
                if (mover != null) mover.Enabled = false;
                break;
            case "NextPoint":
                var next = other.GetComponent<NextActivate>();
                if (next != null)
                {
                    // A fork alternates: with TurnLeftRight true this arrival takes Target and
                    // clears the flag, so the next one takes Target2 and sets it again. The flag
                    // lives on the waypoint, so swimmers sharing it split between both routes.
                    if (next.AllowTurn)
                    {
                        if (next.TurnLeftRight) { Target = next.Target; next.TurnLeftRight = false; }
                        else { Target = next.Target2; next.TurnLeftRight = true; }
                    }
                    else if (next.Target != null) Target = next.Target;
                }
                // OnLateFrame moves without rotating, so the swimmer is turned here. A target at
                // its own position gives no direction to face.
                if (Target != null && Target.Position != Transform.Position) Transform.LookAt(Target.Position);
                break;
        }
    }
}
