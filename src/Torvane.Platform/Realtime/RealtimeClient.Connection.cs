using System.Net.Sockets;
using LiteNetLib;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    private RealtimeTransport? _transport;
    private string? _connectedRegion;
    private string? _lastRegion;
    private string _requestedRegion = "";
    private bool _welcomed;
    private bool _disconnectRequested;
    private bool _connectAfterDisconnect;
    private string? _connectAfterDisconnectRegion;
    private long _phaseStartedAt;
    private int _serverMaxPlayers = 255;
    private int _serverMaxMessageBytes = 8192;
    private int _serverMaxPropertyBytes = 8192;
    private string _nickName = "";

    /// <summary>Nick name shown to the other players; may change at any time and is pushed to the room.</summary>
    public string NickName
    {
        get => _localPlayer?.NickName ?? _nickName;
        set
        {
            _nickName = value ?? "";
            if (_localPlayer != null) _localPlayer.NickName = _nickName;
            if (_transport != null && _welcomed) Send(Opcode.SetNick, new SetNickRequest { NickName = _nickName });
        }
    }

    /// <summary>Connects with the saved settings: the chosen region, else the best one, else the default.</summary>
    public bool Connect() => Connect(null);

    /// <summary>
    /// Connects to the lobby of <paramref name="region"/>. Asked while a disconnect is under way, the
    /// connect starts once that disconnect has completed. False when it cannot start.
    /// </summary>
    public bool Connect(string? region)
    {
        if (_disposed) return false;
        if (_offline) { Warn("Connect ignored: the client is in offline mode"); return false; }
        if (_state == ClientState.Disconnecting)
        {
            _connectAfterDisconnect = true;
            _connectAfterDisconnectRegion = region;
            return true;
        }
        if (_state is not (ClientState.PeerCreated or ClientState.Disconnected or ClientState.Uninitialised))
        {
            Warn($"Connect ignored: the client is already {_state}");
            return false;
        }
        var code = RealtimeRegions.Normalize(!string.IsNullOrWhiteSpace(region) ? region
            : !string.IsNullOrWhiteSpace(Region) ? Region
            : !string.IsNullOrEmpty(BestRegion) ? BestRegion
            : _settings.RealtimeDefaultRegion);
        if (!RealtimeRegions.IsKnown(code)) { Warn($"Connect refused: unknown region '{code}'"); return false; }

        var (host, port) = _regions.ServerFor(code);
        var hello = RealtimeWire.Encode(Opcode.Hello, new HelloRequest
        {
            ProtocolVersion = RealtimeWire.ProtocolVersion,
            ApplicationId = _settings.RealtimeApplicationId,
            GameVersion = GameVersion,
            Region = code,
            NickName = _nickName,
            Ticket = SessionTicket,
            DeviceId = DeviceId,
        });
        var transport = new RealtimeTransport(_dispatch, _settings.RealtimeDisconnectTimeoutMs,
            OnTransportConnected, OnTransportReceive, OnTransportDisconnected, OnTick);
        _transport = transport;
        _requestedRegion = code;
        _welcomed = false;
        _linked = false;
        _disconnectRequested = false;
        _state = ClientState.Connecting;
        _phaseStartedAt = Environment.TickCount64;
        transport.TickIntervalMs = TickInterval;
        if (!transport.Start(host, port, hello))
        {
            // no local socket: report like an unreachable server, at a later pump
            _dispatch(() => OnTransportDisconnected(transport, DisconnectReason.NetworkUnreachable, SocketError.AddressNotAvailable, Array.Empty<byte>()));
        }
        return true;
    }

    /// <summary>Disconnects, then connects again with the saved settings (at once when already disconnected).</summary>
    public bool Reconnect()
    {
        if (_state is ClientState.PeerCreated or ClientState.Disconnected or ClientState.Uninitialised) return Connect();
        Disconnect();
        return Connect();
    }

    /// <summary>
    /// Leaves the room (raising "left room" first) and the server. Raises "disconnected" once the
    /// disconnect has completed; does nothing when already disconnected.
    /// </summary>
    public void Disconnect()
    {
        if (_offline) { OfflineMode = false; return; }
        _connectAfterDisconnect = false;
        if (_state is ClientState.PeerCreated or ClientState.Disconnected or ClientState.Uninitialised or ClientState.Disconnecting) return;
        var t = _transport;
        if (t == null) return;
        _disconnectRequested = true;
        _state = ClientState.Disconnecting;
        _phaseStartedAt = Environment.TickCount64;
        t.Disconnect();
    }

    private int TickInterval => 1000 / Math.Clamp(_settings.RealtimeSendRate, 1, 100);

    private void OnTransportConnected(RealtimeTransport t)
    {
        if (t != _transport) return;
        _linked = true;
        Raise(Connected, nameof(Connected));
    }

    private void OnWelcome(WelcomeMessage m)
    {
        if (_state != ClientState.Connecting) return;
        _welcomed = true;
        _connectedRegion = _requestedRegion;
        _lastRegion = _requestedRegion;
        ServerRegions = m.Regions();
        _serverMaxPlayers = Math.Clamp(m.MaxPlayersPerRoom, 1, 255);
        _serverMaxMessageBytes = m.MaxMessageBytes > 0 ? m.MaxMessageBytes : 8192;
        _serverMaxPropertyBytes = m.MaxPropertyBytes > 0 ? m.MaxPropertyBytes : 8192;
        IsStaff = m.IsStaff;
        _state = ClientState.ConnectedToMaster;
        Raise(ConnectedToMaster, nameof(ConnectedToMaster));
        if (_state != ClientState.ConnectedToMaster) return;
        _state = ClientState.JoinedLobby;
        Raise(JoinedLobby, nameof(JoinedLobby));
    }

    private void OnTransportDisconnected(RealtimeTransport t, DisconnectReason reason, SocketError socketError, byte[] extra)
    {
        if (t != _transport) return;
        _transport = null;
        t.Dispose();
        bool wasWelcomed = _welcomed;
        bool requested = _disconnectRequested;
        _welcomed = false;
        _disconnectRequested = false;
        var hadRoom = _room != null && _state is ClientState.Joined or ClientState.Leaving or ClientState.Disconnecting;
        CloseRoom();
        _roomList = new List<RoomInfo>();
        _connectedRegion = null;
        _state = ClientState.Disconnected;
        FailPasswordChecks();

        if (requested)
        {
            if (hadRoom) Raise(LeftRoom, nameof(LeftRoom));
            Raise(Disconnected, DisconnectCause.ClientRequest, nameof(Disconnected));
        }
        else if (!wasWelcomed)
        {
            var failure = ReadRefusal(extra) ?? (reason switch
            {
                DisconnectReason.InvalidProtocol => ConnectFailure.ProtocolMismatch,
                DisconnectReason.Timeout when _timedOutInHandshake => ConnectFailure.Timeout,
                _ => ConnectFailure.Unreachable,
            });
            Warn($"Connect to the room server failed: {failure} ({reason})");
            Raise(ConnectFailed, failure, nameof(ConnectFailed));
            Raise(Disconnected, DisconnectCause.ConnectFailed, nameof(Disconnected));
        }
        else
        {
            var cause = reason switch
            {
                DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected => DisconnectCause.ServerClosed,
                DisconnectReason.Timeout => DisconnectCause.Timeout,
                _ => DisconnectCause.NetworkError,
            };
            Warn($"Connection to the room server lost: {cause} ({reason}, {socketError})");
            Raise(ConnectionLost, nameof(ConnectionLost));
            Raise(ConnectionFailed, cause, nameof(ConnectionFailed));
            if (hadRoom) Raise(LeftRoom, nameof(LeftRoom));
            Raise(Disconnected, cause, nameof(Disconnected));
        }
        _timedOutInHandshake = false;

        if (_connectAfterDisconnect && _state == ClientState.Disconnected)
        {
            _connectAfterDisconnect = false;
            Connect(_connectAfterDisconnectRegion);
        }
    }

    private bool _timedOutInHandshake;
    private bool _linked;

    private static ConnectFailure? ReadRefusal(byte[] extra)
    {
        if (extra.Length < 2 || extra[0] != (byte)Opcode.Refused) return null;
        return RealtimeWire.TryDecode<RefusedMessage>(extra.AsMemory(1), out var r, out _) && Enum.IsDefined(r.Cause) ? r.Cause : null;
    }

    /// <summary>Time-outs of the handshake and of a disconnect, checked at every tick.</summary>
    private void CheckTimeouts(RealtimeTransport t)
    {
        long elapsed = Environment.TickCount64 - _phaseStartedAt;
        if (_state == ClientState.Connecting && !_welcomed && elapsed > Math.Max(1000, _settings.RealtimeConnectTimeoutMs))
        {
            // no link at all means nobody answers; a link without a welcome is a stuck handshake
            _timedOutInHandshake = _linked;
            t.Disconnect();
            OnTransportDisconnected(t, DisconnectReason.Timeout, SocketError.TimedOut, Array.Empty<byte>());
        }
        else if (_state == ClientState.Disconnecting && elapsed > 3000)
        {
            // the server never confirmed; the link is gone for us anyway
            OnTransportDisconnected(t, DisconnectReason.DisconnectPeerCalled, SocketError.Success, Array.Empty<byte>());
        }
    }

    private void OnTransportReceive(RealtimeTransport t, byte[] data)
    {
        if (t != _transport || data.Length == 0) return;
        var body = data.AsMemory(1);
        var op = (Opcode)data[0];
        switch (op)
        {
            case Opcode.Welcome: Handle<WelcomeMessage>(op, body, OnWelcome); break;
            case Opcode.RoomList: Handle<RoomListMessage>(op, body, OnRoomList); break;
            case Opcode.RoomJoined: Handle<RoomJoinedMessage>(op, body, OnRoomJoined); break;
            case Opcode.RoomFailed: Handle<RoomFailedMessage>(op, body, OnRoomFailed); break;
            case Opcode.PlayerJoined: Handle<PlayerJoinedMessage>(op, body, OnPlayerJoined); break;
            case Opcode.PlayerLeft: Handle<PlayerLeftMessage>(op, body, OnPlayerLeft); break;
            case Opcode.MasterChanged: Handle<MasterChangedMessage>(op, body, OnMasterChanged); break;
            case Opcode.RoomUpdated: Handle<RoomUpdatedMessage>(op, body, OnRoomUpdated); break;
            case Opcode.PlayerUpdated: Handle<PlayerUpdatedMessage>(op, body, OnPlayerUpdated); break;
            case Opcode.CallDelivery: Handle<CallMessage>(op, body, OnCallMessage); break;
            case Opcode.StreamDelivery: Handle<StreamMessage>(op, body, OnStreamMessage); break;
            case Opcode.PasswordResult: Handle<PasswordResultMessage>(op, body, OnPasswordResult); break;
            case Opcode.LeftRoom: Handle<LeftRoomMessage>(op, body, OnLeftRoomMessage); break;
            case Opcode.StreamBatch:
                var packets = new List<byte[]>();
                if (!RealtimeWire.TrySplitBatch(data, packets)) { Warn("Malformed stream batch from the room server dropped"); break; }
                foreach (var p in packets)
                    if (p[0] == (byte)Opcode.StreamDelivery) Handle<StreamMessage>(Opcode.StreamDelivery, p.AsMemory(1), OnStreamMessage);
                break;
            default: Warn($"Unknown message {data[0]} from the room server dropped"); break;
        }
    }

    private void Handle<T>(Opcode op, ReadOnlyMemory<byte> body, Action<T> handler) where T : class
    {
        if (RealtimeWire.TryDecode<T>(body, out var m, out var error)) handler(m);
        else Warn($"Malformed {op} from the room server dropped: {error}");
    }

    private void OnTick(RealtimeTransport t)
    {
        t.TickDone();
        if (t != _transport) return;
        CheckTimeouts(t);
        if (t == _transport && _state == ClientState.Joined) SendStreams();
    }

    /// <summary>Sends to the server; logs the fixed error text when no connection can carry it.</summary>
    private bool Send<T>(Opcode op, T message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        var t = _transport;
        if (t == null || !_welcomed)
        {
            _log(RealtimeLogLevel.Error, $"{CannotSendMessage}: not connected ({op})");
            return false;
        }
        var packet = RealtimeWire.Encode(op, message);
        if (packet.Length > _serverMaxMessageBytes)
        {
            Warn($"{op} of {packet.Length} bytes is larger than the server accepts ({_serverMaxMessageBytes}); not sent");
            return false;
        }
        t.Send(packet, method);
        return true;
    }
}

internal static class WelcomeMessageExtensions
{
    public static IReadOnlyList<string> Regions(this WelcomeMessage m) =>
        (m.ServerRegions ?? Array.Empty<string>()).Where(RealtimeRegions.IsKnown).ToArray();
}
