using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;
using Torvane.Platform.WebServices;

namespace Torvane.BackendServer.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
    public void Set(DateTimeOffset to) => _now = to;
}

/// <summary>The game's main-thread queue: completions wait here until the test pumps them.</summary>
public sealed class TestDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    public void Post(Action a) => _queue.Enqueue(a);

    public int Pump()
    {
        int n = 0;
        while (_queue.TryDequeue(out var a)) { a(); n++; }
        return n;
    }

    /// <summary>Pumps until <paramref name="done"/> holds (at most 30 s: a loaded machine can take seconds for an answer).</summary>
    public void PumpUntil(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("no completion within 30 s");
            if (Pump() == 0) Thread.Sleep(2);
        }
    }

    /// <summary>Runs one client call and returns its single outcome.</summary>
    public (T? Value, BackendError? Error) Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        T? value = default;
        BackendError? error = null;
        int outcomes = 0;
        call(v => { value = v; outcomes++; }, e => { error = e; outcomes++; });
        PumpUntil(() => outcomes > 0);
        Pump();
        Assert.Equal(1, outcomes);
        return (value, error);
    }

    public BackendError? Call(Action<Action, Action<BackendError>> call) =>
        Call<bool>((ok, fail) => call(() => ok(true), fail)).Error;

    public string Text(Func<Action<string>, WebRequestHandle> call)
    {
        string? reply = null;
        var handle = call(r => reply = r);
        PumpUntil(() => handle.IsDone);
        return reply ?? handle.Text;
    }
}

/// <summary>Log lines the server writes, for checks that no secret reaches them.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
    public void Dispose() { }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{category} {logLevel}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>
/// A real backend on an ephemeral loopback port with its own data folder, on SQLite, or on a schema of its own in the
/// test run's PostgreSQL cluster (<see cref="PostgresCluster"/>).
/// </summary>
public class BackendFixture : IAsyncLifetime
{
    public BackendFixture() : this(postgres: false) { }

    protected BackendFixture(bool postgres)
    {
        if (postgres) Settings.BackendDatabase = PostgresCluster.NewDatabase();
    }

    public static BackendFixture On(bool postgres) => postgres ? new PostgresBackendFixture() : new BackendFixture();

    public bool OnPostgres => Settings.BackendDatabase.Length > 0;

    public ManualClock Clock { get; } = new();
    public CapturingLoggerProvider Logs { get; } = new();
    public TorvaneSettings Settings { get; } = new()
    {
        BackendPasswordIterations = 1000, // fast tests; the default's strength is checked on its own
        BackendRoleHintDeveloper = "DEV-HINT",
        BackendRoleHintModerator = "MOD-HINT",
        BackendBanMarkerText = "BANNED-MARKER",
        BackendAllowedPermissionText = "ALLOWED-TEXT",
        BackendCrashUploadMaxBytes = 50_000,
        BackendFixedCountryCode = "bg",
        ServerKey = TestServerKey,
        // The abuse limits have tests of their own (with their own servers); here they stay out of the way.
        BackendAnonymousRequestsPerMinute = 1_000_000,
        BackendKillsPerMinute = 1_000_000,
        BackendCountersPerHour = 1_000_000,
        BackendCrashUploadsPerAddressPerHour = 1_000_000,
        BackendCrashUploadsPerMinute = 1_000_000,
        BackendRegistrationsPerAddressPerHour = 1_000_000,
        BackendRegistrationsPerRangePerHour = 1_000_000,
    };

