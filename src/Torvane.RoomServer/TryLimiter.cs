namespace Torvane.RoomServer;

/// <summary>
/// Password tries of one address or one room: a number a minute, then a lock-out that doubles with each
/// one in a row (up to a longest), forgotten after a longest lock-out's worth of quiet. A locked-out try
/// is refused before any hashing.
/// </summary>
internal sealed class TryLimiter(int triesPerMinute, long firstLockoutMs, long longestLockoutMs, long nowMs)
{
    private readonly TokenBucket _tries = new(triesPerMinute / 60.0, triesPerMinute, nowMs);
    private long _lockedUntil = nowMs - longestLockoutMs - 1;
    private int _lockouts;

    public bool IsLockedOut(long nowMs) => nowMs < _lockedUntil;

    /// <summary>Milliseconds left of the current lock-out.</summary>
    public long LockedForMs(long nowMs) => Math.Max(0, _lockedUntil - nowMs);

    /// <summary>True when nothing is remembered that a new limiter would not also hold.</summary>
    public bool IsIdle(long nowMs) => nowMs - _lockedUntil > longestLockoutMs && _tries.IsFull(nowMs);

    public bool TryTake(long nowMs)
    {
        if (IsLockedOut(nowMs)) return false;
        if (_tries.TryTake(1, nowMs)) return true;
        if (nowMs - _lockedUntil > longestLockoutMs) _lockouts = 0;
        _lockouts++;
        long length = Math.Min(longestLockoutMs, firstLockoutMs << Math.Min(30, _lockouts - 1));
        _lockedUntil = nowMs + length;
        return false;
    }
}
