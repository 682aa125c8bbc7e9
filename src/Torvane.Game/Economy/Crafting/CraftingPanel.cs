/*
 * Creates the crafting strip's widgets in code and hands them to the components that will drive
 * them. Build makes the card, the countdown block and the two buttons, takes the pop-up from
 * BuildCraftedPopUp, and only then fills in the controller's fields, so the controller has its
 * widgets once Build has returned. The timer and the controller end up holding each other, because
 * each calls the other while a crafting runs. BuildPlateTimer stands apart: it makes a small
 * countdown plate for a bar and returns its component without touching the controller.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// Builds the crafting panel of the skins menu as a strip (the blueprint card, the state and the
/// countdown with its bar, the start/finish button with its price, the video's cut), the
/// crafted-skin pop-up with its card, and the not-enough notices, and wires them into the panel's
/// controller and timer.
/// </summary>
public static class CraftingPanel
{
    /// <summary>
    /// The tallest pieces placed in the strip are 134 high, which leaves 8 units above and 8 below.
    /// A smaller value here needs smaller pieces in Build.
    /// </summary>
    public const float StripHeight = 150f;

    /// <summary>
    /// Meant to run once for a strip and controller: there is no check for an earlier panel, so a
    /// second call would add another plate, pop-up, timer and set of notices, and the controller's
    /// fields would point at the newest ones.
    /// </summary>
    public static void Build(Transform strip, CraftingBlueprintsController controller)
    {
        var plate = MenuParts.Plate(strip, "CraftingPanel", Vector2.Zero, Vector2.Zero, MenuStyle.Panel);
        plate.RectTransform.Stretch();
        var p = plate.Transform;

        // The blueprint card (a button back to the skin being crafted).
        var cardBg = UiFactory.Image(p, "CraftingBlueprint", Vector2.Zero, new Vector2(100, 134), Color.White);
        // Held to the middle of the left edge, the card covers 10 to 110 units from the left; the
        // info block starts at 124, a gap of 14.
        MenuParts.Place(cardBg.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(100, 134));
        var cardButton = cardBg.GameObject.AddComponent<Button>();
        cardButton.TargetGraphic = cardBg;
        var picture = MenuParts.Picture(cardBg.Transform, "Picture", new Vector2(0, 8), new Vector2(90, 80), null);
        var cls = MenuParts.Value(cardBg.Transform, "Class", new Vector2(-18, -52), new Vector2(60, 24), MenuStyle.SmallFontSize - 4, TextAnchor.MiddleLeft, bold: true);
        var mult = MenuParts.Value(cardBg.Transform, "Multiplier", new Vector2(28, -52), new Vector2(40, 26), MenuStyle.SmallFontSize, TextAnchor.MiddleRight,
            MenuStyle.Accent, bold: true);
        var flash = UiFactory.Image(cardBg.Transform, "WhiteEffect", Vector2.Zero, new Vector2(100, 134), new Color(1f, 1f, 1f, 0.06f));
        // The overlay covers the whole card, so it must let touches through or it would take the
        // taps meant for the card's button.
        flash.TakesTouches = false;
        var representer = cardBg.GameObject.AddComponent<CraftingBlueprintRepresenter>(r =>
        {
            r.backgroundImage = cardBg;
            r.ObjectImage = picture;
            r.ObjectTypeNameText = cls;
            r.ObjectMultiplierValueText = mult;
            r.WhiteEffectObject = flash.GameObject;
        });
        cardButton.Clicked.AddBinding(controller.BlueprintClicked);

        // The state, the countdown and its bar.
        var info = UiFactory.Element("Info", p, Vector2.Zero, new Vector2(300, 134));
        // Covers 124 to 424 units from the left. The buttons are measured from the right edge and
        // reach 360 units inwards, so a strip narrower than 784 would make them overlap.
        MenuParts.Place(info, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(300, 134));
        var state = MenuStyle.DynamicLabel(info.Transform, "", new Vector2(0, 40), new Vector2(300, 36), MenuStyle.BodyFontSize);
        state.FontStyle = FontStyle.Bold;
        state.TakesTouches = false;
        var time = MenuParts.Value(info.Transform, "Timer", new Vector2(0, -4), new Vector2(300, 44), MenuStyle.HeadingFontSize, bold: true);
        time.GameObject.AddComponent<Torvane.Game.Localization.LocalizeDynamicTextField>();
        var barBack = UiFactory.Image(info.Transform, "Bar", new Vector2(0, -44), new Vector2(280, 14), MenuStyle.PanelInset, MenuPictures.RoundedPlate());
        barBack.TakesTouches = false;
        // The timer fills this by the share of time that has passed: with 900 s left of 3600 s it
        // shows (3600 - 900) / 3600 = 0.75. It has the size of its back plate, so a fill of 1
        // covers it.
        var bar = MenuParts.BarFill(barBack.Transform, "Fill", new Vector2(280, 14), MenuStyle.Accent, MenuPictures.RoundedPlate());
        // The timer listens for the server's time between its OnEnable and OnDisable, so to hide
        // the countdown, clear or hide its text rather than disable this component; while disabled
        // it misses the answer that records a start.
        var timer = info.GameObject.AddComponent<CraftingBlueprintsTimer>(t =>
        {
            t.TimerTextField = time;
            t.timerFillBar = bar;
        });

        // The start/finish button with its price, and the video's cut.
        var startPlate = MenuParts.Plate(p, "StartFinishButton", Vector2.Zero, new Vector2(220, 100), MenuStyle.Accent);
        // Covers 140 to 360 units from the right edge. The video button covers 12 to 124, so 16
        // units stay free between them, and also when that button is hidden.
        MenuParts.Place(startPlate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(220, 100));
        var start = startPlate.GameObject.AddComponent<Button>();
        start.TargetGraphic = startPlate;
        var label = MenuStyle.DynamicLabel(startPlate.Transform, "Start Crafting", new Vector2(0, 20), new Vector2(210, 36), MenuStyle.BodyFontSize,
            color: MenuStyle.TextOnAccent);
        label.FontStyle = FontStyle.Bold;
        label.TakesTouches = false;
        var price = UiFactory.Element("PriceHolder", startPlate.Transform, new Vector2(0, -22), new Vector2(200, 34));
        var priceIcon = MenuParts.Picture(price.Transform, "Icon", new Vector2(-44, 0), new Vector2(28, 28), MenuPictures.Icon("gold"));
        var priceText = MenuParts.Value(price.Transform, "Price", new Vector2(22, 0), new Vector2(110, 32), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft,
            MenuStyle.TextOnAccent, bold: true);
        start.Clicked.AddBinding(controller.StartFinishButtonClicked);

        var adPlate = MenuParts.Plate(p, "ReduceTimeWithAdButton", Vector2.Zero, new Vector2(112, 100), MenuStyle.Success);
        MenuParts.Place(adPlate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(112, 100));
        var ad = adPlate.GameObject.AddComponent<Button>();
        ad.TargetGraphic = adPlate;
        MenuParts.Text(adPlate.Transform, "VIDEO", new Vector2(0, 22), new Vector2(104, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent,
            localized: false, bold: true).TakesTouches = false;
        var cut = MenuParts.Value(adPlate.Transform, "Cut", new Vector2(0, -16), new Vector2(104, 36), MenuStyle.BodyFontSize, color: MenuStyle.TextOnAccent, bold: true);
        ad.Clicked.AddBinding(controller.ButtonReduceTimeWithRewardedAdClicked);
        adPlate.GameObject.SetActive(false);

        var (popUp, crafted) = BuildCraftedPopUp();
        // The notices hang from the top of the hierarchy, not from the strip, so hiding the strip
        // leaves them able to show.
        var root = strip.Transform.Root;
        var notEnoughGold = SlotMenuScreens.Notice(root, "NotEnoughGoldPopUp", "NOT ENOUGH GOLD");
        var notEnoughDiamonds = SlotMenuScreens.Notice(root, "NotEnoughDiamondsPopUp", "NOT ENOUGH DIAMONDS");

        controller.CraftingBlueprintsTimerInst = timer;
        // The timer reaches the panel only through this link. Without it state changes would not
        // be shown, and RecordStart would drop a requested start, since it needs the panel to take
        // the price.
        timer.CraftingBlueprintsControllerInst = controller;
        controller.CraftingBlueprintRepresenterInst = representer;
        controller.CraftedSkinPopUp = popUp;
        controller.CraftedBlueprintCardInst = crafted;
        controller.InfoTextField = state;
        controller.StartFinishButton = start;
        controller.StartFinishButtonText = label;
        controller.priceEarHolder = price.GameObject;
        controller.priceTextField = priceText;
        controller.priceIconImg = priceIcon;
        // Both sprites are handed over so that the one price icon can change currency; it starts
        // as gold, matching the gold price written at the end.
        controller.CoinImgSprite = MenuPictures.Icon("gold");
        controller.DiamondImgSprite = MenuPictures.Icon("diamond");
        controller.NotEnoughGoldPopUpInst = notEnoughGold;
        controller.NotEnoughDiamondsPopUpInst = notEnoughDiamonds;
        controller.reduceTimeWithAdButton = ad;
        controller.reduceTimeAmmountText = cut;
        var sound = Resources.Load<AudioClip>(SoundLibrary.Folder + "UI/Crafting");
        var sounds = new AudioSource[4];
        // One clip serves four sources, told apart by pitch: 1, 1.08, 1.16 and 1.24. The lambda
        // captures the shared loop variable, so this relies on AddComponent running it at once;
        // run after the loop, each would read 4 and get 1.32.
        for (int i = 0; i < 4; i++) sounds[i] = plate.GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = sound; a.Pitch = 1f + i * 0.08f; });
        (controller.reduce_time_15_sound, controller.reduce_time_20_sound, controller.reduce_time_25_sound, controller.reduce_time_35_sound) =
            (sounds[0], sounds[1], sounds[2], sounds[3]);
        start.GameObject.SetActive(false);
        // The invariant culture keeps the comma as group separator whatever the device's language:
        // 1500 reads "1,500", and 0 still reads "0".
        priceText.Text = controller.GoldPriceToStartCrafting.ToString("#,###0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A plate with the running crafting's countdown (<see cref="WeaponsPlateCraftingTimer"/>), placed from the left of a bar.</summary>
    public static WeaponsPlateCraftingTimer BuildPlateTimer(Transform bar, Vector2 fromLeft)
    {
        var size = new Vector2(300, 64);
        var plate = MenuParts.Plate(bar, "CraftingPlate", Vector2.Zero, size, MenuParts.OpaquePanel);
        MenuParts.Place(plate.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), fromLeft, size);
        plate.TakesTouches = false;
        // The icon's centre is at -150 + 30 = -120, so it ends at -100; the text, 230 wide around
        // 24, begins at -91 and stays clear of it.
        var icon = MenuParts.Picture(plate.Transform, "Icon", new Vector2(-size.X / 2 + 30, 0), new Vector2(40, 40),
            Resources.Load<Sprite>("Sprites/Icons/Clock"), MenuStyle.Accent);
        var text = MenuStyle.DynamicLabel(plate.Transform, WeaponsPlateCraftingTimer.ReadyText, new Vector2(24, 8), new Vector2(size.X - 70, 36),
            MenuStyle.BodyFontSize - 2);
        text.FontStyle = FontStyle.Bold;
        text.TakesTouches = false;
        var back = UiFactory.Image(plate.Transform, "Bar", new Vector2(24, -18), new Vector2(size.X - 80, 8), MenuStyle.PanelInset, MenuPictures.RoundedPlate());
        back.TakesTouches = false;
        var fill = MenuParts.BarFill(back.Transform, "Fill", new Vector2(size.X - 80, 8), MenuStyle.Accent, MenuPictures.RoundedPlate());
        return plate.GameObject.AddComponent<WeaponsPlateCraftingTimer>(t =>
        {
            t.TimerTextField = text;
            t.timerFillBar = fill;
        });
    }

    /// <summary>The crafted-skin pop-up: the crafted card (tapping it ends its bar) and a close button.</summary>
    private static (GameObject PopUp, CraftedBlueprintCard Card) BuildCraftedPopUp()
    {
        var group = MenuStyle.PopUpRoot("CraftedSkinPopUp", MenuStyle.AlertSortingOrder);
        group.GameObject.AddComponent<CanvasFitsReference>();
        var parts = BlueprintCardView.Build(group.Transform, "CraftedBlueprintCard", new Vector2(260, 380), withBar: true, titleSize: MenuStyle.BodyFontSize);
        // Raised by 40, the 380-high card reaches down to -150, while the close button's top is at
        // -206.
        parts.Root.Transform.LocalPosition = new Vector3(0, 40, 0);
        parts.Background.TakesTouches = true;
        var skip = parts.Root.AddComponent<Button>();
        skip.TargetGraphic = parts.Background;
        var card = parts.Root.AddComponent<CraftedBlueprintCard>(c =>
        {
            c.backgroundImage = parts.Background;
            c.ObjectImage = parts.Picture;
            c.ObjectName = parts.Title;
            c.ObjectDescription = parts.SubName;
            c.ObjectTypeNameText = parts.ClassText;
            c.ObjectMultiplierValueText = parts.MultiplierText;
            c.fillBarOfBlueprints = parts.BarFill;
            c.howManyBlueprintsYouHave = parts.CountText;
        });
        skip.Clicked.AddBinding(card.finishAnimateFillBar);
        var close = MenuStyle.Button(group.Transform, "Continue", new Vector2(0, -250), new Vector2(300, 88), primary: true, name: "CloseButton");
        var popUp = group.GameObject;
        // The card's bar is ended before the pop-up is hidden, while the card is still active, so
        // closing early has the same effect on it as tapping the card first.
        close.Clicked.AddBinding(() =>
        {
            card.finishAnimateFillBar();
            popUp.SetActive(false);
        });
        popUp.SetActive(false);
        return (popUp, card);
    }
}
