using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The master role moved to another player.</summary>
[MessagePackObject]
public sealed class MasterChangedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.MasterChanged;

    [Key(0)] public int MasterId { get; set; }
    [Key(1)] public int SenderId { get; set; }
}
