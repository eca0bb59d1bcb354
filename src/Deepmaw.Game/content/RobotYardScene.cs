/*
 * Builds the robot yard in stages: Build is an iterator that hands back a rising progress value,
 * and objects from one stage are kept in locals and wired into later ones, so the stages have to
 * run in order. The robot comes first, then the buggy bay, garage, lift and ring, and last the
 * HUD, whose buttons call straight into components made earlier. The small behaviours at the end
 * hold no game state of their own; they read it from other objects, such as the seahorse's active
 * flag, the buggy's forward flag and its body's constraints.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Vehicles;
using Palette = Deepmaw.Game.Palette;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content;

/// <summary>
/// "Level1", the robot yard that opens after the last quest ("FROM NOW, ROBOT RULES !"): a lit floor on the
/// seabed where the player drives the transforming robot (walker, tank, plane), mounts and leaves the
/// riding seahorse, parks the sub buggy in its bay, turns a parked car into a robot, rides a lift, and
/// leaves through the teleporter ring. Keys: W/S and A/D drive, R/T/P robot/tank/plane, Left Ctrl attack,
/// J punch, H hit, Y mount, U dismount.
/// </summary>
internal sealed class RobotYardScene : ISceneBuilder
{
    public const string SceneName = "Level1";
    /// <summary>
    /// Height of the driving surface, on which the robot, bays, lift and ring are placed. YardFloor
    /// centres its one-unit-thick paving half a unit lower, so the top of the paving ends up at
    /// this height.
    /// </summary>
    public const float Floor = -18f;

    public IEnumerable<float> Build(Scene scene)
    {
        var input = InputModel.Of(scene.Runtime);
        // Replaces the keys of these two buttons on the runtime's input model. The ride zones of
        // the HUD send the same button names, so key and touch arrive as the same input.
        input.ButtonKeys["Fire3"] = new[] { "Y" };
        input.ButtonKeys["Fire4"] = new[] { "U" };
        var root = new GameObject(scene, "RobotYard");
        SeaScene.Water(scene, root.Transform, fogDensity: 0.016f);
        YardFloor(scene, root.Transform);
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees round a circle of radius 34. Kelp uses 0.9 of that plus 3
            // along x, so for i = 0 the rock is at x = 34 and the kelp at 33.6, and for i = 5 they
            // are at -34 and -27.6.
            float a = i * MathF.Tau / 10f, r = 34f;
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            PropFactory.Rock(scene, "YardRock" + i, new Vector3(x, Floor - 0.5f, z), i * 40f, 2.5f, i % 8, root.Transform);
            PropFactory.Kelp(scene, "YardKelp" + i, new Vector3(x * 0.9f + 3, Floor, z * 0.9f), 9f, i % 4, root.Transform);
        }
        yield return 0.3f;

        // The transforming robot, its camera and the riding seahorse it can mount.
        var robot = new GameObject(scene, "TransformingRobot", root.Transform) { Tag = "Player" };
        robot.Transform.Position = new Vector3(0, Floor, -6);
        // Two looks of the robot; PlayerOn shows the one of the showroom's choice and wires it in.
        var looks = new[] { FigureStyle.Ironwarden, FigureStyle.Brasswarden }
            .Select((style, i) => FigureFactory.Build(scene, i == 0 ? "Model" : "ModelBrass", style, Vector3.Zero, 0, robot.Transform)).ToArray();
        foreach (var look in looks) look.Transform.LocalScale = new Vector3(1.6f);
        // One index serves both the looks array and PlayerOn.Count, so it depends on the order in
        // which looks is filled: 0 is Ironwarden, 1 is Brasswarden.
        int chosen = Selection();
        var model = looks[chosen];
        var anim = model.GetComponent<Animator>();
        var playerOn = robot.AddComponent<PlayerOn>();
        playerOn.Hero = robot;
        playerOn.Players = looks;
        playerOn.Anim = looks.Select(l => l.GetComponent<Animator>()).ToArray();
        playerOn.Count = chosen;
        var transforming = robot.AddComponent<TransformingRobot>();
        // Takes the transform and animator of the chosen look, so that it agrees with Count above.
        // The ceiling of -2 leaves 16 units of height over the floor.
        transforming.model = model.Transform;
        transforming.animator = anim;
        transforming.floorHeight = Floor;
        transforming.ceiling = -2f;
        robot.AddComponent<TransformingRobotUserController>();
        // Each look gets its own script bound to its own animator, so the pairing holds whichever
        // of the two is shown.
        foreach (var look in looks) look.AddComponent<roboscript>().anim = look.GetComponent<Animator>();
        var collider = robot.AddComponent<SphereCollider>();
        collider.Radius = 1.2f;
        // The centre is raised by exactly the radius, so the sphere rests on the robot's origin at
        // floor height and reaches 2.4 up.
        collider.Center = new Vector3(0, 1.2f, 0);
        var seahorse = MachineFactory.Seahorse(scene, "Horse", Vector3.Zero, 0, Selection(), robot.Transform);
        seahorse.Transform.LocalScale = new Vector3(1.4f);
        // The rider is a child of the seahorse, so it is hidden and carried along with it. The
        // scales multiply: 0.8 inside 1.4 gives a rider 1.12 times its built size.
        var rider = FigureFactory.Build(scene, "Rider", FigureStyle.Ironwarden, new Vector3(0, 1.55f, -0.1f), 0, seahorse.Transform);
        rider.Transform.LocalScale = new Vector3(0.8f);
        // Hidden means not mounted. RideToggle reads this flag to choose between mounting and
        // dismounting, so it must start off.
        seahorse.SetActive(false);

        var spot = new GameObject(scene, "CameraSpot", robot.Transform);
        spot.Transform.LocalPosition = new Vector3(0, 5.5f, -10f);
        spot.Transform.LocalRotation = MathUtil.Euler(18f, 0, 0);
        var camGo = new GameObject(scene, "MainCamera", root.Transform) { Tag = Camera.MainCameraTag };
        SeaScene.ViewCamera(camGo);
        // The same offset as CameraSpot, given in world space. The two coincide because the robot
        // has not been turned yet, so the camera begins at (0, -12.5, -16) with no jump to its
        // target.
        camGo.Transform.Position = robot.Transform.Position + new Vector3(0, 5.5f, -10f);
        camGo.Transform.Rotation = MathUtil.Euler(18f, 0, 0);
        camGo.AddComponent<TransformingRobotCameraScript>().target = spot;
        ScrapHeap(scene, root.Transform, robot);
        yield return 0.6f;

        // The buggy drives itself into its bay when told to park.
        var bay = MachineFactory.ParkingBay(scene, "ParkingBay", new Vector3(14, Floor + 0.02f, 14), 0, root.Transform);
        var bayVolume = new GameObject(scene, "ParkingVolume", bay.Transform) { Tag = "Parking" };
        bayVolume.Transform.LocalPosition = new Vector3(0, 1, 0.6f);
        var bayBox = bayVolume.AddComponent<BoxCollider>();
        bayBox.Size = new Vector3(3, 2, 2.5f);
        bayBox.IsTrigger = true;
        // Shares the bay's x of 14 and its heading, 16 units short of it along z, so driving
        // straight ahead is enough to reach the trigger, whose near side lies at z = 14 + 0.6 -
        // 1.25 = 13.35.
        var buggy = MachineFactory.SubBuggy(scene, "YardBuggy", new Vector3(14, Floor + 0.1f, -2), 0, 0, root.Transform);
        buggy.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 3.6f);
        var buggyBody = buggy.AddComponent<Rigidbody>();
        // Kinematic, so forces and gravity do not push the buggy and scripts move it. The body
        // must sit on the buggy's own object, because ParkedBoard looks for it there.
        buggyBody.IsKinematic = true;
        buggyBody.UseGravity = false;
        var drive = buggy.AddComponent<MoveForwardPlayer>();
        drive.Speed = 5f;
        buggy.AddComponent<CarControl>();
        buggy.AddComponent<PropellerSpin>();

        // A parked car that turns into a robot.
        var garage = new GameObject(scene, "RoboParking", root.Transform);
        garage.Transform.Position = new Vector3(-14, Floor, 12);
        MachineFactory.ParkingBay(scene, "GarageBay", Vector3.Zero, 0, garage.Transform);
        var parked = MachineFactory.SubBuggy(scene, "ParkedCar", new Vector3(0, 0.1f, 0), 180f, 1, garage.Transform);
        var robo = FigureFactory.Build(scene, "ParkedRobot", FigureStyle.Ironwarden, Vector3.Zero, 180f, garage.Transform);
        robo.Transform.LocalScale = new Vector3(1.5f);
        // The robot waits hidden where the car stands, with the same 180 degree turn, so swapping
        // the two needs no move.
        robo.SetActive(false);
        garage.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        garage.AddComponent<Rigidbody>().IsKinematic = true;
        var sparks = new GameObject(scene, "TransformSparks", root.Transform);
        var e = sparks.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Sparkle; e.Rate = 40f; e.Life = 1.2f; e.Size = 0.35f; e.Speed = 3f; e.Spread = 1f;
        e.Color = Palette.SparkGold; e.ColorEnd = Palette.White with { W = 0 };
        sparks.AddComponent<RemoveAfter>().seconds = 2f;
        // This object is a template handed to the garage as particlers. Left active, it would
        // sparkle from the start and its own RemoveAfter would take the template away.
        sparks.SetActive(false);
        var parking = garage.AddComponent<playerparking>();
        parking.car = parked;
        parking.robo = robo;
        parking.animController = robo.GetComponent<Animator>();
        parking.particlers = sparks;
        var sparkPoint = new GameObject(scene, "SparkPoint", garage.Transform);
        sparkPoint.Transform.LocalPosition = new Vector3(0, 1, 0);
        parking.target = sparkPoint.Transform;

        // A lift going up and down beside the bays, and the ring out.
        var lift = MachineFactory.Lift(scene, "Lift", new Vector3(-16, Floor + 0.3f, -8), root.Transform);
        var updown = lift.AddComponent<UpDownObjectC>();
        updown.moveY = 2f;
        updown.duration = 3f;
        var ring = MachineFactory.Teleporter(scene, "TeleporterRing", new Vector3(0, Floor, 26), 0, root.Transform);
        var gate = ring.AddComponent<TeleporterC>();
        // The HOME button is wired to this same gate's ChangeMap, so the destination set here is
        // the one both the button and the ring work with.
        gate.teleportToMap = "MainMenu";
        gate.spawnPointName = "PlayerSpawn1";
        var portal = ring.AddComponent<BoxCollider>();
        // The trigger spans 0.65 to 4.15 above the floor, which overlaps the robot's sphere, 0 to
        // 2.4 high, when it drives in without flying.
        portal.Center = new Vector3(0, 2.4f, 0);
        portal.Size = new Vector3(3.5f, 3.5f, 1.2f);
        portal.IsTrigger = true;
        var spawn = new GameObject(scene, "PlayerSpawn1", root.Transform);
        // Copied once from the robot's start. The parent is the yard and not the robot, so the
        // point stays behind when the robot drives off.
        spawn.Transform.Position = robot.Transform.Position;
        yield return 0.8f;

        // Mount and dismount, with the run-in stand-ins.
        var hud = Ui.Canvas(scene, "YardHud", 10).Transform;
        var cfpp = Ui.Rect(hud, "CFPP", BottomRight, new(-24, -24), new(560, 230)).GameObject;
        var layer = cfpp.AddComponent<TouchControls>();
        string[] zoneNames = { "ATTACK", "PUNCH", "", "", "", "", "RIDE", "RIDE", "HIT" };
        // Runs parallel to zoneNames, and the position in both is the zone's identity: the form
        // change and the RideToggle wiring pick zones by number. Removing one of the null entries
        // would shift zones 6 to 8, so unused numbers keep their place.
        string[] zoneButtons = { "Fire1", "Fire2", null, null, null, null, "Fire3", "Fire4", "Fire2" };
        for (int i = 0; i < zoneNames.Length; i++)
        {
            // Rider zones (0, 1, 6) and mount zones (7, 8) are never shown together, so they share places.
            float x = i switch { 1 or 8 => -180, 6 => -360, _ => 0 };
            // Places are 180 apart for buttons 170 wide, leaving a gap of 10; the leftmost one
            // ends at 360 + 170 = 530, inside the layer's 560. No click action is passed, since
            // the TouchZone supplies the input.
            var z = Ui.Button(cfpp.Transform, "Zone" + i, zoneNames[i], BottomRight, new(x, 0), new(170, 96), null, i >= 6 ? Palette.Progress : Palette.Panel);
            if (zoneButtons[i] != null) z.GameObject.AddComponent<TouchZone>().ButtonName = zoneButtons[i];
            if (zoneButtons[i] == null) z.GameObject.SetActive(false);
            // Hidden zones are added too, which keeps the list index equal to i.
            layer.Zones.Add(z.GameObject);
        }
        var runIn = MachineFactory.Seahorse(scene, "HorseRunIn", Vector3.Zero, 0, Selection(), root.Transform);
        runIn.Transform.LocalScale = new Vector3(1.4f);
        runIn.AddComponent<Animator>();
        runIn.SetActive(false);
        var runOut = MachineFactory.Seahorse(scene, "HorseRunOut", Vector3.Zero, 180f, Selection(), root.Transform);
        runOut.Transform.LocalScale = new Vector3(1.4f);
        runOut.AddComponent<Animator>();
        runOut.SetActive(false);
        var inMark = new GameObject(scene, "Horsein", robot.Transform);
        inMark.Transform.LocalPosition = new Vector3(0, 0, -4);
        var outMark = new GameObject(scene, "Horseout", robot.Transform);
        outMark.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var forms = robot.AddComponent<playerTransform>();
        forms.Hero = robot;
        // Cowboy and CowBoy are separate fields that differ in one letter's case: the first takes
        // the chosen look's object, the second the array of both.
        forms.Cowboy = model;
        forms.CowBoy = looks;
        forms.Horse = seahorse;
        forms.horseanim = runIn.GetComponent<Animator>();
        forms.cowboyanim = anim;
        forms.playercfpp = cfpp;
        forms.horseinmodel = runIn;
        forms.horseoutmodel = runOut;
        forms.Horsein = inMark.Transform;
        forms.Horseout = outMark.Transform;
        forms.MainCamera = camGo;
        // The form change shows zones 0, 1, 6 or 7, 8 by its own rule; both ride zones mount or dismount,
        // whichever the hero's form calls for.
        foreach (int i in new[] { 6, 7 })
            layer.Zones[i].AddComponent<RideToggle>().horse = seahorse;

        Ui.Panel(hud, "YardTitle", TopCenter, new(0, 16), new(560, 56)).BlocksPointer = false;
        Ui.Caption(hud, "YardCaption", "ROBOT YARD", 34, TopCenter, new(0, 20), new(540, 48)).Color = Palette.Accent;
        var hints = Ui.Panel(hud, "YardKeys", TopLeft, new(16, 90), new(360, 196));
        Ui.Label(hints.Transform, "YardKeysText",
            "W/S, A/D: drive\nR robot   T tank   P plane\nLeft Ctrl attack: wrecks scrap bikes\nJ punch   H hit\nY mount   U dismount\nSwim into the ring to leave", 17);
        var formRow = Ui.Rect(hud, "FormButtons", BottomLeft, new(24, -24), new(560, 80)).GameObject;
        Ui.Button(formRow.Transform, "Robot", "ROBOT", BottomLeft, new(0, 0), new(130, 70), transforming.Robot, Palette.Panel);
        Ui.Button(formRow.Transform, "Tank", "TANK", BottomLeft, new(140, 0), new(130, 70), transforming.Tank, Palette.Panel);
        Ui.Button(formRow.Transform, "Plane", "PLANE", BottomLeft, new(280, 0), new(130, 70), transforming.Plane, Palette.Panel);
        // Only raises the flag on the drive component; PropellerSpin watches that same flag.
        Ui.Button(hud, "ParkBuggy", "PARK THE BUGGY", TopRight, new(-16, 90), new(260, 64), () => drive.forward = true, Palette.Progress);
        Ui.Button(hud, "switchrobo", "CAR TO ROBOT", TopRight, new(-16, 164), new(260, 64), parking.switchrobo, Palette.Progress);
        Ui.Button(hud, "Home", "HOME", TopRight, new(-16, 16), new(140, 60), gate.ChangeMap, Palette.Panel);
        var status = Ui.Label(hud, "ParkedText", "", 26, TopRight, new(-16, 240), new(260, 40));
        status.Color = Palette.CoralGold;
        // Has to go on the label's own object, because ParkedBoard fetches the Label from there.
        status.GameObject.AddComponent<ParkedBoard>().car = buggy;
        yield return 1f;
    }

    /// <summary>
    /// Three scrap bikes (tagged "Bike") left by the robot's start, and the robot's attack reach: each attack
    /// drops a one-second strike volume in front of it that wrecks a scrap bike it touches in a burst of dust.
    /// </summary>
    static void ScrapHeap(Scene scene, Transform parent, GameObject robot)
    {
        var heap = new GameObject(scene, "ScrapBikes", parent);
        var spots = new[] { new Vector3(-5, Floor + 0.1f, -2), new Vector3(-8, Floor + 0.1f, 2), new Vector3(-4.5f, Floor + 0.1f, 5) };
        for (int i = 0; i < spots.Length; i++)
        {
            // The headings come to 60, 135 and 210 degrees, so the three do not lie in parallel.
            var bike = MachineFactory.SubBuggy(scene, "ScrapBike" + i, spots[i], 60f + i * 75f, 2, heap.Transform);
            bike.Tag = "Bike";
            bike.Transform.LocalScale = new Vector3(0.8f);
            // Tilts the hulls by 14, 2 and -10 degrees. The Hull child is used without a check, so
            // the model must have one.
            bike.Transform.Find("Hull").LocalRotation = MathUtil.Euler(0, 0, 14f - 12f * i);
            bike.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 3.6f);
        }

        var templates = new GameObject(scene, "StrikeTemplates", parent);
        var dust = WorldContent.DustBurst(scene, "ScrapBurst", templates.Transform, Palette.Mix(Palette.Iron, Palette.CoralGold, 0.4f),
            life: 1.2f, size: 0.45f, sizeEnd: 1.8f, speed: 3f, drag: 2f, lifetime: 1.4f);
        var strike = new GameObject(scene, "RobotStrike", templates.Transform);
        var reach = strike.AddComponent<SphereCollider>();
        reach.Radius = 2.2f;
        reach.IsTrigger = true;
        strike.AddComponent<World.attackobjectremove>().DestroyEffect = dust;
        // Switching off the parent keeps the strike volume dormant while its own active flag stays
        // on, so it strikes nothing where it is stored.
        templates.SetActive(false);

        var point = new GameObject(scene, "StrikePoint", robot.Transform);
        // With a radius of 2.2 the strike covers from 0.2 to 4.6 units ahead of the robot, at the
        // height of its collider's centre.
        point.Transform.LocalPosition = new Vector3(0, 1.2f, 2.4f);
        var striker = robot.AddComponent<RobotStrike>();
        striker.strikeTemplate = strike;
        striker.strikePoint = point.Transform;
    }

    /// <summary>
    /// Turns any showroom value other than 1 into 0, so the result can index the two looks without
    /// a range check.
    /// </summary>
    static int Selection() => Core.Selection.Showroom == 1 ? 1 : 0;

    static void YardFloor(Scene scene, Transform parent)
    {
        var go = new GameObject(scene, "YardFloor", parent);
        // Shifted 6 along z, the 64-unit paving runs from z = -26 to 38 and so takes in both the
        // robot's start at -6 and the ring at 26.
        go.Transform.Position = new Vector3(0, Floor - 0.5f, 6);
        var b = new MeshBuilder();
        // The top of the sand lies at 0.3 and that of the paving at 0.5, so the two surfaces never
        // share a plane and cannot flicker.
        b.Box(new Vector3(0, -0.1f, 0), new Vector3(400, 0.8f, 400), Palette.Sand);
        b.Box(Vector3.Zero, new Vector3(64, 1f, 64), Palette.YardPaving);
        for (int i = -3; i <= 3; i++)
        {
            // Lines run from -27 to 27 in steps of 9. Each is 0.02 thick and centred at 0.51, so
            // it rises just clear of the paving's top at 0.5.
            b.Box(new Vector3(i * 9f, 0.51f, 0), new Vector3(0.3f, 0.02f, 60f), Palette.YardLines);
            b.Box(new Vector3(0, 0.51f, i * 9f), new Vector3(60f, 0.02f, 0.3f), Palette.YardLines);
        }
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh("yardfloor");
        mr.Material = new Material("YardFloor", Vector4.One);
        mr.IsStatic = true;
    }

    /// <summary>A ride zone: holds "Fire3" (mount) while the seahorse is away, "Fire4" (dismount) while ridden.</summary>
    internal sealed class RideToggle : Behaviour
    {
        public GameObject horse;
        protected override void OnFrame()
        {
            var zone = GetComponent<TouchZone>();
            if (zone == null || horse == null) return;
            // Overrides the name given when the zone was built: zone 7 is made with "Fire4" but
            // asks for "Fire3" once this runs with the seahorse hidden.
            zone.ButtonName = horse.ActiveSelf ? "Fire4" : "Fire3";
            var label = Core.Hud.FindLabel(GameObject);
            if (label != null) label.Text = horse.ActiveSelf ? "DISMOUNT" : "MOUNT";
        }
    }

    /// <summary>Spins the buggy's propeller while it drives.</summary>
    internal sealed class PropellerSpin : Behaviour
    {
        Transform _prop;
        MoveForwardPlayer _drive;
        protected override void OnSceneStart() { _prop = Transform.Find("Propeller"); _drive = GetComponent<MoveForwardPlayer>(); }
        protected override void OnFrame()
        {
            // 720 degrees a second is two turns, or 12 degrees a frame at 60 frames a second. The
            // step is multiplied onto the current rotation, so the propeller stops at whatever
            // angle it has when forward drops.
            if (_prop != null && _drive != null && _drive.forward)
                _prop.LocalRotation = MathUtil.Euler(0, 0, 720f * Time.DeltaTime) * _prop.LocalRotation;
        }
    }

    /// <summary>Says "PARKED!" once the buggy has stopped in its bay.</summary>
    internal sealed class ParkedBoard : Behaviour
    {
        public GameObject car;
        protected override void OnFrame()
        {
            var body = car?.GetComponent<Rigidbody>();
            var label = GetComponent<Label>();
            // Fully frozen constraints are the sign of a parked buggy. The text is set each frame,
            // so it clears again if the body is released.
            if (label != null && body != null) label.Text = body.Constraints == RigidbodyConstraints.FreezeAll ? "BUGGY PARKED!" : "";
        }
    }

    /// <summary>Removes its spawned copy after a while (the sparks of a transformation).</summary>
    internal sealed class RemoveAfter : Behaviour
    {
        public float seconds = 2f;
        /// <summary>
        /// Reads seconds once, at start, so a later change to the field does not move the removal.
        /// </summary>
        protected override void OnSceneStart() => Runtime.Remove(GameObject, seconds);
    }
}
