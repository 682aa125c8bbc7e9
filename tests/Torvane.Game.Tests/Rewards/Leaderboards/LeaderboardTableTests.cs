/*
 * Drives the weekly kills table without a backend by calling its answer handlers directly. The
 * table needs two answers, the top list and the player's own row, and shows rows once both have
 * arrived, in whichever order; a null own row counts as an answer. Places are zero-based in the
 * answers and one-based on screen. While loading, the mark is shown and the switch to the other
 * table is locked; a full pair of answers or a failure ends that state, and showing the table
 * again brings it back.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.Leaderboards;
using Torvane.Game.Services;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Rewards.Leaderboards;

/// <summary>The kills tables on screen, fed with answers as the backend client raises them.</summary>
public sealed class LeaderboardTableTests : MenuFixture
{
    /// <summary>
    /// Built anew for each test case, since xUnit constructs the class once per case.
    /// </summary>
    private readonly LeaderboardsMenuController _menu;

    public LeaderboardTableTests()
    {
        Torvane.Game.Core.GlobalVars.isBackendConnected = true; // no register form over the screen
        var canvas = MenuStyle.ScreenCanvas("Leaderboards");
        _menu = LeaderboardsScreen.Build(canvas.Transform);
        // Lets the new screen run its first frames, so that each test begins with the table
        // already in its loading state.
        Frames(2);
    }

    private WeeklyKillsLeaderboardsMenuController Weekly => _menu.currentWeeklyKillsLeaderboardHolder!.GetComponent<WeeklyKillsLeaderboardsMenuController>()!;

    /// <summary>
    /// Row i gets place i and value 1000 - i, so a list of 3 reads 1000, 999, 998. With callerAt at
    /// -1 no row matches, and the answer names no caller.
    /// </summary>
    private static List<LeaderBoardPlayerStats> Top(int count, Func<int, string>? name = null, int callerAt = -1) =>
        Enumerable.Range(0, count).Select(i => new LeaderBoardPlayerStats(i, name?.Invoke(i) ?? "P" + i, 1000 - i, false, i == callerAt)).ToList();

    private static List<(string Pos, string Name, string Value, bool Marked)> Shown(KillsLeaderboardTableController table) =>
        table.rowsHolder!.GetComponentsInChildren<LeaderboardInfoBoxController>(true)
            .Where(b => !b.GameObject.IsDestroyPending)
            .Select(b => (b.playerPosition_txt!.Text, b.playerName_txt!.Text, b.playerValue_txt!.Text, b.isLocalPlayerImage!.ActiveSelf)).ToList();

    /// <summary>
    /// Rows 3 and 40 share the player's name in each case, so the first three cases also prove that
    /// namesakes stay unmarked when the caller's row or an added row settles the matter. In the
    /// last case row 5 is called P5, not Me, so the name is all that is left to go by.
    /// </summary>
    public static TheoryData<string, int, int, int[]> OwnRows => new()
    {
        // own place, caller's row in the top list (-1: the answer names none), rows shown, rows marked
        { "place 99 is marked in the list and reads 100", 99, 99, [99] },
        { "place 100 is added after the hundred, as 101", 100, -1, [100] },
        { "the caller's row is marked even when another name holds the own place", 5, 4, [4] },
        { "without a caller the namesakes are marked when the own place holds another name", 5, -1, [3, 40] },
    };

    [Theory]
    [MemberData(nameof(OwnRows))]
    public void The_player_s_row_is_marked_or_added(string what, int ownPlace, int callerAt, int[] marked)
    {
        // Rows 3 and 40 carry the player's name; row 5 is someone else's, as when places moved between the two answers.
        var top = Top(100, i => i is 3 or 40 || i == callerAt ? "Me" : "P" + i, callerAt);
        Weekly.weeklyLeaderBoardLocalPlayerLoaded(new LeaderBoardPlayerStats(ownPlace, "Me", 7, true, true));
        // The own row alone must show nothing, because whether it is marked or added depends on
        // the top list.
        Assert.Empty(Shown(Weekly));
        Weekly.weeklyLeaderBoardLoaded(top);

        var shown = Shown(Weekly);
        Assert.Equal(ownPlace >= 100 ? 101 : 100, shown.Count);
        Assert.Equal(marked, shown.Select((r, i) => (r, i)).Where(x => x.r.Marked).Select(x => x.i).ToArray());
        // Place 100 is the first outside a list numbered 0 to 99, so the own row follows the
        // hundred and reads 101 with its own value, 7.
        if (ownPlace >= 100) Assert.Equal(("101", "Me", "7", true), shown[100]);
        if (ownPlace == 99) Assert.Equal("100", shown[99].Pos);
        Assert.False(Weekly.loadingMark!.ActiveSelf, what);
        Assert.True(Weekly.loadOtherLeaderboard!.Interactable);
    }

    [Fact]
    public void A_short_list_without_an_own_row_shows_just_its_rows_unmarked()
    {
        // The list comes before the own row here, the reverse of the test above, and null stands
        // for a player without a row.
        Weekly.weeklyLeaderBoardLoaded(Top(3));
        Weekly.weeklyLeaderBoardLocalPlayerLoaded(null);
        Assert.Equal([("1", "P0", "1000", false), ("2", "P1", "999", false), ("3", "P2", "998", false)], Shown(Weekly));
    }

    [Fact]
    public void A_failed_request_hides_the_mark_and_unlocks_the_switch_and_showing_again_starts_over()
    {
        Assert.True(Weekly.loadingMark!.ActiveSelf);
        Assert.False(Weekly.loadOtherLeaderboard!.Interactable);
        Weekly.weeklyLeaderBoardFailed("offline");
        Assert.False(Weekly.loadingMark.ActiveSelf);
        Assert.True(Weekly.loadOtherLeaderboard.Interactable);

        // Fills the table after the failure, so that the later check for no rows has something to
        // clear.
        Weekly.weeklyLeaderBoardLoaded(Top(2));
        Weekly.weeklyLeaderBoardLocalPlayerLoaded(null);
        Assert.Equal(2, Shown(Weekly).Count);
        _menu.showLastWeeklyLeaderboard();
        _menu.showCurrentWeeklyLeaderboard();
        Frames();
        Assert.Empty(Shown(Weekly));
        Assert.True(Weekly.loadingMark.ActiveSelf);
    }
}
