/*
 * Builds the update and rating prompts in code, each tagged with the path constant of the
 * controller it carries. Both builders lay out a panel, add the controller with references to the
 * parts it needs, bind the buttons to it and return the root object. AdMediationObject loads the
 * prompts by those same paths and hands them to the ad service.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Rewards.Ads;

/// <summary>The update prompt: the title, the message and the update and later buttons, above everything (a forced one keeps the game behind it).</summary>
[GameTemplate(UpdateAvailableController.Path)]
public static class UpdateAvailablePopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("UpdateAvailablePopUp", MenuStyle.AlertSortingOrder + 20);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(760, 380));
        MenuStyle.Label(panel.Transform, "NEW UPDATE IS AVAILABLE!", new Vector2(0, 120), new Vector2(700, 70), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent).FontStyle = FontStyle.Bold;
        // Starts empty because showUpdatePopUp writes the text later through updateMessage.
        var message = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 20), new Vector2(700, 100), MenuStyle.BodyFontSize);
        message.GameObject.Name = "Message";
        var update = MenuStyle.Button(panel.Transform, "UPDATE", new Vector2(160, -120), primary: true, name: "UpdateButton");
        var later = MenuStyle.Button(panel.Transform, "LATER", new Vector2(-160, -120), name: "CloseButton");
        var c = root.GameObject.AddComponent<UpdateAvailableController>(x =>
        {
            x.updateMessage = message;
            // A forced prompt hides this whole object, so the reference must be to the later
            // button and not to the panel.
            x.closeButton = later.GameObject;
            x.updateButton = update.GameObject;
        });
        // Bound after AddComponent, since the handlers are methods of the component it returns.
        update.Clicked.AddBinding(c.updateButtonClicked);
        later.Clicked.AddBinding(c.closeButtonClicked);
        return root.GameObject;
    }
}

/// <summary>The rating prompt: its question and the rate and later buttons.</summary>
[GameTemplate(RateBoxController.Path)]
public static class RateBoxPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("RateBoxPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(760, 340));
        // This wording is what the player reads: showRateBoxPopUp ignores the message passed to
        // it.
        var message = MenuStyle.Label(panel.Transform, "Do you want to rate our game?", new Vector2(0, 70), new Vector2(700, 100), MenuStyle.HeadingFontSize);
        message.GameObject.Name = "Message";
        var rate = MenuStyle.Button(panel.Transform, "Rate us", new Vector2(160, -90), primary: true, name: "RateButton");
        var later = MenuStyle.Button(panel.Transform, "LATER", new Vector2(-160, -90), name: "CloseButton");
        // The controller's Awake switches its object off and adds it to the menu's pop-up queue,
        // so it belongs on the root, where it hides the entire prompt.
        var c = root.GameObject.AddComponent<RateBoxController>(x => x.rateMessage = message);
        rate.Clicked.AddBinding(c.rateButtonClicked);
        later.Clicked.AddBinding(c.closeButtonClicked);
        return root.GameObject;
    }
}
