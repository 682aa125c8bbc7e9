/*
 * Builds the account form and connects it to its controller. The controller is added first, then
 * each section is laid out and its fields, info texts, buttons and alerts are stored in it, and
 * the event bindings come last because they read those stored references. The log-in and reset
 * panes occupy the same place on the right, and the controller receives both holders so that it
 * can swap them. Build contains no account logic: typing, leaving a field and every button lead to
 * a controller method.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The account form: registration on the left; on the right the e-mail log-in with the social
/// log-in under it, or in its place the password-reset pane.
/// </summary>
[GameTemplate(Path)]
public static class RegisterOrLoginMenuCanvasTemplate
{
    public const string Path = "Prefabs/RegisterOrLoginMenuCanvas";
    public static readonly Vector2 PanelSize = new(1220, 680);
    /// <summary>
    /// Two columns of 500 units centred at -300 and 300 span -550 to -50 and 50 to 550, inside the
    /// panel's half width of 610.
    /// </summary>
    private const float ColumnWidth = 500, LeftX = -300, RightX = 300;

    public static GameObject Build()
    {
        // The added 10 keeps the form above pop-ups that use PopUpSortingOrder itself.
        var root = MenuStyle.PopUpRoot("RegisterOrLoginMenuCanvas", MenuStyle.PopUpSortingOrder + 10);
        var panel = MenuStyle.PanelBox(root.Transform, PanelSize);
        var p = panel.Transform;
        // The controller receives the loading and no-internet templates here, so it can create
        // either notice without knowing its path.
        var c = root.GameObject.AddComponent<RegisterOrLoginUserMenuController>(f =>
        {
            f.LoadingPopUpPrefab = Resources.Load<GameObject>(AccountLoadingPopUpTemplate.Path);
            f.NoInternetPopUpPrefab = Resources.Load<GameObject>(NoInternetConnectionPopUpTemplate.Path);
        });

        // Registration.
        var left = UiFactory.Element("RegisterSection", p, new Vector2(LeftX, 0), new Vector2(ColumnWidth, PanelSize.Y)).Transform;
        AccountUi.Title(left, "REGISTER WITH E-MAIL", new Vector2(0, 275), ColumnWidth);
        // Field returns the input and passes out its info text, which the controller keeps as a
        // pair for messages about that one entry. The flag is false for e-mail fields and true for
        // password fields.
        c.registerEmail_InputField = AccountUi.Field(left, "RegisterEmail", "E-mail", "Tap to type", new Vector2(0, 165), ColumnWidth, false, out var h1);
        c.registerEmailInfo_txt = h1;
        c.registerPass_InputField = AccountUi.Field(left, "RegisterPassword", "Password", "Tap to type (min 6 symbols)", new Vector2(0, 35), ColumnWidth, true, out var h2);
        c.registerPassInfo_txt = h2;
        c.registerConfirmPass_InputField = AccountUi.Field(left, "RegisterConfirmPassword", "Confirm Password", "Tap to type (min 6 symbols)",
            new Vector2(0, -95), ColumnWidth, true, out var h3);
        c.registerConfirmPassInfo_txt = h3;
        c.registerButton = MenuStyle.Button(left, "REGISTER", new Vector2(0, -200), new Vector2(ColumnWidth, 88), primary: true, name: "RegisterButton");
        // Messages about the whole registration go here, while those about a single entry use its
        // info text.
        c.registerAlertMsg_txt = AccountUi.Alert(left, "RegisterAlert", new Vector2(0, -265), ColumnWidth);

        // E-mail log-in and the social log-in.
        var login = UiFactory.Element("LoginWithEmail", p, new Vector2(RightX, 0), new Vector2(ColumnWidth, PanelSize.Y));
        var l = login.Transform;
        AccountUi.Title(l, "LOGIN WITH E-MAIL", new Vector2(0, 275), ColumnWidth);
        c.loginEmail_InputField = AccountUi.Field(l, "LoginEmail", "E-mail", "Tap to type", new Vector2(0, 165), ColumnWidth, false, out var h4);
        c.loginEmailInfo_txt = h4;
        c.loginPass_InputField = AccountUi.Field(l, "LoginPassword", "Password", "Tap to type (min 6 symbols)", new Vector2(0, 35), ColumnWidth, true, out var h5);
        c.loginPassInfo_txt = h5;
        c.loginButton = MenuStyle.Button(l, "LOGIN", new Vector2(0, -70), new Vector2(ColumnWidth, 88), primary: true, name: "LoginButton");
        c.loginAlertMsg_txt = AccountUi.Alert(l, "LoginAlert", new Vector2(0, -135), ColumnWidth);
        // The two buttons share the column: 244 wide around -128 and 128, they span -250 to -6 and
        // 6 to 250, with 12 units between them.
        var forgot = MenuStyle.Button(l, "RESET PASSWORD", new Vector2(-128, -210), new Vector2(244, 80), name: "ForgotPasswordButton");
        var social = MenuStyle.Button(l, "Social", new Vector2(128, -210), new Vector2(244, 80), name: "SocialLoginButton");
        foreach (var b in new[] { forgot, social })
        {
            // Relies on MenuStyle.Button placing a TextElement in the button; without one, the
            // next line would throw.
            var caption = b.GetComponentInChildren<TextElement>()!;
            // At about half the usual width a long or translated caption may not fit, so the text
            // may shrink to 14 and grow to four below the normal button size.
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 14;
            caption.ResizeTextMaxSize = MenuStyle.ButtonFontSize - 4;
        }
        // The controller needs this holder to hide the log-in pane while the reset pane is open.
        c.loginWithEmailHolder = login.GameObject;

        // Password reset, in place of the log-in pane.
        var reset = UiFactory.Element("ResetWithEmail", p, new Vector2(RightX, 0), new Vector2(ColumnWidth, PanelSize.Y));
        // Same position and size as the log-in pane, so the two must not be active together.
        var r = reset.Transform;
        AccountUi.Title(r, "RESET PASSWORD", new Vector2(0, 275), ColumnWidth);
        c.resetEmail_InputField = AccountUi.Field(r, "ResetEmail", "E-mail", "Tap to type", new Vector2(0, 165), ColumnWidth, false, out var h6);
        c.resetEmailInfo_txt = h6;
        c.resetButton = MenuStyle.Button(r, "SEND", new Vector2(0, 50), new Vector2(ColumnWidth, 88), primary: true, name: "ResetButton");
        // Sending starts disabled because the e-mail field is still empty; nothing in Build
        // enables it, so that is left to the controller.
        c.resetButton.Interactable = false;
        c.resetAlertMsg_txt = AccountUi.Alert(r, "ResetAlert", new Vector2(0, -20), ColumnWidth);
        var cancelReset = MenuStyle.Button(r, "Cancel", new Vector2(0, -110), new Vector2(ColumnWidth, 80), name: "ResetCancelButton");
        c.resetWithEmailHolder = reset.GameObject;
        // The form opens on the log-in pane. The reset pane is built and bound all the same, so
        // showing it needs only SetActive.
        reset.GameObject.SetActive(false);

        // Spans both columns below the alerts, near the panel's bottom edge at -340, and stays
        // hidden until the controller has a reason to show it.
        var must = MenuStyle.Label(p, "PLEASE REGISTER", new Vector2(0, -310), new Vector2(1100, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent);
        must.GameObject.Name = "MustRegisterInfo";
        must.GameObject.SetActive(false);
        c.mustRegisterInfo_txt = must;

        var close = AccountUi.CloseButton(p, PanelSize);

        // From here on the controller's fields are read back, so each input and button must have
        // been assigned above; one left out would fail here with a null reference.
        Bind(c.registerEmail_InputField, c.onRegisterEmailChanged, c.onRegisterEmailEndEdit);
        Bind(c.registerPass_InputField, c.onRegisterPassChanged, c.onRegisterPassEndEdit);
        Bind(c.registerConfirmPass_InputField, c.onRegisterConfirmPassChanged, c.onRegisterConfirmPassEndEdit);
        Bind(c.loginEmail_InputField, c.onLoginEmailChanged, c.onLoginEmailEndEdit);
        Bind(c.loginPass_InputField, c.onLoginPassChanged, c.onLoginPassEndEdit);
        Bind(c.resetEmail_InputField, c.onResetEmailChanged, c.onResetEmailEndEdit);
        c.registerButton.Clicked.AddBinding(c.onRegisterButtonClicked);
        c.loginButton.Clicked.AddBinding(c.onLoginButtonClicked);
        c.resetButton.Clicked.AddBinding(c.onResetButtonClicked);
        // Opens the reset pane, while the SEND button bound above makes the actual request and
        // cancelReset leads back.
        forgot.Clicked.AddBinding(c.resetPassWithEmailClicked);
        cancelReset.Clicked.AddBinding(c.onResetCancelClicked);
        social.Clicked.AddBinding(c.loginWithSocialClicked);
        // Closing goes through the controller's DestroyMe, so the form is not kept for reuse and
        // the next opening creates it anew.
        close.Clicked.AddBinding(c.DestroyMe);
        return root.GameObject;
    }

    /// <summary>
    /// Connects both events of an input: changed runs as the text changes, endEdit when the player
    /// finishes the entry. The callbacks are passed in pairs, so a new field needs both methods on
    /// the controller.
    /// </summary>
    private static void Bind(InputField field, Action<string> changed, Action<string> endEdit)
    {
        field.ValueChanged.AddBinding(changed);
        field.EndEdit.AddBinding(endEdit);
    }
}
