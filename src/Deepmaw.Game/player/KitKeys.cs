using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The shark's kit controls that call its behaviours by name: the furious attack ("Furious", Q: marks the
/// enemies, pressed again attacks the marked one nearest the middle of the view), the single
/// skill shot ("Skill", K), the volley ("Volley", L), the special attack ("Special", B) and sleeping at the
/// home ("Sleep", Z). The on-screen buttons call the same operations. Each does nothing while it cannot run
/// (paused, frozen, an attack under way, away from home), so a press is never held over for later.
/// </summary>
public sealed class KitKeys : Behaviour
{
    /// <summary>Where the special attack's copies appear, and the hit template it launches.</summary>
    public GameObject specialPoint;
    public GameObject specialTemplate;
    public int specialType = 1;
    /// <summary>The eat button, shown while the food the shark touched is at its mouth; the sleep button, at home.</summary>
    public GameObject eatButton;
    public GameObject sleepButton;
    /// <summary>Bubbles streaming from the tail while the shark dashes or rolls.</summary>
    public ParticleEmitter trail;
    public float eatReach = 5f;

    bool _wasDashing;

    AttackTriggerC _attack;
    StatusC _status;

    protected override void OnSceneStart()
    {
        _attack = GetComponent<AttackTriggerC>();
        _status = GetComponent<StatusC>();
    }

    bool CanAct => Time.TimeScale > 0 && (_status == null || !_status.freeze) && GameObject.IsLive;

    bool AttackReady => _attack != null && _attack.Fireball && !_attack.isCasting && !_attack.freeze && !_attack.atkDelay;

    protected override void OnFrame()
    {
        if (Controls.Pressed(this, "Furious")) Furious();
        if (Controls.Pressed(this, "Skill")) Skill();
        if (Controls.Pressed(this, "Volley")) Volley();
        if (Controls.Pressed(this, "Special")) Special();
        if (Controls.Pressed(this, "Sleep")) Sleep();
        var input = GetComponent<PlayerInputControllerC>();
        if (input == null) return;
        var food = input.chosenFood;
        bool near = food.Exists() && food.IsLive && System.Numerics.Vector3.Distance(food.Transform.Position, Transform.Position) < eatReach;
        if (eatButton != null && eatButton.ActiveSelf != near) eatButton.SetActive(near);
        if (sleepButton != null && sleepButton.ActiveSelf != input.showHomePopUp) sleepButton.SetActive(input.showHomePopUp);
        bool dashing = input.sprint || input.dodging;
        if (trail != null) trail.Rate = dashing ? 70 : 0;
        if (dashing && !_wasDashing) Sound.PlayOneShot(trail?.GameObject ?? GameObject, "whoosh");
        _wasDashing = dashing;
    }

    public void Furious()
    {
        var f = GetComponent<FuriousAttack>();
        if (!CanAct || f == null || f.rotate) return;
        // Armed already: the key picks the marked enemy nearest the middle of the view.
        if (f.enableAttack) f.PickNearest();
        else f.showTargets();
    }

    public void Skill()
    {
        if (CanAct && AttackReady) _attack.firebuttonfunction();
    }

    public void Volley()
    {
        if (CanAct && AttackReady) _attack.Multiplefirebuttonfunction();
    }

    public void Special()
    {
        var s = GetComponent<SpecialAttackC>();
        if (CanAct && s != null) s.launchAttack(specialType, specialPoint, specialTemplate);
    }

    /// <summary>Sleeps when the shark is at its home (inside the home's volume).</summary>
    public void Sleep()
    {
        var input = GetComponent<PlayerInputControllerC>();
        if (CanAct && input != null && input.showHomePopUp) input.Sleep();
    }
}
