using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Torvane.RoomServer;

namespace Torvane.RoomBench;

/// <summary>
/// Room server benchmark: N rooms × P simulated players sending view updates and remote calls, measured
/// as server CPU and delivered messages, against a raw LiteNetLib relay in the same run. The players
/// run in a child process, so the server's process CPU is the server's alone.
/// </summary>
public static class Program
{
    private sealed record Result(string Mode, double CpuCores, double DeliveredPerSecond, double ServerSentPerSecond, int Ready, int Expected,
        int CallDelayMedianMs, int CallDelayP99Ms);

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child")
            return SimulatedPlayers.Run(args[1], Int(args[2]), Int(args[3]), Int(args[4]), Int(args[5]), Int(args[6]), Int(args[7]), Int(args[8]));

        int rooms = 200, players = 10, seconds = 8, viewRate = 20, rpcRate = 2, threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var defaults = RoomServerOptions.FromSettings(new Torvane.Platform.Settings.TorvaneSettings());
        batchMs = defaults.StreamBatchMs;
        updateMs = defaults.NetworkUpdateMs;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rooms": rooms = Int(args[++i]); break;
                case "--players": players = Int(args[++i]); break;
                case "--seconds": seconds = Int(args[++i]); break;
                case "--view-rate": viewRate = Int(args[++i]); break;
                case "--rpc-rate": rpcRate = Int(args[++i]); break;
                case "--threads": threads = Int(args[++i]); break;
                case "--quick": rooms = 40; seconds = 4; break;
                case "--batch-ms": batchMs = Int(args[++i]); break;
                case "--update-ms": updateMs = Int(args[++i]); break;
                case "--help":
                    Console.WriteLine("Torvane.RoomBench [--rooms 200] [--players 10] [--seconds 8] [--view-rate 20] [--rpc-rate 2] [--threads N] [--batch-ms N] [--update-ms N] [--quick]");
                    return 0;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        Console.WriteLine($"room server bench: {rooms} rooms × {players} players, {viewRate} view updates/s and {rpcRate} calls/s each, {seconds} s measured; " +
                          $"stream batches {batchMs} ms, transport updates {updateMs} ms (the relay uses the same)");
        var raw = RunMode("raw", rooms, players, seconds, viewRate, rpcRate, threads);
        var ours = RunMode("torvane", rooms, players, seconds, viewRate, rpcRate, threads);
        Console.WriteLine();
        Console.WriteLine($"{"mode",-9} {"ready",11} {"server CPU",11} {"CPU/room",12} {"delivered/s",12} {"sent/s",10} {"µs/message",11} {"call delay",14}");
        foreach (var r in new[] { raw, ours })
        {
            double perRoomMs = r.CpuCores * 1000 / rooms;
            double usPerMessage = r.ServerSentPerSecond > 0 ? r.CpuCores * 1e6 / r.ServerSentPerSecond : double.NaN;
            Console.WriteLine($"{r.Mode,-9} {r.Ready + "/" + r.Expected,11} {r.CpuCores * 100,10:F1}% {perRoomMs,8:F2} ms/s {r.DeliveredPerSecond,12:F0} {r.ServerSentPerSecond,10:F0} {usPerMessage,11:F2} {$"{r.CallDelayMedianMs}/{r.CallDelayP99Ms} ms",14}");
        }
        double cpuRatio = raw.CpuCores > 0 ? ours.CpuCores / raw.CpuCores : double.NaN;
        double perMessageRatio = raw.ServerSentPerSecond > 0 && ours.ServerSentPerSecond > 0
            ? (ours.CpuCores / ours.ServerSentPerSecond) / (raw.CpuCores / raw.ServerSentPerSecond) : double.NaN;
        Console.WriteLine();
        Console.WriteLine($"ratio against the raw relay: CPU ×{cpuRatio:F2}, CPU per delivered message ×{perMessageRatio:F2}");
        // carried = nearly every message delivered, calls on time, and the server within one core
        double expected = (double)rooms * players * (players - 1) * (viewRate + rpcRate);
        double share = expected > 0 ? ours.DeliveredPerSecond / expected : 0;
        bool carried = share >= 0.98 && ours.CpuCores <= 1.0 && ours.CallDelayP99Ms is >= 0 and <= 200;
        Console.WriteLine($"delivered {share * 100:F1}% of the {expected:F0} messages/s the players send, median/99th call delay {ours.CallDelayMedianMs}/{ours.CallDelayP99Ms} ms, " +
                          $"server CPU {ours.CpuCores * 100:F0}% of one core");
        Console.WriteLine($"{rooms} rooms × {players} players on one core: {(carried ? "carried" : "NOT carried")} " +
                          "(≥ 98% delivered, 99th call delay ≤ 200 ms, ≤ 100% of a core; target ≥ 200 rooms × 10 players; a busy machine lowers every figure)");
        return 0;
    }

    /// <summary>CPU seconds per thread name of this process (Linux), to show where the server's time goes.</summary>
    private static Dictionary<string, double> ThreadCpu()
    {
        var result = new Dictionary<string, double>();
        if (!Directory.Exists("/proc/self/task")) return result;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var name = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
                result[name] = result.GetValueOrDefault(name) + ticks / 100.0;
            }
            catch (IOException) { }
        }
        return result;
    }

    private static int batchMs;
    private static int updateMs;

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static Result RunMode(string mode, int rooms, int players, int seconds, int viewRate, int rpcRate, int threads)
    {
        RawRelay? relay = null;
        Torvane.RoomServer.RoomServer? server = null;
        int port;
        if (mode == "raw")
        {
            relay = new RawRelay(updateMs);
            relay.Start();
            port = relay.Port;
        }
        else
        {
            var o = RoomServerOptions.FromSettings(new Torvane.Platform.Settings.TorvaneSettings());
            o.Port = 0;
            o.BindAddress = "127.0.0.1";
            o.MaxPeers = rooms * players + 100;
            o.MaxRooms = rooms + 10;
            o.MaxPlayersPerRoom = Math.Max(players, 1);
            o.RoomListIntervalMs = 1000;
            o.StreamBatchMs = batchMs;
            o.NetworkUpdateMs = updateMs;
            server = new Torvane.RoomServer.RoomServer(o, null, (l, t) => { if (l != Torvane.Platform.Realtime.RealtimeLogLevel.Info) Console.Error.WriteLine(t); });
            if (!server.Start()) throw new InvalidOperationException("the room server did not start");
            port = server.Port;
        }
        long Sent() => relay != null ? Interlocked.Read(ref relay.Sent) : server!.Status.MessagesSent;

        var self = Assembly.GetEntryAssembly()!.Location;
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(self);
        foreach (var a in new[] { "--child", mode, port.ToString(CultureInfo.InvariantCulture), rooms.ToString(CultureInfo.InvariantCulture), players.ToString(CultureInfo.InvariantCulture),
                     seconds.ToString(CultureInfo.InvariantCulture), viewRate.ToString(CultureInfo.InvariantCulture), rpcRate.ToString(CultureInfo.InvariantCulture), threads.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var me = Process.GetCurrentProcess();
        TimeSpan cpu0 = default, cpu1 = default;
        Dictionary<string, double> threads0 = new(), threads1 = new();
        long sent0 = 0, sent1 = 0;
        var wall = new Stopwatch();
        double delivered = 0, elapsed = 1;
        int ready = 0, median = -1, p99 = -1;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("ready ")) { ready = Int(line.Split(' ')[1]); Console.WriteLine($"{mode}: {ready} players ready in {line.Split(' ')[2]} ms"); }
            else if (line == "measure")
            {
                threads0 = ThreadCpu();
                me.Refresh();
                cpu0 = me.TotalProcessorTime;
                sent0 = Sent();
                wall.Restart();
            }
            else if (line.StartsWith("delivered "))
            {
                me.Refresh();
                cpu1 = me.TotalProcessorTime;
                threads1 = ThreadCpu();
                sent1 = Sent();
                wall.Stop();
                var parts = line.Split(' ');
                delivered = double.Parse(parts[1], CultureInfo.InvariantCulture);
                elapsed = double.Parse(parts[2], CultureInfo.InvariantCulture);
                Console.WriteLine($"{mode}: the players' process used {parts[3]} cores");
            }
            else if (line.StartsWith("latency "))
            {
                var parts = line.Split(' ');
                median = Int(parts[1]);
                p99 = Int(parts[2]);
            }
        }
        child.WaitForExit();
        var busiest = threads1.Select(kv => (kv.Key, Cpu: kv.Value - threads0.GetValueOrDefault(kv.Key))).Where(x => x.Cpu > 0.01).OrderByDescending(x => x.Cpu).Take(5);
        Console.WriteLine($"{mode}: server threads: " + string.Join(", ", busiest.Select(x => $"{x.Key} {x.Cpu / Math.Max(0.001, wall.Elapsed.TotalSeconds) * 100:F1}%")));
        if (relay != null) Console.WriteLine($"relay datagrams sent {relay.Datagrams}, messages {relay.Sent}");
        server?.Stop();
        relay?.Dispose();
        double seconds2 = Math.Max(0.001, wall.Elapsed.TotalSeconds);
        return new Result(mode, (cpu1 - cpu0).TotalSeconds / seconds2, delivered / elapsed, (sent1 - sent0) / seconds2, ready, rooms * players, median, p99);
    }
}
