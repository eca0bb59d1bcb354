using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 4, the timed hunt: the generator releases small sharks one after another; four kills in 90 s win.</summary>
public sealed class Quest4 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 4, Level = 2, Terrain = 1, Area = new(60, 0, -40),
        Name = "Frenzy", Title = "Against the Clock", Card = CardPicture.Clock,
        Statement = "Small sharks keep coming, one after another. Hunt four of them before the 90 seconds run out.",
        Tip = "Each kill brings the next shark: four in 90 seconds win.",
        // Generated sharks are named "...(Clone)", so nothing reports this name: the generator's fourth kill wins.
        Objectives = new[] { new Objective("GeneratedShark", 4) },
        CounterTotal = "4", MeleeHurt = false, Timer = 90, ShowArrow = false,
        // The touch-button layer with its own stick in place of the joystick and the shark controls, and the timer.
        Hud = new HudProfile(Counter: true, Health: false, TouchLayer: true, Joystick: false, SharkControls: false, Timer: true),
        Start = s =>
        {
            s.Manager.GetComponent<GenerateSharks>()?.Check();
            s.Manager.KeepTimming = true;
        },
        CreatureKilled = qm => qm.GetComponent<GenerateSharks>()?.Deathcheck(),
        UnlocksOnNext = new[] { "Unlock" },
        SideNotice = "Go Sleep to get Baby Wolf",
        FirstCaption = "Lots of Small Sharks are Coming", SecondCaption = "Hunt them",
        // Small sharks coming in.
        Shots = new[] { new CutSceneShot(new(-9, -5, 24), new(-4, -6, 30)), new CutSceneShot(new(6, -5, 62), new(0, -6, 44)) },
        // Two small sharks swim in. The up/down runner stays off afterwards (the swim keys work the water keeper).
        CutScene = new(c =>
        {
            LevelCutScenes.Blink(c.ActiveHero);
            LevelCutScenes.Moving(c.Level3DummySharkModel1);
            LevelCutScenes.Moving(c.Level3DummySharkModel2);
        }, c => c.Level3DummySharkModel1),
        Qa = QaPlan.Hunt,
    };

    public override void BuildZone(QuestArea area) => area.Add("SpawnPosition", new(0, -6, 30), "marker");

    public override void Equip(QuestArea area, PreyKit kit)
    {
        var spawn = area.Child("SpawnPosition");
        var gen = kit.QuestObject?.GetComponent<GenerateSharks>();
        if (gen == null) return;
        gen.SpawnPosition = spawn;
        if (spawn != null) spawn.Transform.Rotation = MathUtil.Euler(0, 180, 0);
    }

    public override void BuildCutSceneModels(CutSceneSet set)
    {
        set.Cuts.Level3DummySharkModel1 = set.Model("Level3Shark1", "sharkBlack", new(-4, -6, 26), 5);
        set.Cuts.Level3DummySharkModel2 = set.Model("Level3Shark2", "sharkBlue", new(5, -6, 30), 5);
    }
}
