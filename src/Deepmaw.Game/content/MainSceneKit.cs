using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

using ContentPalette = Deepmaw.Game.Palette;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's step for the shark's kit: the health, power and stamina bars; the dash, dodge, eat and
/// sleep controls; the attack bar (water jet, punch or fire shot with the gun/axe swap, thunder, skill shot,
/// volley, special attack, furious attack); the fly buttons; the shots' and effects' templates; the day and
/// night rigs with their cameras; the water modes and the surface splash; and what the shark meets on the
/// surface of the home sea (jet skis with riders, a swimmer's and a diver's body, a loose cage, potions).
/// </summary>
public static class MainSceneKit
{


    public static void Build(Scene scene, GameObject questObject, GameObject[] sharks, QuestArea[] areas, Swimming water)
    {
        var root = new GameObject(scene, "Kit");
        var templates = new GameObject(scene, "KitTemplates", root.Transform);
        var t = new Templates(scene, templates.Transform);
        templates.SetActive(false);
        var qm = questObject?.GetComponent<QuestManager>();
        // The surface encounters float over the start of the quest in the home sea.
        var homeQuest = areas.FirstOrDefault(a => a.Record.InHomeSea);
        var home = homeQuest != null ? homeQuest.Origin with { Y = 0 } : Vector3.Zero;
        var registry = questObject?.GetComponent<dogsactive>();
        var mainCam = scene.Find("MainCamera", includeHidden: true);
        var hud = scene.Find("HudCanvas", includeHidden: true);
        var bars = Bars(scene);
        var bite = hud == null ? null : BiteImage(hud.Transform);
        var weaponLayer = hud == null ? null : AttackBar(scene, hud, registry);
        foreach (var shark in sharks)
            EquipShark(scene, shark, sharks, mainCam, t, bars, bite, qm, weaponLayer);
        var enemies = new List<GameObject>();
        scene.CollectWithTag("Enemy", enemies, includeHidden: true);
        foreach (var enemy in enemies) TargetMarker(scene, enemy);
        DayAndNight(scene, root.Transform, mainCam);
        var flight = Flight(scene, hud, questObject);
        WaterModes(scene, water, questObject, t, flight);
        HomeVolume(scene, root.Transform);
        // The status panel (level, health, mana, experience) is drawn while the game is paused.
        var pause = scene.Find("pauseWindow", includeHidden: true);
        if (pause != null) StatusPanel(scene, pause.Transform);
        SurfaceThings(scene, root.Transform, t, home);
        Potions(scene, root.Transform, areas, t, home);
    }

    // The panel's pieces keep their offsets from its frame, but the frame moves from the top left, where the
    // objectives and the health bars sit, to the bottom left, which the hidden controls leave empty while paused;
    // it follows the window's bottom edge, so a portrait window keeps it clear of the pause panel.
    static void StatusPanel(Scene scene, Transform pause)
    {
        var go = new GameObject(scene, "StatusPanel", pause);
        var panel = go.AddComponent<HealthBarC>();
        var place = go.AddComponent<StatusPanelPlacement>();
        place.panel = panel;
        place.Place(new Vector2(1280, 720));
    }

    // ---- HUD ----

    sealed record BarImages(Image health, Image power, Image stamina);

    /// <summary>
    /// The health bar panel gets a second row, the power bar; the stamina bar sits under the dash button, so
    /// it shows wherever the dash does.
    /// </summary>
    static BarImages Bars(Scene scene)
    {
        var panel = scene.Find("Healthbar", includeHidden: true);
        Image health = null, power = null, stamina = null;
        if (panel != null)
        {
            Core.Hud.GrowHeight(panel, 36);
            foreach (var name in new[] { "HealthIcon", "HealthFill" })
            {
                var r = panel.Transform.Find(name)?.GameObject.GetComponent<UiRect>();
                if (r != null) r.Position += new Vector2(0, -18);
            }
            health = panel.Transform.Find("HealthFill")?.Find("Fill")?.GameObject.GetComponent<Image>();
            if (health != null) health.Color = ContentPalette.Danger;
            var icon = Ui.Image(panel.Transform, "PowerIcon", new(0, 0.5f), new(12, 18), new(26, 26), Palette.Accent, UiSprites.Bolt);
            icon.BlocksPointer = false;
            icon.PreserveAspect = true;
            power = Ui.Bar(panel.Transform, "PowerFill", new(0, 0.5f), new(48, 18), new(240, 20), 1f, Palette.Accent);
        }
        var shark = scene.Find("SharkControls", includeHidden: true);
        if (shark != null)
        {
            stamina = Ui.Bar(shark.Transform, "StaminaFill", BottomLeft, new(0, 2), new(110, 14), 1f, ContentPalette.CoralGold);
            var dodge = Round(shark.Transform, "Dodge", UiSprites.Roll, "DODGE", BottomLeft, new(10, -142), 90);
            dodge.GameObject.AddComponent<TouchZone>().ButtonName = "Dodge";
            // The eat button is one of the context buttons, so the context key (E) presses it too.
            var eat = Round(shark.Transform, "Eat", UiSprites.Fish, "EAT", BottomLeft, new(-112, -20), 90, ContentPalette.Accent);
            eat.Clicked += () => scene.FindFirst<dogsactive>()?.germanshepherds?.GetComponent<PlayerInputControllerC>()?.StartEating();
            eat.GameObject.SetActive(false);
            var context = scene.FindFirst<World.ContextKey>(includeHidden: true);
            if (context != null) context.buttons = context.buttons.Append(eat).ToArray();
            // Where the world's home pop-up offers sleep, its button is the one; otherwise the kit shows its own.
            if (scene.FindFirst<World.HomePopUp>(includeHidden: true) == null)
            {
                var sleep = Round(shark.Transform, "SleepButton", UiSprites.Moon, "SLEEP", BottomLeft, new(-112, -142), 90, ContentPalette.Accent);
                sleep.GameObject.AddComponent<TouchZone>().ButtonName = "Sleep";
                sleep.GameObject.SetActive(false);
            }
        }
        return new BarImages(health, power, stamina);
    }

