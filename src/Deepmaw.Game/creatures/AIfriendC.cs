using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>The states of an ally.</summary>
public enum AIStatef { Moving = 0, Pausing = 1, Escape = 2, Idle = 3, FollowMaster = 4 }

/// <summary>How an ally strikes: standing, or with a short dash forward.</summary>
public enum AIatkType { Immobile = 0, MeleeDash = 1 }

/// <summary>
/// An ally (the mate, the young, a freed friend, a pet): keeps near its master (the selected shark), goes
/// after the nearest enemy of the scene when that one is close to both, strikes it with a short combo of
/// its own through hit objects, swims back (or is put beside the master) when it strays, and stops where it
/// is while <see cref="allowFollowing"/> is off.
/// </summary>
public sealed class AIfriendC : Behaviour
{
    public GameObject[] FollowPlayers = Array.Empty<GameObject>();
    public GameObject[] masterList = Array.Empty<GameObject>();
    public Transform master;
    public GameObject mainModel;
    public bool useMecanim = true;
    public GameObject animator;
    public Transform followTarget;
    public float approachDistance = 3;
    public float detectRange = 15;
    public float lostSight = 100;
    public float speed = 4;
    public string movingAnimation;
    public string idleAnimation;
    public string hurtAnimation;
    public string[] attackAnimation = { "" };
    public bool flinch;
    public bool stability;
    public bool freeze;
    public bool allowFollowing = true;
    public bool AttackMaskLayer;
    public Transform attackTemplate;
    public Transform attackPoint;
    public bool startFollow = true;
    public float attackCast = 0.5f;
    public float attackDelay = 1f;
    public int continueAttack = 1;
    public float continueAttackDelay = 0.8f;
    public AIStatef followState = AIStatef.FollowMaster;
    public float distance;
    public float masterDistance;
    public int atk;
    public int mag;
    public bool cancelAttack;
    public bool meleefwd;
    /// <summary>Set the first time any ally measures its distance to a target; never cleared while the game runs.</summary>
    public static bool targetChange;
    public AIatkType attackType = AIatkType.Immobile;
    public string[] attackVoice = new string[3];
    public string hurtVoice;
    /// <summary>Strikes made so far (each spawned one hit object).</summary>
    public int strikes;

    /// <summary>Where an ally left 40 units behind is put, from its master.</summary>
    public static readonly Vector3 CatchUpOffset = new(7.2f, 1, 0);

    // Frame loop only: every ally's enemy search reuses one list.
    static readonly List<GameObject> Enemies = new();

    StatusC _status;
    // The combo, dash and flinch run on timers so an ally allocates nothing itself. Combo phases:
    // 1 a strike's wind-up, 2 the pause between strikes, 3 the pause after the combo, 4 one frame's wait.
    int _comboPhase, _strike;   // the phase, and the strike of the combo it is at
    float _phaseLeft, _dashLeft, _flinchLeft;
    bool _warnedNoTemplate;

    protected override void OnCreated()
    {
        int i = Selection.Character;
        if (FollowPlayers != null && i >= 0 && i < FollowPlayers.Length && FollowPlayers[i] != null) master = FollowPlayers[i].Transform;
    }

    protected override void OnSceneStart()
    {
        GameObject.Tag = "Ally";
        mainModel ??= GameObject;
        _status = GetComponent<StatusC>();
        if (_status != null)
        {
            _status.mainModel = mainModel;
            _status.useMecanim = useMecanim;
        }
        if (master == null) Log.Write("Please Assign It's Master first");
        attackPoint ??= Transform;
        continueAttack = attackAnimation?.Length ?? 0;
        ReadAttack();
        followState = AIStatef.FollowMaster;
        if (useMecanim)
        {
            animator ??= mainModel;
            Anim.SetBool(animator, "run", true);
        }
        else
        {
            Anim.Play(mainModel, movingAnimation);
            if (!string.IsNullOrEmpty(hurtAnimation)) Anim.SetClipLayer(mainModel, hurtAnimation, 10);
        }
    }

    void ReadAttack()
    {
        if (_status == null) return;
        atk = _status.atk;
        mag = _status.matk;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_flinchLeft > 0 && (_flinchLeft -= dt) <= 0) flinch = false;
        if (_dashLeft > 0 && (_dashLeft -= dt) <= 0) meleefwd = false;
        if (_comboPhase != 0) StepCombo(dt);

