using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>Plays the robot's attack while "Fire2" is held: each held frame starts a 3.5 s attack.</summary>
public sealed class roboscript : Behaviour
{
    public Animator anim;

    protected override void OnCreated() => anim ??= GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (this.Input().GetButton("Fire2")) StartSequence(AttackFor());
    }

    IEnumerator AttackFor()
    {
        anim?.SetBool("attack", true);
        yield return new WaitSeconds(3.5f);
        anim?.SetBool("attack", false);
    }
}