    /// <summary>A round button with an icon and a small caption under the icon.</summary>
    static Button Round(Transform parent, string name, string sprite, string caption, Vector2 anchor, Vector2 position, float size, Vector4? colour = null)
    {
        var b = Ui.Button(parent, name, null, anchor, position, new(size, size), null, colour ?? Palette.Panel);
        b.GetComponent<Image>().CornerRadius = size * 0.5f;
        var icon = Ui.Image(b.Transform, "Icon", new(0.5f, 0.5f), new(0, caption == null ? 0 : -size * 0.1f), new(size * 0.46f, size * 0.46f), Palette.White, sprite);
        icon.BlocksPointer = false;
        icon.PreserveAspect = true;
        if (caption != null)
        {
            var l = Ui.Label(b.Transform, "Text", caption, size * 0.17f, new(0.5f, 1f), new(0, -size * 0.1f), new(size, size * 0.24f));
            l.Bold = true;
        }
        return b;
    }

    static GameObject BiteImage(Transform hud)
    {
        var img = Ui.Image(hud, "BiteImage", Center, Vector2.Zero, new(320, 320), ContentPalette.Danger, UiSprites.Bite);
        img.BlocksPointer = false;
        img.PreserveAspect = true;
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>
    /// The attack bar, bottom centre, shown with the shark controls or the touch layer. Its touch-control
    /// controller's zones are ordered so that zone 1 is the punch (the axe in hand) and zone 8 the fire shot
    /// (the gun); the swap buttons share one place.
    /// </summary>
    static GameObject AttackBar(Scene scene, GameObject hud, dogsactive registry)
    {
        var bar = Ui.Rect(hud.Transform, "AttackButtons", BottomCenter, new(0, -24), new(600, 76)).GameObject;
        var layer = bar.AddComponent<TouchControls>();
        T Active<T>() where T : Component => registry?.germanshepherds?.GetComponent<T>();
        const float size = 68, step = 76;
        Vector2 Slot(int i) => new(i * step, 0);
        Button Zone(string name, string sprite, string caption, int slot, string button, Vector4? colour = null)
        {
            var b = Round(bar.Transform, name, sprite, caption, TopLeft, Slot(slot), size, colour);
            b.GameObject.AddComponent<TouchZone>().ButtonName = button;
            return b;
        }
        Button Call(string name, string sprite, string caption, int slot, Action click, Vector4? colour = null)
        {
            var b = Round(bar.Transform, name, sprite, caption, TopLeft, Slot(slot), size, colour);
            b.Clicked += click;
            return b;
        }
        var zones = new GameObject[9];
        zones[0] = Zone("WaterShot", UiSprites.Drop, "WATER", 0, "WaterShoot").GameObject;
        zones[1] = Zone("Punch", UiSprites.Fist, "PUNCH", 1, "Fire2").GameObject;
        zones[8] = Zone("FireShot", UiSprites.Flame, "FIRE", 1, "Fire5").GameObject;
        zones[6] = Call("AxeOn", UiSprites.Axe, "AXE", 2, () => Active<Weapon>()?.AxeOn()).GameObject;
        zones[7] = Call("GunOn", UiSprites.Gun, "GUN", 2, () => Active<Weapon>()?.GunOn()).GameObject;
        zones[2] = Zone("Thunder", UiSprites.Bolt, "THUNDER", 3, "Fire6").GameObject;
        zones[3] = Call("SingleFire", UiSprites.Split, "SKILL", 4, () => Active<KitKeys>()?.Skill()).GameObject;
        zones[4] = Call("MultipleFire", UiSprites.Volley, "VOLLEY", 5, () => Active<KitKeys>()?.Volley()).GameObject;
        zones[5] = Call("Special", UiSprites.Burst, "SPECIAL", 6, () => Active<KitKeys>()?.Special()).GameObject;
        Call("FuriousAttack", UiSprites.Target, "FURIOUS", 7, () => Active<KitKeys>()?.Furious(), ContentPalette.Danger);
        layer.Zones.AddRange(zones);
        bar.SetActive(false);
        var shark = scene.Find("SharkControls", includeHidden: true);
        var cfpp = scene.Find("CFPP", includeHidden: true);
        if (shark != null && cfpp != null) MainSceneHud.Shared(hud, bar, new[] { shark, cfpp });
        return bar;
    }

    /// <summary>The fly-in and fly-out buttons and the up/down pair of flight, left side above the stick.</summary>
    static flying Flight(Scene scene, GameObject hud, GameObject questObject)
    {
        if (hud == null) return null;
        var group = Ui.Rect(hud.Transform, "FlyButtons", BottomLeft, new(40, -262), new(200, 170)).GameObject;
        var f = group.AddComponent<flying>();
        f.Questmanager = questObject;
        var flyIn = Round(group.Transform, "FlyIn", UiSprites.Wing, "FLY", BottomLeft, Vector2.Zero, 76);
        var flyOut = Round(group.Transform, "FlyOut", UiSprites.Wing, "LAND", BottomLeft, Vector2.Zero, 76, ContentPalette.Accent);
        var up = Round(group.Transform, "FlyUp", UiSprites.ArrowUp, null, BottomLeft, new(90, -86), 70);
        var down = Round(group.Transform, "FlyDown", UiSprites.ArrowDown, null, BottomLeft, new(90, 0), 70);
        flyIn.Clicked += f.flyingin;
        flyOut.Clicked += f.flyingout;
        up.Pressed += f.ups;
        down.Pressed += f.dows;
        up.Released += f.stop;
        down.Released += f.stop;
        f.btn_flyin = flyIn.GameObject;
        f.btn_flyout = flyOut.GameObject;
        f.btn_up = up.GameObject;
        f.btn_down = down.GameObject;
        var shark = scene.Find("SharkControls", includeHidden: true);
        if (shark != null) MainSceneHud.Shared(hud, group, new[] { shark });
        group.SetActive(false);
        return f;
    }

    // ---- the shark ----

    static GameObject Point(Scene scene, string name, Transform parent, Vector3 local, float yaw = 0)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        return go;
    }

