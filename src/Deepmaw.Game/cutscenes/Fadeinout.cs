using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// The white flash between cut-scene shots: the screen turns white over 1 s of game time, then clears over
/// 1 s of real time (so it clears even while the game is frozen), then the white image is hidden.
/// </summary>
public sealed class Fadeinout : Behaviour
{
    public GameObject WhiteScreen;

    enum Phase { None, In, Out }
    Phase _phase;
    float _phaseStart;
    int _latest;

    protected override void OnSceneStart() => Hud.Show(WhiteScreen, false);

    public void Enter() => StartSequence(Flash());
    public void Exit() => StartSequence(Flash());

    IEnumerator Flash()
    {
        if (WhiteScreen == null) yield break;
        int mine = ++_latest;
        WhiteScreen.SetActive(true);
        Hud.SetAlpha(WhiteScreen, 0);
        _phase = Phase.In;
        _phaseStart = Time.Now;
        yield return new WaitSeconds(1);
        if (mine != _latest) yield break; // a later flash has taken the screen over
        Hud.SetAlpha(WhiteScreen, 1);
        _phase = Phase.Out;
        _phaseStart = Time.RealTime;
        yield return new WaitRealSeconds(1);
        if (mine != _latest) yield break;
        _phase = Phase.None;
        Hud.SetAlpha(WhiteScreen, 0);
        WhiteScreen.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (WhiteScreen == null) return;
        if (_phase == Phase.In) Hud.SetAlpha(WhiteScreen, Math.Clamp(Time.Now - _phaseStart, 0f, 1f));
        else if (_phase == Phase.Out) Hud.SetAlpha(WhiteScreen, 1f - Math.Clamp(Time.RealTime - _phaseStart, 0f, 1f));
    }
}
