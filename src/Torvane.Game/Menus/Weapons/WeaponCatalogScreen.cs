/*
 * Creates the catalogue's objects under the given parent, leaves their root inactive and returns
 * the controller that drives them. No weapon is picked here: the title is empty and both holders
 * start without cards. The controller receives those objects together with the two card prefabs,
 * loaded by path. The close button is made early but bound last, since its handler belongs to that
 * controller.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;

namespace Torvane.Game.Menus.Weapons;

/// <summary>Builds the weapon catalogue panel over the weapons list: title and silhouette, the skins grid and the single attachables.</summary>
public static class WeaponCatalogScreen
{
    public const int Columns = 4;

    public static WeaponCatalogMenuController Build(Transform parent)
    {
        var root = Panel(parent, "WeaponCatalogMenu");
        var r = root.Transform;

        var silhouette = UiFactory.Image(r, "WeaponSilouette", Vector2.Zero, new Vector2(150, 64), MenuStyle.TextMuted);
        MenuParts.Place(silhouette.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -6), new Vector2(150, 64));
        silhouette.PreserveAspect = true;
        silhouette.TakesTouches = false;
        // Starts at x 186, 20 past the silhouette's right edge (16 + 150), with the same top and
        // height so the two line up.
        var title = MenuParts.Text(r, "", Vector2.Zero, new Vector2(700, 64), MenuStyle.HeadingFontSize, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        title.GameObject.Name = "CatalogHeader";
        MenuParts.Place(title.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(186, -6), new Vector2(700, 64));
        var close = CloseButton(r);

        // Skins on the left, attachables in a column on the right.
        var skinsArea = MenuParts.Region(r, "SkinsArea", 10, 200, 84, 10);
        var skins = GridScroll(skinsArea.Transform, "SkinsScroll", "SkinsHolder", SkinCardSize, new Vector2(10, 10), Columns, new Color(0, 0, 0, 0.2f));

        var attachablesArea = MenuParts.Region(r, "AttachablesArea", 0, 10, 84, 10);
        // Replaces the offsets given to Region with a fixed-width column on the right edge. The
        // height is the panel's minus 94 and the centre sits 37 lower, so the gaps are 47 + 37 =
        // 84 above and 47 - 37 = 10 below, matching the skins area.
        MenuParts.Place(attachablesArea, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-10, -37), new Vector2(AttachableCardSize.X + 20, -94));
        MenuParts.Text(attachablesArea.Transform, "ATTACHABLES", Vector2.Zero, new Vector2(AttachableCardSize.X + 20, 30), MenuStyle.SmallFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true).RectTransform.AnchorMin = new Vector2(0.5f, 1);
        var attachables = UiFactory.Element("AttachablesHolder", attachablesArea.Transform, Vector2.Zero, Vector2.Zero);
        // Fills the area below its top 36 units, which keeps the 30-high caption clear of the
        // first card.
        MenuParts.Place(attachables, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(0, -36));
        var column = attachables.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;

        // Made hidden: a show operation opens it.
        root.GameObject.SetActive(false);
        var catalog = root.GameObject.AddComponent<WeaponCatalogMenuController>(c =>
        {
            c.weaponSilouetteImg = silhouette;
            c.catalogHeaderTxt = title;
            c.skinsHolderInst = skins.GameObject;
            c.skinIconPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.SkinCard);
            c.attachablesHolderInst = attachables.GameObject;
            c.attachableIconPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.AttachableCard);
        });
        close.Clicked.AddBinding(catalog.CloseThePopUp);
        return catalog;
    }
}
