/*
 * Answers account questions from memory, so tests decide who is valid, banned or unknown. Tests
 * fill it with Add and BanDevice, which return the object for chaining, and set Down to make both
 * kinds of question come back unavailable. Each question is recorded before it is answered, so
 * Asked also holds those that failed.
 */
namespace Torvane.RoomServer.Tests.Kit;

/// <summary>The backend's attestation as a table of tickets and banned devices.</summary>
public sealed class FakeAccountAuthority : IAccountAuthority
{
    private readonly Dictionary<string, AccountAttestation> _tickets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _bannedDevices = new(StringComparer.Ordinal);

    /// <summary>Every question: the ticket ("" for a device check) and the device.</summary>
    public List<(string Ticket, string Device)> Asked { get; } = new();

    public bool Down { get; set; }

    public FakeAccountAuthority Add(string ticket, string playerId, string role = "", bool banned = false)
    {
        _tickets[ticket] = new AccountAttestation(AttestationStatus.Valid, playerId, role, banned);
        return this;
    }

    public FakeAccountAuthority BanDevice(string deviceId)
    {
        _bannedDevices.Add(deviceId);
        return this;
    }

    /// <summary>
    /// The ticket is looked up before the device, so an unknown ticket is rejected even from a
    /// banned device.
    /// </summary>
    public Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation)
    {
        // The lock guards the list against questions asked from several threads.
        lock (Asked) Asked.Add((ticket, deviceId));
        if (Down) return Task.FromResult(AccountAttestation.Unavailable("down"));
        if (!_tickets.TryGetValue(ticket, out var a)) return Task.FromResult(AccountAttestation.Rejected);
        // The ban goes on a copy, so the same ticket used from another device keeps its stored
        // answer.
        return Task.FromResult(_bannedDevices.Contains(deviceId) ? a with { Banned = true } : a);
    }

    public Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation)
    {
        lock (Asked) Asked.Add(("", deviceId));
        if (Down) return Task.FromResult(AccountAttestation.Unavailable("down"));
        // An unknown device is valid and not banned; only the ban list decides.
        return Task.FromResult(new AccountAttestation(AttestationStatus.Valid, Banned: _bannedDevices.Contains(deviceId)));
    }
}
