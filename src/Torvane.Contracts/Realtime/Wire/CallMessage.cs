using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>A remote call delivered with the sender stamped by the server, its method by name or by number as in <see cref="CallRequest"/>.</summary>
[MessagePackObject]
public sealed class CallMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.CallDelivery;

    [Key(0)] public int SenderId { get; set; }
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public string Method { get; set; } = "";
    [Key(3)] public byte[] Args { get; set; } = [];
    [Key(4)] public int MethodNumber { get; set; }
}
