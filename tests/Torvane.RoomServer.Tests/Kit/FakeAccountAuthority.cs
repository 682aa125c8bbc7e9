namespace Torvane.RoomServer.Tests.Kit;

/// <summary>The backend's attestation as a table of tickets.</summary>
public sealed class FakeAccountAuthority : IAccountAuthority
{
    private readonly Dictionary<string, AccountAttestation> _tickets = new(StringComparer.Ordinal);

    public List<(string Ticket, string Device)> Asked { get; } = new();

    public bool Down { get; set; }

    public FakeAccountAuthority Add(string ticket, string playerId, string role = "", bool banned = false)
    {
        _tickets[ticket] = new AccountAttestation(AttestationStatus.Valid, playerId, role, banned);
        return this;
    }

    public Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation)
    {
        lock (Asked) Asked.Add((ticket, deviceId));
        if (Down) return Task.FromResult(AccountAttestation.Unavailable("down"));
        return Task.FromResult(_tickets.TryGetValue(ticket, out var a) ? a : AccountAttestation.Rejected);
    }
}
