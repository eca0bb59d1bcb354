using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Content;

/// <summary>
/// HUD pieces that help a player read the sea: the notice at the edge of the play area.
/// </summary>
internal static class MainSceneFeel
{
    public static void Build(Scene scene, QuestManager qm)
    {
        var canvas = Ui.Canvas(scene, "FeelCanvas", 12);
        var root = canvas.Transform;

        var edge = Ui.Panel(root, "EdgeNotice", new(0.5f, 0.3f), Vector2.Zero, new(560, 64));
        Ui.Caption(edge.Transform, "Text", "THE CURRENT TURNS YOU BACK", 30, new(0.5f, 0.5f), Vector2.Zero, new(540, 56)).Color = Palette.Accent;
        edge.BlocksPointer = false;
        var notice = canvas.GameObject.AddComponent<EdgeNotice>();
        notice.notice = edge.GameObject;
        notice.registry = qm.GetComponent<dogsactive>();
        edge.GameObject.SetActive(false);
    }
}
