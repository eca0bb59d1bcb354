using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Lays out the objective panel (it sits on the HUD's root, so it also runs while the panel is hidden, as
/// after the last quest). The quest manager places the rows it shows at local y, up, one
/// 87.36 step below the other; on screen they become rows of <see cref="rowHeight"/> reference units in
/// that order. The panel is as tall as its lowest shown row (plus whatever the quest manager's growth for long
/// lists added), its background and heading disappear while no row is shown, and the HUD groups in
/// <see cref="below"/> stack under it, skipping the hidden ones, so the top-left corner never holds a gap.
/// </summary>
public sealed class ObjectiveListLayout : Behaviour
{
    public UiRect panel;
    public GameObject[] rows = Array.Empty<GameObject>();
    /// <summary>Hidden with the background while no row is shown.</summary>
    public GameObject heading;
    /// <summary>HUD groups stacked under the panel, top to bottom.</summary>
    public GameObject[] below = Array.Empty<GameObject>();
    public float top = 44f;
    public float rowHeight = 40f;
    public float left = 12f;
    public float bottom = 8f;
    public float spacing = 10f;

    readonly List<GameObject> _shown = new();
    // The builder makes the panel as tall as an empty list (top + bottom); what the quest manager adds to
    // that for long lists is kept in _grown.
    float _lastHeight = -1f;
    float _grown;

    protected override void OnLateFrame()
    {
        var rect = panel;
        if (rect == null) return;
        bool panelShown = rect.GameObject.ActiveSelf;
        // Shown rows in the quest manager's order: the higher its y, the nearer the top.
        _shown.Clear();
        foreach (var row in rows)
            if (panelShown && row != null && row.ActiveSelf && row.GetComponent<UiRect>() != null) _shown.Add(row);
        _shown.Sort((a, b) => b.Transform.LocalPosition.Y.CompareTo(a.Transform.LocalPosition.Y));
        for (int i = 0; i < _shown.Count; i++)
            _shown[i].GetComponent<UiRect>().Position = new Vector2(left, top + i * rowHeight);
        int shown = _shown.Count;

        // Growth the quest manager gave the panel since the last layout stays on top of the fitted height.
        if (_lastHeight < 0) _lastHeight = top + bottom;
        _grown += rect.Size.Y - _lastHeight;
        float height = top + shown * rowHeight + bottom + _grown;
        rect.Size = new Vector2(rect.Size.X, height);
        _lastHeight = height;

        bool any = shown > 0;
        var background = rect.GetComponent<Image>();
        if (background != null) background.Enabled = any;
        if (heading != null && heading.ActiveSelf != any) heading.SetActive(any);

        float y = rect.Position.Y + (any ? height + spacing : 0);
        foreach (var group in below)
        {
            if (group == null || !group.ActiveSelf) continue;
            var g = group.GetComponent<UiRect>();
            if (g == null) continue;
            g.Position = new Vector2(g.Position.X, y);
            y += g.Size.Y + spacing;
        }
    }
}
