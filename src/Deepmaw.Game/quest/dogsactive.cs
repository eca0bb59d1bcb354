using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Active-player registry: at scene start it shows the selected shark only and binds the minimap marker, the
/// follow camera and the movement joystick to it.
/// </summary>
public sealed class dogsactive : Behaviour
{
    public GameObject germanshepherds;
    public GameObject[] models = Array.Empty<GameObject>();
    public GameObject[] DeathBodies = Array.Empty<GameObject>();
    public Animator[] Anims = Array.Empty<Animator>();
    public GameObject joysticks;
    public GameObject cams;
    public bool completed;
    public MovementJoystick Joystick;
    public int testCount;
    /// <summary>The minimap whose first child carries the map controller.</summary>
    public GameObject miniMap;

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1;
        foreach (var m in models) Hud.Show(m, false);
        int i = Selection.Character;
        var chosen = i >= 0 && i < models.Length ? models[i] : null;
        if (miniMap != null && miniMap.Transform.ChildCount > 0)
        {
            var map = miniMap.Transform.GetChild(0).GameObject.GetComponent<MinimapController>();
            if (map != null) map.playerMarkerTarget = chosen?.Transform;
        }
        germanshepherds = chosen;
        if (chosen == null) return;
        chosen.SetActive(true);
        var follow = cams?.GetComponent<VehicleCamera>();
        if (follow != null)
        {
            follow.target = chosen.Transform;
            if (i == 1) { follow.distance = 12; follow.height = 3.5f; }
        }
        var stick = joysticks?.GetComponent<MovementJoystick>();
        stick?.SetTargets(chosen);
    }

    public GameObject getActivePlayer() => germanshepherds;
    public GameObject getActiveJoystick() => joysticks;
    public GameObject getActiveCamera() => cams;

    public void enableComponents() => Hud.Show(joysticks, false);

    public void disableComponents() => StartSequence(disable());

    IEnumerator disable()
    {
        yield return new WaitSeconds(0.5f);
        Hud.Show(joysticks, false);
        // The model's animator is the shark's animation driver (it plays the states by name).
        germanshepherds?.GetComponentInChildren<Animator>(true)?.SetBool("run", false);
    }
}
