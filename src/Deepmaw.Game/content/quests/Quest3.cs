using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 3, the race to the cave: a small shark is caged there and a rival is on its way.</summary>
public sealed class Quest3 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 3, Level = 3, Terrain = 2, Area = new(60, 0, -40),
        Name = "Race", Title = "Cave Rival", Card = CardPicture.Cave,
        Statement = "A small shark is stuck in the cave and a rival is on its way. Reach it before the rival does.",
        Tip = "The rival is on its way to the cave: head straight there.",
        // Nothing reports this name: the trapped shark's trigger ends the quest.
        Objectives = new[] { new Objective("TrappedShark", 1) },
        CounterTotal = "1", MeleeHurt = true,
        Start = s => Quest1.SetMoving(s.Zone, 0),
        UnlocksOnNext = new[] { "car1" },
        FirstCaption = "Small Shark stuck in the Cave ", SecondCaption = "Hunt it Before other Shark Hunt",
        // The caged shark, then the rival.
        Shots = new[] { new CutSceneShot(new(9, -6, 24), new(0, -9, 36)), new CutSceneShot(new(-21, -5, 17), new(-6, -8, 32)) },
        // The caged shark and the rival are shown.
        CutScene = new(c =>
        {
            LevelCutScenes.Blink(c.ActiveHero);
            Core.Hud.Show(c.Level4DummySharkModel1, true);
            Core.Hud.Show(c.Level4OpponentModel, true);
        }, c => c.Level4DummySharkModel1, c => c.PlayerOn()),
        Qa = new QaPlan(Next: v => v.First("EatShark")),
    };

    public override void BuildZone(QuestArea area)
    {
        area.Add("SharkRival", new(-30, -6, 20), "sharkGrey", "Enemy");
        Trapped(area.Scene, area.Zone, area.Origin);
        area.Add("Cave", new(0, -10, 40), "cave");
    }

    /// <summary>The rival's course to the cave, as offsets from the area: out and round, then in to the cage.</summary>
    static readonly Vector3[] RivalCourse = { new(-44, -8, 46), new(-20, -9, 62) };

    /// <summary>The rival's speed: it reaches the cage some fifteen seconds after play starts.</summary>
    const float RivalSpeed = 6f;

    /// <summary>The rival swims its course to the cage as play starts; with the caged shark it leaves past the start.</summary>
    public override void EquipCreatures(QuestArea area, CreatureKit kit)
    {
        var rival = area.Child("SharkRival");
        if (rival != null) kit.Rival(area, rival, RivalCourse, RivalSpeed, exit: new(14, -8, -20));
    }

    public override void BuildCutSceneModels(CutSceneSet set)
    {
        set.Cuts.Level4DummySharkModel1 = set.Model("Level4Trapped", "sharkBrown", new(0, -9, 36));
        set.Cuts.Level4OpponentModel = set.Model("Level4Rival", "sharkGrey", new(-14, -6, 26));
    }

    /// <summary>The trapped shark in its cage carries the "EatShark" trigger; its model is what the taking hides.</summary>
    static GameObject Trapped(Scene s, GameObject zone, Vector3 o)
    {
        var trapped = Prop(s, "TrappedShark", zone.Transform, o + new Vector3(0, -9, 36), "trapped", "EatShark");
        Trigger(trapped, 2.4f);
        var eat = trapped.AddComponent<EatShark>();
        eat.AllowEat = true;
        eat.SmallShark = trapped.Transform.Find("Model").GameObject;
        return trapped;
    }
}
