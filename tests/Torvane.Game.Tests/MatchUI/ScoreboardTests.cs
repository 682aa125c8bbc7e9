/*
 * Opens the multiplayer scoreboard in a built HUD and checks its rows, header, mute control and
 * return after a game. Each test adds its starting players and then calls Board, which sets the
 * mode, room, scores and map and opens the menu through the shell. The checks read the labels of
 * MP_FragsMenuController and the active rows under its team holders. The board refreshes every
 * second while open, so rows are fetched again after time has run.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Tests.MatchUI;

public sealed class ScoreboardTests : MatchUITest
{
    private GameObject Board(string mode, string region = "eu")
    {
        GlobalVars.gameModeChoosed = mode;
        Room(1, region: region);
        // These scores are what the total labels show. They differ on purpose from the sum of the
        // rows: in the sorting test the three team-1 players have 17 frags, but the label reads
        // 12.
        Teams(12, 9);
        // The map name in the header comes from CurrentLevel of this master.
        new GameObject("Master").AddComponent<cx_DMMaster>(m => m.CurrentLevel = "Rampage");
        cx_MPMaster.Phase = GamePhase.Playing;
        var hud = Hud();
        Frame();
        Shell(hud).OpenFragsMenuFromPlayer();
        Frame(2);
        return hud;
    }

    /// <summary>
    /// Rows come back in hierarchy order, which the sorting checks take as the order on screen;
    /// rows switched off are left out.
    /// </summary>
    private static PlayerStatsController_FragsMenu[] Rows(GameObject holder) =>
        holder.GetComponentsInChildren<PlayerStatsController_FragsMenu>().Where(r => r.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// Player 2 leads with 7 frags in spite of 9 deaths. Players 3 and 1 tie at 5, so 1 death goes
    /// before 3. The colour tag around "Ann" must not reach the label.
    /// </summary>
    [Fact]
    public void Rows_sort_by_frags_then_fewer_deaths_with_names_stripped_and_totals()
    {
        SetNames((1, "Me"), (2, "<color=red>Ann</color>"), (3, "Bob"), (4, "Cy"));
        Player(1, 1, frags: 5, deaths: 3);
        Player(2, 1, frags: 7, deaths: 9);
        Player(3, 1, frags: 5, deaths: 1);
        Player(4, 2, frags: 1, deaths: 1);
        var hud = Board("DeathMatch");
        var board = On<MP_FragsMenuController>(hud);
        var ct = Rows(board.CT_FragsHolder!);
        Assert.Equal([(2, "Ann", "7", "9"), (3, "Bob", "5", "1"), (1, "Me", "5", "3")],
            ct.Select(r => (r.networkPlayerID, r.nameLabelText!.Text, r.killsLabelText!.Text, r.deathsLabelText!.Text)));
        // The last row is player 1, the local player, whose background takes the local colour.
        Assert.Equal(ct[2].localPlayer_Color, ct[2].PlayerStatsBackgroundImage!.Color);
        Assert.Single(Rows(board.T_FragsHolder!));
        Assert.Equal(("Counter Terrorists: 12", "Terrorists: 9"), (board.CT_totalFragsText!.Text, board.T_totalFragsText!.Text));

        // rebuilt every second while open: a new player shows without reopening
        Player(5, 2, frags: 3);
        // Slightly over a second, so one refresh is sure to fall within it.
        Host.RunFor(1.1f);
        Assert.Equal(2, Rows(board.T_FragsHolder!).Length);
    }

    /// <summary>
    /// The region code is matched whatever its case, so "eu" and "EU" both give Europe, and a code
    /// not known gives "Unknown". Deathmatch shows the time block, defuse the rounds block, and gun
    /// game neither, only the free-for-all plate.
    /// </summary>
    [Theory]
    [InlineData("DeathMatch", "eu", "Europe", true, false)]
    [InlineData("DefuseBomb", "EU", "Europe", false, true)]
    [InlineData("GunGame", "xx", "Unknown", false, false)]
    public void The_header_names_map_mode_room_and_region(string mode, string region, string server, bool timeBlock, bool roundsBlock)
    {
        Player(1, mode == "GunGame" ? 4 : 1);
        var hud = Board(mode, region);
        var board = On<MP_FragsMenuController>(hud);
        Assert.Equal("MAP: Rampage\nGameMode: " + mode, board.mapNameText!.Text);
        Assert.Equal("Room: Test Room\nServer: " + server, board.difficultyTextInst!.Text);
        Assert.Equal(timeBlock, board.TimeHolderInst!.ActiveSelf);
        Assert.Equal(roundsBlock, board.RoundsHolderInst!.ActiveSelf);
        Assert.Equal(mode == "GunGame", board.StatisticsPlate_FFA_Holder!.ActiveSelf);
    }

    [Fact]
    public void Gun_game_lists_the_free_for_all_players_only()
    {
        // Team 4 is the free-for-all team; player 3 on team 3 is a spectator and must get no row.
        Player(1, 4, frags: 2);
        Player(2, 4, frags: 6);
        Player(3, 3);
        var hud = Board("GunGame");
        var board = On<MP_FragsMenuController>(hud);
        Assert.Equal([2, 1], Rows(board.FFA_FragsHolder!).Select(r => r.networkPlayerID));
    }

    [Fact]
    public void The_mute_control_puts_the_player_on_the_chats_list_and_takes_him_off_again()
    {
        Player(1, 1);
        Player(2, 2);
        var hud = Board("DeathMatch");
        var row = Rows(On<MP_FragsMenuController>(hud).T_FragsHolder!).Single();
        // The same list reference serves both checks, so the row has to change the chat's list in
        // place, not replace it.
        var muted = MultiplayerChatController.Instance!.networkPlayerIdsToFilter;
        row.changeMutePlayerChat();
        Assert.Equal([2], muted);
        Assert.True(row.mutedImage!.ActiveSelf);
        // the next refresh keeps the mark
        Host.RunFor(1.1f);
        // Fetched anew because the refresh may have rebuilt the row; the mark must then come from
        // the chat's list, not from the old row.
        row = Rows(On<MP_FragsMenuController>(hud).T_FragsHolder!).Single();
        Assert.True(row.isPlayerMuted);
        row.changeMutePlayerChat();
        Assert.Empty(muted);
        Assert.False(row.mutedImage!.ActiveSelf);
    }

    [Fact]
    public void At_the_end_of_a_game_the_board_closes_and_comes_back_with_the_countdown_to_the_next_game()
    {
        Player(1, 1);
        var hud = Board("DeathMatch");
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        // After the 4.2 s run below about 11 s are left, so the countdown still starts with "1".
        cx_MPClock.Set(15.5f);
        Frame(2);
        Assert.DoesNotContain("FragsStatisticsMenu", Shown(hud));
        // The board is gone two frames after the game ends and must be back, now with its
        // countdown, by the end of this run.
        Host.RunFor(4.2f);
        var board = On<MP_FragsMenuController>(hud);
        Assert.Contains("FragsStatisticsMenu", Shown(hud));
        Assert.True(board.NextGameAlertTimerHolder!.ActiveSelf);
        Assert.StartsWith("Next Game in: 1", board.NextGameAlertTimerText!.Text);
    }
}
