/*
 * Carries a joined room's state as one MessagePack array that RealtimeWire.Encode writes after the
 * opcode byte; each Key number is a slot in that array, so renumbering changes the packet layout.
 */
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The sender is now in the room; the player list already holds it.</summary>
[MessagePackObject]
public sealed class RoomJoinedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.RoomJoined;

    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public byte MaxPlayers { get; set; }
    [Key(2)] public bool IsOpen { get; set; }
    [Key(3)] public bool IsVisible { get; set; }
    [Key(4)] public bool HasPassword { get; set; }
    /// <summary>
    /// The attribute makes MessagePack use this formatter for the slot instead of finding one
    /// through the options' resolver.
    /// </summary>
    [Key(5)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
    [Key(6)] public string[] LobbyKeys { get; set; } = [];
    [Key(7)] public PlayerData[] Players { get; set; } = [];
    [Key(8)] public int MasterId { get; set; }
    [Key(9)] public int LocalId { get; set; }
    [Key(10)] public bool Created { get; set; }
}
