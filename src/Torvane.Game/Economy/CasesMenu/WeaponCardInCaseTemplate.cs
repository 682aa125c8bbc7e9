/*
 * Builds the card template for one weapon of a case: background, two name lines, picture frame and
 * a strip with the chance. Build leaves the texts and picture without a weapon's data and passes
 * them to a WeaponCardButtonInCase on the root, whose createTheCard fills them for each weapon.
 * The whole card is the button.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Menus.Weapons;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>One weapon of a case: the weapon card's look and, below it, "Drop Chance:" with the chance to win it.</summary>
[GameTemplate(Path)]
public static class WeaponCardInCaseTemplate
{
    public const string Path = "Prefabs/CasesMenu/WeaponCardInCase";
    public static readonly Vector2 Size = new(230, 160);

    public static GameObject Build()
    {
        var root = Root("WeaponCardInCase", Size);
        var r = root.Transform;
        var backgrounds = CardBackgrounds();
        var background = UiFactory.Image(r, "Background", Vector2.Zero, Size, Color.White, backgrounds.Base);
        background.RectTransform.Stretch();
        var model = MenuParts.Value(r, "ModelName", new Vector2(0, 60), new Vector2(Size.X - 20, 26), 18, TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);
        var skin = MenuParts.Value(r, "SkinName", new Vector2(0, 38), new Vector2(Size.X - 20, 20), 15, TextAnchor.MiddleLeft, MenuStyle.Text);
        // The frame spans 27 down to -39, between the skin name, which ends at 28, and the chance
        // strip, which starts at -48; a taller picture has to respect both.
        var frame = UiFactory.Element("WeaponImagesHolder", r, new Vector2(0, -6), new Vector2(Size.X - 30, 66));
        var picture = MenuParts.Picture(frame.Transform, "WeaponImage", Vector2.Zero, frame.SizeDelta, null);

        // The centre lies at -80 + 18 = -62, so the strip, 28 high, ends 4 above the card's lower
        // edge.
        var strip = MenuParts.Block(r, "Chance", new Vector2(0, -Size.Y / 2 + 18), new Vector2(Size.X - 12, 28), new Color(0, 0, 0, 0.45f));
        MenuParts.Text(strip.Transform, "Drop Chance:", new Vector2(-38, 0), new Vector2(130, 24), 14, TextAnchor.MiddleLeft, MenuStyle.TextMuted);
        // This box starts at 13 while the label's ends at 27; the label is aligned left and the
        // value right, which keeps the texts apart as long as both stay short.
        var chance = MenuParts.Value(strip.Transform, "WinPercentage", new Vector2(58, 0), new Vector2(90, 24), 16, TextAnchor.MiddleRight, MenuStyle.Text, bold: true);

        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var card = root.GameObject.AddComponent<WeaponCardButtonInCase>(c =>
        {
            c.weaponCardBackgroundImage = background;
            (c.baseWeaponsBackgr, c.commonWeaponsBackgr, c.rareWeaponsBackgr) = (backgrounds.Base, backgrounds.Common, backgrounds.Rare);
            (c.epicWeaponsBackgr, c.specialWeaponsBackgr) = (backgrounds.Epic, backgrounds.Special);
            c.weaponImagesHolder = frame.GameObject;
            c.weaponImage = picture;
            c.weaponModelNameText = model;
            c.weaponSkinNameText = skin;
            c.weaponAttachableImagePrefab = Resources.Load<GameObject>(AttachableImage);
            c.winPercentageTxt = chance;
        });
        // Bound before any case is set; until createTheCard has stored one, onWeaponCardClicked
        // returns without doing anything.
        button.Clicked.AddBinding(card.onWeaponCardClicked);
        return root.GameObject;
    }
}
