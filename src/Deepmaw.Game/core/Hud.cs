using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>Small helpers over the UI model for the HUD code: labels found on an object or its children.</summary>
public static class Hud
{
    /// <summary>Writes the text of the label on the object or, failing that, the first among its children (hidden ones too).</summary>
    public static void SetText(GameObject labelObject, string text)
    {
        var t = FindLabel(labelObject);
        if (t != null) t.Text = text ?? "";
    }

    public static string GetText(GameObject labelObject) => FindLabel(labelObject)?.Text;

    public static Label FindLabel(GameObject go) => go?.GetComponent<Label>() ?? go?.GetComponentInChildren<Label>(true);

    public static void Show(GameObject go, bool shown) { if (go != null) go.SetActive(shown); }

    /// <summary>Alpha of the object's picture or label.</summary>
    public static void SetAlpha(GameObject go, float alpha)
    {
        var g = go?.GetComponent<UiGraphic>();
        if (g != null) g.Alpha = alpha;
    }

    public static float GetAlpha(GameObject go) => go?.GetComponent<UiGraphic>()?.Alpha ?? 0f;

    /// <summary>Makes the object's rectangle taller by <paramref name="by"/> reference units.</summary>
    public static void GrowHeight(GameObject go, float by)
    {
        var r = go?.GetComponent<UiRect>();
        if (r != null) r.Size = new System.Numerics.Vector2(r.Size.X, r.Size.Y + by);
    }

    /// <summary>
    /// Plays a named clip of the object's clip animation. The panels' "_Open" clips show the panel first (a
    /// hidden object does not animate); "_Close" clips end with the panel hidden.
    /// </summary>
    public static void Play(GameObject go, string clip)
    {
        if (go == null) return;
        if (clip.EndsWith("_Open")) go.SetActive(true);
        go.GetComponent<ClipAnimation>()?.Play(clip);
        if (clip.EndsWith("_Close")) go.SetActive(false);
    }

    /// <summary>Gives a panel its "_Open" and "_Close" clips (a short pop in and out) under the prefix.</summary>
    public static ClipAnimation AddPanelClips(GameObject go, string prefix)
    {
        var clips = go.GetComponent<ClipAnimation>() ?? go.AddComponent<ClipAnimation>();
        clips.PlayAutomatically = false;
        clips.AddClip(prefix + "_Open", 0.35f, loop: false);
        clips.AddClip(prefix + "_Close", 0.25f, loop: false);
        return clips;
    }

    /// <summary>Switches the canvas on the object (or its first child canvas) on or off.</summary>
    public static void SetCanvasEnabled(GameObject go, bool on)
    {
        var c = go?.GetComponent<Canvas>() ?? go?.GetComponentInChildren<Canvas>(true);
        if (c != null) c.Enabled = on;
    }
}
