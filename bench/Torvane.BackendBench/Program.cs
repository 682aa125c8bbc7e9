using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Torvane.BackendServer;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

// Backend throughput: 8 concurrent clients on loopback against the real server and its SQLite store.
// Three timed phases, 10 s in all (each after 1.5 s of warm-up): the health route (no storage; the baseline), get user data (reads),
// update statistics (writes). Prints requests per second, p50 and p99 latency, and the ratio to the baseline.
// Then the leaderboard phase (LeaderboardPhase.cs): a board of 100,000 players read from the top and around a player.
// Then two backend instances on one PostgreSQL database against one (PostgresInstances.cs); --postgres-only runs that alone.
// --store-only [SECONDS [WRITERS]] [--blocked]: the statistics writes on the store alone (StoreWrites.cs).
// --http-only: the three timed phases alone (no leaderboard, no PostgreSQL), for comparing two builds in one minute.
if (args.Length > 0 && args[0] == "--postgres-only")
{
    await PostgresInstances.RunAsync(4);
    return 0;
}
if (args.Length > 0 && args[0] == "--store-only")
{
    var numbers = args.Skip(1).Where(a => !a.StartsWith("--")).ToList();
    return StoreWrites.Run(numbers.Count > 0 ? double.Parse(numbers[0], System.Globalization.CultureInfo.InvariantCulture) : 4,
        numbers.Count > 1 ? int.Parse(numbers[1], System.Globalization.CultureInfo.InvariantCulture) : 8, args.Contains("--blocked"));
}
bool httpOnly = args.Contains("--http-only");
const int Clients = 8;
var phases = new (string Name, double Seconds, double Target)[] { ("baseline (health)", 2, 0), ("reads (get user data)", 4, 5000), ("writes (update statistics)", 4, 10000) };
// A server runs for days: each kind of request runs a while unmeasured first, so the timed phases see the code the
// runtime compiles for steady work (tiered compilation), not its first quick compilation.
const double WarmUpSeconds = 1.5;

string folder = Path.Combine(Path.GetTempPath(), "torvane-backend-bench-" + Guid.NewGuid().ToString("N"));
await using var host = new BackendHost(new BackendHostOptions
{
    Urls = ["http://127.0.0.1:0"], DataFolder = folder, LogToConsole = false, RunSeasonJob = false,
    // The abuse limits are for players, not for eight clients posting as fast as they can: they are set out of reach,
    // so the bench measures the cost of checking them, not their refusals.
    Settings = new TorvaneSettings
    {
        BackendPasswordIterations = 1000, BackendAnonymousRequestsPerMinute = int.MaxValue,
        BackendKillsPerMinute = 1e12, BackendStatisticAllowanceHours = 1e6,
    },
});
await host.StartAsync();
var address = host.BaseAddress;
var store = (Torvane.BackendServer.Storage.SqliteBackendStore)host.GetService<Torvane.BackendServer.Storage.IBackendStore>();

var sessions = new List<(string Id, string Ticket)>();
using (var setup = new HttpClient { BaseAddress = address })
{
    for (int i = 0; i < Clients; i++)
    {
        var r = await setup.PostAsJsonAsync("api/auth/register", new RegisterRequest("TORVANE", $"bench{i}@example.com", "bench-password"), BackendJson.Options);
        var login = (await r.Content.ReadFromJsonAsync<LoginReply>(BackendJson.Options))!;
        sessions.Add((login.PlayerId, login.SessionTicket));
        using var data = new HttpRequestMessage(HttpMethod.Post, "api/user-data")
        {
            Content = JsonContent.Create(new UpdateUserDataRequest(new Dictionary<string, string?> { ["jsonSaveData"] = new string('x', 4000), ["savesMade"] = "12" }), options: BackendJson.Options),
        };
        data.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionTicket);
        (await setup.SendAsync(data)).EnsureSuccessStatusCode();
    }
}

byte[] statBody = Encoding.UTF8.GetBytes("""{"statistics":[{"statisticName":"Weekly Kills","value":1},{"statisticName":"Monthly Kills","value":1}]}""");
double baseline = 0;
bool allMet = true;
Console.WriteLine($"Backend bench: {Clients} clients, loopback, SQLite WAL ({Environment.ProcessorCount} cores)");
foreach (var (name, seconds, target, warmUp) in phases.Select(p => (p.Name, WarmUpSeconds, p.Target, true)).Concat(phases.Select(p => (p.Name, p.Seconds, p.Target, false))))
{
    var latencies = new List<double>[Clients];
    long commitsBefore = store.Commits, commitTicksBefore = store.CommitTicks;
    var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    var stop = Stopwatch.StartNew();
    var until = TimeSpan.FromSeconds(seconds);
    var workers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
    {
        var mine = latencies[c] = new List<double>(100_000);
        using var http = new HttpClient { BaseAddress = address };
        // The game sends its ticket only where a session is needed, never to the health route (the baseline stays without storage).
        if (!name.StartsWith("baseline")) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", sessions[c].Ticket);
        string readPath = "api/user-data?playerId=" + sessions[c].Id;
        while (stop.Elapsed < until)
        {
            long t0 = Stopwatch.GetTimestamp();
            using var response = name.StartsWith("baseline") ? await http.GetAsync("api/health")
                : name.StartsWith("reads") ? await http.GetAsync(readPath)
                : await http.PostAsync("api/statistics", new ByteArrayContent(statBody) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } });
            await response.Content.ReadAsByteArrayAsync();
            if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{name}: HTTP {(int)response.StatusCode}");
            mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    })).ToArray();
    await Task.WhenAll(workers);
    if (warmUp) continue;
    double elapsed = stop.Elapsed.TotalSeconds;
    // Clients and server together: on a busy machine it moves far less than the rate.
    double cpuUs = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds * 1000;
    var all = latencies.SelectMany(l => l).Order().ToList();
    double rate = all.Count / elapsed;
    if (baseline == 0) baseline = rate;
    double P(double q) => all[Math.Min(all.Count - 1, (int)(q * all.Count))];
    string verdict = target > 0 ? (rate >= target ? $"  target {target:N0}/s met" : $"  target {target:N0}/s MISSED") : "";
    if (target > 0 && rate < target) allMet = false;
    // How many writes a commit carried: the committer's batches while the clients wait for it.
    string batches = name.StartsWith("writes")
        ? $"   {all.Count / (double)Math.Max(1, store.Commits - commitsBefore):F1} writes a commit, committer busy " +
          $"{(store.CommitTicks - commitTicksBefore) / (double)Stopwatch.Frequency / elapsed:P0}"
        : "";
    Console.WriteLine($"{name,-28} {rate,9:N0} req/s   p50 {P(0.50),6:F2} ms   p99 {P(0.99),6:F2} ms   ratio to baseline {rate / baseline:F2}   " +
        $"{cpuUs / Math.Max(1, all.Count):F0} us CPU a request{verdict}{batches}");
    if (target > 0) Torvane.Benchmarks.Figure.Print("backend-" + name.Split(' ')[0] + "-8-clients", rate, "req/s", baseline, $">={target}");
}
if (!httpOnly) allMet &= await LeaderboardPhase.RunAsync(host, address, sessions);
await host.StopAsync();
// Two instances on one PostgreSQL database against one (PostgresInstances.cs).
if (!httpOnly) await PostgresInstances.RunAsync(4);
try { Directory.Delete(folder, true); } catch (IOException) { }
return allMet ? 0 : 1;
