using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;
using Torvane.Desktop.Driver;

namespace Torvane.Desktop.Tests;

/// <summary>
/// Two game processes on one data folder, each with a fresh profile and an account of its own: one hosts a
/// "DefuseBomb" room from the lobby, the other finds it in the room list and joins; the autopilots play a round
/// to its end (buy, plant, defuse or explode, fights) and both see the same score; back in the menu the missions
/// have advanced, and after a restart they are still so.
/// </summary>
public abstract class BombRoomJourney : Journey
{
    private const string ConnectFailed = "Connect to the room server failed";

    private readonly List<ServerProcess> _servers = [];

    protected override void Stop()
    {
        foreach (var s in _servers) s.Dispose();
    }

    protected void PlayARound(bool embeddedServers)
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        int backend = StartAndStopTests.FreePort(SocketType.Stream), room = StartAndStopTests.FreePort(SocketType.Dgram);
        if (!embeddedServers) StartStandaloneServers(backend, room);

        // The host's window may hold the servers: it stays a while after its last step, so the joiner finishes first.
        string Lobby(string who, string lobbySteps, string team, int attempt) => FreshStartAndRegister($"{who}{attempt}@example.com") + $"""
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
        // The lobby makes one connect on entry; on a loaded machine it can time out before the room server
        // answers, and a player would come back: then both players start over with fresh profiles.
        (string Host, string Joiner)? run = null;
        for (int attempt = 1; run is null; attempt++)
        {
            if (attempt > 1) NewHome();
            var hostScript = Script("host", Lobby("host", """
                press Tab_HOST GAME 60
                # the form puts back the last hosted room's settings a moment after it first shows, and
                # nothing on it tells when: a player is never faster than that, the script waits a second
                wait 1
                type RoomNameInput JourneyRoom
                press GameModeSwitcher/RightArrow
                press GameModeSwitcher/RightArrow
                press Map_District
                press HostGameButton
                """, "CounterTerroristsPlate", attempt));
            var joinScript = Script("join", Lobby("joiner", """
                press Tab_ROOMS 30
                press RoomPlate(Clone) 120
                """, "TerroristsPlate", attempt));
            run = Both(hostScript, joinScript, backend, room, embeddedServers, "say done", TimeSpan.FromMinutes(14), mayStartOver: attempt < 3);
        }
        var (hostRun, joinRun) = run.Value;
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
        var (hostAgain, joinAgain) = Both(Check("host-again", host[2]), Check("join-again", joiner[2]), backend, room, embeddedServers, "say done",
            TimeSpan.FromMinutes(3), mayStartOver: false)!.Value;
        Assert.Equal(host[2]["missions"], States(hostAgain)[0]["missions"]);
        Assert.Equal(joiner[2]["missions"], States(joinAgain)[0]["missions"]);
    }

    /// <summary>
    /// Runs the host's and the joiner's scripts, each in its own profile on the one data folder (the host first:
    /// with embedded servers it holds them, and the joiner joins them), until both said <paramref name="last"/> and
    /// quit cleanly; their outputs. Null when <paramref name="mayStartOver"/> and a window's connect to the room
    /// server timed out before they got there.
    /// </summary>
    private (string Host, string Joiner)? Both(string hostScript, string joinScript, int backend, int room, bool embeddedServers,
        string last, TimeSpan timeout, bool mayStartOver)
    {
        string ready = ScriptDriver.Prefix + "step ";
        using var host = TorvaneProcess.StartReady(Args(hostScript, backend, room, embeddedServers, "host"), Home, ready, TimeSpan.FromSeconds(90));
        using var joiner = TorvaneProcess.StartReady(Args(joinScript, backend, room, embeddedServers, "joiner"), Home, ready, TimeSpan.FromSeconds(90));
        string done = ScriptDriver.Prefix + last;
        bool joinerDone = joiner.WaitForOutput(done, timeout);
        bool hostDone = host.WaitForOutput(done, joinerDone ? TimeSpan.FromMinutes(1) : TimeSpan.FromSeconds(1));
        // The joiner first: the host's window may hold the servers.
        int? joinerExit = joiner.WaitForExit(TimeSpan.FromSeconds(60));
        int? hostExit = host.WaitForExit(TimeSpan.FromSeconds(90));
        if (!(hostDone && joinerDone) && mayStartOver && (host.Output + joiner.Output).Contains(ConnectFailed, StringComparison.Ordinal)) return null;
        string report = $"host:\n{Tail(host.Output)}\n--- joiner:\n{Tail(joiner.Output)}{ServersTail()}";
        Assert.True(hostDone && joinerDone, report);
        Assert.True(hostExit == DesktopHost.ExitOk && joinerExit == DesktopHost.ExitOk, $"exit codes {hostExit}, {joinerExit}\n" + report);
        AssertClean(host.Output);
        AssertClean(joiner.Output);
        return (host.Output, joiner.Output);
    }

    /// <summary>The backend and the room server as an operator runs them: their own programs, loopback ports, one server key between them.</summary>
    private void StartStandaloneServers(int backend, int room)
    {
        var home = Directory.CreateDirectory(Path.Combine(Dir, "servers")).FullName;
        string key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        string url = $"http://127.0.0.1:{backend}";
        // the key as the servers' READMEs say: from the environment, never from the command line
        var env = new Dictionary<string, string> { ["TORVANE_SERVER_KEY"] = key };
        _servers.Add(ServerProcess.Start("torvane-backend.dll", ["--urls", url, "--data", Path.Combine(home, "backend")],
            home, "Backend listening on", TimeSpan.FromSeconds(60), env));
        _servers.Add(ServerProcess.Start("Torvane.RoomServer.dll",
            ["--port", room.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--backend", url],
            home, "Room server listening on", TimeSpan.FromSeconds(60), env));
    }

    private string ServersTail() => string.Concat(_servers.Select(s => "\n--- server:\n" + Tail(s.Output)));
}

public sealed class BombRoomJourneyTests : BombRoomJourney
{
    [SkippableFact]
    public void Two_players_host_and_join_a_bomb_room_from_the_lobby_play_a_round_see_the_same_score_and_advance_their_missions() => PlayARound(embeddedServers: true);
}

/// <summary>The same match with <c>EmbeddedServers=false</c>, against torvane-backend and Torvane.RoomServer started as their own programs.</summary>
public sealed class BombRoomOnStandaloneServersJourneyTests : BombRoomJourney
{
    [SkippableFact]
    public void The_standalone_backend_and_room_server_serve_the_same_bomb_room_journey() => PlayARound(embeddedServers: false);
}
