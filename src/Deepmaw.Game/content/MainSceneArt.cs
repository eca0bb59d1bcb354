using Deepmaw.Engine;

namespace Deepmaw.Game.Content;

/// <summary>
/// Looks of the main scene's objects: terrain, sharks, props and cameras. Each call names what the object
/// is; the models come from the art kit.
/// </summary>
internal static class MainSceneArt
{
    public static void Terrain(GameObject go, int seed, bool reef) { }
    public static void PlayerShark(GameObject go, int index) { }
    public static void Arrow(GameObject go) { }
    public static void Prop(GameObject go, string kind) { }
    public static void Camera(GameObject go, bool main, float depth) { }
    public static void MinimapCamera(GameObject go) { }
}
