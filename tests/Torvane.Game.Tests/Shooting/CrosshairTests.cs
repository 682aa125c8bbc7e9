/*
 * Exercises the crosshair on the HUD of a single-player match: its layout per style, its opening
 * with the weapon's spread, the hit marker and the states that hide it. Options in GlobalVars are
 * set before SinglePlayer, because the crosshair reads them as the match starts. After that the
 * tests call the crosshair directly, change the shooter's spread or raise player events, and let
 * time run where a timer is involved.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The HUD crosshair: its layout, the dynamic crosshair, the hit marker, the base crosshair and the scope overlay.</summary>
public sealed class CrosshairTests : ShootingTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The weapon in hand, whose ProjectileSpread the dynamic crosshair follows.
    /// </summary>
    private cx_Shooter Shooter => GlobalFindObjects_Weapons().CurrentShooter!;

    /// <summary>
    /// Takes the handler from the player's own object; no search of the scene is made.
    /// </summary>
    private cx_WeaponHandler GlobalFindObjects_Weapons() => Player.GetComponent<cx_FPWeaponHandler>()!;

    [Fact]
    public void A_style_lays_out_only_the_elements_it_draws_with_the_size_additions_and_the_gap()
    {
        SinglePlayer();
        var c = Crosshair;
        c.setUsersCrosshair(0, Red, 0.1f, 0.2f, 0.3f, 0.4f, 5f);
        Assert.True(c.UpArrowImage!.Enabled);
        // The gap of 5 is part of the 21. The left arrow gets the same distance along its own
        // axis.
        Assert.Equal(new Vector3(0f, 21f, 0f), c.UpArrowImage.Transform.LocalPosition);
        Assert.Equal(new Vector3(-21f, 0f, 0f), c.LeftArrowImage!.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 1.3f, 1f), c.UpArrowImage.Transform.LocalScale);
        Assert.Equal(Red, c.UpArrowImage.Color);
        Assert.False(c.CenterImage!.Enabled);
        Assert.False(c.UpLeftArrowImage!.Enabled);
        c.setUsersCrosshair(2, Red, 0.1f, 0.2f, 0.3f, 0.4f, 5f);
        Assert.False(c.UpArrowImage.Enabled);
        Assert.True(c.CenterImage.Enabled);
        Assert.Equal(new Vector3(0.5f, 0.6f, 1f), c.CenterImage.Transform.LocalScale);
        // The gap pushes only the outer elements; the centre stays at the origin.
        Assert.Equal(Vector3.Zero, c.CenterImage.Transform.LocalPosition);
    }

    [Fact]
    public void A_stored_style_outside_the_list_shows_the_first_style()
    {
        // Far above the last index, so the crosshair must fall back to style 0, which has arrows
        // and no dynamic centre.
        GlobalVars.crosshairStyleChoosed = 99;
        SinglePlayer();
        Assert.True(Crosshair.UpArrowImage!.Enabled);
        Assert.False(Crosshair.DynamicCenterImage!.Enabled);
    }

    [Fact]
    public void The_outer_elements_open_by_the_spread_times_twenty_a_tenth_of_a_second_after_it_changes()
    {
        SinglePlayer();
        var c = Crosshair;
        var up = c.upArrowDefaultPos;
        var downLeft = c.downLeftArrowDefaultPos;
        var gun = Player.GetComponentsInChildren<Torvane.Game.Match.Loadout.GunProperties>().First(g => g.IsActiveAndEnabled);
        // The gun's component is switched off so that the spread stays at what the test writes.
        gun.Enabled = false;
        Shooter.ProjectileSpread = 0.5f;
        Seconds(0.15f);
        // 0.5 × 20 opens the arrow by 10 along its axis. A diagonal one moves by 10 on both axes.
        Assert.Equal(up + new Vector3(0f, 10f, 0f), c.UpArrowObj!.Transform.LocalPosition);
        Assert.Equal(downLeft + new Vector3(-10f, -10f, 0f), c.DownLeftArrowObj!.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), c.DynamicCenterObj!.Transform.LocalScale);
        // Switched off and on, it rests until the spread next changes.
        c.GameObject.SetActive(false);
        c.GameObject.SetActive(true);
        Seconds(0.2f);
        // The spread is still 0.5 here, so resting at the default position shows that only a
        // change sets the elements moving.
        Assert.Equal(up, c.UpArrowObj.Transform.LocalPosition);
        Shooter.ProjectileSpread = 0.25f;
        Seconds(0.15f);
        Assert.Equal(up + new Vector3(0f, 5f, 0f), c.UpArrowObj.Transform.LocalPosition);
    }

    [Fact]
    public void Without_the_dynamic_crosshair_the_outer_elements_stay_put()
    {
        GlobalVars.isCrosshairDynamic = false;
        SinglePlayer();
        var up = Crosshair.UpArrowObj!.Transform.LocalPosition;
        // With the option on, this spread would move the arrows by 60, so staying put cannot be a
        // matter of rounding.
        Shooter.ProjectileSpread = 3f;
        Seconds(0.3f);
        Assert.Equal(up, Crosshair.UpArrowObj.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_hit_restarts_the_marker_which_still_goes_0_3_s_after_the_first_and_a_later_plain_hit_whitens_a_kill()
    {
        SinglePlayer();
        var c = Crosshair;
        var tick = c.DownRightArrowHitMarkerObj!;
        // The second argument marks a kill, which colours the marker red.
        c.activateHitMarker(true, true);
        Assert.Equal(Red, tick.Color);
        Seconds(0.2f);
        c.activateHitMarker(true, false);
        Assert.Equal(Color.White, tick.Color);
        Assert.True(tick.GameObject.ActiveSelf);
        // Now 0.32 s after the first hit but only 0.12 s after the second. The marker is gone, so
        // the second hit did not extend the first one's 0.3 s.
        Seconds(0.12f);
        Assert.False(tick.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_the_scope_is_up_the_base_crosshair_shows_only_when_the_scope_allows_it()
    {
        SinglePlayer();
        var c = Crosshair;
        c.showSniperCrossHair(true, false);
        // The first argument above raises the scope and the second allows the base crosshair
        // beside it. Without that leave this request is refused and isBaseActive stays false.
        c.showBaseCrossHair(true);
        Assert.False(c.isBaseActive);
        Assert.False(c.UpArrowObj!.ActiveSelf);
        Assert.True(c.CrosshairSniper!.ActiveSelf);
        c.showSniperCrossHair(true, true);
        c.showBaseCrossHair(true);
        Assert.True(c.UpArrowObj.ActiveSelf);
        c.showSniperCrossHair(false, false);
        Assert.False(c.CrosshairSniper.ActiveSelf);
    }

    [Fact]
    public void Climbing_and_zooming_hide_the_crosshair_until_they_stop_and_running_changes_nothing()
    {
        SinglePlayer();
        var c = Crosshair;
        // Running comes first to show that it leaves the crosshair up; climbing and zooming each
        // hide it and bring it back on stopping.
        Events.Run.TryStart();
        Assert.True(c.UpArrowObj!.ActiveSelf);
        Events.Climb.Start();
        Assert.False(c.UpArrowObj.ActiveSelf);
        Events.Climb.Stop();
        Assert.True(c.UpArrowObj.ActiveSelf);
        Events.Zoom.TryStart();
        Assert.False(c.UpArrowObj.ActiveSelf);
        Events.Zoom.TryStop();
        Assert.True(c.UpArrowObj.ActiveSelf);
    }

    [Fact]
    public void The_style_list_is_kept_once_for_the_run()
    {
        SinglePlayer();
        var first = CrosshairsListData.Instance!;
        var second = new GameObject("Later").AddComponent<CrosshairsListData>();
        // The later component removes itself on being added, so the engine's == reports null while
        // Instance keeps the first.
        Assert.True(second == null);
        Assert.Same(first, CrosshairsListData.Instance);
        Assert.Equal(6, first.crosshairsStyleList.Count);
    }

    [Fact]
    public void The_crosshair_takes_the_players_opacity_and_answers_the_display_event()
    {
        GlobalVars.crosshairButtonAlpha = 0.4f;
        SinglePlayer();
        Assert.Equal(0.4f, Crosshair.GetComponent<Torvane.Engine.UI.CanvasGroup>()!.Alpha);
        // The handler answers within the call, so no frame is needed before the check.
        cx_GlobalEvent.Send("Display Crosshair", false);
        Assert.False(Crosshair.isBaseActive);
    }
}
