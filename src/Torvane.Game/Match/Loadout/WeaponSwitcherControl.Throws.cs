using System.Numerics;
using System.Collections;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Loadout;

// Throws out of the hands: the drop button, the exchange with a ground weapon, purchases that
// replace a held weapon, the gun-game removal and the drop at death.
public partial class WeaponSwitcherControl
{
    public const string ThrowableWeaponsFolder = Pickups.PickupTemplates.ThrowableWeaponsFolder;

    /// <summary>The rounds of slot s as they leave with a throw (0 when no bank names the weapon).</summary>
    private void RecordAmmo(int s, bool needHandler)
    {
        droppedAmmoInWeapon = 0;
        droppedAmmoInWeaponsMagazine = 0;
        if (playerInst is null || !playerInst) return;
        if (needHandler && playerInst.GetComponent<cx_FPPlayerEventHandler>() is null) return;
        var inventory = playerInst.GetComponent<cx_PlayerInventory>();
        foreach (var (bank, isInternal) in WeaponSlots.BanksOf(inventory, WeaponSlots.returnWeaponNameFromIndex(s)))
        {
            if (isInternal) droppedAmmoInWeaponsMagazine = bank.Count;
            else droppedAmmoInWeapon = bank.Count;
        }
    }

    /// <summary>Whether slot s can be thrown now (player known, no bomb in hands, a template, a view point).</summary>
    private bool CanThrow(int s) =>
        s >= 2 && !GlobalVars.isPlayerHoldingBombInHands && weaponsToDrop.Length >= s && weaponsToDrop[s - 1] is { } t && t
        && playerInst is not null && playerInst && ViewPoint is not null;

    /// <summary>Throws one weapon out of the hands (the others get their copy).</summary>
    public void throwWeapon(int weaponNum)
    {
        if (playerInst is null || !playerInst)
        {
            playerInst = GlobalFindObjects.playerGameObjectInst;
            return;
        }
        if (!CanThrow(weaponNum)) return;
        ThrowCopy(weaponNum, ThrowImpulse, death: false);
    }

    private void throwWeaponAfterDeath(int weaponNum)
    {
        if (weaponsToDrop.Length < weaponNum || weaponsToDrop[weaponNum - 1] is not { } t || !t || ViewPoint is null) return;
        ThrowCopy(weaponNum, DeathDropImpulse, death: true);
    }

    private void ThrowCopy(int s, float impulse, bool death)
    {
        var view = ViewPoint!;
        var template = weaponsToDrop[s - 1]!;
        var copy = Instantiate(template, view.Position + view.Forward, view.Rotation);
        copy.GetComponent<Rigidbody>()?.AddForce(view.Forward * impulse, ForceMode.Impulse);
        var look = DressThrown(copy, s);
        if (!cx_Gameplay.IsMultiplayer) return;
        var data = copy.GetComponent<ThrowedWeaponController>();
        if (data is not null)
        {
            data.AmmoInWeapon = droppedAmmoInWeapon;
            data.AmmoInWeaponMagazine = droppedAmmoInWeaponsMagazine;
            if (look is not null)
            {
                data.SkinName = look.skinOnThePickable;
                data.WeaponURL = look.weaponURLonThePickable;
            }
        }
        if (copy.GetComponent<cx_Remover_modified>() is { } remover)
        {
            remover.ammoInTheWeapon = droppedAmmoInWeapon;
            remover.ammoInTheWeaponsMagazine = droppedAmmoInWeaponsMagazine;
        }
        cx_GlobalEvent.Send<object[]>("TransmitDropItem_mod",
        [
            ThrowableWeaponsFolder + template.Name, view, playerInst!.Transform.Root,
            data?.AmmoInWeapon ?? droppedAmmoInWeapon, data?.AmmoInWeaponMagazine ?? droppedAmmoInWeaponsMagazine,
            data?.SkinName ?? "", data?.WeaponURL ?? "", death,
        ]);
    }

    /// <summary>
    /// A thrown pistol or heavy weapon carries the code of its slot (the code taken over is then
    /// forgotten) and the skin it was picked up with, which the player no longer holds after it.
    /// </summary>
    internal static SkinOnGunThrowed? DressThrown(GameObject copy, int s)
    {
        var look = copy.GetComponent<SkinOnGunThrowed>();
        if (!WeaponSlots.IsPistol(s) && !WeaponSlots.IsHeavy(s)) return look;
        bool pistol = WeaponSlots.IsPistol(s);
        string taken = pistol ? GlobalVars.pistolWeaponTookWithSkin : GlobalVars.heavyWeaponTookWithSkin;
        string url = ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(s);
        ReturnWeaponURLforCurrentWeapon.removeWeaponIfPicked(s);
        look?.setSkinOnThePickable(taken, url);
        if (taken != "")
        {
            if (pistol) GlobalVars.pistolWeaponTookWithSkin = "";
            else GlobalVars.heavyWeaponTookWithSkin = "";
        }
        return look;
    }

    public void dropSelectedWeapon()
    {
        if (Frozen || GlobalVars.isPlayerHoldingBombInHands || !Alive || !WeaponSlots.IsDroppable(selectedWeaponNum)) return;
        int s = selectedWeaponNum;
        if (!CanThrow(s)) return;
        RecordAmmo(s, needHandler: true);
        PlayerInventoryInst?.RemoveItemFromInventory(WeaponSlots.IsPistol(s) ? WeaponsType.Pistol : WeaponsType.Heavy);
        throwWeapon(s);
        ClearSelection();
        FallbackWield();
    }

