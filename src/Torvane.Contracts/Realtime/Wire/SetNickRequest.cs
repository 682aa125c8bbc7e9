using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Changes the sender's nick name (in the lobby and in a room).</summary>
[MessagePackObject]
public sealed class SetNickRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.SetNick;

    [Key(0)] public string NickName { get; set; } = "";
}
