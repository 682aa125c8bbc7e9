/*
 * Builds one sticker slot button as a tree of parts wired to a StickerSlotController. Build hands
 * the controller the number text and the sticker picture, then binds the button's click to
 * slotClicked. The slot's contents come later from createStickerSlotButton, which also supplies
 * the menu that a click is passed to.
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

/// <summary>One sticker slot: child 0 its normal look, child 1 its chosen look, then the sticker it holds and its number.</summary>
[GameTemplate(WeaponsMenuTemplates.StickerSlotButton)]
public static class StickerSlotButtonTemplate
{
    public static GameObject Build()
    {
        var size = StickerSlotSize;
        var root = Root("StickerSlotButton", size);
        // This plate and the next must stay the first two children: createStickerSlotButton
        // switches them by index 0 and 1, not by name.
        var normal = MenuParts.Plate(root.Transform, "Normal", Vector2.Zero, size, MenuStyle.ButtonColor);
        var chosen = MenuParts.Plate(root.Transform, "Chosen", Vector2.Zero, size, MenuStyle.Accent);
        chosen.GameObject.SetActive(false);
        var image = MenuParts.Picture(root.Transform, "StickerImage", new Vector2(0, -6), new Vector2(60, 60), null);
        // An empty slot shows no picture.
        image.Enabled = false;
        var label = MenuParts.Value(root.Transform, "SlotNum", new Vector2(-size.X / 2 + 16, size.Y / 2 - 14), new Vector2(26, 24), 18, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = normal;
        var slot = root.GameObject.AddComponent<StickerSlotController>(c =>
        {
            c.slotNumText = label;
            c.stickerImage = image;
        });
        // Until createStickerSlotButton has set the menu, slotClicked finds null and a click does
        // nothing.
        button.Clicked.AddBinding(slot.slotClicked);
        return root.GameObject;
    }
}
