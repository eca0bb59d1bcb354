/*
 * Copies the model and animation settings from the object's AImove once at scene start, then lets
 * Wander.Step move the creature on frames when that hunter is idle.
 */
using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>A calm hunter's wander: rest, turn to a random heading, swim straight, rest again.</summary>
public sealed class AImovePatrolling : Behaviour
{
    public float speed = 4;
    public AImove ai;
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
        ai = GetComponent<AImove>();
        if (ai == null) { mainModel ??= GameObject; return; }
        // These fallbacks match the defaults AImove sets in its own scene start, so either may run
        // first.
        mainModel = ai.mainModel ?? GameObject;
        useMecanim = ai.useMecanim;
        movingAnimation = ai.movingAnimation;
        idleAnimation = ai.idleAnimation;
        animator = ai.animator ?? mainModel;
    }

    protected override void OnFrame()
    {
        // A chase leaves state and wait untouched, so the wander later resumes mid-step; without
        // an AImove nothing moves.
        if (ai == null || ai.followState != AIState.Idle) return;
        Wander.Step(this, ref state, ref wait, speed, idleDuration, moveDuration, useMecanim, animator, mainModel, movingAnimation, idleAnimation);
    }
}
