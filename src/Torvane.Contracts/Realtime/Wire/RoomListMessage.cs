using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The whole room list of the lobby, pushed on entry and on every change.</summary>
[MessagePackObject]
public sealed class RoomListMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RoomList;

    [Key(0)] public RoomListEntry[] Rooms { get; set; } = [];
}
