/*
 * Stages the end of a bike level. Scene start hides the waypoints and riding models and stores the
 * level number; the trigger later uses that number to pick what to show, points the camera at the
 * model and schedules success. It also sets controlsoff, which OnFrame reads and only scene start
 * clears.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// A trigger that, when a body tagged "Bike" arrives, swaps the player for the level's riding model, keeps
/// the controls hidden and opens the success box 5 s later.
/// </summary>
public sealed class BikeCutscene : Behaviour
{
    public BikeCutscene() => PrepareInvoke(nameof(success));
    [Serializable]
    public sealed class Playeronbike
    {
        public GameObject[] playeronbikea = Array.Empty<GameObject>();
    }

    public QuestManager Qm;
    public GameObject Hero;
    public GameObject Player;
    public GameObject[] Levelsmodels = Array.Empty<GameObject>();
    public GameObject[] Waypoint = Array.Empty<GameObject>();
    public GameObject MainCam;
    public bool controlsoff;
    public GameObject Joystick, PlayerCfpp, Singlefire, Multiplefire, Canvas, Pause, info, MiniMap;
    public QuestProgress questProgress;
    public SoundClip successSound;
    public int Level;
    public Playeronbike[] Playeron = Array.Empty<Playeronbike>();

    /// <summary>
    /// Gives null for a missing list or an index outside it, so a level without an entry does not
    /// throw here.
    /// </summary>
    static GameObject At(GameObject[] list, int i) => list != null && i >= 0 && i < list.Length ? list[i] : null;

    protected override void OnSceneStart()
    {
        Log.Write("name =" + GameObject.Name);
        foreach (var w in Waypoint) Hud.Show(w, false);
        foreach (var m in Levelsmodels) Hud.Show(m, false);
        Qm = FindFirst<QuestManager>();
        questProgress = FindFirst<QuestProgress>();
        controlsoff = false;
        // Read once, so a later change of levelno is not seen; without a quest manager the level
        // is 0.
        Level = Qm?.levelno ?? 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("Bike")) return;
        controlsoff = true;
        other.GameObject.SetActive(false);
        var model = At(Levelsmodels, Level);
        Hud.Show(model, true);
        Hud.Show(At(Waypoint, Level), true);
        // Indexed by level, then by chosen character: level 2 with Showroom 1 shows
        // Playeron[2].playeronbikea[1].
        if (Playeron != null && Level >= 0 && Level < Playeron.Length)
            Hud.Show(At(Playeron[Level]?.playeronbikea, Selection.Showroom), true);
        var cam = MainCam?.GetComponent<VehicleCamera>();
        // Without a model for this level the camera keeps its former target and distance.
        if (cam != null && model != null) { cam.target = model.Transform; cam.distance = 15; }
        Hud.Show(Player, false);
        Invoke(nameof(success), 5f);
    }

    protected override void OnFrame()
    {
        if (!controlsoff) return;
        // Repeated each frame, so a control that other code shows again is hidden once more.
        foreach (var g in new[] { Joystick, PlayerCfpp, Singlefire, Multiplefire, Canvas, MiniMap, Pause, info })
            Hud.Show(g, false);
    }

    public void success()
    {
        if (successSound != null) GetComponent<SoundSource>()?.PlayOneShot(successSound, 0.8f);
        (Qm ?? FindFirst<QuestManager>())?.showSuccessBox();
    }
}
