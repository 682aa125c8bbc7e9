/*
 * Builds in code the objects that the news feature loads by path: the two list items, the target
 * card, the group-gift pop-up and its thanks banner. Each Build creates the visuals, adds a
 * controller holding references to them, and binds the buttons to its methods. The group-gift item
 * loads the card template for its controller, and the pop-up loads the thanks effect and the
 * loading pop-up the same way. TimedRemoval then clears the thanks banner without help from the
 * pop-up.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Accounts;

namespace Torvane.Game.Rewards.News;

/// <summary>An ordinary news item: its picture, which opens the item's link when touched.</summary>
[GameTemplate(Path)]
public static class NewsObjectTemplate
{
    public const string Path = "Prefabs/News/NewsObject";
    public static readonly Vector2 Size = new(960, 300);

    public static GameObject Build()
    {
        var root = UiObjects.Create("NewsObject");
        root.Rect().SizeDelta = Size;
        MenuParts.LayoutSize(root, Size);
        var image = root.AddComponent<Image>();
        image.PreserveAspect = true;
        var controller = root.AddComponent<NewsObjectController>();
        var button = root.AddComponent<Button>();
        button.TargetGraphic = image;
        // The controller is added before this, as the binding needs the instance; urlToOpen is
        // read at the touch, so it can be filled in after the build.
        button.Clicked.AddBinding(controller.imageClicked);
        return root;
    }
}

/// <summary>The group-gift news item: its picture over a row of target cards; touching either opens the pop-up.</summary>
[GameTemplate(Path)]
public static class NewsGroupGiftObjectTemplate
{
    public const string Path = "Prefabs/News/NewsGroupGiftObject";
    public static readonly Vector2 Size = new(960, 470);

    public static GameObject Build()
    {
        var root = UiObjects.Create("NewsGroupGiftObject");
        root.Rect().SizeDelta = Size;
        MenuParts.LayoutSize(root, Size);
        var back = MenuParts.Block(root.Transform, "Back", Vector2.Zero, Size, MenuParts.OpaquePanel);
        // Counted from the centre of the 470-high item, the picture spans 10 to 230 and the row of
        // targets below it -225 to 5, so the two do not overlap.
        var picture = UiFactory.Image(root.Transform, "InfoImage", new Vector2(0, 120), new Vector2(940, 220), Color.White);
        picture.PreserveAspect = true;
        var holder = UiFactory.Element("Targets", root.Transform, new Vector2(0, -110), new Vector2(940, 230));
        holder.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            // Four cards take 4 x 220 + 3 x 16 = 928 of the row's 940 units; a fifth would make it
            // 1164 and overrun.
            h.Spacing = 16;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            // Without forced expansion the cards are not spread over the spare width but stay
            // together in the middle.
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        var controller = root.AddComponent<NewsGroupGiftTargetController>(c =>
        {
            c.infoImage = picture;
            c.targetsHolder = holder.Transform;
            c.targetCardPrefab = Resources.Load<GameObject>(NewsGiftTargetCardTemplate.Path);
        });
        // Only the picture gets a button here; the cards bring their own, which reach the same
        // handler by a message.
        var button = picture.GameObject.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.Clicked.AddBinding(controller.onNewsTargetClicked);
        return root;
    }
}

/// <summary>One target's card: the gift's picture, "signed / goal" with its bar, and a button that opens the pop-up.</summary>
[GameTemplate(Path)]
public static class NewsGiftTargetCardTemplate
{
    public const string Path = "Prefabs/News/NewsGiftTargetCard";
    public static readonly Vector2 Size = new(220, 226);

    public static GameObject Build()
    {
        var root = UiObjects.Create("NewsGiftTargetCard");
        root.Rect().SizeDelta = Size;
        MenuParts.LayoutSize(root, Size);
        // Laid out as a column inside the card's plate, so the button stays on the card.
        var back = MenuParts.Block(root.Transform, "Back", Vector2.Zero, Vector2.Zero, MenuStyle.ButtonColor);
        // The zero size given above is only a placeholder: stretching makes the plate follow the
        // card.
        back.RectTransform.Stretch();
        var column = MenuLayout.Column(root.Transform, "Column", spacing: 6f, padding: 10f);
        // The picture gets the height the fixed rows leave: 226 less 20 padding, 18 for three
        // gaps, 26 for the label and 16 for the bar is 146, from which the sign button's height
        // still comes off.
        var gift = MenuParts.Picture(column.Transform, "GiftImage", Vector2.Zero, Vector2.Zero, null).Share(1, 1);
        var progress = MenuStyle.DynamicLabel(column.Transform, "", Vector2.Zero, Vector2.Zero, MenuStyle.SmallFontSize);
        progress.GameObject.Name = "GoalProgress";
        progress.Fixed(height: 26);
        progress.Layout(l => l.FlexibleWidth = 1);
        var barBack = MenuParts.Block(column.Transform, "ProgressBar", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset).Fixed(height: 16);
        barBack.Layout(l => l.FlexibleWidth = 1);
        var fill = MenuParts.BarFill(barBack.Transform, "Fill", Vector2.Zero, MenuStyle.Success);
        fill.RectTransform.Stretch();
        // On a stretched rect the size is relative to the parent, so -6 leaves a 3-unit rim on
        // each side: a fill 10 high in the 16-high bar. It has to follow Stretch.
        fill.RectTransform.SizeDelta = new Vector2(-6, -6);
        var sign = MenuLayout.Button(column.Transform, "", primary: true, name: "SignNowButton", height: MenuStyle.MinTouchTarget);
        // Inactive children are searched too, so the caption is found even if it is hidden while
        // the template is being built.
        var caption = sign.GetComponentInChildren<TextElement>(includeInactive: true)!;
        caption.GameObject.AddComponent<Localization.LocalizeDynamicTextField>();
        // The card has no reference to the item it will sit in, so the click travels up through
        // its parents to the NewsGroupGiftTargetController on the item's root. A card placed
        // outside such an item would reach no handler.
        sign.Clicked.AddBinding(() => sign.GameObject.SendMessageUpwards(nameof(NewsGroupGiftTargetController.onNewsTargetClicked)));
        root.AddComponent<NewsGiftTargetRepresenterController>(c =>
        {
            c.giftImage = gift;
            c.goalProgressText = progress;
            c.progressBarImage = fill;
            c.signNowButtonText = caption;
        });
        return root;
    }
}

/// <summary>"Prefabs/NewsGroupTargetPopUp": the group gift's large picture, its status line and the register, sign, share and close buttons.</summary>
[GameTemplate(NewsGroupGiftTargetController.PopUpPath)]
public static class NewsGroupTargetPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("NewsGroupTargetPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(960, 640));
        var p = panel.Transform;
        // Down the 640-high panel, the picture spans 290 to -70, the status line -80 to -140 and
        // the buttons -196 to -284.
        var info = UiFactory.Image(p, "InfoImage", new Vector2(0, 110), new Vector2(900, 360), MenuStyle.PanelInset);
        info.PreserveAspect = true;
        var status = MenuStyle.DynamicLabel(p, "", new Vector2(0, -110), new Vector2(900, 60), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Accent);
        status.GameObject.Name = "Status";
        // Shares its place with the sign button below. loadData shows the register button only
        // without an account and the sign button only with one, so they do not cover each other;
        // moving or showing one on its own terms would break that.
        var register = MenuStyle.Button(p, "Create Account", new Vector2(-300, -240), new Vector2(260, 88), primary: true, name: "RegisterButton");
        var sign = MenuStyle.Button(p, "Sign Now", new Vector2(-300, -240), new Vector2(260, 88), primary: true, name: "SignNowButton");
        var share = MenuStyle.Button(p, "Share Gift!", new Vector2(0, -240), new Vector2(260, 88), name: "ShareButton");
        var close = MenuStyle.Button(p, "Close", new Vector2(300, -240), new Vector2(260, 88), name: "CloseButton");
        var c = root.GameObject.AddComponent<NewsGroupTargetPopUpController>(x =>
        {
            x.infoImage = info;
            x.registerButton = register.GameObject;
            x.signNowButton = sign;
            x.shareButton = share;
            x.alert_txt = status;
            // If this or the loading pop-up cannot be loaded, the controller skips it, as it tests
            // both for null before instantiating.
            x.signedEffectPrefab = Resources.Load<GameObject>(GroupGiftSignedEffectTemplate.Path);
            x.loadingPopUpPrefab = Resources.Load<GameObject>(AccountLoadingPopUpTemplate.Path);
        });
        // Bound after AddComponent has returned, because the handlers belong to the controller it
        // returns.
        register.Clicked.AddBinding(c.registerClicked);
        sign.Clicked.AddBinding(c.signForGift);
        share.Clicked.AddBinding(c.shareClicked);
        close.Clicked.AddBinding(c.closePopUp);
        return root.GameObject;
    }
}

/// <summary>The thanks shown for two seconds after a recorded sign-up; it takes no touch.</summary>
[GameTemplate(Path)]
public static class GroupGiftSignedEffectTemplate
{
    public const string Path = "Prefabs/News/GroupGiftSignedEffect";

    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("GroupGiftSignedEffect", MenuStyle.AlertSortingOrder);
        var plate = MenuParts.Block(canvas.Transform, "Banner", Vector2.Zero, new Vector2(640, 120), MenuParts.OpaquePanel);
        MenuStyle.Label(plate.Transform, "You've already signed. Thank you!", Vector2.Zero, new Vector2(620, 110), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Success).TakesTouches = false;
        // Sits on the canvas, so the whole banner goes at once. The sign-up pop-up creates the
        // banner without a parent, so closing that pop-up does not cut the two seconds short.
        canvas.GameObject.AddComponent<TimedRemoval>(t => t.seconds = 2f);
        return canvas.GameObject;
    }
}

/// <summary>Removes its object a number of seconds after it starts.</summary>
public sealed class TimedRemoval : Behaviour
{
    /// <summary>
    /// Read once, in Start; a value set after that changes nothing.
    /// </summary>
    public float seconds = 2f;

    /// <summary>
    /// The count begins when the component starts, not when the object is created.
    /// </summary>
    protected override void Start() => Destroy(GameObject, seconds);
}
