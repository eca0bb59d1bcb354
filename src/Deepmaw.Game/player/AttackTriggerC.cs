using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>What the shark may do during a melee attack.</summary>
public enum whileAtk { MeleeFwd = 0, Immobile = 1, WalkFree = 2 }

public enum AimType { Normal = 0, Raycast = 1 }

/// <summary>The attack voices: one per combo step, the cast and the hurt sound.</summary>
[Serializable]
public sealed class AtkSound
{
    public string[] attackComboVoice = new string[3];
    public string magicCastVoice;
    public string hurtVoice;
}

/// <summary>
/// Turns the shark's attack input into hits: every bite or shot spawns a hit object at the attack point and
/// arms it with the shark's attack values. Handles the combo timing, the lunge, aiming, skills, volleys and
/// the flinch on being hit.
/// </summary>
public sealed class AttackTriggerC : Behaviour
{
    public GameObject mainModel;
    public Transform attackPoint;
    public Transform cameraZoomPoint;
    public Transform particlePoints;
    public GameObject attackTemplate;
    public bool shoot;
    public bool hitting;
    public bool jumper;
    public bool useMecanim = true;
    public whileAtk whileAttack = whileAtk.MeleeFwd;
    public AimType aimingType = AimType.Normal;
    public GameObject[] skillTemplate = new GameObject[3];
    public bool tutorial = true;
    public bool atkDelay;
    public bool freeze;
    public string[] skillIcon = new string[3];
    public int skillIconSize = 80;
    public float attackSpeed = 0.15f;
    public float nextFire;
    public float atkDelay1 = 0.1f;
    public float skillDelay = 0.3f;
    public bool bulletDelay = true;
    public string[] attackCombo = new string[3];
    public float attackAnimationSpeed = 1f;
    public string[] skillAnimation = new string[3];
    public float skillAnimationSpeed = 1f;
    public int[] manaCost = new int[3];
    public string hurt;
    public bool meleefwd;
    public bool isCasting;
    public int c;
    public int conCombo;
    public Transform Maincam;
    public GameObject MaincamTemplate;
    public GameObject attackPointTemplate;
    public QuestManager questM;
    public int str;
    public int matk;
    public string aimIcon;
    public int aimIconSize = 40;
    public bool flinch;
    public int skillEquip;
    public Vector3 knock;
    public AtkSound sound = new();
    public GameObject pet;
    public GameObject joystick;
    public bool Fireball;
    public string BulletFire;
    public string FireBall;
    public bool GunFire;
    public Transform[] attackPoint2 = Array.Empty<Transform>();

    StatusC _status;

    protected override void OnCreated()
    {
        _status = GetComponent<StatusC>();
        if (mainModel == null) mainModel = GameObject;
        if (_status != null) { _status.mainModel = mainModel; _status.useMecanim = useMecanim; }
        GameObject.Tag = "Player";
        var manager = GetComponent<Manager>();
        questM = manager?.gameManager?.GetComponent<QuestManager>();
        if (_status != null) { str = _status.addAtk; matk = _status.addMatk; }
        if (!useMecanim)
            foreach (var clip in attackCombo)
            {
                if (string.IsNullOrEmpty(clip)) break;
                Anim.SetClipLayer(mainModel, clip, 15);
            }
        if (attackPoint == null)
        {
            if (attackPointTemplate == null)
            {
                Log.Write("Please assign Attack Point");
                freeze = true;
                return;
            }
            attackPoint = Spawn(attackPointTemplate, Transform.Position, Transform.Rotation, Transform).Transform;
        }
        if (!useMecanim) hurt ??= "hurt";
        var minimap = FindWithTag("Minimap")?.GetComponent<MinimapOnOffC>();
        // The map controller that carries the minimap camera keeps it over this shark.
        if (minimap?.minimapCam != null)
            foreach (var map in Runtime.FindAll<Core.MinimapController>(includeHidden: true))
                if (map.mapCamera == minimap.minimapCam) map.playerMarkerTarget = Transform;
    }

    protected override void OnSceneStart()
    {
        Fireball = true;
        GunFire = true;
        var zones = new List<TouchZone>();
        foreach (var z in Runtime.FindAll<TouchZone>(includeHidden: true))
            if (z.ButtonName == "Fire1") zones.Add(z);
        _biteButtons = zones.ToArray();
        AttackLine();
    }

    /// <summary>The log line of a bite ("attack" and the biter's name), made once per name.</summary>
    string AttackLine()
    {
        if (!ReferenceEquals(_attackLineOf, Name)) { _attackLineOf = Name; _attackLine = "attack" + Name; }
        return _attackLine;
    }

