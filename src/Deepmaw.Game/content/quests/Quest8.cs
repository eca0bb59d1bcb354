using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;
using static Deepmaw.Game.Quest.CutSceneShot;
using static Deepmaw.Game.Content.WorldContent;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>Quest 8, the escort: a meat trail to a friend among big sharks, then the friend home.</summary>
public sealed class Quest8 : QuestContent
{
    protected override QuestRecord Describe() => new()
    {
        Number = 8, Level = 8, Terrain = 2, Area = new(60, 0, 50),
        Name = "Escort", Title = "Old Friend", Card = CardPicture.Heart,
        Statement = "Your friend is surrounded by sharks. Eat the meat trail to reach him, then bring him home.",
        Tip = "Eat the meat trail to your friend, then lead him home.",
        // "Reach home" is the step after the meat trail.
        Objectives = new[] { new Objective("Meat", 3, "Meat"), new Objective("Success", 1, "Reach home") },
        Hud = HudProfile.Survive with { Buttons = HudProfile.Fight },
        Potions = QuestRecord.PotionsAmongSharks,
        // The sharks keep round the friend.
        HunterNotice = 24f,
        TouchedMeatCounts = true,
        FirstCaption = "Save Your Friend Stuck in Sharks ", SecondCaption = "Bring Him to Your Home",
        // The friend among sharks, then home.
        Shots = new[] { new CutSceneShot(new(8, -5, 22), new(0, -7, 42)), new CutSceneShot(OnFloor(-16, 6, 6), OnFloor(-30, 2, -10)) },
        // The home the friend is brought to is hidden again once the shots have shown it.
        CutScene = new(c =>
        {
            LevelCutScenes.Blink(c.ActiveHero);
            Core.Hud.Show(c.HomePoint, false);
        }, TearDown: c => c.PlayerOn()),
        // The friend until it turns for home, then home.
        Goal = a => arrow.AllyTargetChanged() ? a.FindWithTag("FinalDestination") : a.FindWithTag("Ally"),
        // The meat trail, then the friend (its touch volume goes off once met), then home.
        Qa = new QaPlan(Next: v => v.Named("Meat(Clone)") ?? Unmet(v.First("Ally")) ?? v.First("FinalDestination")),
    };

    /// <summary>The friend while its touch volume is still on (touching it switches it off), else null.</summary>
    static Deepmaw.Engine.GameObject Unmet(Deepmaw.Engine.GameObject friend) =>
        friend != null && friend.GetComponent<Deepmaw.Engine.BoxCollider>() is { Enabled: true } ? friend : null;

    public override void BuildZone(QuestArea area)
    {
        var friend = area.Add("Friend", new(0, -7, 40), "sharkBlue", "Ally");
        var touch = friend.AddComponent<Deepmaw.Engine.BoxCollider>();
        touch.Size = new(3, 3, 4);
        touch.IsTrigger = true;
        area.Add("SharkBig", new(10, -6, 44), "sharkBig", "Enemy");
        area.Add("SharkBig (1)", new(-10, -6, 46), "sharkBig", "Enemy");
    }

    /// <summary>
    /// The friend waits among the sharks until the shark touches it; their bites barely hurt it. It is no
    /// fighter: it goes for a shark only within 3 units and never gets near enough to bite, so it keeps to
    /// the shark on the way home instead of staying to fight (a combo only ends when its target swims out of reach).
    /// </summary>
    public override void EquipCreatures(QuestArea area, CreatureKit kit)
    {
        var friend = area.Child("Friend");
        if (friend == null) return;
        var ai = kit.Ally(friend, follow: false, speed: 15f);
        ai.GetComponent<Player.StatusC>().def = 40;
        ai.detectRange = 3f;
        ai.approachDistance = 1f;
    }

    /// <summary>The meat trail (on the quest manager's object), its markers and hidden template, and home.</summary>
    public override void Equip(QuestArea area, PreyKit kit)
    {
        if (kit.QuestObject == null) return;
        var templates = area.Empty("MeatTemplates", new(0, -9, 0));
        MeatTrailAndHome(area.Scene, area.Zone, area.Origin, kit.QuestObject, templates.Transform);
        templates.SetActive(false);
    }

    /// <summary>The home the friend is brought to, shown by the cut-scene's second shot (it stands outside the models' root).</summary>
    public override void BuildCutSceneModels(CutSceneSet set)
    {
        var home = new Engine.GameObject(set.Scene, "HomePoint") { Tag = "Home" };
        home.Transform.Position = set.Root.Transform.Position + new System.Numerics.Vector3(-30, -8, -10);
        MainSceneArt.Prop(home, "home");
        set.Cuts.HomePoint = home;
    }

    /// <summary>
    /// The meat template (named "Meat", hidden) and the trail's markers for the quest manager's meat trail;
    /// the trail starts when the shark is at its start; home is the final destination.
    /// </summary>
    static void MeatTrailAndHome(Scene s, GameObject zone, Vector3 o, GameObject questObject, Transform templates)
    {
        var markers = new GameObject[3];
        for (int i = 0; i < 3; i++) markers[i] = Prop(s, "MeatPoint (" + i + ")", zone.Transform, o + new Vector3(4 * (i % 2) - 2, -7, 12 + 10 * i), "marker");
        var home = Prop(s, "FinalDestination", zone.Transform, o + new Vector3(-30, -8, -10), "home", "FinalDestination");
        Trigger(home, 7f);
        var meat = Make(s, "Meat", templates, o);
        MainSceneArt.Prop(meat, "meat");
        meat.Transform.Find("Model").LocalScale = new Vector3(1.5f);
        Trigger(meat, 1.4f);
        var trail = questObject.GetComponent<CollectionQuest>() ?? questObject.AddComponent<CollectionQuest>();
        trail.Meat = meat;
        // Each piece of the trail is a copy laid as the last one is eaten (in the same frame, before that one
        // is parked): two are made ahead and take turns.
        s.Runtime.PoolCopies(meat, 2);
        trail.positions = markers;
        var start = Make(s, "TrailStart", zone.Transform, o + new Vector3(0, -9, 0));
        Trigger(start, 4f);
        start.AddComponent<TrailStart>().trail = trail;
    }
}
