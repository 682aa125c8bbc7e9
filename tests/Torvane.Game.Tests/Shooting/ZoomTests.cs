/*
 * Drives the sniper scopes through the whole game loop and checks the zoom level, the zoom event,
 * the camera's field of view, the crosshair and the auto-aim flag. Each test starts a match, puts
 * a scoped weapon in hand with Scope, then presses the zoom button or disturbs the scope and lets
 * frames run before it asserts. In the multiplayer tests the level is read from the static
 * GlobalVars.zoomLevel, so it outlives a weapon change unless the scope resets it; the bot match
 * keeps its level on the scope component. The last test covers the receiving side, where another
 * player's level arrives as a remote call.
 */
using System.Numerics;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The scopes of the two scoped weapons (Magnum: two steps; Scout: one step, out after each shot).</summary>
public sealed class ZoomTests : ShootingTest
{
    /// <summary>
    /// Weapon indices as PlayerLoadout takes them and InHand reports them.
    /// </summary>
    private const int Magnum = 20, Scout = 21;

    private cx_FPCamera Camera => Player.GetComponentInChildren<cx_FPCamera>()!;

    /// <summary>
    /// Asks the loadout for the weapon, waits until it is in hand and the switch event has ended,
    /// then runs one more second so that the switch cannot disturb the zoom under test. Single then
    /// demands exactly one active scope of type T, so a scope left active on the previous weapon
    /// fails the test here.
    /// </summary>
    private T Scope<T>(int slot) where T : SniperScope
    {
        Player.GetComponent<PlayerLoadout>()!.WeaponToInstantiateFromScripts(slot);
        Assert.True(Until(() => InHand == slot && !Events.SetWeapon.Active));
        Seconds(1f);
        return Player.GetComponentsInChildren<T>().Single();
    }

    /// <summary>
    /// Click and release fall before the same frame, so this is one short press and cannot turn
    /// into the repeated steps of a held button.
    /// </summary>
    private void Press()
    {
        GlobalVars.zoomButtonClicked();
        GlobalVars.zoomButtonReleased();
        Frame();
    }

    [Fact]
    public void A_single_step_scope_goes_one_then_none_and_a_double_one_one_two_none_with_the_view_narrowing()
    {
        Multiplayer("DeathMatch");
        var scout = Scope<SniperScript>(Scout);
        float baseFov = scout.BaseFOV;
        Press();
        Assert.Equal((1, true), (GlobalVars.zoomLevel, Events.Zoom.Active));
        Assert.Equal(scout.xFOV, Camera.RenderingFieldOfView);
        Assert.True(Crosshair.CrosshairSniper!.ActiveSelf);
        Assert.False(GlobalVars.isAutoAimOn);
        // While zoomed the weapon model is scaled to zero, which hides it without deactivating its
        // object.
        Assert.Equal(Vector3.Zero, scout.Gun!.WeaponModel!.Transform.LocalScale);
        Press();
        Assert.Equal((0, false), (GlobalVars.zoomLevel, Events.Zoom.Active));
        Assert.Equal(baseFov, Camera.RenderingFieldOfView);
        Assert.False(Crosshair.CrosshairSniper.ActiveSelf);
        Assert.True(GlobalVars.isAutoAimOn);

        var magnum = Scope<SniperScript>(Magnum);
        var levels = new List<int>();
        // Two steps give the cycle 1, 2, 0, and the third press leaves the Magnum unzoomed for the
        // presses that follow.
        for (int i = 0; i < 3; i++) { Press(); levels.Add(GlobalVars.zoomLevel); }
        Assert.Equal([1, 2, 0], levels);
        // Two more presses from level 0 reach level 2, where the camera must use the second field
        // of view, xFOV_2.
        Press();
        Press();
        Assert.Equal(magnum.xFOV_2, Camera.RenderingFieldOfView);
    }

    [Fact]
    public void Holding_the_button_steps_every_half_second_and_each_press_is_sent_to_the_others()
    {
        Multiplayer("DeathMatch");
        Scope<SniperScript>(Magnum);
        // The click alone already gives level 1, before any time has run. The button then stays
        // down, and each half second adds a step: 2, 0, then 1.
        GlobalVars.zoomButtonClicked();
        var levels = new List<int> { GlobalVars.zoomLevel };
        for (int i = 0; i < 3; i++) { Seconds(0.5f); levels.Add(GlobalVars.zoomLevel); }
        GlobalVars.zoomButtonReleased();
        // A further second after the release must add nothing, which shows that the repeat ends
        // with the button.
        Seconds(1f);
        Assert.Equal([1, 2, 0, 1], levels);
        Assert.Equal(1, GlobalVars.zoomLevel);
        // Every step of the hold is sent, the return to 0 included, and the level is the first
        // argument of the call.
        Assert.Equal([1, 2, 0, 1], Calls.Named("ReceiveZoomState").Select(c => (int)c.Args[0]!).ToArray());
    }

    [Fact]
    public void A_reload_ends_the_zoom_and_a_press_during_it_is_lost()
    {
        Multiplayer("DeathMatch");
        var magnum = Scope<SniperScript>(Magnum);
        Press();
        // The reload is never stopped in this test, so the second press below still falls within
        // it and must leave the level at 0.
        Events.Reload.Start();
        Frame();
        Assert.Equal((0, false, true), (GlobalVars.zoomLevel, Events.Zoom.Active, GlobalVars.isAutoAimOn));
        Press();
        Assert.Equal(0, GlobalVars.zoomLevel);
        _ = magnum;
    }

