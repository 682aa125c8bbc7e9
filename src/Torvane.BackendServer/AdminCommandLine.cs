using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Platform.Backend.Contracts;
using Torvane.Platform.Settings;

namespace Torvane.BackendServer;

/// <summary>
/// The standalone program: with no command it serves; the commands work on the data folder directly, so an
/// operator can run them next to a running server (SQLite lets both write in turn).
/// </summary>
public static class AdminCommandLine
{
    public const string Usage = """
        torvane-backend: the Torvane game backend and web services

        Usage: torvane-backend [options] [command [arguments]]

        Options:
          --urls URL[;URL]     addresses to listen on (default http://127.0.0.1:47810); plain http is for
                               loopback; put a TLS proxy in front for anything else
          --data FOLDER        data folder (default: the Torvane data folder + /backend)
          --set Name=Value     override one setting (see the game's settings)
          --help               this text

        Commands (without one, the server runs):
          create-account EMAIL [--display-name NAME]   reads the password from the first input line
          set-role PLAYER none|moderator|developer
          grant PLAYER ITEM_ID [--uses N] [--data KEY=VALUE]...
          roll-season weekly|monthly|all               close the current season now and grant its rewards
          grant-group-gift                             "groupGiftReward" to every signed-up player of this round
          set-dev-message PLAYER TEXT                  the developer message of the player's cloud save
          ban PLAYER|--device ID [--reason TEXT]
          unban PLAYER|--device ID
          bans                                         list the bans in force
          outbox [--count N]                           the last mails written (recovery mails)
          show-account PLAYER

        PLAYER is a backend player id (16 hexadecimal characters) or an account's e-mail address.
        """;

