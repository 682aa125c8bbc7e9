/*
 * Measures the game in its own window three times, one window after another, against a room server
 * and backend that run inside the bench process. Run starts those servers, takes the main menu's
 * memory, plays the lone baseline round, then the full one, and prints both with their ratios and
 * goals. PlayRound learns everything from outside the game: its figures come from matching the
 * window's output lines, from CPU samples taken by a timer, and from the result line the child
 * process prints. A clock span, from and to, decides which of those lines count, so each has to be
 * picked by its arrival time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.RegularExpressions;
using Torvane.Benchmarks;
using Torvane.Desktop.Embedded;
using Torvane.Contracts.Settings;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.MatchBench;

/// <summary>
/// A 10-player round in a 1280×720 game window: the window hosts the room ("MatchTestHost", the
/// frame cap lifted, the own player standing at its team's spawn point nearest the map's origin and
/// turning a full circle over the measured span, so both runs draw the same pictures) on a room server
/// and backend of the bench, and nine simulated players in a child process join, walk around the own
/// player and fire. Against the same map with the own player alone: the window's frame rate (goal ≥ 60
/// fps) and the spread of its frames' times. Bytes down per simulated client against
/// the raw payload of nine 20 Hz streams (goal ≤ 36 kbit/s). The window's peak memory in the round
/// against the main menu's (goal ≤ 400 MB).
/// </summary>
public static partial class RoundBench
{
    /// <summary>
    /// Players counts the window's own player, so Players - 1 = 9 are simulated.
    /// </summary>
    public const int Players = 10, StreamsPerSecond = 20;
    public const double TargetFps = 60, TargetKbit = 36, TargetMegabytes = 400;
    /// <summary>
    /// Longest wait for the window to report its spawn; Await gives up sooner if the game exits.
    /// </summary>
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(120);

    /// <summary>
    /// KbitDown and PacketsDown stay 0 in the lone run, which has no simulated clients. Cpu is null
    /// when no samples could be paired with status lines, and Frames when no status line in the
    /// span carried frame times.
    /// </summary>
    private sealed record Round(double Fps, double PeakMegabytes, double KbitDown, double PacketsDown, CpuPerFrame? Cpu, Spread? Frames);

    /// <summary>The frames' times in milliseconds: the median of the status lines' medians, their 95th percentiles' mean, the longest.</summary>
    private sealed record Spread(double Median, double P95, double Max);

    /// <summary>CPU milliseconds a frame: the game's main thread, the rasteriser's threads, the whole process.</summary>
    private sealed record CpuPerFrame(double Main, double Rasteriser, double All);

    /// <summary>
    /// Returns 0 when the figures were printed, even if a goal was missed, and also when the bench
    /// is skipped for want of a display; 1 means that a round gave no result.
    /// </summary>
    public static int Run(bool quick, string mode)
    {
        if (GameWindow.NoDisplayReason is { } why)
        {
            Console.WriteLine("round bench skipped: " + why);
            return 0;
        }
        int seconds = quick ? 15 : 30;
        // Filled by the servers' log callback and read in the finally block, both under a lock on
        // the list itself.
        var serverLog = new List<string>();
        var dir = Directory.CreateTempSubdirectory("torvane-matchbench-servers-").FullName;
        var settings = new TorvaneSettings();
        // Each port is probed with the protocol its server uses, since TCP and UDP ports are
        // numbered separately: a free TCP port says nothing about the same UDP number.
        settings.TrySet(nameof(TorvaneSettings.BackendPort), FreePort(SocketType.Stream, ProtocolType.Tcp).ToString(CultureInfo.InvariantCulture), "bench", out _);
        settings.TrySet(nameof(TorvaneSettings.RoomServerPort), FreePort(SocketType.Dgram, ProtocolType.Udp).ToString(CultureInfo.InvariantCulture), "bench", out _);
        // the nine players connect at once from one address
        settings.TrySet(nameof(TorvaneSettings.RoomServerMaxPendingPerAddress), "16", "bench", out _);
        using var servers = EmbeddedServers.Start(settings, dir, (level, text) =>
        {
            if (level >= LogLevel.Warning) lock (serverLog) serverLog.Add($"{level} {text}");
        });
        Console.WriteLine($"round bench: a {Players}-player {mode} round on {settings.MatchTestMap} in a 1280x720 window, {seconds} s measured a run");
        try
        {
            // Each call closes its window before returning, so the windows never compete for the
            // processor or the display.
            double menu = MainMenu(settings, quick);
            var alone = PlayRound(settings, mode, seconds, 0);
            var ten = PlayRound(settings, mode, seconds, Players - 1);
            if (alone is null || ten is null) return 1;

            // The baseline for traffic: 9 streams × 20 updates × 8 bits / 1000, so each payload
            // byte of an update adds 1.44 kbit/s.
            double raw = (Players - 1) * StreamsPerSecond * SimulatedPlayers.StreamPayloadBytes * 8 / 1000.0;
            Console.WriteLine();
            Console.WriteLine($"{"run",-40} {"fps",8} {"peak MB",9} {"kbit/s down",12} {"packets/s",10}");
            Console.WriteLine($"{"main menu",-40} {"",8} {menu,9:F0}");
            Console.WriteLine($"{"the own player alone (baseline)",-40} {alone.Fps,8:F1} {alone.PeakMegabytes,9:F0}");
            Console.WriteLine($"{Players + " players",-40} {ten.Fps,8:F1} {ten.PeakMegabytes,9:F0} {ten.KbitDown,12:F1} {ten.PacketsDown,10:F1}");
            foreach (var (name, r) in new[] { ("alone", alone), (Players + " players", ten) })
                if (r.Cpu is { } c)
                    Console.WriteLine($"CPU a frame, {name}: main thread {c.Main:F1} ms, rasteriser {c.Rasteriser:F1} ms, whole process {c.All:F1} ms");
            foreach (var (name, r) in new[] { ("alone", alone), (Players + " players", ten) })
                if (r.Frames is { } f)
                    Console.WriteLine($"frame times, {name}: median {f.Median:F1} ms, 95th percentile {f.P95:F1} ms, longest {f.Max:F1} ms");
            Console.WriteLine($"raw payload of {Players - 1} streams at {StreamsPerSecond} Hz ({SimulatedPlayers.StreamPayloadBytes} bytes an update as full floats, {SimulatedPlayers.StreamWireBytes} as sent): {raw:F1} kbit/s");
            // The goal is tested on the unrounded rate: 59.96 fps prints as 60.0 and still counts
            // as missed.
            Console.WriteLine($"frame rate {ten.Fps:F1} fps, x{ten.Fps / alone.Fps:F2} of alone (goal >= {TargetFps:F0}: {Met(ten.Fps >= TargetFps)})");
            Console.WriteLine($"down {ten.KbitDown:F1} kbit/s a client, x{ten.KbitDown / raw:F2} of the raw streams (goal <= {TargetKbit:F0}: {Met(ten.KbitDown <= TargetKbit)})");
            // The goal applies to the whole peak; the difference from the main menu is only shown
            // beside it.
            Console.WriteLine($"peak memory {ten.PeakMegabytes:F0} MB, +{ten.PeakMegabytes - menu:F0} over the main menu (goal <= {TargetMegabytes:F0}: {Met(ten.PeakMegabytes <= TargetMegabytes)})");
            Figure.Print("round-window-fps", ten.Fps, "fps", alone.Fps, $">={TargetFps}");
            Figure.Print("round-bytes-down-per-client", ten.KbitDown, "kbit/s", raw, $"<={TargetKbit}");
            Figure.Print("round-peak-memory", ten.PeakMegabytes, "MB", menu, $"<={TargetMegabytes}");
            return 0;
        }
        finally
        {
            // The servers stop before their log is printed and their folder deleted, so that
            // warnings from the shutdown are included and the files are no longer in use.
            servers.Stop();
            lock (serverLog)
                if (serverLog.Count > 0) Console.WriteLine("servers' warnings:\n  " + string.Join("\n  ", serverLog.TakeLast(20)));
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string Met(bool met) => met ? "met" : "MISSED";

    /// <summary>
    /// Points a window at the bench's own servers, by the ports chosen in Run.
    /// </summary>
    private static string[] Servers(TorvaneSettings s) =>
        ["--set", $"BackendPort={s.BackendPort}", "--set", $"RoomServerPort={s.RoomServerPort}"];

    /// <summary>The window's peak memory in the main menu, after it settled.</summary>
    private static double MainMenu(TorvaneSettings settings, bool quick)
    {
        using var game = new GameWindow(["--scene", "MainMenu", .. Servers(settings)]);
        Thread.Sleep(TimeSpan.FromSeconds(quick ? 10 : 15));
        // Read while the game still runs, because its /proc entry goes away with the process. The
        // value is a high-water mark, so it includes the startup; -1 means it could not be read.
        double peak = game.PeakMegabytes();
        game.Stop();
        return peak;
    }

    /// <summary>A round with <paramref name="simulated"/> other players; null when it never came about.</summary>
    private static Round? PlayRound(TorvaneSettings settings, string mode, int seconds, int simulated)
    {
        // Eight random hex digits keep the two rounds, which share one room server, in separate
        // rooms.
        string room = "Bench" + Guid.NewGuid().ToString("N")[..8];
        using var game = new GameWindow(
        [
            "--scene", "MatchTestHost", .. Servers(settings), "--set", $"MatchTestRoom={room}", "--set", $"MatchTestMode={mode}",
            "--set", "MatchTestTeam=1", "--set", "MatchTestAutopilot=false", "--set", "MatchTestFrameRate=1000",
            // the same spawn and a full turn over the measured span in both runs: every direction drawn alike
            "--set", FormattableString.Invariant($"MatchTestTurnSeconds={seconds}"),
        ]);
        var spawned = game.Await(@"Match test: spawned as player (\d+) in team", Start);
        // The first two numbers of the held position are handed on as text to the simulated
        // players, which need to know where the own player stands.
        var place = spawned is null ? null : game.Await(@"Match test: view held at (-?\d+(?:\.\d+)?),(-?\d+(?:\.\d+)?),", TimeSpan.FromSeconds(30));
        if (place is null)
        {
            Console.Error.WriteLine($"round bench: the window never played ({simulated + 1} players):\n{game.Tail()}");
            return null;
        }
        DateTime from, to;
        double kbit = 0, packets = 0;
        var cpu = new List<(DateTime At, (double Main, double Rasteriser, double All) Seconds)>();
        // Samples the game's cumulative CPU seconds four times a second on a pool thread, hence
        // the lock; a failed reading is left out.
        using var sampler = new Timer(_ =>
        {
            if (game.CpuSeconds() is { } c) lock (cpu) cpu.Add((DateTime.UtcNow, c));
        }, null, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
        if (simulated > 0)
        {
            using var players = StartPlayers(settings.RoomServerPort, room, simulated, seconds, place.Groups[1].Value, place.Groups[2].Value);
            string? line;
            from = DateTime.MaxValue;
            string? result = null;
            // Reads until the child closes its output, which also keeps the pipe from filling up
            // and blocking it.
            while ((line = players.StandardOutput.ReadLine()) is not null)
            {
                // The measured span opens 3 s after this line; until it arrives, from lies beyond
                // any real time.
                if (line == "spawned") from = DateTime.UtcNow + TimeSpan.FromSeconds(3); // as the players measure
                if (line.StartsWith("result", StringComparison.Ordinal)) result = line;
                // The players' breakdown of what came down, in bytes a client a second.
                if (line.StartsWith("down ", StringComparison.Ordinal)) Console.WriteLine("  " + line);
            }
            players.WaitForExit();
            to = DateTime.UtcNow;
            var parts = result?.Split(' ');
            // A valid line is "result", bytes a second and packets a second, for one client:
            // "result 4000 50" gives 4000 × 8 / 1000 = 32 kbit/s.
            if (parts is not { Length: 3 } || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out double bytes))
            {
                Console.Error.WriteLine($"round bench: the simulated players failed ({result ?? "no result"}):\n{game.Tail()}");
                return null;
            }
            kbit = bytes * 8 / 1000.0;
            packets = double.Parse(parts[2], CultureInfo.InvariantCulture);
        }
        else
        {
            from = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            // The extra 3 s make up for the delayed start, so the span itself lasts the full
            // seconds.
            Thread.Sleep(TimeSpan.FromSeconds(seconds + 3));
            to = DateTime.UtcNow;
        }
        // each status line's rate covers the seconds before it: those wholly inside the measured span
        Thread.Sleep(500);
        // A copy taken before the game is told to stop, so output from its shutdown enters neither
        // the rates nor the error count.
        var lines = game.Lines;
        var rates = lines.Where(l => l.At >= from.AddSeconds(Torvane.Game.Multiplayer.Scenes.MatchTestDriver.StatusSeconds) && l.At <= to.AddSeconds(0.5))
            .Select(l => FpsLine().Match(l.Line)).Where(m => m.Success)
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // If no line fits wholly inside, any rate reported after from is accepted, rather than
        // losing the round.
        if (rates.Count == 0)
            rates = lines.Where(l => l.At >= from).Select(l => FpsLine().Match(l.Line)).Where(m => m.Success)
                .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // Ends the sampling, though a callback already under way may still add its entry; the list
        // is therefore locked below as well.
        sampler.Change(Timeout.Infinite, Timeout.Infinite);
        // Same window as the first choice of rates. When only the fallback found rates this list
        // is empty, and no CPU figure is made.
        var statusAt = lines.Where(l => l.At >= from.AddSeconds(Torvane.Game.Multiplayer.Scenes.MatchTestDriver.StatusSeconds) && l.At <= to.AddSeconds(0.5) && FpsLine().IsMatch(l.Line))
            .Select(l => l.At).ToList();
        CpuPerFrame? perFrame = null;
        lock (cpu)
            if (statusAt.Count > 0 && cpu.Count > 1 && rates.Count > 0)
            {
                // the frames the status lines cover, against the CPU used over the same span
                var start = statusAt[0].AddSeconds(-Torvane.Game.Multiplayer.Scenes.MatchTestDriver.StatusSeconds);
                // Samples seldom fall exactly on a status line, so the nearest one to each end is
                // used.
                var a = cpu.MinBy(c => Math.Abs((c.At - start).TotalSeconds));
                var b = cpu.MinBy(c => Math.Abs((c.At - statusAt[^1]).TotalSeconds));
                // Uses the time between the two samples, not the nominal span, so that frames and
                // CPU cover the same stretch. At 60 fps over 25 s that is 1500 frames, and 15 s of
                // main thread time comes to 10 ms a frame. It is 0 when both ends picked the same
                // sample.
                double frames = rates.Average() * (b.At - a.At).TotalSeconds;
                if (frames > 0)
                    perFrame = new CpuPerFrame((b.Seconds.Main - a.Seconds.Main) * 1000 / frames,
                        (b.Seconds.Rasteriser - a.Seconds.Rasteriser) * 1000 / frames, (b.Seconds.All - a.Seconds.All) * 1000 / frames);
            }
        // with TORVANE_RENDER_TIMINGS set, the game's own breakdown of its frames
        foreach (var (_, text) in lines.Where(l => l.At >= from && l.At <= to && l.Line.Contains("render timings", StringComparison.Ordinal)).TakeLast(3))
            Console.WriteLine($"  ({simulated + 1} players) {text[text.IndexOf("render timings", StringComparison.Ordinal)..]}");
        // Must come before Stop, as the figure cannot be read once the process is gone.
        double peak = game.PeakMegabytes();
        var errors = lines.Where(l => l.Line.StartsWith("[Error]", StringComparison.Ordinal) || l.Line.StartsWith("[Exception]", StringComparison.Ordinal)).ToList();
        game.Stop();
        // Error lines are reported but do not fail the round.
        if (errors.Count > 0) Console.WriteLine($"({simulated + 1} players: {errors.Count} error lines, the first: {errors[0].Line})");
        if (rates.Count == 0)
        {
            Console.Error.WriteLine($"round bench: no frame rate from the window:\n{game.Tail()}");
            return null;
        }
        var spreads = lines.Where(l => l.At >= from.AddSeconds(Torvane.Game.Multiplayer.Scenes.MatchTestDriver.StatusSeconds) && l.At <= to.AddSeconds(0.5))
            .Select(l => SpreadLine().Match(l.Line)).Where(m => m.Success)
            .Select(m => (P50: Number(m.Groups[1]), P95: Number(m.Groups[2]), Max: Number(m.Groups[3]))).ToList();
        // ElementAt(Count / 2) takes the upper middle of an even count: medians 15, 16, 17 and 18
        // give 17. The longest frame is the maximum over the lines, so a single stall shows.
        Spread? spread = spreads.Count == 0 ? null
            : new Spread(spreads.Select(s => s.P50).Order().ElementAt(spreads.Count / 2), spreads.Average(s => s.P95), spreads.Max(s => s.Max));
        return new Round(rates.Average(), peak, kbit, packets, perFrame, spread);
    }

    private static Process StartPlayers(int port, string room, int count, int seconds, string x, string z)
    {
        // The child is this same program; "--child" as first argument makes it run the simulated
        // players instead of the benches.
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is dotnet itself, which needs the
        // bench's assembly as its first argument; the bench's own executable does not.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        // The child receives these by position, so their order must match what
        // SimulatedPlayers.Run expects.
        foreach (var a in new[] { "--child", port.ToString(CultureInfo.InvariantCulture), room, count.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), x, z })
            start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the simulated players");
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The socket closes on return, which
    /// frees the number for the server to bind.
    /// </summary>
    private static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var s = new Socket(AddressFamily.InterNetwork, type, protocol);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Invariant, because the patterns accept only a point as decimal separator.
    /// </summary>
    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Tied to the wording of the game's status line: if that changes, no rate is found and
    /// PlayRound returns null.
    /// </summary>
    [GeneratedRegex(@"Match test: status: .* fps (\d+(?:\.\d+)?)")]
    private static partial Regex FpsLine();

    /// <summary>
    /// Matched apart from the rate, so a status line without frame times still counts for fps and
    /// only the spread is missing.
    /// </summary>
    [GeneratedRegex(@"Match test: status: .* frame ms p50 (\d+(?:\.\d+)?) p95 (\d+(?:\.\d+)?) max (\d+(?:\.\d+)?)")]
    private static partial Regex SpreadLine();
}
