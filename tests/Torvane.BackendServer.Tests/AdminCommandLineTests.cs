/*
 * Exercises the admin commands against a real store, and the whole command line up to starting the
 * server. The tests in AdminCommandLineTests run once on SQLite and once on PostgreSQL through its
 * two subclasses. There, Run splits the arguments and calls Execute on an open core, whose store
 * the tests read directly to see what a command changed. ProgramTests mostly goes through RunAsync
 * instead, which takes the raw arguments, opens the database itself and may start the host. In
 * both, exit code 0 means done, 1 a refused or failed operation and 2 a command line that cannot
 * be used.
 */
using System.Text.Json.Nodes;
using Torvane.BackendServer.Services;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Tests;

/// <summary>
/// Abstract, so xUnit runs the inherited facts only through the subclasses. xUnit builds a new
/// instance for each test, so the constructor and Dispose surround every single test and no test
/// sees the accounts of another.
/// </summary>
public abstract class AdminCommandLineTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-admin-tests-" + Guid.NewGuid().ToString("N"));
    private readonly BackendCore _core;

    /// <summary>
    /// Only the PostgreSQL variant asks PostgresCluster for a database. The iteration count of 1000
    /// is passed as a setting because create-account hashes a password, and the cost of that grows
    /// with the count.
    /// </summary>
    protected AdminCommandLineTests(bool postgres) =>
        _core = AdminCommandLine.OpenCore(new TorvaneSettings
        {
            BackendPasswordIterations = 1000, BackendDatabase = postgres ? PostgresCluster.NewDatabase() : "",
        }, _folder);

    public void Dispose()
    {
        // The store goes first, since an open database file can block the deletion of its folder.
        // A folder that still cannot be removed is left behind rather than failing a test that has
        // passed.
        _core.Store.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    protected BackendCore Core => _core;

    /// <summary>
    /// Execute expects arguments already split into positionals and flags, so this does the
    /// splitting and returns the exit code with both outputs as text. The input string plays the
    /// part of standard input, from which create-account reads the password.
    /// </summary>
    protected (int Code, string Out, string Err) Run(string input, params string[] args)
    {
        var flags = new Dictionary<string, List<string>>();
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // --keep takes no value; any other option consumes the argument after it, so one
            // placed last without a value throws here. A repeated option collects its values in
            // order: "grant", id, "--custom-data", "a=1", "--custom-data", "b=2" gives two
            // positionals and one flag holding two values.
            if (args[i] == "--keep") flags[args[i]] = [""];
            else if (args[i].StartsWith("--")) { if (!flags.TryGetValue(args[i], out var l)) flags[args[i]] = l = []; l.Add(args[++i]); }
            else positional.Add(args[i]);
        }
        var o = new StringWriter();
        var e = new StringWriter();
        int code = AdminCommandLine.Execute(_core, positional, flags, new StringReader(input), o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Follows one account through the commands, each step relying on the state left by the one
    /// before. The account is addressed by email in some steps and by id in others, and both must
    /// resolve to the same player.
    /// </summary>
    [Fact]
    public void An_operator_creates_an_account_gives_it_a_role_items_and_a_message_and_bans_it()
    {
        var (code, output, _) = Run("operator-pass\n", "create-account", "op@example.com", "--display-name", "Operator");
        Assert.Equal(0, code);
        // The new id is picked out of the printed text as a run of 16 upper-case hex digits, then
        // compared with the stored account, so the command must print the id it really saved.
        string id = System.Text.RegularExpressions.Regex.Match(output, "[0-9A-F]{16}").Value;
        var account = _core.Store.FindAccountByEmail("op@example.com")!;
        Assert.Equal(id, account.Id);
        Assert.True(Security.PasswordHasher.Verify("operator-pass", account.PasswordHash));
        // A password that is too short and an email that is already taken are both refused with 1,
        // as the command line itself is well formed.
        Assert.Equal(1, Run("short\n", "create-account", "x@example.com").Code);
        Assert.Equal(1, Run("operator-pass\n", "create-account", "op@example.com").Code);

        Assert.Equal(0, Run("", "set-role", "op@example.com", "developer").Code);
        Assert.Equal("developer", _core.Store.FindAccountById(id)!.Role);
        Assert.Equal(1, Run("", "set-role", id, "admin").Code);

        // Both --custom-data values arrive under one flag and must land on a single granted item,
        // together with the two uses.
        Assert.Equal(0, Run("", "grant", id, "specialCaseGenerated", "--uses", "2", "--custom-data", "customURL=?CaseType=abc", "--custom-data", "customMSG=Hello").Code);
        var item = Assert.Single(_core.Store.GetInventory(id));
        Assert.Equal(("specialCaseGenerated", (int?)2, "Hello"), (item.ItemId, item.RemainingUses, item.CustomData!["customMSG"]));

        // The save document is seeded with four keys in a fixed order and an empty message, so the
        // checks below can tell a changed message from a rewritten document: key order and the
        // other values must survive set-dev-message.
        _core.Store.UpdateUserData(id, new Dictionary<string, string> { ["jsonSaveData"] = "{\"isGameRatedWithRateBox\":true,\"GameLaunchedNum\":7,\"backendMessageFromDevs\":\"\",\"cloudSaveJsonVersionNum\":1}" }, _core.Now);
        Assert.Equal(0, Run("", "set-dev-message", id, "Welcome back!").Code);
        var doc = JsonNode.Parse(_core.Store.GetUserData(id).Single(r => r.Key == "jsonSaveData").Value)!.AsObject();
        Assert.Equal(["isGameRatedWithRateBox", "GameLaunchedNum", "backendMessageFromDevs", "cloudSaveJsonVersionNum"], doc.Select(p => p.Key));
        Assert.Equal("Welcome back!", (string?)doc["backendMessageFromDevs"]);
        Assert.Equal(7, (int?)doc["GameLaunchedNum"]);

        // IsBanned takes the account and the device separately. A ban on the account is checked
        // with a null device, and the device ban further down with a null account.
        Assert.Equal(0, Run("", "ban", id, "--reason", "cheating").Code);
        Assert.True(_core.Store.IsBanned(id, null));
        Assert.Contains("cheating", Run("", "bans").Out);
        Assert.Equal(0, Run("", "unban", id).Code);
        Assert.False(_core.Store.IsBanned(id, null));
        Assert.Equal(0, Run("", "ban", "--device", "dev-42").Code);
        Assert.True(_core.Store.IsBanned(null, "dev-42"));
        // An unknown account is a failed operation and gives 1, whereas an unknown command gives
        // 2.
        Assert.Equal(1, Run("", "ban", "nobody@example.com").Code);
        Assert.Equal(2, Run("", "frobnicate").Code);
    }

    [Fact]
    public void Roll_season_closes_the_week_now_and_outbox_shows_recovery_mail()
    {
        string id = Security.SecretTokens.NewPlayerId();
        // The account carries an email address because the second half of the test sends recovery
        // mail to it.
        _core.Store.TryCreateAccount(new Storage.AccountRecord(id, "k@example.com", null, null, "Killer", "none", _core.Now, null));
        // With a single player on the weekly board, closing the week must hand the first-place
        // reward to exactly this id.
        _core.Store.UpdateStatistics(id, [new Storage.StatisticChange(BackendNames.WeeklyKills, 5, true)], _core.Now);
        var (code, output, _) = Run("", "roll-season", "weekly");
        Assert.Equal(0, code);
        Assert.Contains("closed version 0, now 1", output);
        Assert.Contains("weeklyKillsReward_1 -> " + id, output);
        // Rolling the weekly season must leave the monthly one at its version 0.
        Assert.Equal(0, _core.Store.GetSeason(BackendNames.MonthlyKills).Version);

        // The services are wired by hand, without a host. The social provider and the account
        // service get the same throttle and registration gate.
        var throttle = new LoginThrottle(_core);
        var registrations = new RegistrationGate(_core);
        new AccountService(_core, new SocialProvider(_core, throttle, registrations), throttle, new MailFolder(_core), registrations)
            .SendRecoveryMail(new RecoveryRequest("TORVANE", "k@example.com"), "http://127.0.0.1:1");
        // The order of the three outbox calls matters: --keep prints the mail and leaves it, the
        // plain call must still find it and removes it, and the last one finds nothing.
        Assert.Contains("reset-password?token=", Run("", "outbox", "--keep").Out);
        // Handing the mail over removes it from the mail folder.
        var outbox = Run("", "outbox").Out;
        Assert.Contains("to k@example.com", outbox);
        Assert.Contains("reset-password?token=", outbox);
        Assert.Equal("No mail waiting.", Run("", "outbox").Out.Trim());
    }

    [Fact]
    public async Task Help_lists_the_commands_and_options()
    {
        var o = new StringWriter();
        Assert.Equal(0, await AdminCommandLine.RunAsync(["--help"], new StringReader(""), o, new StringWriter()));
        foreach (var word in new[] { "--urls", "--data", "create-account", "set-role", "grant", "roll-season", "set-dev-message", "ban", "unban", "outbox" })
            Assert.Contains(word, o.ToString());
    }
}

/// <summary>
/// Runs the inherited tests and adds none.
/// </summary>
public sealed class AdminCommandLineTestsOnSqlite() : AdminCommandLineTests(postgres: false);

/// <summary>
/// Adds the copy test here, because copy-to-postgres needs a core whose store is PostgreSQL as its
/// target.
/// </summary>
public sealed class AdminCommandLineTestsOnPostgres() : AdminCommandLineTests(postgres: true)
{
    /// <summary>
    /// Fills a SQLite file with one of each kind of record, copies it into the empty PostgreSQL
    /// store of this test, then compares the two stores and tries the copy again.
    /// </summary>
    [Fact]
    public void A_sqlite_database_copied_into_postgres_keeps_its_players_boards_and_bans_and_a_second_copy_is_refused()
    {
        string source = Path.Combine(Path.GetTempPath(), "torvane-copy-" + Guid.NewGuid().ToString("N"), "backend.db");
        var now = Core.Now;
        var ids = new List<string>();
        // The block closes the source store before the command opens the same file.
        using (var old = new Storage.SqliteBackendStore(source))
        {
            old.Initialize(now);
            for (int i = 0; i < 30; i++)
            {
                string id = Security.SecretTokens.NewPlayerId();
                ids.Add(id);
                // Variety is spread over the players by index: mixed-case emails for all, a social
                // user only for player 3. The creation time differs from now, so it is distinct
                // from the times of the other records.
                Assert.True(old.TryCreateAccount(new Storage.AccountRecord(id, $"Player{i}@Example.com", "hash" + i, i == 3 ? "social-3" : null, "P" + i, "none",
                    now.AddMinutes(-1000), "device-" + i)));
                // The Cyrillic key and value show whether text beyond ASCII can pass through the
                // store.
                old.UpdateUserData(id, new Dictionary<string, string> { ["jsonSaveData"] = "{\"n\":" + i + "}", ["ключ"] = "значение " + i }, now);
                // ties on few values, reached at different times
                old.UpdateStatistics(id, [new Storage.StatisticChange(BackendNames.WeeklyKills, i % 4, true)], now.AddMilliseconds(i * 7));
                old.GrantItem(new Storage.ItemGrant(id, "caseBox", i % 3 + 1, i % 2 == 0 ? new Dictionary<string, string> { ["customMSG"] = "hi " + i } : null), now);
            }
            // Three ban rows result, one of them lifted. All three are counted in the copy, but
            // only player 5 disappears from the board, which leaves 29 of 30.
            old.AddBan(ids[5], null, "cheating", "staff", now);
            old.AddBan(ids[6], null, "mistake", "staff", now);
            old.LiftBans(ids[6], null, now);
            old.AddBan(null, "bad-device", "device", "staff", now);
            old.AddModerationReport(new Storage.ModerationReport("ban", ids[0], ids[5], null, "5", "banned", now));
            // Uses up the one-time key in the source. After the copy the same key must be refused
            // by the target, or a player could receive the bonus twice.
            Assert.True(old.TryGrantOnce("playerLeveledUp/bonus", new Storage.ItemGrant(ids[1], "specialCaseGenerated", 1, null), now));
            old.AddAnalyticsEvent(ids[2], "Launch", "{}", now);
        }
        try
        {
            var (code, output, error) = Run("", "copy-to-postgres", source);
            // The command's own text is the failure message, so a failed copy explains itself in
            // the test result.
            Assert.True(code == 0, output + error);
            Assert.Contains("accounts: 30 -> 30", output);
            Assert.Contains("bans: 3 -> 3", output);
            Assert.Contains("Sampled 30 accounts", output);

            var store = Core.Store;
            using var copied = new Storage.SqliteBackendStore(source);
            Assert.Equal(copied.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 100), store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 100));
            Assert.Equal(29, store.GetLeaderboard(BackendNames.WeeklyKills, 0, 0, 100).Count); // the banned player is off the board
            Assert.Equal(ids[7], store.FindAccountByEmail("player7@example.COM")!.Id);
            Assert.Equal(ids[3], store.FindAccountBySocialUser("social-3")!.Id);
            Assert.Equal(copied.GetBans(true), store.GetBans(true));
            Assert.True(store.IsBanned(null, "bad-device"));
            Assert.False(store.TryGrantOnce("playerLeveledUp/bonus", new Storage.ItemGrant(ids[1], "specialCaseGenerated", 1, null), now));
            // New rows are numbered after the copied ones.
            store.AddBan(ids[8], null, "new", "staff", now);
            // The copied bans hold the ids 1 to 3, the lifted one included, so the next one must
            // be 4.
            Assert.Equal(4, store.GetBans(true).Max(b => b.Id));
            Assert.Equal(copied.AnalyticsBytes(), store.AnalyticsBytes());

            // The target holds players now: a second copy would mix two games' players.
            var again = Run("", "copy-to-postgres", source);
            Assert.Equal(1, again.Code);
            Assert.Contains("holds accounts already", again.Err);
            // Player 0 still has one item, so the refused copy did not add a second grant.
            Assert.Single(store.GetInventory(ids[0]));
        }
        finally
        {
            // Pooled connections can keep the source file open after the stores are disposed,
            // which would block the deletion on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(Path.GetDirectoryName(source)!, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// These tests call RunAsync with raw arguments or open what they need themselves, so they have no
/// shared core, and each one makes and removes its own folder.
/// </summary>
public class ProgramTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the expected error. An option name is not
    /// accepted as a value, so --data followed by --urls counts as --data without one. A setting's
    /// name ends at its first equals sign: BackendDatabase=Host=db.example is the setting
    /// BackendDatabase with a value that holds equals signs of its own.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--data"], "--data needs a value" },
        { ["--data", "--urls", "http://127.0.0.1:1"], "--data needs a value" },
        { ["--bogus"], "Unknown option '--bogus'" },
        { ["bans", "--bogus", "x"], "Unknown option '--bogus'" },
        { ["bans", "--uses", "3"], "--uses is not an option of bans" },
        { ["--keep"], "--keep belongs to a command" },
        { ["--set", "NoSuchSetting=1"], "unknown setting 'NoSuchSetting'" },
        { ["--set", "BackendPort=70000"], "BackendPort must be from 1 to 65535" },
        { ["--urls", "nonsense"], "--urls: 'nonsense' is not an http or https address" },
        { ["--set", "ServerKey=the-secret"], "ServerKey on the command line is visible to every local user" },
        { ["bans", "--set", "ServerKey=the-secret"], "ServerKey on the command line is visible to every local user" },
        { ["bans", "--set", "BackendDatabase=Host=db.example;Username=torvane;Password=pw"], "BackendDatabase on the command line holds a password" },
        { ["--set", "BackendDatabase=Host=db.example;Bogus Key=1"], "BackendDatabase is not a PostgreSQL connection string" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_bad_command_line_exits_2_naming_the_problem(string[] args, string message)
    {
        var error = new StringWriter();
        Assert.Equal(2, await AdminCommandLine.RunAsync(args, new StringReader(""), new StringWriter(), error));
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public async Task A_server_that_cannot_start_says_so_once_at_error_level_and_exits_1()
    {
        // Port 0 lets the system choose a free port. The listener then holds it for the whole
        // test, so the server's bind to the same port must fail.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        string folder = Path.Combine(Path.GetTempPath(), "torvane-cli-tests-" + Guid.NewGuid().ToString("N"));
        var logs = new CapturingLoggerProvider();
        var error = new StringWriter();
        int code = await AdminCommandLine.RunAsync(["--urls", $"http://127.0.0.1:{port}", "--data", folder], new StringReader(""), new StringWriter(), error, logs);
        Assert.Equal(1, code);
        // One line at Error or Critical is allowed in total, so the failure must not be logged a
        // second time by another layer.
        var errors = logs.Lines.Where(l => l.Contains(" Error: ") || l.Contains(" Critical: ")).ToList();
        Assert.Single(errors);
        Assert.Contains("The backend cannot start: Failed to bind to address", errors[0]);
        Assert.DoesNotContain(logs.Lines, l => l.Contains("Information: ") && l.Contains("Error", StringComparison.OrdinalIgnoreCase));
        // Without a catch, this also requires that the data folder was created before the bind
        // failed.
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task A_database_that_cannot_be_reached_stops_the_server_with_one_error_naming_it_and_a_command_with_exit_1()
    {
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop(); // nothing listens there now
        string folder = Path.Combine(Path.GetTempPath(), "torvane-cli-tests-" + Guid.NewGuid().ToString("N"));
        // The connection string has no password, since one given on the command line would end the
        // run with 2 before any connection is tried.
        string[] database = ["--data", folder, "--set", $"BackendDatabase=Host=127.0.0.1;Port={port};Username=torvane;Database=torvane"];
        var logs = new CapturingLoggerProvider();
        // Port 0 rules out an address conflict, so the database is the only thing that can stop
        // this start.
        Assert.Equal(1, await AdminCommandLine.RunAsync([.. database, "--urls", "http://127.0.0.1:0"], new StringReader(""), new StringWriter(), new StringWriter(), logs));
        var error = Assert.Single(logs.Lines, l => l.Contains(" Error: ") || l.Contains(" Critical: "));
        Assert.Contains($"cannot use the database PostgreSQL 127.0.0.1:{port}/torvane", error);
        // A command reports the refusal on its error writer, not in the log as the server does.
        var refusal = new StringWriter();
        Assert.Equal(1, await AdminCommandLine.RunAsync([.. database, "bans"], new StringReader(""), new StringWriter(), refusal));
        Assert.Contains($"Cannot open the database PostgreSQL 127.0.0.1:{port}/torvane", refusal.ToString());
        // DirectoryNotFoundException is an IOException, so a folder that was never made is
        // tolerated as well.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_log_names_the_address_really_listened_on_and_clients_use_loopback()
    {
        var logs = new CapturingLoggerProvider();
        string folder = Path.Combine(Path.GetTempPath(), "torvane-cli-tests-" + Guid.NewGuid().ToString("N"));
        // Binds to all interfaces on a port chosen by the system. The log must show the wildcard
        // address with the real port, while BaseAddress must give an address a client can connect
        // to. The host is disposed at the end of the block, before its folder is deleted.
        await using (var host = new BackendHost(new BackendHostOptions
                     { Urls = ["http://0.0.0.0:0"], DataFolder = folder, LogToConsole = false, LoggerProvider = logs, RunSeasonJob = false }))
        {
            await host.StartAsync();
            Assert.Equal("127.0.0.1", host.BaseAddress.Host);
            Assert.Contains(logs.Lines, l => l.Contains($"Backend listening on http://0.0.0.0:{host.BaseAddress.Port}"));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task The_standalone_backend_keeps_its_data_folder_and_database_to_its_owner_and_takes_its_key_from_an_owner_only_file()
    {
        // Unix file modes are not supported on Windows, where setting them throws.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "torvane-cli-tests-" + Guid.NewGuid().ToString("N"));
        string keyFile = Path.Combine(Path.GetTempPath(), "torvane-key-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(keyFile, "a-key-in-a-file\n");
            // The group read bit alone must be enough for the key file to be refused.
            File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
            var error = new StringWriter();
            Assert.Equal(2, await AdminCommandLine.RunAsync(["--set", "ServerKeyFile=" + keyFile, "bans"], new StringReader(""), new StringWriter(), error));
            Assert.Contains("may be read by other users", error.ToString());
            File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(0, await AdminCommandLine.RunAsync(["--data", folder, "--set", "ServerKeyFile=" + keyFile, "bans"], new StringReader(""), new StringWriter(), new StringWriter()));

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            // The pattern also matches files SQLite keeps beside the database, such as
            // backend.db-wal, which can hold the same data.
            foreach (var db in Directory.GetFiles(folder, "backend.db*"))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(db));
            // an older folder that others could read is closed at the next start
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
            // In octal the folder is now 755 and the database 644, both readable by others. The
            // next command must bring them back to 700 and 600.
            File.SetUnixFileMode(Path.Combine(folder, "backend.db"), (UnixFileMode)0b110_100_100);
            Assert.Equal(0, await AdminCommandLine.RunAsync(["--data", folder, "bans"], new StringReader(""), new StringWriter(), new StringWriter()));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "backend.db")));
        }
        finally
        {
            File.Delete(keyFile);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Bans_without_any_says_so()
    {
        string folder = Path.Combine(Path.GetTempPath(), "torvane-cli-tests-" + Guid.NewGuid().ToString("N"));
        var core = AdminCommandLine.OpenCore(new TorvaneSettings(), folder);
        var output = new StringWriter();
        Assert.Equal(0, AdminCommandLine.Execute(core, ["bans"], new Dictionary<string, List<string>>(), new StringReader(""), output, new StringWriter()));
        Assert.Equal("No bans in force.", output.ToString().Trim());
        // The store is closed before the folder goes, as this deletion has no catch.
        core.Store.Dispose();
        Directory.Delete(folder, true);
    }
}
