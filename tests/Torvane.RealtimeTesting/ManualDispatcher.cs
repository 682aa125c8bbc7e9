using System.Collections.Concurrent;

namespace Torvane.RealtimeTesting;

/// <summary>Stands in for a game's main-thread dispatcher: posts queue up and run when the test pumps.</summary>
public sealed class ManualDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what is queued now (not what those actions post in turn).</summary>
    public int Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++) a();
        return n;
    }
}
