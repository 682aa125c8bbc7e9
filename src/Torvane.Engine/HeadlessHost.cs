namespace Torvane.Engine;

/// <summary>
/// A host without a window that runs frames on a manual clock: each frame advances real time by
/// <see cref="FrameDelta"/> (or the given seconds). Tests create one per test and dispose it;
/// only one host may run at a time, so test assemblies using it run their tests one by one.
/// A frame's game time is not capped here (up to a minute), so a test can step over seconds in
/// one frame; set <see cref="Time.MaximumDeltaTime"/> to test the cap.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        MaximumDeltaTimeValue = 60f;
    }

    /// <summary>Real seconds one <see cref="RunFrame()"/> takes.</summary>
    public float FrameDelta { get; set; }

    public void RunFrame() => Step(FrameDelta);

    public void RunFrame(float realSeconds) => Step(realSeconds);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step(FrameDelta);
    }

    /// <summary>Runs frames until at least <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds)
    {
        double end = RealTimeValue + realSeconds - 1e-9;
        while (RealTimeValue < end) Step(FrameDelta);
    }

    /// <summary>Runs frames until the condition holds (tested after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(FrameDelta);
        }
        return condition();
    }

    /// <summary>Moves the real clock without running a frame (a stall or a paused application).</summary>
    public void AdvanceRealTime(double seconds)
    {
        if (seconds > 0) RealTimeValue += seconds;
    }
}
