/*
 * Builds a pop-up with two buttons and the small controller behind them. One button starts the
 * social log-in again and closes the pop-up; the other only closes it, through the inherited
 * ClosePopUpMenu.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>After a failed social log-in: the offer to try the social log-in again, or to close.</summary>
public sealed class TryLoginWithSocialAgainController : CustomPopUpMenuController
{
    public void tryAgain()
    {
        // Without a social controller the request is skipped and the pop-up still closes. The
        // outcome is not awaited here.
        SocialController.Instance?.loginToSocialWithMessage();
        ClosePopUpMenu();
    }
}

/// <summary>
/// The path constant belongs to BackendManager, so a change there moves this template's
/// registration with it.
/// </summary>
[GameTemplate(BackendManager.TryLoginWithSocialAgainPath)]
public static class TryLoginWithSocialAgainTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("TryLoginWithSocialAgainMenuCanvas", MenuStyle.PopUpSortingOrder + 30);
        // Added before the buttons are made, because their click bindings need its methods.
        var controller = root.GameObject.AddComponent<TryLoginWithSocialAgainController>();
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(860, 420));
        MenuStyle.Label(panel.Transform, "The link to your social account was lost\nPlease try logging in again.", new Vector2(0, 70),
            new Vector2(800, 160), MenuStyle.BodyFontSize + 2, TextAnchor.MiddleCenter).GameObject.Name = "Message";
        var again = MenuStyle.Button(panel.Transform, "LOGIN WITH YOUR SOCIAL ACCOUNT", new Vector2(0, -70), new Vector2(620, 88), primary: true,
            name: "TryAgainButton");
        again.Clicked.AddBinding(controller.tryAgain);
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -165), new Vector2(300, 80), name: "CloseButton");
        close.Clicked.AddBinding(controller.ClosePopUpMenu);
        return root.GameObject;
    }
}
