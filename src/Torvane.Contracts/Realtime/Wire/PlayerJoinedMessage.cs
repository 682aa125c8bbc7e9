/*
 * Brings the client a newcomer's PlayerData; Player stays null when the body holds nil for it.
 */
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Another player entered the room.</summary>
[MessagePackObject]
public sealed class PlayerJoinedMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.PlayerJoined;

    [Key(0)] public PlayerData? Player { get; set; }
}
