/*
 * Builds a demonstration reef in stages and keeps it moving with small per-frame behaviours. The
 * seabed is made first, because scenery, schools, pickups, the player and the following camera ask
 * it for heights. The player's component is then passed to the HUD, which gives it a joystick and
 * reads back its health and coin count. Other links are made at run time: the player finds coins
 * and big sharks by their tags, and the arrow finds the cage by its name. Swimmers, balloons and
 * the arrow derive their motion from the running clock, so they need no messages from each other.
 */
using System.Numerics;
using Deepmaw.Engine;
using Palette = Deepmaw.Game.Palette;
using Deepmaw.Game.Content.Art;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content;

/// <summary>
/// "Sandbox": a developer's scene that shows the whole look of the game at once: the seabed under the water
/// surface with fog and light shafts, the three big sharks and a school of small ones swimming, props of
/// every kind, particles, the player's shark with a following camera, a minimap and the HUD.
/// </summary>
public sealed class SandboxScene : ISceneBuilder
{
    public const string Name = "Sandbox";
    /// <summary>
    /// Feeds the terrain, the scattered props and the jitter of the schools, so equal settings give
    /// the same layout on each build and a new value changes all three.
    /// </summary>
    public const int Seed = 7;

    /// <summary>Terrain cells per side; the benchmark measures with the full 256.</summary>
    public int TerrainCells { get; init; } = 256;
    public int SmallSharks { get; init; } = 36;
    /// <summary>
    /// Scatter is asked for 40 fewer than this, so the default of 300 requests 260 and the value
    /// should stay above 40.
    /// </summary>
    public int Props { get; init; } = 300;

    public IEnumerable<float> Build(Scene scene)
    {
        var world = new GameObject(scene, "World");
        SeaScene.Water(scene, world.Transform);

        // Cell size is derived from the count so that the seabed keeps its 512-unit span: 256
        // cells are 2 units wide, 128 cells are 4.
        var seabed = new Seabed(Seed, TerrainCells, 512f / TerrainCells);
        seabed.Build(scene, world.Transform);
        yield return 0.3f;

        PlaceScenery(scene, world.Transform, seabed);
        yield return 0.6f;

        // The player's shark, the camera behind it and the minimap camera above it.
        var player = SharkFactory.Build(scene, "PlayerShark", SharkKind.Maw, 0, new Vector3(0, -16f, -10f), Quaternion.Identity);
        player.Tag = "Player";
        var pc = player.AddComponent<SandboxPlayer>();
        // Lets the player hold its depth over the terrain; without it the depth clamp is skipped.
        pc.Ground = seabed;
        SeaScene.BubbleTrail(player);
        PropFactory.MinimapMarker(scene, "Marker", MarkerKind.Player, player.Transform);

        var camGo = new GameObject(scene, "MainCamera") { Tag = Camera.MainCameraTag };
        SeaScene.ViewCamera(camGo);
        var follow = camGo.AddComponent<SandboxFollowCamera>();
        follow.Target = player.Transform;
        follow.Ground = seabed;

        var mapGo = new GameObject(scene, "MinimapCamera");
        SeaScene.MapCamera(mapGo);
        var mf = mapGo.AddComponent<SandboxFollowCamera>();
        // Ground is left unset because the top-down path returns before it is used.
        mf.Target = player.Transform; mf.TopDown = true;

        // Three big sharks and schools of small ones.
        var kinds = new[] { SharkKind.Maw, SharkKind.Hammer, SharkKind.Whip };
        for (int i = 0; i < 3; i++)
        {
            var s = SharkFactory.Build(scene, $"BigShark{i}", kinds[i], i, new Vector3(0, -14f, 0), Quaternion.Identity);
            var sw = s.AddComponent<SandboxSwimmer>();
            // The position passed to the factory does not last, since the swimmer moves onto its
            // circle at scene start. For i = 2 the circle has centre (12, -18, 28) and radius 15.
            sw.Center = new Vector3(-6f + i * 9f, -13f - i * 2.5f, 18f + i * 5f);
            // A phase step of 2.1 radians is about 120 degrees, which spreads the three sharks
            // round their circles and keeps their bites apart in time.
            sw.Radius = 9f + i * 3f; sw.Speed = 5f + i; sw.Phase = i * 2.1f; sw.Bites = true;
            s.Tag = "Enemy";
            PropFactory.MinimapMarker(scene, "Marker", MarkerKind.Enemy, s.Transform);
        }
        var colors = new[] { SmallSharkColor.Black, SmallSharkColor.Blue, SmallSharkColor.Grey, SmallSharkColor.Brown };
        // Values are drawn in a fixed order, so adding or dropping one draw in the loop changes
        // each shark after it.
        var rnd = new Random(Seed);
        for (int i = 0; i < SmallSharks; i++)
        {
            // Deals the sharks out in turn to six schools, six each at the default 36. Shark 7
            // falls in school 1, at 60 degrees: centre x = 22.5, z = 59, blue, and not clockwise.
            int school = i % 6;
            float sa = school * MathF.Tau / 6f;
            var center = new Vector3(MathF.Cos(sa) * 45f, 0, 20f + MathF.Sin(sa) * 45f);
            // Puts the centre 9 to 13 units over the seabed but no higher than -6. The jitter
            // added below comes after this cap and can lift the centre by up to 1.5 more.
            center.Y = MathF.Min(-6f, seabed.HeightAt(center.X, center.Z) + 9f + (float)rnd.NextDouble() * 4f);
            var s = SharkFactory.BuildSmall(scene, $"SmallShark{i}", colors[school % 4], center, Quaternion.Identity);
            var sw = s.AddComponent<SandboxSwimmer>();
            sw.Center = center + new Vector3((float)rnd.NextDouble() * 4f - 2f, (float)rnd.NextDouble() * 3f - 1.5f, (float)rnd.NextDouble() * 4f - 2f);
            sw.Radius = 6f + (float)rnd.NextDouble() * 6f; sw.Speed = 4f + (float)rnd.NextDouble() * 2f;
            sw.Phase = (float)rnd.NextDouble() * MathF.Tau; sw.Clockwise = school % 2 == 0;
            // Six is a multiple of three, so the marked sharks are exactly those of schools 0 and
            // 3, twelve at the default count.
            if (i % 3 == 0) PropFactory.MinimapMarker(scene, "Marker", MarkerKind.Enemy, s.Transform, 3f);
        }
        yield return 0.85f;

        PlacePickups(scene, world.Transform, seabed);
        // Needs the player component, and comes after it for that reason. Until the joystick is
        // set here, the player counts as not being steered.
        BuildHud(scene, pc);
        yield return 1f;
    }


