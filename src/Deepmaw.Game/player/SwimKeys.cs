using Deepmaw.Engine;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Player;

/// <summary>
/// The desktop keys for swimming up and down (the input map's "SwimUp" and "SwimDown": R or Page Up, F or
/// Page Down, a gamepad's left bumper and trigger): they hold the same flags as the
/// on-screen hold buttons, and let go of them only when the key itself is released. Where a cut-scene left
/// those buttons switched off (the running behaviour disabled, as after the timed hunt's opening), the keys
/// work the water keeper's swim buttons instead, so the shark can always change depth.
/// </summary>
public sealed class SwimKeys : Behaviour
{
    RunningPlayer _runner;
    Swimming _water;
    bool _up, _down;

    protected override void OnSceneStart()
    {
        _runner = GetComponent<RunningPlayer>();
        _water = FindFirst<Swimming>();
    }

    protected override void OnFrame()
    {
        var input = this.Input();
        bool up = input.GetButton("SwimUp");
        bool down = input.GetButton("SwimDown");
        bool upChanged = up != _up, downChanged = down != _down;
        if (!upChanged && !downChanged) return;
        _up = up;
        _down = down;
        if (_runner != null && _runner.Enabled)
        {
            if (upChanged) _runner.UpMove = up;
            if (downChanged) _runner.DownMove = down;
            return;
        }
        if (_water == null || _water.Player != GameObject) return;
        if (up) _water.ups();
        else if (down) _water.dows();
        else _water.stop();
    }
}
