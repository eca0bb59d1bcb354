using Deepmaw.Engine;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Player;

/// <summary>The swim-down hold button: sinks the selected shark while pressed.</summary>
public sealed class DownIt : Behaviour
{
    public GameObject[] _players = Array.Empty<GameObject>();

    public void OnPointerDown() => Set(true);
    public void OnPointerUp() => Set(false);

    void Set(bool held)
    {
        var runner = Up.Selected(_players)?.GetComponent<RunningPlayer>();
        if (runner != null) runner.DownMove = held;
    }
}
