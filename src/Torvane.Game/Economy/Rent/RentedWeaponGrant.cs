using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// Turns a weapon of the rented case into the rented weapon, in one stored step: its code (with a
/// freshly rolled multiplier and the player's level) becomes the rented and the last rented
/// weapon, the rented case is rolled anew, the owned weapons are rebuilt and the state saved.
/// </summary>
public static class RentedWeaponGrant
{
    public static bool TryGrant(int weaponNumInTheCaseArr, out WeaponGenerated? weapon, out string code)
    {
        weapon = null;
        code = "";
        var store = CasesWithWeaponsController.Instance;
        var rented = store?.rentedCaseWeapons;
        if (store == null || rented == null || weaponNumInTheCaseArr < 0 || weaponNumInTheCaseArr >= rented.containingWeapons.Count)
        {
            Log.Warning("No weapon " + weaponNumInTheCaseArr + " in the rented case: nothing is rented");
            return false;
        }
        weapon = rented.containingWeapons[weaponNumInTheCaseArr];
        code = WonWeaponCode.Build(weapon, out _);
        GlobalVars.rentedWeaponSelected = WeaponModel.None;
        GlobalVars.WeaponRentedURL = code;
        GlobalVars.lastWeaponRentedURL = code;
        store.generateRentedCase();
        WeaponsOwnedData.Instance?.loadAllWeaponsOwned();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();
        return true;
    }

    /// <summary>A uniformly drawn index of the rented case's weapons; -1 without a rented case.</summary>
    public static int DrawIndex()
    {
        int count = CasesWithWeaponsController.Instance?.rentedCaseWeapons?.containingWeapons.Count ?? 0;
        return count == 0 ? -1 : Torvane.Engine.Random.Range(0, count);
    }

    /// <summary>The videos watched toward the next rent; an unreadable count reads 0 and is written back as 0.</summary>
    public static int AdsWatched
    {
        get
        {
            if (GlobalVars.TryReadCount(GlobalVars.rentAWeaponAdsWatchedHomeMenu, out int n)) return n;
            Log.Warning("The videos watched toward a rent cannot be read; counting them as 0");
            GlobalVars.rentAWeaponAdsWatchedHomeMenu = GlobalVars.EncipherCount(0);
            return 0;
        }
        set => GlobalVars.rentAWeaponAdsWatchedHomeMenu = GlobalVars.EncipherCount(value);
    }
}
