using Torvane.Engine;

namespace Torvane.Desktop;

/// <summary>
/// The window's engine host: frames on the real clock, each one advancing by the real time since
/// the previous one (game time capped per frame, so a stall does not throw objects across the
/// level). The frame rate itself is held by the window loop.
/// </summary>
public sealed class DesktopEngineHost : IDisposable
{
    public RealtimeHost Host { get; } = new();

    /// <summary>Runs one frame with the real time since the previous one.</summary>
    public void RunFrame() => Host.RunFrame();

    public void Dispose() => Host.Dispose();
}
