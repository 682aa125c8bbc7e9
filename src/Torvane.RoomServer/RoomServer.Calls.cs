using LiteNetLib;
using Torvane.Platform.Realtime;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.RoomServer;

public sealed partial class RoomServer
{
    private const int MaxMethodLength = 64;

    private void OnCall(Session s, CallRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) { Refuse(s, $"call {m.Method} outside a room"); return; }
        long now = NowMs;
        if (!s.Calls.TryTake(1, now)) { Refuse(s, $"call {m.Method}: calls per second over the limit"); return; }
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

        var packet = RealtimeWire.Encode(Opcode.CallDelivery, new CallMessage { SenderId = me.Id, ViewId = m.ViewId, Method = method, Args = args });
        switch (m.Target)
        {
            case CallTarget.All:
            case CallTarget.Others:
                SendToOthers(room, me, packet);
                break;
            case CallTarget.AllBuffered:
                SendToOthers(room, me, packet);
                if (_o.MaxBufferedCalls > 0)
                {
                    room.Buffered.AddLast(new BufferedCall(me.Id, m.ViewId, packet));
                    while (room.Buffered.Count > _o.MaxBufferedCalls) room.Buffered.RemoveFirst();
                }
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

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private void OnStream(Session s, StreamRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) return;
        // the writer of a player view is its player; of a scene view, the master
        int writer = ViewIds.IsSceneView(m.ViewId) ? room.MasterId : ViewIds.OwnerOf(m.ViewId);
        if (m.ViewId <= 0 || writer != me.Id) { Refuse(s, $"stream of view {m.ViewId} from player {me.Id}, who does not write it"); return; }
        var data = m.Data ?? Array.Empty<byte>();
        if (!RealtimeValueCodec.Validate(data, out _, out var error)) { Malformed(s, $"stream of view {m.ViewId}: {error}"); return; }
        var packet = RealtimeWire.Encode(Opcode.StreamDelivery, new StreamMessage { SenderId = me.Id, ViewId = m.ViewId, Sequence = m.Sequence, Data = data });
        if (_o.StreamBatchMs <= 0 || packet.Length + 3 > RealtimeWire.MaxBatchBytes)
        {
            // too large for one datagram: reliable, and the receivers' sequence check drops stale ones
            SendToOthers(room, me, packet, packet.Length + 3 > RealtimeWire.MaxBatchBytes ? DeliveryMethod.ReliableUnordered : DeliveryMethod.Unreliable);
            return;
        }
        foreach (var other in room.Members)
            if (other != me) AddToBatch(other.Session, packet);
    }

    private readonly HashSet<Session> _batching = new();

    private void AddToBatch(Session s, byte[] packet)
    {
        if (s.BatchLength + 2 + packet.Length > RealtimeWire.MaxBatchBytes) FlushBatch(s);
        if (s.BatchLength == 0)
        {
            s.Batch[0] = (byte)Opcode.StreamBatch;
            s.BatchLength = 1;
            _batching.Add(s);
        }
        s.Batch[s.BatchLength] = (byte)packet.Length;
        s.Batch[s.BatchLength + 1] = (byte)(packet.Length >> 8);
        packet.CopyTo(s.Batch, s.BatchLength + 2);
        s.BatchLength += 2 + packet.Length;
        _stats.Sent++;
    }

    private void FlushBatch(Session s)
    {
        if (s.BatchLength <= 1) return;
        if (s.State != SessionState.Closed) s.Peer.Send(s.Batch, 0, s.BatchLength, DeliveryMethod.Unreliable);
        s.BatchLength = 0;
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
            if (node.Value.SenderId == senderId && (viewId == 0 || node.Value.ViewId == viewId)) room.Buffered.Remove(node);
            node = next;
        }
    }
}