    // The scene's on-screen bite buttons. The bite key stands for them, so it answers only while one of them is
    // shown: with the controls off (a cut-scene, the briefing, a result box) a held key bites nothing. A scene
    // without such a button (a test fixture, the developer scene) takes the key at any time.
    TouchZone[] _biteButtons = System.Array.Empty<TouchZone>();

    bool BiteControlShown()
    {
        if (_biteButtons.Length == 0) return true;
        foreach (var b in _biteButtons)
            if (b.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    protected override void OnFrame()
    {
        if (freeze || atkDelay || Time.TimeScale == 0 || (_status != null && _status.freeze)) return;
        if (meleefwd) Body.Move(GameObject, Transform.Forward * 5f * Time.DeltaTime);
        if (aimingType == AimType.Raycast) Aim();
        bool pressed = hitting || (BiteControlShown() && (Controls.Held(this, "Fire1") || Controls.KeyPressed(this, "LeftControl")));
        if (!pressed) return;
        if (!(Time.Now > nextFire) || isCasting || !Fireball) return;
        Fireball = false;
        if (Time.Now > nextFire + 0.5f) c = 0;
        hitting = false;
        if (attackCombo.Length > 0)
        {
            conCombo++;
            StartSequence(_combo.Idle());
        }
    }

    // The bite's routines run on every bite and every hit taken, so they are routine objects started again
    // and again (an iterator method would make its iterator and sequence each time).
    [KeptOnReuse] Routines<ComboRoutine> _combo;
    [KeptOnReuse] Routines<HoldRoutine> _dash, _knock;
    string _attackLine, _attackLineOf;

    public AttackTriggerC()
    {
        MakeRoutines();
        PrepareInvoke(nameof(Attacktrue));
    }

    // A copy (a spawned shark) runs routines of its own, not the template's.
    protected override void OnCloned(Component source) => MakeRoutines();

    // A pooled copy handed out again keeps the routines it made.
    protected override void OnReused(Component source) { }

    // One of each is made with the component (with its sequence), so the first bite in play makes nothing.
    void MakeRoutines()
    {
        _combo = new Routines<ComboRoutine>(() => new ComboRoutine(this), this, 1);
        _dash = new Routines<HoldRoutine>(() => new HoldRoutine(on => meleefwd = on, 0.2f), this, 1);
        _knock = new Routines<HoldRoutine>(() => new HoldRoutine(on =>
        {
            flinch = on;
            if (useMecanim) Anim.SetBool(mainModel, "hurt", on);
        }, 0.2f), this, 1);
    }

    /// <summary>The combo: the lunge, then each queued bite's animation, the hit object after
    /// <see cref="atkDelay1"/> and the pause before the next (after the last bite, the clip's length).</summary>
    sealed class ComboRoutine : Routine
    {
        readonly AttackTriggerC a;
        int _state;
        float _pause;
        public ComboRoutine(AttackTriggerC owner) { a = owner; }
        protected override void Restart() => _state = 0;

        public override bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    if (!a.BeginCombo()) { _state = -1; return false; }
                    break;
                case 1:
                    a.c++;
                    a.nextFire = a.Time.Now + a.attackSpeed;
                    a.Fire(a.attackTemplate, a.attackPoint);
                    a.conCombo--;
                    if (a.c < a.attackCombo.Length) { WaitFor(a.attackSpeed); _state = 2; return true; }
                    a.c = 0;
                    a.atkDelay = true;
                    WaitFor(_pause);
                    _state = 3;
                    return true;
                case 3:
                    a.atkDelay = false;
                    break;
                case 2:
                    break;
                default:
                    return false;
            }
            if (a.conCombo > 0)
            {
                _pause = a.PlayComboClip();
                WaitFor(a.atkDelay1);
                _state = 1;
                return true;
            }
            a.isCasting = false;
            a.Fireball = true;
            Body.SetControl(a.GameObject, true);
            _state = -1;
            return false;
        }
    }

    /// <summary>A state held for a while: set, a wait, cleared (the lunge; the flinch, with the animator's hurt
    /// state in animator mode).</summary>
    sealed class HoldRoutine : Routine
    {
        readonly Action<bool> _set;
        readonly float _seconds;
        int _state;
        public HoldRoutine(Action<bool> set, float seconds) { _set = set; _seconds = seconds; }
        protected override void Restart() => _state = 0;

        public override bool MoveNext()
        {
            if (_state == 0) { _set(true); WaitFor(_seconds); _state = 1; return true; }
            if (_state == 1) _set(false);
            _state = -1;
            return false;
        }
    }

    void Aim()
    {
        if (Maincam == null || attackPoint == null) return;
        if (Body.Raycast(Runtime, Maincam.Position, Maincam.Forward, out var point)) attackPoint.LookAt(point);
        else attackPoint.Rotation = Maincam.Rotation;
    }

