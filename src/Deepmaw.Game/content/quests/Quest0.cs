/*
 * Supplies the data and hooks for the opening hunt. The record from Describe holds the texts, the
 * objective and the start and cutscene callbacks, while the overrides place the prey, equip it and
 * build the cutscene's models. Two links tie them together: Equip finds the prey by the "Enemy"
 * tag BuildZone gives it, and the cutscene callbacks read the fields BuildCutSceneModels stores in
 * the shared Cuts object, so those must be filled before the cutscene plays.
 */
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 0, the first bite: one small black shark near the start.</summary>
public sealed class Quest0 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 0, Level = 0, Terrain = 1, Area = new(-120, 0, -40),
        Name = "Bite", Title = "First Hunt", Card = CardPicture.Fin,
        Statement = "Your first hunt. Swim up to the small black shark and bite it.",
        Tip = "The black shark flees once you are close: dash and bite.",
        Objectives = new[] { new Objective("SharkSmallBlack", 1, "Black shark") },
        CounterTotal = "1", MeleeHurt = true,
        // The first quest: the HUD tour comes before it.
        Tour = true, InHomeSea = true,
        Start = s =>
        {
            s.Manager.SwipeOff();
            Core.Hud.Show(s.Manager.Joystick, true);
        },
        // The hunter and its prey swim by.
        Shots = new[] { new CutSceneShot(new(-12, -5, 4), new(0, -6, 6)), new CutSceneShot(new(7, -5, 36), new(0, -6, 22)) },
        // The hunter swims at its prey and bites; the player's shark waits hidden.
        CutScene = new(c =>
        {
            Core.Hud.Show(c.ActiveHero, false);
            // Both sharks go to their markers before they are set moving, so the chase starts from
            // there.
            LevelCutScenes.PlaceAt(c.DummySharkBig, c.Level1DummySharkBigPosition);
            LevelCutScenes.PlaceAt(c.DummySharkSmall, c.Level1DummySharkSmallPosition);
            LevelCutScenes.Moving(c.DummySharkBig);
            LevelCutScenes.Moving(c.DummySharkSmall);
            c.DummySharkBigAnim?.SetBool("Bite", true);
        }, c => c.DummySharkBig, c =>
        {
            Core.Hud.Show(c.DummySharkBig, false);
            Core.Hud.Show(c.DummySharkSmall, false);
            Core.Hud.Show(c.ActiveHero, true);
            c.PlayerOn();
        }),
        Qa = QaPlan.Hunt,
    };

    /// <summary>
    /// The name matches the objective's "SharkSmallBlack"; keep the two in step.
    /// </summary>
    public override void BuildZone(QuestArea area) => area.Add("SharkSmallBlack", new(0, -6, 14), "sharkBlack", "Enemy");

    public override void Equip(QuestArea area, PreyKit kit)
    {
        foreach (var prey in area.Tagged("Enemy"))
        {
            // Not a racer, as this hunt has no course; Quest 1 passes true and then gives each
            // shark a Target.
            kit.SmallShark(prey, racer: false);
            // The first hunt's prey notices the shark up close and swims off quicker.
            var notice = prey.AddComponent<World.DetectPlayer>();
            notice.Distance = 10f;
            notice.Speed = 5f;
        }
        kit.CloseUpGroups.Add(area.Zone);
    }

    public override void BuildCutSceneModels(CutSceneSet set)
    {
        var c = set.Cuts;
        c.DummySharkBig = set.Model("DummySharkBig", "sharkHero", new(0, -6, 0), 4);
        // The "Model" child must exist, as Find's result is used unchecked; only a missing
        // Animator is tolerated, by the null check where "Bite" is set.
        c.DummySharkBigAnim = c.DummySharkBig.Transform.Find("Model").GameObject.GetComponent<Engine.Animator>();
        c.DummySharkSmall = set.Model("DummySharkSmall", "sharkBlack", new(0, -6, 8), 4);
        c.DummySharkSmallAnim = c.DummySharkSmall.Transform.Find("Model").GameObject.GetComponent<Engine.Animator>();
        // The markers stand at z 2 and 10, keeping the 8 units between the models built at z 0 and
        // 8.
        c.Level1DummySharkBigPosition = set.Marker("Level1BigMarker", new(0, -6, 2));
        c.Level1DummySharkSmallPosition = set.Marker("Level1SmallMarker", new(1, -6, 10));
    }
}
