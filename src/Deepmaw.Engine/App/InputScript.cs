/*
 * Turns script text into time-ordered events and replays them as the runtime's real time passes
 * them. InputScript.TryParse splits the text, has each line checked by TryParseLine, which asks
 * Keys whether a key name is known, then sorts the result. ScriptedInputSystem takes such a list
 * and walks it with a single forward index in BeginFrame, stopping at the first event not yet due,
 * so a list passed to it has to be in time order. Nothing is delivered until a Handler is set.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Deepmaw.Engine;

/// <summary>
/// The kind decides which event fields carry data: Pointer events have a null Name, the other kinds
/// a default Pointer, and Click events are stored with Down true.
/// </summary>
public enum ScriptEventKind { Key, Click, Pointer, Button }

/// <summary>One line of an input script: at real time <see cref="Time"/>, a key, a click on a UI object by name,
/// a pointer position and press, or a virtual button of the touch-control layer.</summary>
public sealed record InputScriptEvent(int Line, float Time, ScriptEventKind Kind, string Name, bool Down, Vector2 Pointer);

/// <summary>Reads input scripts: one JSON object per line, blank lines allowed.</summary>
public static class InputScript
{
    /// <summary>Parses the text; on the first bad line returns false with a message naming the line.</summary>
    public static bool TryParse(string text, out List<InputScriptEvent> events, out string error)
    {
        // Filled as lines pass, so after a failure it holds the unsorted events from before the
        // bad line.
        events = new List<InputScriptEvent>();
        error = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            // The trim above also removes the carriage return of Windows line endings. Lines
            // starting with // are skipped like blank ones but still count in the line numbers.
            if (line.Length == 0 || line.StartsWith("//")) continue;
            if (!TryParseLine(line, n + 1, out var ev, out var why))
            {
                error = $"line {n + 1}: {why}";
                return false;
            }
            events.Add(ev);
        }
        events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return true;
    }

    /// <summary>
    /// Checks run in a fixed order (JSON, "t", "down", kind, value) and the first failure sets the
    /// message; ev is non-null only on success.
    /// </summary>
    static bool TryParseLine(string line, int number, out InputScriptEvent ev, out string why)
    {
        ev = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException) { why = "not a JSON object"; return false; }
        using (doc)
        {
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return false; }
            if (!o.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out var t) || t < 0 || !double.IsFinite(t))
            { why = "\"t\" must be a number of seconds, 0 or more"; return false; }
            // A missing "down" means a press, so only releases need to spell it out.
            bool down = true;
            if (o.TryGetProperty("down", out var dEl))
            {
                if (dEl.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { why = "\"down\" must be true or false"; return false; }
                down = dEl.GetBoolean();
            }
            // Counts the properties present, whatever their value: "key" with "click" gives 2 and
            // is refused, and "key": null still counts as 1. A count of exactly 1 lets the last
            // branch below take "pointer" as present.
            int kinds = 0;
            foreach (var k in new[] { "key", "click", "pointer", "button" }) if (o.TryGetProperty(k, out _)) kinds++;
            if (kinds != 1) { why = "needs exactly one of \"key\", \"click\", \"pointer\", \"button\""; return false; }
            if (o.TryGetProperty("key", out var kEl))
            {
                if (kEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(kEl.GetString())) { why = "\"key\" must be a key name"; return false; }
                // The canonical name is thrown away here. The event keeps the script's own
                // spelling, so a handler can receive "uparrow" and has to normalize it itself.
                if (!Keys.TryParse(kEl.GetString(), out _)) { why = $"unknown key \"{kEl.GetString()}\""; return false; }
                ev = new InputScriptEvent(number, (float)t, ScriptEventKind.Key, kEl.GetString(), down, default);
            }
            else if (o.TryGetProperty("click", out var cEl))
            {
                if (cEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(cEl.GetString())) { why = "\"click\" must be an object name"; return false; }
                ev = new InputScriptEvent(number, (float)t, ScriptEventKind.Click, cEl.GetString(), true, default);
            }
            else if (o.TryGetProperty("button", out var bEl))
            {
                if (bEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(bEl.GetString())) { why = "\"button\" must be a virtual button name"; return false; }
                ev = new InputScriptEvent(number, (float)t, ScriptEventKind.Button, bEl.GetString(), down, default);
            }
            else
            {
                var pEl = o.GetProperty("pointer");
                if (pEl.ValueKind != JsonValueKind.Array || pEl.GetArrayLength() != 2
                    || pEl[0].ValueKind != JsonValueKind.Number || pEl[1].ValueKind != JsonValueKind.Number)
                { why = "\"pointer\" must be [x, y] in 1280x720 reference pixels"; return false; }
                ev = new InputScriptEvent(number, (float)t, ScriptEventKind.Pointer, null, down, new Vector2((float)pEl[0].GetDouble(), (float)pEl[1].GetDouble()));
            }
            why = null;
            return true;
        }
    }
}

/// <summary>Delivers a parsed input script to its handler when each event's real time arrives.</summary>
public sealed class ScriptedInputSystem : IEngineSystem
{
    readonly Runtime _rt;
    readonly List<InputScriptEvent> _events;
    /// <summary>
    /// Index of the first undelivered event; it only moves forward.
    /// </summary>
    int _next;
    /// <summary>Set by the input model; events that arrive before a handler exists are kept until one is set.</summary>
    public Action<InputScriptEvent> Handler { get; set; }

    public ScriptedInputSystem(Runtime rt, List<InputScriptEvent> events) { _rt = rt; _events = events; }

    public bool Finished => _next >= _events.Count;

    /// <summary>
    /// When no handler is set, this frame only asks for the input model and returns, so waiting
    /// events go out in a later frame at the earliest.
    /// </summary>
    public void BeginFrame()
    {
        // The input model connects itself as the handler when it sees this system.
        if (Handler == null) { InputModel.Of(_rt); return; }
        float now = _rt.Time.RealTime;
        // The small tolerance lets an event at 0.5 go out when the clock reads 0.499995. After a
        // long frame several events go out in one call. The index advances before the handler
        // runs, so an event whose handler throws is not sent again.
        while (_next < _events.Count && _events[_next].Time <= now + 1e-5f)
            Handler(_events[_next++]);
    }
}

/// <summary>Key names accepted by scripts and bindings (letters, digits, arrows, Space, Escape, Enter, Tab,
/// LeftControl, RightControl, LeftShift, RightShift, LeftAlt, PageUp, PageDown, F1..F12, Backspace).</summary>
public static class Keys
{
    /// <summary>
    /// Holds the aliases as well as the canonical names, since TryParse refuses a longer name that
    /// is neither here nor an F key.
    /// </summary>
    static readonly HashSet<string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        "Space", "Escape", "Enter", "Return", "Tab", "Backspace", "LeftControl", "RightControl", "LeftShift", "RightShift",
        "LeftAlt", "RightAlt", "Up", "Down", "Left", "Right", "UpArrow", "DownArrow", "LeftArrow", "RightArrow", "PageUp", "PageDown",
        "Home", "End", "Insert", "Delete",
    };

    /// <summary>
    /// Maps the accepted spellings of a key to one name: "a" gives "A", "f5" gives "F5", "return"
    /// gives "Enter". On failure canonical is null.
    /// </summary>
    public static bool TryParse(string name, out string canonical)
    {
        canonical = null;
        if (string.IsNullOrEmpty(name)) return false;
        if (name.Length == 1 && char.IsLetterOrDigit(name[0])) { canonical = name.ToUpperInvariant(); return true; }
        // NumberStyles.None refuses signs and spaces, so "F+1" fails, while "F05" parses as 5 and
        // becomes "F5". "F13" is out of range and falls through to the name lookup, which refuses
        // it.
        if (name.Length is 2 or 3 && (name[0] == 'F' || name[0] == 'f') && int.TryParse(name[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f is >= 1 and <= 12)
        { canonical = "F" + f; return true; }
        if (!Named.Contains(name)) return false;
        // An alias needs an arm here as well as its entry in Named; without one, the last arm
        // returns the alias itself as canonical. That arm otherwise restores the stored casing,
        // "pageup" to "PageUp".
        canonical = name switch
        {
            _ when name.Equals("Return", StringComparison.OrdinalIgnoreCase) => "Enter",
            _ when name.Equals("UpArrow", StringComparison.OrdinalIgnoreCase) => "Up",
            _ when name.Equals("DownArrow", StringComparison.OrdinalIgnoreCase) => "Down",
            _ when name.Equals("LeftArrow", StringComparison.OrdinalIgnoreCase) => "Left",
            _ when name.Equals("RightArrow", StringComparison.OrdinalIgnoreCase) => "Right",
            _ => Named.First(n => n.Equals(name, StringComparison.OrdinalIgnoreCase)),
        };
        return true;
    }
}
