using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Torvane.BackendServer.Storage;

public sealed partial class SqliteBackendStore
{
    public SeasonRecord GetSeason(string statisticName) => Read(c =>
    {
        // Every board read asks for it first: a kept statement, read by column.
        using var r = Prepared(c, null, "SELECT name, version, started_at FROM seasons WHERE name = @statisticName", ("@statisticName", statisticName))
            .ExecuteReader();
        // Statistics without seasons keep version 0 for ever.
        return r.Read() ? new SeasonRecord(r.GetString(0), r.GetInt32(1), FromMs(r.GetInt64(2))) : new SeasonRecord(statisticName, 0, DateTimeOffset.UnixEpoch);
    });

    /// <summary>Thrown inside the write to roll it back when a statistic would pass its allowance.</summary>
    private sealed class OverAllowance(string name) : Exception
    {
        public string Name { get; } = name;
    }

    public string? UpdateStatistics(string accountId, IReadOnlyList<StatisticChange> changes, DateTimeOffset now)
    {
        try { Write((c, tx) => ApplyStatistics(c, tx, accountId, changes, now)); }
        catch (OverAllowance e) { return e.Name; }
        return null;
    }

    public async Task<string?> UpdateStatisticsAsync(string accountId, IReadOnlyList<StatisticChange> changes, DateTimeOffset now)
    {
        try { await WriteAsync((c, tx) => { ApplyStatistics(c, tx, accountId, changes, now); return true; }).ConfigureAwait(false); }
        catch (OverAllowance e) { return e.Name; }
        return null;
    }

    // A rated statistic's row carries its allowance: it grows with play time since the last draw (for the first row
    // of a season, since the season began or the account was made, whichever is later) up to the cap, and each
    // update draws its value from it. A negative result means the request asked for more than a player could have
    // made: the whole write is rolled back. A new season starts from nothing, so no burst waits at its start.
    private const string FirstAllowance =
        "MIN(@AllowanceCap, MAX(0, @now - MAX(COALESCE((SELECT created_at FROM accounts WHERE id = @accountId), @now), " +
        "COALESCE((SELECT started_at FROM seasons WHERE name = @Name), 0))) / 60000.0 * @PerMinute) - @Value";
    private const string DrawnAllowance =
        "MIN(@AllowanceCap, COALESCE(statistics.allowance, 0) + MAX(0, @now - COALESCE(statistics.allowance_at, statistics.updated_at)) / 60000.0 * @PerMinute) - @Value";

    /// <summary>The upsert of one statistic, by whether it is summed and whether it is rated (draws on its allowance).</summary>
    private static string StatisticUpsert(bool summed, bool rated)
    {
        // The time only moves when the value does: ties go to whoever reached the value first.
        string newValue = summed ? "MIN(statistics.value + excluded.value, 2147483647)" : "excluded.value";
        return "INSERT INTO statistics(account_id, name, version, value, updated_at, allowance, allowance_at) VALUES (@accountId, @Name, " +
            $"COALESCE((SELECT version FROM seasons WHERE name = @Name), 0), @Value, @now, {(rated ? FirstAllowance : "NULL")}, {(rated ? "@now" : "NULL")}) " +
            $"ON CONFLICT(account_id, name, version) DO UPDATE SET updated_at = CASE WHEN {newValue} = statistics.value " +
            $"THEN statistics.updated_at ELSE excluded.updated_at END, value = {newValue}" +
            (rated ? $", allowance = {DrawnAllowance}, allowance_at = @now" : "") + " RETURNING allowance";
    }

    private static readonly string[] StatisticUpserts =
        [StatisticUpsert(false, false), StatisticUpsert(true, false), StatisticUpsert(false, true), StatisticUpsert(true, true)];