    /// <summary>The HUD: movement joystick, bite and dash touch buttons, health bar, coin counter, minimap, pause and sound buttons.</summary>
    static void BuildHud(Scene scene, SandboxPlayer player)
    {
        var canvas = Ui.Canvas(scene, "HudCanvas", 10);
        var hud = canvas.Transform;
        var ctl = canvas.GameObject.AddComponent<SandboxHud>();
        ctl.Player = player;

        // Health, top left: a heart and a teal bar.
        var healthPanel = Ui.Panel(hud, "HealthPanel", TopLeft, new(16, 16), new(330, 56));
        // The pivot is moved to the middle of the left edge to match the anchor, so offsets
        // measure edge to edge: the heart spans 12 to 52 and the bar starts at 62.
        Ui.Image(healthPanel.Transform, "HeartIcon", new(0, 0.5f), new(12, 0), new(40, 40), Palette.White, UiSprites.Heart).GetComponent<UiRect>().Pivot = new(0, 0.5f);
        ctl.Health = Ui.Bar(healthPanel.Transform, "Healthbar", new(0, 0.5f), new(62, 0), new(252, 24), 1f);
        // Health is the image whose fill the HUD changes; the bar's placement belongs to its
        // parent, so the pivot is set there.
        ctl.Health.Transform.Parent.GameObject.GetComponent<UiRect>().Pivot = new(0, 0.5f);

        // Coins, top centre.
        var coins = Ui.Panel(hud, "CoinPanel", TopCenter, new(0, 16), new(180, 56));
        Ui.Image(coins.Transform, "CoinIcon", new(0, 0.5f), new(12, 0), new(40, 40), Palette.White, UiSprites.Coin).GetComponent<UiRect>().Pivot = new(0, 0.5f);
        ctl.Coins = Ui.Caption(coins.Transform, "CoinCount", "0", 32, new(0, 0.5f), new(64, 0), new(104, 48));
        ctl.Coins.Alignment = TextAlignment.MiddleLeft;
        ctl.Coins.GetComponent<UiRect>().Pivot = new(0, 0.5f);

        // Pause and sound, top right; the minimap under them.
        var pause = IconButton(hud, "PauseButton", UiSprites.Pause, TopRight, new(-16, 16), 60, Palette.Accent, ctl.TogglePause);
        // Relies on IconButton naming its child "Icon". The toggle later swaps this image's
        // sprite.
        ctl.PauseIcon = pause.Transform.Find("Icon").GameObject.GetComponent<Image>();
        // The pause button takes up 16 to 76 from the right edge, so 88 leaves a gap of 12.
        var sound = IconButton(hud, "SoundButton", UiSprites.SoundOn, TopRight, new(-88, 16), 60, Palette.Panel, ctl.ToggleSound);
        ctl.SoundIcon = sound.Transform.Find("Icon").GameObject.GetComponent<Image>();
        var frame = Ui.Panel(hud, "MapFrame", TopRight, new(-16, 92), new(212, 212));
        var map = Ui.Image(frame.Transform, "MapView", Center, Vector2.Zero, new(196, 196), Palette.White, UiSprites.Minimap);
        map.CornerRadius = 10;
        Ui.Image(map.Transform, "MapRing", Center, Vector2.Zero, new(196, 196), new Vector4(1, 1, 1, 0.18f), UiSprites.Ring);
        Ui.Label(frame.Transform, "MapCaption", "REEF", 16, new(0.5f, 1f), new(0, -4), new(120, 24)).Bold = true;

        // Joystick, bottom left.
        var stick = Ui.Image(hud, "Joystick", BottomLeft, new(40, -40), new(210, 210), Palette.White, UiSprites.JoystickBase);
        var joystick = stick.GameObject.AddComponent<MovementJoystick>();
        joystick.SetTargets(player.GameObject);
        joystick.Radius = 70f;
        var knob = Ui.Image(stick.Transform, "Knob", Center, Vector2.Zero, new(96, 96), Palette.White, UiSprites.JoystickKnob);
        joystick.Knob = knob.GetComponent<UiRect>();
        // The link runs both ways: the stick gets the player as its target, and the player reads
        // the stick's axis to tell steering from idling and to pace its tail.
        player.Joystick = joystick;

        // Bite (Fire1) and dash (Jump) touch buttons, bottom right.
        var controls = Ui.Rect(hud, "SharkControls", BottomRight, new(-36, -36), new(300, 220)).GameObject;
        // No click action: the TouchZone sends "Fire1", which the player reads in the same way as
        // the key, so both share one path.
        var bite = IconButton(controls.Transform, "Bite", UiSprites.Bite, BottomRight, Vector2.Zero, 150, Palette.Accent, null);
        bite.AddComponent<TouchZone>().ButtonName = "Fire1";
        Ui.Caption(bite.Transform, "Caption", "BITE", 22, new(0.5f, 1f), new(0, -14), new(140, 30));
        var dash = IconButton(controls.Transform, "Dash", UiSprites.ArrowUp, BottomLeft, new(0, -24), 104, Palette.Panel, null);
        dash.AddComponent<TouchZone>().ButtonName = "Jump";
        Ui.Caption(dash.Transform, "Caption", "DASH", 18, new(0.5f, 1f), new(0, -8), new(100, 26));
        controls.AddComponent<TouchControls>();

        // Hint line, bottom centre.
        var hint = Ui.Panel(hud, "HintPanel", new(0.5f, 1f), new(0, -18), new(560, 44));
        ctl.Hint = Ui.Label(hint.Transform, "HintText", "WASD / stick to swim  ·  Ctrl or BITE to bite  ·  Space to dash", 18);
    }

