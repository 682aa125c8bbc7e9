using Torvane.Platform.Backend;
using Torvane.Platform.Device;

namespace Torvane.BackendServer.Tests;

public abstract class OnlineCheckerTests(BackendFixture f)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_checker_probes_the_configured_backend(bool reachable)
    {
        var address = reachable ? f.Address : new Uri("http://127.0.0.1:9"); // the discard port: nothing answers
        // a loaded machine may take seconds for the first answer; nothing answers on the discard port at once
        using var backend = new BackendClient(address, "TORVANE", f.Dispatcher.Post, TimeSpan.FromSeconds(8));
        using var checker = OnlineChecker.ForBackend(backend, TimeSpan.FromMilliseconds(50), f.Dispatcher.Post);
        bool? status = null;
        checker.StatusChanged += s => status = s;
        checker.Start();
        f.Dispatcher.PumpUntil(() => status != null);
        checker.Stop();
        Assert.Equal(reachable, status);
    }
}

public sealed class OnlineCheckerTestsOnSqlite(BackendFixture f) : OnlineCheckerTests(f), IClassFixture<BackendFixture>;

public sealed class OnlineCheckerTestsOnPostgres(PostgresBackendFixture f) : OnlineCheckerTests(f), IClassFixture<PostgresBackendFixture>;
