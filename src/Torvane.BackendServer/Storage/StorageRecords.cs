namespace Torvane.BackendServer.Storage;

public sealed record AccountRecord(
    string Id, string? Email, string? PasswordHash, string? SocialUserId, string? DisplayName,
    string Role, DateTimeOffset CreatedAt, string? LastDeviceId);

/// <summary>A live session: its player, role and expiry.</summary>
public sealed record SessionRecord(string AccountId, string Role, DateTimeOffset ExpiresAt);

public sealed record UserDataRow(string Key, string Value, DateTimeOffset UpdatedAt);

public sealed record StatisticChange(string Name, int Value, bool Summed);

public sealed record LeaderboardRow(int Position, string AccountId, string? DisplayName, int Value);

public sealed record SeasonRecord(string Name, int Version, DateTimeOffset StartedAt);

public sealed record InventoryRow(string InstanceId, string ItemId, int? RemainingUses, IReadOnlyDictionary<string, string>? CustomData);

public sealed record ItemGrant(string AccountId, string ItemId, int? Uses, IReadOnlyDictionary<string, string>? CustomData);

public sealed record MailRow(long Id, string Recipient, string Subject, string Body, DateTimeOffset CreatedAt);

public sealed record BanRow(long Id, string? AccountId, string? DeviceId, string Reason, string CreatedBy, DateTimeOffset CreatedAt, DateTimeOffset? LiftedAt);

public sealed record ModerationReport(string Kind, string ReporterId, string? TargetAccountId, string? TargetDeviceId,
    string TargetText, string Outcome, DateTimeOffset CreatedAt);

public sealed record PresenceRow(string AccountId, string Region, string Room, int RoomPlayerId, DateTimeOffset UpdatedAt);

public sealed record CrashReport(string? AccountId, string ErrorMessage, string GameVersion, string FileName, long Size, DateTimeOffset CreatedAt);

/// <summary>Outcome of a consume request.</summary>
public enum ConsumeOutcome { Consumed, NotFound, InvalidCount }