    /// <summary>A round button with a white icon on it.</summary>
    static GameObject IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Vector4 color, Action onClick)
    {
        var b = Ui.Button(parent, name, null, anchor, position, new(size, size), onClick, color);
        // A corner radius of half the side turns the square into a circle, 30 for a button of 60.
        b.GetComponent<Image>().CornerRadius = size * 0.5f;
        Ui.Image(b.Transform, "Icon", Center, new(0, -size * 0.04f), new(size * 0.52f, size * 0.52f), Palette.White, icon);
        return b.GameObject;
    }

    /// <summary>
    /// The predicate given to Scatter covers x within 5 of zero and z from -18 to -2, which
    /// surrounds the player's start at z = -10. If the start moves, this area has to move with it.
    /// </summary>
    void PlaceScenery(Scene scene, Transform parent, Seabed seabed)
    {
        var root = new GameObject(scene, "Scenery", parent).Transform;
        // Sinks a prop a little into the seabed so that its base does not hang free on a slope. A
        // negative sink raises it: the bubble vents pass -0.2 and sit 0.2 above the ground.
        Vector3 Ground(float x, float z, float sink = 0.3f) => new(x, seabed.HeightAt(x, z) - sink, z);
        PropFactory.HomeReef(scene, "HomeReef", Ground(0, 22), seabed.HeightAt, 5, root);
        PropFactory.CaveArch(scene, "CaveArch0", Ground(-40, 55, 1.5f), 30f, 16f, root);
        PropFactory.CaveArch(scene, "CaveArch1", Ground(55, -30, 1.5f), -50f, 13f, root);
        PropFactory.CaveArch(scene, "CaveArch2", Ground(-75, -60, 1.5f), 80f, 18f, root);
        // Keep the player's start clear.
        SeaScene.Scatter(scene, root, seabed, Seed * 31, Props - 40, new Vector2(0, 20), 170f, (x, z) => MathF.Abs(x) < 5f && MathF.Abs(z + 10f) < 8f);
        for (int i = 0; i < 5; i++)
        {
            // Gives x = -30, -14, 2, 18 and 34, with z alternating between 5 and 25.
            float x = -30f + i * 16f, z = 5f + (i % 2) * 20f;
            SeaScene.BubbleVent(scene, $"BubbleVent{i}", root, Ground(x, z, -0.2f));
        }
    }

    static void PlacePickups(Scene scene, Transform parent, Seabed seabed)
    {
        var root = new GameObject(scene, "Pickups", parent).Transform;
        var colors = new[] { BalloonColor.Red, BalloonColor.Yellow, BalloonColor.Purple };
        for (int i = 0; i < 6; i++)
        {
            var b = PropFactory.Balloon(scene, $"Balloon{i}", new Vector3(-10f + i * 3.5f, -11f + (i % 2) * 1.5f, 6f + (i % 3)), colors[i % 3], root);
            // Delays run from 1.5 to 7 in steps of 1.1, so the balloons do not pop together; the
            // value also offsets their bobbing.
            b.AddComponent<SandboxBalloon>().Delay = 1.5f + i * 1.1f;
        }
        for (int i = 0; i < 8; i++)
        {
            // The coins wind along a rising curve: the first is at (13, -14, -4), and the last of
            // the eight is 2.8 higher and 15.4 further along z.
            var c = PropFactory.Coin(scene, $"Coin{i}", new Vector3(8f + MathF.Cos(i * 0.8f) * 5f, -14f + i * 0.4f, -4f + i * 2.2f), root);
            c.AddComponent<Spinner>().Speed = 120f;
            // The player gathers coins by this tag, so a coin without it could not be picked up.
            c.Tag = "Coin";
        }
        float floorY(float x, float z) => seabed.HeightAt(x, z);
        PropFactory.Chest(scene, "Chest", new Vector3(-14f, floorY(-14f, 12f), 12f), 20f, root);
        // SandboxArrow searches for the name "Cage", so renaming it would leave the arrow without
        // a target.
        PropFactory.Cage(scene, "Cage", new Vector3(16f, floorY(16f, 28f) - 0.2f, 28f), 1.8f, 3.4f, root);
        PropFactory.Food(scene, "Food0", new Vector3(-4f, -15f, 3f), root).AddComponent<Spinner>().Speed = 40f;
        PropFactory.Meat(scene, "Meat0", new Vector3(4f, -15.5f, 4f), root).AddComponent<Spinner>().Speed = 30f;
        for (int i = 0; i < 5; i++) PropFactory.Stone(scene, $"Stone{i}", new Vector3(-18f + i * 1.6f, floorY(-18f + i * 1.6f, 16f) + 0.2f, 16f + (i % 2)), 0.5f + i * 0.08f, root);
        var arrow = PropFactory.GuidanceArrow(scene, "GuidanceArrow", new Vector3(0, -11.5f, -2f), root);
        arrow.AddComponent<SandboxArrow>();
        var sparkle = new GameObject(scene, "ChestSparkle", root);
        // Repeats the chest's x and z, so the two have to be moved together.
        sparkle.Transform.LocalPosition = new Vector3(-14f, floorY(-14f, 12f) + 1.4f, 12f);
        var e = sparkle.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Sparkle; e.Rate = 5f; e.Life = 1.2f; e.Size = 0.5f; e.SizeEnd = 0.2f; e.Speed = 0.8f; e.Spread = 1f; e.Radius = 0.8f;
        e.Color = new Vector4(1f, 0.9f, 0.55f, 1f); e.ColorEnd = new Vector4(1f, 0.8f, 0.4f, 0f);
    }
}

