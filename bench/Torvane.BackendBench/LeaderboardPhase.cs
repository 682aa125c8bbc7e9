using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Torvane.BackendServer;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

/// <summary>
/// The kills board at scale: 100,000 accounts with a "Weekly Kills" value (loaded through the store in one
/// transaction), then 8 clients read, each for 3 s: get user data (this phase's baseline), the top 100, and the
/// row of a player near the bottom (the own-row read of the leaderboards menu). Targets: each board read's p99
/// at most twice the baseline's, and at least 1,000 reads per second.
/// </summary>
internal static class LeaderboardPhase
{
    private const int Players = 100_000;
    private const int Clients = 8;
    private const double Seconds = 3;

    public static async Task<bool> RunAsync(BackendHost host, Uri address, IReadOnlyList<(string Id, string Ticket)> sessions)
    {
        var store = (SqliteBackendStore)host.GetService<IBackendStore>();
        var random = new Random(7);
        var now = DateTimeOffset.UtcNow;
        var rows = new List<(AccountRecord, int, DateTimeOffset)>(Players);
        for (int i = 0; i < Players; i++)
        {
            // Most players have few kills and many share a value, as on a real board.
            int kills = (int)(2000 * Math.Pow(random.NextDouble(), 4));
            var account = new AccountRecord($"{0xB0000000_00000000UL + (ulong)i:X16}", null, null, null, $"Player {i:D6}", "none",
                now.AddDays(-30), null);
            rows.Add((account, kills, now.AddSeconds(-random.Next(0, 7 * 24 * 3600))));
        }
        var seed = Stopwatch.StartNew();
        store.ImportBoard(BackendNames.WeeklyKills, rows);
        // A player about 1,000 places from the bottom: the read whose cost grows with the place.
        var ranked = rows.OrderByDescending(r => r.Item2).ThenBy(r => r.Item3).ThenBy(r => r.Item1.Id, StringComparer.Ordinal).ToList();
        var (target, targetKills, _) = ranked[Players - 1000];
        string nearBottom = target.Id;
        int expectedPlace = Players - 1000;
        Console.WriteLine($"Leaderboard phase: {Players:N0} players seeded in {seed.Elapsed.TotalSeconds:F1} s");

        string board = Uri.EscapeDataString(BackendNames.WeeklyKills);
        var reads = new (string Name, Func<int, string> Path)[]
        {
            ("baseline (get user data)", c => "api/user-data?playerId=" + sessions[c].Id),
            ("top 100", _ => $"{BackendRoutes.Leaderboard}?statistic={board}&start=0&max=100"),
            ("near-bottom row", _ => $"{BackendRoutes.LeaderboardAroundPlayer}?statistic={board}&playerId={nearBottom}&max=1"),
        };

        // The answer must be right before its speed means anything.
        using (var check = new HttpClient { BaseAddress = address })
        {
            check.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", sessions[0].Ticket);
            // The bench's own players hold the kills the write phase posted: those above the target count too.
            string board0 = Uri.EscapeDataString(BackendNames.WeeklyKills);
            foreach (var (id, _) in sessions)
            {
                var own = await check.GetFromJsonAsync<LeaderboardReply>($"{BackendRoutes.LeaderboardAroundPlayer}?statistic={board0}&playerId={id}&max=1",
                    BackendJson.Options);
                if (own!.Leaderboard.Count == 1 && own.Leaderboard[0].StatValue > targetKills) expectedPlace++;
            }
            string around = await check.GetStringAsync(reads[2].Path(0));
            if (!around.Contains($"\"position\":{expectedPlace},", StringComparison.Ordinal))
                throw new InvalidOperationException($"near-bottom row: place {expectedPlace} expected in " + around);
            Console.WriteLine($"near-bottom player at place {expectedPlace:N0} (of {Players + sessions.Count:N0})");
        }

        bool met = true;
        double baselineP99 = 0;
        foreach (var (name, path) in reads)
        {
            var (rate, p50, p99) = await MeasureAsync(address, sessions, path);
            if (baselineP99 == 0) baselineP99 = p99;
            string verdict = "";
            if (name != reads[0].Name)
            {
                bool ok = p99 <= 2 * baselineP99 && rate >= 1000;
                met &= ok;
                verdict = ok ? "  targets met" : "  target MISSED (p99 <= 2 x baseline, >= 1,000/s)";
            }
            Console.WriteLine($"{name,-28} {rate,9:N0} req/s   p50 {p50,6:F2} ms   p99 {p99,6:F2} ms   p99 ratio to baseline {p99 / baselineP99:F2}{verdict}");
            // The goal is twice the same run's baseline; a rate under 1,000/s misses it whatever the p99.
            if (name != reads[0].Name)
                Torvane.Benchmarks.Figure.Print(name == "top 100" ? "leaderboard-top-100-p99" : "leaderboard-near-bottom-p99",
                    rate >= 1000 ? p99 : double.NaN, "ms", baselineP99, FormattableString.Invariant($"<={2 * baselineP99:0.###}"));
        }
        return met;
    }

    private static async Task<(double Rate, double P50, double P99)> MeasureAsync(Uri address, IReadOnlyList<(string Id, string Ticket)> sessions,
        Func<int, string> path)
    {
        var latencies = new List<double>[Clients];
        var stop = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(Seconds);
        var workers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>(100_000);
            using var http = new HttpClient { BaseAddress = address };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", sessions[c].Ticket);
            string p = path(c);
            while (stop.Elapsed < until)
            {
                long t0 = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(p);
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{p}: HTTP {(int)response.StatusCode}");
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var all = latencies.SelectMany(l => l).Order().ToList();
        double P(double q) => all[Math.Min(all.Count - 1, (int)(q * all.Count))];
        return (all.Count / stop.Elapsed.TotalSeconds, P(0.50), P(0.99));
    }
}
