/*
 * Takes the client from its first hello to the room server's lobby and handles every way the
 * connection ends. Connect opens a link; the server's challenge and welcome then move the state
 * from Connecting through ConnectedToMaster to JoinedLobby. Link events arrive at four handlers,
 * which ignore a link other than _link, so late events of an abandoned connection change nothing;
 * received packets go on through the dispatch table. Requested, timed-out and lost connections all
 * end in OnLinkClosed, which resets the shared fields before it raises events. Send works only
 * after the welcome, so the hello and the challenge answer bypass it.
 */
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// The current link, or null. It also serves as identity: handlers compare their link with it,
    /// so replacing or clearing it cuts off the old link's events.
    /// </summary>
    private IRealtimeLink? _link;
    private readonly RealtimeDispatch<IRealtimeLink> _dispatchTable;
    private string? _connectedRegion;
    private string? _lastRegion;
    private string _requestedRegion = "";
    private bool _welcomed;
    /// <summary>
    /// Set once the link itself is open, which comes before the welcome. It separates a server that
    /// never answered from a handshake that got stuck.
    /// </summary>
    private bool _linked;
    private bool _timedOutInHandshake;
    private bool _disconnectRequested;
    /// <summary>
    /// A connect asked for during Disconnecting waits here until OnLinkClosed starts it; a further
    /// Disconnect cancels it.
    /// </summary>
    private bool _connectAfterDisconnect;
    private string? _connectAfterDisconnectRegion;
    /// <summary>
    /// Start of the phase being timed, on the clock of _net.NowMs. Connecting and Disconnecting
    /// exclude each other, so one value serves both time-outs.
    /// </summary>
    private long _phaseStartedAt;
    private int _serverMaxPlayers = 255;
    private int _serverMaxMessageBytes = 8192;
    private int _serverMaxPropertyBytes = 8192;

    // The server's numbered method names (its welcome): number n is entry n − 1.
    private string[] _callNames = [];
    /// <summary>
    /// The reverse of _callNames, from name to number, used when sending. Both are replaced
    /// together at each welcome, because the numbering belongs to the server.
    /// </summary>
    private Dictionary<string, int> _callNumbers = new(StringComparer.Ordinal);
    private string _nickName = "";

    /// <summary>Opcodes this client reads: its connection's table, the refusal in a link's close data and the region reply.</summary>
    public IEnumerable<Opcode> HandledOpcodes => _dispatchTable.Handled.Append(RefusedMessage.Opcode).Append(RegionReply.Opcode);

    /// <summary>
    /// Only the challenge handler needs the link, as it must answer before Send permits traffic. A
    /// stream batch is unpacked into single updates, skipping null entries, so hold-back and the
    /// stale check apply to each one.
    /// </summary>
    private RealtimeDispatch<IRealtimeLink> BuildDispatch() => new RealtimeDispatch<IRealtimeLink>(MessageDirection.ToClient)
        .On<ChallengeMessage>(OnChallenge)
        .On<WelcomeMessage>((_, m) => OnWelcome(m))
        .On<RoomListMessage>((_, m) => OnRoomList(m))
        .On<RoomJoinedMessage>((_, m) => OnRoomJoined(m))
        .On<RoomFailedMessage>((_, m) => OnRoomFailed(m))
        .On<PlayerJoinedMessage>((_, m) => OnPlayerJoined(m))
        .On<PlayerLeftMessage>((_, m) => OnPlayerLeft(m))
        .On<MasterChangedMessage>((_, m) => OnMasterChanged(m))
        .On<RoomUpdatedMessage>((_, m) => OnRoomUpdated(m))
        .On<PlayerUpdatedMessage>((_, m) => OnPlayerUpdated(m))
        .On<CallMessage>((_, m) => OnCallMessage(m))
        .On<StreamMessage>((_, m) => OnStreamMessage(m))
        .On<StreamBatchMessage>((_, m) => { foreach (var u in m.Updates ?? Array.Empty<StreamMessage>()) if (u != null) OnStreamMessage(u); })
        .On<PasswordResultMessage>((_, m) => OnPasswordResult(m))
        .On<LeftRoomMessage>((_, m) => OnLeftRoomMessage(m));

    /// <summary>Nick name shown to the other players; may change at any time and is pushed to the room.</summary>
    public string NickName
    {
        get => _localPlayer?.NickName ?? _nickName;
        set
        {
            _nickName = value ?? "";
            if (_localPlayer != null) _localPlayer.NickName = _nickName;
            // Before the welcome Send would raise a CannotSend fault, so the name is only stored;
            // Connect puts the stored name into its hello.
            if (_link != null && _welcomed) Send(new SetNickRequest { NickName = _nickName });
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
            // True here means queued, not started. A second request replaces the region of the
            // first.
            _connectAfterDisconnect = true;
            _connectAfterDisconnectRegion = region;
            return true;
        }
        if (_state is not (ClientState.PeerCreated or ClientState.Disconnected or ClientState.Uninitialised))
        {
            Warn($"Connect ignored: the client is already {_state}");
            return false;
        }
        // A blank argument or Region counts as not given, so Connect("") chooses like
        // Connect(null). The result is normalised before the check against the known regions.
        var code = RealtimeRegions.Normalize(!string.IsNullOrWhiteSpace(region) ? region
            : !string.IsNullOrWhiteSpace(Region) ? Region
            : !string.IsNullOrEmpty(BestRegion) ? BestRegion
            : _settings.RealtimeDefaultRegion);
        if (!RealtimeRegions.IsKnown(code)) { Warn($"Connect refused: unknown region '{code}'"); return false; }

        var (host, port) = CurrentRegions().ServerFor(code);
        var hello = RealtimeWire.Encode(new HelloRequest
        {
            ProtocolVersion = RealtimeWire.ProtocolVersion,
            ApplicationId = _settings.RealtimeApplicationId,
            GameVersion = GameVersion,
            Region = code,
            NickName = _nickName,
            Ticket = SessionTicket,
            DeviceId = DeviceId,
        });
        _requestedRegion = code;
        // The flags of the previous attempt must be cleared before the new link can report
        // anything, or its close would be classified by old values.
        _welcomed = false;
        _linked = false;
        _disconnectRequested = false;
        _state = ClientState.Connecting;
        _phaseStartedAt = _net.NowMs;
        var events = new RealtimeLinkEvents(OnLinkConnected, OnLinkReceive, OnLinkClosed, OnTick);
        // An event run before this assignment would be dropped, since the handlers compare their
        // link with _link.
        _link = _net.Connect(host, port, hello, events, _dispatch, _settings.RealtimeDisconnectTimeoutMs);
        _link.TickIntervalMs = TickInterval;
        return true;
    }

    /// <summary>Disconnects, then connects again with the saved settings (at once when already disconnected).</summary>
    public bool Reconnect()
    {
        if (_state is ClientState.PeerCreated or ClientState.Disconnected or ClientState.Uninitialised) return Connect();
        Disconnect();
        // After Disconnect the state is normally Disconnecting, so this call only queues the
        // connect. The order matters: Disconnect clears a queued connect and would cancel one made
        // earlier.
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
        var t = _link;
        if (t == null) return;
        _disconnectRequested = true;
        _state = ClientState.Disconnecting;
        _phaseStartedAt = _net.NowMs;
        // The events follow in OnLinkClosed, when the link reports its close or CheckTimeouts
        // gives up after 3000 ms.
        t.Disconnect();
    }

    /// <summary>
    /// Milliseconds between ticks, from 10 to 1000: a rate of 20 gives 50, and a rate of 0 is
    /// raised to 1 and gives 1000, which also avoids a division by zero.
    /// </summary>
    private int TickInterval => 1000 / Math.Clamp(_settings.RealtimeSendRate, 1, 100);

    private void OnLinkConnected(IRealtimeLink t)
    {
        if (t != _link) return;
        _linked = true;
        Raise(Connected, nameof(Connected));
    }

    /// <summary>The server asks for proof that this end hears it; the handshake completes with the answer.</summary>
    private void OnChallenge(IRealtimeLink t, ChallengeMessage m)
    {
        if (_state != ClientState.Connecting || _welcomed) return;
        t.Send(RealtimeWire.Encode(new ChallengeAnswerRequest { Nonce = m.Nonce }), RealtimeDelivery.ReliableOrdered);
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
        _callNames = m.CallNames ?? [];
        _callNumbers = new Dictionary<string, int>(StringComparer.Ordinal);
        // Numbers start at 1, because 0 in a call means it carries its name. Empty entries keep
        // their place and a repeated name keeps its first number: "A", "", "B", "A" gives A = 1
        // and B = 3.
        for (int i = 0; i < _callNames.Length; i++)
            if (!string.IsNullOrEmpty(_callNames[i])) _callNumbers.TryAdd(_callNames[i], i + 1);
        IsStaff = m.IsStaff;
        _state = ClientState.ConnectedToMaster;
        Raise(ConnectedToMaster, nameof(ConnectedToMaster));
        // A ConnectedToMaster handler may have disconnected; the lobby must not be announced then.
        if (_state != ClientState.ConnectedToMaster) return;
        _state = ClientState.JoinedLobby;
        Raise(JoinedLobby, nameof(JoinedLobby));
    }

    private void OnLinkClosed(IRealtimeLink t, LinkCloseReason reason, byte[] extra)
    {
        if (t != _link) return;
        _link = null;
        t.Dispose();
        bool wasWelcomed = _welcomed;
        bool requested = _disconnectRequested;
        _welcomed = false;
        _disconnectRequested = false;
        // Read before the room is closed and the state overwritten. The null check covers all
        // three states, as "or" here joins patterns, not conditions.
        var hadRoom = _room != null && _state is ClientState.Joined or ClientState.Leaving or ClientState.Disconnecting;
        CloseRoom();
        _roomList = new List<RoomInfo>();
        _connectedRegion = null;
        _state = ClientState.Disconnected;
        FailPasswordChecks();

        // Tested first, so a Disconnect during the handshake reports ClientRequest and not a
        // failed connect.
        if (requested)
        {
            if (hadRoom) Raise(LeftRoom, nameof(LeftRoom));
            Raise(Disconnected, DisconnectCause.ClientRequest, nameof(Disconnected));
        }
        else if (!wasWelcomed)
        {
            // A refusal sent by the server outranks the link's own reason. Without one, a time-out
            // counts as Timeout only if the link had opened, else as Unreachable.
            var failure = ReadRefusal(extra) ?? (reason switch
            {
                LinkCloseReason.InvalidProtocol => ConnectFailure.ProtocolMismatch,
                LinkCloseReason.Timeout when _timedOutInHandshake => ConnectFailure.Timeout,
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
                LinkCloseReason.RemoteClose or LinkCloseReason.Rejected => DisconnectCause.ServerClosed,
                LinkCloseReason.Timeout => DisconnectCause.Timeout,
                _ => DisconnectCause.NetworkError,
            };
            Warn($"Connection to the room server lost: {cause} ({reason})");
            Raise(ConnectionLost, nameof(ConnectionLost));
            Raise(ConnectionFailed, cause, nameof(ConnectionFailed));
            if (hadRoom) Raise(LeftRoom, nameof(LeftRoom));
            Raise(Disconnected, cause, nameof(Disconnected));
        }
        _timedOutInHandshake = false;

        // An event handler above may already have begun a new connection; the queued one starts
        // only if none did.
        if (_connectAfterDisconnect && _state == ClientState.Disconnected)
        {
            _connectAfterDisconnect = false;
            Connect(_connectAfterDisconnectRegion);
        }
    }

    /// <summary>
    /// Null when the close data is no refusal or names an undefined cause, so the caller falls back
    /// to the link's reason.
    /// </summary>
    private static ConnectFailure? ReadRefusal(byte[] extra) =>
        RealtimeWire.TryDecodePacket<RefusedMessage>(extra, out var r, out _) && Enum.IsDefined(r.Cause) ? r.Cause : null;

    /// <summary>Time-outs of the handshake and of a disconnect, checked at every tick.</summary>
    private void CheckTimeouts(IRealtimeLink t)
    {
        long elapsed = _net.NowMs - _phaseStartedAt;
        // The limit runs from Connect to the welcome; opening the link does not restart it. A
        // setting of 500 still allows 1000 ms.
        if (_state == ClientState.Connecting && !_welcomed && elapsed > Math.Max(1000, _settings.RealtimeConnectTimeoutMs))
        {
            // no link at all means nobody answers; a link without a welcome is a stuck handshake
            _timedOutInHandshake = _linked;
            t.Disconnect();
            // Called directly so the failure is reported now; a later close event from this link
            // no longer matches _link and is ignored.
            OnLinkClosed(t, LinkCloseReason.Timeout, Array.Empty<byte>());
        }
        else if (_state == ClientState.Disconnecting && elapsed > 3000)
        {
            // the server never confirmed; the link is gone for us anyway
            OnLinkClosed(t, LinkCloseReason.LocalRequest, Array.Empty<byte>());
        }
    }

    private void OnLinkReceive(IRealtimeLink t, byte[] data)
    {
        if (t != _link || data.Length == 0) return;
        switch (_dispatchTable.Dispatch(t, data, out var error))
        {
            case DispatchResult.Unknown: Warn($"Unknown message {data[0]} from the room server dropped"); break;
            case DispatchResult.Malformed: Warn($"Malformed {error} from the room server dropped"); break;
        }
    }

    private void OnTick(IRealtimeLink t)
    {
        if (t != _link) return;
        CheckTimeouts(t);
        // The time-out check may have closed this link or even started another, and the view
        // serialisers run by SendStreams are outside code, so the link is compared again before
        // each use.
        if (t == _link && _state == ClientState.Joined) SendStreams();
        // the tick's views, the calls made since the last tick and the acknowledgements leave together
        if (t == _link) t.Flush();
    }

    /// <summary>Sends to the server; logs the fixed error text when no connection can carry it.</summary>
    private bool Send<T>(T message, RealtimeDelivery delivery = RealtimeDelivery.ReliableOrdered) where T : IRealtimeMessage
    {
        var t = _link;
        if (t == null || !_welcomed)
        {
            Fault(DisconnectCause.CannotSend, $"{CannotSendMessage}: not connected ({T.Opcode})");
            return false;
        }
        var packet = RealtimeWire.Encode(message);
        // Measured on the whole encoded packet against the limit from the welcome. Too large a
        // message is dropped without ending the connection; true means handed to the link, not
        // received by the server.
        if (packet.Length > _serverMaxMessageBytes)
        {
            Warn($"{T.Opcode} of {packet.Length} bytes is larger than the server accepts ({_serverMaxMessageBytes}); not sent");
            return false;
        }
        t.Send(packet, delivery);
        return true;
    }
}

internal static class WelcomeMessageExtensions
{
    /// <summary>
    /// Region codes this client does not know are left out, and a missing list gives an empty one.
    /// </summary>
    public static IReadOnlyList<string> Regions(this WelcomeMessage m) =>
        (m.ServerRegions ?? Array.Empty<string>()).Where(RealtimeRegions.IsKnown).ToArray();
}
