using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;

using ArtPalette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// The small builders of the things the shark acts on (objects with art-kit models, trigger volumes, solid
/// colliders, world toggles, bursts, the marks the guidance arrow aims at), used by the quest zones in
/// content/quests and the home sea; and the shared effects of the shark's reactions (pops, rock dust).
/// </summary>
internal static class WorldContent
{
    // ---- small builders ----

    internal static GameObject Make(Scene s, string name, Transform parent, Vector3 at, string tag = null)
    {
        var go = new GameObject(s, name, parent);
        go.Transform.Position = at;
        if (tag != null) go.Tag = tag;
        return go;
    }

    internal static GameObject Prop(Scene s, string name, Transform parent, Vector3 at, string kind, string tag = null)
    {
        var go = Make(s, name, parent, at, tag);
        MainSceneArt.Prop(go, kind);
        return go;
    }

    internal static SphereCollider Trigger(GameObject go, float radius, Vector3 center = default)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Center = center;
        c.IsTrigger = true;
        return c;
    }

    internal static BoxCollider Solid(GameObject go, Vector3 size, Vector3 center = default)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        return c;
    }

    internal static EnableDisableObjects Toggle(GameObject go, GameObject[] show, GameObject[] take)
    {
        var t = go.AddComponent<EnableDisableObjects>();
        t.EnableObjects = show ?? Array.Empty<GameObject>();
        t.DisableObjects = take ?? Array.Empty<GameObject>();
        return t;
    }

    internal static float Floor(Scene s, Vector3 p) => MainSceneArt.FloorUnder(s, p) ?? -24f;

    /// <summary>A marker child the guidance arrow aims at (the thing itself carries the tag its reaction tests).</summary>
    internal static GameObject Goal(Scene s, GameObject of, string tag) => Make(s, "Goal", of.Transform, of.Transform.Position, tag);

    /// <summary>A hidden burst of particles that plays each time it is shown, then hides again.</summary>
    internal static GameObject Burst(Scene s, string name, Transform parent, ParticleKind kind, Vector4 color, string sound = null)
    {
        var go = new GameObject(s, name, parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.Kind = kind;
        e.Life = 0.9f;
        e.Size = 0.35f;
        e.SizeEnd = 1.1f;
        e.Speed = 3.2f;
        e.Spread = 1f;
        e.Radius = 0.5f;
        e.Drag = 2.5f;
        e.Color = color;
        e.ColorEnd = color with { W = 0 };
        // Room now for two bursts (shown again while the last one's particles still live, as when two
        // balloons pop close together): showing it in play then grows nothing.
        e.Reserve(2 * go.AddComponent<PopBurst>().particles);
        go.SetActive(false);
        return go;
    }

    /// <summary>The dust and grit left where a stone breaks (spawned from this template).</summary>
    public static GameObject RockDust(Scene s, Transform parent) =>
        DustBurst(s, "RockBreak", parent, ArtPalette.Mix(ArtPalette.Rock, ArtPalette.Sand, 0.5f),
            life: 1.4f, size: 0.5f, sizeEnd: 2.2f, speed: 2.2f, drag: 1.8f, lifetime: 1.6f);

    /// <summary>
    /// A hit effect template: a burst of dust that swells and fades to sand, with the splash sound. Breaking
    /// stones and wrecked scrap use it with their own colour and pace.
    /// </summary>
    public static GameObject DustBurst(Scene s, string name, Transform parent, Vector4 color,
        float life, float size, float sizeEnd, float speed, float drag, float lifetime)
    {
        var go = new GameObject(s, name, parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Pop;
        e.Life = life;
        e.Size = size;
        e.SizeEnd = sizeEnd;
        e.Speed = speed;
        e.Spread = 1f;
        e.Radius = 0.9f;
        e.Drag = drag;
        e.Color = color;
        e.ColorEnd = ArtPalette.Sand with { W = 0 };
        go.AddComponent<SoundSource>();
        var hit = go.AddComponent<Player.HitEffect>();
        hit.particles = 40;
        hit.sound = "splash";
        hit.lifetime = lifetime;
        return go;
    }

    /// <summary>The three pop effects (red, yellow, purple) that the shark's balloon reaction moves and shows.</summary>
    public static GameObject[] PopEffects(Scene s, Transform parent) => new[]
    {
        Burst(s, "PopRed", parent, ParticleKind.Pop, ArtPalette.BalloonRed),
        Burst(s, "PopYellow", parent, ParticleKind.Pop, ArtPalette.BalloonYellow),
        Burst(s, "PopPurple", parent, ParticleKind.Pop, ArtPalette.BalloonPurple),
    };

}

/// <summary>
/// Puts the world's reactions on the main scene: the shark's trigger reactions, context actions, rock
/// breaking and collecting on each player shark; the context buttons on the HUD with their key.
/// </summary>
internal static class WorldEquip
{
    public static void Equip(Scene s, GameObject questObject, GameObject[] sharks)
    {
        var root = new GameObject(s, "World");
        var effects = new GameObject(s, "WorldEffects", root.Transform);
        var templates = new GameObject(s, "WorldTemplates", root.Transform);
        var pops = WorldContent.PopEffects(s, effects.Transform);
        var dust = WorldContent.RockDust(s, templates.Transform);
        // A puff of dust for every stone broken or rock moved: its copies are reused.
        s.Runtime.PoolCopies(dust, 4);
        var hud = s.Find("HudCanvas", includeHidden: true);
        var buttons = ContextButtons.Build(s, hud?.Transform);
        var mainCam = s.Find("MainCamera", includeHidden: true);
        var touches = new List<TouchWithOtherObjects>();
        foreach (var shark in sharks)
        {
            var react = shark.AddComponent<TriggerOtherObjects>();
            react._ballonParticals = pops;
            react._clip = Player.Sound.Clip(s.Runtime, "pop");
            react._Coinclip = Player.Sound.Clip(s.Runtime, "coin");

            var touch = shark.AddComponent<TouchWithOtherObjects>();
            touch.QuestM = questObject;
            touch.Hero = shark;
            touch.Player = shark;
            touch.MainCam = mainCam;
            touch.Anim = shark.Transform.Find("Model")?.GameObject.GetComponent<Animator>();
            touch.PickUpSound = Player.Sound.Clip(s.Runtime, "coin");
            touch.BoxOpensound = Player.Sound.Clip(s.Runtime, "success");
            touch.RockDestroyEffect = dust;
            buttons.Wire(touch);
            touches.Add(touch);

            var rocks = shark.AddComponent<RemoveRock>();
            rocks.DestroyEffect = dust;
            rocks.anim = touch.Anim;
            rocks.attackAnimation = "Bite1";
            rocks.HandButton = buttons.Hand.GameObject;
            buttons.HandAction(rocks);

            shark.AddComponent<HideCollectObject>().PickObjectSound = Player.Sound.Clip(s.Runtime, "coin");
        }
        templates.SetActive(false);
        HomeSea.Build(s, sharks, touches.ToArray(), hud?.Transform);
    }
}

/// <summary>
/// The home sea round the home reef of the first terrain (shown with it: the sea of the hunts, free mode and
/// the game-complete display): the home with its pop-up, and one of every kind of thing the shark can act on
/// that no quest of the catalogue uses: a key that lets the hut's door be opened, the hut with a gold idol
/// inside, a chest, two cages, fish to carry to the den, a stone to carry to its cairn, a toy house, pearls to
/// collect and a lost fish to save. docs/quests.md says where each one lies.
/// </summary>
internal static class HomeSea
{
    static readonly Vector3 Reef = new(0, 0, -60);

    public static void Build(Scene s, GameObject[] sharks, TouchWithOtherObjects[] touches, Transform hud)
    {
        var terrain = s.Find("Terrain1", includeHidden: true);
        if (terrain == null) return;
        var root = new GameObject(s, "HomeSea", terrain.Transform);
        root.Transform.Position = Reef;
        Vector3 At(float x, float up, float z)
        {
            var p = Reef + new Vector3(x, 0, z);
            p.Y = (MainSceneArt.FloorUnder(s, p) ?? -30f) + up;
            return p;
        }
        GameObject Thing(string name, Vector3 at, string tag = null, Transform parent = null)
        {
            var go = new GameObject(s, name, parent ?? root.Transform);
            go.Transform.Position = at;
            if (tag != null) go.Tag = tag;
            return go;
        }
        void Mark(GameObject go, float size = 3f)
        {
            PropFactory.MinimapMarker(s, "MapMarker", MarkerKind.Goal, go.Transform, size);
            go.AddComponent<MinimapMarker>();
        }
        GameObject Spot(string name, GameObject of, Vector3 at) => Thing(name, at, null, of.Transform);

        // The home: swimming into it opens the pop-up.
        var home = Thing("HomeCollider", At(0, 5, 0));
        WorldContent.Trigger(home, 9f);
        var popUp = PopUp(s, hud, sharks);
        foreach (var shark in sharks)
        {
            var input = shark.GetComponent<Player.PlayerInputControllerC>();
            if (input != null) input.HomePopUp = popUp;
        }

        // The hut, its door (opened only once the key is taken) and the gold idol inside.
        var hut = WorldProps.Hut(s, "Hut", At(24, 0, 24), 180, root.Transform);
        var hinge = hut.Transform.Find("Door").GameObject;
        hinge.AddComponent<Animator>().Enabled = false;
        hinge.AddComponent<SwingOpen>().turn = -100f;
        var idol = WorldProps.GoldIdol(s, "GoldIdol", Vector3.Zero, root.Transform);
        idol.Transform.Position = At(24, 0.6f, 24.5f);
        idol.Tag = "GoldItem";
        WorldContent.Trigger(idol, 1.6f);
        Mark(idol);
        idol.SetActive(false);
        var door = Thing("HutDoor", hinge.Transform.Position + new Vector3(0, 1.5f, -1.2f), "HouseDoor");
        WorldContent.Trigger(door, 2.2f);
        Mark(door);
        WorldContent.Toggle(door, new[] { idol }, Array.Empty<GameObject>());
        door.SetActive(false);
        var inside = Thing("DoorPosition", At(24, 1.5f, 21));
        inside.Transform.Rotation = MathUtil.Euler(0, 180, 0);

        var key = Thing("Key", At(-20, 3, 20), "Key");
        WorldProps.Key(s, "Model", Vector3.Zero, key.Transform).AddComponent<Spinner>().Speed = 60f;
        WorldContent.Trigger(key, 1.6f);
        Mark(key);
        WorldContent.Toggle(key, new[] { door }, Array.Empty<GameObject>());

        // A chest: opening it lifts the lid and lets out a shower of coins.
        var chest = Thing("Chest", At(-24, 0, -10), "MyChest");
        var box = PropFactory.Chest(s, "Model", Vector3.Zero, 20, chest.Transform);
        box.Transform.LocalScale = new Vector3(1.6f);
        var lid = box.Transform.Find("Lid").GameObject;
        var shine = WorldContent.Burst(s, "CFX2_ShinyItem", chest.Transform, ParticleKind.Sparkle, ArtPalette.Gold);
        shine.GetComponent<PopBurst>().Enabled = false;
        shine.GetComponent<ParticleEmitter>().Rate = 6f;
        shine.Transform.Position = chest.Transform.Position + new Vector3(0, 1.6f, 0);
        shine.SetActive(true);
        var coins = WorldContent.Burst(s, "ChestCoins", chest.Transform, ParticleKind.Sparkle, ArtPalette.Gold);
        coins.Transform.Position = chest.Transform.Position + new Vector3(0, 1.5f, 0);
        // Shown once, when the chest opens: its timer hides it 4 s after it first appears.
        coins.GetComponent<PopBurst>().visibleFor = 60f;
        coins.AddComponent<DestroyObjectTimed>();
        var lidOpen = Thing("LidOpen", lid.Transform.Position, null, box.Transform);
        lidOpen.Transform.Rotation = lid.Transform.Rotation * MathUtil.Euler(-110, 0, 0);
        var lidShape = lidOpen.AddComponent<MeshRenderer>();
        lidShape.Mesh = lid.GetComponent<MeshRenderer>().Mesh;
        lidShape.Material = new Material("ChestLidOpen", Vector4.One);
        lidOpen.SetActive(false);
        Spot("Position", chest, At(-20, 2.5f, -13)).Transform.Rotation = MathUtil.Euler(0, -60, 0);
        WorldContent.Trigger(chest, 2.6f, new Vector3(0, 1, 0));
        Mark(chest);
        WorldContent.Toggle(chest, new[] { lidOpen, coins }, new[] { lid });

        // Two cages: the first opens on its own; the second, once both are open, lets the fish of both out.
        var freed = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            var cage = Thing("Cage (" + i + ")", At(18 + 7 * i, 0, -16 - 5 * i), "Cage");
            var bars = Thing("Capsule (1)", cage.Transform.Position, null, cage.Transform);
            PropFactory.Cage(s, "Model", Vector3.Zero, 1.8f, 3.4f, bars.Transform);
            bars.AddComponent<Animator>().Enabled = false;
            bars.AddComponent<SwingOpen>().lift = 3.6f;
            var sparkle = WorldContent.Burst(s, "CFX2_PickupDiamond2", cage.Transform, ParticleKind.Sparkle, ArtPalette.Progress);
            sparkle.GetComponent<PopBurst>().Enabled = false;
            sparkle.GetComponent<ParticleEmitter>().Rate = 5f;
            sparkle.Transform.Position = cage.Transform.Position + new Vector3(0, 3.8f, 0);
            sparkle.SetActive(true);
            for (int f = 0; f < 2; f++)
            {
                var fish = PropFactory.Food(s, "CagedFish" + f, new Vector3(-0.5f + f, 1.2f + 0.6f * f, 0), cage.Transform);
                fish.Transform.LocalScale = new Vector3(1.8f);
                var out_ = PropFactory.Food(s, "FreedFish" + i + f, Vector3.Zero, root.Transform);
                out_.Transform.Position = cage.Transform.Position + new Vector3(-1 + 2 * f, 4 + f, -3);
                out_.Transform.LocalScale = new Vector3(1.8f);
                out_.AddComponent<Spinner>().Speed = 80f;
                out_.SetActive(false);
                freed.Add(out_);
            }
            Spot("Position", cage, cage.Transform.Position + new Vector3(0, 2, -3.5f));
            var volume = cage.AddComponent<BoxCollider>();
            volume.Size = new Vector3(4.5f, 4.5f, 4.5f);
            volume.Center = new Vector3(0, 1.8f, 0);
            volume.IsTrigger = true;
            Mark(cage);
            if (i == 1) WorldContent.Toggle(cage, freed.ToArray(), Array.Empty<GameObject>());
        }

        // Fish to carry: with two in its jaws the den appears, where the shark drops them.
        for (int i = 0; i < 2; i++)
        {
            var fish = Thing("Fish", At(-10 + 4 * i, 2.5f, -22 - 2 * i), "mouth_food");
            PropFactory.Food(s, "Model", Vector3.Zero, fish.Transform).AddComponent<Spinner>().Speed = 50f;
            fish.Transform.Find("Model").LocalScale = new Vector3(2f);
            WorldContent.Trigger(fish, 1.4f);
            Mark(fish, 2.5f);
        }
        var den = Thing("Den", At(0, 1.5f, -30), "DropFood");
        WorldContent.Trigger(den, 2.4f);
        Mark(den);
        den.SetActive(false);
        var denMark = WorldProps.DropMark(s, "DenMark", At(0, 0.2f, -30) - Reef, ArtPalette.CoralGold, root.Transform);
        denMark.SetActive(false);
        var dropAt = Thing("PlayerDropPoint", At(-1, 1.2f, -30));
        var dropped = new GameObject(s, "DroppedFish", root.Transform);
        PropFactory.Food(s, "Model", Vector3.Zero, dropped.Transform).Transform.LocalScale = new Vector3(2f);
        // Fish left at the den are eaten by the reef in a while: bubbles and a scrap of meat are left.
        var leftovers = dropped.AddComponent<DestroyObjectC>();
        leftovers.duration = 12f;
        var puff = new GameObject(s, "DenBubbles", root.Transform);
        var puffEmitter = puff.AddComponent<ParticleEmitter>();
        puffEmitter.Kind = ParticleKind.Bubble;
        puffEmitter.Life = 1.6f;
        puff.AddComponent<SoundSource>();
        var puffHit = puff.AddComponent<Player.HitEffect>();
        puffHit.particles = 20;
        puffHit.sound = "splash";
        puff.SetActive(false);
        var scrap = new GameObject(s, "Meat", root.Transform);
        MainSceneArt.Prop(scrap, "meat");
        WorldContent.Trigger(scrap, 1.2f);
        scrap.SetActive(false);
        leftovers.Effect = puff;
        leftovers.PieceofMeat = scrap;
        dropped.SetActive(false);

        // A stray balloon drifting on the current until the sharp coral pops it.
        var stray = new GameObject(s, "StrayBalloon", root.Transform) { Tag = "ballon" };
        stray.Transform.Position = At(34, 6, -40);
        PropFactory.Balloon(s, "Model", Vector3.Zero, BalloonColor.Yellow, stray.Transform);
        WorldContent.Trigger(stray, 1f, new Vector3(0, 0.9f, 0));
        var drift = stray.AddComponent<Vehicles.MoveForwardPlayer>();
        drift.Speed = 0.6f;
        drift.forward = true;
        var spikes = new GameObject(s, "SharpCoral", root.Transform);
        spikes.Transform.Position = At(34, 6.9f, -18);
        PropFactory.Coral(s, "Model", At(34, 0, -18) - spikes.Transform.Position, 0, 2.6f, CoralKind.Branch, 3, spikes.Transform);
        WorldContent.Trigger(spikes, 1.5f);
        var pop = WorldContent.Burst(s, "StrayPop", root.Transform, ParticleKind.Pop, ArtPalette.BalloonYellow);
        spikes.AddComponent<BallonScript>()._ballonParticals = pop;

        // A stone to carry in the jaws to its cairn.
        var stone = Thing("CarryStone", At(-30, 1.2f, 4), "RockModel");
        WorldProps.CarryStone(s, "Model", Vector3.Zero, stone.Transform);
        WorldContent.Trigger(stone, 1.6f);
        Mark(stone);
        var cairn = Thing("DropRock (5)", At(30, 1.2f, 2), "DropRockModel");
        WorldProps.DropMark(s, "Ring", Vector3.Zero, ArtPalette.Bone, cairn.Transform).Transform.LocalPosition = new Vector3(0, -1f, 0);
        Spot("Position", cairn, cairn.Transform.Position + new Vector3(-3, 1, 0)).Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var placed = WorldProps.CarryStone(s, "Rock", Vector3.Zero, cairn.Transform);
        placed.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        placed.SetActive(false);
        var glow = WorldContent.Burst(s, "Particle", cairn.Transform, ParticleKind.Sparkle, ArtPalette.Bone);
        glow.GetComponent<PopBurst>().Enabled = false;
        glow.GetComponent<ParticleEmitter>().Rate = 5f;
        glow.Transform.Position = cairn.Transform.Position;
        glow.SetActive(true);
        var cairnBox = cairn.AddComponent<BoxCollider>();
        cairnBox.Size = new Vector3(3, 3, 3);
        cairnBox.IsTrigger = true;
        Mark(cairn);

        // A toy house to find, pearls to collect and a lost fish to take home.
        var toy = WorldProps.Hut(s, "House", Vector3.Zero, 30, root.Transform);
        toy.Transform.Position = At(-14, 0, -34);
        toy.Transform.LocalScale = new Vector3(0.4f);
        toy.Tag = "Object";
        WorldContent.Trigger(toy, 4f);
        Mark(toy);
        for (int i = 0; i < 3; i++)
        {
            var pearl = Thing("Pearl", At(12 + 3 * i, 2, -34 + 2 * (i % 2)), "CollectObject");
            var model = PropFactory.Stone(s, "Model", Vector3.Zero, 0.35f, pearl.Transform);
            model.GetComponent<MeshRenderer>().Material.Color = ArtPalette.Bone;
            model.GetComponent<MeshRenderer>().Material.Emission = new Vector3(0.25f, 0.25f, 0.28f);
            WorldContent.Trigger(pearl, 1.2f);
        }
        // A fallen boulder sealing a small grotto: CLEAR ROCK breaks it in a burst of grit, and the
        // grotto's pearl behind it can then be collected.
        var grotto = new GameObject(s, "Grotto", root.Transform);
        grotto.Transform.Position = At(6, 0, 26);
        for (int i = 0; i < 5; i++)
            PropFactory.Rock(s, "GrottoRock" + i, new Vector3(-3.2f + 1.6f * i, 3.2f + (i % 2) * 0.6f, 2.2f - MathF.Abs(i - 2) * 0.9f), i * 70f, 2.6f, i + 1, grotto.Transform);
        PropFactory.Rock(s, "GrottoSideL", new Vector3(-3.6f, 0.6f, 0.4f), 20f, 2.6f, 3, grotto.Transform);
        PropFactory.Rock(s, "GrottoSideR", new Vector3(3.6f, 0.6f, 0.4f), 200f, 2.6f, 6, grotto.Transform);
        var grottoPearl = Thing("GrottoPearl", At(6, 1.5f, 27.5f), "CollectObject");
        var gpModel = PropFactory.Stone(s, "Model", Vector3.Zero, 0.35f, grottoPearl.Transform);
        gpModel.GetComponent<MeshRenderer>().Material.Color = ArtPalette.Bone;
        gpModel.GetComponent<MeshRenderer>().Material.Emission = new Vector3(0.25f, 0.25f, 0.28f);
        WorldContent.Trigger(grottoPearl, 1.2f);
        var boulder = Thing("FallenBoulder", At(6, 1.6f, 24));
        PropFactory.Rock(s, "Model", Vector3.Zero, 35f, 2.4f, 4, boulder.Transform);
        WorldContent.Solid(boulder, new Vector3(3.6f, 3.2f, 2.4f));
        WorldContent.Trigger(boulder, 3.2f);
        boulder.AddComponent<ClearableRock>();
        Mark(boulder);

        var lost = Thing("LostFish", At(-30, 3, -28), "SaveObject");
        PropFactory.Food(s, "Model", Vector3.Zero, lost.Transform).AddComponent<Spinner>().Speed = 90f;
        lost.Transform.Find("Model").LocalScale = new Vector3(2.4f);
        WorldContent.Trigger(lost, 1.5f);
        Mark(lost);
        HomeSeaCurios.Build(s, root.Transform, At, lost);

        var mouthStones = sharks.Select(shark =>
        {
            var inMouth = WorldProps.CarryStone(s, "RockInMouth", new Vector3(0, -0.2f, 2.6f), shark.Transform);
            inMouth.Transform.LocalScale = new Vector3(0.8f);
            inMouth.SetActive(false);
            return inMouth;
        }).ToArray();
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            t.DoorObject = hinge;
            t.DoorPosition = inside;
            t.FoodTemplate = dropped;
            t.PlayerDropPoint = dropAt;
            t.House = den;
            t.House2 = denMark;
            t.RockModelinHand = new[] { mouthStones[i], mouthStones[i] };
            var ik = t.GameObject.Transform.Find("Model")?.GameObject;
            if (ik != null)
            {
                var pose = ik.AddComponent<Ikscript>();
                pose.animator = ik.GetComponent<Animator>();
                pose.lookObj = mouthStones[i].Transform;
                t.Player = ik;
            }
        }
    }

    /// <summary>The home pop-up, top centre: SLEEP and the mate's CALL/LEAVE, shown while the shark is home.</summary>
    static GameObject PopUp(Scene s, Transform hud, GameObject[] sharks)
    {
        if (hud == null) return null;
        var panel = Ui.Panel(hud, "HomePopUp", new(0.5f, 0), new(0, 84), new(460, 132));
        Ui.Caption(panel.Transform, "Heading", "HOME", 26, new(0.5f, 0), new(0, 8), new(420, 32)).Color = Deepmaw.Game.Palette.Accent;
        var pop = panel.GameObject.AddComponent<HomePopUp>();
        pop.playerList = sharks;
        var sleep = Ui.Button(panel.Transform, "SleepWakeUp", "SLEEP", new(0.5f, 1), new(-108, -16), new(196, 64), pop.SleepWakeUp, Deepmaw.Game.Palette.Secondary);
        var call = Ui.Button(panel.Transform, "LeaveCallMate", "Call", new(0.5f, 1), new(108, -16), new(196, 64), pop.LeaveCallMate);
        pop.sleepWakeUpButton = sleep;
        pop.leaveCallButton = call;
        var rule = hud.GameObject.AddComponent<HomePopUpSwitch>();
        rule.popUp = panel.GameObject;
        rule.playerList = sharks;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
