using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Api;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer;

/// <summary>
/// The backend and the game's own web services as one ASP.NET Core host that can run inside another
/// process (the game, tests) or as the standalone program.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _started;

    public BackendCore Core { get; }

    /// <summary>The addresses the host listens on, known after <see cref="StartAsync"/>.</summary>
    public IReadOnlyList<Uri> Addresses { get; private set; } = [];

    public Uri BaseAddress => Addresses.Count > 0 ? Addresses[0] : throw new InvalidOperationException("The backend is not started");

    public BackendHost(BackendHostOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls([.. options.Urls]);
        // No "Server: Kestrel" line on every answer: it tells nothing a client needs.
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.Logging.ClearProviders();
        if (options.LogToConsole) builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        if (options.LoggerProvider != null) builder.Logging.AddProvider(options.LoggerProvider);
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        // Request lines carry query strings (a recovery link's token among them): keep the framework quiet.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failed start reaches the caller as an exception, which decides how to report it (the program at Error,
        // the game's embedded start as a port to share); the host's own line would say it a second time.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));

        var paths = new BackendPaths(options.DataFolder, sqliteFile: options.Settings.BackendDatabase.Trim().Length == 0);
        var store = BackendStores.Open(options.Settings, paths);
        builder.Services.AddSingleton<IBackendStore>(store);
        builder.Services.AddSingleton(sp => new BackendCore(options.Settings, store, options.Clock, paths,
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("Torvane.Backend")));
        builder.Services.AddSingleton<LoginThrottle>();
        builder.Services.AddSingleton<MailFolder>();
        builder.Services.AddSingleton<PresenceService>();
        builder.Services.AddSingleton<CrashUploadGate>();
        builder.Services.AddSingleton<RegistrationGate>();
        builder.Services.AddSingleton<SocialProvider>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton<DocumentStore>();
        builder.Services.AddSingleton<PlayerService>();
        builder.Services.AddSingleton<ModerationService>();
        builder.Services.AddSingleton<SeasonService>();
        if (options.RunSeasonJob) builder.Services.AddHostedService<SeasonJob>();

        _app = builder.Build();
        Core = _app.Services.GetRequiredService<BackendCore>();
        Prepare(Core, _app.Services.GetRequiredService<DocumentStore>());

        if (ForwardedHeaders(options.Settings) is { } forwarded) _app.UseForwardedHeaders(forwarded);
        _app.UseRouting();
        RequestGuard.Use(_app);
        AccountEndpoints.Map(_app, PublicBaseUrl);
        PlayerEndpoints.Map(_app);
        WebServiceEndpoints.Map(_app);
        ServerEndpoints.Map(_app);
        if (options.InstanceSecret is { Length: > 0 } secret) InstanceCheckEndpoints.Map(_app, secret);
    }

    /// <summary>Behind the configured reverse proxies the client's address is the one they name.</summary>
    private static ForwardedHeadersOptions? ForwardedHeaders(TorvaneSettings settings)
    {
        var proxies = settings.BackendTrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (proxies.Length == 0) return null;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var p in proxies)
            if (IPAddress.TryParse(p, out var address)) options.KnownProxies.Add(address);
        return options;
    }

    /// <summary>Creates the schema, the default documents and the group-gift reference account.</summary>
    internal static void Prepare(BackendCore core, DocumentStore documents)
    {
        core.Store.Initialize(core.Now);
        documents.SeedDefaults();
        new MailFolder(core).Sweep(core.Now);
        string reference = core.Settings.GroupGiftReferenceAccountId.Trim().ToUpperInvariant();
        if (Security.SecretTokens.IsPlayerId(reference) && core.Store.FindAccountById(reference) == null)
        {
            core.Store.TryCreateAccount(new AccountRecord(reference, null, null, null, "Group Gift", BackendNames.RoleNone, core.Now, null));
            // Its value 0 ranks below every sign-up (531), so its place counts them.
            core.Store.UpdateStatistics(reference, [new StatisticChange(BackendNames.GroupGiftTarget, 0, false)], core.Now);
        }
    }

    public T GetService<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    private string PublicBaseUrl()
    {
        var configured = Core.Settings.BackendPublicUrl.Trim();
        return configured.Length > 0 ? configured : Addresses.Count > 0 ? Addresses[0].ToString() : "";
    }

    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        await _app.StartAsync(cancellationToken);
        _started = true;
        var bound = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
        // Clients on this machine reach an all-interfaces address through loopback; the log names what is really bound.
        Addresses = bound.Select(a => new Uri(a.Replace("://[::]", "://localhost").Replace("://0.0.0.0", "://127.0.0.1"))).ToList();
        Core.Log.LogInformation("Backend listening on {Addresses}, data in {Folder}{Database}", string.Join(", ", bound), Core.Paths.Root,
            Core.Store is PostgresBackendStore pg ? ", database " + pg.Describe : "");
        if (Core.Settings.ServerKey.Length == 0)
            Core.Log.LogWarning("ServerKey is empty: room servers cannot report who is in which room, so staff reports cannot name room players");
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (!_started) return;
        _started = false;
        await _app.StopAsync(cancellationToken);
    }

    /// <summary>Starts when needed, then runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public async Task RunAsync()
    {
        if (!_started) await StartAsync();
        await _app.WaitForShutdownAsync();
        await StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
        Core.Store.Dispose();
    }
}
