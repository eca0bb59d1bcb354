using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tutorial;

using ContentPalette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's step for the player and its prey: the three selectable sharks with their status, input,
/// attack and vertical-swim behaviours, the bite hit object, the small-shark templates and the shark generator,
/// each quest zone's own equipment (through its <see cref="QuestContent.Equip"/>), the water keeper, and the
/// touch layer's stick and bite zone. The main scene builder calls <see cref="Equip"/>
/// once, on its own sharks, quest areas and quest manager.
/// </summary>
public static class MainScenePlayer
{
    public static readonly string[] SmallSharkNames = { "SharkSmallBlack", "SharkSmallBlue", "SharkSmallBrown" };

    /// <summary>Layer of every shark's body, so the follow camera's line of sight looks past them.</summary>
    public const int SharkLayer = 9;

    /// <summary>
    /// Puts the player and creature behaviours on the main scene's own objects: the three player sharks, the
    /// shark generator, what each quest's zone equips, the water keeper and, with <c>--autoplay</c>, the QA player.
    /// </summary>
    public static void Equip(Scene scene, GameObject questObject, GameObject[] sharks, QuestContent[] quests, QuestArea[] areas)
    {
        var root = new GameObject(scene, "PlayerAndPrey");
        var templates = new GameObject(scene, "Templates", root.Transform);
        var bite = Bite(scene, templates.Transform);
        var smallTemplates = SmallSharkNames.Select(n => SmallShark(scene, n, templates.Transform, racer: false)).ToArray();
        templates.SetActive(false);
        foreach (var shark in sharks) EquipPlayer(scene, shark, questObject, bite);

        if (questObject != null)
        {
            var gen = questObject.GetComponent<GenerateSharks>() ?? questObject.AddComponent<GenerateSharks>();
            gen.Sharks = smallTemplates;
            // The timed hunt releases a shark of a random kind for each kill, before the killed one is parked:
            // two copies of each kind are made ahead, and the killed ones are reused for the next.
            foreach (var t in smallTemplates) scene.Runtime.PoolCopies(t, 2);
        }
        var kit = new PreyKit { Scene = scene, QuestObject = questObject, SmallSharkTemplates = smallTemplates };
        kit.CloseUpGroups.Add(templates);
        for (int q = 0; q < quests.Length && q < areas.Length; q++) quests[q].Equip(areas[q], kit);

        var water = Water(scene, root.Transform, questObject, surfaceY: 0f);
        var qm = questObject?.GetComponent<QuestManager>();
        if (qm != null)
        {
            TouchStick(qm.CFPP, qm.Joystick);
            SwimButtons(scene.Find("ActionButtons", includeHidden: true), water);
        }
        // The follow camera comes in front of the seabed, rocks and arches between it and the shark.
        var follow = scene.FindFirst<VehicleCamera>(includeHidden: true);
        if (follow != null) follow.lineOfSightMask = Physics.AllLayers & ~(1 << SharkLayer) & ~(1 << PropFactory.MinimapLayer);
        root.AddComponent<CloseUpBinder>().groups = kit.CloseUpGroups.ToArray();
        var minimap = new GameObject(scene, "MinimapSwitch", root.Transform) { Tag = "Minimap" };
        minimap.AddComponent<MinimapOnOffC>();
        if (scene.Runtime.Options.Autoplay)
            new GameObject(scene, "QAPlayer", root.Transform).AddComponent<QA.AutoplayPlayer>().style = scene.Runtime.Options.AutoplayStyle ?? "hunt";
    }

