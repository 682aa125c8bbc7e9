/*
 * Measures request rates of the backend on a fresh PostgreSQL database, first with one server
 * instance and then with two. RunAsync starts the first instance, registers the clients through
 * it, and times reads and writes against it alone. Only then does it start the second instance and
 * repeat both phases with the clients split. The sessions from the first instance are reused on
 * the second, which works only because both share one database. Phase does the timing, and its
 * one-instance rates become the baselines of the printed figures.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Torvane.BackendServer;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

/// <summary>
/// Several instances on one PostgreSQL database (a private cluster, as the tests start it): 16 clients against one
/// instance, then the same 16 split over two instances, for reads (get user data) and writes (update statistics).
/// The clients and both instances share this machine with the database, so the figure shows what a second instance
/// adds here, not what a second machine would.
/// </summary>
internal static class PostgresInstances
{
    private const int Clients = 16;

    public static async Task RunAsync(double seconds)
    {
        string connection;
        // Without a usable cluster the phase is skipped rather than failed: both figures are still
        // printed, with nan as value and baseline, and the method returns normally.
        try { connection = Torvane.BackendServer.Tests.PostgresCluster.NewDatabase(); }
        catch (InvalidOperationException e)
        {
            Console.WriteLine($"PostgreSQL phase not run: {e.Message}");
            foreach (var what in new[] { "reads", "writes" }) Torvane.Benchmarks.Figure.Print($"backend-postgres-two-instances-{what}", double.NaN, "req/s", double.NaN);
            return;
        }
        // Both instances share this object, so they get the same database and the same limits, set
        // high enough that the clients' steady posting is not refused.
        var settings = new TorvaneSettings
        {
            BackendPasswordIterations = 1000, BackendAnonymousRequestsPerMinute = int.MaxValue,
            BackendKillsPerMinute = 1e12, BackendStatisticAllowanceHours = 1e6, BackendDatabase = connection,
        };
        var folders = new List<string>();
        BackendHost Instance()
        {
            // Each instance gets its own data folder, so the two have only the database in common.
            // The folder is remembered for deletion at the end.
            string folder = Path.Combine(Path.GetTempPath(), "torvane-backend-bench-pg-" + Guid.NewGuid().ToString("N"));
            folders.Add(folder);
            return new BackendHost(new BackendHostOptions { Urls = ["http://127.0.0.1:0"], DataFolder = folder, LogToConsole = false, RunSeasonJob = false, Settings = settings });
        }
        await using var first = Instance();
        // Port 0 lets the system pick a free port, so BaseAddress is read only after the start.
        await first.StartAsync();
        var sessions = new List<(string Id, string Ticket)>();
        using (var setup = new HttpClient { BaseAddress = first.BaseAddress })
        {
            for (int i = 0; i < Clients; i++)
            {
                var r = await setup.PostAsJsonAsync("api/auth/register", new RegisterRequest("TORVANE", $"pg-bench{i}@example.com", "bench-password"), BackendJson.Options);
                var login = (await r.Content.ReadFromJsonAsync<LoginReply>(BackendJson.Options))!;
                sessions.Add((login.PlayerId, login.SessionTicket));
                // Stores 4,000 characters for this player, so that the read phase has a save to
                // fetch.
                using var data = new HttpRequestMessage(HttpMethod.Post, "api/user-data")
                {
                    Content = JsonContent.Create(new UpdateUserDataRequest(new Dictionary<string, string?> { ["jsonSaveData"] = new string('x', 4000) }), options: BackendJson.Options),
                };
                data.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionTicket);
                (await setup.SendAsync(data)).EnsureSuccessStatusCode();
            }
        }
        Console.WriteLine($"PostgreSQL: {Clients} clients against one instance, then split over two ({Environment.ProcessorCount} cores, database on this machine)");
        var one = new Dictionary<string, double>();
        // Runs before the second instance exists, so that an idle second server takes no share of
        // the machine during the baseline.
        foreach (var what in new[] { "reads", "writes" }) one[what] = await Phase(what, [first.BaseAddress], sessions, seconds);
        await using var second = Instance();
        await second.StartAsync();
        foreach (var what in new[] { "reads", "writes" })
        {
            double two = await Phase(what, [first.BaseAddress, second.BaseAddress], sessions, seconds);
            // For example, 8,000 req/s with one instance and 12,000 with two print ×1.50.
            Console.WriteLine($"{what,-7} one instance {one[what],9:N0} req/s, two instances {two,9:N0} req/s, ×{two / one[what]:F2}");
            Torvane.Benchmarks.Figure.Print($"backend-postgres-two-instances-{what}", two, "req/s", one[what]);
        }
        // The hosts are disposed only when the method ends, after the deletion below, so they are
        // stopped here first. A folder that still cannot be deleted is left behind without failing
        // the run.
        await second.StopAsync();
        await first.StopAsync();
        foreach (var folder in folders)
            try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static readonly byte[] StatBody = Encoding.UTF8.GetBytes("""{"statistics":[{"statisticName":"Weekly Kills","value":1},{"statisticName":"Monthly Kills","value":1}]}""");

    private static async Task<double> Phase(string what, Uri[] instances, List<(string Id, string Ticket)> sessions, double seconds)
    {
        // Shared by the client tasks, hence the interlocked increment.
        long done = 0;
        var stop = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        await Task.WhenAll(sessions.Select((s, c) => Task.Run(async () =>
        {
            // Clients are dealt out by index: with two instances the even ones go to the first and
            // the odd ones to the second, eight each.
            using var http = new HttpClient { BaseAddress = instances[c % instances.Length] };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", s.Ticket);
            while (stop.Elapsed < until)
            {
                using var response = what == "reads" ? await http.GetAsync("api/user-data?playerId=" + s.Id)
                    : await http.PostAsync("api/statistics", new ByteArrayContent(StatBody) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } });
                await response.Content.ReadAsByteArrayAsync();
                // One failed request ends its client, and WhenAll rethrows once the others have
                // finished, so no rate is returned for a phase with refusals.
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{what}: HTTP {(int)response.StatusCode}");
                Interlocked.Increment(ref done);
            }
        })));
        // Requests begun before the deadline may end after it and still count, so the divisor is
        // the real elapsed time: 20,000 requests in 4.02 s give about 4,975/s.
        return done / stop.Elapsed.TotalSeconds;
    }
}
