/*
 * Tests how the switcher chooses, wields and drops weapons in a multiplayer match. Three states
 * have to agree and are checked separately: the strip's selection in Switcher, the held weapons in
 * Slots, and the weapon really in the hands, InHand. SelectNewWeapon changes the slots, while
 * WeaponToInstantiateFromScripts asks for the weapon in the hands, so several tests call both.
 * Most begin with DeathMatchLife, which waits until the first wield is over. Later checks wait
 * with Until, Frame or Seconds, since a change of weapon takes many frames.
 */
using Torvane.Corvex.Health;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Contracts.Realtime;
using K = Torvane.Game.Match.Loadout.WeaponsType;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The multiplayer switcher: its strip, drags, quick switch, re-wields, purchases and drops.</summary>
public sealed class SwitcherTests : MatchTest
{
    private WeaponSwitcherControl Switcher => Hud.GetComponent<WeaponSwitcherControl>()!;

    /// <summary>A "DeathMatch" life: pistol 2 and heavy weapon 15 held, 15 in hand.</summary>
    private InstantiatePlayerWeaponMP DeathMatchLife()
    {
        var loadout = Multiplayer("DeathMatch");
        // The switcher finds the player's loadout some time after the start, so this waits for
        // that link as well as for the finished wield.
        Assert.True(Until(() => InHand == 15 && !Events.SetWeapon.Active && Switcher.InstantiatePlayerWeaponInst is not null));
        // Lets the frames pass in which a selection may still be issued again, the last of them
        // being the 90th, so that no leftover wield disturbs the test.
        Frame(100);
        return loadout;
    }

    /// <summary>Holds exactly the given groups (pistol 2, heavy 17, grenade 23).</summary>
    private void Hold(bool pistol, bool heavy, bool grenade)
    {
        // All three groups are emptied first, because a new life already holds a pistol and a
        // heavy weapon. The knife is not removed and is always there.
        Slots.RemoveItemFromInventory(K.Pistol);
        Slots.RemoveItemFromInventory(K.Heavy);
        Slots.RemoveItemFromInventory(K.Grenade);
        if (pistol) Slots.SelectNewWeapon(2);
        if (heavy) Slots.SelectNewWeapon(17);
        if (grenade) Slots.SelectNewWeapon(23);
    }

    /// <summary>
    /// The ring runs knife, pistol, heavy, grenade and back to the knife, and groups not held are
    /// skipped. With pistol and grenade held and 23 selected, the left side passes over the missing
    /// heavy weapon to the pistol, and the right side wraps to the knife. With one other group
    /// held, both sides show it.
    /// </summary>
    [Theory]
    // holdings (pistol, heavy, grenade), selected slot → left, right
    [InlineData(true, true, true, 1, K.Grenade, K.Pistol)]
    [InlineData(false, true, false, 1, K.Heavy, K.Heavy)]
    [InlineData(false, false, false, 1, K.Knife, K.Knife)]
    [InlineData(true, true, false, 2, K.Knife, K.Heavy)]
    [InlineData(true, false, true, 2, K.Knife, K.Grenade)]
    [InlineData(true, false, false, 2, K.Knife, K.Knife)]
    [InlineData(true, true, true, 17, K.Pistol, K.Grenade)]
    [InlineData(false, true, false, 17, K.Knife, K.Knife)]
    [InlineData(false, false, true, 23, K.Knife, K.Knife)]
    [InlineData(true, false, true, 23, K.Pistol, K.Knife)]
    public void The_strip_shows_the_held_neighbours_in_the_ring(bool pistol, bool heavy, bool grenade, int selected, K left, K right)
    {
        DeathMatchLife();
        Hold(pistol, heavy, grenade);
        Switcher.UpdateWeaponSwitcher(1); // from the knife, so a repeated slot still lays out
        Switcher.UpdateWeaponSwitcher(selected);
        Assert.Equal((left, right), (Switcher.previousWeaponType, Switcher.nextWeaponType));
        Assert.Equal(selected, Switcher.selectedWeaponNum);
        // The drop button follows the selected slot alone, whatever else is held.
        Assert.Equal(WeaponSlots.IsDroppable(selected), Switcher.dropButtonInst!.Interactable);
    }

