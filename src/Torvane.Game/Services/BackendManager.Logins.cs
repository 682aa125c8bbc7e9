using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Platform.Backend;

namespace Torvane.Game.Services;

// Logins, registration, the recovery mail and the log-out. Every successful log-in stores the
// credentials and the id of the account that logged in, so the next automatic log-in goes to
// that account and the account's own level-up memory is used.
public partial class BackendManager
{
    /// <summary>Moves at every log-in and log-out, so an answer meant for an earlier log-in is not applied to a later one.</summary>
    private static int _loginGeneration;

    /// <summary>The e-mail log-in (the account form, the automatic log-in, the end of a registration).</summary>
    public void LoginWithEmail(string email, string password)
    {
        if (!IsOnline) return;
        showCloudPopUp();
        WithClient(e => LoginFailed(e, social: false), client => client.LoginWithEmail(email, password,
            r => EmailLoginSucceeded(r, email, password), e => LoginFailed(e, social: false)));
    }

    private void EmailLoginSucceeded(LoginResult r, string email, string password)
    {
        LoggedInAs(r);
        TakeCountry(r);
        bool changed = !GlobalVars.isBackendConnected || GlobalVars.isSocialConnected
                       || GlobalVars.userEmailLoggedIn != email || GlobalVars.userPasswordLoggedIn != password;
        GlobalVars.isBackendConnected = true;
        GlobalVars.isSocialConnected = false;
        GlobalVars.socialAccessToken = "";
        GlobalVars.userEmailLoggedIn = email;
        GlobalVars.userPasswordLoggedIn = password;
        SyncAfterLogIn(r.NewlyCreated, saveExisting: changed);
    }

    /// <summary>A new account gets the local copy; an existing one is downloaded and merged. Then the log-in is announced.</summary>
    private void SyncAfterLogIn(bool newlyCreated, bool saveExisting)
    {
        if (newlyCreated)
        {
            Log.Info("(new account)");
            GlobalVars.SaveGameData();
            SetUserData();
        }
        else
        {
            Log.Info("(existing account)");
            if (saveExisting) GlobalVars.SaveGameData();
            GetUserData();
        }
        BackendHasBeenLoggedInEvent?.Invoke();
    }

    /// <summary>The social log-in with an access token; a missing account is created.</summary>
    public void LoginWithSocial(string titleId, string fbUserAccessToken)
    {
        if (!IsOnline) return;
        showCloudPopUp();
        WithClient(e => LoginFailed(e, social: true), client => client.LoginWithSocial(titleId, fbUserAccessToken, createAccount: true,
            r => SocialLoginSucceeded(r, fbUserAccessToken), e => LoginFailed(e, social: true)));
    }

    private void SocialLoginSucceeded(LoginResult r, string token)
    {
        LoggedInAs(r);
        GlobalVars.isBackendConnected = true;
        GlobalVars.isSocialConnected = true;
        GlobalVars.socialAccessToken = token;
        // The country of a new social account is not read.
        if (!r.NewlyCreated) TakeCountry(r);
        SyncAfterLogIn(r.NewlyCreated, saveExisting: true);
    }

    /// <summary>Registers by e-mail; the new account gets the local state, then the e-mail log-in runs.</summary>
    public void RegisterWithEmail(string email, string password)
    {
        if (!IsOnline) return;
        showCloudPopUp();
        WithClient(e => LoginFailed(e, social: false), client => client.RegisterWithEmail(email, password, r =>
        {
            LoggedInAs(r);
            Log.Info("(new account)");
            GlobalVars.isBackendConnected = true;
            GlobalVars.isSocialConnected = false;
            GlobalVars.socialAccessToken = "";
            GlobalVars.userEmailLoggedIn = email;
            GlobalVars.userPasswordLoggedIn = password;
            GlobalVars.SaveGameData();
            SetUserData();
            RemoveWorkingPopUp();
            LoginWithEmail(email, password);
        }, e => LoginFailed(e, social: false)));
    }

    /// <summary>Asks the backend to send the account-recovery mail.</summary>
    public void ResetPasswordWithEmail(string email)
    {
        if (!IsOnline) return;
        showCloudPopUp();
        WithClient(ResetFailed, client => client.SendAccountRecoveryEmail(email, () =>
        {
            BackendResetEmailSentEvent?.Invoke();
            RemoveWorkingPopUp();
            showCloudSuccessPopUp();
        }, ResetFailed));
    }

    private void ResetFailed(BackendError e)
    {
        string message = PlayerMessage(e);
        Log.Warning("Recovery mail failed: " + message);
        BackendResetErrorEvent?.Invoke(message);
        RemoveWorkingPopUp();
        showCloudErrorPopUp();
    }

    /// <summary>Ends the log-in: nothing is sent; the account id and this client's session are forgotten.</summary>
    public void LogOutBackend()
    {
        loggedIn_Backend = false;
        BackendId = null;
        _loginGeneration++;
        ForgetSync();
        Client?.LogOut();
    }

    private void LoggedInAs(LoginResult r)
    {
        BackendId = r.PlayerId;
        Log.Info("Got BackendID: " + r.PlayerId);
        loggedIn_Backend = true;
        _loginGeneration++;
        ForgetSync();
        GlobalVars.LevelUpPrizeAccount = r.PlayerId;
    }

    private static void TakeCountry(LoginResult r)
    {
        if (r.Profile?.Locations is { Count: > 0 } locations) GlobalVars.playerCountryCode = locations[0].CountryCode ?? "";
    }

    private void LoginFailed(BackendError e, bool social)
    {
        loggedIn_Backend = false;
        string message = PlayerMessage(e);
        Log.Warning("Error logging in player with custom ID:");
        Log.Warning(message);
        BackendErrorLoggedInEvent?.Invoke(message);
        RemoveWorkingPopUp();
        showCloudErrorPopUp();
        if (social && Resources.Load<GameObject>(TryLoginWithSocialAgainPath) is { } again) Instantiate(again);
    }
}
