using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's step for the creatures that hunt and follow: the big sharks of the quest areas become
/// hunters (status, mover, hostile AI, wander, bite hit object, sounds, kept inside the play area by the
/// world's edge keeper). The main scene builder calls <see cref="Equip"/> once, after the player step.
/// </summary>
public static class MainSceneCreatures
{
    /// <summary>The depth every quest starts at, below its area's origin.</summary>
    const float StartDepth = -9f;

    /// <summary>How far a shark on watch notices the player: just outside its view.</summary>
    public const float WatcherNotice = 9f;

    /// <summary>The hunters' cruising speed: well under the shark's 16, so a player who keeps swimming gets away.</summary>
    public const float HunterSpeed = 7f;

    /// <summary>Seconds before a killed hunter is back at one of its quest's spawn points.</summary>
    public const float HunterReturn = 15f;

    /// <summary>What every creature of the scene shares: hit objects, the dead body, and the hunter that comes back.</summary>
    internal sealed class Kit
    {
        public GameObject HunterBite, AllyBite, HunterDeathBody, HunterAgain, Controls;
        public GameObject[] Sharks;
    }

    public static void Equip(Scene scene, GameObject questObject, GameObject[] sharks, QuestContent[] quests, QuestArea[] areas)
    {
        var root = new GameObject(scene, "Creatures");
        var templates = new GameObject(scene, "CreatureTemplates", root.Transform);
        var qm = questObject?.GetComponent<QuestManager>();
        var kit = new Kit
        {
            // Every hunter bites with copies of one bite, a quarter of a second each: several hunters on the
            // shark at once have more out than one shark's combo.
            HunterBite = Bite(scene, "HunterBite", templates.Transform, 14, 22, 2.2f, 8),
            AllyBite = Bite(scene, "AllyBite", templates.Transform, 20, 30, 1.6f, 4),
            Controls = qm?.Pause,
            Sharks = sharks,
        };
        // The hunter that comes back: built like the placed ones, its dead body brings the next one back.
        var again = new GameObject(scene, "SharkBig", templates.Transform) { Tag = "Enemy" };
        MainSceneArt.Prop(again, "sharkBig");
        kit.HunterDeathBody = DeathBody(scene, templates.Transform, SharkKind.Hammer, 2);
        Hunter(scene, again, kit, 45f);
        kit.HunterAgain = again;
        kit.HunterDeathBody.GetComponent<RespawnMonsterC>().enemy = again;

        // Each quest record says how far its hunters (the zone's big sharks) notice a calm player.
        int mostHunters = 0;
        foreach (var area in areas)
        {
            if (area.Record.HunterNotice is not float notice) continue;
            var zone = area.Zone;
            int n = 0;
            foreach (var t in zone.Transform.Children.ToArray())
                if (t.Name.StartsWith("SharkBig", StringComparison.Ordinal))
                {
                    // A shark on watch (its view fails the quest) keeps its post and notices only what
                    // swims almost into its view: being noticed there means being seen.
                    bool watcher = t.GameObject.GetComponentInChildren<World.PlayerTriggerShark>(true) != null;
                    // Hunters keep their depth: they cruise about the depth the quest starts at, so they meet
                    // the player head on rather than hanging over it.
                    if (!watcher) t.Position = t.Position with { Y = zone.Transform.Position.Y + StartDepth + (n % 3 - 1) * 0.8f };
                    Hunter(scene, t.GameObject, kit, watcher ? WatcherNotice : notice, wander: !watcher);
                    SpawnPoint(scene, zone, t.GameObject.Transform.Position, n++);
                }
            mostHunters = Math.Max(mostHunters, n);
        }
        // Every killed hunter leaves a dead body, which takes itself away once it has brought the next hunter
        // back; both are reused copies. A killed hunter is parked until a dead body brings the next one back,
        // at least a re-spawn delay later (what still points at it sees it gone until then, as it would a
        // removed one). A zone's hunters can all be killed before the first dead body has brought its hunter
        // back (and those brought back killed again): enough of both are made ahead for that.
        scene.Runtime.PoolCopies(kit.HunterDeathBody, mostHunters + 2);
        scene.Runtime.PoolCopies(again, mostHunters + 2);
        foreach (var shark in sharks) PlayerDeath(scene, shark, templates.Transform);

        var (mate, young) = HomeFamily(scene, root.Transform, kit);
        // The home pop-up's call/leave switches the family's following.
        var popUp = scene.FindFirst<World.HomePopUp>(includeHidden: true);
        if (popUp != null)
        {
            popUp.Mate ??= mate;
            popUp.Child ??= young;
        }
        Pet(scene, templates.Transform, kit);
        // Each zone's allies and rivals.
        var zoneKit = new CreatureKit(scene, kit);
        for (int q = 0; q < quests.Length && q < areas.Length; q++) quests[q].EquipCreatures(areas[q], zoneKit);
        templates.SetActive(false);
    }

