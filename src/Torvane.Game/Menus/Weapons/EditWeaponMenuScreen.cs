/*
 * Assembles the weapon editor in a single call to Build and returns its controller with the menu
 * still hidden. Build makes the visible parts first, then hides the root, adds the controller and
 * hands it those parts and the card templates, and last ties the buttons and touch events to it.
 * The model is not under the menu's root: EditWeaponModelStage stands apart in the scene and draws
 * into a texture that the menu shows as a sprite. Nothing built is kept here, so each call makes a
 * new menu with a new stage.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// Builds the edit-weapon menu over the weapons list: the header, the 3-D model's picture with
/// its drag area on the left, the attachables and battle points under it, the sticker slots,
/// actions and cards on the right, and the two messages (sticker put on, not enough stickers).
/// </summary>
public static class EditWeaponMenuScreen
{
    public const float HeaderHeight = 70f;
    /// <summary>
    /// Has the proportions of the stage's texture: 1000 x 580 shown at 500 x 290 is two pixels per
    /// unit on both axes. Changing one without the other stretches the model.
    /// </summary>
    public static readonly Vector2 ModelViewSize = new(500, 290);

    /// <summary>
    /// The caller gets the controller, not the root, and has to open the menu through it, since the
    /// root is left inactive. The stage comes from its own Build, which also leaves it inactive.
    /// </summary>
    public static EditWeaponMenuController Build(Transform parent)
    {
        var root = Panel(parent, "EditWeaponMenu");

        // Header: the tier's strip with the weapon's name.
        var header = UiFactory.Image(root.Transform, "UpperBarBg", Vector2.Zero, Vector2.Zero, Color.White, HeaderBackgrounds().Base);
        // Anchored to both top corners with the pivot on the top edge, so the width follows the
        // parent and the 0 adds nothing to it; only the height of 70 is fixed.
        MenuParts.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        header.TakesTouches = false;
        var info = MenuParts.Value(header.Transform, "WeaponInfoTxt", new Vector2(-120, 0), new Vector2(760, 56), MenuStyle.HeadingFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Text, bold: true);

        // The model's picture, drawn by the stage's camera, and the area that turns it.
        var stage = EditWeaponModelStage.Build();
        var view = UiFactory.Image(root.Transform, "ModelView", new Vector2(-270, 75), ModelViewSize, Color.White, Sprite.Create(stage.View));
        // The picture and the drag area share one place and size, so the picture leaves the
        // touches to the area. Move or resize the two together.
        view.TakesTouches = false;
        var rotate = root.GameObject.AddComponent<RotateObjectController>();
        var drag = MenuParts.ModelDragArea(root.Transform, rotate, new Vector2(-270, 75), ModelViewSize);

        var controls = MenuParts.Region(root.Transform, "EditWeaponUIHolder", 0, 0, 0, 0);
        // One group covers the close button, the attachables and the sticker parts. The header,
        // the model's picture, the drag area and the two messages hang on the root instead, so
        // hiding this holder leaves them alone.
        controls.GameObject.AddComponent<CanvasGroup>();
        var c = controls.Transform;
        var close = CloseButton(c);

        // Attachables and battle points under the model.
        var attachables = UiFactory.Element("AttachablesScrollHolder", c, new Vector2(-270, -146), new Vector2(500, 150));
        MenuParts.Text(attachables.Transform, "ATTACHABLES", new Vector2(0, 62), new Vector2(480, 26), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft,
            MenuStyle.TextMuted, bold: true);
        // The cards go into this inner row and the heading stays beside it in the outer holder, so
        // the row can be emptied and refilled without losing the heading.
        var attachableRow = UiFactory.Element("AttachablesScroller", attachables.Transform, new Vector2(0, -12), new Vector2(500, AttachableCardSize.Y));
        var rowLayout = attachableRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 10;
        rowLayout.ChildAlignment = TextAnchor.MiddleLeft;
        // Without forced expansion the cards keep their own size and pack from the left, 10 apart,
        // instead of spreading over the row's 500 units.
        rowLayout.ChildForceExpandWidth = false;
        rowLayout.ChildForceExpandHeight = false;

        // The sticker area on the right.
        var stickersArea = UiFactory.Element("StickersController", c, new Vector2(270, 120), new Vector2(520, 200));
        var s = stickersArea.Transform;
        // The battle points under the model belong to the sticker panel: a weapon without slots
        // hides the panel and leaves the line as it was, which is then not seen.
        var battlePoints = MenuParts.Text(s, "", new Vector2(-270 - 270, -262 - 120), new Vector2(500, 84), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Text, localized: false, bold: true);
        // The position above is counted from the sticker area, which itself stands at (270, 120),
        // so that offset is taken off: x is -270 - 270 = -540 and y is -262 - 120 = -382, which
        // lands at (-270, -262) in the holder, under the attachables. Moving the sticker area
        // moves this line too unless the offsets follow.
        battlePoints.GameObject.Name = "BattlePointsText";
        MenuParts.Text(s, "STICKER SLOTS", new Vector2(0, 80), new Vector2(500, 26), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft, MenuStyle.TextMuted,
            bold: true);
        var slots = UiFactory.Element("StickerPositionTabs", s, new Vector2(0, 20), new Vector2(500, StickerSlotSize.Y));
        var slotsLayout = slots.GameObject.AddComponent<HorizontalLayoutGroup>();
        slotsLayout.Spacing = 10;
        slotsLayout.ChildAlignment = TextAnchor.MiddleLeft;
        slotsLayout.ChildForceExpandWidth = false;
        slotsLayout.ChildForceExpandHeight = false;
        // The three buttons and the "Choose Sticker" label are all centred on (0, -70), so they
        // cover one another unless just one is shown. Build leaves all four active; the controller
        // receives each of them to switch.
        var attach = MenuStyle.Button(s, "Put Sticker", new Vector2(0, -70), new Vector2(320, 80), primary: true, name: "AttachStickerButton");
        var change = MenuStyle.Button(s, "Replace Sticker", new Vector2(0, -70), new Vector2(320, 80), primary: true, name: "ChangeStickerButton");
        var remove = MenuStyle.Button(s, "Remove Sticker", new Vector2(0, -70), new Vector2(320, 80), name: "RemoveStickerButton");
        var chooseLabel = MenuParts.Text(s, "Choose Sticker", new Vector2(0, -70), new Vector2(500, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        chooseLabel.GameObject.Name = "ChooseStickerLabel";

        // Takes exactly the sticker area's place and size but is its sibling, not its child, so it
        // can be seen while that area is hidden.
        var notAvailable = MenuParts.Plate(c, "StickersNotAvailable", new Vector2(270, 120), new Vector2(520, 200), MenuStyle.PanelInset);
        MenuParts.Text(notAvailable.Transform, "Stickers are not available for this weapon!", Vector2.Zero, new Vector2(480, 120), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        notAvailable.GameObject.SetActive(false);

        var stickerArea = UiFactory.Element("StickersArea", c, new Vector2(270, -152), new Vector2(520, 290));
        var stickerCards = GridScroll(stickerArea.Transform, "StickersScroll", "StickersScroller", StickerCardSize, new Vector2(8, 8), 4, new Color(0, 0, 0, 0.2f));

        // Both messages are made after the controls holder and under the root, which puts them
        // later in the root's order than the controls.
        var success = BuildSuccess(root.Transform);
        var message = NoKeysPopUpController.Build(root.Transform);

        // Made hidden: a show operation opens it.
        root.GameObject.SetActive(false);
        var edit = root.GameObject.AddComponent<EditWeaponMenuController>(e =>
        {
            // The header was built with the Base strip; the controller gets all five so that it
            // can change the strip to the weapon's tier.
            var headers = HeaderBackgrounds();
            e.upperBarBgImg = header;
            e.weaponInfoTxt = info;
            e.baseBackgrSprite = headers.Base;
            e.commonBackgrSprite = headers.Common;
            e.rareBackgrSprite = headers.Rare;
            e.epicBackgrSprite = headers.Epic;
            e.specialBackgrSprite = headers.Special;
            e.RotateObjectControllerInst = rotate;
            e.ModelStage = stage;
            // The outer holder carries the heading as well, so switching it takes heading and
            // cards together, while the scroller below is just the parent for the cards.
            e.attachablesScrollHolderInst = attachables.GameObject;
            e.attachablesScrollerInst = attachableRow.GameObject;
            e.attachableCardPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.AttachableCard);
            e.editWeaponUIHolder = controls.GameObject;
            e.stickersScrollerInst = stickerCards.GameObject;
            // Loaded by the same key that marks StickerCardTemplate, so the card built there is
            // the one the list is filled with.
            e.stickerCardPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.StickerCard);
            e.stickersNotAvailableInst = notAvailable.GameObject;
            e.stickersControllerInst = stickersArea.GameObject;
            e.stickerPositionTabsHolder = slots.GameObject;
            e.stickerPositionButtonPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.StickerSlotButton);
            e.AttachStickerButton = attach.GameObject;
            e.ChangeStickerButton = change.GameObject;
            e.RemoveStickerButton = remove.GameObject;
            e.ChooseStickerLabel = chooseLabel.GameObject;
            e.successfulPopUpInst = success;
            e.battlePointsText = battlePoints;
            // The stage is not a child of the menu's root, so hiding the root does not stop its
            // camera; the controller needs this object to switch the stage itself.
            e.editWeaponsMenuAlwaysOnTopInst = stage.GameObject;
            e.NoKeysPopUpInst = message;
        });
        // These ties need the finished controller, so they come after AddComponent has returned
        // it.
        attach.Clicked.AddBinding(edit.attachStickerOnPosition);
        change.Clicked.AddBinding(edit.changeStickerOnPosition);
        remove.Clicked.AddBinding(edit.removeStickerOnPosition);
        close.Clicked.AddBinding(edit.CloseThePopUp);
        // Press and release go to the controller, apart from the turning, which the drag area was
        // given the rotate component for.
        drag.Add(PointerEventKind.PointerDown, _ => edit.weaponTouchHolded());
        drag.Add(PointerEventKind.PointerUp, _ => edit.weaponTouchReleased());
        return edit;
    }

    /// <summary>"Sticker Applied!": shown after a sticker went on, hides itself.</summary>
    private static GameObject BuildSuccess(Transform parent)
    {
        // Parented to the menu's root, so it can be seen only while the menu is open.
        var toast = MenuParts.Block(parent, "SuccessfulPopUp", new Vector2(0, 0), new Vector2(460, 110), MenuStyle.Success);
        MenuParts.Text(toast.Transform, "Sticker Applied!", Vector2.Zero, new Vector2(440, 90), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextOnAccent, bold: true);
        toast.GameObject.AddComponent<HideAfter>(h => h.seconds = 1.5f);
        toast.GameObject.SetActive(false);
        return toast.GameObject;
    }
}
