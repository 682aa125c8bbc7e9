using System.Net;
using Torvane.Platform.Settings;
using Torvane.RoomServer;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// Runs the room server inside the game process on loopback at the configured port. When another game
/// window on this machine already runs one there, this one starts nothing and the game joins that one.
/// Settings that point at a remote room server start nothing either.
/// </summary>
public sealed class EmbeddedRoomServer : IDisposable
{
    private Torvane.RoomServer.RoomServer? _server;
    private HttpAccountAuthority? _authority;

    private EmbeddedRoomServer(string mode, Torvane.RoomServer.RoomServer? server, HttpAccountAuthority? authority)
    {
        Mode = mode;
        _server = server;
        _authority = authority;
    }

    /// <summary>"started" (this process serves), "joined" (another window serves the port) or "remote" (settings name another host).</summary>
    public string Mode { get; }

    public bool IsOwnServer => _server?.IsRunning == true;

    /// <summary>The port this process serves on, 0 when it serves nothing.</summary>
    public int Port => _server?.Port ?? 0;

    /// <summary>
    /// Starts the server on 127.0.0.1 at <see cref="TorvaneSettings.RoomServerPort"/>. Staff roles and bans
    /// come from <paramref name="backend"/> (the embedded backend's address), else from
    /// <see cref="TorvaneSettings.RoomServerBackendUrl"/>. <paramref name="log"/> may be called from the
    /// server's thread.
    /// </summary>
    public static EmbeddedRoomServer Start(TorvaneSettings settings, Uri? backend = null, Action<string>? log = null)
    {
        if (!settings.EmbeddedServers || !IsLoopback(settings.RoomServerHost)) return new EmbeddedRoomServer("remote", null, null);
        var options = RoomServerOptions.FromSettings(settings, e => log?.Invoke("room server: " + e));
        options.BindAddress = "127.0.0.1";
        if (backend == null && Uri.TryCreate(settings.RoomServerBackendUrl, UriKind.Absolute, out var configured)) backend = configured;
        var authority = backend == null ? null : new HttpAccountAuthority(backend, TimeSpan.FromMilliseconds(options.AttestTimeoutMs));
        // refusals are warnings here, never errors: the crash pop-up watches the game's errors, not the server's
        var server = new Torvane.RoomServer.RoomServer(options, authority, (level, text) => log?.Invoke($"room server [{level}]: {text}"));
        if (server.Start())
        {
            log?.Invoke($"Room server started on 127.0.0.1:{server.Port}{(backend != null ? $", sessions attested by {backend}" : ", without a backend")}");
            return new EmbeddedRoomServer("started", server, authority);
        }
        authority?.Dispose();
        log?.Invoke($"Port {options.Port} is taken: using the room server another window runs there");
        return new EmbeddedRoomServer("joined", null, null);
    }

    private static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var a) && IPAddress.IsLoopback(a));

    public void Stop()
    {
        _server?.Stop();
        _server = null;
        _authority?.Dispose();
        _authority = null;
    }

    public void Dispose() => Stop();
}
