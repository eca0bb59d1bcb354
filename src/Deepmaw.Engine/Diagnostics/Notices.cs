using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// Short messages for the player about the machine rather than the game (progress not being saved, a data
/// folder that cannot be used). Each distinct message is logged once and shown once, for
/// <see cref="ShowSeconds"/> of real time, in a banner at the bottom of the screen above every other canvas.
/// </summary>
public sealed class Notices
{
    public const float ShowSeconds = 8f;
    readonly Runtime _rt;
    readonly List<string> _all = new();
    readonly Queue<string> _waiting = new();

    internal Notices(Runtime rt) { _rt = rt; }

    /// <summary>Every notice given so far, in order.</summary>
    public IReadOnlyList<string> All { get { lock (_all) return _all.ToArray(); } }

    public int Count { get { lock (_all) return _all.Count; } }

    /// <summary>Logs and shows the message, unless the same message was given before.</summary>
    public void Show(string message)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        lock (_all)
        {
            if (_all.Contains(message)) return;
            _all.Add(message);
            _waiting.Enqueue(message);
        }
        _rt.Log.Engine("notice: " + message);
    }

    internal bool TryNext(out string message)
    {
        lock (_all) return _waiting.TryDequeue(out message);
    }
}

/// <summary>The banner that shows <see cref="Notices"/>: made in the persistent scene by the runtime, so it outlives loads.</summary>
public sealed class NoticeBanner : Behaviour
{
    public Label label;
    public string text = "";
    float _hideAt;

    internal static NoticeBanner Create(Runtime rt)
    {
        var canvas = Ui.Canvas(rt.Persistent, "NoticeCanvas", 1000);
        var panel = Ui.Panel(canvas.Transform, "Notice", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(1100, 76));
        panel.Color = UiStyle.Hex("#0E1E33", 0.95f);
        panel.BlocksPointer = false;
        var label = Ui.Label(panel.Transform, "NoticeText", "", 22f);
        var banner = canvas.GameObject.AddComponent<NoticeBanner>();
        banner.label = label;
        panel.GameObject.SetActive(false);
        return banner;
    }

    protected override void OnFrame()
    {
        var panel = label?.Transform.Parent?.GameObject;
        if (panel == null) return;
        if (Runtime.Notices.TryNext(out var next))
        {
            text = next;
            label.Text = next;
            panel.SetActive(true);
            _hideAt = Time.RealTime + Notices.ShowSeconds;
        }
        else if (panel.ActiveSelf && Time.RealTime >= _hideAt) panel.SetActive(false);
    }
}
