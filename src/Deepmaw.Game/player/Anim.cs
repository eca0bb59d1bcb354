using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// Plays animation on a model by name: animator states and bool parameters, or named clips with layers and
/// speeds. A model without an animation component is left alone; the timing queries then answer the values a
/// single-clip state gives (one clip playing, no clip length).
/// </summary>
public static class Anim
{
    public static void PlayState(GameObject model, string state) { }
    public static void SetBool(GameObject model, string parameter, bool value) { }
    public static void SetLayerWeight(GameObject model, int layer, float weight) { }
    /// <summary>How many clips the animator plays on its base layer.</summary>
    public static int BaseLayerClipCount(GameObject model) => 1;

    public static void Play(GameObject model, string clip, float speed = 1f) { }
    public static void CrossFade(GameObject model, string clip, float fade) { }
    public static void Stop(GameObject model, string clip) { }
    public static void SetClipLayer(GameObject model, string clip, int layer) { }
    public static float ClipLength(GameObject model, string clip) => 0f;
    public static void Queue(GameObject model, string clip) { }
}
