using System.Numerics;
using Deepmaw.Game.Creatures;
using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using static Deepmaw.Game.Quest.CutSceneShot;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 1, the interception: two small sharks race along a forked course to the reef gate.</summary>
public sealed class Quest1 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 1, Level = 1, Terrain = 1, Area = new(-60, 0, -40),
        Name = "Intercept", Title = "Reef Gate Race", Card = CardPicture.Arrow,
        Statement = "Two small sharks are racing for the reef gate. Catch and bite both before either gets through.",
        Tip = "Bite the racer nearest the reef gate first.",
        Objectives = new[] { new Objective("SharkSmallBlue", 1, "Blue shark"), new Objective("SharkSmallBrown", 1, "Brown shark") },
        CounterTotal = "2", MeleeHurt = true,
        EatenFoodReports = "Meat",
        // A car of this name reaching a "SuccessDestination" would also win it (the area places none).
        FinishingVehicle = "MafiaCar", DrivenRoute = true,
        Start = s =>
        {
            s.Manager.Log.Write("StartOk");
            SetMoving(s.Zone, 0);
            SetMoving(s.Zone, 1);
        },
        FirstCaption = "Hunt the Small Sharks ", SecondCaption = "Before They Reach the Destination",
        // Two sharks, then the reef gate they race for.
        Shots = new[] { new CutSceneShot(new(2, -5, 10), new(-8, -6, 22)), new CutSceneShot(OnFloor(10, 8, 92), OnFloor(0, 5, 66)) },
        // The two racers swim off; the player's shark waits hidden.
        CutScene = new(c =>
        {
            Core.Hud.Show(c.ActiveHero, false);
            LevelCutScenes.Moving(c.Level2DummySharkModel1);
            LevelCutScenes.Moving(c.Level2DummySharkModel2);
        }, c => c.Level2DummySharkModel1, c => { Core.Hud.Show(c.ActiveHero, true); c.PlayerOn(); }),
        // In a race the QA player takes the racer nearest to the goal.
        Qa = new QaPlan(RaceGoalTag: "FinalNextPoint"),
    };

    /// <summary>Starts the patrol of the zone's child <paramref name="child"/>.</summary>
    internal static void SetMoving(GameObject zone, int child)
    {
        if (zone == null || child >= zone.Transform.ChildCount) return;
        var patrol = zone.Transform.GetChild(child).GameObject.GetComponent<patrolling>();
        if (patrol != null) patrol.moving = true;
    }

    public override void BuildZone(QuestArea area)
    {
        area.Add("SharkSmallBlue", new(-8, -6, 20), "sharkBlue", "Enemy");
        area.Add("SharkSmallBrown", new(8, -6, 24), "sharkBrown", "Enemy");
        area.Add("ReefGate", new(0, -12, 70), "gate", "FinalPoint");
    }

    public override void Equip(QuestArea area, PreyKit kit)
    {
        var zone = area.Zone;
        var goalObject = area.Tagged("FinalPoint").FirstOrDefault();
        var racers = area.Tagged("Enemy");
        var o = zone.Transform.Position;
        var goal = kit.Waypoint("FinalPoint", zone.Transform, goalObject?.Transform.Position ?? o + new Vector3(0, -8, 200), "FinalNextPoint");
        var first = kit.Course(zone.Transform, o + new Vector3(0, -6, 0), goal);
        foreach (var r in racers)
        {
            kit.SmallShark(r, racer: true);
            r.GetComponent<patrolling>().Target = first.Transform;
        }
        kit.CloseUpGroups.Add(zone);
    }

    public override void BuildCutSceneModels(CutSceneSet set)
    {
        set.Cuts.Level2DummySharkModel1 = set.Model("Level2Shark1", "sharkBlue", new(-8, -6, 20), 5);
        set.Cuts.Level2DummySharkModel2 = set.Model("Level2Shark2", "sharkBrown", new(8, -6, 24), 5);
    }
}
