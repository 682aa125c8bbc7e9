using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// One catalogue sticker in the edit menu's sticker list: its picture, how many the player owns
/// and its battle-points bonus. Tapping selects it in the menu, tapping it again clears the
/// selection. Without a menu (a won sticker shown elsewhere) it reads "+1" and does nothing.
/// </summary>
public class StickerCardController_EditWeaponMenu : Behaviour
{
    public static readonly Color OwnedColor = new(0f, 1f, 0f, 1f);
    public static readonly Color NoneColor = new(1f, 0f, 0f, 1f);

    public Image? stickerBackground;
    public Image? stickerImage;
    public TextElement? stickerBPbonus;
    public TextElement? stickerNumber;
    public Color selectedColor = new(0.97f, 0.56f, 0.13f, 1f);
    public int numInStickerArr;
    public EditWeaponMenuController? EditWeaponMenuControllerInstance;
    public bool isStickerSelected;

    public void createSticker(int numInStickArr, EditWeaponMenuController? EditWeaponMenuControllerInst)
    {
        numInStickerArr = numInStickArr;
        EditWeaponMenuControllerInstance = EditWeaponMenuControllerInst;
        var sticker = AllWeaponsVisualData.Instance?.StickerAt(numInStickArr);
        if (stickerImage != null && sticker != null && sticker.stickerSpriteImg.Length > 0) stickerImage.Sprite = Resources.Load<Sprite>(sticker.stickerSpriteImg);

        if (stickerNumber != null)
        {
            if (EditWeaponMenuControllerInst == null) Write(stickerNumber, "+1", OwnedColor);
            else
            {
                GlobalVars.FillUpStickersOwnedList();
                var owned = GlobalVars.stickersOwnedList;
                // A count that does not decipher reads as none; the card still works.
                if (numInStickArr >= 0 && numInStickArr < owned.Count && GlobalVars.TryReadCount(owned[numInStickArr], out int n))
                    Write(stickerNumber, GlobalVars.intToString(n), n > 0 ? OwnedColor : NoneColor);
                else Write(stickerNumber, "0", NoneColor);
            }
        }
        if (stickerBPbonus != null) stickerBPbonus.Text = "+" + WeaponCardFilling.Number(sticker?.bpBonusPercent ?? 0f) + "% BP";
    }

    private static void Write(TextElement text, string value, Color color)
    {
        text.Text = value;
        text.Color = color;
    }

    /// <summary>A tap: selects this sticker, or clears the selection when it is the selected one.</summary>
    public void stickerSelected()
    {
        var menu = EditWeaponMenuControllerInstance;
        if (menu == null) return;
        if (isStickerSelected)
        {
            menu.unSelectAllStickers();
            return;
        }
        isStickerSelected = true;
        if (stickerBackground != null) stickerBackground.Color = selectedColor;
        menu.stickerSelected(numInStickerArr);
    }

    public void unSelectSticker()
    {
        if (EditWeaponMenuControllerInstance == null) return;
        isStickerSelected = false;
        if (stickerBackground != null) stickerBackground.Color = Color.White;
    }
}
