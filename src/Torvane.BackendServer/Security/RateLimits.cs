using System.Collections.Concurrent;

namespace Torvane.BackendServer.Security;

/// <summary>
/// Token buckets by key (a network address, an e-mail address): each holds up to <c>burst</c> tokens and refills
/// at <c>perSecond</c>. Idle full buckets are swept, so the table stays small whatever the keys.
/// </summary>
public sealed class TokenBuckets
{
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private long _nextSweep;

    private sealed class Bucket(double tokens, long at)
    {
        public double Tokens = tokens;
        public long At = at;
    }

    public TokenBuckets(TimeProvider clock) => _clock = clock;

    /// <summary>Takes one token; when none is left, <paramref name="retryAfter"/> is the wait for the next.</summary>
    public bool TryTake(string key, double perSecond, double burst, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (perSecond <= 0) return true;
        burst = Math.Max(1, burst);
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        Sweep(now, perSecond, burst);
        var bucket = _buckets.GetOrAdd(key, _ => new Bucket(burst, now));
        lock (bucket)
        {
            bucket.Tokens = Math.Min(burst, bucket.Tokens + (now - bucket.At) / 1000.0 * perSecond);
            bucket.At = now;
            if (bucket.Tokens >= 1) { bucket.Tokens -= 1; return true; }
            retryAfter = TimeSpan.FromSeconds((1 - bucket.Tokens) / perSecond);
            return false;
        }
    }

    private void Sweep(long now, double perSecond, double burst)
    {
        if (now < Interlocked.Read(ref _nextSweep) || _buckets.Count < 1024) return;
        Interlocked.Exchange(ref _nextSweep, now + 60_000);
        foreach (var (key, b) in _buckets)
            if (b.Tokens + (now - b.At) / 1000.0 * perSecond >= burst) _buckets.TryRemove(key, out _);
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
        if (_entries.Count > 100_000) Sweep(now, maxLock);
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

    private void Sweep(DateTimeOffset now, TimeSpan maxLock)
    {
        foreach (var (key, e) in _entries)
            if (now - e.LastFailure > maxLock * 2) _entries.TryRemove(key, out _);
    }
}
