using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// Opens a door, lid or cage front once its animator is switched on (the actions of the context buttons
/// switch it on): over <see cref="seconds"/> it turns by <see cref="turn"/> degrees about its up axis and
/// rises by <see cref="lift"/> units, then stays open.
/// </summary>
public sealed class SwingOpen : Behaviour
{
    public float turn;
    public float lift;
    public float seconds = 1f;
    public float progress;

    Animator _anim;
    Vector3 _closedAt;
    Quaternion _closedTurn;

    protected override void OnSceneStart()
    {
        _anim = GetComponent<Animator>();
        _closedAt = Transform.LocalPosition;
        _closedTurn = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        if (_anim == null || !_anim.Enabled || progress >= 1f) return;
        progress = MathF.Min(1f, progress + Time.DeltaTime / MathF.Max(seconds, 0.01f));
        float eased = progress * progress * (3 - 2 * progress);
        Transform.LocalPosition = _closedAt + new Vector3(0, lift * eased, 0);
        Transform.LocalRotation = _closedTurn * MathUtil.Euler(0, turn * eased, 0);
    }
}
