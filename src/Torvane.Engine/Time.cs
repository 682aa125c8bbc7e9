namespace Torvane.Engine;

/// <summary>
/// The current host's clocks. Game time advances by the frame's real time (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; at scale 0 it stands still,
/// and so do scaled waits, delayed calls and fixed steps. Real time since start-up comes from
/// the host's clock (a manual one in tests).
/// </summary>
public static class Time
{
    private static EngineHost H => EngineHost.Current;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public static float DeltaTime => H.InFixedStep ? H.FixedDeltaTimeValue : H.DeltaTimeValue;

    /// <summary>Real seconds of this frame, not scaled, not capped.</summary>
    public static float UnscaledDeltaTime => H.UnscaledDeltaTimeValue;

    /// <summary>Scaled game seconds since start-up, at the start of this frame.</summary>
    public static float GameTime => (float)H.GameTimeValue;

    public static double GameTimeAsDouble => H.GameTimeValue;

    /// <summary>Unscaled seconds since start-up at the start of this frame.</summary>
    public static float UnscaledTime => (float)H.UnscaledTimeValue;

    /// <summary>Real seconds since start-up, read now (it moves within a frame on a real clock).</summary>
    public static float TimeSinceStartup => (float)H.RealTimeNow;

    public static double TimeSinceStartupAsDouble => H.RealTimeNow;

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(H.GameTimeValue - H.LevelLoadGameTime);

    /// <summary>Game time of the current fixed step (equals <see cref="GameTime"/> outside steps, to within a step).</summary>
    public static float FixedTime => (float)H.FixedTimeValue;

    /// <summary>0 pauses game time; values below 0 and NaN are refused.</summary>
    public static float TimeScale
    {
        get => H.TimeScaleValue;
        set { if (value >= 0f && float.IsFinite(value)) H.TimeScaleValue = value; }
    }

    /// <summary>Length of a fixed physics step in game seconds (default 0.02).</summary>
    public static float FixedDeltaTime
    {
        get => H.FixedDeltaTimeValue;
        set { if (value > 0f && float.IsFinite(value)) H.FixedDeltaTimeValue = value; }
    }

    /// <summary>Cap on one frame's game delta, so a stall does not run a burst of fixed steps.</summary>
    public static float MaximumDeltaTime
    {
        get => H.MaximumDeltaTimeValue;
        set { if (value > 0f && float.IsFinite(value)) H.MaximumDeltaTimeValue = value; }
    }

    /// <summary>Number of the current frame; the first frame is 1, 0 before any frame ran.</summary>
    public static int FrameCount => H.FrameCountValue;

    public static bool InFixedStep => H.InFixedStep;
}
