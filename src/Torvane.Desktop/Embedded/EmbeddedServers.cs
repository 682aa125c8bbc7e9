using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Torvane.BackendServer.Api;
using Torvane.Contracts.Settings;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// The embedded backend and room server of this window's data folder. The first window of a data
/// folder takes its lock, starts the servers (on the configured ports, or on free ones when another
/// program holds those) and publishes them in the folder's <see cref="ServerInstance"/> file. A later
/// window of the same folder joins them once their backend has proved, by answering a fresh
/// challenge under the published secret, that they are the ones the file names; it never joins
/// whatever answers on a port. While joined it watches the lock: when the window that ran the
/// servers goes away, it starts its own on the same ports (or on free ones, when another program
/// took those meanwhile), and its clients follow. The game's backend clients use
/// <see cref="BackendHandler"/>, so no request (a session ticket, a cloud save) ever goes over a
/// connection whose server has not just answered the challenge of the current servers. Settings
/// that point at remote servers start nothing.
/// </summary>
public sealed class EmbeddedServers : IDisposable
{
    public enum Role
    {
        /// <summary>Nothing embedded: the settings name other hosts, or embedded servers are off.</summary>
        Remote,
        /// <summary>This window runs the servers.</summary>
        Own,
        /// <summary>Another window of the same data folder runs them; this one takes over when it goes.</summary>
        Joined,
    }

    /// <summary>How long a window waits for the servers of a window that holds the lock to answer.</summary>
    public static readonly TimeSpan DefaultJoinWait = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(2);
    private const int WatchIntervalMs = 500;

    private readonly TorvaneSettings _settings;
    private readonly string _folder;
    private readonly Action<LogLevel, string> _log;
    private readonly bool _wantBackend, _wantRoomServer;
    private FileStream? _lock;
    private EmbeddedBackend? _backend;
    private EmbeddedRoomServer? _roomServer;
    private bool _published;
    private Task<ServerInstance>? _takeover;
    private Task? _news;
    private readonly TaskCompletionSource _paintNews = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// The longest the default news pictures wait for <see cref="PaintNews"/> (a window that never reaches the
    /// main menu still gets them).
    /// </summary>
    public static readonly TimeSpan NewsPicturesAtTheLatest = TimeSpan.FromSeconds(15);
    private long _nextWatch;

    private EmbeddedServers(TorvaneSettings settings, string folder, Action<LogLevel, string> log)
    {
        _settings = settings;
        _folder = folder;
        _log = log;
        _wantBackend = settings.EmbeddedServers && EmbeddedBackend.IsLoopback(settings.BackendHost);
        _wantRoomServer = settings.EmbeddedServers && EmbeddedBackend.IsLoopback(settings.RoomServerHost);
        if (_wantBackend) _connectionCheck = new InstanceConnectionCheck(() => Instance);
    }

    public Role Mode { get; private set; }

    private volatile ServerInstance? _instance;

    /// <summary>The servers this window runs or joined; null while it runs or knows none.</summary>
    public ServerInstance? Instance { get => _instance; private set => _instance = value; }

    private readonly InstanceConnectionCheck? _connectionCheck;

    /// <summary>
    /// The network for the game's backend clients: each connection carries requests only after its server has
    /// answered the instance challenge of <see cref="Instance"/> (null when the backend is not embedded).
    /// </summary>
    public HttpMessageHandler? BackendHandler => _connectionCheck?.Handler;

    /// <summary>A takeover is starting the servers.</summary>
    public bool IsTakingOver => _takeover != null;

    /// <summary>
    /// Runs or joins the servers of <paramref name="dataFolder"/> (the folder shared by all profiles)
    /// and points <paramref name="settings"/> at the ports they really use. <paramref name="log"/> may
    /// be called from server threads.
    /// </summary>
    public static EmbeddedServers Start(TorvaneSettings settings, string dataFolder, Action<LogLevel, string> log, TimeSpan? joinWait = null)
    {
        var servers = new EmbeddedServers(settings, dataFolder, log);
        if (servers.Acquire(joinWait) is { } record) servers.Apply(record);
        return servers;
    }

    /// <summary>
    /// <see cref="Start"/> on a worker thread, so that the window opens and the scenes register while the
    /// servers start. <see cref="Starting.Finish"/> waits for them and then points the settings at their
    /// ports; until then nothing may read those ports.
    /// </summary>
    public static Starting Begin(TorvaneSettings settings, string dataFolder, Action<LogLevel, string> log, TimeSpan? joinWait = null)
    {
        var servers = new EmbeddedServers(settings, dataFolder, log);
        return new Starting(servers, Task.Run(() => servers.Acquire(joinWait)));
    }

