/*
 * Keeps the last live "Player" object found at scene start and turns towards its current position
 * each frame while it exists.
 */
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>Turns a marker to face the player.</summary>
public sealed class Target : Behaviour
{
    public GameObject player;

    protected override void OnSceneStart()
    {
        foreach (var p in FindAllWithTag("Player")) if (p.IsLive) player = p;
    }

    protected override void OnFrame()
    {
        if (player.Exists()) Transform.LookAt(player.Transform.Position);
    }
}
