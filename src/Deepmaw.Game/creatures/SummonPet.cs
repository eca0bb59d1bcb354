using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// The shark's call for its pet: the key (T) or a call button bound to <see cref="Call"/> sends out the calling hit object
/// from the attack point, armed like any attack of the shark; its <see cref="SpawnPetC"/> brings the pet.
/// Only while the game runs and the shark is shown.
/// </summary>
public sealed class SummonPet : Behaviour
{
    public GameObject callTemplate;
    public string key = Core.InputMap.KeyOf("Pet");
    /// <summary>Seconds between two calls.</summary>
    public float coolDown = 2f;
    public bool asked;

    AttackTriggerC _attack;
    StatusC _status;
    float _next;

    protected override void OnSceneStart()
    {
        _attack = GetComponent<AttackTriggerC>();
        _status = GetComponent<StatusC>();
    }

    /// <summary>The call button's handler.</summary>
    public void Call() => asked = true;

    protected override void OnFrame()
    {
        bool want = asked || Controls.KeyPressed(this, key);
        asked = false;
        if (!want || Time.TimeScale <= 0 || Time.Now < _next || callTemplate == null) return;
        _next = Time.Now + coolDown;
        BulletStatusC.Launch(this, callTemplate, _attack?.attackPoint ?? Transform, _status?.addAtk ?? 0, _status?.addMatk ?? 0, "Player");
    }
}
