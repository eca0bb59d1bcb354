using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 7, the treasure: eight coins round a wreck, one big shark on watch.</summary>
public sealed class Quest7 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 7, Level = 7, Terrain = 1, Area = new(0, 0, 50),
        Name = "Treasure", Title = "Treasure Run", Card = CardPicture.Chest,
        Statement = "Collect the eight coins scattered around the wreck, and keep out of the watching shark's sight.",
        Tip = "Gather the coins out of the watching shark's sight.",
        Objectives = new[] { new Objective("Coin", 8, "Coins") },
        CounterTotal = "8", CounterCaption = "COINS", CounterIcon = UiSprites.Coin,
        Hud = HudProfile.Collect,
        Potions = QuestRecord.PotionsAmongSharks,
        // The hunter's notice reaches the start.
        HunterNotice = 56f,
        UnlocksOnNext = new[] { "car2" },
        FirstCaption = "Collect the Objects Go to Your Home ", SecondCaption = "Dont Let the Sharks Detect you",
        // Coins by the wreck, then the big shark.
        Shots = new[] { new CutSceneShot(new(0, -6, 10), new(0, -9, 30)), new CutSceneShot(new(4, -6, 28), new(20, -6, 44)) },
        CutScene = new(c => LevelCutScenes.Blink(c.ActiveHero), TearDown: c => c.PlayerOn()),
        Goal = a => a.FindClosestByTag("Coins"),
        Qa = new QaPlan(Next: v => v.Nearest("Coins")),
    };

    public override void BuildZone(QuestArea area)
    {
        CoinsAndWatcher(area.Scene, area.Zone, area.Origin);
        area.Add("SharkBig", new(20, -6, 44), "sharkBig", "Enemy");
    }

    public override void BuildCutSceneModels(CutSceneSet set) =>
        set.Cuts.Level8DummySharkModel1 = set.Model("Level8Shark", "sharkBig", new(20, -6, 44));

    /// <summary>
    /// Eight coins named "Coin" and tagged "Coins", each with a toggle that shows its sparkle and hides its map
    /// mark; a resting big shark watches the far side of the wreck (swimming into its view fails the quest).
    /// </summary>
    static void CoinsAndWatcher(Scene s, GameObject zone, Vector3 o)
    {
        var coins = Make(s, "Coins", zone.Transform, o);
        for (int i = 0; i < 8; i++)
        {
            var at = o + new Vector3(-21 + 6 * i, -9 + (i % 2), 26 + 5 * (i % 3));
            var coin = Make(s, "Coin", coins.Transform, at, "Coins");
            MainSceneArt.Prop(coin, "coin");
            coin.Transform.Find("Model").LocalScale = new Vector3(1.6f);
            Trigger(coin, 1.3f);
            var mark = PropFactory.MinimapMarker(s, "MapMarker", MarkerKind.Goal, coin.Transform, 2.5f);
            var sparkle = Burst(s, "CoinSparkle" + i, coins.Transform, ParticleKind.Sparkle, Palette.Gold);
            sparkle.Transform.Position = at;
            Toggle(coin, new[] { sparkle }, new[] { mark });
        }
        Prop(s, "Wreck", zone.Transform, o + new Vector3(0, -14, 36), "wreck");
        var watcher = Prop(s, "SharkSentinel", zone.Transform, o + new Vector3(44, -9, 78), "sharkBig");
        var view = Make(s, "SharkView", watcher.Transform, watcher.Transform.Position);
        Trigger(view, 7f);
        view.AddComponent<PlayerTriggerShark>();
        watcher.AddComponent<StopOnDetect>();   // it keeps its post: nothing it notices moves it
    }
}
