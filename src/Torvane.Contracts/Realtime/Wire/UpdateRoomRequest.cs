using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The master changes the room: properties (null value removes a key), limits and flags.</summary>
[MessagePackObject]
public sealed class UpdateRoomRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.UpdateRoom;

    [Key(0)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
    [Key(1)] public int MaxPlayers { get; set; }
    [Key(2)] public sbyte IsOpen { get; set; } = -1;
    [Key(3)] public sbyte IsVisible { get; set; } = -1;
}
