using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.World;

/// <summary>
/// The HUD's short notice at the edge of the play area: shown while the active shark is in the edge band
/// (its <see cref="EdgeKeeper"/> reports more than <see cref="threshold"/>) and the game runs, hidden again
/// once it is back in calm water.
/// </summary>
public sealed class EdgeNotice : Behaviour
{
    /// <summary>The notice panel.</summary>
    public GameObject notice;
    /// <summary>Registry that names the active shark.</summary>
    public dogsactive registry;
    public float threshold = 0.1f;
    public bool shown;

    protected override void OnSceneStart()
    {
        registry ??= FindFirst<dogsactive>();
        if (notice != null) notice.SetActive(false);
    }

    protected override void OnFrame()
    {
        var shark = registry?.germanshepherds;
        var keeper = shark != null && shark.IsLive ? shark.GetComponent<EdgeKeeper>() : null;
        bool show = keeper != null && keeper.edge > threshold && Time.TimeScale > 0.5f;
        if (show == shown) return;
        shown = show;
        if (notice != null) notice.SetActive(show);
    }
}
