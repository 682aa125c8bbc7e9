using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>A remote call by method name on a view; the server adds the sender.</summary>
[MessagePackObject]
public sealed class CallRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Call;

    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Method { get; set; } = "";
    [Key(2)] public CallTarget Target { get; set; }
    [Key(3)] public int TargetPlayer { get; set; }
    [Key(4)] public byte[] Args { get; set; } = [];
}
