/*
 * Builds the weapon card's object tree and hands its parts to a WeaponCardButtonController. Build
 * lays out the background, names, picture frame, battle points and marks, stores them in the
 * controller's fields and binds the click that opens the tooltip. The card names no weapon yet:
 * createTheCard or createTheCardRentedWeapon must run on the controller, and both pass these parts
 * on to WeaponCardFilling.Fill.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// One card of the weapons list: the tier background, the model and skin names, the picture
/// frame with the weapon and its attachables, the battle points per kill in practice ("SP") and
/// online ("MP") matches, the selected, sticker and booster marks, and the rental time.
/// </summary>
[GameTemplate(WeaponsMenuTemplates.WeaponCard)]
public static class WeaponCardTemplate
{
    public static GameObject Build()
    {
        // Few parts: the list makes one card per weapon, often hundreds at once.
        var size = WeaponCardSize;
        var root = Root("WeaponCard", size);
        var r = root.Transform;
        var backgrounds = CardBackgrounds();
        var background = root.GameObject.AddComponent<Image>();
        // The Base picture stays whenever the filling finds no sprite for the weapon's tier,
        // because Fill replaces it only with a non-null one.
        background.Sprite = backgrounds.Base;

        var model = MenuParts.Value(r, "ModelName", new Vector2(-14, 66), new Vector2(size.X - 60, 28), 20, TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);
        var skin = MenuParts.Value(r, "SkinName", new Vector2(-14, 42), new Vector2(size.X - 60, 22), 16, TextAnchor.MiddleLeft, MenuStyle.Text);

        // Attachables are placed by shares of this frame's size, so resizing it rescales them too:
        // with the height of 80, a spriteSize.Y of 0.5 gives an image 40 high.
        var frame = UiFactory.Element("WeaponImagesHolder", r, new Vector2(0, -4), new Vector2(size.X - 30, 80));
        var picture = MenuParts.Picture(frame.Transform, "WeaponImage", Vector2.Zero, frame.SizeDelta, null);

        var bpBack = MenuParts.Block(r, "BattlePoints", new Vector2(0, -size.Y / 2 + 20), new Vector2(size.X - 16, 30), new Color(0, 0, 0, 0.45f));
        var b = bpBack.Transform;
        Caption(b, "SP", new Vector2(-92, 0));
        // The card's filling passes no unit, so a value of 12.5 reads "12.50" in a format with a
        // decimal point, while hand models read "0 BP".
        var sp = MenuParts.Value(b, "PracticeBP", new Vector2(-42, 0), new Vector2(64, 26), 16, TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);
        Caption(b, "MP", new Vector2(22, 0));
        var mp = MenuParts.Value(b, "MultiplayerBP", new Vector2(84, 0), new Vector2(60, 26), 16, TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);

        var selected = Icon(r, "SelectedMark", "checkdisc", new Vector2(size.X / 2 - 22, size.Y / 2 - 22), 34, MenuStyle.Accent);
        var stickers = Icon(r, "StickersMark", "sticker", new Vector2(size.X / 2 - 22, 20), 26, MenuStyle.Text);
        // The text is fixed here; the controller's Awake only shows or hides the mark, showing it
        // when BP_Multiplier_Buyed is above 1.
        var booster = MenuParts.Value(r, "BoosterMark", new Vector2(size.X / 2 - 24, -12), new Vector2(40, 24), 16, TextAnchor.MiddleCenter, MenuStyle.Success, bold: true);
        booster.Text = "BP+";

        // Shown for the rented weapon and hidden for owned ones; while it is rented, the
        // controller's Update rewrites the text from the shared rental timer.
        var timer = MenuParts.Block(r, "RentedTimer", new Vector2(-size.X / 2 + 56, 12), new Vector2(96, 28), MenuStyle.Danger);
        var timerText = MenuParts.Value(timer.Transform, "RentedTimerText", Vector2.Zero, new Vector2(88, 24), 15, TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);

        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var card = root.GameObject.AddComponent<WeaponCardButtonController>(c =>
        {
            c.weaponCardBackgroundImage = background;
            c.baseWeaponsBackgr = backgrounds.Base;
            c.commonWeaponsBackgr = backgrounds.Common;
            c.rareWeaponsBackgr = backgrounds.Rare;
            c.epicWeaponsBackgr = backgrounds.Epic;
            c.specialWeaponsBackgr = backgrounds.Special;
            c.weaponImagesHolder = frame.GameObject;
            c.weaponImage = picture;
            c.weaponModelNameText = model;
            c.weaponSkinNameText = skin;
            // The filling copies this template once per attachable into the frame; if it is null,
            // no attachable images are made, though the weapon picture can still be resized.
            c.weaponAttachableImagePrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.AttachableImage);
            c.isWeaponSelectedImage = selected;
            c.bpMultiplierSP = sp;
            c.bpMultiplierMP = mp;
            c.rentedTimerHolder = timer.GameObject;
            c.rentedTimerText = timerText;
            c.stickersIconImage = stickers;
            // Awake reads this field once and skips a null, so it has to be assigned before Awake
            // runs or the mark keeps its built state.
            c.bp_boosterIcon = booster.GameObject;
        });
        button.Clicked.AddBinding(card.onWeaponCardClicked);
        return root.GameObject;
    }

    private static void Caption(Transform parent, string text, Vector2 position) =>
        MenuParts.Value(parent, text + "Caption", position, new Vector2(30, 24), 14, TextAnchor.MiddleCenter, MenuStyle.TextMuted).Text = text;
}
