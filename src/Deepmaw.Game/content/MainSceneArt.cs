using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Content;

/// <summary>The seabed under a terrain object, kept so props can stand on the floor.</summary>
public sealed class SeaFloor : Component
{
    public Seabed Seabed;
    /// <summary>World height of the floor under a world point (seabed coordinates are the terrain's local ones).</summary>
    public float HeightAt(float x, float z) => Transform.Position.Y + Seabed.HeightAt(x - Transform.Position.X, z - Transform.Position.Z);
}

/// <summary>
/// Looks of the main scene's objects: terrain, sharks, props and cameras. Each call names what the object
/// is; the models come from the art kit and hang under the object as its first child "Model", so the
/// player and creature code that animates or hides "the model" finds it there.
/// </summary>
internal static class MainSceneArt
{
    public const int TerrainCells = 256;
    public const float TerrainCellSize = 2.5f;
    /// <summary>No floor rises above this depth where the quests are played, so nothing swims into the sand.</summary>
    public const float FloorCeiling = -16f;

    /// <summary>
    /// The seabed of a terrain: the kit's floor, pressed down below <see cref="FloorCeiling"/> (the coast
    /// far along +X keeps its shape), a heightfield collider, scattered scenery and bubble vents.
    /// </summary>
    public static void Terrain(GameObject go, int seed, bool reef, Vector3[] areas)
    {
        foreach (var _ in TerrainSteps(go, seed, reef, areas)) { }
    }

    /// <summary>
    /// <see cref="Terrain"/> in steps of a few milliseconds each (the floor's heights, its meshes a chunk at a
    /// time, the collider, the scenery), so the scene loader can spread a terrain over frames. Each item is how
    /// much of the terrain is built (0..1).
    /// </summary>
    public static IEnumerable<float> TerrainSteps(GameObject go, int seed, bool reef, Vector3[] areas)
    {
        var scene = go.Scene;
        // The floor's heights, made on the first build only, are a few steps of their own.
        foreach (var _ in Seabed.MakeInSteps(seed, TerrainCells, TerrainCellSize)) yield return 0.01f;
        var seabed = new Seabed(seed, TerrainCells, TerrainCellSize);
        Flatten(seabed);
        yield return 0.02f;
        GameObject floorRoot = null;
        int chunks = (TerrainCells / 32) * (TerrainCells / 32), chunk = 0;
        foreach (var built in seabed.BuildByChunks(scene, go.Transform, chunkCells: 32))
        {
            floorRoot = built;
            yield return 0.02f + 0.8f * ++chunk / chunks;
        }
        // Coarser floor only far off: a far chunk's facets would show as a change of shading up close. The
        // coarsest level (with its skirts) starts where the fog leaves little more than a hundredth of a colour.
        foreach (var c in floorRoot.GetComponentsInChildren<MeshRenderer>(true))
            c.LodDistances = new[] { 95f, 150f, 175f };
        var floor = go.AddComponent<SeaFloor>();
        floor.Seabed = seabed;
        MainSceneBounds.Add(go, floor);
        yield return 0.83f;

        var collider = new GameObject(scene, "TerrainCollider", go.Transform);
        collider.Transform.LocalPosition = new Vector3(seabed.Origin, 0, seabed.Origin);
        int n = seabed.Cells + 1;
        var h = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) h[z, x] = seabed.Heights[z * n + x];
        collider.AddComponent<TerrainCollider>().SetHeights(h, seabed.Size, seabed.Size);
        yield return 0.86f;

