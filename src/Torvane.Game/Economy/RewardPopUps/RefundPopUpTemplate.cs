/*
 * Builds the gift pop-up with its three panels and connects each collect button to the matching
 * method of RefundPopupController. The controller is added to the root first, because Panel needs
 * its methods as click handlers; the finished panels are then stored in its fields so that it can
 * switch between them. Text and pictures here only describe a gift, while the amounts granted come
 * from the controller's Gift records.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The one-time gift pop-up: three panels (new player, old player, country gift), each with its picture and collect button.</summary>
[GameTemplate(RefundPopupController.Path)]
public static class RefundPopUpTemplate
{
    public const int SortingOrder = 120;

    public static GameObject Build()
    {
        ContentRegistry.EnsureRegistered();
        var group = MenuStyle.PopUpRoot("RefundPopUp", SortingOrder);
        group.GameObject.AddComponent<CanvasFitsReference>();
        // The win effect announces the gift after collecting; if this prefab is null the gift is
        // still granted, but without an announcement.
        var controller = group.GameObject.AddComponent<RefundPopupController>(c =>
            c.winEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path));
        var newPlayer = Panel(group.Transform, "NewPlayerPopUp", "Welcome to Torvane New Player!",
            "As a new player we want to have a warm welcome, so enjoy this FREE Case with a Key!",
            ["Sprites/Icons/CaseAndKey_Common"], controller.newPlayerRefund);
        // The six cases and keys in the text must agree with the controller's OldPlayer gift of 3
        // + 2 + 1. The pictures stand for tiers, one each, not for single cases.
        var oldPlayer = Panel(group.Transform, "OldPlayerPopUp", "Skins, Diamonds & Gold Refund",
            "Thank you playing Torvane Alpha version. We are moving forward and getting into Beta stage - Blueprints system, Gold and Diamonds are removed. As a refund for your grinding, purchases and time spend we are giving you 6 cases and 6 keys for FREE!",
            ["Sprites/Icons/CaseAndKey_Common", "Sprites/Icons/CaseAndKey_Rare", "Sprites/Icons/CaseAndKey_Epic"], controller.oldPlayerRefund);
        // The empty body makes Panel leave out the text block.
        var country = Panel(group.Transform, "CountryRewardPopUp", "Special Offer Cases and Keys", "",
            ["Sprites/Icons/CaseAndKey_Common", "Sprites/Icons/CaseAndKey_Rare", "Sprites/Icons/CaseAndKey_Epic"], controller.countryReward);
        controller.newPlayerPopUp = newPlayer;
        controller.oldPlayerPopUp = oldPlayer;
        controller.countryRewardPopUp = country;
        // Only the new-player panel starts active; the controller's show methods turn on one panel
        // and turn off the other two.
        oldPlayer.SetActive(false);
        country.SetActive(false);
        return group.GameObject;
    }

    /// <summary>
    /// Lays out one panel from top to bottom: heading, row of pictures, optional body text and
    /// collect button. The collect action is bound to the button's click and does the granting.
    /// </summary>
    private static GameObject Panel(Transform root, string name, string title, string body, string[] pictures, Action collect)
    {
        var panel = MenuParts.Plate(root, name, Vector2.Zero, new Vector2(760, 520), MenuParts.OpaquePanel);
        var p = panel.Transform;
        var heading = MenuParts.Text(p, title, new Vector2(0, 195), new Vector2(700, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Accent,
            bold: true);
        // Lets a long title shrink to size 22 to fit its box, and never grow past the normal title
        // size.
        heading.ResizeTextForBestFit = true;
        heading.ResizeTextMinSize = 22;
        heading.ResizeTextMaxSize = MenuStyle.TitleFontSize;
        var row = UiFactory.Element("Pictures", p, new Vector2(0, 62), new Vector2(700, 150));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With forced expansion off, one picture or three keep their size and sit together in the
        // middle of the row.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        foreach (var path in pictures)
        {
            var image = MenuParts.Picture(row.Transform, "Picture", Vector2.Zero, new Vector2(140, 140), Resources.Load<Sprite>(path));
            // Gives the layout group the same 140 by 140 size that the picture was made with.
            MenuParts.LayoutSize(image.GameObject, new Vector2(140, 140));
        }
        if (body != "")
        {
            var text = MenuParts.Text(p, body, new Vector2(0, -85), new Vector2(700, 110), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text);
            text.ResizeTextForBestFit = true;
            text.ResizeTextMinSize = 14;
            text.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        }
        var button = MenuStyle.Button(p, "COLLECT", new Vector2(0, -195), new Vector2(360, 90), primary: true, name: "CollectButton");
        button.Clicked.AddBinding(collect);
        return panel.GameObject;
    }
}
