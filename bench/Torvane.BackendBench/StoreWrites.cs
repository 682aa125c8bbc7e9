using System.Diagnostics;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

/// <summary>
/// The statistics writes of the write phase straight on the store (`--store-only`), without the HTTP pipeline:
/// 8 writers (or as many as asked) each posting the same two kills as the bench's clients, for a few seconds, awaiting each
/// commit as the HTTP route does (`--blocked`: threads sleeping in the store's synchronous call). Prints the writes per
/// second and the process's CPU time per write, which a busy machine changes far less than the rate.
/// </summary>
internal static class StoreWrites
{
    public static int Run(double seconds, int threadCount = 8, bool blocked = false)
    {
        string folder = Path.Combine(Path.GetTempPath(), "torvane-store-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SqliteBackendStore(Path.Combine(folder, "backend.db"));
            var now = DateTimeOffset.UtcNow;
            store.Initialize(now);
            int Threads = threadCount;
            var ids = new string[Threads];
            for (int i = 0; i < Threads; i++)
            {
                ids[i] = $"{0xC0000000_00000000UL + (ulong)i:X16}";
                store.TryCreateAccount(new AccountRecord(ids[i], $"store{i}@example.com", null, null, null, "none", now.AddDays(-30), null));
            }
            StatisticChange[] changes =
            [
                new(BackendNames.WeeklyKills, 1, true, 1e12, 1e12),
                new(BackendNames.MonthlyKills, 1, true, 1e12, 1e12),
            ];
            long writes = 0;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            if (blocked)
            {
                var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
                {
                    long mine = 0;
                    while (clock.Elapsed.TotalSeconds < seconds)
                    {
                        if (store.UpdateStatistics(ids[t], changes, DateTimeOffset.UtcNow) is { } refused) throw new InvalidOperationException("refused: " + refused);
                        mine++;
                    }
                    Interlocked.Add(ref writes, mine);
                })).ToList();
                threads.ForEach(t => t.Start());
                threads.ForEach(t => t.Join());
            }
            else
            {
                // As the HTTP route writes: each writer awaits its commit on the thread pool.
                Task.WaitAll(Enumerable.Range(0, Threads).Select(t => Task.Run(async () =>
                {
                    long mine = 0;
                    while (clock.Elapsed.TotalSeconds < seconds)
                    {
                        if (await store.UpdateStatisticsAsync(ids[t], changes, DateTimeOffset.UtcNow) is { } refused) throw new InvalidOperationException("refused: " + refused);
                        mine++;
                    }
                    Interlocked.Add(ref writes, mine);
                })).ToArray());
            }
            double wall = clock.Elapsed.TotalSeconds;
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
            Console.WriteLine($"store writes, {Threads} {(blocked ? "blocked threads" : "awaiting writers")}: {writes / wall:N0}/s, {cpuMs * 1000 / writes:F1} us CPU a write ({writes:N0} in {wall:F1} s, {(double)writes / Math.Max(1, store.Commits):F1} a commit, committer busy {store.CommitTicks / (double)Stopwatch.Frequency / wall:P0})");
            store.Dispose();
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
