/*
 * Applies the changes a member asks for in its room: settings and room properties, player
 * properties, and who is master. Each handler finds the session's room and member, checks rights
 * and limits, and only then writes the room's state, so a refused request leaves nothing half
 * changed. SendToOthers passes an update to everyone but the sender, who gets no echo, while a
 * master change goes to the sender too.
 */
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer;

public sealed partial class RoomServer
{
    private void SendToOthers(Room room, RoomMember sender, ReadOnlySpan<byte> packet, RealtimeDelivery method = RealtimeDelivery.ReliableOrdered)
    {
        foreach (var m in room.Members)
            if (m != sender) Send(m.Session, packet, method);
    }

    private void OnUpdateRoom(Session s, UpdateRoomRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) { Refuse(s, "room update outside a room"); return; }
        if (room.MasterId != me.Id) { Refuse(s, "room update from a player who is not the master"); return; }
        RealtimeTable? changes = null;
        if (m.Properties != null && m.Properties.Count > 0)
        {
            if (PropertyRules.Problem(m.Properties, _o.MaxPropertyDepth) is { } bad) { Refuse(s, $"room properties refused: {bad}"); return; }
            changes = new RealtimeTable(m.Properties);
            // the password marker is the server's
            changes.Remove(_o.PasswordPropertyKey);
            // The merge is tried on a copy because the limit applies to the whole resulting table,
            // not to the change alone. A refusal here returns before the live table, the player
            // cap or the flags are touched.
            var merged = new RealtimeTable(room.Properties);
            merged.Merge(changes);
            if (RealtimeValueCodec.EncodeTable(merged).Length > _o.MaxPropertyBytes) { Refuse(s, "room properties over the size limit"); return; }
            room.Properties.Merge(changes);
        }
        // Zero or less leaves the cap as it is, and a negative flag below does the same, so a
        // request can change one setting alone. With a limit of 16, a request for 40 gives 16.
        if (m.MaxPlayers > 0) room.MaxPlayers = (byte)Math.Clamp(m.MaxPlayers, 1, _o.MaxPlayersPerRoom);
        if (m.IsOpen >= 0) room.IsOpen = m.IsOpen != 0;
        if (m.IsVisible >= 0) room.IsVisible = m.IsVisible != 0;
        ListChanged(room.Lobby);
        SendToOthers(room, me, RealtimeWire.Encode(new RoomUpdatedMessage
        {
            SenderId = me.Id,
            Properties = changes,
            MaxPlayers = room.MaxPlayers,
            IsOpen = room.IsOpen,
            IsVisible = room.IsVisible,
        }));
    }

    private void OnSetPlayerProperties(Session s, SetPlayerPropertiesRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) { Refuse(s, "player properties outside a room"); return; }
        var target = room.Get(m.PlayerId);
        if (target == null || m.Properties == null || m.Properties.Count == 0) return;
        if (PropertyRules.Problem(m.Properties, _o.MaxPropertyDepth) is { } bad) { Refuse(s, $"player properties refused: {bad}"); return; }
        bool isMaster = room.MasterId == me.Id;
        // Every key is checked before anything is merged, so one forbidden key rejects the whole
        // request.
        foreach (var key in m.Properties.Keys)
        {
            bool masterKey = key is string k && _o.MasterWrittenPlayerKeys.Contains(k);
            // a player writes its own table; the master alone writes the master's keys, for anyone
            bool allowed = masterKey ? isMaster : target == me;
            if (!allowed)
            {
                Refuse(s, $"player property '{key}' of player {target.Id} written by player {me.Id}");
                return;
            }
        }
        var merged = new RealtimeTable(target.Properties);
        merged.Merge(m.Properties);
        if (RealtimeValueCodec.EncodeTable(merged).Length > _o.MaxPropertyBytes) { Refuse(s, "player properties over the size limit"); return; }
        target.Properties.Merge(m.Properties);
        SendToOthers(room, me, RealtimeWire.Encode(new PlayerUpdatedMessage
        {
            SenderId = me.Id,
            PlayerId = target.Id,
            Properties = m.Properties,
        }));
    }

    private void OnSetMaster(Session s, SetMasterRequest m)
    {
        if (s.Room is not { } room || s.Member is not { } me) { Refuse(s, "master change outside a room"); return; }
        if (room.MasterId != me.Id) { Refuse(s, "master change from a player who is not the master"); return; }
        // An unknown player id, or the master naming itself, is ignored without counting as a
        // refusal.
        if (room.Get(m.PlayerId) is not { } next || next == me) return;
        room.MasterId = next.Id;
        var packet = RealtimeWire.Encode(new MasterChangedMessage { MasterId = next.Id, SenderId = me.Id });
        // The sender is included, so it learns from the server that it is no longer master.
        foreach (var member in room.Members) Send(member.Session, packet);
    }
}
