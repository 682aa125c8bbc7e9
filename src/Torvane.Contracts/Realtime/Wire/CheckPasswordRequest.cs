using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Asks whether a password opens a room, before joining it.</summary>
[MessagePackObject]
public sealed class CheckPasswordRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.CheckPassword;

    [Key(0)] public int RequestId { get; set; }
    [Key(1)] public string Name { get; set; } = "";
    [Key(2)] public string Password { get; set; } = "";
}
