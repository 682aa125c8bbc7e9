/*
 * Runs the way from a lobby into a room and back: room lists, creating, joining, random joining,
 * leaving and password checks. Each request handler validates first and then acts at once, or
 * hands password hashing to RunWork and finishes in a callback, which must check the session and
 * room again because both may have changed meanwhile. JoinNow and RemoveFromRoom do the actual
 * moves and keep members, master, counters and room list in step. RemoveFromRoom leaves the
 * session in no lobby, so a caller that keeps the connection calls EnterLobby next. List changes
 * are only marked by ListChanged; PushRoomLists sends them later at a limited rate.
 */
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer;

public sealed partial class RoomServer
{
    /// <summary>
    /// Lobbies whose list has changed since their last push. Being a set, it turns many changes
    /// within one interval into a single push.
    /// </summary>
    private readonly HashSet<Lobby> _listChanged = new();
    private const int MaxLobbyKeys = 32;
    private const int MaxPasswordLength = 128;

    /// <summary>
    /// Lobbies are made on first use. Region and version together form the key, so the same room
    /// name can exist once in each lobby.
    /// </summary>
    private Lobby GetLobby(string region, string version)
    {
        if (!_lobbies.TryGetValue((region, version), out var lobby))
        {
            lobby = new Lobby(region, version);
            _lobbies[(region, version)] = lobby;
        }
        return lobby;
    }

    private void EnterLobby(Session s)
    {
        var lobby = GetLobby(s.Region, s.GameVersion);
        s.Lobby = lobby;
        s.LobbySinceMs = NowMs;
        lobby.Members.Add(s);
        // the first list comes at once, also when empty
        Send(s, RoomListPacket(lobby));
    }

    /// <summary>
    /// Call this after changing anything the list shows. Dropping the cached packet matters as much
    /// as queueing the push, since EnterLobby sends the cached packet to newcomers without waiting
    /// for the interval.
    /// </summary>
    private void ListChanged(Lobby lobby)
    {
        lobby.ListPacket = null;
        _listChanged.Add(lobby);
    }

    /// <summary>
    /// Encodes the list once and keeps the bytes until ListChanged clears them, so members and
    /// newcomers share one packet. Hidden rooms are skipped before the limit is tested and take no
    /// place in it: with a limit of 2 and rooms A (hidden), B, C and D, the list holds B and C.
    /// </summary>
    private byte[] RoomListPacket(Lobby lobby)
    {
        if (lobby.ListPacket != null) return lobby.ListPacket;
        var entries = new List<RoomListEntry>();
        foreach (var room in lobby.Rooms.Values)
        {
            if (!room.IsVisible) continue;
            if (entries.Count >= _o.RoomListLimit) break;
            var visible = new RealtimeTable();
            // Only properties the creator named as lobby keys leave the room; a key without a
            // property is left out.
            foreach (var key in room.LobbyKeys)
                if (room.Properties.TryGetValue(key, out var v)) visible[key] = v;
            entries.Add(new RoomListEntry
            {
                Name = room.Name,
                PlayerCount = room.Members.Count,
                MaxPlayers = room.MaxPlayers,
                IsOpen = room.IsOpen,
                HasPassword = room.HasPassword,
                Properties = visible,
            });
        }
        lobby.ListPacket = RealtimeWire.Encode(new RoomListMessage { Rooms = entries.ToArray() });
        return lobby.ListPacket;
    }

    /// <summary>
    /// Sends each changed lobby's list at most once per interval. With an interval of 1000 ms and a
    /// last push at 5000, a change seen at 5600 stays queued and goes out at the first call from
    /// 6000 on. A lobby without members is also taken off the queue, because whoever enters later
    /// gets the current list from EnterLobby.
    /// </summary>
    private void PushRoomLists(long now)
    {
        if (_listChanged.Count == 0) return;
        List<Lobby>? done = null;
        foreach (var lobby in _listChanged)
        {
            if (now - lobby.LastListPushMs < _o.RoomListIntervalMs) continue;
            lobby.LastListPushMs = now;
            if (lobby.Members.Count > 0)
            {
                var packet = RoomListPacket(lobby);
                foreach (var s in lobby.Members) Send(s, packet);
            }
            (done ??= new List<Lobby>()).Add(lobby);
        }
        // Removed after the loop, so that the set is not changed while it is being enumerated.
        if (done != null) foreach (var l in done) _listChanged.Remove(l);
    }

