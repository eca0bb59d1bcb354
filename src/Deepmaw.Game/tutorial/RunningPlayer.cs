using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tutorial;

/// <summary>
/// On every selectable shark: moves it straight up or down while the swim-up or swim-down button is held, and
/// carries the flags the swipe and hold controls write.
/// </summary>
public sealed class RunningPlayer : Behaviour
{
    public QuestManager QuestM;
    public float Speed = 2;
    public bool AllowRun;
    public float UpDownSpeed = 1;
    public float MaxStamina = 1;
    public float Stamina = 1;
    public bool UpMove;
    public bool DownMove;
    public bool LeftMove;
    public bool RightMove;
    public int PressCount;

    protected override void OnSceneStart() => QuestM = FindFirst<QuestManager>();

    protected override void OnFrame()
    {
        if (UpMove) Body.Move(GameObject, Vector3.UnitY * UpDownSpeed * Time.DeltaTime);
        if (DownMove) Body.Move(GameObject, -Vector3.UnitY * UpDownSpeed * Time.DeltaTime);
    }
}
