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
        var controller = group.GameObject.AddComponent<RefundPopupController>(c =>
            c.winEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path));
        var newPlayer = Panel(group.Transform, "NewPlayerPopUp", "Welcome Gift!", "A Common Case with its Key for your start.",
            ["Sprites/Icons/CaseAndKey_Common"], controller.newPlayerRefund);
        var oldPlayer = Panel(group.Transform, "OldPlayerPopUp", "Thank You for Playing!", "6 Cases with Keys: 3 Common, 2 Rare and 1 Epic.",
            ["Sprites/Icons/CaseAndKey_Common", "Sprites/Icons/CaseAndKey_Rare", "Sprites/Icons/CaseAndKey_Epic"], controller.oldPlayerRefund);
        var country = Panel(group.Transform, "CountryRewardPopUp", "Special Offer!", "6 Cases with Keys: 2 Common, 2 Rare and 2 Epic.",
            ["Sprites/Icons/CaseAndKey_Common", "Sprites/Icons/CaseAndKey_Rare", "Sprites/Icons/CaseAndKey_Epic"], controller.countryReward);
        controller.newPlayerPopUp = newPlayer;
        controller.oldPlayerPopUp = oldPlayer;
        controller.countryRewardPopUp = country;
        oldPlayer.SetActive(false);
        country.SetActive(false);
        return group.GameObject;
    }

    private static GameObject Panel(Transform root, string name, string title, string body, string[] pictures, Action collect)
    {
        var panel = MenuParts.Plate(root, name, Vector2.Zero, new Vector2(760, 520), MenuParts.OpaquePanel);
        var p = panel.Transform;
        MenuParts.Text(p, title, new Vector2(0, 195), new Vector2(700, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Accent, bold: true);
        var row = UiFactory.Element("Pictures", p, new Vector2(0, 55), new Vector2(700, 170));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        foreach (var path in pictures)
        {
            var image = UiFactory.Image(row.Transform, "Picture", Vector2.Zero, new Vector2(160, 160), Color.White, Resources.Load<Sprite>(path));
            image.PreserveAspect = true;
            image.TakesTouches = false;
            image.GameObject.AddComponent<LayoutElement>(l => { l.PreferredWidth = 160; l.PreferredHeight = 160; });
        }
        MenuParts.Text(p, body, new Vector2(0, -75), new Vector2(700, 70), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text);
        var button = MenuStyle.Button(p, "COLLECT", new Vector2(0, -185), new Vector2(360, 96), primary: true, name: "CollectButton");
        button.Clicked.AddBinding(collect);
        return panel.GameObject;
    }
}