        if (followTarget == null || !followTarget.GameObject.IsLive) followTarget = master;
        bool statusFrozen = _status != null && _status.freeze;
        if (meleefwd && !statusFrozen)
        {
            Body.Move(GameObject, Transform.Forward * 5f * dt);
            return;
        }
        if (freeze || statusFrozen) return;
        if (useMecanim) Anim.SetBool(animator, "hurt", flinch);
        if (flinch)
        {
            cancelAttack = true;
            Body.Move(GameObject, -Transform.Forward * 5f * dt);
            return;
        }
        if (allowFollowing && master != null && Vector3.Distance(master.Position, Transform.Position) > 40f)
            Transform.Position = master.Position + CatchUpOffset;
        FindClosest();
        if (!allowFollowing)
        {
            if (useMecanim) Anim.SetBool(animator, "run", false);
            return;
        }
        if (followTarget == null) return;
        Act(dt);
    }

    void Act(float dt)
    {
        var me = Transform.Position;
        var target = followTarget.Position;
        switch (followState)
        {
            case AIStatef.Moving:
            {
                masterDistance = Vector3.Distance(GetMasterPosition(), me);
                if (masterDistance > detectRange + 5) { Go(AIStatef.FollowMaster); return; }
                float d = Vector3.Distance(target, me);
                if (d <= approachDistance)
                {
                    followState = AIStatef.Pausing;
                    Calm();
                    if (!followTarget.GameObject.CompareTag("Player")) Attack();
                }
                else if (d >= lostSight)
                {
                    if (_status != null) _status.health = _status.maxHealth;
                    followState = AIStatef.Idle;
                    Calm();
                }
                else
                {
                    Body.Move(GameObject, Transform.Forward * speed * dt);
                    Body.FaceFlat(Transform, target);
                }
                return;
            }
            case AIStatef.Pausing:
                Body.FaceFlat(Transform, target);
                Measure(me);
                if (masterDistance > 12) Go(AIStatef.FollowMaster);
                else if (distance > approachDistance) Go(AIStatef.Moving);
                return;
            case AIStatef.Idle:
                Measure(me);
                if (distance < detectRange && MathF.Abs(target.Y - me.Y) <= 4f) Go(AIStatef.Moving);
                else if (masterDistance > 6) Go(AIStatef.FollowMaster);
                return;
            case AIStatef.FollowMaster:
                if (master == null) return;
                if (Vector3.Distance(master.Position, me) <= 6f)
                {
                    followState = AIStatef.Idle;
                    Calm();
                    return;
                }
                Body.Move(GameObject, Transform.Forward * speed * dt);
                if (Vector3.DistanceSquared(master.Position, Transform.Position) > 1e-8f) Transform.LookAt(master.Position);
                return;
        }
    }

    void Measure(Vector3 me)
    {
        distance = Vector3.Distance(GetDestination(), me);
        masterDistance = Vector3.Distance(GetMasterPosition(), me);
        targetChange = true;
    }

    void Go(AIStatef state)
    {
        followState = state;
        if (useMecanim) Anim.SetBool(animator, "run", true);
        else Anim.CrossFade(mainModel, movingAnimation, 0.2f);
    }

    void Calm()
    {
        if (useMecanim) Anim.SetBool(animator, "run", false);
        else Anim.CrossFade(mainModel, idleAnimation, 0.2f);
    }

    /// <summary>The nearest live object tagged "Enemy" anywhere in the scene; the target stays as it was when there is none.</summary>
    public void FindClosest()
    {
        Enemies.Clear();
        Runtime.ActiveScene.CollectWithTag("Enemy", Enemies);
        var me = Transform.Position;
        GameObject best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < Enemies.Count; i++)
        {
            float d = Vector3.DistanceSquared(Enemies[i].Transform.Position, me);
            if (d < bestD) { bestD = d; best = Enemies[i]; }
        }
        Enemies.Clear();
        if (best != null) followTarget = best.Transform;
    }

    /// <summary>The target's position at the ally's own height.</summary>
    public Vector3 GetDestination() =>
        followTarget == null ? Transform.Position : Body.AtHeight(followTarget.Position, Transform.Position.Y);

    /// <summary>The master's position at the ally's own height; zero without a master.</summary>
    public Vector3 GetMasterPosition() => master == null ? Vector3.Zero : Body.AtHeight(master.Position, Transform.Position.Y);

    /// <summary>Starts the combo: one strike per entry of <see cref="attackAnimation"/>, then a pause.</summary>
    public void Attack()
    {
        ReadAttack();
        cancelAttack = false;
        _strike = 0;
        if (flinch) { _comboPhase = 4; return; }
        NextStrike();
    }

    void NextStrike()
    {
        if (_strike < continueAttack && followTarget != null)
        {
            freeze = true;
            if (attackType == AIatkType.MeleeDash) MeleeDash();
            Body.FaceFlat(Transform, followTarget.Position);
            PlayStrike(_strike);
            _comboPhase = 1;
            _phaseLeft = attackCast;
            return;
        }
        _comboPhase = 3;
        _phaseLeft = attackDelay;
    }

    void PlayStrike(int c)
    {
        string clip = attackAnimation != null && c < attackAnimation.Length ? attackAnimation[c] : null;
        if (useMecanim && AttackMaskLayer)
        {
            SetMaskLayers(1f);
            Anim.SetBool(animator, "Attack", true);
        }
        else if (useMecanim) Anim.PlayState(animator, clip);
        else Anim.Queue(mainModel, clip);
    }

    void SetMaskLayers(float weight)
    {
        var a = Anim.AnimatorOf(animator);
        if (a == null) return;
        for (int i = 0; i < a.LayerCount; i++)
        {
            var name = a.GetLayerName(i);
            if (name == "Arm" || name == "Body") a.SetLayerWeight(i, weight);
        }
    }

    void StepCombo(float dt)
    {
        if (_comboPhase == 4) { NextStrike(); return; }
        if ((_phaseLeft -= dt) > 0) return;
        switch (_comboPhase)
        {
            case 1:
                bool statusFrozen = _status != null && _status.freeze;
                if (flinch || statusFrozen)
                {
                    freeze = false;
                    _strike = continueAttack;
                }
                if (!cancelAttack || statusFrozen)
                {
                    Strike();
                    _strike++;
                    _comboPhase = 2;
                    _phaseLeft = continueAttackDelay;
                }
                else
                {
                    freeze = false;
                    _strike = continueAttack;
                    NextStrike();
                }
                return;
            case 2:
                NextStrike();
                return;
            case 3:
                if (AttackMaskLayer)
                {
                    SetMaskLayers(0f);
                    Anim.SetBool(animator, "Attack", false);
                }
                _strike = 0;
                _comboPhase = 0;
                freeze = false;
                CheckDistance();
                return;
        }
    }

    void Strike()
    {
        if (attackTemplate == null)
        {
            if (!_warnedNoTemplate) Log.Write("Please assign Attack Template");
            _warnedNoTemplate = true;
            return;
        }
        BulletStatusC.Launch(this, attackTemplate.GameObject, attackPoint ?? Transform, atk, mag, "Player");
        strikes++;
    }

    /// <summary>After a combo: back to the master when far from it, else strike again, chase, or rest.</summary>
    public void CheckDistance()
    {
        masterDistance = Vector3.Distance(GetMasterPosition(), Transform.Position);
        if (masterDistance > detectRange + 115) { Go(AIStatef.FollowMaster); return; }
        if (followTarget == null || !followTarget.GameObject.IsLive)
        {
            Calm();
            followState = AIStatef.Idle;
            return;
        }
        if (Vector3.Distance(followTarget.Position, Transform.Position) <= approachDistance)
        {
            Body.FaceFlat(Transform, followTarget.Position);
            Attack();
            return;
        }
        Go(AIStatef.Moving);
    }

    /// <summary>A short dash forward that opens a strike.</summary>
    public void MeleeDash()
    {
        meleefwd = true;
        _dashLeft = 0.2f;
    }

    /// <summary>A hit: the combo is cut short, the ally is pushed back for a moment and goes for its target.</summary>
    public void Flinch(Vector3 direction)
    {
        if (stability) return;
        if (!string.IsNullOrEmpty(hurtVoice) && _status != null && _status.health > 0) Sound.Play(GameObject, hurtVoice);
        cancelAttack = true;
        if (followTarget != null) Body.FaceFlat(Transform, followTarget.Position);
        flinch = true;
        _flinchLeft = 0.2f;
        if (!useMecanim)
        {
            Anim.Queue(mainModel, hurtAnimation);
            Anim.CrossFade(mainModel, movingAnimation, 0.2f);
        }
        followState = AIStatef.Moving;
    }
}
