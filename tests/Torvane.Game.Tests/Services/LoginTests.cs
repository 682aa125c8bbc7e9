/*
 * Runs BackendManager's registration, e-mail log-in, recovery mail and log-out, the social log-in
 * and the menu's log-in form against a backend whose traffic passes through Gate, which counts,
 * holds or fails requests by route. A test usually creates accounts, starts a device, calls the
 * manager and then steps frames with Until, Settle or Frame, because answers arrive later than the
 * call. The manager's events are collected as text in one list, so a test can check which outcomes
 * came, how many and in what order. Stored state is read through GlobalVars, and the backend's
 * side through Store and Cloud.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Services.Cloud;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Tests.Services;

/// <summary>Logins, registration, the recovery mail and the automatic log-in, against the real backend.</summary>
public sealed class LoginTests : BackendTest
{
    /// <summary>
    /// Outcomes in the order they were raised. xUnit builds a new instance for each test, so the
    /// list starts empty, and the prefixes keep the log-in and reset outcomes apart.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The handlers are attached before a test body starts its device, so even the earliest outcome
    /// lands in the list.
    /// </summary>
    public LoginTests()
    {
        BackendManager.BackendHasBeenLoggedInEvent += () => _events.Add("logged in");
        BackendManager.BackendErrorLoggedInEvent += m => _events.Add("error: " + m);
        BackendManager.BackendResetEmailSentEvent += () => _events.Add("reset sent");
        BackendManager.BackendResetErrorEvent += m => _events.Add("reset error: " + m);
    }

    [Fact]
    public void A_registration_gives_the_new_account_the_local_copy_then_logs_in_and_merges_it()
    {
        var manager = StartDevice();
        // The two keys exist only on the device at this point and mark the local copy, which is
        // followed through the upload and the merge to the last check.
        GlobalVars.addEpicKeys(2);
        manager.RegisterWithEmail("new@example.com", Password);
        // Being logged in is too early a moment to stop: the checks below also need the download
        // to have been requested once and its merge to be finished.
        Until(() => BackendManager.IsBackendSaveLoaded && Gate.Count("GET", BackendRoutes.UserData) == 1 && !BackendManager.IsWaitingForDownload,
            "the registration, the log-in and its download");

        Assert.True(manager.backendIsLoggedIn);
        Assert.True(GlobalVars.isBackendConnected);
        Assert.False(GlobalVars.isSocialConnected);
        Assert.Equal("new@example.com", GlobalVars.userEmailLoggedIn);
        var account = Store.FindAccountByEmail("new@example.com")!.Id;
        Assert.Equal(account, manager.BackendId);
        // A registration and a log-in both took place, yet listeners must hear of them as one
        // log-in.
        Assert.Equal(["logged in"], _events);
        // The password lives only in the protected store.
        Assert.Equal(Password, ProtectedCredentials.Get("userPasswordLoggedIn"));
        Assert.False(PlayerPrefs.HasKey("userPasswordLoggedIn"));
        Assert.DoesNotContain(Logs, l => l.Message.Contains(Password, StringComparison.Ordinal));

        // The upload sent exactly the three keys, and the second log-in merged what it sent.
        var cloud = Cloud(account);
        // Ordinal sorting makes the comparison independent of the order in which the store returns
        // its keys.
        Assert.Equal(["jsonSaveData", "jsonSaveData_2", "savesMade"], cloud.Keys.Order(StringComparer.Ordinal));
        Assert.Contains("(existing account)", Messages(LogLevel.Info));
        // The same two keys are now in the local and the cloud copy, so a merge that added them up
        // would give 4 here.
        Assert.Equal(2, Keys(GlobalVars.EpicKeysCurrent_Last));
    }

    [Fact]
    public void A_log_in_to_an_existing_account_downloads_and_keeps_the_newer_local_copy_and_its_country()
    {
        string account = CreateAccount("old@example.com");
        var manager = StartDevice();
        manager.LoginWithEmail("old@example.com", Password);
        // The new account starts without user data, so the key's appearance in the cloud proves
        // that the log-in went on to upload the device's copy.
        Until(() => Cloud(account).ContainsKey(SaveDataForCloud.JsonSaveDataKey), "the upload after the download");
        Assert.Contains("No user data available", Messages(LogLevel.Info));
        Assert.Equal(["logged in"], _events);
        Assert.Equal(account, manager.BackendId);
        Assert.Equal("", GlobalVars.playerCountryCode);
    }

    [Fact]
    public void A_wrong_password_fails_the_log_in_with_the_backend_message_and_an_error_notice_and_keeps_the_stored_account()
    {
        // A successful log-in comes first so that there is a stored account for the failure to
        // leave alone. Its event is cleared afterwards, which lets Single below see the failure
        // only.
        string account = CreateAccount("me@example.com");
        var manager = StartDevice();
        LogIn(manager, "me@example.com");
        _events.Clear();

        manager.LoginWithEmail("me@example.com", "wrong-password");
        Until(() => _events.Count > 0, "the failure");
        // The failed attempt ends the logged-in state, but the account id from the earlier log-in
        // stays.
        Assert.False(manager.backendIsLoggedIn);
        Assert.Equal(account, manager.BackendId);
        Assert.StartsWith("error: ", _events.Single());
        Assert.Contains("Error logging in player with custom ID:", Messages(LogLevel.Warning));
        Assert.NotNull(manager.CloudErrorPopUpInst);
        // The indicator is still being removed when the failure event arrives, so one frame passes
        // before the check.
        Frame();
        // The check uses == because a destroyed engine object compares equal to null even while a
        // variable still refers to it, which Assert.Null would not see.
        Assert.True(manager.CloudIsWorkingPopUpInst == null, "the working indicator is removed");
        Assert.Equal("me@example.com", GlobalVars.userEmailLoggedIn);
        Host.RunFor(1.9f);
        Assert.True(manager.CloudErrorPopUpInst == null, "the error notice goes after 1.85 s");
    }

    [Fact]
    public void Offline_nothing_is_sent_shown_or_raised()
    {
        var manager = StartDevice(online: false);
        // Starting offline and reporting offline are two separate steps: until a report comes, the
        // game has not been told its connection state.
        ReportOnline(false);
        manager.LoginWithEmail("me@example.com", Password);
        manager.RegisterWithEmail("me@example.com", Password);
        manager.ResetPasswordWithEmail("me@example.com");
        // Nothing can be awaited when nothing should happen, so a fixed settling time gives an
        // unwanted request the chance to show up.
        Settle();
        // Requests for the server time are left out of the check, as they do not come from the
        // three calls above.
        Assert.DoesNotContain(Gate.Sent, s => !s.Contains(BackendRoutes.Time, StringComparison.Ordinal));
        Assert.Empty(_events);
        Assert.Null(manager.CloudIsWorkingPopUpInst);
    }

    [Fact]
    public void The_automatic_log_in_waits_for_the_first_online_report_and_runs_when_the_device_comes_online()
    {
        string account = CreateAccount("auto@example.com");
        // These three values are what an earlier log-in leaves behind, so the automatic log-in has
        // an account to use without LoginWithEmail being called here.
        GlobalVars.isBackendConnected = true;
        GlobalVars.userEmailLoggedIn = "auto@example.com";
        GlobalVars.userPasswordLoggedIn = Password;
        var manager = StartDevice(online: false);
        TestScene("AutoLoginMenu", () => MainMenuScreens.Build());
        // Loading the menu starts the automatic log-in, which has to wait because no connection
        // report has come yet.
        SceneManager.LoadScene("AutoLoginMenu");
        Settle();
        Assert.False(manager.backendIsLoggedIn);
        Assert.Equal(0, Gate.Count("POST", BackendRoutes.LoginWithEmail));

        // A first report that says offline must not release the waiting log-in either, so the
        // count stays at 0.
        ReportOnline(false);
        Settle(100);
        Assert.Equal(0, Gate.Count("POST", BackendRoutes.LoginWithEmail));
        ReportOnline(true);
        Until(() => manager.backendIsLoggedIn, "the log-in once online");
        Assert.Equal(account, manager.BackendId);
        Assert.Equal(1, Gate.Count("POST", BackendRoutes.LoginWithEmail));
        // A repeated online report finds the device logged in and must not send another log-in, so
        // the count stays at 1.
        ReportOnline(true);
        Settle(100);
        Assert.Equal(1, Gate.Count("POST", BackendRoutes.LoginWithEmail));
    }

    [Fact]
    public void Another_account_logging_in_is_stored_so_the_next_automatic_log_in_goes_to_it()
    {
        CreateAccount("first@example.com");
        string second = CreateAccount("second@example.com");
        var manager = StartDevice();
        LogIn(manager, "first@example.com");
        // There is no log-out in between: the second log-in has to replace the first account's id
        // and stored e-mail by itself.
        LogIn(manager, "second@example.com");
        Assert.Equal(second, manager.BackendId);
        Assert.Equal("second@example.com", GlobalVars.userEmailLoggedIn);
        Assert.Equal(AutomaticLogin.LoginRoute.Email, AutomaticLogin.Choose(false));

        // After the restart and the load, the e-mail and password show what was stored, not what
        // the running game still remembered.
        RestartProcess();
        LoadGame();
        Assert.Equal("second@example.com", GlobalVars.userEmailLoggedIn);
        Assert.Equal(Password, GlobalVars.userPasswordLoggedIn);
    }

    [Fact]
    public void The_recovery_mail_reports_its_outcome_and_does_not_count_as_a_merged_cloud_copy()
    {
        CreateAccount("lost@example.com");
        var manager = StartDevice();
        manager.ResetPasswordWithEmail("lost@example.com");
        Until(() => _events.Count > 0, "the recovery mail");
        Assert.Equal(["reset sent"], _events);
        Assert.NotNull(manager.CloudSuccessPopUpInst);
        // The extra 1.6 s lets late follow-up work of the request finish, so a flag set with a
        // delay would be noticed too. The flag stands for a merged save, and a recovery mail
        // brings none.
        Host.RunFor(1.6f);
        Assert.False(BackendManager.IsBackendSaveLoaded);

        // The gate now fails this route with its own message, which must reach the event
        // unchanged. The earlier success stays at index 0, so the failure is read at index 1.
        Gate.Fail(BackendRoutes.SendRecoveryMail);
        manager.ResetPasswordWithEmail("lost@example.com");
        Until(() => _events.Count > 1, "the failed recovery mail");
        Assert.Equal("reset error: The test failed this request", _events[1]);
    }

    [Fact]
    public void Log_out_ends_the_log_in_and_forgets_the_account_id()
    {
        CreateAccount("me@example.com");
        var manager = StartDevice();
        LogIn(manager, "me@example.com");
        // No frame passes between the call and the checks, so the log-out must have cleared the
        // state and the session by the time it returns.
        manager.LogOutBackend();
        Assert.False(manager.backendIsLoggedIn);
        Assert.Null(manager.BackendId);
        Assert.False(manager.Client!.HasSession);
    }

    [Fact]
    public void A_name_read_answered_after_the_log_out_leaves_the_guest_s_name()
    {
        CreateAccount("me@example.com", "OldAccount");
        var manager = StartDevice();
        LogIn(manager, "me@example.com");
        // The log-in reads the name as well. Waiting for all its answers keeps them from mixing
        // with the read that is held below.
        Until(() => AllAnswered, "the log-in's answers");
        Assert.Equal("OldAccount", GlobalVars.playerName);

        // The hold has to be in place before the name is asked for, and the request must be
        // pending before the log-out, or the answer would not arrive late.
        Gate.Hold(BackendRoutes.AccountInfo);
        manager.getDisplayName();
        Until(() => Gate.Pending(BackendRoutes.AccountInfo, "GET") == 1, "the name read on its way");
        GlobalVars.DeleteAllGameData(); // the log-out: the guest gets a name of its own
        string guest = GlobalVars.playerName;
        Assert.NotEqual("OldAccount", guest);
        Gate.Release(BackendRoutes.AccountInfo);
        // Only after the held answer has been delivered does the comparison mean anything; before
        // that the guest's name could not have been overwritten.
        Until(() => AllAnswered, "the late answer");
        Assert.Equal(guest, GlobalVars.playerName);
    }

    [Fact]
    public void The_social_log_in_shows_the_game_s_dialog_and_logs_in_with_the_token_creating_the_account()
    {
        var manager = StartDevice();
        var social = SocialController.Instance!;
        var errors = new List<string>();
        SocialController.SocialErrorLoggedInEvent += errors.Add;
        // The SDK initialises over several frames, so the log-in is not started before it reports
        // that it is ready.
        Until(() => social.Sdk!.IsInitialized, "the social SDK's initialisation");

        social.loginToSocialWithMessage();
        Frame();
        var dialog = EngineObject.FindObjectOfType<SocialLoginDialogController>()!;
        // The game's time stands still while the dialog is open and must run again once the
        // attempt has ended, here by cancelling.
        Assert.Equal(0f, Time.TimeScale);
        dialog.Cancel();
        Until(() => errors.Count > 0, "the cancelled log-in");
        Assert.Equal([SocialController.CancelledMessage], errors);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SocialController.socialAlreadyLogged);

        social.loginToSocialWithMessage();
        Frame();
        // The second attempt opens a dialog of its own, so it is looked up again instead of using
        // the cancelled one.
        dialog = EngineObject.FindObjectOfType<SocialLoginDialogController>()!;
        dialog.nameField!.Text = "Sky";
        dialog.passphraseField!.Text = "sky-pass-1";
        dialog.Confirm();
        Until(() => manager.backendIsLoggedIn && BackendManager.IsBackendSaveLoaded, "the social log-in and its upload");
        Assert.True(GlobalVars.isSocialConnected);
        Assert.True(SocialController.socialAlreadyLogged);
        Assert.NotEqual("", GlobalVars.socialAccessToken);
        // The same stored social account gives two answers: None when the social log-in has
        // already happened in this run, and SocialToken when it has not, as after a restart.
        Assert.Equal(AutomaticLogin.LoginRoute.None, AutomaticLogin.Choose(SocialController.socialAlreadyLogged));
        Assert.Equal(AutomaticLogin.LoginRoute.SocialToken, AutomaticLogin.Choose(false));
    }

    [Fact]
    public void A_social_log_in_while_offline_shows_the_no_internet_notice_and_says_so()
    {
        StartDevice(online: false);
        ReportOnline(false);
        var errors = new List<string>();
        SocialController.SocialErrorLoggedInEvent += errors.Add;
        SocialController.Instance!.loginToSocialWithMessage();
        Frame();
        Assert.Equal([SocialController.NoInternetMessage], errors);
        Assert.NotNull(GameObject.Find("NoInternetConnectionPopUp(Clone)"));
    }

    [Fact]
    public void The_main_menu_of_a_device_without_an_account_shows_the_login_canvas_and_its_form_logs_in()
    {
        CreateAccount("form@example.com");
        var manager = StartDevice();
        TestScene("FormMenu", () => MainMenuScreens.Build());
        SceneManager.LoadScene("FormMenu");
        Frame(3);
        // Inactive objects are included so that a wrongly hidden canvas fails the next check
        // instead of giving a null reference here.
        var canvas = EngineObject.FindObjectOfType<LogineMenuCanvasController>(includeInactive: true)!;
        Assert.True(canvas.GameObject.ActiveSelf);

        canvas.registerLogin();
        Frame(2);
        var form = EngineObject.FindObjectOfType<RegisterOrLoginUserMenuController>()!;
        // The form first looks up its parts, and the fields are filled only when it says it is
        // ready.
        Until(() => form.IsReady, "the form's look-up");
        form.loginEmail_InputField!.Text = "form@example.com";
        form.loginPass_InputField!.Text = Password;
        // The form gets one frame to react to the typed text before the button is expected to be
        // pressable.
        Frame();
        Assert.True(form.loginButton!.Interactable);
        form.loginButton.Press();
        Until(() => manager.backendIsLoggedIn, "the form's log-in");
        Host.RunFor(1f);
        Assert.True(form == null, "the form closes after the log-in");
        // The canvas is only switched off, while the form above is destroyed, so the canvas can
        // still be asked for its state.
        Assert.False(canvas.GameObject.ActiveSelf);
        Assert.True(GlobalVars.loginMenuShowed);
    }
}
