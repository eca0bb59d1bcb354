using System.Text;
using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// The game's input map: every action the player can take, with its default keys, gamepad buttons and
/// on-screen button, and the words that describe it. Adding an action is one row here. The runtime's input
/// model gets the keys and gamepad buttons (<see cref="Register"/>), the desktop backend feeds the gamepad
/// through them, and the pause panel's key hints are written from this table.
/// </summary>
public static class InputMap
{
    /// <summary>
    /// One action. <see cref="Name"/> is the virtual button the code reads (or, for <see cref="IsAxis"/>, the axis,
    /// whose keys the input model knows itself); <see cref="OnScreen"/> names the HUD button that holds it;
    /// <see cref="Hint"/> is what the pause panel says it does (none: not listed).
    /// </summary>
    public sealed record Action(string Name, string[] Keys, string[] Pad, string OnScreen, string Hint, bool IsAxis = false);

    static string[] K(params string[] keys) => keys;
    static readonly string[] None = Array.Empty<string>();

    public static readonly Action[] Actions =
    {
        new("Vertical", K("W", "S", "Up", "Down"), None, "Joystick", "swim forward/back", IsAxis: true),
        new("Horizontal", K("A", "D", "Left", "Right"), None, "Joystick", "turn", IsAxis: true),
        new("Fire1", K("LeftControl"), K(Pad.X, Pad.RightBumper), "Bite", "bite"),
        new("Jump", K("Space"), K(Pad.A), "Dash", "dash"),
        new("SwimUp", K("R", "PageUp"), K(Pad.LeftBumper), "SwimUp", "swim up"),
        new("SwimDown", K("F", "PageDown"), K(Pad.LeftTrigger), "SwimDown", "swim down"),
        new("Pause", K("Escape", "P"), K(Pad.Start), "PauseMenu", "pause"),
        new("Camera", K("C"), K(Pad.Back), "CamSwitch", "camera view"),
        new("Minimap", K("M"), None, null, "minimap"),
        new("Context", K("E"), K(Pad.B), "ContextButton", "use or eat"),
        new("Pet", K("T"), None, null, "call your pet"),
        new("Dodge", K("LeftShift", "RightShift"), None, null, "dodge"),
        new("Fire2", K("J"), K(Pad.Y), null, "all shots"),
        new("Fire5", K("J"), K(Pad.Y), null, null),
        new("Fire6", K("J"), K(Pad.Y), null, null),
        new("WaterShoot", K("J"), K(Pad.Y), null, null),
        new("Furious", K("Q"), None, null, "furious (again: attack)"),
        new("Skill", K("K"), None, null, "skill"),
        new("Volley", K("L"), None, null, "volley"),
        new("Special", K("B"), None, null, "special"),
        new("Weapon", K("X"), None, null, "gun/axe"),
        new("Fly", K("G"), None, null, "fly"),
        new("Sleep", K("Z"), None, null, "sleep at home"),
    };

    /// <summary>Binds every action's keys and gamepad buttons in the runtime's input model.</summary>
    public static void Register(Runtime rt)
    {
        var model = InputModel.Of(rt);
        foreach (var a in Actions)
            if (!a.IsAxis) model.Bind(a.Name, a.Keys, a.Pad);
    }

    /// <summary>The action of that name, or null.</summary>
    public static Action Find(string name)
    {
        // A plain loop: looked up every frame by the keys' readers, so no closure is made per call.
        foreach (var a in Actions) if (a.Name == name) return a;
        return null;
    }

    /// <summary>The first key of an action ("" when it has none).</summary>
    public static string KeyOf(string name) => Find(name) is { Keys.Length: > 0 } a ? a.Keys[0] : "";

    /// <summary>How a key is written for the player ("Left Ctrl", "Page Up", "Esc").</summary>
    public static string KeyLabel(string key) => key switch
    {
        "LeftControl" => "Left Ctrl",
        "RightControl" => "Right Ctrl",
        "LeftShift" or "RightShift" => "Shift",
        "PageUp" => "Page Up",
        "PageDown" => "Page Down",
        "Escape" => "Esc",
        _ => key,
    };

    /// <summary>An action's keys for the player, e.g. "R/Page Up" (a key listed twice shows once).</summary>
    public static string KeysLabel(Action a) => string.Join("/", a.Keys.Select(KeyLabel).Distinct());

    /// <summary>
    /// The key hints of the pause panel: "keys: what it does" for every action with words (actions on the same
    /// keys share one entry, "E: use, eat"), wrapped into lines of about <paramref name="width"/> characters,
    /// then the gamepad's buttons the same way.
    /// </summary>
    public static string Hints(int width = 74)
    {
        var lines = new List<string>();
        Wrap(lines, Group(a => a.Keys.Length > 0 ? KeysLabel(a) : null, ": "), width, "");
        Wrap(lines, Group(a => a.Pad.Length > 0 ? string.Join("/", a.Pad) : null, " "), width, "Gamepad: left stick swim");
        return string.Join("\n", lines);
    }

    /// <summary>"binding + separator + hints" per distinct binding, in table order.</summary>
    static List<string> Group(Func<Action, string> binding, string separator)
    {
        var order = new List<string>();
        var words = new Dictionary<string, List<string>>();
        foreach (var a in Actions)
        {
            var b = a.Hint == null ? null : binding(a);
            if (b == null) continue;
            if (!words.TryGetValue(b, out var list)) { words[b] = list = new List<string>(); order.Add(b); }
            if (!list.Contains(a.Hint)) list.Add(a.Hint);
        }
        return order.Select(b => b + separator + string.Join(", ", words[b])).ToList();
    }

    static void Wrap(List<string> lines, List<string> items, int width, string start)
    {
        var line = new StringBuilder(start);
        foreach (var item in items)
        {
            if (line.Length > 0 && line.Length + 3 + item.Length > width) { lines.Add(line.ToString()); line.Clear(); }
            if (line.Length > 0) line.Append("   ");
            line.Append(item);
        }
        if (line.Length > 0) lines.Add(line.ToString());
    }
}
