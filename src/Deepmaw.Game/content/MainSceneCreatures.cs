using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's step for the creatures that hunt and follow: the big sharks of the quest areas become
/// hunters (status, mover, hostile AI, wander, bite hit object, sounds), and the sea gets the box that
/// keeps every creature in the water. The main scene builder calls <see cref="Equip"/> once, after the
/// player step.
/// </summary>
public static class MainSceneCreatures
{
    /// <summary>
    /// How far each quest's hunters notice a calm player. The shark grounds of quests 5, 7 and 9 reach the
    /// quest's start, so a player who stays put is found; in quest 8 the sharks keep round the friend.
    /// </summary>
    static readonly Dictionary<int, float> HunterNotice = new() { [5] = 70f, [7] = 56f, [8] = 24f, [9] = 50f };

    /// <summary>The hunters' cruising speed: well under the shark's 16, so a player who keeps swimming gets away.</summary>
    public const float HunterSpeed = 7f;

    public static void Equip(Scene scene, GameObject questObject, GameObject[] zones)
    {
        var root = new GameObject(scene, "Creatures");
        var bounds = root.AddComponent<SeaBounds>();
        bounds.floorAt = (x, z) => MainSceneArt.FloorUnder(scene, new Vector3(x, 0, z));
        var templates = new GameObject(scene, "CreatureTemplates", root.Transform);
        var bite = HunterBite(scene, templates.Transform);
        templates.SetActive(false);
        var qm = questObject?.GetComponent<QuestManager>();

        foreach (var (q, notice) in HunterNotice)
        {
            var zone = q < zones.Length ? zones[q] : null;
            if (zone == null) continue;
            foreach (var t in zone.Transform.Children.ToArray())
                if (t.Name.StartsWith("SharkBig", StringComparison.Ordinal))
                    Hunter(scene, t.GameObject, bite, notice, qm?.Pause);
        }
    }

    /// <summary>
    /// The hunter kit on a big shark: it keeps the heading its model had, swims at
    /// <see cref="HunterSpeed"/>, stops five units off (its snout at the target) and bites there.
    /// </summary>
    internal static void Hunter(Scene scene, GameObject go, GameObject bite, float notice, GameObject controls)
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
        status.atk = status.matk = 12;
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
        ai.bulletTemplate = bite.Transform;
        ai.attackPoint = point.Transform;
        ai.attackVoice = "bite";
        ai.hurtVoice = "hurt";
        go.AddComponent<AImovePatrolling>().speed = 3f;
        go.AddComponent<HuntWhilePlaying>().controls = controls;
    }

    /// <summary>A hunter's bite: a short-lived volume at the snout that hurts the player or an ally it touches.</summary>
    static GameObject HunterBite(Scene scene, Transform parent)
    {
        var bite = new GameObject(scene, "HunterBite", parent);
        var col = bite.AddComponent<SphereCollider>();
        col.Radius = 2.2f;
        col.IsTrigger = true;
        var b = bite.AddComponent<BulletStatusC>();
        b.damage = 14;
        b.damageMax = 22;
        b.flinch = true;
        b.lifetime = 0.25f;
        b.hitEffect = MainScenePlayer.BloodBurst(scene, bite.Transform);
        b.Popup = new GameObject(scene, "DamagePopup", bite.Transform);
        b.Popup.AddComponent<DamagePopup>();
        return bite;
    }
}