    /// <summary>
    /// The ally kit: status, mover, the ally AI with a one-bite combo through the ally bite, following the
    /// selected shark (at once, or once something switches its following on).
    /// </summary>
    internal static AIfriendC Ally(Scene scene, GameObject go, Kit kit, bool follow, float speed, bool big = false, bool keepInside = true)
    {
        var model = MainScenePlayer.ModelOf(go, scene);
        float yaw = model.Transform.LocalEulerAngles.Y;
        model.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.Rotation = MathUtil.Euler(0, go.Transform.EulerAngles.Y + yaw, 0);
        MainScenePlayer.Animate(model);
        go.Layer = MainScenePlayer.SharkLayer;
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = big ? 1f : 0.6f;
        mover.Height = big ? 2f : 1.2f;
        go.AddComponent<SoundSource>();
        var status = go.AddComponent<StatusC>();
        status.maxHealth = status.health = big ? 260 : 160;
        status.atk = status.matk = 10;
        status.deathBody = new GameObject(scene, "DeathBody", go.Transform).Transform;
        var point = new GameObject(scene, "AttackPoint", go.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0, big ? 2.8f : 1.4f);
        var ai = go.AddComponent<AIfriendC>();
        ai.FollowPlayers = kit.Sharks;
        ai.mainModel = model;
        ai.useMecanim = true;
        ai.attackAnimation = new[] { "Bite1" };
        ai.attackTemplate = kit.AllyBite.Transform;
        ai.attackPoint = point.Transform;
        ai.attackType = AIatkType.MeleeDash;
        ai.approachDistance = big ? 4.5f : 3f;
        ai.speed = speed;
        ai.allowFollowing = follow;
        ai.hurtVoice = "hurt";
        if (keepInside) go.AddComponent<World.EdgeKeeper>().radius = mover.Radius;
        return ai;
    }

    /// <summary>
    /// The mate and the young in the home sea, by the home reef of the first terrain (shown and hidden with
    /// it): they stay home until the home pop-up's call (or a touch) makes them follow the shark. The play
    /// area's edge is left out for them: at home they keep still, and following they keep to the shark.
    /// </summary>
    static (GameObject mate, GameObject young) HomeFamily(Scene scene, Transform root, Kit kit)
    {
        root = scene.Find("Terrain1", includeHidden: true)?.Transform ?? root;
        var reef = new Vector3(0, 0, -60);
        float floor = MainSceneArt.FloorUnder(scene, reef) ?? -30f;
        var mate = new GameObject(scene, "HomeMate", root) { Tag = "Ally" };
        mate.Transform.Position = new Vector3(-4, floor + 7f, -56);
        SharkFactory.Build(scene, "Model", SharkKind.Whip, 1, Vector3.Zero, Quaternion.Identity, mate.Transform);
        Ally(scene, mate, kit, follow: false, speed: 12f, big: true, keepInside: false);
        var young = new GameObject(scene, "HomeYoung", root) { Tag = "Ally" };
        young.Transform.Position = new Vector3(3, floor + 5f, -58);
        young.Transform.Rotation = MathUtil.Euler(0, 200, 0);
        SharkFactory.BuildSmall(scene, "Model", SmallSharkColor.Grey, Vector3.Zero, Quaternion.Identity, young.Transform);
        Ally(scene, young, kit, follow: false, speed: 12f, keepInside: false);
        return (mate, young);
    }

    /// <summary>
    /// The pet the shark calls (T): a small grey shark that follows and fights at its
    /// side; a new call sends the old pet away for good.
    /// </summary>
    static void Pet(Scene scene, Transform templates, Kit kit)
    {
        var pet = new GameObject(scene, "Pet", templates) { Tag = "Ally" };
        SharkFactory.BuildSmall(scene, "Model", SmallSharkColor.Grey, Vector3.Zero, Quaternion.Identity, pet.Transform);
        Ally(scene, pet, kit, follow: true, speed: 13f);
        var call = new GameObject(scene, "PetCall", templates);
        var b = call.AddComponent<BulletStatusC>();
        b.damage = b.damageMax = 0;
        call.AddComponent<SpawnPetC>().petTemplate = pet;
        foreach (var shark in kit.Sharks)
            if (shark.GetComponent<AttackTriggerC>() != null) shark.AddComponent<SummonPet>().callTemplate = call;
        PetButton(scene, kit.Sharks);
    }

