/*
 * Checks how players get into their accounts: e-mail registration and log-in, social log-in by
 * name and passphrase, and password recovery by a mailed link. The tests call the backend through
 * `BackendClient` and the fixture's dispatcher, which returns a result and an error of which the
 * tests expect one to be null; only the reset page is fetched over raw HTTP. One fixture, and so
 * one server, serves all tests of a derived class, so each test creates its own players and names
 * and must not expect an empty database or mail folder.
 */
using System.Net;
using System.Net.Http.Json;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

public abstract class AccountTests(BackendFixture f)
{
    [Fact]
    public void Registration_opens_a_usable_session_and_the_next_login_is_an_existing_account()
    {
        var client = f.NewClient();
        string email = f.NewEmail();
        var (reg, err) = f.Dispatcher.Call<LoginResult>((ok, fail) => client.RegisterWithEmail(email, "hunter22", ok, fail));
        Assert.Null(err);
        Assert.True(reg!.NewlyCreated);
        Assert.Matches("^[0-9A-F]{16}$", reg.PlayerId);
        // The upload that follows a registration must work before the e-mail log-in.
        Assert.Null(f.Dispatcher.Call((ok, fail) => client.UpdateUserData(new Dictionary<string, string> { ["savesMade"] = "3" }, ok, fail)));

        var again = f.NewClient();
        // The address is sent in upper case on purpose: it must reach the account registered with
        // the original spelling, as the equal PlayerId shows.
        var (login, err2) = f.Dispatcher.Call<LoginResult>((ok, fail) => again.LoginWithEmail(email.ToUpperInvariant(), "hunter22", ok, fail));
        Assert.Null(err2);
        Assert.False(login!.NewlyCreated);
        Assert.Equal(reg.PlayerId, login.PlayerId);
        Assert.Equal("BG", Assert.Single(login.Profile.Locations).CountryCode);
    }

    /// <summary>
    /// The rows are static and exist before any server or player does, so they hold placeholders
    /// that the test fills in: {0} is a random part, {1} the e-mail of a real player and {2} that
    /// player's password.
    /// </summary>
    public static TheoryData<string, string, string?, string> LoginFailures => new()
    {
        // e-mail, password, title (null = the game's), expected message
        // An unknown address is answered as a wrong password, so accounts cannot be found by trying.
        { "nobody-{0}@example.com", "whatever1", null, BackendErrors.InvalidCredentials },
        { "{1}", "wrong-password", null, BackendErrors.InvalidCredentials },
        { "{1}", "", null, BackendErrors.InvalidCredentials },
        { "{1}", "{2}", "OTHER-TITLE", BackendErrors.InvalidTitle },
        { "not-an-address", "whatever1", null, BackendErrors.InvalidEmail },
    };

    [Theory]
    [MemberData(nameof(LoginFailures))]
    public void Login_failures_carry_the_texts_the_game_shows(string email, string password, string? title, string message)
    {
        var (_, _, knownEmail, knownPassword) = f.NewPlayer();
        var client = f.NewClient();
        if (title != null) client.TitleId = title;
        // Both Format calls use the same numbering, so the password's {0} and {1} are unused and
        // passed as empty. Text without braces, such as "wrong-password", comes through unchanged.
        email = string.Format(email, Guid.NewGuid().ToString("N"), knownEmail);
        password = string.Format(password, "", "", knownPassword);
        var (_, err) = f.Dispatcher.Call<LoginResult>((ok, fail) => client.LoginWithEmail(email, password, ok, fail));
        Assert.Equal(message, err?.Message);
        // A refused log-in must not leave the client believing that it is logged in.
        Assert.False(client.HasSession);
    }

    [Theory]
    [InlineData("dup", "longenough", BackendErrors.EmailNotAvailable)]
    [InlineData("a@b", "longenough", BackendErrors.InvalidEmail)]
    [InlineData("new", "short", BackendErrors.InvalidPassword)]
    public void Registration_refusals(string which, string password, string message)
    {
        var (_, _, existing, _) = f.NewPlayer();
        // "dup" and "new" stand for addresses known only at run time, and anything else is used as
        // the address itself. Each case has just one thing wrong, so the message shows which check
        // refused it.
        string email = which switch { "dup" => existing, "new" => f.NewEmail(), _ => which };
        var (_, err) = f.Dispatcher.Call<LoginResult>((ok, fail) => f.NewClient().RegisterWithEmail(email, password, ok, fail));
        Assert.Equal(message, err?.Message);
    }

