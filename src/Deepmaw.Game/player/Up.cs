/*
 * Passes the press and release of a button to UpMove on the RunningPlayer of the entry that
 * InappController._count picks from _players.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Player;

/// <summary>The swim-up hold button: rises the selected shark while pressed.</summary>
public sealed class Up : Behaviour
{
    public GameObject[] _players = Array.Empty<GameObject>();
    public GameObject SoundObj;

    public void OnPointerDown() => Set(true);
    public void OnPointerUp() => Set(false);

    void Set(bool held)
    {
        var runner = Selected(_players)?.GetComponent<RunningPlayer>();
        if (runner != null) runner.UpMove = held;
    }

    internal static GameObject Selected(GameObject[] players)
    {
        int i = InappController._count;
        // An index outside the array gives null, so Set then does nothing.
        return i >= 0 && i < players.Length ? players[i] : null;
    }
}
