/*
 * Runs two backend instances on one PostgreSQL database and checks that state written through one
 * is honoured by the other. At() picks an instance by the parity of a request number, so loops and
 * parallel batches spread themselves over both. The first test covers concurrent logins, grants
 * and item uses, the second lock-outs, mail limits and bans. The third starts one backend as a
 * separate process, kills it amid parallel writes, and counts through the survivor what was kept.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Tests;

// Two backend instances on one PostgreSQL database, as behind a balancer: a player's requests land on either,
// and what one instance decided (a session, a grant, a lock-out, a ban) holds at the other.
public class MultiInstanceTests : IAsyncLifetime
{
    /// <summary>
    /// Owns the first instance as well as the database. It is created anew for each test, since
    /// xUnit builds a new instance of the class each time.
    /// </summary>
    private readonly BackendFixture _f = new PostgresBackendFixture();
    private BackendHost _second = null!;

    public async Task InitializeAsync()
    {
        await _f.InitializeAsync();
        _second = await _f.StartInstance();
    }

    public async Task DisposeAsync()
    {
        // The second instance goes first, as it works on the database the fixture set up.
        await _second.DisposeAsync();
        await _f.DisposeAsync();
    }

    /// <summary>Request <paramref name="i"/> goes to one instance or the other, in turn.</summary>
    private HttpClient At(int i, string? ticket = null)
    {
        // Even numbers go to the fixture's host and odd ones to the second. The caller disposes
        // the client, and a null ticket sends no authorization.
        var http = new HttpClient { BaseAddress = i % 2 == 0 ? _f.Address : _second.BaseAddress };
        if (ticket != null) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return http;
    }

    private async Task<LoginReply> Login(int i, string email, string password)
    {
        using var http = At(i);
        var r = await http.PostAsJsonAsync(BackendRoutes.LoginWithEmail, new LoginWithEmailRequest("TORVANE", email, password), BackendJson.Options);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<LoginReply>(BackendJson.Options))!;
    }

    /// <summary>
    /// The ticket alone says whose inventory it is, so i can name an instance that never saw the
    /// login.
    /// </summary>
    private async Task<IReadOnlyList<ItemInstance>> Inventory(int i, string ticket)
    {
        using var http = At(i, ticket);
        return (await http.GetFromJsonAsync<InventoryReply>(BackendRoutes.Inventory, BackendJson.Options))!.Inventory;
    }

    [Fact]
    public async Task Parallel_log_ins_grants_and_uses_land_on_either_instance_and_count_once()
    {
        // Each instance has its own documents folder: the operator gives both the same scripts.
        foreach (var host in new[] { _f.Host, _second })
            File.WriteAllText(Path.Combine(host.Core.Paths.Documents, "server-scripts.json"),
                """{ "playerLeveledUp": [ { "key": "bonus", "itemId": "specialCaseGenerated", "uses": 1 } ] }""");
        var (_, playerId, email, password) = _f.NewPlayer();

        // Twelve logins go to each instance. WhenAll keeps the order, so logins[i] was opened at
        // the instance that i selects.
        var logins = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => Login(i, email, password)));
        Assert.All(logins, l => Assert.Equal(playerId, l.PlayerId));
        // A session opened at one instance is good at the other.
        Assert.Empty(await Inventory(1, logins[0].SessionTicket));

        var scripts = await Task.WhenAll(logins.Select(async (login, i) =>
        {
            // The shift by one sends each session to the instance that did not open it: login 0
            // came from the fixture's host, and its script runs at the second.
            using var http = At(i + 1, login.SessionTicket);
            var r = await http.PostAsJsonAsync(BackendRoutes.ExecuteScript, new ExecuteScriptRequest("playerLeveledUp", null, true), BackendJson.Options);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            return (await r.Content.ReadFromJsonAsync<ExecuteScriptReply>(BackendJson.Options))!.GrantedItems.Count;
        }));
        // All 24 calls succeed, but they belong to one player, so just one of them may report the
        // bonus.
        Assert.Equal(1, scripts.Sum());
        var bonus = Assert.Single(await Inventory(0, logins[0].SessionTicket));

        // Five uses spent by twenty requests at once on both instances: exactly five go through.
        string box = _f.Host.Core.Store.GrantItem(new ItemGrant(playerId, "caseBox", 5, null), _f.Clock.GetUtcNow());
        var uses = await Task.WhenAll(logins.Take(20).Select(async (login, i) =>
        {
            using var http = At(i, login.SessionTicket);
            return (await http.PostAsJsonAsync(BackendRoutes.ConsumeItem, new ConsumeItemRequest(box, 1), BackendJson.Options)).StatusCode;
        }));
        Assert.Equal(5, uses.Count(s => s == HttpStatusCode.OK));
        // The box disappeared with its fifth use, so the bonus is all that is left, also when read
        // through the second instance.
        Assert.Equal([bonus.ItemInstanceId], (await Inventory(1, logins[1].SessionTicket)).Select(x => x.ItemInstanceId));
    }

    [Fact]
    public async Task A_lock_out_a_mail_limit_and_a_ban_set_at_one_instance_hold_at_the_other()
    {
        var (_, playerId, email, password) = _f.NewPlayer();
        // Returns the response unchecked, because the callers expect different statuses.
        async Task<HttpResponseMessage> Try(int i, string pass)
        {
            using var http = At(i);
            return await http.PostAsJsonAsync(BackendRoutes.LoginWithEmail, new LoginWithEmailRequest("TORVANE", email, pass), BackendJson.Options);
        }
        // The failures alternate between the instances, so neither sees them all. With a limit of
        // 5, three land on one and two on the other, and the next attempt is refused only if they
        // are counted together.
        for (int i = 0; i < _f.Settings.BackendLoginFailuresPerAccount; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await Try(i, "wrong-pass")).StatusCode);
        var locked = await Try(0, "wrong-pass");
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(2), locked.Headers.RetryAfter?.Delta);
        // The lock is the address's at this account wherever it asks, even with the right password.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Try(1, password)).StatusCode);
        // Three seconds pass the two-second lock. The login after it goes to the second instance,
        // which therefore has to follow the fixture's clock too.
        _f.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(HttpStatusCode.OK, (await Try(1, password)).StatusCode);

        var mails = new List<HttpStatusCode>();
        // The <= sends one request more than the limit, from alternating instances. With a limit
        // of 3 the answers are OK, OK, OK and 429. The clock stands still meanwhile, so all fall
        // within the same hour.
        for (int i = 0; i <= _f.Settings.BackendRecoveryMailsPerHour; i++)
        {
            using var http = At(i);
            mails.Add((await http.PostAsJsonAsync(BackendRoutes.SendRecoveryMail, new RecoveryRequest("TORVANE", email), BackendJson.Options)).StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, _f.Settings.BackendRecoveryMailsPerHour), HttpStatusCode.TooManyRequests], mails);

        // A ban made through one instance refuses the player's writes at the other.
        var login = await Login(0, email, password);
        // The login came first, so the player holds a session opened before the ban. The write
        // must be refused as forbidden, not as unauthenticated.
        _f.Host.Core.Store.AddBan(playerId, null, "test", "staff", _f.Clock.GetUtcNow());
        using var banned = At(1, login.SessionTicket);
        var write = await banned.PostAsJsonAsync(BackendRoutes.Statistics, new UpdateStatisticsRequest([new StatisticUpdate(BackendNames.WeeklyKills, 1)]),
            BackendJson.Options);
        Assert.Equal(HttpStatusCode.Forbidden, write.StatusCode);
    }

    [Fact]
    public async Task Killing_one_instance_loses_no_write_it_acknowledged()
    {
        // A process of its own, because an in-process host could not be killed without the test.
        // Redirecting the output requires UseShellExecute to be off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The test cluster asks no password, so its connection string may stand on a command line.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "torvane-backend.dll"), "--urls", "http://127.0.0.1:0", "--data", _f.DataFolder + "-killed",
                     "--set", "BackendPasswordIterations=1000", "--set", "BackendCountersPerHour=1000000000", "--set", "BackendDatabase=" + _f.Settings.BackendDatabase })
            start.ArgumentList.Add(a);
        // Repeats the values given to the process above, so both instances work alike on the same
        // database. The very high counter allowance keeps it from refusing any of the posts.
        var settings = new TorvaneSettings { BackendPasswordIterations = 1000, BackendCountersPerHour = 1_000_000_000, BackendDatabase = _f.Settings.BackendDatabase };
        // Uses the system clock, as the separate process does; the fixture's adjustable clock
        // would put the two instances at different times.
        await using var survivor = await _f.StartInstance(settings, TimeProvider.System);
        using var server = Process.Start(start)!;
        // With port 0 the address is known only from the line the process prints. Asynchronous
        // continuations keep the test from resuming on the thread that reads the output.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && Regex.Match(e.Data, @"listening on (http://127\.0\.0\.1:\d+)") is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        // Both redirected streams have to be drained, or the process could block on a full pipe.
        // Standard error is read and dropped.
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        const int PostsEach = 120, KillAfter = 60;
        int acknowledged = 0, acknowledgedByKilled = 0;
        string playerId;
        try
        {
            var killed = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using var toKilled = new HttpClient { BaseAddress = killed };
            var r = await toKilled.PostAsJsonAsync(BackendRoutes.Register, new RegisterRequest("TORVANE", "durable@example.com", "durable-password"), BackendJson.Options);
            var login = (await r.Content.ReadFromJsonAsync<LoginReply>(BackendJson.Options))!;
            playerId = login.PlayerId;
            using var toSurvivor = new HttpClient { BaseAddress = survivor.BaseAddress };
            foreach (var http in new[] { toKilled, toSurvivor }) http.DefaultRequestHeaders.Authorization = new("Bearer", login.SessionTicket);
            await Task.Delay(50); // a little play time for the allowance
            // 240 posts, eight at a time: even numbers go to the process that will be killed and
            // odd ones to the survivor.
            await Parallel.ForAsync(0, 2 * PostsEach, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                bool toTheKilled = i % 2 == 0;
                // a statistic without seasons: the killed instance's season job may roll the weekly one meanwhile
                var update = new UpdateStatisticsRequest([new StatisticUpdate(BackendNames.StickersWon, 1)]);
                try
                {
                    using var answer = await (toTheKilled ? toKilled : toSurvivor).PostAsJsonAsync(BackendRoutes.Statistics, update, BackendJson.Options);
                    Assert.True(answer.IsSuccessStatusCode, $"post {i}: HTTP {(int)answer.StatusCode}");
                    // Counted only after a success status has arrived, and with Interlocked
                    // because the bodies run in parallel. Exactly one increment returns 60, so the
                    // kill below happens once.
                    Interlocked.Increment(ref acknowledged);
                    // SIGKILL in the middle of the writes: no shutdown, requests cut off mid-way.
                    if (toTheKilled && Interlocked.Increment(ref acknowledgedByKilled) == KillAfter) server.Kill();
                }
                catch (HttpRequestException) when (toTheKilled)
                {
                    // cut off by the kill: never acknowledged
                }
            });
        }
        finally
        {
            // Also reached when the test fails before the kill, so no process is left behind. The
            // wait comes before the delete because a live process could still hold files in the
            // folder.
            if (!server.HasExited) server.Kill();
            server.WaitForExit(10_000);
            try { Directory.Delete(_f.DataFolder + "-killed", true); } catch (IOException) { }
        }

        // Shows that the kill really came after 60 acknowledged posts, and that all 120 to the
        // survivor went through: at least 180 in total. Without this the range check below could
        // pass on almost no writes.
        Assert.True(acknowledgedByKilled >= KillAfter && acknowledged >= KillAfter + PostsEach, $"{acknowledged} acknowledged, {acknowledgedByKilled} by the killed one");
        // Each post adds 1, so the total can be compared with the number of posts. With 183
        // acknowledged, anything from 183 to 240 is right: less means a lost write, more than 240
        // one counted twice.
        var row = Assert.Single(survivor.Core.Store.GetLeaderboard(BackendNames.StickersWon, 0, 0, 10));
        Assert.Equal(playerId, row.AccountId);
        // Every acknowledged write is there; a write cut off may or may not have committed.
        Assert.InRange(row.Value, acknowledged, 2 * PostsEach);
    }
}
