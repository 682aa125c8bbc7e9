using System.Collections.Concurrent;

namespace Torvane.BackendServer.Security;

/// <summary>
/// Token buckets by key (a network address, an e-mail address): each allows a burst of <c>burst</c> and refills at
/// <c>perSecond</c>. Kept as the time the bucket is next full (the cell-rate form), so a take is one compare-and-swap:
/// many requests from one address never queue on a lock. Idle full buckets are swept, so the table stays small.
/// </summary>
public sealed class TokenBuckets
{
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private long _nextSweep;

    private sealed class Bucket
    {
        /// <summary>UTC ticks at which the bucket would be full again; at or before now it is full.</summary>
        public long FullAt;
    }

    public TokenBuckets(TimeProvider clock) => _clock = clock;

    /// <summary>Takes one token; when none is left, <paramref name="retryAfter"/> is the wait for the next.</summary>
    public bool TryTake(string key, double perSecond, double burst, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (perSecond <= 0 || perSecond >= TimeSpan.TicksPerSecond) return true;
        long now = _clock.GetUtcNow().UtcTicks;
        long step = (long)(TimeSpan.TicksPerSecond / perSecond);
        long slack = (long)Math.Min(long.MaxValue / 4, (Math.Max(1, burst) - 1) * step);
        Sweep(now);
        var bucket = _buckets.GetOrAdd(key, static _ => new Bucket());
        while (true)
        {
            long fullAt = Volatile.Read(ref bucket.FullAt);
            long from = Math.Max(fullAt, now);
            if (from - now > slack)
            {
                retryAfter = TimeSpan.FromTicks(from - now - slack);
                return false;
            }
            if (Interlocked.CompareExchange(ref bucket.FullAt, from + step, fullAt) == fullAt) return true;
        }
    }

    private void Sweep(long now)
    {
        // Count takes every lock of the table: look at it once a minute, not per request.
        long due = Interlocked.Read(ref _nextSweep);
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + TimeSpan.TicksPerMinute, due) != due || _buckets.Count < 1024) return;
        foreach (var (key, b) in _buckets)
            if (Volatile.Read(ref b.FullAt) <= now) _buckets.TryRemove(key, out _);
    }
}

/// <summary>
/// Lock-outs after failures (password guesses): the first <c>free</c> failures of a key cost nothing, each one
/// after locks the key for twice as long as the one before, up to a maximum. A success clears the key; a key
/// left alone for twice the maximum lock starts afresh.
/// </summary>
public sealed class FailureLocks
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;

    private sealed class Entry
    {
        public int Failures;
        public DateTimeOffset LockedUntil;
        public DateTimeOffset LastFailure;
    }

    public FailureLocks(TimeProvider clock) => _clock = clock;

    /// <summary>The time left on the key's lock, or zero when it may try.</summary>
    public TimeSpan LockedFor(string key)
    {
        if (!_entries.TryGetValue(key, out var e)) return TimeSpan.Zero;
        lock (e)
        {
            var left = e.LockedUntil - _clock.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Counts a failure; returns the lock it starts (zero while failures are free).</summary>
    public TimeSpan Fail(string key, int free, TimeSpan firstLock, TimeSpan maxLock)
    {
        var now = _clock.GetUtcNow();
        Sweep(now, maxLock);
        var e = _entries.GetOrAdd(key, _ => new Entry());
        lock (e)
        {
            if (now - e.LastFailure > maxLock * 2) e.Failures = 0;
            e.LastFailure = now;
            int over = ++e.Failures - Math.Max(0, free);
            if (over <= 0) return TimeSpan.Zero;
            double seconds = Math.Min(maxLock.TotalSeconds, firstLock.TotalSeconds * Math.Pow(2, Math.Min(over - 1, 30)));
            e.LockedUntil = now + TimeSpan.FromSeconds(seconds);
            return TimeSpan.FromSeconds(seconds);
        }
    }

    public void Succeed(string key) => _entries.TryRemove(key, out _);

    /// <summary>Whether the key has failures that still count.</summary>
    public bool HasFailed(string key)
    {
        if (!_entries.TryGetValue(key, out var e)) return false;
        lock (e) return e.Failures > 0;
    }

    private long _nextSweep;

    /// <summary>At most once a minute, and only when the table is large: Count takes every lock of the table.</summary>
    private void Sweep(DateTimeOffset now, TimeSpan maxLock)
    {
        long due = Interlocked.Read(ref _nextSweep), ticks = now.UtcTicks;
        if (ticks < due || Interlocked.CompareExchange(ref _nextSweep, ticks + TimeSpan.TicksPerMinute, due) != due || _entries.Count < 10_000) return;
        foreach (var (key, e) in _entries)
            if (now - e.LastFailure > maxLock * 2) _entries.TryRemove(key, out _);
    }
}
