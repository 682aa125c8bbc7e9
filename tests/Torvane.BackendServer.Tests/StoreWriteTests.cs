using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

// Writes that queue up commit together: each must still be all or nothing, and a commit acknowledged to a client
// must survive the process dying at any moment after it.
public class StoreWriteTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 3, 3, 12, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static AccountRecord Account(string id, string email) => new(id, email, null, null, null, "none", Start, null);

    private static StatisticChange Kills(string name, int value) => new(name, value, true, PerMinute: 1, AllowanceCap: 10);

    // The statistics writes either await their commit (as the HTTP route does) or sleep on their thread, beside writes
    // that sleep: one batch holds both kinds.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Writes_committed_together_each_keep_or_lose_only_their_own_changes(bool awaited)
    {
        using var store = new SqliteBackendStore(Path.Combine(_folder, "backend.db"));
        store.Initialize(Start);
        const string ann = "A000000000000001", bob = "A000000000000002";
        Assert.True(store.TryCreateAccount(Account(ann, "ann@example.com")));
        Assert.True(store.TryCreateAccount(Account(bob, "bob@example.com")));
        var later = Start.AddMinutes(5); // five kills of allowance each

        Task<string?> annKills, bobTooMany;
        Task<bool> taken, named;
        using (store.HoldWrites())
        {
            Task<string?> Update(string id, StatisticChange[] changes) =>
                awaited ? store.UpdateStatisticsAsync(id, changes, later) : Task.Run(() => store.UpdateStatistics(id, changes, later));
            annKills = Update(ann, [Kills(BackendNames.MonthlyKills, 4), Kills(BackendNames.WeeklyKills, 4)]);
            // Monthly is within the allowance, Weekly is not: neither may be written.
            bobTooMany = Update(bob, [Kills(BackendNames.MonthlyKills, 2), Kills(BackendNames.WeeklyKills, 9)]);
            taken = Task.Run(() => store.TryCreateAccount(Account("A000000000000003", "ANN@example.com")));
            named = Task.Run(() => { store.SetDisplayName(ann, "Ann"); return true; });
            var wait = Stopwatch.StartNew();
            while (store.WritesWaiting < 4 && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
            Assert.Equal(4, store.WritesWaiting);
        }
        await Task.WhenAll(annKills, bobTooMany, taken, named);

        Assert.Null(await annKills);
        Assert.Equal(BackendNames.WeeklyKills, await bobTooMany);
        Assert.False(await taken); // the e-mail is Ann's (without case)
        Assert.True(await named);
        foreach (var board in new[] { BackendNames.MonthlyKills, BackendNames.WeeklyKills })
        {
            var row = Assert.Single(store.GetLeaderboard(board, 0, 0, 10));
            Assert.Equal((ann, "Ann", 4), (row.AccountId, row.DisplayName, row.Value));
        }
        Assert.Null(store.FindAccountById("A000000000000003"));

        // Bob's allowance was not drawn by the refused request.
        Assert.Null(store.UpdateStatistics(bob, [Kills(BackendNames.WeeklyKills, 5)], later));
    }

    [Fact]
    public async Task Writers_that_wait_for_each_other_all_finish_and_every_write_counts()
    {
        // Sixteen writers racing for the gate: the ones that wait sleep until woken, and none may be forgotten.
        using var store = new SqliteBackendStore(Path.Combine(_folder, "backend.db"));
        store.Initialize(Start);
        var ids = Enumerable.Range(1, 16).Select(i => $"B{i:D15}").ToList();
        foreach (var id in ids) Assert.True(store.TryCreateAccount(Account(id, id + "@example.com")));
        var writers = ids.Select(id => Task.Run(() =>
        {
            for (int k = 0; k < 50; k++)
                Assert.Null(store.UpdateStatistics(id, [new StatisticChange(BackendNames.WeeklyKills, 1, true)], Start.AddMinutes(1)));
        })).ToArray();
        // A writer left asleep would hang here: the time-out turns that into a failure.
        await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(60));
        var board = store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 100);
        Assert.Equal(16, board.Count);
        Assert.All(board, row => Assert.Equal(50, row.Value));
    }

    [Fact]
    public async Task Writes_keep_being_committed_while_the_committer_thread_ends_and_starts_again()
    {
        // The committer thread ends when idle and the next write starts another: with a time-out of a millisecond and
        // writers pausing at random it ends and starts hundreds of times, and no write may be left waiting or lost.
        using var store = new SqliteBackendStore(Path.Combine(_folder, "backend.db")) { CommitterIdleMs = 1 };
        store.Initialize(Start);
        var ids = Enumerable.Range(1, 4).Select(i => $"C{i:D15}").ToList();
        foreach (var id in ids) Assert.True(store.TryCreateAccount(Account(id, id + "@example.com")));
        var writers = ids.Select((id, n) => Task.Run(() =>
        {
            var random = new Random(n);
            for (int k = 0; k < 100; k++)
            {
                Assert.Null(store.UpdateStatistics(id, [new StatisticChange(BackendNames.WeeklyKills, 1, true)], Start.AddMinutes(1)));
                if (random.Next(3) == 0) Thread.Sleep(random.Next(3));
            }
        })).ToArray();
        await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.All(store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 10), row => Assert.Equal(100, row.Value));
        Assert.Equal(4, store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 10).Count);
    }

    [Fact]
    public async Task The_write_ahead_log_stays_short_under_writes_that_never_stop()
    {
        string path = Path.Combine(_folder, "backend.db");
        using var store = new SqliteBackendStore(path);
        store.Initialize(Start);
        const string ann = "A000000000000001";
        Assert.True(store.TryCreateAccount(Account(ann, "ann@example.com")));
        using var stop = new CancellationTokenSource();
        // Readers all the while: their snapshots must not keep the log from starting over.
        var readers = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 10);
        })).ToList();
        long largest = 0;
        // Each commit adds some 15 KB to the log: without checkpoints these would make it about 75 MB.
        for (int i = 0; i < 5000; i++)
        {
            Assert.Null(store.UpdateStatistics(ann, [new StatisticChange(BackendNames.WeeklyKills, 1, true)], Start.AddMilliseconds(i)));
            if (i % 100 == 0) largest = Math.Max(largest, new FileInfo(path + "-wal").Length);
        }
        stop.Cancel();
        await Task.WhenAll(readers);
        Assert.True(largest < 24 << 20, $"the log grew to {largest >> 20} MB");
        Assert.Equal(5000, Assert.Single(store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 10)).Value);
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_the_server_process_being_killed()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "torvane-backend.dll"), "--urls", "http://127.0.0.1:0", "--data", _folder,
                     "--set", "BackendPasswordIterations=1000", "--set", "BackendKillsPerMinute=1000000000" })
            start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && Regex.Match(e.Data, @"listening on (http://127\.0\.0\.1:\d+)") is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        string playerId;
        const int Posts = 300;
        try
        {
            using var http = new HttpClient { BaseAddress = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)) };
            var r = await http.PostAsJsonAsync("api/auth/register", new RegisterRequest("TORVANE", "durable@example.com", "durable-password"), BackendJson.Options);
            var login = (await r.Content.ReadFromJsonAsync<LoginReply>(BackendJson.Options))!;
            playerId = login.PlayerId;
            http.DefaultRequestHeaders.Authorization = new("Bearer", login.SessionTicket);
            await Task.Delay(50); // a little play time for the kill allowance
            // Concurrent posts, so that some are committed together; each 200 is a promise.
            await Parallel.ForAsync(0, Posts, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var update = new UpdateStatisticsRequest([new StatisticUpdate(BackendNames.WeeklyKills, 1)]);
                using var answer = await http.PostAsJsonAsync("api/statistics", update, BackendJson.Options);
                Assert.True(answer.IsSuccessStatusCode, $"post {i}: HTTP {(int)answer.StatusCode}");
            });
        }
        finally
        {
            if (!server.HasExited) server.Kill(); // SIGKILL: no shutdown, no checkpoint
            server.WaitForExit(10_000);
        }

        using var store = new SqliteBackendStore(Path.Combine(_folder, "backend.db"));
        var row = Assert.Single(store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 10));
        Assert.Equal((playerId, Posts), (row.AccountId, row.Value));
    }
}
