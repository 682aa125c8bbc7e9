using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Platform.Realtime;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.RoomServer;

public sealed partial class RoomServer
{
    private readonly ServerStats _stats = new();

    public RoomServerStatus Status => new(_stats.Rooms, _stats.Players, _stats.Peers, Interlocked.Read(ref _stats.Received),
        Interlocked.Read(ref _stats.Sent), _stats.ReceivedPerSecond, _stats.SentPerSecond,
        Interlocked.Read(ref _stats.Malformed), Interlocked.Read(ref _stats.Refused));

    private static byte[] RefusalPacket(ConnectFailure cause, string message) =>
        RealtimeWire.Encode(Opcode.Refused, new RefusedMessage { Cause = cause, Message = message });

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytes();
        if (_sessions.Count >= _o.MaxPeers)
        {
            request.Reject(RefusalPacket(ConnectFailure.ServerFull, "the server is full"));
            return;
        }
        if (data.Length < 2 || data[0] != (byte)Opcode.Hello
            || !RealtimeWire.TryDecode<HelloRequest>(data.AsMemory(1), out var hello, out var error))
        {
            _stats.Malformed++;
            LimitedWarning($"Malformed connection request from {request.RemoteEndPoint} refused");
            request.Reject(RefusalPacket(ConnectFailure.BadRequest, "malformed connection request"));
            return;
        }
        if (hello.ProtocolVersion != RealtimeWire.ProtocolVersion)
        {
            request.Reject(RefusalPacket(ConnectFailure.ProtocolMismatch, $"the server speaks protocol {RealtimeWire.ProtocolVersion}"));
            return;
        }
        if (!string.Equals(hello.ApplicationId, _o.ApplicationId, StringComparison.Ordinal))
        {
            request.Reject(RefusalPacket(ConnectFailure.ApplicationMismatch, "another application"));
            return;
        }
        var region = RealtimeRegions.Normalize(hello.Region);
        if (!_regions.Contains(region))
        {
            request.Reject(RefusalPacket(ConnectFailure.UnknownRegion, $"region '{region}' is not served here"));
            return;
        }
        string version = TextRules.Clean(hello.GameVersion, 64);
        string ticket = hello.Ticket ?? "";
        if (ticket.Length > 1024)
        {
            request.Reject(RefusalPacket(ConnectFailure.BadTicket, "ticket too long"));
            return;
        }
        if (_o.RequireTicket && _authority != null && ticket.Length == 0)
        {
            request.Reject(RefusalPacket(ConnectFailure.BadTicket, "a session ticket is required"));
            return;
        }
        var peer = request.Accept();
        var session = new Session(peer, region, version, TextRules.Clean(hello.NickName, _o.NickMaxLength),
            (hello.DeviceId ?? "").Length <= 128 ? hello.DeviceId ?? "" : "", _o, NowMs);
        peer.Tag = session;
        _sessions.Add(session);
        _stats.Peers = _sessions.Count;

