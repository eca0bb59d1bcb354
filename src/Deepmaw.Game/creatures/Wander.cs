using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// The wander step shared by calm prey and calm hunters: rest, turn to a random heading, swim straight
/// along it, rest again, timed by the behaviour's own <c>wait</c>.
/// </summary>
static class Wander
{
    /// <summary>One frame of wandering (call only while the creature's AI is calm).</summary>
    public static void Step(Component self, ref int state, ref float wait, float speed, float idleDuration, float moveDuration,
        bool useMecanim, GameObject animator, GameObject mainModel, string movingAnimation, string idleAnimation)
    {
        var t = self.Transform;
        var time = self.Time;
        if (state == 1) Body.Move(self.GameObject, t.Forward * speed * time.DeltaTime);
        if (wait >= idleDuration && state == 0)
        {
            var e = t.EulerAngles;
            t.Rotation = MathUtil.Euler(e.X, self.Random.Range(0, 360), e.Z);
            if (useMecanim) Anim.SetBool(animator, "run", true);
            else if (!string.IsNullOrEmpty(movingAnimation)) Anim.CrossFade(mainModel, movingAnimation, 0.2f);
            wait = 0;
            state = 1;
        }
        if (wait >= moveDuration && state == 1)
        {
            if (useMecanim) Anim.SetBool(animator, "run", false);
            else if (!string.IsNullOrEmpty(idleAnimation)) Anim.CrossFade(mainModel, idleAnimation, 0.2f);
            wait = 0;
            state = 0;
        }
        wait += time.DeltaTime;
    }
}
