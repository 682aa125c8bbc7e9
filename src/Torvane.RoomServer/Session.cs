using LiteNetLib;

namespace Torvane.RoomServer;

internal enum SessionState { Attesting, Ready, Closed }

/// <summary>One connected client, as only the server knows it (account and device stay here).</summary>
internal sealed class Session
{
    public Session(NetPeer peer, string region, string gameVersion, string nick, string deviceId, RoomServerOptions o, long nowMs)
    {
        Peer = peer;
        Region = region;
        GameVersion = gameVersion;
        Nick = nick;
        DeviceId = deviceId;
        Calls = new TokenBucket(o.CallsPerSecond, o.CallsPerSecond * 2, nowMs);
        Bytes = new TokenBucket(o.BytesPerSecond, o.BytesPerSecond * 2, nowMs);
        Chat = new TokenBucket(o.ChatLines / (double)o.ChatWindowSeconds, o.ChatLines, nowMs);
        Passwords = new TokenBucket(o.PasswordTriesPerMinute / 60.0, o.PasswordTriesPerMinute, nowMs);
    }

    public NetPeer Peer { get; }
    public SessionState State { get; set; } = SessionState.Attesting;
    public string Region { get; }
    public string GameVersion { get; }
    public string Nick { get; set; }
    public string DeviceId { get; }
    public string AccountId { get; set; } = "";
    public bool IsStaff { get; set; }

    public Lobby? Lobby { get; set; }
    public Room? Room { get; set; }
    public RoomMember? Member { get; set; }

    /// <summary>A create or join waits for a password hash; further room operations are refused meanwhile.</summary>
    public bool Busy { get; set; }

    public TokenBucket Calls { get; }
    public TokenBucket Bytes { get; }
    public TokenBucket Chat { get; }
    public TokenBucket Passwords { get; }

    /// <summary>Stream deliveries waiting for the next batch flush.</summary>
    public byte[] Batch { get; } = new byte[Torvane.Platform.Realtime.Wire.RealtimeWire.MaxBatchBytes];
    public int BatchLength { get; set; }

    public int Malformed { get; set; }
    public int Refused { get; set; }

    public bool InLobby => State == SessionState.Ready && Room == null;

    public override string ToString() => $"peer {Peer.Id} ({Peer}) '{Nick}'";
}
