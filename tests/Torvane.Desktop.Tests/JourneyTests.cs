using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Torvane.Desktop.Driver;

namespace Torvane.Desktop.Tests;

/// <summary>
/// A player's journey through the real program under a virtual display, with its embedded servers
/// on free ports: touches through the game's scripted input (<see cref="ScriptDriver"/>) on the
/// buttons a player would press, the autopilot playing the matches. Nothing skips the game's own flow.
/// </summary>
public sealed partial class JourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("torvane-journey-").FullName;

    public void Dispose()
    {
        // The last frame of each run, for a failure's reader.
        foreach (var png in Directory.EnumerateFiles(_dir, "*.png"))
            try { File.Copy(png, Path.Combine(Path.GetTempPath(), "torvane-journey-" + Path.GetFileName(png)), overwrite: true); }
            catch (IOException) { }
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Home => Path.Combine(_dir, "home");

    private string Script(string name, string steps)
    {
        var file = Path.Combine(_dir, name + ".driver");
        File.WriteAllText(file, steps);
        return file;
    }

    private static string[] Args(string script, int backendPort, int roomPort, bool embeddedServers = true, string? profile = null) =>
    [
        "--set", $"EmbeddedServers={embeddedServers}", "--set", $"BackendPort={backendPort}", "--set", $"RoomServerPort={roomPort}",
        "--set", "Autopilot=true", "--set", $"DriverScript={script}", "--screenshot", Path.ChangeExtension(script, ".png"),
        .. profile is null ? Array.Empty<string>() : ["--profile", profile],
    ];

    /// <summary>A fresh start to the main menu: the splash, the privacy terms accepted by a touch, the new player's gift, an account by e-mail.</summary>
    private static string FreshStartAndRegister(string email) => $"""
        wait-scene SplashScreenMenu 60
        press AcceptButton 30
        wait-scene MainMenu 30
        press-if CollectButton 20
        press RegisterLoginButton 30
        type RegisterEmail {email}
        type RegisterPassword journey-secret-1
        type RegisterConfirmPassword journey-secret-1
        press RegisterButton
        # the account's message once it is made, then the gift's case
        press-if ConfirmButton 20
        press-if CloseButton 10
        press-if CloseButton 5

        """;

    /// <summary>The pop-ups a return to the main menu may bring: the day's login reward and what it opens.</summary>
    private const string MenuPopUps = """
        press-if Day1 20
        press-if CloseButton 5
        press-if CloseButton 5

        """;

    [SkippableFact(Skip = "Held back: the autopilot sometimes does not bring the District bot match to its finish board (seen stuck for 15 minutes); run it again once the autopilot always finishes")]
    public void A_fresh_player_registers_wins_gold_in_a_bot_match_keeps_it_after_a_restart_and_finishes_the_tutorial()
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        int backend = StartAndStopTests.FreePort(SocketType.Stream), room = StartAndStopTests.FreePort(SocketType.Dgram);

        var first = Script("first", FreshStartAndRegister("journey@example.com") + """
            wait 2
            state
            # a bot match of rounds on District, played by the autopilot to its finish board and payout
            press SinglePlayerButton 30
            press DefaultMatchMode
            press DistrictPlate
            # the offer of a video before the match is declined
            press-if NoThanksButton 10
            wait-scene District 120
            say in the match
            wait-scene MainMenu 900
            wait 3
            state
            say back in the menu
            """);
        using (var game = TorvaneProcess.StartReady(Args(first, backend, room), Home, ScriptDriver.Prefix + "step ", TimeSpan.FromSeconds(90)))
        {
            Assert.True(game.WaitForOutput(ScriptDriver.Prefix + "say back in the menu", TimeSpan.FromMinutes(17)), Tail(game.Output));
            var states = States(game.Output);
            Assert.True(states.Count == 2, Tail(game.Output));
            var (before, after) = (states[0], states[1]);
            Assert.True(before["loggedIn"] == "True", "not logged in after registering:\n" + Tail(game.Output));
            Assert.True(int.Parse(after["gold"], CultureInfo.InvariantCulture) > int.Parse(before["gold"], CultureInfo.InvariantCulture),
                $"no gold paid: {before["gold"]} -> {after["gold"]}\n" + Tail(game.Output));
            Assert.True(Float(after["battlePoints"]) > Float(before["battlePoints"]) || int.Parse(after["level"]) > int.Parse(before["level"]),
                $"no battle points: {before["battlePoints"]} -> {after["battlePoints"]}");

            // Quit by a signal, as a player's session ends.
            TorvaneProcess.Signal(Torvane.Desktop.Embedded.ServerInstance.Read(Home)!.Pid, TorvaneProcess.SIGTERM);
            Assert.Equal(DesktopHost.ExitOk, game.WaitForExit(TimeSpan.FromSeconds(30)));
            AssertClean(game.Output);

            var second = Script("second", """
                wait-scene MainMenu 60
                wait 5
                state

                """ + MenuPopUps + """
                press SinglePlayerButton 30
                press TutorialButton
                press-if NoThanksButton 10
                wait-scene Tutorial 120
                say in the tutorial
                wait-scene MainMenu 600
                wait 2
                state
                say tutorial done
                quit
                """);
            using var again = TorvaneProcess.StartReady(Args(second, backend, room), Home, ScriptDriver.Prefix + "step ", TimeSpan.FromSeconds(90));
            Assert.True(again.WaitForOutput(ScriptDriver.Prefix + "say tutorial done", TimeSpan.FromMinutes(12)), Tail(again.Output));
            Assert.Equal(DesktopHost.ExitOk, again.WaitForExit(TimeSpan.FromSeconds(30)));
            var later = States(again.Output);
            // The same progress, logged in, after the restart; then the tutorial to its last step.
            // (battle points are stored to the hundredth)
            Assert.Equal((after["gold"], after["level"], after["name"]), (later[0]["gold"], later[0]["level"], later[0]["name"]));
            Assert.Equal(Float(after["battlePoints"]), Float(later[0]["battlePoints"]), 0.01f);
            Assert.True(later[0]["loggedIn"] == "True", "not logged in after the restart:\n" + Tail(again.Output));
            Assert.Equal("True", later[1]["tutorialFinished"]);
            AssertClean(again.Output);
        }
    }

    /// <summary>
    /// Two game processes on one data folder, each with a fresh profile and an account of its own: one hosts a
    /// "DefuseBomb" room from the lobby, the other finds it in the room list and joins; the autopilots play a round
    /// to its end (buy, plant, defuse or explode, fights) and both see the same score; back in the menu the missions
    /// have advanced, and after a restart they are still so. The same match on the embedded servers of the first
    /// window, and on the standalone backend and room server started as their own programs.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_players_host_and_join_a_bomb_room_from_the_lobby_play_a_round_see_the_same_score_and_advance_their_missions(bool embeddedServers)
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        int backend = StartAndStopTests.FreePort(SocketType.Stream), room = StartAndStopTests.FreePort(SocketType.Dgram);
        using var servers = new Servers(embeddedServers ? [] : StandaloneServers(backend, room));

        // The host's window may hold the servers: it stays a while after its last step, so the joiner finishes first.
        string Lobby(string who, string lobbySteps, string team) => FreshStartAndRegister(who + "@example.com") + $"""
            # the missions screen draws the player's missions
            press MissionsButton 30
            wait-state missionsDrawn!=0 60
            wait 5
            state
            press Tab_MULTIPLAYER
            press Mode_DefuseBomb
            wait-scene MP_Start_Mobile_Menu 60
            {lobbySteps}
            wait-scene District 120
            press {team} 60
            say in the room
            wait-state score!=0:0 600
            state
            # out of the room by the in-match menu, back to the missions
            press II 30
            press LEAVE 30
            wait-scene MainMenu 60

            """ + MenuPopUps + $"""
            # the menu comes back on the tab last shown
            press Tab_HOME 30
            press MissionsButton 30
            wait 10
            state
            say done
            {(who == "host" ? "wait 30" : "")}
            quit
            """;
        var hostScript = Script("host", Lobby("host", """
            press Tab_HOST GAME 60
            type RoomNameInput JourneyRoom
            press GameModeSwitcher/RightArrow
            press GameModeSwitcher/RightArrow
            press Map_District
            press HostGameButton
            """, "CounterTerroristsPlate"));
        var joinScript = Script("join", Lobby("joiner", """
            press Tab_ROOMS 30
            press RoomPlate(Clone) 120
            """, "TerroristsPlate"));

        var (hostRun, joinRun) = Both(hostScript, joinScript, backend, room, embeddedServers, servers, "say done", TimeSpan.FromMinutes(14));
        var host = States(hostRun);
        var joiner = States(joinRun);
        Assert.True(host.Count == 3 && joiner.Count == 3, $"host:\n{Tail(hostRun)}\njoiner:\n{Tail(joinRun)}");
        // The same round, seen by both: its score and the mode's end of round.
        Assert.NotEqual("0:0", host[1]["score"]);
        Assert.Equal(host[1]["score"], joiner[1]["score"]);
        Assert.All(new[] { host[1], joiner[1] }, s => Assert.Equal("DefuseRoundEnded", s["phase"]));
        // The round moved the missions on (a kill, a plant, a defuse, the side played).
        int Missions(Dictionary<string, string> s) => int.Parse(s["missions"], CultureInfo.InvariantCulture);
        Assert.True(Missions(host[2]) + Missions(joiner[2]) > Missions(host[0]) + Missions(joiner[0]),
            $"no mission moved: host {host[0]["missions"]} -> {host[2]["missions"]}, joiner {joiner[0]["missions"]} -> {joiner[2]["missions"]}");

        // Kept: after a restart each player finds the progress it left with.
        string Check(string name, Dictionary<string, string> left) => Script(name, $"""
            wait-scene MainMenu 60

            """ + MenuPopUps + $"""
            press Tab_HOME 30
            press MissionsButton 30
            wait-state missionsDrawn={left["missionsDrawn"]} 60
            state
            say done
            {(name.StartsWith("host", StringComparison.Ordinal) ? "wait 30" : "")}
            quit
            """);
        var (hostAgain, joinAgain) = Both(Check("host-again", host[2]), Check("join-again", joiner[2]), backend, room, embeddedServers, servers, "say done", TimeSpan.FromMinutes(3));
        Assert.Equal(host[2]["missions"], States(hostAgain)[0]["missions"]);
        Assert.Equal(joiner[2]["missions"], States(joinAgain)[0]["missions"]);
    }

    /// <summary>
    /// Runs the host's and the joiner's scripts, each in its own profile on the one data folder (the host first:
    /// with embedded servers it holds them, and the joiner joins them), until both said <paramref name="last"/> and
    /// quit cleanly; their outputs.
    /// </summary>
    private (string Host, string Joiner) Both(string hostScript, string joinScript, int backend, int room, bool embeddedServers, Servers servers,
        string last, TimeSpan timeout)
    {
        string ready = ScriptDriver.Prefix + "step ";
        using var host = TorvaneProcess.StartReady(Args(hostScript, backend, room, embeddedServers, "host"), Home, ready, TimeSpan.FromSeconds(90));
        using var joiner = TorvaneProcess.StartReady(Args(joinScript, backend, room, embeddedServers, "joiner"), Home, ready, TimeSpan.FromSeconds(90));
        string done = ScriptDriver.Prefix + last;
        bool joinerDone = joiner.WaitForOutput(done, timeout);
        bool hostDone = host.WaitForOutput(done, joinerDone ? TimeSpan.FromMinutes(1) : TimeSpan.FromSeconds(1));
        // The joiner first: the host's window may hold the servers.
        int? joinerExit = joiner.WaitForExit(TimeSpan.FromSeconds(30));
        int? hostExit = host.WaitForExit(TimeSpan.FromSeconds(30));
        string report = $"host:\n{Tail(host.Output)}\n--- joiner:\n{Tail(joiner.Output)}{servers.Tail()}";
        Assert.True(hostDone && joinerDone, report);
        Assert.True(hostExit == DesktopHost.ExitOk && joinerExit == DesktopHost.ExitOk, $"exit codes {hostExit}, {joinerExit}\n" + report);
        AssertClean(host.Output);
        AssertClean(joiner.Output);
        return (host.Output, joiner.Output);
    }

    /// <summary>The backend and the room server as an operator runs them: their own programs, loopback ports, one server key between them.</summary>
    private List<ServerProcess> StandaloneServers(int backend, int room)
    {
        var home = Directory.CreateDirectory(Path.Combine(_dir, "servers")).FullName;
        string key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        string url = $"http://127.0.0.1:{backend}";
        var started = new List<ServerProcess>();
        try
        {
            started.Add(ServerProcess.Start("torvane-backend.dll", ["--urls", url, "--data", Path.Combine(home, "backend"), "--set", $"ServerKey={key}"],
                home, "Backend listening on", TimeSpan.FromSeconds(60)));
            started.Add(ServerProcess.Start("Torvane.RoomServer.dll",
                ["--port", room.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--backend", url, "--set", $"ServerKey={key}"],
                home, "Room server listening on", TimeSpan.FromSeconds(60)));
            return started;
        }
        catch
        {
            foreach (var s in started) s.Dispose();
            throw;
        }
    }

    /// <summary>The standalone servers of a test (none with embedded servers), stopped at its end.</summary>
    private sealed class Servers(List<ServerProcess> running) : IDisposable
    {
        public string Tail() => string.Concat(running.Select(s => "\n--- server:\n" + JourneyTests.Tail(s.Output)));

        public void Dispose()
        {
            foreach (var s in running) s.Dispose();
        }
    }

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The driver's state lines in order, each as its fields.</summary>
    private static List<Dictionary<string, string>> States(string output) =>
        StateLine().Matches(output).Select(m => FieldOf().Matches(m.Groups[1].Value).ToDictionary(f => f.Groups[1].Value, f => f.Groups[2].Value)).ToList();

    /// <summary>No error entry and no failed step (an error is a crash pop-up for a player).</summary>
    private static void AssertClean(string output)
    {
        Assert.DoesNotContain("[Error]", output);
        var failed = output.Split('\n').FirstOrDefault(l => l.Contains(ScriptDriver.Prefix + "step", StringComparison.Ordinal) && l.Contains(" failed: ", StringComparison.Ordinal));
        Assert.True(failed is null, failed);
    }

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(60));

    [GeneratedRegex(@"Driver: state (.*)")]
    private static partial Regex StateLine();

    [GeneratedRegex(@"(\w+)=(\S*)")]
    private static partial Regex FieldOf();
}
