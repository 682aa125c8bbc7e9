namespace Torvane.Contracts.Realtime;

/// <summary>
/// Lets at most a number of log lines through per time window and counts the rest, so that a peer who
/// repeats a fault cannot flood the log. Safe to use from several threads.
/// </summary>
public sealed class LogRateLimiter(int linesPerWindow, long windowMs)
{
    private readonly object _gate = new();
    private long _windowStart = long.MinValue / 2;
    private int _written;
    private int _suppressed;
    private long _suppressedTotal;

    /// <summary>Lines dropped since the limiter was made.</summary>
    public long SuppressedTotal { get { lock (_gate) return _suppressedTotal; } }

    /// <summary>
    /// True when a line may be written at <paramref name="nowMs"/>; <paramref name="suppressedBefore"/>
    /// is then the number dropped since the last line written, which that line should name.
    /// </summary>
    public bool TryWrite(long nowMs, out int suppressedBefore)
    {
        lock (_gate)
        {
            if (nowMs - _windowStart >= windowMs)
            {
                _windowStart = nowMs;
                _written = 0;
            }
            if (_written >= linesPerWindow)
            {
                _suppressed++;
                _suppressedTotal++;
                suppressedBefore = 0;
                return false;
            }
            _written++;
            suppressedBefore = _suppressed;
            _suppressed = 0;
            return true;
        }
    }

    /// <summary>Takes the count of lines dropped since the last line written (for a summary line).</summary>
    public int TakeSuppressed()
    {
        lock (_gate)
        {
            int n = _suppressed;
            _suppressed = 0;
            return n;
        }
    }
}
