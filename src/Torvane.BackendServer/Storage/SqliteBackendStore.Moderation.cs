using Dapper;

namespace Torvane.BackendServer.Storage;

public sealed partial class SqliteBackendStore
{
    public bool IsBanned(string? accountId, string? deviceId) => Read(c =>
        c.ExecuteScalar<int>(
            "SELECT COUNT(*) FROM bans WHERE lifted_at IS NULL AND ((@accountId IS NOT NULL AND account_id = @accountId) " +
            "OR (@deviceId IS NOT NULL AND device_id = @deviceId))", new { accountId, deviceId }) > 0);

    public void AddBan(string? accountId, string? deviceId, string reason, string createdBy, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("INSERT INTO bans(account_id, device_id, reason, created_by, created_at) VALUES (@accountId, @deviceId, @reason, @createdBy, @now)",
            new { accountId, deviceId, reason, createdBy, now = Ms(now) }, tx));

    public int LiftBans(string? accountId, string? deviceId, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("UPDATE bans SET lifted_at = @now WHERE lifted_at IS NULL AND ((@accountId IS NOT NULL AND account_id = @accountId) " +
                  "OR (@deviceId IS NOT NULL AND device_id = @deviceId))", new { accountId, deviceId, now = Ms(now) }, tx));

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

    public IReadOnlyList<ModerationReport> GetModerationReports(int limit) => Read(c =>
        c.Query<ReportData>("SELECT kind AS Kind, reporter_id AS ReporterId, target_account_id AS TargetAccountId, target_device_id AS TargetDeviceId, " +
                            "target_text AS TargetText, outcome AS Outcome, created_at AS CreatedAt FROM moderation_reports ORDER BY id DESC LIMIT @limit",
                new { limit })
        .Select(r => new ModerationReport(r.Kind, r.ReporterId, r.TargetAccountId, r.TargetDeviceId, r.TargetText, r.Outcome, FromMs(r.CreatedAt)))
        .Reverse().ToList());

    public void SetPresence(string accountId, string region, string room, int roomPlayerId, DateTimeOffset now) => Write((c, tx) =>
    {
        if (room.Length == 0) c.Execute("DELETE FROM presence WHERE account_id = @accountId", new { accountId }, tx);
        else c.Execute("INSERT INTO presence(account_id, region, room, room_player_id, updated_at) VALUES (@accountId, @region, @room, @roomPlayerId, @now) " +
                       "ON CONFLICT(account_id) DO UPDATE SET region = excluded.region, room = excluded.room, " +
                       "room_player_id = excluded.room_player_id, updated_at = excluded.updated_at",
            new { accountId, region, room, roomPlayerId, now = Ms(now) }, tx);
    });

    private sealed class PresenceData
    {
        public string AccountId { get; set; } = "";
        public string Region { get; set; } = "";
        public string Room { get; set; } = "";
        public int RoomPlayerId { get; set; }
        public long UpdatedAt { get; set; }
    }

    public PresenceRow? GetPresence(string accountId) => Read(c =>
    {
        var p = c.QuerySingleOrDefault<PresenceData>(
            "SELECT account_id AS AccountId, region AS Region, room AS Room, room_player_id AS RoomPlayerId, updated_at AS UpdatedAt " +
            "FROM presence WHERE account_id = @accountId", new { accountId });
        return p == null ? null : new PresenceRow(p.AccountId, p.Region, p.Room, p.RoomPlayerId, FromMs(p.UpdatedAt));
    });

    public string? FindAccountInRoom(string region, string room, int roomPlayerId, DateTimeOffset notBefore) => Read(c =>
        // The newest report wins: a room player id is never reused within a room's life.
        c.QueryFirstOrDefault<string>(
            "SELECT account_id FROM presence WHERE region = @region AND room = @room AND room_player_id = @roomPlayerId " +
            "AND updated_at >= @notBefore ORDER BY updated_at DESC", new { region, room, roomPlayerId, notBefore = Ms(notBefore) }));

    private sealed class CrashData
    {
        public string? AccountId { get; set; }
        public string ErrorMessage { get; set; } = "";
        public string GameVersion { get; set; } = "";
        public string FileName { get; set; } = "";
        public long Size { get; set; }
        public long CreatedAt { get; set; }
    }

    public void AddCrashReport(CrashReport r) => Write((c, tx) =>
        c.Execute("INSERT INTO crash_reports(account_id, error_message, game_version, file_name, size, created_at) " +
                  "VALUES (@AccountId, @ErrorMessage, @GameVersion, @FileName, @Size, @created)",
            new { r.AccountId, r.ErrorMessage, r.GameVersion, r.FileName, r.Size, created = Ms(r.CreatedAt) }, tx));

    public IReadOnlyList<CrashReport> GetCrashReports(int limit) => Read(c =>
        c.Query<CrashData>("SELECT account_id AS AccountId, error_message AS ErrorMessage, game_version AS GameVersion, file_name AS FileName, " +
                           "size AS Size, created_at AS CreatedAt FROM crash_reports ORDER BY id DESC LIMIT @limit", new { limit })
        .Select(r => new CrashReport(r.AccountId, r.ErrorMessage, r.GameVersion, r.FileName, r.Size, FromMs(r.CreatedAt))).Reverse().ToList());

    public void AddAnalyticsEvent(string? accountId, string name, string detailsJson, DateTimeOffset now) => Write((c, tx) =>
        c.Execute("INSERT INTO analytics_events(account_id, name, details, created_at) VALUES (@accountId, @name, @detailsJson, @now)",
            new { accountId, name, detailsJson, now = Ms(now) }, tx));
}
