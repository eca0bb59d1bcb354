using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// A per-object marker on the minimap; drawn only while <see cref="isActive"/> is set and the object is shown.
/// The marker is the object's "MapMarker" child, a flat shape only the minimap camera sees.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public bool isActive = true;
    /// <summary>Colour of the marker dot, as #RRGGBB.</summary>
    public string color = "#F28C28";
    public float size = 8f;
    MeshRenderer _shape;

    protected override void OnSceneStart() => _shape = Transform.Find("MapMarker")?.GameObject.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (_shape != null) _shape.Visible = isActive;
    }
}
