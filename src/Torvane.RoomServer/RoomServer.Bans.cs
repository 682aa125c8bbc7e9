using System.Net;
using Torvane.Contracts.Realtime;

namespace Torvane.RoomServer;

/// <summary>
/// What a ban binds beyond the backend's word. Players without an account play online, and a client names its own
/// device id, so a banned player could come back at once without a ticket and with a new device id. The server
/// therefore also binds what it has seen itself: the banned player's address, for players without a ticket, and the
/// device id he had, for everyone, both for <see cref="RoomServerOptions.BanBindsMs"/>. A player with a ticket from
/// that address is the backend's to judge (his own account is checked), so a household keeps playing with accounts,
/// and an address others play from at the moment of the ban is not bound at all.
/// </summary>
public sealed partial class RoomServer
{
    private const int MaxBoundBans = 100_000;
    private readonly Dictionary<IPAddress, long> _bannedAddresses = new();
    private readonly Dictionary<string, long> _bannedDevices = new(StringComparer.Ordinal);
    private long _nextBanSweep;

    /// <summary>
    /// Binds the address and device of a session the backend or staff banned. An address that other players are
    /// connected from at that moment (a household, an office, the machine of several local windows) is not bound:
    /// it would shut out the innocent ones; the device id still is.
    /// </summary>
    private void BindBan(Session s)
    {
        long now = NowMs, until = now + _o.BanBindsMs;
        SweepBans(now, force: _bannedAddresses.Count >= MaxBoundBans || _bannedDevices.Count >= MaxBoundBans);
        bool shared = _sessions.Any(o => o != s && o.Address == s.Address && o.State != SessionState.Closed && !IsSameBanned(o, s));
        if (!shared && _bannedAddresses.Count < MaxBoundBans) _bannedAddresses[s.Address.Address] = until;
        if (s.DeviceId.Length > 0 && _bannedDevices.Count < MaxBoundBans) _bannedDevices[s.DeviceId] = until;
    }

    /// <summary>Another connection of the same banned player (his account, or without one his device).</summary>
    private static bool IsSameBanned(Session other, Session banned) =>
        banned.AccountId.Length > 0 ? other.AccountId == banned.AccountId : banned.DeviceId.Length > 0 && other.DeviceId == banned.DeviceId;

    /// <summary>Why a connect is refused as banned by what the server itself knows, or null.</summary>
    private string? BoundBan(AddressRecord address, string ticket, string deviceId, long now)
    {
        if (deviceId.Length > 0 && _bannedDevices.TryGetValue(deviceId, out long d) && d > now) return "the device of a banned player";
        if (ticket.Length == 0 && _bannedAddresses.TryGetValue(address.Address, out long a) && a > now) return "the address of a banned player, without an account";
        return null;
    }

    private void SweepBans(long now, bool force = false)
    {
        if (!force && now < _nextBanSweep) return;
        _nextBanSweep = now + 10_000;
        foreach (var (k, until) in _bannedAddresses.ToList()) if (until <= now) _bannedAddresses.Remove(k);
        foreach (var (k, until) in _bannedDevices.ToList()) if (until <= now) _bannedDevices.Remove(k);
    }
}
