using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Everything that makes one quest differ from the others: the quest manager, the HUD, the cut-scenes, the
/// guidance arrow and the QA player read it. The records of the main scene are in content/quests, one file
/// per quest together with the zone that builds its area.
/// </summary>
public sealed class QuestRecord
{
    /// <summary>The quest's number (its index in the catalogue, the stored "Quest").</summary>
    public int Number;
    /// <summary>The level number: the cut-scene played and the "Level Start: n" reported (n = level + 1).</summary>
    public int Level;
    /// <summary>The terrain the quest is played on: 1 or 2.</summary>
    public int Terrain = 1;
    /// <summary>Where the quest's area lies on its terrain (terrain-local; the start marker is 9 units under it).</summary>
    public Vector3 Area;

    /// <summary>The catalogue entry's label (scene data, not shown).</summary>
    public string Name = "Quest";
    /// <summary>The title a player reads on the quest's level button and on the loading screen.</summary>
    public string Title = "";
    /// <summary>The hint the loading screen shows before the quest (empty: a general one).</summary>
    public string Tip = "";
    /// <summary>The picture on the quest's level button.</summary>
    public CardPicture Card;
    public string Statement = "";
    /// <summary>The targets and how many of each; a target with a caption has an objective row.</summary>
    public Objective[] Objectives = Array.Empty<Objective>();

    /// <summary>Seconds on the level timer at the start (it runs only where the start action starts it).</summary>
    public float Timer = 120;
    public HudProfile Hud = HudProfile.Hunt;
    /// <summary>The counter panel's caption and the total it starts at (null keeps the scene's "1").</summary>
    public string CounterCaption = "KILLS";
    /// <summary>The counter panel's icon (a UI sprite name): the bite for kills, else what the quest counts.</summary>
    public string CounterIcon = UiSprites.Bite;
    public string CounterTotal;
    /// <summary>Whether the shark's bite-damage object is shown (null leaves it as it is).</summary>
    public bool? MeleeHurt;
    /// <summary>Whether the guidance arrow shows over the shark.</summary>
    public bool ShowArrow = true;

    /// <summary>What the START of the briefing does once the controls are on (null: nothing more).</summary>
    public Action<QuestStart> Start;
    /// <summary>
    /// The HUD tour opens before the quest's first start on a fresh store, and the tap-race buttons' taps
    /// drive the tour's press hints while the quest plays.
    /// </summary>
    public bool Tour;
    /// <summary>The briefing goes on through the rate-us box: its PLAY starts the quest.</summary>
    public bool BriefingThroughRateUs;
    /// <summary>What a creature's death does besides counting as a kill (null: nothing more).</summary>
    public Action<QuestManager> CreatureKilled;
    /// <summary>Touching meat counts as eating it ("Meat" reported) rather than removing it.</summary>
    public bool TouchedMeatCounts;
    /// <summary>The target an eaten piece of food reports (null: none).</summary>
    public string EatenFoodReports;
    /// <summary>Children of the quest's zone (by index) hidden when the shark reaches the final destination.</summary>
    public int[] ArrivalHides = Array.Empty<int>();
    /// <summary>The vehicle whose arrival at the success destination finishes the quest (null: none).</summary>
    public string FinishingVehicle;
    /// <summary>A driven route: a car's touch, or running out of destination points, finishes the quest.</summary>
    public bool DrivenRoute;
    /// <summary>The free-mode side notice written for this quest (null: none).</summary>
    public string SideNotice;
    /// <summary>Stored flags set to 1 when the player moves on from this quest.</summary>
    public string[] UnlocksOnNext = Array.Empty<string>();

    /// <summary>The cut-scene's two captions (null: a cut-scene without captions).</summary>
    public string FirstCaption, SecondCaption;
    /// <summary>
    /// The cut-scene's two camera shots as offsets from the quest's area: where the camera stands and what it
    /// aims at. A height below <see cref="CutSceneShot.FloorBase"/>/2 is measured from the seabed.
    /// </summary>
    public CutSceneShot[] Shots = Array.Empty<CutSceneShot>();
    /// <summary>What the cut-scene shows and moves at its start, what its first camera follows, what it puts back at its end (null: only the shots).</summary>
    public CutSceneSteps CutScene;

    /// <summary>The object the guidance arrow aims at this frame.</summary>
    public Func<arrow, GameObject> Goal = a => a.FindWithTag("Enemy");

    /// <summary>How far the zone's big sharks notice a calm player, as hunters (null: the zone has no hunters).</summary>
    public float? HunterNotice;

    /// <summary>The quest starts in the home sea: the surface encounters (jet skis, floating bodies) are over its start.</summary>
    public bool InHomeSea;
    /// <summary>Where healing potions lie, as offsets from the quest's area.</summary>
    public Vector3[] Potions = Array.Empty<Vector3>();

    /// <summary>Potions on the way through a big shark's grounds: one early, one further in.</summary>
    public static readonly Vector3[] PotionsAmongSharks = { new(-10, -7, 24), new(12, -8, 36) };

    /// <summary>How the QA player plays the quest (null: it cannot play it yet).</summary>
    public QaPlan Qa;
}

