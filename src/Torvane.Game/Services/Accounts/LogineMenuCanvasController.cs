/*
 * Shows the login invitation over the main menu and reacts to its buttons and to the backend's
 * log-in event. Build creates the canvas inactive, loads the pop-up templates and binds the
 * buttons. While the canvas is enabled it listens for a log-in, which ends in deactivateMe just as
 * the guest button does. That method records in GlobalVars that the canvas was shown and hides it,
 * which also ends the subscription.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Settings;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The main menu's login canvas: invites a player without an account to register or log in, and
/// to choose the language. It hides itself after a log-in or when dismissed, and is then not
/// shown again in this run.
/// </summary>
public sealed class LogineMenuCanvasController : Behaviour
{
    public GameObject? ChooseLanguagePopUpPrefab;
    public GameObject? RegisterLoginPrefab;
    public TextElement? languageAbbreviation_txt;

    /// <summary>
    /// Subscribing here and unsubscribing in OnDisable ties the static event to the time the canvas
    /// is shown. OnDestroy removes the handler again, which does nothing if it is already gone.
    /// </summary>
    protected override void OnEnable() => BackendManager.BackendHasBeenLoggedInEvent += BackendLoggedInNow;

    protected override void OnDisable() => BackendManager.BackendHasBeenLoggedInEvent -= BackendLoggedInNow;

    protected override void OnDestroy() => BackendManager.BackendHasBeenLoggedInEvent -= BackendLoggedInNow;

    /// <summary>
    /// Reading the chosen language every frame lets the button follow a change made in the language
    /// pop-up without any notification from it.
    /// </summary>
    protected override void Update()
    {
        if (languageAbbreviation_txt != null) languageAbbreviation_txt.Text = Localization.LanguageCodes.LoginCanvasCode(GlobalVars.languageChoosed);
    }

    /// <summary>
    /// The canvas stays open beneath the account form, so a player who leaves the form without
    /// logging in finds it again; a successful log-in hides it through the event.
    /// </summary>
    public void registerLogin()
    {
        if (RegisterLoginPrefab != null) Instantiate(RegisterLoginPrefab);
    }

    public void changeLanguage()
    {
        if (ChooseLanguagePopUpPrefab != null) Instantiate(ChooseLanguagePopUpPrefab);
    }

    /// <summary>
    /// The flag lives in GlobalVars and not on this object, so it remains set when the canvas is
    /// destroyed with its scene.
    /// </summary>
    public void deactivateMe()
    {
        GlobalVars.loginMenuShowed = true;
        GameObject.SetActive(false);
    }

    private void BackendLoggedInNow() => deactivateMe();


    /// <summary>The canvas as the main menu carries it: hidden until the main menu shows it.</summary>
    public static GameObject Build()
    {
        var group = MenuStyle.PopUpRoot("LoginMenuCanvas", Menus.MainMenu.MainMenuScreens.LoginCanvasSortingOrder);
        group.GameObject.AddComponent<CanvasFitsReference>();
        var panel = MenuParts.Plate(group.Transform, "Panel", Vector2.Zero, new Vector2(820, 520), MenuParts.OpaquePanel);
        var p = panel.Transform;
        MenuParts.Text(p, "TORVANE", new Vector2(0, 190), new Vector2(700, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Accent,
            localized: false, bold: true);
        MenuParts.Text(p, "Create Account - OR - Login", new Vector2(0, 115), new Vector2(760, 60), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        MenuParts.Text(p, "Social Cloud Save", new Vector2(0, 60), new Vector2(760, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);

        var controller = group.GameObject.AddComponent<LogineMenuCanvasController>(c =>
        {
            // If a template cannot be loaded its field stays null, and the matching button then
            // does nothing.
            c.RegisterLoginPrefab = Resources.Load<GameObject>(RegisterOrLoginMenuCanvasTemplate.Path);
            c.ChooseLanguagePopUpPrefab = Resources.Load<GameObject>(ChooseLanguagePopUpTemplate.Path);
        });
        var account = MenuStyle.Button(p, "Create Account", new Vector2(0, -40), new Vector2(560, 96), primary: true, name: "RegisterLoginButton");
        account.Clicked.AddBinding(controller.registerLogin);
        // The two lower buttons line up with the wide one above: 260 each with a gap of 40 makes
        // 560.
        var guest = MenuStyle.Button(p, "Guest", new Vector2(-150, -170), new Vector2(260, 88), name: "GuestButton");
        guest.Clicked.AddBinding(controller.deactivateMe);
        // "EN" is only a starting text, which the first Update replaces with the code of the
        // chosen language.
        var language = MenuStyle.Button(p, "EN", new Vector2(150, -170), new Vector2(260, 88), name: "LanguageButton");
        var code = language.GetComponentInChildren<TextElement>()!;
        // The code is written every frame, never looked up.
        if (code.GetComponent<Localization.LocalizeTextField>() is { } lookup) DestroyImmediate(lookup);
        controller.languageAbbreviation_txt = code;
        language.Clicked.AddBinding(controller.changeLanguage);
        group.GameObject.SetActive(false);
        return group.GameObject;
    }
}
