/*
 * Builds two kinds of notice in code: a pop-up that says the connection is missing, and banners
 * that report the state of cloud work. Each template class pairs a resource path with a Build
 * method that makes a new object tree and returns its root; the account form, for one, loads the
 * no-internet notice through its path. The banners share one layout and carry no controller or
 * button, so the code that shows one also has to remove it.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Device;

namespace Torvane.Game.Services.Accounts;

/// <summary>"Prefabs/NoInternetConnectionPopUp": the no-internet notice with its close button.</summary>
[GameTemplate(Path)]
public static class NoInternetConnectionPopUpTemplate
{
    public const string Path = "Prefabs/NoInternetConnectionPopUp";

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("NoInternetConnectionPopUp", MenuStyle.AlertSortingOrder);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(720, 320));
        MenuStyle.Label(panel.Transform, "No Internet Connection!", new Vector2(0, 50), new Vector2(660, 120), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Danger).GameObject.Name = "Message";
        // The controller is added before the button because the click binding below needs its
        // closeButtonClicked method.
        var controller = root.GameObject.AddComponent<NoInternetConnectionController>();
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -90), primary: true, name: "CloseButton");
        close.Clicked.AddBinding(controller.closeButtonClicked);
        return root.GameObject;
    }
}

/// <summary>
/// The three cloud notices of the backend client: working, success and error. They are small
/// banners at the top of the screen that never take a touch, so the player plays on.
/// </summary>
public static class CloudPopUpTemplates
{
    public const string WorkingPath = "Prefabs/CloudPopUps/CloudIsWorkingPopUp";
    public const string SuccessPath = "Prefabs/CloudPopUps/CloudSuccessPopUp";
    public const string ErrorPath = "Prefabs/CloudPopUps/CloudErrorPopUp";

    internal static GameObject Banner(string name, string text, Color color)
    {
        // The extra 50 puts a banner above the no-internet pop-up, which sits at AlertSortingOrder
        // itself.
        var canvas = MenuStyle.ScreenCanvas(name, MenuStyle.AlertSortingOrder + 50);
        var plate = MenuParts.Plate(canvas.Transform, "Banner", Vector2.Zero, new Vector2(520, 96), MenuParts.OpaquePanel);
        // Replaces the centred position given to Plate: all three reference points are (0.5, 1),
        // the top centre, and -12 leaves a gap of 12 units below the screen's top edge.
        MenuParts.Place(plate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(520, 96));
        plate.TakesTouches = false;
        var label = MenuStyle.Label(plate.Transform, text, Vector2.Zero, new Vector2(500, 90), MenuStyle.SmallFontSize + 2, TextAnchor.MiddleCenter, color);
        // The label covers nearly the whole plate, so it has to let touches through as well;
        // switching off the plate alone would not be enough.
        label.TakesTouches = false;
        label.GameObject.Name = "Message";
        return canvas.GameObject;
    }

    [GameTemplate(WorkingPath)]
    public static class Working
    {
        public static GameObject Build() => Banner("CloudIsWorkingPopUp", "Cloud server is working.\nDo not close!", MenuStyle.Text);
    }

    [GameTemplate(SuccessPath)]
    public static class Success
    {
        public static GameObject Build() => Banner("CloudSuccessPopUp", "SUCCESS!", MenuStyle.Success);
    }

    [GameTemplate(ErrorPath)]
    public static class Error
    {
        public static GameObject Build() => Banner("CloudErrorPopUp", "Cloud Failed!", MenuStyle.Danger);
    }
}
