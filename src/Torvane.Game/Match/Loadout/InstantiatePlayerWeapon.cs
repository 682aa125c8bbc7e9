using System.Collections;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The single-player loadout (matches against bots, the tutorial): every wield is one try of the
/// set-weapon activity, and 0.2 s later the weapon's ammunition object is spawned at the player.
/// The tutorial starts with the knife and refills the weapon after every reload.
/// </summary>
/// <remarks>
/// While the weapon stays empty the refill comes back once a second, at most three times per
/// wield, and not after the weapon in hand changed.
/// </remarks>
public class InstantiatePlayerWeapon : PlayerLoadout
{
    /// <summary>Repeats of the refill of an empty weapon after one wield.</summary>
    public const int MaxEmptyRefills = 3;

    [NonSerialized] private int _emptyRefills;
    [NonSerialized] private string _refillWeapon = "";

    protected override void Start() => FillAmmoDictionary();

    protected override void Update()
    {
        if (!GlobalVars.isInTutorialMode || PlayerEventHandlerInst is not { } p || !p) return;
        if (p.Reload.Active) isReloadMade = true;
        else if (isReloadMade)
        {
            isReloadMade = false;
            StartCoroutine(SetMaxAmmoCoroutine());
        }
    }

    /// <summary>A new wield: the refill of the weapon in hand 0.2 s later.</summary>
    private void RefillAfterWield()
    {
        CancelInvoke(nameof(refillWeapon));
        _emptyRefills = 0;
        _refillWeapon = "";
        Invoke(nameof(refillWeapon), 0.2f);
    }

    public override void InstantiateDeafaultWeapon()
    {
        if (GlobalVars.isInTutorialMode) defaultWeaponIndex = WeaponSlots.Knife;
        PlayerEventHandlerInst?.SetWeapon.TryStart(defaultWeaponIndex);
        InventoryRepresentationInst?.SetDefaultWeapon(defaultWeaponIndex);
        RefillAfterWield();
        connectWeaponNumAndIndex(defaultWeaponIndex);
    }

    public void WeaponToInstantiate(int weaponIndexToInstantiate)
    {
        int slot = weaponIndexToInstantiate;
        if (slot == WeaponSlots.Grenade)
        {
            if (GrenadeAmmoTemplate is not null && GrenadeAmmoTemplate)
            {
                var at = PlayerEventHandlerInst is { } p && p ? p.Transform : Transform;
                Instantiate(GrenadeAmmoTemplate, at.Position, at.Rotation);
            }
            PlayerEventHandlerInst?.SetWeapon.TryStart(slot);
            InventoryRepresentationInst?.SelectNewWeapon(slot);
        }
        else
        {
            PlayerEventHandlerInst?.SetWeapon.TryStart(slot);
            InventoryRepresentationInst?.SelectNewWeapon(slot);
            RefillAfterWield();
        }
        connectWeaponNumAndIndex(slot);
    }

    public override void WeaponToInstantiateFromScripts(int weaponIndexToInstantiate)
    {
        PlayerEventHandlerInst?.SetWeapon.TryStart(weaponIndexToInstantiate);
        InventoryRepresentationInst?.SelectNewWeapon(weaponIndexToInstantiate);
        connectWeaponNumAndIndex(weaponIndexToInstantiate);
    }

    public bool TryPickWeapon(int weaponIndexToInstantiate)
    {
        if (InventoryRepresentationInst is null || !InventoryRepresentationInst || !InventoryRepresentationInst.TryPickWeapon(weaponIndexToInstantiate)) return false;
        PlayerEventHandlerInst?.SetWeapon.TryStart(weaponIndexToInstantiate);
        RefillAfterWield();
        connectWeaponNumAndIndex(weaponIndexToInstantiate);
        return true;
    }

    public bool TryPickPistolWeaponWithSkin(int weaponIndexToInstantiate, string skinOfThePistol, string wpnURL) =>
        TryPickWithSkin(weaponIndexToInstantiate, skinOfThePistol, wpnURL, pistol: true);

    public bool TryPickHeavyWeaponWithSkin(int weaponIndexToInstantiate, string skinOfTheHeavy, string wpnURL) =>
        TryPickWithSkin(weaponIndexToInstantiate, skinOfTheHeavy, wpnURL, pistol: false);

