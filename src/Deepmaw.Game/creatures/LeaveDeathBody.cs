using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// Leaves a dead body where the character died: when its status reports death (and the character is hidden
/// or removed), a copy of <see cref="body"/> is put at its pose and remembered as the status's dead body
/// (a revive removes it). Without a template the step is left out with the status's own log line.
/// </summary>
public sealed class LeaveDeathBody : Behaviour
{
    public GameObject body;
    public GameObject left;

    StatusC _status;
    bool _done;

    protected override void OnSceneStart()
    {
        _status = GetComponent<StatusC>();
        _done = false;
    }

    protected override void OnEnabled() => _done = false;

    protected override void OnDisabled() => Drop();

    protected override void OnRemoved() => Drop();

    void Drop()
    {
        if (_done || _status == null || !_status.dead || body == null) return;
        _done = true;
        left = Spawn(body, Transform.Position, Transform.Rotation);
        _status.deadBody = left;
    }
}
