/*
 * Drives the player's components frame by frame in small simulated scenes and checks the state
 * they leave behind. Each test opens its own SeaWorld, builds a shark with MakeShark and, where
 * needed, wraps it with MakeWater or MakeHunt, so tests share no state. Control then follows one
 * path: press a key, button or pointer through the world's Pad, or call a component directly, step
 * time with Frames or Seconds, and assert on public fields, object liveness or logged lines.
 * Components take effect only as frames run, so fixtures are wired first and stepped before the
 * part under test begins.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// The shark's kit on small fixtures: stamina with the dash and its recovery, healing by eating and potions,
/// the bars, the water modes and the surface clamp, flight, the furious attack, shots armed at shot time and
/// the body reactions.
/// </summary>
public class KitTests
{
    /// <summary>
    /// Holds the objects and components the tests reach for repeatedly, so that they need no lookup
    /// after MakeShark has built them.
    /// </summary>
    sealed class Shark
    {
        public GameObject Go, Model;
        public PlayerInputControllerC Input;
        public StatusC Status;
        public CharacterMotor Motor;
        public QuestManager Qm;
    }

    /// <summary>
    /// Builds the shark without stepping any frame, so a caller can still add components or move it
    /// before the first update, and must run frames itself before relying on input. Health starts
    /// full at 200 and stamina has a maximum of 100; the worked numbers in the tests rest on both.
    /// </summary>
    static Shark MakeShark(SeaWorld w, int quest = 0)
    {
        var s = new Shark { Qm = w.Quest(quest) };
        s.Go = w.Make("Shark");
        s.Go.Tag = "Player";
        s.Status = s.Go.AddComponent<StatusC>();
        s.Status.questM = s.Qm;
        s.Status.maxHealth = s.Status.health = 200;
        s.Status.deathBody = w.Make("DeathBody").Transform;
        s.Go.AddComponent<CharacterMover>();
        s.Motor = s.Go.AddComponent<CharacterMotor>();
        // With no gravity from the motor, a shark left alone keeps its height, so vertical
        // movement measured in a test comes from the ability being tested.
        s.Motor.Gravity = 0;
        s.Model = w.Make("Model", s.Go.Transform);
        var anim = s.Model.AddComponent<Animator>();
        anim.AddState("Swim");
        // The one-shot states fall back to Swim when they end: Eating after 1 s and each roll
        // after 0.5 s. The waits in the eating and roll tests are chosen around these lengths.
        anim.AddState("Eating", 1f, loop: false).Next = "Swim";
        foreach (var r in new[] { "RollF", "RollL", "RollR", "RollB" }) anim.AddState(r, 0.5f, loop: false).Next = "Swim";
        s.Input = s.Go.AddComponent<PlayerInputControllerC>();
        s.Input.mainModel = s.Model;
        s.Input.maxStamina = 100;
        // These names have to match the roll states added to the animator above, because the
        // settings refer to states by name only.
        var d = s.Input.dodgeRollSetting;
        (d.dodgeForward, d.dodgeLeft, d.dodgeRight, d.dodgeBack) = ("RollF", "RollL", "RollR", "RollB");
        s.Qm.players = new[] { s.Go };
        return s;
    }

    /// <summary>
    /// Follows one dash from press to full recovery. The distance is measured over the same second
    /// as the stamina: 12 to 16 units forward, and 2 to 4 units up although no vertical control is
    /// pressed.
    /// </summary>
    [Fact]
    public void The_dash_spends_a_point_every_0_04_s_moves_and_lifts_the_shark_and_stamina_recovers_to_the_maximum()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        w.Frames(2);
        var start = s.Go.Transform.Position;
        w.Pad.Hold("Jump", true);
        w.Seconds(1f);
        Assert.True(s.Input.sprint);
        // 1 s of dash at one point per 0.04 s or a little more (a wait lasts whole frames): 18 to 25 points.
        Assert.InRange(s.Input.stamina, 75, 82);
        var moved = s.Go.Transform.Position - start;
        Assert.InRange(moved.Z, 12f, 16f);
        Assert.InRange(moved.Y, 2f, 4f);
        w.Pad.Hold("Jump", false);
        w.Frames(1);
        Assert.False(s.Input.sprint);
        float after = s.Input.stamina;
        w.Seconds(1f);
        Assert.True(s.Input.stamina > after + 5, "stamina comes back after the dash");
        // At most 25 points are missing, and the check above saw more than 5 return in a second,
        // so 20 s is ample. The surplus time also shows that recovery stops exactly at the
        // maximum.
        w.Seconds(20f);
        Assert.Equal(s.Input.maxStamina, s.Input.stamina);
        Assert.Equal(0, s.Input.recoverStamina);
    }

    [Fact]
    public void An_exhausted_dash_stops_and_a_held_button_never_starts_it_again_once_stamina_is_back()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        w.Frames(2);
        // Three points at one per 0.04 s last roughly 0.12 s, so the half second of holding below
        // runs well past exhaustion.
        s.Input.stamina = 3;
        w.Pad.Hold("Jump", true);
        w.Seconds(0.5f);
        Assert.False(s.Input.sprint);
        Assert.True(s.Input.stamina >= 0);
        // Still held while stamina recovers: no dash until a fresh press.
        w.Seconds(2f);
        Assert.False(s.Input.sprint);
        Assert.True(s.Input.stamina > 3);
        // The release gets a frame of its own so that the controller can see the button up;
        // without it the next hold would be a continuation, not a fresh press.
        w.Pad.Hold("Jump", false);
        w.Frames(1);
        w.Pad.Hold("Jump", true);
        w.Frames(2);
        Assert.True(s.Input.sprint);
    }

    /// <summary>
    /// Each row gives a direction key and the unit direction the roll must take; a null key means
    /// no direction is held, and the roll then goes forward. The cost is read as 100 - 25 = 75.
    /// </summary>
    [Theory]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("S", 0f, -1f)]
    [InlineData(null, 0f, 1f)]
    public void Shift_rolls_along_the_stick_for_25_stamina(string key, float dx, float dz)
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        s.Input.recoveryRate = 0;
        w.Frames(2);
        var start = s.Go.Transform.Position;
        // The direction is held for one frame before Shift goes down, so it is already in force
        // when the roll picks its way.
        if (key != null) w.Pad.Key(key, true);
        w.Frames(1);
        w.Pad.Key("LeftShift", true);
        w.Frames(1);
        if (key != null) w.Pad.Key(key, false);
        w.Pad.Key("LeftShift", false);
        Assert.True(s.Input.dodging);
        Assert.Equal(75, s.Input.stamina);
        // A hit during the roll returns the word Evaded. The hit at the end of the test, once
        // dodging is false, returns the damage dealt as text instead.
        Assert.Equal("Evaded", s.Status.OnDamage(50, 0));
        w.Seconds(0.6f);
        Assert.False(s.Input.dodging);
        var moved = s.Go.Transform.Position - start;
        // This is the dot product of the movement with the expected direction, so one range serves
        // all rows. For A, a move of X = -5 gives -5 * -1 = 5; a roll the wrong way would come out
        // negative and fail.
        Assert.InRange(moved.X * dx + moved.Z * dz, 4.5f, 6.5f);
        Assert.Equal("45", s.Status.OnDamage(45, 0));
    }

    /// <summary>
    /// The rows surround the limit of 200: 150 + 40 = 190 stays below it, 160 + 40 lands exactly on
    /// it, 170 + 40 = 210 is cut to 200, and full health stays as it is.
    /// </summary>
    [Theory]
    [InlineData(170, 200)]
    [InlineData(150, 190)]
    [InlineData(160, 200)]
    [InlineData(200, 200)]
    public void Healing_adds_40_up_to_the_maximum(int health, int healed)
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var bars = s.Go.AddComponent<NewHealthBarC>();
        w.Frames(1);
        s.Status.health = health;
        bars.increaseHealth(40);
        Assert.Equal(healed, s.Status.health);
    }

    /// <summary>
    /// Presses the control twice, first with nothing touched and then with food, so the second half
    /// shows that the earlier empty press does not block a real meal.
    /// </summary>
    [Fact]
    public void Eating_the_touched_food_takes_a_second_heals_and_removes_it_and_without_food_the_control_does_nothing()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w, quest: 1);
        s.Go.AddComponent<NewHealthBarC>();
        w.Frames(2);
        s.Status.health = 100;
        w.Pad.Hold("Eat", true);
        w.Frames(2);
        w.Pad.Hold("Eat", false);
        // The wait is longer than the 1 s a meal takes, so a heal wrongly started by the empty
        // press would have arrived by now.
        w.Seconds(1.2f);
        Assert.Equal(100, s.Status.health);

        var food = w.Make("Fish");
        food.Tag = "Food";
        w.Frames(1);
        // Touch is called directly, so the test needs neither colliders nor movement to make this
        // the food within reach.
        s.Input.Touch(food);
        w.Pad.Hold("Eat", true);
        w.Frames(1);
        w.Pad.Hold("Eat", false);
        Assert.Equal("Eating", s.Model.GetComponent<Animator>().CurrentStateName());
        // The two waits straddle the one-second meal: at about 0.9 s the food must still be there,
        // and at about 1.1 s it must be gone with health raised from 100 to 140.
        w.Seconds(0.9f);
        Assert.True(food.IsLive);
        w.Seconds(0.2f);
        Assert.False(food.IsAlive);
        Assert.Equal(140, s.Status.health);
    }

    /// <summary>
    /// The pause panel's status bars are drawn every UI pass while the game is paused: the pass allocates
    /// nothing while the values stand, and shows a value the moment it changes.
    /// </summary>
    [Fact]
    public void The_status_panel_draws_without_allocating_and_shows_changed_values()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var panel = w.Make("StatusPanel").AddComponent<HealthBarC>();
        panel.player = s.Go;
        w.Frames(1);
        var ui = UiSystem.Of(w.Rt);
        // Reads the label texts out of the last drawn pass. The query and its array allocate
        // memory themselves, so it must stay outside the stretch where allocation is measured.
        string[] Labels() => ui.ImmediateDraws.Items.Where(d => d.Kind == GuiDrawKind.Label).Select(d => d.Text).ToArray();
        // The first pass also serves as a warm-up: whatever is built once for the current values
        // is allocated here, before the counter is read.
        ui.RunImmediatePass();
        Assert.Contains("200/200", Labels());
        // The counter covers the current thread only, so tests running on other threads cannot
        // disturb the result. A single byte allocated in any of the ten passes makes the
        // difference non-zero.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.RunImmediatePass();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        s.Status.health = 150;
        ui.RunImmediatePass();
        Assert.Contains("150/200", Labels());
    }

    /// <summary>
    /// Uses real trigger contact: the shark starts 20 units from the potion, outside its radius of
    /// 1.5, and is then placed half a unit from the centre. One touch raises health from 120 to
    /// 160.
    /// </summary>
    [Fact]
    public void A_potion_heals_on_touch_once_and_goes()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        s.Go.AddComponent<NewHealthBarC>();
        var potion = w.Make("PotionC");
        potion.Transform.Position = new Vector3(0, 0, 20);
        var c = potion.AddComponent<SphereCollider>();
        c.Radius = 1.5f;
        c.IsTrigger = true;
        potion.AddComponent<Potion>();
        w.Frames(2);
        s.Status.health = 120;
        s.Go.Transform.Position = new Vector3(0, 0, 19.5f);
        w.Frames(5);
        Assert.Equal(160, s.Status.health);
        Assert.False(potion.IsAlive);
        // Leaving and entering the same spot again would heal a second time if the potion or its
        // effect were still present.
        s.Go.Transform.Position = Vector3.Zero;
        w.Frames(3);
        s.Go.Transform.Position = new Vector3(0, 0, 19.5f);
        w.Frames(3);
        Assert.Equal(160, s.Status.health);
    }

    /// <summary>
    /// Health fills as a share of 200, so 17 gives 0.085, but 16 would give 0.08 and is shown as
    /// empty; the rows for 17 and 16 mark both sides of that cut-off. Power fills as a share of
    /// 100, so 25 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(200, 100.0, 1f, 1f)]
    [InlineData(17, 50.0, 0.085f, 0.5f)]
    [InlineData(16, 0.0, 0f, 0f)]
    [InlineData(15, 25.0, 0f, 0.25f)]
    public void The_bars_follow_health_stamina_and_the_quest_managers_power(int health, double power, float healthFill, float powerFill)
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var progress = s.Qm.GameObject.AddComponent<QuestProgress>();
        progress.questObject = s.Qm.GameObject;
        var bars = s.Go.AddComponent<NewHealthBarC>();
        bars.health = w.Make("HealthFill").AddComponent<Image>();
        bars.power = w.Make("PowerFill").AddComponent<Image>();
        bars.stamina = w.Make("StaminaFill").AddComponent<Image>();
        foreach (var i in new[] { bars.health, bars.power, bars.stamina }) i.FillMethod = FillMethod.Horizontal;
        w.Frames(2);
        s.Status.health = health;
        // The power bar has no value of its own here: it is driven by the quest manager's time
        // field.
        s.Qm.time = power;
        s.Input.stamina = 40;
        s.Input.recoveryRate = 0;
        w.Frames(2);
        Assert.Equal(healthFill, bars.health.FillAmount, 3);
        Assert.Equal(powerFill, bars.power.FillAmount, 3);
        // The fill is compared with the stamina of this moment and not with the 40 set earlier;
        // the range below allows it to have risen by up to two points.
        Assert.Equal(s.Input.stamina / 100f, bars.stamina.FillAmount, 3);
        Assert.InRange(bars.stamina.FillAmount, 0.4f, 0.42f);
    }

    // ---- water ----

    sealed class Water
    {
        public Shark S;
        public UnderWaterSystem Uw;
        public GameObject Day, Swim, Bubbles, Panel;
    }

    /// <summary>
    /// Places the shark at the given height before any frame runs, then adds the water system
    /// around it. The surface object is not moved after creation, and the tests count its height as
    /// 0. Two frames pass before the fixture is returned, so the water system has already acted
    /// once on the starting height.
    /// </summary>
    static Water MakeWater(SeaWorld w, float sharkY)
    {
        var s = MakeShark(w);
        s.Go.Transform.Position = new Vector3(0, sharkY, 0);
        // The water system is given the quest manager's object and never the shark itself, so the
        // shark is listed on that object here. The flight and leap tests list it the same way.
        s.Qm.GameObject.AddComponent<dogsactive>().models = new[] { s.Go };
        var attack = s.Go.AddComponent<AttackTriggerC>();
        attack.mainModel = s.Model;
        attack.attackPoint = w.Make("Point", s.Go.Transform).Transform;
        var o = w.Make("Water");
        var surface = w.Make("Surface");
        var uw = o.AddComponent<UnderWaterSystem>();
        uw.surfacePoint = surface;
        uw.swimSpeed = 4;
        uw.Questmanager = s.Qm.GameObject;
        var r = new Water { S = s, Uw = uw, Day = w.Make("DayLight"), Swim = w.Make("SwimLight"), Bubbles = w.Make("Bubbles"), Panel = w.Make("SwimPanel") };
        (uw.dLight, uw.swimLight, uw.bubbles, uw.swimPanel) = (r.Day, r.Swim, r.Bubbles, r.Panel);
        w.Frames(2);
        return r;
    }

    /// <summary>
    /// At 4 units a second the shark covers the single unit to the surface in 0.25 s, so most of
    /// the first second is spent pushing against the limit.
    /// </summary>
    [Fact]
    public void Swimming_up_stops_at_the_surface_and_sinking_past_two_units_shows_the_underwater_look()
    {
        using var w = new SeaWorld();
        var r = MakeWater(w, -1f);
        r.Uw.OnSwimUpPointerDown();
        w.Seconds(1f);
        Assert.True(r.S.Go.Transform.Position.Y <= 0.001f);
        Assert.True(r.Uw.noGravity);
        Assert.True(r.Day.ActiveSelf);
        Assert.False(r.Swim.ActiveSelf);
        // Up is released before down is pressed, so the two swim controls never act together.
        r.Uw.OnSwimUpPointerUp();
        r.Uw.OnSwimDownPointerDown();
        // 0.4 s of sinking at 4 units a second is about 1.6 units, short of the two-unit limit;
        // the further 0.5 s brings it to about 3.6 and past it, which switches the lights and
        // bubbles.
        w.Seconds(0.4f);
        Assert.False(r.Uw.noGravity);
        Assert.True(r.Day.ActiveSelf, "just under the surface keeps the surface look");
        w.Seconds(0.5f);
        Assert.True(r.Swim.ActiveSelf);
        Assert.True(r.Bubbles.ActiveSelf);
        Assert.False(r.Day.ActiveSelf);
    }

    /// <summary>
    /// Lifts the shark to height 3 twice. Before Space one frame pulls it back to 0; afterwards it
    /// stays at 3 for a whole second, and with no motor gravity nothing but a clamp could have
    /// brought it down.
    /// </summary>
    [Fact]
    public void The_surface_clamp_holds_the_shark_until_space_releases_it_for_good()
    {
        using var w = new SeaWorld();
        var r = MakeWater(w, 0f);
        r.S.Go.Transform.Position = new Vector3(0, 3, 0);
        w.Frames(1);
        Assert.Equal(0f, r.S.Go.Transform.Position.Y, 3);
        w.Pad.Key("Space", true);
        w.Frames(1);
        w.Pad.Key("Space", false);
        Assert.False(r.Uw.stayAtYPos);
        r.S.Go.Transform.Position = new Vector3(0, 3, 0);
        w.Seconds(1f);
        Assert.Equal(3f, r.S.Go.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_water_modes_set_gravity_the_panel_and_the_floating_height()
    {
        using var w = new SeaWorld();
        var r = MakeWater(w, -5f);
        // Starts from a non-zero gravity so that the drop to 0 in deep water is a visible change.
        r.S.Motor.Gravity = 30;
        r.Uw.floatingModeInDeepWater();
        Assert.Equal(0f, r.S.Motor.Gravity);
        Assert.True(r.Panel.ActiveSelf);
        Assert.True(r.Uw.swim && r.Uw.noGravity);
        Assert.Equal(0f, r.Uw.yPos);

        // Shallow water takes the shark's present height as the floating height, here -5, whereas
        // deep water has just set it to 0.
        r.Uw.floatingModeInShallowWater();
        Assert.Equal(-5f, r.Uw.yPos);
        Assert.False(r.Panel.ActiveSelf);
        // Moving the shark one unit off the floating height shows that the mode actively holds it
        // there: a single frame brings it back from -4 to -5.
        r.S.Go.Transform.Position = new Vector3(0, -4, 0);
        w.Frames(1);
        Assert.Equal(-5f, r.S.Go.Transform.Position.Y, 3);

        r.Uw.landMode();
        Assert.Equal(30f, r.S.Motor.Gravity);
        Assert.False(r.Uw.swim || r.Uw.noGravity);
        Assert.Contains("floatingModeInDeepWater()", w.LogLines);
        Assert.Contains("floatingModeInShallowWater()", w.LogLines);
        Assert.Contains("landMode()", w.LogLines);
    }

    /// <summary>
    /// Runs one flight from take-off to landing. The buttons have to mirror the state throughout:
    /// only the take-off button is offered on the ground, and the way out and the climb button in
    /// the air.
    /// </summary>
    [Fact]
    public void Flight_switches_the_motor_off_rises_a_unit_a_frame_and_touching_ground_ends_it()
    {
        using var w = new SeaWorld();
        // Water serves only to carry the shark here; its other fields stay null, and without a
        // water system no surface clamp interferes with the climb.
        var r = new Water { S = MakeShark(w) };
        r.S.Go.Transform.Position = new Vector3(0, 5, 0);
        r.S.Qm.GameObject.AddComponent<dogsactive>().models = new[] { r.S.Go };
        r.S.Go.AddComponent<AttackTriggerC>().attackPoint = w.Make("Point", r.S.Go.Transform).Transform;
        var floor = w.Make("Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        // The box is 2 high and centred at -1, so its top, the ground the shark has to touch, lies
        // at height 0.
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 2, 100);
        var f = w.Make("Flight").AddComponent<flying>();
        f.Questmanager = r.S.Qm.GameObject;
        (f.btn_flyin, f.btn_flyout, f.btn_up, f.btn_down) = (w.Make("FlyIn"), w.Make("FlyOut"), w.Make("Up"), w.Make("Down"));
        w.Frames(2);
        Assert.True(f.btn_flyin.ActiveSelf);
        Assert.False(f.btn_up.ActiveSelf);
        float y0 = r.S.Go.Transform.Position.Y;
        f.flyingin();
        Assert.True(f.Flying);
        Assert.False(r.S.Motor.Enabled);
        Assert.Equal(0f, r.S.Motor.Gravity);
        // No frame has run since take-off, so this first unit comes from the call itself. The ten
        // frames of climbing below then add one unit each, ending at y0 + 11.
        Assert.Equal(y0 + 1, r.S.Go.Transform.Position.Y, 2);
        Assert.True(f.btn_up.ActiveSelf && f.btn_flyout.ActiveSelf && !f.btn_flyin.ActiveSelf);
        f.ups();
        w.Frames(10);
        Assert.Equal(y0 + 11, r.S.Go.Transform.Position.Y, 1);
        f.dows();
        // The shark is about 16 units up by now; at the rate of the climb that takes some 16
        // frames, so 40 leave a wide margin for reaching the floor.
        w.Frames(40);
        Assert.False(f.Flying);
        Assert.Contains("grounded", w.LogLines);
        Assert.True(r.S.Motor.Enabled);
        // Gravity is 30 after landing even though the fixture set it to 0, so a shark that has
        // flown does fall afterwards.
        Assert.Equal(30f, r.S.Motor.Gravity);
        Assert.True(f.btn_flyin.ActiveSelf && !f.btn_up.ActiveSelf);
    }

    /// <summary>
    /// Crossing the surface from below starts the leap and the first splash; coming down through it
    /// ends the leap and makes the second. The position is set just above the surface by hand, so
    /// no swimming is needed to trigger it.
    /// </summary>
    [Fact]
    public void Leaving_the_water_leaps_and_falls_back_with_a_splash_each_way()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        s.Go.Transform.Position = new Vector3(0, -1, 0);
        s.Qm.GameObject.AddComponent<dogsactive>().models = new[] { s.Go };
        var templates = w.Make("Templates");
        var splashTemplate = w.Make("Splash", templates.Transform);
        // Switching off the parent keeps the template itself out of play. Only spawned copies,
        // which carry the suffix (Clone), take part, and that is why they can be counted by name
        // below.
        templates.SetActive(false);
        var surface = w.Make("Surface");
        var leap = w.Make("Water").AddComponent<SurfaceBreak>();
        (leap.surfacePoint, leap.splashTemplate) = (surface, splashTemplate);
        w.Frames(2);
        s.Go.Transform.Position = new Vector3(0, 0.2f, 0);
        w.Frames(1);
        Assert.True(leap.airborne);
        Assert.Equal(1, leap.splashes);
        w.Seconds(0.3f);
        Assert.True(s.Go.Transform.Position.Y > 1.5f, "it rises with the leap");
        w.Seconds(0.6f);
        Assert.False(leap.airborne);
        Assert.True(s.Go.Transform.Position.Y <= 0);
        Assert.Equal(2, leap.splashes);
        Assert.Equal(2, w.Rt.ActiveScene.Objects.Count(o => o.Name == "Splash(Clone)"));
    }

    // ---- the furious attack ----

    sealed class Hunt
    {
        public Shark S;
        public FuriousAttack F;
        public GameObject Prey, Marker, Bite, Cam, ActionCam;
    }

    /// <summary>
    /// Sets the prey straight ahead of the shark at the given distance, with the main camera behind
    /// and above. Marker, bite image and action camera start hidden, so a test that finds one
    /// active knows the attack switched it on.
    /// </summary>
    static Hunt MakeHunt(SeaWorld w, float preyDistance)
    {
        var s = MakeShark(w);
        var h = new Hunt { S = s };
        h.Cam = w.Make("MainCam");
        h.Cam.Tag = "MainCamera";
        h.Cam.Transform.Position = new Vector3(0, 2, -8);
        h.Cam.AddComponent<Camera>();
        h.ActionCam = w.Make("ActionCamera", s.Go.Transform);
        h.ActionCam.AddComponent<Camera>().FieldOfView = 31;
        h.ActionCam.SetActive(false);
        h.Prey = w.Make("Prey");
        h.Prey.Tag = "Enemy";
        h.Prey.Transform.Position = new Vector3(0, 0, preyDistance);
        h.Prey.AddComponent<CharacterMover>();
        var ps = h.Prey.AddComponent<StatusC>();
        ps.deathBody = w.Make("PreyBody").Transform;
        // The prey reports to the shark's own quest manager, which lets the tests read a kill as a
        // count of 1 there.
        ps.questM = s.Qm;
        h.Marker = w.Make("target", h.Prey.Transform);
        h.Marker.SetActive(false);
        h.Bite = w.Make("BiteImage");
        h.Bite.SetActive(false);
        h.F = s.Go.AddComponent<FuriousAttack>();
        h.F.players = new[] { s.Go };
        h.F.Cams = new[] { h.Cam };
        h.F.mainModel = s.Model;
        h.F.biteImage = h.Bite;
        w.Frames(2);
        // The camera is aimed at the prey so that the point Tap projects lies on the screen and
        // the furious key finds an enemy in view.
        h.Cam.Transform.LookAt(h.Prey.Transform.Position);
        return h;
    }

    /// <summary>
    /// Turns the prey's position into screen coordinates and presses there for one frame, then
    /// releases for one. Each tap is thus complete and a second one counts as new; it also costs
    /// two frames of game time.
    /// </summary>
    static void Tap(SeaWorld w, Hunt h)
    {
        var p = h.Cam.GetComponent<Camera>().WorldToScreenPoint(h.Prey.Transform.Position);
        w.Pad.Pointer = new Vector2(p.X, p.Y);
        w.Pad.PointerDown = true;
        w.Frames(1);
        w.Pad.PointerDown = false;
        w.Frames(1);
    }

    /// <summary>
    /// Covers a long charge and a start almost at biting distance, where little of the charge is
    /// left. Two bites must still give one kill.
    /// </summary>
    [Theory]
    [InlineData(12f)]
    [InlineData(2.5f)]
    public void A_tapped_marked_enemy_is_charged_in_slow_motion_bitten_twice_killed_once_and_time_comes_back(float distance)
    {
        using var w = new SeaWorld();
        var h = MakeHunt(w, distance);
        Tap(w, h);
        Assert.False(h.F.rotate, "an unarmed tap does nothing");
        h.F.showTargets();
        Assert.True(h.Marker.ActiveSelf);
        Tap(w, h);
        Assert.True(h.F.rotate);
        Assert.Equal(0.5f, w.Rt.Time.TimeScale);
        Assert.False(h.Marker.ActiveSelf);
        Assert.True(h.ActionCam.ActiveSelf);
        Assert.False(h.Cam.ActiveSelf);
        // Charge at 14 a second of game time, then 0.6 s of bites, all at half speed.
        w.Seconds(2 * (distance / 14f + 0.6f) + 0.3f);
        Assert.False(h.F.rotate);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.False(h.Prey.IsAlive);
        Assert.Equal(1, h.S.Qm.count);
        // The name is written when the prey is picked and once more by the kill's report.
        Assert.Equal(2, w.LogLines.Count(l => l == "Prey"));
        Assert.True(h.Cam.ActiveSelf);
        Assert.False(h.ActionCam.ActiveSelf);
        Assert.True(h.Bite.ActiveSelf);
        w.Seconds(1.05f);
        Assert.False(h.Bite.ActiveSelf);
        Assert.Equal(1, h.S.Qm.count);
    }

    [Fact]
    public void The_furious_key_marks_the_enemies_and_pressed_again_attacks_the_one_in_view()
    {
        using var w = new SeaWorld();
        var h = MakeHunt(w, 12f);
        h.S.Go.AddComponent<KitKeys>();
        w.Frames(1);
        // Gives the key one frame down and one frame up, so that two calls are read as two
        // separate presses.
        void Press()
        {
            w.Pad.Key("Q", true);
            w.Frames(1);
            w.Pad.Key("Q", false);
            w.Frames(1);
        }
        // The first press only arms the attack and shows the markers; the second picks the prey
        // without any pointer position being given.
        Press();
        Assert.True(h.F.enableAttack);
        Assert.True(h.Marker.ActiveSelf);
        Assert.False(h.F.rotate);
        Press();
        Assert.True(h.F.rotate);
        Assert.Same(h.Prey, h.F.PreyObject);
        Assert.Equal(0.5f, w.Rt.Time.TimeScale);
    }

    /// <summary>
    /// Interrupts the charge in two ways that skip its normal ending. At 20 units the charge needs
    /// about 1.4 s of game time, so after the tap it is certainly still under way.
    /// </summary>
    [Fact]
    public void A_prey_gone_mid_charge_or_the_shark_hidden_still_brings_the_time_scale_back()
    {
        using var w = new SeaWorld();
        var h = MakeHunt(w, 20f);
        h.F.showTargets();
        Tap(w, h);
        Assert.Equal(0.5f, w.Rt.Time.TimeScale);
        w.Rt.Remove(h.Prey);
        w.Frames(3);
        Assert.False(h.F.rotate);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.True(h.Cam.ActiveSelf);
        // A prey that vanished by other means is not credited as a kill.
        Assert.Equal(0, h.S.Qm.count);

        using var w2 = new SeaWorld();
        var h2 = MakeHunt(w2, 20f);
        h2.F.showTargets();
        Tap(w2, h2);
        // Deactivating the shark also switches off the attack component it carries, so the time
        // scale has to be given back as part of that and not at the end of the charge.
        h2.S.Go.SetActive(false);
        w2.Frames(2);
        Assert.Equal(1f, w2.Rt.Time.TimeScale);
    }

    // ---- shots ----

    [Theory]
    [InlineData(AtkType.Physic, 20)]
    [InlineData(AtkType.Magic, 33)]
    public void A_shot_is_armed_with_the_shooters_attack_values_of_the_moment_it_leaves(AtkType kind, int expected)
    {
        // The kind of attack decides which of the shooter's two values arms the shot: 20 for
        // physical, 33 for magic. The two differ so that a mix-up would show.
        using var w = new SeaWorld();
        var s = MakeShark(w);
        s.Status.addAtk = 20;
        s.Status.addMatk = 33;
        var attack = s.Go.AddComponent<AttackTriggerC>();
        attack.attackPoint = w.Make("Point", s.Go.Transform).Transform;
        var templates = w.Make("Templates");
        var ball = w.Make("Ball", templates.Transform);
        var b = ball.AddComponent<BulletStatusC>();
        (b.damage, b.damageMax, b.variance, b.AttackType) = (10, 10, 1, kind);
        ball.AddComponent<BulletShotC>();
        templates.SetActive(false);
        var gun = s.Go.AddComponent<PlayerAttack>();
        (gun.SkillTemplate, gun.attackPoint, gun.Hero) = (ball, attack.attackPoint.GameObject, s.Go);
        w.Frames(2);
        w.Pad.Hold("Fire5", true);
        w.Frames(1);
        w.Pad.Hold("Fire5", false);
        Assert.False(attack.Fireball);
        // The values change during the wind-up: the shot takes them as they are when it leaves.
        s.Status.addAtk = 20;
        s.Status.addMatk = 33;
        w.Frames(8);
        var shot = w.Rt.Find("Ball(Clone)");
        Assert.NotNull(shot);
        var armed = shot.GetComponent<BulletStatusC>();
        Assert.Equal(expected, armed.playerAttack);
        // With minimum and maximum damage both 10, only a one per cent variance is left. For 20
        // the sum is 30 and whole-number division gives 29 to 30; for 33 the sum is 43 and gives
        // 42 to 43.
        Assert.InRange(armed.totalDamage, (expected + 10) * 99 / 100, (expected + 10) * 101 / 100);
        // Raising the shooter's values now must not reach the shot, which keeps what it was armed
        // with.
        s.Status.addAtk = 500;
        s.Status.addMatk = 500;
        w.Frames(3);
        Assert.Equal(expected, armed.playerAttack);
        // It flies along its own forward and is gone after its second.
        Assert.True(shot.Transform.Position.Z > 0.5f);
        w.Seconds(1.1f);
        Assert.False(shot.IsAlive);
        // The flag that went false on firing is true again once the shot has gone, so the next one
        // can be fired.
        Assert.True(attack.Fireball);
    }

    /// <summary>
    /// Spawns and arms the shot by hand, with no gun involved. It starts at 2 and the enemy stands
    /// at 12; with radii of 0.9 and 0.6 they meet after about 8.5 units.
    /// </summary>
    [Fact]
    public void A_shot_in_flight_hurts_the_enemy_it_reaches_and_is_gone()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var enemy = w.Make("Enemy");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(0, 0, 12);
        enemy.AddComponent<CharacterMover>().Radius = 0.6f;
        var es = enemy.AddComponent<StatusC>();
        es.maxHealth = es.health = 100;
        es.deathBody = w.Make("Body").Transform;
        var templates = w.Make("Templates");
        var ball = w.Make("Ball", templates.Transform);
        var c = ball.AddComponent<SphereCollider>();
        c.Radius = 0.9f;
        c.IsTrigger = true;
        var b = ball.AddComponent<BulletStatusC>();
        (b.damage, b.damageMax) = (30, 30);
        ball.AddComponent<BulletShotC>();
        templates.SetActive(false);
        w.Frames(2);
        var shot = w.Rt.Spawn(ball, new Vector3(0, 0, 2), Quaternion.Identity);
        shot.GetComponent<BulletStatusC>().Setting(20, 5, "Player", s.Go);
        w.Seconds(0.8f);
        Assert.False(shot.IsAlive);
        // The shot's 30 plus the shooter's 20 make 50, and the range allows 8 either way, so the
        // enemy keeps 42 to 58 of its 100 health.
        Assert.InRange(es.health, 100 - 58, 100 - 42);
    }

    [Fact]
    public void The_parts_of_a_split_shot_deal_the_parent_shots_rolled_damage()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var templates = w.Make("Templates");
        var parent = w.Make("Split", templates.Transform);
        var pb = parent.AddComponent<BulletStatusC>();
        (pb.damage, pb.damageMax) = (40, 60);
        var child = w.Make("Part", parent.Transform);
        child.AddComponent<BulletStatusC>();
        // The master is set on the template, but the check compares the part with the spawned
        // copy's total, and only that copy is armed. The reference therefore has to point at the
        // copied parent inside the copy.
        child.AddComponent<BulletChildGetDamageC>().master = parent;
        templates.SetActive(false);
        w.Frames(1);
        var copy = w.Rt.Spawn(parent, Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<BulletStatusC>().Setting(20, 0, "Player", s.Go);
        // The part takes over the parent's rolled total by itself, which needs a frame after the
        // parent has been armed.
        w.Frames(1);
        var part = copy.Transform.Find("Part").GameObject.GetComponent<BulletStatusC>();
        Assert.True(copy.GetComponent<BulletStatusC>().totalDamage > 0);
        Assert.Equal(copy.GetComponent<BulletStatusC>().totalDamage, part.totalDamage);
        Assert.Equal("Player", part.shooterTag);
    }

    /// <summary>
    /// One key press reaches three weapons. The gun takes the shared flag, so the thunder attack
    /// stays ready and unfired, while the water jet starts regardless.
    /// </summary>
    [Fact]
    public void J_fires_every_ready_shot_and_the_first_to_take_the_attack_flag_blocks_the_others()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var attack = s.Go.AddComponent<AttackTriggerC>();
        attack.attackPoint = w.Make("Point", s.Go.Transform).Transform;
        var water = s.Go.AddComponent<ShootWater>();
        var gun = s.Go.AddComponent<PlayerAttack>();
        var thunder = s.Go.AddComponent<Thunderattack>();
        w.Frames(2);
        w.Pad.Key("J", true);
        w.Frames(1);
        w.Pad.Key("J", false);
        Assert.False(water.allowAttack);
        Assert.False(gun.allowAttack);
        Assert.True(thunder.allowAttack);
        w.Seconds(1.2f);
        Assert.True(gun.allowAttack);
        // About 1.2 s have passed, less than the jet's wind-up, so nothing is logged yet; the
        // extra second brings the total to about 2.2 s.
        Assert.DoesNotContain("Water", w.LogLines);
        // The water jet winds up for 2 s and ignores the shared flag.
        w.Seconds(1f);
        Assert.Contains("Water", w.LogLines);
    }

    // ---- body reactions ----

    [Fact]
    public void A_jet_ski_is_reported_and_replaced_by_its_wreck_with_an_effect()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var templates = w.Make("Templates");
        var wreck = w.Make("Wreck", templates.Transform);
        var blast = w.Make("Blast", templates.Transform);
        templates.SetActive(false);
        var body = s.Go.AddComponent<PlayeraddForce>();
        (body.JetskiModel, body.DestroyJetskiEffect) = (wreck, blast);
        var ski = w.Make("JetSki");
        ski.Tag = "JetSki";
        ski.Transform.Position = new Vector3(3, 0, 8);
        var c = ski.AddComponent<SphereCollider>();
        c.Radius = 2;
        c.IsTrigger = true;
        w.Frames(2);
        // This puts the shark one unit from the jet ski's centre, inside its trigger radius of 2;
        // from the starting point it was well outside.
        s.Go.Transform.Position = new Vector3(3, 0, 7);
        w.Frames(3);
        Assert.False(ski.IsAlive);
        Assert.Equal(1, s.Qm.count);
        Assert.Contains("JetSki", w.LogLines);
        var copy = w.Rt.Find("Wreck(Clone)");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(3, 0, 8), copy.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product close to
        // either 1 or -1 counts as a match.
        Assert.True(Quaternion.Dot(MathUtil.Euler(90, 90, 0), copy.Transform.Rotation) is > 0.999f or < -0.999f);
        Assert.NotNull(w.Rt.Find("Blast(Clone)"));
    }

    [Fact]
    public void An_ally_touched_counts_each_time_and_follows_and_a_cage_is_knocked_away_and_goes()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var body = s.Go.AddComponent<PlayeraddForce>();
        var ally = w.Make("Mate");
        var friend = ally.AddComponent<Deepmaw.Game.Creatures.AIfriendC>();
        var cage = w.Make("Cage");
        cage.Transform.Position = new Vector3(0, 0, 30);
        cage.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var rb = cage.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        w.Frames(2);
        ally.Tag = "Ally";
        cage.Tag = "Cage";
        // Following is turned off first, so finding it on afterwards proves that the touch did it.
        friend.allowFollowing = false;
        body.Touch(ally);
        body.Touch(ally);
        Assert.Equal(2, s.Qm.count);
        Assert.True(friend.allowFollowing);
        body.Touch(cage);
        // The cage starts fixed in place and without gravity; the touch has to free it on both
        // counts before a push can move it.
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        w.Seconds(1f);
        Assert.True(cage.Transform.Position.Z > 30.2f, "pushed along the shark's forward");
        // This brings the total to about 2.1 s: the cage was still there to be measured after one
        // second and has been removed by now.
        w.Seconds(1.1f);
        Assert.False(cage.IsAlive);
    }

    [Fact]
    public void A_divers_body_starts_a_four_second_bite_scene_with_blood_and_the_close_view()
    {
        using var w = new SeaWorld();
        var s = MakeShark(w);
        var cam = w.Make("MainCam");
        var follow = cam.AddComponent<VehicleCamera>();
        var templates = w.Make("Templates");
        var blood = w.Make("Blood", templates.Transform);
        templates.SetActive(false);
        var body = s.Go.AddComponent<PlayeraddForce>();
        (body.MainCam, body.BloodParticles, body.ParticlesPoint) = (cam, blood, s.Go);
        body.DiverDeathModel = w.Make("Diver", s.Go.Transform);
        body.SwimmerDeathModel = w.Make("Swimmer", s.Go.Transform);
        // The tag makes this a body to bite, and with this name the diver model is shown and not
        // the swimmer model.
        var dead = w.Make("Hunter(Clone)");
        dead.Tag = "DeadBody";
        w.Frames(2);
        Assert.False(body.DiverDeathModel.ActiveSelf);
        body.Touch(dead);
        w.Frames(1);
        Assert.False(dead.IsAlive);
        Assert.True(body.DiverDeathModel.ActiveSelf);
        Assert.False(body.SwimmerDeathModel.ActiveSelf);
        Assert.Equal(1, follow.Switch);
        // The two waits enclose the four seconds: at about 3.9 s the close view still holds, and
        // at about 4.1 s the camera switch is back at 0 and the model hidden.
        w.Seconds(3.9f);
        Assert.Equal(1, follow.Switch);
        w.Seconds(0.2f);
        Assert.Equal(0, follow.Switch);
        Assert.False(body.DiverDeathModel.ActiveSelf);
        // One burst at the diver and one per bite.
        Assert.Equal(4, w.Rt.ActiveScene.Objects.Count(o => o.Name == "Blood(Clone)" && o.IsAlive));
    }
}
