using System.Net;

namespace Torvane.RoomServer;

/// <summary>
/// What the server holds per client address across connections: unanswered connection requests, rooms,
/// backend checks, password tries and total traffic. Limits per connection alone would reset with every
/// reconnect; these do not. A record with nothing left to remember is dropped after a while.
/// </summary>
internal sealed class AddressBook(RoomServerOptions o)
{
    private readonly Dictionary<IPAddress, AddressRecord> _records = new();
    private long _nextSweep;

    public int Count => _records.Count;

    public AddressRecord Get(IPAddress address, long nowMs)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (!_records.TryGetValue(address, out var r))
        {
            r = new AddressRecord(address, o, nowMs);
            _records[address] = r;
        }
        r.LastSeenMs = nowMs;
        return r;
    }

    /// <summary>The record of an address the server already knows, without making one.</summary>
    public AddressRecord? Find(IPAddress address) => _records.TryGetValue(address, out var r) ? r : null;

    /// <summary>Drops records that hold no connection, request, room or lock-out and were quiet for two minutes.</summary>
    public void Sweep(long nowMs)
    {
        if (nowMs < _nextSweep) return;
        _nextSweep = nowMs + 10_000;
        List<IPAddress>? idle = null;
        foreach (var (a, r) in _records)
            if (r.IsIdle(nowMs)) (idle ??= new()).Add(a);
        if (idle != null) foreach (var a in idle) _records.Remove(a);
    }
}

internal sealed class AddressRecord(IPAddress address, RoomServerOptions o, long nowMs)
{
    private const long IdleMs = 120_000;

    public IPAddress Address { get; } = address;
    public long LastSeenMs { get; set; } = nowMs;

    /// <summary>Accepted connections that have not answered the handshake yet.</summary>
    public int Pending { get; set; }

    /// <summary>Connections past the handshake.</summary>
    public int Sessions { get; set; }

    /// <summary>Rooms created from this address that still exist (or wait for their password hash).</summary>
    public int Rooms { get; set; }

    /// <summary>Connection requests: a household's burst at once, then a steady rate.</summary>
    public TokenBucket Connects { get; } = new(o.ConnectsPerAddressPerMinute / 60.0, o.ConnectBurstPerAddress, nowMs);

    /// <summary>Connections held, in the handshake or past it.</summary>
    public int Held => Pending + Sessions;

    /// <summary>Questions to the backend (session tickets, device bans) caused by this address.</summary>
    public TokenBucket Checks { get; } = new(o.ChecksPerAddressPerMinute / 60.0, o.ChecksPerAddressPerMinute, nowMs);

    public TryLimiter Passwords { get; } = new(o.PasswordTriesPerMinute, o.PasswordLockoutMs, o.PasswordLockoutMaxMs, nowMs);

    /// <summary>Datagrams before the network library reads them (<see cref="RoomServer"/>'s shedding).</summary>
    public ShedBudget Datagrams { get; } = new(nowMs);

    /// <summary>What delivering this address's calls and streams costs: bytes times receivers.</summary>
    public ShedBudget RelayBytes { get; } = new(nowMs, burstSeconds: 1);

    /// <summary>Everything all connections of this address send.</summary>
    public TokenBucket Bytes { get; } = new(o.AddressBytesPerSecond, o.AddressBytesPerSecond * 2.0, nowMs);
    public TokenBucket Messages { get; } = new(o.AddressMessagesPerSecond, o.AddressMessagesPerSecond * 2.0, nowMs);

    public bool IsIdle(long nowMs) => Pending == 0 && Sessions == 0 && Rooms == 0
        && nowMs - LastSeenMs > IdleMs && Passwords.IsIdle(nowMs) && Checks.IsFull(nowMs) && Connects.IsFull(nowMs);

    public override string ToString() => Address.ToString();
}
