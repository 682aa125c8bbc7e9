using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// Which knife the player carries: the chosen owned melee weapon or the rented knife, both only
/// while logged in; none means the base knife (Bajonett). A chosen index that the owned list no
/// longer holds counts as the base knife.
/// </summary>
public static class KnifeNames
{
    /// <summary>
    /// The sub-model of the knife in use, or null for the base knife. <paramref name="preferRented"/>:
    /// a rented knife wins over a chosen owned one (the inventory slots' rule); otherwise the
    /// owned choice wins and the rental counts only without one. <paramref name="allowRented"/>
    /// false ignores the rental (single-player strip).
    /// </summary>
    public static SubWeaponModel? ChosenKnifeSubModel(bool preferRented, bool allowRented)
    {
        if (!(BackendManager.Instance?.backendIsLoggedIn ?? false)) return null;
        var owned = WeaponsOwnedData.Instance;
        if (owned is null) return null;
        int m = GlobalVars.weaponsChoosedToPlayWith.TryGetValue(WeaponModel.Melee, out int c) ? c : -1;
        bool rented = allowRented && GlobalVars.rentedWeaponSelected == WeaponModel.Melee && owned.weaponRented is not null;
        if (preferRented && rented) return owned.weaponRented!.subModelOfWeapon;
        if (m != -1) return m >= 0 && m < owned.weaponsOwnedList.Count && owned.weaponsOwnedList[m] is { } w ? w.subModelOfWeapon : null;
        if (rented) return owned.weaponRented!.subModelOfWeapon;
        return null;
    }

    /// <summary>The silhouette picture of a knife sub-model (the last catalogue entry of it wins); null when none.</summary>
    public static Sprite? Silhouette(SubWeaponModel? subModel)
    {
        var wanted = subModel ?? SubWeaponModel.Bajonett;
        string? key = null;
        if (AllWeaponsVisualData.Instance is { } catalogue)
            foreach (var s in catalogue.weaponsAndSiluettesList)
                if (s.subModelOfWeapon == wanted) key = s.spriteOfModel;
        if (!string.IsNullOrEmpty(key) && Resources.Contains(key)) return Resources.Load<Sprite>(key);
        return Templates.WeaponPictures.KnifeSprite(wanted);
    }
}
