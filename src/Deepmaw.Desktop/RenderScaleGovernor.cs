namespace Deepmaw.Desktop;

/// <summary>
/// Chooses the scale the world is drawn at from the frame times: while the median of the last half second of
/// frames is over the 60 Hz budget by more than a sixth, it steps the scale down a tenth (not below a half);
/// after five seconds of frames on budget it tries a tenth back up, and if that brings the frames over budget
/// again within two seconds it steps back and waits twice as long before the next try. Between the two
/// thresholds, and for a second and a half after each change, nothing moves, so the picture does not flicker
/// between two sizes. The scale only comes down while a good part of the frame (a quarter or more) is spent
/// waiting for the picture to be drawn: when the time goes to the main thread's own work a smaller picture
/// would only look worse.
/// </summary>
internal sealed class RenderScaleGovernor
{
    public const float Min = 0.5f, StepSize = 0.1f;
    public const double BudgetMs = 1000.0 / 60.0;
    const int Window = 30, Settle = 90, TrialFrames = 120;
    const double Over = BudgetMs * 7 / 6, OnBudget = BudgetMs * 1.05;

    readonly double[] _recent = new double[Window], _recentWait = new double[Window];
    readonly double[] _sorted = new double[Window];
    int _count, _next, _sinceChange = Settle, _onBudget, _waitUp = 300, _trial = -1;

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Takes one frame's time, the part of it spent waiting for the picture (the buffer swap; the whole frame
    /// when not known) and the most the scale may be (the player's choice); returns the scale for the next frame.
    /// </summary>
    public float Next(double frameMs, float max, bool auto) => Next(frameMs, frameMs, max, auto);

    public float Next(double frameMs, double waitMs, float max, bool auto)
    {
        max = Math.Clamp(max, Min, 1f);
        if (!auto) { Reset(max); return Scale; }
        if (Scale > max) Change(max);
        _recent[_next] = frameMs;
        _recentWait[_next] = waitMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        _sinceChange++;
        if (_count < Window || _sinceChange < Settle) return Scale;
        Array.Copy(_recent, _sorted, Window);
        Array.Sort(_sorted);
        double median = _sorted[Window / 2];
        Array.Copy(_recentWait, _sorted, Window);
        Array.Sort(_sorted);
        bool pixelBound = _sorted[Window / 2] >= median * 0.25;
        if (_trial >= 0) _trial++;
        if (median > Over && Scale > Min && pixelBound)
        {
            // A step up that did not hold: back down, and wait longer before trying again.
            if (_trial >= 0 && _trial <= TrialFrames) _waitUp = Math.Min(_waitUp * 2, 3600);
            _trial = -1;
            Change(MathF.Max(Min, Round(Scale - StepSize)));
            return Scale;
        }
        if (_trial > TrialFrames) { _trial = -1; _waitUp = 300; }
        _onBudget = median <= OnBudget ? _onBudget + 1 : 0;
        if (_onBudget >= _waitUp && Scale < max)
        {
            Change(MathF.Min(max, Round(Scale + StepSize)));
            _trial = 0;
        }
        return Scale;
    }

    void Change(float to)
    {
        Scale = to;
        _sinceChange = 0;
        _onBudget = 0;
        _count = 0;
    }

    void Reset(float scale)
    {
        Scale = scale;
        _count = 0; _sinceChange = Settle; _onBudget = 0; _trial = -1; _waitUp = 300;
    }

    static float Round(float s) => MathF.Round(s * 10f) / 10f;
}
