using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// What the shark's body does to what it touches: a mate or ally counts as reached and follows, a cage is
/// knocked away, a jet ski is wrecked (an effect, the report, the wreck in its place), and a body of a
/// swimmer or diver starts the bite scene with blood and the bite sound.
/// </summary>
public sealed class PlayeraddForce : Behaviour
{
    public float Speed;
    public Rigidbody rb;
    public bool Swimming;
    public QuestManager QuestM;
    public GameObject DestroyJetskiEffect;
    public GameObject SwimmerDeathModel;
    public GameObject DiverDeathModel;
    public GameObject MainCam;
    public GameObject player;
    public GameObject Anim;
    public string BiteAnimation;
    public GameObject BloodParticles;
    public GameObject ParticlesPoint;
    public string BiteSound;
    public GameObject JetskiModel;

    protected override void OnSceneStart()
    {
        Speed = 10;
        QuestM = FindFirst<QuestManager>();
        SwimmerDeathModel?.SetActive(false);
        DiverDeathModel?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);

    /// <summary>The reaction to one touched body, by its tag.</summary>
    public void Touch(GameObject other)
    {
        if (other == null || !other.IsLive) return;
        if (other.CompareTag("Ally"))
        {
            QuestM?.targetKilled(other);
            AllyFollows(other);
        }
        if (other.CompareTag("DeadBody"))
        {
            Remove(other);
            StartSequence(BiteScene(other.Name));
        }
        if (other.CompareTag("Cage"))
        {
            var body = other.GetComponent<Rigidbody>() ?? other.AddComponent<Rigidbody>();
            body.UseGravity = true;
            body.IsKinematic = false;
            body.AddImpulse(Transform.Forward * 20f);
            Remove(other, 2f);
        }
        if (other.CompareTag("JetSki"))
        {
            var at = other.Transform.Position;
            if (DestroyJetskiEffect != null) Spawn(DestroyJetskiEffect, at, other.Transform.Rotation);
            QuestM?.targetKilled(other);
            if (JetskiModel != null) Spawn(JetskiModel, at, MathUtil.Euler(90, 90, 0));
            // Hidden at once, so a second touch in the same step finds it gone.
            other.SetActive(false);
            Remove(other);
        }
    }

    /// <summary>Sets the ally's follow switch, where it has the ally behaviour.</summary>
    static void AllyFollows(GameObject ally)
    {
        var friend = ally.GetComponent<Creatures.AIfriendC>();
        if (friend != null) friend.allowFollowing = true;
    }

    IEnumerator BiteScene(string bodyName)
    {
        Log.Write(bodyName);
        if (bodyName == "Civilian_Male04(Clone)") SwimmerDeathModel?.SetActive(true);
        if (bodyName == "Hunter(Clone)")
        {
            DiverDeathModel?.SetActive(true);
            if (BloodParticles != null && DiverDeathModel != null)
                Spawn(BloodParticles, DiverDeathModel.Transform.Position, Quaternion.Identity);
        }
        var follow = MainCam?.GetComponent<VehicleCamera>();
        if (follow != null) follow.Switch = 1;
        if (!string.IsNullOrEmpty(BiteSound)) Sound.PlayOneShot(GameObject, BiteSound);
        yield return new WaitSeconds(1f);
        for (int i = 0; i < 3; i++)
        {
            Player.Anim.PlayState(Anim, BiteAnimation);
            if (BloodParticles != null && ParticlesPoint != null)
                Spawn(BloodParticles, ParticlesPoint.Transform.Position, Quaternion.Identity);
            yield return new WaitSeconds(1f);
        }
        if (follow != null) follow.Switch = 0;
        SwimmerDeathModel?.SetActive(false);
        DiverDeathModel?.SetActive(false);
    }
}
