using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>A player left; when it was the master, the new master comes with it.</summary>
[MessagePackObject]
public sealed class PlayerLeftMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.PlayerLeft;

    [Key(0)] public int PlayerId { get; set; }
    [Key(1)] public int NewMasterId { get; set; }
}
