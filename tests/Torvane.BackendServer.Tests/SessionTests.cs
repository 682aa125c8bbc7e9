/*
 * Checks how long a session ticket is good for and what the backend says about its owner.
 * SessionTests works over HTTP against a backend of its own, on SQLite or PostgreSQL depending on
 * the derived class, and changes roles, bans and time through the fixture's store and clock.
 * SqliteSessionLookupTests skips HTTP and calls SqliteBackendStore directly, passing the time to
 * each lookup, to show that remembered sessions follow changes in the database.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Torvane.Platform.Backend;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

// Its own server: it moves the clock.
public abstract class SessionTests(bool postgres) : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance per test, so the fixture is new as well, and a moved clock or an
    /// added ban does not reach the next test.
    /// </summary>
    private readonly BackendFixture _f = BackendFixture.On(postgres);
    public Task InitializeAsync() => _f.InitializeAsync();
    public Task DisposeAsync() => _f.DisposeAsync();

    /// <summary>
    /// Uses a raw HTTP client so that tickets no logged-in client would hold can be sent; null
    /// leaves the Authorization header out altogether.
    /// </summary>
    private async Task<HttpStatusCode> Attest(string? ticket)
    {
        using var http = _f.Raw();
        var req = new HttpRequestMessage(HttpMethod.Get, "/api/session/attest");
        if (ticket != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return (await http.SendAsync(req)).StatusCode;
    }

    [Fact]
    public async Task Unknown_missing_and_expired_tickets_are_refused()
    {
        var (client, _, _, _) = _f.NewPlayer();
        // The good ticket is tried first, which shows that the refusals below come from the ticket
        // and not from the route or the server.
        Assert.Equal(HttpStatusCode.OK, await Attest(client.SessionTicket));
        Assert.Equal(HttpStatusCode.Unauthorized, await Attest(null));
        Assert.Equal(HttpStatusCode.Unauthorized, await Attest("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"));
        Assert.Equal(HttpStatusCode.Unauthorized, await Attest(client.SessionTicket + "x"));

        // One second past the configured lifetime. The fixture's clock jumps there, so nothing
        // waits, and the ticket accepted above must now fail.
        _f.Clock.Advance(TimeSpan.FromHours(_f.Settings.BackendSessionLifetimeHours) + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await Attest(client.SessionTicket));
        // The same expiry seen through the game's client: a write with the old ticket comes back
        // through the fail callback with status 401.
        var err = _f.Dispatcher.Call((ok, fail) => client.UpdateUserData(new Dictionary<string, string> { ["k"] = "v" }, ok, fail));
        Assert.Equal(401, err?.HttpStatus);
    }

    [Fact]
    public async Task Attest_reports_the_role_and_the_ban_the_backend_holds()
    {
        var (client, id, _, _) = _f.NewPlayer();
        using var http = _f.Raw();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", client.SessionTicket);
        var a = await http.GetFromJsonAsync<AttestReply>("/api/session/attest", BackendJson.Options);
        Assert.Equal(new AttestReply(id, "none", false), a);

        // Written behind the back of the open session. The second answer must show both changes
        // without a new login, so role and ban cannot be fixed when the ticket is issued.
        _f.Host.Core.Store.SetRole(id, "moderator");
        _f.Host.Core.Store.AddBan(id, null, "test", "operator", _f.Clock.GetUtcNow());
        // A ban is reported in the body, not as a refusal: GetFromJsonAsync throws on an error
        // status, so this line needs a success answer.
        a = await http.GetFromJsonAsync<AttestReply>("/api/session/attest", BackendJson.Options);
        Assert.Equal(new AttestReply(id, "moderator", true), a);
    }

    [Fact]
    public async Task Attest_counts_a_ban_of_the_device_the_client_connects_from()
    {
        var (client, id, _, _) = _f.NewPlayer();
        // The null account makes this a ban of the device alone. The same ticket therefore reads
        // as banned with deviceId=device-banned, and as not banned with another device or with
        // none.
        _f.Host.Core.Store.AddBan(null, "device-banned", "test", "operator", _f.Clock.GetUtcNow());
        using var http = _f.Raw();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", client.SessionTicket);
        Assert.False((await http.GetFromJsonAsync<AttestReply>("/api/session/attest?deviceId=device-other", BackendJson.Options))!.Banned);
        Assert.True((await http.GetFromJsonAsync<AttestReply>("/api/session/attest?deviceId=device-banned", BackendJson.Options))!.Banned);
        Assert.False((await http.GetFromJsonAsync<AttestReply>("/api/session/attest", BackendJson.Options))!.Banned);
    }

    [Fact]
    public void Passwords_and_tickets_never_reach_the_database_or_the_log_in_clear()
    {
        string password = "Pa55-" + Guid.NewGuid().ToString("N");
        var client = _f.NewClient();
        string email = _f.NewEmail();
        Assert.Null(_f.Dispatcher.Call<LoginResult>((ok, fail) => client.RegisterWithEmail(email, password, ok, fail)).Error);
        Assert.Null(_f.Dispatcher.Call<LoginResult>((ok, fail) => client.LoginWithEmail(email, password, ok, fail)).Error);
        // The wrong password contains the right one, so a log line that quoted the failed attempt
        // would be caught by the search below.
        Assert.NotNull(_f.Dispatcher.Call<LoginResult>((ok, fail) => _f.NewClient().LoginWithEmail(email, password + "x", ok, fail)).Error);
        string ticket = client.SessionTicket!;

        var secrets = new[] { password, ticket };
        // The pattern also takes in the files SQLite may keep beside the database, such as
        // backend.db-wal, where recent writes can sit before they reach the main file.
        foreach (var file in Directory.GetFiles(_f.DataFolder, "backend.db*"))
        {
            byte[] bytes;
            // The server still has the files open, so the sharing mode has to allow its reading,
            // writing and deleting.
            using (var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                bytes = new byte[s.Length];
                s.ReadExactly(bytes);
            }
            foreach (var secret in secrets)
            {
                Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, $"a secret is stored in clear in {file}");
            }
        }
        var log = string.Join("\n", _f.Logs.Lines);
        // With an empty log the search that follows would pass without having looked at anything.
        Assert.NotEmpty(_f.Logs.Lines);
        foreach (var secret in secrets) Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public void The_default_password_strength_meets_the_owasp_pbkdf2_figure()
    {
        Assert.True(new Torvane.Contracts.Settings.TorvaneSettings().BackendPasswordIterations >= 600_000);
        string hash = new Security.PasswordHasher(600_000).Hash("x-password");
        // The iteration count is stored in the hash itself, so the static Verify can work from the
        // password and the hash without a configured hasher.
        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        Assert.True(Security.PasswordHasher.Verify("x-password", hash));
        Assert.False(Security.PasswordHasher.Verify("x-passwore", hash));
        // A stored hash with zero iterations, or one that is no hash at all, must give false and
        // not an exception.
        Assert.False(Security.PasswordHasher.Verify("x-password", "pbkdf2-sha256$0$AAAA$AAAA"));
        Assert.False(Security.PasswordHasher.Verify("x-password", "garbage"));
    }
}

public sealed class SessionTestsOnSqlite() : SessionTests(postgres: false);

public sealed class SessionTestsOnPostgres() : SessionTests(postgres: true);

// The SQLite store answers a session it looked up before from memory. Whatever ends the session or changes its answer,
// written by this process or by the admin command line (another store on the same file), must show at the next lookup.
public sealed class SqliteSessionLookupTests : IDisposable
{
    /// <summary>
    /// The store takes the current time as an argument, so all times here are offsets from this
    /// fixed one and no clock is involved.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2025, 3, 3, 12, 0, 0, TimeSpan.Zero);
    private const string Player = "D000000000000001", Ticket = "TICKETHASH1", Other = "TICKETHASH2";
    /// <summary>
    /// One folder per test instance, so the cases do not share a database file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-sessions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, as cleaning up should not fail a test
        // that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Five changes times two writers makes ten cases. With elsewhere true, the change is made by a
    /// second store on the same file, so the first one is not told of it by a call.
    /// </summary>
    public static TheoryData<string, bool> Changes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var change in new[] { "log-out", "all sessions", "ban", "unban", "role" })
            foreach (bool elsewhere in new[] { false, true })
                data.Add(change, elsewhere);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_session_looked_up_before_answers_what_the_database_holds_at_the_next_lookup(string change, bool elsewhere)
    {
        string path = Path.Combine(_folder, "backend.db");
        using var server = new SqliteBackendStore(path);
        server.Initialize(Start);
        Assert.True(server.TryCreateAccount(new AccountRecord(Player, "d@example.com", null, null, null, "none", Start, null)));
        server.CreateSession(Ticket, Player, Start, Start.AddHours(1));
        server.CreateSession(Other, Player, Start, Start.AddHours(1));
        // The ban has to exist before the first lookup, so that the remembered answer says banned
        // and lifting it is a visible change.
        if (change == "unban") server.AddBan(Player, null, "test", "operator", Start);
        // Both tickets are looked up before the change; without these lookups the later ones could
        // not be answered from memory and the test would prove nothing.
        var before = server.FindSession(Ticket, Start.AddMinutes(1));
        Assert.Equal(before, server.FindSession(Ticket, Start.AddMinutes(2)));
        Assert.NotNull(server.FindSession(Other, Start.AddMinutes(2)));
        Assert.Equal(change == "unban", before!.Banned);

        using var commandLine = elsewhere ? new SqliteBackendStore(path) : null;
        var writer = commandLine ?? server;
        switch (change)
        {
            case "log-out": writer.DeleteSession(Ticket); break;
            case "all sessions": writer.DeleteSessionsOfAccount(Player); break;
            case "ban": writer.AddBan(Player, null, "test", "operator", Start); break;
            // Exactly one ban was added above, so one must be lifted.
            case "unban": Assert.Equal(1, writer.LiftBans(Player, null, Start)); break;
            case "role": writer.SetRole(Player, "moderator"); break;
        }

        // The player's other session was looked up before too: it ends with all of them and changes with the account.
        var after = server.FindSession(Ticket, Start.AddMinutes(3));
        var other = server.FindSession(Other, Start.AddMinutes(3));
        // A log-out ends one ticket and leaves the other, while the remaining changes must reach
        // both.
        switch (change)
        {
            case "log-out": Assert.Null(after); Assert.NotNull(other); break;
            case "all sessions": Assert.Null(after); Assert.Null(other); break;
            case "ban": Assert.True(after!.Banned); Assert.True(other!.Banned); break;
            case "unban": Assert.False(after!.Banned); Assert.False(other!.Banned); break;
            case "role": Assert.Equal("moderator", after!.Role); Assert.Equal("moderator", other!.Role); break;
        }
    }

    [Fact]
    public void A_session_looked_up_before_ends_at_its_expiry()
    {
        using var store = new SqliteBackendStore(Path.Combine(_folder, "backend.db"));
        store.Initialize(Start);
        Assert.True(store.TryCreateAccount(new AccountRecord(Player, "d@example.com", null, null, null, "none", Start, null)));
        store.CreateSession(Ticket, Player, Start, Start.AddHours(1));
        Assert.NotNull(store.FindSession(Ticket, Start.AddMinutes(59)));
        // The expiry is exclusive: a session of one hour is found at 59 minutes and gone at
        // exactly 60. The earlier lookup means a remembered session has to respect this as well.
        Assert.Null(store.FindSession(Ticket, Start.AddHours(1)));
    }
}
