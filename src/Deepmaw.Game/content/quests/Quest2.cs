using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using static Deepmaw.Game.Quest.CutSceneShot;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 2, the rescue: the mate waits in a cave behind a wall of stones.</summary>
public sealed class Quest2 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 2, Level = 4, Terrain = 2, Area = new(0, 0, -40),
        Name = "Rescue", Title = "Walled In", Card = CardPicture.Cage,
        Statement = "Your mate is trapped in the cave behind a wall of stones. Smash the stones and reach your mate.",
        Tip = "Press BREAK by the stones, then swim in to your mate.",
        Objectives = new[] { new Objective("Mate", 1, "Reach your mate") },
        CounterCaption = "MATE", CounterIcon = UiSprites.Heart, MeleeHurt = true,
        Hud = HudProfile.Hunt with { TouchLayer = true },
        BriefingThroughRateUs = true,
        FirstCaption = "Your Mate Stuck in the Cave", SecondCaption = "Destroy the Stones And Save Him",
        // The mate by the cave, then the stones.
        Shots = new[] { new CutSceneShot(new(6, -7, 26), new(0, -8, 40)), new CutSceneShot(OnFloor(-8, 5, 20), OnFloor(0, 1.5f, 33)) },
        // The stones of the den are shown.
        CutScene = new(c =>
        {
            LevelCutScenes.Blink(c.ActiveHero);
            Core.Hud.Show(c.StoneObjects, true);
        }, TearDown: c => c.PlayerOn()),
        Goal = a => a.FindWithTag("Ally"),
        // Break the stones of the den, then swim in to the mate.
        Qa = new QaPlan(Next: v => v.Nearest("Rock") ?? v.First("Ally")),
    };

    public override void BuildZone(QuestArea area) => Den(area.Scene, area.Zone, area.Origin);

    public override void BuildCutSceneModels(CutSceneSet set) =>
        set.Cuts.StoneObjects = set.Model("StoneObjects", "stones", new(0, -10, 32));

    /// <summary>
    /// A den of boulders with solid walls and roof, the mate inside, and its doorway (facing the start) walled
    /// up with four breakable stones tagged "Rock". The mate's trigger can be reached only once stones are gone.
    /// </summary>
    static void Den(Scene s, GameObject zone, Vector3 o)
    {
        var c = o + new Vector3(0, 0, 44);
        c.Y = Floor(s, c);
        var mate = Prop(s, "Mate", zone.Transform, c + new Vector3(0, 2.7f, 1f), "mate", "Ally");
        mate.Transform.Find("Model").LocalScale = new Vector3(0.75f);
        Trigger(mate, 2.2f);

        // The den's object sits in its middle (its walls reach down into the sand).
        var den = Make(s, "Den", zone.Transform, c + new Vector3(0, 3, 0));
        var walls = new (Vector3 center, Vector3 size)[]
        {
            (new(-3.8f, 2.5f, 0), new(2.4f, 11, 13)), (new(3.8f, 2.5f, 0), new(2.4f, 11, 13)),   // sides
            (new(0, 2.5f, 5.7f), new(10, 11, 2.4f)), (new(0, 6.7f, 0), new(10, 2.4f, 13)),       // back, roof
            (new(-3.6f, 2.5f, -5), new(2.8f, 11, 2)), (new(3.6f, 2.5f, -5), new(2.8f, 11, 2)),   // door jambs
            (new(0, 6.5f, -5), new(4.4f, 3, 2)),                                                  // lintel
        };
        foreach (var (center, size) in walls) Solid(den, size, center - new Vector3(0, 3, 0));
        int n = 0;
        void Boulder(float x, float y, float z, float size) =>
            PropFactory.Rock(s, "DenRock" + n, new Vector3(x, y - 3, z), n * 47f, size, n++ % 8, den.Transform);
        foreach (float z in new[] { -4.5f, -0.5f, 3.5f })
            foreach (float side in new[] { -1f, 1f })
            {
                Boulder(side * 4.2f, 1.2f, z, 2.6f);
                Boulder(side * 4f, 4.6f, z, 2.3f);
            }
        foreach (float x in new[] { -3f, 0f, 3f })
        {
            Boulder(x, 2.2f, 6f, 2.6f);
            Boulder(x, 7f, -3.5f, 2.4f);
            Boulder(x, 7.2f, 0.5f, 2.6f);
            Boulder(x, 7f, 4.5f, 2.4f);
        }
        Boulder(-3.4f, 2f, -6.2f, 1.9f);
        Boulder(3.4f, 2f, -6.2f, 1.9f);
        Boulder(0, 6.6f, -5.8f, 2f);

        // The stones in the doorway: solid blocks the bite breaks, each with a touch volume round it.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 2; col++)
            {
                int i = row * 2 + col;
                var stone = Make(s, "Stone (" + i + ")", zone.Transform, c + new Vector3(-1.1f + 2.2f * col, 1.25f + 2.5f * row, -5.2f), "Rock");
                var model = PropFactory.Stone(s, "Model", Vector3.Zero, 1.3f, stone.Transform);
                model.Transform.LocalRotation = MathUtil.Euler(0, 20 + 70 * i, 8 * (i % 2));
                Solid(stone, new Vector3(2.2f, 2.5f, 2f));
                Trigger(stone, 1.7f);
            }
    }
}