/// <summary>Swims a shark round a circle with a bobbing depth, beating its tail and now and then biting.</summary>
public sealed class SandboxSwimmer : Behaviour
{
    public Vector3 Center;
    /// <summary>
    /// Speed divided by Radius gives the turn rate, so Radius must not be zero. The defaults give
    /// 0.625 radians a second, or a round in about 10 seconds. Phase is both the starting angle and
    /// an offset on the clock.
    /// </summary>
    public float Radius = 8f, Speed = 5f, Phase;
    public bool Clockwise;
    public bool Bites;
    Transform _tail, _jaw, _body, _pecL, _pecR;
    float _angle;
    ParticleEmitter _blood;

    /// <summary>
    /// Looks the body parts up once. A model may lack some of them; Place checks each before
    /// turning it.
    /// </summary>
    protected override void OnSceneStart()
    {
        _body = Transform.Find(SharkFactory.Body);
        _tail = Transform.FindDeep(SharkFactory.Tail);
        _jaw = Transform.FindDeep(SharkFactory.Jaw);
        _pecL = Transform.FindDeep(SharkFactory.PectoralFinL);
        _pecR = Transform.FindDeep(SharkFactory.PectoralFinR);
        _angle = Phase;
        if (Bites)
        {
            _blood = GameObject.AddComponent<ParticleEmitter>();
            _blood.Kind = ParticleKind.Blood; _blood.Life = 1.6f; _blood.Size = 0.9f; _blood.SizeEnd = 2.6f; _blood.Speed = 0.8f;
            _blood.Spread = 1f; _blood.Drag = 0.4f; _blood.Radius = 0.6f;
            _blood.Color = new Vector4(0.62f, 0.1f, 0.13f, 0.8f); _blood.ColorEnd = new Vector4(0.45f, 0.05f, 0.08f, 0f);
        }
        // Poses the shark at once with a zero step, so it is not seen at the position where it was
        // built.
        Place(0);
    }

