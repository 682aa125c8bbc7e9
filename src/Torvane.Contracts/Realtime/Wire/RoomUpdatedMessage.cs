/*
 * Carries a room change as a five-slot MessagePack array after the opcode byte.
 */
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The room's properties, limits or flags changed (changed keys only).</summary>
[MessagePackObject]
public sealed class RoomUpdatedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RoomUpdated;

    [Key(0)] public int SenderId { get; set; }
    [Key(1)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
    /// <summary>
    /// Not nullable, so this limit and both flags hold a value in every message, with no marker for
    /// "unchanged".
    /// </summary>
    [Key(2)] public byte MaxPlayers { get; set; }
    [Key(3)] public bool IsOpen { get; set; }
    [Key(4)] public bool IsVisible { get; set; }
}
