using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer;

public sealed partial class RoomServer
{
    private const int MaxMethodLength = 64;

    private void OnCall(Session s, CallRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) { Refuse(s, $"call {m.Method} outside a room"); return; }
        long now = NowMs;
        if (!s.Calls.TryTake(1, now)) { Refuse(s, "calls per second over the limit"); return; }
        var method = m.Method ?? "";
        if (method.Length == 0 || method.Length > MaxMethodLength || m.ViewId <= 0 || !Enum.IsDefined(m.Target))
        {
            Malformed(s, $"call '{Short(method)}' on view {m.ViewId} to {m.Target}");
            return;
        }
        var args = m.Args ?? Array.Empty<byte>();
        if (!RealtimeValueCodec.Validate(args, out var firstPlayerArg, out var error)) { Malformed(s, $"call {method}: {error}"); return; }
        if (method == _o.ChatMethod && !s.Chat.TryTake(1, now)) { Refuse(s, "chat lines over the limit"); return; }
        bool isMaster = room.MasterId == me.Id;
        if (_o.MasterOnlyCalls.Contains(method) && !isMaster) { Refuse(s, $"master call {method} from player {me.Id}, who is not the master"); return; }
        if (_o.StaffOnlyCalls.Contains(method) && !s.IsStaff) { Refuse(s, $"staff call {method} from player {me.Id}, who is not staff"); return; }
        if (_o.StaffRequesterCalls.Contains(method))
        {
            var requester = firstPlayerArg > 0 ? room.Get(firstPlayerArg) : null;
            if (!isMaster || requester == null || !requester.Session.IsStaff)
            {
                Refuse(s, $"call {method} needs the master and a staff requester");
                return;
            }
        }

        int receivers = m.Target switch
        {
            CallTarget.MasterClient or CallTarget.Player => 1,
            _ => room.Members.Count - 1,
        };
        if (!TakeRelay(s, (double)args.Length * receivers, now)) { Refuse(s, "call deliveries from this address over the limit"); return; }
        var packet = RealtimeWire.Encode(new CallMessage { SenderId = me.Id, ViewId = m.ViewId, Method = method, Args = args });
        switch (m.Target)
        {
            case CallTarget.All:
            case CallTarget.Others:
                SendToOthers(room, me, packet);
                break;
            case CallTarget.AllBuffered:
                SendToOthers(room, me, packet);
                Buffer(s, room, new BufferedCall(me.Id, m.ViewId, method, packet));
                break;
            case CallTarget.MasterClient:
                if (!isMaster && room.Master is { } master) Send(master.Session, packet);
                break;
            case CallTarget.Player:
                if (m.TargetPlayer != me.Id && room.Get(m.TargetPlayer) is { } target) Send(target.Session, packet);
                break;
            case CallTarget.Team:
                var team = TeamOf(me);
                foreach (var other in room.Members)
                    if (other != me && Equals(TeamOf(other), team)) Send(other.Session, packet);
                break;
        }
    }

    private object TeamOf(RoomMember m) => m.Properties.TryGetValue(_o.TeamPropertyKey, out var t) && t != null ? t : 0;

    /// <summary>
    /// Keeps a buffered call for later joiners within the room's number and byte caps: past them the
    /// oldest call of the same kind (view and method) goes first; when none of that kind is left the
    /// new call is delivered to the players present but not kept, with a counted line.
    /// </summary>
    private void Buffer(Session s, Room room, BufferedCall call)
    {
        // an operator may switch buffering off
        if (_o.MaxBufferedCalls == 0 || _o.MaxBufferedBytes == 0) return;
        bool Fits() => room.Buffered.Count < _o.MaxBufferedCalls && room.BufferedBytes + call.Packet.Length <= _o.MaxBufferedBytes;
        if (call.Packet.Length > _o.MaxBufferedBytes)
        {
            Refuse(s, $"buffered call {call.Method} of {call.Packet.Length} bytes not kept: over the room's buffer");
            return;
        }
        for (var node = room.Buffered.First; node != null && !Fits();)
        {
            var next = node.Next;
            if (node.Value.ViewId == call.ViewId && node.Value.Method == call.Method) RemoveBuffered(room, node);
            node = next;
        }
        if (!Fits())
        {
            Refuse(s, $"buffered call {call.Method} not kept: room '{room.Name}' holds {room.Buffered.Count} buffered calls, {room.BufferedBytes} bytes");
            return;
        }
        room.Buffered.AddLast(call);
        room.BufferedBytes += call.Packet.Length;
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private void OnStream(Session s, StreamRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) return;
        // the writer of a player view is its player; of a scene view, the master
        int writer = ViewIds.IsSceneView(m.ViewId) ? room.MasterId : ViewIds.OwnerOf(m.ViewId);
        if (m.ViewId <= 0 || writer != me.Id) { Refuse(s, $"stream of view {m.ViewId} from player {me.Id}, who does not write it"); return; }
        var data = m.Data ?? Array.Empty<byte>();
        if (!TakeRelay(s, (double)data.Length * (room.Members.Count - 1), NowMs)) { Refuse(s, "stream deliveries from this address over the limit"); return; }
        if (!RealtimeValueCodec.Validate(data, out _, out var error)) { Malformed(s, $"stream of view {m.ViewId}: {error}"); return; }
        var packet = RealtimeWire.Encode(new StreamMessage { SenderId = me.Id, ViewId = m.ViewId, Sequence = m.Sequence, Data = data });
        bool fits = StreamBatchBuffer.Fits(packet.Length);
        if (_o.StreamBatchMs <= 0 || !fits)
        {
            // too large for one datagram: reliable, and the receivers' sequence check drops stale ones
            SendToOthers(room, me, packet, fits ? RealtimeDelivery.Unreliable : RealtimeDelivery.ReliableUnordered);
            return;
        }
        foreach (var other in room.Members)
            if (other != me) AddToBatch(other.Session, packet);
    }

    private readonly HashSet<Session> _batching = new();

    private void AddToBatch(Session s, byte[] packet)
    {
        if (!s.Batch.TryAdd(packet))
        {
            FlushBatch(s);
            s.Batch.TryAdd(packet);
        }
        _batching.Add(s);
        _stats.Sent++;
    }

    private void FlushBatch(Session s)
    {
        if (s.Batch.IsEmpty) return;
        if (s.State != SessionState.Closed) s.Connection.Send(s.Batch.Finish(), RealtimeDelivery.Unreliable);
        s.Batch.Clear();
    }

    private long _nextFlushMs;

    private void FlushBatches(long now)
    {
        if (now < _nextFlushMs || _batching.Count == 0) return;
        _nextFlushMs = now + _o.StreamBatchMs;
        foreach (var s in _batching) FlushBatch(s);
        _batching.Clear();
    }

    private void OnRemoveBuffered(Session s, RemoveBufferedRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) return;
        RemoveBuffered(room, me.Id, m.ViewId);
    }

    private static void RemoveBuffered(Room room, int senderId, int viewId)
    {
        for (var node = room.Buffered.First; node != null;)
        {
            var next = node.Next;
            if (node.Value.SenderId == senderId && (viewId == 0 || node.Value.ViewId == viewId)) RemoveBuffered(room, node);
            node = next;
        }
    }

    private static void RemoveBuffered(Room room, LinkedListNode<BufferedCall> node)
    {
        room.BufferedBytes -= node.Value.Packet.Length;
        room.Buffered.Remove(node);
    }
}
