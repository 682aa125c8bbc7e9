/*
 * Keeps the records moderators and operators work with: bans, moderation reports, players'
 * presence in rooms, removals waiting for room servers, crash reports and analytics events. A room
 * server's ReplacePresence call refreshes its row in room_servers, and the presence lookups join
 * against that row, so they see players only while their server keeps reporting. AddRemoval queues
 * work for a server until TakeRemovals hands it out. Crash reports and analytics events are held
 * to byte limits by deleting old rows in the same Write that adds a new one; for analytics a
 * running total is kept in _analyticsBytes between calls.
 */
using Dapper;

namespace Torvane.BackendServer.Storage;

public sealed partial class SqliteBackendStore
{
    /// <summary>
    /// One match on either id is enough, and lifted bans don't count. The IS NOT NULL tests keep an
    /// id that wasn't given out of the match, so with both null the answer is false.
    /// </summary>
    public bool IsBanned(string? accountId, string? deviceId) => Read(c =>
        c.ExecuteScalar<int>(
            "SELECT COUNT(*) FROM bans WHERE lifted_at IS NULL AND ((@accountId IS NOT NULL AND account_id = @accountId) " +
            "OR (@deviceId IS NOT NULL AND device_id = @deviceId))", new { accountId, deviceId }) > 0);

    public void AddBan(string? accountId, string? deviceId, string reason, string createdBy, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("INSERT INTO bans(account_id, device_id, reason, created_by, created_at) VALUES (@accountId, @deviceId, @reason, @createdBy, @now)",
            new { accountId, deviceId, reason, createdBy, now = Ms(now) }, tx));

    /// <summary>
    /// Returns how many bans were lifted. Bans lifted earlier are left out, so they keep their
    /// first lift time and a repeated call returns 0. A ban holding both an account and a device is
    /// lifted by a match on either.
    /// </summary>
    public int LiftBans(string? accountId, string? deviceId, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("UPDATE bans SET lifted_at = @now WHERE lifted_at IS NULL AND ((@accountId IS NOT NULL AND account_id = @accountId) " +
                  "OR (@deviceId IS NOT NULL AND device_id = @deviceId))", new { accountId, deviceId, now = Ms(now) }, tx));

    /// <summary>
    /// Looks at past bans only: it is also true while another ban on the account is still active.
    /// </summary>
    public bool HasLiftedBan(string accountId) => Read(c =>
        c.ExecuteScalar<int>("SELECT COUNT(*) FROM bans WHERE account_id = @accountId AND lifted_at IS NOT NULL", new { accountId }) > 0);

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

    /// <summary>
    /// SQL gets the flag as 1 or 0: with 1 the first condition holds for every row, with 0 only
    /// bans without a lift time pass.
    /// </summary>
    public IReadOnlyList<BanRow> GetBans(bool includeLifted) => Read(c =>
        c.Query<BanData>("SELECT id AS Id, account_id AS AccountId, device_id AS DeviceId, reason AS Reason, created_by AS CreatedBy, " +
                         "created_at AS CreatedAt, lifted_at AS LiftedAt FROM bans WHERE @includeLifted = 1 OR lifted_at IS NULL ORDER BY id",
                new { includeLifted = includeLifted ? 1 : 0 })
        .Select(b => new BanRow(b.Id, b.AccountId, b.DeviceId, b.Reason, b.CreatedBy, FromMs(b.CreatedAt),
            b.LiftedAt is long l ? FromMs(l) : null)).ToList());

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
    /// Picks the newest rows, then turns them round so the result reads oldest first: of ids 1 to 5
    /// with a limit of 3, the query yields 5, 4, 3 and the caller gets 3, 4, 5.
    /// </summary>
    public IReadOnlyList<ModerationReport> GetModerationReports(int limit) => Read(c =>
        c.Query<ReportData>("SELECT kind AS Kind, reporter_id AS ReporterId, target_account_id AS TargetAccountId, target_device_id AS TargetDeviceId, " +
                            "target_text AS TargetText, outcome AS Outcome, created_at AS CreatedAt FROM moderation_reports ORDER BY id DESC LIMIT @limit",
                new { limit })
        .Select(r => new ModerationReport(r.Kind, r.ReporterId, r.TargetAccountId, r.TargetDeviceId, r.TargetText, r.Outcome, FromMs(r.CreatedAt)))
        .Reverse().ToList());

