using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// Keeps a creature's AI still while the player has no control (the cut-scene, the briefing, the success
/// and game-over boxes): the hunter behaviours on the object run only while <see cref="controls"/>
/// (an on-screen control the quest shows with the controls) is shown. Without it the AI always runs.
/// Allies are left alone: their enabled switch belongs to the world's triggers.
/// </summary>
public sealed class HuntWhilePlaying : Behaviour
{
    public GameObject controls;
    public bool playing;

    AImove _hunter;
    AImovePatrolling _wander;

    protected override void OnSceneStart()
    {
        _hunter = GetComponent<AImove>();
        _wander = GetComponent<AImovePatrolling>();
        Apply(controls == null || controls.IsLive);
    }

    protected override void OnFrame()
    {
        bool on = controls == null || controls.IsLive;
        if (on != playing) Apply(on);
    }

    void Apply(bool on)
    {
        playing = on;
        if (_hunter != null) _hunter.Enabled = on;
        if (_wander != null) _wander.Enabled = on;
    }
}
