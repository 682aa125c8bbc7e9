/*
 * Checks the spectator view: whom it watches, how it moves on and ends, its third-person camera,
 * the countdown line and the team's live icons. BombRound builds a round with a dead local player,
 * and Spectate sets the spectator flag and opens the view through the shell.
 * GlobalVars.netPlayerIDtoSpectate holds the id being watched, and clearing isMultiplayerSpectator
 * ends the view on a following frame. The camera and countdown tests enable the menu directly, and
 * the icon test needs only the static team counts.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Tests.MatchUI;

public sealed class SpectatorTests : MatchUITest
{
    /// <summary>
    /// Filled by BombRound, so they are null in a test that does not call it.
    /// </summary>
    private cx_MPNetworkPlayer _a = null!, _b = null!, _c = null!;

    /// <summary>A bomb round: the dead local player (1) on team 1 with A (2, alive), B (3, dead), C (4, alive), and an enemy (5).</summary>
    private GameObject BombRound()
    {
        GlobalVars.gameModeChoosed = "DefuseBomb";
        Room(1);
        Teams(2, 3);
        SetNames((1, "Me"), (2, "Ann"), (3, "Bob"), (4, "<i>Cy</i>"), (5, "Eve"));
        // With the local player and 3 dead and 5 on the other team, only 2 and 4 remain to be
        // watched.
        Player(1, 1, alive: false);
        _a = Player(2, 1);
        _b = Player(3, 1, alive: false);
        _c = Player(4, 1);
        Player(5, 2);
        cx_MPMaster.Phase = GamePhase.Playing;
        var hud = Hud();
        Frame();
        return hud;
    }

    /// <summary>
    /// The flag must be set before the menu opens, because OpenInGameMenu brings up the spectator
    /// view only for a spectator.
    /// </summary>
    private static MP_SpectatorMenuController Spectate(GameObject hud)
    {
        GlobalVars.isMultiplayerSpectator = true;
        Shell(hud).OpenInGameMenu();
        return On<MP_SpectatorMenuController>(hud);
    }

    /// <summary>
    /// The view starts at 2, passes the dead 3 to reach 4, and wraps to 2 again. The call with
    /// false then goes from 2 round to 4.
    /// </summary>
    [Fact]
    public void First_person_watches_living_teammates_in_list_order_skipping_the_dead_and_wrapping()
    {
        var hud = BombRound();
        var menu = Spectate(hud);
        Frame();
        Assert.Contains("SpectatorMenu", Shown(hud));
        Assert.Equal(2, GlobalVars.netPlayerIDtoSpectate);
        Assert.Equal(MatchPlayers.BlueOpen + "Ann" + MatchPlayers.Close, menu.viewingPlayerName!.Text);
        menu.FirstPersonSpectateChoosed(true);
        Assert.Equal(4, GlobalVars.netPlayerIDtoSpectate);
        // The label wraps the name in the team colour, while the player's own <i> tags are removed
        // first.
        Assert.Equal(MatchPlayers.BlueOpen + "Cy" + MatchPlayers.Close, menu.viewingPlayerName.Text);
        menu.FirstPersonSpectateChoosed(true);
        Assert.Equal(2, GlobalVars.netPlayerIDtoSpectate);
        menu.FirstPersonSpectateChoosed(false);
        Assert.Equal(4, GlobalVars.netPlayerIDtoSpectate);
        // the menu's camera button takes the own cameras again and steps on to the next teammate
        var find = hud.GetComponentsInChildren<Torvane.Engine.UI.Button>().Single(b => b.GameObject.Name == "FindSpectatorCamera");
        Tap(find);
        Assert.Equal(2, GlobalVars.netPlayerIDtoSpectate);
    }

    [Fact]
    public void When_the_watched_teammate_dies_the_view_moves_on_within_a_second_and_stays_when_none_lives()
    {
        var hud = BombRound();
        Spectate(hud);
        Frame();
        Assert.Equal(2, GlobalVars.netPlayerIDtoSpectate);
        SetAlive(_a, false);
        // The watched player is checked about once a second, so 1.1 s covers one check.
        Host.RunFor(1.1f);
        Assert.Equal(4, GlobalVars.netPlayerIDtoSpectate);
        SetAlive(_c, false);
        Host.RunFor(1.1f);
        // With no living teammate left the id stays at 4, and the view stays open instead of
        // closing.
        Assert.Equal(4, GlobalVars.netPlayerIDtoSpectate);
        Assert.Contains("SpectatorMenu", Shown(hud));
    }

    [Fact]
    public void The_respawned_player_gets_his_own_view_and_the_in_game_menu_back_the_frame_after_the_flag_clears()
    {
        var hud = BombRound();
        var menu = Spectate(hud);
        Frame();
        // Creates the third-person camera first, so that the end of the view has something to
        // remove.
        menu.ThirdPersonSpectateChoosed(true);
        Assert.NotNull(menu.player3rdPersonCamera);
        GlobalVars.isMultiplayerSpectator = false;
        Frame(2);
        Assert.Contains(Shown(hud), n => n.Contains("InGameMenu", StringComparison.Ordinal));
        Assert.DoesNotContain("SpectatorMenu", Shown(hud));
        // Inactive cameras are searched too, so one that was only switched off would fail the
        // check.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Camera>(includeInactive: true), c => c.GameObject.Name == "Spectator3rdPersonCamera");
    }

    [Fact]
    public void Three_third_person_presses_leave_one_camera_behind_the_player_that_draws_the_scenery()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        Room(1);
        Teams();
        Player(1, 1);
        // Player 2 is on the other team and is still watched below: in deathmatch the view is not
        // limited to teammates as in the bomb round.
        Player(2, 2);
        var target = Player(3, 1);
        GlobalVars.isMultiplayerSpectator = true;
        var go = new GameObject("Spectator");
        var menu = go.AddComponent<MP_SpectatorMenuController>();
        Frame();
        // Each press moves to another player; if a press left its old camera behind, the check for
        // a single one would fail.
        for (int i = 0; i < 3; i++) menu.ThirdPersonSpectateChoosed(true);
        Frame();
        var cams = EngineObject.FindObjectsOfType<Camera>(includeInactive: true).Where(c => c.GameObject.Name == "Spectator3rdPersonCamera").ToArray();
        var cam = Assert.Single(cams);
        Assert.Same(menu.player3rdPersonCamera, cam);
        // 2, 3, then wrapped to 2 again
        Assert.Equal("Player 2", cam.Transform.Parent!.GameObject.Name);
        // The position is local to the watched player, 2.5 up and 2 back, so the camera moves and
        // turns with him.
        Assert.Equal(new Vector3(0f, 2.5f, -2f), cam.Transform.LocalPosition);
        // The map mesh layer's bit must be cleared from the mask, while bit 0, the default layer,
        // stays set so that the scenery is drawn.
        Assert.Equal(0, cam.CullingMask & (1 << MP_SpectatorMenuController.MapMeshLayer));
        Assert.NotEqual(0, cam.CullingMask & 1);
        _ = target;
    }

    /// <summary>
    /// Between games the line gives whole seconds, in the warm-up minutes and seconds: 150 becomes
    /// 02:30. While playing, the holder is hidden.
    /// </summary>
    [Theory]
    [InlineData(GamePhase.BetweenGames, 45f, "Next Game in: 45")]
    [InlineData(GamePhase.WarmUpPlaying, 150f, "WARM-UP: 02:30")]
    [InlineData(GamePhase.Playing, 150f, null)]
    public void The_countdown_line_of_the_spectator_view(GamePhase phase, float left, string? line)
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        Room(1);
        Teams(4, 7);
        cx_MPMaster.Phase = phase;
        // The extra 0.4 s is used up by the frames run before the check; without it the label
        // would already be one second lower.
        cx_MPClock.Set(left + 0.4f);
        var hud = Hud();
        Frame();
        // between games the shell shows its wait menu: the view is enabled directly here
        var menu = On<MP_SpectatorMenuController>(hud);
        GlobalVars.isMultiplayerSpectator = true;
        menu.GameObject.SetActive(true);
        Frame();
        Assert.Equal(line is not null, menu.NextGameAlertTimerHolder!.ActiveSelf);
        if (line is not null) Assert.Equal(line, menu.NextGameAlertTimerText!.Text);
        // The team scores are shown in each of the three phases, with or without a countdown.
        Assert.Equal(("4", "7"), (menu.ct_TotalFragsText!.Text, menu.t_TotalFragsText!.Text));
    }

    /// <summary>
    /// Of three players two live, so places 0 and 1 get the live sprite, place 2 the dead one, and
    /// 3 and 4 are disabled.
    /// </summary>
    [Fact]
    public void Live_icons_put_the_living_first_then_the_dead_and_hide_the_places_beyond_the_team()
    {
        GlobalVars.gameModeChoosed = "DefuseBomb";
        var live = Sprite.Create(new Texture2D(4, 4) { Name = "live" });
        var dead = Sprite.Create(new Texture2D(4, 4) { Name = "dead" });
        var go = new GameObject("Icons");
        var icons = Enumerable.Range(0, 5).Select(i => UiFactory.Image(go.Transform, "I" + i, default, default, Color.White)).ToArray();
        go.AddComponent<RepresentLivePlayersMultiplayer>(r =>
        {
            r.team_1_playerRepresentLiveImg = icons;
            r.team_1_liveSprite = live;
            r.deadSprite = dead;
        });
        (cx_MPMaster.team_1_AllPlayersNum, cx_MPMaster.team_1_LivePlayersNum) = (3, 2);
        Frame();
        Assert.Equal([true, true, true, false, false], icons.Select(i => i.Enabled));
        // Only the first three sprites are compared, since the places beyond the team are not
        // shown.
        Assert.Equal([live, live, dead], icons.Take(3).Select(i => i.Sprite));
    }
}