    /// <summary>
    /// The same change of a row that exists (nearly every update), tried first: the upsert computes a new row's first
    /// allowance, two lookups more, even when it updates. As in the upsert, every right-hand side reads the row as it was.
    /// A rated update only takes place within the allowance; else it changes nothing and the upsert, finding the row,
    /// computes what is left (below zero) and the write is refused. OR IGNORE (no constraint can fail here) and no
    /// RETURNING (which collects its rows in a temporary table) spare SQLite a statement journal and a temporary table
    /// for each update.
    /// </summary>
    private static string StatisticUpdate(bool summed, bool rated)
    {
        string newValue = summed ? "MIN(value + @Value, 2147483647)" : "@Value";
        const string left = "MIN(@AllowanceCap, COALESCE(allowance, 0) + MAX(0, @now - COALESCE(allowance_at, updated_at)) / 60000.0 * @PerMinute) - @Value";
        return $"UPDATE OR IGNORE statistics SET updated_at = CASE WHEN {newValue} = value THEN updated_at ELSE @now END, value = {newValue}" +
            (rated ? $", allowance = {left}, allowance_at = @now" : "") +
            " WHERE account_id = @accountId AND name = @Name AND version = COALESCE((SELECT version FROM seasons WHERE name = @Name), 0)" +
            (rated ? $" AND {left} >= 0" : "");
    }

    private static readonly string[] StatisticUpdates =
        [StatisticUpdate(false, false), StatisticUpdate(true, false), StatisticUpdate(false, true), StatisticUpdate(true, true)];

    private readonly ConditionalWeakTable<SqliteConnection, RawStatement?[]> _statisticUpdates = new();

    private void ApplyStatistics(SqliteConnection c, SqliteTransaction tx, string accountId, IReadOnlyList<StatisticChange> changes, DateTimeOffset now)
    {
        var updates = _statisticUpdates.GetValue(c, static _ => new RawStatement?[4]);
        foreach (var change in changes)
        {
            bool rated = change.Summed && change.PerMinute > 0;
            int kind = (change.Summed ? 1 : 0) + (rated ? 2 : 0);
            var update = updates[kind] ??= new RawStatement(c, StatisticUpdates[kind]);
            if (update.Run(accountId, change.Name, change.Value, change.AllowanceCap, change.PerMinute, Ms(now)) > 0) continue;
            // No row yet (the first of the player's season): the upsert makes it. Or a rated row without allowance enough
            // for the value: the upsert tells what would be left.
            (string, object?)[] args = [("@accountId", accountId), ("@Name", change.Name), ("@Value", change.Value),
                ("@AllowanceCap", change.AllowanceCap), ("@PerMinute", change.PerMinute), ("@now", Ms(now))];
            if (Prepared(c, tx, StatisticUpserts[kind], args).ExecuteScalar() is { } left and not DBNull && rated &&
                Convert.ToDouble(left, System.Globalization.CultureInfo.InvariantCulture) < 0)
                throw new OverAllowance(change.Name);
        }
    }

    /// <summary>
    /// The statistics update straight through SQLite's own calls, bound by position: what the ADO.NET layer does around a
    /// statement (looking each parameter up by name, a reader object for every run) cost as much as the update itself.
    /// Only on the writing connection, inside the committer's transaction; finalised when its connection closes.
    /// </summary>
    private sealed class RawStatement : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SQLitePCL.sqlite3_stmt _statement;
        private readonly int _accountId, _name, _value, _cap, _perMinute, _now;

        public RawStatement(SqliteConnection c, string sql)
        {
            _connection = c;
            int rc = SQLitePCL.raw.sqlite3_prepare_v2(c.Handle, sql, out _statement);
            SqliteException.ThrowExceptionForRC(rc, c.Handle);
            int Index(string name) => SQLitePCL.raw.sqlite3_bind_parameter_index(_statement, name);
            (_accountId, _name, _value, _cap, _perMinute, _now) =
                (Index("@accountId"), Index("@Name"), Index("@Value"), Index("@AllowanceCap"), Index("@PerMinute"), Index("@now"));
        }

        /// <summary>Runs the update and answers the rows it changed.</summary>
        public int Run(string accountId, string name, long value, double cap, double perMinute, long now)
        {
            var s = _statement;
            SQLitePCL.raw.sqlite3_bind_text(s, _accountId, accountId);
            SQLitePCL.raw.sqlite3_bind_text(s, _name, name);
            SQLitePCL.raw.sqlite3_bind_int64(s, _value, value);
            if (_cap > 0) SQLitePCL.raw.sqlite3_bind_double(s, _cap, cap);
            if (_perMinute > 0) SQLitePCL.raw.sqlite3_bind_double(s, _perMinute, perMinute);
            SQLitePCL.raw.sqlite3_bind_int64(s, _now, now);
            int rc = SQLitePCL.raw.sqlite3_step(s);
            try
            {
                if (rc != SQLitePCL.raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
                return SQLitePCL.raw.sqlite3_changes(_connection.Handle);
            }
            finally
            {
                SQLitePCL.raw.sqlite3_reset(s);
            }
        }

        public void Dispose() => _statement.Dispose();
    }

