namespace Torvane.BackendServer.Storage;

/// <summary>
/// Rate limits and lock-outs kept where every backend instance on the same database sees them (times in UTC
/// ticks). A store that serves one process only has none: its limits live in that process's memory.
/// </summary>
public interface ISharedLimits
{
    /// <summary>
    /// The token bucket <paramref name="key"/>, kept as the time it is next full: takes a token unless that time is
    /// more than <paramref name="slack"/> ahead of <paramref name="now"/>, and moves it on by <paramref name="step"/>.
    /// Refused, <paramref name="retryAfter"/> is the wait in ticks.
    /// </summary>
    bool TryTake(string key, long now, long step, long slack, out long retryAfter);

    /// <summary>Counts a failure of the key (starting afresh after <paramref name="resetAfter"/> without one); returns the count.</summary>
    int CountFailure(string key, long now, long resetAfter);

    /// <summary>Locks the key until <paramref name="until"/> (a later lock already set stays).</summary>
    void LockUntil(string key, long until);

    /// <summary>The key's lock end, or 0.</summary>
    long LockedUntil(string key);

    bool HasFailed(string key);

    void ClearFailures(string key);

    /// <summary>Forgets full buckets and failures older than <paramref name="failuresBefore"/>.</summary>
    void Sweep(long now, long failuresBefore);
}