        var root = new GameObject(scene, "Scenery", go.Transform).Transform;
        SeaScene.Scatter(scene, root, seabed, seed * 31, 220, new Vector2(0, 20), 190f, (x, z) => NearStart(areas, x, z));
        yield return 0.9f;
        // Denser gardens round each quest area (of either terrain), where the player spends the time.
        for (int q = 0; q < areas.Length; q++)
        {
            var o = areas[q];
            SeaScene.Scatter(scene, root, seabed, seed * 97 + q, 40, new Vector2(o.X, o.Z + 20f), 42f, (x, z) => NearStart(areas, x, z));
            if (q % 3 == 2) yield return 0.9f + 0.07f * (q + 1) / areas.Length;
        }
        for (int i = 0; i < 8; i++)
        {
            float x = -140f + i * 40f, z = -20f + (i % 3) * 35f;
            SeaScene.BubbleVent(scene, $"BubbleVent{i}", root, new Vector3(x, seabed.HeightAt(x, z) + 0.2f, z));
        }
        for (int i = 0; i < 4; i++)
        {
            float x = -150f + i * 100f, z = 150f - (i % 2) * 40f;
            PropFactory.CaveArch(scene, $"CaveArch{i}", new Vector3(x, seabed.HeightAt(x, z) - 1.5f, z), 30f + i * 40f, 16f + i % 2 * 3f, root);
        }
        yield return 0.98f;
        if (reef)
        {
            var at = new Vector3(0, 0, -60);
            at.Y = seabed.HeightAt(at.X, at.Z);
            PropFactory.HomeReef(scene, "HomeReef", at, seabed.HeightAt, seed, root);
        }
    }

    /// <summary>Quest start points (terrain-local x, z), kept clear of scenery.</summary>
    static bool NearStart(Vector3[] areas, float x, float z)
    {
        foreach (var o in areas)
        {
            if (MathF.Abs(x - o.X) < 8f && MathF.Abs(z - o.Z) < 10f) return true;
        }
        return false;
    }

    /// <summary>
    /// Eases the floor under the quest areas into a band from 32 to <see cref="FloorCeiling"/> units deep
    /// (smoothly, keeping hills and hollows in order), so the quests' creatures and goals are in open water
    /// and never far above the sand; towards the coast the floor keeps its own shape.
    /// </summary>
    internal static void Flatten(Seabed seabed)
    {
        const float middle = -24f, half = FloorCeiling - middle;   // the band: middle ± half
        int n = seabed.Cells + 1;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = seabed.Origin + x * seabed.CellSize;
                float keep = Math.Clamp((wx - 150f) / 40f, 0f, 1f);
                keep = keep * keep * (3 - 2 * keep);
                ref float h = ref seabed.Heights[z * n + x];
                float eased = middle + half * MathF.Tanh((h + 30f) / 10f);
                h = eased + (h - eased) * keep;
            }
    }

    static readonly SharkKind[] PlayerKinds = { SharkKind.Maw, SharkKind.Hammer, SharkKind.Whip };

    /// <summary>One of the three selectable sharks, a bubble trail and its minimap arrow.</summary>
    public static void PlayerShark(GameObject go, int index)
    {
        var model = SharkFactory.Build(go.Scene, "Model", PlayerKinds[index % 3], index % SharkFactory.VariantCount, Vector3.Zero, Quaternion.Identity, go.Transform);
        Rig(model);
        SeaScene.BubbleTrail(go);
        PropFactory.MinimapMarker(go.Scene, "MapMarker", MarkerKind.Player, go.Transform, 6f);
    }

    /// <summary>Animation for a shark model: swimming, biting and celebrating states the rig poses.</summary>
    static void Rig(GameObject model)
    {
        var anim = model.AddComponent<Animator>();
        anim.AddState("Swim");
        anim.AddState("Bite", 0.5f, loop: false).Next = "Swim";
        anim.AddState("Celebrate", 2f, loop: false).Next = "Swim";
        // The cut-scenes' "Bite" switch keeps the shark biting while it is set.
        anim.AddTransition(null, "Bite", x => x.GetBool("Bite"), 0.1f);
        model.AddComponent<SharkRig>();
    }

    /// <summary>The guidance arrow's flat model, turned towards the view camera so it reads as an arrow from behind the shark.</summary>
    public static void Arrow(GameObject go)
    {
        var model = PropFactory.GuidanceArrow(go.Scene, "Model", Vector3.Zero, go.Transform);
        model.Transform.LocalScale = new Vector3(0.8f);
        var facing = model.AddComponent<Quest.ArrowFacing>();
        // The turn-back signs stand in for the arrow while the goal is behind the shark.
        facing.turnLeft = PropFactory.TurnBackArrow(go.Scene, "TurnLeft", right: false, go.Transform);
        facing.turnRight = PropFactory.TurnBackArrow(go.Scene, "TurnRight", right: true, go.Transform);
        foreach (var sign in new[] { facing.turnLeft, facing.turnRight })
        {
            sign.Transform.LocalScale = new Vector3(0.7f);
            sign.SetActive(false);
        }
    }

    /// <summary>Gives the object the model of its kind; ground things stand on the floor under the object.</summary>
    public static void Prop(GameObject go, string kind)
    {
        var s = go.Scene;
        var t = go.Transform;
        switch (kind)
        {
            case "sharkBlack": SmallSharkModel(go, SmallSharkColor.Black); break;
            case "sharkBlue": SmallSharkModel(go, SmallSharkColor.Blue); break;
            case "sharkBrown": SmallSharkModel(go, SmallSharkColor.Brown); break;
            case "sharkGrey": SmallSharkModel(go, SmallSharkColor.Grey); break;
            case "sharkBig":
                Rig(SharkFactory.Build(s, "Model", SharkKind.Hammer, 2, Vector3.Zero, MathUtil.Euler(0, 180, 0), t));
                Marker(go, MarkerKind.Enemy, 5f);
                break;
            case "sharkHero": Rig(SharkFactory.Build(s, "Model", SharkKind.Maw, 0, Vector3.Zero, Quaternion.Identity, t)); break;
            case "mate":
                Rig(SharkFactory.Build(s, "Model", SharkKind.Whip, 1, Vector3.Zero, MathUtil.Euler(0, 180, 0), t));
                Marker(go, MarkerKind.Goal, 5f);
                break;
            case "trapped":
                SmallSharkModel(go, SmallSharkColor.Brown, marker: MarkerKind.Goal);
                PropFactory.Cage(s, "Cage", new Vector3(0, Floor(go) + 0.2f, 0), 2.2f, MathF.Max(4f, -Floor(go) + 1.5f), t);
                break;
            case "stone": PropFactory.Stone(s, "Model", new Vector3(0, Floor(go) + 0.4f, 0), 1.1f, t); break;
            case "stones":
                for (int i = 0; i < 5; i++)
                {
                    var p = new Vector3(-6 + 3 * i, 0, (i % 2) * 1.5f);
                    p.Y = Floor(go, p) + 0.4f;
                    PropFactory.Stone(s, i == 0 ? "Model" : "Stone" + i, p, 0.9f + 0.1f * i, t);
                }
                break;
            case "cave":
                PropFactory.CaveArch(s, "Model", new Vector3(0, Floor(go) - 1.5f, 0), 0f, 14f, t);
                for (int i = 0; i < 4; i++)
                {
                    var p = new Vector3(-9 + 6 * i, 0, 5 + (i % 2) * 2);
                    PropFactory.Rock(s, "CaveRock" + i, p with { Y = Floor(go, p) - 0.5f }, i * 70f, 2.5f + i % 2, i, t);
                }
                break;
            case "gate":
                PropFactory.CaveArch(s, "Model", new Vector3(0, Floor(go) - 1f, 0), 0f, 18f, t);
                for (int i = 0; i < 6; i++)
                {
                    var p = new Vector3(-10 + 4 * i, 0, -2 + (i % 2) * 3);
                    PropFactory.Coral(s, "GateCoral" + i, p with { Y = Floor(go, p) - 0.2f }, i * 50f, 1.3f, (CoralKind)(i % 4), i, t);
                }
                Marker(go, MarkerKind.Goal, 6f);
                break;
            case "home":
                var at = new Vector3(0, Floor(go), 0);
                PropFactory.HomeReef(s, "Model", at, (x, z) => Floor(go, new Vector3(x, 0, z)), 5, t);
                Marker(go, MarkerKind.Home, 8f);
                break;
            case "wreck":
                PropFactory.Chest(s, "Model", new Vector3(0, Floor(go), 0), 25f, t);
                for (int i = 0; i < 5; i++)
                {
                    var p = new Vector3(MathF.Cos(i * 1.3f) * 4f, 0, MathF.Sin(i * 1.3f) * 4f);
                    PropFactory.Rock(s, "WreckRock" + i, p with { Y = Floor(go, p) - 0.4f }, i * 40f, 1.2f + (i % 3) * 0.6f, i + 2, t);
                }
                break;
            case "coin": PropFactory.Coin(s, "Model", Vector3.Zero, t).AddComponent<Spinner>().Speed = 120f; break;
            case "food": PropFactory.Food(s, "Model", Vector3.Zero, t).AddComponent<Spinner>().Speed = 40f; break;
            case "meat": PropFactory.Meat(s, "Model", Vector3.Zero, t).AddComponent<Spinner>().Speed = 30f; break;
            case "BalloonRed": PropFactory.Balloon(s, "Model", Vector3.Zero, BalloonColor.Red, t); break;
            case "BalloonYellow": PropFactory.Balloon(s, "Model", Vector3.Zero, BalloonColor.Yellow, t); break;
            case "BalloonPurple": PropFactory.Balloon(s, "Model", Vector3.Zero, BalloonColor.Purple, t); break;
            case "marker": break;   // a place the quest code uses; nothing to see
            default: throw new ArgumentException($"no model for \"{kind}\"", nameof(kind));
        }
    }

    static void SmallSharkModel(GameObject go, SmallSharkColor color, MarkerKind marker = MarkerKind.Enemy)
    {
        Rig(SharkFactory.BuildSmall(go.Scene, "Model", color, Vector3.Zero, Quaternion.Identity, go.Transform));
        Marker(go, marker, 3.5f);
    }

    /// <summary>A minimap marker the object's <see cref="MinimapMarker"/> switches.</summary>
    static void Marker(GameObject go, MarkerKind kind, float size)
    {
        PropFactory.MinimapMarker(go.Scene, "MapMarker", kind, go.Transform, size);
        go.AddComponent<MinimapMarker>();
    }

    /// <summary>Height of the floor under a point given in the object's local frame, in that frame.</summary>
    static float Floor(GameObject go, Vector3 local = default)
    {
        var world = go.Transform.Position + local;
        var floor = FloorUnder(go.Scene, world);
        return floor == null ? -8f : floor.Value - go.Transform.Position.Y;
    }

    /// <summary>The floor height under a world point: the second terrain serves the east half of the sea.</summary>
    public static float? FloorUnder(Scene scene, Vector3 world)
    {
        var name = world.X > MainSceneBuilder.Terrain2Origin.X * 0.5f ? "Terrain2" : "Terrain1";
        var floor = scene.Find(name, includeHidden: true)?.GetComponent<SeaFloor>();
        return floor?.HeightAt(world.X, world.Z);
    }

    /// <summary>A camera on the object: the main view, or a view (orbit, cut-scene) drawn over it by depth.</summary>
    public static void Camera(GameObject go, bool main, float depth) => SeaScene.ViewCamera(go, main ? 0f : depth);

    public static void MinimapCamera(GameObject go) => SeaScene.MapCamera(go, 60f);
}
