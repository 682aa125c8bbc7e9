using System.Runtime.InteropServices;

namespace Torvane.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl-C) and SIGTERM into a request to stop that the window loop honours like its
/// close button: the last frame, the quit notification, the servers stopped and the preferences
/// saved. A second signal while that runs ends the process at once, as the signal would by itself.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _count;
    private volatile string _signal = "";

    private StopSignals() { }

    public bool Requested => _count > 0;

    /// <summary>The signal that asked for the stop ("SIGTERM"), empty before one came.</summary>
    public string Signal => _signal;

    public static StopSignals Install()
    {
        var s = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return; // the second one is left to end the process
        _signal = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        context.Cancel = true;
        if (Unanswered is { } last) _watchdog = new Timer(_ => last(), null, AnswerTime, Timeout.InfiniteTimeSpan);
    }

    /// <summary>How long the window loop has to take up a stop before <see cref="Unanswered"/> runs.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs on a worker when a stop came and the window loop did not take it up within <see cref="AnswerTime"/>
    /// (a frame stuck in the window system): whoever asked for the stop still gets it.
    /// </summary>
    public Action? Unanswered { get; set; }

    private Timer? _watchdog;

    /// <summary>The window loop has taken the stop up: the watchdog is not needed.</summary>
    public void Answered() => _watchdog?.Dispose();

    public void Dispose()
    {
        _watchdog?.Dispose();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
