using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Core;

/// <summary>
/// Shows only the kit buttons the running quest uses (its record's <see cref="HudProfile.Buttons"/>; every one
/// past the last quest) and closes the gaps: the attack bar's shown buttons stand in one row, centred, in the
/// order they were built. The weapon swaps and flight still show and hide buttons within what the quest
/// allows. Controls shared with other groups (the pet call, the fly buttons) are barred through their
/// <see cref="SharedControl"/> rule. Keys answer whether their button is shown or not.
/// </summary>
public sealed class QuestKitButtons : Behaviour
{
    public QuestManager quests;
    /// <summary>The attack bar; its child buttons are laid out here.</summary>
    public UiRect bar;
    /// <summary>The rules of the shared kit controls (pet call, fly buttons), barred by name.</summary>
    public SharedControl[] shared = Array.Empty<SharedControl>();
    /// <summary>Width of one button's place in the row.</summary>
    public float step = 76f;
    /// <summary>A button's own width.</summary>
    public float size = 68f;

    readonly List<UiRect> _buttons = new();
    QuestRecord _record;
    bool _started;
    long _laidOut = -1;

    protected override void OnSceneStart()
    {
        quests ??= FindFirst<QuestManager>();
        _buttons.Clear();
        if (bar != null)
            foreach (var child in bar.Transform.Children)
                if (child.GameObject.GetComponent<Button>() != null && child.GameObject.GetComponent<UiRect>() is { } r) _buttons.Add(r);
        // Built order: by the place each was built at (a swap pair shares one place).
        _buttons.Sort((a, b) => a.Position.X.CompareTo(b.Position.X));
    }

    protected override void OnLateFrame()
    {
        var record = quests?.CurrentRecord;
        if (!_started || !ReferenceEquals(record, _record))
        {
            _started = true;
            _record = record;
            foreach (var rule in shared)
                if (rule?.control != null) rule.barred = !Allows(record, rule.control.Name);
            _laidOut = -1;
        }
        // Hide what the quest does not use, then lay out the row when the set shown changes.
        long shown = 0;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var go = _buttons[i].GameObject;
            if (go.ActiveSelf && !Allows(record, go.Name)) go.SetActive(false);
            if (go.ActiveSelf) shown |= 1L << i;
        }
        if (shown == _laidOut || bar == null) return;
        _laidOut = shown;
        int n = System.Numerics.BitOperations.PopCount((ulong)shown);
        float x = (bar.Size.X - ((n - 1) * step + size)) * 0.5f;
        for (int i = 0; i < _buttons.Count; i++)
        {
            if ((shown & (1L << i)) == 0) continue;
            _buttons[i].Position = new Vector2(x, _buttons[i].Position.Y);
            x += step;
        }
    }

    /// <summary>Whether the quest shows the kit button of that name (no quest: free play shows every one).</summary>
    public static bool Allows(QuestRecord record, string name) => record?.Hud?.Buttons is not { } allowed || Array.IndexOf(allowed, name) >= 0;
}
