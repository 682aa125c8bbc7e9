using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Menus.Weapons;

// The weapon's 3-D model on the stage: chosen and dressed by the menu models, turned by the drag,
// redrawn with the sticker preview. Without menu models no model is shown.
public partial class EditWeaponMenuController
{
    /// <summary>Chooses and dresses the menu model; made from the stage on the first showing when not set.</summary>
    public ShowHighPolyWeaponController? ShowHighPolyWeaponControllerInst;

    /// <summary>The model shown now.</summary>
    public HighPolyWeaponVisual? weapon3D;

    private void ShowModel(WeaponGenerated weapon)
    {
        ShowHighPolyWeaponControllerInst ??= ModelStage?.Models();
        weapon3D = ShowHighPolyWeaponControllerInst?.setAndReturnWeapon_3D_Object(weapon);
        if (weapon3D != null && ModelStage != null) ModelStage.FrameModel(weapon3D);
    }

    private void HideModel()
    {
        if (weapon3D != null) weapon3D.GameObject.SetActive(false);
    }

    private void PreviewSticker(int slot, int sticker)
    {
        if (weapon3D != null) weapon3D.representStickerOnPosition(slot, sticker);
    }

    private void PointRotationAtModel()
    {
        if (RotateObjectControllerInst == null) return;
        RotateObjectControllerInst.stopRotation();
        RotateObjectControllerInst.objToRotate = weapon3D != null ? ModelStage?.Turntable ?? weapon3D.GameObject : null;
    }
}