    /// <summary>
    /// The on-screen call: a round "PET" button on the left above the fly buttons, shown with the shark
    /// controls; it calls the shown shark's pet.
    /// </summary>
    static void PetButton(Scene scene, GameObject[] sharks)
    {
        var hud = scene.Find("HudCanvas", includeHidden: true);
        var controls = scene.Find("SharkControls", includeHidden: true);
        if (hud == null || controls == null) return;
        const float size = 76;
        var b = Ui.Button(hud.Transform, "PetCall", null, new(0, 1), new(40, -372), new(size, size), null, Palette.Panel);
        b.GetComponent<Image>().CornerRadius = size * 0.5f;
        var icon = Ui.Image(b.Transform, "Icon", new(0.5f, 0.5f), new(0, -size * 0.1f), new(size * 0.46f, size * 0.46f), Palette.White, UiSprites.Fish);
        icon.BlocksPointer = false;
        icon.PreserveAspect = true;
        Ui.Label(b.Transform, "Text", "PET", size * 0.17f, new(0.5f, 1f), new(0, -size * 0.1f), new(size, size * 0.24f)).Bold = true;
        b.Clicked += () =>
        {
            foreach (var shark in sharks)
                if (shark.IsLive) shark.GetComponent<SummonPet>()?.Call();
        };
        b.GameObject.SetActive(false);
        MainSceneHud.Shared(hud, b.GameObject, new[] { controls });
    }

    /// <summary>
    /// A rival: a big grey shark that swims its course (offsets from the zone) to the zone's trapped shark as
    /// play starts; the small shark it carries off in its jaws to <paramref name="exitOffset"/> waits hidden in its mouth.
    /// </summary>
    internal static void Rival(Scene scene, GameObject rival, GameObject zone, Vector3[] course, float speed, Vector3 exitOffset)
    {
        if (rival == null || zone == null) return;
        var old = rival.Transform.Find("Model");
        if (old != null) { old.GameObject.Name = "SmallModel"; old.GameObject.SetActive(false); }
        var model = SharkFactory.Build(scene, "Model", SharkKind.Maw, 1, Vector3.Zero, Quaternion.Identity, rival.Transform);
        MainScenePlayer.Animate(model);
        rival.Layer = MainScenePlayer.SharkLayer;
        var mover = rival.AddComponent<CharacterMover>();
        mover.Radius = 1.2f;
        mover.Height = 2.4f;
        var inMouth = SharkFactory.BuildSmall(scene, "SharkInMouth", SmallSharkColor.Brown, new Vector3(0, -0.2f, 3.1f), MathUtil.Euler(0, 90, 0), model.Transform);
        inMouth.SetActive(false);
        var eat = zone.Transform.Children.FirstOrDefault(c => c.GameObject.CompareTag("EatShark"))?.GameObject;
        var eatShark = eat?.GetComponent<World.EatShark>();
        if (eatShark != null && eatShark.SharkInMouth == null) eatShark.SharkInMouth = inMouth;

        var o = zone.Transform.Position;
        Transform next = eat?.Transform;
        for (int i = course.Length - 1; i >= 0; i--)
        {
            var wp = new GameObject(scene, "RivalPoint (" + i + ")", zone.Transform) { Tag = "NextPoint" };
            wp.Transform.Position = o + course[i];
            var col = wp.AddComponent<SphereCollider>();
            col.Radius = 2.5f;
            col.IsTrigger = true;
            wp.AddComponent<NextActivate>().Target = next;
            next = wp.Transform;
        }
        var swim = rival.GetComponent<patrolling>() ?? rival.AddComponent<patrolling>();
        swim.Speed = speed;
        swim.Target = next;
        if (next != null) rival.Transform.LookAt(next.Position);
        // With its prize it swims off past the quest's start, so the player sees what was lost.
        var exit = new GameObject(scene, "RivalExit", zone.Transform);
        exit.Transform.Position = o + exitOffset;
        var carry = rival.AddComponent<CarryOff>();
        carry.swimmer = swim;
        carry.carried = inMouth;
        carry.exit = exit.Transform;
        carry.model = model;
        carry.speed = 11f;
    }

