using System.Net;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer;
using Torvane.Contracts.Settings;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// The backend inside the game process on loopback. It listens on the port asked for, or on a free
/// one when another program holds that port (said at Warning level), and keeps its data in
/// "backend" under the data folder shared by all profiles.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private BackendHost? _host;

    private EmbeddedBackend(BackendHost host, Uri address)
    {
        _host = host;
        Address = address;
    }

    /// <summary>The address the game's clients use.</summary>
    public Uri Address { get; }

    public int Port => Address.Port;

    /// <summary>
    /// Starts the backend at <paramref name="port"/> on the loopback address of
    /// <see cref="TorvaneSettings.BackendHost"/>; it answers the instance check under
    /// <paramref name="instanceSecret"/>. Throws <see cref="IOException"/> or
    /// <see cref="InvalidOperationException"/> when it cannot start at all.
    /// </summary>
    public static async Task<EmbeddedBackend> StartAsync(TorvaneSettings settings, string dataFolder, int port, byte[] instanceSecret,
        Action<LogLevel, string> log)
    {
        string folder = FolderOf(settings, dataFolder);
        string bind = LoopbackAddress(settings.BackendHost);
        try
        {
            return await StartAt(settings, folder, bind, port, instanceSecret, log);
        }
        catch (IOException e) when (port != 0)
        {
            var started = await StartAt(settings, folder, bind, 0, instanceSecret, log);
            log(LogLevel.Warning, $"Port {port} is taken by another program ({e.Message.TrimEnd('.')}); the embedded backend listens on {started.Address} instead.");
            return started;
        }
    }

    /// <summary>Where the embedded backend keeps its data: the setting's folder, else "backend" under the data folder.</summary>
    public static string FolderOf(TorvaneSettings settings, string dataFolder) =>
        settings.BackendDataFolder.Trim().Length > 0 ? settings.BackendDataFolder : Path.Combine(dataFolder, "backend");

    private static async Task<EmbeddedBackend> StartAt(TorvaneSettings settings, string folder, string bind, int port, byte[] instanceSecret,
        Action<LogLevel, string> log)
    {
        var host = new BackendHost(new BackendHostOptions
        {
            Urls = [$"http://{bind}:{port}"],
            DataFolder = folder,
            Settings = settings,
            LogToConsole = false,
            LoggerProvider = new CallbackLoggerProvider(log),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Information,
            InstanceSecret = instanceSecret,
        });
        try
        {
            await host.StartAsync();
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }
        var address = new UriBuilder("http", settings.BackendHost, host.BaseAddress.Port).Uri;
        return new EmbeddedBackend(host, address);
    }

    /// <summary>"127.0.0.1" for "localhost" and IPv4 loopback, "[::1]" for IPv6 loopback.</summary>
    internal static string LoopbackAddress(string host) =>
        IPAddress.TryParse(host, out var a) && a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[::1]" : "127.0.0.1";

    public static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var a) && IPAddress.IsLoopback(a));

    /// <summary>Stops serving and closes the database.</summary>
    public async Task StopAsync()
    {
        var host = _host;
        _host = null;
        if (host != null) await host.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private sealed class CallbackLoggerProvider(Action<LogLevel, string> log) : ILoggerProvider
    {
        // The host's own start and stop lines ("Hosting failed to start") repeat what this class says of the start.
        public ILogger CreateLogger(string categoryName) => new Logger(log, !categoryName.StartsWith("Microsoft.Extensions.Hosting", StringComparison.Ordinal));
        public void Dispose() { }

        private sealed class Logger(Action<LogLevel, string> log, bool enabled) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => enabled && logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

            // The server's own troubles are the game's warnings: the crash pop-up watches the game's errors.
            public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                if (IsEnabled(logLevel)) log(logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning ? LogLevel.Warning : LogLevel.Info, $"backend: {formatter(state, exception)}");
            }
        }
    }
}
