/*
 * Ties the shared picture strip to the one local player of an offline match, acting directly on
 * the inventory and the scene without any network call. Start finds the player and its damage
 * handler, and Update refreshes the battle points and checks the wield. A finished drag selects
 * the slot in the inventory, wields it and records it as the selection. Dropping and exchanging
 * both go through throwWeapon, then clear the selection and let FallbackWield arm the player
 * again. CanThrow guards each throw, so a group leaves the inventory only when its weapon can
 * appear on the ground.
 */
using System.Numerics;
using System.Globalization;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The weapon switcher of a match against bots and of the tutorial: the multiplayer switcher's
/// strip, drop and exchange without quick switch, purchases, ladder, death drop or messages,
/// guarded only by the player being alive. Its player is the scene object "AdvancedPlayerMobile".
/// </summary>
public class WeaponSwitcherControl_SinglePlayer : WeaponSwitcher
{
    public const string PlayerObjectName = "AdvancedPlayerMobile";

    public InstantiatePlayerWeapon? InstantiatePlayerWeaponInst;

    protected override void Wield(int slot) => InstantiatePlayerWeaponInst?.WeaponToInstantiateFromScripts(slot);

    protected override bool HasLoader => true;

    protected override bool KnifeMayBeRented => false;

    protected override void Start()
    {
        playerInst = GameObject.Find(PlayerObjectName);
        playerDamageHandlerInst = playerInst?.GetComponent<cx_FPPlayerDamageHandler>();
    }

    protected override void OnEnable() => fixSelectedWeapon();

    protected override void Update()
    {
        ShowBattlePoints();
        ReWieldCheck();
    }

    public void UpdateWeaponSwitcher(int newWeaponToSelect)
    {
        int n = newWeaponToSelect;
        // With the player dead or no inventory, both the pictures and selectedWeaponNum stay as
        // they were.
        if (!Alive || PlayerInventoryInst is null || !PlayerInventoryInst) return;
        ShowNeighbours(PlayerInventoryInst, n);
        selectedWeaponNum = n;
        RefreshDropButton();
        // Slot 1 has its own picture. A number outside 1…Count leaves the middle picture alone,
        // although selectedWeaponNum already holds it.
        if (n == 1) SetPicture(currWeaponImageInst, KnifePicture);
        else if (n >= 2 && n <= WeaponSlots.Count) SetPicture(currWeaponImageInst, SlotPicture(n));
        NativeSizes();
    }

    public void dragFinished()
    {
        if (!Alive) return;
        if (DraggedTo is not { } chosen)
        {
            RefreshDropButton();
            SnapStrip();
            return;
        }
        var inv = PlayerInventoryInst;
        // A slot of 0 means there is nothing to select for the chosen group; the wield is skipped,
        // but the strip still snaps back below.
        if (inv is not null && inv && SlotOf(inv, chosen) is var slot and not 0)
        {
            inv.SelectNewWeapon(slot);
            Wield(slot);
            selectedWeaponNum = slot;
        }
        fixSelectedWeapon();
        RefreshDropButton();
        SnapStrip();
    }

    /// <summary>Whether slot s can be thrown now (a template and a view point).</summary>
    private bool CanThrow(int s) => s >= 1 && weaponsToDrop.Length >= s && weaponsToDrop[s - 1] is { } t && t && ViewPoint is not null;

    public void dropSelectedWeapon()
    {
        int s = selectedWeaponNum;
        // CanThrow is asked before the removal; otherwise a slot without a template would vanish
        // from the inventory with nothing thrown.
        if (!Alive || !WeaponSlots.IsDroppable(s) || !CanThrow(s)) return;
        PlayerInventoryInst?.RemoveItemFromInventory(WeaponSlots.IsPistol(s) ? WeaponsType.Pistol : WeaponsType.Heavy);
        throwWeapon(s);
        ClearSelection();
        FallbackWield();
    }

    /// <summary>Throws one weapon one unit ahead of the view point, with its skin; no message.</summary>
    public void throwWeapon(int weaponNum)
    {
        int s = weaponNum;
        if (s == 0 || !CanThrow(s)) return;
        var view = ViewPoint!;
        // Slots count from 1 and the array from 0, so slot 2 takes weaponsToDrop[1]. CanThrow has
        // just proved the index, the template and the view point.
        var copy = Instantiate(weaponsToDrop[s - 1]!, view.Position + view.Forward, view.Rotation);
        copy.GetComponent<Rigidbody>()?.AddForce(view.Forward * WeaponSwitcherControl.ThrowImpulse, ForceMode.Impulse);
        WeaponSwitcherControl.DressThrown(copy, s);
    }

    public void changeWeaponWithPickUp()
    {
        if (!Alive || !WeaponSlots.IsDroppable(weaponNumToPick)) return;
        var inv = PlayerInventoryInst;
        if (inv is null || !inv) return;
        bool pistol = WeaponSlots.IsPistol(weaponNumToPick);
        // The weapon given up is the held one of the same group: for slot 18 on the ground, the
        // heavy weapon. It is read before the removal, and a number below 1 fails CanThrow and
        // ends the exchange.
        int held = pistol ? inv.currentPistolWielded : inv.currentHeavyWielded;
        if (!CanThrow(held)) return;
        throwWeapon(held);
        inv.RemoveItemFromInventory(pistol ? WeaponsType.Pistol : WeaponsType.Heavy);
        ClearSelection();
        FallbackWield();
    }
}
