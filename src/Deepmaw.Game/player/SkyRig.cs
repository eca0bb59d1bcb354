using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// A day or night rig's look: while the rig is shown its fog colour and density, ambient light and sky
/// colour are the scene's (the rig's own light, a child, is the sun the renderer uses).
/// </summary>
public sealed class SkyRig : Behaviour
{
    public Vector3 fogColour = new(0.043f, 0.165f, 0.29f);
    public Vector3 shallowFogColour = new(0.118f, 0.435f, 0.557f);
    public float fogDensity = 0.0125f;
    public Vector3 ambient = new(0.3f, 0.42f, 0.52f);
    public Vector3 waterColour = new(0.247f, 0.655f, 0.71f);
    /// <summary>Cameras whose clear colour (the sky, and the water far off) is this rig's.</summary>
    public Camera[] cameras = Array.Empty<Camera>();
    public Vector4 skyColour = new(0.043f, 0.165f, 0.29f, 1f);

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        var r = RenderSettings.Of(Runtime);
        r.FogColor = fogColour;
        r.ShallowFogColor = shallowFogColour;
        r.FogDensity = fogDensity;
        r.AmbientColor = ambient;
        r.WaterColor = waterColour;
        foreach (var c in cameras) if (c != null) c.ClearColor = skyColour;
    }
}

/// <summary>
/// A second view camera that takes over from another (the night camera): when shown it starts from the
/// other camera's place and follows the same shark.
/// </summary>
public sealed class CameraTwin : Behaviour
{
    public GameObject twin;

    protected override void OnEnabled()
    {
        if (twin == null) return;
        Transform.Position = twin.Transform.Position;
        Transform.Rotation = twin.Transform.Rotation;
        var mine = GetComponent<VehicleCamera>();
        var theirs = twin.GetComponent<VehicleCamera>();
        if (mine != null && theirs != null)
        {
            mine.target = theirs.target;
            mine.Switch = theirs.Switch;
        }
    }
}
