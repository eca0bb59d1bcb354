using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Switches the minimap camera on and off with the "m" key or a button.</summary>
public sealed class MinimapOnOffC : Behaviour
{
    public GameObject minimapCam;

    /// <summary>Without a camera of its own, the switch takes the scene's minimap camera.</summary>
    protected override void OnSceneStart() =>
        minimapCam ??= Runtime.FindFirst<Deepmaw.Game.Core.MinimapController>(includeHidden: true)?.mapCamera;

    protected override void OnFrame()
    {
        if (Controls.Pressed(this, "Minimap")) OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (minimapCam != null) minimapCam.SetActive(!minimapCam.ActiveSelf);
    }
}
