using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.World;

/// <summary>A watching volume: the quest is lost when the shark (or an ally) swims into it.</summary>
public sealed class PlayerTriggerShark : Behaviour
{
    public QuestManager QuestM;

    protected override void OnSceneStart() => QuestM ??= FindFirst<QuestManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if ((go.CompareTag("Player") || go.CompareTag("Ally")) && QuestM.Exists()) QuestM.GameOver();
    }
}

/// <summary>Pops a body tagged "ballon" that floats into this volume: the pop effect shows where it was.</summary>
public sealed class BallonScript : Behaviour
{
    public GameObject _ballonParticals;
    public SoundClip _clip;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject;
        if (!body.CompareTag("ballon")) return;
        Log.Write("yes");
        if (_ballonParticals != null) _ballonParticals.Transform.Position = body.Transform.Position;
        body.SetActive(false);
        _ballonParticals?.SetActive(true);
    }
}

/// <summary>Hides its object 4 s after it first appears (a one-shot effect left in the scene).</summary>
public sealed class DestroyObjectTimed : Behaviour
{
    public DestroyObjectTimed() => PrepareInvoke(nameof(Objectoff));
    protected override void OnSceneStart() => Invoke(nameof(Objectoff), 4f);

    public void Objectoff() => GameObject.SetActive(false);
}

/// <summary>A short-lived attack volume: goes after 1 s, and wrecks a bike it touches with an effect.</summary>
public sealed class attackobjectremove : Behaviour
{
    public GameObject DestroyEffect;

    protected override void OnSceneStart() => Remove(GameObject, 1f);

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject;
        if (!body.CompareTag("Bike")) return;
        var at = body.Transform;
        Remove(body);
        if (DestroyEffect != null) Spawn(DestroyEffect, at.Position, at.Rotation);
        Log.Write("Rock");
    }
}

/// <summary>Goes after <see cref="duration"/> s, leaving its effect and a piece of meat where it was.</summary>
public sealed class DestroyObjectC : Behaviour
{
    public DestroyObjectC() => PrepareInvoke(nameof(EffectFun));
    public float duration = 1.5f;
    public GameObject Effect;
    public GameObject PieceofMeat;

    protected override void OnSceneStart()
    {
        Invoke(nameof(EffectFun), duration);
        Remove(GameObject, duration);
    }

    public void EffectFun()
    {
        if (Effect != null) Spawn(Effect, Transform.Position, Transform.Rotation);
        if (PieceofMeat != null) Spawn(PieceofMeat, Transform.Position, Transform.Rotation);
    }
}

/// <summary>Hurts every creature tagged "Enemy" with a status that enters this volume.</summary>
public sealed class HurtOther : Behaviour
{
    public Elementala element;
    public int totalDamage = 100;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject;
        if (!body.CompareTag("Enemy")) return;
        body.GetComponent<StatusC>()?.OnDamage(totalDamage, (int)element);
    }
}

/// <summary>A marker behaviour creatures may carry; it reacts to nothing.</summary>
public sealed class StopOnDetect : Behaviour
{
}
