/*
 * Creates the market's objects in code and wires them together; which offers appear is left to the
 * controller. Build works in dependency order: timer, purchase pop-up, the cards that open it,
 * then the controller that receives them all. The pop-up and the controller refer to each other,
 * so that link is closed last. Afterwards control runs through click bindings and through the
 * controller's start-up, which hands itself to the timer and starts it. Positions and sizes are
 * plain numbers, so changing a card size or count means checking the surrounding areas too.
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

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>
/// Builds the black market tab: the period's countdown with the paid refresh, seven offer cards
/// (the first one featured) in a grid, the closed notice, and the purchase pop-up with its five
/// scroll cards, its two grid cards and the panel of bought cards.
/// </summary>
public static class BlackMarketScreens
{
    public const int OfferCards = 7;
    /// <summary>
    /// The offer period in minutes: 1440 × 60 = 86400 seconds, equal to the timer's DaySeconds. The
    /// timer catches up after an absence in steps of one day, so a different period here would no
    /// longer match that step.
    /// </summary>
    public const int MarketMinutes = 1440;
    public static readonly Vector2 OfferCardSize = new(296, 208);
    /// <summary>
    /// Five of these with gaps of 16 take 5 × 200 + 4 × 16 = 1064, which fits the scroll area's
    /// width of 1120; the height of 300 fits its content height of 320.
    /// </summary>
    public static readonly Vector2 PopUpCardSize = new(200, 300);

    public sealed record Parts(BlackMarketController Controller, BlackMarketRefreshTimer Timer, BlackMarketBuyItemsPopUpController PopUp,
        IReadOnlyList<BlackMarketBuyObjRepresenter> Cards);

    /// <summary>
    /// The controller is added to the screen's own object, so its OnEnable, which shows the offers
    /// again, follows that object being switched on. The two "not enough" pop-ups are only passed
    /// on: the timer takes the diamond one, the purchase pop-up takes both.
    /// </summary>
    public static Parts Build(Transform screen, GameObject notEnoughGold, GameObject notEnoughDiamonds)
    {
        var header = UiFactory.Element("MarketHeader", screen, new Vector2(0, 226), new Vector2(1240, 80));
        MenuParts.Text(header.Transform, "NEW OFFERS IN", new Vector2(-470, 0), new Vector2(260, 40), MenuStyle.SmallFontSize, TextAnchor.MiddleRight,
            MenuStyle.TextMuted, localized: false, bold: true);
        var countdown = MenuParts.Value(header.Transform, "BlackMarketRefreshTimer", new Vector2(-220, 0), new Vector2(220, 56),
            MenuStyle.HeadingFontSize + 4, bold: true);
        // The timer sits on the countdown text's object because the controller gets that object as
        // BlackMarketRefreshTimerObj and searches it for the timer. If none is found there, the
        // controller logs a warning and shows the kept offers without starting a countdown. The
        // timer's own reference to the controller is not set here; the controller sets it at
        // start-up.
        var timer = countdown.GameObject.AddComponent<BlackMarketRefreshTimer>(t =>
        {
            t.minutesToRefresh = MarketMinutes;
            t.TextComponent = countdown;
            t.NotEnoughDiamondsPopUpInst = notEnoughDiamonds;
        });
        // The label receives the diamond cost once, at build time, while a click reads
        // refreshTimerDiamondsCost again. Code that changes the cost later must also update the
        // label, or the two will differ.
        var refresh = SlotMenuScreens.PriceButton(header.Transform, "RefreshButton", "REFRESH", new Vector2(130, 0), new Vector2(260, 80), "diamond",
            timer.refreshTimerDiamondsCost);
        refresh.Clicked.AddBinding(timer.refreshTimeClicked);

        var popUp = BuildPurchasePopUp(notEnoughGold, notEnoughDiamonds);
        var grid = UiFactory.Element("OfferCards", screen, new Vector2(0, -46), new Vector2(1240, 440));
        // Four columns put the seven cards in rows of four and three. They need 4 × 296 + 3 × 12 =
        // 1220 of the 1240 width and 2 × 208 + 16 = 432 of the 440 height, so a larger card or a
        // third row needs a larger area.
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = OfferCardSize;
            g.Spacing = new Vector2(12, 16);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 4;
        });
        var cards = new List<BlackMarketBuyObjRepresenter>();
        // The order matters: the controller gives card i offer i, so the card made first, the
        // featured one, shows whatever offer is first in the list.
        for (int i = 0; i < OfferCards; i++) cards.Add(OfferCard(grid.Transform, i, featured: i == 0, popUp));

        // Lies over the middle of the card grid and starts hidden; the controller receives it as
        // BlackMarketClosedPopUp.
        var closed = MenuParts.Plate(screen, "BlackMarketClosedPopUp", new Vector2(0, -40), new Vector2(900, 200), MenuParts.OpaquePanel);
        MenuParts.Text(closed.Transform, "NOT AVAILABLE NOW", new Vector2(0, 30), new Vector2(860, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        MenuParts.Text(closed.Transform, "Every blueprint on offer is complete.", new Vector2(0, -40), new Vector2(860, 50), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted, localized: false);
        closed.GameObject.SetActive(false);

        var controller = screen.GameObject.AddComponent<BlackMarketController>(c =>
        {
            c.BlackMarketObjectsArr = [.. cards];
            c.BlackMarketRefreshTimerObj = countdown.GameObject;
            c.BlackMarketBuyItemsPopUpControllerInst = popUp;
            c.BlackMarketClosedPopUp = closed.GameObject;
        });
        // Closes the circle: the pop-up had to exist before the cards and the controller, so it
        // can only learn of the controller now.
        popUp.BlackMarketControllerInst = controller;
        return new Parts(controller, timer, popUp, cards);
    }

    /// <summary>
    /// Builds one card with empty content holders and gives them to its
    /// BlackMarketBuyObjRepresenter, which the controller later fills through showBlueprintsForSell
    /// or showEmpty. The whole background is the button, and a press goes to the component's
    /// onPressed. All cards share the one purchase pop-up.
    /// </summary>
    private static BlackMarketBuyObjRepresenter OfferCard(Transform grid, int index, bool featured, BlackMarketBuyItemsPopUpController popUp)
    {
        var size = OfferCardSize;
        var bg = UiFactory.Image(grid, "OfferCard_" + index, Vector2.Zero, size, Color.White);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var t = bg.Transform;
        var picturePlate = MenuParts.Block(t, "PicturePlate", new Vector2(-78, 4), new Vector2(120, 116), new Color(0f, 0f, 0f, 0.25f));
        var picture = MenuParts.Picture(picturePlate.Transform, "Picture", Vector2.Zero, new Vector2(112, 108), null);
        var info = MenuParts.Block(t, "Info", new Vector2(70, 4), new Vector2(152, 116), new Color(0f, 0f, 0f, 0.5f));
        var it = info.Transform;
        var name = MenuParts.Value(it, "Name", new Vector2(0, 36), new Vector2(144, 40), MenuStyle.SmallFontSize, bold: true);
        var description = MenuParts.Value(it, "Description", new Vector2(0, 8), new Vector2(144, 22), MenuStyle.SmallFontSize - 4, color: MenuStyle.TextMuted);
        var cls = MenuParts.Value(it, "Class", new Vector2(-34, -16), new Vector2(76, 24), MenuStyle.SmallFontSize - 4, TextAnchor.MiddleLeft, bold: true);
        var missing = MenuParts.Value(it, "Missing", new Vector2(38, -16), new Vector2(64, 28), MenuStyle.BodyFontSize - 2, TextAnchor.MiddleRight,
            MenuStyle.Accent, bold: true);
        var barBack = UiFactory.Image(it, "Bar", new Vector2(0, -36), new Vector2(136, 10), MenuStyle.PanelInset, MenuPictures.RoundedPlate());
        // Keeps the bar from taking a press meant for the card's button.
        barBack.TakesTouches = false;
        var bar = MenuParts.BarFill(barBack.Transform, "Fill", new Vector2(136, 10), MenuStyle.Success, MenuPictures.RoundedPlate(), amount: 1f);
        var count = MenuParts.Value(it, "Count", new Vector2(0, -50), new Vector2(140, 18), MenuStyle.SmallFontSize - 6);

        // Placed from the card's lower edge: -208 / 2 + 22 = -82, so the strip covers -100 to -64
        // and stays clear of the picture and info plates, which end at -54.
        var price = MenuParts.Block(t, "PriceHolder", new Vector2(0, -size.Y / 2 + 22), new Vector2(size.X - 20, 36), new Color(0f, 0f, 0f, 0.6f));
        // Coin and diamond share one position, so just one of them may be visible at a time.
        var coin = MenuParts.Icon(price.Transform, "gold", new Vector2(-60, 0), 30, Color.White);
        var diamond = MenuParts.Icon(price.Transform, "diamond", new Vector2(-60, 0), 30, Color.White);
        var priceText = MenuParts.Value(price.Transform, "Price", new Vector2(20, 0), new Vector2(140, 34), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft,
            bold: true);

        // The two package strips share the top row: the name covers x from -142 to 54 and the info
        // from 56 to 144, inside the card's half width of 148. Widening either one makes them
        // overlap.
        var packageName = MenuParts.Block(t, "PackageName", new Vector2(-44, size.Y / 2 - 18), new Vector2(196, 28), new Color(0f, 0f, 0f, 0.6f));
        var packageNameText = MenuParts.Value(packageName.Transform, "Text", Vector2.Zero, new Vector2(190, 28), MenuStyle.SmallFontSize - 2, bold: true);
        var packageInfo = MenuParts.Block(t, "PackageInfo", new Vector2(size.X / 2 - 48, size.Y / 2 - 18), new Vector2(88, 28), MenuStyle.Danger);
        var itemsNum = MenuParts.Value(packageInfo.Transform, "ItemsNum", new Vector2(-32, 0), new Vector2(20, 26), MenuStyle.SmallFontSize - 4, bold: true);
        var itemWord = MenuParts.Value(packageInfo.Transform, "ItemWord", new Vector2(-8, 0), new Vector2(40, 26), MenuStyle.SmallFontSize - 6);
        var discount = MenuParts.Value(packageInfo.Transform, "Discount", new Vector2(26, 0), new Vector2(40, 26), MenuStyle.SmallFontSize - 4, bold: true);

        // Stays null on cards that are not featured, so users of featuredGraphic must allow for
        // null.
        GameObject? featuredMark = null;
        if (featured)
        {
            var mark = MenuParts.Block(t, "Featured", new Vector2(-96, 52), new Vector2(92, 24), MenuStyle.Accent);
            var label = MenuParts.Value(mark.Transform, "Text", Vector2.Zero, new Vector2(88, 22), MenuStyle.SmallFontSize - 6, color: MenuStyle.TextOnAccent,
                bold: true);
            label.Text = "FEATURED";
            featuredMark = mark.GameObject;
        }
        // Covers the whole card, so it must let touches through to the button.
        var white = UiFactory.Image(t, "WhiteEffect", Vector2.Zero, size, new Color(1f, 1f, 1f, 0.05f));
        white.TakesTouches = false;
        var sold = Overlay(t, "SoldOut", size, "SOLD", MenuStyle.Success);
        var empty = Overlay(t, "OutOfStock", size, "NOT AVAILABLE NOW", MenuStyle.TextMuted);

        var card = bg.GameObject.AddComponent<BlackMarketBuyObjRepresenter>(c =>
        {
            c.backgroundImage = bg;
            c.ObjectImage = picture;
            c.ObjectName = name;
            c.ObjectDescription = description;
            c.ObjectTypeNameText = cls;
            c.ObjectMultiplierValueText = missing;
            c.soldOutObject = sold;
            c.OutOfStockObject = empty;
            c.CoinIconImage = coin;
            c.DiamondIconImage = diamond;
            c.PriceText = priceText;
            c.PriceHolderObject = price.GameObject;
            c.fillBarOfBlueprints = bar;
            c.howManyBlueprintsYouHave = count;
            c.packageInfoObject = packageInfo.GameObject;
            c.packageNameObject = packageName.GameObject;
            c.packageNameText = packageNameText;
            c.packageItemsNumText = itemsNum;
            c.packageDiscountPercentText = discount;
            c.ItemOrItemsText = itemWord;
            c.WhiteEffectObject = white.GameObject;
            c.isTheCardFeatured = featured;
            c.featuredGraphic = featuredMark;
            c.BlackMarketBuyItemsPopUpControllerInst = popUp;
        });
        button.Clicked.AddBinding(card.onPressed);
        return card;
    }

    /// <summary>
    /// Makes a dark cover with a centred text over a card, hidden until its state applies; the
    /// caller switches the returned object on and off. The text area leaves 10 units free on each
    /// side, so a 296 × 208 card gives 276 × 188.
    /// </summary>
    private static GameObject Overlay(Transform parent, string name, Vector2 size, string text, Color color)
    {
        var cover = MenuParts.Block(parent, name, Vector2.Zero, size, new Color(0f, 0f, 0f, 0.6f));
        MenuParts.Text(cover.Transform, text, Vector2.Zero, size - new Vector2(20, 20), MenuStyle.HeadingFontSize - 4, TextAnchor.MiddleCenter, color,
            bold: true).TakesTouches = false;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    // ---- the purchase pop-up ----

    private static BlackMarketBuyItemsPopUpController BuildPurchasePopUp(GameObject notEnoughGold, GameObject notEnoughDiamonds)
    {
        // The root is created without the market screen as parent, so hiding the screen does not
        // by itself hide the pop-up.
        var group = MenuStyle.PopUpRoot("BlackMarketBuyItemsPopUp");
        group.GameObject.AddComponent<CanvasFitsReference>();
        var panel = MenuStyle.PanelBox(group.Transform, new Vector2(1180, 640));
        var p = panel.Transform;

        var scroll = UiFactory.ScrollView(p, new Vector2(0, 70), new Vector2(1120, 330), new Vector2(1120, 320), horizontal: true, vertical: false);
        // Relies on ScrollView putting an Image on its own object, and the next lines rely on it
        // having a Content; a null in either place would throw here.
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        scroll.GameObject.Name = "Scroller";
        var content = scroll.Content!;
        // With forced expansion off, cards keep the size given by LayoutSize instead of being
        // stretched over the free width.
        content.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 16;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var inScroller = new List<BlackMarketBuyableObject>();
        // The card count follows LargestPackage. The controller's maxBlueprintsInPackage is a
        // separate field, so raising that alone adds no cards here.
        for (int i = 0; i < BlackMarketController.LargestPackage; i++) inScroller.Add(BuyableCard<BlackMarketBuyableObject>(content.Transform, "ScrollCard_" + i));

        // Has the same centre as the scroller, so the two areas are alternatives and the pop-up
        // controller gets both objects to switch between. Two cards need 2 × 200 + 40 = 440 of the
        // 460 width.
        var gridForTwo = UiFactory.Element("GridForTwoCards", p, new Vector2(0, 70), new Vector2(460, 320));
        gridForTwo.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 40;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
            h.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var inGrid = new List<BlackMarketBuyableObject>();
        for (int i = 0; i < 2; i++) inGrid.Add(BuyableCard<BlackMarketBuyableObject>(gridForTwo.Transform, "GridCard_" + i));

        // Right-aligned up to x = -390, exactly where the left-aligned item word begins, so number
        // and word read as one phrase.
        var numItems = MenuParts.Value(p, "ItemsNum", new Vector2(-420, -150), new Vector2(60, 44), MenuStyle.HeadingFontSize, TextAnchor.MiddleRight,
            bold: true);
        var itemWord = MenuParts.Value(p, "ItemWord", new Vector2(-340, -150), new Vector2(100, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft);
        var discount = MenuParts.Value(p, "Discount", new Vector2(-210, -150), new Vector2(120, 44), MenuStyle.HeadingFontSize, color: MenuStyle.Danger,
            bold: true);
        var coin = MenuParts.Icon(p, "gold", new Vector2(40, -150), 44, Color.White);
        var diamond = MenuParts.Icon(p, "diamond", new Vector2(40, -150), 44, Color.White);
        var total = MenuParts.Value(p, "TotalPrice", new Vector2(180, -150), new Vector2(220, 50), MenuStyle.TitleFontSize - 6, TextAnchor.MiddleLeft,
            MenuStyle.Accent, bold: true);
        var buy = MenuStyle.Button(p, "Buy", new Vector2(200, -250), new Vector2(320, 88), primary: true, name: "BuyButton");
        var cancel = MenuStyle.Button(p, "Cancel", new Vector2(-200, -250), new Vector2(320, 88), name: "CancelButton");

        // A child of the panel, so it disappears with the pop-up. It takes touches so that presses
        // do not reach the Buy and Cancel buttons behind it.
        var bought = MenuStyle.FullScreen(p, "PurchasedCardsPopUp", MenuParts.OpaquePanel);
        bought.TakesTouches = true;
        var boughtCard = BuyableCard<BlackMarketPurchasedObject>(bought.Transform, "PurchasedCard", new Vector2(260, 380));
        // BuyableCard takes no position, so the card is moved up afterwards; its lower edge is
        // then at 60 - 190 = -130, above the Continue button's top at -206.
        boughtCard.Transform.LocalPosition = new Vector3(0, 60, 0);
        boughtCard.cardBuyedSound = bought.GameObject.AddComponent<AudioSource>(a =>
        {
            // Otherwise the sound would play as soon as the panel is switched on, rather than when
            // the card asks for it.
            a.PlayOnAwake = false;
            a.Clip = Resources.Load<AudioClip>(SoundLibrary.Folder + "UI/Buy");
        });
        var skip = boughtCard.GameObject.AddComponent<Button>();
        skip.TargetGraphic = boughtCard.GetComponent<Image>();
        skip.Clicked.AddBinding(boughtCard.finishAnimateFillBar);
        var continueButton = MenuStyle.Button(bought.Transform, "Continue", new Vector2(0, -250), new Vector2(320, 88), primary: true, name: "ContinueButton");

        var controller = group.GameObject.AddComponent<BlackMarketBuyItemsPopUpController>(c =>
        {
            c.ObjectsToBuyListInScroller = inScroller;
            c.ObjectsToBuyListInGridForTwo = inGrid;
            c.ScrollerObject = scroll.GameObject;
            c.GridForTwoCards = gridForTwo.GameObject;
            c.NotEnoughGoldPopUpInst = notEnoughGold;
            c.NotEnoughDiamondsPopUpInst = notEnoughDiamonds;
            c.discountText = discount;
            c.numOfItemsText = numItems;
            c.itemOrItemsText = itemWord;
            c.totalPriceText = total;
            c.CoinIconImage = coin;
            c.DiamondIconImage = diamond;
            c.PurchasedCardsPopUpInst = bought.GameObject;
            c.ContinueButtonInst = continueButton.GameObject;
            c.BlackMarketPurchasedObjectInst = boughtCard;
            c.BuyButtonInst = buy;
        });
        buy.Clicked.AddBinding(controller.BuyButton_Pressed);
        cancel.Clicked.AddBinding(controller.CancelButton_Pressed);
        continueButton.Clicked.AddBinding(controller.continueButtonPressed);
        // Hidden separately from the root, because otherwise opening the pop-up would show the
        // bought-card panel at once.
        bought.GameObject.SetActive(false);
        group.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Builds the same card for both component types: T is the plain card in the lists and the
    /// purchased one in the bought panel. Only fields of the shared base are filled here; extras
    /// such as cardBuyedSound are the caller's job. Without a size the card takes PopUpCardSize.
    /// </summary>
    private static T BuyableCard<T>(Transform parent, string name, Vector2? size = null) where T : BlackMarketBuyableObject, new()
    {
        var s = size ?? PopUpCardSize;
        var parts = BlueprintCardView.Build(parent, name, s, withBar: true);
        MenuParts.LayoutSize(parts.Root, s);
        var sold = Overlay(parts.Root.Transform, "SoldOut", s, "SOLD", MenuStyle.Success);
        var empty = Overlay(parts.Root.Transform, "OutOfStock", s, "NOT AVAILABLE NOW", MenuStyle.TextMuted);
        return parts.Root.AddComponent<T>(c =>
        {
            c.backgroundImage = parts.Background;
            c.ObjectImage = parts.Picture;
            c.ObjectName = parts.Title;
            c.ObjectDescription = parts.SubName;
            c.ObjectTypeNameText = parts.ClassText;
            c.ObjectMultiplierValueText = parts.MultiplierText;
            c.soldOutObject = sold;
            c.OutOfStockObject = empty;
            c.fillBarOfBlueprints = parts.BarFill;
            c.howManyBlueprintsYouHave = parts.CountText;
        });
    }
}
