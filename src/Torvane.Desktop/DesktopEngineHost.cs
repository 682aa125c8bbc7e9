using System.Diagnostics;
using Torvane.Engine;

namespace Torvane.Desktop;

/// <summary>
/// Runs the engine's frames on the real clock: each frame advances by the real time since the
/// previous one. The engine's stepping host is driven with measured time instead of a manual one.
/// </summary>
public sealed class DesktopEngineHost : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public HeadlessHost Host { get; } = new();

    /// <summary>Runs one frame with the real time since the previous one.</summary>
    public void RunFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double delta = now - _last;
        _last = now;
        Host.RunFrame((float)delta);
    }

    public void Dispose() => Host.Dispose();
}
