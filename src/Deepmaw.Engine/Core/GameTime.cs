namespace Deepmaw.Engine;

/// <summary>
/// Frame time, game time (scaled by <see cref="TimeScale"/>), real time (never scaled), frame count and the
/// fixed physics step. A time scale of 0 freezes game-time waits and physics; 0.001 stretches them a thousandfold.
/// </summary>
public sealed class GameTime
{
    float _timeScale = 1f;
    /// <summary>Scaled seconds of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; internal set; }
    /// <summary>Seconds of game time since launch.</summary>
    public float Now => (float)GameTimeD;
    /// <summary>Seconds of real time since launch.</summary>
    public float RealTime => (float)RealTimeD;
    public long FrameCount { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame that game time advances by; a stall does not become a jump.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;
    public bool InPhysicsStep { get; internal set; }
    internal double GameTimeD;
    internal double RealTimeD;
    internal double PhysicsAccumulator;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}
