using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>A create, join or random join was refused.</summary>
[MessagePackObject]
public sealed class RoomFailedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RoomFailed;

    [Key(0)] public RoomOperation Operation { get; set; }
    [Key(1)] public RoomFailure Code { get; set; }
    [Key(2)] public string Message { get; set; } = "";
}
