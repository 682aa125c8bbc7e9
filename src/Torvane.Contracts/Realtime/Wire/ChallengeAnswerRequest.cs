using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The client's answer to <see cref="ChallengeMessage"/>; the handshake is complete with it.</summary>
[MessagePackObject]
public sealed class ChallengeAnswerRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.ChallengeAnswer;

    [Key(0)] public long Nonce { get; set; }
}
