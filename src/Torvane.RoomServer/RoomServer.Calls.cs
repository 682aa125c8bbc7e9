using System.Buffers;
using MessagePack;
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
        // a name, when given, is the call's method; a number only stands in for an empty one
        if (method.Length == 0 && m.MethodNumber != 0)
        {
            if (m.MethodNumber < 0 || m.MethodNumber > _o.CallNames.Count)
            {
                Malformed(s, $"call number {m.MethodNumber} on view {m.ViewId}");
                return;
            }
            method = _o.CallNames[m.MethodNumber - 1];
        }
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
        // a numbered name goes by its number, whichever way the sender named it
        var packet = CallNumbers.TryGetValue(method, out int number)
            ? RealtimeWire.Encode(new CallMessage { SenderId = me.Id, ViewId = m.ViewId, MethodNumber = number, Args = args })
            : RealtimeWire.Encode(new CallMessage { SenderId = me.Id, ViewId = m.ViewId, Method = method, Args = args });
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

    private Dictionary<string, int>? _callNumbers;

    /// <summary>The number of each name of <see cref="RoomServerOptions.CallNames"/> (the first of a repeated one).</summary>
    private Dictionary<string, int> CallNumbers => _callNumbers ??= NumberNames(_o.CallNames);

    private static Dictionary<string, int> NumberNames(IReadOnlyList<string> names)
    {
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) numbers.TryAdd(names[i], i + 1);
        return numbers;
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

    private void OnStream(Session s, StreamRequest m) => RelayStream(s, m.ViewId, m.Sequence, m.Data ?? Array.Empty<byte>());

    /// <summary>
    /// A stream request in the form clients send it (an array of view, sequence and binary values), read in place: a
    /// player sends twenty a second, so neither the request nor its values are copied. Anything else goes through the
    /// dispatch table, which reads every form the contract allows and names what is wrong.
    /// </summary>
    private static bool TryReadStream(ReadOnlyMemory<byte> body, out int viewId, out uint sequence, out ReadOnlyMemory<byte> data)
    {
        viewId = 0;
        sequence = 0;
        data = default;
        try
        {
            var r = new MessagePackReader(body);
            if (r.NextMessagePackType != MessagePackType.Array || r.ReadArrayHeader() != 3) return false;
            if (r.NextMessagePackType != MessagePackType.Integer) return false;
            viewId = r.ReadInt32();
            if (r.NextMessagePackType != MessagePackType.Integer) return false;
            sequence = r.ReadUInt32();
            if (r.NextMessagePackType != MessagePackType.Binary || r.ReadBytes() is not { IsSingleSegment: true } values || !r.End) return false;
            data = values.First;
            return true;
        }
        // a truncated binary's length reads as an argument out of range
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException
                                      or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The delivery being relayed, written once for all its receivers.</summary>
    private readonly ArrayBufferWriter<byte> _streamPacket = new(RealtimeWire.MaxBatchBytes);

    private void RelayStream(Session s, int viewId, uint sequence, ReadOnlyMemory<byte> data)
    {
        if (s.Room is not { } room || s.Member is not { } me) return;
        // the writer of a player view is its player; of a scene view, the master
        int writer = ViewIds.IsSceneView(viewId) ? room.MasterId : ViewIds.OwnerOf(viewId);
        if (viewId <= 0 || writer != me.Id) { Refuse(s, $"stream of view {viewId} from player {me.Id}, who does not write it"); return; }
        if (!TakeRelay(s, (double)data.Length * (room.Members.Count - 1), NowMs)) { Refuse(s, "stream deliveries from this address over the limit"); return; }
        if (!RealtimeValueCodec.Validate(data, out _, out var error)) { Malformed(s, $"stream of view {viewId}: {error}"); return; }
        _streamPacket.ResetWrittenCount();
        _streamPacket.GetSpan(1)[0] = (byte)StreamMessage.Opcode;
        _streamPacket.Advance(1);
        var w = new MessagePackWriter(_streamPacket);
        StreamMessageFormatter.Write(ref w, me.Id, viewId, sequence, data.Span);
        w.Flush();
        var packet = _streamPacket.WrittenSpan;
        bool fits = StreamBatchBuffer.Fits(packet.Length);
        if (_o.StreamBatchMs <= 0 || !fits)
        {
            // too large for one datagram: reliable, and the receivers' sequence check drops stale ones
            SendToOthers(room, me, packet, fits ? RealtimeDelivery.Unreliable : RealtimeDelivery.ReliableUnordered);
            return;
        }
        // for the members present now (ids only grow): each gets it in its batch when the tick sends
        room.Streams.Add(packet, me, room.NextPlayerId - 1);
        _stats.Sent += room.Members.Count - 1;
        if (!room.Streams.Listed)
        {
            room.Streams.Listed = true;
            _streamRooms.Add(room);
        }
    }

    /// <summary>Rooms with stream updates gathered for the next tick, each once.</summary>
    private readonly List<Room> _streamRooms = new();

    /// <summary>Each member's batch of the tick: every update of the others that came while it was in the room.</summary>
    private void SendTickStreams(Room room)
    {
        var streams = room.Streams;
        foreach (var member in room.Members)
        {
            var s = member.Session;
            for (int i = 0; i < streams.Count; i++)
            {
                var e = streams[i];
                if (e.Sender == member || member.Id > e.LastMemberId) continue;
                var packet = streams.Packet(e);
                if (!s.Batch.TryAdd(packet))
                {
                    FlushBatch(s);
                    s.Batch.TryAdd(packet);
                }
            }
            FlushBatch(s);
        }
        streams.Clear();
        streams.Listed = false;
    }

    private void FlushBatch(Session s)
    {
        if (s.Batch.IsEmpty) return;
        if (s.State != SessionState.Closed) s.Connection.Send(s.Batch.Finish(), RealtimeDelivery.Unreliable);
        s.Batch.Clear();
    }

    private long _nextFlushMs;
    private long _lastTransportFlushMs;

    /// <summary>
    /// The tick's sends: the gathered stream batches once they are due, then the transport's merged sends. While
    /// updates are being gathered, calls and acknowledgements for their receivers wait for the batch, so that one
    /// datagram a tick carries all a player gets; with nothing gathered the transport sends every
    /// <see cref="RoomServerOptions.NetworkUpdateMs"/>.
    /// </summary>
    private void FlushSends(long now)
    {
        bool batchesDue = _streamRooms.Count > 0 && now >= _nextFlushMs;
        if (batchesDue)
        {
            _nextFlushMs = now + _o.StreamBatchMs;
            foreach (var room in _streamRooms) SendTickStreams(room);
            _streamRooms.Clear();
        }
        if (batchesDue || (_streamRooms.Count == 0 && now - _lastTransportFlushMs >= _o.NetworkUpdateMs))
        {
            _lastTransportFlushMs = now;
            _transport.Flush();
        }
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
