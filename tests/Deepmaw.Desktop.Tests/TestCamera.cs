using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Desktop.Tests;

/// <summary>A plain camera for window tests: no fog effects, a dark blue clear colour, aimed at a point.</summary>
internal static class TestCamera
{
    public static Camera LookingAt(Scene scene, Vector3 eye, Vector3 target)
    {
        var camGo = new GameObject(scene, "Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f; cam.Near = 0.1f; cam.Far = 50f;
        cam.ClearColor = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        cam.DrawEffects = false;
        camGo.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(target - eye));
        return cam;
    }
}
