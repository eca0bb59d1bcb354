/*
 * Gates rock breaking on one shared flag, rock: the input paths raise it, delayed calls lower it,
 * and OnTriggerStay reads it during contact. OnFrame and case 0 of RemoveRockfunction raise it at
 * once and leave Rockonoff to clear it. Case 1 runs a sequence that raises it late and ends in
 * Rockonoff2, which also resets the animator.
 */
using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.World;

/// <summary>
/// Lets the shark break rocks tagged "Rock": touching one shows the attack button; while an attack is active
/// (the "Fire3" button held, or a moment after the attack button is pressed) the rock touched breaks, with
/// an effect where it stood.
/// </summary>
public sealed class RemoveRock : Behaviour
{
    public RemoveRock() => PrepareInvoke(nameof(Rockonoff));
    public GameObject DestroyEffect;
    public GameObject AttackTemplate;
    public GameObject AttackPoint;
    public bool rock;
    public string attackAnimation;
    public Animator anim;
    public GameObject HandButton;

    protected override void OnSceneStart()
    {
        rock = false;
        HandButton?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.GameObject;
        if (!body.CompareTag("Rock")) return;
        HandButton?.SetActive(true);
        // Contact alone stops here with the button shown; the test repeats while the touch lasts,
        // so an attack begun later still breaks the rock.
        if (!rock) return;
        var at = body.Transform;
        Remove(body);
        if (DestroyEffect != null) Spawn(DestroyEffect, at.Position, at.Rotation);
        Log.Write("Rock");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Rock")) HandButton?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Controls.Held(this, "Fire3")) return;
        PlayAttack();
        Log.Write("fire3");
        // Raised again on each held frame, so a clear queued by an earlier frame does not end the
        // attack while the button stays down.
        rock = true;
        Invoke(nameof(Rockonoff), 1f);
    }

    /// <summary>The attack button: an attack that breaks the rock touched for a moment.</summary>
    public void RemoveRockfunction()
    {
        // Only selections 0 and 1 attack; with any other value the press does nothing.
        switch (Core.Selection.Showroom)
        {
            case 0:
                PlayAttack();
                Log.Write("fire3");
                rock = true;
                Invoke(nameof(Rockonoff), 0.7f);
                break;
            case 1:
                if (anim != null)
                {
                    anim.SetLayerWeight(LayerIndex("Arm"), 1);
                    anim.SetLayerWeight(LayerIndex("Body"), 1);
                    anim.SetBool("Attack", true);
                }
                StartSequence(RemovingRockfunction());
                break;
        }
    }

    IEnumerator RemovingRockfunction()
    {
        // The flag is up from about 0.7 s to 1.4 s after the press, where case 0 has it up from 0
        // to 0.7 s.
        yield return new WaitSeconds(0.7f);
        rock = true;
        yield return new WaitSeconds(0.7f);
        Rockonoff2();
    }

    public void Rockonoff()
    {
        Log.Write("Rockoff");
        rock = false;
    }

    public void Rockonoff2()
    {
        Log.Write("Rockoff2");
        // Cleared ahead of the null check, so the attack ends even without an animator.
        rock = false;
        if (anim == null) return;
        anim.SetLayerWeight(LayerIndex("Arm"), 0);
        anim.SetLayerWeight(LayerIndex("Body"), 0);
        anim.SetBool("Attack", false);
    }

    void PlayAttack()
    {
        if (anim != null && !string.IsNullOrEmpty(attackAnimation)) anim.Play(attackAnimation);
    }

    int LayerIndex(string name)
    {
        int i = anim.GetLayerIndex(name);
        // A negative index means the animator lacks that layer, so it is added; callers must have
        // checked anim for null.
        return i >= 0 ? i : anim.AddLayer(name);
    }
}
