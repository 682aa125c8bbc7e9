/*
 * Puts weapons into the local player's hands in a multiplayer match and keeps the inventory slots,
 * the shared weapon code and skin, and the ammunition in step with them. A wield generally stops a
 * reload, writes the code and skin to GlobalVars, starts SetWeapon through TryWield, then updates
 * the slots and calls connectWeaponNumAndIndex. The slots come from the match UI root, which may
 * appear later than this body, so several entry points have a coroutine that waits for it.
 * Ammunition follows 0.2 s after a change, and full refills are also reported through global
 * events that differ for master and client.
 */
using System.Collections;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The multiplayer loadout on the local player's body: the default weapon by mode and side, every
/// wield through the framework's set-weapon activity (retried while the framework refuses), the
/// weapon code and skin the others see, the ground-weapon pick-ups and their guards, drops, and
/// the ammunition refills it tells the master of. The gun-game ladder is in the second file.
/// </summary>
/// <remarks>
/// A new wield stops the retries of earlier ones, so two quick wields settle on the newer.
/// A pick-up is refused for 3 s of real time after a respawn before the inventory slots are asked.
/// </remarks>
public partial class InstantiatePlayerWeaponMP : PlayerLoadout
{
    public RootUIMP_Controller? RootUIMP_ControllerInst;

    /// <summary>The match is a "DeathMatch" (set once the match UI root was found).</summary>
    public bool isDeathMatchGame;

    /// <summary>Frames a refused wield is retried (181 tries in all).</summary>
    public const int RetryLimit = 180;

    /// <summary>Seconds of real time after a respawn during which nothing is picked up.</summary>
    public const float PickupBlockSeconds = 3f;

    /// <summary>
    /// Routines started for refused wields. They stay listed after they finish, until the next
    /// wield empties the list.
    /// </summary>
    [NonSerialized] private readonly List<Coroutine> _retries = new();

    protected override void Start()
    {
        // Published at once, before the UI root is found, so code that reaches the loadout through
        // this global can meet it with the slots still unknown.
        GlobalFindObjects.InstantiatePlayerWeaponMPInst = this;
        StartCoroutine(FindStartObjects());
    }

    protected override void OnDestroy()
    {
        // Clears the global only while it still points here; a newer body may already have
        // registered itself, and its entry must survive.
        if (ReferenceEquals(GlobalFindObjects.InstantiatePlayerWeaponMPInst, this)) GlobalFindObjects.InstantiatePlayerWeaponMPInst = null;
    }

