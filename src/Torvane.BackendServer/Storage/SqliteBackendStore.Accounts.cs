using Dapper;
using Microsoft.Data.Sqlite;

namespace Torvane.BackendServer.Storage;

public sealed partial class SqliteBackendStore
{
    private sealed class AccountRow
    {
        public string Id { get; set; } = "";
        public string? Email { get; set; }
        public string? PasswordHash { get; set; }
        public string? SocialUserId { get; set; }
        public string? DisplayName { get; set; }
        public string Role { get; set; } = "none";
        public long CreatedAt { get; set; }
        public string? LastDeviceId { get; set; }
        public string? PublicId { get; set; }

        public AccountRecord ToRecord() =>
            new(Id, Email, PasswordHash, SocialUserId, DisplayName, Role, FromMs(CreatedAt), LastDeviceId, PublicId);
    }

    private const string AccountColumns =
        "id AS Id, email AS Email, password_hash AS PasswordHash, social_user_id AS SocialUserId, " +
        "display_name AS DisplayName, role AS Role, created_at AS CreatedAt, last_device_id AS LastDeviceId, public_id AS PublicId";

    public AccountRecord? FindAccountById(string id) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE id = @id", new { id })?.ToRecord());

    public AccountRecord? FindAccountByEmail(string email) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE email = @email", new { email })?.ToRecord());

    public AccountRecord? FindAccountBySocialUser(string socialUserId) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE social_user_id = @socialUserId",
            new { socialUserId })?.ToRecord());

    public bool TryCreateAccount(AccountRecord a)
    {
        try
        {
            Write((c, tx) => c.Execute(
                "INSERT INTO accounts(id, email, password_hash, social_user_id, display_name, role, created_at, last_device_id, public_id) " +
                "VALUES (@Id, @Email, @PasswordHash, @SocialUserId, @DisplayName, @Role, @CreatedAt, @LastDeviceId, @PublicId)",
                new { a.Id, a.Email, a.PasswordHash, a.SocialUserId, a.DisplayName, a.Role, CreatedAt = Ms(a.CreatedAt), a.LastDeviceId,
                      PublicId = a.PublicId ?? NewPublicId() }, tx));
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19) // constraint: id, e-mail or social user taken
        {
            return false;
        }
    }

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
        // Old sessions of every account are swept here, so the table does not grow without bound.
        c.Execute("DELETE FROM sessions WHERE expires_at <= @now", new { now = Ms(createdAt) }, tx);
        c.Execute("INSERT INTO sessions(ticket_hash, account_id, created_at, expires_at) VALUES (@ticketHash, @accountId, @created, @expires)",
            new { ticketHash, accountId, created = Ms(createdAt), expires = Ms(expiresAt) }, tx);
    });

    private sealed class SessionRow
    {
        public string AccountId { get; set; } = "";
        public string Role { get; set; } = "none";
        public long ExpiresAt { get; set; }
        public bool Banned { get; set; }
    }

    public SessionRecord? FindSession(string ticketHash, DateTimeOffset now) => Read(c =>
    {
        var row = c.QuerySingleOrDefault<SessionRow>(
            "SELECT s.account_id AS AccountId, a.role AS Role, s.expires_at AS ExpiresAt, " +
            $"EXISTS (SELECT 1 FROM bans b WHERE {ActiveAccountBan("s.account_id")}) AS Banned FROM sessions s " +
            "JOIN accounts a ON a.id = s.account_id WHERE s.ticket_hash = @ticketHash AND s.expires_at > @now",
            new { ticketHash, now = Ms(now) });
        return row == null ? null : new SessionRecord(row.AccountId, row.Role, FromMs(row.ExpiresAt), row.Banned);
    });

    /// <summary>The condition on "bans b" that the account in <paramref name="accountColumn"/> is banned now.</summary>
    private static string ActiveAccountBan(string accountColumn) => $"b.account_id = {accountColumn} AND b.lifted_at IS NULL";

    public void DeleteSession(string ticketHash) => Write((c, tx) =>
        c.Execute("DELETE FROM sessions WHERE ticket_hash = @ticketHash", new { ticketHash }, tx));

    public void DeleteSessionsOfAccount(string accountId) => Write((c, tx) =>
        c.Execute("DELETE FROM sessions WHERE account_id = @accountId", new { accountId }, tx));

    private sealed class DataRow
    {
        public string Key { get; set; } = "";
        public string Value { get; set; } = "";
        public long UpdatedAt { get; set; }
    }

    public IReadOnlyList<UserDataRow> GetUserData(string accountId) => Read(c =>
        c.Query<DataRow>("SELECT key AS Key, value AS Value, updated_at AS UpdatedAt FROM user_data WHERE account_id = @accountId ORDER BY key",
            new { accountId }).Select(r => new UserDataRow(r.Key, r.Value, FromMs(r.UpdatedAt))).ToList());

    public bool UpdateUserData(string accountId, IReadOnlyDictionary<string, string> data, DateTimeOffset now, long maxTotalBytes = long.MaxValue) =>
        Write((c, tx) =>
        {
            if (maxTotalBytes < long.MaxValue)
            {
                // length() of a text counts characters; the cap is in UTF-8 bytes, which CAST AS BLOB measures.
                var kept = c.Query<(string Key, long Bytes)>(
                    "SELECT key, length(CAST(key AS BLOB)) + length(CAST(value AS BLOB)) FROM user_data WHERE account_id = @accountId",
                    new { accountId }, tx).Where(r => !data.ContainsKey(r.Key)).Sum(r => r.Bytes);
                long added = data.Sum(kv => (long)System.Text.Encoding.UTF8.GetByteCount(kv.Key) + System.Text.Encoding.UTF8.GetByteCount(kv.Value));
                if (kept + added > maxTotalBytes) return false;
            }
            foreach (var (key, value) in data)
                c.Execute("INSERT INTO user_data(account_id, key, value, updated_at) VALUES (@accountId, @key, @value, @now) " +
                          "ON CONFLICT(account_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                    new { accountId, key, value, now = Ms(now) }, tx);
            return true;
        });
}
