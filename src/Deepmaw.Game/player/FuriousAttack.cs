using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// The targeted kill move. Its button marks every enemy; tapping a marked one hands the shark to a scripted
/// run: the action camera circles the shark in slow motion while it charges the prey, bites twice and kills
/// it through the prey's status (so the kill counts like any other), then the bite picture flashes for 1 s.
/// However the run ends (the kill, the prey gone, the shark hidden) the game time scale is back at 1.
/// </summary>
public sealed class FuriousAttack : Behaviour
{
    public GameObject mainModel;
    public GameObject[] Enemies = Array.Empty<GameObject>();
    public GameObject ActionCamera;
    public GameObject[] Cams = new GameObject[3];
    public GameObject[] players = new GameObject[3];
    public GameObject player;
    public string running;
    public string attack;
    public GameObject MainCam;
    public GameObject biteImage;
    public StatusC statusC;
    public GameObject PreyObject;
    public float speed = 10;
    public bool enableAttack;
    public bool run = true;
    public bool rotate;
    public bool startFollow = true;
    public QuestManager questM;

    public const float OrbitSpeed = 70f, BiteDistance = 3f, ChargeSpeed = 14f, SlowMotion = 0.5f;
    public const float BiteFieldOfView = 22f, RestFieldOfView = 31f;

    bool _biting;

    protected override void OnSceneStart()
    {
        statusC = FindFirst<StatusC>();
        questM = FindFirst<QuestManager>();
    }

    protected override void OnFrame()
    {
        if (startFollow)
        {
            for (int i = 0; i < 3 && i < players.Length; i++)
                if (players[i] != null && players[i].ActiveInHierarchy)
                {
                    MainCam = i < Cams.Length ? Cams[i] : MainCam;
                    player = players[i];
                }
            ActionCamera = player?.Transform.Find("ActionCamera")?.GameObject;
            startFollow = false;
        }
        if (enableAttack && Controls.PointerWentDown(this)) Pick();
        if (!rotate) return;
        if (!PreyObject.Exists() || !PreyObject.IsLive)
        {
            // The prey went (another kill, the quest moved on): the run ends as after a bite.
            if (!_biting) EndRun(kill: false);
            return;
        }
        var model = (mainModel ?? player)?.Transform;
        if (ActionCamera != null && model != null)
        {
            ActionCamera.Transform.LookAt(model.Position);
            ActionCamera.Transform.RotateAround(model.Position, Vector3.UnitY, OrbitSpeed * Time.DeltaTime);
        }
        Approach();
    }

    /// <summary>Marks every enemy with its "target" child and arms the next tap.</summary>
    public void showTargets()
    {
        if (rotate) return;
        Enemies = FindAllWithTag("Enemy").Where(e => e.IsLive).ToArray();
        foreach (var e in Enemies) e.Transform.Find("target")?.GameObject.SetActive(true);
        enableAttack = true;
    }

    Camera ViewCamera => (MainCam != null ? MainCam.GetComponent<Camera>() : null) ?? Camera.Main;

    void Pick()
    {
        var cam = ViewCamera;
        if (cam == null) return;
        var (origin, direction) = cam.ScreenPointToRay(this.Input().MousePosition);
        var prey = FirstPastShark(origin, direction, cam.Far);
        if (prey == null || !prey.CompareTag("Enemy")) return;
        Attack(prey);
    }

