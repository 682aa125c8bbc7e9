using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Multiplayer;

namespace Torvane.Game.Tests.MatchUI;

/// <summary>The game hosting a room with a scripted peer on the in-memory network: a whole game to its end and the next.</summary>
public sealed class MatchEndRoomTests : RoomTest
{
    private static cx_CorvexMobileDemo Shell => GlobalFindObjects.RootUIMP_ControllerInst!.GetComponent<cx_CorvexMobileDemo>()!;

    private static bool Showing(string name) => Shell.Menus.Any(m => m.ActiveSelf && m.Name.Contains(name, StringComparison.Ordinal));

    [Fact]
    public void A_death_match_ends_with_label_scoreboard_and_results_and_the_next_game_starts_in_the_same_room()
    {
        // the smallest window players use: the end boards still lie whole in it
        Torvane.Engine.Rendering.Screen.Reset(1024, 600);
        LoadGame();
        HostMatch("DeathMatch", team: 1);
        var peer = JoinPeer("Tess", team: 2);
        PlayerView(peer);
        ClockJump(6.1f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);

        // the HUD serves the spawned player: its texts and the kill feed's ladder reach him through it
        var root = GlobalFindObjects.RootUIMP_ControllerInst!;
        Assert.NotNull(root.playerInst);
        Assert.Same(GlobalFindObjects.playerFPPlayerEventHandlerInst, root.playerInst);
        Assert.True(Showing("InGameMenu"));

        // the peer's two kills make the terrorists win
        var me = cx_MPLocalPlayer.Instance!;
        var tess = AvatarOf(peer);
        var feed = root.GetComponent<FragsRootUI_Controller>()!;
        feed.showFrag(tess, me, "Body", "AK47");
        Assert.Equal(1, PlayerSaveData.MP_DeathsAsCounterTerrorist);
        int played = PlayerSaveData.MP_DeathMatchGamesPlayed, saves = GlobalVars.savesMade;
        SetScore(2, 2);

        ClockJump(300.1f);
        Assert.Equal(GamePhase.BetweenGames, cx_MPMaster.Phase);
        Seconds(0.2f);
        Assert.True(Shell.TerroristsWinLabel!.ActiveSelf);
        Seconds(4.1f);
        Assert.True(Showing("FragsStatisticsMenu"));
        AssertWhole("FragsStatisticsMenu");
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Seconds(5.1f);
        Assert.True(Showing("GameOverStatistics"));
        Seconds(1f);
        Assert.Equal(played + 1, PlayerSaveData.MP_DeathMatchGamesPlayed);
        Assert.Equal(MP_GameOverStatisticsMenuController.LostLine, root.GetComponentInChildren<MP_GameOverStatisticsMenuController>(includeInactive: true)!.GameTypeLabel!.Text);
        AssertWhole("GameOverStatistics");

        // the master's pause is over: the next game in the same room, the peer still there
        ClockJump(20.1f);
        Seconds(0.3f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);
        Assert.True(peer.Client.InRoom);
        Assert.Equal(RoomName, Game.CurrentRoom!.Name);
        Assert.True(Showing("InGameMenu"));
        Assert.False(Shell.TerroristsWinLabel.ActiveSelf);
        Assert.Equal(played + 1, PlayerSaveData.MP_DeathMatchGamesPlayed);
        NoErrors();
    }

    private static void AssertWhole(string menu)
    {
        var problems = ScreenLayoutCheck.BoardProblems(Shell.Menus.First(m => m.ActiveSelf && m.Name.Contains(menu, StringComparison.Ordinal)));
        Assert.True(problems.Count == 0, menu + ":\n" + string.Join("\n", problems));
    }

    private static void SetScore(int team, int score) =>
        Torvane.Game.Multiplayer.Spawning.cx_MPTeamManager.Instance!.Teams[team].Score = score;
}
