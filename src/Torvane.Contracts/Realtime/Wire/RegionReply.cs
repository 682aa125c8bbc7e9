using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Answer to a region query: the echoed stamp and the regions this server serves.</summary>
[MessagePackObject]
public sealed class RegionReply : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RegionReply;

    [Key(0)] public long Stamp { get; set; }
    [Key(1)] public string[] Regions { get; set; } = [];
}
