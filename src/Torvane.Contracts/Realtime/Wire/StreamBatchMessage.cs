using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// Several view updates to one player in one unreliable datagram. The server writes it with
/// <see cref="StreamBatchBuffer"/> from the already encoded updates; it reads like any contract.
/// </summary>
[MessagePackObject]
public sealed class StreamBatchMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.StreamBatch;

    [Key(0)] public StreamMessage[] Updates { get; set; } = [];
}
