/*
 * Builds the icon's object tree and wires its parts to a CaseObjectRepresenterInList, but ties it
 * to no case. The caller must pass a case to that component's Show, which sets picture and name by
 * tier. Until then a tap does nothing, because onCaseClicked returns while caseShown is null.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>One case of the cases tab: its tier's picture over its name; the whole icon is a button.</summary>
[GameTemplate(Path)]
public static class CaseIconTemplate
{
    public const string Path = "Prefabs/CasesMenu/CaseIcon";
    public static readonly Vector2 Size = new(190, 210);

    public static GameObject Build()
    {
        var root = WeaponsMenuTemplates.Root("CaseIcon", Size);
        var plate = MenuParts.Plate(root.Transform, "Plate", Vector2.Zero, Size, MenuStyle.ButtonColor);
        // The Common picture and name are more than placeholders: Show returns early for a tier it
        // has no text for, such as Rented, so these stay visible.
        var picture = MenuParts.Picture(root.Transform, "CaseBackgr", new Vector2(0, 22), new Vector2(150, 150), MenuPictures.Case(CaseTier.Common));
        // The width is 190 - 12 = 178, narrower than the plate.
        var text = MenuStyle.DynamicLabel(root.Transform, "Common Case", new Vector2(0, -80), new Vector2(Size.X - 12, 36), MenuStyle.SmallFontSize + 2,
            TextAnchor.MiddleCenter, MenuStyle.Text);
        text.GameObject.Name = "CaseText";
        text.FontStyle = FontStyle.Bold;
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // Show assigns the tier's sprite even when it is null, so each of the four must be set
        // here.
        var icon = root.GameObject.AddComponent<CaseObjectRepresenterInList>(c =>
        {
            c.caseBackgr = picture;
            c.caseText = text;
            c.commonWeaponsCaseSprite = MenuPictures.Case(CaseTier.Common);
            c.rareWeaponsCaseSprite = MenuPictures.Case(CaseTier.Rare);
            c.epicWeaponsCaseSprite = MenuPictures.Case(CaseTier.Epic);
            c.specialWeaponsCaseSprite = MenuPictures.Case(CaseTier.Special);
        });
        button.Clicked.AddBinding(icon.onCaseClicked);
        return root.GameObject;
    }
}
