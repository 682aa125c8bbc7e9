/*
 * Checks how a weapon's recoil pattern turns the camera and sets the spread of its shots. The
 * constructor builds player, camera and weapon as nested objects and runs two frames; each test
 * then fills the pattern lists, fires through updateRecoil and lets host time pass, as a kick is
 * spread over several frames. Results are read from the camera's pitch and yaw, the shooter's
 * spread values and the recoil's own counters. Tests share one asset object with the weapon, so
 * its settings must be changed before the shots they are meant to affect.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The local recoil on a rig of its own: a player, its camera and one weapon with a pattern.</summary>
public sealed class RecoilTests : ShellTest
{
    private readonly cx_FPPlayerEventHandler _player;
    private readonly cx_FPCamera _camera;
    private readonly cx_FPWeaponShooter _shooter;
    private readonly Recoil _recoil;
    private readonly WeaponPropertiesData _asset = new();

    public RecoilTests()
    {
        var root = new GameObject("Rig");
        _player = root.AddComponent<cx_FPPlayerEventHandler>();
        var cam = new GameObject("Camera");
        cam.Transform.SetParent(root.Transform, false);
        cam.AddComponent<Camera>();
        _camera = cam.AddComponent<cx_FPCamera>();
        var weapon = new GameObject("Weapon");
        weapon.Transform.SetParent(cam.Transform, false);
        _shooter = weapon.AddComponent<cx_FPWeaponShooter>();
        // The weapon keeps a reference to _asset, so a test that later sets AimReset or
        // RecoilSmoothness changes this weapon's behaviour.
        _recoil = weapon.AddComponent<Recoil>(r => r.propertiesOfWeapon = _asset);
        Frame(2);
    }

    /// <summary>
    /// Entry n is n times the step, so entry 0 is zero and the amount read back tells which entry a
    /// shot used: with y = 1, a kick of 3 degrees can only be entry 3.
    /// </summary>
    private void Pattern(int entries, float y = 1f, float x = 0.3f)
    {
        _recoil.afterBulletNumGoTo_X.Clear();
        _recoil.afterBulletNumGoTo_Y.Clear();
        _recoil.afterBulletNumMakeTheSpreadTo.Clear();
        for (int n = 0; n < entries; n++)
        {
            _recoil.afterBulletNumGoTo_X.Add(x * n);
            _recoil.afterBulletNumGoTo_Y.Add(y * n);
            _recoil.afterBulletNumMakeTheSpreadTo.Add(new Vector3(-n, n, 10f * n));
        }
    }

    /// <summary>Shots of one burst, each left to finish its kick before the next.</summary>
    private void Burst(int shots)
    {
        // The attack is left running on return, because stopping it resets the shot count; a test
        // that wants a new burst calls TryStop itself.
        _player.Attack.TryStart();
        for (int i = 0; i < shots; i++)
        {
            _recoil.updateRecoil(1f);
            Host.RunFor(0.15f);
        }
    }

    [Theory]
    // entries, shots, pitch turned (degrees up, no aim reset), deviation pattern left set
    [InlineData(0, 3, 0f, 0f)]
    [InlineData(1, 3, 0f, 0f)]
    [InlineData(5, 4, 1f + 2f + 3f + 4f, 4f)]
    [InlineData(5, 10, 1f + 2f + 3f + 4f, 4f)]
    public void Shot_n_kicks_by_entry_n_and_shots_past_the_list_keep_its_last_deviation_without_a_kick(int entries, int shots, float pitchUp, float pattern)
    {
        _asset.AimReset = false;
        Pattern(entries);
        float before = _camera.Pitch;
        Burst(shots);
        // Pitch falls as the view rises, hence before minus after. With five entries, shots 1 to 4
        // add 1 + 2 + 3 + 4 = 10 degrees and shots 5 to 10 add nothing.
        Assert.Equal(pitchUp, before - _camera.Pitch, 3);
        Assert.Equal(new Vector2(-pattern, pattern), _shooter.ProjectileSpreadRange);
        Assert.Equal(10f * pattern, _shooter.ProjectileSpreadDegree, 3);
    }

    [Fact]
    public void Releasing_the_trigger_ends_the_burst_so_the_next_shot_is_shot_one_with_a_plain_deviation()
    {
        Pattern(5);
        Burst(3);
        _player.Attack.TryStop();
        // The reset is seen once time has run after the stop, so the host runs briefly before the
        // counters are read.
        Host.RunFor(0.05f);
        Assert.Equal((0, Vector2.Zero, 0f), (_recoil.bulletsFired, _shooter.ProjectileSpreadRange, _shooter.ProjectileSpreadDegree));
        Burst(1);
        Assert.Equal(1, _recoil.bulletsFired);
        Assert.Equal(new Vector2(-1f, 1f), _shooter.ProjectileSpreadRange);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0.5f)]
    public void Crouching_or_zooming_halves_the_kick(bool crouched, bool zoomed, float factor)
    {
        _asset.AimReset = false;
        Pattern(3, y: 2f, x: 1.5f);
        if (crouched) _player.Crouch.TryStart();
        if (zoomed) _player.Zoom.TryStart();
        float pitch = _camera.Pitch, yaw = _camera.Yaw;
        Burst(1);
        Assert.Equal(2f * factor, pitch - _camera.Pitch, 3);
        // The sideways kick is divided by 1.5 before it turns the view: entry 1 is 1.5, so yaw
        // moves 1 degree standing and 0.5 when crouched or zoomed.
        Assert.Equal(1.5f * factor / 1.5f, _camera.Yaw - yaw, 3);
    }

    [Fact]
    public void With_aim_reset_the_first_kick_is_doubled_and_the_view_creeps_back_when_no_kick_runs()
    {
        Pattern(3, y: 1f, x: 0f);
        float before = _camera.Pitch;
        _player.Attack.TryStart();
        _recoil.updateRecoil(1f);
        // Entry 1 is 1 degree and AimReset is left at its default, so the first shot's strength is
        // 2. With x = 0 the yaw plays no part.
        Assert.Equal(2f, _recoil.recStrengthY, 4);
        Host.RunFor(0.08f);
        Assert.True(before - _camera.Pitch > 1.5f);
        Host.RunFor(3f);
        Assert.Equal(before, _camera.Pitch, 3);
        Assert.Equal(0f, _recoil.CurrentRecoilY);
    }

    [Fact]
    public void No_smoothness_steps_never_kick_and_a_bound_of_zero_kicks_by_the_plain_value()
    {
        Pattern(3, y: 1f);
        _asset.RecoilSmoothness = 0;
        float before = _camera.Pitch;
        Burst(2);
        Assert.Equal(before, _camera.Pitch);
        // Smoothness is restored first, so that this half tests the zero bound alone.
        _asset.RecoilSmoothness = 3;
        _asset.MaxYRecoil = 0f;
        _recoil.doRecoil(0f, 1.5f);
        Assert.Equal(1.5f, _recoil.recStrengthY);
    }

    [Fact]
    public void A_displacement_smaller_than_the_return_step_returns_in_one_step_and_zeroes_the_step()
    {
        float pitch = _camera.Pitch;
        (_recoil.isRecoil, _recoil.CurrentRecoilY, _recoil.resety) = (false, 0.05f, 0.1f);
        _recoil.returnLookat();
        // The step of 0.1 is larger than the 0.05 still to undo, so the view moves by 0.05 and
        // does not overshoot.
        Assert.Equal(pitch + 0.05f, _camera.Pitch, 5);
        Assert.Equal((0f, 0f), (_recoil.CurrentRecoilY, _recoil.resety));
        (_recoil.CurrentRecoilY, _recoil.resety) = (1f, 0.1f);
        _recoil.returnLookat();
        _recoil.returnLookat();
        // The step grows between calls: the first takes 0.1, the second 0.11, which leaves 0.79 of
        // the starting 1.
        Assert.Equal(1f - 0.1f - 0.11f, _recoil.CurrentRecoilY, 4);
    }
}
