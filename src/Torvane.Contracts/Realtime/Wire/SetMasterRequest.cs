using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The current master hands the master role to another player.</summary>
[MessagePackObject]
public sealed class SetMasterRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.SetMaster;

    [Key(0)] public int PlayerId { get; set; }
}
