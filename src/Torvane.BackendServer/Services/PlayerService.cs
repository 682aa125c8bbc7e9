/*
 * Turns a player's requests into store calls and typed replies or refusals. Account data is read
 * and written under the account id of the session; an id in the request is only compared with it,
 * or names whose surroundings on a leaderboard are wanted. The methods that change data, name,
 * statistics or items first refuse a banned session, then check the request, and only then touch
 * the store. The class keeps no state between calls beyond its two dependencies, so limits that
 * span requests, such as the total data size and the statistic allowance, are enforced by the
 * store, whose answer is mapped to a failure here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Services;

/// <summary>Everything a logged-in player does for themself: data, name, statistics, boards, items.</summary>
public sealed class PlayerService
{
    private readonly BackendCore _core;
    private readonly DocumentStore _documents;

    public PlayerService(BackendCore core, DocumentStore documents)
    {
        _core = core;
        _documents = documents;
    }

    private IBackendStore Store => _core.Store;

    /// <summary>
    /// Carries no reply type, so the implicit conversion to ServiceResult lets methods with
    /// different replies return it directly.
    /// </summary>
    private static ServiceFailure OtherPlayer => ServiceFailure.Forbidden(BackendErrors.NotAllowed);

    /// <summary>
    /// Ignores case and surrounding spaces in the requested id. A null id equals no account, so
    /// leaving it out is refused rather than read as "myself".
    /// </summary>
    private static bool IsOwn(SessionRecord s, string? playerId) =>
        string.Equals(s.AccountId, playerId?.Trim(), StringComparison.OrdinalIgnoreCase);

    public ServiceResult<UserDataReply> GetUserData(SessionRecord s, string? playerId)
    {
        if (!IsOwn(s, playerId)) return OtherPlayer;
        var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        foreach (var row in Store.GetUserData(s.AccountId))
            data[row.Key] = new UserDataRecord(row.Value, row.UpdatedAt);
        // A stored row under the role key is dropped before the hint is added, so what the client
        // sees there comes from the session's role and never from saved data. Keep this order.
        data.Remove(BackendNames.SpecialRoleKey);
        string hint = s.Role switch
        {
            BackendNames.RoleDeveloper => _core.Settings.BackendRoleHintDeveloper,
            BackendNames.RoleModerator => _core.Settings.BackendRoleHintModerator,
            _ => "",
        };
        // An empty hint, from a player without a role or an unset setting, leaves the key out
        // altogether. The hint isn't stored, so its update time is simply the time of this
        // request.
        if (hint.Length > 0) data[BackendNames.SpecialRoleKey] = new UserDataRecord(hint, _core.Now);
        return ServiceResult<UserDataReply>.Success(new UserDataReply(data));
    }

    /// <summary>Merges the keys into the player's data; a read-only key or an oversized map refuses the whole update.</summary>
    public ServiceResult<bool> UpdateUserData(SessionRecord s, UpdateUserDataRequest? r)
    {
        if (s.Banned) return ServiceFailure.Banned;
        if (r?.Data == null || r.Data.Count == 0) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        // Counts the keys of this one request, not those already stored.
        if (r.Data.Count > _core.Settings.BackendUserDataMaxKeys) return ServiceFailure.BadRequest("Too many keys in one update");
        var clean = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in r.Data)
        {
            // The comparison ignores case, so a different spelling of the role key is refused too.
            // Returning from inside the loop is harmless, as nothing is written until the whole
            // map has passed.
            if (string.Equals(key, BackendNames.SpecialRoleKey, StringComparison.OrdinalIgnoreCase))
                return ServiceFailure.Forbidden(BackendErrors.ReadOnlyKey + key);
            // A null value is an invalid request, not a way to delete a key.
            if (key.Length is 0 or > 128 || value == null) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
            // Measured in UTF-8 bytes, not characters: a value of 10 "é" counts as 20.
            if (Encoding.UTF8.GetByteCount(value) > _core.Settings.BackendUserDataMaxValueBytes)
                return ServiceFailure.BadRequest("Value too large: " + key);
            clean[key] = value;
        }
        // Only the store knows what the player already has, so it checks the total and answers
        // false when the update would not fit.
        long cap = _core.Settings.BackendUserDataMaxTotalBytes;
        if (!Store.UpdateUserData(s.AccountId, clean, _core.Now, cap))
            return new ServiceFailure(400, "PlayerDataFull", string.Format(CultureInfo.InvariantCulture, BackendErrors.PlayerDataFull, cap));
        return ServiceResult<bool>.Success(true);
    }

    public ServiceResult<AccountInfoReply> GetAccountInfo(SessionRecord s, string? playerId)
    {
        if (!IsOwn(s, playerId)) return OtherPlayer;
        var a = Store.FindAccountById(s.AccountId);
        // Both arms become a ServiceResult: the failure converts implicitly to the type of the
        // success arm.
        return a == null ? ServiceFailure.NotFound("AccountNotFound", BackendErrors.UserNotFound)
            : ServiceResult<AccountInfoReply>.Success(new AccountInfoReply(a.Id, a.DisplayName));
    }

    public ServiceResult<PlayerProfile> GetProfile(SessionRecord s)
    {
        var a = Store.FindAccountById(s.AccountId);
        if (a == null) return ServiceFailure.NotFound("AccountNotFound", BackendErrors.UserNotFound);
        // Only the length is checked: " de " becomes "DE", while an empty or three-letter setting
        // gives a location with a null country.
        string country = _core.Settings.BackendFixedCountryCode.Trim().ToUpperInvariant();
        return ServiceResult<PlayerProfile>.Success(new PlayerProfile(a.Id, a.DisplayName, [new ProfileLocation(country.Length == 2 ? country : null)]));
    }

    /// <summary>The server's name rules: 3 to 25 characters after trimming, no markup or control characters.</summary>
    public ServiceResult<DisplayNameReply> UpdateDisplayName(SessionRecord s, string? name)
    {
        if (s.Banned) return ServiceFailure.Banned;
        // Trimming comes before the length check, so "  ab  " counts as 2 characters and is
        // refused. The trimmed form is what gets stored and returned.
        name = (name ?? "").Trim();
        if (name.Length is < 3 or > 25) return new ServiceFailure(400, "InvalidDisplayName", BackendErrors.DisplayNameLength);
        if (name.Any(ch => ch is '<' or '>' || char.IsControl(ch)))
            return new ServiceFailure(400, "InvalidDisplayName", BackendErrors.DisplayNameCharacters);
        Store.SetDisplayName(s.AccountId, name);
        return ServiceResult<DisplayNameReply>.Success(new DisplayNameReply(name));
    }

    /// <summary>
    /// All or nothing. Each statistic once per request; a summed one adds at most the per-request increment and
    /// draws on the player's allowance, which grows only as fast as a player can play; a "last" one stays in its range.
    /// </summary>
    public async Task<ServiceResult<bool>> UpdateStatisticsAsync(SessionRecord s, UpdateStatisticsRequest? r)
    {
        if (s.Banned) return ServiceFailure.Banned;
        if (r?.Statistics == null || r.Statistics.Count is 0 or > 20) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        var settings = _core.Settings;
        var changes = new List<StatisticChange>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in r.Statistics)
        {
            if (u?.StatisticName == null || !StatisticRules.IsKnown(u.StatisticName))
                return ServiceFailure.BadRequest(BackendErrors.UnknownStatistic + u?.StatisticName);
            if (!named.Add(u.StatisticName)) return new ServiceFailure(400, "StatisticRepeated", BackendErrors.StatisticRepeated + u.StatisticName);
            bool summed = StatisticRules.Summed.Contains(u.StatisticName);
            // A summed statistic can't be lowered, as its minimum is 0; others take their bounds
            // from the rules. Both ends are allowed.
            var (min, max) = summed ? (0, settings.BackendStatisticMaxIncrement) : StatisticRules.Range(u.StatisticName, settings);
            if (u.Value < min || u.Value > max) return ServiceFailure.BadRequest(BackendErrors.StatisticOutOfRange + u.StatisticName);
            double perMinute = summed ? StatisticRules.PerMinute(u.StatisticName, settings) : 0;
            // The last argument is the allowance's ceiling: the per-minute rate times 60 times the
            // configured hours, never under one minute's worth. At a rate of 2, 3 hours give 360
            // and 0 hours give 2. For a statistic that isn't summed, both rate and ceiling are 0.
            changes.Add(new StatisticChange(u.StatisticName, u.Value, summed, perMinute,
                perMinute * 60 * Math.Max(1.0 / 60, settings.BackendStatisticAllowanceHours)));
        }
        // The changes go to the store in one call, after all have been checked. Null means
        // accepted; otherwise the returned text completes the refusal. This 429 carries no wait in
        // seconds.
        if (await Store.UpdateStatisticsAsync(s.AccountId, changes, _core.Now).ConfigureAwait(false) is { } tooFast)
            return new ServiceFailure(429, "StatisticTooFast", BackendErrors.StatisticTooFast + tooFast);
        return ServiceResult<bool>.Success(true);
    }

    public ServiceResult<LeaderboardReply> GetLeaderboard(SessionRecord s, string? statistic, int start, int max, int? version)
    {
        if (statistic == null || !StatisticRules.IsKnown(statistic)) return ServiceFailure.BadRequest(BackendErrors.UnknownStatistic + statistic);
        if (start < 0 || max < 1 || max > _core.Settings.BackendLeaderboardMaxResults) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        // Without a version the current season is shown; the reply names the version used.
        int v = version ?? Store.GetSeason(statistic).Version;
        var rows = Store.GetLeaderboard(statistic, v, start, max);
        return ServiceResult<LeaderboardReply>.Success(new LeaderboardReply(v, rows.Select(ToEntry).ToList(), Store.GetPublicId(s.AccountId)));
    }

    /// <summary>
    /// The window of <paramref name="max"/> entries around a player. Any player may be asked for, as the
    /// group-gift count reads the reference account's place; the answer holds only board entries.
    /// </summary>
    public ServiceResult<LeaderboardReply> GetLeaderboardAroundPlayer(SessionRecord s, string? playerId, string? statistic, int max, int? version)
    {
        if (statistic == null || !StatisticRules.IsKnown(statistic)) return ServiceFailure.BadRequest(BackendErrors.UnknownStatistic + statistic);
        if (max < 1 || max > _core.Settings.BackendLeaderboardMaxResults) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        int v = version ?? Store.GetSeason(statistic).Version;
        string id = (playerId ?? "").Trim().ToUpperInvariant();
        // No window from the store gives a successful reply with an empty board, not an error. The
        // public id in the reply is the caller's, not that of the player asked about.
        var rows = Store.GetLeaderboardAround(statistic, v, id, max) ?? [];
        return ServiceResult<LeaderboardReply>.Success(new LeaderboardReply(v, rows.Select(ToEntry).ToList(), Store.GetPublicId(s.AccountId)));
    }

    private static LeaderboardEntry ToEntry(LeaderboardRow r) => new(r.Position, r.DisplayName, r.Value, r.PublicId);

    public CatalogReply GetCatalog() => new(_documents.Catalog());

    public InventoryReply GetInventory(SessionRecord s) =>
        new(Store.GetInventory(s.AccountId).Select(i => new ItemInstance(i.InstanceId, i.ItemId, i.RemainingUses, i.CustomData)).ToList());

    public ServiceResult<ConsumeItemReply> Consume(SessionRecord s, ConsumeItemRequest? r)
    {
        if (s.Banned) return ServiceFailure.Banned;
        if (r?.ItemInstanceId == null) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        // The count isn't checked here: an outcome other than consumed or not found is answered as
        // an invalid count.
        return Store.Consume(s.AccountId, r.ItemInstanceId, r.ConsumeCount, out int left) switch
        {
            ConsumeOutcome.Consumed => ServiceResult<ConsumeItemReply>.Success(new ConsumeItemReply(r.ItemInstanceId, left)),
            ConsumeOutcome.NotFound => ServiceFailure.NotFound("ItemNotFound", BackendErrors.ItemNotFound),
            _ => ServiceFailure.BadRequest(BackendErrors.InvalidConsumeCount),
        };
    }

    /// <summary>
    /// Server scripts grant only what the operator configured, once per player and item; nothing the client
    /// sends (the level it claims included) decides a reward.
    /// </summary>
    public ServiceResult<ExecuteScriptReply> ExecuteScript(SessionRecord s, ExecuteScriptRequest? r)
    {
        if (s.Banned) return ServiceFailure.Banned;
        if (r?.FunctionName == null) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        var script = _documents.Script(r.FunctionName);
        if (script == null) return ServiceFailure.NotFound("UnknownScript", BackendErrors.UnknownScript + r.FunctionName);
        var granted = new List<string>();
        foreach (var item in script)
        {
            // The grant key joins script name and item key, as in "Welcome/hat", so changing
            // either in the configuration makes a new grant. Items already granted are skipped,
            // and a repeated call succeeds with an empty list.
            if (!Store.TryGrantOnce(r.FunctionName + "/" + item.Key, new ItemGrant(s.AccountId, item.ItemId, item.Uses, item.CustomData), _core.Now)) continue;
            granted.Add(item.ItemId);
        }
        return ServiceResult<ExecuteScriptReply>.Success(new ExecuteScriptReply(r.FunctionName, granted));
    }

    /// <summary>
    /// The session may be null; the event is then stored without an account id.
    /// </summary>
    public ServiceResult<bool> RecordAnalytics(SessionRecord? s, AnalyticsEventRequest? r)
    {
        if (r?.EventName is not { Length: > 0 and <= 64 } || r.Details == null || r.Details.Count > 50)
            return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        string details = JsonSerializer.Serialize(r.Details);
        // Limits the serialized JSON in characters, since 50 details or fewer can still be long.
        if (details.Length > 8192) return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        Store.AddAnalyticsEvent(s?.AccountId, r.EventName, details, _core.Now, _core.Settings.BackendAnalyticsStoreMaxBytes);
        return ServiceResult<bool>.Success(true);
    }
}
