/*
 * Moves a prey about only while its WeakAI is in the Idle state. Scene start copies the model and
 * animation settings from that WeakAI, then each frame runs a two-state cycle timed by wait: state
 * 0 rests, state 1 swims. Any other followState, such as a flight's Moving, leaves state and wait
 * as they are, so the cycle later resumes from there.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>A calm prey's wander: rest, turn to a random heading, swim straight, rest again.</summary>
public sealed class WeakPatrollingAI : Behaviour
{
    public float speed = 4;
    public WeakAI ai;
    public int state;
    public string movingAnimation;
    public string idleAnimation;
    public GameObject mainModel;
    public float idleDuration = 2;
    public float moveDuration = 3;
    public bool useMecanim;
    public GameObject animator;
    public float wait;

    protected override void OnSceneStart()
    {
        ai = GetComponent<WeakAI>();
        if (ai == null) { mainModel ??= GameObject; return; }
        // WeakAI fills its own empty mainModel with the same object at its scene start, so either
        // component may start first.
        mainModel = ai.mainModel ?? GameObject;
        useMecanim = ai.useMecanim;
        movingAnimation = ai.movingAnimation;
        idleAnimation = ai.idleAnimation;
        animator = ai.animator ?? mainModel;
    }

    protected override void OnFrame()
    {
        if (ai == null || ai.followState != AIState.Idle) return;
        if (state == 1) Body.Move(GameObject, Transform.Forward * speed * Time.DeltaTime);
        if (wait >= idleDuration && state == 0)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = MathUtil.Euler(e.X, Random.Range(0, 360), e.Z);
            if (useMecanim) Anim.SetBool(animator, "run", true);
            else if (!string.IsNullOrEmpty(movingAnimation)) Anim.CrossFade(mainModel, movingAnimation, 0.2f);
            wait = 0;
            state = 1;
        }
        // The turn above has just zeroed wait, so a positive moveDuration keeps a swim from ending
        // in the frame it began. The defaults give 2 s of rest, then 3 s of swimming.
        if (wait >= moveDuration && state == 1)
        {
            if (useMecanim) Anim.SetBool(animator, "run", false);
            else if (!string.IsNullOrEmpty(idleAnimation)) Anim.CrossFade(mainModel, idleAnimation, 0.2f);
            wait = 0;
            state = 0;
        }
        wait += Time.DeltaTime;
    }
}