    /// <summary>
    /// The timed hunt shows the touch-button layer in place of the movement joystick and the shark controls:
    /// the layer gets its own steering stick at the joystick's place (bottom left), a child of the layer so it
    /// shows and hides with it. Where the movement joystick is on screen too (quest 2) the stick steps back,
    /// so there is one stick. The bite and the swim buttons are shared with the shark controls.
    /// </summary>
    static void TouchStick(GameObject cfpp, GameObject joystick)
    {
        var layer = cfpp?.GetComponent<TouchControls>();
        var layerRect = cfpp?.GetComponent<UiRect>();
        if (layer == null || layerRect == null) return;
        // Offset from the layer's own corner to the screen's bottom-left corner.
        var r = layerRect.ComputeRect();
        var screen = Canvas.DefaultReferenceSize;
        float left = -r.X, down = screen.Y - r.Bottom;
        // Drawn as the movement joystick is, which it stands in for.
        var stickBase = Ui.Image(cfpp.Transform, "TouchStick", new(0, 1), new(left + 40, down - 40), new(200, 200), Palette.White, UiSprites.JoystickBase);
        var knob = Ui.Image(stickBase.Transform, "Knob", new(0.5f, 0.5f), Vector2.Zero, new(90, 90), Palette.White, UiSprites.JoystickKnob);
        knob.BlocksPointer = false;
        var stick = stickBase.GameObject.AddComponent<MovementJoystick>();
        stick.Knob = knob.GetComponent<UiRect>();
        stickBase.GameObject.AddComponent<TouchLayerStick>().mainJoystick = joystick?.GetComponent<MovementJoystick>();
        layer.Zones.Add(stickBase.GameObject);
        var root = cfpp.Transform.Parent?.GameObject;
        if (root != null && joystick != null) MainSceneHud.Shared(root, stickBase.GameObject, new[] { cfpp }, new[] { joystick });
    }

    /// <summary>
    /// The swim-up and swim-down hold buttons, stacked above the bite button of the action group: pressing one
    /// starts the water keeper rising or sinking, letting go stops it.
    /// </summary>
    static void SwimButtons(GameObject group, Swimming water)
    {
        if (group == null || water == null) return;
        var size = new Vector2(90, 90);
        var up = SwimButton(group, "SwimUp", "UP", UiSprites.ArrowUp, new(-30, -262), size);
        var down = SwimButton(group, "SwimDown", "DOWN", UiSprites.ArrowDown, new(-30, -162), size);
        up.Pressed += water.ups;
        down.Pressed += water.dows;
        up.Released += water.stop;
        down.Released += water.stop;
    }

    /// <summary>A round hold button with an arrow and a small caption under it.</summary>
    static Button SwimButton(GameObject group, string name, string caption, string sprite, Vector2 position, Vector2 size)
    {
        var b = Ui.Button(group.Transform, name, null, new(1, 1), position, size, null, Palette.Panel);
        b.GetComponent<Image>().CornerRadius = size.X * 0.5f;
        var icon = Ui.Image(b.Transform, "Icon", new(0.5f, 0f), new(0, 12), new(42, 42), Palette.White, sprite);
        icon.BlocksPointer = false;
        icon.PreserveAspect = true;
        Ui.Label(b.Transform, "Text", caption, 17, new(0.5f, 1f), new(0, -10), new(80, 22)).Bold = true;
        return b;
    }

    /// <summary>The racers' course: out, a fork to two branches, a join, then the goal; returns the first waypoint.</summary>
    internal static GameObject RacersCourse(Scene scene, Transform parent, Vector3 o, GameObject goal)
    {
        var g = goal.Transform.Position;
        var join = Waypoint(scene, "Join", parent, Vector3.Lerp(o, g, 0.8f), "NextPoint");
        join.GetComponent<NextActivate>().Target = goal.Transform;
        var mid = Vector3.Lerp(o, g, 0.55f);
        var left = Waypoint(scene, "ForkLeft", parent, mid + new Vector3(-30, 0, 0), "NextPoint");
        var right = Waypoint(scene, "ForkRight", parent, mid + new Vector3(30, 0, 0), "NextPoint");
        left.GetComponent<NextActivate>().Target = join.Transform;
        right.GetComponent<NextActivate>().Target = join.Transform;
        var fork = Waypoint(scene, "Fork", parent, Vector3.Lerp(o, g, 0.3f), "NextPoint");
        var next = fork.GetComponent<NextActivate>();
        next.AllowTurn = true;
        next.Target = left.Transform;
        next.Target2 = right.Transform;
        return fork;
    }

