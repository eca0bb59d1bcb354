using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tutorial;

/// <summary>
/// On every selectable shark. It moves the shark straight up or down while the swim-up or swim-down button
/// is held, and carries the tap race: alternate taps on the LEFT and RIGHT buttons raise <see cref="Speed"/>
/// and set the shark sprinting (it surges forward at a share of that speed until a second after the last
/// tap), a finish volume tagged "FinalNextPoint" records the arrival order, and on the first level the taps
/// drive the press hints of the <see cref="Tutorial"/> panels.
/// </summary>
public sealed class RunningPlayer : Behaviour
{
    /// <summary>The scale of the button to tap next, and of the other one.</summary>
    public const float LargeScale = 0.05639204f, SmallScale = 0.04374884f;
    public const float MaxSpeed = 20f;

    public QuestManager QuestM;
    public GameObject LeftButton;
    public GameObject RightButton;
    public Animator Anim;
    public bool Run;
    public float Speed = 2;
    public bool AllowRun;
    public CharacterMover Controller;
    public Rigidbody rb;
    public List<GameObject> Positions = new();
    public SoundClip ApplauseSound;
    public SoundClip LevelFailSound;
    public float UpDownSpeed = 1;
    public float MaxStamina = 1;
    public float Stamina = 1;
    public GameObject StaminaImage;
    public Image StaminaFillerImage;
    public bool UpMove;
    public bool DownMove;
    public bool LeftMove;
    public bool RightMove;
    public int PressCount;
    /// <summary>Share of <see cref="Speed"/> the shark surges forward at while the race motion is allowed.</summary>
    public float sprintShare = 0.6f;

    Sequence _sprint;

    protected override void OnSceneStart()
    {
        QuestM = FindFirst<QuestManager>();
        Controller = GetComponent<CharacterMover>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnFrame()
    {
        if (UpMove) Body.Move(GameObject, Vector3.UnitY * UpDownSpeed * Time.DeltaTime);
        if (DownMove) Body.Move(GameObject, -Vector3.UnitY * UpDownSpeed * Time.DeltaTime);
        if (AllowRun)
        {
            var ahead = Transform.Forward;
            ahead.Y = 0;
            if (ahead.LengthSquared() > 1e-6f) Body.Move(GameObject, Vector3.Normalize(ahead) * Speed * sprintShare * Time.DeltaTime);
        }
    }

    Tutorial Hints => QuestM?.GetComponent<Tutorial>();

    /// <summary>In the quest with the tour (the first level), while the second panel may still open: the press hints, then that panel.</summary>
    bool TutorialStep(Action<Tutorial> nextHint, string line)
    {
        if (QuestM == null) return false;
        Log.Write(QuestM.levelno.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var hints = Hints;
        if (QuestM.CurrentRecord?.Tour != true || hints == null || !hints.AllowTutorial) return false;
        if (PressCount > 3)
        {
            hints.PressButtonsOff();
            hints.SecondTutorial();
        }
        else
        {
            PressCount++;
            if (line != null) Log.Write(line);
            nextHint(hints);
        }
        return true;
    }

    bool SpeedStep()
    {
        if (Stamina <= 0) return false;
        if (Speed < MaxSpeed) Speed += 0.5f;
        return true;
    }

    public void Left()
    {
        TutorialStep(t => t.PressRightButton(), "Left");
        SpeedStep();
        SetScale(RightButton, LargeScale);
        SetScale(LeftButton, SmallScale);
        if (Run) { Sprint(); Run = false; }
    }

    public void Right()
    {
        TutorialStep(t => t.PressLeftButton(), "Right");
        SpeedStep();
        SetScale(RightButton, SmallScale);
        SetScale(LeftButton, LargeScale);
        if (!Run) { Sprint(); Run = true; }
    }

    public void SwapButton()
    {
        TutorialStep(t => t.PressLeftButton(), null);
        if (SpeedStep()) AllowRun = true;
    }

    /// <summary>An accepted alternation: the race motion runs until a second after it.</summary>
    void Sprint()
    {
        AllowRun = true;
        Anim?.SetBool("Running", true);
        if (_sprint != null) StopSequence(_sprint);
        _sprint = StartSequence(wait());
    }

    public void Move() => AllowRun = true;
    public void Stopped() => AllowRun = false;
    public void Setting() => StartSequence(StartRunning());

    static void SetScale(GameObject go, float s) { if (go != null) go.Transform.LocalScale = new Vector3(s); }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("FinalNextPoint")) return;
        Positions?.Add(GameObject);
        Anim?.SetBool("Running", false);
        Hud.Show(LeftButton, false);
        Hud.Show(RightButton, false);
        // Among the racers, the first to arrive celebrates and the others lose.
        if (LeftButton != null || RightButton != null)
            StartSequence(Positions != null && Positions.Count > 0 && Positions[0] == GameObject ? Success() : Fail());
    }

    public IEnumerator StartRunning()
    {
        yield return new WaitSeconds(0f);
        SetScale(RightButton, LargeScale);
        Hud.Show(StaminaImage, true);
        if (StaminaFillerImage != null) StaminaFillerImage.FillAmount = 1f;
        Hud.Show(LeftButton, true);
        Hud.Show(RightButton, true);
    }

    public IEnumerator Success()
    {
        yield return new WaitSeconds(1f);
        if (ApplauseSound != null) GetComponent<SoundSource>()?.PlayOneShot(ApplauseSound, 1f);
        Anim?.SetBool("Celeb", true);
    }

    public IEnumerator Fail()
    {
        if (LevelFailSound != null) GetComponent<SoundSource>()?.PlayOneShot(LevelFailSound, 1f);
        Anim?.SetBool("Lose", true);
        yield return new WaitSeconds(1f);
    }

    public IEnumerator wait()
    {
        yield return new WaitSeconds(1f);
        AllowRun = false;
        Anim?.SetBool("Running", false);
    }
}
