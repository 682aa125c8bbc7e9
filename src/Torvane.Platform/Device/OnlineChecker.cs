namespace Torvane.Platform.Device;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork, ReachableViaCarrierDataNetwork }

/// <summary>
/// The online-status checker: probes the configured backend at an interval and reports through the
/// dispatcher. "Check complete" follows every probe; "status changed" follows the first probe and every
/// change. Before the first probe's answer nothing is known, so the game treats the device as offline.
/// </summary>
public sealed class OnlineChecker : IDisposable
{
    private readonly Func<CancellationToken, Task<bool>> _probe;
    private readonly TimeSpan _interval;
    private readonly Action<Action> _dispatch;
    private CancellationTokenSource? _stop;
    private bool? _last;

    public OnlineChecker(Func<CancellationToken, Task<bool>> probe, TimeSpan interval, Action<Action> dispatcher)
    {
        _probe = probe;
        _interval = interval < TimeSpan.FromMilliseconds(10) ? TimeSpan.FromMilliseconds(10) : interval;
        _dispatch = dispatcher;
    }

    /// <summary>A checker that asks the backend's health route.</summary>
    public static OnlineChecker ForBackend(Backend.BackendClient backend, TimeSpan interval, Action<Action> dispatcher) =>
        new(_ => backend.ProbeAsync(), interval, dispatcher);

    public event Action<bool>? StatusChanged;
    public event Action<bool, NetworkReachability>? CheckComplete;

    /// <summary>The last reported state, null before the first report.</summary>
    public bool? IsOnline { get; private set; }

    public void Start()
    {
        if (_stop != null) return;
        _stop = new CancellationTokenSource();
        var token = _stop.Token;
        _ = Task.Run(async () =>
        {
            while (!token.IsCancellationRequested)
            {
                bool online;
                try { online = await _probe(token).ConfigureAwait(false); }
                catch (Exception e) when (e is not OperationCanceledException || !token.IsCancellationRequested) { online = false; }
                catch (OperationCanceledException) { break; }
                bool changed = _last != online;
                _last = online;
                _dispatch(() =>
                {
                    if (token.IsCancellationRequested) return;
                    IsOnline = online;
                    if (changed) StatusChanged?.Invoke(online);
                    CheckComplete?.Invoke(online, online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
                });
                try { await Task.Delay(_interval, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { break; }
            }
        }, token);
    }

    public void Stop()
    {
        _stop?.Cancel();
        _stop?.Dispose();
        _stop = null;
    }

    public void Dispose() => Stop();
}
