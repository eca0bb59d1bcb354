using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Vehicles;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 6, the balloons: eight balloons in a ring over the shallows, two friends nearby.</summary>
public sealed class Quest6 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 6, Level = 6, Terrain = 1, Area = new(-60, 0, 50),
        Name = "Balloons", Title = "Balloon Pop", Card = CardPicture.Balloon,
        Statement = "Balloons are drifting over the shallows. Pop all eight, and harm no creature on the way.",
        Tip = "Pop every balloon, but harm no creature on the way.",
        Objectives = new[]
        {
            new Objective("BalloonRed", 3, "Red balloons"), new Objective("BalloonYellow", 3, "Yellow balloons"),
            new Objective("BalloonPurple", 2, "Purple balloons"),
        },
        CounterTotal = "8", CounterCaption = "POPS", CounterIcon = UiSprites.Burst,
        // Harming a creature fails the quest: no attack buttons.
        Hud = HudProfile.Collect with { Buttons = HudProfile.NoKit },
        // After the rate-us box the two friends appear and the second swims off.
        Start = s =>
        {
            var group = s.Zone;
            if (!s.AfterRateUs || group == null || group.Transform.ChildCount < 2) return;
            group.Transform.GetChild(0).GameObject.SetActive(true);
            var mover = group.Transform.GetChild(1).GameObject;
            mover.SetActive(true);
            var m = mover.GetComponent<MoveForwardPlayer>();
            if (m != null) m.Enabled = true;
        },
        // Harming a creature fails the quest.
        CreatureKilled = qm => qm.GameOver(),
        // A car of this name reaching a "SuccessDestination" would also win it (the area places none).
        FinishingVehicle = "RobbersCar",
        // At the final destination the first friend (child 0 of the zone) stays behind.
        ArrivalHides = new[] { 0 },
        FirstCaption = "There are Some Ballons ", SecondCaption = "Go And Destroy them  ",
        // Friends and balloons.
        Shots = new[] { new CutSceneShot(new(8, -5, -8), new(-6, -5, 10)), new CutSceneShot(new(0, -7, 6), new(0, -5, 34)) },
        // The two friends swim ahead, and are gone when play starts.
        CutScene = new(c =>
        {
            LevelCutScenes.Blink(c.ActiveHero);
            LevelCutScenes.Moving(c.Level7DummySharkModel1);
            LevelCutScenes.Moving(c.Level7DummySharkModel2);
        }, c => c.Level7DummySharkModel1, c =>
        {
            Core.Hud.Show(c.Level7DummySharkModel1, false);
            Core.Hud.Show(c.Level7DummySharkModel2, false);
            c.PlayerOn();
        }),
        Goal = a => a.FindClosestByTag("Ballons"),
        Qa = new QaPlan(Next: v => v.Nearest("Ballons")),
    };

    public override void BuildZone(QuestArea area)
    {
        var friend = area.Add("FriendShark", new(-6, -5, 6), "sharkBlue", "Ally");
        var runner = area.Add("FriendShark (1)", new(6, -5, 6), "sharkBrown", "Ally");
        var mover = runner.AddComponent<MoveForwardPlayer>();
        mover.Speed = 2f;
        mover.forward = true;
        mover.Enabled = false;
        friend.SetActive(false);
        runner.SetActive(false);
        Balloons(area.Scene, area.Zone, area.Origin);
    }

    /// <summary>The first friend swims along with the shark from the start.</summary>
    public override void EquipCreatures(QuestArea area, CreatureKit kit)
    {
        var friend = area.Child("FriendShark");
        if (friend != null) kit.Ally(friend, follow: true, speed: 10f);
    }

    public override void BuildCutSceneModels(CutSceneSet set)
    {
        set.Cuts.Level7DummySharkModel1 = set.Model("Level7Shark1", "sharkBlue", new(-6, -5, 10), 3);
        set.Cuts.Level7DummySharkModel2 = set.Model("Level7Shark2", "sharkBrown", new(6, -5, 10), 3);
    }

    /// <summary>Eight balloons in three colours after the two friends (children 0 and 1), each with its arrow mark.</summary>
    static void Balloons(Scene s, GameObject zone, Vector3 o)
    {
        string[] kinds = { "BalloonRed", "BalloonRed", "BalloonRed", "BalloonYellow", "BalloonYellow", "BalloonYellow", "BalloonPurple", "BalloonPurple" };
        for (int i = 0; i < kinds.Length; i++)
        {
            float a = i * MathF.Tau / kinds.Length;
            string tag = kinds[i] == "BalloonRed" ? "redBallon" : kinds[i] == "BalloonYellow" ? "yellowBallon" : "purpalBallon";
            var b = Prop(s, kinds[i], zone.Transform, o + new Vector3(MathF.Cos(a) * 24, -6 + (i % 3), 30 + MathF.Sin(a) * 18), kinds[i], tag);
            b.Transform.Find("Model").GameObject.AddComponent<Spinner>().Speed = 25f + 5 * i;
            Trigger(b, 1.4f, new Vector3(0, 0.9f, 0));
            Goal(s, b, "Ballons").Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            PropFactory.MinimapMarker(s, "MapMarker", MarkerKind.Goal, b.Transform, 3f);
            b.AddComponent<MinimapMarker>();
        }
    }
}
