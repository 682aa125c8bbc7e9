/*
 * Lays out the rent panel and the rented-case pop-up in code and hands the elements to the
 * controllers that drive them. Nothing is stored here: afterwards RentAWeaponController switches
 * the panel's faces from the saved rent fields, and OpenRentedCaseController runs the pop-up. The
 * two builders do not link their results, so the panel's OpenRentedCaseControllerInst has to be
 * set after both have run. Until then collectTheReward logs a warning and returns before it spends
 * the video count.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// Builds the rent of the main menu: the rent-a-weapon panel of the home screen (its picture of
/// the rented weapons, the rent label, the progress, collect and timer faces on one main button)
/// and the rented-case pop-up beside the tab screens.
/// </summary>
public static class RentScreens
{
    /// <summary>
    /// Measured from centres, the picture spans x -185 to -5 and the right-hand column 0 to 190,
    /// which fills the plate's -195 to 195. A change of width means moving both.
    /// </summary>
    public static readonly Vector2 PanelSize = new(390, 170);

    /// <summary>The rented weapon's pop-up over the screens area, hidden.</summary>
    public static OpenRentedCaseController BuildRentedCasePopUp(Transform screensArea, SideBarMenuController sideBar, MenuModelStage weaponStage)
    {
        var layer = WeaponPopUpLayout.Build<OpenRentedCaseController>(screensArea, "OpenRentedCasePopUp", weaponStage, out var popUp, out var buttons);
        popUp.SideBarMenuControllerInst = sideBar;
        popUp.winEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path);
        var change = WeaponPopUpLayout.Button(buttons, "CHANGE WEAPON", popUp.callRewardedAd, name: "ChangeWeaponButton");
        popUp.WatchAdButton = change.GameObject;
        WeaponPopUpLayout.Button(buttons, "GO TO WEAPONS", popUp.gotoWeaponsMenu, name: "GoToWeaponsButton");
        // winWeaponFromRentedCase disables this button and activateCloseButton enables it again,
        // so a caller of the first must also call the second or Close stays unusable.
        popUp.closeButtonInst = WeaponPopUpLayout.Button(buttons, "Close", popUp.CloseThePopUp, primary: true, name: "CloseButton");
        // Hidden until checkIsRewardedAdLoaded finds a logged-in player, an unused change and a
        // ready video.
        change.GameObject.SetActive(false);
        layer.SetActive(false);
        return popUp;
    }

    /// <summary>The rent panel at a place of the home screen.</summary>
    public static RentAWeaponController BuildPanel(Transform parent, Vector2 position, SideBarMenuController sideBar)
    {
        var plate = MenuParts.Plate(parent, "RentAWeaponPanel", position, PanelSize, MenuStyle.ButtonColor);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        var p = plate.Transform;

        // The weapon picture: the rented case's weapons in turn, or the rented weapon.
        var holder = UiFactory.Element("WeaponImagesHolder", p, new Vector2(-95, 4), new Vector2(180, 110));
        // The picture controller sets this group's Alpha to 1 for a rented weapon, which undoes a
        // fade the slideshow left half done.
        holder.GameObject.AddComponent<CanvasGroup>();
        var picture = MenuParts.Picture(holder.Transform, "WeaponImage", Vector2.Zero, new Vector2(180, 110), null);
        var view = holder.GameObject.AddComponent<RepresentRentedCaseWeaponsController>(v =>
        {
            v.weaponImagesHolder = holder.GameObject;
            v.weaponImage = picture;
            v.weaponAttachableImagePrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.AttachableImage);
            v.localPosDefault = Vector3.Zero;
            // Fill puts the picture back to this position and size for each weapon, so they repeat
            // the values the picture was built with.
            v.sizeDeltaDefault = new Vector2(180, 110);
        });

        var label = UiFactory.Element("RentAWeaponLabel", p, new Vector2(95, 50), new Vector2(190, 50));
        MenuParts.Text(label.Transform, "Rent FREE Weapon", Vector2.Zero, new Vector2(190, 50), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent, bold: true);

        var progress = UiFactory.Element("WatchedAdsFillBarHolder", p, new Vector2(95, -30), new Vector2(190, 80));
        var barBack = MenuParts.Block(progress.Transform, "Bar", new Vector2(0, 16), new Vector2(180, 22), MenuStyle.PanelInset);
        // The starting amount is only a placeholder: the controller sets the fill to videos
        // watched over 5, so 2 videos give 0.4 and the text "2/5".
        var fill = MenuParts.BarFill(barBack.Transform, "Fill", new Vector2(174, 16), MenuStyle.Accent, amount: 1f);
        var text = MenuStyle.DynamicLabel(progress.Transform, "", new Vector2(0, -18), new Vector2(190, 34), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter);
        text.GameObject.Name = "WatchedAdsText";

        // Takes the same place as the progress holder; the controller hides one whenever it shows
        // the other. It has no click binding of its own.
        var collect = MenuParts.Block(p, "CollectRewardButton", new Vector2(95, -30), new Vector2(180, 60), MenuStyle.Accent);
        MenuParts.Text(collect.Transform, "COLLECT", Vector2.Zero, new Vector2(170, 56), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextOnAccent, bold: true);
        collect.GameObject.SetActive(false);

        var timer = UiFactory.Element("RentTimerHolder", p, new Vector2(95, 0), new Vector2(190, 110));
        var clock = UiFactory.Image(timer.Transform, "Clock", new Vector2(0, 26), new Vector2(44, 44), Color.White,
            Resources.Load<Sprite>(PictureRegistry.Icons + "Clock"));
        clock.TakesTouches = false;
        // Not localized because the controller writes a running time into it, for example 7509
        // seconds left as "02:05:09".
        var time = MenuParts.Text(timer.Transform, "", new Vector2(0, -24), new Vector2(190, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true);
        time.GameObject.Name = "RentTimerText";
        timer.GameObject.SetActive(false);

        var panel = plate.GameObject.AddComponent<RentAWeaponController>(c =>
        {
            c.WatchAdButton = button;
            c.watchedAdsFillBar = fill;
            c.watchedAdsText = text;
            c.watchedAdsFillBarHolder = progress.GameObject;
            c.collectRewardButton = collect.GameObject;
            c.rentTimerHolder = timer.GameObject;
            c.rentTimerText = time;
            c.rentAWeaponLabelHolder = label.GameObject;
            c.SideBarMenuControllerInst = sideBar;
            c.RepresentRentedCaseWeaponsControllerInst = view;
        });
        // One binding serves every face: callRewardedAd checks login, the rented weapon and the
        // video count at the moment of the press, so switching faces never needs rebinding.
        button.Clicked.AddBinding(panel.callRewardedAd);
        return panel;
    }
}