    private bool TryPickWithSkin(int slot, string skin, string wpnURL, bool pistol)
    {
        if (InventoryRepresentationInst is null || !InventoryRepresentationInst || !InventoryRepresentationInst.TryPickWeapon(slot)) return false;
        if (pistol) GlobalVars.pistolWeaponTookWithSkin = skin ?? "";
        else GlobalVars.heavyWeaponTookWithSkin = skin ?? "";
        ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(slot, wpnURL);
        PlayerEventHandlerInst?.SetWeapon.TryStart(slot);
        RefillAfterWield();
        connectWeaponNumAndIndex(slot);
        return true;
    }

    public bool TryPickBombC4() => true;

    public override void ExitingPickableWeapon() => InventoryRepresentationInst?.ExitingPickableWeapon();

    public void ThrowOldWeapon(int weaponIndexToInstantiate) => InventoryRepresentationInst?.ThrowOldWeapon(weaponIndexToInstantiate);

    public override void WeaponThrowedAndEmpty(WeaponsType weaponTypeThrowed)
    {
        var slots = InventoryRepresentationInst;
        if (slots is null || !slots) return;
        slots.RemoveItemFromInventory(weaponTypeThrowed);
        WeaponToInstantiateFromScripts(slots.isHeavyWielded ? slots.currentHeavyWielded : slots.isPistolWielded ? slots.currentPistolWielded : WeaponSlots.Knife);
    }

    public void refillWeapon() => GiveAmmo();

    /// <summary>The refill attempt with the weapon's ammunition object (and again later while the weapon stays empty).</summary>
    public void GiveAmmo()
    {
        if (PlayerEventHandlerInst is not { } p || !p) return;
        string weapon = PlayerSaveData.playerCurrentWeapon ?? "";
        if (_refillWeapon == "") _refillWeapon = weapon;
        else if (_refillWeapon != weapon) return;
        p.RefillCurrentWeapon.Try();
        if (!ammoObjectsDictionary.TryGetValue(weapon, out var t) || t is null || !t)
        {
            SpawnAmmoObject();
            return;
        }
        if (p.CurrentWeaponAmmoCount.Get() == 0 && _emptyRefills < MaxEmptyRefills)
        {
            _emptyRefills++;
            CancelInvoke(nameof(refillWeapon));
            Invoke(nameof(refillWeapon), 1f);
        }
        SpawnAmmoObject();
        p.RefillCurrentWeapon.Try();
    }

    /// <summary>At once: the banks whose unit type's name is exactly the weapon's.</summary>
    public void SetAmmo(int AmmoInWeapon, int AmmoInClip) => SetBanksOfWeaponInHand(AmmoInWeapon, AmmoInClip, exactName: true);

    public void SetMaxAmmo() => StartCoroutine(SetMaxAmmoCoroutine());

    public IEnumerator SetMaxAmmoCoroutine()
    {
        yield return new WaitForSeconds(0.2f);
        if (KnifeInHand) yield break;
        FillBanks(all: false);
        if (!cx_Gameplay.IsMultiplayer || PlayerEventHandlerInst is not { } p || !p) yield break;
        string weapon = PlayerSaveData.playerCurrentWeapon ?? "";
        if (cx_Gameplay.IsMaster)
        {
            if (cx_MPNetworkPlayer.Get(p.Transform) is { } me) cx_GlobalEvent.Send("SendMaxAmmoToPlayer", me.ID, weapon);
        }
        else cx_GlobalEvent.Send("TellMasterToSetMaxAmmo", p.Transform, weapon);
    }

    /// <summary>The knife's record names the knife model in use (an owned one only while logged in).</summary>
    protected override string CombatantWeaponName(int weaponNum, string name)
    {
        if (weaponNum != WeaponSlots.Knife) return name;
        return KnifeNames.ChosenKnifeSubModel(preferRented: false, allowRented: true)?.ToString()
            ?? (GlobalVars.weaponsChoosedToPlayWithDefault.TryGetValue(WeaponModel.Melee, out var d) ? d : name);
    }
}
