using Deepmaw.Engine;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Player;

/// <summary>
/// The desktop keys for swimming up and down (R or Page Up, F or Page Down): they hold the same flags as the
/// on-screen swim buttons, and let go of them only when the key itself is released.
/// </summary>
public sealed class SwimKeys : Behaviour
{
    /// <summary>The key hints shown on the pause panel.</summary>
    public const string Hints =
        "W/S or Up/Down: swim forward/back   A/D or Left/Right: turn\n" +
        "Left Ctrl or the bite button: bite   Space: jump\n" +
        "R/F or Page Up/Page Down: swim up/down   C: camera view   M: minimap\n" +
        "Gamepad: left stick swim   A jump   X or right bumper bite";

    RunningPlayer _runner;
    bool _up, _down;

    protected override void OnSceneStart() => _runner = GetComponent<RunningPlayer>();

    protected override void OnFrame()
    {
        if (_runner == null) return;
        var input = this.Input();
        bool up = input.GetKey("R") || input.GetKey("PageUp");
        bool down = input.GetKey("F") || input.GetKey("PageDown");
        if (up != _up) { _runner.UpMove = up; _up = up; }
        if (down != _down) { _runner.DownMove = down; _down = down; }
    }
}
