namespace Torvane.Contracts.Realtime;

/// <summary>Why a connect did not reach the lobby.</summary>
public enum ConnectFailure : byte
{
    None = 0,
    /// <summary>No answer from the server (not running, wrong address, firewall).</summary>
    Unreachable = 1,
    /// <summary>The server speaks another protocol version.</summary>
    ProtocolMismatch = 2,
    /// <summary>The server serves another application.</summary>
    ApplicationMismatch = 3,
    /// <summary>The concurrent-user limit of the server is reached.</summary>
    ServerFull = 4,
    /// <summary>The backend marks the account or device as banned.</summary>
    Banned = 5,
    /// <summary>The backend does not know the session ticket, or one is required and none was given.</summary>
    BadTicket = 6,
    /// <summary>The connection request was malformed.</summary>
    BadRequest = 7,
    /// <summary>Connected, but the server did not answer the handshake in time.</summary>
    Timeout = 8,
    /// <summary>The server does not serve the requested region.</summary>
    UnknownRegion = 9,
    /// <summary>Too many connects from this address just now; a later try gets in.</summary>
    TooManyRequests = 10,
}
