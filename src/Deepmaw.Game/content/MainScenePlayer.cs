using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's step for the player and its prey: the three selectable sharks with their status, input,
/// attack and vertical-swim behaviours, the bite hit object, the small-shark templates, the enemy groups of
/// quests 0 (one small shark), 1 (two racers on waypoints to a goal) and 4 (the shark generator), and the
/// water keeper. The quest builder calls <see cref="Build"/> once and wires the returned objects into the
/// quest manager (<c>players</c>, <c>ZoneEnemies</c>, <c>zonePositions</c>).
/// </summary>
public static class MainScenePlayer
{
    public const float SurfaceY = 0f;
    public const float SwimY = -8f;

    public sealed class Parts
    {
        public GameObject[] Players;
        /// <summary>Enemy group per quest number (entries for quests this step does not fill are null).</summary>
        public GameObject[] ZoneEnemies = new GameObject[10];
        /// <summary>Player start marker per quest number (null where this step places none).</summary>
        public GameObject[] StartMarkers = new GameObject[10];
        public GameObject SmallSharkTemplates;
        public Swimming Water;
    }

    public static readonly string[] SmallSharkNames = { "SharkSmallBlack", "SharkSmallBlue", "SharkSmallBrown" };

    public static Parts Build(Scene scene, GameObject questObject)
    {
        var parts = new Parts();
        var root = new GameObject(scene, "PlayerAndPrey");
        var templates = new GameObject(scene, "Templates", root.Transform);
        var bite = Bite(scene, templates.Transform);
        parts.SmallSharkTemplates = templates;
        var smallTemplates = SmallSharkNames.Select(n => SmallShark(scene, n, templates.Transform, racer: false)).ToArray();
        templates.SetActive(false);

        parts.Players = new GameObject[3];
        for (int i = 0; i < 3; i++)
            parts.Players[i] = PlayerShark(scene, "Shark" + i, root.Transform, questObject, bite, new Vector3(0, SwimY, 0));

        // Quest 0: one small shark to hunt, a short swim from the start.
        var q0 = new GameObject(scene, "Quest0Enemies", root.Transform);
        Place(SmallShark(scene, "SharkSmallBlack", q0.Transform, racer: false), new Vector3(6, SwimY, 30), 180);
        parts.ZoneEnemies[0] = q0;
        parts.StartMarkers[0] = Marker(scene, "Quest0Start", root.Transform, new Vector3(0, SwimY, 0), 0);

        // Quest 1: two racers swim a waypoint chain that forks and joins again before the goal.
        var q1 = new GameObject(scene, "Quest1Enemies", root.Transform);
        parts.ZoneEnemies[1] = q1;
        parts.StartMarkers[1] = Marker(scene, "Quest1Start", root.Transform, new Vector3(0, SwimY, -10), 0);
        var goal = Waypoint(scene, "FinalPoint", q1.Transform, new Vector3(0, SwimY, 260), "FinalNextPoint");
        var join = Waypoint(scene, "Join", q1.Transform, new Vector3(0, SwimY, 200), "NextPoint");
        join.GetComponent<NextActivate>().Target = goal.Transform;
        var left = Waypoint(scene, "ForkLeft", q1.Transform, new Vector3(-40, SwimY, 130), "NextPoint");
        var right = Waypoint(scene, "ForkRight", q1.Transform, new Vector3(40, SwimY, 130), "NextPoint");
        left.GetComponent<NextActivate>().Target = join.Transform;
        right.GetComponent<NextActivate>().Target = join.Transform;
        var fork = Waypoint(scene, "Fork", q1.Transform, new Vector3(0, SwimY, 60), "NextPoint");
        var forkNext = fork.GetComponent<NextActivate>();
        forkNext.AllowTurn = true;
        forkNext.Target = left.Transform;
        forkNext.Target2 = right.Transform;
        for (int i = 0; i < 2; i++)
        {
            var racer = SmallShark(scene, SmallSharkNames[1 + i], q1.Transform, racer: true);
            Place(racer, new Vector3(-4 + 8 * i, SwimY, 20), 0);
            racer.GetComponent<patrolling>().Target = fork.Transform;
        }

        // Quest 4: the generator on the quest manager's object releases the sharks at this point.
        var q4 = new GameObject(scene, "Quest4Enemies", root.Transform);
        parts.ZoneEnemies[4] = q4;
        parts.StartMarkers[4] = Marker(scene, "Quest4Start", root.Transform, new Vector3(0, SwimY, 0), 0);
        var spawn = Marker(scene, "SharkSpawnPoint", q4.Transform, new Vector3(0, SwimY, 35), 180);
        if (questObject != null)
        {
            var gen = questObject.GetComponent<GenerateSharks>() ?? questObject.AddComponent<GenerateSharks>();
            gen.Sharks = smallTemplates;
            gen.SpawnPosition = spawn;
        }

        var water = new GameObject(scene, "Water", root.Transform);
        var surface = Marker(scene, "Surfacepoint", water.Transform, new Vector3(0, SurfaceY, 0), 0);
        parts.Water = water.AddComponent<Swimming>();
        parts.Water.Questmanager = questObject;
        parts.Water.Surfacepoint = surface;
        parts.Water.underwaterlight = new GameObject(scene, "UnderwaterLight", water.Transform);
        parts.Water.upwaterlight = new GameObject(scene, "UpwaterLight", water.Transform);
        if (scene.Runtime.Options.Autoplay) new GameObject(scene, "QAPlayer", root.Transform).AddComponent<QA.AutoplayPlayer>();
        return parts;
    }

