using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The sender is out of the room (on request or removed by the server).</summary>
[MessagePackObject]
public sealed class LeftRoomMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.LeftRoom;

    [Key(0)] public LeaveCause Cause { get; set; }
}
