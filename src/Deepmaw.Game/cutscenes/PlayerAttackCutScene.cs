using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// The 4 s bite close-up on the player: the main camera takes the hero's first fixed view, the close-up
/// body of the victim's colour is shown and the bite plays three times.
/// </summary>
public sealed class PlayerAttackCutScene : Behaviour
{
    public QuestManager QM;
    public Animator Anim;
    public string BiteAnimation;
    public GameObject BloodParticles;
    public GameObject ParticlesPoint;
    public SoundClip BiteSound;
    public GameObject MainCam;
    public GameObject SharkBlackDeathBody, SharkBlueDeathBody, SharkGreyDeathBody, SharkBrownDeathBody;
    public bool Allow;

    protected override void OnSceneStart()
    {
        QM = FindFirst<QuestManager>();
        HideBodies();
        // The close-up's log line of every creature that can die in the scene is made now rather than at its
        // first kill (copies make theirs as they are made).
        foreach (var s in Runtime.FindAll<StatusC>(includeHidden: true)) KeepLineOf(s.GameObject.Name);
    }

    /// <summary>Makes the close-up's log line for a victim of this name ahead of its death.</summary>
    public static void KeepLineOf(string victim) { if (victim != null) LineOf(victim); }

    static string LineOf(string victim) => Lines.GetOrAdd(victim, static n => "Cutscen " + n);

    void HideBodies()
    {
        Hud.Show(SharkBlackDeathBody, false);
        Hud.Show(SharkBlueDeathBody, false);
        Hud.Show(SharkGreyDeathBody, false);
        Hud.Show(SharkBrownDeathBody, false);
    }

    public void DeathCutScene(GameObject obj)
    {
        var closeUp = _closeUps.Idle();
        closeUp.Victim = obj?.Name ?? "";
        StartSequence(closeUp);
    }

    // Every kill plays the close-up, so it is a routine object started again (an iterator would be new each
    // time), and its log line is kept per victim's name. Kills in quick succession run close-ups side by
    // side (a fast hunter kills every second or so, a close-up lasts 4 s): six are made with the component.
    [KeptOnReuse] Routines<CloseUpRoutine> _closeUps;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Lines = new();
    const int CloseUpsAhead = 6;

    public PlayerAttackCutScene() => _closeUps = new Routines<CloseUpRoutine>(() => new CloseUpRoutine(this), this, CloseUpsAhead);

    // A copy (on a spawned shark) runs close-ups of its own.
    protected override void OnCloned(Component source) => _closeUps = new Routines<CloseUpRoutine>(() => new CloseUpRoutine(this), this, CloseUpsAhead);

    // A pooled copy handed out again keeps the close-ups it made.
    protected override void OnReused(Component source) { }

    /// <summary>The close-up: shown at once, then the bite three times a second apart, then the bodies hidden.</summary>
    sealed class CloseUpRoutine : Routine
    {
        readonly PlayerAttackCutScene p;
        public string Victim = "";
        VehicleCamera _cam;
        int _state, _bites;
        public CloseUpRoutine(PlayerAttackCutScene owner) { p = owner; }
        protected override void Restart() { _state = 0; _bites = 0; _cam = null; }

        public override bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    p.Log.Write(LineOf(Victim));
                    Hud.Show(p.BodyFor(Victim), true);
                    _cam = p.MainCam?.GetComponent<VehicleCamera>();
                    if (_cam != null) _cam.Switch = 1;
                    if (p.BiteSound != null) p.GetComponent<SoundSource>()?.PlayOneShot(p.BiteSound, 1f);
                    WaitFor(1);
                    _state = 1;
                    return true;
                case 1:
                    if (_bites < 3)
                    {
                        if (!string.IsNullOrEmpty(p.BiteAnimation)) p.Anim?.Play(p.BiteAnimation);
                        _bites++;
                        WaitFor(1);
                        return true;
                    }
                    if (_cam != null) _cam.Switch = 0;
                    p.HideBodies();
                    _state = -1;
                    return false;
                default:
                    return false;
            }
        }
    }

    GameObject BodyFor(string name) => name switch
    {
        "SharkSmallBlack (1)(Clone)" or "SharkSmallBlack" => SharkBlackDeathBody,
        "SharkBlueDeathBody(Clone)" or "SharkSmallBlue" => SharkBlueDeathBody,
        "SharkSmallBrown (1)(Clone)" or "SharkSmallBrown" => SharkBrownDeathBody,
        "SharkGreyDeathBody(Clone)" => SharkGreyDeathBody,
        _ => null,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Allow || other == null || !other.GameObject.CompareTag("DeadBody")) return;
        var body = other.GameObject;
        Remove(body);
        DeathCutScene(body);
    }
}
