using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Match.Loadout;

// The gun-game ladder: each kill of another player one rung up (the next weapon in hand), a melee
// death one rung down, and a kill on the last rung while the match plays wins it. Only the local
// player's rung is kept here.
public partial class InstantiatePlayerWeaponMP
{
    /// <summary>The ladder, rung 0 first.</summary>
    public string[] gunGameWeaponsOrder =
    [
        "AK47", "M4A1", "FrenchAssault", "AUG", "SG556", "P90", "UMP45", "MP5S", "Mac10", "BM4", "M3Super90",
        "Scout", "Magnum", "Tec9", "Fiveseven", "Deagle", "USP", "Glock", "Knife",
    ];

    /// <summary>The local player's rung; 19 (one past the knife) after a last-rung kill outside play and warm-up.</summary>
    public int gunGameWeaponNum;

    public void changeWeaponGunGameNext()
    {
        gunGameWeaponNum++;
        if (gunGameWeaponNum == gunGameWeaponsOrder.Length)
        {
            if (cx_MPMaster.Phase == GamePhase.Playing)
            {
                cx_MPMaster.Instance?.SendGunGameWon();
                gunGameWeaponNum = 0;
                return;
            }
            if (cx_MPMaster.Phase == GamePhase.WarmUpPlaying) gunGameWeaponNum = 0;
        }
        ShowNextLadderWeapon();
        if (gunGameWeaponNum >= 0 && gunGameWeaponNum < gunGameWeaponsOrder.Length)
            weaponToInstantiateForGunGame(returnWeaponIndexFromName(gunGameWeaponsOrder[gunGameWeaponNum]));
    }

    public void changeWeaponGunGamePrev()
    {
        gunGameWeaponNum = Math.Max(0, gunGameWeaponNum - 1);
        ShowNextLadderWeapon();
    }

    public void resetGunGameNum()
    {
        gunGameWeaponNum = 0;
        ShowNextLadderWeapon();
    }

    private void ShowNextLadderWeapon()
    {
        if (RootUIMP_ControllerInst is not null && RootUIMP_ControllerInst) RootUIMP_ControllerInst.currentWeaponHasChanged();
    }

    /// <summary>The next rung's weapon; the knife on and past the last rung.</summary>
    public string getNextWeaponInGunGame() => gunGameWeaponsOrder[Math.Clamp(gunGameWeaponNum + 1, 0, gunGameWeaponsOrder.Length - 1)];

    public void SelectWeaponForGunGame()
    {
        if (gunGameWeaponNum < gunGameWeaponsOrder.Length)
            weaponToInstantiateForGunGame(returnWeaponIndexFromName(gunGameWeaponsOrder[gunGameWeaponNum]));
    }

    /// <summary>The ladder weapon into the hands; the other group is emptied (the knife rung empties both).</summary>
    public void weaponToInstantiateForGunGame(int weaponIndexToInstantiate)
    {
        int slot = weaponIndexToInstantiate;
        var slots = InventoryRepresentationInst;
        bool known = slots is not null && slots;
        if (slot == WeaponSlots.Knife && known) slots!.RemoveWeaponForGunGame(true, true);
        if (CurrentIndex == slot && gunGameWeaponNum != 0) return;
        if (known)
        {
            if (WeaponSlots.IsHeavy(slot)) slots!.RemoveWeaponForGunGame(true, false);
            else if (WeaponSlots.IsPistol(slot)) slots!.RemoveWeaponForGunGame(false, true);
        }
        PlayerEventHandlerInst?.Reload.TryStop();
        PickedCodeAndSkin(slot);
        if (CurrentIndex != slot)
        {
            GlobalVars.isWeaponForcedStopReloading = true;
            TryWield(slot);
        }
        if (known)
        {
            slots!.SelectNewWeapon(slot);
            connectWeaponNumAndIndex(slot);
        }
        else StartCoroutine(WeaponToInstantiateFromScriptsCoroutine(slot));
        SetMaxAmmo();
    }
}
