/*
 * Builds the sticker card that the edit menu's list is filled with, and ties a tap on it to its
 * controller. The frame does two jobs: it is the button's graphic, and the controller recolours it
 * to show the selection. Picture, bonus and count start blank until createSticker fills them.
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

/// <summary>
/// One catalogue sticker in the edit menu: a frame (white, or the accent while selected) around
/// the sticker's picture, its bonus and the owned count.
/// </summary>
[GameTemplate(WeaponsMenuTemplates.StickerCard)]
public static class StickerCardTemplate
{
    public static GameObject Build()
    {
        var size = StickerCardSize;
        var root = Root("StickerCard", size);
        var frame = MenuParts.Plate(root.Transform, "StickerBackground", Vector2.Zero, size, Color.White);
        // Being 8 smaller than the frame in both directions and drawn over it, this leaves a 4
        // unit rim of the frame visible, and that rim is what shows the selection colour.
        var inner = MenuParts.Block(root.Transform, "Inner", Vector2.Zero, size - new Vector2(8, 8), MenuStyle.PanelInset);
        var image = MenuParts.Picture(root.Transform, "StickerImage", new Vector2(0, 16), new Vector2(80, 80), null);
        var bonus = MenuParts.Value(root.Transform, "StickerBPBonus", new Vector2(0, -size.Y / 2 + 36), new Vector2(size.X - 12, 22), 15, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        // Sits in the upper right corner: with its centre 22 from the right edge and a width of
        // 40, it keeps 2 units clear of that edge.
        var count = MenuParts.Value(root.Transform, "StickerNumber", new Vector2(size.X / 2 - 22, size.Y / 2 - 18), new Vector2(40, 26), 18, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        var card = root.GameObject.AddComponent<StickerCardController_EditWeaponMenu>(c =>
        {
            c.stickerBackground = frame;
            c.stickerImage = image;
            c.stickerBPbonus = bonus;
            c.stickerNumber = count;
            // Replaces the controller's default orange; clearing the selection paints the frame
            // white again, the colour it is built with.
            c.selectedColor = MenuStyle.Accent;
        });
        button.Clicked.AddBinding(card.stickerSelected);
        return root.GameObject;
    }
}