    [Fact]
    public void Social_login_creates_the_account_once_then_finds_it()
    {
        var client = f.NewClient();
        // The random part keeps the name unused on the shared server. A name taken earlier with
        // another passphrase would be refused before the test began.
        string name = "Ace " + Guid.NewGuid().ToString("N")[..6];
        var (token, e0) = f.Dispatcher.Call<SocialTokenReply>((ok, fail) => client.IssueSocialToken(name, "pass-phrase", ok, fail));
        Assert.Null(e0);
        var (first, e1) = f.Dispatcher.Call<LoginResult>((ok, fail) => client.LoginWithSocial("TORVANE", token!.AccessToken, true, ok, fail));
        Assert.Null(e1);
        Assert.True(first!.NewlyCreated);

        // A later log-in under the same name, with a fresh token, reaches the same account.
        var (token2, _) = f.Dispatcher.Call<SocialTokenReply>((ok, fail) => client.IssueSocialToken(name, "pass-phrase", ok, fail));
        // Passes true for creating an account, as the first log-in did, and still gets the
        // existing one. A new client is used, so the match comes from the token and not from a
        // session.
        var (second, _) = f.Dispatcher.Call<LoginResult>((ok, fail) => f.NewClient().LoginWithSocial("TORVANE", token2!.AccessToken, true, ok, fail));
        Assert.False(second!.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);

        // The name is protected by its passphrase, and a made-up token logs nobody in.
        var (_, wrong) = f.Dispatcher.Call<SocialTokenReply>((ok, fail) => client.IssueSocialToken(name, "another-phrase", ok, fail));
        Assert.Equal(401, wrong!.HttpStatus);
        var (_, forged) = f.Dispatcher.Call<LoginResult>((ok, fail) => f.NewClient().LoginWithSocial("TORVANE", "made-up-token", true, ok, fail));
        Assert.Equal(BackendErrors.InvalidSocialToken, forged!.Message);
    }

    [Fact]
    public async Task Recovery_mail_goes_to_the_mail_folder_and_its_link_sets_a_new_password_once()
    {
        var (client, _, email, oldPassword) = f.NewPlayer();
        // Unknown addresses succeed alike (no account probing) but get no mail.
        Assert.Null(f.Dispatcher.Call((ok, fail) => client.SendAccountRecoveryEmail("ghost-" + f.NewEmail(), ok, fail)));
        Assert.Equal(BackendErrors.InvalidEmail, f.Dispatcher.Call((ok, fail) => client.SendAccountRecoveryEmail("nope", ok, fail))?.Message);
        Assert.Null(f.Dispatcher.Call((ok, fail) => client.SendAccountRecoveryEmail(email, ok, fail)));

        // Other tests may have left mails in the shared folder, so only those to this player's new
        // address are counted, and there must be exactly one.
        var mail = Assert.Single(f.Mails(), m => m.Recipient == email);
        var link = System.Text.RegularExpressions.Regex.Match(mail.Body, @"http\S+token=(\S+)");
        Assert.True(link.Success);
        // The form post escapes its fields again, so the token has to be unescaped here or the
        // server would receive it escaped twice.
        string token = Uri.UnescapeDataString(link.Groups[1].Value);

        using var http = f.Raw();
        // Opening the page must not use up the token, since the first post below still succeeds
        // with it. Only that post spends it, and the second one gets 400.
        var page = await http.GetStringAsync(link.Value);
        Assert.Contains("type=\"password\"", page);
        var post = await http.PostAsync("/account/reset-password", new FormUrlEncodedContent(
            [new("token", token), new("password", "brand-new-1"), new("confirm", "brand-new-1")]));
        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        var reuse = await http.PostAsync("/account/reset-password", new FormUrlEncodedContent(
            [new("token", token), new("password", "brand-new-2"), new("confirm", "brand-new-2")]));
        Assert.Equal(HttpStatusCode.BadRequest, reuse.StatusCode);

        // The old session ended with the reset; only the new password logs in.
        Assert.Equal(401, f.Dispatcher.Call<UserDataRecord>((ok, fail) =>
            client.GetUserData(client.PlayerId!, _ => ok(null!), fail)).Error?.HttpStatus);
        Assert.Equal(BackendErrors.InvalidCredentials, f.Dispatcher.Call<LoginResult>((ok, fail) => f.NewClient().LoginWithEmail(email, oldPassword, ok, fail)).Error?.Message);
        // The first new password works, so the refused second post did not change it to
        // "brand-new-2".
        Assert.Null(f.Dispatcher.Call<LoginResult>((ok, fail) => f.NewClient().LoginWithEmail(email, "brand-new-1", ok, fail)).Error);
    }
}

/// <summary>
/// IClassFixture makes xUnit create one fixture for the class and pass it to each test's instance,
/// which spares starting a server per test.
/// </summary>
public sealed class AccountTestsOnSqlite(BackendFixture f) : AccountTests(f), IClassFixture<BackendFixture>;

public sealed class AccountTestsOnPostgres(PostgresBackendFixture f) : AccountTests(f), IClassFixture<PostgresBackendFixture>;