    static Swimming Water(Scene scene, Transform parent, GameObject questObject, float surfaceY)
    {
        var water = new GameObject(scene, "Water", parent);
        var surface = Marker(scene, "Surfacepoint", water.Transform, new Vector3(0, surfaceY, 0), 0);
        var keeper = water.AddComponent<Swimming>();
        keeper.Questmanager = questObject;
        keeper.Surfacepoint = surface;
        // The scene's sun is the underwater light rig (the renderer lights with one directional light); a
        // scene without one gets its own. Above water there is no separate rig to switch.
        var sun = scene.FindFirst<Light>(includeHidden: true)?.GameObject;
        if (sun == null)
        {
            sun = new GameObject(scene, "UnderwaterLight", water.Transform);
            sun.Transform.Rotation = MathUtil.Euler(60, 30, 0);
            sun.AddComponent<Light>();
        }
        keeper.underwaterlight = sun;
        keeper.upwaterlight = new GameObject(scene, "UpwaterLight", water.Transform);
        return keeper;
    }

    /// <summary>
    /// The object that shows a shark: its child "Model" (the art kit's shark, whose parts the rig poses).
    /// A shark without one gets an empty "Model", so turning the model never turns the body that moves.
    /// </summary>
    internal static GameObject ModelOf(GameObject go, Scene scene) =>
        go.Transform.Find("Model")?.GameObject ?? new GameObject(scene, "Model", go.Transform);

    /// <summary>
    /// The bite close-up on a player shark: the victim's close-up body of each small-shark colour held
    /// crosswise in the jaws (hidden until a kill), the bite state, the crunch and the main camera.
    /// </summary>
    static void CloseUp(Scene scene, GameObject shark, GameObject model)
    {
        var c = shark.AddComponent<Cutscenes.PlayerAttackCutScene>();
        c.Anim = model.GetComponent<Animator>();
        c.BiteAnimation = BiteStates[0];
        c.BiteSound = Sound.Clip(scene.Runtime, "bite");
        c.MainCam = scene.Find("MainCamera", includeHidden: true);
        // The victim lies crosswise in the jaws: a child of the jaw part, so it moves as the jaw bites, and
        // the close view looks straight at it.
        var jaw = model.Transform.FindDeep(SharkFactory.Jaw);
        var jawMesh = jaw?.GameObject.GetComponent<MeshRenderer>()?.Mesh;
        var holder = jaw ?? shark.Transform;
        var inJaws = jawMesh != null ? new Vector3(0, jawMesh.BoundsMax.Y + 0.1f, jawMesh.BoundsCenter.Z + 0.15f * (jawMesh.BoundsMax.Z - jawMesh.BoundsMin.Z)) : new Vector3(0, 0, 3f);
        var view = shark.Transform.Find("CloseView");
        if (view != null)
        {
            var mouth = holder.TransformPoint(inJaws);
            view.Rotation = MathUtil.LookRotation(mouth - view.Position);
        }
        GameObject Body(string name, SmallSharkColor colour)
        {
            var b = SharkFactory.BuildSmall(scene, name, colour, Vector3.Zero, Quaternion.Identity, holder);
            b.Transform.LocalPosition = inJaws;
            b.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
            return b;
        }
        c.SharkBlackDeathBody = Body("SharkBlackDeathBody", SmallSharkColor.Black);
        c.SharkBlueDeathBody = Body("SharkBlueDeathBody", SmallSharkColor.Blue);
        c.SharkGreyDeathBody = Body("SharkGreyDeathBody", SmallSharkColor.Grey);
        c.SharkBrownDeathBody = Body("SharkBrownDeathBody", SmallSharkColor.Brown);
    }

