namespace Torvane.RoomServer;

/// <summary>A rate limit: <c>rate</c> tokens a second, at most <c>burst</c> saved up. Time comes from the caller (milliseconds).</summary>
internal sealed class TokenBucket
{
    private readonly double _ratePerMs;
    private readonly double _burst;
    private double _tokens;
    private long _lastMs;

    public TokenBucket(double ratePerSecond, double burst, long nowMs)
    {
        _ratePerMs = ratePerSecond / 1000.0;
        _burst = Math.Max(1, burst);
        _tokens = _burst;
        _lastMs = nowMs;
    }

    public bool TryTake(double amount, long nowMs)
    {
        Refill(nowMs);
        if (_tokens < amount) return false;
        _tokens -= amount;
        return true;
    }

    /// <summary>Whether the bucket has saved up its whole burst again.</summary>
    public bool IsFull(long nowMs)
    {
        Refill(nowMs);
        return _tokens >= _burst;
    }

    private void Refill(long nowMs)
    {
        if (nowMs <= _lastMs) return;
        _tokens = Math.Min(_burst, _tokens + (nowMs - _lastMs) * _ratePerMs);
        _lastMs = nowMs;
    }
}