    static void EquipShark(Scene scene, GameObject go, GameObject[] sharks, GameObject mainCam, Templates t, BarImages bars,
        GameObject biteImage, QuestManager qm, GameObject weaponLayer)
    {
        var model = go.Transform.Find("Model")?.GameObject;
        var status = go.GetComponent<StatusC>();
        // The health bar's scale: 200 health fills it.
        if (status != null) status.maxHealth = status.health = 200;
        var anim = model?.GetComponent<Animator>();
        if (anim != null)
        {
            anim.AddState("Charge_run");
            foreach (var s in RollStates) anim.AddState(s, 0.5f, loop: false).Next = "Swim";
            foreach (var s in new[] { "Water_attack", "Fire_attack", "Thunder_attack", "Skill_attack", "Volley_attack" })
                anim.AddState(s, 0.45f, loop: false).Next = "Swim";
            anim.AddLayer("Arm");
            anim.AddLayer("Body");
        }
        var mouth = Point(scene, "MouthPoint", go.Transform, new(0, 0.2f, 2.8f));
        var input = go.GetComponent<PlayerInputControllerC>();
        if (input != null)
        {
            var d = input.dodgeRollSetting;
            d.canDodgeRoll = true;
            (d.dodgeForward, d.dodgeLeft, d.dodgeRight, d.dodgeBack) = (RollStates[0], RollStates[1], RollStates[2], RollStates[3]);
        }
        var bars0 = go.AddComponent<NewHealthBarC>();
        (bars0.health, bars0.power, bars0.stamina, bars0.player) = (bars.health, bars.power, bars.stamina, go);

        var fury = go.AddComponent<FuriousAttack>();
        fury.mainModel = model;
        fury.players = sharks;
        fury.Cams = new[] { mainCam, mainCam, mainCam };
        fury.running = "Charge_run";
        fury.attack = "Bite1";
        fury.biteImage = biteImage;
        var action = Point(scene, "ActionCamera", go.Transform, new(7, 3, -7));
        var cam = SeaScene.ViewCamera(action, depth: 5);
        cam.FieldOfView = FuriousAttack.RestFieldOfView;
        action.SetActive(false);

        var attack = go.GetComponent<AttackTriggerC>();
        if (attack != null)
        {
            attack.skillTemplate = new[] { t.SplitShot, t.SplitShot, t.SplitShot };
            attack.skillAnimation = new[] { "Skill_attack", "Volley_attack", "Skill_attack" };
            attack.skillDelay = 0.3f;
            attack.attackPoint2 = new[]
            {
                Point(scene, "VolleyLeft", go.Transform, new(-1.4f, 0.2f, 2.2f), -14).Transform,
                Point(scene, "VolleyMiddle", go.Transform, new(0, 0.5f, 2.6f)).Transform,
                Point(scene, "VolleyRight", go.Transform, new(1.4f, 0.2f, 2.2f), 14).Transform,
            };
        }
        var joystick = qm?.Joystick;
        var water = go.AddComponent<ShootWater>();
        (water.powerAnim, water.controls, water.anim, water.attackPoint, water.SkillTemplate, water.FireSound) =
            ("Water_attack", joystick, model, new[] { mouth }, t.WaterJet, "jet");
        var thunder = go.AddComponent<Thunderattack>();
        (thunder.powerAnim, thunder.controls, thunder.anim, thunder.attackPoint, thunder.SkillTemplate, thunder.FireSound, thunder.Hero) =
            ("Thunder_attack", joystick, model, mouth, t.ThunderBolt, "thunder", go);
        thunder.Thundereffect = t.ThunderFlash;
        thunder.AttackPointSecond = Point(scene, "ThunderPoint", go.Transform, new(0, 2.4f, 1.2f));
        var gunPoint = Point(scene, "GunMuzzle", go.Transform, new(0, 1.3f, 1.8f));
        var fire = go.AddComponent<PlayerAttack>();
        (fire.powerAnim, fire.controls, fire.anim, fire.attackPoint, fire.SkillTemplate, fire.FireSound, fire.Hero, fire.Player) =
            ("Fire_attack", joystick, model, gunPoint, t.FireBall, "fire", go, go);
        var punch = go.AddComponent<playerattackIK>();
        (punch.controls, punch.anim, punch.attackPoint, punch.SkillTemplate, punch.FireSound, punch.Hero, punch.Player) =
            (joystick, model, mouth, t.Punch, "whoosh", go, go);
        var special = go.AddComponent<SpecialAttackC>();
        special.attackTemplates = new[] { t.ShockRing, t.ShockRing, t.ShockRing };
        special.animations = new[] { "Skill_attack", "Skill_attack", "Skill_attack" };
        (special.anim, special.joystick) = (model, joystick);

        var weapon = go.AddComponent<Weapon>();
        weapon.Gun = KitArt.Model(scene, "Gun", go.Transform, KitArt.Gun);
        weapon.Gun.Transform.LocalPosition = new Vector3(0, 0.8f, 0.6f);
        weapon.Axe = KitArt.Model(scene, "Axe", go.Transform, KitArt.Axe);
        weapon.Axe.Transform.LocalPosition = new Vector3(0, 0.75f, 0.4f);
        weapon.PlayerCfpp = weaponLayer;
        weapon.AxeOnbutton = weaponLayer?.Transform.Find("AxeOn")?.GameObject;
        weapon.GunOnbutton = weaponLayer?.Transform.Find("GunOn")?.GameObject;

        var keys = go.AddComponent<KitKeys>();
        (keys.specialPoint, keys.specialTemplate, keys.specialType) = (mouth, t.Whirl, 1);
        keys.eatButton = scene.Find("Eat", includeHidden: true);
        keys.sleepButton = scene.Find("SleepButton", includeHidden: true);
        keys.trail = DashTrail(go);

        var body = go.AddComponent<PlayeraddForce>();
        body.DestroyJetskiEffect = t.JetSkiBlast;
        body.JetskiModel = t.Wreck;
        body.MainCam = mainCam;
        body.Anim = model;
        body.BiteAnimation = "Bite2";
        body.BloodParticles = t.Blood;
        body.ParticlesPoint = mouth;
        body.BiteSound = "bite";
        body.SwimmerDeathModel = Held(scene, go, "SwimmerDeathModel", KitArt.Swimmer(diver: false));
        body.DiverDeathModel = Held(scene, go, "DiverDeathModel", KitArt.Swimmer(diver: true));
    }

