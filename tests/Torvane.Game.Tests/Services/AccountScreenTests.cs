/*
 * Opens the account screens in a scene of their own, types into them and checks the messages,
 * buttons and stored counters that follow. The constructor registers the scene, loads it and
 * reports the device online; a test of the offline path reports the opposite itself. A request
 * that passes the local checks comes back as unreachable, which tells it apart from one stopped
 * earlier. Login state, account link and name counters are statics, set before the screen that
 * reads them is opened.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Services;

/// <summary>
/// The account form, the login canvas and the display-name screens in the game's scenes, with the
/// backend client present but without a connection (its requests fail as unreachable).
/// </summary>
public sealed class AccountScreenTests : ShellTest
{
    /// <summary>
    /// When this text shows, the input has passed the form's own checks and a request was made.
    /// </summary>
    private const string Unreachable = "Cannot reach the backend";

    public AccountScreenTests()
    {
        // Registered with its builder before it is loaded by name; the services come up before the
        // screens are built.
        TestScene("AccountScreens", () =>
        {
            RunServices.Ensure();
            MainMenuScreens.Build();
        });
        SceneManager.LoadScene("AccountScreens");
        Frame(2);
        // Device connection and backend are separate matters: without this report the buttons
        // would stop at the no-internet notice and never reach the failing request.
        OnlineStatusFeed.ReportStatusChanged(true);
    }

    private RegisterOrLoginUserMenuController OpenForm()
    {
        var form = EngineObject.Instantiate(Resources.Load<GameObject>(RegisterOrLoginMenuCanvasTemplate.Path)!).GetComponent<RegisterOrLoginUserMenuController>()!;
        Frame();
        Assert.True(form.IsReady);
        return form;
    }

    private void Type(InputField? field, string text)
    {
        field!.Text = text;
        // The form answers an edit by the next frame, so messages and buttons can be checked right
        // after this helper.
        Frame();
    }

    public static TheoryData<string, bool> Addresses => new()
    {
        { "name@mail.com", true },
        { "namemail.com", false },
        { "a@b@c.com", false },
        { "name@@mail.com", true },
        { "@name@mail.com@", true },
        { "name@mailcom", false },
        { "name@mail.", false },
        { "name@mail..com", false },
        { "name@.com", false },
        { "name@.", false },
        { "name@sub.mail.com", true },
        { "name@.mail.com", true },
        { " na me @ mail.com ", true },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_e_mail_check(string address, bool valid) => Assert.Equal(valid, RegisterOrLoginUserMenuController.VerifyEmailAddress(address));

    [Fact]
    public void A_section_s_button_works_only_while_its_fields_are_valid_and_shows_one_message_at_a_time()
    {
        var form = OpenForm();
        Type(form.registerEmail_InputField, "bad");
        Type(form.registerPass_InputField, "12345");
        // Both fields are wrong here, but only the address is named; the password's message waits
        // until the address is right.
        Assert.Equal(RegisterOrLoginUserMenuController.InvalidEmailMessage, form.registerAlertMsg_txt!.Text);
        Assert.True(form.registerAlertMsg_txt.GameObject.ActiveSelf);
        Type(form.registerEmail_InputField, "me@mail.com");
        Assert.Equal(RegisterOrLoginUserMenuController.ShortPasswordMessage, form.registerAlertMsg_txt.Text);
        // The confirmation first, then the password: the last change compares the two.
        Type(form.registerConfirmPass_InputField, "123456");
        // The password still has five characters, so its length is reported before the mismatch
        // with the confirmation.
        Assert.Equal(RegisterOrLoginUserMenuController.ShortPasswordMessage, form.registerAlertMsg_txt.Text);
        Type(form.registerPass_InputField, "123457");
        Assert.Equal(RegisterOrLoginUserMenuController.ConfirmMismatchMessage, form.registerAlertMsg_txt.Text);
        Assert.False(form.registerButton!.Interactable);
        Type(form.registerPass_InputField, "123456");
        Assert.Equal("", form.registerAlertMsg_txt.Text);
        Assert.True(form.registerButton.Interactable);

        Type(form.registerEmail_InputField, "");
        // An empty address disables the button just as a wrong one does, and the field's info text
        // comes up.
        Assert.False(form.registerButton.Interactable);
        Assert.True(form.registerEmailInfo_txt!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_log_in_shows_the_backend_s_message_until_the_next_edit()
    {
        var form = OpenForm();
        Type(form.loginEmail_InputField, "me@mail.com");
        // Six characters meet the minimum, so the press gets as far as the request.
        Type(form.loginPass_InputField, "123456");
        form.loginButton!.Press();
        Frame(2);
        Assert.Equal(Unreachable, form.loginAlertMsg_txt!.Text);
        // The loading pop-up must be gone once the request has failed, or it would stay over the
        // form. It is looked up by its template's name with the suffix that copies get.
        Assert.Null(GameObject.Find("AccountLoadingPopUp(Clone)"));
        Type(form.loginPass_InputField, "1234567");
        Assert.Equal("", form.loginAlertMsg_txt.Text);
    }

    [Fact]
    public void Offline_a_button_shows_the_no_internet_notice_and_no_loading_pop_up()
    {
        var form = OpenForm();
        OnlineStatusFeed.ReportStatusChanged(false);
        // Both fields are valid, so the missing connection is the only thing that can stop the
        // log-in.
        Type(form.loginEmail_InputField, "me@mail.com");
        Type(form.loginPass_InputField, "123456");
        form.loginButton!.Press();
        Frame();
        Assert.NotNull(GameObject.Find("NoInternetConnectionPopUp(Clone)"));
        Assert.Null(GameObject.Find("AccountLoadingPopUp(Clone)"));
    }

    [Fact]
    public void A_reset_outcome_stays_with_the_button_disabled_until_the_address_is_edited()
    {
        var form = OpenForm();
        form.resetPassWithEmailClicked();
        Assert.True(form.resetWithEmailHolder!.ActiveSelf);
        Assert.False(form.loginWithEmailHolder!.ActiveSelf);
        Type(form.resetEmail_InputField, "me@mail.com");
        Assert.True(form.resetButton!.Interactable);
        form.resetButton.Press();
        Frame(2);
        Assert.Equal(Unreachable, form.resetAlertMsg_txt!.Text);
        Assert.Equal(new Color(1, 0, 0, 1), form.resetAlertMsg_txt.Color);
        // The outcome keeps the button disabled although the address is still valid, so the same
        // request cannot be repeated by pressing again.
        Assert.False(form.resetButton.Interactable);
        // The shorter address is valid too, so the edit alone clears the message and enables the
        // button.
        Type(form.resetEmail_InputField, "me@mail.co");
        Assert.Equal("", form.resetAlertMsg_txt.Text);
        Assert.True(form.resetButton.Interactable);
        form.onResetCancelClicked();
        Assert.True(form.loginWithEmailHolder.ActiveSelf);
    }

    [Fact]
    public void A_form_that_required_an_account_sends_the_side_bar_home_when_closed_without_one()
    {
        var sideBar = EngineObject.FindObjectOfType<SideBarMenuController>()!;
        // Starts away from the home tab, so that the return to it can be seen at the end.
        sideBar.tabButtonClicked(SideBarMenuController.MultiplayerTab);
        Host.RunFor(1f);
        var form = OpenForm();
        form.mustRegister(true);
        Assert.True(form.mustRegisterInfo_txt!.GameObject.ActiveSelf);
        form.OnClosing();
        // A second call while the form is already closing must change nothing.
        form.OnClosing();
        Host.RunFor(1f);
        Assert.True(form == null);
        Assert.Equal(SideBarMenuController.HomeTab, GlobalVars.mainMenuOpenMenuNum);
    }

    [Fact]
    public void The_login_canvas_opens_the_form_and_hides_for_the_run_when_dismissed()
    {
        // Inactive objects are included, so a hidden canvas would fail at the check below and not
        // as a null.
        var canvas = EngineObject.FindObjectOfType<LogineMenuCanvasController>(includeInactive: true)!;
        Assert.True(canvas.GameObject.ActiveSelf);
        // Nothing tells the canvas about the change; it picks up the new language within a frame.
        GlobalVars.languageChoosed = LanguagesAvailable.Turkish;
        Frame();
        Assert.Equal("TR", canvas.languageAbbreviation_txt!.Text);
        canvas.registerLogin();
        Frame();
        Assert.NotNull(EngineObject.FindObjectOfType<RegisterOrLoginUserMenuController>());
        canvas.deactivateMe();
        // The dismissal is kept in a static as well as in the hidden object, so it can outlast
        // this canvas.
        Assert.True(GlobalVars.loginMenuShowed);
        Assert.False(canvas.GameObject.ActiveSelf);
    }

    // ---- Display name ----

    private ChangePlayerNamePopUpController OpenChangePopUp()
    {
        var popUp = ChangePlayerNamePopUpController.Open(Resources.Load<GameObject>(BackendManager.ChangePlayerNamePopUpPath))!;
        Frame();
        return popUp;
    }

    /// <summary>
    /// Length is taken after trimming: "ab" is too short, while "abc" is sent. "ab&lt;" is long
    /// enough and fails on its character. The same name without a login gives the connection
    /// message, so the login is checked before the characters.
    /// </summary>
    public static TheoryData<string, bool, string> Names => new()
    {
        // typed, logged in → message line after submit (the unreachable backend's answer: the name was sent)
        { "  ab  ", true, ChangePlayerNamePopUpController.TooShortMessage },
        { "  abc  ", true, Unreachable },
        { "ab<", true, ChangePlayerNamePopUpController.InvalidInputMessage },
        { "a/b/c/d", true, ChangePlayerNamePopUpController.InvalidInputMessage },
        { "back\\slash", true, ChangePlayerNamePopUpController.InvalidInputMessage },
        { "ab<", false, ChangePlayerNamePopUpController.NoConnectionMessage },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_checked_in_order_before_it_is_sent(string typed, bool loggedIn, string message)
    {
        BackendManager.SetLoggedInForTests(loggedIn);
        var popUp = OpenChangePopUp();
        popUp.playerNameInputField!.Text = typed;
        popUp.setPlayerName();
        // The name that passes needs its request to fail before the message line is read.
        Frame(2);
        Assert.Equal(message, popUp.AlertText);
    }

    [Fact]
    public void Only_one_change_pop_up_is_open_and_a_forced_one_has_no_cancel()
    {
        var first = OpenChangePopUp();
        var template = Resources.Load<GameObject>(BackendManager.ChangePlayerNamePopUpPath);
        Assert.Same(first, ChangePlayerNamePopUpController.Open(template));
        // Forcing while one is open gives back the same pop-up and takes away its cancel button,
        // instead of opening a second.
        Assert.Same(first, ChangePlayerNamePopUpController.OpenForced(null, template));
        Assert.False(first.cancelBtn!.ActiveSelf);
        // A copy made straight from the template does not go through Open, so it has to remove
        // itself.
        EngineObject.Instantiate(template!);
        Frame();
        Assert.Single(EngineObject.FindObjectsOfType<ChangePlayerNamePopUpController>());
    }

    private PlayerStatsScreen.Parts OpenPlayerPage()
    {
        var page = PlayerStatsScreen.Build(new GameObject("PageHolder").AddComponent<Canvas>().Transform);
        page.Root.SetActive(true);
        Frame();
        return page;
    }

    /// <summary>
    /// With no change made the next is free. After one change, one paid key still leaves a change
    /// open, so no price shows; with no key paid the field asks for one.
    /// </summary>
    public static TheoryData<bool, bool, int, int, string, string> FieldStates => new()
    {
        // account linked, logged in, changes made, keys paid → icon, price
        { false, false, 0, 0, "lock", "" },
        { true, true, 0, 0, "pencil", "FREE" },
        { true, true, 1, 1, "pencil", "" },
        { true, true, 1, 0, "key", "1" },
    };

    [Theory]
    [MemberData(nameof(FieldStates))]
    public void The_name_field_shows_the_price_of_the_next_change(bool linked, bool loggedIn, int changes, int paid, string icon, string price)
    {
        GlobalVars.isBackendConnected = linked;
        BackendManager.SetLoggedInForTests(loggedIn);
        // The counters are stored enciphered, so a plain number written here would not read back
        // as that count.
        GlobalVars.playerNameChangedTimes = GlobalVars.EncipherCount(changes);
        GlobalVars.playerNameKeysBuyed = KriptiraneEasy.kriptirai(changes == 0 && paid == 0 ? "0" : paid.ToString());
        var page = OpenPlayerPage();
        Frame();
        var name = page.Name;
        var expected = icon == "key" ? name.keyImage : icon == "lock" ? name.lockImage : name.pencilImage;
        Assert.Same(expected, name.lockOrKeyImage!.Sprite);
        Assert.Equal(price, name.numOfKeysText!.Text);
        Assert.Equal(!linked, name.CreateAccountOrLoginBtn!.ActiveSelf);
        Assert.Equal(linked, name.playerNameButton!.Interactable);
    }

    [Fact]
    public void Paying_for_a_change_takes_one_Rare_key_and_counts_it_in_one_save_or_says_a_key_is_needed()
    {
        GlobalVars.isBackendConnected = true;
        BackendManager.SetLoggedInForTests(true);
        // The free change is used up and no key is paid, so the next change has a price.
        GlobalVars.playerNameChangedTimes = GlobalVars.EncipherCount(1);
        var page = OpenPlayerPage();
        page.Name.playerNameClicked();
        Frame();
        var confirm = EngineObject.FindObjectOfType<ConfirmChangeNamePopUpController>()!;
        // Confirming without a key leads to the notice, and the name pop-up must not open.
        confirm.onConfirm();
        Frame();
        var noKeys = page.Name.noKeysPopUp!;
        Assert.True(noKeys.ActiveInHierarchy);
        Assert.Equal(PlayerDisplayNameController.NeedKeyMessage, noKeys.GetComponent<Torvane.Game.Economy.CasesMenu.NoKeysPopUpController>()!.info_txt!.Text);
        Assert.Null(ChangePlayerNamePopUpController.Live);

        // Two keys are given so that taking exactly one leaves one behind.
        GlobalVars.addRareKeys(2);
        int saves = GlobalVars.savesMade;
        // Calls the payment step directly, without going through the confirmation again.
        page.Name.changePlayerName();
        Frame();
        Assert.Equal(1, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Equal(1, NameChangeCounters.KeysPaid);
        // One save covers both the key taken and the payment counted, so no stored state has the
        // one without the other.
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.NotNull(ChangePlayerNamePopUpController.Live);
        // One change made against one key paid leaves the bought change open until a name is sent.
        Assert.True(NameChangeCounters.ChangeAvailable);
    }

    [Fact]
    public void Counters_that_do_not_read_count_as_none()
    {
        // Neither text can be read as a count, so both fall back to zero and a change counts as
        // available.
        GlobalVars.playerNameChangedTimes = "garbage!";
        GlobalVars.playerNameKeysBuyed = "";
        Assert.Equal((0, 0, true), (NameChangeCounters.Changes, NameChangeCounters.KeysPaid, NameChangeCounters.ChangeAvailable));
    }
}
