using Deepmaw.Game.Quest;
using static Deepmaw.Game.Quest.CutSceneShot;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 2, the rescue: the mate waits in a cave behind a wall of stones.</summary>
public sealed class Quest2 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 2, Level = 4, Terrain = 2, Area = new(0, 0, -40),
        Name = "Rescue",
        Statement = "Your mate is trapped in the cave behind a wall of stones. Smash the stones and reach your mate.",
        Objectives = new[] { new Objective("Mate", 1, "Reach your mate") },
        CounterCaption = "MATE", MeleeHurt = true,
        Hud = HudProfile.Hunt with { TouchLayer = true },
        BriefingThroughRateUs = true,
        FirstCaption = "Your Mate Stuck in the Cave", SecondCaption = "Destroy the Stones And Save Him",
        // The mate by the cave, then the stones.
        Shots = new[] { new CutSceneShot(new(6, -7, 26), new(0, -8, 40)), new CutSceneShot(OnFloor(-8, 5, 20), OnFloor(0, 1.5f, 33)) },
        Goal = a => a.FindWithTag("Ally"),
        // Break the stones of the den, then swim in to the mate.
        Qa = new QaPlan(Next: v => v.Nearest("Rock") ?? v.First("Ally")),
    };

    public override void BuildZone(QuestArea area) => WorldContent.Quest2(area.Scene, area.Zone, area.Origin);

    public override void BuildCutSceneModels(CutSceneSet set) =>
        set.Cuts.StoneObjects = set.Model("StoneObjects", "stones", new(0, -10, 32));
}
