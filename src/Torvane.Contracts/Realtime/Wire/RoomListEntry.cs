/*
 * Has no opcode, so RealtimeWire.Encode cannot send it alone; it travels as a nested array in
 * RoomListMessage.Rooms, its Key numbers fixing the slots.
 */
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>One room as the lobby sees it.</summary>
[MessagePackObject]
public sealed class RoomListEntry
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public int PlayerCount { get; set; }
    [Key(2)] public byte MaxPlayers { get; set; }
    [Key(3)] public bool IsOpen { get; set; }
    [Key(4)] public bool HasPassword { get; set; }
    [Key(5)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
}
