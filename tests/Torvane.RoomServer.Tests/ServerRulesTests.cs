/*
 * Checks the server's rules outside any room: name cleaning, the token bucket, the turning of
 * settings into options, the command line, and the exit code and messages of Program.Main.
 * Settings reach the options either loaded from text or assigned in code, and the tests hold both
 * ways to the same ranges. Tests of Main go through Run, which swaps the console writers for its
 * own while Main runs. Those writers belong to the whole process, so the class sits in a named
 * xUnit collection, whose tests run one after another.
 */
using System.Globalization;
using Torvane.Contracts.Match;
using Torvane.Contracts.Settings;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

[Collection(ConsoleAndLibraryLog.Name)]
public class ServerRulesTests
{
    /// <summary>
    /// A lone angle bracket is dropped and the text around it kept, while a complete tag goes with
    /// its content. Tabs and line ends are removed, not turned into spaces, and outer spaces are
    /// trimmed. The limit counts UTF-16 units: the emoji takes two, so "abcd" with it is six, and a
    /// cut at five would split the pair; the whole emoji goes instead.
    /// </summary>
    [Theory]
    [InlineData("Bob", 24, "Bob")]
    [InlineData("<color=red>Bob</color>", 24, "Bob")]
    [InlineData("<b><i>B</i>o</b>b", 24, "Bob")]
    [InlineData("a<b", 24, "ab")]
    [InlineData("x>y", 24, "xy")]
    [InlineData("<<b>>Bob", 24, "Bob")]
    [InlineData("  spaced\tname\n ", 24, "spacedname")]
    [InlineData("<size=1000000>", 24, "")]
    [InlineData("abcdefghijkl", 5, "abcde")]
    [InlineData("abcd😀", 5, "abcd")]
    public void Names_lose_tags_controls_and_excess(string input, int max, string expected) =>
        Assert.Equal(expected, TextRules.Clean(input, max));

    [Fact]
    public void Token_buckets_allow_a_burst_then_the_rate()
    {
        // Ten tokens a second, at most 20 held, clock at 0 ms. The time is passed to each call, so
        // nothing here waits. The burst takes all 20; at 50 ms only half a token has come back and
        // the try fails without using it up; at 100 ms it is a whole one, which is taken. One
        // second later there are ten more.
        var b = new TokenBucket(10, 20, 0);
        Assert.Equal(20, Enumerable.Range(0, 30).Count(_ => b.TryTake(1, 0)));
        Assert.False(b.TryTake(1, 50));
        Assert.True(b.TryTake(1, 100));
        Assert.Equal(10, Enumerable.Range(0, 30).Count(_ => b.TryTake(1, 1100)));
    }

    [Fact]
    public void Options_come_from_the_settings_and_bad_regions_are_reported()
    {
        var errors = new List<string>();
        // "EU" is lowered, " us" trimmed, "mars" dropped with an error and the second "eu" merged
        // with the first, which leaves two regions. The 999 players are brought down to 255.
        var s = new TorvaneSettings { RoomServerRegions = "EU, us,mars,eu", RoomServerMaxPlayersPerRoom = 999, RoomServerMasterOnlyCalls = "A, B" };
        var o = RoomServerOptions.FromSettings(s, errors.Add);
        Assert.Equal(new[] { "eu", "us" }, o.Regions);
        Assert.Single(errors, e => e.Contains("mars"));
        Assert.Equal(255, o.MaxPlayersPerRoom);
        // an operator's calls add to the table's
        Assert.True(o.MasterOnlyCalls.SetEquals(MatchCalls.MasterOnlyNames.Append("A").Append("B")));
        // the chat limit counts the table's chat call
        Assert.Equal(MatchCalls.AddChatMessage.Name, o.ChatMethod);
        // With "mars" as the only entry no known region remains, and the options then hold ten
        // regions instead of an empty list.
        var none = RoomServerOptions.FromSettings(new TorvaneSettings { RoomServerRegions = "mars" }, errors.Add);
        Assert.Equal(10, none.Regions.Count);
    }

