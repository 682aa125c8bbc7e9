namespace Torvane.Platform.Settings;

public sealed partial class TorvaneSettings
{
    /// <summary>Start the backend and the room server inside the game process, on loopback.</summary>
    public bool EmbeddedServers { get; set; } = true;

    /// <summary>Host of the backend and the game's own web services.</summary>
    public string BackendHost { get; set; } = "127.0.0.1";

    public int BackendPort { get; set; } = 47810;

    /// <summary>Host of the realtime room server.</summary>
    public string RoomServerHost { get; set; } = "127.0.0.1";

    public int RoomServerPort { get; set; } = 47811;

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;
}
