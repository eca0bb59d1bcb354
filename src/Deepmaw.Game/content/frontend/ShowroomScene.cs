/*
 * Builds the mount showroom in steps: seabed, stages with their mounts and camera stops, then the
 * camera and the interface. The gameplay component receives the mounts, stops, camera and
 * controls, and the buttons call its methods. MountCaption follows the static gameplay.count,
 * while Turn and MountPose animate the stage and the mount on it separately. Because a mount is a
 * child of its stage, its own movement adds to the stage's slow turn.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Frontend;
using static Deepmaw.Engine.Anchor;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// "showroom": the mounts on their stages in a lit reef hall (the coral seahorse, then the sub buggy), the
/// camera's stops in front of each, the mount's name, its four stat bars, BACK / NEXT, SELECT, SHOW OFF
/// and PLAY. Reached from the shark selection's MOUNTS button; Escape or HOME returns to the main menu.
/// </summary>
internal sealed class ShowroomScene : ISceneBuilder
{
    public const string SceneName = "showroom";
    /// <summary>
    /// In the order of the mounts built below, because MountCaption picks a name by gameplay.count.
    /// </summary>
    public static readonly string[] MountNames = { "CORAL SEAHORSE", "SUB BUGGY" };

    /// <summary>
    /// An iterator: each part is built as the caller asks for the next value, and the yielded
    /// values climb from 0.4 to 1.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var root = new GameObject(scene, "Showroom");
        SeaScene.Water(scene, root.Transform, fogDensity: 0.02f);
        var seabed = new Seabed(17, cells: 64, cellSize: 3f);
        seabed.Build(scene, root.Transform);
        // Reads heights from the same seabed that is drawn, so stages and corals follow its
        // relief.
        float Ground(float x, float z) => seabed.HeightAt(x, z);
        yield return 0.4f;

        var stops = new Transform[3];
        var mounts = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Puts the stages 14 apart at x = -7, 7 and 21, so x = 0 lies midway between the first
            // two.
            float x = (i - 0.5f) * 14f;
            // Takes the higher of two ground samples, at the centre and 3 units to the side, so a
            // slope between them does not bury the stage.
            float y = MathF.Max(Ground(x, 14f), Ground(x - 3, 14f)) + 0.6f;
            var stage = MachineFactory.Stage(scene, "Stage" + i, new Vector3(x, y, 14f), 4.2f, root.Transform);
            var spin = stage.AddComponent<Turn>();
            spin.degreesPerSecond = 14f;
            // Three corals stand 6 units behind the stage, at x - 5, x and x + 5, each at its own
            // ground height.
            for (int k = 0; k < 3; k++)
                PropFactory.Coral(scene, $"StageCoral{i}_{k}", new Vector3(x - 5f + k * 5f, Ground(x - 5f + k * 5f, 20f), 20f), k * 70f, 1.6f, (CoralKind)((i + k) % 4), k, root.Transform);
            var stop = new GameObject(scene, "pos" + (i + 1), root.Transform);
            // The stop is 10.5 units in front of the stage and looks slightly down, falling 1.2
            // over that distance.
            stop.Transform.Position = new Vector3(x, y + 3.4f, 3.5f);
            stop.Transform.LookAt(new Vector3(x, y + 2.2f, 14f));
            stops[i] = stop.Transform;
            mounts[i] = i switch
            {
                0 => MachineFactory.Seahorse(scene, "Seahorse", Vector3.Zero, 200f, 0, stage.Transform),
                1 => MachineFactory.SubBuggy(scene, "SubBuggy", new Vector3(0, 0.1f, 0), 210f, 0, stage.Transform),
                _ => MachineFactory.Seahorse(scene, "TealSeahorse", Vector3.Zero, 200f, 2, stage.Transform),
            };
            // The two seahorses are enlarged; the buggy at index 1 keeps the scale it was built
            // with.
            if (i != 1) mounts[i].Transform.LocalScale = new Vector3(1.7f);
            var anim = mounts[i].AddComponent<Animator>();
            anim.AddState("Idle");
            // Plays once and then returns to Idle. The name must match playerSelectAnimName and
            // the test in MountPose.
            anim.AddState("ShowOff", 1.2f, loop: false).Next = "Idle";
            mounts[i].AddComponent<MountPose>();
        }
        var lamp = new GameObject(scene, "StageLight", root.Transform);
        lamp.Transform.LocalRotation = MathUtil.Euler(50f, -20f, 0f);
        lamp.AddComponent<Light>().Intensity = 0.5f;
        yield return 0.7f;

        var camGo = new GameObject(scene, "MainCamera", root.Transform) { Tag = Camera.MainCameraTag };
        SeaScene.ViewCamera(camGo);
        // The opening view is centred between the first two stages, further back and 6 units
        // higher than the first stop.
        camGo.Transform.Position = new Vector3(0f, stops[0].Position.Y + 6f, -8f);
        camGo.Transform.LookAt(new Vector3(0, stops[0].Position.Y - 1f, 14f));

        var canvas = Ui.Canvas(scene, "ShowroomCanvas", 5).Transform;
        canvas.GameObject.AddComponent<SoundSource>();
        var show = canvas.GameObject.AddComponent<gameplay>();
        show.bikes = mounts;
        show.playerSelectAnimName = new[] { "ShowOff", "ShowOff", "ShowOff" };
        show.cam = camGo.Transform;
        show.pos1 = stops[0]; show.pos2 = stops[1]; show.pos3 = stops[2];
        show.sound_touch = FrontEndArt.Click;
        show.selectedSound = new[] { Audio.SoundLibrary.Get("bite"), Audio.SoundLibrary.Get("click") };

        Ui.Caption(canvas, "ShowroomTitle", "CHOOSE YOUR MOUNT", 48, TopCenter, new(0, 22), new(700, 64));
        var scorePanel = Ui.Panel(canvas, "ScorePanel", TopRight, new(-24, 24), new(220, 60));
        Ui.Image(scorePanel.Transform, "CoinIcon", Left, new(14, 0), new(36, 36), Palette.White, UiSprites.Coin).BlocksPointer = false;
        show.score = Ui.Label(scorePanel.Transform, "Score", "0", 30, Left, new(60, 0), new(150, 48), TextAlignment.MiddleLeft);
        // The lambda reads Runtime when clicked, not while the scene is still being built.
        Ui.Button(canvas, "Home", "HOME", TopLeft, new(24, 24), new(140, 60), () => show.Runtime.Scenes.Load("MainMenu"), Palette.Panel);

        var main = Ui.Panel(canvas, "MainPanel", Left, new(30, 20), new(360, 390));
        show.MainPanel = main.GameObject;
        var name = Ui.Caption(main.Transform, "MountName", MountNames[0], 30, TopCenter, new(0, 16), new(340, 44));
        name.Color = Palette.Accent;
        name.GameObject.AddComponent<MountCaption>().label = name;
        string[] stats = { "HEALTH", "SPEED", "ATTACK", "DEFENCE" };
        var fills = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 56 apart. The bar starts 4 lower than its label and is 8 shorter, so both
            // centre on the same line: 80 + 15 = 84 + 11.
            Ui.Label(main.Transform, stats[i] + "Label", stats[i], 20, TopLeft, new(20, 80 + i * 56), new(130, 30), TextAlignment.MiddleLeft);
            fills[i] = Ui.Bar(main.Transform, stats[i] + "Bar", TopLeft, new(140, 84 + i * 56), new(200, 22));
        }
        // Follows the order of the stats array; reordering one without the other would put values
        // under the wrong label.
        show.HealthFiller = fills[0]; show.SpeedFiller = fills[1]; show.AttackFiller = fills[2]; show.DefenceFiller = fills[3];
        Ui.Button(main.Transform, "playAnimAndSound", "SHOW OFF", BottomCenter, new(0, -16), new(200, 50), show.playAnimAndSound, Palette.Progress);

        Ui.Button(canvas, "backteam", "<", Left, new(420, 20), new(80, 80), show.backteam, Palette.Panel);
        Ui.Button(canvas, "nextteam", ">", Right, new(-40, 20), new(80, 80), show.nextteam, Palette.Panel);
        Ui.Button(canvas, "bikeselect", "SELECT", BottomCenter, new(-170, -30), new(260, 80), show.bikeselect, Palette.Progress);
        show.play = Ui.Button(canvas, "playlevel", "PLAY", BottomCenter, new(170, -30), new(260, 80), show.playlevel);
        // Starts hidden; gameplay holds the button through its play field.
        show.play.GameObject.SetActive(false);
        yield return 1f;
    }

    /// <summary>Turns the stage slowly about its vertical axis.</summary>
    internal sealed class Turn : Behaviour
    {
        /// <summary>
        /// The stages override this with 14, a full turn in about 26 seconds. Scaling by frame time
        /// keeps the speed independent of the frame rate.
        /// </summary>
        public float degreesPerSecond = 10f;
        protected override void OnFrame() =>
            Transform.LocalRotation = MathUtil.Euler(0, degreesPerSecond * Time.DeltaTime, 0) * Transform.LocalRotation;
    }

    /// <summary>Writes the shown mount's name from the showroom index.</summary>
    internal sealed class MountCaption : Behaviour
    {
        public Label label;
        protected override void OnFrame()
        {
            // An index outside MountNames leaves the last name in place instead of throwing.
            int i = gameplay.count;
            if (label != null && i >= 0 && i < MountNames.Length) label.Text = MountNames[i];
        }
    }

    /// <summary>Bobs a mount gently; its "ShowOff" state makes it rear up and spin once.</summary>
    internal sealed class MountPose : Behaviour
    {
        Animator _anim;
        float _t;
        /// <summary>
        /// The pose is worked out from this rest position and rotation each frame, not from the
        /// previous frame, so offsets never add up.
        /// </summary>
        Vector3 _rest;
        Quaternion _restRot;
        /// <summary>
        /// Captured once at scene start, after Build has placed the mount; a position or rotation
        /// set on it later is overwritten by the next frame.
        /// </summary>
        protected override void OnSceneStart() { _anim = GetComponent<Animator>(); _rest = Transform.LocalPosition; _restRot = Transform.LocalRotation; }
        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            bool showing = _anim != null && _anim.State == "ShowOff";
            // Progress through the show-off. Halfway, at 0.5, the sine is 1: the mount is 1.2
            // higher, tilted by 12 degrees and turned by 180. At 1 the lift and tilt are back to
            // zero and the turn is a full 360, so it passes into idle without a jump.
            float k = showing ? _anim.NormalizedTime() : 0f;
            // The bob runs on its own clock through both states, so a show-off does not restart
            // it.
            Transform.LocalPosition = _rest + new Vector3(0, 0.15f * MathF.Sin(_t * 1.6f) + (showing ? MathF.Sin(k * MathF.PI) * 1.2f : 0f), 0);
            Transform.LocalRotation = MathUtil.Euler(showing ? -12f * MathF.Sin(k * MathF.PI) : 0f, showing ? k * 360f : 0f, 0) * _restRot;
        }
    }
}
