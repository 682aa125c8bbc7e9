using System.ComponentModel.DataAnnotations;

namespace Torvane.Contracts.Settings;

public sealed partial class TorvaneSettings
{
    /// <summary>Start the backend and the room server inside the game process, on loopback.</summary>
    public bool EmbeddedServers { get; set; } = true;

    /// <summary>Host of the backend and the game's own web services.</summary>
    [HostName]
    public string BackendHost { get; set; } = "127.0.0.1";

    /// <summary>TCP port of the backend and the game's own web services.</summary>
    [Range(1, 65535)]
    public int BackendPort { get; set; } = 47810;

    /// <summary>Host of the realtime room server.</summary>
    [HostName]
    public string RoomServerHost { get; set; } = "127.0.0.1";

    /// <summary>UDP port of the realtime room server.</summary>
    [Range(1, 65535)]
    public int RoomServerPort { get; set; } = 47811;

    /// <summary>Width of the window when it opens, in pixels.</summary>
    [Range(320, 16384)]
    public int WindowWidth { get; set; } = 1280;

    /// <summary>Height of the window when it opens, in pixels.</summary>
    [Range(200, 16384)]
    public int WindowHeight { get; set; } = 720;

    /// <summary>
    /// The secret the room server shows the backend when it reports who is in which room; only the servers
    /// hold it. Empty turns the presence report off (standalone servers), and with it moderation by room player.
    /// The standalone servers take it from the environment (TORVANE_SERVER_KEY), from <see cref="ServerKeyFile"/>
    /// or from a settings file only its owner may read, never from their command line.
    /// </summary>
    public string ServerKey { get; set; } = "";

    /// <summary>
    /// A file whose first line is <see cref="ServerKey"/>, readable by its owner only (the standalone servers refuse
    /// one that others may read, and never take the key from their command line, where every local user sees it).
    /// </summary>
    public string ServerKeyFile { get; set; } = "";

    /// <summary>How often the room server tells the backend who is in which room, in seconds (the whole list only when it changed); staff kicks and bans reach it in the answer.</summary>
    [Range(0.1, 3600)]
    public double RoomServerPresenceReportSeconds { get; set; } = 2;
}
