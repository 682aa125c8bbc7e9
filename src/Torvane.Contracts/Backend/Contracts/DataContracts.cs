namespace Torvane.Contracts.Backend;

public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated);

public sealed record UserDataReply(IReadOnlyDictionary<string, UserDataRecord> Data);

public sealed record UpdateUserDataRequest(IReadOnlyDictionary<string, string?> Data);

public sealed record StatisticUpdate(string StatisticName, int Value);

public sealed record UpdateStatisticsRequest(IReadOnlyList<StatisticUpdate> Statistics);

/// <summary>
/// One leaderboard row. <see cref="PublicPlayerId"/> only tells rows apart (the caller's own among them); it is not
/// the backend player id and cannot be used to log in or to act for anyone.
/// </summary>
public sealed record LeaderboardEntry(int Position, string? DisplayName, int StatValue, string PublicPlayerId);

/// <summary>A leaderboard answer; <see cref="CallerPublicPlayerId"/> is the asking player's own public id, to mark its row.</summary>
public sealed record LeaderboardReply(int Version, IReadOnlyList<LeaderboardEntry> Leaderboard, string? CallerPublicPlayerId = null);

public sealed record TimeReply(DateTime Time);

/// <summary>Region code to room server ("host:port"); a region the table leaves out goes to the client's own room server.</summary>
public sealed record RegionTableReply(IReadOnlyDictionary<string, string> Servers);

public sealed record CatalogItem(string ItemId, string CustomData);

public sealed record CatalogReply(IReadOnlyList<CatalogItem> Catalog);

public sealed record ItemInstance(string ItemInstanceId, string ItemId, int? RemainingUses, IReadOnlyDictionary<string, string>? CustomData);

public sealed record InventoryReply(IReadOnlyList<ItemInstance> Inventory);

public sealed record ConsumeItemRequest(string ItemInstanceId, int ConsumeCount);

public sealed record ConsumeItemReply(string ItemInstanceId, int RemainingUses);

public sealed record ExecuteScriptRequest(string FunctionName, System.Text.Json.JsonElement? FunctionParameter, bool GeneratePlayStreamEvent);

public sealed record ExecuteScriptReply(string FunctionName, IReadOnlyList<string> GrantedItems);

public sealed record AnalyticsEventRequest(string EventName, IReadOnlyDictionary<string, System.Text.Json.JsonElement> Details);
