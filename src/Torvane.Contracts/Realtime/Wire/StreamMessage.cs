using MessagePack;

namespace Torvane.Platform.Realtime.Wire;

/// <summary>A view update delivered with the sender stamped by the server.</summary>
[MessagePackObject]
public sealed class StreamMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.StreamDelivery;

    [Key(0)] public int SenderId { get; set; }
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public uint Sequence { get; set; }
    [Key(3)] public byte[] Data { get; set; } = [];
}
