namespace Torvane.Contracts.Realtime;

/// <summary>Hands each line written to it to every current subscriber; safe from any thread.</summary>
public sealed class LogFanOut
{
    private readonly List<Action<string>> _sinks = new();

    public bool HasSubscribers { get { lock (_sinks) return _sinks.Count > 0; } }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public IDisposable Subscribe(Action<string> sink)
    {
        lock (_sinks) _sinks.Add(sink);
        return new Subscription(this, sink);
    }

    public void Write(string line)
    {
        Action<string>[] sinks;
        lock (_sinks) sinks = _sinks.ToArray();
        foreach (var s in sinks) s(line);
    }

    private sealed class Subscription(LogFanOut owner, Action<string> sink) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) lock (owner._sinks) owner._sinks.Remove(sink);
        }
    }
}
