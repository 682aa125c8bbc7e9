/*
 * Checks what happens when a reload starts, is refused or is stopped, and how wide
 * ProjectileSpread becomes at rest, on the move, while crouching and after a shot. Tests act on
 * the real player through Events and GlobalVars, then read the result from the ammo bank, the
 * firing weapon or a helper Behaviour attached to the player. The spread tests first call Glock(),
 * which starts the single-player match itself and sets round numbers, so they must not call
 * SinglePlayer() again. Frames have to pass between an action and its check, because the cone
 * follows the game loop.
 */
using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The reloaders' game rules and a weapon's spread.</summary>
public sealed class ReloadAndSpreadTests : MatchTest
{
    /// <summary>Counts the inspection messages the local player gets.</summary>
    private sealed class InspectCounter : Behaviour
    {
        public int Count;
        public void OnStart_InspectWeapon() => Count++;
    }

    /// <summary>A scripted movement input (the newest provider of the value wins).</summary>
    private sealed class MoveInput : Behaviour
    {
        /// <summary>
        /// The test writes this field directly. The value reaches the game only after the component
        /// is passed to Events.Register, and being registered last it outranks the player's own
        /// input.
        /// </summary>
        public Vector2 Move;
        // Writes of the player's own input are ignored: the test decides.
        private Vector2 OnValue_InputMoveVector { get => Move; set { } }
    }

    [Theory]
    [InlineData(false, false, 20)]
    [InlineData(true, false, 5)]
    [InlineData(true, true, 20)]
    public void A_reload_stopped_by_a_scripted_change_refills_only_on_a_remote_copy(bool forced, bool remoteCopy, int afterStop)
    {
        SinglePlayer();
        if (remoteCopy) Player.AddComponent<cx_MPRemotePlayer>();
        var bank = Inventory.GetUnitBank(MatchItems.BankOf(2))!;
        bank.Count = 5;
        Assert.True(Events.Reload.TryStart());
        Frame(3);
        // The flag must be set before Stop, which is when the refill is decided. From 5 rounds, an
        // ordinary stop fills the bank to 20, a forced stop leaves 5, and a forced stop on an
        // object carrying cx_MPRemotePlayer still gives 20.
        GlobalVars.isWeaponForcedStopReloading = forced;
        Events.Reload.Stop();
        Assert.Equal(afterStop, bank.Count);
    }

    [Fact]
    public void The_knife_never_reloads_it_is_inspected_and_the_registered_player_is_told()
    {
        SinglePlayer();
        var counter = Player.AddComponent<InspectCounter>();
        Player.GetComponent<InstantiatePlayerWeapon>()!.WeaponToInstantiateFromScripts(1);
        // Waiting for SetWeapon to end as well as for slot 1 keeps a running weapon change from
        // being the reason for the refused reload below.
        Assert.True(Until(() => InHand == 1 && !Events.SetWeapon.Active));
        Assert.False(Events.Reload.TryStart());
        Assert.Equal(1, counter.Count);
        var model = Player.GetComponentsInChildren<cx_FPWeapon>(includeInactive: true).First(w => w.GameObject.Name == "Knife").WeaponModel!;
        Assert.True(model.GetComponent<Torvane.Engine.Animation.Animation>()!.IsPlaying("Inspect"));
    }

    [Fact]
    public void A_full_magazine_turns_the_reload_into_an_inspection_and_the_spectator_rule_follows_the_game_flag()
    {
        SinglePlayer();
        var counter = Player.AddComponent<InspectCounter>();
        // The bank is untouched since the start, so it is full: TryStart returns false, yet the
        // inspection message is still sent once.
        Assert.False(Events.Reload.TryStart());
        Assert.Equal(1, counter.Count);
        Assert.False(cx_FPWeaponReloader.IsSpectating!());
        GlobalVars.isMultiplayerSpectator = true;
        Assert.True(cx_FPWeaponReloader.IsSpectating!());
    }

    private GunProperties Glock()
    {
        SinglePlayer();
        var gun = Player.GetComponentsInChildren<GunProperties>(includeInactive: true).First(g => g.GameObject.Name == "Glock");
        (gun.defaultSpread, gun.defaultSpreadZoomed, gun.maxSpreadWhenWalking, gun.maxSpreadWhenFiring) = (2f, 0.5f, 4f, 3f);
        // With 0.2 s per tap shot, the first half of the swelling ends at 0.1 s and the whole of
        // it at 0.2 s, which the waits in the shot test rely on.
        gun.FPWeaponShooterInst!.ProjectileTapFiringRate = 0.2f;
        Frame(2);
        return gun;
    }

    [Fact]
    public void Standing_walking_and_crouching_set_the_cone()
    {
        var gun = Glock();
        Assert.Equal(2f, gun.FPWeaponShooterInst!.ProjectileSpread, 3);
        var move = Player.AddComponent<MoveInput>();
        Events.Register(move);
        // The larger component counts, without its sign: 0.1 of the walking maximum 4 gives 0.4.
        // The vector's length, about 0.112, would give 0.447 and fail.
        move.Move = new Vector2(0.1f, -0.05f);
        Frame(2);
        Assert.Equal(0.4f, gun.FPWeaponShooterInst.ProjectileSpread, 3); // a small movement alone, without the resting spread
        move.Move = Vector2.Zero;
        Events.Crouch.AddStopCondition(this, () => false); // held down, whatever the keys say
        Events.Crouch.TryStart();
        Frame(2);
        // Crouching halves the resting spread: 2 becomes 1.
        Assert.Equal(1f, gun.FPWeaponShooterInst.ProjectileSpread, 3);
    }

    [Fact]
    public void A_shot_swells_the_cone_for_half_then_sixty_percent_for_the_rest_of_its_tap_time_and_slows_the_walk()
    {
        var gun = Glock();
        var controller = Player.GetComponent<Torvane.Corvex.Player.cx_FPController>()!;
        Assert.True(Events.Fire.Try());
        Frame(2);
        Assert.Equal(3f, gun.FPWeaponShooterInst!.ProjectileSpread, 3);
        Assert.Equal(gun.characterWalkingSpeed * 0.5f, controller.MotorAcceleration, 3);
        // Now past 0.1 s but short of 0.2 s, so the cone is 60 percent of the firing maximum: 3 ×
        // 0.6 = 1.8.
        Seconds(0.12f);
        Assert.Equal(1.8f, gun.FPWeaponShooterInst.ProjectileSpread, 3);
        // More than 0.32 s after the shot the tap time is over, and both spread and walking speed
        // are back at their resting values.
        Seconds(0.2f);
        Assert.Equal(2f, gun.FPWeaponShooterInst.ProjectileSpread, 3);
        Assert.Equal(gun.characterWalkingSpeed, controller.MotorAcceleration, 3);
    }

    [Fact]
    public void Putting_the_weapon_away_returns_its_cone_to_rest()
    {
        var gun = Glock();
        Events.Fire.Try();
        // One frame lets the shot widen the cone before the change to the knife, so the final 2 is
        // a return to rest.
        Frame(1);
        Player.GetComponent<InstantiatePlayerWeapon>()!.WeaponToInstantiateFromScripts(1);
        Assert.True(Until(() => InHand == 1));
        Assert.Equal(2f, gun.FPWeaponShooterInst!.ProjectileSpread, 3);
    }
}
