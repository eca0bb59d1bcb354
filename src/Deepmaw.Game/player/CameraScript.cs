using Deepmaw.Game.Core;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>The fixed camera views a shark carries; the follow camera reads them.</summary>
public sealed class CameraScript : Behaviour
{
    public Transform[] cameraSwitchView = Array.Empty<Transform>();
}
