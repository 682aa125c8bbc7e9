using System.Collections.Concurrent;
using Torvane.BackendServer.Storage;

namespace Torvane.BackendServer.Security;

/// <summary>
/// Token buckets by key (a network address, an e-mail address): each allows a burst of <c>burst</c> and refills at
/// <c>perSecond</c>. Kept as the time the bucket is next full (the cell-rate form), so a take is one compare-and-swap:
/// many requests from one address never queue on a lock. Idle full buckets are swept, so the table stays small.
/// With <see cref="ISharedLimits"/> (several instances on one database) the buckets live there under the
/// <c>scope</c>, so a limit holds across every instance; the same single statement takes the token.
/// </summary>
public sealed class TokenBuckets
{
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly ISharedLimits? _shared;
    private readonly string _scope;
    private long _nextSweep;

    private sealed class Bucket
    {
        /// <summary>UTC ticks at which the bucket would be full again; at or before now it is full.</summary>
        public long FullAt;
    }

    public TokenBuckets(TimeProvider clock, ISharedLimits? shared = null, string scope = "")
    {
        _clock = clock;
        _shared = shared;
        _scope = scope + ":";
    }

    /// <summary>Takes one token; when none is left, <paramref name="retryAfter"/> is the wait for the next.</summary>
    public bool TryTake(string key, double perSecond, double burst, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (perSecond <= 0 || perSecond >= TimeSpan.TicksPerSecond) return true;
        long now = _clock.GetUtcNow().UtcTicks;
        long step = (long)(TimeSpan.TicksPerSecond / perSecond);
        long slack = (long)Math.Min(long.MaxValue / 4, (Math.Max(1, burst) - 1) * step);
        Sweep(now);
        if (_shared != null)
        {
            bool taken = _shared.TryTake(_scope + key, now, step, slack, out long retry);
            retryAfter = TimeSpan.FromTicks(retry);
            return taken;
        }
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
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + TimeSpan.TicksPerMinute, due) != due) return;
        if (_shared != null)
        {
            _shared.Sweep(now, long.MinValue);
            return;
        }
        if (_buckets.Count < 1024) return;
        foreach (var (key, b) in _buckets)
            if (Volatile.Read(ref b.FullAt) <= now) _buckets.TryRemove(key, out _);
    }
}

/// <summary>
/// Lock-outs after failures (password guesses): the first <c>free</c> failures of a key cost nothing, each one
/// after locks the key for twice as long as the one before, up to a maximum. A success clears the key; a key
/// left alone for twice the maximum lock starts afresh. With <see cref="ISharedLimits"/> the counts and locks live
/// in the shared database (under the <c>scope</c>), so a lock set by one instance holds at every other.
/// </summary>
public sealed class FailureLocks
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly ISharedLimits? _shared;
    private readonly string _scope;

    private sealed class Entry
    {
        public int Failures;
        public DateTimeOffset LockedUntil;
        public DateTimeOffset LastFailure;
    }

    public FailureLocks(TimeProvider clock, ISharedLimits? shared = null, string scope = "")
    {
        _clock = clock;
        _shared = shared;
        _scope = scope + ":";
    }

    /// <summary>The time left on the key's lock, or zero when it may try.</summary>
    public TimeSpan LockedFor(string key)
    {
        if (_shared != null)
        {
            long left = _shared.LockedUntil(_scope + key) - _clock.GetUtcNow().UtcTicks;
            return left > 0 ? TimeSpan.FromTicks(left) : TimeSpan.Zero;
        }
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
        if (_shared != null)
        {
            int failures = _shared.CountFailure(_scope + key, now.UtcTicks, (maxLock * 2).Ticks);
            int beyond = failures - Math.Max(0, free);
            if (beyond <= 0) return TimeSpan.Zero;
            var lockFor = TimeSpan.FromSeconds(Math.Min(maxLock.TotalSeconds, firstLock.TotalSeconds * Math.Pow(2, Math.Min(beyond - 1, 30))));
            _shared.LockUntil(_scope + key, (now + lockFor).UtcTicks);
            return lockFor;
        }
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

    public void Succeed(string key)
    {
        if (_shared != null) _shared.ClearFailures(_scope + key);
        else _entries.TryRemove(key, out _);
    }

    /// <summary>Whether the key has failures that still count.</summary>
    public bool HasFailed(string key)
    {
        if (_shared != null) return _shared.HasFailed(_scope + key);
        if (!_entries.TryGetValue(key, out var e)) return false;
        lock (e) return e.Failures > 0;
    }

    private long _nextSweep;

    /// <summary>At most once a minute, and only when the table is large: Count takes every lock of the table.</summary>
    private void Sweep(DateTimeOffset now, TimeSpan maxLock)
    {
        long due = Interlocked.Read(ref _nextSweep), ticks = now.UtcTicks;
        if (ticks < due || Interlocked.CompareExchange(ref _nextSweep, ticks + TimeSpan.TicksPerMinute, due) != due) return;
        if (_shared != null)
        {
            // A failure older than twice the longest lock counts afresh anyway; its row may go after a day.
            _shared.Sweep(ticks, ticks - Math.Max((maxLock * 2).Ticks, TimeSpan.TicksPerDay));
            return;
        }
        if (_entries.Count < 10_000) return;
        foreach (var (key, e) in _entries)
            if (now - e.LastFailure > maxLock * 2) _entries.TryRemove(key, out _);
    }
}