    public static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        var overrides = new List<KeyValuePair<string, string>>();
        var flags = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string? urls = null, data = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h": output.WriteLine(Usage); return 0;
                case "--urls": urls = Next(); break;
                case "--data": data = Next(); break;
                case "--set":
                    var kv = Next();
                    int eq = kv?.IndexOf('=') ?? -1;
                    if (kv == null || eq <= 0) { error.WriteLine("--set needs Name=Value"); return 2; }
                    overrides.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        var v = Next();
                        if (v == null) { error.WriteLine($"{a} needs a value"); return 2; }
                        if (!flags.TryGetValue(a, out var list)) flags[a] = list = [];
                        list.Add(v);
                    }
                    else positional.Add(a);
                    break;
            }
        }

        var env = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        string home = DefaultDataHome(env);
        var settings = TorvaneSettings.Load(Path.Combine(home, TorvaneSettings.FileName), env, overrides, m => error.WriteLine(m));
        data ??= settings.BackendDataFolder.Trim().Length > 0 ? settings.BackendDataFolder : Path.Combine(home, "backend");

        if (positional.Count == 0)
        {
            await using var host = new BackendHost(new BackendHostOptions
            {
                Urls = (urls ?? $"http://127.0.0.1:{settings.BackendPort}").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                DataFolder = data,
                Settings = settings,
            });
            await host.RunAsync();
            return 0;
        }

        var core = OpenCore(settings, data);
        try
        {
            return Execute(core, positional, flags, input, output, error);
        }
        finally { core.Store.Dispose(); }
    }

    /// <summary>The data folder as the game finds it: TORVANE_HOME, else XDG_DATA_HOME/torvane, else ~/.local/share/torvane.</summary>
    internal static string DefaultDataHome(IDictionary<string, string?> env)
    {
        if (env.TryGetValue("TORVANE_HOME", out var home) && !string.IsNullOrWhiteSpace(home)) return home;
        if (env.TryGetValue("XDG_DATA_HOME", out var xdg) && !string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "torvane");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "torvane");
    }

    internal static BackendCore OpenCore(TorvaneSettings settings, string dataFolder, TimeProvider? clock = null)
    {
        var paths = new BackendPaths(dataFolder);
        var core = new BackendCore(settings, new SqliteBackendStore(paths.Database), clock ?? TimeProvider.System, paths, NullLogger.Instance);
        BackendHost.Prepare(core, new DocumentStore(core));
        return core;
    }

    internal static int Execute(BackendCore core, IReadOnlyList<string> args, IReadOnlyDictionary<string, List<string>> flags,
        TextReader input, TextWriter output, TextWriter error)
    {
        string? Flag(string name) => flags.TryGetValue(name, out var v) ? v[^1] : null;
        int Fail(string message) { error.WriteLine(message); return 1; }
        var store = core.Store;
        AccountRecord? Player(string text) =>
            SecretTokens.IsPlayerId(text) ? store.FindAccountById(text.ToUpperInvariant()) : store.FindAccountByEmail(text);
        string Arg(int i) => i < args.Count ? args[i] : "";

        switch (args[0])
        {
            case "create-account":
            {
                if (!AccountService.IsWellFormedEmail(Arg(1))) return Fail("create-account needs a well-formed e-mail address");
                string password = input.ReadLine() ?? "";
                if (password.Length is < 6 or > 100) return Fail(BackendErrors.InvalidPassword);
                var account = new AccountRecord(SecretTokens.NewPlayerId(), Arg(1).Trim(), core.Hasher.Hash(password), null,
                    Flag("--display-name"), BackendNames.RoleNone, core.Now, null);
                if (!store.TryCreateAccount(account)) return Fail(BackendErrors.EmailNotAvailable);
                output.WriteLine($"Created player {account.Id} ({account.Email})");
                return 0;
            }
            case "set-role":
            {
                var a = Player(Arg(1));
                if (a == null) return Fail(BackendErrors.UserNotFound);
                string role = Arg(2);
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
                if (Flag("--uses") is { } u && (!int.TryParse(u, out uses) || uses < 1)) return Fail("--uses needs a positive number");
                Dictionary<string, string>? custom = null;
                if (flags.TryGetValue("--data", out var pairs))
                {
                    custom = new(StringComparer.Ordinal);
                    foreach (var p in pairs)
                    {
                        int eq = p.IndexOf('=');
                        if (eq <= 0) return Fail("--data needs KEY=VALUE");
                        custom[p[..eq]] = p[(eq + 1)..];
                    }
                }
                string id = store.GrantItem(new ItemGrant(a.Id, Arg(2), uses, custom), core.Now);
                output.WriteLine($"Granted {Arg(2)} ({uses} uses) to {a.Id} as instance {id}");
                return 0;
            }
            case "roll-season":
            {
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
                SetDeveloperMessage(core, a.Id, Arg(2));
                output.WriteLine($"Developer message set for {a.Id}");
                return 0;
            }
            case "ban" or "unban":
            {
                string? device = Flag("--device");
                AccountRecord? a = null;
                if (device == null)
                {
                    a = Player(Arg(1));
                    if (a == null) return Fail(BackendErrors.UserNotFound);
                }
                if (args[0] == "ban")
                {
                    store.AddBan(a?.Id, device, Flag("--reason") ?? "banned by operator", "operator", core.Now);
                    output.WriteLine($"Banned {a?.Id ?? "device " + device}");
                }
                else output.WriteLine($"Lifted {store.LiftBans(a?.Id, device, core.Now)} bans of {a?.Id ?? "device " + device}");
                return 0;
            }
            case "bans":
                foreach (var b in store.GetBans(includeLifted: false))
                    output.WriteLine($"#{b.Id} account={b.AccountId ?? "-"} device={b.DeviceId ?? "-"} by={b.CreatedBy} at={b.CreatedAt:u} reason={b.Reason}");
                return 0;
            case "outbox":
            {
                int count = int.TryParse(Flag("--count"), out var n) && n > 0 ? n : 20;
                foreach (var m in store.GetOutbox(count))
                    output.WriteLine($"--- #{m.Id} {m.CreatedAt:u} to {m.Recipient}\nSubject: {m.Subject}\n\n{m.Body}\n");
                return 0;
            }
            case "show-account":
            {
                var a = Player(Arg(1));
                if (a == null) return Fail(BackendErrors.UserNotFound);
                output.WriteLine($"Player {a.Id}\n  e-mail: {a.Email ?? "-"}\n  social: {(a.SocialUserId != null ? "yes" : "no")}\n" +
                                 $"  display name: {a.DisplayName ?? "-"}\n  role: {a.Role}\n  banned: {store.IsBanned(a.Id, null)}\n  created: {a.CreatedAt:u}");
                return 0;
            }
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
        var existing = core.Store.GetUserData(accountId).FirstOrDefault(r => r.Key == key)?.Value;
        JsonObject doc;
        try { doc = (existing != null ? JsonNode.Parse(existing) as JsonObject : null) ?? new JsonObject { ["cloudSaveJsonVersionNum"] = 1 }; }
        catch (JsonException) { doc = new JsonObject { ["cloudSaveJsonVersionNum"] = 1 }; }
        doc["backendMessageFromDevs"] = message;
        core.Store.UpdateUserData(accountId, new Dictionary<string, string> { [key] = doc.ToJsonString() }, core.Now);
    }
}
