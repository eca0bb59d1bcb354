using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

public sealed partial class QuestManager
{
    /// <summary>Points the active guidance arrow at <paramref name="pos"/> (until it picks its goal again next frame).</summary>
    public void setArrowDirection(Transform pos)
    {
        var guide = At(arrow, Selected)?.GetComponent<arrow>();
        guide?.setTarget(pos);
    }
}