    /// <summary>Replaces everything the room server reported before with this list (null: keeps it), in one transaction.</summary>
    public bool ReplacePresence(string serverId, IReadOnlyList<PresenceRow>? players, DateTimeOffset now, DateTimeOffset liveSince, int maxServers) =>
        Write((c, tx) =>
        {
            // Servers that stopped reporting leave nothing behind.
            long stale = Ms(liveSince);
            // The two dependent tables go first, because their subqueries find the silent servers
            // through room_servers; once those rows were deleted, nothing would match.
            c.Execute("DELETE FROM room_presence WHERE server_id IN (SELECT server_id FROM room_servers WHERE seen_at < @stale)", new { stale }, tx);
            c.Execute("DELETE FROM room_removals WHERE server_id IN (SELECT server_id FROM room_servers WHERE seen_at < @stale)", new { stale }, tx);
            c.Execute("DELETE FROM room_servers WHERE seen_at < @stale", new { stale }, tx);
            // Counted after the cleanup, so silent servers no longer take up places. A server
            // already listed may report even when the limit is reached; only a new one is turned
            // away with false.
            bool known = c.ExecuteScalar<long>("SELECT COUNT(*) FROM room_servers WHERE server_id = @serverId", new { serverId }, tx) > 0;
            if (!known && c.ExecuteScalar<long>("SELECT COUNT(*) FROM room_servers", transaction: tx) >= maxServers) return false;
            // Runs before the null check below, so a report without a player list still keeps the
            // server, and the players stored for it, alive.
            c.Execute("INSERT INTO room_servers(server_id, seen_at) VALUES (@serverId, @now) ON CONFLICT(server_id) DO UPDATE SET seen_at = excluded.seen_at",
                new { serverId, now = Ms(now) }, tx);
            // An empty list is not null: it goes on and clears the server's players.
            if (players == null) return true;
            c.Execute("DELETE FROM room_presence WHERE server_id = @serverId", new { serverId }, tx);
            // OR REPLACE lets a later player in the list take the place of a row it collides with,
            // where a plain INSERT would fail and undo the whole report.
            foreach (var p in players)
                c.Execute("INSERT OR REPLACE INTO room_presence(server_id, region, game_version, room, room_player_id, account_id, device_id, updated_at) " +
                          "VALUES (@serverId, @Region, @GameVersion, @Room, @RoomPlayerId, @AccountId, @DeviceId, @now)",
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
        /// <summary>
        /// Filled from the server's seen_at, not from the player row's own updated_at. After a
        /// report without a list it therefore moves on although the player row stayed as it was.
        /// </summary>
        public long UpdatedAt { get; set; }

        public PresenceRow ToRow() => new(ServerId, Region, GameVersion, Room, RoomPlayerId, AccountId, DeviceId, FromMs(UpdatedAt));
    }

    // A row counts while its server reports (a silent server's rows count for the presence lifetime only).
    private const string PresenceFrom =
        "SELECT p.server_id AS ServerId, p.region AS Region, p.game_version AS GameVersion, p.room AS Room, p.room_player_id AS RoomPlayerId, " +
        "p.account_id AS AccountId, p.device_id AS DeviceId, r.seen_at AS UpdatedAt FROM room_presence p " +
        "JOIN room_servers r ON r.server_id = p.server_id AND r.seen_at >= @notBefore";

    public PresenceRow? FindPresence(string accountId, DateTimeOffset notBefore) => Read(c =>
        c.QueryFirstOrDefault<PresenceData>($"{PresenceFrom} WHERE p.account_id = @accountId ORDER BY p.updated_at DESC",
            new { accountId, notBefore = Ms(notBefore) })?.ToRow());

    /// <summary>
    /// Only the server, region, game version and room of the given row are used, as the place to
    /// search; the player id in it is ignored in favour of roomPlayerId.
    /// </summary>
    public PresenceRow? FindPresenceInRoom(PresenceRow room, int roomPlayerId, DateTimeOffset notBefore) => Read(c =>
        c.QueryFirstOrDefault<PresenceData>(
            $"{PresenceFrom} WHERE p.server_id = @ServerId AND p.region = @Region AND p.game_version = @GameVersion " +
            "AND p.room = @Room AND p.room_player_id = @roomPlayerId",
            new { room.ServerId, room.Region, room.GameVersion, room.Room, roomPlayerId, notBefore = Ms(notBefore) })?.ToRow());

    /// <summary>
    /// Only queues the removal: the room server gets it with its next TakeRemovals. If the server
    /// falls silent first, ReplacePresence deletes its queue along with its presence.
    /// </summary>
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

    /// <summary>The removals waiting for the server; each is handed out once.</summary>
    public IReadOnlyList<RemovalRow> TakeRemovals(string serverId) => Write<IReadOnlyList<RemovalRow>>((c, tx) =>
    {
        var rows = c.Query<RemovalData>("SELECT id AS Id, server_id AS ServerId, moderator_id AS ModeratorId, room_player_id AS RoomPlayerId, " +
                                        "account_id AS AccountId, device_id AS DeviceId, ban AS Ban FROM room_removals WHERE server_id = @serverId ORDER BY id",
            new { serverId }, tx).ToList();
        // Rows are sorted by id, so the last one bounds exactly what was read. Reading and
        // deleting share a transaction; once it is committed, a caller that loses the returned
        // list cannot fetch it again.
        if (rows.Count > 0) c.Execute("DELETE FROM room_removals WHERE server_id = @serverId AND id <= @last", new { serverId, last = rows[^1].Id }, tx);
        return rows.Select(r => new RemovalRow(r.ServerId, r.ModeratorId, r.RoomPlayerId, r.AccountId, r.DeviceId, r.Ban)).ToList();
    });

    private sealed class CrashData
    {
        public string? AccountId { get; set; }
        public string ErrorMessage { get; set; } = "";
        public string GameVersion { get; set; } = "";
        public string FileName { get; set; } = "";
        public long Size { get; set; }
        public long CreatedAt { get; set; }
    }

    /// <summary>Adds the report, then drops the oldest until the store is within its total size; returns the dropped screenshots' files.</summary>
    public IReadOnlyList<string> AddCrashReport(CrashReport r, long maxTotalBytes = long.MaxValue, long maxSourceBytes = long.MaxValue) =>
        Write<IReadOnlyList<string>>((c, tx) =>
        {
            // SQLite's length() counts characters in a text but bytes in a blob, hence the casts.
            // This must measure the same parts as the C# sum below, or the running totals drift
            // from what the table holds.
            const string Bytes = "size + length(CAST(error_message AS BLOB)) + length(CAST(game_version AS BLOB))";
            long size = r.Size + System.Text.Encoding.UTF8.GetByteCount(r.ErrorMessage) + System.Text.Encoding.UTF8.GetByteCount(r.GameVersion);
            // Reports without a source share one bucket under the empty string. The row itself
            // keeps the null, which is why the queries wrap source in COALESCE.
            string source = r.Source ?? "";
            var dropped = new List<string>();
            void Drop(long id, string file, long bytes)
            {
                c.Execute("DELETE FROM crash_reports WHERE id = @id", new { id }, tx);
                dropped.Add(file);
            }
            // the sender's own share first
            long own = c.ExecuteScalar<long>($"SELECT COALESCE(SUM({Bytes}), 0) FROM crash_reports WHERE COALESCE(source, '') = @source", new { source }, tx);
            // Oldest first, and only as many as needed: with a limit of 100, 90 held and 30
            // arriving, dropping a report of 25 leaves 65 + 30 = 95 and the loop stops. Dapper
            // fills the tuple by column position, so the SELECT order matters.
            foreach (var (id, file, bytes) in c.Query<(long, string, long)>(
                         $"SELECT id, file_name, {Bytes} FROM crash_reports WHERE COALESCE(source, '') = @source ORDER BY id", new { source }, tx).ToList())
            {
                if (own + size <= maxSourceBytes) break;
                Drop(id, file, bytes);
                own -= bytes;
            }
            // then whoever holds the most
            long total = c.ExecuteScalar<long>($"SELECT COALESCE(SUM({Bytes}), 0) FROM crash_reports", transaction: tx);
            // The heaviest source is looked up again on each turn, since a drop can change who
            // that is. With a limit of 100, A holding 60, B holding 30 and 20 arriving, A's oldest
            // report goes; if it had 15 bytes, 75 + 20 fits.
            while (total + size > maxTotalBytes)
            {
                var heaviest = c.QueryFirstOrDefault<string?>(
                    $"SELECT COALESCE(source, '') FROM crash_reports GROUP BY COALESCE(source, '') ORDER BY SUM({Bytes}) DESC LIMIT 1", transaction: tx);
                // COALESCE leaves no null sources, so null means the table is empty. Without this
                // exit, a report larger than the whole limit would keep the loop going with
                // nothing left to drop.
                if (heaviest == null) break;
                var (id, file, bytes) = c.QueryFirst<(long, string, long)>(
                    $"SELECT id, file_name, {Bytes} FROM crash_reports WHERE COALESCE(source, '') = @heaviest ORDER BY id LIMIT 1", new { heaviest }, tx);
                Drop(id, file, bytes);
                total -= bytes;
            }
            c.Execute("INSERT INTO crash_reports(account_id, error_message, game_version, file_name, size, created_at, source) " +
                      "VALUES (@AccountId, @ErrorMessage, @GameVersion, @FileName, @Size, @created, @Source)",
                new { r.AccountId, r.ErrorMessage, r.GameVersion, r.FileName, r.Size, created = Ms(r.CreatedAt), r.Source }, tx);
            return dropped;
        });

    /// <summary>
    /// Deletes the row only; the file of that name is left to the caller.
    /// </summary>
    public void RemoveCrashReport(string fileName) => Write((c, tx) =>
        c.Execute("DELETE FROM crash_reports WHERE file_name = @fileName", new { fileName }, tx));

    public IReadOnlyList<CrashReport> GetCrashReports(int limit) => Read(c =>
        c.Query<CrashData>("SELECT account_id AS AccountId, error_message AS ErrorMessage, game_version AS GameVersion, file_name AS FileName, " +
                           "size AS Size, created_at AS CreatedAt FROM crash_reports ORDER BY id DESC LIMIT @limit", new { limit })
        .Select(r => new CrashReport(r.AccountId, r.ErrorMessage, r.GameVersion, r.FileName, r.Size, FromMs(r.CreatedAt))).Reverse().ToList());

    /// <summary>
    /// Bytes held by analytics_events, or -1 until the first event is added. Carrying the sum along
    /// spares a scan of the whole table per event, so code that adds or deletes events must adjust
    /// it too.
    /// </summary>
    private long _analyticsBytes = -1;

    /// <summary>Adds the event; past the total size the oldest events go (down to nine tenths, so pruning is rare).</summary>
    public void AddAnalyticsEvent(string? accountId, string name, string detailsJson, DateTimeOffset now, long maxTotalBytes = long.MaxValue) => Write((c, tx) =>
    {
        const string Bytes = "length(CAST(name AS BLOB)) + length(CAST(details AS BLOB))";
        // Measured before the insert; afterwards the new event would be counted here and again in
        // the addition below.
        if (_analyticsBytes < 0) _analyticsBytes = c.ExecuteScalar<long>($"SELECT COALESCE(SUM({Bytes}), 0) FROM analytics_events", transaction: tx);
        c.Execute("INSERT INTO analytics_events(account_id, name, details, created_at) VALUES (@accountId, @name, @detailsJson, @now)",
            new { accountId, name, detailsJson, now = Ms(now) }, tx);
        _analyticsBytes += System.Text.Encoding.UTF8.GetByteCount(name) + System.Text.Encoding.UTF8.GetByteCount(detailsJson);
        if (_analyticsBytes <= maxTotalBytes) return;
        // Dividing first keeps a very large limit from overflowing. A limit of 1,005 gives 100 * 9
        // = 900; a limit below 10 gives 0, which empties the table.
        long goal = maxTotalBytes / 10 * 9;
        while (_analyticsBytes > goal)
        {
            // Reads at most 500 rows per turn, so a large surplus doesn't load the whole table.
            // The new event is in the table by now and can be pruned as well if the older ones
            // don't free enough.
            var oldest = c.Query<(long Id, long Bytes)>($"SELECT id, {Bytes} FROM analytics_events ORDER BY id LIMIT 500", transaction: tx).ToList();
            // With no rows left, the true sum is 0, whatever the running total says.
            if (oldest.Count == 0) { _analyticsBytes = 0; break; }
            long last = 0;
            foreach (var (id, bytes) in oldest)
            {
                if (_analyticsBytes <= goal) break;
                _analyticsBytes -= bytes;
                last = id;
            }
            // Deletes just the rows subtracted above, which keeps table and total in step. The
            // loop is entered only above the goal, so at least one row was subtracted and last
            // holds its id.
            c.Execute("DELETE FROM analytics_events WHERE id <= @last", new { last }, tx);
        }
    });

    /// <summary>
    /// Sums the table itself rather than returning _analyticsBytes, which is still -1 before the
    /// first event is added.
    /// </summary>
    public long AnalyticsBytes() => Read(c =>
        c.ExecuteScalar<long>("SELECT COALESCE(SUM(length(CAST(name AS BLOB)) + length(CAST(details AS BLOB))), 0) FROM analytics_events"));
}
