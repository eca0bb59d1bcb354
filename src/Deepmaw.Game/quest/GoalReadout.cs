using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// The HUD's read-out of the guidance arrow's goal: which way to swim from the shark's heading ("AHEAD",
/// "AHEAD LEFT", "LEFT", "BEHIND LEFT", "BEHIND" and the right-hand ones) with the distance, and a depth cue
/// (an up or down arrow with the height to climb or dive) when the goal is more than <see cref="depthShown"/>
/// units above or below. Shown while the active shark's arrow is shown and has a goal.
/// </summary>
public sealed class GoalReadout : Behaviour
{
    public dogsactive registry;
    /// <summary>The read-out panel and its text.</summary>
    public GameObject panel;
    public Label text;
    /// <summary>The way at a glance, left of the text: an arrow turned to the sector, or a turn-back sign
    /// for a goal behind (by the side the goal is on).</summary>
    public Image wayIcon;
    /// <summary>The depth cue: shown with the up or the down picture and its own text.</summary>
    public GameObject depthCue;
    public GameObject upIcon, downIcon;
    public Label depthText;
    public float depthShown = 2.5f;
    /// <summary>An on-screen control shown only while the player steers (the pause button): the read-out
    /// hides with it, so cut-scenes, briefings and the end boxes show no guidance (null: always).</summary>
    public GameObject controls;

    /// <summary>This frame's way, distance and climb (negative: dive) to the goal.</summary>
    public string direction = "";
    public float goalDistance, goalRise;

    int _shownDistance = -1, _shownRise = int.MinValue;
    string _shownDirection;

    protected override void OnSceneStart() => registry ??= FindFirst<dogsactive>();

    protected override void OnLateFrame()
    {
        var goal = arrow.GoalOf(registry, out var shark);
        bool show = goal != null && (controls == null || controls.IsLive);
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show) return;

        var to = goal.Position - shark.Transform.Position;
        var local = shark.Transform.InverseTransformDirection(to);
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        int way = WayIndex(yaw);
        direction = Ways[way];
        goalDistance = to.Length();
        goalRise = to.Y;
        int d = (int)MathF.Round(goalDistance);
        if (d != _shownDistance || !ReferenceEquals(direction, _shownDirection))
        {
            if (!ReferenceEquals(direction, _shownDirection)) ShowWay(yaw);
            _shownDistance = d;
            _shownDirection = direction;
            if (text != null) text.Text = WayTexts[way][d];
        }
        bool deep = MathF.Abs(goalRise) > depthShown;
        if (depthCue != null && depthCue.ActiveSelf != deep) depthCue.SetActive(deep);
        if (!deep) return;
        int r = (int)MathF.Round(goalRise);
        if (r == _shownRise) return;
        _shownRise = r;
        upIcon?.SetActive(r > 0);
        downIcon?.SetActive(r < 0);
        if (depthText != null) depthText.Text = r > 0 ? AboveTexts[r] : BelowTexts[-r];
    }

    void ShowWay(float yaw)
    {
        if (wayIcon == null) return;
        var (name, turn) = WayIcon(yaw);
        var sprite = name == UiSprites.TurnLeft ? WaySprites[1] : name == UiSprites.TurnRight ? WaySprites[2] : WaySprites[0];
        if (!ReferenceEquals(wayIcon.Sprite, sprite)) wayIcon.Sprite = sprite;
        wayIcon.Transform.LocalRotation = MathUtil.Euler(0, 0, -turn);
    }

    /// <summary>
    /// The picture for a goal at <paramref name="yaw"/> degrees off the heading and how far it is turned
    /// (clockwise, degrees): the up arrow turned to the sector's middle ahead and to the sides, the turn-back
    /// sign of the goal's side in the three sectors behind.
    /// </summary>
    public static (string sprite, float turn) WayIcon(float yaw)
    {
        float a = MathUtil.Wrap360(yaw);
        int sector = (int)MathF.Floor((a + 22.5f) / 45f) % 8;
        if (sector is 3 or 4 or 5) return (a < 180f ? UiSprites.TurnRight : UiSprites.TurnLeft, 0f);
        float turn = sector * 45f;
        return (UiSprites.ArrowUp, turn > 180f ? turn - 360f : turn);
    }

    /// <summary>The way icon's pictures (ahead, turn back left, turn back right), one object each so that
    /// showing the way makes nothing new; the scene's loader uploads all three.</summary>
    public static readonly Sprite[] WaySprites = { new(UiSprites.ArrowUp), new(UiSprites.TurnLeft), new(UiSprites.TurnRight) };

    static readonly string[] Ways = { "AHEAD", "AHEAD RIGHT", "RIGHT", "BEHIND RIGHT", "BEHIND", "BEHIND LEFT", "LEFT", "AHEAD LEFT" };
    // The read-out's texts, made once per way and distance (and per height) instead of at every change; declared
    // after the ways they are made from, which are set first.
    static readonly IntTexts[] WayTexts = Ways.Select(w => new IntTexts(d => $"{w}  {d} m")).ToArray();
    static readonly IntTexts AboveTexts = new(r => $"{r} m ABOVE"), BelowTexts = new(r => $"{r} m BELOW");

    /// <summary>
    /// Makes the read-out's texts for every distance and height the world has room for, while the scene
    /// loads: each is made once per process, and otherwise the first time it shows, in play.
    /// </summary>
    public static void PrepareTexts(float farthest, float deepest)
    {
        foreach (var texts in WayTexts) texts.Prefill((int)MathF.Ceiling(farthest));
        AboveTexts.Prefill((int)MathF.Ceiling(deepest));
        BelowTexts.Prefill((int)MathF.Ceiling(deepest));
    }

    /// <summary>The way to a goal at <paramref name="yaw"/> degrees from the heading (positive: to the right),
    /// in eight sectors: ahead within 22.5° either side, and so on round.</summary>
    public static string Way(float yaw) => Ways[WayIndex(yaw)];

    static int WayIndex(float yaw) => (int)MathF.Floor((MathUtil.Wrap360(yaw) + 22.5f) / 45f) % 8;
}