    public static readonly string[] RollStates = { "Roll_Forward", "Roll_Left", "Roll_Right", "Roll_Back" };

    /// <summary>A body held crosswise in the jaws for the bite scene (hidden until then).</summary>
    static GameObject Held(Scene scene, GameObject shark, string name, Mesh mesh)
    {
        var m = KitArt.Model(scene, name, shark.Transform, mesh);
        m.Transform.LocalPosition = new Vector3(0, 0, 3f);
        m.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        return m;
    }

    static ParticleEmitter DashTrail(GameObject shark)
    {
        var go = new GameObject(shark.Scene, "DashTrail", shark.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, -2.5f);
        var e = go.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Bubble; e.Rate = 0; e.Life = 1.1f; e.Size = 0.35f; e.SizeEnd = 0.9f; e.Speed = 2.5f; e.Spread = 0.6f;
        e.Direction = -Vector3.UnitZ; e.Radius = 0.8f; e.Drag = 2f;
        e.Color = ContentPalette.DashBubbles; e.ColorEnd = ContentPalette.DashBubbles with { W = 0 };
        go.AddComponent<SoundSource>();
        return e;
    }

    /// <summary>An orange ring over an enemy, shown while the furious attack is armed.</summary>
    static void TargetMarker(Scene scene, GameObject enemy)
    {
        if (enemy.Transform.Find("target") != null) return;
        var ring = KitArt.Model(scene, "target", enemy.Transform, KitArt.TargetRing, new Vector3(0.9f, 0.45f, 0.1f), unlit: true);
        ring.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        ring.SetActive(false);
    }

