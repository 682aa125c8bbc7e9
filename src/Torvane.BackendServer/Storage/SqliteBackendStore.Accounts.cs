using System.Collections.Concurrent;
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

    // Read by column on a kept statement, not through Dapper: the server's start asks for an account (the group gift's)
    // before anything else, and Dapper compiles a reader for each query shape it meets first.
    public AccountRecord? FindAccountById(string id) => Read(c =>
    {
        using var r = Prepared(c, null, $"SELECT {AccountColumns} FROM accounts WHERE id = @id", ("@id", id)).ExecuteReader();
        if (!r.Read()) return null;
        string? Text(int i) => r.IsDBNull(i) ? null : r.GetString(i);
        return new AccountRecord(r.GetString(0), Text(1), Text(2), Text(3), Text(4), r.GetString(5), FromMs(r.GetInt64(6)), Text(7), Text(8));
    });

    public AccountRecord? FindAccountByEmail(string email) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE email = @email", new { email })?.ToRecord());

    public AccountRecord? FindAccountBySocialUser(string socialUserId) => Read(c =>
        c.QuerySingleOrDefault<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE social_user_id = @socialUserId",
            new { socialUserId })?.ToRecord());

    public bool TryCreateAccount(AccountRecord a)
    {
        try
        {
            Write((c, tx) => Prepared(c, tx,
                "INSERT INTO accounts(id, email, password_hash, social_user_id, display_name, role, created_at, last_device_id, public_id) " +
                "VALUES (@Id, @Email, @PasswordHash, @SocialUserId, @DisplayName, @Role, @CreatedAt, @LastDeviceId, @PublicId)",
                ("@Id", a.Id), ("@Email", a.Email), ("@PasswordHash", a.PasswordHash), ("@SocialUserId", a.SocialUserId),
                ("@DisplayName", a.DisplayName), ("@Role", a.Role), ("@CreatedAt", Ms(a.CreatedAt)), ("@LastDeviceId", a.LastDeviceId),
                ("@PublicId", a.PublicId ?? NewPublicId())).ExecuteNonQuery());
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

    private static readonly string FindSessionSql =
        "SELECT s.account_id, a.role, s.expires_at, " +
        $"EXISTS (SELECT 1 FROM bans b WHERE {ActiveAccountBan("s.account_id")}) FROM sessions s " +
        "JOIN accounts a ON a.id = s.account_id WHERE s.ticket_hash = @ticketHash AND s.expires_at > @now";

    /// <summary>Sessions looked up, each with the session revision it was read at (see <see cref="SqliteSchema.SessionRevision"/>).</summary>
    private readonly ConcurrentDictionary<string, (SessionRecord Session, long Revision)> _sessions = new(StringComparer.Ordinal);
    /// <summary>Sessions kept at most; beyond, the table starts afresh (a lookup costs one read more, never a wrong answer).</summary>
    private const int KeptSessions = 50_000;

    // Every request with a ticket asks this first. A session read before is answered from memory while the session
    // revision has not moved: a one-row read instead of the session, its account and its bans. The revision is read
    // before the session, so a session is never kept under a revision older than what it was read from; an ended
    // session, a new role or ban, from this process or the admin command line, moves it, and the next request reads again.
    public SessionRecord? FindSession(string ticketHash, DateTimeOffset now) => Read(c =>
    {
        long revision = (long)Prepared(c, null, "SELECT n FROM session_revision WHERE id = 0").ExecuteScalar()!;
        if (_sessions.TryGetValue(ticketHash, out var kept) && kept.Revision == revision)
            return kept.Session.ExpiresAt > now ? kept.Session : null;
        SessionRecord? session;
        using (var r = Prepared(c, null, FindSessionSql, ("@ticketHash", ticketHash), ("@now", Ms(now))).ExecuteReader())
            session = r.Read() ? new SessionRecord(r.GetString(0), r.GetString(1), FromMs(r.GetInt64(2)), r.GetBoolean(3)) : null;
        if (session == null)
        {
            _sessions.TryRemove(ticketHash, out _);
            return null;
        }
        if (_sessions.Count >= KeptSessions) _sessions.Clear();
        _sessions[ticketHash] = (session, revision);
        return session;
    });

    /// <summary>The condition on "bans b" that the account in <paramref name="accountColumn"/> is banned now.</summary>
    private static string ActiveAccountBan(string accountColumn) => $"b.account_id = {accountColumn} AND b.lifted_at IS NULL";

    public void DeleteSession(string ticketHash) => Write((c, tx) =>
        c.Execute("DELETE FROM sessions WHERE ticket_hash = @ticketHash", new { ticketHash }, tx));

    public void DeleteSessionsOfAccount(string accountId) => Write((c, tx) =>
        c.Execute("DELETE FROM sessions WHERE account_id = @accountId", new { accountId }, tx));

    public IReadOnlyList<UserDataRow> GetUserData(string accountId) => Read(c =>
    {
        var rows = new List<UserDataRow>();
        using var r = Prepared(c, null, "SELECT key, value, updated_at FROM user_data WHERE account_id = @accountId ORDER BY key",
            ("@accountId", accountId)).ExecuteReader();
        while (r.Read()) rows.Add(new UserDataRow(r.GetString(0), r.GetString(1), FromMs(r.GetInt64(2))));
        return rows;
    });

    public bool UpdateUserData(string accountId, IReadOnlyDictionary<string, string> data, DateTimeOffset now, long maxTotalBytes = long.MaxValue) =>
        Write((c, tx) =>
        {
            if (maxTotalBytes < long.MaxValue)
            {
                // length() of a text counts characters; the cap is in UTF-8 bytes, which CAST AS BLOB measures.
                long kept = 0;
                using (var r = Prepared(c, tx, "SELECT key, length(CAST(key AS BLOB)) + length(CAST(value AS BLOB)) FROM user_data WHERE account_id = @accountId",
                    ("@accountId", accountId)).ExecuteReader())
                    while (r.Read())
                        if (!data.ContainsKey(r.GetString(0))) kept += r.GetInt64(1);
                long added = data.Sum(kv => (long)System.Text.Encoding.UTF8.GetByteCount(kv.Key) + System.Text.Encoding.UTF8.GetByteCount(kv.Value));
                if (kept + added > maxTotalBytes) return false;
            }
            foreach (var (key, value) in data)
                Prepared(c, tx, "INSERT INTO user_data(account_id, key, value, updated_at) VALUES (@accountId, @key, @value, @now) " +
                                "ON CONFLICT(account_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                    ("@accountId", accountId), ("@key", key), ("@value", value), ("@now", Ms(now))).ExecuteNonQuery();
            return true;
        });
}
