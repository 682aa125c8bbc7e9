/*
 * Runs the room side of the realtime client: it sends room requests to the server, applies the
 * server's answers and keeps the local copy of the room and its players. A create or join request
 * moves the state to Joining; OnRoomJoined then builds the room and sets Joined, while
 * OnRoomFailed returns to the lobby. Leaving passes through Leaving until OnLeftRoomMessage closes
 * the room and walks back to the lobby. Room and player property changes are sent first and merged
 * locally only if the send succeeded. In offline mode the same public methods work on a local room
 * and send nothing.
 */
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// Set before the state becomes Joined and kept through Leaving, so it can be non-null while
    /// CurrentRoom is null. Message handlers mostly go through CurrentRoom; ResolveValue reads this
    /// field directly because it must work while the room is still being built.
    /// </summary>
    private RealtimeRoom? _room;
    private RoomPlayer? _localPlayer;
    private List<RoomInfo> _roomList = new();
    private int _nextPasswordRequest;
    /// <summary>
    /// Callbacks waiting for a server answer, keyed by the request id. An entry is removed before
    /// its callback runs, so a repeated answer finds nothing.
    /// </summary>
    private readonly Dictionary<int, Action<PasswordCheckResult>> _passwordChecks = new();

    /// <summary>The last room list of the lobby (kept for synchronous reads).</summary>
    public IReadOnlyList<RoomInfo> RoomList => _roomList;

    /// <summary>
    /// Null as soon as LeaveRoom sets Leaving, which makes the property setters refuse and the
    /// player and room update handlers ignore late messages.
    /// </summary>
    public RealtimeRoom? CurrentRoom => InRoom ? _room : null;

    public RoomPlayer? LocalPlayer => InRoom ? _localPlayer : null;

    /// <summary>Players of the room in ascending id, the local one included; empty outside a room.</summary>
    public IReadOnlyList<RoomPlayer> PlayerList => CurrentRoom?.Players ?? (IReadOnlyList<RoomPlayer>)Array.Empty<RoomPlayer>();

    public IEnumerable<RoomPlayer> OtherPlayers => PlayerList.Where(p => !p.IsLocal);

    public RoomPlayer? MasterClient => CurrentRoom?.MasterClient;

    public bool IsMasterClient => LocalPlayer?.IsMasterClient == true;

    /// <summary>Largest room the connected server allows.</summary>
    public int ServerMaxPlayers => _serverMaxPlayers;

    /// <summary>
    /// Gate for starting a create or join. Callers handle offline mode before it, since the check
    /// demands a live, welcomed link.
    /// </summary>
    private bool CanStartRoomOperation(string what)
    {
        // ConnectedToMaster counts as well as JoinedLobby, so a LeftRoom handler can start the
        // next room before the lobby is entered again.
        if (_state is ClientState.JoinedLobby or ClientState.ConnectedToMaster && _link != null && _welcomed) return true;
        Warn($"{what} not possible while the client is {_state}");
        return false;
    }

    /// <summary>
    /// Creates a visible, open room in the lobby and joins it as master. False when it cannot be sent
    /// (not connected and ready, or already in or joining a room). A name already used in the region
    /// fails with "create failed". <paramref name="maxPlayers"/> is clamped to 1 … the server's maximum.
    /// The password never reaches the lobby; the server publishes only whether one is set.
    /// </summary>
    public bool CreateRoom(string name, int maxPlayers, RealtimeTable? properties = null, IEnumerable<string>? lobbyKeys = null,
        string? password = null, bool isVisible = true, bool isOpen = true)
    {
        // The type check comes before the size check because the latter has to encode the table.
        if (properties != null && !RealtimeValueCodec.IsSupported(properties)) { Warn("CreateRoom refused: a room property has a type the service cannot carry"); return false; }
        // A new room has no properties yet, so the limit is measured against an empty table.
        if (properties != null && !FitsPropertyLimit(new RealtimeTable(), properties, "room")) return false;
        // With a server maximum of 20, a request for 0 becomes 1 and 50 becomes 20. Math.Clamp
        // throws if its upper bound is below 1, so _serverMaxPlayers must stay at least 1.
        int max = Math.Clamp(maxPlayers, 1, _serverMaxPlayers);
        if (_offline) return CreateOfflineRoom(name, max, properties, lobbyKeys);
        if (!CanStartRoomOperation("CreateRoom")) return false;
        if (!Send(new CreateRoomRequest
            {
                Name = name ?? "",
                MaxPlayers = max,
                IsVisible = isVisible,
                IsOpen = isOpen,
                Properties = properties,
                LobbyKeys = lobbyKeys?.ToArray() ?? Array.Empty<string>(),
                Password = password ?? "",
            })) return false;
        // Set only after a successful send. Joining blocks a second create or join, and it is the
        // only state in which OnRoomJoined and OnRoomFailed accept an answer.
        _state = ClientState.Joining;
        return true;
    }

    /// <summary>Joins a room by name; the server checks the password. Ends in "room joined" or "join failed".</summary>
    public bool JoinRoom(string name, string? password = null)
    {
        // Offline there is nothing to look up: any name opens a fresh local room, with the player
        // limit of the current room or 1 if there is none. The limit is read before
        // CreateOfflineRoom closes the old room.
        if (_offline) return CreateOfflineRoom(name, _room?.MaxPlayers ?? 1, null, null);
        if (!CanStartRoomOperation("JoinRoom")) return false;
        if (!Send(new JoinRoomRequest { Name = name ?? "", Password = password ?? "" })) return false;
        _state = ClientState.Joining;
        return true;
    }

    /// <summary>Joins any open, visible room without a password whose lobby properties hold <paramref name="expected"/>.</summary>
    public bool JoinRandomRoom(RealtimeTable? expected = null, int maxPlayers = 0)
    {
        if (_offline) return CreateOfflineRoom("offline", 1, null, null);
        if (expected != null && !RealtimeValueCodec.IsSupported(expected)) return false;
        if (!CanStartRoomOperation("JoinRandomRoom")) return false;
        if (!Send(new JoinRandomRoomRequest { ExpectedProperties = expected, MaxPlayers = maxPlayers })) return false;
        _state = ClientState.Joining;
        return true;
    }

    /// <summary>Leaves the room; "left room" follows, then the lobby again.</summary>
    public bool LeaveRoom()
    {
        if (_offline) return LeaveOfflineRoom();
        if (_state != ClientState.Joined) return false;
        if (!Send(new LeaveRoomRequest())) return false;
        // The room object stays until the server confirms; OnLeftRoomMessage then closes it and
        // raises LeftRoom.
        _state = ClientState.Leaving;
        return true;
    }

    /// <summary>
    /// Asks the server whether <paramref name="password"/> opens room <paramref name="name"/> (ok, wrong
    /// or missing; limited per peer). The answer arrives at a later pump.
    /// </summary>
    public bool CheckRoomPassword(string name, string password, Action<PasswordCheckResult> done)
    {
        if (!_welcomed || _link == null)
        {
            // The callback is still answered although the method returns false, so a caller should
            // not treat false as "done will not run". It is posted to the dispatcher like other
            // answers.
            _dispatch(() => done(PasswordCheckResult.NoAnswer));
            return false;
        }
        int id = ++_nextPasswordRequest;
        if (!Send(new CheckPasswordRequest { RequestId = id, Name = name ?? "", Password = password ?? "" }))
        {
            _dispatch(() => done(PasswordCheckResult.NoAnswer));
            return false;
        }
        // Stored only after the send succeeded. An entry left by a failed send would be answered a
        // second time by FailPasswordChecks.
        _passwordChecks[id] = done;
        return true;
    }

    /// <summary>The master changes room properties (a null value removes a key); applied here at once, pushed to all.</summary>
    public bool SetRoomProperties(RealtimeTable changes)
    {
        var room = CurrentRoom;
        if (room == null || changes == null || !RealtimeValueCodec.IsSupported(changes)) return false;
        if (!IsMasterClient) { Warn("Room properties are written by the master only"); return false; }
        if (!FitsPropertyLimit(room.CustomProperties, changes, "room")) return false;
        if (!_offline && !Send(new UpdateRoomRequest { Properties = changes })) return false;
        // Reached only when offline or after the send succeeded, so a refused change leaves the
        // local table as it was.
        room.CustomProperties.Merge(changes);
        // The event runs later through the dispatcher, so it gets its own table; the caller may
        // reuse or alter the one it passed in.
        var copy = new RealtimeTable(changes);
        _dispatch(() => Raise(RoomPropertiesChanged, copy, nameof(RoomPropertiesChanged)));
        return true;
    }

    /// <summary>The master changes the room's maximum players (clamped to 1 … the server's maximum).</summary>
    public bool SetRoomMaxPlayers(int maxPlayers) => UpdateRoom(maxPlayers, null, null);

    public bool SetRoomOpen(bool open) => UpdateRoom(0, open, null);

    public bool SetRoomVisible(bool visible) => UpdateRoom(0, null, visible);

    /// <summary>
    /// Shared by the three setters, which each change one value and mark the others as untouched: 0
    /// for the maximum, null for the flags. It raises no event.
    /// </summary>
    private bool UpdateRoom(int maxPlayers, bool? open, bool? visible)
    {
        var room = CurrentRoom;
        if (room == null) return false;
        if (!IsMasterClient) { Warn("The room is changed by the master only"); return false; }
        // Zero or less means "leave the limit alone", so only positive values reach the clamp.
        int max = maxPlayers > 0 ? Math.Clamp(maxPlayers, 1, _serverMaxPlayers) : 0;
        // On the wire -1 means unchanged, 0 false and 1 true. SetRoomOpen(false) therefore sends
        // MaxPlayers 0, IsOpen 0 and IsVisible -1.
        if (!_offline && !Send(new UpdateRoomRequest
            {
                MaxPlayers = max,
                IsOpen = open == null ? (sbyte)-1 : open.Value ? (sbyte)1 : (sbyte)0,
                IsVisible = visible == null ? (sbyte)-1 : visible.Value ? (sbyte)1 : (sbyte)0,
            })) return false;
        if (max > 0) room.MaxPlayers = (byte)max;
        if (open != null) room.IsOpen = open.Value;
        if (visible != null) room.IsVisible = visible.Value;
        return true;
    }

    /// <summary>
    /// Changes a player's properties (a null value removes a key). A player writes its own; the keys the
    /// server reserves for the master (such as "Team") are written by the master only, for any player.
    /// </summary>
    public bool SetPlayerProperties(RoomPlayer player, RealtimeTable changes)
    {
        var room = CurrentRoom;
        // Player records belong to one room. Comparing the room object rejects a record kept from
        // an earlier room, whose id may now belong to someone else.
        if (room == null || player == null || changes == null || !player.IsInRoom || player.Room != room || !RealtimeValueCodec.IsSupported(changes)) return false;
        if (!FitsPropertyLimit(player.CustomProperties, changes, "player")) return false;
        if (!_offline && !Send(new SetPlayerPropertiesRequest { PlayerId = player.Id, Properties = changes })) return false;
        player.CustomProperties.Merge(changes);
        var copy = new RealtimeTable(changes);
        _dispatch(() => Raise(PlayerPropertiesChanged, player, copy, nameof(PlayerPropertiesChanged)));
        return true;
    }

    /// <summary>The current master hands the role to another player; every client then raises "master switched".</summary>
    public bool SetMasterClient(RoomPlayer player)
    {
        var room = CurrentRoom;
        if (room == null || player == null || !player.IsInRoom || player.Room != room) return false;
        if (!IsMasterClient) { Warn("Only the master client can hand over the master role"); return false; }
        // Handing the role to its present holder succeeds without a message.
        if (player.IsMasterClient) return true;
        if (_offline) return false;
        // The role does not move here. MasterId changes when the server's message reaches
        // OnMasterChanged, so IsMasterClient stays true until then.
        return Send(new SetMasterRequest { PlayerId = player.Id });
    }

    /// <summary>
    /// Measures the table as it would be after the merge, not the change alone, so overwritten or
    /// removed keys are counted correctly. With a limit of 1000, a result of 1000 bytes passes and
    /// 1001 is refused with a warning.
    /// </summary>
    private bool FitsPropertyLimit(RealtimeTable current, RealtimeTable changes, string whose)
    {
        // Merging into a copy keeps the real properties untouched when the change is refused.
        var merged = new RealtimeTable(current);
        merged.Merge(changes);
        int size = RealtimeValueCodec.EncodeTable(merged).Length;
        if (size <= _serverMaxPropertyBytes) return true;
        Warn($"The {whose} properties would take {size} bytes, more than the server keeps ({_serverMaxPropertyBytes}); not set");
        return false;
    }

    // ---- messages from the server ----

    private void OnRoomList(RoomListMessage m)
    {
        var list = new List<RoomInfo>((m.Rooms ?? Array.Empty<RoomListEntry>()).Length);
        foreach (var e in m.Rooms ?? Array.Empty<RoomListEntry>())
        {
            // A null entry is skipped, and a missing room array yields an empty list.
            if (e == null) continue;
            list.Add(new RoomInfo(e.Name ?? "", Math.Max(0, e.PlayerCount), e.MaxPlayers, e.IsOpen, e.HasPassword,
                ResolveTable(e.Properties) ?? new RealtimeTable()));
        }
        // The list is replaced, not edited, so a caller still walking the previous RoomList is not
        // disturbed. It is stored in every state, but the event is raised only in the lobby states
        // and while joining.
        _roomList = list;
        if (_state is ClientState.JoinedLobby or ClientState.ConnectedToMaster or ClientState.Joining)
            Raise(RoomListUpdated, nameof(RoomListUpdated));
    }

    private void OnRoomJoined(RoomJoinedMessage m)
    {
        // An answer that arrives after the client has left Joining, for example through a
        // disconnect, must not open a room.
        if (_state != ClientState.Joining) return;
        var room = new RealtimeRoom(m.Name ?? "")
        {
            MaxPlayers = m.MaxPlayers,
            IsOpen = m.IsOpen,
            IsVisible = m.IsVisible,
            HasPassword = m.HasPassword,
            LobbyKeys = m.LobbyKeys ?? Array.Empty<string>(),
            MasterId = m.MasterId,
        };
        // Assigned before any table is resolved, because ResolveValue finds players through this
        // field.
        _room = room;
        if (m.Properties != null) room.CustomProperties.Merge(ResolveTable(m.Properties)!);
        foreach (var pd in m.Players ?? Array.Empty<PlayerData>())
        {
            if (pd == null) continue;
            var p = new RoomPlayer(room, pd.Id, pd.NickName ?? "", pd.Id == m.LocalId, pd.IsStaff, null);
            room.AddPlayer(p);
        }
        // properties may name other players: resolve once every record exists
        foreach (var pd in m.Players ?? Array.Empty<PlayerData>())
            if (pd?.Properties != null) room.GetPlayer(pd.Id)?.CustomProperties.Merge(ResolveTable(pd.Properties)!);
        // If the server's list lacks the local player, a record is made from the client's own
        // nickname and staff flag. If the list has it, the next line passes AddPlayer a record the
        // room already holds, which it must accept.
        _localPlayer = room.GetPlayer(m.LocalId) ?? new RoomPlayer(room, m.LocalId, _nickName, true, IsStaff, null);
        room.AddPlayer(_localPlayer);
        foreach (var v in _views.Values) v.ResetStreamState();
        // Set once room, players and local player are complete, because InRoom and the properties
        // built on it depend on this state; the handlers below then see a finished room.
        _state = ClientState.Joined;
        if (m.Created) Raise(CreatedRoom, nameof(CreatedRoom));
        Raise(JoinedRoom, nameof(JoinedRoom));
    }

    private void OnRoomFailed(RoomFailedMessage m)
    {
        if (_state != ClientState.Joining) return;
        // Back to the lobby before the event, so a failure handler can try another room at once.
        _state = ClientState.JoinedLobby;
        var text = string.IsNullOrEmpty(m.Message) ? m.Code.ToString() : m.Message;
        Warn($"{m.Operation} refused by the room server: {text}");
        switch (m.Operation)
        {
            case RoomOperation.Create: Raise(CreateRoomFailed, m.Code, text, nameof(CreateRoomFailed)); break;
            case RoomOperation.Join: Raise(JoinRoomFailed, m.Code, text, nameof(JoinRoomFailed)); break;
            default: Raise(JoinRandomFailed, m.Code, text, nameof(JoinRandomFailed)); break;
        }
    }

    private void OnPlayerJoined(PlayerJoinedMessage m)
    {
        var room = CurrentRoom;
        // An id already present is ignored. This also covers the local player, which is why the
        // new record is always created as not local.
        if (room == null || m.Player == null || room.GetPlayer(m.Player.Id) != null) return;
        var p = new RoomPlayer(room, m.Player.Id, m.Player.NickName ?? "", false, m.Player.IsStaff, null);
        room.AddPlayer(p);
        if (m.Player.Properties != null) p.CustomProperties.Merge(ResolveTable(m.Player.Properties)!);
        // let the newcomer see views that stand still
        foreach (var v in _views.Values) v.ForceSend = true;
        Raise(PlayerEntered, p, nameof(PlayerEntered));
    }

    /// <summary>
    /// Example: master 1 leaves a room of 1, 2 and 3, and the message names 2. MasterId becomes 2,
    /// player 1 is removed, then MasterClientSwitched(2) and PlayerLeft(1) are raised; both
    /// handlers already see the list without player 1.
    /// </summary>
    private void OnPlayerLeft(PlayerLeftMessage m)
    {
        var room = CurrentRoom;
        if (room == null) return;
        if (m.NewMasterId > 0 && m.NewMasterId != room.MasterId && room.GetPlayer(m.NewMasterId) is { } master)
        {
            // the new master is in place before "master switched", and both come before "player left"
            room.MasterId = m.NewMasterId;
            var leaving = room.RemovePlayer(m.PlayerId);
            Raise(MasterClientSwitched, master, nameof(MasterClientSwitched));
            if (leaving != null) Raise(PlayerLeft, leaving, nameof(PlayerLeft));
            return;
        }
        // Taken when the master stays the same or the named one is not known here. An unknown
        // leaver raises nothing.
        var p = room.RemovePlayer(m.PlayerId);
        if (p != null) Raise(PlayerLeft, p, nameof(PlayerLeft));
    }

    private void OnMasterChanged(MasterChangedMessage m)
    {
        var room = CurrentRoom;
        // Repeats of the current master and ids without a record are ignored, so MasterId is set
        // here only to a player in the room.
        if (room == null || room.MasterId == m.MasterId || room.GetPlayer(m.MasterId) is not { } master) return;
        room.MasterId = m.MasterId;
        Raise(MasterClientSwitched, master, nameof(MasterClientSwitched));
    }

    private void OnRoomUpdated(RoomUpdatedMessage m)
    {
        var room = CurrentRoom;
        if (room == null) return;
        // Zero means the limit is unchanged, while the two flags are overwritten by each message.
        // Only property changes raise an event.
        if (m.MaxPlayers > 0) room.MaxPlayers = m.MaxPlayers;
        room.IsOpen = m.IsOpen;
        room.IsVisible = m.IsVisible;
        if (m.Properties != null && m.Properties.Count > 0)
        {
            var changes = ResolveTable(m.Properties)!;
            room.CustomProperties.Merge(changes);
            Raise(RoomPropertiesChanged, changes, nameof(RoomPropertiesChanged));
        }
    }

    private void OnPlayerUpdated(PlayerUpdatedMessage m)
    {
        var room = CurrentRoom;
        if (room?.GetPlayer(m.PlayerId) is not { } p) return;
        // A null nickname means unchanged, and a new nickname alone raises no event.
        if (m.NickName != null) p.NickName = m.NickName;
        if (m.Properties != null && m.Properties.Count > 0)
        {
            var changes = ResolveTable(m.Properties)!;
            p.CustomProperties.Merge(changes);
            Raise(PlayerPropertiesChanged, p, changes, nameof(PlayerPropertiesChanged));
        }
    }

    private void OnLeftRoomMessage(LeftRoomMessage m)
    {
        // Joined is accepted as well as Leaving because the server can remove a player who did not
        // ask to leave.
        if (_room == null || _state is not (ClientState.Joined or ClientState.Leaving)) return;
        if (m.Cause == LeaveCause.Removed) Warn("Removed from the room by the server");
        CloseRoom();
        _state = ClientState.ConnectedToMaster;
        Raise(LeftRoom, nameof(LeftRoom));
        // A handler may have called CreateRoom or disconnected. Going on would overwrite its new
        // state with JoinedLobby, and OnRoomJoined would then drop the answer because the state is
        // no longer Joining.
        if (_state != ClientState.ConnectedToMaster) return;
        Raise(ConnectedToMaster, nameof(ConnectedToMaster));
        if (_state != ClientState.ConnectedToMaster) return;
        _state = ClientState.JoinedLobby;
        Raise(JoinedLobby, nameof(JoinedLobby));
    }

    private void OnPasswordResult(PasswordResultMessage m)
    {
        if (!_passwordChecks.Remove(m.RequestId, out var done)) return;
        // A result value this client does not define is reported as NoAnswer.
        var result = Enum.IsDefined(m.Result) ? m.Result : PasswordCheckResult.NoAnswer;
        try { done(result); }
        catch (Exception e) { _log(RealtimeLogLevel.Error, $"Password check callback failed: {e.Message}"); }
    }

    private void FailPasswordChecks()
    {
        // Copied and cleared first, because a callback may start a new check and so change the
        // dictionary during the walk. Such a new request also stays pending instead of being
        // failed here.
        var pending = _passwordChecks.Values.ToList();
        _passwordChecks.Clear();
        foreach (var done in pending)
        {
            try { done(PasswordCheckResult.NoAnswer); }
            catch (Exception e) { _log(RealtimeLogLevel.Error, $"Password check callback failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Drops the local room data and can be called with no room open. It leaves _state alone, so
    /// the caller must set the state that follows.
    /// </summary>
    private void CloseRoom()
    {
        _room?.Close();
        _room = null;
        _localPlayer = null;
        _heldBack.Clear();
    }

    /// <summary>Replaces wire player references by this client's records (none for a departed player).</summary>
    private RealtimeTable? ResolveTable(RealtimeTable? t)
    {
        if (t == null) return null;
        var result = new RealtimeTable();
        foreach (var (k, v) in t) result[k] = ResolveValue(v);
        return result;
    }

    /// <summary>
    /// Nested tables are resolved recursively. A reference becomes null when the player is not in
    /// the room or no room is set, as with room list entries read in the lobby.
    /// </summary>
    private object? ResolveValue(object? v) => v switch
    {
        PlayerRef r => _room?.GetPlayer(r.Id),
        RealtimeTable t => ResolveTable(t),
        _ => v,
    };

    private object? ResolvePlayer(int id) => _room?.GetPlayer(id);

    // made once: every stream update decodes with it
    private Func<int, object?>? _resolvePlayer;
    private Func<int, object?> PlayerResolver => _resolvePlayer ??= ResolvePlayer;
}