    /// <summary>Combo bite steps; their names open the jaw through the rig.</summary>
    public static readonly string[] BiteStates = { "Bite1", "Bite2", "Bite3" };

    /// <summary>
    /// The states the player and creature code play on a shark model, added to its animator (made if it has
    /// none, swimming by default), and the rig that poses the parts from them: the bites open the jaw, the
    /// jump lifts the body, the bool "hurt" (a flinch) plays the hurt state, which flashes the model.
    /// </summary>
    internal static void Animate(GameObject model)
    {
        var anim = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        if (!anim.HasState("Swim")) anim.AddState("Swim");
        foreach (var b in BiteStates) anim.AddState(b, 0.3f, loop: false).Next = "Swim";
        anim.AddState("S_Jump_standing", 1f, loop: false).Next = "Swim";
        anim.AddState("Eating", 1f, loop: false).Next = "Swim";
        anim.AddState("Hurt", 0.35f, loop: false).Next = "Swim";
        anim.AddTransition(null, "Hurt", a => a.GetBool("hurt"), 0.05f);
        var rig = model.GetComponent<SharkRig>() ?? model.AddComponent<SharkRig>();
        rig.LeftFinPart = SharkFactory.PectoralFinL;
        rig.RightFinPart = SharkFactory.PectoralFinR;
    }

    /// <summary>The bite's reach round the mouth, and its full height (it reaches half of that up and down).</summary>
    public const float BiteRadius = 2.4f, BiteHeight = 8f;

    static GameObject Bite(Scene scene, Transform parent)
    {
        var bite = new GameObject(scene, "Bite", parent);
        // An upright capsule at the mouth: a prey a few units above or below the jaws is caught too, so a
        // bite aimed on the screen lands without first matching the prey's depth exactly.
        var col = bite.AddComponent<CapsuleCollider>();
        col.Radius = BiteRadius;
        col.Height = BiteHeight;
        col.IsTrigger = true;
        var b = bite.AddComponent<BulletStatusC>();
        b.damage = 30;
        b.damageMax = 45;
        b.flinch = true;
        b.lifetime = 0.25f;
        b.hitEffect = BloodBurst(scene, bite.Transform);
        b.Popup = new GameObject(scene, "DamagePopup", bite.Transform);
        b.Popup.AddComponent<DamagePopup>();
        PoolHitCopies(scene, bite, b);
        return bite;
    }

    /// <summary>
    /// A hit object, its hit effect and its damage pop-up are spawned on every bite and every hit: their copies
    /// are kept and reused (the engine's spawn pools), so a fight makes no new objects once under way.
    /// </summary>
    internal static void PoolHitCopies(Scene scene, GameObject hit, BulletStatusC b, int copies = 4)
    {
        // Made ahead while the scene loads: a combo has up to four bites out at once (a bite shared by many
        // creatures, more), and each bite's copy two pop-ups and bursts (the pools of the pop-up and burst
        // inside each bite copy; the template's own are filled too, as the count is set there).
        scene.Runtime.PoolCopies(b.hitEffect, 2);
        scene.Runtime.PoolCopies(b.Popup, 2);
        scene.Runtime.PoolCopies(hit, copies);
    }

    /// <summary>
    /// Every hit makes its body flinch (a message to the body's components): the message's calls on every
    /// kind of body in the scene, templates too, are made while the scene loads, not at the first bite on it.
    /// </summary>
    internal static void PrepareFlinches(Scene scene)
    {
        var bodies = new List<StatusC>();
        scene.CollectAll(bodies, includeHidden: true);
        foreach (var status in bodies) Messaging.Prepare<Vector3>(status.GameObject, "Flinch");
    }

