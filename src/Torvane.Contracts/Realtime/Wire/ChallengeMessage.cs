using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// Sent right after the transport accepts a connection: the client proves it receives what the server
/// sends by answering with the same nonce. Until then the connection holds no player slot.
/// </summary>
[MessagePackObject]
public sealed class ChallengeMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Challenge;

    [Key(0)] public long Nonce { get; set; }
}
