using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 9, the forage: six pieces of food on the seabed under a big shark's patrol.</summary>
public sealed class Quest9 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 9, Level = 9, Terrain = 1, Area = new(120, 0, 50),
        Name = "Forage",
        Statement = "Collect six pieces of food drifting over the seabed. Avoid the big sharks.",
        Objectives = new[] { new Objective("food", 6, "Food") },
        CounterTotal = "6", CounterCaption = "FOOD",
        Hud = HudProfile.Collect,
        // The hunter's notice reaches the start.
        HunterNotice = 70f,
        FirstCaption = "Collect the Food ", SecondCaption = "Avoid the  Big Sharks",
        // Food, then the big shark.
        Shots = new[] { new CutSceneShot(new(0, -8, 8), new(0, -13, 27)), new CutSceneShot(new(12, -6, 26), new(0, -5, 40)) },
        Goal = a => a.FindClosestByTag("mouth_food"),
        Qa = new QaPlan(Next: v => v.Nearest("mouth_food")),
    };

    public override void BuildZone(QuestArea area)
    {
        WorldContent.Quest9(area.Scene, area.Zone, area.Origin);
        area.Add("SharkBig", new(-20, -6, 62), "sharkBig", "Enemy");
    }
}