    /// <summary>The player kit on a (hidden) shark object; its child "Model" is what animates.</summary>
    static void EquipPlayer(Scene scene, GameObject go, GameObject questObject, GameObject bite)
    {
        go.Layer = SharkLayer;
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 1f;
        mover.Height = 2f;
        go.AddComponent<CharacterMotor>().Gravity = 0;
        go.AddComponent<World.EdgeKeeper>().radius = mover.Radius;
        go.AddComponent<Manager>().gameManager = questObject;
        var status = go.AddComponent<StatusC>();
        status.maxHealth = status.health = 300;
        status.addAtk = 20;
        status.deathBody = new GameObject(scene, "DeathBody", go.Transform).Transform;
        if (questObject != null) status.questM = questObject.GetComponent<QuestManager>();
        var point = new GameObject(scene, "AttackPoint", go.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        var model = ModelOf(go, scene);
        Animate(model);
        go.AddComponent<SoundSource>();
        var attack = go.AddComponent<AttackTriggerC>();
        attack.mainModel = model;
        attack.sound.attackComboVoice = new[] { "bite", "bite", "bite" };
        attack.sound.hurtVoice = "hurt";
        attack.attackPoint = point.Transform;
        attack.attackTemplate = bite;
        attack.attackCombo = new[] { "Bite1", "Bite2", "Bite3" };
        var input = go.AddComponent<PlayerInputControllerC>();
        input.maxStamina = 100;
        CloseUp(scene, go, model);
        go.AddComponent<RunningPlayer>().UpDownSpeed = 4;
        go.AddComponent<SwimKeys>();
        var guide = go.Transform.Find("GuideArrow");
        if (guide != null) guide.GameObject.AddComponent<arrow>();
    }

    /// <summary>A small shark: prey that flees and wanders; a racer also swims its waypoints.</summary>
    static GameObject SmallShark(Scene scene, string name, Transform parent, bool racer)
    {
        var go = new GameObject(scene, name, parent) { Tag = "Enemy" };
        var colour = name.EndsWith("Black") ? SmallSharkColor.Black : name.EndsWith("Blue") ? SmallSharkColor.Blue : SmallSharkColor.Brown;
        SharkFactory.BuildSmall(scene, "Model", colour, Vector3.Zero, Quaternion.Identity, go.Transform);
        EquipSmallShark(scene, go, racer);
        return go;
    }

    /// <summary>The prey kit on a small shark; a racer also swims the waypoint chain.</summary>
    internal static void EquipSmallShark(Scene scene, GameObject go, bool racer)
    {
        var model = ModelOf(go, scene);
        Animate(model);
        go.AddComponent<SoundSource>();
        go.Layer = SharkLayer;
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 0.6f;
        mover.Height = 1.2f;
        go.AddComponent<World.EdgeKeeper>().radius = mover.Radius;
        var status = go.AddComponent<StatusC>();
        status.maxHealth = status.health = 60;
        status.deathBody = new GameObject(scene, "DeathBody", go.Transform).Transform;
        var ai = go.AddComponent<WeakAI>();
        ai.mainModel = model;
        ai.allowTurn = true;
        ai.hurtVoice = "hurt";
        if (racer)
        {
            // Racers keep to their course: they flee less far and do not wander off it.
            ai.turnDelay = 2;
            var p = go.AddComponent<patrolling>();
            p.Speed = 7f;
        }
        else go.AddComponent<WeakPatrollingAI>();
    }

    /// <summary>A puff of blood and a crunch where a bite lands.</summary>
    internal static GameObject BloodBurst(Scene scene, Transform parent)
    {
        var go = new GameObject(scene, "BiteBlood", parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Blood;
        e.Life = 0.9f;
        e.Size = 0.5f;
        e.SizeEnd = 2.2f;
        e.Speed = 1.6f;
        e.Spread = 0.9f;
        e.Radius = 0.4f;
        e.Drag = 2f;
        e.Color = ContentPalette.Blood;
        e.ColorEnd = ContentPalette.Blood with { W = 0 };
        go.AddComponent<SoundSource>();
        go.AddComponent<HitEffect>().sound = "bite";
        return go;
    }

    internal static GameObject Waypoint(Scene scene, string name, Transform parent, Vector3 at, string tag)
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