    // ---- day and night ----

    static void DayAndNight(Scene scene, Transform parent, GameObject mainCam)
    {
        var sun = scene.Find("Sun", includeHidden: true);
        var day = new GameObject(scene, "DayRig", parent);
        var dayLook = day.AddComponent<SkyRig>();
        var viewCams = new List<Camera>();
        if (mainCam?.GetComponent<Camera>() is { } mc) viewCams.Add(mc);
        var night = new GameObject(scene, "NightRig", parent);
        var moon = new GameObject(scene, "Moon", night.Transform);
        moon.Transform.Rotation = MathUtil.Euler(55, -40, 0);
        var ml = moon.AddComponent<Light>();
        ml.Color = new Vector3(0.55f, 0.65f, 1f);
        ml.Intensity = 0.45f;
        var nightLook = night.AddComponent<SkyRig>();
        nightLook.fogColour = new Vector3(0.01f, 0.03f, 0.08f);
        nightLook.shallowFogColour = new Vector3(0.03f, 0.08f, 0.18f);
        nightLook.fogDensity = 0.02f;
        nightLook.ambient = new Vector3(0.08f, 0.12f, 0.22f);
        nightLook.waterColour = new Vector3(0.08f, 0.16f, 0.3f);
        nightLook.skyColour = ContentPalette.NightSky;
        night.SetActive(false);

        GameObject nightCam = null;
        if (mainCam != null)
        {
            nightCam = new GameObject(scene, "NightCamera", parent) { Tag = "MainCamera" };
            var nc = SeaScene.ViewCamera(nightCam);
            nc.ClearColor = nightLook.skyColour;
            var follow = mainCam.GetComponent<VehicleCamera>();
            var twin = nightCam.AddComponent<VehicleCamera>();
            if (follow != null) (twin.distance, twin.height, twin.Angle, twin.Hero, twin.lineOfSightMask) = (follow.distance, follow.height, follow.Angle, follow.Hero, follow.lineOfSightMask);
            nightCam.AddComponent<CameraTwin>().twin = mainCam;
            nightCam.SetActive(false);
        }
        nightLook.cameras = nightCam?.GetComponent<Camera>() is { } n ? new[] { n } : Array.Empty<Camera>();
        dayLook.cameras = viewCams.ToArray();
        dayLook.skyColour = viewCams.Count > 0 ? viewCams[0].ClearColor : dayLook.skyColour;
        var rs = RenderSettings.Of(scene.Runtime);
        (dayLook.fogColour, dayLook.shallowFogColour, dayLook.fogDensity, dayLook.ambient, dayLook.waterColour) =
            (rs.FogColor, rs.ShallowFogColor, rs.FogDensity, rs.AmbientColor, rs.WaterColor);
        if (sun != null) sun.Transform.SetParent(day.Transform, true);

        var dn = new GameObject(scene, "DayNight", parent).AddComponent<DayNight>();
        dn.Day = day;
        dn.Night = night;
        dn.Cams = new[] { mainCam, mainCam, mainCam };
        dn.MainCam = mainCam;
        dn.NightCam = nightCam;
    }

    // ---- water ----

