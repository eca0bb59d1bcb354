using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// Marks the level card that plays next (the stored quest index) with its "NEXT" ribbon when the level
/// selection opens. Every level stays playable; the mark only says where the player's career stands. (The
/// store keeps only the highest quest reached, not which levels were won, so no card claims to be won.)
/// </summary>
public sealed class LevelMarks : Behaviour
{
    /// <summary>Per level, in level order: its ribbon (null: none).</summary>
    public GameObject[] next = Array.Empty<GameObject>();
    public string levelKey = "Quest";

    protected override void OnSceneStart() => Mark(Store.ReadInt(levelKey));

    public void Mark(int nextLevel)
    {
        for (int i = 0; i < next.Length; i++) next[i]?.SetActive(i == nextLevel);
    }
}
