using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    private bool _offline;

    /// <summary>
    /// Offline mode: no network at all. The local player is the master of a local one-player room; calls
    /// to all, the master and itself run locally and calls to the others reach nobody. It can only be
    /// switched on while disconnected; switching it off leaves the local room ("left room", then "disconnected").
    /// </summary>
    public bool OfflineMode
    {
        get => _offline;
        set
        {
            if (value == _offline) return;
            if (value)
            {
                if (_state is not (ClientState.PeerCreated or ClientState.Disconnected or ClientState.Uninitialised))
                {
                    Warn("Offline mode cannot be switched on while connected");
                    return;
                }
                _offline = true;
                _state = ClientState.ConnectedToMaster;
                _dispatch(() => { if (_offline) Raise(ConnectedToMaster, nameof(ConnectedToMaster)); });
                CreateOfflineRoom("offline", 1, null, null);
            }
            else
            {
                bool hadRoom = _room != null;
                CloseRoom();
                _offline = false;
                _state = ClientState.Disconnected;
                _dispatch(() =>
                {
                    if (hadRoom) Raise(LeftRoom, nameof(LeftRoom));
                    Raise(Disconnected, DisconnectCause.ClientRequest, nameof(Disconnected));
                });
            }
        }
    }

    private bool CreateOfflineRoom(string name, int maxPlayers, RealtimeTable? properties, IEnumerable<string>? lobbyKeys)
    {
        CloseRoom();
        var room = new RealtimeRoom(string.IsNullOrEmpty(name) ? "offline" : name)
        {
            MaxPlayers = (byte)Math.Clamp(maxPlayers, 1, 255),
            LobbyKeys = lobbyKeys?.ToArray() ?? Array.Empty<string>(),
            MasterId = 1,
        };
        if (properties != null) room.CustomProperties.Merge(properties);
        _localPlayer = new RoomPlayer(room, 1, _nickName, true, false, null);
        room.AddPlayer(_localPlayer);
        _room = room;
        _state = ClientState.Joined;
        _dispatch(() =>
        {
            if (!_offline || _room != room) return;
            Raise(CreatedRoom, nameof(CreatedRoom));
            Raise(JoinedRoom, nameof(JoinedRoom));
        });
        return true;
    }

    private bool LeaveOfflineRoom()
    {
        if (_room == null) return false;
        CloseRoom();
        _state = ClientState.ConnectedToMaster;
        _dispatch(() => Raise(LeftRoom, nameof(LeftRoom)));
        return true;
    }
}
