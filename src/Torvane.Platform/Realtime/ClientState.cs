namespace Torvane.Platform.Realtime;

/// <summary>Detailed connection state of the realtime client. The order matters: see the range queries on the client.</summary>
public enum ClientState
{
    Uninitialised = 0,
    PeerCreated = 1,
    Connecting = 2,
    ConnectedToMaster = 3,
    JoinedLobby = 4,
    Joining = 5,
    Joined = 6,
    Leaving = 7,
    Disconnecting = 8,
    Disconnected = 9,
}
