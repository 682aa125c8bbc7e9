/*
 * Builds the bonus card game's interface in code and connects it to the controller that runs the
 * game. Build creates the counters, cards, buttons and deal animation first, then adds the
 * controller with references to them, and last gives the animation and cards their reference back
 * to it. The multiplayer flag chooses the controller and card types and adds the next-game label.
 * Two nested template classes wrap the same panel in a canvas of its own, so both ways of showing
 * it share one layout. FadeOutOnEnable drives the cards' flashes, which restart whenever their
 * object is switched on.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Content.Templates;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// The bonus card game's panel, laid out in 1280 × 720 reference units on the menus' dark ground: the title, the
/// match's gold and experience with their badges, the diamond balance, five cards with their price labels, the resume button of the deal animation
/// and Continue. The results screens put it in their canvas (<see cref="Build"/>) or make a copy of a template:
/// "Prefabs/BonusGame/BonusGamePanel" after a bot match, "Prefabs/BonusGame/MP_BonusGamePanel" after a
/// multiplayer match; either way they set <see cref="BonusGameController.GameOverMenuInst"/> and hand over the
/// match's earnings with <see cref="BonusGameController.populateDataFromGame"/>.
/// </summary>
public static class BonusGamePanel
{
    /// <summary>
    /// A constant because it is also the argument of the GameTemplate attribute on
    /// BotMatchTemplate, and attributes take only constants.
    /// </summary>
    public const string Path = "Prefabs/BonusGame/BonusGamePanel";
    public const string MultiplayerPath = "Prefabs/BonusGame/MP_BonusGamePanel";
    public const string ResumeText = "Press to continue...";
    public static readonly Vector2 CardSize = new(222, 310);
    /// <summary>
    /// Distance from centre to centre, so cards 222 wide stand 14 apart. Five cards reach 2 * 236 +
    /// 111 = 583 units either side of the middle, inside the 640 of the 1280-unit layout; a larger
    /// card or spacing has to keep within that.
    /// </summary>
    public const float CardSpacing = 236;

    /// <summary>
    /// Returns the controller so that the caller can set its menu and pass in the match's earnings.
    /// Child order matters throughout: elements added later are drawn over earlier ones, which is
    /// why the backdrop and glow come first.
    /// </summary>
    public static BonusGameController Build(Transform parent, bool multiplayer)
    {
        var panel = UiFactory.Element(multiplayer ? "MP_BonusGamePanel" : "BonusGamePanel", parent, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        var p = panel.Transform;
        // A screen of its own over the results: the menus' dark ground, the title, then the counters.
        MenuStyle.FullScreen(p, "Backdrop", MenuStyle.Background);
        var glow = UiFactory.Image(p, "WhiteEffect", new Vector2(0, -10), new Vector2(1220, 380), new Color(1, 1, 1, 0.06f), MenuPictures.RoundedPlate());
        glow.Type = ImageType.Sliced;
        glow.TakesTouches = false;
        var title = MenuParts.Text(p, "BONUS", new Vector2(0, 318), new Vector2(600, 60), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        title.GameObject.Name = "Title";

        // The multiplier badges come back hidden through the out parameters; the controller
        // receives them in Wire, together with the box and its text.
        var gold = Earnings(p, "GoldCoinsTextBox", "Coin", new Vector2(-360, 240), out var goldText, "x2", "x3", out var x2, out var x3);
        var exp = Earnings(p, "ExperienceTextBox", "Experience", new Vector2(360, 240), out var expText, "+20%", "+40%", out var p20, out var p40);
        Diamonds(p, new Vector2(0, 240));
        // the legacy level circle counts the experience cards up beside the experience box
        PlayerLevelRepresenter.Build(p, new Vector2(572, 240));

        var cardsRoot = UiFactory.Element("Cards", p, new Vector2(0, 0), new Vector2(5 * CardSpacing, CardSize.Y));
        var cards = new List<BonusGameCard>();
        var cardRects = new List<RectTransform>();
        // The two lists are filled in the same pass, so index i names the same card for the
        // controller's list and for the deal animation's.
        for (int i = 0; i < 5; i++)
        {
            var card = Card(cardsRoot.Transform, i, multiplayer);
            cards.Add(card);
            cardRects.Add(card.GetComponent<RectTransform>()!);
        }

        var resume = MenuStyle.Button(p, ResumeText, new Vector2(0, -268), new Vector2(420, 88), primary: true, name: "ResumeButton");
        var proceed = MenuStyle.Button(p, "Continue", new Vector2(480, -296), new Vector2(260, 88), primary: true, name: "ContinueButton");
        TextElement? nextGame = null;
        // Only the multiplayer panel has this label. It starts hidden because
        // MP_BonusGameController.Update switches it on while the match is between games and off
        // otherwise, writing the remaining time into it.
        if (multiplayer)
        {
            nextGame = MenuStyle.DynamicLabel(p, "", new Vector2(-380, -296), new Vector2(480, 60), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Accent);
            nextGame.GameObject.Name = "NextGameAlertTimer";
            nextGame.GameObject.SetActive(false);
        }

        // Added before the controller because Wire stores it in animatorInst; its own link back to
        // the controller has to wait until that exists.
        var animation = panel.GameObject.AddComponent<BonusDealAnimation>(a => a.cards = cardRects);
        // Typed to the base controller so that one list of assignments serves both panels. A
        // reference added to BonusGameController that both need belongs here.
        void Wire(BonusGameController c)
        {
            c.FlippingCardsList = cards;
            c.ContinueButtonInst = proceed.GameObject;
            c.WhiteEffectGameObj = glow.GameObject;
            c.GoldCoinsTextBoxHolder = gold;
            c.GoldTextField = goldText;
            c.GoldCoinsX2Holder = x2;
            c.GoldCoinsX3Holder = x3;
            c.ExperienceTextBoxHolder = exp;
            c.ExperienceTextField = expText;
            c.Experience20percHolder = p20;
            c.Experience40percHolder = p40;
            c.animatorInst = animation;
            c.resumeTheAnimButton = resume.GameObject;
            // Each call adds a separate AudioSource to the panel object, so the two sounds keep
            // their own clips.
            c.startCardGameSound = Sound(panel.GameObject, "UI/CardGameStart");
            c.shuffleTheCardsSound = Sound(panel.GameObject, "UI/CardFlip");
        }
        // The multiplayer branch runs the shared wiring and then adds the countdown label, the one
        // reference that only MP_BonusGameController has.
        BonusGameController controller = multiplayer
            ? panel.GameObject.AddComponent<MP_BonusGameController>(c => { Wire(c); c.NextGameAlertTimerText = nextGame; })
            : panel.GameObject.AddComponent<BonusGameController>(Wire);
        // The controller already holds the animation and the cards; this and the loop below
        // complete the links in the other direction, which could not be set before it was created.
        animation.panel = controller;
        foreach (var card in cards) card.BonusGameControllerInst = controller;
        resume.Clicked.AddBinding(controller.resumeTheAnimEvCalled);
        // The method is virtual, so although the variable has the base type, the multiplayer
        // panel's button runs the MP_BonusGameController override.
        proceed.Clicked.AddBinding(controller.continueButtonPressed);
        return controller;
    }

    private static AudioSource Sound(GameObject host, string clip) => host.AddComponent<AudioSource>(a =>
    {
        // Keeps the sound silent when the panel appears; it is heard only when something plays it.
        a.PlayOnAwake = false;
        a.Clip = Resources.Load<AudioClip>(SoundLibrary.Folder + clip);
        a.Volume = 0.6f;
    });

    /// <summary>
    /// Builds one counter plate: icon, a value starting at "0" and two badges. Both badges sit on
    /// the same spot, so at most one should be shown at a time.
    /// </summary>
    private static GameObject Earnings(Transform parent, string name, string icon, Vector2 position, out TextElement text, string low, string high,
        out GameObject lowBadge, out GameObject highBadge)
    {
        var plate = MenuParts.Block(parent, name, position, new Vector2(300, 70), MenuParts.OpaquePanel);
        MenuParts.Picture(plate.Transform, "Icon", new Vector2(-110, 0), new Vector2(48, 48), Resources.Load<Sprite>(PictureRegistry.Icons + icon));
        text = MenuParts.Text(plate.Transform, "0", new Vector2(20, 0), new Vector2(200, 60), MenuStyle.BodyFontSize + 2, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        lowBadge = Badge(plate.Transform, low);
        highBadge = Badge(plate.Transform, high);
        return plate.GameObject;
    }

    private static GameObject Badge(Transform parent, string caption)
    {
        // Centred at (120, 34) on a plate reaching 150 to the right and 35 up, so the badge
        // straddles the top right corner. The caption becomes part of the object's name, as in
        // "Badgex2".
        var badge = MenuParts.Block(parent, "Badge" + caption, new Vector2(120, 34), new Vector2(90, 44), MenuStyle.Accent);
        MenuParts.Text(badge.Transform, caption, Vector2.Zero, new Vector2(88, 40), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent,
            localized: false, bold: true);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static void Diamonds(Transform parent, Vector2 position)
    {
        var plate = MenuParts.Block(parent, "DiamondCounter", position, new Vector2(200, 64), MenuParts.OpaquePanel);
        MenuParts.Icon(plate.Transform, "diamond", new Vector2(-66, 0), 44, Color.White);
        var text = MenuParts.Text(plate.Transform, "0", new Vector2(24, 0), new Vector2(128, 64), MenuStyle.BodyFontSize + 2, TextAnchor.MiddleRight,
            MenuStyle.Text, localized: false, bold: true);
        // The balance is bound to a global variable by name, so nothing about this counter is
        // returned or wired to the controller.
        text.GameObject.AddComponent<UpdateTextValueFromGlobalVars>(u =>
        {
            u.nameOfTheGlobalVar = GlobalVarsName.diamondCurrencyCurrent;
            u.formatAsCurrency = true;
            u.TextComponent = text;
        });
    }

    /// <summary>
    /// Layers from back to front: flip glow, face, collected ring, card back, white flash, price.
    /// The root carries the button, and the decorative layers refuse touches so that they do not
    /// get in its way.
    /// </summary>
    private static BonusGameCard Card(Transform parent, int index, bool multiplayer)
    {
        // Centres the row on the middle card: index 0 lies at -472, index 2 at 0 and index 4 at
        // 472.
        var root = UiFactory.Element("Card" + index, parent, new Vector2((index - 2) * CardSpacing, 0), CardSize);
        var face = BlueprintCardView.Build(root.Transform, "Face", CardSize, withBar: true);
        // The flipped card's picture spans the card's width: the weapon is the card's point.
        if (face.Picture.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } plate) plate.SizeDelta = new Vector2(CardSize.X - 10, plate.SizeDelta.Y);
        // Is 24 larger than the card, leaving a rim of 12 on each side. It is moved behind the
        // face below, so only that rim shows around the card.
        var flip = UiFactory.Element("FlipEffect", root.Transform, Vector2.Zero, CardSize + new Vector2(24, 24));
        var outer = UiFactory.Image(flip.Transform, "Outer", Vector2.Zero, CardSize + new Vector2(24, 24), Color.White, MenuPictures.RoundedPlate());
        outer.Type = ImageType.Sliced;
        outer.TakesTouches = false;
        flip.Transform.SetAsFirstSibling();
        var inner = UiFactory.Image(flip.Transform, "Inner", Vector2.Zero, CardSize + new Vector2(10, 10), Color.White, MenuPictures.RoundedPlate());
        inner.Type = ImageType.Sliced;
        inner.TakesTouches = false;
        // The wider layer fades more slowly than the inner one, so the glow thins towards its
        // outer edge before it disappears.
        outer.GameObject.AddComponent<FadeOutOnEnable>(f => f.seconds = 0.8f);
        inner.GameObject.AddComponent<FadeOutOnEnable>(f => f.seconds = 0.5f);
        // Hidden at first; switching this parent on enables both layers and so starts both fades
        // together.
        flip.GameObject.SetActive(false);

        var collected = UiFactory.Image(root.Transform, "CollectedEffect", Vector2.Zero, CardSize + new Vector2(30, 30), Color.White, MenuPictures.Ring());
        collected.TakesTouches = false;
        collected.GameObject.SetActive(false);

        // The back covers the whole face, corners included: nothing of the card's class shows through.
        var back = UiFactory.Image(root.Transform, "CardBack", Vector2.Zero, CardSize, MenuStyle.ButtonColor);
        back.TakesTouches = false;
        var backInset = MenuParts.Block(back.Transform, "Inset", Vector2.Zero, CardSize - new Vector2(24, 24), MenuStyle.Accent);
        MenuParts.Text(backInset.Transform, "?", Vector2.Zero, new Vector2(120, 160), 120, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent, localized: false,
            bold: true).TakesTouches = false;

        var white = UiFactory.Image(root.Transform, "WhiteEffect", Vector2.Zero, CardSize, Color.White, MenuPictures.RoundedPlate());
        white.Type = ImageType.Sliced;
        white.TakesTouches = false;
        white.GameObject.AddComponent<FadeOutOnEnable>(f => f.seconds = 0.35f);
        white.GameObject.SetActive(false);

        // The centre lies at -155 - 32 = -187, so the 48-high label starts 8 below the card's edge
        // and ends at -211, above the resume button's top at -224.
        var price = UiFactory.Element("FlipPrice", root.Transform, new Vector2(0, -CardSize.Y / 2 - 32), new Vector2(CardSize.X, 48));
        var free = MenuParts.Text(price.Transform, "FREE", Vector2.Zero, new Vector2(CardSize.X, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Success, bold: true);
        var diamonds = UiFactory.Element("Diamonds", price.Transform, Vector2.Zero, new Vector2(CardSize.X, 44));
        MenuParts.Icon(diamonds.Transform, "diamond", new Vector2(-26, 0), 36, Color.White);
        var cost = MenuParts.Text(diamonds.Transform, "0", new Vector2(22, 0), new Vector2(70, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        // Shares its place with the "FREE" text, so one of the two must be hidden; a new card
        // starts as free.
        diamonds.GameObject.SetActive(false);

        // An invisible image gives the button a touch area the size of the whole card.
        var hit = root.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        void Wire(BonusGameCard c)
        {
            c.backgroundImage = face.Background;
            c.ObjectImage = face.Picture;
            c.ObjectName = face.Title;
            c.ObjectDescription = face.SubName;
            c.ObjectTypeNameText = face.ClassText;
            c.ObjectMultiplierValueText = face.MultiplierText;
            c.fillBarHolder = face.BarBackground?.GameObject;
            c.fillBarOfBlueprints = face.BarFill;
            c.howManyBlueprintsYouHave = face.CountText;
            c.cardBackObject = back.GameObject;
            c.WhiteEffectObject = white.GameObject;
            c.flipPriceHolder = price.GameObject;
            c.flipPriceFree = free.GameObject;
            c.flipPriceDiamondsHolder = diamonds.GameObject;
            c.flipPriceDiamondsTxt = cost;
            c.cardFlipEffect = flip.GameObject;
            c.cardCollectedEffect = collected.GameObject;
            c.earnItemEffectPrefab = Resources.Load<GameObject>(EarnItemEffectController.Path);
        }
        // MP_BonusGameCard adds no members, so the same wiring fits both; only the component's
        // type differs.
        BonusGameCard card = multiplayer ? root.GameObject.AddComponent<MP_BonusGameCard>(Wire) : root.GameObject.AddComponent<BonusGameCard>(Wire);
        button.Clicked.AddBinding(card.blueprintClicked);
        // The bar and its count belong to the bar's holder, so they show and hide together.
        if (face.BarFill != null && face.BarBackground != null) face.BarFill.Transform.SetParent(face.BarBackground.Transform, true);
        if (face.CountText != null && face.BarBackground != null) face.CountText.Transform.SetParent(face.BarBackground.Transform, true);
        // Hidden last, after the fill and count have moved under it. The card holds this same
        // object as fillBarHolder, so one switch shows all three.
        face.BarBackground?.GameObject.SetActive(false);
        return card;
    }

    [GameTemplate(Path)]
    public static class BotMatchTemplate
    {
        public static GameObject Build() => Panel(false);
    }

    [GameTemplate(MultiplayerPath)]
    public static class MultiplayerTemplate
    {
        public static GameObject Build() => Panel(true);
    }

    /// <summary>
    /// Returns the canvas, not the panel: in a copy of either template the controller sits on the
    /// canvas's child, so look for it among the children.
    /// </summary>
    private static GameObject Panel(bool multiplayer)
    {
        var canvas = MenuStyle.ScreenCanvas(multiplayer ? "MP_BonusGameCanvas" : "BonusGameCanvas", MenuStyle.PopUpSortingOrder);
        BonusGamePanel.Build(canvas.Transform, multiplayer);
        return canvas.GameObject;
    }
}

/// <summary>Fades its image out over a number of seconds each time it is shown (flashes and glows that restart when switched off and on).</summary>
public sealed class FadeOutOnEnable : Behaviour
{
    public float seconds = 0.5f;
    private float _left;
    /// <summary>
    /// -1 means not read yet. The image's starting alpha is stored once, because by the next
    /// showing the image itself has faded to 0 and would give nothing to fade from.
    /// </summary>
    private float _alpha = -1;

    /// <summary>
    /// Only the time is reset here; the image regains its alpha at the next Update.
    /// </summary>
    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        if (GetComponent<Image>() is not { } image) return;
        if (_alpha < 0) _alpha = image.Color.A;
        _left = Math.Max(0, _left - Time.DeltaTime);
        var c = image.Color;
        // With 0.8 seconds and a starting alpha of 1, after 0.2 seconds the alpha is 1 * 0.6 / 0.8
        // = 0.75. A duration of zero or less gives 0 at once and avoids the division. The object
        // stays active after fading, so it must be switched off and on to flash again.
        image.Color = new Color(c.R, c.G, c.B, seconds <= 0 ? 0 : _alpha * _left / seconds);
    }
}