    protected override void OnFrame() => Place(Time.DeltaTime);

    /// <summary>
    /// Computes the whole pose from the angle and the clock. Only the angle is accumulated, so a
    /// step of 0 turns the shark no further round its circle.
    /// </summary>
    void Place(float dt)
    {
        float dir = Clockwise ? -1f : 1f;
        _angle += dir * Speed / Radius * dt;
        float t = Time.Now + Phase;
        var p = Center + new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(t * 0.5f) * 1.2f, MathF.Sin(_angle) * Radius);
        // The derivative of the circle position, flipped for clockwise swimming, so the nose
        // points the way the shark moves.
        var tangent = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle)) * dir;
        // Tips the nose up while the bob rises, using the cosine of the same angle. The lower
        // bound of 0.1 prevents a division by nearly zero for very slow sharks. At speed 5 and
        // radius 8 it peaks at 0.048 against a horizontal length of 1, under 3 degrees.
        tangent.Y = MathF.Cos(t * 0.5f) * 0.6f * 0.5f / MathF.Max(0.1f, Speed / Radius) * 0.1f;
        Transform.SetPositionAndRotation(p, MathUtil.LookRotation(tangent, Vector3.UnitY) * MathUtil.Euler(0, 0, -dir * 12f));
        float beat = t * (2.2f + Speed * 0.25f);
        if (_tail != null) _tail.LocalRotation = MathUtil.Euler(0, MathF.Sin(beat) * 24f, 0);
        // The body swings less than the tail and 1.2 radians out of step with it, which makes the
        // beat look like a wave along the shark.
        if (_body != null) _body.LocalRotation = MathUtil.Euler(0, MathF.Sin(beat - 1.2f) * 4f, 0);
        float fin = MathF.Sin(t * 1.3f) * 8f;
        if (_pecL != null) _pecL.LocalRotation = MathUtil.Euler(0, 0, fin);
        if (_pecR != null) _pecR.LocalRotation = MathUtil.Euler(0, 0, -fin);
        if (_jaw != null)
        {
            float cycle = (t % 4f) / 4f;
            // A biter opens its jaw in the last fifth of each 4-second cycle: at cycle 0.9 the
            // sine is 1 and the jaw stands at 28 degrees, and by 1.0 it has closed. Otherwise it
            // stays between about 1 and 3 degrees.
            float open = Bites && cycle > 0.8f ? MathF.Sin((cycle - 0.8f) / 0.2f * MathF.PI) : 0.08f + MathF.Sin(t * 0.7f) * 0.04f;
            _jaw.LocalRotation = MathUtil.Euler(open * 28f, 0, 0);
            // Subtracting dt / 4 gives the previous frame's place in the cycle, so blood comes
            // only in the frame that passes 0.9. With dt = 0.02, a cycle of 0.903 came from 0.898
            // and emits; the next frame does not.
            if (Bites && _blood != null && cycle > 0.9f && cycle - dt / 4f <= 0.9f) _blood.Emit(14);
        }
    }
}

