using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer;
using Torvane.Platform.Backend;
using Torvane.Platform.Backend.Contracts;
using Torvane.Platform.Settings;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// Runs the backend inside the game process on loopback at the configured port, or finds the one a first
/// game window already runs there. Settings that point at a remote backend start nothing.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private BackendHost? _host;

    private EmbeddedBackend(Uri address, BackendHost? host, string mode)
    {
        Address = address;
        _host = host;
        Mode = mode;
    }

    /// <summary>The backend's address the game's clients use.</summary>
    public Uri Address { get; }

    /// <summary>"started" (this process serves), "joined" (another window serves) or "remote" (settings name another host).</summary>
    public string Mode { get; }

    public bool IsOwnServer => _host != null;

    /// <summary>Starts or finds the backend; the backend keeps its data in "backend" under the given data folder.</summary>
    public static EmbeddedBackend Start(TorvaneSettings settings, string dataFolder, Action<string>? log = null) =>
        StartAsync(settings, dataFolder, log).GetAwaiter().GetResult();

    public static async Task<EmbeddedBackend> StartAsync(TorvaneSettings settings, string dataFolder, Action<string>? log = null)
    {
        var address = settings.BackendBaseUri();
        if (!settings.EmbeddedServers || !BackendEndpoint.IsLoopback(settings.BackendHost))
            return new EmbeddedBackend(address, null, "remote");

        if (await IsBackendAt(address)) { log?.Invoke($"Using the backend another window runs at {address}"); return new EmbeddedBackend(address, null, "joined"); }

        string folder = settings.BackendDataFolder.Trim().Length > 0 ? settings.BackendDataFolder : Path.Combine(dataFolder, "backend");
        var host = new BackendHost(new BackendHostOptions
        {
            Urls = [$"http://{settings.BackendHost}:{settings.BackendPort}"],
            DataFolder = folder,
            Settings = settings,
            LogToConsole = false,
            LoggerProvider = log == null ? null : new CallbackLoggerProvider(log),
            MinimumLogLevel = LogLevel.Information,
        });
        try
        {
            await host.StartAsync();
            log?.Invoke($"Backend started at {address}, data in {folder}");
            return new EmbeddedBackend(address, host, "started");
        }
        catch (IOException e)
        {
            // Another window won the race for the port, or another program holds it.
            await host.DisposeAsync();
            if (await IsBackendAt(address)) return new EmbeddedBackend(address, null, "joined");
            throw new InvalidOperationException($"Port {settings.BackendPort} is taken by another program; set BackendPort to a free port ({e.Message})", e);
        }
    }

    /// <summary>Whether our backend answers at the address.</summary>
    public static async Task<bool> IsBackendAt(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            var health = await http.GetFromJsonAsync<HealthReply>(BackendRoutes.Health, BackendJson.Options);
            return health?.Service == BackendRoutes.ServiceName;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException)
        {
            return false;
        }
    }

    public void Stop() => StopAsync().GetAwaiter().GetResult();

    public async Task StopAsync()
    {
        var host = _host;
        _host = null;
        if (host != null) await host.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private sealed class CallbackLoggerProvider(Action<string> log) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(log);
        public void Dispose() { }

        private sealed class Logger(Action<string> log) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                log($"backend {logLevel}: {formatter(state, exception)}");
        }
    }
}
