/*
 * Plays two weekly seasons through a real backend store and reads both back through the
 * leaderboard screen. The test writes kills, rolls the season and writes kills again, and only
 * then starts the device, opens last week's table and logs in. It waits until each table has its
 * two rows, then compares place, name, value and own-row mark. The season version in GlobalVars
 * ties the steps together: it is 0 before login and 1 once both tables have been read.
 */
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.Leaderboards;
using Torvane.Game.Tests.Services;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Tests.Rewards.Leaderboards;

/// <summary>Both seasons' tables read from a real backend, with the player's own row marked in each.</summary>
public sealed class LeaderboardSeasonsTests : BackendTest
{
    private void Kills(string account, int value) =>
        Store.UpdateStatistics(account, [new StatisticChange(BackendNames.WeeklyKills, value, true)], Backend.Core.Now);

    /// <summary>
    /// Rows waiting to be destroyed can still be found among the children, so they are left out;
    /// otherwise a cleared table could still seem to hold rows.
    /// </summary>
    private static List<(string Pos, string Name, string Value, bool Marked)> Shown(KillsLeaderboardTableController table) =>
        table.rowsHolder!.GetComponentsInChildren<LeaderboardInfoBoxController>(true)
            .Where(b => !b.GameObject.IsDestroyPending)
            .Select(b => (b.playerPosition_txt!.Text, b.playerName_txt!.Text, b.playerValue_txt!.Text, b.isLocalPlayerImage!.ActiveSelf)).ToList();

    [Fact]
    public void Last_week_shown_first_reads_the_season_before_the_current_one_then_this_week_reads_its_own()
    {
        string rival = CreateAccount("rival@example.com");
        // A name the backend would refuse today, from an older store: the board shows it without markup.
        Store.SetDisplayName(rival, "<color=red>Rival</color>");
        string me = CreateAccount("me@example.com", "Mine");
        string newcomer = CreateAccount("new@example.com", "Newcomer");
        Kills(rival, 9);
        Kills(me, 5);
        // Kills written before this call belong to last week and later ones to this week, so
        // moving it changes both expected tables.
        new SeasonService(Backend.Core).RollNow(BackendNames.WeeklyKills);
        Kills(newcomer, 4);
        Kills(me, 3);

        var manager = StartDevice();
        var menu = LeaderboardsScreen.Build(MenuStyle.ScreenCanvas("Leaderboards").Transform);
        // Chosen before login, while the season version is still 0, so last week's table has to
        // find its season without this week's having been read.
        menu.showLastWeeklyLeaderboard();
        var last = menu.lastWeeklyKillsLeaderboardHolder!.GetComponent<WeeklyKillsLeaderboardsMenuController>()!;
        var current = menu.currentWeeklyKillsLeaderboardHolder!.GetComponent<WeeklyKillsLeaderboardsMenuController>()!;
        Assert.Equal(0, GlobalVars.currentWeeklyKillsLeaderboardVersion);
        LogIn(manager, "me@example.com");

        Until(() => Shown(last).Count == 2, "last week's table");
        Assert.Equal([("1", "Rival", "9", false), ("2", "Mine", "5", true)], Shown(last));
        Assert.False(last.loadingMark!.ActiveSelf);
        // This week's table has not been shown yet, so it must not have filled itself or received
        // last week's rows.
        Assert.Empty(Shown(current));

        menu.showCurrentWeeklyLeaderboard();
        Until(() => Shown(current).Count == 2, "this week's table");
        Assert.Equal([("1", "Newcomer", "4", false), ("2", "Mine", "3", true)], Shown(current));
        Assert.Equal(1, GlobalVars.currentWeeklyKillsLeaderboardVersion);
    }
}