    /// <summary>
    /// The hunter kit on a big shark: it keeps the heading its model had, swims at
    /// <see cref="HunterSpeed"/>, stops five units off (its snout at the target) and bites there.
    /// </summary>
    static void Hunter(Scene scene, GameObject go, Kit kit, float notice, bool wander = true)
    {
        var model = MainScenePlayer.ModelOf(go, scene);
        // The body turns and swims along its own forward; the model faces that way too.
        float yaw = model.Transform.LocalEulerAngles.Y;
        model.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.Rotation = MathUtil.Euler(0, go.Transform.EulerAngles.Y + yaw, 0);
        MainScenePlayer.Animate(model);
        var anim = model.GetComponent<Animator>();
        // A slower bite than the player's, so the open jaw reads before it shuts.
        anim.AddState("Attack", 0.5f, loop: false).Next = "Swim";
        go.Layer = MainScenePlayer.SharkLayer;
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 1.2f;
        mover.Height = 2.4f;
        go.AddComponent<SoundSource>();
        var status = go.AddComponent<StatusC>();
        status.maxHealth = status.health = 220;
        status.atk = status.matk = 6;
        status.deathBody = new GameObject(scene, "DeathBody", go.Transform).Transform;
        var point = new GameObject(scene, "AttackPoint", go.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0, 3.2f);
        var ai = go.AddComponent<AImove>();
        ai.mainModel = model;
        ai.useMecanim = true;
        ai.approachDistance = 5f;
        ai.detectRange = notice;
        ai.speed = HunterSpeed;
        ai.attackAnimation = "Attack";
        ai.attackCast = 0.45f;
        ai.attackDelay = 0.6f;
        ai.bulletTemplate = kit.HunterBite.Transform;
        ai.attackPoint = point.Transform;
        ai.attackVoice = "bite";
        ai.hurtVoice = "hurt";
        if (wander) go.AddComponent<AImovePatrolling>().speed = 3f;
        go.AddComponent<HuntWhilePlaying>().controls = kit.Controls;
        if (kit.HunterDeathBody != null) go.AddComponent<LeaveDeathBody>().body = kit.HunterDeathBody;
        go.AddComponent<World.EdgeKeeper>().radius = mover.Radius;
    }

    /// <summary>
    /// Where a killed hunter comes back: a marker tagged "SpawnPoint" beside where it was placed, a little
    /// further from the quest's start, so it returns to its own grounds (markers of hidden quests are not found).
    /// </summary>
    static void SpawnPoint(Scene scene, GameObject zone, Vector3 near, int n)
    {
        var p = new GameObject(scene, "SpawnPoint (" + n + ")", zone.Transform) { Tag = "SpawnPoint" };
        var away = near - zone.Transform.Position;
        away.Y = 0;
        p.Transform.Position = near + (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) * 12f : new Vector3(0, 0, 12f));
    }

    /// <summary>
    /// A dead hunter: its model rolled belly up and turning slowly where it died; its
    /// re-spawner brings a new hunter back at one of the quest's spawn points and then takes the body away.
    /// </summary>
    static GameObject DeathBody(Scene scene, Transform parent, SharkKind kind, int variant)
    {
        var body = new GameObject(scene, "SharkBigDeathBody", parent);
        var model = SharkFactory.Build(scene, "Model", kind, variant, Vector3.Zero, MathUtil.Euler(0, 0, 180), body.Transform);
        model.AddComponent<SharkRig>();
        var turn = body.AddComponent<RotateDeathBody>();
        turn.Shark = model;
        turn.speed = 0.35f;
        var respawn = body.AddComponent<RespawnMonsterC>();
        respawn.delay = HunterReturn;
        respawn.randomPoint = 6f;
        return body;
    }

    /// <summary>
    /// The player's dead body: the three shark kinds, the one of the vehicle screen's pick shown, rolled
    /// belly up and turning; a revive takes it away.
    /// </summary>
    static void PlayerDeath(Scene scene, GameObject shark, Transform templates)
    {
        if (shark.GetComponent<StatusC>() == null) return;
        var body = new GameObject(scene, shark.Name + "DeathBody", templates);
        var models = new GameObject[3];
        SharkKind[] kinds = { SharkKind.Maw, SharkKind.Hammer, SharkKind.Whip };
        var roll = new GameObject(scene, "Roll", body.Transform);
        for (int i = 0; i < 3; i++)
            models[i] = SharkFactory.Build(scene, "Model" + i, kinds[i], i, Vector3.Zero, MathUtil.Euler(0, 0, 180), roll.Transform);
        body.AddComponent<PlayerDeathModel>().models = models;
        var turn = body.AddComponent<RotateDeathBody>();
        turn.Shark = roll;
        turn.speed = 0.25f;
        shark.AddComponent<LeaveDeathBody>().body = body;
    }

    /// <summary>A creature's bite: a short-lived volume at the snout that hurts what its side may hurt.</summary>
    static GameObject Bite(Scene scene, string name, Transform parent, int damage, int damageMax, float radius, int copies)
    {
        var bite = new GameObject(scene, name, parent);
        var col = bite.AddComponent<SphereCollider>();
        col.Radius = radius;
        col.IsTrigger = true;
        var b = bite.AddComponent<BulletStatusC>();
        b.damage = damage;
        b.damageMax = damageMax;
        b.flinch = true;
        b.lifetime = 0.25f;
        b.hitEffect = MainScenePlayer.BloodBurst(scene, bite.Transform);
        b.Popup = new GameObject(scene, "DamagePopup", bite.Transform);
        b.Popup.AddComponent<DamagePopup>();
        MainScenePlayer.PoolHitCopies(scene, bite, b, copies);
        return bite;
    }
}
