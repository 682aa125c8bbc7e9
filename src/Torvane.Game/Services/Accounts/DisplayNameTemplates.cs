/*
 * Builds the two pop-ups of the display-name change: the one where the name is typed and the one
 * that asks for a Rare key first. Each Build lays out a panel, adds the controller to the root and
 * then binds the buttons to that controller's methods. The rules for a name and the closing of the
 * pop-ups are left to the controllers.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>"Prefabs/ChangePlayerNamePopUp": the name input, its message line, confirm and cancel.</summary>
[GameTemplate(BackendManager.ChangePlayerNamePopUpPath)]
public static class ChangePlayerNamePopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("ChangePlayerNamePopUp", MenuStyle.PopUpSortingOrder + 20);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(860, 460));
        var p = panel.Transform;
        AccountUi.Title(p, "Set your Display Name", new Vector2(0, 175), 800);
        var input = MenuStyle.LocalizePlaceholder(UiFactory.InputField(p, "Tap to type", new Vector2(0, 70), new Vector2(640, AccountUi.FieldHeight), MenuStyle.BodyFontSize));
        input.GameObject.Name = "PlayerNameInputField";
        // This caps only the length. The minimum of 3 characters, counted after trimming, and the
        // refused characters are checked by the controller on confirming.
        input.CharacterLimit = 25;
        input.GameObject.AddComponent<Modes.SetPlayerNameFromField>();
        // Holds the controller's messages, such as a name that is too short or an error from the
        // backend; it is cleared whenever the pop-up is enabled.
        var alert = AccountUi.Alert(p, "AlertText", new Vector2(0, -15), 800);
        var cancel = MenuStyle.Button(p, "Cancel", new Vector2(-170, -140), name: "CancelButton");
        var confirm = MenuStyle.Button(p, "Confirm", new Vector2(170, -140), primary: true, name: "ConfirmButton");
        var c = root.GameObject.AddComponent<ChangePlayerNamePopUpController>(x =>
        {
            x.playerNameInputField = input;
            x.alert_txt = alert;
            // The controller needs this reference to hide the button when the player is forced to
            // choose a name.
            x.cancelBtn = cancel.GameObject;
            // Only the template is kept here. The controller makes an overlay from it for each
            // request and removes that when the answer arrives; if the template is null, the
            // request is sent without an overlay.
            x.LoadingPopUpPrefab = Resources.Load<GameObject>(AccountLoadingPopUpTemplate.Path);
        });
        confirm.Clicked.AddBinding(c.setPlayerName);
        cancel.Clicked.AddBinding(c.cancelChangeName);
        return root.GameObject;
    }
}

/// <summary>"Prefabs/ConfirmChangeNamePopUp": pay one Rare key for another change?</summary>
[GameTemplate(Path)]
public static class ConfirmChangeNamePopUpTemplate
{
    public const string Path = "Prefabs/ConfirmChangeNamePopUp";

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("ConfirmChangeNamePopUp", MenuStyle.PopUpSortingOrder + 20);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(820, 380));
        MenuStyle.Label(panel.Transform, "Are you sure you want to change your name?", new Vector2(0, 90), new Vector2(760, 90),
            MenuStyle.BodyFontSize + 2, TextAnchor.MiddleCenter).GameObject.Name = "Question";
        MenuStyle.Label(panel.Transform, "1 Rare Key", new Vector2(0, 10), new Vector2(760, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent).GameObject.Name = "Price";
        // PlayerDisplayNameControllerInst is not set here, because the controller that receives
        // the confirmation is not part of this template.
        var c = root.GameObject.AddComponent<ConfirmChangeNamePopUpController>();
        var cancel = MenuStyle.Button(panel.Transform, "Cancel", new Vector2(-170, -110), name: "CancelButton");
        var confirm = MenuStyle.Button(panel.Transform, "Confirm", new Vector2(170, -110), primary: true, name: "ConfirmButton");
        confirm.Clicked.AddBinding(c.onConfirm);
        cancel.Clicked.AddBinding(c.cancelChangeName);
        return root.GameObject;
    }
}
