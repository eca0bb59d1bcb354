using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>Dodge-roll settings of one shark.</summary>
[Serializable]
public sealed class DodgeSetting
{
    public bool canDodgeRoll;
    public int staminaUse = 25;
    public string dodgeForward;
    public string dodgeLeft;
    public string dodgeRight;
    public string dodgeBack;
}

/// <summary>
/// The shark's own input and reactions: the jump button, stamina and the dodge roll, eating and sleeping,
/// and the trigger volumes it swims into (home, goal markers, the killing water, meat, food).
/// </summary>
public sealed class PlayerInputControllerC : Behaviour
{
    public GameObject mainModel;
    public bool showHomePopUp;
    public float walkSpeed = 6;
    public float sprintSpeed = 12;
    public bool canSprint = true;
    public bool sprint;
    public bool recover;
    public float staminaRecover = 1.4f;
    public float useStamina = 0.04f;
    public bool eats;
    public bool runr;
    public bool dodging;
    public GameObject chosenFood;
    public bool alwJump;
    public string staminaGauge;
    public string staminaBorder;
    public GameObject HomePopUp;
    public QuestManager questM;
    public Creatures.AIfriendC aifriend;
    public CollectionQuest colQuest;
    public FreeQuests freeQ;
    public string EatingAnim = "Enter Anim Name";
    public float maxStamina = 1;
    public float stamina = 1;
    public float lastTime;
    public float recoverStamina;
    public Vector3 dir = new(0, 0, 1);
    public DayNight daynight;
    public PointsAndDestinations pointAndDest;
    public GameObject gameManager;
    public bool tutorial = true;
    public int tutorialprogress;
    public bool useMecanim = true;
    public DodgeSetting dodgeRollSetting = new();
    public static bool running;
    public CharacterMotor motor;
    public CharacterMover controller;
    public bool waiting;
    /// <summary>Extra forward speed and rise of the dash, units per second.</summary>
    public float dashSpeed = 14f;
    public float dashLift = 3f;
    /// <summary>How fast the recovery timer runs down, units per second (1.38 units: 0.14 s a point).</summary>
    public float recoveryRate = 10f;
    /// <summary>How far a dodge roll carries the shark, units per second over its 0.5 s.</summary>
    public float rollSpeed = 12f;

    Vector3 _rollDirection = Vector3.UnitZ;

    protected override void OnSceneStart()
    {
        eats = false;
        runr = false;
        var manager = GetComponent<Manager>();
        if (manager != null) gameManager = manager.gameManager;
        tutorial = false;
        motor = GetComponent<CharacterMotor>();
        controller = GetComponent<CharacterMover>();
        stamina = maxStamina;
        var status = GetComponent<StatusC>();
        if (mainModel == null) mainModel = status?.mainModel;
        var attack = GetComponent<AttackTriggerC>();
        if (attack != null) useMecanim = attack.useMecanim;
        daynight = FindFirst<DayNight>();
        questM = FindFirst<QuestManager>();
        freeQ = FindFirst<FreeQuests>();
        aifriend = FindFirst<Creatures.AIfriendC>();
        colQuest = FindFirst<CollectionQuest>();
        pointAndDest = FindFirst<PointsAndDestinations>();
        HomePopUp?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var status = GetComponent<StatusC>();
        if (status != null && status.freeze)
        {
            Body.SetMoveInput(GameObject, Vector3.Zero);
            return;
        }
        if (Time.TimeScale == 0) return;
        bool jump = Controls.Held(this, "Jump");
        if (jump && !alwJump)
        {
            Anim.PlayState(mainModel, "S_Jump_standing");
            StartSequence(jumping());
        }
        Body.SetJumpInput(GameObject, jump);
        DashStep(jump);
        if (Controls.Pressed(this, "Dodge")) Roll(PickDodge());
        if (Controls.Pressed(this, "Eat")) StartEating();
        RecoveryStep();
    }

    /// <summary>
    /// The dash: a fresh press of "Jump" with stamina left starts it, holding keeps it going until the
    /// stamina runs out. While it lasts the shark surges forward and rises, and the drain runs.
    /// </summary>
    void DashStep(bool held)
    {
        bool wasSprinting = sprint;
        if (!held || stamina <= 0 || dodging) sprint = false;
        else if (!sprint && Controls.Pressed(this, "Jump") && stamina >= 1) sprint = true;
        if (sprint && !wasSprinting) StartDash();
        if (!sprint) return;
        Body.Move(GameObject, (Transform.Forward * dashSpeed + Vector3.UnitY * dashLift) * Time.DeltaTime);
    }

    /// <summary>
    /// Stamina comes back one point each time the recovery timer runs out, while the shark neither dashes nor
    /// rolls; the timer runs <see cref="recoveryRate"/> units a second.
    /// </summary>
    void RecoveryStep()
    {
        if (sprint || dodging || stamina >= maxStamina || recoveryRate <= 0) return;
        recoverStamina -= recoveryRate * Time.DeltaTime;
        if (recoverStamina <= 0) StaminaRecovery();
    }

