/*
 * Builds the level-up pop-up's object tree in code and returns its root, registered as a template
 * under a resource path. The level text and rewards row are made first, because the controller's
 * setup stores references to them. The tree holds no prizes: after a copy is instantiated, StartMe
 * on its controller writes the level and fills the row.
 */
using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// The level-up pop-up: "LEVEL UP!", the level in a ring, the prizes in a row and a close button.
/// The main menu and the result screens create it and call <see cref="LevelUpPopUpController.StartMe(int)"/>.
/// </summary>
[GameTemplate(Path)]
public static class LevelUpPopUpTemplate
{
    public const string Path = "Prefabs/PopUpMenus/LevelUpPopUp";

    public static GameObject Build()
    {
        var group = MenuStyle.PopUpRoot("LevelUpPopUp");
        group.GameObject.AddComponent<CanvasFitsReference>();
        var root = group.Transform;
        var panel = MenuParts.Plate(root, "Panel", Vector2.Zero, new Vector2(680, 520), MenuParts.OpaquePanel);
        var p = panel.Transform;

        MenuParts.Text(p, "LEVEL UP!", new Vector2(0, 205), new Vector2(600, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent, bold: true);

        var ring = UiFactory.Image(p, "LevelRing", new Vector2(0, 90), new Vector2(150, 150), MenuStyle.Accent, MenuPictures.Ring());
        ring.TakesTouches = false;
        // The "1" only holds the place until StartMe writes the old level; digits need no
        // translation.
        var level = MenuParts.Text(ring.Transform, "1", Vector2.Zero, new Vector2(140, 110), 64, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        level.GameObject.Name = "LevelNumText";

        MenuParts.Text(p, "Rewards", new Vector2(0, -22), new Vector2(400, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        var holder = UiFactory.Element("RewardsHolder", p, new Vector2(0, -100), new Vector2(600, 110));
        var row = holder.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Five 104-wide pictures with four gaps of 16 take 584 of the holder's 600; a sixth would
        // need 704.
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        // The controller sits on the root because closing destroys its own GameObject, which must
        // take the whole pop-up with it.
        var controller = group.GameObject.AddComponent<LevelUpPopUpController>(c =>
        {
            c.LevelNumText = level;
            c.levelUpRewardsHolder = holder.GameObject;
            // If this is null the controller adds no pictures, yet still grants the prizes.
            c.levelUpRewardImagePrefab = Resources.Load<GameObject>(RewardPicturePath);
            (c.commonCaseSprite, c.rareCaseSprite, c.epicCaseSprite, c.specialCaseSprite) = MenuPictures.Cases();
            (c.commonKeySprite, c.rareKeySprite, c.epicKeySprite, c.specialKeySprite) = MenuPictures.Keys();
        });
        group.GameObject.AddComponent<PopUpFadeIn>();

        var close = MenuStyle.Button(p, "Close", new Vector2(0, -205), null, primary: true, name: "CloseButton");
        close.Clicked.AddBinding(controller.closeButtonClicked);
        return group.GameObject;
    }

    public const string RewardPicturePath = LevelUpRewardImageTemplate.Path;
}