/// <summary>The pictures the level buttons can show, in the order the card painter knows them.</summary>
public enum CardPicture { Fin, Clock, Cage, Cave, Arrow, Balloon, Chest, Fish, Heart, House }

/// <summary>One target of a quest: the name a report carries, how many, and the objective row's caption.</summary>
public sealed record Objective(string Target, int Amount, string Caption = null);

/// <summary>A camera shot of a cut-scene: eye and aim as offsets from the quest's area.</summary>
public sealed record CutSceneShot(Vector3 From, Vector3 At)
{
    /// <summary>Heights below half of this are measured from the seabed: <see cref="OnFloor"/>(x, h, z) is h above it.</summary>
    public const float FloorBase = -1000f;
    public static Vector3 OnFloor(float x, float h, float z) => new(x, FloorBase + h, z);
}

/// <summary>
/// A cut-scene's own steps on the cut-scene player: at the start (after the player's controls are off), the
/// object the first camera follows, and at the end (before the info box opens).
/// </summary>
public sealed record CutSceneSteps(Action<Cutscenes.LevelCutScenes> SetUp, Func<Cutscenes.LevelCutScenes, GameObject> LookAt = null, Action<Cutscenes.LevelCutScenes> TearDown = null);

/// <summary>Which HUD groups a quest shows while it is played (pause, info, camera and minimap always show).</summary>
public sealed record HudProfile(bool Counter, bool Health, bool TouchLayer = false, bool Joystick = true, bool SharkControls = true, bool Timer = false)
{
    /// <summary>
    /// The kit's optional on-screen buttons the quest shows, by object name: the attack bar's buttons
    /// ("WaterShot", "Punch", "FireShot", "AxeOn", "GunOn", "Thunder", "SingleFire", "MultipleFire", "Special",
    /// "FuriousAttack"), the pet call ("PetCall") and the fly buttons ("FlyButtons"); null shows them all. The
    /// bite, the swim pair, the dash and the dodge belong to the groups above. Hidden buttons' keys still work.
    /// </summary>
    public string[] Buttons { get; init; } = NoKit;

    /// <summary>No optional button: a hunt or a race needs the bite and the dash alone.</summary>
    public static readonly string[] NoKit = Array.Empty<string>();
    /// <summary>Keeping big sharks off: the water jet, the thunder shot, the furious attack and the pet's call.</summary>
    public static readonly string[] Defend = { "WaterShot", "Thunder", "FuriousAttack", "PetCall" };
    /// <summary>A fight: the shots, the weapon swap, the special and the furious attack and the pet's call (the
    /// skill shot and the volley, which need mana, and flight stay for free play; their keys work everywhere).</summary>
    public static readonly string[] Fight = { "WaterShot", "Punch", "FireShot", "AxeOn", "GunOn", "Thunder", "Special", "FuriousAttack", "PetCall" };

    /// <summary>Hunts and races: the kill counter, no health bar.</summary>
    public static readonly HudProfile Hunt = new(Counter: true, Health: false);
    /// <summary>Quests among big sharks: the health bar, no counter, the defending attacks.</summary>
    public static readonly HudProfile Survive = new(Counter: false, Health: true) { Buttons = Defend };
    /// <summary>Collecting among big sharks: the counter and the health bar, the defending attacks.</summary>
    public static readonly HudProfile Collect = new(Counter: true, Health: true) { Buttons = Defend };
}

/// <summary>What a quest's start action works on.</summary>
public sealed record QuestStart(QuestManager Manager, GameObject Zone, bool AfterRateUs);

/// <summary>
/// How the QA player plays a quest: it hunts the live objects tagged <see cref="PreyTag"/>, taking the one
/// nearest to the object tagged <see cref="RaceGoalTag"/> when there is one (a race), else the nearest. A
/// plan with <see cref="Next"/> swims to what that names instead (without biting), while it names anything.
/// </summary>
public sealed record QaPlan(string PreyTag = "Enemy", string RaceGoalTag = null, Func<QaView, GameObject> Next = null)
{
    public static readonly QaPlan Hunt = new();
}

/// <summary>What the QA player looks at when it picks its next goal: finds by tag or name, seen from the shark.</summary>
public sealed class QaView
{
    readonly Runtime _rt;
    readonly List<GameObject> _found = new();
    /// <summary>Where the shark is.</summary>
    public Vector3 From { get; set; }

    public QaView(Runtime rt) { _rt = rt; }

    /// <summary>The first shown object with the tag, or null.</summary>
    public GameObject First(string tag) => _rt.FindWithTag(tag);

    /// <summary>The shown object of that name, or null.</summary>
    public GameObject Named(string name) => _rt.Find(name);

    /// <summary>The shown object with the tag nearest to the shark, or null.</summary>
    public GameObject Nearest(string tag)
    {
        _found.Clear();
        _rt.ActiveScene.CollectWithTag(tag, _found);
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        foreach (var go in _found)
        {
            if (!go.IsLive) continue;
            float d = Vector3.DistanceSquared(go.Transform.Position, From);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }
}
