using Deepmaw.Game.Quest;
using static Deepmaw.Game.Quest.CutSceneShot;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 5, the way home: through the grounds of two big sharks to the home.</summary>
public sealed class Quest5 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 5, Level = 5, Terrain = 2, Area = new(-120, 0, 50),
        Name = "Homeward",
        Statement = "Swim home through the shark grounds. Follow the arrow and keep away from the big sharks.",
        Objectives = new[] { new Objective("Success", 1, "Reach home") },
        Hud = HudProfile.Survive,
        Potions = QuestRecord.PotionsAmongSharks,
        // The nearest hunter notices a player who stays at the start; the further ones as it passes.
        HunterNotice = 45f,
        // Home reached, the four big sharks (children 1 to 4 of the zone, after home) go.
        ArrivalHides = new[] { 1, 2, 3, 4 },
        FirstCaption = "Go to your Home ", SecondCaption = "Avoid the Sharks",
        // Home, then the big sharks on the way.
        Shots = new[] { new CutSceneShot(OnFloor(14, 6, 62), OnFloor(0, 2, 80)), new CutSceneShot(new(0, -6, 28), new(0, -6.5f, 56)) },
        Goal = a => a.FindWithTag("NextPoint"),
        // Ring after ring, then home.
        Qa = new QaPlan(Next: v => v.First("NextPoint") ?? v.First("FinalDestination")),
    };

    public override void BuildZone(QuestArea area) => WorldContent.Quest5(area.Scene, area.Zone, area.Origin);

    public override void BuildCutSceneModels(CutSceneSet set) =>
        set.Cuts.Level6DummySharkModel1 = set.Model("Level6Shark", "sharkBig", new(-14, -6, 50));
}
