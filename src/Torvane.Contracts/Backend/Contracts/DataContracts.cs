namespace Torvane.Platform.Backend.Contracts;

public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated);

public sealed record UserDataReply(IReadOnlyDictionary<string, UserDataRecord> Data);

public sealed record UpdateUserDataRequest(IReadOnlyDictionary<string, string?> Data);

public sealed record StatisticUpdate(string StatisticName, int Value);

public sealed record UpdateStatisticsRequest(IReadOnlyList<StatisticUpdate> Statistics);

public sealed record LeaderboardEntry(int Position, string? DisplayName, int StatValue, string PlayerId);

public sealed record LeaderboardReply(int Version, IReadOnlyList<LeaderboardEntry> Leaderboard);

public sealed record TimeReply(DateTime Time);

public sealed record CatalogItem(string ItemId, string CustomData);

public sealed record CatalogReply(IReadOnlyList<CatalogItem> Catalog);

public sealed record ItemInstance(string ItemInstanceId, string ItemId, int? RemainingUses, IReadOnlyDictionary<string, string>? CustomData);

public sealed record InventoryReply(IReadOnlyList<ItemInstance> Inventory);

public sealed record ConsumeItemRequest(string ItemInstanceId, int ConsumeCount);

public sealed record ConsumeItemReply(string ItemInstanceId, int RemainingUses);

public sealed record ExecuteScriptRequest(string FunctionName, System.Text.Json.JsonElement? FunctionParameter, bool GeneratePlayStreamEvent);

public sealed record ExecuteScriptReply(string FunctionName, IReadOnlyList<string> GrantedItems);

public sealed record AnalyticsEventRequest(string EventName, IReadOnlyDictionary<string, System.Text.Json.JsonElement> Details);
