/*
 * Moves a gun-game player up and down the weapon ladder and checks the rung number, the weapon in
 * hand, the slot flags and the winning call. GunGame starts a match and waits for the first rung's
 * weapon; the tests then write gunGameWeaponNum directly to begin at any rung and call the change
 * methods as a kill or melee death would. Rungs run from 0 to 18, the knife being the last, and 19
 * stands beyond the end until a reset.
 */
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The gun-game ladder: one rung up per kill, down per melee death, the win on the last rung.</summary>
public sealed class LadderTests : MatchTest
{
    /// <summary>
    /// Returns only when the rifle, number 17, is in hand and its change is finished, so a test's
    /// own change doesn't meet one still running.
    /// </summary>
    private InstantiatePlayerWeaponMP GunGame()
    {
        var loadout = Multiplayer("GunGame", team: 4);
        Assert.True(Until(() => InHand == 17 && !Events.SetWeapon.Active));
        return loadout;
    }

    /// <summary>
    /// On rung 18 the phase decides: while playing, the kill wins and the rung returns to 0 with
    /// the weapon unchanged; in the warm-up it wraps to the rifle without a win; between games it
    /// moves to 19 and stays stuck.
    /// </summary>
    [Theory]
    // rung before the kill, phase → rung after, weapon in hand (0: unchanged), win sent
    [InlineData(0, GamePhase.Playing, 1, 18, false)]
    [InlineData(16, GamePhase.Playing, 17, 2, false)]
    [InlineData(17, GamePhase.Playing, 18, 1, false)]
    [InlineData(18, GamePhase.Playing, 0, 0, true)]
    [InlineData(18, GamePhase.WarmUpPlaying, 0, 17, false)]
    [InlineData(18, GamePhase.BetweenGames, 19, 0, false)]
    public void A_kill_climbs_one_rung_and_the_last_rung_wins_while_playing(int before, GamePhase phase, int after, int wielded, bool win)
    {
        var loadout = GunGame();
        if (before == 18 && phase == GamePhase.WarmUpPlaying)
        {
            // Start from the knife so the wrap to the rifle is a change of weapon.
            loadout.gunGameWeaponNum = 18;
            loadout.SelectWeaponForGunGame();
            Assert.True(Until(() => InHand == 1 && !Events.SetWeapon.Active));
        }
        loadout.gunGameWeaponNum = before;
        int held = InHand;
        cx_MPMaster.Phase = phase;
        // Drops calls recorded during setup, so a win found below belongs to this kill.
        Calls.Sent.Clear();
        loadout.changeWeaponGunGameNext();
        Seconds(1f);
        Assert.Equal(after, loadout.gunGameWeaponNum);
        Assert.Equal(wielded == 0 ? held : wielded, InHand);
        Assert.Equal(win, Calls.Named("GunGameWon").Length == 1);
        if (wielded is not (0 or 1))
            Assert.True(WeaponSlots.IsHeavy(wielded) ? !Slots.isPistolWielded : !Slots.isHeavyWielded);
        // After rung 0 the next weapon is entry 1 of the order; from rung 18 on nothing follows,
        // and the knife is named.
        Assert.Equal(after >= 18 ? "Knife" : loadout.gunGameWeaponsOrder[after + 1], loadout.getNextWeaponInGunGame());
    }

    [Fact]
    public void A_melee_death_goes_one_rung_down_never_below_the_first_and_a_stuck_ladder_waits_for_its_reset()
    {
        var loadout = GunGame();
        loadout.changeWeaponGunGamePrev();
        Assert.Equal(0, loadout.gunGameWeaponNum);
        loadout.gunGameWeaponNum = 5;
        loadout.changeWeaponGunGamePrev();
        Assert.Equal(4, loadout.gunGameWeaponNum);

        // Rung 19 has no weapon, so selecting it leaves the rifle in hand.
        loadout.gunGameWeaponNum = 19;
        loadout.SelectWeaponForGunGame();
        Seconds(0.5f);
        Assert.Equal(17, InHand);
        loadout.resetGunGameNum();
        Assert.Equal(0, loadout.gunGameWeaponNum);
    }

    [Fact]
    public void The_first_rung_is_selected_again_with_its_weapon_already_in_hand_and_its_banks_refilled()
    {
        var loadout = GunGame();
        var bank = Inventory.GetUnitBank(Torvane.Game.Match.Loadout.MatchItems.BankOf(17))!;
        bank.Count = 4;
        loadout.SelectWeaponForGunGame();
        Seconds(0.5f);
        Assert.Equal(bank.Capacity, bank.Count);
        Assert.True(Slots.isHeavyWielded && Slots.currentHeavyWielded == 17);
        // Climbs from rung 3 to 4, whose weapon is number 19, to contrast with the refill on the
        // first rung.
        loadout.gunGameWeaponNum = 3;
        loadout.changeWeaponGunGameNext();
        Assert.True(Until(() => InHand == 19 && !Events.SetWeapon.Active));
        bank = Inventory.GetUnitBank(Torvane.Game.Match.Loadout.MatchItems.BankOf(19))!;
        bank.Count = 4;
        loadout.SelectWeaponForGunGame();
        Seconds(0.5f);
        Assert.Equal(4, bank.Count); // on any other rung, a weapon already in hand is left alone
    }
}
