/*
 * Lays out the card for one attachable with its picture and name still unfilled, and hands both to
 * a WeaponAttachableCardController, whose createTheCard receives the sprite and display name of
 * each attachable when a menu makes its cards.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;

namespace Torvane.Game.Menus.Weapons;

/// <summary>One attachable: its picture over its name (edit menu, catalogue, case pop-ups).</summary>
[GameTemplate(WeaponsMenuTemplates.AttachableCard)]
public static class AttachableCardTemplate
{
    public static GameObject Build()
    {
        var size = AttachableCardSize;
        var root = Root("AttachableCard", size);
        var plate = MenuParts.Block(root.Transform, "Background", Vector2.Zero, size, MenuStyle.PanelInset);
        var image = MenuParts.Picture(root.Transform, "AttachableImage", new Vector2(0, 14), new Vector2(size.X - 20, 64), null);
        // Offsets count from the card's centre, so -size.Y / 2 is the bottom edge and the 26-high
        // name spans 5 to 31 above it. The picture's lower edge stays at 14 - 32 = -18, so a card
        // under 98 high would make the two overlap.
        var name = MenuParts.Value(root.Transform, "AttachableName", new Vector2(0, -size.Y / 2 + 18), new Vector2(size.X - 10, 26), 16, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        // The controller reaches the picture and name through these two fields, so a replaced
        // element must be assigned here too.
        root.GameObject.AddComponent<WeaponAttachableCardController>(c =>
        {
            c.attachableImage = image;
            c.attachableNameText = name;
        });
        return root.GameObject;
    }
}
