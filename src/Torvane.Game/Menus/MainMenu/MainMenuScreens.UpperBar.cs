/*
 * Builds the strip across the top of the main menu on its own canvas, together with the options
 * and player pop-ups and a black transition mask. BuildUpperBar lays out the visuals first, then
 * adds an UpperBarController that receives references to them, and binds the clicks last, since
 * the handlers call that controller. The helpers below make single widgets anchored to the bar's
 * right edge. Currency amounts are not pushed from here: a component on the counter's text is told
 * which global variable to show.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Settings;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.MainMenu;

// The upper bar: the game's name, the profile button, the case and key counters, the gold and diamond counters, the
// settings button, the options menu and the player pop-up.
public static partial class MainMenuScreens
{
    public const string OptionsMenuName = SettingsScreen.ObjectName;

    /// <summary>
    /// Build calls this before it makes the tab screens, because the multiplayer screen takes the
    /// returned controller. The case and key counters leave through an out parameter, as they are
    /// wired to the cases screen only once that exists.
    /// </summary>
    private static UpperBarController BuildUpperBar(LoadingComponent loader, out SettingsScreen.Parts options, out Economy.CasesMenu.UpperBarCounters counters)
    {
        var canvas = MenuStyle.ScreenCanvas("UpperBarCanvas", UpperBarController.SortingWithoutMenu);
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var root = canvas.Transform;

        // The plate starts with no size; Place then stretches it between the two top corners, so
        // the zero width means "as wide as the canvas" and only the height is fixed.
        var bar = MenuParts.Plate(root, "UpperBar", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        MenuParts.Place(bar.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, UpperBarHeight));
        var b = bar.Transform;
        // The bar's left part, the title and the player's card: the bonus-game screens hide it.
        var left = MenuParts.Region(b, "UpperBarLeftAnchor", 0, 0, 0, 0).Transform;

        var title = MenuParts.Text(left, "TORVANE", Vector2.Zero, new Vector2(320, 70), 44, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        MenuParts.Place(title.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 6), new Vector2(320, 70));
        // A child of the bar, not of the left part, so hiding the left part does not hide the
        // pointer; the controller gets a separate reference to it.
        var pointer = UiFactory.Image(b, "GreenPointerLight", Vector2.Zero, new Vector2(150, 6), MenuStyle.Accent);
        MenuParts.Place(pointer.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(34, -30),
            new Vector2(150, 6));
        pointer.TakesTouches = false;

        // From the right: settings, diamonds, gold, the slot machine, the weapons menu, the case and key counters (the
        // player's card is on the left).
        Counter(b, "GoldCounter", "gold", GlobalVarsName.goldCurrencyCurrent, new Vector2(-280, 0), 170);
        // Offsets run leftwards from the bar's right edge and leave 10 units between neighbours.
        // Settings covers -100 to -16, diamonds -270 to -110, gold -450 to -280, so widening one
        // counter means shifting everything to its left.
        Counter(b, "DiamondCounter", "diamond", GlobalVarsName.diamondCurrencyCurrent, new Vector2(-110, 0), 160);
        counters = Economy.CasesMenu.UpperBarCounters.Build(b, -648);

        var settingsButton = MenuParts.IconButton(b, "SettingsButton", "settings", Vector2.Zero, 84);
        MenuParts.Place(settingsButton.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(-16, 0), new Vector2(84, 84));

        var weaponsMenuButton = WeaponsMenuButton(b);
        var slotMenuButton = SlotMenuButton(b);

        options = SettingsScreen.Build(root);
        var player = Services.Accounts.PlayerStatsScreen.Build(root);
        // The mask has a canvas of its own so that its sorting order, 400, puts it above the side
        // bar's 2. It starts inactive, otherwise the menu would open black.
        var mask = MenuStyle.ScreenCanvas("TransitionBlackMask", TransitionMaskSortingOrder);
        MenuStyle.FullScreen(mask.Transform, "Black", Color.Black);
        mask.GameObject.SetActive(false);

        // A lambda cannot capture an out parameter, so the callback below reads this local copy
        // instead.
        var parts = options;
        var upper = canvas.GameObject.AddComponent<UpperBarController>(u =>
        {
            u.popUpMenusArr.Add(parts.Root);
            u.popUpMenusArr.Add(player.Root);
            u.greenPointerLight = pointer.GameObject;
            u.LoadingComponentInst = loader;
            u.TransitionBlackMaskInst = mask.GameObject;
            u.barCanvas = canvas;
            u.UpperBarLeftAnchor_GameObj = left.GameObject;
        });
        canvas.GameObject.AddComponent<UsernameGUI>();
        settingsButton.Clicked.AddBinding(() => upper.openPopUpMenu("Options"));
        weaponsMenuButton.Clicked.AddBinding(() => upper.changeScene(SceneNames.WeaponsMenu));
        slotMenuButton.Clicked.AddBinding(() => upper.changeScene(SceneNames.SlotMenu));
        options.CloseButton.Clicked.AddBinding(upper.closePopUpMenu);
        options.SocialLoginButton.Clicked.AddBinding(upper.loginWithSocialClicked);
        // The profile button sits in the left part, so it is hidden along with the title. Its
        // handler captures the controller, which therefore has to exist by now.
        Services.Accounts.PlayerProfileButtonController.Build(left, new Vector2(262, 0), () => upper.openPopUpMenu("PlayerStats"));
        player.CloseButton.Clicked.AddBinding(upper.closePopUpMenu);
        return upper;
    }

    /// <summary>The weapons menu (item skins), with the mark that shows while a skin is newly unlocked.</summary>
    private static Button WeaponsMenuButton(Transform bar)
    {
        var button = MenuParts.IconButton(bar, "WeaponsMenuButton", "weapons", Vector2.Zero, 84);
        MenuParts.Place(button.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(-554, 0), new Vector2(84, 84));
        var mark = MenuParts.Plate(button.Transform, "NewSkinsMark", new Vector2(30, 30), new Vector2(30, 30), MenuStyle.Danger);
        mark.TakesTouches = false;
        MenuParts.Text(mark.Transform, "!", Vector2.Zero, new Vector2(30, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true).TakesTouches = false;
        // The mark starts hidden. The component that holds it goes on the button, not on the mark,
        // so it does not sit on an object that is switched off.
        mark.GameObject.SetActive(false);
        button.GameObject.AddComponent<Game.Weapons.SkinsMenu.CheckForNewSkins>(c => c.exclamationMarkInst = mark.GameObject);
        return button;
    }

    /// <summary>The blueprint slot machine and black market.</summary>
    private static Button SlotMenuButton(Transform bar)
    {
        // One size serves the plate, its placement and the icon, which takes 0.6 of it: 84 units
        // would give an icon of 50.4.
        var s = MenuStyle.TouchSize(new Vector2(84, 84));
        var plate = MenuParts.Plate(bar, "SlotMenuButton", Vector2.Zero, s, MenuStyle.ButtonColor);
        MenuParts.Place(plate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-460, 0), s);
        var button = plate.GameObject.AddComponent<Button>();
        // This button is assembled by hand from a plate because its icon is a picture passed in
        // directly, not an icon name. The icon ignores touches so that they land on the plate.
        button.TargetGraphic = plate;
        UiFactory.Image(plate.Transform, "Icon", Vector2.Zero, s * 0.6f, Color.White, Economy.SlotMachine.SlotMenuPictures.BlueprintsIcon()).TakesTouches = false;
        return button;
    }

    /// <summary>A currency counter: a plate with the currency's icon and its count-up text.</summary>
    private static void Counter(Transform bar, string name, string icon, GlobalVarsName value, Vector2 fromRight, float width)
    {
        var size = new Vector2(width, 64);
        var plate = MenuParts.Plate(bar, name, Vector2.Zero, size, MenuParts.OpaquePanel);
        MenuParts.Place(plate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), fromRight, size);
        plate.TakesTouches = false;
        // Positions count from the plate's centre. At width 170 the icon's centre is -85 + 34 =
        // -51, so it spans -73 to -29.
        MenuParts.Icon(plate.Transform, icon, new Vector2(-size.X / 2 + 34, 0), 44, Color.White);
        // The text box is 72 narrower than the plate and shifted right by 24. At width 170 it
        // spans -25 to 73, which leaves 4 units after the icon and 12 before the right edge; both
        // gaps hold for other widths too.
        var text = MenuParts.Text(plate.Transform, "0", new Vector2(24, 0), new Vector2(size.X - 72, size.Y), MenuStyle.BodyFontSize + 2,
            TextAnchor.MiddleRight, MenuStyle.Text, localized: false, bold: true);
        text.GameObject.Name = "Value";
        text.GameObject.AddComponent<UpdateTextValueFromGlobalVars>(u =>
        {
            u.nameOfTheGlobalVar = value;
            u.formatAsCurrency = true;
            u.TextComponent = text;
        });
    }
}
