/*
 * Builds the catalogue's skin card as a parentless object, layer by layer: the background first,
 * then the picture and the two names over it. WeaponSkinCardController is added last and receives
 * those parts, along with a background and a colour for each of the five tiers, so one template
 * serves every tier. The card has no button of its own.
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
using Torvane.Game.Weapons;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;

namespace Torvane.Game.Menus.Weapons;

/// <summary>One skin of the weapon catalogue: tier background, picture (or a tinted question mark), model and skin names.</summary>
[GameTemplate(WeaponsMenuTemplates.SkinCard)]
public static class SkinCardTemplate
{
    public static GameObject Build()
    {
        var size = SkinCardSize;
        var root = Root("SkinCard", size);
        var backgrounds = CardBackgrounds();
        var background = UiFactory.Image(root.Transform, "Background", Vector2.Zero, size, Color.White, backgrounds.Base);
        // The background covers the whole card, so it would otherwise catch touches meant for what
        // lies behind.
        background.TakesTouches = false;
        // Starts without a sprite. The width leaves 15 units free on each side, while the height
        // stays 84 whatever the card's size.
        var picture = MenuParts.Picture(root.Transform, "WeaponImage", new Vector2(0, -4), new Vector2(size.X - 30, 84), null);
        var model = MenuParts.Value(root.Transform, "ModelName", new Vector2(0, size.Y / 2 - 18), new Vector2(size.X - 16, 26), 18, TextAnchor.MiddleCenter, MenuStyle.Text,
            bold: true);
        // Mirrors the model's name at the other edge: its centre is 18 above the bottom and it is
        // 24 high, which leaves 6 units below it.
        var skin = MenuParts.Value(root.Transform, "SkinName", new Vector2(0, -size.Y / 2 + 18), new Vector2(size.X - 16, 24), 16, TextAnchor.MiddleCenter, MenuStyle.Text);
        root.GameObject.AddComponent<WeaponSkinCardController>(c =>
        {
            c.weaponCardBackgroundImage = background;
            c.baseWeaponsBackgr = backgrounds.Base;
            c.commonWeaponsBackgr = backgrounds.Common;
            c.rareWeaponsBackgr = backgrounds.Rare;
            c.epicWeaponsBackgr = backgrounds.Epic;
            c.specialWeaponsBackgr = backgrounds.Special;
            c.weaponImage = picture;
            c.weaponModelNameText = model;
            c.weaponSkinNameText = skin;
            c.questionMarkSprite = Picture(PictureRegistry.Icons + "QuestionMark");
            // Each tint is the light shade of its tier's own colour, taken from TierColors, so a
            // change there reaches the cards without an edit here.
            c.baseColor = TierColors.Shades(TierColors.Of(WeaponTier.Base)).Light;
            c.commonColor = TierColors.Shades(TierColors.Of(WeaponTier.Common)).Light;
            c.rareColor = TierColors.Shades(TierColors.Of(WeaponTier.Rare)).Light;
            c.epicColor = TierColors.Shades(TierColors.Of(WeaponTier.Epic)).Light;
            c.specialColor = TierColors.Shades(TierColors.Of(WeaponTier.Special)).Light;
        });
        return root.GameObject;
    }
}