    private void Fail(Session s, RoomOperation op, RoomFailure code, string message) =>
        Send(s, RealtimeWire.Encode(new RoomFailedMessage { Operation = op, Code = code, Message = message }));

    private void OnCreateRoom(Session s, CreateRoomRequest m)
    {
        // Set before the checks, so a refused request restarts this time too.
        s.LobbySinceMs = NowMs;
        if (!s.InLobby || s.Busy || s.Lobby == null) { Fail(s, RoomOperation.Create, RoomFailure.Busy, "already in or joining a room"); return; }
        var lobby = s.Lobby;
        var name = TextRules.Clean(m.Name, _o.RoomNameMaxLength);
        if (name.Length == 0) { Fail(s, RoomOperation.Create, RoomFailure.InvalidName, "the room needs a name"); return; }
        // PendingNames holds the names of rooms still waiting for their password hash; without it
        // two sessions could claim the same name during that wait.
        if (lobby.Rooms.ContainsKey(name) || lobby.PendingNames.Contains(name)) { Fail(s, RoomOperation.Create, RoomFailure.NameTaken, "a room with this name exists"); return; }
        if (RoomRefusal(s.Address, NowMs) is { } refusal)
        {
            Refuse(s, $"room '{name}': {refusal.Message} (the address holds {s.Address.Rooms})");
            Fail(s, RoomOperation.Create, refusal.Code, refusal.Message);
            return;
        }
        var props = m.Properties != null ? new RealtimeTable(m.Properties) : new RealtimeTable();
        // The password entry is the server's to write: CreateNow sets it from the real hash. It is
        // dropped before the size check, so it does not count towards the limit.
        props.Remove(_o.PasswordPropertyKey);
        if (PropertyRules.Problem(props, _o.MaxPropertyDepth) is { } bad) { Fail(s, RoomOperation.Create, RoomFailure.InvalidRequest, "room properties refused: " + bad); return; }
        if (RealtimeValueCodec.EncodeTable(props).Length > _o.MaxPropertyBytes) { Fail(s, RoomOperation.Create, RoomFailure.InvalidRequest, "room properties too large"); return; }
        // Empty, overlong and repeated keys are dropped silently, and only what remains is
        // counted: "map", "map", "" and "Map" give two keys, as the comparison is by exact
        // characters.
        var keys = (m.LobbyKeys ?? Array.Empty<string>()).Where(k => !string.IsNullOrEmpty(k) && k.Length <= 64).Distinct(StringComparer.Ordinal).ToArray();
        if (keys.Length > MaxLobbyKeys) { Fail(s, RoomOperation.Create, RoomFailure.InvalidRequest, "too many lobby keys"); return; }
        var password = m.Password ?? "";
        if (password.Length > MaxPasswordLength) { Fail(s, RoomOperation.Create, RoomFailure.InvalidRequest, "password too long"); return; }
        // A request for 0 becomes 1, and one for 50 under a cap of 20 becomes 20. The cap itself
        // must lie between 1 and 255: Math.Clamp throws below that, and the cast would cut off a
        // larger value.
        byte max = (byte)Math.Clamp(m.MaxPlayers, 1, _o.MaxPlayersPerRoom);
        var creator = s.Address;
        // the room counts against its address from the request on, also while its password is hashed
        creator.Rooms++;

        // Each way out either gives back the creator's count or hands it to the new room, which
        // returns it when its last member leaves. The maximum is tested again because other rooms
        // may have been made during the hashing.
        void CreateNow(RoomPasswordHash? hash)
        {
            if (lobby.Rooms.ContainsKey(name))
            {
                creator.Rooms--;
                Fail(s, RoomOperation.Create, RoomFailure.NameTaken, "a room with this name exists");
                return;
            }
            // a create that waited for its password hash counts only now that its room is made and joined
            if (_roomCount >= _o.MaxRooms)
            {
                creator.Rooms--;
                Fail(s, RoomOperation.Create, RoomFailure.TooManyRooms, "the server holds its maximum of rooms");
                return;
            }
            var tries = new TryLimiter(_o.RoomPasswordTriesPerMinute, _o.PasswordLockoutMs, _o.PasswordLockoutMaxMs, NowMs);
            var room = new Room(lobby, name, creator, tries) { MaxPlayers = max, IsOpen = m.IsOpen, IsVisible = m.IsVisible, Password = hash, LobbyKeys = keys };
            room.Properties.Merge(props);
            // the lobby sees only whether a password is set, whatever the creator sent
            room.Properties[_o.PasswordPropertyKey] = hash != null ? _o.LockedRoomMarker : _o.OpenRoomMarker;
            lobby.Rooms[name] = room;
            _roomCount++;
            _stats.Rooms = _roomCount;
            JoinNow(s, room, created: true);
        }

        if (password.Length == 0) { CreateNow(null); return; }
        // The name and the session are both held until the callback: Busy keeps this session from
        // creating or joining another room while the hash is computed.
        lobby.PendingNames.Add(name);
        s.Busy = true;
        int iterations = _o.PasswordHashIterations;
        RunWork(() => HashPassword(password, iterations), (hash, ok) =>
        {
            lobby.PendingNames.Remove(name);
            s.Busy = false;
            // The session may have left this lobby while the hash was computed. The address gets
            // its count back either way, but only a session still waiting here is told of the
            // failure.
            if (!s.InLobby || s.Lobby != lobby || !ok || hash == null)
            {
                creator.Rooms--;
                if (s.InLobby && s.Lobby == lobby) Fail(s, RoomOperation.Create, RoomFailure.InvalidRequest, "the password could not be kept");
                return;
            }
            CreateNow(hash);
        });
    }