    private sealed class BoardRow
    {
        public string AccountId { get; set; } = "";
        public string PublicId { get; set; } = "";
        public string? DisplayName { get; set; }
        public int Value { get; set; }
    }

    // The board reads run on kept statements (preparing one of these joins costs more than reading a hundred rows
    // with it) and read their rows by column, in the order of BoardColumnsList. They walk the board index in its
    // order and stop after the rows they want, with no LIMIT: SQLite prepares a statement whose LIMIT is a parameter
    // again at every run (the limit may change its plan), which cost more than the read and, being all allocation,
    // held the readers up on each other.
    private List<BoardRow> BoardRows(SqliteConnection c, string sql, int skip, int take, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var rows = new List<BoardRow>(Math.Min(take, 128));
        if (take <= 0) return rows;
        using var r = Prepared(c, null, sql, args).ExecuteReader();
        while (rows.Count < take && r.Read())
        {
            if (skip > 0)
            {
                skip--;
                continue;
            }
            rows.Add(new BoardRow { AccountId = r.GetString(0), PublicId = r.GetString(1), DisplayName = r.IsDBNull(2) ? null : r.GetString(2), Value = r.GetInt32(3) });
        }
        return rows;
    }

    private const string BoardOrder = "ORDER BY s.value DESC, s.updated_at ASC, s.account_id ASC";

    /// <summary>A banned account's rows leave every board (and its places and rewards) while the ban lasts.</summary>
    private static readonly string NotBanned = $"NOT EXISTS (SELECT 1 FROM bans b WHERE {ActiveAccountBan("s.account_id")})";

    private static readonly string TopSql =
        $"SELECT {BoardColumnsList} FROM statistics s " +
        $"JOIN accounts a ON a.id = s.account_id WHERE s.name = @statisticName AND s.version = @version AND {NotBanned} {BoardOrder}";

    public IReadOnlyList<LeaderboardRow> GetLeaderboard(string statisticName, int version, int start, int max) => Read(c =>
    {
        IReadOnlyList<LeaderboardRow> Top() => BoardRows(c, TopSql, start, max, ("@statisticName", statisticName), ("@version", version))
            .Select((r, i) => new LeaderboardRow(start + i, r.AccountId, r.PublicId, r.DisplayName, r.Value)).ToList().AsReadOnly();
        if (start != 0) return Top();
        // The top of a board is what every player's leaderboards menu reads: it is kept until the database changes.
        long changes = DatabaseChanges(c);
        var key = (statisticName, version, max);
        if (_tops.TryGetValue(key, out var kept) && kept.Changes == changes) return kept.Rows;
        var rows = Top();
        // The sizes asked for come from players: a few boards' tops are kept, never a growing set.
        if (_tops.Count >= KeptTops) _tops.Clear();
        _tops[key] = (changes, rows);
        return rows;
    });

    private const int KeptTops = 32;
    private readonly ConcurrentDictionary<(string, int, int), (long Changes, IReadOnlyList<LeaderboardRow> Rows)> _tops = new();
    private readonly ConditionalWeakTable<SqliteConnection, StrongBox<long>> _dataVersions = new();
    private long _changesSeen;

