using System.Globalization;
using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// The input backend of an <c>--input</c> script. Keys and virtual buttons go down or up; a pointer event
/// moves the mouse to a point of the 1280×720 reference screen and presses or releases it; a click presses at
/// the centre of the topmost shown UI object of that name and releases a frame later, through the event
/// system. A click on an object that is not there or cannot be clicked is reported on standard error (and in
/// the log) with its time and name, and the run goes on.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    static readonly Vector2 Reference = new(1280, 720);

    readonly Runtime _rt;
    readonly InputModel _input;
    readonly List<InputScriptEvent> _pending = new();
    bool _releaseNext;

    /// <summary>Where reports go; standard error unless a test says otherwise.</summary>
    public TextWriter Errors { get; set; } = Console.Error;
    /// <summary>Every report made, for tests.</summary>
    public List<string> Reports { get; } = new();

    public ScriptedInputBackend(Runtime rt, InputModel input) { _rt = rt; _input = input; }

    public void Receive(InputScriptEvent e) => _pending.Add(e);

    public void Poll(InputFeed feed)
    {
        if (_releaseNext)
        {
            // The release frame carries nothing else, so what the click did is in place for the next event.
            feed.MouseButton(0, false);
            _releaseNext = false;
            return;
        }
        int done = 0;
        for (; done < _pending.Count; done++)
        {
            var e = _pending[done];
            switch (e.Kind)
            {
                case ScriptEventKind.Key:
                    feed.Key(e.Name, e.Down);
                    break;
                case ScriptEventKind.Button:
                    feed.VirtualButton(e.Name, e.Down);
                    break;
                case ScriptEventKind.Pointer:
                    feed.MousePosition(e.Pointer * (feed.ScreenSize / Reference));
                    feed.MouseButton(0, e.Down);
                    break;
                case ScriptEventKind.Click:
                    if (Click(e, feed))
                    {
                        // The release comes next frame; later events wait until then.
                        _pending.RemoveRange(0, done + 1);
                        return;
                    }
                    break;
            }
        }
        _pending.Clear();
    }

    bool Click(InputScriptEvent e, InputFeed feed)
    {
        var ui = UiSystem.Of(_rt);
        var rect = ui.FindTopmost(e.Name);
        if (rect == null) { Report(e, "no shown UI object of that name"); return false; }
        if (!ui.IsClickable(rect, out var why)) { Report(e, why); return false; }
        feed.MousePosition(rect.ScreenRect.Center);
        feed.MouseButton(0, true);
        _releaseNext = true;
        return true;
    }

    void Report(InputScriptEvent e, string why)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"input script line {e.Line}, t={e.Time:0.###} s: click \"{e.Name}\" not done: {why}");
        Reports.Add(line);
        _rt.Log.Engine(line);
        try { Errors?.WriteLine("deepmaw: " + line); } catch (IOException) { }
    }
}
