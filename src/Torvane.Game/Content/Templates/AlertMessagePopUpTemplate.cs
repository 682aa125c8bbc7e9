/*
 * Builds the alert's object tree: a pop-up root at the alert sorting order, a panel, a message
 * label that starts empty, and a close button. The controller on the root links them, holding the
 * label and receiving the button's clicks.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The one-message alert: a message and a close button that works once the alert unlocks.</summary>
[GameTemplate(PopUpPaths.AlertMessagePopUp)]
public static class AlertMessagePopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("AlertMessagePopUp", MenuStyle.AlertSortingOrder);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(760, 340));
        var message = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 50), new Vector2(680, 180), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter);
        message.GameObject.Name = "AlertMessageText";
        // The controller must exist before the button is bound below, since the binding targets
        // its DestroyClicked.
        var alert = root.GameObject.AddComponent<AlertMessagePopUpController>(a => a.alertMessageText = message);
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -105), primary: true, name: "CloseButton");
        close.Clicked.AddBinding(alert.DestroyClicked);
        return root.GameObject;
    }
}
