namespace Torvane.Platform.Realtime;

/// <summary>Why the client is disconnected.</summary>
public enum DisconnectCause
{
    None = 0,
    /// <summary>The game asked for it.</summary>
    ClientRequest = 1,
    /// <summary>The connect never reached the lobby (see the connect-failed callback for the reason).</summary>
    ConnectFailed = 2,
    /// <summary>The server stopped answering.</summary>
    Timeout = 3,
    /// <summary>The server closed the connection.</summary>
    ServerClosed = 4,
    /// <summary>The network failed under the connection.</summary>
    NetworkError = 5,
    /// <summary>Something had to go to the server but no connection could carry it.</summary>
    CannotSend = 6,
    /// <summary>A second view was registered under an id already in use.</summary>
    DuplicateViewId = 7,
}
