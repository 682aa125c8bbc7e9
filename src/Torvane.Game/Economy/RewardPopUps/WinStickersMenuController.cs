using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The second screen for stickers: the won stickers on a turning shelf of 2, 8 or 22 planes and a
/// button to the weapons menu. With none or more than 22 stickers no shelf shows (the open screen
/// is still hidden; closing brings it back).
/// </summary>
public sealed class WinStickersMenuController : QueuedRewardScreen
{
    public StickerShelfController? StickerShelf_2_Slot, StickerShelf_8_Slot, StickerShelf_22_Slot;
    public List<int> testArr = new();

    /// <summary>The shelf this showing chose; none for 0 or more than 22 stickers.</summary>
    public StickerShelfController? shownShelf;

    public void stickersWon(List<int> stickersWonList)
    {
        stickersWonList ??= new List<int>();
        int n = stickersWonList.Count;
        shownShelf = n switch
        {
            >= 1 and <= 2 => StickerShelf_2_Slot,
            >= 3 and <= 8 => StickerShelf_8_Slot,
            >= 9 and <= 22 => StickerShelf_22_Slot,
            _ => null,
        };
        foreach (var shelf in new[] { StickerShelf_2_Slot, StickerShelf_8_Slot, StickerShelf_22_Slot })
            if (shelf != null && !ReferenceEquals(shelf, shownShelf)) shelf.GameObject.SetActive(false);
        if (shownShelf != null)
        {
            if (RotateObjectControllerInst != null)
            {
                RotateObjectControllerInst.stopRotation();
                RotateObjectControllerInst.objToRotate = stage?.Turntable ?? shownShelf.GameObject;
            }
            shownShelf.GameObject.SetActive(true);
            shownShelf.activateShelf(stickersWonList);
            stage?.FrameModel();
        }
        HideOpenScreen();
    }

    /// <summary>The button to the weapons menu.</summary>
    public void openWeaponsMenu() => OpenTab(SideBarMenuController.WeaponsTab);

    /// <summary>Shows the screen for <see cref="testArr"/>; no game flow calls it.</summary>
    public void testFunctionality() => stickersWon(testArr);
}
