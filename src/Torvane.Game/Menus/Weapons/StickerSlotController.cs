using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// One sticker slot of the weapon in the edit menu, labelled from 1; it shows the sticker it
/// holds, and tapping it chooses the slot. Child 0 is its normal look, child 1 its chosen look.
/// </summary>
public class StickerSlotController : Behaviour
{
    public TextElement? slotNumText;
    public Image? stickerImage;
    public int slotNumber;
    public bool _isSlotEmpty;
    public int stickerInSlotNumber;
    public bool _isSelectedSlot;
    public EditWeaponMenuController? EditWeaponMenuControllerInstance;

    public void createStickerSlotButton(int slotNum, EditWeaponMenuController? EditWeaponMenuControllerInst, bool isSlotEmpty, int stickerInSlotNum,
        bool isSelectedSlot)
    {
        slotNumber = slotNum;
        EditWeaponMenuControllerInstance = EditWeaponMenuControllerInst;
        _isSlotEmpty = isSlotEmpty;
        stickerInSlotNumber = stickerInSlotNum;
        _isSelectedSlot = isSelectedSlot;
        if (slotNumText != null) slotNumText.Text = GlobalVars.intToString(slotNum + 1);
        if (!isSlotEmpty && stickerImage != null && AllWeaponsVisualData.Instance?.StickerAt(stickerInSlotNum) is { } sticker)
        {
            stickerImage.Sprite = Resources.Load<Sprite>(sticker.stickerSpriteImg);
            stickerImage.Enabled = true;
        }
        var t = Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(!isSelectedSlot);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(isSelectedSlot);
    }

    public void slotClicked()
    {
        if (EditWeaponMenuControllerInstance != null) EditWeaponMenuControllerInstance.chooseStickerSlot(slotNumber);
    }
}
