using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Switches the minimap camera on and off with the "m" key or a button.</summary>
public sealed class MinimapOnOffC : Behaviour
{
    public GameObject minimapCam;

    protected override void OnFrame()
    {
        if (Controls.KeyPressed(this, "M")) OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (minimapCam != null) minimapCam.SetActive(!minimapCam.ActiveSelf);
    }
}