    [Fact]
    public void The_default_master_call_list_names_the_calls_the_protocol_gives_to_the_master()
    {
        var o = RoomServerOptions.FromSettings(new TorvaneSettings());
        // The names are spelled out here and not read from MatchCalls, so moving one of them into
        // or out of the master's calls makes this test fail.
        foreach (var call in new[] { "ReceiveLoadLevel", "ReceiveGameState", "ReceiveSceneCleanup", "ReceiveFreeze", "ReceivePlayerKill", "ReceiveTerroristGiveBomb", "ReceiveKickBanPlayer" })
            Assert.Contains(call, o.MasterOnlyCalls);
        // calls a player legitimately sends to others, or to the master
        foreach (var call in new[] { "FireWeapon", "RequestChangeTeamInfo", "ReceiveDamageToMaster", "GunGameWon", "AddChatMessage", "TellEnemyIsSpotted" })
            Assert.DoesNotContain(call, o.MasterOnlyCalls);
        // This compares the whole set, unlike the spot checks above, so a staff call added or
        // removed must be changed here as well.
        Assert.True(o.StaffOnlyCalls.SetEquals(new[] { "RequestInfoFromPlayer", "RequestKickBanPlayer", "RequestRestartGame" }));
    }

    /// <summary>A value from a file or the command line outside its setting's range is refused; one set in code is brought into it.</summary>
    [Theory]
    [InlineData(nameof(TorvaneSettings.RoomServerMaxPlayersPerRoom), "999", "from 1 to 255", 255.0)]
    [InlineData(nameof(TorvaneSettings.RoomServerStreamBatchMs), "-5", "from 0 to 200", 0.0)]
    [InlineData(nameof(TorvaneSettings.RoomServerNetworkUpdateMs), "500", "from 1 to 100", 100.0)]
    [InlineData(nameof(TorvaneSettings.RoomServerHandshakeTimeoutMs), "10", "at least 200", 200.0)]
    [InlineData(nameof(TorvaneSettings.RoomServerReservedRoomsPercent), "95", "from 0 to 90", 90.0)]
    [InlineData(nameof(TorvaneSettings.RoomServerBanBindsHours), "-1", "from 0 to 8760", 0.0)]
    [InlineData(nameof(TorvaneSettings.RoomServerPresenceReportSeconds), "0", "from 0.1 to 3600", 0.1)]
    public void A_room_server_setting_has_one_range_for_loading_and_for_the_options(string setting, string text, string allowed, double optionValue)
    {
        var errors = new List<string>();
        // Loading does not bring a bad value into range: the setting keeps its default, and
        // exactly one error names the allowed range.
        var loaded = TorvaneSettings.Load(null, null, [new(setting, text)], errors.Add);
        Assert.Equal(new TorvaneSettings().Get(setting), loaded.Get(setting));
        Assert.Contains(allowed, Assert.Single(errors));

        var inCode = new TorvaneSettings();
        var property = typeof(TorvaneSettings).GetProperty(setting)!;
        // Sets the property past the loader's check. The text is parsed as a double and then
        // converted to the property's own type, so one form of row serves whole and fractional
        // settings, and the invariant culture keeps the decimal point the same on every machine.
        property.SetValue(inCode, Convert.ChangeType(double.Parse(text, CultureInfo.InvariantCulture), property.PropertyType, CultureInfo.InvariantCulture));
        var o = RoomServerOptions.FromSettings(inCode);
        // Finds the option that belongs to the setting. The ban time is held in milliseconds and
        // divided back into hours, the unit of the row. The last arm stands for
        // RoomServerPresenceReportSeconds, so a row for another setting needs its own arm, or it
        // would be compared with that option.
        double seen = setting switch
        {
            nameof(TorvaneSettings.RoomServerMaxPlayersPerRoom) => o.MaxPlayersPerRoom,
            nameof(TorvaneSettings.RoomServerStreamBatchMs) => o.StreamBatchMs,
            nameof(TorvaneSettings.RoomServerNetworkUpdateMs) => o.NetworkUpdateMs,
            nameof(TorvaneSettings.RoomServerHandshakeTimeoutMs) => o.HandshakeTimeoutMs,
            nameof(TorvaneSettings.RoomServerReservedRoomsPercent) => o.ReservedRoomsPercent,
            nameof(TorvaneSettings.RoomServerBanBindsHours) => o.BanBindsMs / 3_600_000.0,
            _ => o.PresenceReportSeconds,
        };
        Assert.Equal(optionValue, seen, 6);
    }

