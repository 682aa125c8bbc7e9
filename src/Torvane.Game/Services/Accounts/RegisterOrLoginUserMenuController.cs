/*
 * Splits the account form's work between events and a per-frame check. Field handlers record
 * validity flags, and Update turns those flags into alert texts and button states. A click shows
 * the loading pop-up, notes which section asked and calls the backend client, whose static events
 * later store a message or start the closing. Validation waits until the start-up coroutine has
 * found both the backend client and the social bridge. Closing fades out the canvas group if there
 * is one, then destroys the form, going through the home tab first if mustRegister asked for that
 * and no one is logged in.
 */
using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The account form: register, log in (by e-mail or the social login) and the password-reset
/// mail. Every field is checked as it is typed and a section's button works only while all its
/// fields are acceptable; the backend's answers arrive through the backend client's events.
/// The form tries the automatic log-in when it opens and closes itself after any log-in.
/// Offline, a button shows the no-internet notice instead of waiting on a request that is never sent.
/// </summary>
public sealed class RegisterOrLoginUserMenuController : Behaviour
{
    public const string ResetSentMessage = "RESET EMAIL SENT!";
    public const string InvalidEmailMessage = "The email entered is not valid!";
    public const string ShortPasswordMessage = "The password entered is too short!";
    public const string ConfirmMismatchMessage = "Confirm password is not matching!";

    /// <summary>
    /// The controls and prefabs may be left unassigned: each use checks for null, and FieldText
    /// reads a missing field as empty text.
    /// </summary>
    public InputField? registerEmail_InputField;
    public TextElement? registerEmailInfo_txt;
    public InputField? registerPass_InputField;
    public TextElement? registerPassInfo_txt;
    public InputField? registerConfirmPass_InputField;
    public TextElement? registerConfirmPassInfo_txt;
    public Button? registerButton;
    public TextElement? registerAlertMsg_txt;
    public TextElement? mustRegisterInfo_txt;
    public InputField? loginEmail_InputField;
    public TextElement? loginEmailInfo_txt;
    public InputField? loginPass_InputField;
    public TextElement? loginPassInfo_txt;
    public Button? loginButton;
    public TextElement? loginAlertMsg_txt;
    public InputField? resetEmail_InputField;
    public TextElement? resetEmailInfo_txt;
    public TextElement? resetAlertMsg_txt;
    public Button? resetButton;
    public GameObject? LoadingPopUpPrefab;
    public GameObject? NoInternetPopUpPrefab;
    public GameObject? loginWithEmailHolder;
    public GameObject? resetWithEmailHolder;

    /// <summary>
    /// Used for both the fade-in on enabling and the fade-out on closing.
    /// </summary>
    public float alphaFadeTime = 0.5f;

    /// <summary>
    /// The one loading pop-up this form owns. It is a separate object, so it has to be destroyed
    /// explicitly when an answer arrives or the form goes.
    /// </summary>
    private GameObject? LoadingPopUpInst;
    private BackendManager? BackendManagerInst;
    private SocialController? SocialControllerInst;
    /// <summary>
    /// Written by the field handlers and read by Update. They start false, so no section's button
    /// can be enabled before its fields have been edited.
    /// </summary>
    private bool isRegisterEmailValid, isRegisterPassValid, isRegisterConfirmPassValid, isLoginEmailValid, isLoginPassValid, isResetEmailValid;
    /// <summary>
    /// Outcome of the last reset request. While it is not empty, Update shows it and keeps the
    /// reset button off; an edit, a new click or a pane switch empties it.
    /// </summary>
    private string resetPassMessage = "";
    /// <summary>
    /// The failure flag holds Update in its error branch; the clicked flags tell it which section's
    /// alert gets the text.
    /// </summary>
    private bool isBackendRegisterFailed, isRegisterClicked, isLoginClicked, isResetClicked;
    private string backendErrorMsg = "";
    /// <summary>
    /// In order: a fade-out is running, closing must pass through the home tab, and both services
    /// have been found.
    /// </summary>
    private bool isClosingStarted, onDestroyGoToMainMenu, isEverythingSet;

