using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;

using ArtPalette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// The things of the quest areas the shark acts on: the mate's den walled up with stones (quest 2), the
/// trapped small shark (3), the chain of destination rings to home (5), the balloons (6), the coins (7), the
/// meat trail and the way home (8) and the food (9): models from the art kit with their trigger volumes,
/// solid colliders, world toggles, effects and the tags the guidance arrow aims at.
/// </summary>
internal static class WorldContent
{
    // ---- small builders ----

    static GameObject Make(Scene s, string name, Transform parent, Vector3 at, string tag = null)
    {
        var go = new GameObject(s, name, parent);
        go.Transform.Position = at;
        if (tag != null) go.Tag = tag;
        return go;
    }

    static GameObject Prop(Scene s, string name, Transform parent, Vector3 at, string kind, string tag = null)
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

    static float Floor(Scene s, Vector3 p) => MainSceneArt.FloorUnder(s, p) ?? -24f;

    /// <summary>A marker child the guidance arrow aims at (the thing itself carries the tag its reaction tests).</summary>
    static GameObject Goal(Scene s, GameObject of, string tag) => Make(s, "Goal", of.Transform, of.Transform.Position, tag);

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
        go.AddComponent<PopBurst>();
        go.SetActive(false);
        return go;
    }

    // ---- quest 2: the mate walled up in its den ----

    /// <summary>
    /// A den of boulders with solid walls and roof, the mate inside, and its doorway (facing the start) walled
    /// up with four breakable stones tagged "Rock". The mate's trigger can be reached only once stones are gone.
    /// </summary>
    public static void Quest2(Scene s, GameObject zone, Vector3 o)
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

    /// <summary>The dust and grit left where a stone breaks (spawned from this template).</summary>
    public static GameObject RockDust(Scene s, Transform parent)
    {
        var go = new GameObject(s, "RockBreak", parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Pop;
        e.Life = 1.4f;
        e.Size = 0.5f;
        e.SizeEnd = 2.2f;
        e.Speed = 2.2f;
        e.Spread = 1f;
        e.Radius = 0.9f;
        e.Drag = 1.8f;
        e.Color = ArtPalette.Mix(ArtPalette.Rock, ArtPalette.Sand, 0.5f);
        e.ColorEnd = ArtPalette.Sand with { W = 0 };
        go.AddComponent<SoundSource>();
        var hit = go.AddComponent<Player.HitEffect>();
        hit.particles = 40;
        hit.sound = "splash";
        hit.lifetime = 1.6f;
        return go;
    }

    // ---- quest 3: the trapped small shark ----

    /// <summary>The trapped shark in its cage carries the "EatShark" trigger; its model is what the taking hides.</summary>
    public static GameObject Quest3Trapped(Scene s, GameObject zone, Vector3 o)
    {
        var trapped = Prop(s, "TrappedShark", zone.Transform, o + new Vector3(0, -9, 36), "trapped", "EatShark");
        Trigger(trapped, 2.4f);
        var eat = trapped.AddComponent<EatShark>();
        eat.AllowEat = true;
        eat.SmallShark = trapped.Transform.Find("Model").GameObject;
        return trapped;
    }

    // ---- quest 5: destination rings to home ----

    /// <summary>
    /// Home at the far end, child 0 of the group; the four hostile sharks are children 1 to 4 (they go when the
    /// shark is home); a chain of rings, only the first shown: each ring passed shows the next and goes, and
    /// the last shows the arrow's mark on home.
    /// </summary>
    public static void Quest5(Scene s, GameObject zone, Vector3 o)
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
            shape.GetComponent<MeshRenderer>().Material.Color = ArtPalette.CoralPink;
            Trigger(anemone, 3.5f);
            anemone.AddComponent<HurtOther>().totalDamage = 100;
        }
    }

    // ---- quest 6: balloons ----

    /// <summary>Eight balloons in three colours after the two friends (children 0 and 1), each with its arrow mark.</summary>
    public static void Quest6Balloons(Scene s, GameObject zone, Vector3 o)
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

    /// <summary>The three pop effects (red, yellow, purple) that the shark's balloon reaction moves and shows.</summary>
    public static GameObject[] PopEffects(Scene s, Transform parent) => new[]
    {
        Burst(s, "PopRed", parent, ParticleKind.Pop, ArtPalette.BalloonRed),
        Burst(s, "PopYellow", parent, ParticleKind.Pop, ArtPalette.BalloonYellow),
        Burst(s, "PopPurple", parent, ParticleKind.Pop, ArtPalette.BalloonPurple),
    };

    // ---- quest 7: coins ----

    /// <summary>
    /// Eight coins named "Coin" and tagged "Coins", each with a toggle that shows its sparkle and hides its map
    /// mark; a resting big shark watches the far side of the wreck (swimming into its view fails the quest).
    /// </summary>
    public static void Quest7(Scene s, GameObject zone, Vector3 o)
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
            var sparkle = Burst(s, "CoinSparkle" + i, coins.Transform, ParticleKind.Sparkle, ArtPalette.Gold);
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

    // ---- quest 8: the meat trail and the way home ----

    /// <summary>
    /// The meat template (named "Meat", hidden) and the trail's markers for the quest manager's meat trail;
    /// the trail starts when the shark is at its start; home is the final destination.
    /// </summary>
    public static void Quest8(Scene s, GameObject zone, Vector3 o, GameObject questObject, Transform templates)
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
        trail.positions = markers;
        var start = Make(s, "TrailStart", zone.Transform, o + new Vector3(0, -9, 0));
        Trigger(start, 4f);
        start.AddComponent<TrailStart>().trail = trail;
    }

    // ---- quest 9: food ----

    /// <summary>Six pieces of food named "food", tagged "mouth_food" for the arrow, each with its toggle and a burst.</summary>
    public static void Quest9(Scene s, GameObject zone, Vector3 o)
    {
        for (int i = 0; i < 6; i++)
        {
            var at = o + new Vector3(-40 + 8 * i, -12, 24 + 6 * (i % 2));
            var food = Prop(s, "food", zone.Transform, at, "food", "mouth_food");
            food.Transform.Find("Model").LocalScale = new Vector3(2.2f);
            Trigger(food, 1.5f);
            var burst = Burst(s, "FoodBubbles" + i, zone.Transform, ParticleKind.Bubble, ArtPalette.White with { W = 0.8f });
            burst.Transform.Position = at;
            var mark = PropFactory.MinimapMarker(s, "MapMarker", MarkerKind.Goal, food.Transform, 2.5f);
            Toggle(food, new[] { burst }, new[] { mark });
        }
    }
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
        var sleep = Ui.Button(panel.Transform, "SleepWakeUp", "SLEEP", new(0.5f, 1), new(-108, -16), new(196, 64), pop.SleepWakeUp, Deepmaw.Game.Palette.Hex("#24466E"));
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
