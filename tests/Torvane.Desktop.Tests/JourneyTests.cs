using System.Globalization;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Torvane.Desktop.Driver;

namespace Torvane.Desktop.Tests;

/// <summary>
/// A player's journey through the real program under a virtual display, with its servers on free
/// ports: touches through the game's scripted input (<see cref="ScriptDriver"/>) on the buttons a
/// player would press, the autopilot playing the matches. Nothing skips the game's own flow. Each
/// journey is a class of its own, so the journeys run side by side.
/// </summary>
public abstract partial class Journey : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("torvane-journey-").FullName;

    public void Dispose()
    {
        Stop();
        // The last frame of each run, for a failure's reader.
        foreach (var png in Directory.EnumerateFiles(_dir, "*.png"))
            try { File.Copy(png, Path.Combine(Path.GetTempPath(), $"torvane-{GetType().Name}-{Path.GetFileName(png)}"), overwrite: true); }
            catch (IOException) { }
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>What the journey started besides the game windows, stopped first at its end.</summary>
    protected virtual void Stop() { }

    protected string Dir => _dir;

    private int _homes;

    /// <summary>The journey's data folder; <see cref="NewHome"/> starts over in a fresh one.</summary>
    protected string Home => Path.Combine(_dir, _homes == 0 ? "home" : $"home{_homes}");

    protected void NewHome() => _homes++;

    protected string Script(string name, string steps)
    {
        var file = Path.Combine(_dir, name + ".driver");
        File.WriteAllText(file, steps);
        return file;
    }

    protected static string[] Args(string script, int backendPort, int roomPort, bool embeddedServers = true, string? profile = null) =>
    [
        "--set", $"EmbeddedServers={embeddedServers}", "--set", $"BackendPort={backendPort}", "--set", $"RoomServerPort={roomPort}",
        "--set", "Autopilot=true", "--set", $"DriverScript={script}", "--screenshot", Path.ChangeExtension(script, ".png"),
        .. profile is null ? Array.Empty<string>() : ["--profile", profile],
    ];

    /// <summary>A fresh start to the main menu: the splash, the privacy terms accepted by a touch, the new player's gift, an account by e-mail.</summary>
    protected static string FreshStartAndRegister(string email) => $"""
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
    protected const string MenuPopUps = """
        press-if Day1 20
        press-if CloseButton 5
        press-if CloseButton 5

        """;

    protected static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The driver's state lines in order, each as its fields.</summary>
    protected static List<Dictionary<string, string>> States(string output) =>
        StateLine().Matches(output).Select(m => FieldOf().Matches(m.Groups[1].Value).ToDictionary(f => f.Groups[1].Value, f => f.Groups[2].Value)).ToList();

    /// <summary>No error entry and no failed step (an error is a crash pop-up for a player).</summary>
    protected static void AssertClean(string output)
    {
        Assert.DoesNotContain("[Error]", output);
        var failed = output.Split('\n').FirstOrDefault(l => l.Contains(ScriptDriver.Prefix + "step", StringComparison.Ordinal) && l.Contains(" failed: ", StringComparison.Ordinal));
        Assert.True(failed is null, failed);
    }

    protected static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(60));

    [GeneratedRegex(@"Driver: state (.*)")]
    private static partial Regex StateLine();

    [GeneratedRegex(@"(\w+)=(\S*)")]
    private static partial Regex FieldOf();
}

/// <summary>One player from a fresh start: an account, a bot match won and its bonus card game, the progress kept over a restart, the tutorial.</summary>
public sealed class SinglePlayerJourneyTests : Journey
{
    [SkippableFact]
    public void A_fresh_player_registers_wins_gold_in_a_bot_match_plays_its_bonus_cards_keeps_it_after_a_restart_and_finishes_the_tutorial()
    {
        Skip.IfNot(TorvaneProcess.HasVirtualDisplay, "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        int backend = StartAndStopTests.FreePort(SocketType.Stream), room = StartAndStopTests.FreePort(SocketType.Dgram);

        var first = Script("first", FreshStartAndRegister("journey@example.com") + """
            wait 2
            state
            # a bot match of rounds on District, played by the autopilot to its results
            press SinglePlayerButton 30
            press DefaultMatchMode
            press DistrictPlate
            # the offer of a video before the match is declined
            press-if NoThanksButton 10
            wait-scene District 120
            say in the match
            # the results open under an interstitial, which the player closes; then the bonus card game
            press AdVideoScreen/CloseButton | BonusButton 600
            press-if BonusButton 4
            say bonus open
            wait-state bonus=paused 60
            press ResumeButton 30
            wait-state bonus=ready 60
            press Card2 30
            wait-state bonus=flipped 30
            # Continue pays the match's gold through the finish board and leaves for the main menu
            press BonusGamePanel/ContinueButton 30
            wait-scene MainMenu 60
            wait 3
            state
            say back in the menu
            """);
        using (var game = TorvaneProcess.StartReady(Args(first, backend, room), Home, ScriptDriver.Prefix + "step ", TimeSpan.FromSeconds(90)))
        {
            Assert.True(game.WaitForOutput(ScriptDriver.Prefix + "say back in the menu", TimeSpan.FromMinutes(12)), Tail(game.Output));
            Assert.Contains(ScriptDriver.Prefix + "say bonus open", game.Output);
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
}
