/*
 * Stores what an account owns and the credentials tied to it: inventory items, one-time grants,
 * recovery tokens, and social users with their tokens. Queries go through Read; changes go through
 * Write, whose connection and transaction are handed to each statement, so a check and the change
 * that depends on it belong together. Both ways of granting an item end in InsertItem, and Consume
 * later counts its uses down. Tokens are looked up by the hash the caller passes in, and times are
 * stored and compared as the numbers Ms yields.
 */
using System.Security.Cryptography;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Torvane.BackendServer.Storage;

public sealed partial class SqliteBackendStore
{
    /// <summary>
    /// Dapper fills this by matching column aliases to property names, so a renamed property needs
    /// its alias renamed in the SQL too. Consume doesn't select custom_data, which leaves
    /// CustomData null there.
    /// </summary>
    private sealed class ItemRow
    {
        public string InstanceId { get; set; } = "";
        public string ItemId { get; set; } = "";
        /// <summary>
        /// Null marks an item without a use count; Consume answers InvalidCount for it.
        /// </summary>
        public int? RemainingUses { get; set; }
        public string? CustomData { get; set; }
    }

    /// <summary>
    /// Items granted at the same stored time are ordered by instance id, so the list keeps one
    /// order between calls.
    /// </summary>
    public IReadOnlyList<InventoryRow> GetInventory(string accountId) => Read(c =>
        c.Query<ItemRow>(
            "SELECT instance_id AS InstanceId, item_id AS ItemId, remaining_uses AS RemainingUses, custom_data AS CustomData " +
            "FROM inventory WHERE account_id = @accountId ORDER BY granted_at, instance_id", new { accountId })
        .Select(r => new InventoryRow(r.InstanceId, r.ItemId, r.RemainingUses, FromJson(r.CustomData))).ToList());

    public string GrantItem(ItemGrant grant, DateTimeOffset now) => Write((c, tx) => InsertItem(c, tx, grant, now));

    /// <summary>
    /// Runs in the caller's transaction, which lets TryGrantOnce store its key and the item
    /// together. The id is 8 random bytes written as 16 hex digits.
    /// </summary>
    private static string InsertItem(SqliteConnection c, SqliteTransaction tx, ItemGrant grant, DateTimeOffset now)
    {
        string id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        c.Execute("INSERT INTO inventory(instance_id, account_id, item_id, remaining_uses, custom_data, granted_at) " +
                  "VALUES (@id, @AccountId, @ItemId, @Uses, @data, @now)",
            new { id, grant.AccountId, grant.ItemId, grant.Uses, data = ToJson(grant.CustomData), now = Ms(now) }, tx);
        return id;
    }

    /// <summary>
    /// With 3 uses left, a count of 2 leaves 1, a count of 3 deletes the row, and a count of 4
    /// changes nothing and gives InvalidCount. remainingUses is 0 whenever nothing was consumed, so
    /// read it only after Consumed.
    /// </summary>
    public ConsumeOutcome Consume(string accountId, string instanceId, int count, out int remainingUses)
    {
        // A lambda cannot assign an out parameter, so the result travels through this captured
        // local.
        int left = 0;
        var outcome = Write((c, tx) =>
        {
            var uses = c.QuerySingleOrDefault<ItemRow>(
                "SELECT instance_id AS InstanceId, item_id AS ItemId, remaining_uses AS RemainingUses FROM inventory " +
                "WHERE instance_id = @instanceId AND account_id = @accountId", new { instanceId, accountId }, tx);
            if (uses == null) return ConsumeOutcome.NotFound;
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
        // OR IGNORE turns a key that is already there into zero changed rows instead of an
        // exception; the item is then not inserted.
        if (c.Execute("INSERT OR IGNORE INTO once_grants(account_id, grant_key, granted_at) VALUES (@AccountId, @key, @now)",
                new { grant.AccountId, key, now = Ms(now) }, tx) != 1) return false;
        InsertItem(c, tx, grant, now);
        return true;
    });

    public void CreateRecoveryToken(string tokenHash, string accountId, DateTimeOffset expiresAt) => Write((c, tx) =>
        c.Execute("INSERT INTO recovery_tokens(token_hash, account_id, expires_at) VALUES (@tokenHash, @accountId, @expires)",
            new { tokenHash, accountId, expires = Ms(expiresAt) }, tx));

    /// <summary>
    /// Lookup and marking share one transaction, so a second use finds used = 1 and gets null. A
    /// token whose expiry equals now is already refused.
    /// </summary>
    public string? UseRecoveryToken(string tokenHash, DateTimeOffset now) => Write((c, tx) =>
    {
        var accountId = c.QuerySingleOrDefault<string>(
            "SELECT account_id FROM recovery_tokens WHERE token_hash = @tokenHash AND used = 0 AND expires_at > @now",
            new { tokenHash, now = Ms(now) }, tx);
        if (accountId != null) c.Execute("UPDATE recovery_tokens SET used = 1 WHERE token_hash = @tokenHash", new { tokenHash }, tx);
        return accountId;
    });

    private sealed class SocialUserRow
    {
        public string UserId { get; set; } = "";
        public string SecretHash { get; set; } = "";
    }

    public (string UserId, string SecretHash)? FindSocialUser(string name) => Read(c =>
    {
        var row = c.QuerySingleOrDefault<SocialUserRow>(
            "SELECT user_id AS UserId, secret_hash AS SecretHash FROM social_users WHERE name = @name", new { name });
        return row == null ? ((string, string)?)null : (row.UserId, row.SecretHash);
    });

    public bool TryCreateSocialUser(string userId, string name, string secretHash, DateTimeOffset now)
    {
        // Error 19 is SQLite's constraint violation, so a duplicate gives false without a lookup
        // beforehand. Other SQLite errors still reach the caller.
        try
        {
            Write((c, tx) => c.Execute("INSERT INTO social_users(user_id, name, secret_hash, created_at) VALUES (@userId, @name, @secretHash, @now)",
                new { userId, name, secretHash, now = Ms(now) }, tx));
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            return false;
        }
    }

    public void CreateSocialToken(string tokenHash, string userId, string name, DateTimeOffset expiresAt) => Write((c, tx) =>
        c.Execute("INSERT INTO social_tokens(token_hash, user_id, name, expires_at) VALUES (@tokenHash, @userId, @name, @expires)",
            new { tokenHash, userId, name, expires = Ms(expiresAt) }, tx));

    private sealed class SocialRow
    {
        public string UserId { get; set; } = "";
        public string Name { get; set; } = "";
    }

    /// <summary>
    /// Looking a token up doesn't use it up: it works until it expires. The name is the one stored
    /// with the token, not read from social_users.
    /// </summary>
    public (string UserId, string Name)? FindSocialToken(string tokenHash, DateTimeOffset now) => Read(c =>
    {
        var row = c.QuerySingleOrDefault<SocialRow>(
            "SELECT user_id AS UserId, name AS Name FROM social_tokens WHERE token_hash = @tokenHash AND expires_at > @now",
            new { tokenHash, now = Ms(now) });
        return row == null ? ((string, string)?)null : (row.UserId, row.Name);
    });
}
