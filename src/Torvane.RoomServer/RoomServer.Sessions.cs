/*
 * Carries a connection from its first request to its end and routes what it sends in between.
 * OnConnectionRequest filters a request and answers an accepted one with a nonce;
 * OnChallengeAnswer moves the session from Handshake to Attesting; Attest consults the backend,
 * and FinishAttestation makes the session Ready and enters it in a lobby. CloseSession and
 * OnDisconnected both end in Forget, which undoes the bookkeeping. A session's state decides which
 * messages OnReceive takes and which counters Forget lowers, so the two must change together. The
 * handlers use no locks and belong on the loop; backend answers return to it through _loopQueue.
 */
using System.Net;
using System.Security.Cryptography;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Transport;

namespace Torvane.RoomServer;

public sealed partial class RoomServer
{
    private readonly ServerStats _stats = new();
    /// <summary>
    /// Sessions in the order they were accepted. One that answers or disconnects is not taken out
    /// at once; ExpireHandshakes discards it when it reaches the front.
    /// </summary>
    private readonly Queue<Session> _handshakes = new();
    /// <summary>
    /// Raised when a request is accepted and lowered by LeaveHandshake; each address keeps its own
    /// share in Pending.
    /// </summary>
    private int _pendingCount;
    /// <summary>
    /// Connections past the handshake, those still waiting for the backend included. It moves in
    /// step with the Sessions count of each address.
    /// </summary>
    private int _activeCount;
    /// <summary>
    /// The three tables are filled by BuildDispatch, which the constructor calls, so they are set
    /// before the transport can deliver anything.
    /// </summary>
    private RealtimeDispatch<Session> _dispatch = null!;
    private RealtimeDispatch<Session> _handshakeDispatch = null!;
    private RealtimeDispatch<IPEndPoint> _unconnectedDispatch = null!;

    /// <summary>
    /// The 64-bit totals go through Interlocked.Read so that a thread other than the loop never
    /// sees a half-written value on a 32-bit process.
    /// </summary>
    public RoomServerStatus Status => new(_stats.Rooms, _stats.Players, _stats.Peers, Interlocked.Read(ref _stats.Received),
        Interlocked.Read(ref _stats.Sent), _stats.ReceivedPerSecond, _stats.SentPerSecond,
        Interlocked.Read(ref _stats.Malformed), Interlocked.Read(ref _stats.Refused), _stats.Pending, Interlocked.Read(ref _stats.RequestsRefused),
        DatagramsShed, DatagramsSeen, _transport.DatagramsSent);

    /// <summary>Opcodes the server reads: the hello in a connection request, its connections' tables and unconnected queries.</summary>
    public IEnumerable<Opcode> HandledOpcodes =>
        _dispatch.Handled.Concat(_handshakeDispatch.Handled).Concat(_unconnectedDispatch.Handled).Append(HelloRequest.Opcode).Distinct();

    private void BuildDispatch()
    {
        // The handshake has a table of its own, so a room request sent too early is not handled
        // there, and OnReceive closes the connection.
        _handshakeDispatch = new RealtimeDispatch<Session>(MessageDirection.ToServer)
            .On<ChallengeAnswerRequest>(OnChallengeAnswer);
        _dispatch = new RealtimeDispatch<Session>(MessageDirection.ToServer)
            .On<SetNickRequest>(OnSetNick)
            .On<CreateRoomRequest>(OnCreateRoom)
            .On<JoinRoomRequest>(OnJoinRoom)
            .On<JoinRandomRoomRequest>(OnJoinRandom)
            .On<LeaveRoomRequest>(OnLeaveRoom)
            .On<CheckPasswordRequest>(OnCheckPassword)
            .On<UpdateRoomRequest>(OnUpdateRoom)
            .On<SetPlayerPropertiesRequest>(OnSetPlayerProperties)
            .On<SetMasterRequest>(OnSetMaster)
            .On<CallRequest>(OnCall)
            .On<StreamRequest>(OnStream)
            .On<RemoveBufferedRequest>(OnRemoveBuffered);
        _unconnectedDispatch = new RealtimeDispatch<IPEndPoint>(MessageDirection.Unconnected)
            .On<RegionQuery>(OnRegionQuery);
    }

