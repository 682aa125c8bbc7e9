/*
 * Compares the place and the surrounding window computed for each player with the full
 * leaderboard, on SQLite and on PostgreSQL. A test opens a store with NewStore, loads a repeatable
 * board with Fill and lets AssertAgreesWithTheBoard check every listed player. The SQLite class
 * reuses these steps around changes made to the file from outside the store: commits by a second
 * store, older count triggers, and missing count tables. Those tests depend on their order,
 * because NewStore also initialises the database and so replaces triggers or rebuilds counts.
 */
using Microsoft.Data.Sqlite;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

// The place and the window around a player come from per-value and per-time-slice counts, not from the board
// itself: they must agree with the board read from the top for every player, through ties, moves and bans.
public abstract class BoardPlaceTests(bool postgres) : IDisposable
{
    /// <summary>
    /// Made once per test instance, so several NewStore calls within a test reopen the same
    /// database.
    /// </summary>
    private readonly string? _database = postgres ? PostgresCluster.NewDatabase() : null;
    protected const string Board = BackendNames.WeeklyKills;
    /// <summary>
    /// A fixed time, so the time slices in which the values fall are the same on every run.
    /// </summary>
    protected static readonly DateTimeOffset Start = new(2025, 3, 3, 12, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-board-" + Guid.NewGuid().ToString("N"));
    protected string DatabasePath => Path.Combine(_folder, "backend.db");

    public void Dispose()
    {
        // Idle pooled connections can hold the database file open and block the deletion.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Opens the test's database and initialises it. Called again in the same test it finds the
    /// existing data, which is how the tests below imitate a restart. To open the file without that
    /// step, they construct SqliteBackendStore directly.
    /// </summary>
    protected IBackendStore NewStore()
    {
        IBackendStore store = _database != null ? new PostgresBackendStore(_database) : new SqliteBackendStore(DatabasePath);
        store.Initialize(Start);
        return store;
    }

    /// <summary>
    /// Gives 16 hex digits that sort as text in the order of i: Id(4) is A000000000000004 and
    /// Id(11) is A00000000000000B. Ties broken by id are therefore predictable.
    /// </summary>
    protected static string Id(int i) => $"{0xA000000000000000UL + (ulong)i:X16}";

    /// <summary>
    /// 60 players on few values (big ties), reached at times spread over several slices (some in the same
    /// millisecond, so the id breaks the tie), then some values raised and some players banned.
    /// </summary>
    protected static void Fill(IBackendStore store)
    {
        // The seed makes the data repeatable, but only while the calls to Next keep their order.
        // Adding a draw in between changes every row after it.
        var random = new Random(3);
        var rows = new List<(AccountRecord, int, DateTimeOffset)>();
        // Values run from 0 to 3. A slice is 1 << 22 milliseconds, about 70 minutes, so the times
        // fall in three neighbouring slices, each with two possible milliseconds. Sixty players on
        // so few combinations are bound to tie in both value and time.
        for (int i = 0; i < 60; i++)
            rows.Add((new AccountRecord(Id(i), null, null, null, "P" + i, "none", Start, null), random.Next(0, 4),
                Start.AddMilliseconds(random.Next(0, 3) * (1 << 22) + random.Next(0, 2))));
        // ImportBoard is called on the concrete store types, hence the casts. It lets each row
        // carry its own value and time.
        if (store is PostgresBackendStore pg) pg.ImportBoard(Board, rows);
        else ((SqliteBackendStore)store).ImportBoard(Board, rows);
        // Moves players 0, 7, 14 up to 56, nine in all, at one to eight hours after Start, so
        // their time slice changes along with the value.
        for (int i = 0; i < 60; i += 7)
            store.UpdateStatistics(Id(i), [new StatisticChange(Board, 2, true)], Start.AddHours(random.Next(1, 9)));
        // Players 4 and 11 stay banned, while 30 is banned and released again and must be back on
        // the board. That leaves 58 of 60.
        foreach (int i in new[] { 4, 11, 30 }) store.AddBan(Id(i), null, "test", "test", Start);
        store.LiftBans(Id(30), null, Start);
    }

    /// <summary>
    /// Takes the board read from the top as the truth and checks each player's place and windows
    /// against it. It expects exactly the bans Fill leaves, so a test that bans or releases others
    /// must restore that state before calling it.
    /// </summary>
    protected static void AssertAgreesWithTheBoard(IBackendStore store)
    {
        // The limit of 1000 is far above the 60 players, so this is the whole board.
        var board = store.GetLeaderboard(Board, 0, 0, 1000);
        Assert.Equal(58, board.Count); // two players banned
        for (int place = 0; place < board.Count; place++)
        {
            string id = board[place].AccountId;
            Assert.Equal(place, store.GetPlace(Board, 0, id));
            foreach (int max in new[] { 1, 2, 3, 5 })
            {
                // The window puts the player in the middle, with the extra row below when max is
                // even. At place 10, max 5 gives places 8 to 12 and max 2 gives 10 and 11. At
                // place 0 it starts at 0 and still holds max rows, but at the last place, 57, max
                // 5 gives only 55 to 57: it is cut short, not moved up.
                int start = Math.Max(0, place - (max - 1) / 2);
                var expected = board.Skip(start).Take(max).ToList();
                Assert.Equal(expected, store.GetLeaderboardAround(Board, 0, id, max));
            }
        }
        // A banned player has neither a place nor a window, and neither has anyone in season
        // version 1, where no value was recorded. The answer is null, not an empty list.
        Assert.Null(store.GetPlace(Board, 0, Id(4)));
        Assert.Null(store.GetLeaderboardAround(Board, 0, Id(11), 3));
        Assert.Null(store.GetLeaderboardAround(Board, 1, Id(0), 1));
    }

    [Fact]
    public void Places_and_windows_agree_with_the_board_through_ties_moves_and_bans()
    {
        using var store = NewStore();
        Fill(store);
        AssertAgreesWithTheBoard(store);
    }
}

public sealed class BoardPlaceTestsOnPostgres() : BoardPlaceTests(postgres: true);

/// <summary>
/// These tests reach into the database file behind the store's back, which is why they exist for
/// SQLite only.
/// </summary>
public sealed class BoardPlaceTestsOnSqlite() : BoardPlaceTests(postgres: false)
{
    // The top of a board and the counts a place is summed from are kept between reads while nothing is committed:
    // a commit of this store or of another one on the same file (the admin command line is a process of its own)
    // must show in the very next read, whichever of the two ways the place is counted.
    [Fact]
    public void Kept_tops_and_counts_follow_every_commit_of_this_store_and_of_another_on_the_same_file()
    {
        using var store = NewStore();
        Fill(store);
        // Reads every place once before the foreign commit, so that anything the store keeps
        // between reads is filled and could be stale afterwards.
        AssertAgreesWithTheBoard(store);
        var leader = store.GetLeaderboard(Board, 0, 0, 3)[0];
        string last = store.GetLeaderboard(Board, 0, 0, 1000)[^1].AccountId;

        // Stands for another process on the same file. It is not initialised, since the schema is
        // already there, and it commits two kinds of change: a new value and a ban.
        using (var other = new SqliteBackendStore(DatabasePath))
        {
            // The value 50 takes the last player past everyone else, so a stale top is noticed at
            // once.
            other.UpdateStatistics(last, [new StatisticChange(Board, 50, true)], Start.AddDays(1));
            other.AddBan(leader.AccountId, null, "test", "test", Start.AddDays(1));
        }
        SqliteConnection.ClearAllPools();
        // The first pass reads directly after the commits, the second after a pause.
        for (int pass = 0; pass < 2; pass++)
        {
            var top = store.GetLeaderboard(Board, 0, 0, 3);
            Assert.Equal(last, top[0].AccountId);
            Assert.DoesNotContain(top, r => r.AccountId == leader.AccountId);
            var board = store.GetLeaderboard(Board, 0, 0, 1000);
            // The 58 players less the leader who has just been banned.
            Assert.Equal(57, board.Count);
            for (int place = 0; place < board.Count; place++) Assert.Equal(place, store.GetPlace(Board, 0, board[place].AccountId));
            // Once more after the counts may be read again.
            Thread.Sleep(60);
        }

        // This time the change comes from the store itself. The former leader was passed only by
        // the raised player, so he must return within the top three, and the board is back to the
        // 58 players the check expects.
        store.LiftBans(leader.AccountId, null, Start.AddDays(2));
        Assert.Contains(store.GetLeaderboard(Board, 0, 0, 3), r => r.AccountId == leader.AccountId);
        AssertAgreesWithTheBoard(store);
    }

    // The count triggers of earlier versions, as databases made by them hold them: upserts, then a conditional insert
    // and an update, each with a trigger of its own for the slice counts.
    private const string UpsertCountTriggers = """
        CREATE TRIGGER IF NOT EXISTS statistic_counts_insert AFTER INSERT ON statistics BEGIN
            INSERT INTO statistic_counts(name, version, value, players) VALUES (new.name, new.version, new.value, 1)
                ON CONFLICT(name, version, value) DO UPDATE SET players = players + 1;
            INSERT INTO statistic_slice_counts(name, version, value, slice, players) VALUES (new.name, new.version, new.value, new.updated_at >> 22, 1)
                ON CONFLICT(name, version, value, slice) DO UPDATE SET players = players + 1;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_update AFTER UPDATE OF name, version, value ON statistics
            WHEN old.value <> new.value OR old.name <> new.name OR old.version <> new.version BEGIN
            UPDATE statistic_counts SET players = players - 1 WHERE name = old.name AND version = old.version AND value = old.value;
            DELETE FROM statistic_counts WHERE name = old.name AND version = old.version AND value = old.value AND players <= 0;
            INSERT INTO statistic_counts(name, version, value, players) VALUES (new.name, new.version, new.value, 1)
                ON CONFLICT(name, version, value) DO UPDATE SET players = players + 1;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_slice_counts_update AFTER UPDATE OF name, version, value, updated_at ON statistics
            WHEN old.value <> new.value OR old.name <> new.name OR old.version <> new.version OR (old.updated_at >> 22) <> (new.updated_at >> 22) BEGIN
            UPDATE statistic_slice_counts SET players = players - 1
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22;
            DELETE FROM statistic_slice_counts
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22 AND players <= 0;
            INSERT INTO statistic_slice_counts(name, version, value, slice, players) VALUES (new.name, new.version, new.value, new.updated_at >> 22, 1)
                ON CONFLICT(name, version, value, slice) DO UPDATE SET players = players + 1;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_delete AFTER DELETE ON statistics BEGIN
            UPDATE statistic_counts SET players = players - 1 WHERE name = old.name AND version = old.version AND value = old.value;
            DELETE FROM statistic_counts WHERE name = old.name AND version = old.version AND value = old.value AND players <= 0;
            UPDATE statistic_slice_counts SET players = players - 1
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22;
            DELETE FROM statistic_slice_counts
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22 AND players <= 0;
        END;
        """;

    /// <summary>
    /// Counts without an upsert: a missing row is first inserted with 0 players, then raised by
    /// one. The first player on a value takes its row from 0 to 1; for the second the insert is
    /// ignored and the update makes it 2. A row that falls to 0 is deleted. The slice trigger also
    /// fires when only the time moves to another slice and the value stays.
    /// </summary>
    private const string InsertAndUpdateCountTriggers = """
        CREATE TRIGGER IF NOT EXISTS statistic_counts_insert AFTER INSERT ON statistics BEGIN
            INSERT OR IGNORE INTO statistic_counts(name, version, value, players) VALUES (new.name, new.version, new.value, 0);
            UPDATE statistic_counts SET players = players + 1 WHERE name = new.name AND version = new.version AND value = new.value;
            INSERT OR IGNORE INTO statistic_slice_counts(name, version, value, slice, players) VALUES (new.name, new.version, new.value, new.updated_at >> 22, 0);
            UPDATE statistic_slice_counts SET players = players + 1 WHERE name = new.name AND version = new.version AND value = new.value AND slice = new.updated_at >> 22;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_update AFTER UPDATE OF name, version, value ON statistics
            WHEN old.value <> new.value OR old.name <> new.name OR old.version <> new.version BEGIN
            UPDATE statistic_counts SET players = players - 1 WHERE name = old.name AND version = old.version AND value = old.value;
            DELETE FROM statistic_counts WHERE name = old.name AND version = old.version AND value = old.value AND players <= 0;
            INSERT OR IGNORE INTO statistic_counts(name, version, value, players) VALUES (new.name, new.version, new.value, 0);
            UPDATE statistic_counts SET players = players + 1 WHERE name = new.name AND version = new.version AND value = new.value;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_slice_counts_update AFTER UPDATE OF name, version, value, updated_at ON statistics
            WHEN old.value <> new.value OR old.name <> new.name OR old.version <> new.version OR (old.updated_at >> 22) <> (new.updated_at >> 22) BEGIN
            UPDATE statistic_slice_counts SET players = players - 1
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22;
            DELETE FROM statistic_slice_counts
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22 AND players <= 0;
            INSERT OR IGNORE INTO statistic_slice_counts(name, version, value, slice, players) VALUES (new.name, new.version, new.value, new.updated_at >> 22, 0);
            UPDATE statistic_slice_counts SET players = players + 1 WHERE name = new.name AND version = new.version AND value = new.value AND slice = new.updated_at >> 22;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_delete AFTER DELETE ON statistics BEGIN
            UPDATE statistic_counts SET players = players - 1 WHERE name = old.name AND version = old.version AND value = old.value;
            DELETE FROM statistic_counts WHERE name = old.name AND version = old.version AND value = old.value AND players <= 0;
            UPDATE statistic_slice_counts SET players = players - 1
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22;
            DELETE FROM statistic_slice_counts
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22 AND players <= 0;
        END;
        """;

    /// <summary>
    /// Covers the trigger names of each version, with IF EXISTS because a database need not have
    /// all of them. The drop must come before creating older triggers: they use CREATE TRIGGER IF
    /// NOT EXISTS, which would silently keep a current trigger of the same name.
    /// </summary>
    private const string DropAnyCountTriggers = "DROP TRIGGER IF EXISTS statistic_counts_insert; DROP TRIGGER IF EXISTS statistic_counts_update; " +
        "DROP TRIGGER IF EXISTS statistic_slice_counts_update; DROP TRIGGER IF EXISTS statistic_counts_delete;";

    [Theory]
    [InlineData(UpsertCountTriggers)]
    [InlineData(InsertAndUpdateCountTriggers)]
    public void A_database_with_the_earlier_count_triggers_gets_them_anew_and_its_counts_stay_right(string earlierTriggers)
    {
        // Opened and closed at once, only to create the tables and the current triggers, which are
        // then swapped for older ones.
        using (NewStore()) { }
        using (var c = new SqliteConnection($"Data Source={DatabasePath}"))
        {
            c.Open();
            using var swap = c.CreateCommand();
            swap.CommandText = DropAnyCountTriggers + earlierTriggers;
            swap.ExecuteNonQuery();
        }
        // No pooled connection from before the swap is reused by the next store.
        SqliteConnection.ClearAllPools();
        // The board is made and moved while the earlier triggers count (a store that is not initialised keeps them).
        using (var earlier = new SqliteBackendStore(DatabasePath)) Fill(earlier);
        SqliteConnection.ClearAllPools();

        // Initialising is the step under test: it must replace the older triggers and keep the
        // counts they made.
        using var store = NewStore();
        using (var c = new SqliteConnection($"Data Source={DatabasePath}"))
        {
            c.Open();
            using var triggers = c.CreateCommand();
            // The second column tells whether a trigger contains an upsert. Sorting by name fixes
            // the order for the comparison below.
            triggers.CommandText = "SELECT name, sql LIKE '%ON CONFLICT%' FROM sqlite_master WHERE type = 'trigger' AND name LIKE 'statistic%' ORDER BY name";
            using var r = triggers.ExecuteReader();
            var names = new List<(string, bool)>();
            while (r.Read()) names.Add((r.GetString(0), r.GetBoolean(1)));
            // One trigger for a move. The previous version, started again on this database, takes a trigger of its
            // names with an upsert for an earlier one and makes all of them anew, so it never counts a move twice.
            Assert.Equal([("statistic_counts_delete", false), ("statistic_counts_insert", false), ("statistic_counts_update", true)], names);
        }
        SqliteConnection.ClearAllPools();
        // Checked before any further write, so an error here comes from the older triggers' counts
        // or the change of triggers, not from the new ones.
        AssertAgreesWithTheBoard(store);
        // The new triggers carry on from the counts the earlier ones kept: new values, ties and slices.
        for (int i = 1; i < 60; i += 5)
            store.UpdateStatistics(Id(i), [new StatisticChange(Board, i % 3 + 1, true)], Start.AddHours(10 + i % 2));
        // Player 11, banned by Fill, is among those just updated, so this also shows that a new
        // value does not bring a banned player back.
        AssertAgreesWithTheBoard(store);
    }

    [Fact]
    public void A_database_from_before_the_counts_gets_them_filled_at_start()
    {
        using (var store = NewStore()) Fill(store);
        using (var c = new SqliteConnection($"Data Source={DatabasePath}"))
        {
            c.Open();
            using var drop = c.CreateCommand();
            // The triggers go before the tables they write to, since a trigger left naming a
            // dropped table would make later writes to statistics fail.
            drop.CommandText = DropAnyCountTriggers + " DROP TABLE statistic_counts; DROP TABLE statistic_slice_counts;";
            drop.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        // Initialising finds players but no counts and has to build them from the existing rows.
        // Places are summed from those counts, so empty tables would give wrong places in the
        // check that follows.
        using var reopened = NewStore();
        AssertAgreesWithTheBoard(reopened);
    }
}
