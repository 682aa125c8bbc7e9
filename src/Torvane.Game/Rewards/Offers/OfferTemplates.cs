/*
 * Builds the interface of the watch-a-video offers: the pop-up that makes the offer, the short
 * thanks after a reward, and the home screen's case and sticker panels. Both panels come from the
 * private Panel method, which makes the common plate and returns its parts with a Wire function.
 * BuildCasePanel and BuildStickerPanel pass their own controller through Wire, add what only that
 * offer needs, and bind the plate's button last. Which face a panel shows is then up to
 * OfferPanelView.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Templates;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Rewards.Offers;

/// <summary>"Prefabs/PopUpMenus/WatchAD_PopUp": the offer's text over a sticker or a weapon picture, watch and close.</summary>
[GameTemplate(WatchAdForStickerController.OfferPopUpPath)]
public static class WatchAdOfferPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("WatchAD_PopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(700, 440));
        var text = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 160), new Vector2(640, 70), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent);
        text.GameObject.Name = "OfferText";
        // Shares its centre (0, 30) with the weapon picture, so the two would cover each other if
        // shown together; the controller gets both objects to tell the offers apart.
        var sticker = MenuParts.Picture(panel.Transform, "Sticker", new Vector2(0, 30), new Vector2(170, 170),
            Resources.Load<Sprite>(PictureRegistry.Icons + "StickerPack_1"));
        var weapon = MenuParts.Picture(panel.Transform, "Weapon", new Vector2(0, 30), new Vector2(300, 170), MenuPictures.Icon("weapons"));
        // The two buttons sit at 150 to either side of the centre, below the pictures, whose lower
        // edge is at -55.
        var watch = MenuStyle.Button(panel.Transform, "WATCH", new Vector2(150, -150), primary: true, name: "WatchButton");
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(-150, -150), name: "CloseButton");
        var c = root.GameObject.AddComponent<WatchAdOfferPopUpController>(x =>
        {
            x.offerType_txt = text;
            x.showRandomStickerInst = sticker.GameObject;
            x.showRandomWeaponInst = weapon.GameObject;
        });
        // Both handlers belong to the controller, so they can be bound only once it exists.
        watch.Clicked.AddBinding(c.watchAdClicked);
        close.Clicked.AddBinding(c.closeMenu);
        return root.GameObject;
    }
}

/// <summary>"Prefabs/PopUpMenus/WatchAdRewardApprowedPopUp": the two-second thanks with a sticker or a weapon picture; it takes no touch.</summary>
[GameTemplate(WatchAdForStickerController.RewardPopUpPath)]
public static class WatchAdRewardApprowedPopUpTemplate
{
    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("WatchAdRewardApprowedPopUp", MenuStyle.AlertSortingOrder);
        var plate = MenuParts.Block(canvas.Transform, "Banner", Vector2.Zero, new Vector2(520, 220), MenuParts.OpaquePanel);
        MenuStyle.Label(plate.Transform, "SUCCESS!", new Vector2(0, 70), new Vector2(500, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter, MenuStyle.Success)
            .TakesTouches = false;
        var sticker = MenuParts.Picture(plate.Transform, "StickerReward", new Vector2(0, -30), new Vector2(120, 120),
            Resources.Load<Sprite>(PictureRegistry.Icons + "StickerPack_1"));
        // Both reward pictures start hidden, since they overlap at (0, -30); the banner shows
        // neither until its controller turns one on.
        sticker.GameObject.SetActive(false);
        var weapon = MenuParts.Picture(plate.Transform, "WeaponRentReward", new Vector2(0, -30), new Vector2(200, 120), MenuPictures.Icon("weapons"));
        weapon.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<WatchAdRewardApprowedController>(c =>
        {
            c.stickerRewardGmObj = sticker.GameObject;
            c.weaponRentRewardGmObj = weapon.GameObject;
        });
        return canvas.GameObject;
    }
}

/// <summary>The home screen's two watch-a-video panels (free case, free sticker), laid out like the rent panel.</summary>
public static class OfferPanels
{
    /// <summary>
    /// The contents are placed by hand to fit this size: counted from the centre, the label reaches
    /// up to 64 of 65 units and the progress area down to -59. A smaller panel means moving both.
    /// </summary>
    public static readonly Vector2 PanelSize = new(190, 130);

    public static WatchAdForCaseController BuildCasePanel(Transform parent, Vector2 position)
    {
        var parts = Panel(parent, "WatchAdForCasePanel", position, "Free Case", "Sprites/Rewards/CommonCase");
        var c = parts.Plate.AddComponent<WatchAdForCaseController>(x =>
        {
            // Fills the fields every offer panel has; only the reward effect is particular to this
            // one.
            parts.Wire(x);
            x.collectCaseRewardSuccsessEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path);
        });
        // The plate's single button serves every face, so callRewardedAd is what runs whether the
        // panel shows collect, watch or register.
        parts.Button.Clicked.AddBinding(c.callRewardedAd);
        return c;
    }

    public static WatchAdForStickerController BuildStickerPanel(Transform parent, Vector2 position)
    {
        var parts = Panel(parent, "WatchAdForStickerPanel", position, "Free Sticker", "Sprites/Rewards/StickersPack_1");
        // Has the same place and size as the progress area made in Panel, so the two must not be
        // visible together; it starts hidden below.
        var timer = UiFactory.Element("RentTimerHolder", parts.Plate.Transform, new Vector2(0, -24), new Vector2(180, 70));
        var clock = UiFactory.Image(timer.Transform, "Clock", new Vector2(-60, 0), new Vector2(40, 40), Color.White, Resources.Load<Sprite>(PictureRegistry.Icons + "Clock"));
        clock.TakesTouches = false;
        // Not localized, because the text is a running time filled in by the controller and not a
        // phrase to translate.
        var time = MenuParts.Text(timer.Transform, "", new Vector2(20, 0), new Vector2(130, 36), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        time.GameObject.Name = "RentTimerText";
        timer.GameObject.SetActive(false);
        var c = parts.Plate.AddComponent<WatchAdForStickerController>(x =>
        {
            parts.Wire(x);
            x.collectStickerRewardSuccsessEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path);
            x.rentTimerHolder = timer.GameObject;
            x.rentTimerText = time;
            // The label with the caption and picture is handed over only here; the case panel's
            // controller does not receive it.
            x.rentAWeaponLabelHolder = parts.Label;
        });
        parts.Button.Clicked.AddBinding(c.callRewardedAd);
        return c;
    }

    /// <summary>
    /// What Panel hands back: the plate to carry the controller, its button to bind, the label, and
    /// Wire, which keeps hold of the inner parts so they need not be listed here.
    /// </summary>
    private sealed record Parts(GameObject Plate, Button Button, GameObject Label, Action<OfferPanelView> Wire);

    private static Parts Panel(Transform parent, string name, Vector2 position, string caption, string picture)
    {
        var plate = MenuParts.Plate(parent, name, position, PanelSize, MenuStyle.ButtonColor);
        var button = plate.GameObject.AddComponent<Button>();
        // The whole plate is the button's graphic, so a tap anywhere on the panel counts, not only
        // one on a small inner button.
        button.TargetGraphic = plate;
        var p = plate.Transform;
        var label = UiFactory.Element("Label", p, new Vector2(0, 36), new Vector2(180, 56));
        var icon = MenuParts.Picture(label.Transform, "Picture", new Vector2(-58, 0), new Vector2(56, 56), Resources.Load<Sprite>(picture));
        // Takes no touches, so a tap on the caption falls through to the plate's button.
        MenuParts.Text(label.Transform, caption, new Vector2(28, 0), new Vector2(120, 56), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.Accent,
            bold: true).TakesTouches = false;

        var progress = UiFactory.Element("WatchedAdsFillBarHolder", p, new Vector2(0, -24), new Vector2(180, 70));
        var barBack = MenuParts.Block(progress.Transform, "Bar", new Vector2(0, 16), new Vector2(164, 20), MenuStyle.PanelInset);
        // 158 by 14 inside a bar of 164 by 20 leaves a rim of 3 units all round; ShowWatch sets
        // its fill to count / max, so 1 of 4 videos fills a quarter.
        var fill = MenuParts.BarFill(barBack.Transform, "Fill", new Vector2(158, 14), MenuStyle.Accent);
        // Until the ad service answers, the panel is not available.
        var text = MenuStyle.DynamicLabel(progress.Transform, OfferPanelView.NotAvailableText, new Vector2(0, -18), new Vector2(180, 34),
            MenuStyle.SmallFontSize - 2, TextAnchor.MiddleCenter);
        text.GameObject.Name = "WatchedAdsText";
        // The same label shows short counts such as "1/4" and the longer "NOT AVAILABLE NOW", so
        // its size may shrink to as little as 10 to fit the 180-unit width.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = MenuStyle.SmallFontSize - 2;

        // Only a picture of a button: it has no Button of its own, and the tap is handled by the
        // plate. It lies over the progress area, which ShowCollect hides when it shows this.
        var collect = MenuParts.Block(p, "CollectRewardButton", new Vector2(0, -26), new Vector2(166, 56), MenuStyle.Accent);
        MenuParts.Text(collect.Transform, "COLLECT", Vector2.Zero, new Vector2(160, 56), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent,
            bold: true);
        // Hidden at first to match the starting text, leaving the progress area as the visible
        // face.
        collect.GameObject.SetActive(false);

        // Typed to the base class so that one function fills both controllers. The ad service is
        // not among the parts, as FindAdService looks it up while the game runs.
        void Wire(OfferPanelView v)
        {
            v.WatchAdButton = button;
            v.watchedAdsFillBar = fill;
            v.watchedAdsText = text;
            v.watchedAdsFillBarHolder = progress.GameObject;
            v.collectRewardButton = collect.GameObject;
        }
        return new Parts(plate.GameObject, button, label.GameObject, Wire);
    }
}
