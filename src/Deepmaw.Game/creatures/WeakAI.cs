using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>The states of a creature's AI.</summary>
public enum AIState { Moving = 0, Pausing = 1, Idle = 2, Patrol = 3 }

/// <summary>
/// Prey: watches for the player and bolts away in a chosen direction for a few seconds when the player comes
/// near or hurts it; a hit makes it flinch and pushes it back.
/// </summary>
public sealed class WeakAI : Behaviour
{
    public GameObject mainModel;
    public Transform followTarget;
    public Vector3 runDirection;
    public int angle = 180;
    public float detectRange = 15;
    public float lostSight = 100;
    public float speed = 4;
    public int turnDelay = 4;
    public bool allowTurn = true;
    public bool useMecanim = true;
    public GameObject animator;
    public string movingAnimation;
    public string idleAnimation;
    public string attackAnimation;
    public string hurtAnimation;
    public bool flinch;
    public bool stability;
    public bool freeze;
    public Transform attackPoint;
    public bool RunningInRange;
    public AIState followState = AIState.Idle;
    public float distance;
    public int atk;
    public int matk;
    public Vector3 knock;
    public bool cancelAttack;
    public GameObject[] gos = Array.Empty<GameObject>();
    public string hurtVoice;

    // Reused by the per-frame scan so it allocates nothing.
    readonly GameObject[] _seen = new GameObject[4];
    StatusC _status;

    protected override void OnSceneStart()
    {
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
        if (!useMecanim)
        {
            if (!string.IsNullOrEmpty(idleAnimation)) Anim.Play(mainModel, idleAnimation);
            if (!string.IsNullOrEmpty(hurtAnimation)) Anim.SetClipLayer(mainModel, hurtAnimation, 10);
        }
        else animator ??= mainModel;
    }

    protected override void OnFrame()
    {
        StepTimers(Time.DeltaTime);
        if (RunningInRange)
        {
            Body.Move(GameObject, Transform.TransformDirection(runDirection) * speed * Time.DeltaTime);
            return;
        }
        followTarget = null;
        FindClosestEnemy();
        if (useMecanim) Anim.SetBool(animator, "hurt", flinch);
        if (flinch) Body.Move(GameObject, knock * 6f * Time.DeltaTime);
    }

    /// <summary>Looks for the player inside the notice radius and bolts from every player body found.</summary>
    public void FindClosestEnemy()
    {
        float radius = detectRange;
        if (_status != null && _status.health < _status.maxHealth) radius += lostSight + 3;
        int n = Body.OverlapTagged(Runtime, Transform.Position, radius, "Player", _seen);
        for (int i = 0; i < n; i++)
        {
            followTarget = _seen[i].Transform;
            running();
            _seen[i] = null;
        }
    }

    // Flights and the flinch run on timers rather than sequences, so a fleeing prey allocates nothing.
    // Each running flight keeps the yaw it gave the model and the time it has left; two players seen in
    // one frame start two flights, each turning the model by its own angle.
    readonly float[] _flightLeft = new float[4];
    readonly int[] _flightTurn = new int[4];
    float _flinchLeft;

    /// <summary>Starts a flight: a direction, the model turned by <see cref="angle"/>, <see cref="turnDelay"/> seconds of running.</summary>
    void running()
    {
        int slot = Array.IndexOf(_flightLeft, 0f);
        if (slot < 0) return;
        if (allowTurn) randomDirection();
        else runDirection = new Vector3(0, 0, -1);
        RunningInRange = true;
        followState = AIState.Moving;
        _flightTurn[slot] = angle;
        _flightLeft[slot] = Math.Max(turnDelay, 1e-4f);
        TurnModel(angle);
        if (useMecanim) Anim.SetBool(animator, "run", true);
        else Anim.CrossFade(mainModel, movingAnimation, 0.2f);
    }

    void StepTimers(float dt)
    {
        if (_flinchLeft > 0 && (_flinchLeft -= dt) <= 0) { _flinchLeft = 0; flinch = false; }
        for (int i = 0; i < _flightLeft.Length; i++)
        {
            if (_flightLeft[i] <= 0 || (_flightLeft[i] -= dt) > 1e-4f) continue;
            _flightLeft[i] = 0;
            TurnModel(-_flightTurn[i]);
            if (useMecanim) Anim.SetBool(animator, "run", false);
            else Anim.CrossFade(mainModel, idleAnimation, 0.2f);
            followState = AIState.Idle;
            RunningInRange = false;
        }
    }

    void TurnModel(float degrees)
    {
        if (mainModel == null) return;
        var e = mainModel.Transform.EulerAngles;
        mainModel.Transform.Rotation = MathUtil.Euler(e.X, e.Y + degrees, e.Z);
    }

    /// <summary>Draws the flight direction: back, left, right, or (one time in four) the previous one.</summary>
    public void randomDirection()
    {
        switch (Random.Range(0, 4))
        {
            case 0: runDirection = new Vector3(0, 0, -1); angle = 180; break;
            case 1: runDirection = new Vector3(-1, 0, 0); angle = -90; break;
            case 2: runDirection = new Vector3(1, 0, 0); angle = 90; break;
        }
    }

    public void Flinch(Vector3 direction)
    {
        if (stability) return;
        if (!string.IsNullOrEmpty(hurtVoice) && _status != null && _status.health > 0) Sound.Play(GameObject, hurtVoice);
        knock = -Transform.Forward;
        cancelAttack = true;
        flinch = true;
        _flinchLeft = 0.2f;
        if (!useMecanim)
        {
            Anim.Queue(mainModel, hurtAnimation);
            Anim.CrossFade(mainModel, movingAnimation, 0.2f);
        }
        followState = AIState.Moving;
    }
}
