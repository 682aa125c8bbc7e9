using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>The server accepted the connection; the client is in the lobby of its region.</summary>
[MessagePackObject]
public sealed class WelcomeMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.Welcome;

    [Key(0)] public string Region { get; set; } = "";
    [Key(1)] public string[] ServerRegions { get; set; } = [];
    [Key(2)] public int MaxPlayersPerRoom { get; set; }
    [Key(3)] public bool IsStaff { get; set; }
    [Key(4)] public int MaxMessageBytes { get; set; }
    [Key(5)] public int MaxPropertyBytes { get; set; }
    /// <summary>The method names calls may name by number: number n is entry n − 1.</summary>
    [Key(6)] public string[] CallNames { get; set; } = [];
}
