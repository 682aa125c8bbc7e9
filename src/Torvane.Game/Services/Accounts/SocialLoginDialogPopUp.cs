/*
 * Presents a log-in prompt as a dialog and returns the player's answer to it. Show instantiates
 * the template and hands the prompt to the dialog's controller, whose buttons confirm or cancel it
 * and then destroy the dialog. The template class builds the object and binds those buttons.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Platform.Backend;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The social network's log-in dialog as the game draws it: a name and a passphrase, or a
/// cancel. The game stands still while it is open, so it shows and closes without fades.
/// </summary>
public sealed class SocialLoginDialogPopUp : SocialLoginDialog
{
    public const string Path = "Prefabs/SocialLoginDialog";

    public override void Show(SocialLoginPrompt prompt)
    {
        var template = Resources.Load<GameObject>(Path);
        if (template == null)
        {
            // A dialog that cannot be shown counts as a cancel, so whoever opened the prompt still
            // gets an answer.
            prompt.Cancel();
            return;
        }
        var dialog = EngineObject.Instantiate(template).GetComponent<SocialLoginDialogController>();
        if (dialog == null)
        {
            prompt.Cancel();
            return;
        }
        dialog.Prompt = prompt;
    }
}

/// <summary>The dialog's controls: confirm once both texts are typed, or cancel; either ends the dialog.</summary>
public sealed class SocialLoginDialogController : Behaviour
{
    public InputField? nameField;
    public InputField? passphraseField;
    public Button? confirmButton;
    public SocialLoginPrompt? Prompt;

    protected override void Update()
    {
        // Rechecked every frame. A name of only spaces does not count, whereas spaces in the
        // passphrase do, as it is not trimmed here or in Confirm.
        if (confirmButton != null) confirmButton.Interactable = (nameField?.Text ?? "").Trim().Length > 0 && (passphraseField?.Text ?? "").Length >= 6;
    }

    public void Confirm()
    {
        Prompt?.Confirm((nameField?.Text ?? "").Trim(), passphraseField?.Text ?? "");
        Destroy(GameObject);
    }

    public void Cancel()
    {
        Prompt?.Cancel();
        Destroy(GameObject);
    }

    /// <summary>
    /// Answers the prompt when the dialog disappears without a button press. It also runs after
    /// Confirm and Cancel, so the prompt receives a further Cancel then and has to keep its first
    /// answer.
    /// </summary>
    protected override void OnDestroy() => Prompt?.Cancel();
}

/// <summary>
/// Registered under the same constant that Show loads, so the two cannot drift apart.
/// </summary>
[GameTemplate(SocialLoginDialogPopUp.Path)]
public static class SocialLoginDialogTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("SocialLoginDialog", MenuStyle.AlertSortingOrder + 20);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(760, 560));
        var p = panel.Transform;
        AccountUi.Title(p, "LOGIN WITH YOUR SOCIAL ACCOUNT", new Vector2(0, 220), 700);
        var name = AccountUi.Field(p, "SocialName", "Player Name", "Tap to type", new Vector2(0, 100), 560, false, out _);
        var pass = AccountUi.Field(p, "SocialPassphrase", "Password", "Tap to type (min 6 symbols)", new Vector2(0, -40), 560, true, out _);
        var cancel = MenuStyle.Button(p, "Cancel", new Vector2(-160, -190), name: "CancelButton");
        var confirm = MenuStyle.Button(p, "LOGIN", new Vector2(160, -190), primary: true, name: "ConfirmButton");
        // The controls are assigned in the callback, and the returned controller is needed for the
        // bindings below.
        var c = root.GameObject.AddComponent<SocialLoginDialogController>(d =>
        {
            d.nameField = name;
            d.passphraseField = pass;
            d.confirmButton = confirm;
        });
        confirm.Clicked.AddBinding(c.Confirm);
        cancel.Clicked.AddBinding(c.Cancel);
        return root.GameObject;
    }
}
