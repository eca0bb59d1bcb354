using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// The 4 s bite close-up on the player: the main camera takes the hero's first fixed view, the close-up
/// body of the victim's colour is shown and the bite plays three times.
/// </summary>
public sealed class PlayerAttackCutScene : Behaviour
{
    public QuestManager QM;
    public Animator Anim;
    public string BiteAnimation;
    public GameObject BloodParticles;
    public GameObject ParticlesPoint;
    public SoundClip BiteSound;
    public GameObject MainCam;
    public GameObject SharkBlackDeathBody, SharkBlueDeathBody, SharkGreyDeathBody, SharkBrownDeathBody;
    public bool Allow;

    protected override void OnSceneStart()
    {
        QM = FindFirst<QuestManager>();
        HideBodies();
    }

    void HideBodies()
    {
        Hud.Show(SharkBlackDeathBody, false);
        Hud.Show(SharkBlueDeathBody, false);
        Hud.Show(SharkGreyDeathBody, false);
        Hud.Show(SharkBrownDeathBody, false);
    }

    public void DeathCutScene(GameObject obj) => StartSequence(CloseUp(obj?.Name ?? ""));

    GameObject BodyFor(string name) => name switch
    {
        "SharkSmallBlack (1)(Clone)" or "SharkSmallBlack" => SharkBlackDeathBody,
        "SharkBlueDeathBody(Clone)" or "SharkSmallBlue" => SharkBlueDeathBody,
        "SharkSmallBrown (1)(Clone)" or "SharkSmallBrown" => SharkBrownDeathBody,
        "SharkGreyDeathBody(Clone)" => SharkGreyDeathBody,
        _ => null,
    };

    IEnumerator CloseUp(string name)
    {
        Log.Write("Cutscen " + name);
        Hud.Show(BodyFor(name), true);
        var cam = MainCam?.GetComponent<VehicleCamera>();
        if (cam != null) cam.Switch = 1;
        if (BiteSound != null) GetComponent<SoundSource>()?.PlayOneShot(BiteSound, 1f);
        yield return new WaitSeconds(1);
        for (int i = 0; i < 3; i++)
        {
            if (!string.IsNullOrEmpty(BiteAnimation)) Anim?.Play(BiteAnimation);
            yield return new WaitSeconds(1);
        }
        if (cam != null) cam.Switch = 0;
        HideBodies();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Allow || other == null || !other.GameObject.CompareTag("DeadBody")) return;
        var body = other.GameObject;
        Remove(body);
        DeathCutScene(body);
    }
}
