/*
 * Starts a backend inside the test process and hands out a client connected to it over HTTP. The
 * constructor starts the host before it builds the client, Register waits for an answer by pumping
 * the main-thread queue, and Dispose takes both down and removes the data folder.
 */
using System.Diagnostics;
using Torvane.BackendServer;
using Torvane.Engine;
using Torvane.Platform.Backend;
using Torvane.Platform.Settings;

namespace Torvane.Game.Tests.Economy;

/// <summary>A real backend on an ephemeral loopback port whose clock stands still, and a client of it.</summary>
public sealed class BackendForTests : IDisposable
{
    public static readonly DateTimeOffset ServerNow = new(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-economy-" + Guid.NewGuid().ToString("N"));
    private readonly BackendHost _host;

    public BackendClient Client { get; }

    public BackendForTests()
    {
        // Port 0 lets the system pick a free port, so BaseAddress is usable only after StartAsync.
        _host = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataFolder = _folder,
            Settings = new TorvaneSettings { BackendPasswordIterations = 1000 },
            Clock = new StillClock(ServerNow),
            RunSeasonJob = false,
            LogToConsole = false,
        });
        _host.StartAsync().GetAwaiter().GetResult();
        Client = new BackendClient(_host.BaseAddress, new TorvaneSettings().BackendTitleId, MainThreadDispatcher.Post);
    }

    /// <summary>Registers a fresh account through the client (pumping the main-thread queue until the answer).</summary>
    public void Register()
    {
        bool done = false;
        BackendError? error = null;
        // The random address gives each call a new account. Answers are posted to the dispatcher,
        // so without Pump neither callback would run.
        Client.RegisterWithEmail("rent-" + Guid.NewGuid().ToString("N") + "@example.com", "rent-secret-1", _ => done = true, e => error = e);
        var clock = Stopwatch.StartNew();
        while (!done && error is null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            MainThreadDispatcher.Pump();
            Thread.Sleep(10);
        }
        // Checked first so that a refusal shows the backend's error; a timeout leaves error null
        // and fails on done.
        Assert.Null(error);
        Assert.True(done);
    }

    public void Dispose()
    {
        // The host stops before its data folder is deleted; a file still locked then does not fail
        // the test.
        Client.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only the wall clock stands still; timers and timestamps of TimeProvider keep running.
    /// </summary>
    private sealed class StillClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
