using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>A per-object marker on the minimap; drawn only while <see cref="isActive"/> is set and the object is shown.</summary>
public sealed class MinimapMarker : Behaviour
{
    public bool isActive = true;
    /// <summary>Colour of the marker dot, as #RRGGBB.</summary>
    public string color = "#F28C28";
    public float size = 8f;
}
