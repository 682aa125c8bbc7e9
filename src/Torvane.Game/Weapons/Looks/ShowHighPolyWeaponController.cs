using Torvane.Engine;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// Holds the menu models (one per weapon model, per knife variant where they differ) and shows,
/// dresses and hands back the one that matches a weapon record; the caller turns it, redraws its
/// stickers and hides it when its screen closes.
/// </summary>
public class ShowHighPolyWeaponController : Behaviour
{
    public List<HighPolyWeaponVisual> listOfWeaponsHighPoly = new();

    /// <summary>
    /// Shows the record's model object (a None object serves every variant; an object of another
    /// variant of the model is left as it is; objects of other models are hidden), dresses it and
    /// returns it; null when none matches.
    /// </summary>
    public HighPolyWeaponVisual? setAndReturnWeapon_3D_Object(WeaponGenerated weaponGeneratedInfo)
    {
        HighPolyWeaponVisual? result = null;
        foreach (var visual in listOfWeaponsHighPoly)
        {
            if (visual == null) continue;
            if (visual.modelOfWeapon != weaponGeneratedInfo.modelOfWeapon)
            {
                LookParts.SetActive(visual.GameObject, false);
                continue;
            }
            if (visual.subModelOfWeapon != SubWeaponModel.None && visual.subModelOfWeapon != weaponGeneratedInfo.subModelOfWeapon) continue;
            LookParts.SetActive(visual.GameObject, true);
            result = visual;
        }
        result?.setVisualsOnWeapon(weaponGeneratedInfo);
        return result;
    }
}
