using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Content.QuestZones;

/// <summary>
/// One quest of the main scene: its record (what the quest manager, HUD, cut-scenes, arrow and QA player
/// read) and its zone (the creatures, goals and pick-ups of its area). A new quest is one subclass and one
/// line in <see cref="QuestBook"/>.
/// </summary>
public abstract class QuestContent
{
    QuestRecord _record;

    /// <summary>The quest's record, made once per content object.</summary>
    public QuestRecord Record => _record ??= Describe();

    protected abstract QuestRecord Describe();

    /// <summary>Builds the quest's objects under <see cref="QuestArea.Zone"/> (shown only while the quest runs).</summary>
    public virtual void BuildZone(QuestArea area) { }

    /// <summary>
    /// Puts behaviours on the zone's objects once the player step has its kit (prey behaviours, waypoints,
    /// generators). Runs after every zone is built.
    /// </summary>
    public virtual void Equip(QuestArea area, PreyKit kit) { }

    /// <summary>
    /// Makes the zone's allies and rivals with the scene's creature kit (after the world step, so what the
    /// world placed is there). The zone's big sharks become hunters by the record's <see cref="QuestRecord.HunterNotice"/>.
    /// </summary>
    public virtual void EquipCreatures(QuestArea area, CreatureKit kit) { }

    /// <summary>Makes the models the quest's opening cut-scene shows and moves (hidden until it plays).</summary>
    public virtual void BuildCutSceneModels(CutSceneSet set) { }
}

/// <summary>A level's cut-scene set while the main scene is built: its models' root and the cut-scene player.</summary>
public sealed class CutSceneSet
{
    public readonly Scene Scene;
    public readonly Cutscenes.LevelCutScenes Cuts;
    /// <summary>"CutsceneModel" + level number, at the quest's area; shown only while the level's cut-scene plays.</summary>
    public readonly GameObject Root;

    public CutSceneSet(Scene scene, Cutscenes.LevelCutScenes cuts, GameObject root) { Scene = scene; Cuts = cuts; Root = root; }

    /// <summary>An art-kit model under the root at <paramref name="offset"/> from the area; with a speed it swims ahead when the scene starts it.</summary>
    public GameObject Model(string name, string kind, Vector3 offset, float speed = 0)
    {
        var m = Marker(name, offset);
        MainSceneArt.Prop(m, kind);
        if (speed > 0)
        {
            var mover = m.AddComponent<Vehicles.MoveForwardPlayer>();
            mover.Speed = speed;
            mover.forward = true;
            mover.Enabled = false;
        }
        return m;
    }

    /// <summary>An empty object under the root at <paramref name="offset"/> from the area (a place a model is put).</summary>
    public GameObject Marker(string name, Vector3 offset)
    {
        var go = new GameObject(Scene, name, Root.Transform);
        go.Transform.Position = Root.Transform.Position + offset;
        return go;
    }
}

/// <summary>A quest's area while the main scene is built: its zone object, where it lies, and helpers to fill it.</summary>
public sealed class QuestArea
{
    public readonly Scene Scene;
    public readonly QuestRecord Record;
    /// <summary>The area's world position (its terrain's origin plus the record's area).</summary>
    public readonly Vector3 Origin;
    /// <summary>"ZoneEnemies" + the quest number, hidden until the quest runs.</summary>
    public readonly GameObject Zone;

    public QuestArea(Scene scene, QuestRecord record, Vector3 origin)
    {
        Scene = scene;
        Record = record;
        Origin = origin;
        Zone = new GameObject(scene, "ZoneEnemies" + record.Number);
        Zone.Transform.Position = origin;
    }

    /// <summary>An object under the zone at <paramref name="offset"/> from the area, drawn as the art kit's <paramref name="kind"/>.</summary>
    public GameObject Add(string name, Vector3 offset, string kind, string tag = null, Transform parent = null)
    {
        var go = Empty(name, offset, tag, parent);
        MainSceneArt.Prop(go, kind);
        return go;
    }

    /// <summary>An object with nothing to see, under the zone (or <paramref name="parent"/>).</summary>
    public GameObject Empty(string name, Vector3 offset, string tag = null, Transform parent = null)
    {
        var go = new GameObject(Scene, name, parent ?? Zone.Transform);
        go.Transform.Position = Origin + offset;
        if (tag != null) go.Tag = tag;
        return go;
    }

    /// <summary>The zone's direct children with that tag, in order.</summary>
    public GameObject[] Tagged(string tag) =>
        Zone.Transform.Children.Where(c => c.GameObject.CompareTag(tag)).Select(c => c.GameObject).ToArray();

    /// <summary>The zone's direct child of that name, or null.</summary>
    public GameObject Child(string name) => Zone.Transform.Children.FirstOrDefault(c => c.Name == name)?.GameObject;
}

/// <summary>What the player step hands to the zones: the quest manager's object, the small-shark templates and the prey kit.</summary>
public sealed class PreyKit
{
    public Scene Scene;
    public GameObject QuestObject;
    public GameObject[] SmallSharkTemplates = Array.Empty<GameObject>();
    /// <summary>Groups of small sharks whose close-up the bite shows (the templates' group first).</summary>
    public readonly List<GameObject> CloseUpGroups = new();

    /// <summary>Prey behaviours on a small shark of a zone; a racer also gets the course swimmer.</summary>
    public void SmallShark(GameObject go, bool racer) => MainScenePlayer.EquipSmallShark(Scene, go, racer);

    /// <summary>A trigger waypoint; one tagged "NextPoint" hands the swimmer on to its target.</summary>
    public GameObject Waypoint(string name, Transform parent, Vector3 at, string tag) => MainScenePlayer.Waypoint(Scene, name, parent, at, tag);

    /// <summary>The racers' course from <paramref name="start"/> to the goal; returns the first waypoint.</summary>
    public GameObject Course(Transform parent, Vector3 start, GameObject goal) => MainScenePlayer.RacersCourse(Scene, parent, start, goal);
}

/// <summary>What the creature step hands to the zones: allies and rivals built with the scene's shared bites and dead bodies.</summary>
public sealed class CreatureKit
{
    readonly Scene _scene;
    readonly MainSceneCreatures.Kit _kit;

    internal CreatureKit(Scene scene, MainSceneCreatures.Kit kit) { _scene = scene; _kit = kit; }

    /// <summary>An ally on <paramref name="go"/>: it follows the shown shark at once, or once something switches its following on.</summary>
    public Creatures.AIfriendC Ally(GameObject go, bool follow, float speed) => MainSceneCreatures.Ally(_scene, go, _kit, follow, speed);

    /// <summary>
    /// A rival on <paramref name="rival"/>: a big shark that swims <paramref name="course"/> (offsets from the
    /// area) to the zone's "EatShark" cage as play starts, and carries the caged shark off to <paramref name="exit"/>.
    /// </summary>
    public void Rival(QuestArea area, GameObject rival, Vector3[] course, float speed, Vector3 exit) =>
        MainSceneCreatures.Rival(_scene, rival, area.Zone, course, speed, exit);
}
