using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;
using Torvane.RoomServer;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// The room server inside the game process on 127.0.0.1. It listens on the port asked for, or on a
/// free one when another program holds that port (said at Warning level). Stopping it tells every
/// connected peer.
/// </summary>
public sealed class EmbeddedRoomServer : IDisposable
{
    private Torvane.RoomServer.RoomServer? _server;
    private HttpAccountAuthority? _authority;

    private EmbeddedRoomServer(Torvane.RoomServer.RoomServer server, HttpAccountAuthority? authority)
    {
        _server = server;
        _authority = authority;
        Port = server.Port;
    }

    /// <summary>The UDP port it serves on.</summary>
    public int Port { get; }

    /// <summary>
    /// Starts the server at <paramref name="port"/>. Staff roles and bans come from
    /// <paramref name="backend"/> (the embedded backend's address), else from
    /// <see cref="TorvaneSettings.RoomServerBackendUrl"/>. <paramref name="log"/> may be called from
    /// the server's thread. Throws <see cref="IOException"/> when no port at all can be bound.
    /// </summary>
    public static EmbeddedRoomServer Start(TorvaneSettings settings, Uri? backend, int port, Action<LogLevel, string> log)
    {
        if (backend == null && Uri.TryCreate(settings.RoomServerBackendUrl, UriKind.Absolute, out var configured)) backend = configured;
        if (TryStart(settings, backend, port, log) is { } started) return started;
        if (port != 0 && TryStart(settings, backend, 0, log) is { } elsewhere)
        {
            log(LogLevel.Warning, $"Port {port} is taken by another program; the embedded room server listens on 127.0.0.1:{elsewhere.Port} instead.");
            return elsewhere;
        }
        throw new IOException("no UDP port on 127.0.0.1 could be bound for the room server");
    }

    private static EmbeddedRoomServer? TryStart(TorvaneSettings settings, Uri? backend, int port, Action<LogLevel, string> log)
    {
        var options = RoomServerOptions.FromSettings(settings, e => log(LogLevel.Warning, "room server: " + e));
        options.BindAddress = "127.0.0.1";
        options.Port = port;
        var authority = backend == null ? null : new HttpAccountAuthority(backend, TimeSpan.FromMilliseconds(options.AttestTimeoutMs),
            banMarkerText: settings.BackendBanMarkerText);
        // The server's refusals and troubles are the game's warnings: the crash pop-up watches the game's errors.
        var server = new Torvane.RoomServer.RoomServer(options, authority,
            (level, text) => log(level == RealtimeLogLevel.Info ? LogLevel.Info : LogLevel.Warning, "room server: " + text));
        if (server.Start()) return new EmbeddedRoomServer(server, authority);
        authority?.Dispose();
        return null;
    }

    /// <summary>Disconnects every peer (they are told) and stops.</summary>
    public void Stop()
    {
        _server?.Stop();
        _server = null;
        _authority?.Dispose();
        _authority = null;
    }

    public void Dispose() => Stop();
}
