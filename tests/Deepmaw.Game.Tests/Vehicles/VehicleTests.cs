/*
 * Exercises cars, the mount and rider hero, the transforming robot, the camera, the lift, the
 * teleporter and the choice of player model, each in a small world built by hand. Drive and Rider
 * build the two larger setups, and the other tests build their own. A test normally runs one or
 * more frames after wiring the components, then changes input or calls a method, advances time and
 * checks the result. Timed behaviour is bracketed by one check shortly before the expected moment
 * and another shortly after it.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.Vehicles;

namespace Deepmaw.Game.Tests.Vehicles;

public class VehicleTests
{
    /// <summary>A vehicle with a body and a mover, the quest manager it reports to, and a trigger to drive into.</summary>
    static (SeaWorld w, GameObject car, Deepmaw.Game.Quest.QuestManager qm, GameObject goal) Drive(int quest, string carName, string goalName, string goalTag)
    {
        var w = new SeaWorld();
        var qm = w.Quest(quest);
        qm.GameObject.AddComponent<PlayerTriggerEvents>();
        // The quest waits for this car by name with an Amount of 1; a parking report brings that
        // to 0.
        qm.target = new[] { carName };
        qm.Amount = new[] { 1 };
        var car = w.Make(carName);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var body = car.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body leaves all motion to the mover, so the car runs
        // level along Z.
        body.IsKinematic = true;
        body.UseGravity = false;
        var drive = car.AddComponent<MoveForwardPlayer>();
        drive.Speed = 10;
        car.AddComponent<CarControl>().gameManager = qm.GameObject;
        var goal = w.Make(goalName);
        goal.Tag = goalTag;
        // The trigger's near face is at z = 11 and the car's nose is 2 ahead of its centre, so
        // they meet when the car reaches z = 9, about 0.9 s after the start at speed 10.
        goal.Transform.Position = new Vector3(0, 0, 12);
        var box = goal.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 2);
        box.IsTrigger = true;
        w.Frames(1);
        // Switched on after the first frame, so the car is still at the origin when its components
        // start up.
        drive.forward = true;
        return (w, car, qm, goal);
    }

    [Fact]
    public void A_car_driven_into_a_parking_bay_stops_a_moment_later_and_reports_its_name_as_reached()
    {
        var (w, car, qm, _) = Drive(3, "YardBuggy", "Bay", "Parking");
        using var _w = w;
        // About 0.15 s after contact the arrival has been reported but the body is not frozen yet.
        // By 1.4 s in all it must be, which puts the stop between those two checks.
        w.Seconds(1.05f);
        Assert.Equal(0, qm.Amount[0]);
        Assert.NotEqual(RigidbodyConstraints.FreezeAll, car.GetComponent<Rigidbody>().Constraints);
        w.Seconds(0.35f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.GetComponent<Rigidbody>().Constraints);
        float z = car.Transform.Position.Z;
        // A further second without any change in Z shows that the mover no longer carries the
        // frozen car.
        w.Seconds(1f);
        Assert.Equal(z, car.Transform.Position.Z);
    }

    /// <summary>
    /// The counter rises for MafiaCar on quest 1 and RobbersCar on quest 6. The other two rows pair
    /// a car with a quest that is not its own: the car still stops and the destination still
    /// disappears, but the counter stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1, "MafiaCar", 1)]
    [InlineData(6, "RobbersCar", 1)]
    [InlineData(6, "MafiaCar", 0)]
    [InlineData(2, "MafiaCar", 0)]
    public void Reaching_the_success_destination_stops_the_car_and_finishes_only_its_own_quest(int quest, string name, int counter)
    {
        // The goal's tag is Untagged here, so its name is what marks it as the destination.
        var (w, car, qm, goal) = Drive(quest, name, "SuccessDestination", "Untagged");
        using var _w = w;
        w.Seconds(1.2f);
        Assert.False(goal.ActiveSelf);
        Assert.Equal(counter, qm.counter);
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.GetComponent<Rigidbody>().Constraints);
        Assert.Equal(1, qm.Amount[0]);  // an arrival is not a parking report
    }

    [Fact]
    public void A_car_that_falls_below_the_world_is_put_back_where_it_started()
    {
        var (w, car, _, _) = Drive(3, "Car", "Bay", "Parking");
        using var _w = w;
        // With the mover off, a change of position can come only from the reset.
        car.GetComponent<MoveForwardPlayer>().forward = false;
        car.Transform.Position = new Vector3(0, -900, 0);
        w.Frames(2);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
    }

    [Fact]
    public void Point_next_moves_the_destination_until_the_count_runs_out_then_finishes_quest_one()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(1);
        var events = qm.GameObject.AddComponent<PlayerTriggerEvents>();
        events.destination = w.Make("Destination");
        var point = w.Make("Point0");
        point.Transform.Position = new Vector3(5, 0, 9);
        events.successPoints = new[] { point };
        // The first call takes this from 2 to 1 and moves the destination to the one success
        // point, leaving the counter alone.
        qm.destinations = 2;
        w.Frames(1);
        events.pointNext();
        Assert.Equal((1, 0), (qm.destinations, qm.counter));
        Assert.Equal(point.Transform.Position, events.destination.Transform.Position);
        events.pointNext();
        // The pair is checked only after both calls, so the test fixes the end state, destinations
        // 0 and counter 1, and that the finish is not counted twice.
        events.pointNext();
        Assert.Equal((0, 1), (qm.destinations, qm.counter));
        // On quest 4 neither a collision nor another pointNext may raise the counter. Going back
        // to quest 1 below shows that the collision does count there.
        qm.questId = 4;
        qm.counter = 0;
        events.onCollision("Car", null);
        events.pointNext();
        Assert.Equal(0, qm.counter);
        qm.questId = 1;
        events.onCollision("Car", null);
        Assert.Equal(1, qm.counter);
    }

    [Fact]
    public void A_parked_car_turns_into_its_robot_after_the_sparks()
    {
        using var w = new SeaWorld();
        var bay = w.Make("Garage");
        bay.AddComponent<BoxCollider>();
        var body = bay.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var parking = bay.AddComponent<playerparking>();
        parking.car = w.Make("Car", bay.Transform);
        parking.robo = w.Make("Robot", bay.Transform);
        // Car and robot start in opposite states, so the swap shows on both.
        parking.robo.SetActive(false);
        parking.particlers = w.Make("Sparks");
        parking.particlers.SetActive(false);
        var at = w.Make("SparkPoint");
        at.Transform.Position = new Vector3(3, 1, 2);
        parking.target = at.Transform;
        // Set before the first frame on purpose: start-up must clear it, or the bay would begin as
        // if already used.
        parking.use1 = true;
        w.Frames(1);
        Assert.False(parking.use1);
        parking.switchrobo();
        w.Frames(1);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        // The sparks are a copy of the inactive template, which is why the name carries the
        // (Clone) suffix.
        var sparks = w.Rt.Find("Sparks(Clone)");
        Assert.NotNull(sparks);
        Assert.Equal(at.Transform.Position, sparks.Transform.Position);
        // The car must still be showing after 1.4 s and gone 0.2 s later, which places the swap
        // about 1.5 s after the sparks. The body is frozen meanwhile and released with the swap.
        w.Seconds(1.4f);
        Assert.True(parking.car.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(parking.car.ActiveSelf);
        Assert.True(parking.robo.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.True(parking.use2);
    }

    [Fact]
    public void Holding_fire_two_attacks_until_three_and_a_half_seconds_after_the_first_held_frame()
    {
        using var w = new SeaWorld();
        var robot = w.Make("Robot");
        var anim = robot.AddComponent<Animator>();
        robot.AddComponent<roboscript>();
        w.Frames(1);
        w.Pad.Hold("Fire2", true);
        w.Seconds(1f);
        Assert.True(anim.GetBool("attack"));
        w.Pad.Hold("Fire2", false);
        // Each held frame started its own 3.5 s; the first to end clears the parameter.
        w.Seconds(2.4f);
        Assert.True(anim.GetBool("attack"));
        // The checks fall at 3.4 s and 3.6 s from the first held frame, either side of 3.5 s. The
        // run started by the last held frame would not end until about 4.5 s, so the parameter
        // clears while later runs are still pending.
        w.Seconds(0.2f);
        Assert.False(anim.GetBool("attack"));
    }

    /// <summary>A hero with rider and mount forms, the touch layer's nine zones and the run-in stand-ins.</summary>
    static (SeaWorld w, playerTransform t, TouchControls zones) Rider()
    {
        var w = new SeaWorld();
        var hero = w.Make("Hero");
        hero.AddComponent<flying>();
        var cfpp = w.Make("CFPP");
        var zones = cfpp.AddComponent<TouchControls>();
        // Zones are added in order, so the number in a zone's name equals its index in the list.
        for (int i = 0; i < 9; i++) zones.Zones.Add(w.Make("Zone" + i, cfpp.Transform));
        var t = hero.AddComponent<playerTransform>();
        t.Hero = hero;
        t.Cowboy = w.Make("Cowboy", hero.Transform);
        t.CowBoy = new[] { w.Make("CowBoy0", t.Cowboy.Transform), w.Make("CowBoy1", t.Cowboy.Transform) };
        t.Horse = w.Make("Horse", hero.Transform);
        t.playercfpp = cfpp;
        t.joystick = w.Make("Joystick");
        t.flyingbutton = w.Make("FlyButton");
        t.horseinmodel = w.Make("HorseIn");
        t.horseoutmodel = w.Make("HorseOut");
        t.Horsein = w.Make("HorseinMark").Transform;
        t.Horseout = w.Make("HorseoutMark").Transform;
        t.Horsein.Position = new Vector3(0, 0, -4);
        w.Frames(1);
        return (w, t, zones);
    }

    /// <summary>
    /// Lists the indexes of the visible zones in ascending order, so a test can compare the whole
    /// layout with one array.
    /// </summary>
    static int[] Shown(TouchControls z) => Enumerable.Range(0, z.ZoneCount).Where(z.IsZoneVisible).ToArray();

    [Fact]
    public void Holding_mount_runs_one_run_in_per_frame_and_the_last_one_ends_in_the_mount_form_with_zones_seven_and_eight()
    {
        var (w, t, zones) = Rider();
        using var _w = w;
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, Shown(zones));
        w.Pad.Hold("Fire3", true);
        // Three held frames start three overlapping run-ins, each with its own end.
        w.Frames(3);
        w.Pad.Hold("Fire3", false);
        w.Frames(1);
        Assert.True(t.Animate);
        Assert.False(t.allcontrols || t.joystick.ActiveSelf);
        // Compared with the layout before the mount, zones 0, 1 and 6 are gone.
        Assert.Equal(new[] { 2, 3, 4, 5 }, Shown(zones));  // controls hidden during the run-in
        Assert.True(t.horseinmodel.Transform.Position.Z > -4f);  // the stand-in runs forward
        // The frame the last run-in ends: the mount form with zones 7 and 8; from the next frame on the
        // per-frame rule for a hero not on the tank shows 0, 1 and 6 again.
        while (t.Animate) w.Frames(1);
        w.Frames(2);  // the runs started on the second and third held frames end one and two frames later
        Assert.True(t.Horse.ActiveSelf);
        Assert.False(t.Cowboy.ActiveSelf || t.PlayerOnTank);
        Assert.True(t.allcontrols && t.joystick.ActiveSelf && t.flyingbutton.ActiveSelf);
        Assert.Equal(new[] { 2, 3, 4, 5, 7, 8 }, Shown(zones));
        Assert.False(t.horseinmodel.ActiveSelf);
        w.Frames(1);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, Shown(zones));

        // Held for a single frame, so just one change back to the rider form is started and there
        // are no later ones to wait for.
        w.Pad.Hold("Fire4", true);
        w.Frames(1);
        w.Pad.Hold("Fire4", false);
        while (t.Animate) w.Frames(1);
        Assert.True(t.Cowboy.ActiveSelf && t.CowBoy[0].ActiveSelf && t.PlayerOnTank);
        Assert.False(t.Horse.ActiveSelf || t.flyingbutton.ActiveSelf);
        w.Frames(1);
        // In the rider form PlayerOnTank is true, so this layout lasts into the next frame,
        // whereas after mounting it was replaced one frame later.
        Assert.Equal(new[] { 2, 3, 4, 5, 7, 8 }, Shown(zones));

        // Flying with the controls shown hides zones 0, 6 and 7 whatever the form.
        t.PlayerOnTank = false;
        // Off the tank the usual layout is 0 to 6, so the loss of zones 0 and 6 has to come from
        // flying. Left on the tank, they would have been hidden anyway.
        t.Hero.GetComponent<flying>().Flying = true;
        w.Frames(1);
        Assert.DoesNotContain(0, Shown(zones));
        Assert.DoesNotContain(6, Shown(zones));
        Assert.DoesNotContain(7, Shown(zones));
    }

    [Fact]
    public void The_robot_changes_form_on_its_keys_attacks_on_its_buttons_and_drives_on_the_axes()
    {
        using var w = new SeaWorld();
        var robot = w.Make("TransformingRobot");
        var model = w.Make("Model", robot.Transform);
        var anim = model.AddComponent<Animator>();
        var r = robot.AddComponent<TransformingRobot>();
        r.model = model.Transform;
        r.animator = anim;
        robot.AddComponent<TransformingRobotUserController>();
        w.Frames(1);
        // Robot comes last so that the walking check below starts in that form.
        foreach (var (key, form) in new[] { ("T", RobotForm.Tank), ("P", RobotForm.Plane), ("R", RobotForm.Robot) })
        {
            // Turned 40 degrees before each change, so the identity check proves that changing
            // form straightens the model.
            model.Transform.LocalRotation = MathUtil.Euler(0, 40, 0);
            w.Pad.Key(key, true);
            w.Frames(1);
            w.Pad.Key(key, false);
            w.Frames(1);
            Assert.Equal(form, r.form);
            // The animator's Form parameter takes the enum's number, so reordering RobotForm would
            // change which animation state is asked for.
            Assert.Equal((int)form, anim.GetInteger("Form"));
            Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        }
        w.Pad.Hold("Fire1", true);
        w.Frames(1);
        Assert.True(anim.IsTriggerSet("Attack"));
        w.Pad.Hold("Fire1", false);

        // Walking: W for one second covers the walking speed; the tank is faster.
        w.Pad.Key("W", true);
        w.Seconds(1f);
        // The robot starts at the origin, so its Z is the distance covered; the 15 percent margin
        // leaves room for frame timing and any build-up of speed.
        Assert.InRange(robot.Transform.Position.Z, r.walkSpeed * 0.85f, r.walkSpeed * 1.15f);
        Assert.True(anim.GetBool("walk"));
        r.Tank();
        // Measured afresh from here, since W is still held and the robot is already well past the
        // origin.
        float z = robot.Transform.Position.Z;
        w.Seconds(1f);
        Assert.InRange(robot.Transform.Position.Z - z, r.tankSpeed * 0.85f, r.tankSpeed * 1.15f);
        Assert.False(anim.GetBool("walk"));
        // The plane flies on without the stick and climbs with it.
        w.Pad.Key("W", false);
        r.Plane();
        float y = robot.Transform.Position.Y;
        z = robot.Transform.Position.Z;
        w.Seconds(1f);
        Assert.InRange(robot.Transform.Position.Z - z, r.planeSpeed * 0.85f, r.planeSpeed * 1.15f);
        // Without the stick the height holds to three decimals, so y can still serve as the base
        // for the climb check below.
        Assert.Equal(y, robot.Transform.Position.Y, 3);
        w.Pad.Key("W", true);
        w.Seconds(1f);
        Assert.InRange(robot.Transform.Position.Y - y, r.climbRate * 0.85f, r.climbRate * 1.15f);
    }

    [Fact]
    public void The_trailing_camera_closes_part_of_the_gap_each_step_and_the_lift_goes_five_up_then_five_down()
    {
        using var w = new SeaWorld();
        var target = w.Make("Spot");
        target.Transform.Position = new Vector3(0, 0, 30);
        var cam = w.Make("Camera").AddComponent<TransformingRobotCameraScript>();
        var lift = w.Make("Lift").AddComponent<UpDownObjectC>();
        cam.target = target;
        w.Frames(1);
        float start = cam.Transform.Position.Z;
        // One step of known length makes the expected move exact: the remaining gap times 0.02
        // times the camera's speed. The start is read after the first frame because the camera may
        // already have moved.
        w.Rt.Step(0.02f);
        Assert.InRange(cam.Transform.Position.Z - start, (30 - start) * 0.02f * cam.speed * 0.99f, (30 - start) * 0.02f * cam.speed * 1.01f);
        w.Seconds(5f);
        Assert.True(cam.Transform.Position.Z > 29f);

        float y0 = lift.Transform.Position.Y;
        var heights = new List<float>();
        // Four samples half a second apart cover two seconds. Their spread must exceed 2, so the
        // lift really moves, and stay near the 5 units of one leg.
        for (int i = 0; i < 4; i++) { w.Seconds(0.5f); heights.Add(lift.Transform.Position.Y - y0); }
        // Mid-rise or mid-fall at every half second; the ends of each leg are five units apart.
        Assert.InRange(heights.Max() - heights.Min(), 2f, 5.2f);
        // The absolute value accepts moveY with either sign.
        Assert.InRange(Math.Abs(lift.moveY), 4.99f, 5.01f);
    }

    [Fact]
    public void Walking_into_the_teleporter_sets_the_spawn_point_and_loads_its_map()
    {
        using var w = new SeaWorld();
        // The destination map has to be registered under this name, or the teleporter would have
        // no scene to load.
        w.Rt.Scenes.Register("Level1", () => new OneObject());
        var ring = w.Make("Ring");
        var box = ring.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        ring.AddComponent<TeleporterC>();
        var visitor = w.Make("Stranger");
        visitor.AddComponent<SphereCollider>().Radius = 0.5f;
        // Both figures wait ten units away, outside the ring's box, which reaches only 2 units
        // from its centre.
        visitor.Transform.Position = new Vector3(0, 0, 10);
        var player = w.Make("Player");
        player.Tag = "Player";
        player.AddComponent<SphereCollider>().Radius = 0.5f;
        var status = player.AddComponent<StatusC>();
        player.Transform.Position = new Vector3(0, 0, 10);
        w.Frames(2);
        visitor.Transform.Position = Vector3.Zero;
        w.Frames(3);
        // The visitor has a collider but not the Player tag, so its contact must leave the scene
        // as it was.
        Assert.Equal("Sea", w.Rt.Scenes.ActiveName);
        player.Transform.Position = Vector3.Zero;
        w.Frames(3);
        Assert.Equal("PlayerSpawn1", status.spawnPointName);
        Assert.Equal("Level1", w.Rt.Scenes.ActiveName);
    }

    sealed class OneObject : ISceneBuilder
    {
        /// <summary>
        /// An iterator, so Arrived is created when the scene loader enumerates the sequence, not
        /// when Build is called.
        /// </summary>
        public IEnumerable<float> Build(Scene scene) { new GameObject(scene, "Arrived"); yield return 1f; }
    }

    [Theory]
    [InlineData(0, "Mermaid", "Bite1", "female_hurt", 0)]
    [InlineData(1, "AquaMan", "Bite2", "male_hurt", 1)]
    public void The_chosen_model_is_shown_and_wired_into_the_heros_attack_status_and_zones(int count, string shown, string combo, string hurt, int zone)
    {
        using var w = new SeaWorld();
        var hero = w.Make("Hero");
        var attack = hero.AddComponent<AttackTriggerC>();
        var status = hero.AddComponent<StatusC>();
        var on = w.Make("PlayerOn").AddComponent<PlayerOn>();
        on.Hero = hero;
        on.Players = new[] { w.Make("Mermaid", hero.Transform), w.Make("AquaMan", hero.Transform) };
        // Players, Anim and PlayersDeadBody run in the same order, so Count picks matching
        // entries: 0 the mermaid, 1 the aqua man.
        on.Anim = on.Players.Select(p => p.AddComponent<Animator>()).ToArray();
        on.PlayersDeadBody = new[] { w.Make("MermaidBody").Transform, w.Make("AquaManBody").Transform };
        on.MermaidAttack = new[] { "Bite1", "Bite3" };
        on.AquaManAttack = new[] { "Bite2" };
        on.FemaleHurtSound = "female_hurt";
        on.MaleHurtSound = "male_hurt";
        var cfpp = w.Make("CFPP");
        var zones = cfpp.AddComponent<TouchControls>();
        zones.Zones.Add(w.Make("Zone0", cfpp.Transform));
        zones.Zones.Add(w.Make("Zone1", cfpp.Transform));
        on.Cfpp = cfpp;
        on.Count = count;
        w.Frames(2);
        Assert.Equal(new[] { shown }, on.Players.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.Equal(shown, attack.mainModel.Name);
        // The mermaid has two attacks listed but the combo is expected to hold just the first,
        // Bite1.
        Assert.Equal(new[] { combo }, attack.attackCombo);
        Assert.Equal(hurt, attack.sound.hurtVoice);
        Assert.Same(on.PlayersDeadBody[count], status.deathBody);
        Assert.True(zones.IsZoneVisible(zone));
        // With two zones, 1 - zone is the index of the other one.
        Assert.False(zones.IsZoneVisible(1 - zone));
    }
}
