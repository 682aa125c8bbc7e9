/*
 * Assembles the slot-machine screen in code and wires its objects together; the play itself runs
 * in the components it attaches. Build creates the notices first, since the reel screen and the
 * market take references to them, then the reel screen, the won panel that needs the reel, the
 * tabs, the upper bar and the leave confirmation that needs the bar. Reel and won panel refer to
 * each other, as do bar and leave message, so the second half of each pair writes the link back.
 * ReelTabsController then blocks its tab changes during a spin.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Economy.BlackMarket;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// Builds the slot-machine scene's screens in canvas units of the 1280 × 720 reference: the upper
/// bar (balances, spins, the way home), the tab strip (the reel, the black market), the reel tab
/// (the reel behind its arrow, the refresh countdown and button, the spin button and the spin
/// shop), the won-card panel, the leave confirmation and the notices.
/// </summary>
public static class SlotMenuScreens
{
    /// <summary>
    /// Together with TabRowHeight this is what the top of the screen gives up: 720 − 100 − 76
    /// leaves 544 units for the reel or the market. BuildReelScreen uses fixed positions laid out
    /// for that height, so a taller bar or strip means moving them too.
    /// </summary>
    public const float BarHeight = 100f;
    public const float TabRowHeight = 76f;
    /// <summary>
    /// Must stay above 13, or no slot is named SlotMachineReel.ScriptedSlotName and a scripted card
    /// has nowhere to go. A kept deck has one entry per slot, so after a change of this number an
    /// older deck fails KeptDeckFits and is dealt anew.
    /// </summary>
    public const int SlotCount = 16;
    public static readonly Vector2 CardSize = new(180, 240);
    /// <summary>
    /// SlotMachineReel.gapPlates is a separate field with the same default of 20 and is not set by
    /// this builder, so a change here does not reach it.
    /// </summary>
    public const float CardGap = 20f;
    /// <summary>
    /// Serves as the key both for registering the template in Build and for loading it in
    /// BuildReelScreen.
    /// </summary>
    public const string GoldBonusPopUpPath = "Prefabs/SlotMachine/GoldBonusPopUp";

    /// <summary>The parts of a built slot-machine screen that tests reach.</summary>
    public sealed record Parts(
        UpperBarController UpperBar,
        ContentWithTabsController Tabs,
        SlotMachineReel Reel,
        RefreshTimer Timer,
        Button SpinButton,
        Button RefreshButton,
        IReadOnlyList<BuySpins> SpinShop,
        BlueprintWonController WonPanel,
        BlueprintsMenu_LeaveMessageController LeaveMessage,
        GameObject NotEnoughGold,
        GameObject NotEnoughDiamonds,
        BlackMarketController Market,
        BlackMarketRefreshTimer MarketTimer);

    /// <summary>
    /// Returns the finished parts after all wiring is done; the won panel, the leave message and
    /// both notices are hidden at that point.
    /// </summary>
    public static Parts Build()
    {
        // Has to come before BuildReelScreen, which loads this path into the reel. The check lets
        // Build run again in the same process without registering the path twice.
        if (!Resources.Contains(GoldBonusPopUpPath)) Resources.RegisterTemplate(GoldBonusPopUpPath, BuildGoldBonusPopUp);
        var loader = ShellScreens.Loader("SlotMenuLoader");
        var canvas = MenuStyle.ScreenCanvas("SlotMenuCanvas");
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var root = canvas.Transform;
        MenuStyle.FullScreen(root, "Backdrop", MenuStyle.Background).TakesTouches = false;

        // One notice serves several buyers: the refresh timer, the spin shop and the market share
        // this one, while the diamond notice goes to the market only.
        var notEnoughGold = Notice(root, "NotEnoughGoldPopUp", "NOT ENOUGH GOLD");
        var notEnoughDiamonds = Notice(root, "NotEnoughDiamondsPopUp", "NOT ENOUGH DIAMONDS");

        var tabsArea = MenuParts.Region(root, "Tabs", 0, 0, BarHeight, 0);
        var reelTab = MenuParts.FadingPanel(tabsArea.Transform, "SlotMachineTab", out var reelContent);
        var marketTab = MenuParts.FadingPanel(tabsArea.Transform, "BlackMarketTab", out var marketContent);
        var reelArea = MenuParts.Region(reelContent, "ReelScreen", 0, 0, TabRowHeight, 0);
        var marketArea = MenuParts.Region(marketContent, "MarketScreen", 0, 0, TabRowHeight, 0);

        var (reel, timer, spin, refresh, shop) = BuildReelScreen(reelArea.Transform, notEnoughGold);
        // Shares the reel screen's parent and is created after its contents, so as a later sibling
        // it lies over the reel, the spin button and the shop.
        var won = BuildWonPanel(reelArea.Transform, reel);
        var market = BlackMarketScreens.Build(marketArea.Transform, notEnoughGold, notEnoughDiamonds);

        var tabs = tabsArea.GameObject.AddComponent<ReelTabsController>(t =>
        {
            t.Reel = reel;
            // The index links three lists: 0 is the reel and 1 the market here, in the captions
            // and in tabButtons. A new tab needs its entry at the same position in each.
            t.tabContents = [reelTab, marketTab];
        });
        var strip = UiFactory.Element("TabStrip", tabsArea.Transform, Vector2.Zero, Vector2.Zero);
        // Spans the top of the tabs area at the height that both screens leave free through their
        // TabRowHeight inset.
        MenuParts.Place(strip, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TabRowHeight));
        var tabButtons = new List<GameObject?>();
        string[] captions = ["SLOT MACHINE", "BLACK MARKET"];
        for (int i = 0; i < captions.Length; i++)
        {
            // The centres fall at −170 and 170, which leaves 20 units between two buttons 320
            // wide.
            var b = MenuParts.TabButton(strip.Transform, captions[i], new Vector2(-170 + i * 340, 0), new Vector2(320, 64));
            // A for loop has a single variable that its lambdas share; without this copy both
            // buttons would ask for tab 2, the value of i after the loop.
            int tab = i;
            // The variable tabs is typed ReelTabsController, so this call reaches the method with
            // the spin check and not the base one it hides.
            b.Clicked.AddBinding(() => tabs.tabButtonClicked(tab));
            tabButtons.Add(b.GameObject);
        }
        tabs.tabButtons = [.. tabButtons];

        var upper = BuildUpperBar(root, loader, reel);
        var leave = BuildLeaveConfirmation(upper);
        // The notices cover everything else on the screen.
        notEnoughGold.Transform.SetAsLastSibling();
        // Moved last, the diamond notice also lies above the gold one.
        notEnoughDiamonds.Transform.SetAsLastSibling();
        return new Parts(upper, tabs, reel, timer, spin, refresh, shop, won, leave, notEnoughGold, notEnoughDiamonds, market.Controller, market.Timer);
    }

    // ---- upper bar ----

    private static UpperBarController BuildUpperBar(Transform root, LoadingComponent loader, SlotMachineReel reel)
    {
        var bar = MenuParts.Plate(root, "UpperBar", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        MenuParts.Place(bar.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BarHeight));
        var b = bar.Transform;
        var title = MenuParts.Text(b, "BLUEPRINTS", Vector2.Zero, new Vector2(360, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        MenuParts.Place(title.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(360, 70));
        // Offsets run leftwards from the bar's right edge to each plate's right edge. Home takes
        // 16 to 100, diamonds 110 to 310, gold 360 to 600 and spins 640 to 810; on a 1280 bar the
        // spins plate starts at 470, clear of the title, which ends at 392.
        Counter(b, "SpinsCounter", "blueprints", GlobalVarsName.reelSpinNum, new Vector2(-640, 0), new Vector2(170, 64));
        Counter(b, "GoldCounter", "gold", GlobalVarsName.goldCurrencyCurrent, new Vector2(-360, 0), new Vector2(240, 64));
        Counter(b, "DiamondCounter", "diamond", GlobalVarsName.diamondCurrencyCurrent, new Vector2(-110, 0), new Vector2(200, 64));
        var home = MenuParts.IconButton(b, "HomeButton", "home", Vector2.Zero, 84);
        MenuParts.Place(home.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0),
            new Vector2(84, 84));
        var mask = MenuStyle.ScreenCanvas("TransitionBlackMask", 400);
        MenuStyle.FullScreen(mask.Transform, "Black", Color.Black);
        // Starts hidden, since an active black cover would hide the screen; the upper bar
        // controller receives the object.
        mask.GameObject.SetActive(false);
        var upper = bar.GameObject.AddComponent<UpperBarController>(u =>
        {
            u.LoadingComponentInst = loader;
            u.SlotMachineReelInst = reel;
            u.TransitionBlackMaskInst = mask.GameObject;
        });
        bar.GameObject.AddComponent<UsernameGUI>();
        // Goes through the controller instead of loading the menu directly, because the controller
        // holds the reel and the leave message.
        home.Clicked.AddBinding(() => upper.changeScene(SceneNames.MainMenu));
        return upper;
    }

    /// <summary>
    /// Builds one plate whose text follows a global value by itself, so buying or spending code
    /// need not know the plate. fromRight.X is zero or negative: the anchor and the pivot both lie
    /// on the right edge.
    /// </summary>
    private static void Counter(Transform bar, string name, string icon, GlobalVarsName value, Vector2 fromRight, Vector2 size)
    {
        var plate = MenuParts.Plate(bar, name, Vector2.Zero, size, MenuParts.OpaquePanel);
        MenuParts.Place(plate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), fromRight, size);
        plate.TakesTouches = false;
        // The name "blueprints" is served by the picture painted in SlotMenuPictures; other names
        // go to the shared icon set.
        var iconImage = icon == "blueprints"
            ? UiFactory.Image(plate.Transform, "Icon", new Vector2(-size.X / 2 + 32, 0), new Vector2(44, 44), Color.White, SlotMenuPictures.BlueprintsIcon())
            : MenuParts.Icon(plate.Transform, icon, new Vector2(-size.X / 2 + 32, 0), 44, Color.White);
        iconImage.TakesTouches = false;
        // Fills what the icon leaves. On a plate 170 wide the icon ends at −31 and the text runs
        // from −29 to 73, 12 units short of the right edge at 85.
        var text = MenuParts.Text(plate.Transform, "0", new Vector2(22, 0), new Vector2(size.X - 68, size.Y), MenuStyle.BodyFontSize + 2,
            TextAnchor.MiddleRight, MenuStyle.Text, localized: false, bold: true);
        text.GameObject.Name = "Value";
        text.GameObject.AddComponent<UpdateTextValueFromGlobalVars>(u =>
        {
            u.nameOfTheGlobalVar = value;
            // Gold and diamonds are formatted as amounts of money; spins are shown as a plain
            // count.
            u.formatAsCurrency = value != GlobalVarsName.reelSpinNum;
            u.TextComponent = text;
        });
    }

    // ---- the reel ----

    private static (SlotMachineReel, RefreshTimer, Button, Button, List<BuySpins>) BuildReelScreen(Transform screen, GameObject notEnoughGold)
    {
        var area = MenuParts.Plate(screen, "ReelArea", new Vector2(0, 106), new Vector2(1240, 300), MenuStyle.PanelInset);
        // Sixteen cards at a pitch of 200 need 3200 units while the area shows 1240, so the mask
        // cuts off what lies outside.
        area.GameObject.AddComponent<RectMask>();
        var row = UiFactory.Element("ReelRow", area.Transform, new Vector2(0, -18), new Vector2(1240, 260));
        // Lies at −620 − 90 − 20 = −730. A card centred there has its right edge at −640, already
        // 20 units outside the visible left edge at −620.
        var end = UiFactory.Element("EndPoint", row.Transform, new Vector2(-620 - CardSize.X / 2f - CardGap, 0), new Vector2(4, 4));
        var slots = new List<GameObject>();
        for (int i = 0; i < SlotCount; i++)
        {
            // The name carries data: SlotMachineReel.SlotNumber reads the number after "_", and
            // the kept deck is saved and reloaded in that order even when the row has rotated.
            // Renaming slots would mix up the deck and lose the scripted slot.
            var card = BlueprintCardView.Build(row.Transform, "blueprint_" + i, CardSize, withBar: false);
            // Centres start at −520 and step by 200, so slot 5 is at 480 and slot 6, at 680, shows
            // only its first 30 units. Slot 15 waits at 2480.
            card.Root.Transform.LocalPosition = new Vector3(-620 + CardSize.X / 2f + 10 + i * (CardSize.X + CardGap), 0, 0);
            // The deal and the loading look up a BlueprintRepresenter on each slot and skip a slot
            // without one, logging a warning.
            BlueprintCardView.Representer(card);
            card.Root.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = CardSize;
                c.IsTrigger = true;
            });
            slots.Add(card.Root);
        }

        var arrowImage = MenuParts.Picture(area.Transform, "Arrow", Vector2.Zero, new Vector2(40, 80), SlotMenuPictures.ArrowPin());
        // The pivot at 0.8 of the height sits on the arrow's round head, so a bounce turns it
        // about the head. With the pivot at 134 the picture reaches from 70 to 150, and its tip
        // overlaps the cards, whose tops are at 102.
        MenuParts.Place(arrowImage.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.8f), new Vector2(0, 134),
            new Vector2(40, 80));
        arrowImage.GameObject.AddComponent<ArrowTriggerEnter>();
        arrowImage.GameObject.AddComponent<BoxCollider2D>(c =>
        {
            // Wider than the gap between two cards: a card always lies under the arrow at the stop.
            c.Size = new Vector2(CardGap + 6, 30);
            // Lowers the box from the head towards the tip, to where the cards pass. Across, the
            // box is 26 wide against a gap of 20, so centred on a gap it still overlaps the cards
            // on both sides by 3 units.
            c.Offset = new Vector2(0, -40);
            c.IsTrigger = true;
        });
        var click = area.GameObject.AddComponent<AudioSource>(a =>
        {
            // Keeps the tick silent until the reel plays it; otherwise it would sound once on
            // opening the screen.
            a.PlayOnAwake = false;
            a.Clip = Resources.Load<AudioClip>(SoundLibrary.Folder + "UI/SlotTick");
            a.Volume = 0.5f;
        });

        var empty = MenuParts.Plate(area.Transform, "BlueprintsMenu_AlertMessages", Vector2.Zero, new Vector2(720, 120), MenuParts.OpaquePanel);
        MenuParts.Text(empty.Transform, "NOT AVAILABLE NOW", Vector2.Zero, new Vector2(680, 100), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted, bold: true);
        // GenerateBlueprints shows this when a class draw fails, which happens when no class has
        // at least 2 blueprints left to win.
        empty.GameObject.SetActive(false);

        // Left: the period's countdown and the paid refresh.
        var left = UiFactory.Element("RefreshBlock", screen, new Vector2(-430, -160), new Vector2(360, 220));
        MenuParts.Text(left.Transform, "NEW CARDS IN", new Vector2(0, 80), new Vector2(340, 36), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted, localized: false, bold: true);
        var countdown = MenuParts.Value(left.Transform, "RefreshTimer", new Vector2(0, 36), new Vector2(300, 56), MenuStyle.TitleFontSize, bold: true);
        // Sits on the countdown's own object, which the reel receives as RefreshTimerObj. During
        // its start-up the reel finds the timer there and hands itself over, so no reel reference
        // is set here.
        var timer = countdown.GameObject.AddComponent<RefreshTimer>(r =>
        {
            r.TextComponent = countdown;
            r.NotEnoughGoldPopUpInst = notEnoughGold;
        });
        // The cost is read once, when the button is built; changing refreshTimerGoldCost later
        // does not update this label.
        var refresh = PriceButton(left.Transform, "RefreshButton", "REFRESH", new Vector2(0, -50), new Vector2(300, 90), "gold", timer.refreshTimerGoldCost);
        refresh.Clicked.AddBinding(timer.refreshTimeClicked);

        // Middle: the spin.
        var spin = MenuStyle.Button(screen, "SPIN", new Vector2(0, -140), new Vector2(320, 120), primary: true, name: "SpinButton");
        spin.GetComponentInChildren<TextElement>()!.FontSize = MenuStyle.TitleFontSize;
        var spinsLabel = MenuParts.Text(screen, "SPINS", new Vector2(-70, -232), new Vector2(160, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleRight,
            MenuStyle.TextMuted, localized: false, bold: true);
        spinsLabel.TakesTouches = false;
        var spins = MenuParts.Value(screen, "SpinsOwned", new Vector2(76, -232), new Vector2(120, 40), MenuStyle.HeadingFontSize, TextAnchor.MiddleLeft,
            bold: true);
        // Follows the same global value as the counter in the upper bar, so the two agree.
        spins.GameObject.AddComponent<UpdateTextValueFromGlobalVars>(u =>
        {
            u.nameOfTheGlobalVar = GlobalVarsName.reelSpinNum;
            u.TextComponent = spins;
        });

        // Right: the spin shop.
        var shopBlock = UiFactory.Element("SpinShop", screen, new Vector2(430, -160), new Vector2(380, 240));
        MenuParts.Text(shopBlock.Transform, "BUY SPINS", new Vector2(0, 90), new Vector2(340, 36), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted, localized: false, bold: true);
        var shop = new List<BuySpins>();
        // The last number is the button's height in the block: 30 and −64 are 94 apart, leaving 10
        // units between buttons 84 high.
        foreach (var (count, discount, y) in new[] { (1, false, 30f), (5, true, -64f) })
        {
            int price = BuySpins.PriceOf(count, discount);
            // The "-20%" is fixed text, while the price comes from BuySpins.PriceOf; a new
            // discount there needs a new caption here.
            var button = PriceButton(shopBlock.Transform, "BuySpins_" + count, count == 1 ? "1 SPIN" : count + " SPINS  -20%", new Vector2(0, y),
                new Vector2(340, 84), "gold", price, out var priceText);
            var buy = button.GameObject.AddComponent<BuySpins>(s =>
            {
                s.spinValueToBuy = count;
                s.isDiscountAvailable = discount;
                s.BuySpinsPriceText = priceText;
                s.NotEnoughGoldPopUpInst = notEnoughGold;
            });
            button.Clicked.AddBinding(buy.buySpins);
            shop.Add(buy);
        }

        // Added once everything it refers to exists. BlueprintPointedObjHolder and
        // BlueprintPointedObj are still null here and are set by BuildWonPanel.
        var reel = area.GameObject.AddComponent<SlotMachineReel>(r =>
        {
            r.pinClickAudioSource = click;
            r.ArrowReelInst = arrowImage.GameObject;
            r.EndPointInst = end.GameObject;
            r.BlueprintsMenu_AlertMessages = empty.GameObject;
            r.reelElements = slots;
            r.RefreshTimerObj = countdown.GameObject;
            // The reel's start-up shows a waiting gold bonus only when this prefab is not null.
            r.GoldBonusPopUpPrefab = Resources.Load<GameObject>(GoldBonusPopUpPath);
        });
        spin.Clicked.AddBinding(reel.SpinTheReel);
        return (reel, timer, spin, refresh, shop);
    }

    /// <summary>A button with a caption above a price and its currency icon.</summary>
    public static Button PriceButton(Transform parent, string name, string caption, Vector2 position, Vector2 size, string icon, int price) =>
        PriceButton(parent, name, caption, position, size, icon, price, out _);

    /// <summary>
    /// Hands back the price text as well, so that a caller such as the spin shop can pass it to the
    /// component that owns the price.
    /// </summary>
    public static Button PriceButton(Transform parent, string name, string caption, Vector2 position, Vector2 size, string icon, int price,
        out TextElement priceText)
    {
        var plate = MenuParts.Plate(parent, name, position, MenuStyle.TouchSize(size), MenuStyle.ButtonColor);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // The caption lets touches through, so a tap on the words lands on the plate that the
        // button uses.
        MenuParts.Text(plate.Transform, caption, new Vector2(0, 16), new Vector2(size.X - 20, 34), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true).TakesTouches = false;
        MenuParts.Icon(plate.Transform, icon, new Vector2(-64, -20), 28, Color.White);
        priceText = MenuParts.Value(plate.Transform, "Price", new Vector2(28, -20), new Vector2(130, 30), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Accent, bold: true);
        // Groups thousands the same way under any system language: 12500 gives "12,500", and the
        // closing 0 in the pattern makes zero show as "0".
        priceText.Text = price.ToString("#,###0", System.Globalization.CultureInfo.InvariantCulture);
        return button;
    }

    // ---- the won card ----

    private static BlueprintWonController BuildWonPanel(Transform screen, SlotMachineReel reel)
    {
        var holder = MenuStyle.FullScreen(screen, "BlueprintPointedObjHolder", MenuStyle.Dim);
        // Catches touches, so the spin button and the shop beneath cannot be pressed while a won
        // card is shown.
        holder.TakesTouches = true;
        var panel = UiFactory.Element("WonPanel", holder.Transform, new Vector2(0, 20), new Vector2(420, 520));
        var glows = new List<GameObject>();
        // The order counts: the glows are handed to the card by index below, as Basic, Rare and
        // Epic.
        foreach (var (name, color) in new[] { ("BasicGlow", new Color(0.6f, 0.75f, 1f, 1f)), ("RareGlow", new Color(0.35f, 0.6f, 1f, 1f)),
                     ("EpicGlow", new Color(0.8f, 0.45f, 1f, 1f)) })
        {
            // Created before the card, so it shines from behind it. At 520 square it reaches well
            // past the card's 260 × 360.
            var glow = UiFactory.Image(panel.Transform, name, new Vector2(0, 20), new Vector2(520, 520), color, SlotMenuPictures.Glow());
            glow.TakesTouches = false;
            glow.GameObject.SetActive(false);
            glows.Add(glow.GameObject);
        }
        var card = BlueprintCardView.Build(panel.Transform, "BlueprintPointedObj", new Vector2(260, 360), withBar: true, titleSize: MenuStyle.BodyFontSize);
        card.Root.Transform.LocalPosition = new Vector3(0, 40, 0);
        var won = BlueprintCardView.Representer(card);
        won.BasicGlowEffect = glows[0];
        won.RareGlowEffect = glows[1];
        won.EpicGlowEffect = glows[2];
        var close = MenuStyle.Button(panel.Transform, "Continue", new Vector2(0, -220), new Vector2(300, 88), primary: true, name: "CloseButton");

        // Placed on the panel, not on the holder, so the card, glow and button grow together while
        // the dim cover keeps its size.
        var animator = panel.GameObject.AddComponent<Animator>(a => a.Controller = WonPanelAnimation());
        var controller = holder.GameObject.AddComponent<BlueprintWonController>(c =>
        {
            c.BlueprintWonAnimator = animator;
            c.BlueprintPointedHolder = holder.GameObject;
            c.SlotMachineReelInst = reel;
            c.BlueprintWonRepresenter = won;
        });
        close.Clicked.AddBinding(controller.closeClicked);
        // Must start hidden: SlotMachineReel.OnEnable does not deal a new deck while this holder
        // is active.
        holder.GameObject.SetActive(false);
        reel.BlueprintPointedObjHolder = holder.GameObject;
        reel.BlueprintPointedObj = card.Root;
        return controller;
    }

    /// <summary>
    /// Kept across builds; each call of WonPanelAnimation makes its own controller around this one
    /// clip.
    /// </summary>
    private static AnimationClip? _wonClip;

    /// <summary>The won panel grows in, overshoots a little and settles (0.6 s).</summary>
    private static AnimatorController WonPanelAnimation()
    {
        _wonClip ??= new AnimationClip("BlueprintWon", WrapMode.Once)
            .SetCurve("", TransformChannel.LocalScale, new Keyframe(0f, new Vector3(0.4f)), new Keyframe(0.35f, new Vector3(1.08f)),
                new Keyframe(0.6f, Vector3.One));
        var c = new AnimatorController("BlueprintWonPanel");
        c.DefaultState = c.AddState("BlueprintWon", _wonClip);
        return c;
    }

    // ---- pop-ups ----

    private static BlueprintsMenu_LeaveMessageController BuildLeaveConfirmation(UpperBarController upper)
    {
        var group = MenuStyle.PopUpRoot("LeaveMessagePopUp", MenuStyle.AlertSortingOrder);
        // The pop-up is a root of its own, outside SlotMenuCanvas, so it needs its own fitting
        // component.
        group.GameObject.AddComponent<CanvasFitsReference>();
        var panel = MenuStyle.PanelBox(group.Transform, new Vector2(700, 340));
        MenuParts.Text(panel.Transform, "The reel is still spinning. If you leave now, this spin is lost.", new Vector2(0, 60), new Vector2(620, 140),
            MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, localized: false);
        var stay = MenuStyle.Button(panel.Transform, "Stay", new Vector2(-160, -100), new Vector2(280, 88), primary: true, name: "StayButton");
        var leave = MenuStyle.Button(panel.Transform, "Leave", new Vector2(160, -100), new Vector2(280, 88), name: "LeaveButton");
        var controller = group.GameObject.AddComponent<BlueprintsMenu_LeaveMessageController>(c => c.UpperBarControllerInst = upper);
        stay.Clicked.AddBinding(controller.stayButtonClicked);
        leave.Clicked.AddBinding(controller.leaveButtonClicked);
        // Gives the bar the message to show; the controller above already holds the bar, so both
        // directions are set before the message is hidden.
        upper.LeaveMessageContInst = group.GameObject;
        group.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>A notice over the screen with one line and a close button; hidden until shown.</summary>
    public static GameObject Notice(Transform root, string name, string text)
    {
        var cover = MenuStyle.FullScreen(root, name, MenuStyle.Dim);
        // The cover takes the touches, so nothing beneath it reacts until the notice is closed.
        cover.TakesTouches = true;
        var panel = MenuStyle.PanelBox(cover.Transform, new Vector2(560, 260));
        MenuParts.Text(panel.Transform, text, new Vector2(0, 44), new Vector2(520, 90), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -70), new Vector2(260, 88), primary: true, name: "CloseButton");
        var go = cover.GameObject;
        // Shown again whenever the balance falls short: it fades in, and its close fades it out and hides it.
        go.AddComponent<CanvasGroup>();
        var popUp = go.AddComponent<PopUpMenuController>();
        close.Clicked.AddBinding(popUp.CloseThePopUp);
        go.SetActive(false);
        return go;
    }

    /// <summary>The gold-bonus pop-up template: the message and a close button.</summary>
    public static GameObject BuildGoldBonusPopUp()
    {
        // Runs as the template's builder, not as part of the screen. Unlike the notices it is not
        // hidden here, because the reel makes an instance only when a bonus is waiting.
        var group = MenuStyle.PopUpRoot("GoldBonusPopUp", MenuStyle.AlertSortingOrder);
        group.GameObject.AddComponent<CanvasFitsReference>();
        var panel = MenuStyle.PanelBox(group.Transform, new Vector2(720, 360));
        MenuParts.Icon(panel.Transform, "gold", new Vector2(0, 100), 90, Color.White);
        // Left blank because the amount is known only at run time; the reel passes the finished
        // sentence to showGoldBonusPopUp.
        var message = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 10), new Vector2(660, 90), MenuStyle.BodyFontSize + 2);
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -110), new Vector2(260, 88), primary: true, name: "CloseButton");
        var controller = group.GameObject.AddComponent<GoldBonusController>(c => c.bonusMessage = message);
        close.Clicked.AddBinding(controller.closeButtonClicked);
        return group.GameObject;
    }
}

/// <summary>The tab strip of the slot machine: the reel and the market; the market waits while the reel spins.</summary>
public sealed class ReelTabsController : ContentWithTabsController
{
    /// <summary>
    /// May be null; the tabs then switch without any spin check.
    /// </summary>
    public SlotMachineReel? Reel;

    /// <summary>
    /// Hides the base method instead of overriding it, so the declared type decides which one runs:
    /// through a variable typed ContentWithTabsController the base method is called and the spin
    /// check does not take part.
    /// </summary>
    public new void tabButtonClicked(int tabNum)
    {
        // The click is dropped, not queued: after the reel stops the player has to press the tab
        // again.
        if (Reel != null && Reel.isTheReelSpinning) return;
        base.tabButtonClicked(tabNum);
    }
}