    /// <summary>
    /// A number that moves whenever anything was committed to the database, by this process or another (the admin
    /// command line), since a reader last asked: each reader connection compares SQLite's data version (which moves
    /// with every commit of any other connection) with what it saw the time before. What a read begun after asking
    /// sees is at least the state of that moment, so it may be kept under the number.
    /// </summary>
    private long DatabaseChanges(SqliteConnection c)
    {
        long version = Convert.ToInt64(Prepared(c, null, "PRAGMA data_version").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        var seen = _dataVersions.GetValue(c, static _ => new StrongBox<long>(long.MinValue));
        if (seen.Value == version) return Interlocked.Read(ref _changesSeen);
        seen.Value = version;
        return Interlocked.Increment(ref _changesSeen);
    }

    public string? GetPublicId(string accountId) => Read(c =>
        Prepared(c, null, "SELECT public_id FROM accounts WHERE id = @accountId", ("@accountId", accountId)).ExecuteScalar() as string);

    private sealed class OwnRow
    {
        public int Value { get; set; }
        public long UpdatedAt { get; set; }
    }

    private const string BoardColumnsList = "s.account_id, a.public_id, a.display_name, s.value";

    /// <summary>Width of the time slices of <c>statistic_slice_counts</c>, as a shift of the milliseconds.</summary>
    private const int SliceShift = 22;

    // A player's place: the players of every higher value and of the earlier time slices of the own value (from the
    // counts), the ties of the own slice that reached the value first (a short range of the board index), less the
    // banned among them (few). Its cost grows with the distinct values and slices, never with the place itself.
    private const string PlaceSql =
            "SELECT (SELECT COALESCE(SUM(players), 0) FROM statistic_counts WHERE name = @statisticName AND version = @version AND value > @v)" +
            " + (SELECT COALESCE(SUM(players), 0) FROM statistic_slice_counts WHERE name = @statisticName AND version = @version AND value = @v AND slice < @slice)" +
            " + (SELECT COUNT(*) FROM statistics WHERE name = @statisticName AND version = @version AND value = @v AND " +
            "updated_at >= @sliceStart AND (updated_at, account_id) < (@u, @accountId))" +
            // The banned above, from the bans to their rows (CROSS JOIN keeps that order), never along the board.
            " - (SELECT COUNT(*) FROM (SELECT DISTINCT account_id FROM bans WHERE lifted_at IS NULL AND account_id IS NOT NULL) b " +
            "CROSS JOIN statistics s WHERE s.account_id = b.account_id AND s.name = @statisticName AND s.version = @version AND " +
            "(s.value > @v OR (s.value = @v AND (s.updated_at, s.account_id) < (@u, @accountId))))";

    // The same without the players of the higher values, for when those come from the kept counts.
    private const string PlaceBelowValueSql =
            "SELECT (SELECT COALESCE(SUM(players), 0) FROM statistic_slice_counts WHERE name = @statisticName AND version = @version AND value = @v AND slice < @slice)" +
            " + (SELECT COUNT(*) FROM statistics WHERE name = @statisticName AND version = @version AND value = @v AND " +
            "updated_at >= @sliceStart AND (updated_at, account_id) < (@u, @accountId))" +
            " - (SELECT COUNT(*) FROM (SELECT DISTINCT account_id FROM bans WHERE lifted_at IS NULL AND account_id IS NOT NULL) b " +
            "CROSS JOIN statistics s WHERE s.account_id = b.account_id AND s.name = @statisticName AND s.version = @version AND " +
            "(s.value > @v OR (s.value = @v AND (s.updated_at, s.account_id) < (@u, @accountId))))";

    private int Place(SqliteConnection c, string statisticName, int version, string accountId, OwnRow own)
    {
        long slice = own.UpdatedAt >> SliceShift;
        long? above = PlayersAbove(c, statisticName, version, own.Value);
        // One statement: the parts are cheap, and a statement each would cost more in round trips than in counting.
        long rest = Convert.ToInt64(Prepared(c, null, above is null ? PlaceSql : PlaceBelowValueSql, ("@statisticName", statisticName),
            ("@version", version), ("@v", own.Value), ("@u", own.UpdatedAt), ("@accountId", accountId), ("@slice", slice),
            ("@sliceStart", slice << SliceShift)).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        return (int)((above ?? 0) + rest);
    }

    /// <summary>A board's players per value as sums from each value up, and the database state they were read in.</summary>
    private sealed record ValueCounts(long Changes, int[] Values, long[] FromValueUp);

    private readonly ConcurrentDictionary<(string, int), ValueCounts> _valueCounts = new();
    private long _valueCountsReadAt;
    /// <summary>Milliseconds between two readings of a board's counts while the database keeps changing.</summary>
    private const int ValueCountsMinMs = 50;

    /// <summary>
    /// The players of values above <paramref name="value"/> from the board's counts kept in memory while the database
    /// does not change (a sum over every distinct value is most of a place's cost on a large board); null when they
    /// are not kept for this state. While writes keep coming they are read again at most every
    /// <see cref="ValueCountsMinMs"/>, and the place sums them in SQL meanwhile.
    /// </summary>
    private long? PlayersAbove(SqliteConnection c, string statisticName, int version, int value)
    {
        long changes = DatabaseChanges(c);
        var key = (statisticName, version);
        if (!_valueCounts.TryGetValue(key, out var counts) || counts.Changes != changes)
        {
            long now = Environment.TickCount64, last = Interlocked.Read(ref _valueCountsReadAt);
            if (now - last < ValueCountsMinMs || Interlocked.CompareExchange(ref _valueCountsReadAt, now, last) != last) return null;
            var values = new List<int>();
            var players = new List<long>();
            using (var r = Prepared(c, null, "SELECT value, players FROM statistic_counts WHERE name = @statisticName AND version = @version ORDER BY value",
                       ("@statisticName", statisticName), ("@version", version)).ExecuteReader())
                while (r.Read())
                {
                    values.Add(r.GetInt32(0));
                    players.Add(r.GetInt64(1));
                }
            var up = new long[players.Count + 1];
            for (int i = players.Count - 1; i >= 0; i--) up[i] = up[i + 1] + players[i];
            counts = new ValueCounts(changes, [.. values], up);
            if (_valueCounts.Count >= KeptTops) _valueCounts.Clear();
            _valueCounts[key] = counts;
        }
        // The first value above the asked one, and every player from there up.
        int at = Array.BinarySearch(counts.Values, value);
        at = at >= 0 ? at + 1 : ~at;
        return counts.FromValueUp[at];
    }

    private static readonly string OwnSql =
        $"SELECT value, updated_at FROM statistics s WHERE name = @statisticName AND version = @version AND account_id = @accountId AND {NotBanned}";

    private OwnRow? FindOwn(SqliteConnection c, string statisticName, int version, string accountId)
    {
        using var r = Prepared(c, null, OwnSql, ("@statisticName", statisticName), ("@version", version), ("@accountId", accountId)).ExecuteReader();
        return r.Read() ? new OwnRow { Value = r.GetInt32(0), UpdatedAt = r.GetInt64(1) } : null;
    }

    public int? GetPlace(string statisticName, int version, string accountId) => Read(c =>
        FindOwn(c, statisticName, version, accountId) is { } own ? Place(c, statisticName, version, accountId, own) : (int?)null);

    private static readonly string AroundFrom =
        $"FROM statistics s JOIN accounts a ON a.id = s.account_id WHERE s.name = @statisticName AND s.version = @version AND {NotBanned} AND ";
    private static readonly string AboveTiesSql = $"SELECT {BoardColumnsList} {AroundFrom} s.value = @v AND (s.updated_at, s.account_id) < (@u, @accountId) " +
        "ORDER BY s.updated_at DESC, s.account_id DESC";
    private static readonly string AboveSql = $"SELECT {BoardColumnsList} {AroundFrom} s.value > @v ORDER BY s.value ASC, s.updated_at DESC, s.account_id DESC";
    private static readonly string BelowTiesSql = $"SELECT {BoardColumnsList} {AroundFrom} s.value = @v AND (s.updated_at, s.account_id) >= (@u, @accountId) " +
        "ORDER BY s.updated_at ASC, s.account_id ASC";
    private static readonly string BelowSql = $"SELECT {BoardColumnsList} {AroundFrom} s.value < @v {BoardOrder}";

    public IReadOnlyList<LeaderboardRow>? GetLeaderboardAround(string statisticName, int version, string accountId, int max) => Read(c =>
    {
        if (FindOwn(c, statisticName, version, accountId) is not { } own) return null;
        int place = Place(c, statisticName, version, accountId, own);
        (string, object?)[] args =
            [("@statisticName", statisticName), ("@version", version), ("@v", own.Value), ("@u", own.UpdatedAt), ("@accountId", accountId)];
        // The rows just above, walking the board backwards from the player: first the earlier ties, then lower values upwards.
        // A window of one is the player's own row: nothing above to read.
        int wantAbove = (max - 1) / 2;
        var above = BoardRows(c, AboveTiesSql, 0, wantAbove, args);
        if (above.Count < wantAbove) above.AddRange(BoardRows(c, AboveSql, 0, wantAbove - above.Count, args));
        above.Reverse();
        // The player and the rows below: the later ties, then the lower values.
        int rest = max - above.Count;
        var below = BoardRows(c, BelowTiesSql, 0, rest, args);
        if (below.Count < rest) below.AddRange(BoardRows(c, BelowSql, 0, rest - below.Count, args));
        int start = place - above.Count;
        return above.Concat(below).Select((r, i) => new LeaderboardRow(start + i, r.AccountId, r.PublicId, r.DisplayName, r.Value)).ToList();
    });

    /// <summary>
    /// Bulk load for imports and benchmarks: the accounts and each one's value of a statistic in its current
    /// version, in one transaction (a row-by-row load would commit once per row).
    /// </summary>
    public void ImportBoard(string statisticName, IReadOnlyList<(AccountRecord Account, int Value, DateTimeOffset UpdatedAt)> rows) => Write((c, tx) =>
    {
        int version = c.QuerySingleOrDefault<int?>("SELECT version FROM seasons WHERE name = @statisticName", new { statisticName }, tx) ?? 0;
        foreach (var (a, value, updatedAt) in rows)
        {
            c.Execute(
                "INSERT INTO accounts(id, email, password_hash, social_user_id, display_name, role, created_at, last_device_id, public_id) " +
                "VALUES (@Id, @Email, @PasswordHash, @SocialUserId, @DisplayName, @Role, @CreatedAt, @LastDeviceId, @PublicId)",
                new { a.Id, a.Email, a.PasswordHash, a.SocialUserId, a.DisplayName, a.Role, CreatedAt = Ms(a.CreatedAt), a.LastDeviceId,
                      PublicId = a.PublicId ?? NewPublicId() }, tx);
            c.Execute("INSERT INTO statistics(account_id, name, version, value, updated_at) VALUES (@Id, @statisticName, @version, @value, @at)",
                new { a.Id, statisticName, version, value, at = Ms(updatedAt) }, tx);
        }
    });

    public IReadOnlyList<ItemGrant>? RollSeason(string statisticName, int expectedVersion, DateTimeOffset newStart,
        IReadOnlyList<string> rewardItemsByPlace, DateTimeOffset now) => Write<IReadOnlyList<ItemGrant>?>((c, tx) =>
    {
        int changed = c.Execute("UPDATE seasons SET version = version + 1, started_at = @start WHERE name = @statisticName AND version = @expectedVersion",
            new { statisticName, expectedVersion, start = Ms(newStart) }, tx);
        if (changed == 0) return null;
        var best = c.Query<string>(
            $"SELECT s.account_id FROM statistics s WHERE s.name = @statisticName AND s.version = @expectedVersion AND s.value > 0 AND {NotBanned} {BoardOrder} LIMIT @n",
            new { statisticName, expectedVersion, n = rewardItemsByPlace.Count }, tx).ToList();
        var grants = new List<ItemGrant>();
        for (int place = 0; place < best.Count; place++)
        {
            var grant = new ItemGrant(best[place], rewardItemsByPlace[place], 1, null);
            InsertItem(c, tx, grant, now);
            grants.Add(grant);
        }
        return grants;
    });

    public IReadOnlyList<string> GrantToPlayersWithValue(string round, string statisticName, int value, string itemId,
        string excludeAccountId, DateTimeOffset now) => Write<IReadOnlyList<string>>((c, tx) =>
    {
        int version = c.QuerySingleOrDefault<int?>("SELECT version FROM seasons WHERE name = @statisticName", new { statisticName }, tx) ?? 0;
        var players = c.Query<string>(
            "SELECT account_id FROM statistics s WHERE name = @statisticName AND version = @version AND value = @value AND account_id <> @excludeAccountId " +
            $"AND {NotBanned} AND account_id NOT IN (SELECT account_id FROM group_gift_grants WHERE round = @round) ORDER BY account_id",
            new { statisticName, version, value, excludeAccountId, round }, tx).ToList();
        foreach (var accountId in players)
        {
            c.Execute("INSERT INTO group_gift_grants(round, account_id, granted_at) VALUES (@round, @accountId, @now)",
                new { round, accountId, now = Ms(now) }, tx);
            InsertItem(c, tx, new ItemGrant(accountId, itemId, 1, null), now);
        }
        return players;
    });

    public int CountPlayersWithValue(string statisticName, int value) => Read(c =>
    {
        int version = c.QuerySingleOrDefault<int?>("SELECT version FROM seasons WHERE name = @statisticName", new { statisticName }) ?? 0;
        return c.ExecuteScalar<int>($"SELECT COUNT(*) FROM statistics s WHERE name = @statisticName AND version = @version AND value = @value AND {NotBanned}",
            new { statisticName, version, value });
    });
}
