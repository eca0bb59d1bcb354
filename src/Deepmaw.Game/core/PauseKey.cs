using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// The input map's "Pause" (Escape or P, a gamepad's Start) presses whichever of the pause and resume buttons is on screen, so the
/// keys pause and resume exactly as the buttons do (and do nothing while neither is shown, as in a
/// cut-scene or under a result box).
/// </summary>
public sealed class PauseKey : Behaviour
{
    public Button pause;
    public Button resume;

    protected override void OnFrame()
    {
        var input = this.Input();
        if (!input.GetButtonDown("Pause")) return;
        if (resume != null && resume.IsActiveAndEnabled && resume.Interactable) resume.Click();
        else if (pause != null && pause.IsActiveAndEnabled && pause.Interactable) pause.Click();
    }
}
