/*
 * Measures how many rooms one room server process can carry against two running at once, and
 * prints both figures and their ratio. Compare takes turns between the two forms; for each, Run
 * starts the servers, loads every one from its own child process of simulated players and kills
 * the servers afterwards. Players follows the child's printed lines to know when to sample the
 * server's CPU time. The resulting Measured values become room capacities, and the medians over
 * the turns are what is reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Torvane.RoomBench;

/// <summary>
/// Scale-out across room server processes, as an operator runs one per region: the same rooms × players on one
/// server process, then on two at once (each with its own players' process), in one run. A server's loop is one
/// thread, so what one process carries is the rooms it serves over the share of a core it spends on them (when
/// it delivers what the players send); two processes carry the sum of theirs.
/// </summary>
internal static class ServerProcesses
{
    /// <summary>
    /// CpuCores is the server's CPU time over wall time, so 0.5 means half a core; Share is the
    /// delivered fraction of the expected messages, 1 being all of them.
    /// </summary>
    private sealed record Measured(double CpuCores, double Share, int Ready, int Expected)
    {
        /// <summary>
        /// A run counts only when every player got ready and at least 98% arrived, since low CPU
        /// means nothing if load was dropped. The CPU test also rejects runs whose samples were
        /// never taken, which leave zero or a negative value.
        /// </summary>
        public bool Carried => Share >= 0.98 && Ready == Expected && CpuCores > 0;
    }

    // One process's CPU for the same load swings by a fifth between runs a minute apart on a quiet machine
    // (43–54 % of a core for 100 rooms), more than the two processes' interference the figure is about:
    // the two forms take turns, three times, and the figure is the median of each.
    private const int Turns = 3;

    public static void Compare(int rooms, int players, int seconds, int viewRate, int rpcRate, int threads, int batchMs, int updateMs)
    {
        Console.WriteLine();
        Console.WriteLine($"room server processes: {rooms} rooms × {players} players on one process, then on each of two at once; {Turns} turns, the medians taken");
        // Scales the load up to a full core: 100 rooms at 0.5 of a core give 200. A run that was
        // not carried gives 0 and still enters the median, and the floor of 0.01 keeps a tiny CPU
        // reading from inflating the result.
        double Capacity(Measured m) => m.Carried ? rooms / Math.Max(m.CpuCores, 0.01) : 0;
        var ones = new List<double>();
        var twos = new List<double>();
        for (int turn = 1; turn <= Turns; turn++)
        {
            var one = Run(1, rooms, players, seconds, viewRate, rpcRate, threads, batchMs, updateMs);
            // Two players' processes run at once here, so each gets half the threads, at least
            // one, to keep the load generators' total close to the single form's.
            var two = Run(2, rooms, players, seconds, viewRate, rpcRate, Math.Max(1, threads / 2), batchMs, updateMs);
            ones.Add(Capacity(one[0]));
            twos.Add(two.Sum(Capacity));
            foreach (var (name, runs) in new[] { ("one process", one), ("two processes", two) })
                Console.WriteLine($"turn {turn}: {name,-14} " + string.Join("; ", runs.Select((m, i) =>
                    $"server {i + 1}: {m.Ready}/{m.Expected} ready, delivered {m.Share * 100:F1}%, CPU {m.CpuCores * 100:F1}%, carries {Capacity(m):F0} rooms on its core")));
        }
        double oneFigure = Median(ones), twoFigure = Median(twos);
        // With no usable single-process figure the ratio is NaN rather than a division by zero.
        double ratio = oneFigure > 0 ? twoFigure / oneFigure : double.NaN;
        Console.WriteLine($"rooms × {players} players carried (medians of {Turns} turns): two processes {twoFigure:F0}, one {oneFigure:F0}, ×{ratio:F2} (goal ≥ 1.9)");
        Torvane.Benchmarks.Figure.Print($"room-two-servers-rooms-x{players}", twoFigure, "rooms", oneFigure);
        Torvane.Benchmarks.Figure.Print("room-two-servers-scaling", ratio, "ratio", 1, ">=1.9");
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's list in turn order; the list must not be empty.
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static List<Measured> Run(int servers, int rooms, int players, int seconds, int viewRate, int rpcRate, int threads, int batchMs, int updateMs)
    {
        // ToList starts the servers here, once; left lazy, the query would launch new ones at each
        // enumeration, including the one in the finally block.
        var started = Enumerable.Range(0, servers).Select(_ => StartServer(rooms, players, batchMs, updateMs)).ToList();
        try
        {
            // Players blocks while reading its child's output, so each server gets its own task
            // and the loads overlap in time.
            var runs = started.Select(s => Task.Run(() => Players(s.Process, s.Port, rooms, players, seconds, viewRate, rpcRate, threads))).ToArray();
            Task.WaitAll(runs);
            return runs.Select(r => r.Result).ToList();
        }
        finally
        {
            foreach (var (process, _) in started)
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit();
                process.Dispose();
            }
        }
    }

    private static (Process Process, int Port) StartServer(int rooms, int players, int batchMs, int updateMs)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Torvane.RoomServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, so two servers never collide. The room and peer
        // limits sit slightly above the load so that they do not turn players away.
        foreach (var a in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--max-rooms", (rooms + 10).ToString(CultureInfo.InvariantCulture),
                     "--set", "RoomServerMaxPeers=" + (rooms * players + 100), "--set", "RoomServerMaxPlayersPerRoom=" + Math.Max(players, 1),
                     "--set", "RoomServerRoomListIntervalMs=1000", "--set", "RoomServerStreamBatchMs=" + batchMs, "--set", "RoomServerNetworkUpdateMs=" + updateMs,
                     "--set", "RoomServerStatusIntervalSeconds=3600" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Completed from the output reader's thread; TrySetResult tolerates a second matching
        // line.
        var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && Regex.Match(e.Data, @"listening on [^ ]*:(\d+)") is { Success: true } m) port.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("room server: " + e.Data); };
        // Reading starts after the handlers are attached, so no line is missed, and goes on for
        // the server's lifetime, because a full pipe would block it.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!port.Task.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the room server process did not start");
        return (process, port.Task.Result);
    }

    /// <summary>The players' process against one server; the server's CPU is read from its process over the measured window.</summary>
    private static Measured Players(Process server, int port, int rooms, int players, int seconds, int viewRate, int rpcRate, int threads)
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // When the host is the dotnet launcher, it needs the assembly's path before the program's
        // own arguments.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in new[] { "--child", "torvane", port.ToString(CultureInfo.InvariantCulture), rooms.ToString(CultureInfo.InvariantCulture),
                     players.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), viewRate.ToString(CultureInfo.InvariantCulture),
                     rpcRate.ToString(CultureInfo.InvariantCulture), threads.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        TimeSpan cpu0 = default, cpu1 = default;
        var wall = new Stopwatch();
        double delivered = 0, elapsed = 1;
        int ready = 0;
        string? line;
        // The child prints ready, measure and delivered in that order; ReadLine returns null once
        // its output closes.
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("ready ", StringComparison.Ordinal)) ready = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
            else if (line == "measure")
            {
                // Process caches its figures, so without Refresh the CPU time could be stale.
                server.Refresh();
                cpu0 = server.TotalProcessorTime;
                wall.Restart();
            }
            else if (line.StartsWith("delivered ", StringComparison.Ordinal))
            {
                server.Refresh();
                cpu1 = server.TotalProcessorTime;
                wall.Stop();
                var parts = line.Split(' ');
                delivered = double.Parse(parts[1], CultureInfo.InvariantCulture);
                elapsed = double.Parse(parts[2], CultureInfo.InvariantCulture);
            }
        }
        child.WaitForExit();
        // Each message goes to the room's other players: 100 rooms of 8 at 10 views and 2 calls a
        // second expect 100 × 8 × 7 × 12 = 67200 deliveries a second. The cast keeps the product
        // out of int overflow. One player per room expects none, so Share stays 0.
        double expected = (double)rooms * players * (players - 1) * (viewRate + rpcRate);
        return new Measured((cpu1 - cpu0).TotalSeconds / Math.Max(0.001, wall.Elapsed.TotalSeconds), expected > 0 ? delivered / elapsed / expected : 0, ready, rooms * players);
    }
}
