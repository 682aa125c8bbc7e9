using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The server refused the connection; it disconnects right after.</summary>
[MessagePackObject]
public sealed class RefusedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Refused;

    [Key(0)] public ConnectFailure Cause { get; set; }
    [Key(1)] public string Message { get; set; } = "";
}
