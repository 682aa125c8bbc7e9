/*
 * Starts a backend, drives it with misbehaving clients and checks what it refuses, what it keeps
 * stored and what honest players can still do. The server, its settings, its clock and its clients
 * hang off the fixture `_f`, so most tests lower a limit, send more than it permits, then move the
 * clock to see the limit give way again. Calls go either through `BackendClient` and the
 * dispatcher, which hand back a typed error, or through a raw `HttpClient` where status codes,
 * headers or the sender's address matter. Settings must be changed before the calls that meet
 * them. The abstract class holds the tests, and two sealed classes at the end run them on SQLite
 * and on Postgres.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Microsoft.Data.Sqlite;
using Torvane.BackendServer.Services;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Tests;

/// <summary>A hostile client against the backend's limits; each test has its own server, as it sets limits and moves the clock.</summary>
public abstract class AbuseTests(Xunit.Abstractions.ITestOutputHelper output, bool postgres) : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and awaits InitializeAsync before it
    /// and DisposeAsync after it. That is what gives each test its own server, so a test may change
    /// settings or the clock without undoing it.
    /// </summary>
    private readonly BackendFixture _f = BackendFixture.On(postgres);
    public Task InitializeAsync() => _f.InitializeAsync();
    public Task DisposeAsync() => _f.DisposeAsync();

    /// <summary>
    /// Sends all the given pairs in one request, so passing a name twice tests repetition inside a
    /// request, while calling this twice tests two requests. Returns null when the server accepted
    /// the update.
    /// </summary>
    private BackendError? Stats(BackendClient c, params (string Name, int Value)[] stats) =>
        _f.Dispatcher.Call((ok, fail) => c.UpdatePlayerStatistics(stats.Select(s => new StatisticUpdate(s.Name, s.Value)).ToList(), ok, fail));

    /// <summary>
    /// Asks for a window of one entry around the player, so the result is that player's own row, or
    /// null when the board has no row for them. A failed call is not turned into null: it has no
    /// Value and throws here.
    /// </summary>
    private int? Value(BackendClient c, string id, string stat) =>
        _f.Dispatcher.Call<LeaderboardResult>((ok, fail) => c.GetLeaderboardAroundPlayer(id, stat, 1, null, ok, fail)).Value!.Entries.SingleOrDefault()?.StatValue;

    [Fact]
    public void A_statistic_is_named_once_per_request_and_grows_no_faster_than_a_player_can_play()
    {
        _f.Settings.BackendKillsPerMinute = 12;
        var (c, id, _, _) = _f.NewPlayer("Looper");
        _f.Clock.Advance(TimeSpan.FromMinutes(10)); // 120 kills of play

        // One request names the same statistic twenty times. It is refused as a whole: the null
        // read back below shows that not even the first of the twenty was written.
        var repeated = Stats(c, Enumerable.Repeat((BackendNames.WeeklyKills, 1), 20).ToArray());
        Assert.Equal(("StatisticRepeated", 400), (repeated?.Code, repeated?.HttpStatus));
        Assert.Null(Value(c, id, BackendNames.WeeklyKills));

        // Looped requests get what ten minutes of play can give, then are refused until more play time has passed.
        int accepted = 0;
        // Each request asks for 10 kills and ten minutes at 12 a minute allow 120, so 12 requests
        // pass and 38 are refused.
        for (int i = 0; i < 50; i++) if (Stats(c, (BackendNames.WeeklyKills, 10)) == null) accepted++;
        Assert.Equal(12, accepted);
        Assert.Equal(429, Stats(c, (BackendNames.WeeklyKills, 1))?.HttpStatus);
        _f.Clock.Advance(TimeSpan.FromMinutes(1));
        // The refused requests cost nothing: one more minute earns 12 kills and all 12 are
        // accepted, which brings the total to 120 + 12 = 132.
        Assert.Null(Stats(c, (BackendNames.WeeklyKills, 12)));
        Assert.Equal(132, Value(c, id, BackendNames.WeeklyKills));

        // Unused play time builds up to a day's worth, no more.
        _f.Clock.Advance(TimeSpan.FromDays(2));
        accepted = 0;
        // Two days would earn 34,560 kills without the cap and all 20 requests would pass. With
        // one day's 17,280 the first 17 pass and the remaining 280 are too few for another 1,000.
        for (int i = 0; i < 20; i++) if (Stats(c, (BackendNames.MonthlyKills, 1000)) == null) accepted++;
        Assert.Equal(17, accepted); // 12 × 60 × 24 = 17,280

        // A new season starts from nothing: no burst waits at its start.
        _f.Host.GetService<SeasonService>().RollNow(BackendNames.WeeklyKills);
        // Two idle days had filled the weekly allowance as well, so a refusal of a single kill
        // shows that the roll emptied it. The minute that follows earns the usual 12.
        Assert.Equal(429, Stats(c, (BackendNames.WeeklyKills, 1))?.HttpStatus);
        _f.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Null(Stats(c, (BackendNames.WeeklyKills, 12)));
    }

    [Fact]
    public void A_banned_accounts_writes_are_refused_and_its_rows_leave_the_boards_while_the_ban_lasts()
    {
        var (cheat, cheatId, _, _) = _f.NewPlayer("Cheater");
        var (fair, fairId, _, _) = _f.NewPlayer("Fair");
        // Kills are limited by play time, so time has to pass before a score of 90 can be
        // accepted.
        _f.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Null(Stats(cheat, (BackendNames.WeeklyKills, 90)));
        Assert.Null(Stats(fair, (BackendNames.WeeklyKills, 10)));
        // The item is granted before the ban and really belongs to the account, so that the
        // ConsumeItem call below can fail only because of the ban and not for want of an item.
        string item = _f.Host.Core.Store.GrantItem(new Storage.ItemGrant(cheatId, "specialCaseGenerated", 2, null), _f.Clock.GetUtcNow());
        _f.Host.Core.Store.AddBan(cheatId, null, "cheating", "operator", _f.Clock.GetUtcNow());

        BackendError?[] writes =
        [
            _f.Dispatcher.Call((ok, fail) => cheat.UpdateUserData(new Dictionary<string, string> { ["savesMade"] = "99" }, ok, fail)),
            _f.Dispatcher.Call<string>((ok, fail) => cheat.UpdateTitleDisplayName("Renamed", ok, fail)).Error,
            Stats(cheat, (BackendNames.WeeklyKills, 1)),
            _f.Dispatcher.Call<ConsumeItemReply>((ok, fail) => cheat.ConsumeItem(item, 1, ok, fail)).Error,
            _f.Dispatcher.Call<ExecuteScriptReply>((ok, fail) => cheat.ExecuteServerScript(BackendNames.LevelUpScript, null, true, ok, fail)).Error,
        ];
        // Five different kinds of write must give the same code, status and message, so a new
        // write path that misses the ban check, or words its refusal differently, belongs in this
        // list to be caught.
        Assert.All(writes, e => Assert.Equal(("AccountBanned", 403, BackendErrors.AccountBanned), (e?.Code, e?.HttpStatus, e?.Message)));
        // Reading stays open, so the game can learn of the ban.
        Assert.Null(_f.Dispatcher.Call<PlayerProfile>((ok, fail) => cheat.GetPlayerProfile(ok, fail)).Error);

        var board = _f.Dispatcher.Call<LeaderboardResult>((ok, fail) => fair.GetLeaderboard(BackendNames.WeeklyKills, 0, 100, null, ok, fail)).Value!;
        Assert.Equal(["Fair"], board.Entries.Select(e => e.DisplayName));
        // The cheater's 90 kills would rank above Fair's 10. Position 0 shows that positions are
        // counted without the banned row, leaving no gap where it stood.
        Assert.Equal(0, board.Entries[0].Position);
        Assert.Null(Value(fair, cheatId, BackendNames.WeeklyKills));
        // The season is closed while the ban still holds, so the first-place reward goes to Fair
        // and the banned account gets no grant.
        var grants = _f.Host.GetService<SeasonService>().RollNow(BackendNames.WeeklyKills);
        Assert.Equal([(fairId, "weeklyKillsReward_1")], grants.Select(g => (g.AccountId, g.ItemId)));

        _f.Host.Core.Store.LiftBans(cheatId, null, _f.Clock.GetUtcNow());
        // Passing 0 instead of null asks for the season that was just closed. The cheater is back
        // on top of it with 90 against 10, so a ban hides rows and does not delete them.
        var previous = _f.Dispatcher.Call<LeaderboardResult>((ok, fail) => fair.GetLeaderboard(BackendNames.WeeklyKills, 0, 100, 0, ok, fail)).Value!;
        Assert.Equal(["Cheater", "Fair"], previous.Entries.Select(e => e.DisplayName));
        Assert.Null(_f.Dispatcher.Call((ok, fail) => cheat.UpdateUserData(new Dictionary<string, string> { ["savesMade"] = "100" }, ok, fail)));
    }

    [Fact]
    public void Recovery_links_are_kept_only_as_hashes_and_their_mails_only_in_an_owner_only_folder_for_a_few_days()
    {
        var (c, _, email, _) = _f.NewPlayer();
        Assert.Null(_f.Dispatcher.Call((ok, fail) => c.SendAccountRecoveryEmail(email, ok, fail)));
        var mail = Assert.Single(_f.Mails());
        // The link carries the token URL-escaped. It is unescaped first, because the search below
        // must look for the raw token, the form in which a careless store would have written it.
        string token = Uri.UnescapeDataString(System.Text.RegularExpressions.Regex.Match(mail.Body, @"token=(\S+)").Groups[1].Value);
        Assert.True(token.Length >= 40);
        // The pattern also takes in the side files SQLite keeps beside the database, such as its
        // write-ahead log, where a written value can sit before it reaches the main file.
        foreach (var file in Directory.GetFiles(_f.DataFolder, "backend.db*"))
            Assert.True(ReadShared(file).AsSpan().IndexOf(Encoding.UTF8.GetBytes(token)) < 0, $"the recovery token is in {file}");

        string folder = _f.Host.Core.Paths.Mail;
        // Unix file modes can't be read on Windows, so the check is left out there. The comparison
        // is exact: the folder must be 0700 and the mail 0600, and any group or other bit fails
        // the test.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, mail.Name)));
        }

        // Mail nobody took is gone after the keeping time.
        _f.Clock.Advance(TimeSpan.FromDays(_f.Settings.BackendMailKeepDays) + TimeSpan.FromMinutes(1));
        // The sweep is called directly with the test clock's time, one minute past the keeping
        // time, so the test does not depend on when the server would run it.
        new MailFolder(_f.Host.Core).Sweep(_f.Clock.GetUtcNow());
        Assert.Empty(_f.Mails());
    }

    [Fact]
    public async Task An_older_database_loses_the_outbox_that_held_recovery_links_in_clear()
    {
        // This test builds its own folder and host and leaves `_f` alone, because the old database
        // has to be on disk before a server first opens it.
        string folder = Path.Combine(Path.GetTempPath(), "torvane-old-db-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "backend.db");
        const string secret = "RAW-LINK-TOKEN-THAT-MUST-NOT-SURVIVE-0123456789";
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would keep it open while the host upgrades it and when the folder is deleted.
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The accounts table is in the old shape, without a column for a public id, and holds
            // one row, so the upgrade has both existing data to carry over and an outbox to
            // remove.
            cmd.CommandText = "CREATE TABLE accounts (id TEXT PRIMARY KEY, email TEXT UNIQUE COLLATE NOCASE, password_hash TEXT, social_user_id TEXT UNIQUE, " +
                              "display_name TEXT, role TEXT NOT NULL DEFAULT 'none', created_at INTEGER NOT NULL, last_device_id TEXT);" +
                              "INSERT INTO accounts(id, email, created_at) VALUES ('0123456789ABCDEF', 'old@example.com', 0);" +
                              "CREATE TABLE mail_outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, recipient TEXT NOT NULL, subject TEXT NOT NULL, body TEXT NOT NULL, created_at INTEGER NOT NULL);" +
                              $"INSERT INTO mail_outbox(recipient, subject, body, created_at) VALUES ('old@example.com', 's', 'http://x/reset?token={secret}', 0);";
            cmd.ExecuteNonQuery();
        }
        // Constructing the host is enough to upgrade the database; it is never started. The block
        // ends before the files are searched, so the host has been disposed and has let go of them
        // by then.
        await using (var host = new BackendHost(new BackendHostOptions { Urls = ["http://127.0.0.1:0"], DataFolder = folder, LogToConsole = false, RunSeasonJob = false }))
        {
            // The old account must survive the upgrade and must have been given the public id that
            // its table had no column for.
            Assert.NotNull(host.Core.Store.FindAccountById("0123456789ABCDEF")!.PublicId);
        }
        // The raw bytes are searched rather than the tables, because SQLite can leave the content
        // of dropped rows in free pages. Dropping the outbox table alone would not be enough to
        // pass.
        foreach (var file in Directory.GetFiles(folder, "backend.db*"))
            Assert.True(ReadShared(file).AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, $"the old link is still in {file}");
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Reads a file that the running server may still hold open for writing. File.ReadAllBytes does
    /// not share write access and can fail on such a file on Windows, hence the explicit sharing
    /// flags.
    /// </summary>
    private static byte[] ReadShared(string file)
    {
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Logs in over plain HTTP, because the tests compare the exact body and the Retry-After
    /// header. RetryAfter is the wait in whole or part seconds as text, and null when the answer
    /// has no such header.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body, string? RetryAfter)> Login(string email, string password)
    {
        using var http = _f.Raw();
        var r = await http.PostAsJsonAsync(BackendRoutes.LoginWithEmail, new LoginWithEmailRequest("TORVANE", email, password), BackendJson.Options);
        return (r.StatusCode, await r.Content.ReadAsStringAsync(), r.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());
    }

    [Fact]
    public async Task Password_guesses_are_locked_out_per_address_at_an_account_and_per_address_with_growing_waits()
    {
        var (_, _, email, password) = _f.NewPlayer();
        // An unknown address and a wrong password are answered alike.
        var unknown = await Login("ghost-" + _f.NewEmail(), "wrong-pass");
        var wrong = await Login(email, "wrong-pass");
        Assert.Equal((HttpStatusCode.Unauthorized, unknown.Body), (wrong.Status, wrong.Body));

        // Counts from 1 because the wrong password above was already the first failure. With a
        // limit of 5, say, that one and four more are answered 401, and the sixth try gets the
        // 429.
        for (int i = 1; i < _f.Settings.BackendLoginFailuresPerAccount; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await Login(email, "wrong-pass")).Status);
        // The next failure locks this address at the account; while locked even the right password waits from here, and each failure doubles the wait.
        var locked = await Login(email, "wrong-pass");
        Assert.Equal((HttpStatusCode.TooManyRequests, "2"), (locked.Status, locked.RetryAfter));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(email, password)).Status);
        _f.Clock.Advance(TimeSpan.FromSeconds(2));
        // The attempt refused during the lock did not count as a failure. The wait goes from 2 to
        // 4 seconds, where counting it would have doubled the wait once more.
        var longer = await Login(email, "wrong-pass");
        Assert.Equal((HttpStatusCode.TooManyRequests, "4"), (longer.Status, longer.RetryAfter));
        _f.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(HttpStatusCode.OK, (await Login(email, password)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login(email, "wrong-pass")).Status); // a success starts the address afresh at the account

        // Guesses spread over many accounts lock the address.
        _f.Clock.Advance(TimeSpan.FromHours(1));
        var statuses = new List<HttpStatusCode>();
        // A new e-mail each time keeps every account at one failure, so only the address's own
        // count can cause the refusal. Only the last answer is checked, so it does no harm if
        // earlier failures still count and the lock comes sooner.
        for (int i = 0; i < _f.Settings.BackendLoginFailuresPerAddress + 1; i++) statuses.Add((await Login(_f.NewEmail(), "wrong-pass")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        // A lockout must leave a warning in the log that does not spell out the player's full
        // e-mail address.
        Assert.Contains(_f.Logs.Lines, l => l.Contains("Warning: Log-ins to") && !l.Contains(email));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(email, password)).Status); // an account it failed at waits
        // The locked address may still try a few accounts it has not failed at (an office's other players), slowly.
        var (_, _, colleague, colleaguePassword) = _f.NewPlayer();
        var (_, _, another, _) = _f.NewPlayer();
        Assert.Equal(HttpStatusCode.OK, (await Login(colleague, colleaguePassword)).Status);
        // From an address that is not locked, a first wrong password gets 401, as at the start of
        // this test. Here the first failure at a new account gets 429 at once, which is what keeps
        // such tries slow.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(another, "wrong-pass")).Status);
    }

    /// <summary>
    /// Like Login, but the caller supplies the client and so decides which address the request
    /// comes from. RetryAfter is 0 when the header is missing, and advancing the clock by it then
    /// changes nothing.
    /// </summary>
    private static async Task<(HttpStatusCode Status, double RetryAfter)> LoginWith(HttpClient http, string email, string password)
    {
        var r = await http.PostAsJsonAsync(BackendRoutes.LoginWithEmail, new LoginWithEmailRequest("TORVANE", email, password), BackendJson.Options);
        return (r.StatusCode, r.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0);
    }

    [Fact]
    public async Task Guessers_who_keep_a_victims_account_at_its_limit_from_one_or_many_addresses_never_lock_its_owner_out()
    {
        var (_, _, email, password) = _f.NewPlayer();
        // Owner and guesser connect from different loopback addresses, so the server can tell them
        // apart although both run on this machine.
        using var owner = _f.RawFrom("127.0.0.3");
        using var guesser = _f.RawFrom("127.0.0.2");
        // one address sends a wrong password each time its lock ends; the owner logs in after each of its locks
        int ownerIn = 0, guesses = 0;
        for (int round = 0; round < 17; round++)
        {
            (HttpStatusCode Status, double RetryAfter) r;
            // Guesses until the server answers 429, so the owner's log-in on the next line falls
            // inside the guesser's lock. The clock moves only after that, by just the wait the
            // guesser was told.
            do { r = await LoginWith(guesser, email, "wrong-pass"); guesses++; } while (r.Status != HttpStatusCode.TooManyRequests);
            if ((await LoginWith(owner, email, password)).Status == HttpStatusCode.OK) ownerIn++;
            _f.Clock.Advance(TimeSpan.FromSeconds(r.RetryAfter));
        }
        output.WriteLine($"the owner logged in {ownerIn} of 17 times while one address kept guessing at his account ({guesses} guesses)");
        Assert.Equal(17, ownerIn);

        // twelve addresses at once: after the account has met its share of failures each new address gets one free guess
        int answered = 0;
        for (int a = 0; a < 12; a++)
        {
            using var http = _f.RawFrom($"127.0.2.{a + 1}");
            // Counts only 401 answers, the guesses whose password was really checked. Answers with
            // 429 told the guesser nothing.
            for (int i = 0; i < 6; i++) if ((await LoginWith(http, email, "wrong-pass")).Status == HttpStatusCode.Unauthorized) answered++;
        }
        var last = await LoginWith(owner, email, password);
        output.WriteLine($"twelve addresses guessing six times each: {answered} of 72 guesses answered; the owner then: {(int)last.Status}");
        // At least one answered guess per address gives the lower bound of 12. The upper bound is
        // what twelve addresses could get if each had the full per-account allowance to itself.
        Assert.InRange(answered, 12, 12 * _f.Settings.BackendLoginFailuresPerAccount);
        Assert.Equal(HttpStatusCode.OK, last.Status);
        Assert.False(_f.LoggedError);
    }

    [Fact]
    public async Task Registrations_from_many_addresses_are_limited_per_range_and_their_hashing_leaves_log_ins_their_time()
    {
        // Needs a second fixture because these settings have to be in place before the server
        // starts, and `_f` is already running when the test begins.
        var f = BackendFixture.On(postgres);
        var defaults = new TorvaneSettings();
        f.Settings.BackendPasswordIterations = 100_000; // a real hash's weight, a sixth of the default
        // Both limits come from a fresh TorvaneSettings, so the test measures the defaults
        // whatever values the fixture works with.
        f.Settings.BackendRegistrationsPerAddressPerHour = defaults.BackendRegistrationsPerAddressPerHour;
        f.Settings.BackendRegistrationsPerRangePerHour = defaults.BackendRegistrationsPerRangePerHour;
        await f.InitializeAsync();
        try
        {
            var (_, _, email, password) = f.NewPlayer();
            using var owner = f.RawFrom("127.0.0.3");
            // Besides timing the log-in it asserts that it succeeded, and that is the actual check
            // during the flood. The times are only printed, since a bound on them would depend on
            // the machine.
            async Task<double> TimedLogIn()
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                Assert.Equal(HttpStatusCode.OK, (await LoginWith(owner, email, password)).Status);
                return watch.Elapsed.TotalMilliseconds;
            }
            double quiet = await TimedLogIn();

            // 40 addresses of one range, 25 registrations each, eight at a time
            var codes = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
            // Chunks of five turn 40 addresses into eight tasks that each send one request at a
            // time, so at most eight are under way. Together they send 40 × 25 = 1,000
            // registrations.
            var flood = Task.WhenAll(Enumerable.Range(1, 40).Chunk(5).Select(group => Task.Run(async () =>
            {
                foreach (int a in group)
                {
                    using var http = f.RawFrom($"127.0.6.{a}");
                    for (int i = 0; i < 25; i++)
                    {
                        // Each registration has an e-mail of its own, so none can be refused as
                        // already taken and blur the count of those stopped by the limits.
                        var r = await http.PostAsJsonAsync(BackendRoutes.Register, new RegisterRequest("TORVANE", $"bot{a}-{i}@example.com", "bot-password"), BackendJson.Options);
                        codes.Add(r.StatusCode);
                    }
                }
            })));
            var during = new List<double>();
            while (!flood.IsCompleted && during.Count < 5) during.Add(await TimedLogIn());
            await flood;
            int made = codes.Count(c => c == HttpStatusCode.OK);
            output.WriteLine($"1,000 registrations from 40 addresses of one range: {made} made, {codes.Count(c => c == (HttpStatusCode)429)} refused 429, " +
                             $"at most {f.Host.GetService<RegistrationGate>().MostInFlight} hashed at once; log-ins took {string.Join(", ", during.Select(d => $"{d:0}"))} ms (quiet {quiet:0} ms)");
            // The lower bound of 1 guards against passing because every registration was refused,
            // and the same holds for the number of hashes in flight below.
            Assert.InRange(made, 1, defaults.BackendRegistrationsPerRangePerHour);
            Assert.InRange(f.Host.GetService<RegistrationGate>().MostInFlight, 1, defaults.BackendRegistrationHashesInFlight);

            // the form still learns that an address is taken
            using var form = f.RawFrom("127.0.7.1");
            // Comes from outside the flooded 127.0.6 addresses, whose allowance is used up. From
            // one of those the answer could be 429 instead of the 409 expected here.
            var taken = await form.PostAsJsonAsync(BackendRoutes.Register, new RegisterRequest("TORVANE", email, "another-password"), BackendJson.Options);
            Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
            Assert.Contains("EmailAddressNotAvailable", await taken.Content.ReadAsStringAsync());
        }
        finally { await f.DisposeAsync(); }
    }

    [Fact]
    public void Recovery_mails_to_one_address_are_limited_per_hour_whether_it_has_an_account_or_not()
    {
        var (c, _, email, _) = _f.NewPlayer();
        string ghost = "ghost-" + _f.NewEmail();
        // The same client asks for both addresses and the second starts with a full allowance, so
        // the count belongs to the address mailed and not to the sender. Known and unknown
        // addresses get the same answers, including the 429.
        foreach (var address in new[] { email, ghost })
        {
            for (int i = 0; i < _f.Settings.BackendRecoveryMailsPerHour; i++)
                Assert.Null(_f.Dispatcher.Call((ok, fail) => c.SendAccountRecoveryEmail(address, ok, fail)));
            Assert.Equal(429, _f.Dispatcher.Call((ok, fail) => c.SendAccountRecoveryEmail(address, ok, fail))?.HttpStatus);
        }
        // Twice this number of requests was accepted, but only those for the address with an
        // account produced a mail.
        Assert.Equal(_f.Settings.BackendRecoveryMailsPerHour, _f.Mails().Count);
        _f.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Null(_f.Dispatcher.Call((ok, fail) => c.SendAccountRecoveryEmail(email, ok, fail)));
    }

    [Fact]
    public async Task Requests_without_a_session_are_limited_per_address_and_players_are_not()
    {
        _f.Settings.BackendAnonymousRequestsPerMinute = 60; // a burst of 15
        // The player is created after the limit is set, so its registration is itself a request
        // without a session and uses one of the 15, leaving 14.
        var (player, _, _, _) = _f.NewPlayer();
        using var anonymous = _f.Raw();
        var statuses = new List<HttpStatusCode>();
        // The clock stands still during the loop, so nothing is earned back: 14 of the 20 requests
        // pass and 6 are refused.
        for (int i = 0; i < 20; i++) statuses.Add((await anonymous.GetAsync(BackendRoutes.Health)).StatusCode);
        Assert.Equal(14, statuses.Count(s => s == HttpStatusCode.OK)); // the registration took one
        var refused = await anonymous.GetAsync(BackendRoutes.Health);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // At 60 a minute one request is earned back each second, so the wait is one second, and
        // after the clock moves by that much a request passes again.
        Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
        using var withSession = _f.Raw(player);
        // Thirty requests are twice the burst, and they are sent while the anonymous allowance is
        // empty, so they can pass only if requests with a session are counted apart.
        for (int i = 0; i < 30; i++) Assert.Equal(HttpStatusCode.OK, (await withSession.GetAsync(BackendRoutes.PlayerProfile)).StatusCode);
        _f.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await anonymous.GetAsync(BackendRoutes.Health)).StatusCode);
    }

    [Fact]
    public async Task A_room_servers_device_checks_carrying_the_servers_key_are_spared_the_per_address_limit()
    {
        _f.Settings.BackendAnonymousRequestsPerMinute = 60; // a burst of 15
        _f.Host.Core.Store.AddBan(null, "bad-device", "t", "operator", _f.Clock.GetUtcNow());
        using var server = new RoomServer.HttpAccountAuthority(_f.Address, TimeSpan.FromSeconds(10), banMarkerText: _f.Settings.BackendBanMarkerText);

        // A busy room server asks about every anonymous player, from one address: every answer holds.
        for (int i = 0; i < 40; i++)
        {
            // Every fourth device is the banned one. Its check is still Valid, with the ban
            // reported in a separate flag. A refused request would come back as Unavailable, so 40
            // valid answers from one address show that the burst of 15 was not applied.
            var check = await server.CheckDeviceAsync(i % 4 == 0 ? "bad-device" : "device-" + i, BackendFixture.TestServerKey, default);
            Assert.Equal((RoomServer.AttestationStatus.Valid, i % 4 == 0), (check.Status, check.Banned));
        }

        // The same questions with a wrong key or none are anonymous requests and meet the limit.
        var refused = new List<RoomServer.AttestationStatus>();
        // Two keys with 20 questions each make 40 requests against a burst of 15, so some must be
        // refused. The room server's client reports those as Unavailable.
        foreach (var key in new[] { "", "not-the-key" })
            for (int i = 0; i < 20; i++) refused.Add((await server.CheckDeviceAsync("device-" + i, key, default)).Status);
        Assert.Contains(RoomServer.AttestationStatus.Unavailable, refused);
    }

    [Fact]
    public async Task Forged_presence_reports_replace_their_servers_earlier_one_and_are_bounded_in_players_and_servers()
    {
        _f.Settings.BackendPresenceMaxServers = 8;
        _f.Settings.BackendPresenceMaxPlayersPerReport = 1000;
        List<ServerPresenceEntry> Players(int n, string room) =>
            Enumerable.Range(1, n).Select(i => new ServerPresenceEntry("eu", "1.2.24", room, i, null, "device-" + i)).ToList();
        long Rows() => _f.CountRows("room_presence");
        // 20 reports of one server replace each other; one over the per-report bound is refused whole
        for (int i = 0; i < 20; i++) Assert.Equal(HttpStatusCode.OK, (await _f.ReportPresence("server-a", Players(1000, "room " + i))).StatusCode);
        // One player over the bound gets the whole report refused rather than cut to 1,000. The
        // row total checked further down shows that server-a's last good report was left as it
        // was.
        Assert.Equal(HttpStatusCode.BadRequest, (await _f.ReportPresence("server-a", Players(1001, "too many"))).StatusCode);
        // 20 forged servers: the first ones up to the bound are kept, the rest refused
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 20; i++) statuses.Add((await _f.ReportPresence("forged-" + i, Players(1000, "forged"))).StatusCode);
        long rows = Rows();
        output.WriteLine($"40 forged presence reports of 1,000 players each left {rows:N0} rows ({statuses.Count(s => s == (HttpStatusCode)429)} servers refused)");
        // server-a already holds one of the 8 places, so 7 forged servers get in and 13 are
        // refused.
        Assert.Equal(7, statuses.Count(s => s == HttpStatusCode.OK));
        // 8 servers × 1,000 players. Had server-a's 20 reports piled up instead of replacing each
        // other, its rows alone would number 20,000.
        Assert.Equal(8_000, rows);
        // a server silent for twice the presence lifetime is forgotten with its rows, and a new one takes its place
        _f.Clock.Advance(TimeSpan.FromSeconds(2 * _f.Settings.BackendPresenceLifetimeSeconds + 1));
        Assert.Equal(HttpStatusCode.OK, (await _f.ReportPresence("server-b", Players(10, "fresh"))).StatusCode);
        // Only the new server's rows are left, so its report cleared out all eight silent servers
        // and not just the one whose place it took.
        Assert.Equal(10, Rows());
    }

    [Fact]
    public void The_crash_and_analytics_stores_keep_their_total_size_by_dropping_the_oldest()
    {
        _f.Settings.BackendCrashStoreMaxBytes = 10_000;
        _f.Settings.BackendCrashStoreSharePercent = 100; // one sender: the total cap alone
        _f.Settings.BackendAnalyticsStoreMaxBytes = 5_000;
        using var web = _f.NewWebClient();
        for (int i = 0; i < 6; i++)
        {
            Platform.WebServices.WebRequestHandle? done = null;
            // Each screenshot is 3,003 bytes, so three (9,009) fit under the cap of 10,000 and a
            // fourth would not. Six uploads must therefore leave the last three.
            web.UploadCrashScreen("crash " + i, "1.2.24", [0xFF, 0xD8, 0xFF, .. new byte[3000]], h => done = h);
            _f.Dispatcher.PumpUntil(() => done != null);
            Assert.Equal("success", done!.Text);
        }
        var kept = _f.Host.Core.Store.GetCrashReports(100);
        Assert.Equal(["crash 3", "crash 4", "crash 5"], kept.Select(r => r.ErrorMessage));
        // Compares the stored file names with the files on disk, so dropping a report must delete
        // its screenshot too and leave neither a stray file nor a row without one.
        Assert.Equal(kept.Select(r => r.FileName).Order(), Directory.GetFiles(_f.Host.Core.Paths.CrashScreens).Select(Path.GetFileName).Order());

        var client = _f.NewClient();
        for (int i = 0; i < 100; i++)
            Assert.Null(_f.Dispatcher.Call((ok, fail) => client.SendAnalyticsEvent("event", new Dictionary<string, object?> { ["n"] = i, ["pad"] = new string('x', 80) }, ok, fail)));
        long bytes = _f.Host.Core.Store.AnalyticsBytes();
        // The padding alone comes to 100 × 80 = 8,000 bytes, so the cap must have been applied.
        // The lower bound checks that trimming removes only about what it must and does not empty
        // the store.
        Assert.InRange(bytes, 4_000, 5_000);
    }

    [Fact]
    public async Task Crash_screenshots_from_many_addresses_are_rate_limited_and_never_push_out_another_senders_report()
    {
        var defaults = new TorvaneSettings();
        _f.Settings.BackendCrashUploadsPerAddressPerHour = defaults.BackendCrashUploadsPerAddressPerHour;
        _f.Settings.BackendCrashUploadsPerMinute = defaults.BackendCrashUploadsPerMinute;
        _f.Settings.BackendCrashStoreMaxBytes = 2_000_000;
        _f.Settings.BackendCrashUploadMaxBytes = 100_000;
        async Task<HttpStatusCode> Upload(HttpClient http, string message)
        {
            // The file is 99,003 bytes, just under the upload limit set above, so an upload is not
            // refused for its size. About 20 such files fill the store's 2,000,000 bytes.
            using var form = new MultipartFormDataContent
            {
                { new StringContent(message), Torvane.Contracts.WebServices.WebServiceForms.ErrorMessageField },
                { new StringContent("1.2.24"), Torvane.Contracts.WebServices.WebServiceForms.GameVersionField },
                { new ByteArrayContent([0xFF, 0xD8, 0xFF, .. new byte[99_000]]), Torvane.Contracts.WebServices.WebServiceForms.FileField, "screen.jpg" },
            };
            return (await http.PostAsync(Torvane.Contracts.WebServices.WebServiceForms.UploadCrashScreenPath, form)).StatusCode;
        }
        // The real report is sent first and is thus the oldest. If a full store simply dropped its
        // oldest report, this would be the first to go.
        using (var player = _f.RawFrom("127.0.0.9")) Assert.Equal(HttpStatusCode.OK, await Upload(player, "the real crash"));

        // 20 addresses, 40 uploads each, as fast as they go; then an hour later once more
        var statuses = new List<HttpStatusCode>();
        for (int round = 0; round < 2; round++)
        {
            // The clock stands still within a round, so the 800 uploads meet only the allowance
            // available at its start. The hour added after each round refills it.
            for (int a = 1; a <= 20; a++)
            {
                using var http = _f.RawFrom($"127.0.5.{a}");
                for (int i = 0; i < 40; i++) statuses.Add(await Upload(http, $"flood {a}.{i}"));
            }
            _f.Clock.Advance(TimeSpan.FromHours(1));
        }
        var kept = _f.Host.Core.Store.GetCrashReports(10_000);
        // Adds up the files on disk rather than trusting a stored total, so screenshots left
        // behind by dropped reports would count against the cap.
        long stored = Directory.GetFiles(_f.Host.Core.Paths.CrashScreens).Sum(f => new FileInfo(f).Length);
        output.WriteLine($"{statuses.Count(s => s == HttpStatusCode.OK)} of {statuses.Count} flood uploads taken, {statuses.Count(s => s == (HttpStatusCode)429)} refused 429; " +
                         $"{kept.Count} reports and {stored:N0} bytes of screenshots stored; the real report {(kept.Any(r => r.ErrorMessage == "the real crash") ? "kept" : "GONE")}");
        Assert.Contains(kept, r => r.ErrorMessage == "the real crash");
        Assert.True(stored <= _f.Settings.BackendCrashStoreMaxBytes, $"{stored} bytes stored");
        // A round can use no more than the burst, a quarter of the rate per minute, with one
        // upload to spare. With a rate of 60, for example, that is 60 / 4 + 1 = 16 a round and 32
        // for both.
        Assert.True(statuses.Count(s => s == HttpStatusCode.OK) <= 2 * (_f.Settings.BackendCrashUploadsPerMinute / 4 + 1), "the total rate holds");
        Assert.Equal(kept.Select(r => r.FileName).Order(), Directory.GetFiles(_f.Host.Core.Paths.CrashScreens).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_players_stored_data_has_a_total_cap_with_a_clear_refusal()
    {
        _f.Settings.BackendUserDataMaxTotalBytes = 10_000;
        var (c, _, _, _) = _f.NewPlayer();
        // Each 'é' is one character but two bytes in UTF-8, so size / 2 of them make size bytes.
        // Counting characters would see two values of 3,000, 6,000 in all, and wrongly accept the
        // second Put.
        BackendError? Put(string key, int size) =>
            _f.Dispatcher.Call((ok, fail) => c.UpdateUserData(new Dictionary<string, string> { [key] = new string('é', size / 2) }, ok, fail));
        Assert.Null(Put("jsonSaveData", 6000));
        var full = Put("jsonSaveData_2", 6000);
        Assert.Equal(("PlayerDataFull", "The player's stored data would exceed its limit of 10000 bytes"), (full?.Code, full?.Message));
        // Replacing 6,000 bytes by 9,000 stays under 10,000, while adding them up would give
        // 15,000. It also shows that the refused second key left nothing behind, since 9,000 +
        // 6,000 would be too much.
        Assert.Null(Put("jsonSaveData", 9000)); // a replaced value counts once
    }
}

/// <summary>
/// xUnit does not run the abstract class itself. It runs the inherited tests once for each of these
/// sealed classes, so a test added above is run on both databases.
/// </summary>
public sealed class AbuseTestsOnSqlite(Xunit.Abstractions.ITestOutputHelper output) : AbuseTests(output, postgres: false);

public sealed class AbuseTestsOnPostgres(Xunit.Abstractions.ITestOutputHelper output) : AbuseTests(output, postgres: true);