    /// <summary>
    /// The swim controller and the surface splash on the water keeper's object. The daylight rig is a warm
    /// surface light; the swim light is the scene's underwater sun; which water mode holds is picked from
    /// the water depth under the shark.
    /// </summary>
    static void WaterModes(Scene scene, Swimming water, GameObject questObject, Templates t, flying flight)
    {
        if (water == null) return;
        var uw = water.GameObject.AddComponent<UnderWaterSystem>();
        uw.surfacePoint = water.Surfacepoint;
        uw.swimSpeed = water.speed;
        uw.Questmanager = questObject;
        uw.swimLight = water.underwaterlight;
        var day = scene.Find("DayRig", includeHidden: true);
        var surfaceSun = new GameObject(scene, "SurfaceSun", day?.Transform ?? water.Transform);
        surfaceSun.Transform.Rotation = MathUtil.Euler(50, 20, 0);
        var l = surfaceSun.AddComponent<Light>();
        l.Color = new Vector3(1f, 0.95f, 0.82f);
        l.Intensity = 1.15f;
        surfaceSun.SetActive(false);
        uw.dLight = surfaceSun;
        var bubbles = new GameObject(scene, "SwimBubbles", water.Transform);
        var e = SeaScene.BubbleVent(scene, "Bubbles", bubbles.Transform, Vector3.Zero);
        e.Rate = 10; e.Radius = 6f;
        bubbles.AddComponent<FollowActive>().offset = new Vector3(0, -3, 4);
        uw.bubbles = bubbles;
        uw.swimPanel = SwimPanel(scene);
        var modes = water.GameObject.AddComponent<WaterModePicker>();
        modes.floorUnder = p => MainSceneArt.FloorUnder(scene, p);
        var splash = water.GameObject.AddComponent<SurfaceBreak>();
        splash.surfacePoint = water.Surfacepoint;
        splash.splashTemplate = t.Splash;
    }

    /// <summary>The swim-up and swim-down buttons, gathered into one panel that the swim controller shows in deep water.</summary>
    static GameObject SwimPanel(Scene scene)
    {
        var group = scene.Find("ActionButtons", includeHidden: true);
        if (group == null) return null;
        var r = group.GetComponent<UiRect>();
        var panel = Ui.Rect(group.Transform, "SwimPanel", TopLeft, Vector2.Zero, r?.Size ?? new(300, 390)).GameObject;
        foreach (var name in new[] { "SwimUp", "SwimDown" })
            group.Transform.Find(name)?.SetParent(panel.Transform, false);
        return panel;
    }

    /// <summary>
    /// The home's volume ("HomeCollider") round the home reef, where the shark may sleep, unless the world's
    /// home already has one.
    /// </summary>
    static void HomeVolume(Scene scene, Transform parent)
    {
        if (scene.Find("HomeCollider", includeHidden: true) != null) return;
        var reef = scene.Find("HomeReef", includeHidden: true);
        if (reef == null) return;
        var home = new GameObject(scene, "HomeCollider", parent);
        home.Transform.Position = reef.Transform.Position + new Vector3(0, 6, 0);
        Trigger(home, 14f);
    }

    // ---- the surface of the home sea ----

    static void SurfaceThings(Scene scene, Transform parent, Templates t, Vector3 home)
    {
        var group = new GameObject(scene, "HomeSeaSurface", parent);
        for (int i = 0; i < 2; i++)
        {
            var ski = new GameObject(scene, i == 0 ? "JetSki" : "JetSki (1)", group.Transform) { Tag = "JetSki" };
            ski.Transform.Position = home + new Vector3(i == 0 ? -10 : 12, 0.1f, i == 0 ? 6 : 18);
            KitArt.Model(scene, "Model", ski.Transform, KitArt.JetSki);
            Trigger(ski, 2.2f);
            var wake = SeaScene.BubbleTrail(ski);
            wake.Rate = 14;
            var ride = ski.AddComponent<JetSkiRide>();
            ride.centre = ski.Transform.Position + new Vector3(i == 0 ? 8 : -8, 0, 0);
            ride.radius = 8;
            ride.speed = i == 0 ? 22 : -18;
        }
        var swimmer = new GameObject(scene, "Civilian_Male04(Clone)", group.Transform) { Tag = "DeadBody" };
        swimmer.Transform.Position = home + new Vector3(4, -0.3f, 26);
        KitArt.Model(scene, "Model", swimmer.Transform, KitArt.Swimmer(diver: false));
        Trigger(swimmer, 1.8f);
        var diver = new GameObject(scene, "Hunter(Clone)", group.Transform) { Tag = "DeadBody" };
        diver.Transform.Position = home + new Vector3(-14, -6, 22);
        KitArt.Model(scene, "Model", diver.Transform, KitArt.Swimmer(diver: true));
        Trigger(diver, 1.8f);
        var cage = PropFactory.Cage(scene, "LooseCage", home + new Vector3(16, -5, 2), 1.2f, 2.2f, group.Transform);
        cage.Tag = "Cage";
        Trigger(cage, 1.8f);
        var body = cage.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    static void Trigger(GameObject go, float radius)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
    }

