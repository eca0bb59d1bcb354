using Deepmaw.Engine;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Player;

/// <summary>
/// The desktop keys for swimming up and down (R or Page Up, F or Page Down; a gamepad's left bumper and
/// trigger hold the virtual buttons "SwimUp" and "SwimDown"): they hold the same flags as the
/// on-screen hold buttons, and let go of them only when the key itself is released. Where a cut-scene left
/// those buttons switched off (the running behaviour disabled, as after the timed hunt's opening), the keys
/// work the water keeper's swim buttons instead, so the shark can always change depth.
/// </summary>
public sealed class SwimKeys : Behaviour
{
    /// <summary>The key hints shown on the pause panel.</summary>
    public const string Hints =
        "W/S or Up/Down: swim forward/back   A/D or Left/Right: turn\n" +
        "Left Ctrl or the bite button: bite   T: call your pet   Esc or P: pause\n" +
        "R/F or Page Up/Page Down: swim up/down   C: camera view   M: minimap\n" +
        "Space: dash   Shift: dodge   E: use or eat   Z: sleep at home   Q: furious (again: attack)\n" +
        "J: all shots   K/L: skill/volley   B: special   X: gun/axe   G: fly\n" +
        "Gamepad: left stick swim   A jump   B use   X or RB bite   LB/LT up/down";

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
        bool up = input.GetKey("R") || input.GetKey("PageUp") || input.GetButton("SwimUp");
        bool down = input.GetKey("F") || input.GetKey("PageDown") || input.GetButton("SwimDown");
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
