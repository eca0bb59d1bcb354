using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;
using static Deepmaw.Game.Quest.CutSceneShot;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 5, the way home: along a chain of rings through the grounds of four big sharks to the home.</summary>
public sealed class Quest5 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 5, Level = 5, Terrain = 2, Area = new(-120, 0, 50),
        Name = "Homeward", Title = "Safe Passage", Card = CardPicture.House,
        Statement = "Swim home through the shark grounds. Follow the arrow and keep away from the big sharks.",
        Tip = "Follow the rings home; the big sharks are slower than you.",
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
        // The player's shark waits hidden while the shots show the way.
        CutScene = new(c => Core.Hud.Show(c.ActiveHero, false), TearDown: c => { Core.Hud.Show(c.ActiveHero, true); c.PlayerOn(); }),
        Goal = a => a.FindWithTag("NextPoint"),
        // Ring after ring, then home.
        Qa = new QaPlan(Next: v => v.First("NextPoint") ?? v.First("FinalDestination")),
    };

    public override void BuildZone(QuestArea area) => RingsHome(area.Scene, area.Zone, area.Origin);

    public override void BuildCutSceneModels(CutSceneSet set) =>
        set.Cuts.Level6DummySharkModel1 = set.Model("Level6Shark", "sharkBig", new(-14, -6, 50));

    /// <summary>
    /// Home at the far end, child 0 of the group; the four hostile sharks are children 1 to 4 (they go when the
    /// shark is home); a chain of rings, only the first shown: each ring passed shows the next and goes, and
    /// the last shows the arrow's mark on home.
    /// </summary>
    static void RingsHome(Scene s, GameObject zone, Vector3 o)
    {
        var home = Prop(s, "FinalDestination", zone.Transform, o + new Vector3(0, -10, 100), "home", "FinalDestination");
        Trigger(home, 7f);
        var homeMark = Goal(s, home, "NextPoint");
        homeMark.SetActive(false);
        Prop(s, "SharkBig", zone.Transform, o + new Vector3(-22, -6, 30), "sharkBig", "Enemy");
        Prop(s, "SharkBig (1)", zone.Transform, o + new Vector3(24, -7, 50), "sharkBig", "Enemy");
        Prop(s, "SharkBig (2)", zone.Transform, o + new Vector3(-24, -8, 70), "sharkBig", "Enemy");
        Prop(s, "SharkBig (3)", zone.Transform, o + new Vector3(22, -6, 86), "sharkBig", "Enemy");
        var spots = new Vector3[] { new(0, -8, 16), new(-9, -10, 34), new(7, -9, 52), new(-6, -11, 68), new(4, -9, 84) };
        var rings = new GameObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var ring = Make(s, "NextPoint (" + i + ")", zone.Transform, o + spots[i], "NextPoint");
            var next = i + 1 < spots.Length ? o + spots[i + 1] : home.Transform.Position;
            var from = i > 0 ? o + spots[i - 1] : o + new Vector3(0, -9, 0);
            ring.Transform.Rotation = MathUtil.LookRotation(next - from);
            WorldProps.DestinationRing(s, "Model", Vector3.Zero, 0, ring.Transform);
            Trigger(ring, 3f);
            PropFactory.MinimapMarker(s, "MapMarker", MarkerKind.Goal, ring.Transform, 4f);
            ring.AddComponent<MinimapMarker>();
            if (i > 0) ring.SetActive(false);
            rings[i] = ring;
        }
        for (int i = 0; i < rings.Length; i++)
            Toggle(rings[i], new[] { i + 1 < rings.Length ? rings[i + 1] : homeMark }, new[] { rings[i] });
        // Stinging anemones beside the way: a hunter that swims through one is stung.
        for (int i = 0; i < 2; i++)
        {
            var at = o + new Vector3(i == 0 ? -14 : 15, 0, 42 + 20 * i);
            at.Y = Floor(s, at) + 1.5f;
            var anemone = Make(s, "Anemone (" + i + ")", zone.Transform, at);
            var shape = PropFactory.Coral(s, "Model", new Vector3(0, -1.5f, 0), 40 * i, 2.4f, CoralKind.Tube, i, anemone.Transform);
            var look = shape.GetComponent<MeshRenderer>();
            look.Material.Color = Palette.CoralPink;
            // Drawn on its own, not merged into its seabed cell: the arrival home may hide it, and hiding a
            // merged prop merges its whole cell again (close to a megabyte of new mesh in that frame).
            look.IsStatic = false;
            Trigger(anemone, 3.5f);
            anemone.AddComponent<HurtOther>().totalDamage = 100;
        }
    }
}
