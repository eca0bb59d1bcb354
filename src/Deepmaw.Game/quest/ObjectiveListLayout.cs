using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Places the objective rows on screen from the positions the quest manager gives them (local y, up, in
/// steps of 87.36 from 190.13): each step becomes one row of <see cref="rowHeight"/> reference units.
/// </summary>
public sealed class ObjectiveListLayout : Behaviour
{
    public GameObject[] rows = Array.Empty<GameObject>();
    public float top = 44f;
    public float rowHeight = 40f;
    public float left = 12f;

    protected override void OnLateFrame()
    {
        foreach (var row in rows)
        {
            if (row == null || !row.ActiveSelf) continue;
            var r = row.GetComponent<UiRect>();
            if (r == null) continue;
            float steps = (QuestManager.FirstRowY - row.Transform.LocalPosition.Y) / QuestManager.RowStep - 1f;
            r.Position = new Vector2(left, top + MathF.Max(0, steps) * rowHeight);
        }
    }
}
