using System.Net;
using Torvane.BackendServer.Security;

namespace Torvane.BackendServer.Services;

/// <summary>
/// New accounts (and new names of the social stand-in) cost a password hash each and tell whether an address or name
/// is taken, so they are limited where they come from: per network address
/// (<c>BackendRegistrationsPerAddressPerHour</c>) and per range of addresses, a /24 of IPv4 or a /64 of IPv6
/// (<c>BackendRegistrationsPerRangePerHour</c>), each all at once if need be and then spread over the hour. Their hashing runs at most
/// <c>BackendRegistrationHashesInFlight</c> at a time, so a flood of them never takes the cores log-ins need. With several
/// instances the limits are shared (the database holds them); the bound on hashes stays each instance's own, since
/// it guards that instance's cores.
/// </summary>
public sealed class RegistrationGate
{
    private readonly BackendCore _core;
    private readonly TokenBuckets _buckets;
    private readonly SemaphoreSlim _hashing;
    private int _inFlight, _mostInFlight;

    public RegistrationGate(BackendCore core)
    {
        _core = core;
        _buckets = new TokenBuckets(core.Clock, core.Store.SharedLimits, "registration");
        _hashing = new SemaphoreSlim(Math.Max(1, core.Settings.BackendRegistrationHashesInFlight));
    }

    /// <summary>The most registration hashes that ran at once so far.</summary>
    public int MostInFlight => Volatile.Read(ref _mostInFlight);

    /// <summary>The wait before <paramref name="address"/> may register again, or null when it may now (it is counted).</summary>
    public TimeSpan? Wait(string address)
    {
        var s = _core.Settings;
        double perAddress = Math.Max(1, s.BackendRegistrationsPerAddressPerHour), perRange = Math.Max(1, s.BackendRegistrationsPerRangePerHour);
        if (!_buckets.TryTake("address:" + address, perAddress / 3600, perAddress, out var wait)) return wait;
        if (!_buckets.TryTake("range:" + RangeOf(address), perRange / 3600, perRange, out wait)) return wait;
        return null;
    }

    /// <summary>
    /// Hashes <paramref name="password"/> within the bound on hashes in flight; null when no slot came free in
    /// time (the caller answers "try again shortly").
    /// </summary>
    public string? Hash(string password)
    {
        if (!_hashing.Wait(TimeSpan.FromSeconds(10))) return null;
        try
        {
            int now = Interlocked.Increment(ref _inFlight);
            int most;
            while (now > (most = Volatile.Read(ref _mostInFlight)) && Interlocked.CompareExchange(ref _mostInFlight, now, most) != most) { }
            return _core.Hasher.Hash(password);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
            _hashing.Release();
        }
    }

    /// <summary>The /24 of an IPv4 address or the /64 of an IPv6 one; any other text is its own range.</summary>
    public static string RangeOf(string address)
    {
        if (!IPAddress.TryParse(address, out var ip)) return address;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        var bytes = ip.GetAddressBytes();
        int keep = bytes.Length == 4 ? 3 : 8;
        return Convert.ToHexString(bytes, 0, keep) + "/" + keep * 8;
    }
}
