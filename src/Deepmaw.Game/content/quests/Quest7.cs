using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 7, the treasure: eight coins round a wreck, one big shark on watch.</summary>
public sealed class Quest7 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 7, Level = 7, Terrain = 1, Area = new(0, 0, 50),
        Name = "Treasure",
        Statement = "Collect the eight coins scattered around the wreck, then head home unseen.",
        Objectives = new[] { new Objective("Coin", 8, "Coins") },
        CounterTotal = "8", CounterCaption = "COINS",
        Hud = HudProfile.Collect,
        Potions = QuestRecord.PotionsAmongSharks,
        // The hunter's notice reaches the start.
        HunterNotice = 56f,
        UnlocksOnNext = new[] { "car2" },
        FirstCaption = "Collect the Objects Go to Your Home ", SecondCaption = "Dont Let the Sharks Detect you",
        // Coins by the wreck, then the big shark.
        Shots = new[] { new CutSceneShot(new(0, -6, 10), new(0, -9, 30)), new CutSceneShot(new(4, -6, 28), new(20, -6, 44)) },
        Goal = a => a.FindClosestByTag("Coins"),
        Qa = new QaPlan(Next: v => v.Nearest("Coins")),
    };

    public override void BuildZone(QuestArea area)
    {
        WorldContent.Quest7(area.Scene, area.Zone, area.Origin);
        area.Add("SharkBig", new(20, -6, 44), "sharkBig", "Enemy");
    }

    public override void BuildCutSceneModels(CutSceneSet set) =>
        set.Cuts.Level8DummySharkModel1 = set.Model("Level8Shark", "sharkBig", new(20, -6, 44));
}
