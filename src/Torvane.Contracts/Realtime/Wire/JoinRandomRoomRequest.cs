using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Joins any open, visible room without a password whose lobby properties match.</summary>
[MessagePackObject]
public sealed class JoinRandomRoomRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.JoinRandomRoom;

    [Key(0)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? ExpectedProperties { get; set; }
    [Key(1)] public int MaxPlayers { get; set; }
}
