using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>One serialisation update of a view, sent unreliably.</summary>
[MessagePackObject]
public sealed class StreamRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Stream;

    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public uint Sequence { get; set; }
    [Key(2)] public byte[] Data { get; set; } = [];
}
