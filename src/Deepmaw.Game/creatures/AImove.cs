using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// A hostile creature: notices the player or an ally, swims after the nearest one, stops within striking
/// distance and bites it again and again through spawned hit objects until it gets away or dies; in flee
/// mode it swims away instead. It turns only about the vertical and moves along its own facing, so it keeps
/// its depth. Health and death belong to the <see cref="StatusC"/> on the same object.
/// </summary>
public sealed class AImove : Behaviour
{
    public GameObject mainModel;
    public Transform followTarget;
    public float approachDistance = 2;
    public float detectRange = 15;
    public float lostSight = 100;
    public float speed = 4;
    public bool useMecanim = true;
    public GameObject animator;
    public string movingAnimation;
    public string idleAnimation;
    public string attackAnimation;
    public string hurtAnimation;
    public bool flinch;
    public bool fleeModeOn;
    public bool stability;
    public bool freeze;
    public Transform bulletTemplate;
    public Transform attackPoint;
    public float attackCast = 0.3f;
    public float attackDelay = 0.5f;
    public AIState followState = AIState.Idle;
    public float distance;
    public int atk;
    public int matk;
    public Vector3 knock;
    public bool cancelAttack;
    public bool attacking;
    public bool castSkill;
    public GameObject[] gos = Array.Empty<GameObject>();
    public string attackVoice;
    public string hurtVoice;
    /// <summary>Strikes made so far (each spawned one hit object).</summary>
    public int strikes;

    /// <summary>The tags of the bodies a hunter goes after.</summary>
    public static readonly string[] TargetTags = { "Player", "Ally", "Civilian", "Dragable" };

    StatusC _status;
    // The attack runs on timers rather than a sequence so a biting creature allocates nothing itself:
    // phase 1 is the wind-up, phase 2 the recovery after the hit.
    int _attackPhase;
    float _attackLeft, _flinchLeft;
    bool _warnedNoTemplate;

    protected override void OnSceneStart()
    {
        GameObject.Tag = "Enemy";
        attackPoint ??= Transform;
        mainModel ??= GameObject;
        _status = GetComponent<StatusC>();
        if (_status != null)
        {
            _status.useMecanim = useMecanim;
            _status.mainModel = mainModel;
            atk = _status.atk;
            matk = _status.matk;
        }
        followState = AIState.Idle;
        if (!useMecanim) Anim.Play(mainModel, idleAnimation);
        else animator ??= mainModel;
    }

