/*
 * Build assembles the banner in code: a canvas whose group lets touches through, a plate hung from
 * the top centre, a coloured stripe holding the check mark, and a label. The label starts empty
 * and is handed to MissionCompletedPopUpController as its description text.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Missions;

/// <summary>
/// The completion pop-up: a slim banner at the top of the screen with a check mark and the
/// mission's aim (translated when it is written). It takes no touches, so play goes on under it.
/// </summary>
[GameTemplate(Path)]
public static class MissionsCompleteSmallPopUpTemplate
{
    public const string Path = "Prefabs/MissionsCompleteSmallPopUp";
    public const int SortingOrder = MenuStyle.PopUpSortingOrder + 20;

    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("MissionsCompleteSmallPopUp", SortingOrder);
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.BlocksTouches = false;
        group.Interactable = false;

        var size = new Vector2(620, 96);
        var banner = MenuParts.Plate(canvas.Transform, "Banner", Vector2.Zero, size, MenuParts.OpaquePanel);
        // Anchors and pivot all sit at the top centre, so the 96-high banner spans 118 to 214
        // units below the canvas top.
        MenuParts.Place(banner.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -118), size);
        banner.TakesTouches = false;
        // The centre lies at -310 + 46 = -264, so the 76-wide stripe starts at -302, 8 units
        // inside the plate's left edge.
        var stripe = MenuParts.Block(banner.Transform, "Stripe", new Vector2(-size.X / 2 + 46, 0), new Vector2(76, 76), MenuStyle.Success);
        var check = UiFactory.Image(stripe.Transform, "Check", Vector2.Zero, new Vector2(56, 56), MenuStyle.Text, MissionPictures.Check());
        check.TakesTouches = false;

        // The label is 620 - 120 = 500 wide around x = 44, from -206 to 294, which clears the
        // stripe's right edge at -226.
        var text = MenuStyle.DynamicLabel(banner.Transform, "", new Vector2(44, 0), new Vector2(size.X - 120, size.Y - 12), MenuStyle.BodyFontSize,
            TextAnchor.MiddleLeft, MenuStyle.Text);
        text.GameObject.Name = "MissionDescription";
        // A long aim shrinks to fit, down to size 14.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 14;
        text.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        text.TakesTouches = false;

        canvas.GameObject.AddComponent<MissionCompletedPopUpController>(c => c.missionDescriptionText = text);
        return canvas.GameObject;
    }
}