/// <summary>
/// The player's shark in the sandbox: the movement joystick (drag, WASD/arrows or a gamepad stick) turns and
/// drives it; "Fire1" bites, "Jump" dashes. Left alone for a few seconds it cruises a wide loop over the reef
/// by itself, so the scene shows the game without a player. It stays between the seabed and the surface.
/// </summary>
public sealed class SandboxPlayer : Behaviour
{
    public Seabed Ground;
    public MovementJoystick Joystick;
    public float Speed = 6f;
    /// <summary>
    /// Idle starts at 100, far past this limit, so the shark cruises from the first frame until
    /// someone steers.
    /// </summary>
    public float IdleSeconds = 3f;
    /// <summary>Seconds since the last steering input.</summary>
    public float Idle = 100f;
    public float Health = 1f;
    public int Coins;
    Transform _tail, _jaw;
    /// <summary>
    /// _bite and _dash count down in seconds, and above zero the action is still running. _beat is
    /// the tail's accumulated phase.
    /// </summary>
    float _yaw, _bite, _dash, _beat;
    ParticleEmitter _blood;
    SoundSource _sound;
    /// <summary>
    /// Holds each taken coin with the clock time at which it is shown again.
    /// </summary>
    readonly List<(GameObject coin, float back)> _taken = new();
    /// <summary>Reused for the coins and big sharks looked at each frame.</summary>
    readonly List<GameObject> _near = new();

    protected override void OnSceneStart()
    {
        _tail = Transform.FindDeep(SharkFactory.Tail);
        _jaw = Transform.FindDeep(SharkFactory.Jaw);
        _yaw = Transform.EulerAngles.Y;
        _blood = GameObject.AddComponent<ParticleEmitter>();
        _blood.Kind = ParticleKind.Blood; _blood.Life = 1.4f; _blood.Size = 0.8f; _blood.SizeEnd = 2.4f; _blood.Speed = 0.8f;
        _blood.Spread = 1f; _blood.Drag = 0.4f; _blood.Radius = 0.6f;
        _blood.Color = new Vector4(0.62f, 0.1f, 0.13f, 0.8f); _blood.ColorEnd = new Vector4(0.45f, 0.05f, 0.08f, 0f);
        _sound = GameObject.AddComponent<SoundSource>();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime, t = Time.Now;
        var input = this.Input();
        bool steering = Joystick != null && Joystick.Axis != Vector2.Zero;
        Idle = steering ? 0f : Idle + dt;
        // A press during a running bite is ignored, so the jaw, blood and sound cannot restart
        // halfway.
        if (input.GetButtonDown("Fire1") && _bite <= 0f)
        {
            _bite = 0.45f;
            _blood.Emit(10);
            _sound.PlayOneShot("bite", 0.9f);
        }
        if (input.GetButtonDown("Jump") && _dash <= 0f) _dash = 0.8f;
        _bite = MathF.Max(0f, _bite - dt);
        _dash = MathF.Max(0f, _dash - dt);

        // Cruise, dash and depth clamp all work on this copy, which is written back once. The coin
        // and shark checks then use the same final position.
        var p = Transform.Position;
        // This value does not move the shark; it sets the pace and width of the tail beat. In the
        // pause between letting go of the stick and cruising it is 0.
        float speed = steering ? MathF.Abs(Joystick.Axis.Y) * Joystick.VerticalSpeed : Idle > IdleSeconds ? Speed : 0f;
        if (Idle > IdleSeconds)
        {
            // Cruise: the joystick is not moving it, so steer a slow wandering loop.
            float turn = MathF.Sin(t * 0.23f) * 18f;
            // The heading is kept in degrees across frames. While the shark is not cruising, it is
            // copied from the transform instead, so a cruise starts from the heading the player
            // left and does not snap round.
            _yaw += turn * dt;
            var rot = MathUtil.Euler(MathF.Sin(t * 0.4f) * 5f, _yaw, -turn * 0.6f);
            p += Vector3.Transform(Vector3.UnitZ, rot) * Speed * dt;
            Transform.Rotation = rot;
        }
        else _yaw = Transform.EulerAngles.Y;
        // The push fades with the time left, from 14 * 0.8 = 11.2 units a second down to 0, and
        // carries the shark about 4.5 units in all.
        if (_dash > 0f) { p += Transform.Forward * (14f * _dash * dt); speed += 10f; }
        // Over a shallow where the seabed is within 6 units of the surface, the surface bound wins.
        if (Ground != null) p.Y = MathF.Min(MathF.Max(p.Y, Ground.HeightAt(p.X, p.Z) + 3f), Ground.WaterHeight - 3f);
        Transform.Position = p;

        // A faster shark beats its tail faster; a bite snaps the jaw open and shut.
        _beat += dt * (3f + speed * 0.35f);
        // The swing widens with speed but stops at 32 degrees. Because the phase is accumulated, a
        // change of speed alters the pace without making the tail jump.
        if (_tail != null) _tail.LocalRotation = MathUtil.Euler(0, MathF.Sin(_beat) * (16f + MathF.Min(speed, 16f)), 0);
        // As _bite falls from 0.45 to 0, the sine goes from 0 to 1 and back, so the jaw is widest,
        // at 30 degrees, after 0.225 seconds. At rest it drifts between 2 and 10.
        float jaw = _bite > 0f ? MathF.Sin(_bite / 0.45f * MathF.PI) * 30f : 6f + MathF.Sin(t * 0.9f) * 4f;
        if (_jaw != null) _jaw.LocalRotation = MathUtil.Euler(jaw, 0, 0);

        // Coins within reach are taken and come back a while later.
        _near.Clear();
        Runtime.ActiveScene.CollectWithTag("Coin", _near);
        // Distances are compared squared, so 6 stands for a reach of about 2.45 units. A taken
        // coin is due back 12 seconds later.
        foreach (var coin in _near)
            if (Vector3.DistanceSquared(coin.Transform.Position, p) < 6f) { Coins++; coin.SetActive(false); _taken.Add((coin, t + 12f)); _sound.PlayOneShot("coin", 0.7f); }
        // Runs backwards so that removing an entry does not shift those still to be checked.
        for (int i = _taken.Count - 1; i >= 0; i--)
            if (t >= _taken[i].back) { _taken[i].coin.SetActive(true); _taken.RemoveAt(i); }

        // Big sharks nearby hurt; away from them the shark heals.
        float hurt = 0f;
        _near.Clear();
        Runtime.ActiveScene.CollectWithTag("Enemy", _near);
        // Each big shark within 6 units adds its own share, so three of them drain 0.36 a second.
        foreach (var other in _near)
            if (Vector3.DistanceSquared(other.Transform.Position, p) < 36f) hurt += 0.12f;
        // One shark takes a full bar to its floor in about 8 seconds, and healing back takes about
        // 24. The floor of 0.05 means the player cannot die here.
        Health = Math.Clamp(Health + (hurt > 0 ? -hurt : 0.04f) * dt, 0.05f, 1f);
    }
}