    /// <summary>The combo's start: false (and the combo over) without an animation for this step.</summary>
    bool BeginCombo()
    {
        Log.Write(AttackLine());
        if (c >= attackCombo.Length || string.IsNullOrEmpty(attackCombo[c]))
        {
            Log.Write("Please assign attack animation in Attack Combo");
            return false;
        }
        RefreshAttack();
        isCasting = true;
        if (whileAttack == whileAtk.MeleeFwd)
        {
            Body.SetControl(GameObject, false);
            StartSequence(_dash.Idle());
        }
        else if (whileAttack == whileAtk.Immobile) Body.SetControl(GameObject, false);
        var voices = sound?.attackComboVoice;
        if (voices != null && c < voices.Length && !string.IsNullOrEmpty(voices[c])) Sound.Play(GameObject, voices[c]);
        return true;
    }

    /// <summary>Plays this step's bite animation; returns the pause after the last bite of a combo.</summary>
    float PlayComboClip()
    {
        string clip = attackCombo[c];
        if (useMecanim)
        {
            Anim.PlayState(mainModel, clip);
            return Anim.BaseLayerClipCount(mainModel) - 0.3f;
        }
        Anim.Play(mainModel, clip, attackAnimationSpeed);
        return Anim.ClipLength(mainModel, clip);
    }

    void RefreshAttack()
    {
        if (_status == null) return;
        str = _status.addAtk;
        matk = _status.addMatk;
    }

    void Fire(GameObject template, Transform at) => BulletStatusC.Launch(this, template, at, str, matk, "Player");

    /// <summary>One melee attack request, as if "Fire1" were pressed.</summary>
    public void Hit() => hitting = true;

    public void firebuttonfunction()
    {
        Fireball = false;
        StartSequence(MagicSkill(skillEquip));
    }

    public void Multiplefirebuttonfunction()
    {
        Fireball = false;
        StartSequence(MagicSkillflying(skillEquip));
    }

    IEnumerator MagicSkill(int skill) => Skill(skill, volley: false);

    IEnumerator MagicSkillflying(int skill) => Skill(skill, volley: true);

    IEnumerator Skill(int skill, bool volley)
    {
        if (skill < 0 || skill >= skillAnimation.Length || string.IsNullOrEmpty(skillAnimation[skill]))
        {
            Log.Write("Please assign skill animation in Skill Animation");
            yield break;
        }
        RefreshAttack();
        int cost = skill < manaCost.Length ? manaCost[skill] : 0;
        if (_status != null && (cost >= _status.mana || _status.silence)) yield break;
        if (!string.IsNullOrEmpty(sound?.magicCastVoice)) Sound.Play(GameObject, sound.magicCastVoice);
        isCasting = true;
        Body.SetControl(GameObject, false);
        float length;
        if (useMecanim)
        {
            Anim.PlayState(mainModel, volley && skillAnimation.Length > 1 ? skillAnimation[1] : skillAnimation[skill]);
            length = Anim.BaseLayerClipCount(mainModel);
        }
        else
        {
            Anim.SetClipLayer(mainModel, skillAnimation[skill], 16);
            Anim.Play(mainModel, skillAnimation[skill], skillAnimationSpeed);
            length = Anim.ClipLength(mainModel, skillAnimation[skill]);
        }
        nextFire = Time.Now + skillDelay;
        yield return new WaitSeconds(bulletDelay ? length - 0.3f : 0.1f);
        shoot = true;
        var template = skill < skillTemplate.Length ? skillTemplate[skill] : null;
        if (volley) StartSequence(Bulletshoot(template));
        else Fire(template, attackPoint);
        yield return new WaitSeconds(skillDelay);
        isCasting = false;
        shoot = false;
        Body.SetControl(GameObject, true);
        if (!volley) Invoke(nameof(Attacktrue), 1.5f);
    }

    IEnumerator Bulletshoot(GameObject template)
    {
        yield return new WaitSeconds(0.5f);
        foreach (var point in attackPoint2) Fire(template, point);
        Invoke(nameof(Attacktrue), 1.5f);
    }

    public void Flinch(Vector3 direction)
    {
        if (!string.IsNullOrEmpty(sound?.hurtVoice) && _status != null && _status.health > 0) Sound.Play(GameObject, sound.hurtVoice);
        knock = direction;
        StartSequence(_knock.Idle());
        if (!useMecanim && !string.IsNullOrEmpty(hurt)) Anim.Play(mainModel, hurt);
    }

    public void WhileAttackSet(int watk) =>
        whileAttack = watk == 2 ? whileAtk.WalkFree : watk == 1 ? whileAtk.Immobile : whileAtk.MeleeFwd;

    public void Jump() { }

    public void Attacktrue()
    {
        Fireball = true;
        GunFire = true;
    }
}
