using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// Points every small shark's status component (the generator's hidden templates too, so their copies
/// inherit it) at the bite close-up of the shark the registry chose, once that choice is made: only the
/// shown shark can run the close-up.
/// </summary>
public sealed class CloseUpBinder : Behaviour
{
    /// <summary>Objects whose children (hidden ones too) carry the small sharks.</summary>
    public GameObject[] groups = Array.Empty<GameObject>();

    protected override void OnFrame()
    {
        var hero = FindFirst<dogsactive>()?.germanshepherds;
        if (hero == null) return;
        var closeUp = hero.GetComponent<PlayerAttackCutScene>();
        foreach (var g in groups)
        {
            if (g == null) continue;
            foreach (var s in g.GetComponentsInChildren<StatusC>(true))
                if (s.GameObject.CompareTag("Enemy")) s.attackCutscene ??= closeUp;
        }
        Enabled = false;
    }
}
