/*
 * Checks how the backend adds up player statistics, ranks them on leaderboards, closes seasons and
 * hands out rewards. The tests act as clients: they register players through the fixture, post
 * values and read boards back over HTTP, with the dispatcher pumping each answer on the test's
 * thread. Time is the fixture's manual clock, so play time and season ends come only from the test
 * moving it. Season closes and the group gift are driven by calling SeasonService directly. The
 * tests sit in an abstract class that two small subclasses run against SQLite and PostgreSQL.
 */
using Torvane.BackendServer.Services;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

// Its own server: seasons are global state.
public abstract class StatisticsTests(bool postgres) : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row also gets a fresh
    /// server, clock and store.
    /// </summary>
    private readonly BackendFixture _f = BackendFixture.On(postgres);
    public Task InitializeAsync() => _f.InitializeAsync();
    public Task DisposeAsync() => _f.DisposeAsync();

    // A minute of play before each post: summed statistics grow only as fast as a player plays.
    private BackendError? Post(BackendClient c, params (string Name, int Value)[] stats)
    {
        _f.Clock.Advance(TimeSpan.FromMinutes(1));
        // Null means the whole request was accepted. The values travel in one request, which lets
        // a test check that they succeed or fail together.
        return _f.Dispatcher.Call((ok, fail) => c.UpdatePlayerStatistics(stats.Select(s => new StatisticUpdate(s.Name, s.Value)).ToList(), ok, fail));
    }

    /// <summary>
    /// Reads from place 0. A null version gets the season now open, a number gets that season, and
    /// an error reply fails the test here.
    /// </summary>
    private LeaderboardResult Top(BackendClient c, string stat, int? version = null, int max = 100)
    {
        var (r, err) = _f.Dispatcher.Call<LeaderboardResult>((ok, fail) => c.GetLeaderboard(stat, 0, max, version, ok, fail));
        Assert.Null(err);
        return r!;
    }

    /// <summary>
    /// With max 1 the window is the player's own row. A player with no value yields an empty list
    /// rather than an error, so callers assert on Entries.
    /// </summary>
    private LeaderboardResult Around(BackendClient c, string playerId, string stat, int? version = null, int max = 1)
    {
        var (r, err) = _f.Dispatcher.Call<LeaderboardResult>((ok, fail) => c.GetLeaderboardAroundPlayer(playerId, stat, max, version, ok, fail));
        Assert.Null(err);
        return r!;
    }

    /// <summary>
    /// Posting 7 and then 3 tells the rules apart: a sum gives 10 and the latest value gives 3,
    /// while keeping the highest would give 7 and fail either way.
    /// </summary>
    [Theory]
    [InlineData(BackendNames.MonthlyKills, 10)]
    [InlineData(BackendNames.WeeklyKills, 10)]
    [InlineData(BackendNames.RentedWeapons, 10)]
    [InlineData(BackendNames.ChangedRentedWeapons, 10)]
    [InlineData(BackendNames.StickersWon, 10)]
    [InlineData(BackendNames.OwnedWeapons, 3)]
    [InlineData(BackendNames.GroupGiftTarget, 3)]
    public void Each_statistic_aggregates_as_configured(string stat, int expected)
    {
        var (c, id, _, _) = _f.NewPlayer("Agg");
        Assert.Null(Post(c, (stat, 7)));
        Assert.Null(Post(c, (stat, 3)));
        Assert.Equal(expected, Assert.Single(Around(c, id, stat).Entries).StatValue);
    }

    /// <summary>
    /// The fixture sets the kill allowance very high, so 1001 weekly kills are refused for the
    /// range of a single update and not for lack of play time.
    /// </summary>
    [Theory]
    [InlineData("No Such Stat", 1, BackendErrors.UnknownStatistic)]
    [InlineData(BackendNames.WeeklyKills, -1, BackendErrors.StatisticOutOfRange)]
    [InlineData(BackendNames.WeeklyKills, 1001, BackendErrors.StatisticOutOfRange)]
    [InlineData(BackendNames.OwnedWeapons, -5, BackendErrors.StatisticOutOfRange)]
    [InlineData(BackendNames.OwnedWeapons, int.MaxValue, BackendErrors.StatisticOutOfRange)]
    [InlineData(BackendNames.OwnedWeapons, 5001, BackendErrors.StatisticOutOfRange)]
    [InlineData(BackendNames.GroupGiftTarget, BackendNames.GroupGiftSignedValue + 1, BackendErrors.StatisticOutOfRange)]
    public void Unknown_or_out_of_range_statistics_are_refused(string stat, int value, string message)
    {
        var (c, id, _, _) = _f.NewPlayer();
        // The valid update comes first, so a server that applied updates one by one would leave it
        // behind and fail the last check.
        var err = Post(c, (BackendNames.StickersWon, 1), (stat, value));
        Assert.StartsWith(message, err?.Message);
        // All or nothing: the valid update in the same request was not applied.
        Assert.Empty(Around(c, id, BackendNames.StickersWon).Entries);
    }

    [Fact]
    public void Boards_order_by_value_then_by_who_reached_it_first_and_windows_follow_the_player()
    {
        var players = Enumerable.Range(0, 5).Select(i => _f.NewPlayer("Pl" + i)).ToList();
        // Sorted by value these give Pl4 12, Pl1 9, then Pl0 and Pl2 tied on 5, then Pl3 1. Pl0
        // posted earlier on the clock and so stands ahead of Pl2.
        int[] kills = [5, 9, 5, 1, 12];
        for (int i = 0; i < players.Count; i++)
        {
            _f.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Null(Post(players[i].Client, (BackendNames.MonthlyKills, kills[i])));
        }
        var c = players[0].Client;
        var top = Top(c, BackendNames.MonthlyKills);
        Assert.Equal(["Pl4", "Pl1", "Pl0", "Pl2", "Pl3"], top.Entries.Select(e => e.DisplayName));
        Assert.Equal([0, 1, 2, 3, 4], top.Entries.Select(e => e.Position));
        // Rows name players by their public ids: never the backend ids, and the caller's own marks its row.
        Assert.DoesNotContain(top.Entries, e => players.Any(p => p.PlayerId == e.PublicPlayerId));
        Assert.Equal(5, top.Entries.Select(e => e.PublicPlayerId).Distinct().Count());
        Assert.Equal(["Pl0"], top.Entries.Where(top.IsCaller).Select(e => e.DisplayName));
        // A public id opens nothing: neither another player's data nor a place asked for by it.
        string publicId = top.Entries[0].PublicPlayerId;
        // The session is valid, but the public id is not accepted as the caller's own id, hence
        // 403.
        Assert.Equal(403, _f.Dispatcher.Call<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => c.GetUserData(publicId, ok, fail)).Error?.HttpStatus);
        Assert.Empty(Around(c, publicId, BackendNames.MonthlyKills).Entries);

        var mine = Assert.Single(Around(c, players[2].PlayerId, BackendNames.MonthlyKills).Entries);
        Assert.Equal((3, "Pl2", 5), (mine.Position, mine.DisplayName, mine.StatValue));
        // Pl2 is at position 3, counted from 0, so a window of three has one neighbour on either
        // side: 2, 3 and 4.
        var window = Around(c, players[2].PlayerId, BackendNames.MonthlyKills, max: 3);
        Assert.Equal([2, 3, 4], window.Entries.Select(e => e.Position));
        Assert.Equal(2, Top(c, BackendNames.MonthlyKills, max: 2).Entries.Count);

        // A player without a value gets no entry.
        var (other, otherId, _, _) = _f.NewPlayer();
        Assert.Empty(Around(other, otherId, BackendNames.MonthlyKills).Entries);
    }

    [Fact]
    public void Closing_a_season_opens_the_next_version_keeps_the_old_one_readable_and_rewards_the_best()
    {
        // The fixture turns the season job off, so a season closes only when this test calls
        // RollDue.
        var seasons = _f.Host.GetService<SeasonService>();
        var players = Enumerable.Range(0, 4).Select(i => _f.NewPlayer("Win" + i)).ToList();
        // The final order is Win1 with 8, Win3 with 6 and Win0 with 4, which take rewards 1 to 3.
        // Win2 comes last with 0 and gets none.
        int[] kills = [4, 8, 0, 6];
        for (int i = 0; i < players.Count; i++) { _f.Clock.Advance(TimeSpan.FromSeconds(1)); Assert.Null(Post(players[i].Client, (BackendNames.WeeklyKills, kills[i]))); }
        var c = players[0].Client;
        Assert.Equal(0, Top(c, BackendNames.WeeklyKills).Version);

        // Not due yet: the week has not ended.
        Assert.Empty(seasons.RollDue());
        // 2026-03-04 is a Wednesday; the next Monday 00:00 UTC closes the week.
        _f.Clock.Set(new DateTimeOffset(2026, 3, 9, 0, 0, 1, TimeSpan.Zero));
        var grants = seasons.RollDue();
        // The filter keeps the check to weekly rewards, whatever else the same call may grant.
        Assert.Equal(
            [(players[1].PlayerId, "weeklyKillsReward_1"), (players[3].PlayerId, "weeklyKillsReward_2"), (players[0].PlayerId, "weeklyKillsReward_3")],
            grants.Where(g => g.ItemId.StartsWith("weekly")).Select(g => (g.AccountId, g.ItemId)));
        Assert.Empty(seasons.RollDue()); // once only

        var current = Top(c, BackendNames.WeeklyKills);
        Assert.Equal(1, current.Version);
        Assert.Empty(current.Entries);
        // Win2 had 0 in the closed season, so a board showing just this 2 proves that new posts
        // land in version 1.
        Assert.Null(Post(players[2].Client, (BackendNames.WeeklyKills, 2)));
        Assert.Equal(2, Assert.Single(Top(c, BackendNames.WeeklyKills).Entries).StatValue);
        var previous = Top(c, BackendNames.WeeklyKills, version: 0);
        Assert.Equal(0, previous.Version);
        Assert.Equal(8, previous.Entries[0].StatValue);
        // Win3's 6 kills were second best, which is position 1 counting from 0.
        Assert.Equal(1, Assert.Single(Around(c, players[3].PlayerId, BackendNames.WeeklyKills, version: 0).Entries).Position);
        Assert.Empty(Top(c, BackendNames.WeeklyKills, version: -1).Entries);

        // The reward is a one-use item in the winner's inventory.
        var (inv, _) = _f.Dispatcher.Call<IReadOnlyList<ItemInstance>>((ok, fail) => players[1].Client.GetUserInventory(ok, fail));
        var item = Assert.Single(inv!);
        Assert.Equal(("weeklyKillsReward_1", (int?)1), (item.ItemId, item.RemainingUses));
        // Monthly kills were untouched by the weekly close.
        Assert.Equal(0, Top(c, BackendNames.MonthlyKills).Version);
    }

    /// <summary>
    /// The day number counts from Sunday as 0. A period includes its first instant, so Monday 00:00
    /// already belongs to the new week, while a second before midnight on Sunday 1 March is still
    /// in the week of 23 February though already in March.
    /// </summary>
    [Theory]
    [InlineData("2026-03-04T12:00:00Z", 1, "2026-03-02T00:00:00Z", "2026-03-01T00:00:00Z")]
    [InlineData("2026-03-02T00:00:00Z", 1, "2026-03-02T00:00:00Z", "2026-03-01T00:00:00Z")]
    [InlineData("2026-03-01T23:59:59Z", 1, "2026-02-23T00:00:00Z", "2026-03-01T00:00:00Z")]
    [InlineData("2026-01-31T10:00:00Z", 0, "2026-01-25T00:00:00Z", "2026-01-01T00:00:00Z")]
    public void Season_periods_follow_the_utc_calendar(string now, int weeklyDay, string week, string month)
    {
        var t = DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTimeOffset.Parse(week, System.Globalization.CultureInfo.InvariantCulture), StatisticRules.PeriodStart(BackendNames.WeeklyKills, t, weeklyDay, 0));
        Assert.Equal(DateTimeOffset.Parse(month, System.Globalization.CultureInfo.InvariantCulture), StatisticRules.PeriodStart(BackendNames.MonthlyKills, t, weeklyDay, 0));
    }

    [Fact]
    public void The_reference_account_place_counts_the_group_gift_sign_ups_and_the_gift_goes_once_per_round()
    {
        string reference = _f.Settings.GroupGiftReferenceAccountId;
        var signed = Enumerable.Range(0, 3).Select(i => _f.NewPlayer("Gift" + i)).ToList();
        var c = signed[0].Client;
        // The reference account has a row before anyone signs up. Its position equals the number
        // of accounts ranked above it, so it serves as the sign-up counter.
        Assert.Equal(0, Assert.Single(Around(c, reference, BackendNames.GroupGiftTarget).Entries).Position);
        foreach (var p in signed) Assert.Null(Post(p.Client, (BackendNames.GroupGiftTarget, BackendNames.GroupGiftSignedValue)));
        Assert.Equal(3, Assert.Single(Around(c, reference, BackendNames.GroupGiftTarget).Entries).Position);
        Assert.Equal(531, Assert.Single(Around(c, signed[1].PlayerId, BackendNames.GroupGiftTarget).Entries).StatValue);

        // The gift is released by itself once the goal is reached, and goes once per round.
        var seasons = _f.Host.GetService<SeasonService>();
        // The host holds this same settings object, so the new goal counts at the next RollDue
        // without a restart. Three sign-ups fall short of 4 and then meet 3.
        _f.Settings.BackendGroupGiftGoal = 4;
        Assert.DoesNotContain(seasons.RollDue(), g => g.ItemId == "groupGiftReward");
        _f.Settings.BackendGroupGiftGoal = 3;
        Assert.Equal(3, seasons.RollDue().Count(g => g.ItemId == "groupGiftReward"));
        // Asking for the gift directly is refused too, so the once-per-round rule does not depend
        // on RollDue.
        Assert.Empty(seasons.GrantGroupGift());
        Assert.DoesNotContain(seasons.RollDue(), g => g.ItemId == "groupGiftReward");
        var (inv, _) = _f.Dispatcher.Call<IReadOnlyList<ItemInstance>>((ok, fail) => signed[2].Client.GetUserInventory(ok, fail));
        Assert.Equal("groupGiftReward", Assert.Single(inv!).ItemId);
    }
}

/// <summary>
/// xUnit does not run the abstract base itself; each sealed subclass inherits all its tests and
/// picks the database.
/// </summary>
public sealed class StatisticsTestsOnSqlite() : StatisticsTests(postgres: false);

public sealed class StatisticsTestsOnPostgres() : StatisticsTests(postgres: true);
