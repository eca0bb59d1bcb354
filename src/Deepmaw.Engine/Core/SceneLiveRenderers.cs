namespace Deepmaw.Engine;

// ---- the renderers drawn this frame ----
//
// The window's renderer draws every mesh renderer that is enabled on a live object. Finding them by walking
// the scene's objects each frame (several thousand in a quest, most of them hidden templates, pooled copies
// and switched-off props) cost a fifth of a millisecond a frame, so the scene keeps the list as renderers go
// live and stop: in the order a walk would give (objects in creation order, then components in their order
// on the object), so what is drawn, and in which order, does not change.

public sealed partial class Scene
{
    readonly List<MeshRenderer> _liveRenderers = new();

    /// <summary>
    /// Adds every mesh renderer that is enabled on a live object of this scene to <paramref name="into"/>, in
    /// the order <see cref="CollectAll{T}"/> gives them; the same renderers as that walk keeps when filtered by
    /// <see cref="Component.IsActiveAndEnabled"/>, without the walk.
    /// </summary>
    public void CollectLiveRenderers(List<MeshRenderer> into) => into.AddRange(_liveRenderers);

    /// <summary>How many renderers <see cref="CollectLiveRenderers"/> adds.</summary>
    public int LiveRendererCount => _liveRenderers.Count;

    internal void RendererLive(MeshRenderer r)
    {
        if (r._listedIn != null) r._listedIn.RendererDead(r);
        var list = _liveRenderers;
        var go = r.GameObject;
        int key = go._createIndex;
        // The first entry of a later object, then back over earlier components of the same object.
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].GameObject._createIndex <= key) lo = mid + 1; else hi = mid;
        }
        int at = lo;
        if (at > 0 && list[at - 1].GameObject == go)
        {
            int mine = go._components.IndexOf(r);
            while (at > 0 && list[at - 1].GameObject == go && go._components.IndexOf(list[at - 1]) > mine) at--;
        }
        list.Insert(at, r);
        r._listedIn = this;
    }

    internal void RendererDead(MeshRenderer r)
    {
        if (r._listedIn != this) return;
        r._listedIn = null;
        var list = _liveRenderers;
        // Near its object's place: found by creation order, then searched both ways among equal keys.
        int key = r.GameObject._createIndex, lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].GameObject._createIndex < key) lo = mid + 1; else hi = mid;
        }
        for (int i = lo; i < list.Count && list[i].GameObject._createIndex == key; i++)
            if (list[i] == r) { list.RemoveAt(i); return; }
        // Its object was given a new place (moved to another scene) since it was listed: look everywhere.
        list.Remove(r);
    }
}