    /// <summary>Potions in the home sea and where each quest record puts them (the quests with big sharks in them).</summary>
    static void Potions(Scene scene, Transform parent, QuestArea[] areas, Templates t, Vector3 home)
    {
        void Potion(Transform under, Vector3 at)
        {
            var go = new GameObject(scene, "PotionC", under);
            go.Transform.Position = at;
            KitArt.Model(scene, "Model", go.Transform, KitArt.PotionMesh, new Vector3(0.35f, 0.05f, 0.08f));
            Trigger(go, 1.4f);
            go.AddComponent<SoundSource>();
            go.AddComponent<Potion>().pickEffect = t.Sparkle;
        }
        var homeGroup = new GameObject(scene, "Potions", parent);
        Potion(homeGroup.Transform, home + new Vector3(-8, -7, -6));
        Potion(homeGroup.Transform, home + new Vector3(10, -8, -10));
        foreach (var area in areas)
            foreach (var spot in area.Record.Potions)
                Potion(area.Zone.Transform, area.Zone.Transform.Position + spot);
    }

    // ---- templates ----

    /// <summary>The kit's hit objects and effects, made once as hidden templates.</summary>
    sealed class Templates
    {
        public readonly GameObject WaterJet, FireBall, ThunderBolt, ThunderFlash, Punch, SplitShot, ShockRing, Whirl,
            Splash, JetSkiBlast, Wreck, Blood, Sparkle;

        readonly Scene _scene;
        readonly Transform _parent;

        public Templates(Scene scene, Transform parent)
        {
            _scene = scene;
            _parent = parent;
            Splash = Effect("SplashBurst", ParticleKind.Bubble, ContentPalette.SplashFoam, 40, 1.2f, 4f, Vector3.UnitY, null);
            var hit = Effect("ShotHit", ParticleKind.Sparkle, KitArt.Spark, 24, 0.7f, 3f, Vector3.UnitY, "pop");
            var blood = Effect("KitBlood", ParticleKind.Blood, ContentPalette.Blood, 30, 1.0f, 1.8f, Vector3.UnitY, "bite");
            Blood = blood;
            Sparkle = Effect("PotionSparkle", ParticleKind.Sparkle, ContentPalette.PotionSparkle, 30, 0.9f, 2f, Vector3.UnitY, "coin");
            ThunderFlash = Effect("ThunderFlash", ParticleKind.Sparkle, KitArt.Spark, 40, 0.5f, 6f, Vector3.UnitY, null);
            ShockRing = Effect("ShockRing", ParticleKind.Pop, ContentPalette.ShockBlue, 60, 0.8f, 9f, Vector3.UnitY, "whoosh");
            JetSkiBlast = Effect("JetSkiBlast", ParticleKind.Pop, ContentPalette.BlastFire, 70, 1.2f, 7f, Vector3.UnitY, "crash");

            WaterJet = Shot("WaterJet", KitArt.Orb("water", KitArt.Water, ContentPalette.Shallows, 0.55f), new Vector3(0.1f, 0.25f, 0.3f),
                ParticleKind.Bubble, KitArt.Water, 26f, 1.2f, 25, 35, AtkType.Physic, Elementala.Normal, hit);
            FireBall = Shot("FireBall", KitArt.Orb("fire", KitArt.Spark, KitArt.Flame, 0.85f), new Vector3(1f, 0.45f, 0.1f),
                ParticleKind.Sparkle, KitArt.Flame, 24f, 1.2f, 30, 40, AtkType.Magic, Elementala.Fire, hit);
            ThunderBolt = Shot("ThunderBolt", KitArt.Bolt, new Vector3(0.9f, 0.85f, 0.4f),
                ParticleKind.Sparkle, KitArt.Spark, 40f, 0.8f, 35, 45, AtkType.Magic, Elementala.Lightning, hit);
            Punch = Volume("PunchHit", 1.8f, 0.25f, 25, 35, penetrate: false, blood);
            Whirl = Volume("Whirl", 5f, 0.4f, 30, 40, penetrate: true, hit);
            SplitShot = Split(hit);
            Wreck = WreckTemplate();
            // Every shot, hit and sparkle of the kit is a copy spawned on use and gone a moment later: copies
            // are made ahead while the scene loads and reused (a split shot whose dart hit something comes
            // back without it, so it is made anew).
            foreach (var fx in new[] { Splash, hit, blood, Sparkle, ThunderFlash, ShockRing, JetSkiBlast }) scene.Runtime.PoolCopies(fx, 2);
            foreach (var shot in new[] { WaterJet, FireBall, ThunderBolt, Punch, Whirl }) scene.Runtime.PoolCopies(shot, 3);
        }

