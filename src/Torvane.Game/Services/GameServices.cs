using Torvane.Contracts.Settings;

namespace Torvane.Game.Services;

/// <summary>
/// What the program hands to game code before the first scene: the loaded settings and the
/// profile's folder. A host that sets no settings (tests, tools) runs the game without its
/// backend, as if offline; without a folder the device services that keep files (the
/// advertising identifier, the analytics log) are absent.
/// </summary>
public static class GameServices
{
    public static TorvaneSettings? Settings { get; set; }

    /// <summary>The folder of the running profile (preferences, logs, the advertising identifier).</summary>
    public static string? ProfileFolder { get; set; }

    /// <summary>
    /// The network under the backend and web-service clients: the program's embedded servers give one that lets a
    /// connection carry a request only once the server at its other end has proved it is this data folder's; null
    /// (remote servers, tests) is the plain one.
    /// </summary>
    public static HttpMessageHandler? BackendHandler { get; set; }
}
