/*
 * Runs the real program as a child process on a data folder of its own and judges it by exit code,
 * output, files left behind and ports. The start-up failures run without a display. The two server
 * tests need one and share a sequence: wait for a log line, read the published ServerInstance for
 * the process id and ports, signal that id, wait for the exit, and only then look at what the
 * program left.
 */
using System.Net;
using System.Net.Sockets;
using Torvane.Desktop.Embedded;
using Torvane.Engine.Storage;

namespace Torvane.Desktop.Tests;

/// <summary>The program as a new user meets it: bad settings, no display, a stop signal, a second window.</summary>
public sealed class StartAndStopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the data or published
    /// servers of another.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), $"torvane-start-{Guid.NewGuid():N}");

    public StartAndStopTests() => Directory.CreateDirectory(_home);

    public void Dispose()
    {
        // The tests' using variables have already ended the programs by now; a folder that still
        // cannot be deleted does not fail the test.
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The port cases lie outside 1 to 65535 on both sides, with 0 refused as well. A repeated flag
    /// counts in either spelling, as in "--scene Demo" followed by "--scene=WorldDemo".
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        // arguments → what the one message must name; every one ends with exit code 2, before any window
        { ["--set", "BackendPort=70000"], "BackendPort" },
        { ["--set", "BackendPort=-1"], "BackendPort" },
        { ["--set", "BackendPort=0"], "BackendPort" },
        { ["--set", "RoomServerPort=70000"], "RoomServerPort" },
        { ["--set", "RoomServerPort=0"], "RoomServerPort" },
        { ["--set", "BackendHost="], "BackendHost" },
        { ["--set", "RoomServerHost=not a host"], "RoomServerHost" },
        { ["--set", "WindowWidth=-5"], "WindowWidth" },
        { ["--set", "WindowHeight=abc"], "WindowHeight" },
        { ["--set", "NoSuchSetting=1"], "NoSuchSetting" },
        { ["--frames", "10", "--frames", "20"], "--frames" },
        { ["--scene", "Demo", "--scene=WorldDemo"], "--scene" },
        { ["--screenshot", "shot.gif"], "--screenshot" },
        { ["--screenshot", "shot"], "--screenshot" },
        { ["--scene", "NoSuchScene"], "NoSuchScene" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_setting_or_flag_ends_with_exit_code_2_and_a_message_naming_it(string[] args, string named)
    {
        // Without a display: the command line is checked before the window is.
        using var game = TorvaneProcess.Start(args, _home, TorvaneProcess.Screen.NoDisplay);
        // Null, which means killed after 60 s, also fails here. The wait comes before Output is
        // read because it lets the last lines arrive.
        Assert.Equal(DesktopHost.ExitUsage, game.WaitForExit(TimeSpan.FromSeconds(60)));
        var first = game.Output.Split('\n')[0];
        Assert.StartsWith("torvane: ", first);
        Assert.Contains(named, first);
        // This is how .NET indents stack trace lines, so the user must get a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", game.Output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("absent")]
    public void Without_a_display_the_program_ends_with_exit_code_1_and_one_line(string? display)
    {
        // A display number no X server runs.
        if (display == "absent") display = ":" + Enumerable.Range(700, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // Start removes DISPLAY first and then applies this entry: null keeps it removed, while a
        // value such as ":700" sets it again.
        using var game = TorvaneProcess.Start(["--frames", "10"], _home, TorvaneProcess.Screen.NoDisplay,
            new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(DesktopHost.ExitFailure, game.WaitForExit(TimeSpan.FromSeconds(60)));
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty pieces were dropped in the split, so the newline that ends the message does not
        // count as a second line.
        Assert.True(lines.Length == 1, game.Output);
        Assert.StartsWith("torvane: cannot open a window", lines[0]);
    }

    [SkippableFact]
    public void A_stop_signal_saves_closes_the_servers_and_frees_their_ports()
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        using var game = TorvaneProcess.StartReady(["--scene", "MainMenu", .. WithServers()], _home, "Room server listening", TimeSpan.FromSeconds(60));
        // The signal needs the id the program publishes: under xvfb-run the process started here
        // is the wrapper, not the game.
        var instance = WaitForServers(game, pid: null);
        Thread.Sleep(1500); // some frames of the menu

        TorvaneProcess.Signal(instance.Pid, TorvaneProcess.SIGTERM);
        AssertStops(game);

        Assert.Contains("Stopping on SIGTERM", game.Output);
        Assert.Contains("Room server stopped", game.Output);
        // The database was closed: its write-ahead log is folded in and gone.
        Assert.False(File.Exists(Path.Combine(_home, "backend", "backend.db-wal")), "the backend's database was left open");
        Assert.False(File.Exists(Path.Combine(_home, ServerInstance.FileName)), "the servers were left published");
        // The home folder began empty, so a store that loads was written by this run and is
        // readable after the stop.
        var prefs = new FilePreferenceStore(Path.Combine(_home, "preferences.dat"));
        Assert.Equal(PreferenceLoadResult.Loaded, prefs.LoadResult);
        AssertFree(instance);
    }

    [SkippableFact]
    public void A_second_window_joins_the_first_and_runs_the_servers_itself_when_the_first_quits()
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        using var first = TorvaneProcess.StartReady(WithServers(), _home, "Room server listening", TimeSpan.FromSeconds(60));
        var served = WaitForServers(first, pid: null);
        // Started only once the first has published its servers, and on the same home, so that
        // there is something to join. It is given newly picked ports of its own.
        using var second = TorvaneProcess.StartReady(WithServers(), _home, "Joined the servers another window runs", TimeSpan.FromSeconds(60));

        TorvaneProcess.Signal(served.Pid, TorvaneProcess.SIGTERM);
        AssertStops(first);

        // The second window now runs them, on the same ports, for the same data.
        var taken = WaitForServers(second, pid: p => p != served.Pid);
        // The filter on the id above skips the first window's record. Equal ports show that the
        // second took over the first's addresses and not the ones on its own command line.
        Assert.Equal((served.BackendPort, served.RoomServerPort), (taken.BackendPort, taken.RoomServerPort));
        using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) })
            Assert.Contains("torvane-backend", http.GetStringAsync($"http://127.0.0.1:{taken.BackendPort}/api/health").Result);

        // Ctrl-C's signal, unless this run ignores it (a shell's background job does, and the program inherits that).
        TorvaneProcess.Signal(taken.Pid, TorvaneProcess.IgnoresInterrupt() ? TorvaneProcess.SIGTERM : TorvaneProcess.SIGINT);
        AssertStops(second);
        // Both programs have ended, so these outputs are complete and cover the joining, the
        // takeover and both stops.
        Assert.DoesNotContain("[Error]", first.Output + second.Output);
        Assert.DoesNotContain("   at ", first.Output + second.Output);
        AssertFree(taken);
    }

    /// <summary>The program ends with success within 20 s of a stop signal; otherwise its last output tells where it hung.</summary>
    private static void AssertStops(TorvaneProcess game)
    {
        // On a timeout WaitForExit kills the program and returns null, which the message below
        // reports as "none within 20 s".
        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        if (code == DesktopHost.ExitOk) return;
        var tail = string.Join('\n', game.Output.Split('\n').TakeLast(30));
        Assert.Fail($"exit {(code is null ? "none within 20 s" : code.ToString())}; the program's last output:\n{tail}");
    }

    /// <summary>Embedded servers on, at ports free now (the program moves on to others when they are not).</summary>
    private static string[] WithServers() =>
        ["--set", "EmbeddedServers=true", "--set", $"BackendPort={FreePort(SocketType.Stream)}", "--set", $"RoomServerPort={FreePort(SocketType.Dgram)}"];

    /// <summary>
    /// Polls the home folder every 100 ms for up to 60 s. A null pid accepts whichever instance is
    /// published; otherwise the predicate must accept its process id, and a record it refuses is
    /// read again later.
    /// </summary>
    private ServerInstance WaitForServers(TorvaneProcess game, Func<int, bool>? pid)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < end)
        {
            if (ServerInstance.Read(_home) is { } r && (pid is null || pid(r.Pid))) return r;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"no servers published in {_home}:\n{game.Output}");
    }

    /// <summary>
    /// There is no assert because Bind throws when a port is still held, and that fails the test.
    /// TCP and UDP ports are separate, so each is tried with the socket type its server uses.
    /// </summary>
    private static void AssertFree(ServerInstance instance)
    {
        using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        tcp.Bind(new IPEndPoint(IPAddress.Loopback, instance.BackendPort));
        using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        udp.Bind(new IPEndPoint(IPAddress.Loopback, instance.RoomServerPort));
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port, which is read back from the socket.
    /// The socket closes on return, so the number is a pick and not a reservation.
    /// </summary>
    internal static int FreePort(SocketType type)
    {
        using var s = new Socket(AddressFamily.InterNetwork, type, type == SocketType.Stream ? ProtocolType.Tcp : ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
