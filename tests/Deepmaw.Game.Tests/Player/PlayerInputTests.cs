/*
 * Drives the shark's input controller in a small simulated sea and checks what it does to the
 * objects around it. Make wires a shark, its status, motor, animator, quest manager and objectives
 * into a Rig, and each test then acts through direct calls such as Touch, Roll and Sleep, through
 * held pad buttons, or by moving the shark. Time passes only through Frames and Seconds, at 60
 * frames a second, so held buttons, volumes and delayed effects show only after the world has been
 * stepped.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The shark's input controller: the trigger volumes it swims into, the jump button, dodge rolls and sleep.</summary>
public class PlayerInputTests
{
    sealed class Rig
    {
        public SeaWorld W;
        public QuestManager Qm;
        public GameObject Shark, Arrow;
        public PlayerInputControllerC Input;
        public StatusC Status;
        public CharacterMotor Motor;
        public CollectionQuest Meat;
        public PointsAndDestinations Points;
        public DayNight Day;
    }

    static Rig Make(SeaWorld w, int quest)
    {
        // Quest both writes the number to the store and sets it on the manager, so code that reads
        // either one sees the same quest.
        var r = new Rig { W = w, Qm = w.Quest(quest) };
        r.Shark = w.Make("Shark");
        r.Shark.Tag = "Player";
        r.Status = r.Shark.AddComponent<StatusC>();
        r.Status.questM = r.Qm;
        r.Status.deathBody = w.Make("DeathBody").Transform;
        r.Shark.AddComponent<CharacterMover>();
        r.Motor = r.Shark.AddComponent<CharacterMotor>();
        // Without gravity the shark stays where a test puts it, so a change of place is the test's
        // own doing.
        r.Motor.Gravity = 0;
        var model = w.Make("Model", r.Shark.Transform);
        var anim = model.AddComponent<Animator>();
        anim.AddState("Swim");
        // Jump and roll do not loop and hand over to Swim through Next, so the model falls back to
        // swimming by itself once either has played out.
        anim.AddState("S_Jump_standing", 1f, loop: false).Next = "Swim";
        anim.AddState("Roll", 0.5f, loop: false).Next = "Swim";
        r.Input = r.Shark.AddComponent<PlayerInputControllerC>();
        r.Input.mainModel = model;
        r.Input.maxStamina = 100;
        r.Arrow = w.Make("GuideArrow", r.Shark.Transform);
        r.Qm.arrow = new[] { r.Arrow };
        r.Qm.players = new[] { r.Shark };
        var partners = w.Make("Objectives");
        r.Meat = partners.AddComponent<CollectionQuest>();
        r.Meat.positions = new[] { w.Make("MeatPoint0"), w.Make("MeatPoint1"), w.Make("MeatPoint2") };
        r.Points = partners.AddComponent<PointsAndDestinations>();
        r.Day = partners.AddComponent<DayNight>();
        r.Day.Day = w.Make("DayRig");
        r.Day.Night = w.Make("NightRig");
        // The rig starts in daylight, which lets the sleep test see the night come on and go off
        // again.
        r.Day.Night.SetActive(false);
        w.Frames(2);
        // Switched on only after the start-up frames, so an arrow found hidden later was hidden by
        // the test's own action and not by start-up.
        r.Arrow.SetActive(true);
        return r;
    }

    /// <summary>
    /// Steps one frame after making the object, so each call also moves the world's clock on by a
    /// sixtieth of a second.
    /// </summary>
    static GameObject Thing(SeaWorld w, string name, string tag = null)
    {
        var go = w.Make(name);
        if (tag != null) go.Tag = tag;
        w.Frames(1);
        return go;
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void Meat_counts_for_the_collection_only_in_quest_8_and_is_eaten_otherwise(int quest, bool collected)
    {
        using var w = new SeaWorld();
        var r = Make(w, quest);
        // The one target entry is "Meat" with 5 wanted, and the "(Clone)" name must count against
        // that same entry.
        r.Qm.target = new[] { "Meat" };
        r.Qm.Amount = new[] { 5 };
        var names = new[] { "Meat", "Meat(Clone)" };
        for (int i = 0; i < names.Length; i++)
        {
            var meat = Thing(w, names[i]);
            r.Input.Touch(meat);
            w.Frames(1);
            // Either way the piece goes; only in quest 8 it counts and the trail moves on to its next marker.
            Assert.False(meat.IsAlive);
            // In quest 8 the first piece gives counter 1 and amount 4, the second counter 2 and
            // amount 3; in the other quests both stay at 0 and 5.
            Assert.Equal(collected ? i + 1 : 0, r.Meat.counter);
            Assert.Equal(collected ? 4 - i : 5, r.Qm.Amount[0]);
        }
    }

    [Fact]
    public void A_trigger_is_hidden_before_the_destination_step_and_a_destination_hides_the_arrow()
    {
        using var w = new SeaWorld();
        var r = Make(w, 3);
        var destination = Thing(w, "Destination");
        r.Input.Touch(destination);
        Assert.False(destination.ActiveSelf);
        Assert.False(r.Arrow.ActiveSelf);
        // Longer than the one-second delay that a "Trigger" tag starts, so a shark still alive
        // here shows that the destination alone does not start the removal.
        w.Seconds(1.5f);
        Assert.True(r.Shark.IsAlive);

        // The destination step takes the shark out of the scene a second later; nothing else changes.
        var trigger = Thing(w, "Gate", "Trigger");
        r.Input.Touch(trigger);
        Assert.False(trigger.ActiveSelf);
        // The two waits bracket the delay: the shark is still there 0.5 s after the touch and gone
        // by 1.2 s.
        w.Seconds(0.5f);
        Assert.True(r.Shark.IsAlive);
        w.Seconds(0.7f);
        Assert.False(r.Shark.IsAlive);
        // Still the number that Make stored, so leaving the scene does not move the quest on.
        Assert.Equal(3, w.Rt.Store.ReadInt("Quest"));
    }

    [Fact]
    public void Trigger2_hides_the_arrow_and_food_is_remembered_for_eating()
    {
        using var w = new SeaWorld();
        var r = Make(w, 3);
        var food = Thing(w, "Fish", "Food");
        r.Input.Touch(food);
        // Touching food only keeps a reference to it: the arrow stays on, and the fish is still
        // live at the end of the test.
        Assert.Same(food, r.Input.chosenFood);
        Assert.True(r.Arrow.ActiveSelf);
        r.Input.Touch(Thing(w, "Trigger2"));
        Assert.False(r.Arrow.ActiveSelf);
        Assert.True(food.IsLive);
    }

    [Fact]
    public void The_home_volume_sets_the_pop_up_flag_while_the_shark_is_inside()
    {
        using var w = new SeaWorld();
        var r = Make(w, 0);
        var home = w.Make("HomeCollider");
        // With radius 3 around z 10, the shark starts 10 units from the centre and outside, is 1
        // unit away at z 9 and inside, and is 20 away at z -10. This test goes through the real
        // volume instead of calling Touch.
        home.Transform.Position = new Vector3(0, 0, 10);
        var volume = home.AddComponent<SphereCollider>();
        volume.Radius = 3;
        volume.IsTrigger = true;
        w.Frames(2);
        Assert.False(r.Input.showHomePopUp);
        r.Shark.Transform.Position = new Vector3(0, 0, 9);
        w.Frames(3);
        Assert.True(r.Input.showHomePopUp);
        r.Shark.Transform.Position = new Vector3(0, 0, -10);
        w.Frames(3);
        Assert.False(r.Input.showHomePopUp);
    }

    [Fact]
    public void WaterCollide_kills_the_selected_player_into_game_over()
    {
        using var w = new SeaWorld();
        var r = Make(w, 0);
        r.Input.Touch(Thing(w, "WaterCollide"));
        w.Frames(2);
        Assert.True(r.Qm.death);
        Assert.False(r.Shark.ActiveSelf);
    }

    [Fact]
    public void Held_jump_restarts_the_jump_at_most_once_a_second_and_never_while_paused()
    {
        using var w = new SeaWorld();
        var r = Make(w, 0);
        var anim = r.Input.mainModel.GetComponent<Animator>();
        w.Rt.Time.TimeScale = 0;
        w.Pad.Hold("Jump", true);
        // Frames still run at time scale 0 with the button down, so the two false flags come from
        // the pause and not from a missing press.
        w.Frames(3);
        Assert.False(r.Input.alwJump);
        Assert.False(r.Motor.InputJump);

        w.Rt.Time.TimeScale = 1;
        w.Frames(1);
        Assert.True(r.Input.alwJump);
        Assert.True(r.Motor.InputJump);
        Assert.Equal("S_Jump_standing", anim.CurrentStateName());
        w.Seconds(0.5f);
        Assert.True(r.Input.alwJump);
        // These 33 frames follow the 30 above and the first unpaused one, 64 in all, which is just
        // past the second that must lie between two jumps.
        w.Seconds(0.55f);
        // A second later the held button starts the jump again at once.
        Assert.True(r.Input.alwJump);
        Assert.True(anim.NormalizedTime() < 0.2f, "the jump restarted");
        w.Pad.Hold("Jump", false);
        w.Frames(1);
        Assert.False(r.Motor.InputJump);
    }

    [Fact]
    public void A_frozen_shark_gets_no_move_input_and_keeps_its_last_jump_input()
    {
        using var w = new SeaWorld();
        var r = Make(w, 0);
        w.Pad.Hold("Jump", true);
        w.Frames(1);
        r.Status.freeze = true;
        // Set by hand to something other than zero, so the zero read below proves that the freeze
        // clears it.
        r.Motor.InputMoveDirection = Vector3.UnitZ;
        // The release happens during the freeze and is not passed on, which is why the motor still
        // reports the jump pressed before it.
        w.Pad.Hold("Jump", false);
        w.Frames(2);
        Assert.Equal(Vector3.Zero, r.Motor.InputMoveDirection);
        Assert.True(r.Motor.InputJump);
    }

    [Theory]
    [InlineData(24f, false)]
    [InlineData(25f, true)]
    public void A_dodge_roll_needs_25_stamina_and_evades_hits_for_half_a_second(float stamina, bool rolls)
    {
        using var w = new SeaWorld();
        var r = Make(w, 0);
        r.Input.stamina = stamina;
        // Stamina recovery has its own tests; here it stands still.
        r.Input.recoveryRate = 0;
        r.Input.Roll("Roll");
        w.Frames(1);
        Assert.Equal(rolls, r.Input.dodging);
        Assert.Equal(rolls, r.Status.dodge);
        // With no defence set, a hit of 10 is answered with "10" when no roll is running; the
        // rolling shark answers "Evaded".
        Assert.Equal(rolls ? "Evaded" : "10", r.Status.OnDamage(10, 0));
        Assert.Equal(rolls ? stamina - 25 : stamina, r.Input.stamina);
        Assert.Equal(!rolls, r.Motor.CanControl);
        r.Input.Roll("Roll");   // a second roll while rolling does nothing
        // 33 frames, just over the half second of the roll, after which the dodge ends and the
        // motor takes control again.
        w.Seconds(0.55f);
        Assert.False(r.Input.dodging);
        Assert.False(r.Status.dodge);
        Assert.True(r.Motor.CanControl);
        Assert.Equal(rolls, r.Input.recover);
        Assert.Equal(rolls ? stamina - 25 : stamina, r.Input.stamina);
    }

    [Theory]
    [InlineData(15, 5f, true)]
    [InlineData(3, 3f, false)]
    public void Sleep_is_a_night_then_a_day_and_quest_15_takes_the_control_away(int quest, float night, bool childSleep)
    {
        using var w = new SeaWorld();
        var r = Make(w, 3);
        // Written after Make has set the manager up for quest 3, so the difference between the two
        // rows comes from the stored number that Sleep goes by.
        w.Rt.Store.WriteInt("Quest", quest);
        r.Input.showHomePopUp = true;
        r.Input.Sleep();
        Assert.False(r.Input.showHomePopUp);
        w.Frames(1);
        Assert.True(r.Day.Night.ActiveSelf);
        Assert.False(r.Day.Day.ActiveSelf);
        Assert.Equal(!childSleep, r.Motor.CanControl);
        // Stops a tenth of a second short of the night's length, and the next wait ends a tenth
        // past it, so the change to day is pinned to 5 s in quest 15 and 3 s otherwise.
        w.Seconds(night - 0.1f);
        Assert.True(r.Day.Night.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(r.Day.Night.ActiveSelf);
        Assert.True(r.Day.Day.ActiveSelf);
        Assert.Equal(childSleep ? 1 : 0, r.Qm.counter);
        // The quest manager, not the sleep, gives the control back.
        Assert.Equal(!childSleep, r.Motor.CanControl);
    }
}
