namespace Torvane.BackendServer.Storage;

/// <summary>
/// Everything the backend keeps: one SQLite file for a single host (<see cref="SqliteBackendStore"/>), or a
/// PostgreSQL database that several instances behind a balancer share (<see cref="PostgresBackendStore"/>).
/// Every method is safe to call from many requests at once.
/// </summary>
public interface IBackendStore : IDisposable
{
    void Initialize(DateTimeOffset now);

    /// <summary>The limits every instance on this store shares; null when the store serves one process, which keeps them in memory.</summary>
    ISharedLimits? SharedLimits => null;

    AccountRecord? FindAccountById(string id);
    AccountRecord? FindAccountByEmail(string email);
    AccountRecord? FindAccountBySocialUser(string socialUserId);
    /// <summary>False when the id, e-mail or social user is already taken.</summary>
    bool TryCreateAccount(AccountRecord account);
    void SetPasswordHash(string accountId, string passwordHash);
    void SetDisplayName(string accountId, string displayName);
    void SetRole(string accountId, string role);
    void SetLastDevice(string accountId, string deviceId);

    void CreateSession(string ticketHash, string accountId, DateTimeOffset createdAt, DateTimeOffset expiresAt);
    SessionRecord? FindSession(string ticketHash, DateTimeOffset now);
    void DeleteSession(string ticketHash);
    void DeleteSessionsOfAccount(string accountId);

    IReadOnlyList<UserDataRow> GetUserData(string accountId);
    /// <summary>Merges the keys; false (and nothing written) when the player's data would pass <paramref name="maxTotalBytes"/>.</summary>
    bool UpdateUserData(string accountId, IReadOnlyDictionary<string, string> data, DateTimeOffset now, long maxTotalBytes = long.MaxValue);

    SeasonRecord GetSeason(string statisticName);
    /// <summary>
    /// Applies the changes to each statistic's current version, in one transaction, or none of them when one
    /// would draw more than the account's allowance: then its name is returned.
    /// </summary>
    string? UpdateStatistics(string accountId, IReadOnlyList<StatisticChange> changes, DateTimeOffset now);
    /// <summary>The same, for callers that await the commit instead of holding their thread.</summary>
    Task<string?> UpdateStatisticsAsync(string accountId, IReadOnlyList<StatisticChange> changes, DateTimeOffset now) =>
        Task.FromResult(UpdateStatistics(accountId, changes, now));
    /// <summary>The board without the accounts banned now.</summary>
    IReadOnlyList<LeaderboardRow> GetLeaderboard(string statisticName, int version, int start, int max);
    string? GetPublicId(string accountId);
    /// <summary>0-based place of the player, or null when the player holds no value in that version.</summary>
    int? GetPlace(string statisticName, int version, string accountId);
    /// <summary>
    /// The <paramref name="max"/> rows around the player (as many above as (max − 1) / 2, the player, then below),
    /// or null when the player holds no value in that version.
    /// </summary>
    IReadOnlyList<LeaderboardRow>? GetLeaderboardAround(string statisticName, int version, string accountId, int max);
    /// <summary>
    /// Closes the season <paramref name="expectedVersion"/> of a statistic: grants the reward items of its best
    /// places and opens the next version, all or nothing. Returns null when another caller rolled it first.
    /// </summary>
    IReadOnlyList<ItemGrant>? RollSeason(string statisticName, int expectedVersion, DateTimeOffset newStart,
        IReadOnlyList<string> rewardItemsByPlace, DateTimeOffset now);
    /// <summary>Grants the item once per round to every player whose statistic holds the value.</summary>
    IReadOnlyList<string> GrantToPlayersWithValue(string round, string statisticName, int value, string itemId,
        string excludeAccountId, DateTimeOffset now);
    int CountPlayersWithValue(string statisticName, int value);

    IReadOnlyList<InventoryRow> GetInventory(string accountId);
    string GrantItem(ItemGrant grant, DateTimeOffset now);
    ConsumeOutcome Consume(string accountId, string instanceId, int count, out int remainingUses);
    /// <summary>
    /// Records the grant key and grants the item in one transaction: false (nothing granted) when the key was
    /// recorded before, so neither parallel requests nor a crash between the two ever grant twice or lose the item.
    /// </summary>
    bool TryGrantOnce(string key, ItemGrant grant, DateTimeOffset now);

    void CreateRecoveryToken(string tokenHash, string accountId, DateTimeOffset expiresAt);
    /// <summary>Marks the token used and returns its account, or null when it is unknown, used or expired.</summary>
    string? UseRecoveryToken(string tokenHash, DateTimeOffset now);

    (string UserId, string SecretHash)? FindSocialUser(string name);
    bool TryCreateSocialUser(string userId, string name, string secretHash, DateTimeOffset now);
    void CreateSocialToken(string tokenHash, string userId, string name, DateTimeOffset expiresAt);
    (string UserId, string Name)? FindSocialToken(string tokenHash, DateTimeOffset now);

    bool IsBanned(string? accountId, string? deviceId);
    void AddBan(string? accountId, string? deviceId, string reason, string createdBy, DateTimeOffset now);
    int LiftBans(string? accountId, string? deviceId, DateTimeOffset now);
    bool HasLiftedBan(string accountId);
    IReadOnlyList<BanRow> GetBans(bool includeLifted);
    void AddModerationReport(ModerationReport report);
    IReadOnlyList<ModerationReport> GetModerationReports(int limit);

    /// <summary>
    /// The room server's report: a list replaces that server's earlier one; null only marks the server as still there.
    /// Servers not heard from since <paramref name="liveSince"/> are forgotten with their rows; a server not known yet
    /// is refused (false, nothing written) while <paramref name="maxServers"/> others are live.
    /// </summary>
    bool ReplacePresence(string serverId, IReadOnlyList<PresenceRow>? players, DateTimeOffset now, DateTimeOffset liveSince, int maxServers);
    /// <summary>Where the account is in a room, by its room server's latest report not older than <paramref name="notBefore"/>.</summary>
    PresenceRow? FindPresence(string accountId, DateTimeOffset notBefore);
    /// <summary>The player with that room player id in the same room (same server, region, version and name).</summary>
    PresenceRow? FindPresenceInRoom(PresenceRow room, int roomPlayerId, DateTimeOffset notBefore);
    void AddRemoval(RemovalRow removal, DateTimeOffset now);
    IReadOnlyList<RemovalRow> TakeRemovals(string serverId);

    /// <summary>Adds the report and drops the oldest past the total size; returns the dropped reports' screenshot files.</summary>
    /// <summary>
    /// Makes room and then adds the report, before its screenshot is written: first the sender's own oldest reports
    /// go until the sender holds at most <paramref name="maxSourceBytes"/>, then, while the store would pass
    /// <paramref name="maxTotalBytes"/>, the oldest report of whoever holds the most. A flood from a few senders thus
    /// replaces their own reports, never the others'. Returns the dropped reports' screenshot files.
    /// </summary>
    IReadOnlyList<string> AddCrashReport(CrashReport report, long maxTotalBytes = long.MaxValue, long maxSourceBytes = long.MaxValue);
    /// <summary>Takes a report out again (its screenshot could not be written).</summary>
    void RemoveCrashReport(string fileName);
    IReadOnlyList<CrashReport> GetCrashReports(int limit);
    void AddAnalyticsEvent(string? accountId, string name, string detailsJson, DateTimeOffset now, long maxTotalBytes = long.MaxValue);
    long AnalyticsBytes();
}
