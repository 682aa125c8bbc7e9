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
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
