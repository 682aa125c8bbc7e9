using System.Diagnostics;
using Torvane.BackendServer;
using Torvane.BackendServer.Storage;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;
using Torvane.Game.Weapons;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.Game.Tests.Services;

/// <summary>
/// The game's services against the real backend on an ephemeral loopback port (a clock that
/// stands still), with the run's services of a scene opened as the game opens it. Answers come
/// over HTTP on real time, so <see cref="Until"/> runs frames until what a test waits for holds.
/// The test side reads and writes the backend's store directly to prepare accounts, cloud
/// copies and inventory items, and <see cref="Gate"/> can hold or fail single routes.
/// </summary>
public abstract class BackendTest : ShellTest, IAsyncLifetime
{
    protected static readonly DateTimeOffset ServerNow = new(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
    protected const string Password = "secret-pass-1";

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "torvane-accounts-" + Guid.NewGuid().ToString("N"));
    protected BackendHost Backend = null!;
    protected readonly RouteGate Gate = new();

    protected IBackendStore Store => Backend.Core.Store;

    protected BackendTest() => BackendManager.ResetServerTimeForTests();

    /// <summary>The key the room servers present to the backend (empty: no presence reports).</summary>
    protected virtual string BackendServerKey => "";

    public async Task InitializeAsync()
    {
        Backend = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataFolder = _dataFolder,
            Settings = new TorvaneSettings { BackendPasswordIterations = 1000, ServerKey = BackendServerKey },
            Clock = BackendClock,
            RunSeasonJob = false,
            LogToConsole = false,
        });
        await Backend.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await Backend.DisposeAsync();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    public override void Dispose()
    {
        base.Dispose();
        GameServices.Settings = null;
        GameServices.ProfileFolder = null;
        BackendManager.ResetServerTimeForTests();
    }

    /// <summary>The backend's clock: it stands still until a test moves it.</summary>
    protected readonly MovableClock BackendClock = new(ServerNow);

    protected sealed class MovableClock(DateTimeOffset start) : TimeProvider
    {
        private long _ticks = start.UtcTicks;

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);
    }

    protected TorvaneSettings Settings => new()
    {
        BackendHost = "127.0.0.1",
        BackendPort = Backend.BaseAddress.Port,
        OnlineCheckIntervalSeconds = 0.3,
        OnlineCheckTimeoutSeconds = 2,
    };

    /// <summary>
    /// A device that has loaded its state (from what the test put into the store), with the
    /// weapon services, the backend connection and its services, online. The backend client
    /// answers through <see cref="Gate"/>.
    /// </summary>
    protected BackendManager StartDevice(bool online = true)
    {
        GameServices.Settings = Settings;
        // The test says when the device is online: a checker that never reports stands in for the run's own.
        OnlineStatusFeed.Attach(new Torvane.Platform.Device.OnlineChecker(_ => new TaskCompletionSource<bool>().Task, TimeSpan.FromHours(1), a => a()));
        TestScene("AccountsDevice", () =>
        {
            RunServices.Ensure();
            WeaponServicesObject.Create();
        });
        SceneManager.LoadScene("AccountsDevice");
        Frame(2);
        var manager = BackendManager.Instance!;
        manager.Client = new BackendClient(Backend.BaseAddress, "TORVANE", PostCounted, TimeSpan.FromSeconds(10), Gate);
        if (online) ReportOnline(true);
        return manager;
    }

    private int _answersPosted, _answersRun;

    /// <summary>
    /// Every request the devices sent through <see cref="Gate"/> has been answered and the answer has run on the main
    /// thread. (The gate alone sees a request end a moment before its answer is read and posted.) Each request posts
    /// one answer; a refusal the client makes without sending (no session) posts one too, which this cannot tell apart.
    /// </summary>
    protected bool AllAnswered
    {
        get
        {
            if (Gate.AnyPending) return false;
            int finished = Gate.Finished;
            int posted = Volatile.Read(ref _answersPosted);
            return posted >= finished && _answersRun == posted;
        }
    }

    private void PostCounted(Action answer)
    {
        Interlocked.Increment(ref _answersPosted);
        MainThreadDispatcher.Post(() =>
        {
            try { answer(); }
            finally { _answersRun++; }
        });
    }

    /// <summary>A report of the online-status checker.</summary>
    protected static void ReportOnline(bool online) => OnlineStatusFeed.ReportStatusChanged(online);

    /// <summary>Frames until <paramref name="done"/> holds (answers arrive on real time).</summary>
    protected void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), what + " within 15 s");
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Frames for a while of real time, so that answers which should not come have had their chance.</summary>
    protected void Settle(int milliseconds = 300)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
        {
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>An account registered on the backend (its id); the password is <see cref="Password"/>.</summary>
    protected string CreateAccount(string email, string? displayName = null)
    {
        using var client = new BackendClient(Backend.BaseAddress, "TORVANE", a => a(), TimeSpan.FromSeconds(10));
        var done = new TaskCompletionSource<string>();
        client.RegisterWithEmail(email, Password, r => done.SetResult(r.PlayerId), e => done.SetException(new InvalidOperationException(e.ToString())));
        string id = done.Task.WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        if (displayName != null)
        {
            var named = new TaskCompletionSource();
            client.UpdateTitleDisplayName(displayName, _ => named.SetResult(), e => named.SetException(new InvalidOperationException(e.ToString())));
            named.Task.WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        }
        return id;
    }

    protected Dictionary<string, string> Cloud(string account) =>
        Store.GetUserData(account).ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);

    protected void PutCloud(string account, IReadOnlyDictionary<string, string> data) => Store.UpdateUserData(account, data, Backend.Core.Now);

    protected string Grant(string account, string itemId, int? uses = 1, Dictionary<string, string>? custom = null) =>
        Store.GrantItem(new ItemGrant(account, itemId, uses, custom), Backend.Core.Now);

    protected IReadOnlyList<InventoryRow> Inventory(string account) => Store.GetInventory(account);

    /// <summary>Logs the device in by e-mail and waits for the log-in and its download (or upload) to finish.</summary>
    protected void LogIn(BackendManager manager, string email, bool waitForSync = true)
    {
        bool done = false;
        void Done() => done = true;
        BackendManager.BackendHasBeenLoggedInEvent += Done;
        try
        {
            manager.LoginWithEmail(email, Password);
            Until(() => done, "the log-in of " + email);
        }
        finally { BackendManager.BackendHasBeenLoggedInEvent -= Done; }
        if (!waitForSync) return;
        Until(() => BackendManager.IsBackendSaveLoaded && !BackendManager.IsWaitingForDownload && !Uploading, "the sync after the log-in");
    }

    /// <summary>An upload of the cloud copy is on its way.</summary>
    protected static bool Uploading => BackendManager.UploadsInFlight > 0;

    protected int Keys(string enciphered) => Count(enciphered);

    /// <summary>A cloud copy written by this game's own builder from the current state, then the state put back.</summary>
    protected static string EncipherEasy(string text) => KriptiraneEasy.kriptirai(text);
}

