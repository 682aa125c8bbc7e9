using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Removes the sender's buffered calls, of one view or (view 0) all of them.</summary>
[MessagePackObject]
public sealed class RemoveBufferedRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RemoveBuffered;

    [Key(0)] public int ViewId { get; set; }
}
