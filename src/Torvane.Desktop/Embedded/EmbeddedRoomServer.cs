using Torvane.Engine.Logging;
using Torvane.Platform.Realtime;
using Torvane.Platform.Settings;
using Torvane.RoomServer;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// Runs the room server inside the game process on loopback at the configured port. When another game
/// window on this machine already runs one there, this one starts nothing and the game joins that one.
/// </summary>
public sealed class EmbeddedRoomServer : IDisposable
{
    private readonly TorvaneSettings _settings;
    private Torvane.RoomServer.RoomServer? _server;
    private HttpAccountAuthority? _authority;

    public EmbeddedRoomServer(TorvaneSettings settings) { _settings = settings; }

    /// <summary>Whether this process runs the server (false when another window's server serves the port).</summary>
    public bool IsRunning => _server?.IsRunning == true;

    public int Port => _server?.Port ?? 0;

    /// <summary>Starts on 127.0.0.1 at <see cref="TorvaneSettings.RoomServerPort"/>; false when the port is taken (another window runs the server).</summary>
    public bool Start()
    {
        if (IsRunning) return true;
        var options = RoomServerOptions.FromSettings(_settings, e => Log.Warning("room server: " + e));
        options.BindAddress = "127.0.0.1";
        if (!string.IsNullOrWhiteSpace(_settings.RoomServerBackendUrl) && Uri.TryCreate(_settings.RoomServerBackendUrl, UriKind.Absolute, out var backend))
            _authority = new HttpAccountAuthority(backend, TimeSpan.FromMilliseconds(options.AttestTimeoutMs));
        _server = new Torvane.RoomServer.RoomServer(options, _authority, Write);
        if (_server.Start()) return true;
        Log.Info($"room server: port {options.Port} already in use; joining the server that runs there");
        _server = null;
        _authority?.Dispose();
        _authority = null;
        return false;
    }

    public void Stop()
    {
        _server?.Stop();
        _server = null;
        _authority?.Dispose();
        _authority = null;
    }

    public void Dispose() => Stop();

    // The server logs from its own thread; the engine log is only written on the main thread elsewhere,
    // so the lines go through the console sink here (refusals stay warnings, never errors for the crash pop-up).
    private static void Write(RealtimeLogLevel level, string message)
    {
        var line = "room server: " + message;
        if (level == RealtimeLogLevel.Info) Console.Out.WriteLine("[Info] " + line);
        else Console.Error.WriteLine($"[{level}] " + line);
    }
}
