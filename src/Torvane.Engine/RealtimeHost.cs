using System.Diagnostics;

namespace Torvane.Engine;

/// <summary>
/// A host on the real clock, for a window: each <see cref="RunFrame"/> advances by the real
/// time elapsed since the previous frame, and real time since start-up reads the clock itself.
/// </summary>
public sealed class RealtimeHost : EngineHost
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameStart;

    internal override double RealTimeNow => _clock.Elapsed.TotalSeconds;

    /// <summary>Runs one frame of the time elapsed since the last one.</summary>
    public void RunFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double delta = now - _lastFrameStart;
        _lastFrameStart = now;
        Step(delta);
    }

    /// <summary>Seconds until the next frame is due at <see cref="TargetFrameRate"/> (0 when it is due or there is no target).</summary>
    public double TimeUntilNextFrame
    {
        get
        {
            if (TargetFrameRate <= 0) return 0;
            double due = _lastFrameStart + 1.0 / TargetFrameRate;
            return Math.Max(0, due - _clock.Elapsed.TotalSeconds);
        }
    }
}
