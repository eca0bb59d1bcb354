/*
 * Turns a finished touch or pointer drag into a short sideways request on the RunningPlayer of the
 * same object. While allowSwipe is set, each late frame records where the gesture starts, and its
 * release yields a unit direction. Classify reads those stored fields, so they must be filled
 * before it runs, and Movement raises a flag that a sequence lowers again.
 */
using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Player;

/// <summary>Reads swipe gestures and turns left and right swipes into the runner's side moves.</summary>
public sealed class SwipeManager : Behaviour
{
    public QuestManager QM;
    public Vector2 firstPressPos;
    public Vector2 secondPressPos;
    public Vector2 currentSwipe;
    public Transform player;
    public bool mobileControls;
    public bool allowSwipe;
    public GameObject Anim;
    public GameObject Hero;
    public float a;
    public float Pos_Y;
    public float Rot_Y;
    public string[] AnimName = { "Stand", "up", "RightUp", "LeftUp" };
    public Vector4 Area = new(0, 100, 1000, 200);

    protected override void OnSceneStart() => QM = FindFirst<QuestManager>();

    protected override void OnLateFrame()
    {
        if (!allowSwipe) return;
        if (mobileControls)
        {
            if (!Controls.FirstTouch(this, out var pos, out var phase)) return;
            if (phase == TouchPhase.Began) firstPressPos = pos;
            // The start point stays in its field across frames until the touch ends.
            if (phase != TouchPhase.Ended) return;
            secondPressPos = pos;
            currentSwipe = secondPressPos - firstPressPos;
            // Touches that travel 20 or less count as taps; the pointer branch has no such
            // minimum.
            if (currentSwipe.Length() <= 20) return;
            currentSwipe = Vector2.Normalize(currentSwipe);
            Classify(true);
        }
        else
        {
            if (Controls.PointerWentDown(this))
            {
                firstPressPos = Controls.PointerPosition(this);
                Log.Write("First" + firstPressPos);
            }
            if (!Controls.PointerWentUp(this)) return;
            secondPressPos = Controls.PointerPosition(this);
            var d = secondPressPos - firstPressPos;
            // Normalising a zero vector would give NaN; Zero passes none of the strict comparisons
            // in Classify.
            currentSwipe = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
            Classify(false);
        }
    }

    /// <summary>Sorts the normalised swipe into up, down, left and right; gestures from the bottom band do nothing.</summary>
    public void Classify(bool touch)
    {
        if (!(firstPressPos.Y > 250)) return;
        float x = currentSwipe.X, y = currentSwipe.Y;
        // At most one test passes, as each spans under 30 degrees either side of its axis. A drag
        // of (100, 20) becomes about (0.98, 0.20), a right swipe; (100, 100) becomes (0.71, 0.71)
        // and matches nothing.
        if (y > 0 && x > -0.5f && x < 0.5f) { Movement("Up"); if (touch) Log.Write("up swipe"); }
        if (y < 0 && x > -0.5f && x < 0.5f) { Movement("Down"); if (touch) Log.Write("down swipe"); }
        if (x < 0 && y > -0.5f && y < 0.5f) { Movement("Left"); if (touch) Log.Write("left swipe"); }
        if (x > 0 && y > -0.5f && y < 0.5f) { Movement("Right"); if (touch) Log.Write("right swipe"); }
    }

    public void Movement(string name)
    {
        var runner = GetComponent<RunningPlayer>();
        if (runner != null)
        {
            // Up and down set no flag here.
            if (name == "Left") runner.LeftMove = true;
            else if (name == "Right") runner.RightMove = true;
        }
        StartSequence(ClearSideMoves(runner));
    }

    /// <summary>
    /// Holds the request for half a second, then lowers both flags whichever was raised.
    /// </summary>
    IEnumerator ClearSideMoves(RunningPlayer runner)
    {
        yield return new WaitSeconds(0.5f);
        if (runner == null) yield break;
        runner.LeftMove = false;
        runner.RightMove = false;
    }
}
