using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>One room player as the peers see it: no account or device identifier ever.</summary>
[MessagePackObject]
public sealed class PlayerData
{
    [Key(0)] public int Id { get; set; }
    [Key(1)] public string NickName { get; set; } = "";
    [Key(2)] public bool IsStaff { get; set; }
    [Key(3)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
}
