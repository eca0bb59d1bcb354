using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Gives the player experience the first time this object becomes active.</summary>
public sealed class GainEXPC : Behaviour
{
    public int expGain = 20;
    public GameObject player;

    protected override void OnSceneStart()
    {
        player ??= FindWithTag("Player");
        player?.GetComponent<StatusC>()?.gainEXP(expGain);
    }
}
