/*
 * Builds the intro in three stages (water and seabed, then the six shots, then cameras and
 * captions) and hands the results to a StoryScene component through its fields. One shot index
 * runs through labels, ShotTimes, StageSet, CameraSpot and LookSpot, so adding or reordering a
 * shot means changing all five. The set helpers place things through a function that turns offsets
 * from a shot's middle into scene positions, which lets City, Street and Lab serve several shots.
 * Tower meshes are kept in a static cache that outlives a single build.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Cutscenes;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// "CutScene", the story intro: six shots staged side by side on one seabed (a city under the sea, a street
/// stand-off, the laboratory, a fight, the applause, the hero before the city), the story camera and the
/// circling rig of the fight, the caption strip and a skip button.
/// </summary>
internal sealed class StorySceneBuilder : ISceneBuilder
{
    public const string SceneName = "CutScene";
    /// <summary>Seconds each shot is held; the longest caption is typed in under 2.5 s.</summary>
    public static readonly float[] ShotTimes = { 4.5f, 5f, 4.5f, 4.5f, 4.5f, 3.5f };
    /// <summary>Shots stand this far apart along X, so the fog hides each from the others.</summary>
    const float Spacing = 50f;

    /// <summary>
    /// An iterator: nothing is built until the caller steps through it, and control returns to the
    /// caller after each stage with a value rising from 0.3 to 1. Stopping early leaves a story
    /// without its camera, captions or skip button.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var root = new GameObject(scene, "Story");
        SeaScene.Water(scene, root.Transform, fogDensity: 0.02f);
        // 200 cells of 2 units make the seabed 400 units across; the middles of the sets run from
        // X = -175 to X = 75.
        var seabed = new Seabed(29, cells: 200, cellSize: 2f);
        seabed.Build(scene, root.Transform);
        float Ground(float x, float z) => seabed.HeightAt(x, z);
        yield return 0.3f;

        var story = root.AddComponent<StoryScene>();
        var shots = new StoryScene.Scenes[6];
        string[] labels = { "City", "StandOff", "Laboratory", "Fight", "Applause", "Release" };
        for (int i = 0; i < shots.Length; i++)
        {
            // Shot 0 stands at X = -175, shot 3 at -25 and shot 5 at 75.
            float cx = -175f + i * Spacing;
            // Neither this object nor the root is moved, because PropFactory takes positions local
            // to the parent while At gives scene positions. Moving either one would shift the
            // props away from the rest of the set.
            var actors = new GameObject(scene, labels[i] + "Actors", root.Transform);
            shots[i] = new StoryScene.Scenes { scene = labels[i], Actors = actors, time = ShotTimes[i] };
            // Each set stands on a flat sand floor at the seabed's height under its middle.
            float floor = Ground(cx, 0f);
            // The argument order is across, back, then up, not X, Y, Z. For shot 0, At(0, -30, 9)
            // gives (-175, floor + 9, -30): 30 units in front of the set and 9 above its floor.
            Vector3 At(float dx, float dz, float up = 0f) => new(cx + dx, floor + up, dz);
            SandFloor(scene, actors.Transform, new Vector3(cx, floor, 4f));
            StageSet(scene, actors.Transform, i, At);
            var cam = Marker(scene, root.Transform, labels[i] + "Cam", CameraSpot(i, At));
            shots[i].camPosition = cam.Transform;
            var look = LookSpot(i, At);
            // The pattern fails on null, so a shot without a look spot gets no marker and its
            // lookPoint stays unset.
            if (look is Vector3 l) shots[i].lookPoint = Marker(scene, root.Transform, labels[i] + "Look", l).Transform;
        }
        story.SceneNum = shots;
        yield return 0.7f;

        var camGo = new GameObject(scene, "StoryCamera", root.Transform) { Tag = Camera.MainCameraTag };
        SeaScene.ViewCamera(camGo);
        story.Camera = camGo;

        // The fight's rig: its third child circles the hero with its own camera.
        var rig = new GameObject(scene, "multiCam", root.Transform);
        // Two empty objects that take the first two places under the rig, so that OrbitCamera
        // comes third.
        new GameObject(scene, "RigBase", rig.Transform);
        new GameObject(scene, "RigArm", rig.Transform);
        var orbit = new GameObject(scene, "OrbitCamera", rig.Transform);
        var hero = shots[3].Actors.Transform.GetChild(2).Position;
        orbit.Transform.Position = hero + new Vector3(0f, 2.2f, -6.5f);
        // Depth 1 sets this camera above the story camera, which keeps ViewCamera's default of 0.
        SeaScene.ViewCamera(orbit, depth: 1f);
        // Hidden until the rig is wanted; while it was active its camera would compete with the
        // story camera.
        rig.SetActive(false);
        story.multiCam = rig;

        var canvas = Ui.Canvas(scene, "StoryCanvas", 10).Transform;
        var strip = Ui.Panel(canvas, "CaptionPanel", new(0.5f, 1f), new(0, -36), new(1100, 130));
        var caption = Ui.Caption(strip.Transform, "Caption", "", 32, new(0.5f, 0.5f), Vector2.Zero, new(1060, 118));
        caption.Alignment = TextAlignment.MiddleLeft;
        story.panel = strip;
        // The button is bound to a method of the story component, so that component must have been
        // added before the canvas is made.
        var skip = Ui.Button(canvas, "skipStory", "SKIP", new(1f, 0f), new(-24, 24), new(150, 60), story.skipStory, Palette.Panel);
        Ui.Label(skip.Transform, "EscHint", "Esc", 16, new(0.5f, 1f), new(0, 22), new(150, 20)).Color = Palette.Shallows;
        yield return 1f;
    }

    static void SandFloor(Scene scene, Transform parent, Vector3 at)
    {
        var go = new GameObject(scene, "SetFloor", parent);
        go.Transform.Position = at;
        var b = new MeshBuilder();
        // The cylinder starts 6 below the object and is 6 high, so its top lies exactly at the
        // given height and the skirt hides dips in the seabed. With a radius of 30 and sets 50
        // apart, neighbouring discs overlap by 10.
        b.Cylinder(new Vector3(0, -6f, 0), 6f, 30f, 30f, 24, Palette.SandDark, Palette.Sand);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh("setfloor");
        mr.Material = new Material("SetFloor", Vector4.One);
        mr.IsStatic = true;
    }

    static GameObject Marker(Scene scene, Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// The last arm also catches an index past 5, so a new shot without its own arm would be filmed
    /// from the spot of shot 5.
    /// </summary>
    static Vector3 CameraSpot(int shot, Func<float, float, float, Vector3> at) => shot switch
    {
        0 => at(0, -30, 9),
        1 => at(0, -9, 3.2f),
        2 => at(2.5f, -6, 2.4f),
        3 => at(0, -8, 3),
        4 => at(-1, -10, 3.5f),
        _ => at(0, -5.5f, 2.2f),
    };

    /// <summary>
    /// Unlike CameraSpot, an index without an arm gives null here, which means no look marker at
    /// all.
    /// </summary>
    static Vector3? LookSpot(int shot, Func<float, float, float, Vector3> at) => shot switch
    {
        0 => at(0, 8, 6),
        1 => at(0, 0, 1.4f),
        2 => at(0, 0, 1.5f),
        4 => at(0, 0, 1.3f),
        5 => at(0, 0, 1.6f),
        _ => null,  // the fight is filmed by the circling rig
    };

    /// <summary>The actors of one shot, in the order the story animates them (child 0, 1, 2).</summary>
    static void StageSet(Scene scene, Transform actors, int shot, Func<float, float, float, Vector3> at)
    {
        switch (shot)
        {
            case 0:
                City(scene, actors, at, 1.0f);
                break;
            case 1:
                FigureFactory.Build(scene, "Gangster", FigureStyle.Thug, at(-0.8f, 0, 0), -90f, actors);
                FigureFactory.Build(scene, "OfficerA", FigureStyle.Officer, at(0.8f, 0.6f, 0), 90f, actors);
                FigureFactory.Build(scene, "OfficerB", FigureStyle.Officer, at(1.4f, -0.6f, 0), 90f, actors);
                // Wraps the placing function to push the whole city 22 units back, behind the
                // street: towers that would stand 8 to 18 units back now stand 30 to 40 back. The
                // scale narrows and lowers the city but leaves these distances alone.
                City(scene, actors, (x, z, up) => at(x, z + 22f, up), 0.7f);
                Street(scene, actors, at);
                break;
            case 2:
                // Shares its middle with the capsule built next, so the figure stands inside it.
                FigureFactory.Build(scene, "Ironwarden", FigureStyle.Ironwarden, at(0, 0, 0.3f), 180f, actors);
                PropFactory.Cage(scene, "Capsule", at(0, 0, 0.1f), 1.1f, 2.6f, actors);
                FigureFactory.Build(scene, "ScientistA", FigureStyle.Scientist, at(-2.2f, -1.2f, 0), 140f, actors);
                FigureFactory.Build(scene, "ScientistB", FigureStyle.Scientist, at(2.4f, -0.8f, 0), 220f, actors);
                Lab(scene, actors, at);
                break;
            case 3:
                FigureFactory.Build(scene, "Ironwarden", FigureStyle.Ironwarden, at(-0.9f, 0, 0), 90f, actors);
                FigureFactory.Build(scene, "Shooter", FigureStyle.Thug, at(2.6f, 0.8f, 0), -100f, actors);
                FigureFactory.Build(scene, "Brawler", FigureStyle.Thug, at(0.2f, 0, 0), -90f, actors);
                Street(scene, actors, at);
                City(scene, actors, (x, z, up) => at(x, z + 20f, up), 0.6f);
                break;
            case 4:
                FigureFactory.Build(scene, "Ironwarden", FigureStyle.Ironwarden, at(-3f, 0, 0), 90f, actors);
                for (int i = 0; i < 6; i++)
                {
                    // Even numbers are scientists in the front row, odd ones officers 0.8 further
                    // back. Number 3, for example, is an officer at 0.8 across and 3.8 back.
                    var fan = FigureFactory.Build(scene, "Crowd" + i, i % 2 == 0 ? FigureStyle.Scientist : FigureStyle.Officer,
                        at(-4f + i * 1.6f, 3f + (i % 2) * 0.8f, 0), 180f, actors);
                    fan.GetComponent<Animator>().SetBool("Celeb", true);
                }
                Lab(scene, actors, at);
                break;
            default:
                FigureFactory.Build(scene, "Ironwarden", FigureStyle.Ironwarden, at(0, 0, 0), 180f, actors);
                var flame = new GameObject(scene, "JetFlame", actors);
                flame.Transform.Position = at(0, 0.5f, 0.9f);
                var e = flame.AddComponent<ParticleEmitter>();
                e.Kind = ParticleKind.Bubble; e.Rate = 30f; e.Life = 1.6f; e.Size = 0.18f; e.Speed = 1.6f; e.Spread = 0.4f;
                // Bubbles leave downwards while the acceleration pulls them up, so the jet slows
                // and curls back. Without drag, a bubble sent straight down at 1.6 turns after
                // about 1.3 s, within its 1.6 s life.
                e.Direction = -Vector3.UnitY; e.Acceleration = new Vector3(0, 1.2f, 0);
                e.Color = Palette.Exhaust; e.ColorEnd = Palette.Bubble with { W = 0 };
                City(scene, actors, (x, z, up) => at(x, z + 26f, up), 0.8f);
                break;
        }
    }

    /// <summary>A city under the sea: towers with lit windows and domes, round <paramref name="at"/>(0, 8).</summary>
    static void City(Scene scene, Transform parent, Func<float, float, float, Vector3> at, float scale)
    {
        // The fixed seed gives every city the same skyline, differing only by scale. Each tower
        // draws its distance and then its height, so an extra draw in the loop would change all
        // the towers after it.
        var r = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float x = (-18f + i * 2.8f) * scale, z = 8f + (float)r.NextDouble() * 10f;
            float h = (6f + (float)r.NextDouble() * 14f) * scale;
            var tower = new GameObject(scene, "Tower" + i, parent);
            tower.Transform.Position = at(x, z, -0.5f);
            var mr = tower.AddComponent<MeshRenderer>();
            mr.Mesh = TowerMesh(i % 3, h, 1.6f * scale);
            mr.Material = new Material("Tower", Vector4.One) { Emission = new Vector3(0.05f, 0.05f, 0.03f) };
            mr.IsStatic = true;
        }
        for (int i = 0; i < 4; i++)
        {
            var dome = new GameObject(scene, "Dome" + i, parent);
            dome.Transform.Position = at((-12f + i * 8f) * scale, 5f, -0.4f);
            var mr = dome.AddComponent<MeshRenderer>();
            var b = new MeshBuilder();
            // Colours by the surface normal: faces pointing down or sideways become dark rock,
            // those pointing up a pale glassy tint.
            b.Sphere(Vector3.Zero, new Vector3(3f, 2.2f, 3f) * scale, 6, 12, n => n.Y < 0.05f ? Palette.RockDark : Palette.Mix(Palette.Shallows, Palette.White, 0.3f));
            mr.Mesh = b.ToMesh("dome");
            mr.Material = new Material("Dome", new Vector4(1, 1, 1, 0.8f), transparent: true);
            mr.IsStatic = true;
        }
        for (int i = 0; i < 6; i++)
            PropFactory.Coral(scene, "CityCoral" + i, at((-14f + i * 6f) * scale, 2f, -0.2f), i * 50f, 1.2f, (CoralKind)(i % 4), i % 4, parent);
    }

    /// <summary>
    /// Shared by all builds and never emptied. The seed and the four scales in use are fixed, so it
    /// holds at most 56 meshes (14 towers for each of 4 cities), and building the scene again adds
    /// none.
    /// </summary>
    static readonly Dictionary<(int, int, int), Mesh> Towers = new();

    static Mesh TowerMesh(int kind, float height, float width)
    {
        // Sizes are cut to tenths: heights 8.41 and 8.47 both give 84, and the second tower gets
        // the mesh built for the first. Since renderers share these meshes, changing one would
        // alter every tower that uses it.
        var key = (kind, (int)(height * 10), (int)(width * 10));
        // Held through lookup and building, so builds on different threads can neither corrupt the
        // dictionary nor make the same mesh twice.
        lock (Towers)
        {
            if (Towers.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            var wall = kind switch { 0 => Palette.Rock, 1 => Palette.Slate, _ => Palette.SandDark };
            b.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, width), wall);
            // Rows start at 1.2 and stop 0.6 short of the roof: a tower 6 high gets rows at 1.2,
            // 2.5, 3.8 and 5.1. Windows are only on the -Z face, the side the shots are filmed
            // from.
            for (float y = 1.2f; y < height - 0.6f; y += 1.3f)
                for (int s = -1; s <= 1; s += 2)
                    b.Box(new Vector3(s * width * 0.22f, y, -width / 2 - 0.02f), new Vector3(width * 0.22f, 0.45f, 0.04f), Palette.CoralGold);
            b.Cylinder(new Vector3(0, height, 0), width * 0.5f, width * 0.35f, 0.05f, 6, Palette.Shade(wall, 0.8f), Palette.Accent);
            m = b.ToMesh("tower");
            Towers[key] = m;
            return m;
        }
    }

    static void Street(Scene scene, Transform parent, Func<float, float, float, Vector3> at)
    {
        var go = new GameObject(scene, "Street", parent);
        // Half the slab's 0.1 thickness below the floor, so the road surface ends up at height 0,
        // where the figures stand.
        go.Transform.Position = at(0, 0, -0.05f);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(16f, 0.1f, 5f), Palette.Asphalt);
        for (int i = -3; i <= 3; i++) b.Box(new Vector3(i * 2.2f, 0.06f, 0), new Vector3(1.1f, 0.02f, 0.15f), Palette.CoralGold);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh("street");
        mr.Material = new Material("Street", Vector4.One);
        mr.IsStatic = true;
        for (int i = 0; i < 4; i++)
        {
            var lamp = new GameObject(scene, "Lamp" + i, parent);
            // The 2.8 is distance back, not height: it sets the lamps just beyond the road's edge
            // at 2.5.
            lamp.Transform.Position = at(-6f + i * 4f, 2.8f, 0);
            var lb = new MeshBuilder();
            lb.Cylinder(Vector3.Zero, 3.2f, 0.07f, 0.05f, 5, Palette.Iron, Palette.Iron);
            lb.Sphere(new Vector3(0, 3.3f, 0), new Vector3(0.22f), 3, 6, _ => Palette.CoralGold);
            var lr = lamp.AddComponent<MeshRenderer>();
            lr.Mesh = lb.ToMesh("lamp");
            lr.Material = new Material("Lamp", Vector4.One) { Emission = new Vector3(0.35f, 0.28f, 0.1f) };
        }
    }

    static void Lab(Scene scene, Transform parent, Func<float, float, float, Vector3> at)
    {
        var go = new GameObject(scene, "LabFloor", parent);
        go.Transform.Position = at(0, 0, -0.05f);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(12f, 0.12f, 9f), Palette.LabFloor);
        b.Box(new Vector3(0, 2.5f, 4.5f), new Vector3(12f, 5f, 0.2f), Palette.Concrete);
        // The wall's front face is at 4.4 and these panels span 4.32 to 4.38, so they stand just
        // clear of it.
        for (int i = -2; i <= 2; i++) b.Box(new Vector3(i * 2.4f, 3.6f, 4.35f), new Vector3(1.6f, 0.9f, 0.06f), Palette.Progress);
        b.Box(new Vector3(-4.2f, 0.5f, 2.6f), new Vector3(2.2f, 1f, 0.9f), Palette.Iron);
        b.Box(new Vector3(4.2f, 0.5f, 2.6f), new Vector3(2.2f, 1f, 0.9f), Palette.Iron);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh("lab");
        // Floor, wall, panels and benches are one mesh with one material, so this glow applies to
        // all of them alike.
        mr.Material = new Material("Lab", Vector4.One) { Emission = new Vector3(0.08f, 0.1f, 0.12f) };
        mr.IsStatic = true;
    }
}