    /// <summary>
    /// Raised inside the work given to RunWork and read from outside it, hence Interlocked on both
    /// sides.
    /// </summary>
    private long _passwordHashes;

    /// <summary>Password hashes computed so far (creating and checking), for the operator and the tests.</summary>
    internal long PasswordHashes => Interlocked.Read(ref _passwordHashes);

    private RoomPasswordHash HashPassword(string password, int iterations)
    {
        Interlocked.Increment(ref _passwordHashes);
        return RoomPasswordHash.Create(password, iterations);
    }

    private bool VerifyPassword(RoomPasswordHash hash, string password)
    {
        // OnCreateRoom accepts no password this long, so it cannot match and is answered without
        // hashing. The callers still treat it as a wrong guess.
        if (password.Length > MaxPasswordLength) return false;
        Interlocked.Increment(ref _passwordHashes);
        return hash.Verify(password);
    }

    // A password try is hashed only while the trying address is within its tries, and the room within its own or
    // the address has not guessed wrong at it: a room's budget slows the guessers without shutting out a friend
    // who knows the password. Reconnecting changes none of this, and a locked-out try costs no hashing.

    private bool MayTryPasswordAt(Session s, Room room, long now)
    {
        if (room.PasswordTries.TryTake(now)) return true;
        // The room's budget is spent, but an address with no wrong guess remembered here may still
        // try. The callbacks of OnJoinRoom and OnCheckPassword do the remembering.
        if (!room.GuessedWrong(s.Address.Address, now, _o.PasswordLockoutMaxMs)) return true;
        Refuse(s, $"password tries at room '{room.Name}' over the limit, from an address that guessed wrong there (locked for {room.PasswordTries.LockedForMs(now) / 1000} s)");
        return false;
    }