    /// <summary>The form is still looking for the backend client and the social bridge.</summary>
    public bool IsReady => isEverythingSet;

    /// <summary>
    /// Only stores the choice; OnFadeOutFinished acts on it, and a successful log-in overrides it.
    /// </summary>
    public void mustRegister(bool goToMainMenu)
    {
        if (mustRegisterInfo_txt != null) mustRegisterInfo_txt.GameObject.SetActive(true);
        onDestroyGoToMainMenu = goToMainMenu;
    }

    protected override void OnEnable()
    {
        // Alpha is set to 0 before the fade starts, so the form does not flash at full opacity.
        // Without a CanvasGroup it simply appears.
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
        }
        // These events are static and outlive the form, so every subscription here needs its
        // counterpart in Unsubscribe, or a closed form would keep being called.
        BackendManager.BackendHasBeenLoggedInEvent += BackendLoggedInNow;
        BackendManager.BackendErrorLoggedInEvent += BackendErrorLoggedIn;
        SocialController.SocialErrorLoggedInEvent += SocialErrorLoggedIn;
        BackendManager.BackendResetEmailSentEvent += BackendResetSuccess;
        BackendManager.BackendResetErrorEvent += BackendResetError;
        // Both buttons stay off until Update, once the services are found, sees a section whose
        // fields are all valid.
        if (registerButton != null) registerButton.Interactable = false;
        if (loginButton != null) loginButton.Interactable = false;
        registerAlertMsg_txt?.GameObject.SetActive(false);
        loginAlertMsg_txt?.GameObject.SetActive(false);
        StartCoroutine(FindBackendAndSocialObject());
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// Also covers a form destroyed while a request is pending: the pop-up would otherwise stay on
    /// screen with no one left to remove it.
    /// </summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
    }

    /// <summary>
    /// Runs from both OnDisable and OnDestroy. Removing a handler that is not subscribed does
    /// nothing, so the repeat is harmless.
    /// </summary>
    private void Unsubscribe()
    {
        BackendManager.BackendHasBeenLoggedInEvent -= BackendLoggedInNow;
        BackendManager.BackendErrorLoggedInEvent -= BackendErrorLoggedIn;
        SocialController.SocialErrorLoggedInEvent -= SocialErrorLoggedIn;
        BackendManager.BackendResetEmailSentEvent -= BackendResetSuccess;
        BackendManager.BackendResetErrorEvent -= BackendResetError;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
    }

    /// <summary>
    /// Polls once per frame, first for the backend client and then for the social bridge, with no
    /// time limit.
    /// </summary>
    private IEnumerator FindBackendAndSocialObject()
    {
        while ((BackendManagerInst = BackendManager.Instance) == null) yield return null;
        while ((SocialControllerInst = SocialController.Instance) == null) yield return null;
        // Opens Update's gate. The automatic log-in comes after the search because its routes
        // reach the services through null-conditional calls, which would silently do nothing if an
        // instance were missing.
        isEverythingSet = true;
        AutomaticLogin.Run();
    }

    // ---- Field handlers ----------------------------------------------------------------------------------

    public void onRegisterEmailChanged(string text) => RegisterEmail(text);
    public void onRegisterEmailEndEdit(string text) => RegisterEmail(text);
    public void onRegisterPassChanged(string text) => RegisterPass(text);
    public void onRegisterPassEndEdit(string text) => RegisterPass(text);
    public void onRegisterConfirmPassChanged(string text) => RegisterConfirm(text);
    public void onRegisterConfirmPassEndEdit(string text) => RegisterConfirm(text);
    public void onLoginEmailChanged(string text) => LoginEmail(text);
    public void onLoginEmailEndEdit(string text) => LoginEmail(text);
    public void onLoginPassChanged(string text) => LoginPass(text);
    public void onLoginPassEndEdit(string text) => LoginPass(text);
    public void onResetEmailChanged(string text) => ResetEmail(text);
    public void onResetEmailEndEdit(string text) => ResetEmail(text);

    private void RegisterEmail(string text)
    {
        if (Edited(text, registerEmailInfo_txt)) isRegisterEmailValid = VerifyEmailAddress(text);
        else isRegisterEmailValid = false;
    }

    /// <summary>
    /// Also rechecks the confirmation, since editing the password can break a match: with "secret1"
    /// in both fields, changing the password to "secret12" makes the confirmation invalid at once.
    /// </summary>
    private void RegisterPass(string text)
    {
        if (!Edited(text, registerPassInfo_txt))
        {
            isRegisterPassValid = false;
            return;
        }
        // Returns without touching the confirm flag. A stale true there cannot enable the button
        // while the password flag is false, and the next password of 6 or more characters repeats
        // the comparison.
        if (text.Length < 6)
        {
            isRegisterPassValid = false;
            return;
        }
        // Skipped while the confirmation is empty, so no mismatch is reported before the user has
        // typed there. It compares the fields' own texts, not the argument.
        if (FieldText(registerConfirmPass_InputField) != "") isRegisterConfirmPassValid = FieldText(registerPass_InputField) == FieldText(registerConfirmPass_InputField);
        isRegisterPassValid = true;
    }

    /// <summary>
    /// Edited has to stay the first operand: it updates the hint and clears the backend failure,
    /// which must happen even when the comparison would fail.
    /// </summary>
    private void RegisterConfirm(string text) =>
        isRegisterConfirmPassValid = Edited(text, registerConfirmPassInfo_txt)
                                     && FieldText(registerPass_InputField) == FieldText(registerConfirmPass_InputField);

    private void LoginEmail(string text) => isLoginEmailValid = Edited(text, loginEmailInfo_txt) && VerifyEmailAddress(text);

    private void LoginPass(string text) => isLoginPassValid = Edited(text, loginPassInfo_txt) && text.Length >= 6;

    /// <summary>
    /// Emptying the message lets Update leave its result branch and judge the new address.
    /// </summary>
    private void ResetEmail(string text)
    {
        resetPassMessage = "";
        isResetEmailValid = Edited(text, resetEmailInfo_txt) && VerifyEmailAddress(text);
    }

    /// <summary>What every handler does first; true when the text is not empty (an emptied field shows its hint).</summary>
    private bool Edited(string? text, TextElement? hint)
    {
        // Releases Update from its error branch, so typing in any field replaces a backend error
        // with normal validation.
        isBackendRegisterFailed = false;
        hint?.GameObject.SetActive(false);
        if (!string.IsNullOrEmpty(text)) return true;
        hint?.GameObject.SetActive(true);
        return false;
    }

    private static string FieldText(InputField? f) => f?.Text ?? "";

    /// <summary>Two non-empty pieces around the at signs, and a domain whose last two dot-separated pieces are not empty.</summary>
    public static bool VerifyEmailAddress(string? address)
    {
        var pieces = (address ?? "").Split('@', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 2) return false;
        var domain = pieces[1].Split('.');
        return domain.Length >= 2 && domain[^1].Length > 0 && domain[^2].Length > 0;
    }

    // ---- Per-frame validation -----------------------------------------------------------------------------

    protected override void Update()
    {
        if (!isEverythingSet) return;
        // Returning early keeps the backend's text from being wiped by ValidateSection in the same
        // frame. Button states stay as they were until an edit or a new click clears the failure
        // flag.
        if (isRegisterClicked && isBackendRegisterFailed)
        {
            if (registerAlertMsg_txt != null) registerAlertMsg_txt.Text = backendErrorMsg;
            return;
        }
        if (isLoginClicked && isBackendRegisterFailed)
        {
            if (loginAlertMsg_txt != null) loginAlertMsg_txt.Text = backendErrorMsg;
            return;
        }

        ValidateSection(registerAlertMsg_txt, registerButton,
            [registerEmail_InputField, registerPass_InputField, registerConfirmPass_InputField],
            [(isRegisterEmailValid, registerEmail_InputField, InvalidEmailMessage), (isRegisterPassValid, registerPass_InputField, ShortPasswordMessage),
             (isRegisterConfirmPassValid, registerConfirmPass_InputField, ConfirmMismatchMessage)],
            isRegisterEmailValid && isRegisterPassValid && isRegisterConfirmPassValid);
        ValidateSection(loginAlertMsg_txt, loginButton, [loginEmail_InputField, loginPass_InputField],
            [(isLoginEmailValid, loginEmail_InputField, InvalidEmailMessage), (isLoginPassValid, loginPass_InputField, ShortPasswordMessage)],
            isLoginEmailValid && isLoginPassValid);

        if (resetAlertMsg_txt == null) return;
        // isResetClicked stays true after the first reset click, so from then on it is the
        // emptiness of resetPassMessage that decides this branch.
        if (isResetClicked && resetPassMessage != "")
        {
            resetAlertMsg_txt.Text = resetPassMessage;
            SetInteractable(resetButton, false);
            return;
        }
        resetAlertMsg_txt.Text = "";
        // An empty field turns the button off without a complaint, while a typed but invalid
        // address such as "a@b" also gets the message below.
        if (FieldText(resetEmail_InputField) == "") SetInteractable(resetButton, false);
        if (isResetEmailValid) SetInteractable(resetButton, true);
        else if (FieldText(resetEmail_InputField) != "")
        {
            resetAlertMsg_txt.Text = InvalidEmailMessage;
            resetAlertMsg_txt.GameObject.SetActive(true);
            SetInteractable(resetButton, false);
        }
    }

    /// <summary>
    /// Shows at most one message: the first rule, in the order given, whose field is typed but
    /// invalid. With a valid login e-mail and an empty password, the rule loop skips the empty
    /// field, so the alert stays blank while the button is off. With "abc" as the password, the
    /// alert reads ShortPasswordMessage.
    /// </summary>
    private static void ValidateSection(TextElement? alert, Button? button, InputField?[] fields,
        (bool valid, InputField? field, string message)[] rules, bool allValid)
    {
        if (alert != null) alert.Text = "";
        if (fields.Any(f => FieldText(f) == "")) SetInteractable(button, false);
        foreach (var (valid, field, message) in rules)
        {
            if (valid || FieldText(field) == "") continue;
            if (alert != null)
            {
                alert.Text = message;
                alert.GameObject.SetActive(true);
            }
            SetInteractable(button, false);
            return;
        }
        // Reached only when no typed field broke its rule; allValid still has to be true, because
        // empty fields were skipped above.
        if (allValid) SetInteractable(button, true);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    // ---- Requests -------------------------------------------------------------------------------------------

    public void onRegisterButtonClicked()
    {
        // Cleared before the online check, so even an offline click ends the display of an earlier
        // backend error.
        isBackendRegisterFailed = false;
        if (!Online()) return;
        ShowLoading();
        // Exactly one of the two flags is set before the request goes out, so a failure is written
        // to the alert of the section that asked.
        isRegisterClicked = true;
        isLoginClicked = false;
        Backend()?.RegisterWithEmail(FieldText(registerEmail_InputField), FieldText(registerPass_InputField));
    }

    public void onLoginButtonClicked()
    {
        isBackendRegisterFailed = false;
        if (!Online()) return;
        ShowLoading();
        isRegisterClicked = false;
        isLoginClicked = true;
        Backend()?.LoginWithEmail(FieldText(loginEmail_InputField), FieldText(loginPass_InputField));
    }

    public void onResetButtonClicked()
    {
        isBackendRegisterFailed = false;
        resetPassMessage = "";
        if (!Online()) return;
        ShowLoading();
        // Both flags are cleared because a reset failure arrives through its own event and is
        // shown from resetPassMessage instead.
        isRegisterClicked = false;
        isLoginClicked = false;
        isResetClicked = true;
        Backend()?.ResetPasswordWithEmail(FieldText(resetEmail_InputField));
    }

    public void loginWithSocialClicked()
    {
        isBackendRegisterFailed = false;
        // With both flags off, a social error is not written to the register or login alert.
        isRegisterClicked = false;
        isLoginClicked = false;
        // Offline the social bridge shows its own no-internet notice.
        if (InternetCheckController.isInternetConnected) ShowLoading();
        (SocialControllerInst ?? SocialController.Instance)?.loginToSocialWithMessage();
    }

    /// <summary>Offline nothing would answer: the no-internet notice instead of a loading pop-up that never goes.</summary>
    private bool Online()
    {
        if (InternetCheckController.isInternetConnected) return true;
        if (NoInternetPopUpPrefab != null) Instantiate(NoInternetPopUpPrefab);
        return false;
    }

    /// <summary>
    /// Keeps the client found by the coroutine, or looks again if there is none yet. The result can
    /// still be null, hence the null-conditional calls on it.
    /// </summary>
    private BackendManager? Backend() => BackendManagerInst ??= BackendManager.Instance;

    private void ShowLoading()
    {
        // Destroys the previous pop-up before the reference is overwritten; otherwise it could no
        // longer be removed.
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
        LoadingPopUpInst = LoadingPopUpPrefab != null ? Instantiate(LoadingPopUpPrefab) : null;
    }

    private void RemoveLoading()
    {
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
        LoadingPopUpInst = null;
    }

    // ---- Panes ------------------------------------------------------------------------------------------------

    public void resetPassWithEmailClicked()
    {
        isBackendRegisterFailed = false;
        // Stops the result of an earlier reset from greeting the user when the pane opens again.
        resetPassMessage = "";
        resetWithEmailHolder?.SetActive(true);
        loginWithEmailHolder?.SetActive(false);
    }

    public void onResetCancelClicked()
    {
        resetPassMessage = "";
        resetWithEmailHolder?.SetActive(false);
        loginWithEmailHolder?.SetActive(true);
    }

    // ---- Outcomes ----------------------------------------------------------------------------------------------

    private void BackendLoggedInNow() => DestroyMe();

    /// <summary>
    /// Only stores the outcome; Update displays it on a later frame. Social errors take this path
    /// too.
    /// </summary>
    private void BackendErrorLoggedIn(string message)
    {
        RemoveLoading();
        backendErrorMsg = message;
        isBackendRegisterFailed = true;
    }

    private void SocialErrorLoggedIn(string message) => BackendErrorLoggedIn(message);

    /// <summary>
    /// Sets the colour here and leaves the text to Update, which copies resetPassMessage into the
    /// alert. Success is green, an error red.
    /// </summary>
    private void BackendResetSuccess()
    {
        RemoveLoading();
        resetPassMessage = ResetSentMessage;
        if (resetAlertMsg_txt != null) resetAlertMsg_txt.Color = new Color(0, 1, 0, 1);
    }

    private void BackendResetError(string message)
    {
        Log.Warning("error: " + message);
        RemoveLoading();
        resetPassMessage = message;
        if (resetAlertMsg_txt != null) resetAlertMsg_txt.Color = new Color(1, 0, 0, 1);
    }

    // ---- Closing ------------------------------------------------------------------------------------------------

    public void DestroyMe()
    {
        RemoveLoading();
        OnClosing();
    }

    public void OnClosing()
    {
        // An inactive form has already dropped its event handlers in OnDisable, so a fade-out
        // started now could not finish the closing.
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            // A second request during the fade is ignored; otherwise the finish handler would be
            // subscribed twice.
            if (isClosingStarted) return;
            isClosingStarted = true;
            // Subscribed before the fade starts, so its end cannot be missed.
            FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
        }
        else OnFadeOutFinished();
    }

    /// <summary>
    /// Unsubscribes first so that a later fade does not trigger it again. It is also called
    /// directly when there is no canvas group. A missing backend client counts as not logged in.
    /// </summary>
    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        if (onDestroyGoToMainMenu && !(Backend()?.backendIsLoggedIn ?? false))
        {
            // The object must outlive this call, because the coroutine runs on it; the coroutine
            // destroys it at the end.
            StartCoroutine(GoToFirstTabThenClose());
            return;
        }
        Destroy(GameObject);
        isClosingStarted = false;
    }

    private IEnumerator GoToFirstTabThenClose()
    {
        // Checks each frame until a side bar exists, then selects the home tab before the form
        // goes.
        SideBarMenuController? sideBar;
        while ((sideBar = FindObjectOfType<SideBarMenuController>()) == null) yield return null;
        sideBar.tabButtonClicked(SideBarMenuController.HomeTab);
        Destroy(GameObject);
        isClosingStarted = false;
    }
}
