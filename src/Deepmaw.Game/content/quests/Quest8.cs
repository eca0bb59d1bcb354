using Deepmaw.Game.Quest;
using static Deepmaw.Game.Quest.CutSceneShot;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 8, the escort: a meat trail to a friend among big sharks, then the friend home.</summary>
public sealed class Quest8 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 8, Level = 8, Terrain = 2, Area = new(60, 0, 50),
        Name = "Escort",
        Statement = "Your friend is surrounded by sharks. Eat the meat trail to reach him, then bring him home.",
        // "Reach home" is the step after the meat trail.
        Objectives = new[] { new Objective("Meat", 3, "Meat"), new Objective("Success", 1, "Reach home") },
        Hud = HudProfile.Survive,
        TouchedMeatCounts = true,
        FirstCaption = "Save Your Friend Stuck in Sharks ", SecondCaption = "Bring Him to Your Home",
        // The friend among sharks, then home.
        Shots = new[] { new CutSceneShot(new(8, -5, 22), new(0, -7, 42)), new CutSceneShot(OnFloor(-16, 6, 6), OnFloor(-30, 2, -10)) },
        // The friend until it turns for home, then home.
        Goal = a => arrow.AllyTargetChanged() ? a.FindWithTag("FinalDestination") : a.FindWithTag("Ally"),
    };

    public override void BuildZone(QuestArea area)
    {
        area.Add("Friend", new(0, -7, 40), "sharkBlue", "Ally");
        for (int i = 0; i < 3; i++) area.Add("MeatPoint (" + i + ")", new(0, -7, 10 + 9 * i), "marker");
        area.Add("FinalDestination", new(-30, -8, -10), "home", "FinalDestination");
        area.Add("SharkBig", new(10, -6, 44), "sharkBig", "Enemy");
        area.Add("SharkBig (1)", new(-10, -6, 46), "sharkBig", "Enemy");
    }
}