    /// <summary>
    /// Callers ask this before MayTryPasswordAt, so an address over its own limit uses up nothing
    /// of the room's budget.
    /// </summary>
    private bool MayTryPasswordFrom(Session s, long now)
    {
        if (s.Address.Passwords.TryTake(now)) return true;
        Refuse(s, $"password tries from {s.Address} over the limit (locked for {s.Address.Passwords.LockedForMs(now) / 1000} s)");
        return false;
    }

    private TokenBucket? _roomCreates;

    /// <summary>
    /// Whether the address may create one more room: the server's maximum, the address's own cap, and for an address
    /// that already holds a few, the server-wide creation rate and the shared part of the server (the last rooms are
    /// kept for players without one). Rooms from many addresses at once therefore fill the server only slowly and
    /// never wholly, and a player's own first room goes through at once.
    /// </summary>
    private (RoomFailure Code, string Message)? RoomRefusal(AddressRecord address, long now)
    {
        // _roomCount holds only finished rooms, while address.Rooms also includes those still
        // waiting for a hash. That is why CreateNow repeats this test.
        if (_roomCount >= _o.MaxRooms) return (RoomFailure.TooManyRooms, "the server holds its maximum of rooms");
        if (address.Rooms >= _o.MaxRoomsPerAddress) return (RoomFailure.TooManyRooms, "this address holds its maximum of rooms");
        if (address.Rooms < _o.FewRoomsPerAddress) return null;
        // With 200 rooms at most and 10 percent reserved, an address that already holds its few
        // rooms is refused from 180 rooms on, while one below that number can create until 200.
        if (_roomCount >= _o.MaxRooms - _o.MaxRooms * _o.ReservedRoomsPercent / 100)
            return (RoomFailure.TooManyRooms, "the server's last rooms are kept for players who hold none");
        _roomCreates ??= new TokenBucket(_o.RoomCreatesPerSecond, _o.RoomCreatesPerSecond * 2.0, now);
        // Tested last, so that a create refused for another reason takes no token. The bucket is
        // shared by all addresses.
        if (!_roomCreates.TryTake(1, now)) return (RoomFailure.RateLimited, "rooms are being created faster than the server allows; try again shortly");
        return null;
    }

    private void OnJoinRoom(Session s, JoinRoomRequest m)
    {
        s.LobbySinceMs = NowMs;
        if (!s.InLobby || s.Busy || s.Lobby == null) { Fail(s, RoomOperation.Join, RoomFailure.Busy, "already in or joining a room"); return; }
        var lobby = s.Lobby;
        var name = TextRules.Clean(m.Name, _o.RoomNameMaxLength);
        // Comes before the password limits, so a missing, closed or full room costs no try.
        if (!CheckJoinable(s, lobby, name, out var room)) return;
        if (!room.HasPassword) { JoinNow(s, room, created: false); return; }
        long now = NowMs;
        if (!MayTryPasswordFrom(s, now) || !MayTryPasswordAt(s, room, now)) { Fail(s, RoomOperation.Join, RoomFailure.RateLimited, "too many password tries"); return; }
        s.Busy = true;
        var hash = room.Password!;
        var password = m.Password ?? "";
        RunWork(() => VerifyPassword(hash, password), (right, ok) =>
        {
            s.Busy = false;
            if (!s.InLobby || s.Lobby != lobby) return;
            if (!ok || !right)
            {
                // Remembered only when the check really ran; a failed computation gets the same
                // answer but is not held against the address.
                if (ok) room.RememberWrongGuess(s.Address.Address, NowMs);
                Fail(s, RoomOperation.Join, RoomFailure.WrongPassword, "wrong password");
                return;
            }
            // the room may have filled, closed or gone while the hash was checked
            if (!CheckJoinable(s, lobby, name, out var current) || current != room) return;
            // Reached only if the name still leads to the same room object. A different room made
            // under that name meanwhile has its own password, which was not checked.
            JoinNow(s, room, created: false);
        });
    }

