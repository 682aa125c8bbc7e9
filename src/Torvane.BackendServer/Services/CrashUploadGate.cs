using Torvane.BackendServer.Security;

namespace Torvane.BackendServer.Services;

/// <summary>
/// Crash screenshots come without a session and weigh up to 2 MB each, so their route has rates of its own: per
/// network address (<c>BackendCrashUploadsPerAddressPerHour</c>, a burst of a sixth of it) and for the whole server
/// (<c>BackendCrashUploadsPerMinute</c>, a burst of a quarter); the store's caps (<c>BackendCrashStoreMaxBytes</c>,
/// and the share one address may hold, <c>BackendCrashStoreSharePercent</c>) are kept by the store itself.
/// </summary>
public sealed class CrashUploadGate
{
    private readonly BackendCore _core;
    private readonly TokenBuckets _buckets;

    public CrashUploadGate(BackendCore core)
    {
        _core = core;
        _buckets = new TokenBuckets(core.Clock, core.Store.SharedLimits, "crash");
    }

    /// <summary>The wait before <paramref name="address"/> may upload, or null when it may now (the upload is counted).</summary>
    public TimeSpan? Wait(string address)
    {
        var s = _core.Settings;
        double perHour = Math.Max(1, s.BackendCrashUploadsPerAddressPerHour), perMinute = Math.Max(1, s.BackendCrashUploadsPerMinute);
        if (!_buckets.TryTake("address:" + address, perHour / 3600, Math.Max(1, perHour / 6), out var wait)) return wait;
        if (!_buckets.TryTake("all", perMinute / 60, Math.Max(1, perMinute / 4), out wait)) return wait;
        return null;
    }
}
