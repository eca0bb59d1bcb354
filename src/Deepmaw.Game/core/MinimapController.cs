using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// The minimap's map controller: keeps its camera (drawn into the minimap texture) above the player marker
/// target, looking straight down, and turns the player marker with the target's heading.
/// </summary>
public sealed class MinimapController : Behaviour
{
    public Transform playerMarkerTarget;
    /// <summary>The top-down camera that renders into the minimap texture.</summary>
    public GameObject mapCamera;
    /// <summary>The marker object drawn over the map for the player.</summary>
    public GameObject playerMarker;
    public float cameraHeight = 60f;

    protected override void OnLateFrame()
    {
        if (!playerMarkerTarget.Exists()) return;
        var p = playerMarkerTarget.Position;
        if (mapCamera != null)
        {
            mapCamera.Transform.Position = new Vector3(p.X, p.Y + cameraHeight, p.Z);
            mapCamera.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        }
        if (playerMarker != null)
            playerMarker.Transform.LocalRotation = MathUtil.Euler(0, 0, -playerMarkerTarget.EulerAngles.Y);
    }
}
