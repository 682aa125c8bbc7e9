using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>A player's properties or nick name changed (changed keys only).</summary>
[MessagePackObject]
public sealed class PlayerUpdatedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.PlayerUpdated;

    [Key(0)] public int SenderId { get; set; }
    [Key(1)] public int PlayerId { get; set; }
    [Key(2)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
    [Key(3)] public string? NickName { get; set; }
}
