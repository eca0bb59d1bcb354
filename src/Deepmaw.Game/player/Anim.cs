using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// Plays animation on a model by name: animator states and bool parameters (the model's <see cref="Animator"/>,
/// on it or under it), or named clips with layers and speeds (its <see cref="ClipAnimation"/>). A model without
/// the component is left alone; the timing queries then answer what a single-clip state gives (one clip
/// playing, no clip length). Unknown state and clip names are logged once by the engine.
/// </summary>
public static class Anim
{
    public static Animator AnimatorOf(GameObject model) =>
        model == null ? null : model.GetComponent<Animator>() ?? model.GetComponentInChildren<Animator>(true);

    public static ClipAnimation ClipsOf(GameObject model) =>
        model == null ? null : model.GetComponent<ClipAnimation>() ?? model.GetComponentInChildren<ClipAnimation>(true);

    public static void PlayState(GameObject model, string state)
    {
        if (!string.IsNullOrEmpty(state)) AnimatorOf(model)?.Play(state);
    }

    public static void SetBool(GameObject model, string parameter, bool value)
    {
        var a = AnimatorOf(model);
        // Only a change is written, so the per-frame callers leave an animator without the parameter untouched.
        if (a != null && (value || a.HasParameter(parameter)) && a.GetBool(parameter) != value) a.SetBool(parameter, value);
    }

    public static void SetLayerWeight(GameObject model, int layer, float weight) => AnimatorOf(model)?.SetLayerWeight(layer, weight);

    /// <summary>How many clips the animator plays on its base layer (1 without an animator).</summary>
    public static int BaseLayerClipCount(GameObject model) => AnimatorOf(model)?.ClipsPlayingOnBaseLayer ?? 1;

    /// <summary>Plays the clip now at <paramref name="speed"/>, stopping the other clips of its layer.</summary>
    public static void Play(GameObject model, string clip, float speed = 1f)
    {
        var c = Clip(model, clip, out var clips);
        if (c != null) c.Speed = speed;
        clips?.Play(clip);
    }

    public static void CrossFade(GameObject model, string clip, float fade)
    {
        if (!string.IsNullOrEmpty(clip)) ClipsOf(model)?.CrossFade(clip, fade);
    }

    public static void Stop(GameObject model, string clip)
    {
        if (!string.IsNullOrEmpty(clip)) ClipsOf(model)?.Stop(clip);
    }

    public static void SetClipLayer(GameObject model, string clip, int layer)
    {
        var c = Clip(model, clip, out _);
        if (c != null) c.Layer = layer;
    }

    public static float ClipLength(GameObject model, string clip) => Clip(model, clip, out _)?.Length ?? 0f;

    /// <summary>Plays the clip after what plays: at once when its layer is idle, else blended in as that ends.</summary>
    public static void Queue(GameObject model, string clip)
    {
        var c = Clip(model, clip, out var clips);
        if (c == null || c.Playing) return;
        if (clips.Dominant == null) clips.Play(clip);
        else clips.CrossFade(clip, clips.Dominant.Length - clips.Dominant.Time);
    }

    static ClipState Clip(GameObject model, string clip, out ClipAnimation clips)
    {
        clips = string.IsNullOrEmpty(clip) ? null : ClipsOf(model);
        return clips?[clip];
    }
}
