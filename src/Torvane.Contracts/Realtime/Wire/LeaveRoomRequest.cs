using MessagePack;

namespace Torvane.Platform.Realtime.Wire;

/// <summary>Leaves the current room; the sender goes back to the lobby.</summary>
[MessagePackObject]
public sealed class LeaveRoomRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.LeaveRoom;
}
