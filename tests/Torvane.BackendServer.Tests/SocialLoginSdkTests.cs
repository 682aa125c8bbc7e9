/*
 * Drives SocialLoginSdk through Init and LogInWithReadPermissions, with a scripted dialog in place
 * of the player. Results arrive as callbacks on the fixture's dispatcher, so each step pumps until
 * its callback has run. A token from a confirmed login is then used to log in to the backend with
 * a separate client.
 */
using Torvane.Platform.Backend;

namespace Torvane.BackendServer.Tests;

public abstract class SocialLoginSdkTests(BackendFixture f)
{
    /// <summary>
    /// Answers from inside Show, so confirming or cancelling needs no user and no second thread.
    /// </summary>
    private sealed class ScriptedDialog(Action<SocialLoginPrompt> answer) : SocialLoginDialog
    {
        public int Shown;
        public override void Show(SocialLoginPrompt prompt) { Shown++; answer(prompt); }
    }

    [Fact]
    public void Logging_in_through_the_dialog_gives_a_token_the_backend_accepts_and_hides_the_game_meanwhile()
    {
        var provider = f.NewClient();
        var sdk = new SocialLoginSdk(provider, f.Dispatcher.Post);
        var hidden = new List<bool>();
        bool initDone = false;
        sdk.Init(() => initDone = true, shown => hidden.Add(shown));
        f.Dispatcher.PumpUntil(() => initDone);
        Assert.True(sdk.IsInitialized);

        // The database is shared by the tests of the class; a random name keeps the account new,
        // which NewlyCreated below relies on.
        string name = "Sdk " + Guid.NewGuid().ToString("N")[..6];
        sdk.Dialog = new ScriptedDialog(p => p.Confirm(name, "my-phrase"));
        SocialLoginResult? result = null;
        sdk.LogInWithReadPermissions(["public_profile", "email", "user_friends"], r => result = r);
        f.Dispatcher.PumpUntil(() => result != null);
        Assert.True(sdk.IsLoggedIn);
        // The list holds the "shown" values: false when the game is hidden for the dialog, then
        // true when it returns.
        Assert.Equal([false, true], hidden);
        Assert.Equal(["public_profile", "email", "user_friends"], result!.AccessToken!.Permissions);

        var backend = f.NewClient();
        var (login, error) = f.Dispatcher.Call<LoginResult>((ok, fail) => backend.LoginWithSocial("TORVANE", sdk.CurrentAccessToken!.TokenString, true, ok, fail));
        Assert.Null(error);
        Assert.True(login!.NewlyCreated);

        sdk.Dialog = new ScriptedDialog(p => p.Cancel());
        // Cleared so that the next wait ends on the second login's result and not on the first
        // one's.
        result = null;
        sdk.LogInWithReadPermissions(["public_profile"], r => result = r);
        f.Dispatcher.PumpUntil(() => result != null);
        Assert.True(result!.Cancelled);
        Assert.Null(result.AccessToken);
    }

    [Fact]
    public void A_failed_initialisation_gives_no_login()
    {
        // Init still calls back when it fails, and a login after that must still deliver a result,
        // without a token, or its caller would wait forever.
        var sdk = new SocialLoginSdk(f.NewClient(), f.Dispatcher.Post, initFails: true);
        bool done = false;
        sdk.Init(() => done = true, _ => { });
        f.Dispatcher.PumpUntil(() => done);
        Assert.False(sdk.IsInitialized);
        SocialLoginResult? result = null;
        sdk.LogInWithReadPermissions(["email"], r => result = r);
        f.Dispatcher.PumpUntil(() => result != null);
        Assert.Null(result!.AccessToken);
    }
}

public sealed class SocialLoginSdkTestsOnSqlite(BackendFixture f) : SocialLoginSdkTests(f), IClassFixture<BackendFixture>;

public sealed class SocialLoginSdkTestsOnPostgres(PostgresBackendFixture f) : SocialLoginSdkTests(f), IClassFixture<PostgresBackendFixture>;
