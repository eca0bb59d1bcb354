using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// Holds the model's pose on things while <see cref="ikActive"/> is set (a rock carried in the jaws): the
/// head looks at <see cref="lookObj"/> and the fin goals take the two hand markers; cleared, the pose lets go.
/// </summary>
public sealed class Ikscript : Behaviour
{
    public Animator animator;
    public bool ikActive;
    public Transform rightHandObj;
    public Transform LeftHandObj;
    public Transform lookObj;

    protected override void OnIkPass(int layer)
    {
        if (animator == null) return;
        if (ikActive)
        {
            if (lookObj != null)
            {
                animator.SetLookAtWeight(1);
                animator.SetLookAtPosition(lookObj.Position);
            }
            Hold(IkGoal.RightHand, rightHandObj);
            Hold(IkGoal.LeftHand, LeftHandObj);
        }
        else
        {
            foreach (var goal in new[] { IkGoal.RightHand, IkGoal.LeftHand })
            {
                animator.SetIkPositionWeight(goal, 0);
                animator.SetIkRotationWeight(goal, 0);
            }
            animator.SetLookAtWeight(0);
        }
    }

    void Hold(IkGoal goal, Transform marker)
    {
        if (marker == null) return;
        animator.SetIkPositionWeight(goal, 1);
        animator.SetIkRotationWeight(goal, 1);
        animator.SetIkPosition(goal, marker.Position);
        animator.SetIkRotation(goal, marker.Rotation);
    }
}