/// <summary>Keeps the sandbox HUD current: health bar, coin count, pause and sound buttons, the hint fading out.</summary>
public sealed class SandboxHud : Behaviour
{
    public SandboxPlayer Player;
    public Image Health;
    public Label Coins;
    public Image PauseIcon, SoundIcon;
    public Label Hint;
    public bool Paused, Muted;

    protected override void OnSceneStart()
    {
        var audio = AudioSystem.Of(Runtime);
        // "bite" and "coin" are the names the player's shark plays, so they are registered before
        // they are asked for.
        foreach (var name in new[] { "bite", "click", "coin" })
            audio.Register(Deepmaw.Game.Content.Audio.SoundLibrary.Get(name));
        // Fades the panel behind the hint with the same values as the text, so both vanish
        // together. Hint must be set before the scene starts, as BuildHud does.
        Hint?.GetComponentInParent<Image>()?.FadeAlpha(0f, 10f);
        Hint?.FadeAlpha(0f, 10f);
    }

    protected override void OnFrame()
    {
        if (Player == null) return;
        if (Health != null) Health.FillAmount = Player.Health;
        if (Coins != null) Coins.Text = Player.Coins.ToString();
    }

    public void TogglePause()
    {
        Paused = !Paused;
        // The time scale is global, so this stops clock-driven motion everywhere and not just on
        // the HUD.
        Time.TimeScale = Paused ? 0f : 1f;
        if (PauseIcon != null) PauseIcon.SpriteName = Paused ? UiSprites.Play : UiSprites.Pause;
    }

    public void ToggleSound()
    {
        Muted = !Muted;
        // Unmuting sets full volume; no earlier level is remembered.
        AudioSystem.Of(Runtime).MasterVolume = Muted ? 0f : 1f;
        if (SoundIcon != null) SoundIcon.SpriteName = Muted ? UiSprites.SoundOff : UiSprites.SoundOn;
    }
}

/// <summary>Follows a target from behind and above, smoothly; or from straight above for the minimap.</summary>
public sealed class SandboxFollowCamera : Behaviour
{
    public Transform Target;
    public Seabed Ground;
    public bool TopDown;
    /// <summary>
    /// Measured along the target's level heading: X to its right, Y straight up, Z forward, so a
    /// negative Z is behind.
    /// </summary>
    public Vector3 Offset = new(0, 3.2f, -10.5f);
    Vector3 _pos;
    bool _placed;

