using System.Net.Sockets;
using System.Text.RegularExpressions;
using Torvane.BackendServer;
using Torvane.Desktop.Embedded;
using Torvane.Contracts.Settings;
using Torvane.Contracts.WebServices;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.Desktop.Tests.Rooms;

/// <summary>
/// Real matches between game processes: a backend and a room server run in this test process on
/// free ports (as the embedded servers of a window would), and each game window, under a virtual
/// display with its own data folder, hosts or joins one room through the match test scenes with
/// the autopilot fighting for it. The windows' "Match test: …" lines say what happened.
/// </summary>
public sealed class MatchProcessTests : IDisposable
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Fight = TimeSpan.FromSeconds(150);

    private readonly string _root = Path.Combine(Path.GetTempPath(), $"torvane-match-{Guid.NewGuid():N}");
    private readonly string _room = "Match" + Guid.NewGuid().ToString("N")[..8];
    private readonly List<TorvaneProcess> _games = [];
    private readonly List<string> _serverLog = [];
    private EmbeddedServers? _servers;
    private TorvaneSettings? _settings;

    public MatchProcessTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        _servers?.Stop();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private string BackendData => Path.Combine(_root, "servers", "backend");

    private void StartServers()
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        // A free port can be taken by another program between the look and the bind: then new ports.
        for (int attempt = 1; ; attempt++)
        {
            var s = new TorvaneSettings();
            Assert.True(s.TrySet(nameof(TorvaneSettings.BackendPort), StartAndStopTests.FreePort(SocketType.Stream).ToString(), "test", out _));
            Assert.True(s.TrySet(nameof(TorvaneSettings.RoomServerPort), StartAndStopTests.FreePort(SocketType.Dgram).ToString(), "test", out _));
            _servers = EmbeddedServers.Start(s, Directory.CreateDirectory(Path.Combine(_root, "servers")).FullName,
                (level, text) => { lock (_serverLog) _serverLog.Add($"{level} {text}"); });
            Assert.Equal(EmbeddedServers.Role.Own, _servers.Mode);
            _settings = s;
            bool taken;
            lock (_serverLog) taken = _serverLog.Any(l => l.Contains("Address already in use", StringComparison.Ordinal));
            if (!taken || attempt == 3) break;
            _servers.Stop();
            lock (_serverLog) _serverLog.Clear();
        }
    }

    /// <summary>A game window in <paramref name="scene"/> that picks <paramref name="team"/>, ready once it reached the lobby.</summary>
    private TorvaneProcess Game(string scene, int team, string mode = "DeathMatch", params string[] more)
    {
        var home = Directory.CreateDirectory(Path.Combine(_root, "window" + _games.Count)).FullName;
        string[] args =
        [
            "--scene", scene,
            "--set", $"BackendPort={_settings!.BackendPort}", "--set", $"RoomServerPort={_settings.RoomServerPort}",
            "--set", $"MatchTestRoom={_room}", "--set", $"MatchTestMode={mode}", "--set", $"MatchTestTeam={team}",
            "--set", "MatchTestAutopilot=true", .. more,
        ];
        // A window makes one first connect (the lobby's rule); on a loaded machine it can time out
        // before the server answers, or the virtual display can fail: that window is started again.
        for (int attempt = 1; ; attempt++)
        {
            var game = TorvaneProcess.Start(args, home);
            var end = DateTime.UtcNow + Start;
            bool failed = false;
            while (DateTime.UtcNow < end && !failed)
            {
                string output = game.Output;
                if (output.Contains("Match test: in the lobby", StringComparison.Ordinal))
                {
                    _games.Add(game);
                    return game;
                }
                failed = output.Contains("Connect to the room server failed", StringComparison.Ordinal) || game.NoDisplayReason is not null;
                Thread.Sleep(100);
            }
            string seen = game.Output;
            game.Dispose();
            if (!failed || attempt == 3) Assert.Fail($"the game never said \"Match test: in the lobby\":\n{seen}\n--- servers ---\n{ServerLog()}");
        }
    }

    /// <summary>The first match of <paramref name="pattern"/> in the window's output after <paramref name="from"/>, waiting up to <paramref name="timeout"/>.</summary>
    private Match Await(TorvaneProcess game, string pattern, TimeSpan timeout, int from = 0)
    {
        var regex = new Regex(pattern);
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            string output = game.Output;
            var m = regex.Match(output, Math.Min(from, output.Length));
            if (m.Success) return m;
            if (DateTime.UtcNow > end) Assert.Fail($"no \"{pattern}\" within {timeout}:\n{output}\n--- servers ---\n{ServerLog()}");
            Thread.Sleep(100);
        }
    }

    private string ServerLog()
    {
        lock (_serverLog) return string.Join("\n", _serverLog.TakeLast(60));
    }

    private static int Id(Match m) => int.Parse(m.Groups[1].Value);

    /// <summary>No error line, and the crash pop-up never came up.</summary>
    private static void Clean(TorvaneProcess game)
    {
        var errors = game.Output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors) + "\n---\n" + game.Output);
    }

    [SkippableFact]
    public void A_held_view_keeps_the_own_player_at_the_spawn_nearest_the_origin_and_the_status_gives_the_frames_spread()
    {
        StartServers();
        var host = Game("MatchTestHost", team: 1, "DeathMatch", "--set", "MatchTestAutopilot=false", "--set", "MatchTestTurnSeconds=20");
        int me = Id(Await(host, @"Match test: spawned as player (\d+) in team", Start));
        var held = Await(host, @"Match test: view held at (-?\d+\.\d),(-?\d+\.\d), a turn every 20 s", Start);
        static double Number(Group g) => double.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture);
        double x = Number(held.Groups[1]), z = Number(held.Groups[2]);
        // the round's own spawn is random: two status lines after the hold both find the player at the held place
        int from = held.Index + held.Length;
        for (int line = 0; line < 2; line++)
        {
            var status = Await(host, @"Match test: status: (.*) fps \S+ frame ms p50 (\S+) p95 (\S+) max (\S+)", TimeSpan.FromSeconds(20), from);
            // the status gives whole metres
            var own = Regex.Match(status.Groups[1].Value, $@"\b{me}:1@(-?\d+),(-?\d+)/");
            Assert.True(own.Success && Math.Abs(Number(own.Groups[1]) - x) <= 1 && Math.Abs(Number(own.Groups[2]) - z) <= 1, $"held at {x},{z}: {status.Value}");
            double p50 = Number(status.Groups[2]), p95 = Number(status.Groups[3]), max = Number(status.Groups[4]);
            Assert.True(p50 > 0 && p50 <= p95 && p95 <= max, status.Value);
            from = status.Index + status.Length;
        }
        Clean(host);
    }

    [SkippableFact]
    public void Two_windows_fight_a_late_third_sees_both_and_the_match_goes_on_when_the_masters_window_closes()
    {
        StartServers();
        var host = Game("MatchTestHost", team: 1);
        int hostId = Id(Await(host, @"as player (\d+) \(master\)", Start));
        var joiner = Game("MatchTestJoin", team: 2);
        int joinerId = Id(Await(joiner, @"spawned as player (\d+) in team 2", Start));

        // a kill and the respawn, seen on both windows
        var death = Await(joiner, $@"Match test: player ({hostId}|{joinerId}) died", Fight);
        int dead = Id(death);
        Await(joiner, $@"Match test: player {dead} is alive again", Fight, death.Index);
        Await(host, $@"Match test: player {dead} died", Start);
        Assert.Contains("Kill: ", joiner.Output);

        // a late joiner gets both players and its own
        var late = Game("MatchTestJoin", team: 1);
        int lateId = Id(Await(late, @"spawned as player (\d+) in team 1", Start));
        Await(late, $@"status: {hostId}:1@\S+ {joinerId}:2@\S+ {lateId}:1@", Start);

        // the master's window closes: the oldest remaining player takes over and the match goes on
        int pid = Id(Await(host, @"Match test: process (\d+)", Start));
        TorvaneProcess.Signal(pid, TorvaneProcess.SIGTERM);
        Assert.Equal(DesktopHost.ExitOk, host.WaitForExit(TimeSpan.FromSeconds(30)));
        var handOver = Await(joiner, $@"master is now player {joinerId} \(this client\)", TimeSpan.FromSeconds(30));
        Await(late, $@"master is now player {joinerId}", TimeSpan.FromSeconds(30));
        Await(joiner, $@"Match test: player ({joinerId}|{lateId}) died", Fight, handOver.Index);
        Await(late, $@"status: {joinerId}:2@\S+ {lateId}:1@\S+ scene", TimeSpan.FromSeconds(30));

        Clean(host);
        Clean(joiner);
        Clean(late);
    }

    [SkippableFact]
    public void A_bomb_round_ends_with_the_winners_and_the_losers_money()
    {
        StartServers();
        var host = Game("MatchTestHost", team: 1, mode: "DefuseBomb");
        int hostId = Id(Await(host, @"as player (\d+) \(master\)", Start));
        string shot = Path.Combine(_root, "second-window.png");
        var joiner = Game("MatchTestJoin", team: 2, "DefuseBomb", "--screenshot", shot);
        Await(joiner, @"spawned as player (\d+) in team 2", Start);

        // the first round a side wins: 2100 for the round won, 1700 for the round lost (a kill's money
        // may come in the same frame: 300, or 500 for a head shot)
        var score = Await(host, @"Match test: score (\d+):(\d+)", TimeSpan.FromSeconds(240));
        bool counterTerroristsWon = score.Groups[1].Value == "1";
        int[] won = [2100, 2400, 2600], lost = [1700, 2000, 2200];
        Assert.Contains(RoundMoney(host), counterTerroristsWon ? won : lost);
        Assert.Contains(RoundMoney(joiner), counterTerroristsWon ? lost : won);
        // the win label on both
        string label = "Round won by the " + (counterTerroristsWon ? "counter-terrorists" : "terrorists");
        Await(host, label, TimeSpan.FromSeconds(20));
        Await(joiner, label, TimeSpan.FromSeconds(20));
        Clean(host);
        Clean(joiner);

        // the second window closes while the first player's avatar is in its sight: its last picture shows him
        int seen = joiner.Output.Length;
        Await(joiner, $"Match test: sees player {hostId}", Fight, seen);
        TorvaneProcess.Signal(Id(Await(joiner, @"Match test: process (\d+)", Start)), TorvaneProcess.SIGTERM);
        Assert.Equal(DesktopHost.ExitOk, joiner.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal((1280, 720), PngSize(shot));
    }

    [SkippableFact]
    public void Two_autopilots_buy_drop_pick_up_and_plant_the_bomb_and_the_round_ends_by_it_with_one_score_on_both()
    {
        StartServers();
        // they aim but hold their fire, so the round ends by the bomb and not by a kill
        var host = Game("MatchTestHost", team: 1, "DefuseBomb", "--set", "AutopilotHoldFire=true");
        Await(host, @"as player (\d+) \(master\)", Start);
        var joiner = Game("MatchTestJoin", team: 2, "DefuseBomb", "--set", "AutopilotHoldFire=true", "--set", "AutopilotDropsTheBomb=true");
        Await(joiner, @"spawned as player (\d+) in team 2", Start);

        var drop = Await(joiner, "Autopilot: drop bomb", Fight);
        var pick = Await(joiner, "Autopilot: pick up bomb", Fight, drop.Index);
        Await(joiner, "Autopilot: plant", Fight, pick.Index);
        var planted = Await(host, "Match test: phase BombPlanted", Fight);
        Await(joiner, "Match test: phase BombPlanted", Start);
        foreach (var game in new[] { host, joiner })
        {
            // both bought in the buy time: the money went down before the plant
            var money = new Regex(@"Match test: money (\d+)").Matches(game.Output[..Await(game, "Match test: phase BombPlanted", Start).Index]).Select(Id).ToList();
            Assert.True(money.Count >= 2 && money.Zip(money.Skip(1)).Any(m => m.Second < m.First), $"no purchase: {string.Join(", ", money)}\n{game.Output}");
        }

        // the counter-terrorist defuses, or the bomb goes off: one result on both windows
        Await(host, "Autopilot: defuse", Start, planted.Index);
        Await(host, "Match test: phase DefuseRoundEnded", Fight, planted.Index);
        string score = Await(host, @"Match test: score (\d+:\d+)", Start, planted.Index).Groups[1].Value;
        Assert.Contains(score, new[] { "1:0", "0:1" });
        Await(joiner, $"Match test: score {score}", Start);
        string label = "Round won by the " + (score == "1:0" ? "counter-terrorists" : "terrorists");
        Await(host, label, TimeSpan.FromSeconds(20));
        Await(joiner, label, TimeSpan.FromSeconds(20));
        Clean(host);
        Clean(joiner);
    }

    /// <summary>The window's money step at the first round's end: its first money line after the round ended less its last one before.</summary>
    private int RoundMoney(TorvaneProcess game)
    {
        var end = Await(game, "Match test: phase DefuseRoundEnded", TimeSpan.FromSeconds(20));
        var after = Await(game, @"Match test: money (\d+)", TimeSpan.FromSeconds(20), end.Index);
        var before = new Regex(@"Match test: money (\d+)").Matches(game.Output[..end.Index]).Last();
        return Id(after) - Id(before);
    }

    /// <summary>Width and height from a PNG file's header.</summary>
    private static (int Width, int Height) PngSize(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.True(bytes.Length > 24 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', file + " is no PNG");
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [SkippableFact]
    public void A_moderator_kicks_a_player_who_is_told_so_and_the_kick_reaches_the_backend()
    {
        StartServers();
        const string email = "moderator@example.com", password = "moderator-password";
        Assert.Equal(0, Admin(password + "\n", "create-account", email));
        Assert.Equal(0, Admin("", "set-role", email, "moderator"));

        var host = Game("MatchTestHost", team: 1, "DeathMatch",
            "--set", $"MatchTestEmail={email}", "--set", $"MatchTestPassword={password}", "--set", "MatchTestKick=true");
        Await(host, @"Match test: logged in", Start);
        Await(host, @"as player (\d+) \(master\)", Start);
        var joiner = Game("MatchTestJoin", team: 2);
        int joinerId = Id(Await(joiner, @"spawned as player (\d+) in team 2", Start));

        Await(host, $@"Match test: kicking player {joinerId}", Fight);
        Await(joiner, "Alert: You've been Kicked!", TimeSpan.FromSeconds(30));
        var report = Await(host, @"Match test: kick report: (\w*)", TimeSpan.FromSeconds(30));
        Assert.True(report.Groups[1].Value == WebServiceForms.Success, host.Output + "\n--- servers ---\n" + ServerLog());
        Clean(host);
    }

    /// <summary>The backend's operator command on its data folder, next to the running backend.</summary>
    private int Admin(string input, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AdminCommandLine.RunAsync(["--data", BackendData, .. args], new StringReader(input), output, error).GetAwaiter().GetResult();
        Assert.True(code == 0, $"{string.Join(" ", args)}: {output}{error}");
        return code;
    }
}
