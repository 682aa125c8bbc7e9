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
        int CallDelayMedianMs, int CallDelayP99Ms, int ConnectMedianMs = -1, int ConnectP99Ms = -1, long PhantomsSent = 0,
        long RequestsRefused = 0, int MostInHandshake = 0, long BackendQuestions = 0);

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child")
            return SimulatedPlayers.Run(args[1], Int(args[2]), Int(args[3]), Int(args[4]), Int(args[5]), Int(args[6]), Int(args[7]), Int(args[8]));
        if (args.Length > 0 && args[0] == "--phantom-child")
            return PhantomFlood.Run(args[1], Int(args[2]), Int(args[3]), Int(args[4]));

        int rooms = 200, players = 10, seconds = 8, viewRate = 20, rpcRate = 2, threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        int phantoms = -1;
        bool roomsGiven = false, oneServerOnly = false;
        var defaults = RoomServerOptions.FromSettings(new Torvane.Contracts.Settings.TorvaneSettings());
        _batchMs = defaults.StreamBatchMs;
        _updateMs = defaults.NetworkUpdateMs;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rooms": rooms = Int(args[++i]); roomsGiven = true; break;
                case "--phantoms": phantoms = Int(args[++i]); break;
                case "--players": players = Int(args[++i]); break;
                case "--seconds": seconds = Int(args[++i]); break;
                case "--view-rate": viewRate = Int(args[++i]); break;
                case "--rpc-rate": rpcRate = Int(args[++i]); break;
                case "--threads": threads = Int(args[++i]); break;
                case "--quick": rooms = 40; seconds = 4; break;
                case "--one-server": oneServerOnly = true; break;
                case "--batch-ms": _batchMs = Int(args[++i]); break;
                case "--update-ms": _updateMs = Int(args[++i]); break;
                case "--help":
                    Console.WriteLine("Torvane.RoomBench [--rooms 200] [--players 10] [--seconds 8] [--view-rate 20] [--rpc-rate 2] [--threads N] [--batch-ms N] [--update-ms N] [--quick] [--one-server] [--phantoms N]");
                    return 0;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (phantoms >= 0) return PhantomComparison(roomsGiven ? rooms : 20, players, seconds, viewRate, rpcRate, threads, phantoms);
        Console.WriteLine($"room server bench: {rooms} rooms × {players} players, {viewRate} view updates/s and {rpcRate} calls/s each, {seconds} s measured; " +
                          $"stream batches {_batchMs} ms, transport updates {_updateMs} ms (the relay uses the same)");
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
        // Rooms one core carries at this load (the measured CPU scaled to a whole core; none when the run was not carried),
        // beside the raw relay's; and the relay's cost per message over ours (1 = as cheap as relaying bytes).
        double perCore(Result r) => r.CpuCores > 0 ? rooms / r.CpuCores : double.NaN;
        Torvane.Benchmarks.Figure.Print($"room-rooms-per-core-x{players}", carried ? perCore(ours) : 0, "rooms", perCore(raw), ">=200");
        Torvane.Benchmarks.Figure.Print("room-efficiency-vs-relay", 1 / perMessageRatio, "ratio", 1, ">=0.5");
        // The scale-out compares capacities, which a process shows only while it carries its load: half the rooms
        // above, which one core carried in every recorded run (a load no process carries would give 0 against 0).
        if (!oneServerOnly) ServerProcesses.Compare(Math.Max(1, rooms / 2), players, seconds, viewRate, rpcRate, threads, _batchMs, _updateMs);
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

    /// <summary>Datagrams the system dropped for want of room in the receive buffer of the socket on <paramref name="port"/> (Linux; -1 elsewhere).</summary>
    private static long SocketDrops(int port)
    {
        try
        {
            string hexPort = ":" + port.ToString("X4", CultureInfo.InvariantCulture);
            foreach (var line in File.ReadLines("/proc/net/udp").Skip(1))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length > 12 && f[1].EndsWith(hexPort, StringComparison.Ordinal)) return long.Parse(f[^1], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException) { }
        return -1;
    }

    private static long _phantomsSent;
    private static int _batchMs;
    private static int _updateMs;

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Real players' connect time and delivered share while phantom connection requests arrive from one
    /// address, against the same run without them. The phantoms replay one captured request (with a
    /// session ticket) from a pool of sockets on 127.0.0.2 that never read an answer; the players come
    /// from 127.0.0.1.
    /// </summary>
    private static int PhantomComparison(int rooms, int players, int seconds, int viewRate, int rpcRate, int threads, int phantoms)
    {
        Console.WriteLine($"room server bench with phantoms: {rooms} rooms × {players} players, {viewRate} view updates/s and {rpcRate} calls/s each, " +
                          $"{seconds} s measured; {phantoms} phantom connection requests a second from {PhantomFlood.Address}");
        // a short unreported run first, so that neither measured run pays for the first compilation
        RunMode("torvane", Math.Max(1, rooms / 4), players, 1, viewRate, rpcRate, threads, 0, sampleHandshakes: true);
        var quiet = RunMode("torvane", rooms, players, seconds, viewRate, rpcRate, threads, 0, sampleHandshakes: true);
        var flooded = RunMode("torvane", rooms, players, seconds, viewRate, rpcRate, threads, phantoms, sampleHandshakes: true);
        double expected = (double)rooms * players * (players - 1) * (viewRate + rpcRate);
        Console.WriteLine();
        Console.WriteLine($"{"run",-16} {"ready",9} {"connect median/99th",20} {"delivered",10} {"call delay",12} {"server CPU",11} {"backend asks",13} {"phantoms/s",11} {"refused",9} {"in handshake",13}");
        foreach (var (name, r) in new[] { ("no phantoms", quiet), ($"{phantoms}/s phantoms", flooded) })
            Console.WriteLine($"{name,-16} {r.Ready + "/" + r.Expected,9} {$"{r.ConnectMedianMs}/{r.ConnectP99Ms} ms",20} {r.DeliveredPerSecond / expected * 100,9:F1}% " +
                              $"{$"{r.CallDelayMedianMs}/{r.CallDelayP99Ms} ms",12} {r.CpuCores * 100,10:F1}% {r.BackendQuestions,13} {r.PhantomsSent,11} {r.RequestsRefused,9} {"≤ " + r.MostInHandshake,13}");
        double connectRatio = quiet.ConnectP99Ms > 0 ? (double)flooded.ConnectP99Ms / quiet.ConnectP99Ms : double.NaN;
        double deliveredRatio = quiet.DeliveredPerSecond > 0 ? flooded.DeliveredPerSecond / quiet.DeliveredPerSecond : double.NaN;
        Console.WriteLine();
        Console.WriteLine($"with phantoms against without: 99th connect time ×{connectRatio:F2}, delivered ×{deliveredRatio:F3}");
        bool unaffected = flooded.Ready == flooded.Expected && deliveredRatio >= 0.98 && flooded.ConnectP99Ms <= Math.Max(2 * quiet.ConnectP99Ms, quiet.ConnectP99Ms + 250);
        Console.WriteLine($"real players {(unaffected ? "unaffected" : "AFFECTED")} by {phantoms} phantoms a second " +
                          "(all connected, ≥ 98% of the delivered share, 99th connect time within twice the quiet run's or 250 ms of it)");
        return 0;
    }

    /// <summary>Stands in for the backend: answers at once and counts the questions.</summary>
    private sealed class CountingAuthority : IAccountAuthority
    {
        public long Questions;

        public Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation)
        {
            Interlocked.Increment(ref Questions);
            return Task.FromResult(new AccountAttestation(AttestationStatus.Valid, "P" + ticket.Length));
        }

        public Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation)
        {
            Interlocked.Increment(ref Questions);
            return Task.FromResult(new AccountAttestation(AttestationStatus.Valid));
        }
    }

    /// <param name="sampleHandshakes">Whether to watch the connections in the handshake (every 5 ms, on a pool thread whose
    /// CPU counts as the server's): only the phantom comparison shows them.</param>
    private static Result RunMode(string mode, int rooms, int players, int seconds, int viewRate, int rpcRate, int threads, int phantoms = 0,
        bool sampleHandshakes = false)
    {
        RawRelay? relay = null;
        Torvane.RoomServer.RoomServer? server = null;
        CountingAuthority? authority = null;
        Process? flood = null;
        string? requestFile = null;
        int port;
        if (mode == "raw")
        {
            relay = new RawRelay(_updateMs);
            relay.Start();
            port = relay.Port;
        }
        else
        {
            var o = RoomServerOptions.FromSettings(new Torvane.Contracts.Settings.TorvaneSettings());
            o.Port = 0;
            if (phantoms > 0)
            {
                // the request is caught on the port the server then takes, so that it replays there as it is
                o.Port = PhantomFlood.FreePort();
                requestFile = Path.GetTempFileName();
                File.WriteAllBytes(requestFile, PhantomFlood.Capture(o.Port, Torvane.Contracts.Realtime.Wire.RealtimeWire.Encode(new Torvane.Contracts.Realtime.Wire.HelloRequest
                {
                    ProtocolVersion = Torvane.Contracts.Realtime.Wire.RealtimeWire.ProtocolVersion, ApplicationId = "torvane", GameVersion = "bench", Region = "eu",
                    NickName = "phantom", Ticket = "captured-session-ticket",
                })));
            }
            o.BindAddress = "127.0.0.1";
            // room for the players and for what one flooding address may hold in the handshake besides them
            o.MaxPeers = rooms * players + 100 + (phantoms > 0 ? o.MaxPendingPerAddress : 0);
            o.MaxRooms = rooms + 10;
            o.MaxPlayersPerRoom = Math.Max(players, 1);
            o.RoomListIntervalMs = 1000;
            o.StreamBatchMs = _batchMs;
            o.NetworkUpdateMs = _updateMs;
            authority = new CountingAuthority();
            int warnings = 0;
            server = new Torvane.RoomServer.RoomServer(o, authority, (l, t) =>
            {
                if (l != Torvane.Contracts.Realtime.RealtimeLogLevel.Info && Interlocked.Increment(ref warnings) <= 5) Console.Error.WriteLine(t);
            });
            if (!server.Start()) throw new InvalidOperationException("the room server did not start");
            port = server.Port;
            if (phantoms > 0)
            {
                var fs = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") fs.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
                foreach (var a in new[] { "--phantom-child", requestFile!, port.ToString(CultureInfo.InvariantCulture), phantoms.ToString(CultureInfo.InvariantCulture), "600" })
                    fs.ArgumentList.Add(a);
                flood = Process.Start(fs)!;
                var flooding = new ManualResetEventSlim();
                flood.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == "flooding") flooding.Set();
                    if (e.Data?.StartsWith("sent ") != true) return;
                    var parts = e.Data.Split(' ');
                    // the rate reached, a second at a time
                    Interlocked.Exchange(ref _phantomsSent, (long)(long.Parse(parts[1], CultureInfo.InvariantCulture) / double.Parse(parts[2], CultureInfo.InvariantCulture)));
                };
                flood.BeginOutputReadLine();
                flooding.Wait(30_000);
                Thread.Sleep(1000);
                Console.WriteLine($"{mode}: phantoms flooding for 1 s before the players connect; server status {server.Status.InHandshake} in handshake, {server.Status.RequestsRefused} refused");
            }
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
        long sent0 = 0, sent1 = 0, read0 = 0, read1 = 0, out0 = 0, out1 = 0, allocated0 = 0, allocated1 = 0;
        var wall = new Stopwatch();
        double delivered = 0, elapsed = 1;
        int ready = 0, median = -1, p99 = -1, connectMedian = -1, connectP99 = -1, mostInHandshake = 0;
        long refused0 = server?.Status.RequestsRefused ?? 0;
        using var sampler = sampleHandshakes
            ? new Timer(_ => { if (server != null) mostInHandshake = Math.Max(mostInHandshake, server.Status.InHandshake); }, null, 0, 5)
            : null;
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
                if (server != null) (read0, out0) = (server.Status.DatagramsRead, server.Status.DatagramsSent);
                allocated0 = GC.GetTotalAllocatedBytes();
                wall.Restart();
            }
            else if (line.StartsWith("delivered "))
            {
                me.Refresh();
                cpu1 = me.TotalProcessorTime;
                threads1 = ThreadCpu();
                sent1 = Sent();
                if (server != null) (read1, out1) = (server.Status.DatagramsRead, server.Status.DatagramsSent);
                allocated1 = GC.GetTotalAllocatedBytes();
                wall.Stop();
                var parts = line.Split(' ');
                delivered = double.Parse(parts[1], CultureInfo.InvariantCulture);
                elapsed = double.Parse(parts[2], CultureInfo.InvariantCulture);
                Console.WriteLine($"{mode}: the players' process used {parts[3]} cores");
            }
            else if (line.StartsWith("connect "))
            {
                var parts = line.Split(' ');
                connectMedian = Int(parts[1]);
                connectP99 = Int(parts[2]);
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
        long phantomsSent = Interlocked.Exchange(ref _phantomsSent, 0);
        if (flood != null)
        {
            flood.Kill();
            flood.WaitForExit();
        }
        long refused = (server?.Status.RequestsRefused ?? 0) - refused0;
        if (server != null)
        {
            // what never reached the rooms: shed before the network library read it, or lost in the socket's buffer
            var status = server.Status;
            double wallSeconds = Math.Max(0.001, wall.Elapsed.TotalSeconds);
            Console.WriteLine($"{mode}: server datagrams a second: {(read1 - read0) / wallSeconds:F0} read, {(out1 - out0) / wallSeconds:F0} sent; " +
                              $"the process allocated {(allocated1 - allocated0) / wallSeconds / 1e6:F2} MB a second ({(allocated1 - allocated0) / (double)Math.Max(1, read1 - read0):F1} bytes a datagram read)");
            Console.WriteLine($"{mode}: server shed {status.DatagramsShed} datagrams, refused {status.Refused} messages, " +
                              $"{SocketDrops(server.Port)} datagrams lost in its socket buffer");
        }
        server?.Stop();
        relay?.Dispose();
        if (requestFile != null) File.Delete(requestFile);
        double seconds2 = Math.Max(0.001, wall.Elapsed.TotalSeconds);
        return new Result(mode, (cpu1 - cpu0).TotalSeconds / seconds2, delivered / elapsed, (sent1 - sent0) / seconds2, ready, rooms * players, median, p99,
            connectMedian, connectP99, phantomsSent, refused, mostInHandshake, authority == null ? 0 : Interlocked.Read(ref authority.Questions));
    }
}