    /// <summary>
    /// Waits a frame at a time for a live UI root. The deathmatch flag comes last, so Update starts
    /// no reload refill before the slots and the ammunition dictionary are set up.
    /// </summary>
    public IEnumerator FindStartObjects()
    {
        RootUIMP_Controller? root;
        while ((root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null) yield return null;
        InventoryRepresentationInst = root.RepresentPlayerInventoryInst;
        RootUIMP_ControllerInst = root;
        FillAmmoDictionary();
        isDeathMatchGame = GlobalVars.Mode == GameMode.DeathMatch;
    }

    protected override void Update()
    {
        if (!isDeathMatchGame || PlayerEventHandlerInst is not { } p || !p) return;
        // Remembers a running reload and starts one refill on the first frame after it has ended.
        // The refill goes to the weapon in hand 0.2 s later.
        if (p.Reload.Active) isReloadMade = true;
        else if (isReloadMade)
        {
            isReloadMade = false;
            StartCoroutine(SetMaxAmmoCoroutine());
        }
    }

    private bool SlotsKnown => InventoryRepresentationInst is not null && InventoryRepresentationInst;

    /// <summary>
    /// Gives 0 when there is no player, so a comparison with slot 0 would also match then.
    /// </summary>
    private int CurrentIndex => PlayerEventHandlerInst is { } p && p ? p.CurrentWeaponIndex.Get() : 0;

    // ---- wielding ----

    /// <summary>The code and skin of the slot: a weapon taken over, else the player's own, with the selected skin.</summary>
    private void PlainCodeAndSkin(int slot)
    {
        GlobalVars.currentWeaponURL = ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(slot);
        GlobalVars.currentWeaponSkin = findTheCurrentSkin(returnWeaponNameFromIndex(slot));
    }

    /// <summary>As the plain rule, but a skin the player picked up with a pistol or heavy weapon counts first.</summary>
    private void PickedCodeAndSkin(int slot)
    {
        // Skins remembered from a pick-up go in first and the name check below decides whether
        // they stay. If the slot's name is "AK47", a skin without that exact text, case included,
        // is replaced by the player's own selection. With nothing remembered, the skin already
        // current passes through the same check.
        if (WeaponSlots.IsPistol(slot) && GlobalVars.pistolWeaponTookWithSkin != "") GlobalVars.currentWeaponSkin = GlobalVars.pistolWeaponTookWithSkin;
        if (WeaponSlots.IsHeavy(slot) && GlobalVars.heavyWeaponTookWithSkin != "") GlobalVars.currentWeaponSkin = GlobalVars.heavyWeaponTookWithSkin;
        GlobalVars.currentWeaponURL = ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(slot);
        string name = returnWeaponNameFromIndex(slot);
        if (!(GlobalVars.currentWeaponSkin ?? "").Contains(name, StringComparison.Ordinal)) GlobalVars.currentWeaponSkin = findTheCurrentSkin(name);
    }

    /// <summary>A scripted change interrupts a reload without its refill.</summary>
    private void ForcedReloadStop()
    {
        // The flag goes up before the stop, so that whatever the stop sets off already sees it as
        // forced.
        GlobalVars.isWeaponForcedStopReloading = true;
        PlayerEventHandlerInst?.Reload.TryStop();
    }

    /// <summary>Starts the wield; a refusal is retried (earlier retries of this loadout stop).</summary>
    private void TryWield(int slot, bool retry = true)
    {
        if (PlayerEventHandlerInst is not { } p || !p) return;
        // Earlier retries stop even when this wield is not to be retried itself. Otherwise an
        // older routine could still succeed and bring the previous weapon back over the new one.
        StopRetries();
        if (!p.SetWeapon.TryStart(slot) && retry) _retries.Add(StartCoroutine(setWeaponCoroutine(slot)));
    }

    private void StopRetries()
    {
        foreach (var r in _retries) StopCoroutine(r);
        _retries.Clear();
    }

    /// <summary>Retries the wield once per frame end until the slot is in hand, giving up after the 181st refusal.</summary>
    public IEnumerator setWeaponCoroutine(int defWepIndex)
    {
        // Counts refusals only. An accepted start loops straight back to check the slot in hand,
        // and each of the first 180 refusals waits for the frame's end. The try TryWield made
        // beforehand is not part of this count.
        int refused = 0;
        while (PlayerEventHandlerInst is { } p && p)
        {
            if (p.CurrentWeaponIndex.Get() == defWepIndex) yield break;
            if (p.SetWeapon.TryStart(defWepIndex)) continue;
            if (++refused > RetryLimit) yield break;
            yield return new WaitForEndOfFrame();
        }
    }

    public override void InstantiateDeafaultWeapon()
    {
        // The side decides the slot only in a bomb match and only when the player's network entry
        // exists; otherwise defaultWeaponIndex keeps its value. This happens before the wait for
        // the slots, so the coroutine uses the slot chosen here.
        if (GlobalVars.Mode == GameMode.DefuseBomb && LocalTeam() is int team) defaultWeaponIndex = Sides.Of(team) == Side.Terrorists ? 2 : 4;
        if (!SlotsKnown)
        {
            StartCoroutine(InstantiateDeafaultWeaponCoroutine());
            return;
        }
        DefaultLoadout(fromRoutine: false);
    }

    /// <summary>The team of the local player's network entry, or null when none is registered.</summary>
    private static int? LocalTeam()
    {
        int? team = null;
        foreach (var p in cx_MPNetworkPlayer.Players.Values)
            if (p && p.IsMine) team = p.TeamNumber;
        return team;
    }

    /// <summary>
    /// Fetches the slots itself, so it does not depend on FindStartObjects having finished. It
    /// gives up if the root is there but holds no inventory.
    /// </summary>
    public IEnumerator InstantiateDeafaultWeaponCoroutine()
    {
        RootUIMP_Controller? root;
        while ((root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null) yield return null;
        InventoryRepresentationInst = root.RepresentPlayerInventoryInst;
        if (!SlotsKnown) yield break;
        DefaultLoadout(fromRoutine: true);
    }

    private void DefaultLoadout(bool fromRoutine)
    {
        var slots = InventoryRepresentationInst!;
        GameMode? mode = GlobalVars.Mode;
        if (mode == GameMode.GunGame)
        {
            // Three attempts, half a second apart. Above rung 0 an attempt that finds the weapon
            // in hand returns early; on rung 0 each one runs through and refreshes slots and
            // ammunition, but wields only if the slot in hand differs.
            Invoke(nameof(SelectWeaponForGunGame), 0.5f);
            Invoke(nameof(SelectWeaponForGunGame), 1f);
            Invoke(nameof(SelectWeaponForGunGame), 1.5f);
            return;
        }
        // A survivor of the last bomb round gets the old weapons back with all banks refilled, and
        // the default slot is passed over.
        if (mode == GameMode.DefuseBomb && GlobalVars.isPlayerAliveOnEndOfDefuseRound)
        {
            slots.SelectOldWeaponsDefuse();
            StartCoroutine(SetMaxAmmoToAllCoroutine());
            return;
        }
        int slot = mode == GameMode.DeathMatch ? GlobalVars.deathMatchLastBuyed_Heavy : defaultWeaponIndex;
        PlainCodeAndSkin(slot);
        // After the wait in the coroutine the weapon may already be in hand, and then it is not
        // wielded again. The direct path tries in every case.
        if (!(fromRoutine && CurrentIndex == slot)) TryWield(slot);
        if (mode == GameMode.DeathMatch)
        {
            // Deathmatch brings back the last bought weapons, so all banks are filled; the other
            // modes reaching this point fill just the weapon in hand.
            slots.SelectLastBuyedWeaponsDeathMatch();
            StartCoroutine(SetMaxAmmoToAllCoroutine());
        }
        else
        {
            slots.SetDefaultWeapon(slot);
            StartCoroutine(SetMaxAmmoCoroutine());
        }
        connectWeaponNumAndIndex(slot);
    }

    public override void WeaponToInstantiateFromScripts(int weaponIndexToInstantiate)
    {
        int slot = weaponIndexToInstantiate;
        // Nothing changes when the slot is already in hand, so a repeated call does not interrupt
        // a reload.
        if (CurrentIndex == slot || !SlotsKnown) return;
        // A deathmatch selection still waiting to run would otherwise replace the weapon chosen
        // here.
        InventoryRepresentationInst!.CancelInvoke(nameof(RepresentPlayerInventory.selectWeaponsDeathmatch));
        ForcedReloadStop();
        // Code and skin must be written before the wield starts, or it would begin with those of
        // the previous weapon.
        PickedCodeAndSkin(slot);
        TryWield(slot);
        InventoryRepresentationInst.SelectNewWeapon(slot);
        connectWeaponNumAndIndex(slot);
    }

    /// <summary>
    /// Catches up on the slots and the weapon record without wielding. The gun-game ladder uses it
    /// when it has handled the wield before the slots were known.
    /// </summary>
    public IEnumerator WeaponToInstantiateFromScriptsCoroutine(int weaponIndexToInstantiate)
    {
        RootUIMP_Controller? root;
        while ((root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null) yield return null;
        InventoryRepresentationInst = root.RepresentPlayerInventoryInst;
        if (!SlotsKnown) yield break;
        InventoryRepresentationInst!.SelectNewWeapon(weaponIndexToInstantiate);
        connectWeaponNumAndIndex(weaponIndexToInstantiate);
    }

    public void WeaponToInstantiate(int weaponIndexToInstantiate)
    {
        int slot = weaponIndexToInstantiate;
        // The grenade's ammunition object is spawned before the wield, at the player or, without
        // one, at this object.
        if (slot == WeaponSlots.Grenade && GrenadeAmmoTemplate is not null && GrenadeAmmoTemplate)
        {
            var at = PlayerEventHandlerInst is { } p && p ? p.Transform : Transform;
            Instantiate(GrenadeAmmoTemplate, at.Position, at.Rotation);
        }
        ForcedReloadStop();
        PlainCodeAndSkin(slot);
        TryWield(slot);
        InventoryRepresentationInst?.SelectNewWeapon(slot);
        connectWeaponNumAndIndex(slot);
    }

    // ---- ground weapons ----

    /// <summary>Refused to a spectator of a bomb match and to a dead player.</summary>
    private static bool PickRefusedForAll()
    {
        if (GlobalVars.Mode == GameMode.DefuseBomb && GlobalVars.isMultiplayerSpectator) return true;
        // Without a damage handler the player is not taken for dead, and the pick-up goes on to
        // the other guards.
        return GlobalFindObjects.cx_FPPlayerDamageHandlerInst is { } d && d && d.CurrentHealth <= 0f;
    }

    /// <summary>
    /// After a respawn at 100 s, pick-ups are refused at 102.9 s and allowed from 103 s on.
    /// </summary>
    private static bool JustRespawned => Time.TimeSinceStartup - GlobalVars.respawnedTime < PickupBlockSeconds;

    public bool TryPickWeapon(int weaponIndexToInstantiate, int uniqueIDofWeapon, int ammoInWeapon, int ammoInWeaponsMagazine)
    {
        int slot = weaponIndexToInstantiate;
        // All guards come before the slots are asked, so a refused pick-up does not reach the
        // inventory.
        if (PickRefusedForAll() || GlobalVars.Mode == GameMode.GunGame || !SlotsKnown || JustRespawned) return false;
        if (!InventoryRepresentationInst!.TryPickWeapon(slot)) return false;
        ForcedReloadStop();
        PlainCodeAndSkin(slot);
        // One try without retries; the pick-up still returns true if the framework refuses it,
        // since the slots have accepted the weapon.
        TryWield(slot, retry: false);
        StartCoroutine(SetAmmo(ammoInWeapon, ammoInWeaponsMagazine));
        connectWeaponNumAndIndex(slot);
        return true;
    }

    public bool TryPickPistolWeaponWithSkin(int weaponIndexToInstantiate, int uniqueIDofWeapon, int ammoInWeapon, int ammoInWeaponsMagazine, string skinOfThePistol, string wpnURL) =>
        TryPickWithSkin(weaponIndexToInstantiate, ammoInWeapon, ammoInWeaponsMagazine, skinOfThePistol, wpnURL, pistol: true);

    public bool TryPickHeavyWeaponWithSkin(int weaponIndexToInstantiate, int uniqueIDofWeapon, int ammoInWeapon, int ammoInWeaponsMagazine, string skinOfTheHeavy, string wpnURL) =>
        TryPickWithSkin(weaponIndexToInstantiate, ammoInWeapon, ammoInWeaponsMagazine, skinOfTheHeavy, wpnURL, pistol: false);

    /// <summary>
    /// Differs from TryPickWeapon in remembering the skin for its group, pistol or heavy, so that
    /// PickedCodeAndSkin can restore it on a later switch.
    /// </summary>
    private bool TryPickWithSkin(int slot, int ammoInWeapon, int ammoInWeaponsMagazine, string skin, string wpnURL, bool pistol)
    {
        if (PickRefusedForAll() || GlobalVars.Mode == GameMode.GunGame || !SlotsKnown || JustRespawned) return false;
        if (!InventoryRepresentationInst!.TryPickWeapon(slot)) return false;
        skin ??= "";
        if (pistol) GlobalVars.pistolWeaponTookWithSkin = skin;
        else GlobalVars.heavyWeaponTookWithSkin = skin;
        // Saved before it is read back below, so that currentWeaponURL is looked up with this
        // weapon's code already stored.
        ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(slot, wpnURL);
        ForcedReloadStop();
        GlobalVars.currentWeaponURL = ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(slot);
        GlobalVars.currentWeaponSkin = skin;
        TryWield(slot, retry: false);
        StartCoroutine(SetAmmo(ammoInWeapon, ammoInWeaponsMagazine));
        connectWeaponNumAndIndex(slot);
        return true;
    }

    /// <summary>Only a living terrorist of a bomb match takes the bomb.</summary>
    public bool TryPickBombC4(int uniqueIDofWeapon)
    {
        if (PickRefusedForAll() || GlobalVars.Mode != GameMode.DefuseBomb) return false;
        // A player with no network entry has a null team, which fails the comparison and is
        // refused.
        return LocalTeam() == 2;
    }

    public override void ExitingPickableWeapon() => InventoryRepresentationInst?.ExitingPickableWeapon();

    // ---- drops ----

    public void ThrowOldWeapon(int weaponIndexToInstantiate)
    {
        // Gun game ignores this and the two drops below, as the ladder decides there which weapon
        // is held.
        if (GlobalVars.Mode != GameMode.GunGame) InventoryRepresentationInst?.ThrowOldWeapon(weaponIndexToInstantiate);
    }

    public void ThrowOldWeaponFromBuyMenu(int weaponIndexToInstantiate)
    {
        if (GlobalVars.Mode != GameMode.GunGame) InventoryRepresentationInst?.ThrowOldWeaponFromBuyMenu(weaponIndexToInstantiate);
    }

    public void DropWeaponAfterDeath()
    {
        if (GlobalVars.Mode != GameMode.GunGame) InventoryRepresentationInst?.ThrowWeaponOnDeath();
    }

    public override void WeaponThrowedAndEmpty(WeaponsType weaponTypeThrowed)
    {
        var slots = InventoryRepresentationInst;
        if (slots is null || !slots) return;
        // The slot is emptied before the flags are read, so the thrown weapon is not picked again.
        // The order is heavy, then pistol, then knife.
        slots.RemoveItemFromInventory(weaponTypeThrowed);
        GlobalVars.currentWeaponURL = "";
        GlobalVars.currentWeaponSkin = "";
        WeaponToInstantiateFromScripts(slots.isHeavyWielded ? slots.currentHeavyWielded : slots.isPistolWielded ? slots.currentPistolWielded : WeaponSlots.Knife);
    }

    // ---- ammunition ----

    public void GiveAmmo()
    {
        if (PlayerEventHandlerInst is not { } p || !p || KnifeInHand) return;
        p.RefillCurrentWeapon.Try();
        if (!ammoObjectsDictionary.TryGetValue(PlayerSaveData.playerCurrentWeapon ?? "", out var t) || t is null || !t)
        {
            SpawnAmmoObject();
            return;
        }
        // An empty weapon gets a second chance: refillWeapon runs after 1 s and SetAmmo waits
        // another 0.2 s, so the counts arrive about 1.2 s from now.
        if (p.CurrentWeaponAmmoCount.Get() == 0) Invoke(nameof(refillWeapon), 1f);
        SpawnAmmoObject();
        // The refill is tried again because the attempt above ran before the ammunition object was
        // spawned.
        p.RefillCurrentWeapon.Try();
    }

    /// <summary>
    /// Asks for 10 and 10, each limited by its bank: a capacity of 7 gets 7.
    /// </summary>
    public void refillWeapon() => StartCoroutine(SetAmmo(10, 10));

    /// <summary>0.2 s later: the banks of the weapon in hand get the counts (each at most its capacity).</summary>
    public IEnumerator SetAmmo(int AmmoInWeapon, int AmmoInClip)
    {
        yield return new WaitForSeconds(0.2f);
        // Checked after the wait, because the player may have switched to the knife meanwhile.
        if (KnifeInHand) yield break;
        SetBanksOfWeaponInHand(AmmoInWeapon, AmmoInClip, exactName: false);
    }

    public void SetMaxAmmo()
    {
        if (this && PlayerEventHandlerInst is { } p && p) StartCoroutine(SetMaxAmmoCoroutine());
    }

    public IEnumerator SetMaxAmmoCoroutine()
    {
        if (!this) yield break;
        yield return new WaitForSeconds(0.2f);
        // The body, the player or the weapon can change during the wait, so everything is tested
        // again. The weapon's name is also read only after it, so the message names the one now in
        // hand.
        if (!this || PlayerEventHandlerInst is not { } p || !p || KnifeInHand) yield break;
        // When FillBanks reports failure, no message is sent.
        if (!FillBanks(all: false)) yield break;
        string weapon = PlayerSaveData.playerCurrentWeapon ?? "";
        // The master addresses the player by network ID; a client sends its own transform and asks
        // the master to do it.
        if (cx_Gameplay.IsMaster)
        {
            if (cx_MPNetworkPlayer.Get(p.Transform) is { } me) cx_GlobalEvent.Send("SendMaxAmmoToPlayer", me.ID, weapon);
        }
        else cx_GlobalEvent.Send("TellMasterToSetMaxAmmo", p.Transform, weapon);
    }

    /// <summary>
    /// Has no knife test, unlike the single-weapon refill, since it fills all banks whatever is in
    /// hand. Its messages carry no weapon name for the same reason.
    /// </summary>
    public IEnumerator SetMaxAmmoToAllCoroutine()
    {
        if (!this) yield break;
        yield return new WaitForSeconds(0.2f);
        if (!this || PlayerEventHandlerInst is not { } p || !p) yield break;
        if (!FillBanks(all: true)) yield break;
        if (cx_Gameplay.IsMaster)
        {
            if (cx_MPNetworkPlayer.Get(p.Transform) is { } me) cx_GlobalEvent.Send("SendMaxAmmoToPlayerAllWeapons", me.ID);
        }
        else cx_GlobalEvent.Send("TellMasterToSetMaxAmmoToAllWeapons", p.Transform);
    }
}
