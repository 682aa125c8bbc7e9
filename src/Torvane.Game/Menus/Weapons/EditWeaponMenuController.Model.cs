using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

// The weapon's 3-D model: shown, turned and previewed with stickers once the menu models exist.
public partial class EditWeaponMenuController
{
    private void ShowModel(WeaponGenerated weapon) { }

    private void HideModel() { }

    private void PreviewSticker(int slot, int sticker) { }

    private void PointRotationAtModel() { }
}