    /// <summary>Picks the roll for the way the stick points (sideways, back, else forward): sets its direction, returns its clip.</summary>
    string PickDodge()
    {
        float h = Controls.Axis(this, "Horizontal"), v = Controls.Axis(this, "Vertical");
        var s = dodgeRollSetting;
        if (h < -0.3f) { _rollDirection = -Vector3.UnitX; return s.dodgeLeft; }
        if (h > 0.3f) { _rollDirection = Vector3.UnitX; return s.dodgeRight; }
        if (v < -0.3f) { _rollDirection = -Vector3.UnitZ; return s.dodgeBack; }
        _rollDirection = Vector3.UnitZ;
        return s.dodgeForward;
    }

    IEnumerator jumping()
    {
        alwJump = true;
        yield return new WaitSeconds(1f);
        alwJump = false;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == "HomeCollider") showHomePopUp = false;
    }

    /// <summary>What the shark does when it swims into another object's trigger volume.</summary>
    public void Touch(GameObject other)
    {
        if (other == null) return;
        string name = other.Name;
        if (name == "HomeCollider") showHomePopUp = true;
        if (name == "Trigger2" && questM.Exists()) questM.disableArrow();
        if (name == "WaterCollide" && questM.Exists())
        {
            int i = Core.Selection.Showroom;
            var victim = i >= 0 && i < questM.players.Length ? questM.players[i] : null;
            victim?.GetComponent<StatusC>()?.Death();
        }
        if (name == "Meat" || name == "Meat(Clone)")
        {
            if (questM.Exists() && questM.CurrentRecord?.TouchedMeatCounts == true)
            {
                questM.consumed("Meat");
                if (colQuest.Exists()) colQuest.gotOne(other);
            }
            else Remove(other);
        }
        if (other.CompareTag("Trigger"))
        {
            other.SetActive(false);
            if (pointAndDest.Exists()) pointAndDest.Action();
        }
        if (name == "Destination")
        {
            other.SetActive(false);
            if (questM.Exists()) questM.disableArrow();
        }
        if (other.CompareTag("Food")) chosenFood = other;
    }

    public void Sleep()
    {
        showHomePopUp = false;
        if (Store.ReadInt("Quest") == 15) StartSequence(SleepRoutineForChild1());
        else StartSequence(SleepRoutine());
    }

    IEnumerator SleepRoutine()
    {
        daynight?.startNight();
        yield return new WaitSeconds(3f);
        daynight?.startDay();
    }

    IEnumerator SleepRoutineForChild1()
    {
        daynight?.startNight();
        Body.SetControl(GameObject, false);
        yield return new WaitSeconds(5f);
        if (questM.Exists()) questM.counter = 1;
        daynight?.startDay();
    }

    IEnumerator SleepRoutineForChild2() => SleepRoutineForChild1();

    /// <summary>
    /// The eat control: starts eating the food the shark last touched, if it is still there and no meal is
    /// under way; otherwise nothing happens.
    /// </summary>
    public void StartEating()
    {
        if (_eating || !chosenFood.Exists() || !chosenFood.IsLive || Time.TimeScale == 0) return;
        StartSequence(Eating());
    }

    bool _eating;

    IEnumerator Eating()
    {
        _eating = true;
        if (useMecanim) Anim.PlayState(mainModel, "Eating");
        else Anim.Play(mainModel, EatingAnim);
        yield return new WaitSeconds(1f);
        _eating = false;
        Anim.Stop(mainModel, EatingAnim);
        Anim.SetClipLayer(mainModel, EatingAnim, 1);
        if (chosenFood.Exists())
        {
            var reports = questM.Exists() ? questM.CurrentRecord?.EatenFoodReports : null;
            if (reports != null) questM.consumed(reports);
            Remove(chosenFood);
        }
        GetComponent<NewHealthBarC>()?.increaseHealth(40);
    }

    public void StartDash() => StartSequence(Dasher());

    IEnumerator Dasher()
    {
        while (sprint)
        {
            yield return new WaitSeconds(useStamina);
            if (!sprint) yield break;
            stamina = Math.Max(0, stamina - 1);
        }
    }

    public void StaminaRecovery()
    {
        stamina += 1;
        if (stamina >= maxStamina)
        {
            stamina = maxStamina;
            recover = false;
            recoverStamina = 0;
        }
        else recoverStamina = staminaRecover - 0.02f;
    }

    /// <summary>Starts a dodge roll with the given clip (a control or an animation event calls it).</summary>
    public void Roll(string clip) => StartSequence(DodgeRoll(clip));

    IEnumerator DodgeRoll(string clip)
    {
        if (stamina < 25 || dodging) yield break;
        if (useMecanim) Anim.PlayState(mainModel, clip);
        else
        {
            Anim.SetClipLayer(mainModel, clip, 18);
            Anim.Play(mainModel, clip);
        }
        dodging = true;
        stamina -= dodgeRollSetting.staminaUse;
        var status = GetComponent<StatusC>();
        if (status != null) status.dodge = true;
        Body.SetControl(GameObject, false);
        var away = Transform.TransformDirection(_rollDirection);
        for (float t = 0; t < 0.5f; t += Time.DeltaTime)
        {
            Body.Move(GameObject, away * rollSpeed * Time.DeltaTime);
            yield return null;
        }
        if (status != null) status.dodge = false;
        recover = true;
        Body.SetControl(GameObject, true);
        dodging = false;
        recoverStamina = 0;
    }
}