    /// <summary>
    /// Sends the failure itself, so callers only return. On a missing name room is null despite its
    /// type, and must not be used after a false result.
    /// </summary>
    private bool CheckJoinable(Session s, Lobby lobby, string name, out Room room)
    {
        if (!lobby.Rooms.TryGetValue(name, out room!)) { Fail(s, RoomOperation.Join, RoomFailure.NotFound, "no room of that name"); return false; }
        if (!room.IsOpen) { Fail(s, RoomOperation.Join, RoomFailure.Closed, "the room is closed"); return false; }
        if (room.IsFull) { Fail(s, RoomOperation.Join, RoomFailure.Full, "the room is full"); return false; }
        return true;
    }

    private void OnJoinRandom(Session s, JoinRandomRoomRequest m)
    {
        s.LobbySinceMs = NowMs;
        if (!s.InLobby || s.Busy || s.Lobby == null) { Fail(s, RoomOperation.JoinRandom, RoomFailure.Busy, "already in or joining a room"); return; }
        foreach (var room in s.Lobby.Rooms.Values)
        {
            // Rooms with a password are passed over, since this path never checks one.
            if (!room.IsOpen || !room.IsVisible || room.IsFull || room.HasPassword) continue;
            // Zero accepts any size; otherwise the size must be equal, so a request for 4 does not
            // find a room for 8.
            if (m.MaxPlayers > 0 && room.MaxPlayers != m.MaxPlayers) continue;
            if (m.ExpectedProperties != null && !Matches(room, m.ExpectedProperties)) continue;
            JoinNow(s, room, created: false);
            return;
        }
        Fail(s, RoomOperation.JoinRandom, RoomFailure.NoMatch, "no open room matches");
    }

    /// <summary>
    /// Each expected entry must be a lobby key of the room with an equal value; a property the
    /// lobby cannot see counts as a mismatch. An empty table matches every room. Equals compares
    /// type as well as value, so an int 1 does not match a byte 1.
    /// </summary>
    private static bool Matches(Room room, RealtimeTable expected)
    {
        foreach (var (k, v) in expected)
        {
            if (k is not string key || !room.LobbyKeys.Contains(key)) return false;
            if (!room.Properties.TryGetValue(key, out var have) || !Equals(have, v)) return false;
        }
        return true;
    }

    /// <summary>
    /// Checks nothing itself: callers must have made sure that the session is in the lobby and the
    /// room can take it.
    /// </summary>
    private void JoinNow(Session s, Room room, bool created)
    {
        var lobby = room.Lobby;
        lobby.Members.Remove(s);
        // Ids rise and members are added at the end, so Members stays in id order. RemoveFromRoom
        // relies on that to choose the next master.
        var me = new RoomMember(room.NextPlayerId++, s);
        if (room.Members.Count == 0) room.MasterId = me.Id;
        room.Members.Add(me);
        s.Room = room;
        s.Member = me;
        _stats.Players++;
        ListChanged(lobby);

        var data = PlayerDataOf(me);
        SendToOthers(room, me, RealtimeWire.Encode(new PlayerJoinedMessage { Player = data }));
        // Sent after the member was added, so the player list includes the newcomer, who finds
        // itself by LocalId.
        Send(s, RealtimeWire.Encode(new RoomJoinedMessage
        {
            Name = room.Name,
            MaxPlayers = room.MaxPlayers,
            IsOpen = room.IsOpen,
            IsVisible = room.IsVisible,
            HasPassword = room.HasPassword,
            Properties = room.Properties,
            LobbyKeys = room.LobbyKeys,
            Players = room.Members.Select(PlayerDataOf).ToArray(),
            MasterId = room.MasterId,
            LocalId = me.Id,
            Created = created,
        }));
        // buffered calls replay in order, right after "room joined"
        foreach (var b in room.Buffered) Send(s, b.Packet);
    }