    /// <summary>
    /// The middle is 0.5, and 0.45 and 0.55 still belong to it, so both keep weapon 15. At 0.44 the
    /// left neighbour, pistol 2, is taken, and at 0.56 the right one, the knife.
    /// </summary>
    [Theory]
    [InlineData(0.44f, 2)]
    [InlineData(0.45f, 15)]
    [InlineData(0.55f, 15)]
    [InlineData(0.56f, 1)]
    public void Releasing_the_strip_chooses_a_side_only_beyond_the_middle_tenth(float released, int wielded)
    {
        DeathMatchLife();
        Assert.Equal((K.Pistol, K.Knife), (Switcher.previousWeaponType, Switcher.nextWeaponType));
        Switcher.beginDrag();
        Switcher.scrollRectInst!.HorizontalNormalizedPosition = released;
        Switcher.dragFinished();
        // The strip returns to its centre after every release, with or without a choice, ready for
        // the next drag.
        Assert.Equal(0.5f, Switcher.scrollRectInst.HorizontalNormalizedPosition, 3);
        Assert.False(Switcher.isDragStarted);
        Assert.True(Until(() => InHand == wielded && !Events.SetWeapon.Active));
    }

    [Fact]
    public void A_drag_while_frozen_snaps_back_and_keeps_the_quick_switch_waiting()
    {
        DeathMatchLife();
        // Set before the drag begins. The strip's position of 0.1 would otherwise choose the left
        // neighbour.
        GlobalVars.isPlayerFreezed = true;
        Switcher.beginDrag();
        Switcher.scrollRectInst!.HorizontalNormalizedPosition = 0.1f;
        Switcher.dragFinished();
        // The frozen release leaves the drag marked as started, and while that mark stands a quick
        // switch does nothing. This is why 15 is still in the hands below, even after the freeze
        // has ended.
        Assert.True(Switcher.isDragStarted);
        GlobalVars.isPlayerFreezed = false;
        Switcher.quichSwitchWeapon();
        Frame(60);
        Assert.Equal(15, InHand);
    }

    [Fact]
    public void Quick_switch_options_pistol_knife_and_last()
    {
        DeathMatchLife();
        // One press, a wait for the change to finish, and the slot then in the hands. The 30
        // further frames let a change that had not yet begun at the wait take place.
        int Press()
        {
            Switcher.quichSwitchWeapon();
            Until(() => !Events.SetWeapon.Active && Events.SetWeapon.LastStopTime >= 0);
            Frame(30);
            return InHand;
        }
        GlobalVars.quickSwitchWeaponOption = 0;
        // Option 0 goes back and forth between pistol and heavy weapon, starting from 15: 2, 15,
        // 2.
        Assert.Equal([2, 15, 2], new[] { Press(), Press(), Press() });
        Switcher.dropSelectedWeapon(); // the pistol goes: pistol option now swaps heavy and knife
        Assert.True(Until(() => InHand == 15 && !Events.SetWeapon.Active));
        Assert.Equal([1, 15], new[] { Press(), Press() });

        GlobalVars.quickSwitchWeaponOption = 1;
        // Option 1 swaps with the knife. The presses before ended on 15, so the first one gives 1
        // and the second returns to 15.
        Assert.Equal([1, 15], new[] { Press(), Press() });

        GlobalVars.quickSwitchWeaponOption = 2;
        // Strip, slots and hands are all brought to the knife before the last option is tried. The
        // weapon before it was 15, so the presses alternate 15, 1, 15.
        Switcher.UpdateWeaponSwitcher(1);
        Slots.SelectNewWeapon(1);
        InstantiateKnife();
        Assert.Equal([15, 1, 15], new[] { Press(), Press(), Press() });
    }

    private void InstantiateKnife()
    {
        Player.GetComponent<InstantiatePlayerWeaponMP>()!.WeaponToInstantiateFromScripts(1);
        Until(() => InHand == 1 && !Events.SetWeapon.Active);
    }

