using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Quest;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 9, the forage: six pieces of food on the seabed under a big shark's patrol.</summary>
public sealed class Quest9 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 9, Level = 9, Terrain = 1, Area = new(60, 0, 50),
        Name = "Forage", Title = "Feast", Card = CardPicture.Fish,
        Statement = "Collect six pieces of food drifting over the seabed. Avoid the big sharks.",
        Tip = "Follow the arrow to each piece of food; avoid the big shark.",
        Objectives = new[] { new Objective("food", 6, "Food") },
        CounterTotal = "6", CounterCaption = "FOOD", CounterIcon = UiSprites.Fish,
        Hud = HudProfile.Collect,
        // The hunter's notice reaches the start.
        HunterNotice = 70f,
        FirstCaption = "Collect the Food ", SecondCaption = "Avoid the  Big Sharks",
        // Food, then the big shark.
        Shots = new[] { new CutSceneShot(new(0, -8, 8), new(0, -13, 27)), new CutSceneShot(new(12, -6, 26), new(0, -5, 40)) },
        CutScene = new(_ => { }, TearDown: c => c.PlayerOn()),
        Goal = a => a.FindClosestByTag("mouth_food"),
        Qa = new QaPlan(Next: v => v.Nearest("mouth_food")),
    };

    public override void BuildZone(QuestArea area)
    {
        Food(area.Scene, area.Zone, area.Origin);
        area.Add("SharkBig", new(-20, -6, 62), "sharkBig", "Enemy");
    }

    /// <summary>Six pieces of food named "food", tagged "mouth_food" for the arrow, each with its toggle and a burst.</summary>
    static void Food(Scene s, GameObject zone, Vector3 o)
    {
        for (int i = 0; i < 6; i++)
        {
            var at = o + new Vector3(-40 + 8 * i, -12, 24 + 6 * (i % 2));
            var food = Prop(s, "food", zone.Transform, at, "food", "mouth_food");
            food.Transform.Find("Model").LocalScale = new Vector3(2.2f);
            Trigger(food, 1.5f);
            var burst = Burst(s, "FoodBubbles" + i, zone.Transform, ParticleKind.Bubble, Palette.White with { W = 0.8f });
            burst.Transform.Position = at;
            var mark = PropFactory.MinimapMarker(s, "MapMarker", MarkerKind.Goal, food.Transform, 2.5f);
            Toggle(food, new[] { burst }, new[] { mark });
        }
    }
}