    /// <summary>
    /// The same packet serves a request rejected before it is accepted and a session disconnected
    /// later, so a client reads the cause in one format.
    /// </summary>
    private static byte[] RefusalPacket(ConnectFailure cause, string message) =>
        RealtimeWire.Encode(new RefusedMessage { Cause = cause, Message = message });

    /// <summary>
    /// A connection request costs the server little until the client proves it hears the answers: the
    /// hello is read, but no backend is asked and no player slot is held. Unanswered requests from one
    /// address are capped and expire after <see cref="RoomServerOptions.HandshakeTimeoutMs"/>, so a host
    /// replaying requests from many sockets cannot crowd out players from other addresses.
    /// </summary>
    private void OnConnectionRequest(IRoomConnectionRequest request)
    {
        // The checks run from counters to content: the address and server limits come before the
        // hello is decoded, so a flood of requests is turned away without parsing.
        long now = NowMs;
        var address = _addresses.Get(request.RemoteEndPoint.Address, now);
        // The token is spent whatever happens next, so requests refused further down also use up
        // the address's allowance.
        if (!address.Connects.TryTake(1, now))
        {
            _stats.RequestsRefused++;
            request.Reject(RefusalPacket(ConnectFailure.TooManyRequests, "too many connects from this address; try again shortly"), cheaply: true);
            return;
        }
        // Unanswered connections are limited twice, per address and over the whole server, because
        // they are not yet part of _activeCount, which AdmissionRefusal compares with MaxPeers.
        if (address.Pending >= _o.MaxPendingPerAddress || _pendingCount >= _o.MaxPeers)
        {
            _stats.RequestsRefused++;
            request.Reject(RefusalPacket(ConnectFailure.TooManyRequests, "too many unanswered connects from this address"), cheaply: true);
            return;
        }
        if (AdmissionRefusal(address, address.Held) is { } full)
        {
            _stats.RequestsRefused++;
            request.Reject(RefusalPacket(full.Cause, full.Message), cheaply: true);
            return;
        }
        if (!RealtimeWire.TryDecodePacket<HelloRequest>(request.Data, out var hello, out _))
        {
            _stats.Malformed++;
            _stats.RequestsRefused++;
            LimitedWarning($"Malformed connection request from {request.RemoteEndPoint} refused");
            request.Reject(RefusalPacket(ConnectFailure.BadRequest, "malformed connection request"), cheaply: true);
            return;
        }
        if (hello.ProtocolVersion != RealtimeWire.ProtocolVersion)
        {
            request.Reject(RefusalPacket(ConnectFailure.ProtocolMismatch, $"the server speaks protocol {RealtimeWire.ProtocolVersion}"), cheaply: false);
            return;
        }
        if (!string.Equals(hello.ApplicationId, _o.ApplicationId, StringComparison.Ordinal))
        {
            request.Reject(RefusalPacket(ConnectFailure.ApplicationMismatch, "another application"), cheaply: false);
            return;
        }
        // _regions compares ordinally and receives the normalized name, so a configured region
        // matches only if it is written in normalized form.
        var region = RealtimeRegions.Normalize(hello.Region);
        if (!_regions.Contains(region))
        {
            request.Reject(RefusalPacket(ConnectFailure.UnknownRegion, $"region '{region}' is not served here"), cheaply: false);
            return;
        }
        string ticket = hello.Ticket ?? "";
        if (ticket.Length > 1024)
        {
            request.Reject(RefusalPacket(ConnectFailure.BadTicket, "ticket too long"), cheaply: false);
            return;
        }
        if (_o.RequireTicket && ticket.Length == 0)
        {
            request.Reject(RefusalPacket(ConnectFailure.BadTicket, "a session ticket is required"), cheaply: false);
            return;
        }
        if (BoundBan(address, ticket, hello.DeviceId ?? "", now) is { } banned)
        {
            _stats.RequestsRefused++;
            LimitedWarning($"Connect from {request.RemoteEndPoint} refused: {banned}");
            request.Reject(RefusalPacket(ConnectFailure.Banned, "banned"), cheaply: false);
            return;
        }
        var connection = request.Accept();
        // A device id longer than 128 characters is replaced by an empty one instead of failing
        // the connect; Attest then treats the session as having no device. The nonce is eight
        // bytes from the cryptographic generator, so a sender that never receives the challenge
        // cannot predict the answer.
        var session = new Session(connection, address, region, TextRules.Clean(hello.GameVersion, 64), TextRules.Clean(hello.NickName, _o.NickMaxLength),
            (hello.DeviceId ?? "").Length <= 128 ? hello.DeviceId ?? "" : "", ticket, BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)),
            _o, now);
        // The tag is how OnReceive, OnDisconnected and AdmitDatagram get from a connection to its
        // session, so it is set before anything is sent.
        connection.Tag = session;
        _sessions.Add(session);
        _handshakes.Enqueue(session);
        address.Pending++;
        _pendingCount++;
        _stats.Pending = _pendingCount;
        Send(session, RealtimeWire.Encode(new ChallengeMessage { Nonce = session.Nonce }));
    }

    /// <summary>Drops connections that never answered the handshake; the queue is in deadline order.</summary>
    private void ExpireHandshakes(long now)
    {
        while (_handshakes.Count > 0)
        {
            var s = _handshakes.Peek();
            // The session at the front may have answered or gone already. Say A has answered, B is
            // due at 5000 and C at 6000: at 5500 A is discarded, B is closed, and the loop stops
            // at C.
            if (s.State != SessionState.Handshake) { _handshakes.Dequeue(); continue; }
            if (s.HandshakeDeadlineMs > now) break;
            _handshakes.Dequeue();
            CloseSession(s, ConnectFailure.Timeout, "no answer to the handshake");
        }
    }

    private void OnChallengeAnswer(Session s, ChallengeAnswerRequest m)
    {
        // The nonce has to come back exactly. It shows that the client receives what is sent to
        // the address it claims, which the request alone does not.
        if (m.Nonce != s.Nonce)
        {
            Malformed(s, "a wrong handshake answer");
            CloseSession(s, ConnectFailure.BadRequest, "wrong handshake answer");
            return;
        }
        LeaveHandshake(s);
        // Admission is judged again because no slot was held during the handshake: other sessions
        // may have filled the server or the address since this one was accepted.
        if (AdmissionRefusal(s.Address, s.Address.Sessions) is { } full)
        {
            CloseSession(s, full.Cause, full.Message);
            return;
        }
        // State, _activeCount and the address's Sessions change together, because Forget lowers
        // both counts for any open session that is not in Handshake. Attest comes last, as it may
        // close the session before it returns.
        s.State = SessionState.Attesting;
        _activeCount++;
        s.Address.Sessions++;
        _stats.Peers = _activeCount;
        Attest(s);
    }

    /// <summary>
    /// Whether one more connection of <paramref name="address"/> (which holds <paramref name="held"/>) may be let in:
    /// an address holds at most its cap, and the last share of the server is kept for addresses that hold few, so
    /// that one address answering handshakes from thousands of sockets never shuts out the players of other addresses.
    /// </summary>
    private (ConnectFailure Cause, string Message)? AdmissionRefusal(AddressRecord address, int held)
    {
        if (_activeCount >= _o.MaxPeers) return (ConnectFailure.ServerFull, "the server is full");
        if (held >= _o.MaxSessionsPerAddress) return (ConnectFailure.TooManyRequests, "this address holds its maximum of connections");
        // Integer division rounds the reserved part down. With 1000 peers and 10 percent reserved,
        // shared is 900: from 900 active connections on, an address that already holds
        // FewSessionsPerAddress is refused, while one with fewer is admitted until 1000.
        int shared = _o.MaxPeers - _o.MaxPeers * _o.ReservedPeersPercent / 100;
        if (held >= _o.FewSessionsPerAddress && _activeCount >= shared) return (ConnectFailure.ServerFull, "the server is full for addresses with many players");
        return null;
    }

    /// <summary>
    /// Closes lobby connections of addresses that hold more than a few, once they have sat in the lobby for
    /// <see cref="RoomServerOptions.LobbyIdleMs"/> without asking for a room: idle connections by the thousand are
    /// an attack, a few players browsing the room list are not (and the game's client reconnects when it needs to).
    /// </summary>
    private void DropIdleLobbySessions(long now)
    {
        // Step calls this every turn, but the walk over all lobbies runs at most once a second.
        if (now < _nextIdleSweep) return;
        _nextIdleSweep = now + 1000;
        // Candidates are collected first because CloseSession removes the session from the very
        // member collection being walked. The address counts therefore stay fixed during the walk:
        // if an address holds ten idle sessions and the threshold is four, all ten are closed, not
        // just the six above it.
        List<Session>? idle = null;
        foreach (var lobby in _lobbies.Values)
            foreach (var s in lobby.Members)
                if (s.InLobby && !s.Busy && s.Address.Sessions > _o.FewSessionsPerAddress && now - s.LobbySinceMs >= _o.LobbyIdleMs)
                    (idle ??= new()).Add(s);
        if (idle == null) return;
        foreach (var s in idle) CloseSession(s, ConnectFailure.Timeout, "idle in the lobby");
        LimitedWarning($"Closed {idle.Count} idle lobby connections of addresses holding many (first {idle[0]})");
    }

    private long _nextIdleSweep;

    /// <summary>
    /// Acts only while the state is still Handshake, so a caller must move the session to its next
    /// state after this call, not before.
    /// </summary>
    private void LeaveHandshake(Session s)
    {
        if (s.State != SessionState.Handshake) return;
        s.Address.Pending--;
        _pendingCount--;
        _stats.Pending = _pendingCount;
    }

    /// <summary>
    /// The backend's word, asked only now that the handshake is complete and at most
    /// <see cref="RoomServerOptions.ChecksPerAddressPerMinute"/> times a minute per address: the session
    /// ticket when one is presented (always checked, also when sessions are not required), else the device.
    /// </summary>
    private void Attest(Session s)
    {
        // The ticket moves to a local and is cleared on the session, which does not keep it once
        // the check begins.
        string ticket = s.Ticket;
        s.Ticket = "";
        // Without a backend nothing can be confirmed. If tickets are required the session is
        // closed; otherwise the null attestation skips every verdict and the player enters with no
        // account and no staff rights.
        if (_authority == null)
        {
            if (_o.RequireTicket) { CloseSession(s, ConnectFailure.BadTicket, "the server cannot confirm sessions"); return; }
            FinishAttestation(s, null);
            return;
        }
        // With neither ticket nor device there is nothing to ask, so no check is taken from the
        // address's allowance.
        if (ticket.Length == 0 && s.DeviceId.Length == 0) { FinishAttestation(s, null); return; }
        if (!s.Address.Checks.TryTake(1, NowMs))
        {
            Refuse(s, "backend checks from this address over the limit");
            CloseSession(s, ConnectFailure.TooManyRequests, "too many connects from this address; try again shortly");
            return;
        }
        var timeout = new CancellationTokenSource(_o.AttestTimeoutMs);
        Task<AccountAttestation> task;
        // An authority may throw before it returns a task. That becomes an Unavailable result, so
        // it ends in the same branch as a backend that does not answer.
        try
        {
            task = ticket.Length > 0 ? _authority.AttestAsync(ticket, s.DeviceId, timeout.Token) : _authority.CheckDeviceAsync(s.DeviceId, _o.ServerKey, timeout.Token);
        }
        catch (Exception e) { task = Task.FromResult(AccountAttestation.Unavailable(e.Message)); }
        bool presented = ticket.Length > 0;
        // Even a finished answer is queued instead of handled here. Step drains the queue right
        // after the transport's update, so a check started by a received message is normally
        // completed in the same turn.
        if (task.IsCompleted)
        {
            timeout.Dispose();
            var result = task.IsCompletedSuccessfully ? task.Result : AccountAttestation.Unavailable("the check failed");
            _loopQueue.Enqueue(() => FinishAttestation(s, result, presented));
            return;
        }
        // The delay bounds the wait even if the authority ignores its cancellation token; an
        // answer that comes later is dropped. The continuation runs on the thread pool, so it must
        // leave the session alone and only queue the result for the loop.
        Task.WhenAny(task, Task.Delay(_o.AttestTimeoutMs)).ContinueWith(_ =>
        {
            var result = task.IsCompletedSuccessfully ? task.Result : AccountAttestation.Unavailable("no answer in time");
            timeout.Dispose();
            _loopQueue.Enqueue(() => FinishAttestation(s, result, presented));
        }, TaskScheduler.Default);
    }

    private void FinishAttestation(Session session, AccountAttestation? attestation, bool ticketPresented = false)
    {
        // The client may have disconnected while the backend was asked. Forget has then already
        // released its counts, and carrying on would put a closed session in a lobby.
        if (session.State != SessionState.Attesting) return;
        if (attestation != null)
        {
            switch (attestation.Status)
            {
                case AttestationStatus.Rejected:
                    CloseSession(session, ConnectFailure.BadTicket, "the session ticket is not known");
                    return;
                case AttestationStatus.Valid when attestation.Banned:
                    Info(ticketPresented ? $"Banned account {attestation.PlayerId} refused" : $"Banned device refused ({session.Connection.RemoteEndPoint})");
                    BindBan(session);
                    CloseSession(session, ConnectFailure.Banned, "banned");
                    return;
                case AttestationStatus.Valid:
                    session.AccountId = attestation.PlayerId;
                    // Staff rights need a presented ticket and a role listed in StaffRoles. A
                    // check by device alone can name the account but never makes the session
                    // staff.
                    session.IsStaff = ticketPresented && attestation.Role.Length > 0 && _o.StaffRoles.Contains(attestation.Role);
                    break;
                default:
                    // without the backend's word nobody is staff; the player still plays
                    if (_o.RequireTicket)
                    {
                        CloseSession(session, ConnectFailure.BadTicket, "the backend could not confirm the session");
                        return;
                    }
                    LimitedWarning($"Backend check for {session} unavailable ({attestation.Role}); connected without staff rights");
                    break;
            }
        }
        // Until this point OnReceive drops whatever the session sends; from here on its messages
        // reach the full dispatch table.
        session.State = SessionState.Ready;
        Send(session, RealtimeWire.Encode(new WelcomeMessage
        {
            Region = session.Region,
            ServerRegions = _o.Regions.ToArray(),
            MaxPlayersPerRoom = _o.MaxPlayersPerRoom,
            IsStaff = session.IsStaff,
            MaxMessageBytes = _o.MaxMessageBytes,
            MaxPropertyBytes = _o.MaxPropertyBytes,
            CallNames = _welcomeCallNames ??= _o.CallNames.ToArray(),
        }));
        EnterLobby(session);
    }

    /// <summary>
    /// Built for the first welcome and shared by later ones, so call names added to the options
    /// after that are not announced.
    /// </summary>
    private string[]? _welcomeCallNames;

    /// <summary>Refuses a connection the server has accepted: the cause travels with the disconnect.</summary>
    private void CloseSession(Session session, ConnectFailure cause, string message)
    {
        // Forget runs before the disconnect and clears the connection's tag, so if the transport
        // then reports the disconnect, OnDisconnected finds no session to clean up.
        if (session.State == SessionState.Closed) return;
        Forget(session);
        session.Connection.Disconnect(RefusalPacket(cause, message));
    }

    /// <summary>Takes a session out of every count and room, once.</summary>
    private void Forget(Session session)
    {
        if (session.State == SessionState.Closed) return;
        // The state tells which counters hold this session, so it must be read here, before it is
        // set to Closed below.
        if (session.State == SessionState.Handshake) LeaveHandshake(session);
        else
        {
            _activeCount--;
            session.Address.Sessions--;
            _stats.Peers = _activeCount;
        }
        // The others in the room still have to learn of the departure, but the session itself is
        // not notified, as its connection is ending.
        if (session.Room != null) RemoveFromRoom(session, notifySelf: false);
        session.Lobby?.Members.Remove(session);
        session.Lobby = null;
        session.State = SessionState.Closed;
        session.Connection.Tag = null;
        _sessions.Remove(session);
    }

    private void OnDisconnected(IRoomConnection connection)
    {
        // A tag is still present when the session was not closed through CloseSession, for example
        // when the client left by itself.
        if (connection.Tag is Session session) Forget(session);
    }

    private void OnUnconnected(IPEndPoint endPoint, ReadOnlyMemory<byte> packet)
    {
        // Stray datagrams are dropped without being counted; only a packet that starts like a
        // region query and then fails to decode counts as malformed.
        if (packet.Length == 0 || packet.Span[0] != (byte)Opcode.RegionQuery) return;
        if (_unconnectedDispatch.Dispatch(endPoint, packet, out _) != DispatchResult.Handled) _stats.Malformed++;
    }

    /// <summary>
    /// The query's stamp is sent back unchanged, so the asker can match the reply to its query.
    /// </summary>
    private void OnRegionQuery(IPEndPoint from, RegionQuery query) =>
        _transport.SendUnconnected(from, RealtimeWire.Encode(new RegionReply { Stamp = query.Stamp, Regions = _o.Regions.ToArray() }));

    private void OnReceive(IRoomConnection connection, ReadOnlyMemory<byte> packet)
    {
        // Counted before any check, so the received figure includes messages that are dropped
        // below.
        _stats.Received++;
        if (connection.Tag is not Session s || s.State is SessionState.Closed or SessionState.Attesting) return;
        int length = packet.Length;
        long now = NowMs;
        // the address as a whole first: many connections must not add up to more than one address may send
        if (!s.Address.Messages.TryTake(1, now) || !s.Address.Bytes.TryTake(length, now)) { Refuse(s, "traffic from this address over the limit"); return; }
        // An empty message has already cost the address a token. It has to stop here because the
        // stream test below reads the first byte.
        if (length == 0) { Malformed(s, "empty message"); return; }
        if (s.State == SessionState.Handshake)
        {
            // During the handshake anything but a well-formed answer ends the connection. A
            // well-formed answer with the wrong nonce counts as handled here and is closed by
            // OnChallengeAnswer.
            if (_handshakeDispatch.Dispatch(s, packet, out var handshakeError) != DispatchResult.Handled)
            {
                Malformed(s, $"before the handshake: {handshakeError}");
                CloseSession(s, ConnectFailure.BadRequest, "the handshake was not answered");
            }
            return;
        }
        // The size is tested before the session's own byte budget, so an oversized message does
        // not use that budget up. The message is dropped and the connection stays open.
        if (length > _o.MaxMessageBytes) { Refuse(s, $"message of {length} bytes over the limit of {_o.MaxMessageBytes}"); return; }
        if (!s.Bytes.TryTake(length, now)) { Refuse(s, "bytes per second over the limit"); return; }
        // Streams are read directly, past the opcode byte, and relayed without going through the
        // table. If the direct read fails, the packet falls through to _dispatch, where OnStream
        // is registered for the same opcode.
        if (packet.Span[0] == (byte)StreamRequest.Opcode && TryReadStream(packet[1..], out int viewId, out uint sequence, out var values))
        {
            RelayStream(s, viewId, sequence, values);
            return;
        }
        // Once the handshake is over, an unreadable message is counted and logged, but does not
        // cost the player the connection.
        if (_dispatch.Dispatch(s, packet, out var error) != DispatchResult.Handled) Malformed(s, error);
    }

    private void OnSetNick(Session s, SetNickRequest m)
    {
        // The comparison uses the cleaned name, so a request that differs only in what cleaning
        // removes causes no broadcast. Outside a room the name is just stored.
        var nick = TextRules.Clean(m.NickName, _o.NickMaxLength);
        if (nick == s.Nick) return;
        s.Nick = nick;
        if (s.Room is { } room && s.Member is { } me)
            SendToOthers(room, me, RealtimeWire.Encode(new PlayerUpdatedMessage { SenderId = me.Id, PlayerId = me.Id, NickName = nick }));
    }

    /// <summary>The transport's events, on the loop.</summary>
    private sealed class TransportEvents(RoomServer server) : IRoomTransportHandler
    {
        public void OnConnectionRequest(IRoomConnectionRequest request) => server.OnConnectionRequest(request);
        public void OnReceive(IRoomConnection connection, ReadOnlyMemory<byte> packet) => server.OnReceive(connection, packet);
        public void OnDisconnected(IRoomConnection connection, RoomDisconnectReason reason) => server.OnDisconnected(connection);
        public void OnUnconnected(IPEndPoint from, ReadOnlyMemory<byte> packet) => server.OnUnconnected(from, packet);
        /// <summary>
        /// With no connection at hand, null makes the server find the address's record by lookup
        /// instead of through the session.
        /// </summary>
        public bool AdmitDatagram(IPAddress from) => server.AdmitDatagram(from, null);
        public bool AdmitDatagram(IPAddress from, IRoomConnection? connection) => server.AdmitDatagram(from, connection);
    }
}