    private static PlayerData PlayerDataOf(RoomMember m) =>
        new() { Id = m.Id, NickName = m.Session.Nick, IsStaff = m.Session.IsStaff, Properties = m.Properties };

    private void OnLeaveRoom(Session s, LeaveRoomRequest m)
    {
        if (s.Room == null) return;
        // This order lets the client hear that it left the room before it receives the lobby's
        // list.
        RemoveFromRoom(s, notifySelf: true);
        EnterLobby(s);
    }

    /// <summary>
    /// Does nothing for a session without a room, so a second call cannot lower the counters twice.
    /// </summary>
    private void RemoveFromRoom(Session s, bool notifySelf, LeaveCause cause = LeaveCause.Request)
    {
        var room = s.Room;
        var me = s.Member;
        if (room == null || me == null) return;
        room.Members.Remove(me);
        s.Room = null;
        s.Member = null;
        _stats.Players--;
        RemoveBuffered(room, me.Id, 0);
        var lobby = room.Lobby;
        if (room.Members.Count == 0)
        {
            lobby.Rooms.Remove(room.Name);
            // Returned when the room ends, not when its creator leaves: a room others still use
            // keeps counting against the address that made it.
            room.Creator.Rooms--;
            _roomCount--;
            _stats.Rooms = _roomCount;
        }
        else
        {
            // Stays 0 in the message when the leaver was not the master.
            int newMaster = 0;
            if (room.MasterId == me.Id)
            {
                // the next player after the leaver in id order, wrapping round
                var next = room.Members.FirstOrDefault(x => x.Id > me.Id) ?? room.Members[0];
                // With members 2, 5 and 7, a leaving master 5 is followed by 7; a leaving master 7
                // has no higher id after it, so 2 takes over.
                room.MasterId = newMaster = next.Id;
            }
            var packet = RealtimeWire.Encode(new PlayerLeftMessage { PlayerId = me.Id, NewMasterId = newMaster });
            foreach (var other in room.Members) Send(other.Session, packet);
        }
        ListChanged(lobby);
        if (notifySelf) Send(s, RealtimeWire.Encode(new LeftRoomMessage { Cause = cause }));
    }

    /// <summary>
    /// Tests a password without joining. Busy is neither checked nor set, so several checks can be
    /// under way at once, and RequestId tells the client which one an answer belongs to.
    /// </summary>
    private void OnCheckPassword(Session s, CheckPasswordRequest m)
    {
        s.LobbySinceMs = NowMs;
        void Answer(PasswordCheckResult r) =>
            Send(s, RealtimeWire.Encode(new PasswordResultMessage { RequestId = m.RequestId, Result = r }));
        long now = NowMs;
        // Taken before the room is looked up, so unlike in OnJoinRoom a question about a missing
        // or unprotected room costs the address a try as well.
        if (!MayTryPasswordFrom(s, now)) { Answer(PasswordCheckResult.Limited); return; }
        var lobby = s.Lobby;
        var name = TextRules.Clean(m.Name, _o.RoomNameMaxLength);
        if (lobby == null || !lobby.Rooms.TryGetValue(name, out var room)) { Answer(PasswordCheckResult.Missing); return; }
        if (!room.HasPassword) { Answer(PasswordCheckResult.Ok); return; }
        if (!MayTryPasswordAt(s, room, now)) { Answer(PasswordCheckResult.Limited); return; }
        var hash = room.Password!;
        var password = m.Password ?? "";
        RunWork(() => VerifyPassword(hash, password), (right, ok) =>
        {
            // Comes before the state test, so a wrong guess is remembered even if the session has
            // ended in the meantime.
            if (ok && !right) room.RememberWrongGuess(s.Address.Address, NowMs);
            if (s.State != SessionState.Ready) return;
            // A computation that failed is reported as Wrong too.
            Answer(ok && right ? PasswordCheckResult.Ok : PasswordCheckResult.Wrong);
        });
    }
}
