/*
 * Keeps the backend's data in PostgreSQL through one shared connection pool. Lookups go through
 * Read, which lends a pooled connection without a transaction, while changes to game data go
 * through Write, which wraps a delegate in a transaction and may run it again, so such a delegate
 * should change nothing outside the database that a second run would spoil. The shared rate limits
 * are single statements that commit by themselves. Initialize has to run before the rest, because
 * it creates the tables and the season rows whose version the statistics methods read. Times of
 * game data are stored as Unix milliseconds, while the limit methods store the caller's own time
 * numbers unchanged.
 */
using System.Data;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dapper;
using Npgsql;

namespace Torvane.BackendServer.Storage;

/// <summary>
/// The backend's PostgreSQL store, for several backend instances on one database. Every write is one transaction
/// of its own (read committed), committed before it returns; what two instances may do to the same rows at once is
/// made safe in the statement itself (upserts, conditional updates, row locks) or, for the few writes that look at a
/// whole table (presence, crash store, analytics size), under a transaction-scoped advisory lock. A write that meets
/// a deadlock or a serialisation failure is run again. Every statement is parameterised: no outside text becomes SQL.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore, ISharedLimits
{
    /// <summary>
    /// The connection pool behind all methods. Connections taken from it must be disposed after
    /// use, which returns them to the pool; Dispose closes the pool itself.
    /// </summary>
    private readonly NpgsqlDataSource _source;
    /// <summary>
    /// Total tries of a write, the first included: a deadlock or serialisation failure on the fifth
    /// goes to the caller.
    /// </summary>
    private const int Attempts = 5;
    // Advisory lock keys of the writes that read a whole table before they change it.
    private const long PresenceLock = 0x746f7276_0001, CrashLock = 0x746f7276_0002, AnalyticsLock = 0x746f7276_0003, InitLock = 0x746f7276_0004;

    /// <summary>Where the store is, without its password, for the log.</summary>
    public string Describe { get; }

    public PostgresBackendStore(string connectionString)
    {
        // Create opens no connection yet, so an unreachable server shows up at the first call that
        // needs one, normally Initialize.
        Describe = Where(connectionString);
        _source = NpgsqlDataSource.Create(connectionString);
    }

    /// <summary>Host, port and database of a connection string: what the log may show of it.</summary>
    public static string Where(string connectionString)
    {
        // The builder splits the string, so the text is put together from the named fields and
        // neither user name nor password gets into it. A string that does not parse gives a fixed
        // text instead of echoing the input.
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(connectionString);
            return $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        }
        catch (ArgumentException) { return "PostgreSQL (a connection string that does not parse)"; }
    }

    /// <summary>
    /// Replaces the interface's default of null, which tells callers that limits are counted in
    /// this database and not in the memory of one process.
    /// </summary>
    public ISharedLimits? SharedLimits => this;

    /// <summary>
    /// Can run at each start: season rows and the analytics total that exist are left as they are.
    /// All steps share one transaction, so a failure half way leaves no partial schema, and the
    /// advisory lock is released when that transaction ends.
    /// </summary>
    public void Initialize(DateTimeOffset now) => Write((c, tx) =>
    {
        // Several instances may start at once: one makes the schema, the others find it made.
        c.Execute("SELECT pg_advisory_xact_lock(@InitLock)", new { InitLock }, tx);
        // Must be asked before the schema scripts run, since afterwards the table would exist in
        // either case. The answer decides whether the counts still have to be filled from
        // statistics that were stored earlier.
        bool hadCounts = c.ExecuteScalar<bool>("SELECT to_regclass('statistic_slice_counts') IS NOT NULL", transaction: tx);
        c.Execute(PostgresSchema.Create, transaction: tx);
        c.Execute(PostgresSchema.BoardCounts, transaction: tx);
        if (!hadCounts) c.Execute(PostgresSchema.FillBoardCounts, transaction: tx);
        // Seasonal statistics start at version 0. On a later start the conflict clause keeps the
        // version and start time that RollSeason has moved on.
        foreach (var name in Services.StatisticRules.SeasonalStatistics)
            c.Execute("INSERT INTO seasons(name, version, started_at) VALUES (@name, 0, @now) ON CONFLICT DO NOTHING", new { name, now = Ms(now) }, tx);
        // Seeds the running total from the rows present, once. Later AddAnalyticsEvent maintains
        // it, and its UPDATE needs this row to exist.
        c.Execute("INSERT INTO store_totals(name, bytes) SELECT 'analytics', COALESCE(SUM(octet_length(name) + octet_length(details)), 0) FROM analytics_events " +
                  "ON CONFLICT DO NOTHING", transaction: tx);
    });

    /// <summary>
    /// Fractions of a millisecond are dropped. The allowance formulas divide by 60000.0 to get
    /// minutes and SliceShift cuts time into slices, and both rely on this unit.
    /// </summary>
    private static long Ms(DateTimeOffset t) => t.ToUnixTimeMilliseconds();
    private static DateTimeOffset FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);
    /// <summary>
    /// Ten random bytes give 20 lower-case hex digits.
    /// </summary>
    private static string NewPublicId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();

    /// <summary>
    /// Runs without a transaction, so each statement commits by itself and sees what is committed
    /// when it starts. The result must be complete before the delegate returns, as the connection
    /// goes back to the pool then; the queries here therefore end in ToList or a single row.
    /// </summary>
    private T Read<T>(Func<NpgsqlConnection, T> work)
    {
        using var c = _source.OpenConnection();
        return work(c);
    }

    /// <summary>
    /// Commits when the delegate returns, whatever it returns: a result of false or null does not
    /// undo statements already run. To undo them the delegate must throw, because disposing the
    /// uncommitted transaction rolls it back; UpdateStatistics relies on that.
    /// </summary>
    private T Write<T>(Func<NpgsqlConnection, NpgsqlTransaction, T> work)
    {
        // Each try gets a new connection and transaction and runs the whole delegate again. Values
        // made inside it, such as item ids, are therefore made anew on a repeat.
        for (int attempt = 1; ; attempt++)
        {
            using var c = _source.OpenConnection();
            using var tx = c.BeginTransaction(IsolationLevel.ReadCommitted);
            try
            {
                var result = work(c, tx);
                tx.Commit();
                // Leaves the endless loop; the other way out is an exception that the filter below
                // does not accept.
                return result;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure && attempt < Attempts)
            {
                // the other transaction went through; this one runs again from the start
                Thread.Sleep(Random.Shared.Next(1, 5 * attempt));
            }
        }
    }

    /// <summary>
    /// Adapts delegates without a result to the method above, so that commit and retry are written
    /// once.
    /// </summary>
    private void Write(Action<NpgsqlConnection, NpgsqlTransaction> work) => Write<int>((c, tx) => { work(c, tx); return 0; });

    /// <summary>
    /// FirstOrDefault on a value tuple would return a tuple of defaults for an empty result, which
    /// looks like a row. This returns null instead, so callers can tell "no row" apart.
    /// </summary>
    private static T? OneOrNone<T>(IEnumerable<T> rows) where T : struct
    {
        foreach (var row in rows) return row;
        return null;
    }

    /// <summary>
    /// Recognises the error by its SQL state, not by which constraint failed, so callers can report
    /// "taken" but not what was taken.
    /// </summary>
    private static bool IsUniqueViolation(Exception e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    private static string? ToJson(IReadOnlyDictionary<string, string>? map) => map == null ? null : JsonSerializer.Serialize(map);

    /// <summary>
    /// Null, empty and unreadable JSON all give null, so one damaged custom_data value does not
    /// make the whole inventory fail to load.
    /// </summary>
    private static IReadOnlyDictionary<string, string>? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(json); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Closes the pool, after which no method can get a connection; call it when requests have
    /// ended.
    /// </summary>
    public void Dispose() => _source.Dispose();

    // ---- accounts, sessions, user data ----

    private sealed class AccountRow
    {
        /// <summary>
        /// Dapper fills these properties by the column aliases in AccountColumns, so a renamed
        /// property needs the same change there. Columns that may be null have nullable types.
        /// </summary>
        public string Id { get; set; } = "";
        public string? Email { get; set; }
        public string? PasswordHash { get; set; }
        public string? SocialUserId { get; set; }
        public string? DisplayName { get; set; }
        public string Role { get; set; } = "none";
        public long CreatedAt { get; set; }
        public string? LastDeviceId { get; set; }
        public string? PublicId { get; set; }

        /// <summary>
        /// Turns the stored milliseconds back into a time; the other values pass through as read.
        /// </summary>
        public AccountRecord ToRecord() => new(Id, Email, PasswordHash, SocialUserId, DisplayName, Role, FromMs(CreatedAt), LastDeviceId, PublicId);
    }

    /// <summary>
    /// Shared by the three account lookups so that they fill the same properties. A new account
    /// column has to be added here, in AccountRow, in InsertAccount and in AccountArgs.
    /// </summary>
    private const string AccountColumns =
        "id AS Id, email AS Email, password_hash AS PasswordHash, social_user_id AS SocialUserId, " +
        "display_name AS DisplayName, role AS Role, created_at AS CreatedAt, last_device_id AS LastDeviceId, public_id AS PublicId";

    public AccountRecord? FindAccountById(string id) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE id = @id", new { id })?.ToRecord());

    /// <summary>
    /// Both sides are lowered, so "A@x" finds "a@x". QuerySingleOrDefault throws when two rows
    /// match, so e-mails must be unique without regard to case.
    /// </summary>
    public AccountRecord? FindAccountByEmail(string email) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE lower(email) = lower(@email)", new { email })?.ToRecord());

    public AccountRecord? FindAccountBySocialUser(string socialUserId) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE social_user_id = @socialUserId", new { socialUserId })?.ToRecord());

    private const string InsertAccount =
        "INSERT INTO accounts(id, email, password_hash, social_user_id, display_name, role, created_at, last_device_id, public_id) " +
        "VALUES (@Id, @Email, @PasswordHash, @SocialUserId, @DisplayName, @Role, @CreatedAt, @LastDeviceId, @PublicId)";

    /// <summary>
    /// The property names must match the parameters of InsertAccount. An account that brings no
    /// public id gets a random one here, which is why the record passed in does not show the id
    /// that was stored.
    /// </summary>
    private static object AccountArgs(AccountRecord a) => new
    {
        a.Id, a.Email, a.PasswordHash, a.SocialUserId, a.DisplayName, a.Role, CreatedAt = Ms(a.CreatedAt), a.LastDeviceId,
        PublicId = a.PublicId ?? NewPublicId(),
    };

    public bool TryCreateAccount(AccountRecord a)
    {
        // Tries the insert and lets the unique constraints decide. A lookup beforehand would leave
        // a gap in which another instance could take the same id or e-mail.
        try
        {
            Write((c, tx) => c.Execute(InsertAccount, AccountArgs(a), tx));
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e)) // id, e-mail or social user taken
        {
            return false;
        }
    }

    /// <summary>
    /// An unknown account id changes no row and raises no error; the same goes for the three
    /// setters that follow.
    /// </summary>
    public void SetPasswordHash(string accountId, string passwordHash) => Write((c, tx) =>
        c.Execute("UPDATE accounts SET password_hash = @passwordHash WHERE id = @accountId", new { accountId, passwordHash }, tx));

    public void SetDisplayName(string accountId, string displayName) => Write((c, tx) =>
        c.Execute("UPDATE accounts SET display_name = @displayName WHERE id = @accountId", new { accountId, displayName }, tx));

    public void SetRole(string accountId, string role) => Write((c, tx) =>
        c.Execute("UPDATE accounts SET role = @role WHERE id = @accountId", new { accountId, role }, tx));

    public void SetLastDevice(string accountId, string deviceId) => Write((c, tx) =>
        c.Execute("UPDATE accounts SET last_device_id = @deviceId WHERE id = @accountId", new { accountId, deviceId }, tx));

    public void CreateSession(string ticketHash, string accountId, DateTimeOffset createdAt, DateTimeOffset expiresAt) => Write((c, tx) =>
    {
        // Clears the expired sessions of all accounts at each login, with the creation time as the
        // current time. The limit matches FindSession: a session that expires exactly now is gone
        // for both.
        c.Execute("DELETE FROM sessions WHERE expires_at <= @now", new { now = Ms(createdAt) }, tx);
        c.Execute("INSERT INTO sessions(ticket_hash, account_id, created_at, expires_at) VALUES (@ticketHash, @accountId, @created, @expires)",
            new { ticketHash, accountId, created = Ms(createdAt), expires = Ms(expiresAt) }, tx);
    });

    /// <summary>
    /// An unfinished condition: the query that uses it adds the account column directly behind it.
    /// A ban counts as active while lifted_at is null.
    /// </summary>
    private const string ActiveBanOf = "b.lifted_at IS NULL AND b.account_id = ";

    /// <summary>
    /// Returns null when the ticket is unknown or expired. A banned account still gets its session,
    /// with the ban as a flag, so the caller must look at it. Role and ban are read afresh on each
    /// call, so a change takes effect without a new login.
    /// </summary>
    public SessionRecord? FindSession(string ticketHash, DateTimeOffset now) => Read(c =>
    {
        // Dapper fills value tuples by column position, not by name. The SELECT list must keep the
        // order of the tuple: account, role, expiry, banned.
        var row = OneOrNone(c.Query<(string AccountId, string Role, long ExpiresAt, bool Banned)>(
            $"SELECT s.account_id, a.role, s.expires_at, EXISTS (SELECT 1 FROM bans b WHERE {ActiveBanOf}s.account_id) FROM sessions s " +
            "JOIN accounts a ON a.id = s.account_id WHERE s.ticket_hash = @ticketHash AND s.expires_at > @now", new { ticketHash, now = Ms(now) }));
        return row is { } r ? new SessionRecord(r.AccountId, r.Role, FromMs(r.ExpiresAt), r.Banned) : null;
    });

    public void DeleteSession(string ticketHash) => Write((c, tx) =>
        c.Execute("DELETE FROM sessions WHERE ticket_hash = @ticketHash", new { ticketHash }, tx));

    public void DeleteSessionsOfAccount(string accountId) => Write((c, tx) =>
        c.Execute("DELETE FROM sessions WHERE account_id = @accountId", new { accountId }, tx));

    public IReadOnlyList<UserDataRow> GetUserData(string accountId) => Read(c =>
        c.Query<(string Key, string Value, long UpdatedAt)>("SELECT key, value, updated_at FROM user_data WHERE account_id = @accountId ORDER BY key",
            new { accountId }).Select(r => new UserDataRow(r.Key, r.Value, FromMs(r.UpdatedAt))).ToList());

    /// <summary>
    /// Keys that are not in the update stay as they are. The check comes before the first write, so
    /// a refusal leaves the player's data untouched; without a cap both the lock and the sum are
    /// skipped.
    /// </summary>
    public bool UpdateUserData(string accountId, IReadOnlyDictionary<string, string> data, DateTimeOffset now, long maxTotalBytes = long.MaxValue) =>
        Write((c, tx) =>
        {
            if (maxTotalBytes < long.MaxValue)
            {
                // Two instances writing the same player's data take turns, so the cap holds for both together.
                c.Execute("SELECT 1 FROM accounts WHERE id = @accountId FOR NO KEY UPDATE", new { accountId }, tx);
                // Leaves out keys that are about to be replaced, as their old size no longer
                // counts. With key a at 10 bytes, key b at 20 and an update that makes b 5 bytes,
                // the new size is 10 + 5 = 15. Reaching the cap exactly is allowed.
                long kept = c.Query<(string Key, long Bytes)>(
                        "SELECT key, (octet_length(key) + octet_length(value))::bigint FROM user_data WHERE account_id = @accountId", new { accountId }, tx)
                    .Where(r => !data.ContainsKey(r.Key)).Sum(r => r.Bytes);
                // Key and value are both counted in bytes, like octet_length in the query above;
                // counting characters would give too little for text outside ASCII.
                long added = data.Sum(kv => (long)Encoding.UTF8.GetByteCount(kv.Key) + Encoding.UTF8.GetByteCount(kv.Value));
                if (kept + added > maxTotalBytes) return false;
            }
            foreach (var (key, value) in data)
                c.Execute("INSERT INTO user_data(account_id, key, value, updated_at) VALUES (@accountId, @key, @value, @now) " +
                          "ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                    new { accountId, key, value, now = Ms(now) }, tx);
            return true;
        });

    // ---- statistics and boards ----

    public SeasonRecord GetSeason(string statisticName) => Read(c =>
    {
        var row = OneOrNone(c.Query<(string Name, int Version, long StartedAt)>(
            "SELECT name, version, started_at FROM seasons WHERE name = @statisticName", new { statisticName }));
        // A statistic without a season row counts as version 0 from the Unix epoch. The SQL below
        // uses the same fallback to 0, so reads and writes agree on the version.
        return row is { } r ? new SeasonRecord(r.Name, r.Version, FromMs(r.StartedAt)) : new SeasonRecord(statisticName, 0, DateTimeOffset.UnixEpoch);
    });

    /// <summary>
    /// Carries the name of the refused statistic out of the transaction. It has to be an exception,
    /// because a normal return would make Write commit the changes made so far.
    /// </summary>
    private sealed class OverAllowance(string name) : Exception
    {
        public string Name { get; } = name;
    }

    // The same allowance as the SQLite store's (see there): grows with play time since the last draw up to the cap.
    private const string FirstAllowance =
        "LEAST(@AllowanceCap, GREATEST(0, @now - GREATEST(COALESCE((SELECT created_at FROM accounts WHERE id = @accountId), @now), " +
        "COALESCE((SELECT started_at FROM seasons WHERE name = @Name), 0))) / 60000.0 * @PerMinute) - @Value";
    /// <summary>
    /// What is left plus the growth since the last draw, held to the cap, less the new amount. With
    /// 4 left, 3 minutes passed, 2 per minute and a cap of 100, drawing 5 leaves 4 + 6 - 5 = 5,
    /// while drawing 12 gives -2 and is refused. A row stored without an allowance starts from 0
    /// and grows from its updated_at.
    /// </summary>
    private const string DrawnAllowance =
        "LEAST(@AllowanceCap, COALESCE(s.allowance, 0) + GREATEST(0, @now - COALESCE(s.allowance_at, s.updated_at)) / 60000.0 * @PerMinute) - @Value";

    /// <summary>
    /// Builds the insert-or-update for one kind of statistic. The row goes to the current season
    /// version, so the first update after a season change starts a new row and leaves the old one
    /// for the closed board. Only fixed fragments are put into the text; amounts and names stay
    /// parameters.
    /// </summary>
    private static string StatisticUpsert(bool summed, bool rated)
    {
        // Adds as bigint and stops at the largest int, so a sum at the limit stays there instead
        // of failing with an overflow.
        string newValue = summed ? "LEAST(s.value::bigint + excluded.value, 2147483647)" : "excluded.value";
        // In the update part, s is the row before the change. When the value stays the same,
        // updated_at is kept, because an earlier time wins a tie on the board and sending the same
        // score again should not cost the player that place.
        return "INSERT INTO statistics AS s (account_id, name, version, value, updated_at, allowance, allowance_at) VALUES (@accountId, @Name, " +
            $"COALESCE((SELECT version FROM seasons WHERE name = @Name), 0), @Value, @now, {(rated ? FirstAllowance : "NULL")}, {(rated ? "@now" : "NULL")}) " +
            $"ON CONFLICT (account_id, name, version) DO UPDATE SET updated_at = CASE WHEN {newValue} = s.value " +
            $"THEN s.updated_at ELSE excluded.updated_at END, value = {newValue}" +
            (rated ? $", allowance = {DrawnAllowance}, allowance_at = @now" : "") + " RETURNING allowance";
    }

    /// <summary>
    /// The order must fit the index in UpdateStatistics: 1 for summed plus 2 for rated, so a summed
    /// statistic with a rate uses entry 3.
    /// </summary>
    private static readonly string[] StatisticUpserts =
        [StatisticUpsert(false, false), StatisticUpsert(true, false), StatisticUpsert(false, true), StatisticUpsert(true, true)];

    public string? UpdateStatistics(string accountId, IReadOnlyList<StatisticChange> changes, DateTimeOffset now)
    {
        // Returns null when all changes were stored. If the first of two changes fits and the
        // second overdraws, the exception rolls both back and the second one's name is returned.
        try
        {
            Write((c, tx) =>
            {
                foreach (var change in changes)
                {
                    // A rate of 0 or less means no limit for a summed statistic, and absolute
                    // values have no allowance to draw from.
                    bool rated = change.Summed && change.PerMinute > 0;
                    double? left = c.ExecuteScalar<double?>(StatisticUpserts[(change.Summed ? 1 : 0) + (rated ? 2 : 0)],
                        new { accountId, change.Name, change.Value, change.AllowanceCap, change.PerMinute, now = Ms(now) }, tx);
                    // The statement has already written the row at this point; the throw is what
                    // takes it back. Exactly 0 left is still allowed.
                    if (rated && left < 0) throw new OverAllowance(change.Name);
                }
            });
        }
        catch (OverAllowance e) { return e.Name; }
        return null;
    }

    private const string BoardColumns = "s.account_id AS AccountId, a.public_id AS PublicId, a.display_name AS DisplayName, s.value AS Value";
    /// <summary>
    /// Highest value first, then the earlier update, then the account id, which makes the order
    /// complete. PlaceSql and the queries of GetLeaderboardAround spell out the same order as
    /// comparisons, so a change here must be made there too.
    /// </summary>
    private const string BoardOrder = "ORDER BY s.value DESC, s.updated_at ASC, s.account_id ASC";
    /// <summary>
    /// Looks at account bans that have not been lifted. A ban that names just a device has no
    /// account id to match and hides nobody from the board.
    /// </summary>
    private const string NotBanned = "NOT EXISTS (SELECT 1 FROM bans b WHERE b.lifted_at IS NULL AND b.account_id = s.account_id)";

    private sealed class BoardRow
    {
        public string AccountId { get; set; } = "";
        public string PublicId { get; set; } = "";
        public string? DisplayName { get; set; }
        public int Value { get; set; }
    }

    /// <summary>
    /// The start is both the offset and the place of the first row, so places have no gaps and
    /// banned players take none: with start 20 the third row gets place 22.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> GetLeaderboard(string statisticName, int version, int start, int max) => Read(c =>
        c.Query<BoardRow>($"SELECT {BoardColumns} FROM statistics s JOIN accounts a ON a.id = s.account_id " +
                          $"WHERE s.name = @statisticName AND s.version = @version AND {NotBanned} {BoardOrder} LIMIT @max OFFSET @start",
                new { statisticName, version, max, start })
            .Select((r, i) => new LeaderboardRow(start + i, r.AccountId, r.PublicId, r.DisplayName, r.Value)).ToList());

    public string? GetPublicId(string accountId) => Read(c =>
        c.QuerySingleOrDefault<string?>("SELECT public_id FROM accounts WHERE id = @accountId", new { accountId }));

    /// <summary>
    /// A slice spans 2^22 milliseconds, about 70 minutes. The slice numbers in
    /// statistic_slice_counts must be cut with the same shift, or Place adds up the wrong ties.
    /// </summary>
    private const int SliceShift = 22;

    // As in the SQLite store: the counts above, the earlier slices of the own value, the ties of the own slice, less the banned above.
    private const string PlaceSql =
        "SELECT ((SELECT COALESCE(SUM(players), 0) FROM statistic_counts WHERE name = @statisticName AND version = @version AND value > @v)" +
        " + (SELECT COALESCE(SUM(players), 0) FROM statistic_slice_counts WHERE name = @statisticName AND version = @version AND value = @v AND slice < @slice)" +
        " + (SELECT COUNT(*) FROM statistics WHERE name = @statisticName AND version = @version AND value = @v AND " +
        "updated_at >= @sliceStart AND (updated_at, account_id) < (@u, @accountId))" +
        " - (SELECT COUNT(*) FROM (SELECT DISTINCT account_id FROM bans WHERE lifted_at IS NULL AND account_id IS NOT NULL) b " +
        "JOIN statistics s ON s.account_id = b.account_id WHERE s.name = @statisticName AND s.version = @version AND " +
        "(s.value > @v OR (s.value = @v AND (s.updated_at, s.account_id) < (@u, @accountId)))))::bigint";

    /// <summary>
    /// Counts who stands before the player, so the best gets 0. Most of it comes from the count
    /// tables, and single rows are counted just for ties within the player's own slice. Those
    /// counts include banned players, who are subtracted at the end; DISTINCT keeps someone with
    /// two active bans from being subtracted twice.
    /// </summary>
    private static int Place(NpgsqlConnection c, string statisticName, int version, string accountId, (int Value, long UpdatedAt) own)
    {
        // Shifting down and up again gives the start of the slice: for updated_at 10000000 the
        // slice is 2 and starts at 8388608, so ties from there up to 10000000 are counted singly
        // and older ones by slice.
        long slice = own.UpdatedAt >> SliceShift;
        return (int)c.ExecuteScalar<long>(PlaceSql, new
        {
            statisticName, version, v = own.Value, u = own.UpdatedAt, accountId, slice, sliceStart = slice << SliceShift,
        });
    }

    /// <summary>
    /// Also null for a player with an active account ban, so a banned player has neither a place
    /// nor rows around it. Place relies on this, as it takes the player to be on the board.
    /// </summary>
    private static (int Value, long UpdatedAt)? FindOwn(NpgsqlConnection c, string statisticName, int version, string accountId) =>
        OneOrNone(c.Query<(int, long)>(
            $"SELECT value, updated_at FROM statistics s WHERE name = @statisticName AND version = @version AND account_id = @accountId AND {NotBanned}",
            new { statisticName, version, accountId }));

    public int? GetPlace(string statisticName, int version, string accountId) => Read(c =>
        FindOwn(c, statisticName, version, accountId) is { } own ? Place(c, statisticName, version, accountId, own) : (int?)null);

    private const string AroundFrom =
        $"FROM statistics s JOIN accounts a ON a.id = s.account_id WHERE s.name = @statisticName AND s.version = @version AND {NotBanned} AND ";

    /// <summary>
    /// Reads outwards from the player in both directions instead of paging through the board. Ties
    /// with the player's value come first on either side, then other values fill what is missing.
    /// </summary>
    public IReadOnlyList<LeaderboardRow>? GetLeaderboardAround(string statisticName, int version, string accountId, int max) => Read(c =>
    {
        if (FindOwn(c, statisticName, version, accountId) is not { } own) return null;
        int place = Place(c, statisticName, version, accountId, own);
        // Adds condition, order and limit to the common query; the fragments are constants from
        // this method. Nothing is queried when no rows are wanted.
        List<BoardRow> Rows(string where, string order, int n) => n <= 0 ? [] :
            c.Query<BoardRow>($"SELECT {BoardColumns} {AroundFrom} {where} {order} LIMIT @n",
                new { statisticName, version, v = own.Value, u = own.UpdatedAt, accountId, n }).ToList();
        // With max 5, up to 2 rows go above and the rest, the player included, below. With max 1
        // or 2 half is 0, so nothing is read above.
        int half = (max - 1) / 2;
        // Sorted away from the player, so that LIMIT keeps the nearest rows. The list is therefore
        // in reverse board order until Reverse turns it round.
        var above = max < 3 ? new List<BoardRow>() :
            Rows("s.value = @v AND (s.updated_at, s.account_id) < (@u, @accountId)", "ORDER BY s.updated_at DESC, s.account_id DESC", half);
        if (above.Count < half) above.AddRange(Rows("s.value > @v", "ORDER BY s.value ASC, s.updated_at DESC, s.account_id DESC", half - above.Count));
        above.Reverse();
        // Rows missing above are given to the lower part: for a player in first place and max 5,
        // all 5 are read from the player downwards.
        int rest = max - above.Count;
        // The comparison includes equality, which is how the player's own row gets into the list,
        // as the first one below.
        var below = Rows("s.value = @v AND (s.updated_at, s.account_id) >= (@u, @accountId)", "ORDER BY s.updated_at ASC, s.account_id ASC", rest);
        if (below.Count < rest) below.AddRange(Rows("s.value < @v", BoardOrder, rest - below.Count));
        // With the player at place 7 and two rows above, numbering starts at 5 and the player's
        // row comes out as 7 again.
        int start = place - above.Count;
        return above.Concat(below).Select((r, i) => new LeaderboardRow(start + i, r.AccountId, r.PublicId, r.DisplayName, r.Value)).ToList();
    });

    /// <summary>Bulk load for imports and benchmarks, in one transaction (see the SQLite store's).</summary>
    public void ImportBoard(string statisticName, IReadOnlyList<(AccountRecord Account, int Value, DateTimeOffset UpdatedAt)> rows) => Write((c, tx) =>
    {
        // Loads into the current season, or version 0 when the statistic has none. The inserts
        // have no conflict clause, so one account that exists already undoes the whole import.
        int version = c.QuerySingleOrDefault<int?>("SELECT version FROM seasons WHERE name = @statisticName", new { statisticName }, tx) ?? 0;
        foreach (var (a, value, updatedAt) in rows)
        {
            c.Execute(InsertAccount, AccountArgs(a), tx);
            c.Execute("INSERT INTO statistics(account_id, name, version, value, updated_at) VALUES (@Id, @statisticName, @version, @value, @at)",
                new { a.Id, statisticName, version, value, at = Ms(updatedAt) }, tx);
        }
    });

    public IReadOnlyList<ItemGrant>? RollSeason(string statisticName, int expectedVersion, DateTimeOffset newStart,
        IReadOnlyList<string> rewardItemsByPlace, DateTimeOffset now) => Write<IReadOnlyList<ItemGrant>?>((c, tx) =>
    {
        // Another instance rolling the same season waits on this row, then finds the version moved on.
        int changed = c.Execute("UPDATE seasons SET version = version + 1, started_at = @start WHERE name = @statisticName AND version = @expectedVersion",
            new { statisticName, expectedVersion, start = Ms(newStart) }, tx);
        // Nothing matched, so the season has another version by now. Null means that, whereas an
        // empty list means this call closed the season but nobody earned a reward.
        if (changed == 0) return null;
        // Ranks the version just closed, with the board's own order and without banned players or
        // values of 0. The limit is the number of rewards, so the index below stays in range; with
        // 3 rewards and 2 players, 2 items are granted.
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

    /// <summary>
    /// Looks at the current season version. Recording and granting share a transaction, so a player
    /// is not marked as served without getting the item, and a repeated call for the same round
    /// returns just those newly recorded.
    /// </summary>
    public IReadOnlyList<string> GrantToPlayersWithValue(string round, string statisticName, int value, string itemId,
        string excludeAccountId, DateTimeOffset now) => Write<IReadOnlyList<string>>((c, tx) =>
    {
        int version = c.QuerySingleOrDefault<int?>("SELECT version FROM seasons WHERE name = @statisticName", new { statisticName }, tx) ?? 0;
        // Only the players this transaction recorded get the item: an instance releasing the same round at once
        // waits on the rows and records nobody twice.
        var players = c.Query<string>(
            "INSERT INTO group_gift_grants(round, account_id, granted_at) " +
            "SELECT @round, account_id, @now FROM statistics s WHERE name = @statisticName AND version = @version AND value = @value " +
            $"AND account_id <> @excludeAccountId AND {NotBanned} ORDER BY account_id ON CONFLICT DO NOTHING RETURNING account_id",
            new { statisticName, version, value, excludeAccountId, round, now = Ms(now) }, tx).OrderBy(a => a, StringComparer.Ordinal).ToList();
        // The list was sorted in memory because RETURNING promises no order; inserting by account
        // id gives a steady order of grants and of the result.
        foreach (var accountId in players) InsertItem(c, tx, new ItemGrant(accountId, itemId, 1, null), now);
        return players;
    });

    /// <summary>
    /// Uses the same version fallback and ban filter as GrantToPlayersWithValue, but leaves nobody
    /// out by account id, so the two numbers can differ by the excluded player.
    /// </summary>
    public int CountPlayersWithValue(string statisticName, int value) => Read(c =>
        (int)c.ExecuteScalar<long>(
            "SELECT COUNT(*) FROM statistics s WHERE name = @statisticName AND version = COALESCE((SELECT version FROM seasons WHERE name = @statisticName), 0) " +
            $"AND value = @value AND {NotBanned}", new { statisticName, value }));

    // ---- inventory, grants, tokens ----

    private sealed class ItemRow
    {
        public string InstanceId { get; set; } = "";
        public string ItemId { get; set; } = "";
        /// <summary>
        /// Null means that no number of uses is recorded; Consume refuses such an item with
        /// InvalidCount.
        /// </summary>
        public int? RemainingUses { get; set; }
        public string? CustomData { get; set; }
    }

    public IReadOnlyList<InventoryRow> GetInventory(string accountId) => Read(c =>
        c.Query<ItemRow>("SELECT instance_id AS InstanceId, item_id AS ItemId, remaining_uses AS RemainingUses, custom_data AS CustomData " +
                         "FROM inventory WHERE account_id = @accountId ORDER BY granted_at, instance_id", new { accountId })
            .Select(r => new InventoryRow(r.InstanceId, r.ItemId, r.RemainingUses, FromJson(r.CustomData))).ToList());

    public string GrantItem(ItemGrant grant, DateTimeOffset now) => Write((c, tx) => InsertItem(c, tx, grant, now));

    /// <summary>
    /// Takes the caller's transaction, so the item is stored or rolled back together with whatever
    /// earned it: a closed season, a gift round or a grant key. The id is 8 random bytes as 16 hex
    /// digits.
    /// </summary>
    private static string InsertItem(NpgsqlConnection c, NpgsqlTransaction tx, ItemGrant grant, DateTimeOffset now)
    {
        string id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        c.Execute("INSERT INTO inventory(instance_id, account_id, item_id, remaining_uses, custom_data, granted_at) VALUES (@id, @AccountId, @ItemId, @Uses, @data, @now)",
            new { id, grant.AccountId, grant.ItemId, grant.Uses, data = ToJson(grant.CustomData), now = Ms(now) }, tx);
        return id;
    }

    public ConsumeOutcome Consume(string accountId, string instanceId, int count, out int remainingUses)
    {
        // A lambda cannot assign an out parameter, so the result travels through this local
        // variable.
        int left = 0;
        var outcome = Write((c, tx) =>
        {
            // The row is locked, so two instances never spend the same use.
            var uses = c.QuerySingleOrDefault<ItemRow>("SELECT instance_id AS InstanceId, item_id AS ItemId, remaining_uses AS RemainingUses FROM inventory " +
                                                       "WHERE instance_id = @instanceId AND account_id = @accountId FOR UPDATE", new { instanceId, accountId }, tx);
            // An item that belongs to another account is reported as not found too, since the
            // query asks for both ids.
            if (uses == null) return ConsumeOutcome.NotFound;
            // Checks the count before anything changes. With 3 uses, taking 2 leaves 1, taking 3
            // deletes the row, and taking 0 or 4 is an invalid count.
            if (uses.RemainingUses is not int have || count < 1 || count > have) return ConsumeOutcome.InvalidCount;
            left = have - count;
            if (left == 0) c.Execute("DELETE FROM inventory WHERE instance_id = @instanceId", new { instanceId }, tx);
            else c.Execute("UPDATE inventory SET remaining_uses = @left WHERE instance_id = @instanceId", new { left, instanceId }, tx);
            return ConsumeOutcome.Consumed;
        });
        remainingUses = left;
        return outcome;
    }

    public bool TryGrantOnce(string key, ItemGrant grant, DateTimeOffset now) => Write((c, tx) =>
    {
        // A second instance recording the same key waits for this one, then records nothing.
        if (c.Execute("INSERT INTO once_grants(account_id, grant_key, granted_at) VALUES (@AccountId, @key, @now) ON CONFLICT DO NOTHING",
                new { grant.AccountId, key, now = Ms(now) }, tx) != 1) return false;
        // Reached when the key was new. If this insert fails, the key is rolled back with it and
        // the grant can be tried again.
        InsertItem(c, tx, grant, now);
        return true;
    });

    public void CreateRecoveryToken(string tokenHash, string accountId, DateTimeOffset expiresAt) => Write((c, tx) =>
        c.Execute("INSERT INTO recovery_tokens(token_hash, account_id, expires_at) VALUES (@tokenHash, @accountId, @expires)",
            new { tokenHash, accountId, expires = Ms(expiresAt) }, tx));

    /// <summary>
    /// Checks and marks the token in one UPDATE. Of two requests with the same token the second
    /// waits for the first, then sees it used and gets null; a SELECT followed by an UPDATE could
    /// let both through.
    /// </summary>
    public string? UseRecoveryToken(string tokenHash, DateTimeOffset now) => Write((c, tx) =>
        c.QuerySingleOrDefault<string?>("UPDATE recovery_tokens SET used = TRUE WHERE token_hash = @tokenHash AND NOT used AND expires_at > @now RETURNING account_id",
            new { tokenHash, now = Ms(now) }, tx));

    public (string UserId, string SecretHash)? FindSocialUser(string name) => Read(c =>
        OneOrNone(c.Query<(string, string)>("SELECT user_id, secret_hash FROM social_users WHERE lower(name) = lower(@name)", new { name })));

    public bool TryCreateSocialUser(string userId, string name, string secretHash, DateTimeOffset now)
    {
        // Works like TryCreateAccount: the unique constraints decide whether the user can be
        // created, and a violation becomes false.
        try
        {
            Write((c, tx) => c.Execute("INSERT INTO social_users(user_id, name, secret_hash, created_at) VALUES (@userId, @name, @secretHash, @now)",
                new { userId, name, secretHash, now = Ms(now) }, tx));
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    public void CreateSocialToken(string tokenHash, string userId, string name, DateTimeOffset expiresAt) => Write((c, tx) =>
        c.Execute("INSERT INTO social_tokens(token_hash, user_id, name, expires_at) VALUES (@tokenHash, @userId, @name, @expires)",
            new { tokenHash, userId, name, expires = Ms(expiresAt) }, tx));

    public (string UserId, string Name)? FindSocialToken(string tokenHash, DateTimeOffset now) => Read(c =>
        OneOrNone(c.Query<(string, string)>("SELECT user_id, name FROM social_tokens WHERE token_hash = @tokenHash AND expires_at > @now",
            new { tokenHash, now = Ms(now) })));

    // ---- moderation and presence ----

    public bool IsBanned(string? accountId, string? deviceId) => Read(c =>
        c.ExecuteScalar<bool>("SELECT EXISTS (SELECT 1 FROM bans WHERE lifted_at IS NULL AND ((@accountId::text IS NOT NULL AND account_id = @accountId) " +
                              "OR (@deviceId::text IS NOT NULL AND device_id = @deviceId)))", new { accountId, deviceId }));

    public void AddBan(string? accountId, string? deviceId, string reason, string createdBy, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("INSERT INTO bans(account_id, device_id, reason, created_by, created_at) VALUES (@accountId, @deviceId, @reason, @createdBy, @now)",
            new { accountId, deviceId, reason, createdBy, now = Ms(now) }, tx));

    /// <summary>
    /// Lifts all active bans that match either id and returns how many there were. The rows stay,
    /// which is what HasLiftedBan and GetBans with lifted ones read.
    /// </summary>
    public int LiftBans(string? accountId, string? deviceId, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("UPDATE bans SET lifted_at = @now WHERE lifted_at IS NULL AND ((@accountId::text IS NOT NULL AND account_id = @accountId) " +
                  "OR (@deviceId::text IS NOT NULL AND device_id = @deviceId))", new { accountId, deviceId, now = Ms(now) }, tx));

    /// <summary>
    /// Says that some ban of the account was lifted, not that the account is free now; a newer ban
    /// may still be active.
    /// </summary>
    public bool HasLiftedBan(string accountId) => Read(c =>
        c.ExecuteScalar<bool>("SELECT EXISTS (SELECT 1 FROM bans WHERE account_id = @accountId AND lifted_at IS NOT NULL)", new { accountId }));

    private sealed class BanData
    {
        public long Id { get; set; }
        public string? AccountId { get; set; }
        public string? DeviceId { get; set; }
        public string Reason { get; set; } = "";
        public string CreatedBy { get; set; } = "";
        public long CreatedAt { get; set; }
        public long? LiftedAt { get; set; }
    }

    public IReadOnlyList<BanRow> GetBans(bool includeLifted) => Read(c =>
        c.Query<BanData>("SELECT id AS Id, account_id AS AccountId, device_id AS DeviceId, reason AS Reason, created_by AS CreatedBy, " +
                         "created_at AS CreatedAt, lifted_at AS LiftedAt FROM bans WHERE @includeLifted OR lifted_at IS NULL ORDER BY id", new { includeLifted })
            .Select(b => new BanRow(b.Id, b.AccountId, b.DeviceId, b.Reason, b.CreatedBy, FromMs(b.CreatedAt), b.LiftedAt is long l ? FromMs(l) : null)).ToList());

    public void AddModerationReport(ModerationReport r) => Write((c, tx) =>
        c.Execute("INSERT INTO moderation_reports(kind, reporter_id, target_account_id, target_device_id, target_text, outcome, created_at) " +
                  "VALUES (@Kind, @ReporterId, @TargetAccountId, @TargetDeviceId, @TargetText, @Outcome, @created)",
            new { r.Kind, r.ReporterId, r.TargetAccountId, r.TargetDeviceId, r.TargetText, r.Outcome, created = Ms(r.CreatedAt) }, tx));

    private sealed class ReportData
    {
        public string Kind { get; set; } = "";
        public string ReporterId { get; set; } = "";
        public string? TargetAccountId { get; set; }
        public string? TargetDeviceId { get; set; }
        public string TargetText { get; set; } = "";
        public string Outcome { get; set; } = "";
        public long CreatedAt { get; set; }
    }

    /// <summary>
    /// Takes the newest rows by descending id, then turns them round so the oldest of them comes
    /// first: limit 2 out of ids 1 to 5 gives 4, 5.
    /// </summary>
    public IReadOnlyList<ModerationReport> GetModerationReports(int limit) => Read(c =>
        c.Query<ReportData>("SELECT kind AS Kind, reporter_id AS ReporterId, target_account_id AS TargetAccountId, target_device_id AS TargetDeviceId, " +
                            "target_text AS TargetText, outcome AS Outcome, created_at AS CreatedAt FROM moderation_reports ORDER BY id DESC LIMIT @limit", new { limit })
            .Select(r => new ModerationReport(r.Kind, r.ReporterId, r.TargetAccountId, r.TargetDeviceId, r.TargetText, r.Outcome, FromMs(r.CreatedAt)))
            .Reverse().ToList());

    public bool ReplacePresence(string serverId, IReadOnlyList<PresenceRow>? players, DateTimeOffset now, DateTimeOffset liveSince, int maxServers) =>
        Write((c, tx) =>
        {
            // The count of live servers must hold for every instance at once: reports take turns.
            c.Execute("SELECT pg_advisory_xact_lock(@PresenceLock)", new { PresenceLock }, tx);
            long stale = Ms(liveSince);
            // The two deletes by server read room_servers to find the stale ones, so that table
            // has to be cleared last. These clean-ups are committed even when the report is
            // refused below.
            c.Execute("DELETE FROM room_presence WHERE server_id IN (SELECT server_id FROM room_servers WHERE seen_at < @stale)", new { stale }, tx);
            c.Execute("DELETE FROM room_removals WHERE server_id IN (SELECT server_id FROM room_servers WHERE seen_at < @stale)", new { stale }, tx);
            c.Execute("DELETE FROM room_servers WHERE seen_at < @stale", new { stale }, tx);
            bool known = c.ExecuteScalar<bool>("SELECT EXISTS (SELECT 1 FROM room_servers WHERE server_id = @serverId)", new { serverId }, tx);
            // The limit applies to servers not yet listed: with 3 listed and a maximum of 3, a
            // fourth is refused while the three go on reporting. A server that had gone stale was
            // removed above and counts as new.
            if (!known && c.ExecuteScalar<long>("SELECT COUNT(*) FROM room_servers", transaction: tx) >= maxServers) return false;
            c.Execute("INSERT INTO room_servers(server_id, seen_at) VALUES (@serverId, @now) ON CONFLICT (server_id) DO UPDATE SET seen_at = excluded.seen_at",
                new { serverId, now = Ms(now) }, tx);
            // Null keeps the server's earlier rows and has just renewed seen_at. An empty list
            // goes on and clears the rows, which means that no players are left.
            if (players == null) return true;
            c.Execute("DELETE FROM room_presence WHERE server_id = @serverId", new { serverId }, tx);
            // If the list names the same place in a room twice, the later entry overwrites the
            // earlier one instead of failing the report.
            foreach (var p in players)
                c.Execute("INSERT INTO room_presence(server_id, region, game_version, room, room_player_id, account_id, device_id, updated_at) " +
                          "VALUES (@serverId, @Region, @GameVersion, @Room, @RoomPlayerId, @AccountId, @DeviceId, @now) " +
                          "ON CONFLICT (server_id, region, game_version, room, room_player_id) DO UPDATE SET account_id = excluded.account_id, " +
                          "device_id = excluded.device_id, updated_at = excluded.updated_at",
                    new { serverId, p.Region, p.GameVersion, p.Room, p.RoomPlayerId, p.AccountId, p.DeviceId, now = Ms(now) }, tx);
            return true;
        });

    private sealed class PresenceData
    {
        public string ServerId { get; set; } = "";
        public string Region { get; set; } = "";
        public string GameVersion { get; set; } = "";
        public string Room { get; set; } = "";
        public int RoomPlayerId { get; set; }
        public string? AccountId { get; set; }
        public string? DeviceId { get; set; }
        public long UpdatedAt { get; set; }

        public PresenceRow ToRow() => new(ServerId, Region, GameVersion, Room, RoomPlayerId, AccountId, DeviceId, FromMs(UpdatedAt));
    }

    /// <summary>
    /// Judges age by the server's last sign of life, not by the player's row, so rows stay valid
    /// while the server sends nothing but null reports. UpdatedAt in the result is that server time
    /// as well.
    /// </summary>
    private const string PresenceFrom =
        "SELECT p.server_id AS ServerId, p.region AS Region, p.game_version AS GameVersion, p.room AS Room, p.room_player_id AS RoomPlayerId, " +
        "p.account_id AS AccountId, p.device_id AS DeviceId, r.seen_at AS UpdatedAt FROM room_presence p " +
        "JOIN room_servers r ON r.server_id = p.server_id AND r.seen_at >= @notBefore";

    /// <summary>
    /// An account may be listed in several rooms at once; the row from the most recent full list
    /// wins.
    /// </summary>
    public PresenceRow? FindPresence(string accountId, DateTimeOffset notBefore) => Read(c =>
        c.QueryFirstOrDefault<PresenceData>($"{PresenceFrom} WHERE p.account_id = @accountId ORDER BY p.updated_at DESC",
            new { accountId, notBefore = Ms(notBefore) })?.ToRow());

    public PresenceRow? FindPresenceInRoom(PresenceRow room, int roomPlayerId, DateTimeOffset notBefore) => Read(c =>
        c.QueryFirstOrDefault<PresenceData>(
            $"{PresenceFrom} WHERE p.server_id = @ServerId AND p.region = @Region AND p.game_version = @GameVersion AND p.room = @Room AND p.room_player_id = @roomPlayerId",
            new { room.ServerId, room.Region, room.GameVersion, room.Room, roomPlayerId, notBefore = Ms(notBefore) })?.ToRow());

    public void AddRemoval(RemovalRow r, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("INSERT INTO room_removals(server_id, moderator_id, room_player_id, account_id, device_id, ban, created_at) " +
                  "VALUES (@ServerId, @ModeratorId, @RoomPlayerId, @AccountId, @DeviceId, @Ban, @now)",
            new { r.ServerId, r.ModeratorId, r.RoomPlayerId, r.AccountId, r.DeviceId, r.Ban, now = Ms(now) }, tx));

    private sealed class RemovalData
    {
        public long Id { get; set; }
        public string ServerId { get; set; } = "";
        public string ModeratorId { get; set; } = "";
        public int RoomPlayerId { get; set; }
        public string? AccountId { get; set; }
        public string? DeviceId { get; set; }
        public bool Ban { get; set; }
    }

    /// <summary>Each removal is handed out once, even when two instances take the same server's at once.</summary>
    public IReadOnlyList<RemovalRow> TakeRemovals(string serverId) => Write<IReadOnlyList<RemovalRow>>((c, tx) =>
        c.Query<RemovalData>(
                "DELETE FROM room_removals WHERE server_id = @serverId RETURNING id AS Id, server_id AS ServerId, moderator_id AS ModeratorId, " +
                "room_player_id AS RoomPlayerId, account_id AS AccountId, device_id AS DeviceId, ban AS Ban", new { serverId }, tx)
            .OrderBy(r => r.Id).Select(r => new RemovalRow(r.ServerId, r.ModeratorId, r.RoomPlayerId, r.AccountId, r.DeviceId, r.Ban))
            .ToList());

    // ---- crash reports and analytics ----

    private sealed class CrashData
    {
        public string? AccountId { get; set; }
        public string ErrorMessage { get; set; } = "";
        public string GameVersion { get; set; } = "";
        public string FileName { get; set; } = "";
        public long Size { get; set; }
        public long CreatedAt { get; set; }
    }

    public IReadOnlyList<string> AddCrashReport(CrashReport r, long maxTotalBytes = long.MaxValue, long maxSourceBytes = long.MaxValue) =>
        Write<IReadOnlyList<string>>((c, tx) =>
        {
            // The caps hold for the whole store: reports take turns across instances.
            c.Execute("SELECT pg_advisory_xact_lock(@CrashLock)", new { CrashLock }, tx);
            // Must count the same fields as the size computed next, or the caps would compare
            // different measures. The report's size and its two texts count, not the other
            // columns.
            const string Bytes = "(size + octet_length(error_message) + octet_length(game_version))::bigint";
            long size = r.Size + Encoding.UTF8.GetByteCount(r.ErrorMessage) + Encoding.UTF8.GetByteCount(r.GameVersion);
            // Reports without a source are treated as one sender, so they share a single
            // allowance; COALESCE in the queries does the same.
            string source = r.Source ?? "";
            var dropped = new List<string>();
            // Removes the row and remembers its file name. The files themselves are left to the
            // caller, who gets the names after the commit and so does not delete a file whose row
            // was kept.
            void Drop(long id, string file)
            {
                c.Execute("DELETE FROM crash_reports WHERE id = @id", new { id }, tx);
                dropped.Add(file);
            }
            var own = c.Query<(long Id, string File, long Bytes)>(
                $"SELECT id, file_name, {Bytes} FROM crash_reports WHERE COALESCE(source, '') = @source ORDER BY id", new { source }, tx).ToList();
            long ownBytes = own.Sum(o => o.Bytes);
            foreach (var (id, file, bytes) in own)
            {
                // Drops the sender's oldest until the new report fits. With 60 and 50 bytes held,
                // a new one of 30 and a cap of 100, dropping the 60 leaves 50 + 30 = 80. A report
                // larger than the cap drops all of the sender's and is still added.
                if (ownBytes + size <= maxSourceBytes) break;
                Drop(id, file);
                ownBytes -= bytes;
            }
            // Summed after the sender's own drops, so the space they freed is already counted.
            long total = c.ExecuteScalar<long>($"SELECT COALESCE(SUM({Bytes}), 0)::bigint FROM crash_reports", transaction: tx);
            // Looks for the heaviest sender again on each turn, since a drop may hand that role to
            // another one.
            while (total + size > maxTotalBytes)
            {
                var heaviest = c.QueryFirstOrDefault<string?>(
                    $"SELECT COALESCE(source, '') FROM crash_reports GROUP BY COALESCE(source, '') ORDER BY SUM({Bytes}) DESC LIMIT 1", transaction: tx);
                // An empty table has nothing left to drop. The report is then added even if it is
                // larger than the total cap by itself.
                if (heaviest == null) break;
                var (id, file, bytes) = c.QueryFirst<(long, string, long)>(
                    $"SELECT id, file_name, {Bytes} FROM crash_reports WHERE COALESCE(source, '') = @heaviest ORDER BY id LIMIT 1", new { heaviest }, tx);
                Drop(id, file);
                total -= bytes;
            }
            c.Execute("INSERT INTO crash_reports(account_id, error_message, game_version, file_name, size, created_at, source) " +
                      "VALUES (@AccountId, @ErrorMessage, @GameVersion, @FileName, @Size, @created, @Source)",
                new { r.AccountId, r.ErrorMessage, r.GameVersion, r.FileName, r.Size, created = Ms(r.CreatedAt), r.Source }, tx);
            return dropped;
        });

    public void RemoveCrashReport(string fileName) => Write((c, tx) =>
        c.Execute("DELETE FROM crash_reports WHERE file_name = @fileName", new { fileName }, tx));

    /// <summary>
    /// Same selection as GetModerationReports: the newest by id, returned oldest first.
    /// </summary>
    public IReadOnlyList<CrashReport> GetCrashReports(int limit) => Read(c =>
        c.Query<CrashData>("SELECT account_id AS AccountId, error_message AS ErrorMessage, game_version AS GameVersion, file_name AS FileName, " +
                           "size AS Size, created_at AS CreatedAt FROM crash_reports ORDER BY id DESC LIMIT @limit", new { limit })
            .Select(r => new CrashReport(r.AccountId, r.ErrorMessage, r.GameVersion, r.FileName, r.Size, FromMs(r.CreatedAt))).Reverse().ToList());

    /// <summary>The store's size is a row every instance adds to, so the cap holds for all of them together.</summary>
    public void AddAnalyticsEvent(string? accountId, string name, string detailsJson, DateTimeOffset now, long maxTotalBytes = long.MaxValue) => Write((c, tx) =>
    {
        c.Execute("INSERT INTO analytics_events(account_id, name, details, created_at) VALUES (@accountId, @name, @detailsJson, @now)",
            new { accountId, name, detailsJson, now = Ms(now) }, tx);
        long bytes = Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(detailsJson);
        // Adds to the stored total instead of summing the table for each event. The returned total
        // includes this event, and the row stays locked until commit, so writers on other
        // instances wait for their turn.
        long total = c.ExecuteScalar<long>("UPDATE store_totals SET bytes = bytes + @bytes WHERE name = 'analytics' RETURNING bytes", new { bytes }, tx);
        if (total <= maxTotalBytes) return;
        c.Execute("SELECT pg_advisory_xact_lock(@AnalyticsLock)", new { AnalyticsLock }, tx);
        // Clears down to nine tenths of the cap, so that a full store does not have to delete on
        // each event: a cap of 1000000 gives 900000. Dividing first keeps the product from
        // overflowing.
        long goal = maxTotalBytes / 10 * 9;
        while (total > goal)
        {
            var oldest = c.Query<(long Id, long Bytes)>("SELECT id, (octet_length(name) + octet_length(details))::bigint FROM analytics_events ORDER BY id LIMIT 500",
                transaction: tx).ToList();
            // Ends the loop when the table is empty although the stored total is still above the
            // goal; otherwise it would not end.
            if (oldest.Count == 0) break;
            long last = 0, freed = 0;
            foreach (var (id, b) in oldest)
            {
                // Stops at the first event that brings the total to the goal, so no more than
                // needed goes. The loop condition makes sure that the first event of a batch is
                // taken, so each round makes progress.
                if (total - freed <= goal) break;
                freed += b;
                last = id;
            }
            // The batch was read in id order from the oldest, so deleting up to the last counted
            // id removes the same events whose bytes were added to freed.
            c.Execute("DELETE FROM analytics_events WHERE id <= @last", new { last }, tx);
            total = c.ExecuteScalar<long>("UPDATE store_totals SET bytes = bytes - @freed WHERE name = 'analytics' RETURNING bytes", new { freed }, tx);
        }
    });

    /// <summary>
    /// Measures the rows themselves instead of returning the running total in store_totals.
    /// </summary>
    public long AnalyticsBytes() => Read(c =>
        c.ExecuteScalar<long>("SELECT COALESCE(SUM(octet_length(name) + octet_length(details)), 0)::bigint FROM analytics_events"));

    // ---- limits shared by the instances ----

    public bool TryTake(string key, long now, long step, long slack, out long retryAfter)
    {
        retryAfter = 0;
        using var c = _source.OpenConnection();
        // One statement: the bucket moves on only when it has room, whichever instance asks.
        long? moved = c.QuerySingleOrDefault<long?>(
            "INSERT INTO limit_buckets AS b (key, full_at) VALUES (@key, @now + @step) ON CONFLICT (key) DO UPDATE " +
            "SET full_at = GREATEST(b.full_at, @now) + @step WHERE GREATEST(b.full_at, @now) - @now <= @slack RETURNING full_at",
            new { key, now, step, slack });
        // A refused update returns no row. Take step 10, slack 20 and now 100: three calls move
        // the bucket to 110, 120 and 130; the fourth finds it 30 ahead and is refused.
        if (moved != null) return true;
        // A second statement, so the bucket may have changed or been swept meanwhile; a missing
        // one counts as full now.
        long fullAt = c.ExecuteScalar<long?>("SELECT full_at FROM limit_buckets WHERE key = @key", new { key }) ?? now;
        // In the example above this is 130 - 100 - 20 = 10, the time until the bucket is within
        // the slack again. At least 1 is returned, so a refusal does not ask for a wait of zero.
        retryAfter = Math.Max(1, Math.Max(fullAt, now) - now - slack);
        return false;
    }

    /// <summary>
    /// One upsert, so failures counted by two instances at once are both kept. A pause longer than
    /// resetAfter sets the count back to 1, but leaves a lock that was set before as it is.
    /// </summary>
    public int CountFailure(string key, long now, long resetAfter) => Read(c =>
        c.ExecuteScalar<int>(
            "INSERT INTO limit_failures AS f (key, failures, locked_until, last_failure) VALUES (@key, 1, 0, @now) ON CONFLICT (key) DO UPDATE " +
            "SET failures = CASE WHEN @now - f.last_failure > @resetAfter THEN 1 ELSE f.failures + 1 END, last_failure = @now RETURNING failures",
            new { key, now, resetAfter }));

    /// <summary>
    /// Updates an existing row and creates none, so CountFailure must have recorded the key first.
    /// </summary>
    public void LockUntil(string key, long until) => Read(c =>
        c.Execute("UPDATE limit_failures SET locked_until = GREATEST(locked_until, @until) WHERE key = @key", new { key, until }));

    /// <summary>
    /// Returns the stored time even when it has passed; the caller compares it with the current
    /// time.
    /// </summary>
    public long LockedUntil(string key) => Read(c =>
        c.ExecuteScalar<long?>("SELECT locked_until FROM limit_failures WHERE key = @key", new { key }) ?? 0);

    public bool HasFailed(string key) => Read(c =>
        c.ExecuteScalar<bool>("SELECT EXISTS (SELECT 1 FROM limit_failures WHERE key = @key AND failures > 0)", new { key }));

    /// <summary>
    /// Deletes the row, which also ends a lock on the key.
    /// </summary>
    public void ClearFailures(string key) => Read(c => c.Execute("DELETE FROM limit_failures WHERE key = @key", new { key }));

    /// <summary>
    /// A bucket that is full again behaves like a missing one, since both move to now plus step on
    /// the next take. Old failures stay while their lock is still running, or the sweep would lift
    /// it early.
    /// </summary>
    public void Sweep(long now, long failuresBefore) => Read(c =>
        c.Execute("DELETE FROM limit_buckets WHERE full_at <= @now; DELETE FROM limit_failures WHERE last_failure < @failuresBefore AND locked_until <= @now",
            new { now, failuresBefore }));

    /// <summary>For the copy tool and tests: counts of the tables that hold players' data.</summary>
    internal long Count(string table) => Read(c => c.ExecuteScalar<long>($"SELECT COUNT(*) FROM {CopyTables.Checked(table)}"));

    /// <summary>
    /// The caller owns the connection and must dispose it. Work done on it has neither the
    /// transaction nor the retries of Write.
    /// </summary>
    internal NpgsqlConnection OpenConnection() => _source.OpenConnection();
}
