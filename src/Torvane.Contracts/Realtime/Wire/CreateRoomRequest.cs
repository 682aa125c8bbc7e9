using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Creates a room by name in the sender's lobby and joins it as master.</summary>
[MessagePackObject]
public sealed class CreateRoomRequest : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.CreateRoom;

    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public int MaxPlayers { get; set; }
    [Key(2)] public bool IsVisible { get; set; } = true;
    [Key(3)] public bool IsOpen { get; set; } = true;
    [Key(4)] [MessagePackFormatter(typeof(RealtimeTableFormatter))] public RealtimeTable? Properties { get; set; }
    [Key(5)] public string[] LobbyKeys { get; set; } = [];
    [Key(6)] public string Password { get; set; } = "";
}