    [Fact]
    public void A_scope_that_leaves_after_a_shot_drops_to_level_zero_a_tenth_of_a_second_later()
    {
        Multiplayer("DeathMatch");
        Scope<SniperScript>(Scout);
        Press();
        Events.Attack.AddStopCondition(this, () => false);
        Events.Attack.Start();
        Frame();
        // One frame after the shot the scope is still up. Only after 0.15 s more, past the tenth
        // of a second, has the level dropped, so the test fails both for an instant drop and for
        // none.
        Assert.Equal(1, GlobalVars.zoomLevel);
        Seconds(0.15f);
        Assert.Equal(0, GlobalVars.zoomLevel);
    }

    [Fact]
    public void Putting_the_scope_away_restores_the_view_and_model_and_the_next_scope_starts_unzoomed()
    {
        Multiplayer("DeathMatch");
        var magnum = Scope<SniperScript>(Magnum);
        Press();
        Press();
        // Index 17 is a weapon without a scope. It is taken while the Magnum stands at level 2, so
        // the view, the model and the sniper crosshair all have something to restore.
        Player.GetComponent<PlayerLoadout>()!.WeaponToInstantiateFromScripts(17);
        Assert.True(Until(() => InHand == 17));
        Frame(2);
        Assert.Equal(magnum.BaseFOV, Camera.RenderingFieldOfView);
        Assert.False(Events.Zoom.Active);
        Assert.False(Crosshair.CrosshairSniper!.ActiveSelf);
        // The scale is read from the Magnum put away, not from the weapon now in hand: its model
        // must be back at full size for the next time it is drawn.
        Assert.Equal(Vector3.One, magnum.Gun!.WeaponModel!.Transform.LocalScale);
        Scope<SniperScript>(Scout);
        Assert.Equal(0, GlobalVars.zoomLevel);
    }

    [Fact]
    public void The_layouts_zoom_button_shows_only_with_a_scope_in_hand_and_its_press_steps_the_scope()
    {
        Multiplayer("DeathMatch");
        // The search includes inactive objects because the button is hidden while no scope is in
        // hand, as it is at this point.
        var button = Hud.GetComponentsInChildren<Torvane.Game.Match.Touch.cx_UITouchButton_modified>(includeInactive: true).Single(b => b.isZoomButton);
        Scope<SniperScript>(Scout);
        Assert.True(button.GameObject.ActiveSelf);
        button.callButtonDownAction();
        button.callButtonUpAction();
        Frame();
        Assert.Equal(1, GlobalVars.zoomLevel);
        Player.GetComponent<PlayerLoadout>()!.WeaponToInstantiateFromScripts(17);
        Assert.True(Until(() => InHand == 17));
        Frame(2);
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_scope_stays_down_while_another_weapon_index_is_recorded_and_hides_the_base_crosshair_at_once_and_two_seconds_later()
    {
        Multiplayer("DeathMatch");
        var scout = Scope<SniperScript>(Scout);
        Assert.False(Crosshair.isBaseActive);
        // Something else asks for the base crosshair while the scope is in hand. The wait of 2.1 s
        // passes the two-second mark, by which the scope must have hidden it again.
        Crosshair.showBaseCrossHair(true);
        Seconds(2.1f);
        Assert.False(Crosshair.isBaseActive);
        // The recorded index no longer matches the Scout in hand (3 against 21). The press still
        // counts the level up to 1, but neither the zoom event nor the sniper crosshair may start.
        scout.weaponIndex = 3;
        Press();
        Assert.Equal(1, GlobalVars.zoomLevel);
        Assert.False(Events.Zoom.Active);
        Assert.False(Crosshair.CrosshairSniper!.ActiveSelf);
    }

    [Fact]
    public void In_a_bot_match_a_reload_ends_the_zoom_but_keeps_the_level_so_the_next_press_steps_to_none()
    {
        SinglePlayer();
        var scope = Scope<SniperScript_SinglePlayer>(Scout);
        Press();
        Assert.Equal((1, true), (scope.zoomLevel, Events.Zoom.Active));
        // In the bot match the reload is seen through the gun's "Reload" state, where the
        // multiplayer test starts the Reload event.
        scope.Gun!.SetState("Reload", true);
        Frame();
        Assert.False(Events.Zoom.Active);
        Assert.Equal(1, scope.zoomLevel);
        scope.Gun.SetState("Reload", false);
        // The level stayed at 1 through the reload, so this press steps from 1 to 0 and shows no
        // zoom. Only the press after it zooms in again.
        Press();
        Assert.Equal(0, scope.zoomLevel);
        Press();
        Assert.True(Events.Zoom.Active);
    }

    // The watched player's level as the room's players keep it: only from that player, only 0 … 2
    // (a spectator's own scope follows it where the room's view says who is watched: room tests).
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(7, 0, true)]
    [InlineData(-3, 0, true)]
    [InlineData(2, 0, false)]
    public void A_remote_players_zoom_level_is_taken_within_zero_to_two_from_that_player_only(int sent, int level, bool fromOwner)
    {
        Multiplayer("DefuseBomb");
        var watched = Avatar(2, 1, new Vector3(3f, 0f, 0f)).GetComponent<cx_MPRemotePlayer>()!;
        // The avatar belongs to player 2, and the call is run as if it came from player 2 or
        // player 3. A sent 7 gives 0 and not 2, so a value out of range is not clamped to the
        // nearest end.
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(fromOwner ? 2 : 3, false), () => watched.ReceiveZoomState(sent));
        Assert.Equal(level, watched.remoteZoomLevel);
    }
}
