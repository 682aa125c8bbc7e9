using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    private readonly Queue<Action> _heldBack = new();
    private const int MaxUnreliableStreamBytes = 900;
    private bool _messageQueueRunning = true;

    /// <summary>
    /// While false, incoming calls and stream updates are held back; setting it true delivers them in
    /// arrival order. <see cref="LoadLevel"/> clears it and <see cref="LevelLoaded"/> sets it again.
    /// </summary>
    public bool IsMessageQueueRunning
    {
        get => _messageQueueRunning;
        set
        {
            _messageQueueRunning = value;
            while (_messageQueueRunning && _heldBack.Count > 0) _heldBack.Dequeue()();
        }
    }

    /// <summary>True from <see cref="LoadLevel"/> until the host reports the scene loaded.</summary>
    public bool IsLoadingLevel { get; private set; }

    /// <summary>Starts the host's asynchronous load of a scene; the host then calls <see cref="LevelLoaded"/>.</summary>
    public Action<string>? LevelLoader { get; set; }

    /// <summary>
    /// Loads a scene locally (other clients do not follow): sets <see cref="IsLoadingLevel"/> at once and
    /// holds back incoming messages until <see cref="LevelLoaded"/>.
    /// </summary>
    public void LoadLevel(string scene)
    {
        IsLoadingLevel = true;
        IsMessageQueueRunning = false;
        if (LevelLoader == null) Warn($"LoadLevel({scene}) without a level loader: messages stay held back until LevelLoaded");
        LevelLoader?.Invoke(scene);
    }

    /// <summary>Called by the host after the scene-loaded notification has run: held-back messages follow in order.</summary>
    public void LevelLoaded()
    {
        IsLoadingLevel = false;
        IsMessageQueueRunning = true;
    }

    /// <summary>
    /// A remote call of <paramref name="method"/> on <paramref name="view"/>. When the sender is among the
    /// targets (all, all-buffered, team, or master from the master) the handler runs here at once, before
    /// this returns; the server never sends it back. False when it could not be sent.
    /// </summary>
    public bool Call(RealtimeView view, string method, CallTarget target, params object?[] args)
    {
        if (target == CallTarget.Player) throw new ArgumentException("use the overload that names the player", nameof(target));
        return CallCore(view, method, target, null, args);
    }

    /// <summary>A remote call to one player (runs here at once when that player is the local one).</summary>
    public bool Call(RealtimeView view, string method, RoomPlayer player, params object?[] args) =>
        CallCore(view, method, CallTarget.Player, player, args);

    private bool CallCore(RealtimeView view, string method, CallTarget target, RoomPlayer? player, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(view);
        args ??= new object?[] { null };
        if (string.IsNullOrEmpty(method)) return false;
        foreach (var a in args)
        {
            if (!RealtimeValueCodec.IsSupported(a))
            {
                _log(RealtimeLogLevel.Error, $"Remote call {method}: an argument of type {a?.GetType().Name} cannot be sent");
                return false;
            }
        }
        if (_offline)
        {
            bool local = target is CallTarget.All or CallTarget.AllBuffered or CallTarget.MasterClient or CallTarget.Team
                         || (target == CallTarget.Player && player?.IsLocal == true);
            if (local) DeliverLocal(view, method, args);
            return true;
        }
        var room = CurrentRoom;
        if (room == null || _localPlayer == null)
        {
            if (_link == null || !_welcomed)
            {
                // the link is gone: the game treats this text as a disconnect
                Fault(DisconnectCause.CannotSend, $"{CannotSendMessage}: not connected (call {method} on {view})");
                return false;
            }
            Warn($"Remote call {method} on {view} outside a room; it runs here only, if at all");
            if (target is CallTarget.All or CallTarget.AllBuffered or CallTarget.Team) DeliverLocal(view, method, args);
            return false;
        }
        bool toSelf = target switch
        {
            CallTarget.All or CallTarget.AllBuffered or CallTarget.Team => true,
            CallTarget.MasterClient => IsMasterClient,
            CallTarget.Player => player?.IsLocal == true,
            _ => false,
        };
        bool onlySelf = (target == CallTarget.MasterClient && IsMasterClient) || (target == CallTarget.Player && player?.IsLocal == true);
        if (target == CallTarget.Player && (player == null || !player.IsInRoom)) { Warn($"Remote call {method} to a player who is not in the room dropped"); return false; }
        if (!onlySelf)
        {
            byte[] encoded;
            try { encoded = RealtimeValueCodec.EncodeArgs(args); }
            catch (ArgumentException e) { _log(RealtimeLogLevel.Error, $"Remote call {method}: {e.Message}"); return false; }
            // a name the server numbers goes as its number
            bool numbered = _callNumbers.TryGetValue(method, out int number);
            if (!Send(new CallRequest
                {
                    ViewId = view.ViewId,
                    Method = numbered ? "" : method,
                    MethodNumber = numbered ? number : 0,
                    Target = target,
                    TargetPlayer = player?.Id ?? 0,
                    Args = encoded,
                })) return false;
        }
        if (toSelf) DeliverLocal(view, method, args);
        return true;
    }

    /// <summary>Removes this client's buffered calls on the server: of one view, or all of them.</summary>
    public bool RemoveBufferedCalls(RealtimeView? view = null)
    {
        if (_offline || CurrentRoom == null) return false;
        return Send(new RemoveBufferedRequest { ViewId = view?.ViewId ?? 0 });
    }

    private void DeliverLocal(RealtimeView view, string method, object?[] args)
    {
        var call = new RemoteCall(method, (object?[])args.Clone(), new RemoteCallInfo(_offline ? _localPlayer : LocalPlayer, view));
        Invoke(view, call, fromPeer: false);
    }

    private void Invoke(RealtimeView view, RemoteCall call, bool fromPeer)
    {
        var handler = view.CallHandler;
        if (handler == null) { Warn($"Remote call {call.Method} on {view} has no handler; dropped"); return; }
        try { handler(call); }
        catch (Exception e) when (fromPeer)
        {
            // a peer's arguments broke the handler: the sender is named, and no peer can raise errors here
            PeerFault($"Remote call {call.Method} on {view} from {Sender(call.Info.Sender?.Id ?? 0)} failed: {e.Message}");
        }
        catch (Exception e) { _log(RealtimeLogLevel.Error, $"Remote call {call.Method} on {view} failed: {e.Message}"); }
    }

    private void OnCallMessage(CallMessage m)
    {
        if (!_messageQueueRunning) { _heldBack.Enqueue(() => DeliverCall(m)); return; }
        DeliverCall(m);
    }

    private void DeliverCall(CallMessage m)
    {
        if (CurrentRoom == null) return;
        if (string.IsNullOrEmpty(m.Method) && m.MethodNumber != 0)
        {
            if (m.MethodNumber < 0 || m.MethodNumber > _callNames.Length)
            {
                PeerFault($"Remote call number {m.MethodNumber} from {Sender(m.SenderId)}, which the server never named, dropped");
                return;
            }
            m.Method = _callNames[m.MethodNumber - 1];
        }
        if (!_views.TryGetValue(m.ViewId, out var view))
        {
            PeerFault($"Remote call {m.Method} from {Sender(m.SenderId)} for unknown view {m.ViewId} dropped");
            return;
        }
        if (!RealtimeValueCodec.TryDecodeArgs(m.Args ?? Array.Empty<byte>(), PlayerResolver, out var args, out var error))
        {
            PeerFault($"Malformed arguments of remote call {m.Method} on {view} from {Sender(m.SenderId)} dropped: {error}");
            return;
        }
        Invoke(view, new RemoteCall(m.Method ?? "", args, new RemoteCallInfo(CurrentRoom.GetPlayer(m.SenderId), view)), fromPeer: true);
    }

    /// <summary>"player 7 (Name)" for a warning: the nick name without control characters and at most 32 long.</summary>
    private string Sender(int id)
    {
        if (id <= 0) return "a player who has left";
        var nick = new string((_room?.GetPlayer(id)?.NickName ?? "").Where(c => !char.IsControl(c)).Take(32).ToArray());
        return nick.Length == 0 ? $"player {id}" : $"player {id} ({nick})";
    }

    private void OnStreamMessage(StreamMessage m)
    {
        if (!_messageQueueRunning) { _heldBack.Enqueue(() => DeliverStream(m)); return; }
        DeliverStream(m);
    }

    private void DeliverStream(StreamMessage m)
    {
        var room = CurrentRoom;
        if (room == null || !_views.TryGetValue(m.ViewId, out var view) || view.Serializer == null) return;
        // a late update from the same writer is stale
        if (view.LastSender == m.SenderId && !StreamMessage.IsNewer(m.Sequence, view.LastReceived)) return;
        if (!RealtimeValueCodec.TryDecodeArgs(m.Data ?? Array.Empty<byte>(), PlayerResolver, out var values, out var error))
        {
            PeerFault($"Malformed stream update of {view} from {Sender(m.SenderId)} dropped: {error}");
            return;
        }
        view.LastSender = m.SenderId;
        view.LastReceived = m.Sequence;
        try { view.Serializer(RealtimeStream.ForReading(values), new RemoteCallInfo(room.GetPlayer(m.SenderId), view)); }
        // unreadable data from a peer is the peer's fault, never an error of this game
        catch (Exception e) { PeerFault($"Reading the stream of {view} from {Sender(m.SenderId)} failed: {e.Message}"); }
    }

    /// <summary>At each send tick: every view this client writes is serialised and sent unreliably (on change only where asked).</summary>
    private void SendStreams()
    {
        var room = CurrentRoom;
        var t = _link;
        if (room == null || t == null || _localPlayer == null) return;
        foreach (var view in _views.Values.ToList())
        {
            if (view.Synchronization == ViewSynchronization.Off || view.Serializer == null || !view.IsMine) continue;
            var stream = RealtimeStream.ForWriting();
            try { view.Serializer(stream, new RemoteCallInfo(_localPlayer, view)); }
            catch (Exception e) { _log(RealtimeLogLevel.Error, $"Writing the stream of {view} failed: {e.Message}"); continue; }
            if (stream.Count == 0) continue;
            var data = RealtimeValueCodec.EncodeArgs(stream.Values);
            if (view.Synchronization == ViewSynchronization.UnreliableOnChange && !view.ForceSend
                && view.LastSent != null && view.LastSent.AsSpan().SequenceEqual(data)) continue;
            view.ForceSend = false;
            view.LastSent = data;
            unchecked { view.SendSequence++; }
            // an update too large for one datagram goes reliably; its sequence still drops stale ones
            var method = data.Length > MaxUnreliableStreamBytes ? RealtimeDelivery.ReliableUnordered : RealtimeDelivery.Unreliable;
            Send(new StreamRequest { ViewId = view.ViewId, Sequence = view.SendSequence, Data = data }, method);
        }
    }
}