        if (ticket.Length > 0 && _authority != null)
        {
            var timeout = new CancellationTokenSource(_o.AttestTimeoutMs);
            Task<AccountAttestation> task;
            try { task = _authority.AttestAsync(ticket, session.DeviceId, timeout.Token); }
            catch (Exception e) { task = Task.FromResult(AccountAttestation.Unavailable(e.Message)); }
            var deadline = Task.Delay(_o.AttestTimeoutMs);
            Task.WhenAny(task, deadline).ContinueWith(_ =>
            {
                var result = task.IsCompletedSuccessfully ? task.Result : AccountAttestation.Unavailable("no answer in time");
                timeout.Dispose();
                _loopQueue.Enqueue(() => FinishAttestation(session, result));
            }, TaskScheduler.Default);
        }
        else
        {
            FinishAttestation(session, null);
        }
    }

    private void FinishAttestation(Session session, AccountAttestation? attestation)
    {
        if (session.State != SessionState.Attesting) return;
        if (attestation != null)
        {
            switch (attestation.Status)
            {
                case AttestationStatus.Rejected:
                    RefuseSession(session, ConnectFailure.BadTicket, "the session ticket is not known");
                    return;
                case AttestationStatus.Valid when attestation.Banned:
                    Info($"Banned account {attestation.PlayerId} refused");
                    RefuseSession(session, ConnectFailure.Banned, "banned");
                    return;
                case AttestationStatus.Valid:
                    session.AccountId = attestation.PlayerId;
                    session.IsStaff = attestation.Role.Length > 0 && _o.StaffRoles.Contains(attestation.Role);
                    break;
                default:
                    // without the backend's word nobody is staff; the player still plays
                    if (_o.RequireTicket)
                    {
                        RefuseSession(session, ConnectFailure.BadTicket, "the backend could not confirm the session");
                        return;
                    }
                    LimitedWarning($"Backend attestation for {session} unavailable ({attestation.Role}); connected without staff rights");
                    break;
            }
        }
        session.State = SessionState.Ready;
        Send(session, RealtimeWire.Encode(Opcode.Welcome, new WelcomeMessage
        {
            Region = session.Region,
            ServerRegions = _o.Regions.ToArray(),
            MaxPlayersPerRoom = _o.MaxPlayersPerRoom,
            IsStaff = session.IsStaff,
            MaxMessageBytes = _o.MaxMessageBytes,
            MaxPropertyBytes = _o.MaxPropertyBytes,
        }));
        EnterLobby(session);
    }

    private void RefuseSession(Session session, ConnectFailure cause, string message)
    {
        session.State = SessionState.Closed;
        _sessions.Remove(session);
        _stats.Peers = _sessions.Count;
        session.Peer.Disconnect(RefusalPacket(cause, message));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not Session session) return;
        peer.Tag = null;
        if (session.Room != null) RemoveFromRoom(session, notifySelf: false);
        session.Lobby?.Members.Remove(session);
        session.Lobby = null;
        session.State = SessionState.Closed;
        _sessions.Remove(session);
        _stats.Peers = _sessions.Count;
    }

    private void OnUnconnected(IPEndPoint endPoint, NetPacketReader reader, UnconnectedMessageType type)
    {
        var data = reader.GetRemainingBytes();
        if (data.Length < 2 || data[0] != (byte)Opcode.RegionQuery) return;
        if (!RealtimeWire.TryDecode<RegionQuery>(data.AsMemory(1), out var query, out _)) { _stats.Malformed++; return; }
        var w = new NetDataWriter();
        w.Put(RealtimeWire.Encode(Opcode.RegionReply, new RegionReply { Stamp = query.Stamp, Regions = _o.Regions.ToArray() }));
        _manager.SendUnconnectedMessage(w, endPoint);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        _stats.Received++;
        if (peer.Tag is not Session s || s.State != SessionState.Ready) return;
        int length = reader.AvailableBytes;
        if (length == 0) { Malformed(s, "empty message"); return; }
        if (length > _o.MaxMessageBytes) { Refuse(s, $"message of {length} bytes over the limit of {_o.MaxMessageBytes}"); return; }
        long now = NowMs;
        if (!s.Bytes.TryTake(length, now)) { Refuse(s, "bytes per second over the limit"); return; }
        var data = new ReadOnlyMemory<byte>(reader.RawData, reader.Position, length);
        var op = (Opcode)data.Span[0];
        var body = data[1..];
        switch (op)
        {
            case Opcode.SetNick: Handle<SetNickRequest>(s, op, body, OnSetNick); break;
            case Opcode.CreateRoom: Handle<CreateRoomRequest>(s, op, body, OnCreateRoom); break;
            case Opcode.JoinRoom: Handle<JoinRoomRequest>(s, op, body, OnJoinRoom); break;
            case Opcode.JoinRandomRoom: Handle<JoinRandomRoomRequest>(s, op, body, OnJoinRandom); break;
            case Opcode.LeaveRoom: Handle<LeaveRoomRequest>(s, op, body, OnLeaveRoom); break;
            case Opcode.CheckPassword: Handle<CheckPasswordRequest>(s, op, body, OnCheckPassword); break;
            case Opcode.UpdateRoom: Handle<UpdateRoomRequest>(s, op, body, OnUpdateRoom); break;
            case Opcode.SetPlayerProperties: Handle<SetPlayerPropertiesRequest>(s, op, body, OnSetPlayerProperties); break;
            case Opcode.SetMaster: Handle<SetMasterRequest>(s, op, body, OnSetMaster); break;
            case Opcode.Call: Handle<CallRequest>(s, op, body, OnCall); break;
            case Opcode.Stream: Handle<StreamRequest>(s, op, body, OnStream); break;
            case Opcode.RemoveBuffered: Handle<RemoveBufferedRequest>(s, op, body, OnRemoveBuffered); break;
            default: Malformed(s, $"unknown opcode {(byte)op}"); break;
        }
    }

    private void Handle<T>(Session s, Opcode op, ReadOnlyMemory<byte> body, Action<Session, T> handler) where T : class
    {
        if (RealtimeWire.TryDecode<T>(body, out var message, out var error)) handler(s, message);
        else Malformed(s, $"{op}: {error}");
    }

    private void OnSetNick(Session s, SetNickRequest m)
    {
        var nick = TextRules.Clean(m.NickName, _o.NickMaxLength);
        if (nick == s.Nick) return;
        s.Nick = nick;
        if (s.Room is { } room && s.Member is { } me)
            SendToOthers(room, me, RealtimeWire.Encode(Opcode.PlayerUpdated, new PlayerUpdatedMessage { SenderId = me.Id, PlayerId = me.Id, NickName = nick }));
    }
}
