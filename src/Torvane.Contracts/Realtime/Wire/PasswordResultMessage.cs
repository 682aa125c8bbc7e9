/*
 * Carries the outcome of a CheckPasswordRequest to the client, which can match it to its question
 * by RequestId.
 */
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The answer to a password check.</summary>
[MessagePackObject]
public sealed class PasswordResultMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.PasswordResult;

    [Key(0)] public int RequestId { get; set; }
    [Key(1)] public PasswordCheckResult Result { get; set; }
}