    /// <summary>
    /// Works in the late step so that it follows the position the target has reached in this frame
    /// and does not trail a frame behind.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (!Target.Exists()) return;
        var tp = Target.Position;
        if (TopDown)
        {
            // The view is straight down, so the up direction cannot be the Y axis as well; Z is
            // used, which keeps +Z at the top of the map however the target turns.
            Transform.SetPositionAndRotation(tp + new Vector3(0, 80f, 0), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
            return;
        }
        var f = Target.Forward; f.Y = 0;
        // A target pointing straight up or down has no level heading, and normalizing a zero
        // vector would give NaN, so +Z stands in.
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var right = new Vector3(f.Z, 0, -f.X);
        var want = tp + f * Offset.Z + Vector3.UnitY * Offset.Y + right * Offset.X;
        // Raises the wanted position to at least 1.5 over the seabed, so the camera is not drawn
        // into a slope behind the target.
        if (Ground != null) want.Y = MathF.Max(want.Y, Ground.HeightAt(want.X, want.Z) + 1.5f);
        // The first frame jumps to the wanted place; later ones close a share of the gap that
        // depends on the frame time, about 6.4% at 60 frames a second. The exponential keeps the
        // pace alike at other rates and never overshoots.
        _pos = _placed ? Vector3.Lerp(_pos, want, 1f - MathF.Exp(-4f * Time.DeltaTime)) : want;
        _placed = true;
        // Looks at a point 5 units ahead of the target, which leaves more of the view to what it
        // is swimming towards.
        Transform.SetPositionAndRotation(_pos, MathUtil.LookRotation(tp + f * 5f - _pos, Vector3.UnitY));
    }
}

/// <summary>Bobs a balloon; every few seconds it pops in a burst and comes back.</summary>
public sealed class SandboxBalloon : Behaviour
{
    public float Delay = 2f;
    ParticleEmitter _pop;
    MeshRenderer _mesh;
    float _base, _next;
    bool _popped;

    protected override void OnSceneStart()
    {
        _base = Transform.LocalPosition.Y;
        _mesh = GetComponent<MeshRenderer>();
        _pop = GameObject.AddComponent<ParticleEmitter>();
        _pop.Kind = ParticleKind.Pop; _pop.Life = 0.5f; _pop.LifeJitter = 0.1f; _pop.Size = 0.5f; _pop.SizeEnd = 3.5f; _pop.Speed = 0.3f; _pop.Spread = 1f;
        // Takes the burst's colour from the balloon, so the object needs a MeshRenderer with a
        // material.
        var c = _mesh.Material.Color;
        _pop.Color = new Vector4(c.X, c.Y, c.Z, 1f); _pop.ColorEnd = new Vector4(1, 1, 1, 0);
        // Compared directly with the clock, so the first pop comes when the clock reaches Delay,
        // not Delay seconds after this start.
        _next = Delay;
    }

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        // The height is worked out from the stored base and not from the current one, so the bob
        // cannot drift.
        Transform.LocalPosition = new Vector3(p.X, _base + MathF.Sin(Time.Now * 1.3f + Delay) * 0.35f, p.Z);
        if (Time.Now < _next) return;
        _popped = !_popped;
        // Hides only the mesh. The object stays active, so this behaviour can bring the balloon
        // back and the burst can play on.
        _mesh.Visible = !_popped;
        if (_popped) { _pop.Emit(3); _pop.Kind = ParticleKind.Pop; }
        // A popped balloon stays away for 1.5 seconds and a returned one shows for 6, a cycle of
        // 7.5.
        _next = Time.Now + (_popped ? 1.5f : 6f);
    }
}

/// <summary>Points the guidance arrow at the cage and bobs it.</summary>
public sealed class SandboxArrow : Behaviour
{
    protected override void OnFrame()
    {
        var cage = Runtime.Find("Cage");
        var p = Transform.Position;
        // Aims 2 units above the cage's origin. With no cage in the scene the arrow keeps its last
        // rotation.
        if (cage != null) Transform.Rotation = MathUtil.LookRotation(cage.Transform.Position + Vector3.UnitY * 2 - p, Vector3.UnitY);
        // Pulses the size between 0.92 and 1.08 about every 1.6 seconds; the position is left
        // alone.
        Transform.LocalScale = new Vector3(1f + MathF.Sin(Time.Now * 4f) * 0.08f);
    }
}