    public const string TestServerKey = "test-server-key-0123456789";
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "torvane-backend-tests-" + Guid.NewGuid().ToString("N"));
    public BackendHost Host { get; private set; } = null!;
    public Uri Address => Host.BaseAddress;
    public TestDispatcher Dispatcher { get; } = new();

    public async Task InitializeAsync()
    {
        Host = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataFolder = DataFolder,
            Settings = Settings,
            Clock = Clock,
            RunSeasonJob = false,
            LogToConsole = false,
            LoggerProvider = Logs,
            MinimumLogLevel = LogLevel.Debug,
        });
        await Host.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }

    /// <summary>A second backend instance on the same store (the same PostgreSQL schema), with its own data folder.</summary>
    public async Task<BackendHost> StartInstance(TorvaneSettings? settings = null, TimeProvider? clock = null)
    {
        var host = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataFolder = DataFolder + "-" + Guid.NewGuid().ToString("N")[..6],
            Settings = settings ?? Settings,
            Clock = clock ?? Clock,
            RunSeasonJob = false,
            LogToConsole = false,
            LoggerProvider = Logs,
            MinimumLogLevel = LogLevel.Debug,
        });
        await host.StartAsync();
        return host;
    }

    /// <summary>The rows of a table, read straight from the store's database.</summary>
    public long CountRows(string table)
    {
        if (OnPostgres)
        {
            using var pg = new Npgsql.NpgsqlConnection(Settings.BackendDatabase);
            pg.Open();
            using var count = new Npgsql.NpgsqlCommand($"SELECT COUNT(*) FROM {table}", pg);
            return (long)count.ExecuteScalar()!;
        }
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(DataFolder, "backend.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM {table}";
        return (long)cmd.ExecuteScalar()!;
    }

    public BackendClient NewClient() => new(Address, Settings.BackendTitleId, Dispatcher.Post);

    public WebServicesClient NewWebClient(BackendClient? session = null) =>
        new(Address, Dispatcher.Post, session == null ? null : () => session.SessionTicket);

    private int _counter;
    public string NewEmail() => $"player{Interlocked.Increment(ref _counter)}-{Guid.NewGuid():N}@example.com";

    /// <summary>A registered player with a live session.</summary>
    public (BackendClient Client, string PlayerId, string Email, string Password) NewPlayer(string? displayName = null)
    {
        var client = NewClient();
        string email = NewEmail(), password = "secret-" + Guid.NewGuid().ToString("N")[..8];
        var (login, error) = Dispatcher.Call<LoginResult>((ok, fail) => client.RegisterWithEmail(email, password, ok, fail));
        Assert.Null(error);
        if (displayName != null)
            Assert.Null(Dispatcher.Call<string>((ok, fail) => client.UpdateTitleDisplayName(displayName, ok, fail)).Error);
        return (client, login!.PlayerId, email, password);
    }

    public HttpClient Raw() => new() { BaseAddress = Address };

    /// <summary>A raw client whose connections come from <paramref name="local"/> (any of 127.0.0.0/8 on loopback).</summary>
    public HttpClient RawFrom(string local)
    {
        var bind = System.Net.IPAddress.Parse(local);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new System.Net.IPEndPoint(bind, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = Address };
    }

    /// <summary>A raw client with the player's session.</summary>
    public HttpClient Raw(BackendClient session)
    {
        var http = Raw();
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session.SessionTicket);
        return http;
    }

    /// <summary>Reports room presence as a room server would, with the servers' key.</summary>
    public async Task<HttpResponseMessage> ReportPresence(string serverId, IReadOnlyList<ServerPresenceEntry>? players, string? key = TestServerKey)
    {
        using var http = Raw();
        var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.ServerPresence)
        {
            Content = System.Net.Http.Json.JsonContent.Create(new ServerPresenceReport(serverId, players), options: BackendJson.Options),
        };
        if (key != null) request.Headers.Add(BackendRoutes.ServerKeyHeader, key);
        return await http.SendAsync(request);
    }

    /// <summary>The mails waiting in the backend's mail folder.</summary>
    public IReadOnlyList<Services.Mail> Mails() => new Services.MailFolder(Host.Core).List(10_000);

    public bool LoggedError => Logs.Lines.Any(l => l.Contains(" Error: ") || l.Contains(" Critical: "));
}

/// <summary>The same backend on PostgreSQL.</summary>
public sealed class PostgresBackendFixture() : BackendFixture(postgres: true);