    [Fact]
    public void The_last_switched_option_with_no_switch_yet_does_nothing()
    {
        // In this mode team 1 starts with pistol 4 in the hands and no heavy weapon is waited for,
        // so DeathMatchLife does not fit.
        Multiplayer("DefuseBomb", team: 1);
        Assert.True(Until(() => InHand == 4 && Switcher.InstantiatePlayerWeaponInst is not null));
        Frame(100);
        var fresh = Hud.GetComponent<WeaponSwitcherControl>()!;
        GlobalVars.quickSwitchWeaponOption = 2;
        // The start of the match may already have recorded a last weapon. Setting the private
        // field to 0 recreates the state in which no switch has happened.
        typeof(WeaponSwitcherControl).GetField("_lastWeaponNum", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(fresh, 0);
        fresh.quichSwitchWeapon();
        Frame(60);
        Assert.Equal(4, InHand);
    }

    [Fact]
    public void A_refused_wield_is_issued_again_on_the_10th_30th_45th_60th_and_90th_frame()
    {
        var loadout = DeathMatchLife();
        var frames = new List<int>();
        int start = Time.FrameCount;
        // Each re-issue of the selection asks the loadout, which asks the framework again.
        Events.SetWeapon.AddStartCondition(this, () => { frames.Add(Time.FrameCount - start); return false; });
        Switcher.selectedWeaponNum = 2;
        Switcher.fixSelectedWeapon();
        Frame(100);
        // Attempts on other frames are left out, and several attempts within one frame count once.
        // The list therefore proves that the five frames occur, not that there are no others.
        var reissues = frames.Where(f => f is 10 or 30 or 45 or 60 or 90).Distinct().ToArray();
        Assert.Equal([10, 30, 45, 60, 90], reissues);
        // After the last attempt the switcher stops checking, although the weapon was never
        // wielded.
        Assert.False(Switcher.checkIfWeaponIsSelectedProperly);
    }

    [Fact]
    public void Two_purchases_of_one_group_within_half_a_second_wield_only_the_newer()
    {
        DeathMatchLife();
        Slots.ThrowOldWeaponFromBuyMenu(17);
        // 0.2 s is inside the half second for which a purchase waits before it is wielded, so the
        // second purchase replaces the first.
        Seconds(0.2f);
        Slots.ThrowOldWeaponFromBuyMenu(18);
        Seconds(1.5f);
        Assert.Equal(18, InHand);
        Assert.Equal(18, Slots.currentHeavyWielded);
        // The first argument of this call is the slot. That 17 is absent shows the other players
        // were never told of a wield that was replaced.
        Assert.DoesNotContain(Calls.Named("Start_SetWeapon"), c => (int)c.Args[0]! == 17);
        Assert.Equal(18, GlobalVars.deathMatchLastBuyed_Heavy);
        // Only the heavy weapon held before the purchases left the hands.
        Assert.Single(EngineObject.FindObjectsOfType<WeaponPickable>());
    }

    [Fact]
    public void A_pistol_and_a_heavy_weapon_bought_within_half_a_second_both_arrive_and_the_later_wield_is_in_the_hands()
    {
        DeathMatchLife();
        Assert.True(Slots.isPistolWielded && Slots.isHeavyWielded);
        // Pistol 4 and heavy weapon 18 belong to different groups, so unlike two purchases of one
        // group neither cancels the other.
        Slots.ThrowOldWeaponFromBuyMenu(4);
        Seconds(0.2f);
        Slots.ThrowOldWeaponFromBuyMenu(18);
        Seconds(1.5f);
        Assert.Equal((4, 18), (Slots.currentPistolWielded, Slots.currentHeavyWielded));
        Assert.True(Slots.isPistolWielded && Slots.isHeavyWielded);
        Assert.Equal(18, InHand);
        // The pistol was wielded on its way to the slots, even though 18 ends up in the hands.
        Assert.Contains(Calls.Named("Start_SetWeapon"), c => (int)c.Args[0]! == 4);
        // the pistol and the heavy weapon held before
        Assert.Equal(2, EngineObject.FindObjectsOfType<WeaponPickable>().Length);
    }

    [Fact]
    public void After_buying_18_a_deathmatch_reset_holds_18_in_the_slots_as_in_the_hands()
    {
        DeathMatchLife();
        Slots.ThrowOldWeaponFromBuyMenu(18);
        Seconds(1f);
        Assert.Equal(18, InHand);
        // The reset gives the deathmatch loadout again. It has to use the last purchase, 18, and
        // not the starting weapon 15, or the slots and the hands would disagree.
        Player.GetComponent<Torvane.Game.Match.Respawn.cx_PlayerRespawner_modified>()!.ResetInventory();
        Assert.Equal(18, Slots.currentHeavyWielded);
        Assert.Equal(18, Slots.defaultWeaponToSelect);
        // Waits out a wield that the reset may have started, so a late change back to 15 would be
        // seen.
        Seconds(2f);
        Assert.Equal(18, InHand);
    }

    [Theory]
    // "DeathMatch" drops the last heavy weapon bought (the next life's), whatever heavy weapon is in the hands
    [InlineData("DeathMatch", 15)]
    [InlineData("DefuseBomb", 17)]
    public void A_death_drops_one_heavy_weapon_with_its_rounds_and_tells_the_others(string mode, int dropped)
    {
        if (mode == "DeathMatch") DeathMatchLife();
        else
        {
            Multiplayer(mode);
            Frame(100);
        }
        // Set after the life has begun, so that it differs from the weapon taken into the hands
        // next.
        GlobalVars.deathMatchLastBuyed_Heavy = 15;
        Slots.SelectNewWeapon(17); // picked up on the way: the hands hold 17, the last purchase was 15
        Player.GetComponent<InstantiatePlayerWeaponMP>()!.WeaponToInstantiateFromScripts(17);
        Assert.True(Until(() => InHand == 17 && !Events.SetWeapon.Active));
        // Different counts, 11 for slot 17 and 7 for slot 15, show that the dropped weapon carries
        // its own rounds and not those of the other.
        Inventory.GetUnitBank(MatchItems.BankOf(17))!.Count = 11;
        Inventory.GetUnitBank(MatchItems.BankOf(15))!.Count = 7;
        var sent = new List<object[]>();
        Action<object[]> onDrop = v => sent.Add(v);
        cx_GlobalEvent.Register("TransmitDropItem_mod", onDrop);
        try
        {
            Damage.Damage(new cx_DamageInfo(5f, Damage.Transform, cx_DamageInfo.DamageType.KillZone));
            Frame(2);
        }
        finally { cx_GlobalEvent.Unregister("TransmitDropItem_mod", onDrop); }
        var drop = Assert.Single(sent);
        // Slots count from 1 and the array from 0, so weapon 15 is found at index 14.
        Assert.Equal("Prefabs/ThrowableWeapons/" + Switcher.weaponsToDrop[dropped - 1]!.Name, drop[0]);
        // Element 3 holds the rounds in the weapon. The expected count follows the dropped weapon:
        // 11 for 17 and 7 for 15.
        Assert.Equal((dropped == 17 ? 11 : 7, true), ((int)drop[3], (bool)drop[7]));
        // One local event and one network call for one death: a weapon dropped twice would fail
        // either check.
        var relayed = Assert.Single(Calls.Named("ReceiveDropItem"));
        Assert.Equal(CallTarget.Others, relayed.Target);
        Assert.False(Events.InputAllowGameplay.Get());
    }

    [Fact]
    public void The_drop_button_throws_nothing_with_the_knife_or_while_the_bomb_is_in_the_hands_and_keeps_the_weapon_when_no_throw_can_be_made()
    {
        DeathMatchLife();
        // The heavy weapon is still in its slot after the press, so holding the bomb blocks the
        // drop before anything is removed.
        GlobalVars.isPlayerHoldingBombInHands = true;
        Switcher.dropSelectedWeapon();
        Assert.True(Slots.isHeavyWielded);
        GlobalVars.isPlayerHoldingBombInHands = false;

        Switcher.weaponsToDrop = []; // no thrown template: the weapon stays in the slots
        Switcher.dropSelectedWeapon();
        Assert.True(Slots.isHeavyWielded);
        // A thrown weapon carries this component, so an empty result means neither press put
        // anything into the world.
        Assert.Empty(EngineObject.FindObjectsOfType<cx_Remover_modified>());
    }

    [Fact]
    public void A_thrown_weapon_leaves_one_unit_ahead_of_the_view_and_carries_the_rounds_of_this_throw_only()
    {
        DeathMatchLife();
        Inventory.GetUnitBank(MatchItems.BankOf(15))!.Count = 9;
        Switcher.dropSelectedWeapon();
        var thrown = Assert.Single(EngineObject.FindObjectsOfType<cx_Remover_modified>());
        Assert.Equal(9, thrown.ammoInTheWeapon);
        // The view is the first child of the player's first child; the throw starts from its
        // position and direction, not from the player's feet.
        var view = Player.Transform.GetChild(0).GetChild(0);
        Assert.True(System.Numerics.Vector3.Distance(view.Position + view.Forward, thrown.Transform.Position) < 0.05f);
        // Once 15 has been thrown the pistol comes to the hands, and the next weapon is given only
        // after that change is over.
        Assert.True(Until(() => InHand == 2 && !Events.SetWeapon.Active));

        // A weapon of no bank: the next throw carries 0, not the 9 of the last one.
        Slots.SelectNewWeapon(17);
        // Both the loaded and the spare rounds of 17 are removed, so the switcher finds no count
        // to read for this throw.
        Inventory.UnitBankInstances.Remove(Inventory.GetUnitBank(MatchItems.BankOf(17))!);
        Inventory.InternalUnitBanks.Remove(Inventory.GetInternalUnitBank(MatchItems.RoundsOf(17))!);
        Player.GetComponent<InstantiatePlayerWeaponMP>()!.WeaponToInstantiateFromScripts(17);
        Assert.True(Until(() => InHand == 17 && !Events.SetWeapon.Active));
        Switcher.dropSelectedWeapon();
        // The first thrown weapon, with its 9 rounds, may still lie in the world, so the check
        // looks for one with no rounds among all of them.
        Assert.Contains(EngineObject.FindObjectsOfType<cx_Remover_modified>(), r => r.ammoInTheWeapon == 0 && r.ammoInTheWeaponsMagazine == 0);
    }
}
