using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Leaves the current room; the sender goes back to the lobby.</summary>
[MessagePackObject]
public sealed class LeaveRoomRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.LeaveRoom;
}
