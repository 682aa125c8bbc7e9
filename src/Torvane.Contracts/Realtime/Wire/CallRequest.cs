using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// A remote call on a view, by method name or, for a name of the server's welcome table, by its number with an
/// empty name (a call of the round is a few dozen bytes, its name often a third of them); the server adds the sender.
/// </summary>
[MessagePackObject]
public sealed class CallRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Call;

    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Method { get; set; } = "";
    [Key(2)] public CallTarget Target { get; set; }
    [Key(3)] public int TargetPlayer { get; set; }
    [Key(4)] public byte[] Args { get; set; } = [];
    /// <summary>With an empty <see cref="Method"/>: the number of the call's name in the server's welcome table.</summary>
    [Key(5)] public int MethodNumber { get; set; }
}
