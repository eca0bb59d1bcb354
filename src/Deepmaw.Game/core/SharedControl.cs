using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// A HUD control that belongs to more than one control group: the quest manager shows and hides the groups,
/// and this keeps the one control shown while any of its <see cref="groups"/> is shown and none of the
/// controls in <see cref="unless"/> is (a stand-in steps back where the control it stands in for is on
/// screen). It sits on an object that is always shown, since a hidden object gets no per-frame calls.
/// </summary>
public sealed class SharedControl : Behaviour
{
    public GameObject control;
    public GameObject[] groups = Array.Empty<GameObject>();
    public GameObject[] unless = Array.Empty<GameObject>();
    /// <summary>Kept hidden whatever the groups say (a quest that does not use the control).</summary>
    public bool barred;

    protected override void OnLateFrame() => Apply();

    /// <summary>Shows or hides the control from the groups' current state.</summary>
    public void Apply()
    {
        if (control == null) return;
        bool shown = !barred && AnyLive(groups) && !AnyLive(unless);
        if (control.ActiveSelf != shown) control.SetActive(shown);
    }

    // Runs every frame for every shared control: a plain loop, no enumerator.
    static bool AnyLive(GameObject[] objects)
    {
        foreach (var g in objects)
            if (g != null && g.IsLive) return true;
        return false;
    }
}