        GameObject Effect(string name, ParticleKind kind, Vector4 colour, int count, float life, float speed, Vector3 dir, string sound)
        {
            var go = new GameObject(_scene, name, _parent);
            var e = go.AddComponent<ParticleEmitter>();
            e.Kind = kind; e.Life = life; e.Size = 0.35f; e.SizeEnd = 1.2f; e.Speed = speed; e.Spread = 1f; e.Direction = dir;
            e.Radius = 0.5f; e.Drag = 1.5f; e.Color = colour; e.ColorEnd = colour with { W = 0 };
            go.AddComponent<SoundSource>();
            var fx = go.AddComponent<HitEffect>();
            fx.particles = count;
            fx.sound = sound;
            fx.lifetime = life + 0.5f;
            return go;
        }

        GameObject Shot(string name, Mesh mesh, Vector3 glow, ParticleKind trailKind, Vector4 trailColour, float speed, float duration,
            int damage, int damageMax, AtkType type, Elementala element, GameObject hitEffect)
        {
            var go = new GameObject(_scene, name, _parent);
            KitArt.Model(_scene, "Model", go.Transform, mesh, glow, unlit: true);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.9f;
            c.IsTrigger = true;
            var b = go.AddComponent<BulletStatusC>();
            (b.damage, b.damageMax, b.AttackType, b.element, b.hitEffect, b.flinch) = (damage, damageMax, type, element, hitEffect, true);
            var shot = go.AddComponent<BulletShotC>();
            (shot.Speed, shot.duration, shot.StoneHitEffect) = (speed, duration, hitEffect);
            var trail = go.AddComponent<ParticleEmitter>();
            trail.Kind = trailKind; trail.Rate = 90; trail.Life = 0.7f; trail.Size = 0.6f; trail.SizeEnd = 0.1f; trail.Speed = 0.5f;
            trail.Spread = 1f; trail.Radius = 0.3f; trail.Color = trailColour; trail.ColorEnd = trailColour with { W = 0 };
            return go;
        }

        GameObject Volume(string name, float radius, float life, int damage, int damageMax, bool penetrate, GameObject hitEffect)
        {
            var go = new GameObject(_scene, name, _parent);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = radius;
            c.IsTrigger = true;
            var b = go.AddComponent<BulletStatusC>();
            (b.damage, b.damageMax, b.lifetime, b.penetrate, b.hitEffect, b.flinch) = (damage, damageMax, life, penetrate, hitEffect, true);
            return go;
        }

        /// <summary>The split shot: a dart with two darts fanning out from it, each dealing the first one's damage.</summary>
        GameObject Split(GameObject hitEffect)
        {
            var go = new GameObject(_scene, "SplitShot", _parent);
            KitArt.Model(_scene, "Model", go.Transform, KitArt.Dart, new Vector3(0.2f, 0.8f, 0.75f), unlit: true);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.8f;
            c.IsTrigger = true;
            var b = go.AddComponent<BulletStatusC>();
            (b.damage, b.damageMax, b.hitEffect, b.flinch) = (20, 30, hitEffect, true);
            var shot = go.AddComponent<BulletShotC>();
            (shot.Speed, shot.duration) = (28f, 1.1f);
            foreach (float side in new[] { -1f, 1f })
            {
                var child = new GameObject(_scene, side < 0 ? "SplitLeft" : "SplitRight", go.Transform);
                KitArt.Model(_scene, "Model", child.Transform, KitArt.Dart, new Vector3(0.2f, 0.8f, 0.75f), unlit: true);
                var cc = child.AddComponent<SphereCollider>();
                cc.Radius = 0.8f;
                cc.IsTrigger = true;
                var cb = child.AddComponent<BulletStatusC>();
                (cb.hitEffect, cb.flinch) = (hitEffect, true);
                child.AddComponent<BulletChildGetDamageC>().master = go;
                var cs = child.AddComponent<BulletShotC>();
                (cs.Speed, cs.relativeDirection, cs.duration) = (7f, new Vector3(side, 0, 0), 1.1f);
            }
            return go;
        }

        GameObject WreckTemplate()
        {
            var go = new GameObject(_scene, "JetSkiWreck", _parent);
            var m = KitArt.Model(_scene, "Model", go.Transform, KitArt.Wreck);
            // The wreck is placed turned (90, 90, 0); its model is turned back so it lies on its side in the water.
            m.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0) * MathUtil.Euler(0, 0, 80);
            var smoke = SeaScene.BubbleTrail(go);
            smoke.Rate = 12;
            smoke.Color = ContentPalette.Smoke;
            smoke.ColorEnd = ContentPalette.Smoke with { W = 0 };
            return go;
        }
    }
}
