/*
 * Pairs a held flag and a slot number for pistol, heavy weapon and grenade with their HUD images,
 * and passes changes on to one of two weapon switchers. Fill and Empty make most changes to the
 * record; ResetInventory and SelectOldWeaponsDefuse also write it directly. TryPickWeapon refuses
 * an occupied group and offers a change button instead, while throws and purchases only read the
 * record and call the switcher. ResetInventory rebuilds everything from defaultWeaponToSelect or,
 * in multiplayer DeathMatch, from the last-bought weapons in GlobalVars.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The HUD's four inventory slots (knife, pistol, heavy weapon, grenade) and the one record of
/// what the local player holds: a flag and a slot number per group (0 when not held). Every
/// wield, pick-up, purchase, drop, death drop and respawn passes through here; it lays out the
/// switcher it drives (single-player or multiplayer, by <see cref="isSinglePlayer"/>).
/// </summary>
/// <remarks>
/// In a multiplayer "DeathMatch" a reset holds the last-bought pistol and heavy weapon, and the
/// default it applies is the last-bought heavy weapon, so slots and hands agree.
/// </remarks>
public class RepresentPlayerInventory : Behaviour
{
    public BuyMenuController? BuyMenuControllerInst;
    public Image? MeleeInventorySlot;
    public Image? PistolsInventorySlot;
    public Image? HeavyInventorySlot;
    public Image? GrenadeInventorySlot;

    /// <summary>Slot picture of slot n is entry n − 1.</summary>
    public Sprite?[] weaponSprites = new Sprite?[WeaponSlots.Count];

    public WeaponSwitcherControl? WeaponSwitcherInst;
    public WeaponSwitcherControl_SinglePlayer? WeaponSwitcherInst_SinglePlayer;
    /// <summary>
    /// Picks which switcher is driven. It is separate from GlobalVars.isSinglePlayer, which decides
    /// the DeathMatch rules and the GunGame and death drops, so the two must agree.
    /// </summary>
    public bool isSinglePlayer;

    /// <summary>
    /// HeldOfGroup trusts the flag before the number, so a flag and its number below must change
    /// together.
    /// </summary>
    public bool isPistolWielded { get; private set; }
    public bool isHeavyWielded { get; private set; }
    public bool isGrenadeWielded { get; private set; }
    public int currentPistolWielded;
    public int currentHeavyWielded;
    public int currentGrenadeWielded;
    public int defaultWeaponToSelect = 1;

    /// <summary>Set for 0.5 s after a removal; picks are refused meanwhile.</summary>
    public bool isItemRemovedToSoon;

    public const float RemovalBlockSeconds = 0.5f;

    protected override void Start()
    {
        // The knife picture is set once here, with a rented knife winning over an owned one; Fill
        // and Empty do not touch the melee slot.
        if (MeleeInventorySlot is not null && MeleeInventorySlot)
            MeleeInventorySlot.Sprite = KnifeNames.Silhouette(KnifeNames.ChosenKnifeSubModel(preferRented: true, allowRented: true));
    }

    /// <summary>The slot picture of slot n, or null.</summary>
    public Sprite? SlotPicture(int n) => n >= 1 && n <= weaponSprites.Length ? weaponSprites[n - 1] : null;

    private static void Show(Image? slot, bool on)
    {
        // A missing image is skipped, so the record works without its HUD slot, and SetActive is
        // called only on a real change of state.
        if (slot is not null && slot && slot.GameObject.ActiveSelf != on) slot.GameObject.SetActive(on);
    }

    /// <summary>Fills the group of slot n (shown, held, numbered, pictured); other numbers fill nothing.</summary>
    private void Fill(int n, bool picture = true)
    {
        // The slot number is overwritten without dropping what the group held; a caller that cares
        // must check or throw first.
        Image? slot;
        if (WeaponSlots.IsPistol(n)) { slot = PistolsInventorySlot; isPistolWielded = true; currentPistolWielded = n; }
        else if (WeaponSlots.IsHeavy(n)) { slot = HeavyInventorySlot; isHeavyWielded = true; currentHeavyWielded = n; }
        else if (n == WeaponSlots.Grenade) { slot = GrenadeInventorySlot; isGrenadeWielded = true; currentGrenadeWielded = n; }
        else return;
        Show(slot, true);
        // With picture false the image keeps the sprite it had, so the right one must have been
        // set earlier.
        if (picture && slot is not null && slot) slot.Sprite = SlotPicture(n);
    }

    private void Empty(WeaponsType group)
    {
        // Only the record and the image's visibility change here: the switcher is not told, and
        // the sprite stays for a later Fill without a picture.
        switch (group)
        {
            case WeaponsType.Pistol: isPistolWielded = false; currentPistolWielded = 0; Show(PistolsInventorySlot, false); break;
            case WeaponsType.Heavy: isHeavyWielded = false; currentHeavyWielded = 0; Show(HeavyInventorySlot, false); break;
            case WeaponsType.Grenade: isGrenadeWielded = false; currentGrenadeWielded = 0; Show(GrenadeInventorySlot, false); break;
        }
    }

    private bool UsesSinglePlayerSwitcher => isSinglePlayer;

    /// <summary>
    /// Takes the weapon without asking whether its group is free or a removal has just happened,
    /// unlike TryPickWeapon.
    /// </summary>
    public void SelectNewWeapon(int newWeaponToSelect)
    {
        Fill(newWeaponToSelect);
        if (UsesSinglePlayerSwitcher) WeaponSwitcherInst_SinglePlayer?.UpdateWeaponSwitcher(newWeaponToSelect);
        else WeaponSwitcherInst?.UpdateWeaponSwitcher(newWeaponToSelect);
    }

    /// <summary>
    /// Returns true only when the weapon was taken, which needs an empty group. During the block
    /// after a removal it returns before touching the change button.
    /// </summary>
    public bool TryPickWeapon(int newWeaponToSelect)
    {
        int n = newWeaponToSelect;
        if (isItemRemovedToSoon) return false;
        bool free = (WeaponSlots.IsPistol(n) && !isPistolWielded) || (WeaponSlots.IsHeavy(n) && !isHeavyWielded) || (n == WeaponSlots.Grenade && !isGrenadeWielded);
        if (free)
        {
            Fill(n);
            ChangeWeaponButton(false, 0);
            if (UsesSinglePlayerSwitcher)
            {
                WeaponSwitcherInst_SinglePlayer?.UpdateWeaponSwitcher(n);
                WeaponSwitcherInst_SinglePlayer?.fixSelectedWeapon();
            }
            else
            {
                WeaponSwitcherInst?.UpdateWeaponSwitcher(n);
                WeaponSwitcherInst?.fixSelectedWeapon();
            }
            return true;
        }
        // The group is occupied, or n belongs to none of the three: nothing is recorded, and the
        // button offers n as an exchange. With one pistol held, a second pistol ends here.
        ChangeWeaponButton(true, n);
        return false;
    }

    private void ChangeWeaponButton(bool on, int n)
    {
        if (UsesSinglePlayerSwitcher) WeaponSwitcherInst_SinglePlayer?.ChangeWeaponButtonActivate(on, n);
        else WeaponSwitcherInst?.ChangeWeaponButtonActivate(on, n);
    }

    public void ExitingPickableWeapon() => ChangeWeaponButton(false, 0);

    public void SetDefaultWeapon(int newWeaponToSelect)
    {
        // Fill comes first because it sets the picture, which the reset below leaves alone. If the
        // reset returns early for a survivor of a defuse round, this Fill is also what stays in
        // the record.
        Fill(newWeaponToSelect);
        defaultWeaponToSelect = newWeaponToSelect;
        ResetInventory();
    }

    public void ResetInventory()
    {
        ExitingPickableWeapon();
        // A survivor of a defuse round keeps weapons, purchases and kit; only the round's grenade
        // list is renewed, as a copy, so later changes to one list do not reach the other.
        if (GlobalVars.Mode == GameMode.DefuseBomb && GlobalVars.isPlayerAliveOnEndOfDefuseRound)
        {
            GlobalVars.grenadesHoldingThisRound = new List<GrenadeTypes>(GlobalVars.grenadesHolding);
            return;
        }
        if (BuyMenuControllerInst is not null && BuyMenuControllerInst) BuyMenuControllerInst.weaponsBuyedNum = 0;
        GlobalVars.pistolWeaponTookWithSkin = "";
        GlobalVars.heavyWeaponTookWithSkin = "";
        // A new dictionary is made so that later pick-ups do not write into the shared empty one.
        GlobalVars.weaponsPickedUp = new Dictionary<WeaponModel, string>(GlobalVars.weaponsPickedUpEmpty);
        GlobalVars.grenadesHolding.Clear();
        GlobalVars.grenadesHoldingThisRound.Clear();
        GlobalVars.isDefuseKitBuyed = false;

        if (GlobalVars.Mode != GameMode.DeathMatch || GlobalVars.isSinglePlayer)
        {
            Empty(WeaponsType.Pistol);
            Empty(WeaponsType.Heavy);
            Empty(WeaponsType.Grenade);
            // This must follow the three Empty calls, which would otherwise clear the default
            // again. A default outside the three groups leaves them all empty.
            Fill(defaultWeaponToSelect, picture: false);
            if (UsesSinglePlayerSwitcher) WeaponSwitcherInst_SinglePlayer?.ResetWeaponSwitcher(defaultWeaponToSelect);
            else WeaponSwitcherInst?.ResetWeaponSwitcher(defaultWeaponToSelect);
            return;
        }
        // Both groups are marked as held whatever the player had before, and the numbers come from
        // the last purchases.
        isPistolWielded = true;
        currentPistolWielded = GlobalVars.deathMatchLastBuyed_Pistol;
        isHeavyWielded = true;
        currentHeavyWielded = GlobalVars.deathMatchLastBuyed_Heavy;
        isGrenadeWielded = false;
        currentGrenadeWielded = 0;
        Show(PistolsInventorySlot, true);
        Show(HeavyInventorySlot, true);
        Show(GrenadeInventorySlot, false);
        // The hands get the last-bought heavy weapon; the slots take the same default.
        defaultWeaponToSelect = GlobalVars.deathMatchLastBuyed_Heavy;
        Fill(defaultWeaponToSelect, picture: false);
        if (!isSinglePlayer) WeaponSwitcherInst?.ResetWeaponSwitcherForDeathMatch(GlobalVars.deathMatchLastBuyed_Heavy);
    }

    public void SelectLastBuyedWeaponsDeathMatch()
    {
        // The wield is tried three times, since one attempt may come before the player exists or
        // be refused; selectWeaponsDeathmatch does nothing once the heavy weapon is in hand.
        Invoke(nameof(selectWeaponsDeathmatch), 0.5f);
        Invoke(nameof(selectWeaponsDeathmatch), 1f);
        Invoke(nameof(selectWeaponsDeathmatch), 1.5f);
    }

    public void selectWeaponsDeathmatch()
    {
        var p = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        if (p is null || !p || p.CurrentWeaponIndex.Get() == GlobalVars.deathMatchLastBuyed_Heavy) return;
        Fill(GlobalVars.deathMatchLastBuyed_Pistol);
        Fill(GlobalVars.deathMatchLastBuyed_Heavy);
        defaultWeaponToSelect = GlobalVars.deathMatchLastBuyed_Heavy;
        // The record is filled before the wield is requested, and the result is not checked; a
        // later scheduled call tries again if the weapon in hand still differs.
        p.SetWeapon.TryStart(GlobalVars.deathMatchLastBuyed_Heavy);
    }

    /// <summary>
    /// Restores pictures and hands from the record instead of resetting it, and wields the heavy
    /// weapon if there is one, otherwise the pistol.
    /// </summary>
    public void SelectOldWeaponsDefuse()
    {
        if (!isPistolWielded)
        {
            Show(PistolsInventorySlot, true);
            isPistolWielded = true;
            currentPistolWielded = 2;
            // Without a pistol the player gets slot 2, except in DefuseBomb, where a local player
            // on any side but Terrorists gets slot 4.
            if (GlobalVars.Mode == GameMode.DefuseBomb && cx_MPNetworkPlayer.Local is { } me) currentPistolWielded = me.Side == Side.Terrorists ? 2 : 4;
        }
        if (PistolsInventorySlot is not null && PistolsInventorySlot) PistolsInventorySlot.Sprite = SlotPicture(currentPistolWielded);
        var p = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        int wield = isHeavyWielded ? currentHeavyWielded : currentPistolWielded;
        if (isHeavyWielded && HeavyInventorySlot is not null && HeavyInventorySlot) HeavyInventorySlot.Sprite = SlotPicture(currentHeavyWielded);
        WeaponSwitcherInst?.UpdateWeaponSwitcher(wield);
        if (p is not null && p) p.SetWeapon.TryStart(wield);
    }

    /// <summary>
    /// The argument only names the group: what is thrown is the weapon already held there, and an
    /// empty group throws nothing. The record is not changed here.
    /// </summary>
    public void ThrowOldWeapon(int newWeaponNum)
    {
        int held = HeldOfGroup(newWeaponNum);
        if (held == 0) return;
        if (UsesSinglePlayerSwitcher) WeaponSwitcherInst_SinglePlayer?.throwWeapon(held);
        else WeaponSwitcherInst?.throwWeapon(held);
    }

    /// <summary>The held slot of n's group (pistol, heavy, grenade), or 0.</summary>
    private int HeldOfGroup(int n)
    {
        if (WeaponSlots.IsPistol(n)) return isPistolWielded ? currentPistolWielded : 0;
        if (WeaponSlots.IsHeavy(n)) return isHeavyWielded ? currentHeavyWielded : 0;
        if (n == WeaponSlots.Grenade) return isGrenadeWielded ? currentGrenadeWielded : 0;
        return 0;
    }

    /// <summary>
    /// In single player this only throws the old weapon. In multiplayer an occupied group drops its
    /// weapon and selects n, and an empty one just receives n.
    /// </summary>
    public void ThrowOldWeaponFromBuyMenu(int newWeaponNum)
    {
        int n = newWeaponNum;
        if (isSinglePlayer)
        {
            ThrowOldWeapon(n);
            return;
        }
        var switcher = WeaponSwitcherInst;
        bool deathMatch = GlobalVars.Mode == GameMode.DeathMatch && !GlobalVars.isSinglePlayer;
        if (WeaponSlots.IsPistol(n))
        {
            if (deathMatch)
            {
                // The purchase is stored and saved before the switcher acts, because
                // ResetInventory and selectWeaponsDeathmatch read it to equip the player again.
                GlobalVars.deathMatchLastBuyed_Pistol = n;
                GlobalVars.SaveGameData();
            }
            if (isPistolWielded) switcher?.dropSelectedWeaponAndSelect(n);
            else switcher?.SetBuyedWeapon(n);
        }
        else if (WeaponSlots.IsHeavy(n))
        {
            if (deathMatch)
            {
                GlobalVars.deathMatchLastBuyed_Heavy = n;
                GlobalVars.SaveGameData();
            }
            if (isHeavyWielded) switcher?.dropSelectedWeaponAndSelect(n);
            else switcher?.SetBuyedWeapon(n);
        }
        else if (n == WeaponSlots.Grenade)
        {
            if (isGrenadeWielded) switcher?.dropSelectedWeaponAndSelect(n);
            else switcher?.SetBuyedWeapon(n);
        }
    }

    public void RemoveWeaponForGunGame(bool pistolWeaponToRemove, bool heavyWeaponToRemove)
    {
        if (!GlobalVars.isSinglePlayer) WeaponSwitcherInst?.removeWeaponForGunGame(pistolWeaponToRemove, heavyWeaponToRemove);
    }

    public void ThrowWeaponOnDeath()
    {
        if (!GlobalVars.isSinglePlayer) WeaponSwitcherInst?.dropWeaponAfterDeath();
    }

    public void RemoveItemFromInventory(WeaponsType weaponTypeToRemove)
    {
        isItemRemovedToSoon = true;
        // Cancelling the pending timer makes each removal start a full block: after removals at 0
        // s and 0.3 s picks are refused until 0.8 s, not 0.5 s.
        CancelInvoke(nameof(itemRemovedToSoonTimer));
        Invoke(nameof(itemRemovedToSoonTimer), RemovalBlockSeconds);
        Empty(weaponTypeToRemove);
    }

    public void itemRemovedToSoonTimer() => isItemRemovedToSoon = false;
}
