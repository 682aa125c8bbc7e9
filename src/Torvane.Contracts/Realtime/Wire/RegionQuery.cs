using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Unconnected ping to learn a server's regions and its round-trip time.</summary>
[MessagePackObject]
public sealed class RegionQuery : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RegionQuery;

    [Key(0)] public int ProtocolVersion { get; set; }
    [Key(1)] public long Stamp { get; set; }
}
