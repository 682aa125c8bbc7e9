using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Changes a player's properties (null value removes a key).</summary>
[MessagePackObject]
public sealed class SetPlayerPropertiesRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.SetPlayerProperties;

    [Key(0)] public int PlayerId { get; set; }
    [Key(1)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
}
