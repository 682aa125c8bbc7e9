using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Transport;

namespace Torvane.RoomServer;

/// <summary>
/// Where a connection is: accepted but not yet proven to hear the server (it holds no player slot),
/// asking the backend, in the lobby or a room, or gone.
/// </summary>
internal enum SessionState { Handshake, Attesting, Ready, Closed }

/// <summary>One connected client, as only the server knows it (account and device stay here).</summary>
internal sealed class Session
{
    public Session(IRoomConnection connection, AddressRecord address, string region, string gameVersion, string nick, string deviceId,
        string ticket, long nonce, RoomServerOptions o, long nowMs)
    {
        Connection = connection;
        Address = address;
        Region = region;
        GameVersion = gameVersion;
        Nick = nick;
        DeviceId = deviceId;
        Ticket = ticket;
        Nonce = nonce;
        HandshakeDeadlineMs = nowMs + o.HandshakeTimeoutMs;
        Calls = new TokenBucket(o.CallsPerSecond, o.CallsPerSecond * 2, nowMs);
        Bytes = new TokenBucket(o.BytesPerSecond, o.BytesPerSecond * 2, nowMs);
        Chat = new TokenBucket(o.ChatLines / (double)o.ChatWindowSeconds, o.ChatLines, nowMs);
    }

    public IRoomConnection Connection { get; }
    public AddressRecord Address { get; }
    public SessionState State { get; set; } = SessionState.Handshake;
    public string Region { get; }
    public string GameVersion { get; }
    public string Nick { get; set; }
    public string DeviceId { get; }
    public string AccountId { get; set; } = "";
    public bool IsStaff { get; set; }

    /// <summary>The session ticket presented at connect; dropped once the backend has answered.</summary>
    public string Ticket { get; set; }

    /// <summary>What the client must send back to complete the handshake.</summary>
    public long Nonce { get; }
    public long HandshakeDeadlineMs { get; }

    public Lobby? Lobby { get; set; }

    /// <summary>When the session last entered the lobby or asked for a room there.</summary>
    public long LobbySinceMs { get; set; }
    public Room? Room { get; set; }
    public RoomMember? Member { get; set; }

    /// <summary>A create or join waits for a password hash; further room operations are refused meanwhile.</summary>
    public bool Busy { get; set; }

    public TokenBucket Calls { get; }
    public TokenBucket Bytes { get; }
    public TokenBucket Chat { get; }

    /// <summary>Stream deliveries waiting for the next batch flush.</summary>
    public StreamBatchBuffer Batch { get; } = new();

    public int Malformed { get; set; }
    public int Refused { get; set; }

    public bool InLobby => State == SessionState.Ready && Room == null;

    public override string ToString() => $"peer {Connection.Id} ({Connection.RemoteEndPoint}) '{Nick}'";
}
