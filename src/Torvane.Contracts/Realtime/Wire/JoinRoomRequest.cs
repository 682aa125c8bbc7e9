using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Joins a room by name; the password is checked by the server.</summary>
[MessagePackObject]
public sealed class JoinRoomRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.JoinRoom;

    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public string Password { get; set; } = "";
}