/// <summary>An HTTP handler in front of the backend client: requests to a route may be held back or failed.</summary>
public sealed class RouteGate : DelegatingHandler
{
    private readonly object _lock = new();
    private readonly Dictionary<string, TaskCompletionSource> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly List<string> _sent = new();

    public RouteGate() : base(new HttpClientHandler()) { }

    /// <summary>The requests sent, as "METHOD path".</summary>
    public IReadOnlyList<string> Sent
    {
        get { lock (_lock) return _sent.ToList(); }
    }

    public int Count(string method, string route) => Sent.Count(s => s == method + " /" + route);

    private readonly Dictionary<string, int> _pending = new(StringComparer.Ordinal);

    private int _finished;

    /// <summary>Requests answered (or failed) so far.</summary>
    public int Finished
    {
        get { lock (_lock) return _finished; }
    }

    /// <summary>Any request sent and not yet answered.</summary>
    public bool AnyPending
    {
        get { lock (_lock) return _pending.Values.Any(n => n > 0); }
    }

    /// <summary>Requests of that method to the route sent and not yet answered.</summary>
    public int Pending(string route, string method)
    {
        lock (_lock) return _pending.GetValueOrDefault(method + " /" + route);
    }

    /// <summary>Requests to the route wait until <see cref="Release"/>.</summary>
    public void Hold(string route)
    {
        lock (_lock) _held[route] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Release(string route)
    {
        TaskCompletionSource? gate;
        lock (_lock)
        {
            _held.Remove(route, out gate);
        }
        gate?.SetResult();
    }

    /// <summary>Requests to the route answer 500 until <see cref="Heal"/>.</summary>
    public void Fail(string route)
    {
        lock (_lock) _failing.Add(route);
    }

    public void Heal(string route)
    {
        lock (_lock) _failing.Remove(route);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string path = request.RequestUri!.AbsolutePath.TrimStart('/');
        string key = request.Method.Method + " /" + path;
        TaskCompletionSource? held;
        bool fail;
        lock (_lock)
        {
            _sent.Add(key);
            _pending[key] = _pending.GetValueOrDefault(key) + 1;
            _held.TryGetValue(path, out held);
            fail = _failing.Contains(path);
        }
        try
        {
            if (held != null) await held.Task.WaitAsync(cancellationToken);
            if (fail)
                return new HttpResponseMessage(System.Net.HttpStatusCode.InternalServerError)
                {
                    Content = new StringContent("{\"error\":\"Failed\",\"errorMessage\":\"The test failed this request\"}"),
                };
            return await base.SendAsync(request, cancellationToken);
        }
        finally
        {
            lock (_lock)
            {
                _pending[key]--;
                _finished++;
            }
        }
    }
}
