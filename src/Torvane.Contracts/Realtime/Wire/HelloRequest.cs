using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Sent inside the connection request: who connects, for which application, version and region.</summary>
[MessagePackObject]
public sealed class HelloRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Hello;

    [Key(0)] public int ProtocolVersion { get; set; }
    [Key(1)] public string ApplicationId { get; set; } = "";
    [Key(2)] public string GameVersion { get; set; } = "";
    [Key(3)] public string Region { get; set; } = "";
    [Key(4)] public string NickName { get; set; } = "";
    [Key(5)] public string Ticket { get; set; } = "";
    [Key(6)] public string DeviceId { get; set; } = "";
}