    /// <summary>
    /// The expected overrides are joined in the order of the flags, so the order is checked too. A
    /// row with an error expects no override at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--regions", "eu,us", "--max-rooms", "7", "--backend", "http://127.0.0.1:47810" }, "RoomServerRegions=eu,us;RoomServerMaxRooms=7;RoomServerBackendUrl=http://127.0.0.1:47810", "")]
    [InlineData(new[] { "--set", "RoomServerCallsPerSecond=60", "--bind", "127.0.0.1" }, "RoomServerCallsPerSecond=60;RoomServerBindAddress=127.0.0.1", "")]
    [InlineData(new[] { "--port", "x" }, "", "--port: 'x' is not a port number (0 to 65535)")]
    [InlineData(new[] { "--backend", "ftp://host" }, "", "--backend: 'ftp://host' is not an http or https URL")]
    [InlineData(new[] { "--port" }, "", "--port needs a value")]
    [InlineData(new[] { "--frobnicate" }, "", "unknown option '--frobnicate'")]
    public void The_command_line_maps_flags_to_settings(string[] args, string overrides, string error)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(overrides, string.Join(";", c.Overrides.Select(kv => kv.Key + "=" + kv.Value)));
        Assert.Equal(error, string.Join(";", c.Errors));
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
        // the server's own flag takes 0 (a free port), which the shared setting refuses
        Assert.Equal(0, CommandLine.Parse(new[] { "--port", "0" }).Port);
    }

    /// <summary>
    /// Runs Main inside the test process and returns its exit code with what it wrote. The tuple is
    /// evaluated from left to right, so Main has ended before the two writers are read. The finally
    /// block restores the console even when Main throws; otherwise later tests would go on writing
    /// into these buffers.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (Program.Main(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// Some rows fail while the flags are parsed, others only once the settings are checked or a
    /// file is opened, and each must end in code 2 with its reason on standard error. In the second
    /// row "--port" follows "--regions" directly: a flag is not taken as the value of the one
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--regions", "--port", "5000" }, "--regions needs a value")]
    [InlineData(new[] { "--settings" }, "--settings needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--settings", "/nonexistent/settings.json" }, "no file '/nonexistent/settings.json'")]
    [InlineData(new[] { "--set", "RoomServerBogus=1" }, "unknown setting 'RoomServerBogus'")]
    [InlineData(new[] { "--set", "RoomServerPort=70000" }, "RoomServerPort must be from 1 to 65535")]
    [InlineData(new[] { "--bind", "everywhere" }, "RoomServerBindAddress 'everywhere' is not an IP address")]
    [InlineData(new[] { "--set", "RoomServerRequireTicket=true" }, "RoomServerRequireTicket=true needs a backend")]
    [InlineData(new[] { "--set", "ServerKey=the-secret" }, "ServerKey on the command line is visible to every local user")]
    [InlineData(new[] { "--set", "ServerKeyFile=/nonexistent/key" }, "ServerKeyFile /nonexistent/key cannot be read")]
    public void Bad_flags_and_settings_exit_2_naming_the_problem(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void A_server_key_file_that_other_users_may_read_stops_the_server_and_neither_help_nor_errors_show_a_key()
    {
        // Unix file modes are not supported on Windows, where setting one throws, so the test ends
        // there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "key-from-a-file\n");
            // Read and write for the owner and read for group and others is mode 644, wider than
            // the 600 the message asks for.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var (code, output, err) = Run("--set", "ServerKeyFile=" + file, "--port", "0", "--bind", "127.0.0.1");
            // Code and message are compared as one pair, so a failure shows both.
            Assert.Equal((2, true), (code, err.Contains($"ServerKeyFile {file} may be read by other users; chmod 600 it")));
            Assert.DoesNotContain("key-from-a-file", output + err);
        }
        finally { File.Delete(file); }
        var (_, help, _) = Run("--help");
        Assert.Contains("TORVANE_SERVER_KEY", help);
        Assert.Contains("ServerKeyFile", help);
    }

    [Fact]
    public void Help_says_what_is_bound_and_what_a_ban_binds()
    {
        // Help goes to standard output with code 0, while errors go to standard error with code 2.
        // The phrases below are matched literally, so rewording the help text means changing them
        // here.
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--max-rooms", output);
        Assert.Contains("every interface", output);
        Assert.Contains("binds the account", output);
        Assert.Contains("RoomServerRequireTicket=true", output);
    }
}