    bool Hurt => _status != null && _status.health < _status.maxHealth;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_flinchLeft > 0 && (_flinchLeft -= dt) <= 0) flinch = false;
        FindClosestEnemy();
        if (useMecanim) Anim.SetBool(animator, "hurt", flinch);
        if (_attackPhase != 0) StepAttack(dt);
        if (followTarget != null && !followTarget.GameObject.IsLive) followTarget = null;
        if (freeze || (_status != null && _status.freeze) || followTarget == null) return;
        Chase(dt);
    }

    void Chase(float dt)
    {
        var me = Transform.Position;
        var target = followTarget.Position;
        switch (followState)
        {
            case AIState.Idle:
            {
                float flat = Vector3.Distance(GetDestination(), me);
                float dy = MathF.Abs(target.Y - me.Y);
                if (!Hurt && !(flat < detectRange && dy <= 4f)) return;
                StartMoving();
                return;
            }
            case AIState.Pausing:
                Body.FaceFlat(Transform, target);
                if (Vector3.Distance(GetDestination(), me) > approachDistance) StartMoving();
                return;
            case AIState.Moving:
            {
                float d = Vector3.Distance(target, me);
                distance = Vector3.Distance(GetDestination(), me);
                if (d <= approachDistance)
                {
                    followState = AIState.Pausing;
                    Calm();
                    if (!fleeModeOn) Attack();
                    return;
                }
                if (d >= lostSight)
                {
                    followState = AIState.Idle;
                    Calm();
                    return;
                }
                Vector3 dir;
                if (fleeModeOn) { dir = -Transform.Forward; enemyRunAway(); }
                else dir = Transform.Forward;
                Body.Move(GameObject, dir * speed * dt);
                Body.FaceFlat(Transform, target);
                if (useMecanim) Anim.SetBool(animator, "run", true);
                return;
            }
        }
    }

    void StartMoving()
    {
        followState = AIState.Moving;
        if (useMecanim) Anim.SetBool(animator, "run", true);
        else Anim.CrossFade(mainModel, movingAnimation, 0.2f);
    }

    void Calm()
    {
        if (useMecanim) Anim.SetBool(animator, "run", false);
        else Anim.CrossFade(mainModel, idleAnimation, 0.2f);
    }

    /// <summary>The per-frame target scan: the nearest player, ally, civilian or draggable body in the notice radius.</summary>
    public void FindClosestEnemy()
    {
        float radius = detectRange;
        if (Hurt) radius += lostSight + 3;
        var found = Body.NearestTagged(Runtime, Transform.Position, radius, TargetTags, GameObject);
        if (found != null) followTarget = found.Transform;
    }

    /// <summary>The target's position at the creature's own height.</summary>
    public Vector3 GetDestination() =>
        followTarget == null ? Transform.Position : Body.AtHeight(followTarget.Position, Transform.Position.Y);

    /// <summary>Turns the model to face directly away from the target.</summary>
    public void enemyRunAway()
    {
        if (followTarget == null || mainModel == null) return;
        var m = mainModel.Transform;
        var away = 2 * m.Position - followTarget.Position;
        if (Vector3.DistanceSquared(away, m.Position) > 1e-8f) m.LookAt(away);
    }

    /// <summary>Starts a strike: the wind-up, then the hit object at the attack point, then the recovery.</summary>
    public void Attack()
    {
        cancelAttack = false;
        if (flinch && _status != null && _status.freeze && freeze && attacking) return;
        freeze = true;
        attacking = true;
        if (useMecanim) Anim.PlayState(animator, attackAnimation);
        else Anim.Play(mainModel, attackAnimation);
        _attackPhase = 1;
        _attackLeft = attackCast;
    }

    void StepAttack(float dt)
    {
        if ((_attackLeft -= dt) > 0) return;
        if (_attackPhase == 1)
        {
            if (cancelAttack)
            {
                freeze = attacking = false;
                _attackPhase = 0;
                return;
            }
            if (!string.IsNullOrEmpty(attackVoice) && !flinch) Sound.Play(GameObject, attackVoice);
            Strike();
            _attackPhase = 2;
            _attackLeft = attackDelay;
            return;
        }
        _attackPhase = 0;
        freeze = attacking = false;
        if (useMecanim) Anim.SetBool(animator, "run", true);
        else Anim.CrossFade(mainModel, movingAnimation, 0.2f);
        CheckDistance();
    }

    void Strike()
    {
        if (bulletTemplate == null)
        {
            if (!_warnedNoTemplate) Log.Write("Please assign Bullet Template");
            _warnedNoTemplate = true;
            return;
        }
        BulletStatusC.Launch(this, bulletTemplate.GameObject, attackPoint ?? Transform, atk, matk, "Enemy");
        strikes++;
    }

    /// <summary>After a strike: strike again while the target is within reach, else chase it or calm down.</summary>
    public void CheckDistance()
    {
        if (followTarget == null || !followTarget.GameObject.IsLive)
        {
            Calm();
            followState = AIState.Idle;
            return;
        }
        if (Vector3.Distance(followTarget.Position, Transform.Position) <= approachDistance)
        {
            Body.FaceFlat(Transform, followTarget.Position);
            Attack();
            return;
        }
        followState = AIState.Moving;
        if (useMecanim) Anim.SetBool(animator, "run", true);
        else Anim.CrossFade(mainModel, movingAnimation, 0.2f);
    }

    /// <summary>A hit: the strike in its wind-up is lost, the creature turns to its target and gives chase.</summary>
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
        followState = AIState.Moving;
    }

    /// <summary>A body tagged "Bullet" that strikes the creature kills it outright.</summary>
    protected override void OnCollision(Collision collision)
    {
        var other = collision.GameObject;
        if (other == null || !other.CompareTag("Bullet") || _status == null || _status.dead) return;
        _status.health = 0;
        _status.dead = true;
        _status.Death();
    }
}