    public void changeWeaponWithPickUp()
    {
        if (playerInst is null || !playerInst)
        {
            playerInst = GlobalFindObjects.playerGameObjectInst;
            return;
        }
        if (GlobalVars.isPlayerHoldingBombInHands || !Alive || isChangeWeaponWithPickupBtnLocked || !WeaponSlots.IsDroppable(weaponNumToPick)) return;
        var inv = PlayerInventoryInst;
        if (inv is null || !inv) return;
        bool pistol = WeaponSlots.IsPistol(weaponNumToPick);
        int held = pistol ? inv.currentPistolWielded : inv.currentHeavyWielded;
        if (!CanThrow(held)) return;
        isChangeWeaponWithPickupBtnLocked = true;
        StartCoroutine(UnlockChangeWeaponWithPickupBTN());
        RecordAmmo(held, needHandler: true);
        throwWeapon(held);
        inv.RemoveItemFromInventory(pistol ? WeaponsType.Pistol : WeaponsType.Heavy);
        ClearSelection();
        FallbackWield();
    }

    public IEnumerator UnlockChangeWeaponWithPickupBTN()
    {
        yield return new WaitForSeconds(1f);
        isChangeWeaponWithPickupBtnLocked = false;
    }

    public void SetBuyedWeapon(int weaponIndexToSelect)
    {
        CancelPendingPurchase(weaponIndexToSelect);
        Wield(weaponIndexToSelect);
        InstantiatePlayerWeaponInst?.SetMaxAmmo();
    }

    public void dropSelectedWeaponAndSelect(int weaponIndexToSelect)
    {
        int s = weaponIndexToSelect;
        if (playerInst is null || !playerInst || !WeaponSlots.IsDroppable(s) || !Alive) return;
        var inv = PlayerInventoryInst;
        if (inv is null || !inv) return;
        bool pistol = WeaponSlots.IsPistol(s);
        int held = pistol ? inv.currentPistolWielded : inv.currentHeavyWielded;
        if (!CanThrow(held)) return;
        inv.RemoveItemFromInventory(pistol ? WeaponsType.Pistol : WeaponsType.Heavy);
        RecordAmmo(held, needHandler: true);
        throwWeapon(held);
        ClearSelection();
        FallbackWield();
        CancelPendingPurchase(s);
        _pendingPurchases[s] = StartCoroutine(SetBuyedWeaponCoroutine(s));
    }

    /// <summary>
    /// A newer purchase of a group drops the wield that an earlier purchase of the same group still
    /// waits for: run late, it would put the older weapon in the place of the newer one (hands and
    /// slots). Purchases of other groups each keep their own wield.
    /// </summary>
    private void CancelPendingPurchase(int slot)
    {
        var group = WeaponSlots.GroupOf(slot);
        foreach (var (pending, routine) in _pendingPurchases.ToArray())
        {
            if (WeaponSlots.GroupOf(pending) != group) continue;
            StopCoroutine(routine);
            _pendingPurchases.Remove(pending);
        }
    }

    public IEnumerator SetBuyedWeaponCoroutine(int weaponIndexToSelect)
    {
        yield return new WaitForSeconds(0.5f);
        _pendingPurchases.Remove(weaponIndexToSelect);
        if (InstantiatePlayerWeaponInst is null || !InstantiatePlayerWeaponInst) yield break;
        InstantiatePlayerWeaponInst.WeaponToInstantiateFromScripts(weaponIndexToSelect);
        InstantiatePlayerWeaponInst.SetMaxAmmo();
    }

    public void removeWeaponForGunGame(bool isPistolWeapon, bool isHeavyWeapon)
    {
        if (playerDamageHandlerInst is null || !playerDamageHandlerInst || !Alive) return;
        var inv = PlayerInventoryInst;
        if (isPistolWeapon)
        {
            GlobalVars.pistolWeaponTookWithSkin = "";
            if (inv is not null && inv) inv.RemoveItemFromInventory(WeaponsType.Pistol);
        }
        if (isHeavyWeapon)
        {
            GlobalVars.heavyWeaponTookWithSkin = "";
            inv?.RemoveItemFromInventory(WeaponsType.Heavy);
            if (isPistolWeapon) previousWeaponType = nextWeaponType = WeaponsType.Knife;
        }
    }

    /// <summary>
    /// At death one weapon falls: with a heavy weapon held, the held one ("DeathMatch": the last heavy
    /// weapon bought, which the next life starts with); else with a pistol held, the same for pistols.
    /// </summary>
    public void dropWeaponAfterDeath()
    {
        if (playerInst is null || !playerInst)
        {
            playerInst = GlobalFindObjects.playerGameObjectInst;
            return;
        }
        var inv = PlayerInventoryInst;
        if (inv is null || !inv) return;
        bool deathMatch = GlobalVars.Mode == GameMode.DeathMatch;
        int slot = inv.isHeavyWielded ? (deathMatch ? GlobalVars.deathMatchLastBuyed_Heavy : inv.currentHeavyWielded)
            : inv.isPistolWielded ? (deathMatch ? GlobalVars.deathMatchLastBuyed_Pistol : inv.currentPistolWielded)
            : 0;
        if (slot == 0) return;
        RecordAmmo(slot, needHandler: false);
        if (WeaponSlots.IsDroppable(slot)) throwWeaponAfterDeath(slot);
    }
}
