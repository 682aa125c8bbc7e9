/*
 * Drives the match HUD through game phases and checks which menus its root controller opens, which
 * winner label shows and how often the end of a game saves. Each test builds its scene with
 * RoomHud, sets the static cx_MPMaster.Phase and then steps frames or seconds, because the root
 * reacts to the phase only while the host runs. The outcome is read back through the root's two
 * flags, the shell's menus, WinLabels and the static save counters.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Tests.MatchUI;

public sealed class HudRootTests : MatchUITest
{
    public HudRootTests() => LoadGame();

    /// <summary>
    /// The players, the scores and the Playing phase are in place before the HUD is made, so a
    /// phase set later reaches the root as a change. With teams false no team manager exists and ct
    /// and t go unused.
    /// </summary>
    private GameObject RoomHud(int ct = 0, int t = 0, bool teams = true)
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        Room(1);
        if (teams) Teams(ct, t);
        Player(1, 1, frags: 2);
        Player(2, 2, frags: 1);
        cx_MPMaster.Phase = GamePhase.Playing;
        var hud = Hud();
        Frame(2);
        return hud;
    }

    /// <summary>
    /// Names come in the order of the array below, whatever order the labels were shown in.
    /// Comparing with a single name therefore also proves that the other three are hidden.
    /// </summary>
    private static string[] WinLabels(GameObject hud)
    {
        var shell = Shell(hud);
        return new[] { shell.CounterTerroristsWinLabel, shell.TerroristsWinLabel, shell.MatchDrawLabel, shell.PlayerWinLabel }
            .Where(l => l!.ActiveSelf).Select(l => l!.Name).ToArray();
    }

    [Fact]
    public void A_game_end_held_for_many_frames_runs_the_end_chain_once_and_the_next_game_opens_nothing_from_the_root()
    {
        var hud = RoomHud(6, 5);
        var root = On<RootUIMP_Controller>(hud);
        // The counter is static, so the test checks how far it rises from here rather than its
        // value.
        int saves = GlobalVars.savesMade;

        cx_MPMaster.Phase = GamePhase.BetweenGames;
        // The waits below add up to 4.1 + 5.1 + 1 + 3 = 13.2 s, which stays under these 20 s.
        cx_MPClock.Set(20f);
        Frame(30);
        Assert.True(root.isGameFinished);
        Assert.Equal(["CounterTerroristsWinLabel"], WinLabels(hud));
        Assert.DoesNotContain(Shown(hud), n => n.Contains("InGameMenu", StringComparison.Ordinal));

        // 4 s after the end: the scoreboard, which saves once
        Host.RunFor(4.1f);
        Assert.Contains(Shown(hud), n => n.Contains("FragsStatisticsMenu", StringComparison.Ordinal));
        var board = On<MP_FragsMenuController>(hud);
        Assert.True(board.isFragsMenuWhenGameIsOver);
        Assert.Equal(saves + 1, GlobalVars.savesMade);

        // 5 s later: the results; 0.8 s on they count and save once more
        Host.RunFor(5.1f);
        Assert.Contains(Shown(hud), n => n.Contains("GameOverStatistics", StringComparison.Ordinal));
        Host.RunFor(1f);
        Assert.Equal(saves + 2, GlobalVars.savesMade);
        Assert.Equal(1, PlayerSaveData.MP_DeathMatchGamesPlayed);

        // still the same end: nothing again
        Host.RunFor(3f);
        Assert.Equal(saves + 2, GlobalVars.savesMade);
        Assert.Equal(1, PlayerSaveData.MP_DeathMatchGamesPlayed);

        // the next game: flags cleared, the root opens nothing itself
        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        Assert.False(root.isGameFinished);
        Assert.False(root.isGameRestarted);
    }

    [Fact]
    public void A_restart_opens_the_freeze_time_menu_once_then_the_in_game_menu_once()
    {
        var hud = RoomHud();
        var root = On<RootUIMP_Controller>(hud);
        cx_MPMaster.Phase = GamePhase.WaitingToRestart;
        cx_MPClock.Set(5f);
        Frame(10);
        Assert.True(root.isGameRestarted);
        Assert.Contains(Shown(hud), n => n.Contains("FreezeTimeMenu", StringComparison.Ordinal));

        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        Assert.False(root.isGameRestarted);
        Assert.Contains(Shown(hud), n => n.Contains("InGameMenu", StringComparison.Ordinal));
        // the in-game menu is not opened again frame after frame: a menu the player opens stays
        Shell(hud).OpenOptionsMenu();
        Frame(5);
        Assert.DoesNotContain(Shown(hud), n => n.Contains("InGameMenu", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_end_straight_into_the_next_game_clears_both_flags()
    {
        var hud = RoomHud(1, 1);
        var root = On<RootUIMP_Controller>(hud);
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        Frame(3);
        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        Assert.False(root.isGameFinished);
        Assert.False(root.isGameRestarted);
        // a later end is a new occurrence: its label shows again
        Shell(hud).deactivateWinLabels();
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        Frame();
        Assert.Equal(["MatchDrawLabel"], WinLabels(hud));
    }

    [Theory]
    [InlineData(5, 5, true, "MatchDrawLabel")]
    [InlineData(6, 5, true, "CounterTerroristsWinLabel")]
    [InlineData(4, 5, true, "TerroristsWinLabel")]
    [InlineData(9, 0, false, "MatchDrawLabel")] // no team manager: the totals of the last game, 0 and 0 at first
    public void The_winner_label_follows_the_team_scores(int ct, int t, bool teams, string label)
    {
        var hud = RoomHud(ct, t, teams);
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        Frame();
        Assert.Equal([label], WinLabels(hud));
    }

    [Theory]
    [InlineData("<color=red>Zed</color>", "Zed Won The Game!")]
    [InlineData("", " Won The Game!")]
    public void In_gun_game_the_winner_label_names_the_winner_without_markup(string winner, string text)
    {
        var hud = RoomHud();
        // The mode is set after RoomHud, which would overwrite it with DeathMatch. The scores are
        // 0 to 0, so a choice by score would show the draw label instead of the winner's name.
        GlobalVars.gameModeChoosed = "GunGame";
        GlobalVars.playerNameWonGunGame = winner;
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        Frame();
        Assert.Equal(["PlayerWinLabel"], WinLabels(hud));
        Assert.Equal(text, Shell(hud).PlayerWinNameText!.Text);
    }

    [Fact]
    public void The_root_is_registered_while_it_lives()
    {
        var hud = RoomHud();
        var root = On<RootUIMP_Controller>(hud);
        Assert.Same(root, Torvane.Game.Services.Shell.GlobalFindObjects.RootUIMP_ControllerInst);
        // Immediate destruction lets the next line check the registration without stepping a
        // frame.
        EngineObject.DestroyImmediate(hud);
        Assert.Null(Torvane.Game.Services.Shell.GlobalFindObjects.RootUIMP_ControllerInst);
    }
}
