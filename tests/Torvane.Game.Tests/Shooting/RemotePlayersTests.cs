/*
 * Checks the spread of a weapon carried by another player's avatar, which has no camera to kick.
 * The constructor puts an event handler and a move input on the avatar, and a shooter with its
 * recoil and cone components on a child weapon. Tests start and stop the owner's activities or
 * fire the shooter, run frames, then read the spread from the shooter. The burst pattern sets the
 * range and degree, while the cone controller sets ProjectileSpread.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Shooting;

/// <summary>Another player's copy of a weapon: its burst pattern from the shared asset and its cone from the owner's activities.</summary>
public sealed class RemotePlayersTests : ShellTest
{
    private readonly cx_PlayerEventHandler _owner;
    private readonly cx_WeaponShooter _shooter;
    private readonly RecoilRemotePlayer _recoil;
    private readonly WeaponSpreadControllerRemote _spread;
    private readonly MoveInput _move;

    public RemotePlayersTests()
    {
        var root = new GameObject("Avatar");
        _owner = root.AddComponent<cx_PlayerEventHandler>();
        _move = root.AddComponent<MoveInput>();
        // Registering lets the owner's move vector be read from MoveInput.Move, which the walking
        // test sets.
        _owner.Register(_move);
        var weapon = new GameObject("Weapon");
        weapon.Transform.SetParent(root.Transform, false);
        _shooter = weapon.AddComponent<cx_WeaponShooter>(s => s.ProjectileFiringRate = 0.1f);
        var asset = new WeaponPropertiesData();
        // Entry n holds (-n, n, 5n), so the last one, entry 3, gives a range of 3 and 15 degrees.
        for (int n = 0; n < 4; n++) asset.afterBulletNumMakeTheSpreadTo.Add(new Vector3(-n, n, 5f * n));
        _recoil = weapon.AddComponent<RecoilRemotePlayer>(r => r.propertiesOfWeapon = asset);
        _spread = weapon.AddComponent<WeaponSpreadControllerRemote>(w =>
        {
            (w.defaultSpread, w.defaultSpreadZoomed, w.maxSpreadWhenWalking, w.maxSpreadWhenJumping, w.maxSpreadWhenFiring, w.maxSpreadWhenFiringZoomed) = (1f, 0.2f, 3f, 4f, 2f, 0.5f);
        });
        Frame(2);
    }

    [Fact]
    public void A_burst_longer_than_the_pattern_keeps_its_last_entry_and_the_end_of_the_attack_clears_it()
    {
        _owner.Attack.Start();
        var ranges = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // Firing the shooter itself also proves that a shot advances the recoil's count.
            _shooter.Fire();
            ranges.Add(_shooter.ProjectileSpreadRange.Y);
        }
        Assert.Equal([1f, 2f, 3f, 3f, 3f, 3f], ranges);
        Assert.Equal(15f, _shooter.ProjectileSpreadDegree);
        _owner.Attack.Stop();
        Host.RunFor(0.05f);
        Assert.Equal((0, Vector2.Zero, 0f), (_recoil.bulletsFired, _shooter.ProjectileSpreadRange, _shooter.ProjectileSpreadDegree));
    }

    [Fact]
    public void The_cone_rests_at_its_default_widens_with_walking_and_shrinks_when_crouched()
    {
        Frame();
        Assert.Equal(1f, _shooter.ProjectileSpread);
        _move.Move = new Vector2(0.5f, 0f);
        Frame();
        // Half speed gives half of the walking maximum, 3 × 0.5 = 1.5, which replaces the default
        // of 1 and is not added to it. Crouching then halves it to 0.75, below the resting cone.
        Assert.Equal(1.5f, _shooter.ProjectileSpread, 4);
        _owner.Crouch.Start();
        Frame();
        Assert.Equal(0.75f, _shooter.ProjectileSpread, 4);
    }

    [Fact]
    public void A_jump_swells_full_at_once_half_after_0_2_s_full_after_0_3_s_and_is_gone_after_0_5_s()
    {
        _owner.Jump.Start();
        Frame();
        var at = new List<float> { _shooter.ProjectileSpread };
        // Times add up across the samples: about 0.21, 0.31 and 0.51 s after the jump, each just
        // past a change. The values are the jump maximum 4, its half, 4 again, then the default 1.
        Host.RunFor(0.21f); at.Add(_shooter.ProjectileSpread);
        Host.RunFor(0.1f); at.Add(_shooter.ProjectileSpread);
        _owner.Jump.Stop();
        Host.RunFor(0.2f); at.Add(_shooter.ProjectileSpread);
        Assert.Equal([4f, 2f, 4f, 1f], at);
    }

    [Fact]
    public void A_shot_swells_the_cone_for_1_15_times_the_firing_rate()
    {
        _spread.FireIsMade();
        Frame();
        Assert.Equal(2f, _shooter.ProjectileSpread);
        // The firing rate is 0.1, so the swell lasts 0.115 s. This sample falls before that; the
        // next, 0.11 s plus the frame already run, falls after it.
        Host.RunFor(0.08f);
        Assert.Equal(2f, _shooter.ProjectileSpread);
        Host.RunFor(0.03f);
        Assert.Equal(1f, _shooter.ProjectileSpread);
    }
}