    static GameObject Bite(Scene scene, Transform parent)
    {
        var bite = new GameObject(scene, "Bite", parent);
        var col = bite.AddComponent<SphereCollider>();
        col.Radius = 2f;
        col.IsTrigger = true;
        var b = bite.AddComponent<BulletStatusC>();
        b.damage = 30;
        b.damageMax = 45;
        b.flinch = true;
        b.lifetime = 0.25f;
        return bite;
    }

    static GameObject PlayerShark(Scene scene, string name, Transform parent, GameObject questObject, GameObject bite, Vector3 at)
    {
        var go = new GameObject(scene, name, parent) { Tag = "Player" };
        go.SetActive(false);
        go.Transform.Position = at;
        new GameObject(scene, "Model", go.Transform);
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 1f;
        mover.Height = 2f;
        go.AddComponent<CharacterMotor>().Gravity = 0;
        go.AddComponent<Manager>().gameManager = questObject;
        var status = go.AddComponent<StatusC>();
        status.maxHealth = status.health = 300;
        status.addAtk = 20;
        status.deathBody = new GameObject(scene, "DeathBody", go.Transform).Transform;
        if (questObject != null) status.questM = questObject.GetComponent<QuestManager>();
        var point = new GameObject(scene, "AttackPoint", go.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        var attack = go.AddComponent<AttackTriggerC>();
        attack.mainModel = go.Transform.GetChild(0).GameObject;
        attack.attackPoint = point.Transform;
        attack.attackTemplate = bite;
        attack.attackCombo = new[] { "Bite1", "Bite2", "Bite3" };
        var input = go.AddComponent<PlayerInputControllerC>();
        input.maxStamina = 100;
        go.AddComponent<RunningPlayer>().UpDownSpeed = 4;
        go.AddComponent<SwimKeys>();
        return go;
    }

    /// <summary>A small shark: prey that flees and wanders; a racer also swims its waypoints.</summary>
    static GameObject SmallShark(Scene scene, string name, Transform parent, bool racer)
    {
        var go = new GameObject(scene, name, parent) { Tag = "Enemy" };
        var model = new GameObject(scene, "Model", go.Transform);
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 0.6f;
        mover.Height = 1.2f;
        var status = go.AddComponent<StatusC>();
        status.maxHealth = status.health = 60;
        status.deathBody = new GameObject(scene, "DeathBody", go.Transform).Transform;
        var ai = go.AddComponent<WeakAI>();
        ai.mainModel = model;
        ai.allowTurn = true;
        if (racer)
        {
            // Racers keep to their course: they flee less far and do not wander off it.
            ai.turnDelay = 2;
            var p = go.AddComponent<patrolling>();
            p.Speed = 7;
        }
        else go.AddComponent<WeakPatrollingAI>();
        return go;
    }

    static GameObject Waypoint(Scene scene, string name, Transform parent, Vector3 at, string tag)
    {
        var go = new GameObject(scene, name, parent) { Tag = tag };
        go.Transform.Position = at;
        var col = go.AddComponent<SphereCollider>();
        col.Radius = 3f;
        col.IsTrigger = true;
        if (tag == "NextPoint") go.AddComponent<NextActivate>();
        return go;
    }

    static GameObject Marker(Scene scene, string name, Transform parent, Vector3 at, float yaw)
    {
        var go = new GameObject(scene, name, parent);
        Place(go, at, yaw);
        return go;
    }

    static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
    }
}
