namespace Torvane.BackendServer.Storage;

public sealed record AccountRecord(
    string Id, string? Email, string? PasswordHash, string? SocialUserId, string? DisplayName,
    string Role, DateTimeOffset CreatedAt, string? LastDeviceId, string? PublicId = null);

/// <summary>A live session: its player, role, expiry and whether the account is banned now.</summary>
public sealed record SessionRecord(string AccountId, string Role, DateTimeOffset ExpiresAt, bool Banned = false);

public sealed record UserDataRow(string Key, string Value, DateTimeOffset UpdatedAt);

/// <summary>
/// A statistic update. A summed one with a <see cref="PerMinute"/> rate draws on the player's allowance for it, which grows
/// at that rate (from the account's creation, in a new season) up to <see cref="AllowanceCap"/>.
/// </summary>
public sealed record StatisticChange(string Name, int Value, bool Summed, double PerMinute = 0, double AllowanceCap = 0);

public sealed record LeaderboardRow(int Position, string AccountId, string PublicId, string? DisplayName, int Value);

public sealed record SeasonRecord(string Name, int Version, DateTimeOffset StartedAt);

public sealed record InventoryRow(string InstanceId, string ItemId, int? RemainingUses, IReadOnlyDictionary<string, string>? CustomData);

public sealed record ItemGrant(string AccountId, string ItemId, int? Uses, IReadOnlyDictionary<string, string>? CustomData);

public sealed record BanRow(long Id, string? AccountId, string? DeviceId, string Reason, string CreatedBy, DateTimeOffset CreatedAt, DateTimeOffset? LiftedAt);

public sealed record ModerationReport(string Kind, string ReporterId, string? TargetAccountId, string? TargetDeviceId,
    string TargetText, string Outcome, DateTimeOffset CreatedAt);

/// <summary>One player of a room as its room server last reported it.</summary>
public sealed record PresenceRow(string ServerId, string Region, string GameVersion, string Room, int RoomPlayerId,
    string? AccountId, string? DeviceId, DateTimeOffset UpdatedAt);

/// <summary>A kick or ban waiting for the room server to take the player out.</summary>
public sealed record RemovalRow(string ServerId, string ModeratorId, int RoomPlayerId, string? AccountId, string? DeviceId, bool Ban);

/// <param name="Source">Who sent it (the network address), for its share of the store.</param>
public sealed record CrashReport(string? AccountId, string ErrorMessage, string GameVersion, string FileName, long Size, DateTimeOffset CreatedAt, string? Source = null);

/// <summary>Outcome of a consume request.</summary>
public enum ConsumeOutcome { Consumed, NotFound, InvalidCount }