    /// <summary>Servers starting on a worker thread (<see cref="Begin"/>).</summary>
    public sealed class Starting(EmbeddedServers servers, Task<ServerInstance?> acquiring)
    {
        /// <summary>Waits for the start and points the settings at the servers' ports; call on the thread that reads the settings.</summary>
        public EmbeddedServers Finish()
        {
            if (acquiring.GetAwaiter().GetResult() is { } record) servers.Apply(record);
            return servers;
        }
    }

    /// <summary>Takes the lock and starts the servers, or joins another window's; the record to apply, if any.</summary>
    private ServerInstance? Acquire(TimeSpan? joinWait)
    {
        if (!_wantBackend && !_wantRoomServer) return null;
        var wait = Stopwatch.StartNew();
        while (true)
        {
            if (ServerInstance.TryLock(_folder) is { } held)
            {
                _lock = held;
                Mode = Role.Own;
                return RunOwn(_settings.BackendPort, _settings.RoomServerPort);
            }
            if (ServerInstance.Read(_folder) is { } other && Covers(other) && Answers(other).GetAwaiter().GetResult())
            {
                Mode = Role.Joined;
                _log(LogLevel.Info, $"Joined the servers another window runs for this data folder (process {other.Pid}): {Describe(other)}.");
                return other;
            }
            if (wait.Elapsed >= (joinWait ?? DefaultJoinWait))
            {
                // The lock is held, but by a window whose servers do not answer: wait for it to go.
                Mode = Role.Joined;
                _log(LogLevel.Warning, $"The window that holds the servers of {_folder} does not answer; this window plays without them until that window closes.");
                return null;
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Call once per frame: while joined, takes the servers over when their window has gone.</summary>
    public void Poll()
    {
        if (_takeover is { IsCompleted: true } done)
        {
            _takeover = null;
            if (done.IsCompletedSuccessfully) Apply(done.Result);
        }
        if (Mode != Role.Joined || _takeover != null) return;
        long now = Environment.TickCount64;
        if (now < _nextWatch) return;
        _nextWatch = now + WatchIntervalMs;
        if (ServerInstance.TryLock(_folder) is not { } held) return;

        _lock = held;
        Mode = Role.Own;
        // The same ports as before, so this window's clients find the servers where they were.
        int backendPort = Instance is { BackendPort: > 0 } i ? i.BackendPort : _settings.BackendPort;
        int roomPort = Instance is { RoomServerPort: > 0 } j ? j.RoomServerPort : _settings.RoomServerPort;
        _log(LogLevel.Info, "The window that ran the servers of this data folder has closed; this window runs them now.");
        _takeover = Task.Run(() => RunOwn(backendPort, roomPort));
    }

    /// <summary>Starts this window's servers and publishes them; errors are logged, never thrown.</summary>
    private ServerInstance RunOwn(int backendPort, int roomPort)
    {
        string secret = ServerInstance.NewSecret();
        // The two servers' key between themselves: the operator's own when set, else a fresh one each start.
        string key = _settings.ServerKey.Length > 0 ? _settings.ServerKey : ServerInstance.NewSecret();
        var serverSettings = CopyOf(_settings);
        serverSettings.ServerKey = key;
        if (_wantBackend)
        {
            try
            {
                _backend = EmbeddedBackend.StartAsync(serverSettings, _folder, backendPort, Convert.FromHexString(secret), _log).GetAwaiter().GetResult();
                string backendFolder = EmbeddedBackend.FolderOf(serverSettings, _folder);
                _news = WriteNews(backendFolder);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
            {
                _log(LogLevel.Error, $"The embedded backend did not start: {e.Message}");
            }
        }
        if (_wantRoomServer)
        {
            try
            {
                _roomServer = EmbeddedRoomServer.Start(serverSettings, _backend?.Address, roomPort, _log);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
            {
                _log(LogLevel.Error, $"The embedded room server did not start: {e.Message}");
            }
        }
        var record = new ServerInstance(Environment.ProcessId, _backend?.Port ?? 0, _roomServer?.Port ?? 0, secret, key);
        if (_backend != null || _roomServer != null)
        {
            try
            {
                record.Write(_folder);
                _published = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log(LogLevel.Warning, $"Other windows of this data folder will not find its servers: cannot write {ServerInstance.FileName} ({e.Message})");
            }
        }
        return record;
    }

    /// <summary>Points the game's settings at the servers' real ports.</summary>
    private void Apply(ServerInstance record)
    {
        var before = Instance;
        Instance = record;
        if (_wantBackend && record.BackendPort > 0) Move(nameof(TorvaneSettings.BackendPort), _settings.BackendPort, record.BackendPort, before, "backend");
        if (_wantRoomServer && record.RoomServerPort > 0) Move(nameof(TorvaneSettings.RoomServerPort), _settings.RoomServerPort, record.RoomServerPort, before, "room server");
    }

    private void Move(string setting, int from, int to, ServerInstance? before, string what)
    {
        if (from == to) return;
        // The game's clients read the settings at each request and connect, so they follow at once.
        _settings.TrySet(setting, to.ToString(System.Globalization.CultureInfo.InvariantCulture), "embedded servers", out _);
        if (before != null)
            _log(LogLevel.Warning, $"Port {from} was taken meanwhile: the embedded {what} now uses port {to}; this window's clients move there.");
    }

    private bool Covers(ServerInstance other) =>
        (!_wantBackend || other.BackendPort > 0) && (!_wantRoomServer || other.RoomServerPort > 0);

    /// <summary>
    /// Whether the published servers are really there and really the ones the file names: their
    /// backend answers a fresh challenge under the secret; without a backend, their process lives.
    /// </summary>
    private async Task<bool> Answers(ServerInstance other)
    {
        if (other.BackendPort == 0) return other.Pid != Environment.ProcessId && IsRunning(other.Pid);
        string challenge = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var url = new UriBuilder("http", _settings.BackendHost, other.BackendPort, InstanceCheckEndpoints.Route,
            $"?{InstanceCheckEndpoints.ChallengeParameter}={challenge}").Uri;
        using var http = new HttpClient { Timeout = CheckTimeout };
        try
        {
            using var reply = await http.GetAsync(url);
            if (!reply.IsSuccessStatusCode) return false;
            string proof = (await reply.Content.ReadAsStringAsync()).Trim();
            return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(proof),
                Encoding.ASCII.GetBytes(InstanceCheckEndpoints.Proof(other.SecretBytes, challenge)));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private string Describe(ServerInstance r) =>
        string.Join(", ", new[] { r.BackendPort > 0 ? $"backend port {r.BackendPort}" : null, r.RoomServerPort > 0 ? $"room server port {r.RoomServerPort}" : null }
            .Where(s => s != null));

    private static TorvaneSettings CopyOf(TorvaneSettings settings)
    {
        var copy = new TorvaneSettings();
        foreach (var name in TorvaneSettings.Names)
            if (settings.Sources.TryGetValue(name, out var source)) copy.TrySet(name, settings.Get(name) ?? "", source, out _);
        return copy;
    }

    /// <summary>
    /// Paints the default news pictures now if they are still to be painted. The program calls it once the main
    /// menu is up: painting them takes a second of a core and much memory on a fresh folder, which on the start
    /// road slowed the main thread's own work, and nobody reads them sooner.
    /// </summary>
    public void PaintNews() => _paintNews.TrySetResult();

    // The documents at once (the news list names the pictures), the pictures once asked for or at the latest.
    private async Task WriteNews(string backendFolder)
    {
        await Task.Run(() => EmbeddedNews.WriteDocuments(backendFolder, _log));
        try { await _paintNews.Task.WaitAsync(NewsPicturesAtTheLatest); }
        catch (TimeoutException) { }
        await Task.Run(() => EmbeddedNews.WritePictures(backendFolder, _log));
    }

    /// <summary>Stops the servers this window runs (the room server's peers are told, the database closed) and withdraws them.</summary>
    public void Stop()
    {
        if (_takeover != null)
        {
            // A takeover still starting: let it finish, so what it started is stopped too.
            try { _takeover.Wait(TimeSpan.FromSeconds(30)); }
            catch (AggregateException) { }
            _takeover = null;
        }
        // The default news still to be written are written and finished, so a start leaves them all and no
        // half-written file stays behind.
        PaintNews();
        _news?.Wait(TimeSpan.FromSeconds(30));
        _news = null;
        _roomServer?.Stop();
        _roomServer = null;
        _backend?.StopAsync().GetAwaiter().GetResult();
        _backend = null;
        if (_published) ServerInstance.Withdraw(_folder, Environment.ProcessId);
        _published = false;
        Instance = null;
        _lock?.Dispose();
        _lock = null;
        Mode = Role.Remote;
    }

    public void Dispose() => Stop();
}
