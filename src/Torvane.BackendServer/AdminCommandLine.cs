/*
 * Runs the backend as a program: it serves the web API, or carries out one operator command
 * against the same store. RunAsync sorts the arguments into a command with its words, setting
 * overrides and flags, loads the settings, then chooses the data folder. Without a command it
 * hands over to Serve, which builds and runs a BackendHost; with one, OpenCore builds a
 * BackendCore, Execute runs the command and the store is disposed afterwards. The exit code is 0
 * for success, 2 for a refused command line or configuration, and 1 for work that was started and
 * failed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer;

/// <summary>
/// The standalone program: with no command it serves; the commands work on the data folder directly, so an
/// operator can run them next to a running server (SQLite lets both write in turn).
/// </summary>
public static class AdminCommandLine
{
    /// <summary>
    /// Printed whole by --help. The options named here are repeated in ValueOptions and Switches
    /// and the commands in the switch of Execute, so a change to one has to be made in the others
    /// too.
    /// </summary>
    public const string Usage = """
        torvane-backend: the Torvane game backend and web services

        Usage: torvane-backend [options] [command [arguments]]

        Options:
          --urls URL[;URL]     addresses to listen on (default http://127.0.0.1:47810); plain http is for
                               loopback; put a TLS proxy in front for anything else (BackendTrustedProxies)
          --data FOLDER        data folder (default: the Torvane data folder + /backend)
          --set Name=Value     override one setting (see the game's settings); not ServerKey, which
                               every local user would see in the process list

        The servers' key (ServerKey), which lets the room server report who is in which room (staff
        reports need it), comes from the environment, TORVANE_SERVER_KEY, or from a file only its
        owner may read: --set ServerKeyFile=PATH (first line; chmod 600).
          --help               this text

        Commands (without one, the server runs):
          create-account EMAIL [--display-name NAME]   reads the password from the first input line
          set-role PLAYER none|moderator|developer
          grant PLAYER ITEM_ID [--uses N] [--custom-data KEY=VALUE]...
          roll-season weekly|monthly|all               close the current season now and grant its rewards
          grant-group-gift                             "groupGiftReward" to every signed-up player of this round
          set-dev-message PLAYER TEXT                  the developer message of the player's cloud save
          ban PLAYER|--device ID [--reason TEXT]
          unban PLAYER|--device ID
          bans                                         list the bans in force
          outbox [--count N] [--keep]                  hand over the waiting mails (recovery mails): prints
                                                       them and removes them from the mail folder
          show-account PLAYER
          copy-to-postgres SQLITE_FILE                 copies a SQLite backend database into the empty
                                                       PostgreSQL database of BackendDatabase and checks it
                                                       (every table's count, a sample of accounts)

        Store: the SQLite file in the data folder, or with --set BackendDatabase="Host=…;Database=…;
        Username=…" (or TORVANE_BACKEND_DATABASE) a PostgreSQL database that several instances share; its
        password comes from PGPASSWORD or ~/.pgpass. The commands work on either.

        PLAYER is a backend player id (16 hexadecimal characters) or an account's e-mail address.
        """;

    /// <summary>The options that take a value, and the commands each belongs to (null: any, before or after the command).</summary>
    private static readonly Dictionary<string, string[]?> ValueOptions = new(StringComparer.Ordinal)
    {
        ["--urls"] = null, ["--data"] = null, ["--set"] = null,
        ["--display-name"] = ["create-account"],
        ["--uses"] = ["grant"], ["--custom-data"] = ["grant"],
        ["--device"] = ["ban", "unban"], ["--reason"] = ["ban"],
        ["--count"] = ["outbox"],
    };

    /// <summary>The options without a value.</summary>
    private static readonly Dictionary<string, string[]?> Switches = new(StringComparer.Ordinal)
    {
        ["--help"] = null, ["-h"] = null, ["--keep"] = ["outbox"],
    };

    /// <summary>
    /// Passes no log provider, which makes Serve log to the console.
    /// </summary>
    public static Task<int> RunAsync(string[] args, TextReader input, TextWriter output, TextWriter error) => RunAsync(args, input, output, error, null);

    /// <param name="logs">Where the server's log goes instead of the console (tests).</param>
    internal static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output, TextWriter error, ILoggerProvider? logs)
    {
        // The first positional word becomes the command and the rest its arguments, wherever
        // options stand between them.
        var positional = new List<string>();
        var overrides = new List<KeyValuePair<string, string>>();
        // Holds the command options only, with their values in the order given. A switch gets a
        // list with one element, so that Flag can take the last element of any entry.
        var flags = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string? urls = null, data = null;
        // Exit code 2 marks a command line that was turned down before any data was opened.
        int Refuse(string message) { error.WriteLine(message + ". See --help."); return 2; }
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            bool takesValue = ValueOptions.TryGetValue(a, out var valueFor);
            // A word that is no known option is positional unless it starts with a dash. An
            // argument such as the message "-hi" is therefore refused as an unknown option, not
            // passed to the command.
            if (!takesValue && !Switches.ContainsKey(a))
            {
                if (a.StartsWith('-')) return Refuse($"Unknown option '{a}'");
                positional.Add(a);
                continue;
            }
            // Help ends the run as soon as the loop reaches it, so later words are not looked at.
            // A mistake before it is reported first: "--bogus --help" exits with 2.
            if (a is "--help" or "-h") { output.WriteLine(Usage); return 0; }
            if (!takesValue) { flags[a] = [""]; continue; }
            // A value never starts with "--": "--data --urls x" is a missing value, not a folder named "--urls".
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Refuse($"{a} needs a value");
            // Advancing i here consumes the value; otherwise the next round would read it as a
            // positional word.
            string value = args[++i];
            switch (a)
            {
                case "--urls": urls = value; break;
                case "--data": data = value; break;
                case "--set":
                    // The split is at the first '=', so "BackendDatabase=Host=db;Database=x" sets
                    // BackendDatabase to "Host=db;Database=x". An index of 0 means an empty name
                    // and -1 no '=' at all, and both are refused, while "Name=" passes with an
                    // empty value.
                    int eq = value.IndexOf('=');
                    if (eq <= 0) return Refuse($"--set needs Name=Value, not '{value}'");
                    overrides.Add(new(value[..eq], value[(eq + 1)..]));
                    break;
                default:
                    // Repeated options add to one list. --custom-data uses the whole list; the
                    // options read through Flag take the last value.
                    if (!flags.TryGetValue(a, out var list)) flags[a] = list = [];
                    list.Add(value);
                    break;
            }
        }
        string command = positional.Count > 0 ? positional[0] : "";
        // Ownership can only be checked once all words are read, because an option may stand
        // before its command, as in "--uses 3 grant PLAYER ITEM". --urls, --data and --set have
        // variables of their own and do not get into flags.
        foreach (var flag in flags.Keys)
        {
            var owners = ValueOptions.GetValueOrDefault(flag) ?? Switches.GetValueOrDefault(flag);
            if (owners != null && !owners.Contains(command))
                return Refuse(command.Length == 0 ? $"{flag} belongs to a command ({string.Join(", ", owners)})" : $"{flag} is not an option of {command}");
        }

        var env = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        // The settings file is looked up in this folder even when --data names another one; --data
        // moves only the backend's data.
        string home = DefaultDataHome(env);
        var settingErrors = new List<string>();
        string settingsFile = Path.Combine(home, TorvaneSettings.FileName);
        var settings = TorvaneSettings.Load(settingsFile, env, overrides, settingErrors.Add);
        // Kept apart from settingErrors because the two weigh differently: any key error stops the
        // program, a setting error only when its text starts with "--set ". That prefix is part of
        // the contract with TorvaneSettings.Load, and changing the wording there would let a wrong
        // override pass as a mere report.
        var keyErrors = new List<string>();
        ServerKeySource.Apply(settings, File.Exists(settingsFile) ? settingsFile : null, keyErrors.Add);
        // Everything is printed before the decision to stop, so the operator sees all problems in
        // one run.
        foreach (var e in settingErrors.Concat(keyErrors)) error.WriteLine(e);
        // A wrong value on the command line stops, and so does a server key others could read; one in the shared
        // settings file or the environment is only reported.
        if (keyErrors.Count > 0 || settingErrors.Any(e => e.StartsWith("--set ", StringComparison.Ordinal))) return 2;
        // Problem returns a text when the database setting cannot be used and null otherwise.
        // Asking before the server or a command starts gives both the same message and exit code
        // 2.
        if (BackendStores.Problem(settings, File.Exists(settingsFile) ? settingsFile : null) is { } databaseProblem)
        {
            error.WriteLine(databaseProblem);
            return 2;
        }
        // The first of these wins: --data, a BackendDataFolder setting that is not blank, then
        // "backend" below the home folder.
        data ??= settings.BackendDataFolder.Trim().Length > 0 ? settings.BackendDataFolder : Path.Combine(home, "backend");

        if (positional.Count == 0)
        {
            var addresses = (urls ?? $"http://127.0.0.1:{settings.BackendPort}").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (addresses.Length == 0) return Refuse("--urls needs a value");
            foreach (var address in addresses)
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Port is < 0 or > 65535)
                    return Refuse($"--urls: '{address}' is not an http or https address");
            return await Serve(addresses, data, settings, logs);
        }

        BackendCore core;
        // Only failures of the file system or the database become a short message and exit code 1;
        // any other exception goes on to the caller. Opening has its own try because there is no
        // store to dispose until it has succeeded.
        try { core = OpenCore(settings, data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
        {
            error.WriteLine(e is Npgsql.NpgsqlException ? $"Cannot open the database {PostgresBackendStore.Where(settings.BackendDatabase)}: {e.Message}"
                : $"Cannot open the backend's data in {data}: {e.Message}");
            return 1;
        }
        // Execute returns from many places and may throw, so the store is disposed in a finally.
        try
        {
            return Execute(core, positional, flags, input, output, error);
        }
        finally { core.Store.Dispose(); }
    }

    /// <summary>Runs the server until it is asked to stop; a server that cannot start says why once, at Error, and exits 1.</summary>
    private static async Task<int> Serve(string[] urls, string data, TorvaneSettings settings, ILoggerProvider? logs)
    {
        // Starting has two stages with separate catches: building the host can fail on the data
        // folder or the database, and StartAsync can fail on the addresses. Only after the first
        // stage is there a host whose log can be used.
        BackendHost host;
        try
        {
            // The console is used only when no provider was passed, so a caller that passes one
            // gets the log there instead.
            host = new BackendHost(new BackendHostOptions { Urls = urls, DataFolder = data, Settings = settings, LoggerProvider = logs, LogToConsole = logs == null });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
        {
            // The host was not built, so its log does not exist and a short-lived factory writes
            // the one message. It has to be disposed before the method returns, because the
            // console logger writes from a background queue that is emptied on disposal.
            using var log = LoggerFactory.Create(b =>
            {
                if (logs != null) b.AddProvider(logs);
                else b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
            });
            if (e is Npgsql.NpgsqlException)
                log.CreateLogger("Torvane.Backend").LogError("The backend cannot start: cannot use the database {Database}: {Reason}",
                    PostgresBackendStore.Where(settings.BackendDatabase), e.Message);
            else log.CreateLogger("Torvane.Backend").LogError("The backend cannot start: cannot use the data folder {Folder}: {Reason}", data, e.Message);
            return 1;
        }
        // Disposes the host both after a normal stop and when StartAsync fails and the method
        // returns 1.
        await using (host)
        {
            // An address already in use or one the server cannot bind ends up here. StartAsync is
            // awaited apart from RunAsync so that only start-up errors are reported as "cannot
            // start"; an exception while running is passed on.
            try { await host.StartAsync(); }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or FormatException or ArgumentException or InvalidOperationException)
            {
                host.Core.Log.LogError("The backend cannot start: {Reason}", e.Message);
                return 1;
            }
            await host.RunAsync();
        }
        return 0;
    }

    /// <summary>The data folder as the game finds it: TORVANE_HOME, else XDG_DATA_HOME/torvane, else ~/.local/share/torvane.</summary>
    internal static string DefaultDataHome(IDictionary<string, string?> env)
    {
        // A blank variable counts as not set. TORVANE_HOME is taken as it is, while "torvane" is
        // appended to XDG_DATA_HOME: XDG_DATA_HOME=/x gives /x/torvane.
        if (env.TryGetValue("TORVANE_HOME", out var home) && !string.IsNullOrWhiteSpace(home)) return home;
        if (env.TryGetValue("XDG_DATA_HOME", out var xdg) && !string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "torvane");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "torvane");
    }

    /// <summary>
    /// Builds the core that a command works on; the caller owns it and must dispose its Store.
    /// Without a clock the system time is used. The log is a null logger, since commands report
    /// through their output and error writers.
    /// </summary>
    internal static BackendCore OpenCore(TorvaneSettings settings, string dataFolder, TimeProvider? clock = null)
    {
        // A blank BackendDatabase means the store is the SQLite file in the data folder.
        var paths = new BackendPaths(dataFolder, sqliteFile: settings.BackendDatabase.Trim().Length == 0);
        var core = new BackendCore(settings, BackendStores.Open(settings, paths), clock ?? TimeProvider.System, paths, NullLogger.Instance);
        // Preparation has to be finished before the core is handed out, since Execute uses the
        // store without any further set-up.
        BackendHost.Prepare(core, new DocumentStore(core));
        return core;
    }

    /// <summary>
    /// Runs one command and returns its exit code. args must hold at least the command, as args[0]
    /// is read unchecked, and the flags are expected to have been matched to the command by
    /// RunAsync. The store stays open, because disposing it is the caller's task.
    /// </summary>
    internal static int Execute(BackendCore core, IReadOnlyList<string> args, IReadOnlyDictionary<string, List<string>> flags,
        TextReader input, TextWriter output, TextWriter error)
    {
        // The last value wins when an option is repeated: "--uses 2 --uses 5" gives 5. Null means
        // the option was not given.
        string? Flag(string name) => flags.TryGetValue(name, out var v) ? v[^1] : null;
        int Fail(string message) { error.WriteLine(message); return 1; }
        var store = core.Store;
        // The form of the text decides the lookup: an id is put into upper case first, so it may
        // be typed in either case, and everything else is tried as an e-mail address. Null means
        // there is no such account, which the commands answer with UserNotFound.
        AccountRecord? Player(string text) =>
            SecretTokens.IsPlayerId(text) ? store.FindAccountById(text.ToUpperInvariant()) : store.FindAccountByEmail(text);
        // A missing argument reads as an empty string, so a command can test its arguments without
        // checking the count first.
        string Arg(int i) => i < args.Count ? args[i] : "";

        switch (args[0])
        {
            case "copy-to-postgres":
            {
                // The target is the store opened from the settings, so this works only when
                // BackendDatabase selects PostgreSQL; the argument names the source.
                if (store is not PostgresBackendStore target) return Fail("copy-to-postgres needs BackendDatabase (the PostgreSQL database to fill)");
                if (!File.Exists(Arg(1))) return Fail($"copy-to-postgres needs an existing SQLite file, not '{Arg(1)}'");
                StoreCopyReport report;
                // An InvalidOperationException from the copy is shown as its message with exit
                // code 1; other exceptions pass through.
                try { report = StoreCopy.Copy(Arg(1), target, core.Now, core.Settings.GroupGiftReferenceAccountId.Trim().ToUpperInvariant()); }
                catch (InvalidOperationException e) { return Fail(e.Message); }
                // Counts and differences are printed before the verdict, so that a failed check
                // still shows which tables or accounts disagree.
                foreach (var (table, from, to) in report.Counts) output.WriteLine($"{table}: {from} -> {to}");
                output.WriteLine($"Sampled {report.SampledAccounts} accounts");
                foreach (var d in report.Differences) error.WriteLine(d);
                if (!report.Ok) return Fail("The copy does not agree with its source");
                output.WriteLine("Copied and checked");
                return 0;
            }
            case "create-account":
            {
                if (!AccountService.IsWellFormedEmail(Arg(1))) return Fail("create-account needs a well-formed e-mail address");
                // Reading the password from input keeps it out of the process list and the shell
                // history. An input that has already ended counts as an empty password and fails
                // the length check.
                string password = input.ReadLine() ?? "";
                // Lengths 6 to 100 are accepted, so 5 and 101 are refused. The password reset page
                // gives the same limits in its form.
                if (password.Length is < 6 or > 100) return Fail(BackendErrors.InvalidPassword);
                var account = new AccountRecord(SecretTokens.NewPlayerId(), Arg(1).Trim(), core.Hasher.Hash(password), null,
                    Flag("--display-name"), BackendNames.RoleNone, core.Now, null);
                // The store decides whether the address is free as part of creating the account,
                // so no separate lookup comes first; false means nothing was created.
                if (!store.TryCreateAccount(account)) return Fail(BackendErrors.EmailNotAvailable);
                output.WriteLine($"Created player {account.Id} ({account.Email})");
                return 0;
            }
            case "set-role":
            {
                var a = Player(Arg(1));
                if (a == null) return Fail(BackendErrors.UserNotFound);
                string role = Arg(2);
                // The comparison is exact, including case, and it comes before the store is
                // touched.
                if (role is not (BackendNames.RoleNone or BackendNames.RoleModerator or BackendNames.RoleDeveloper))
                    return Fail("The role is none, moderator or developer");
                store.SetRole(a.Id, role);
                output.WriteLine($"Player {a.Id} is now {role}");
                return 0;
            }
            case "grant":
            {
                var a = Player(Arg(1));
                if (a == null) return Fail(BackendErrors.UserNotFound);
                if (Arg(2).Length is 0 or > 64) return Fail("grant needs an item id");
                int uses = 1;
                // One use is the default. TryParse overwrites it, and text, 0, negative numbers
                // and values too large for an int are refused.
                if (Flag("--uses") is { } u && (!int.TryParse(u, out uses) || uses < 1)) return Fail("--uses needs a positive number");
                Dictionary<string, string>? custom = null;
                // custom stays null when the option is absent. All pairs are parsed before
                // GrantItem is called, so one bad pair means nothing is granted.
                if (flags.TryGetValue("--custom-data", out var pairs))
                {
                    custom = new(StringComparer.Ordinal);
                    foreach (var p in pairs)
                    {
                        // Split at the first '=': "a=b=c" stores "b=c" under "a". A key given
                        // twice keeps its last value.
                        int eq = p.IndexOf('=');
                        if (eq <= 0) return Fail("--custom-data needs KEY=VALUE");
                        custom[p[..eq]] = p[(eq + 1)..];
                    }
                }
                string id = store.GrantItem(new ItemGrant(a.Id, Arg(2), uses, custom), core.Now);
                output.WriteLine($"Granted {Arg(2)} ({uses} uses) to {a.Id} as instance {id}");
                return 0;
            }
            case "roll-season":
            {
                // An unknown or missing period gives an empty array, which the next check turns
                // into the usage message before any season is closed.
                string[] stats = Arg(1) switch
                {
                    "weekly" => [BackendNames.WeeklyKills],
                    "monthly" => [BackendNames.MonthlyKills],
                    "all" => [BackendNames.WeeklyKills, BackendNames.MonthlyKills],
                    _ => [],
                };
                if (stats.Length == 0) return Fail("roll-season weekly|monthly|all");
                var seasons = new SeasonService(core);
                foreach (var s in stats)
                {
                    // Read before RollNow, because afterwards the store returns the new season and
                    // the closed version could no longer be printed.
                    int version = store.GetSeason(s).Version;
                    var grants = seasons.RollNow(s);
                    output.WriteLine($"{s}: closed version {version}, now {store.GetSeason(s).Version}");
                    foreach (var g in grants) output.WriteLine($"  {g.ItemId} -> {g.AccountId}");
                }
                return 0;
            }
            case "grant-group-gift":
            {
                var grants = new SeasonService(core).GrantGroupGift();
                output.WriteLine($"Group gift round {core.Settings.BackendGroupGiftRound}: {grants.Count} players rewarded");
                return 0;
            }
            case "set-dev-message":
            {
                var a = Player(Arg(1));
                if (a == null) return Fail(BackendErrors.UserNotFound);
                // The message is a single argument, so text with spaces has to be quoted: from the
                // words hello there, only "hello" would be stored.
                SetDeveloperMessage(core, a.Id, Arg(2));
                output.WriteLine($"Developer message set for {a.Id}");
                return 0;
            }
            case "ban" or "unban":
            {
                // A ban is for a device or for an account, not both. With --device no player is
                // looked up and a stays null; without it a must be found. So exactly one of a?.Id
                // and device is set in the calls below.
                string? device = Flag("--device");
                AccountRecord? a = null;
                if (device == null)
                {
                    a = Player(Arg(1));
                    if (a == null) return Fail(BackendErrors.UserNotFound);
                }
                // Both commands share the target found above. unban reports how many bans it
                // lifted and exits with 0 even when that number is 0.
                if (args[0] == "ban")
                {
                    store.AddBan(a?.Id, device, Flag("--reason") ?? "banned by operator", "operator", core.Now);
                    output.WriteLine($"Banned {a?.Id ?? "device " + device}");
                }
                else output.WriteLine($"Lifted {store.LiftBans(a?.Id, device, core.Now)} bans of {a?.Id ?? "device " + device}");
                return 0;
            }
            case "bans":
            {
                var bans = store.GetBans(includeLifted: false);
                if (bans.Count == 0) output.WriteLine("No bans in force.");
                // A dash stands for the side a ban does not have, such as the account of a ban on
                // a device only.
                foreach (var b in bans)
                    output.WriteLine($"#{b.Id} account={b.AccountId ?? "-"} device={b.DeviceId ?? "-"} by={b.CreatedBy} at={b.CreatedAt:u} reason={b.Reason}");
                return 0;
            }
            case "outbox":
            {
                int count = 20;
                if (Flag("--count") is { } c && (!int.TryParse(c, out count) || count < 1)) return Fail("--count needs a positive number");
                var mail = new MailFolder(core);
                // The sweep comes before the listing so that List reads the folder as the sweep
                // leaves it.
                mail.Sweep(core.Now);
                var mails = mail.List(count);
                if (mails.Count == 0) output.WriteLine("No mail waiting.");
                // Each mail is removed right after it is printed, not all at the end, so if the
                // output fails part way the mails not yet printed are still in the folder. With 25
                // waiting and the default count, 20 are handed over and 5 stay for the next run.
                foreach (var m in mails)
                {
                    output.WriteLine($"--- {m.Name} {m.CreatedAt:u} to {m.Recipient}\nSubject: {m.Subject}\n\n{m.Body}\n");
                    // Printed is handed over: the link must not wait on the disk any longer than needed.
                    if (!flags.ContainsKey("--keep")) mail.Remove(m.Name);
                }
                return 0;
            }
            case "show-account":
            {
                var a = Player(Arg(1));
                if (a == null) return Fail(BackendErrors.UserNotFound);
                // The ban state is asked for the account alone, with no device, so a ban on a
                // device does not show here. Of the social log-in only its presence is printed,
                // not the id.
                output.WriteLine($"Player {a.Id}\n  e-mail: {a.Email ?? "-"}\n  social: {(a.SocialUserId != null ? "yes" : "no")}\n" +
                                 $"  display name: {a.DisplayName ?? "-"}\n  role: {a.Role}\n  banned: {store.IsBanned(a.Id, null)}\n  created: {a.CreatedAt:u}");
                return 0;
            }
            // Command names are checked only here, after the store has been opened, so an unknown
            // command next to unusable data reports the data problem first. It returns 2, like
            // other mistakes on the command line.
            default:
                error.WriteLine($"Unknown command '{args[0]}'. See --help.");
                return 2;
        }
    }

    /// <summary>
    /// Puts the message into the "backendMessageFromDevs" field of the player's cloud save document, keeping
    /// every other field and its order; a player without a cloud save gets a minimal document.
    /// </summary>
    internal static void SetDeveloperMessage(BackendCore core, string accountId, string message)
    {
        const string key = "jsonSaveData";
        // Null when the player has no record under this key, which leads to the minimal document
        // below.
        var existing = core.Store.GetUserData(accountId).FirstOrDefault(r => r.Key == key)?.Value;
        JsonObject doc;
        // The cast gives null for valid JSON that is not an object, such as an array, and the
        // minimal document takes its place. Text that is not JSON throws and gets the same result
        // in the catch, so doc is an object in every case.
        try { doc = (existing != null ? JsonNode.Parse(existing) as JsonObject : null) ?? new JsonObject { ["cloudSaveJsonVersionNum"] = 1 }; }
        catch (JsonException) { doc = new JsonObject { ["cloudSaveJsonVersionNum"] = 1 }; }
        doc["backendMessageFromDevs"] = message;
        // Only this one key is sent, holding the whole document as text again.
        core.Store.UpdateUserData(accountId, new Dictionary<string, string> { [key] = doc.ToJsonString() }, core.Now);
    }
}