    /// <summary>
    /// The keyboard's pick (the furious key pressed again while armed): the marked enemy in view nearest the
    /// middle of the screen; nothing when none is in view.
    /// </summary>
    public void PickNearest()
    {
        var cam = ViewCamera;
        if (!enableAttack || cam == null) return;
        var (w, h) = cam.PixelSize;
        var middle = new Vector2(w * 0.5f, h * 0.5f);
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        foreach (var e in Enemies)
        {
            if (!e.Exists() || !e.IsLive) continue;
            var p = cam.WorldToScreenPoint(e.Transform.Position);
            if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > w || p.Y > h) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), middle);
            if (d < bestD) { bestD = d; best = e; }
        }
        if (best != null) Attack(best);
    }

    void Attack(GameObject prey)
    {
        Log.Write(prey.Name);
        PreyObject = prey;
        rotate = true;
        // Picking re-arms the charge, so a prey already within reach is still bitten.
        run = true;
        ActionCamera?.SetActive(true);
        MainCam?.SetActive(false);
        questM?.hideGUI();
        HideMarkers();
        StartCharge();
        enableAttack = false;
    }

    /// <summary>
    /// The first object the ray meets, looking through the shark's own body: the view camera sits behind the
    /// shark, so a tap on prey ahead of it would otherwise meet the shark first.
    /// </summary>
    GameObject FirstPastShark(Vector3 origin, Vector3 direction, float reach)
    {
        var world = PhysicsWorld.Of(Runtime);
        var shark = player ?? GameObject;
        for (int i = 0; i < 24 && reach > 0; i++)
        {
            if (!world.Raycast(origin, direction, out var hit, reach)) return null;
            var go = hit.Collider?.GameObject;
            if (go == null) return null;
            if (go != shark && !go.Transform.IsChildOf(shark.Transform)) return go;
            // A ray starting inside the shark's body meets it again at once: step on through it.
            origin = hit.Point + direction * 0.25f;
            reach -= hit.Distance + 0.25f;
        }
        return null;
    }

    void HideMarkers()
    {
        foreach (var e in Enemies)
            if (e.Exists()) e.Transform.Find("target")?.GameObject.SetActive(false);
    }

    void StartCharge()
    {
        Time.TimeScale = SlowMotion;
        Anim.SetClipLayer(mainModel, running, 20);
        Play(running);
        ActionCamera?.SetActive(true);
    }

    void Approach()
    {
        var shark = player ?? GameObject;
        var d = PreyObject.Transform.Position - shark.Transform.Position;
        float dist = d.Length();
        if (dist > BiteDistance)
        {
            run = true;
            shark.Transform.LookAt(PreyObject.Transform.Position);
            Body.Move(shark, d / dist * ChargeSpeed * Time.DeltaTime);
        }
        else if (run)
        {
            SetFieldOfView(BiteFieldOfView);
            Anim.Stop(mainModel, running);
            Anim.SetClipLayer(mainModel, running, 0);
            StartSequence(Bite());
            run = false;
        }
    }

    IEnumerator Bite()
    {
        _biting = true;
        Play(attack);
        yield return new WaitSeconds(0.2f);
        Play(attack);
        yield return new WaitSeconds(0.4f);
        _biting = false;
        EndRun(kill: true);
    }

    /// <summary>The end of a run: cameras and controls back, time scale 1, the kill if the prey is still there.</summary>
    void EndRun(bool kill)
    {
        rotate = false;
        _biting = false;
        ActionCamera?.SetActive(false);
        Anim.Stop(mainModel, running);
        Anim.SetClipLayer(mainModel, running, 0);
        Anim.PlayState(mainModel, "Swim");
        SetFieldOfView(RestFieldOfView);
        Time.TimeScale = 1;
        if (kill && PreyObject.Exists() && PreyObject.IsLive) PreyObject.GetComponent<StatusC>()?.Death();
        questM?.showGUI();
        ActionCamera?.SetActive(false);
        MainCam?.SetActive(true);
        if (kill && GameObject.ActiveInHierarchy) StartSequence(FlashBite());
    }

    IEnumerator FlashBite()
    {
        biteImage?.SetActive(true);
        yield return new WaitSeconds(1f);
        biteImage?.SetActive(false);
    }

    // A shark hidden mid-run (its death) stops the run's sequences: the time scale and cameras still come back.
    protected override void OnDisabled()
    {
        if (rotate) EndRun(kill: false);
        biteImage?.SetActive(false);
    }

    void SetFieldOfView(float fov)
    {
        var cam = ActionCamera?.GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = fov;
    }

    /// <summary>Plays a clip of the model's clip animation or, on an animator, the state of that name.</summary>
    void Play(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        if (Anim.ClipsOf(mainModel) != null) Anim.Play(mainModel, clip);
        else Anim.PlayState(mainModel, clip);
    }
}
