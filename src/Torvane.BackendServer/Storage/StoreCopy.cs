using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Torvane.BackendServer.Storage;

/// <summary>The tables a copy moves, with their columns as PostgreSQL types them.</summary>
internal static class CopyTables
{
    private const NpgsqlDbType Text = NpgsqlDbType.Text, Big = NpgsqlDbType.Bigint, Int = NpgsqlDbType.Integer, Real = NpgsqlDbType.Double, Bool = NpgsqlDbType.Boolean;

    /// <summary>
    /// Everything players and operators keep. The room servers' presence and waiting removals are not copied: the
    /// servers report them afresh within seconds. The board counts are rebuilt by the trigger as the rows arrive.
    /// </summary>
    public static readonly (string Table, (string Name, NpgsqlDbType Type)[] Columns, bool Identity)[] Tables =
    [
        ("accounts", [("id", Text), ("email", Text), ("password_hash", Text), ("social_user_id", Text), ("display_name", Text), ("role", Text),
            ("created_at", Big), ("last_device_id", Text), ("public_id", Text)], false),
        ("sessions", [("ticket_hash", Text), ("account_id", Text), ("created_at", Big), ("expires_at", Big)], false),
        ("user_data", [("account_id", Text), ("key", Text), ("value", Text), ("updated_at", Big)], false),
        ("seasons", [("name", Text), ("version", Int), ("started_at", Big)], false),
        ("statistics", [("account_id", Text), ("name", Text), ("version", Int), ("value", Int), ("updated_at", Big), ("allowance", Real), ("allowance_at", Big)], false),
        ("inventory", [("instance_id", Text), ("account_id", Text), ("item_id", Text), ("remaining_uses", Int), ("custom_data", Text), ("granted_at", Big)], false),
        ("once_grants", [("account_id", Text), ("grant_key", Text), ("granted_at", Big)], false),
        ("group_gift_grants", [("round", Text), ("account_id", Text), ("granted_at", Big)], false),
        ("recovery_tokens", [("token_hash", Text), ("account_id", Text), ("expires_at", Big), ("used", Bool)], false),
        ("social_users", [("user_id", Text), ("name", Text), ("secret_hash", Text), ("created_at", Big)], false),
        ("social_tokens", [("token_hash", Text), ("user_id", Text), ("name", Text), ("expires_at", Big)], false),
        ("bans", [("id", Big), ("account_id", Text), ("device_id", Text), ("reason", Text), ("created_by", Text), ("created_at", Big), ("lifted_at", Big)], true),
        ("moderation_reports", [("id", Big), ("kind", Text), ("reporter_id", Text), ("target_account_id", Text), ("target_device_id", Text),
            ("target_text", Text), ("outcome", Text), ("created_at", Big)], true),
        ("crash_reports", [("id", Big), ("account_id", Text), ("error_message", Text), ("game_version", Text), ("file_name", Text), ("size", Big),
            ("created_at", Big), ("source", Text)], true),
        ("analytics_events", [("id", Big), ("account_id", Text), ("name", Text), ("details", Text), ("created_at", Big)], true),
    ];

    /// <summary>The table name when it is one of ours (names never come from outside, but a count is asked for by name).</summary>
    public static string Checked(string table) =>
        Tables.Any(t => t.Table == table) ? table : throw new ArgumentException($"no table {table}", nameof(table));
}

/// <summary>What a copy moved and what its check found.</summary>
public sealed record StoreCopyReport(IReadOnlyList<(string Table, long Source, long Target)> Counts, int SampledAccounts, IReadOnlyList<string> Differences)
{
    public bool Ok => Differences.Count == 0 && Counts.All(c => c.Source == c.Target);
}

/// <summary>
/// Moves a SQLite database into an empty PostgreSQL one, all tables in one transaction (a copy that fails leaves
/// the target as it was), then checks it: the row count of every table, and a sample of accounts read back through
/// both stores (account, saved data, statistics, items, bans) must agree.
/// </summary>
public static class StoreCopy
{
    /// <param name="ownAccount">The account the backend makes for itself at every start (the group gift's reference), which
    /// an empty target may hold already; it goes, and the source's copy takes its place.</param>
    public static StoreCopyReport Copy(string sqlitePath, PostgresBackendStore target, DateTimeOffset now, string? ownAccount = null, int sample = 50)
    {
        using var source = new SqliteBackendStore(sqlitePath);
        // An older file gets its columns first, as the backend would at its start.
        source.Initialize(now);
        target.Initialize(now);
        using (var c = target.OpenConnection())
        using (var tx = c.BeginTransaction())
        {
            if (c.ExecuteScalar<long>("SELECT COUNT(*) FROM accounts WHERE id <> @ownAccount", new { ownAccount = ownAccount ?? "" }, tx) > 0)
                throw new InvalidOperationException("the PostgreSQL database holds accounts already; copy into an empty one");
            c.Execute("DELETE FROM statistics WHERE account_id = @ownAccount; DELETE FROM accounts WHERE id = @ownAccount; DELETE FROM seasons",
                new { ownAccount = ownAccount ?? "" }, tx);
            using var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            from.Open();
            foreach (var (table, columns, identity) in CopyTables.Tables)
            {
                string names = string.Join(", ", columns.Select(col => col.Name));
                using var read = from.CreateCommand();
                read.CommandText = $"SELECT {names} FROM {table}";
                using var rows = read.ExecuteReader();
                using (var write = c.BeginBinaryImport($"COPY {table} ({names}) FROM STDIN (FORMAT BINARY)"))
                {
                    while (rows.Read())
                    {
                        write.StartRow();
                        for (int i = 0; i < columns.Length; i++)
                        {
                            if (rows.IsDBNull(i)) { write.WriteNull(); continue; }
                            switch (columns[i].Type)
                            {
                                case NpgsqlDbType.Text: write.Write(rows.GetString(i), NpgsqlDbType.Text); break;
                                case NpgsqlDbType.Bigint: write.Write(rows.GetInt64(i), NpgsqlDbType.Bigint); break;
                                case NpgsqlDbType.Integer: write.Write(rows.GetInt32(i), NpgsqlDbType.Integer); break;
                                case NpgsqlDbType.Double: write.Write(rows.GetDouble(i), NpgsqlDbType.Double); break;
                                default: write.Write(rows.GetInt64(i) != 0, NpgsqlDbType.Boolean); break;
                            }
                        }
                    }
                    write.Complete();
                }
                // New rows numbered after the copied ones.
                if (identity)
                    c.Execute($"SELECT setval(pg_get_serial_sequence('{table}', 'id'), COALESCE((SELECT MAX(id) FROM {table}), 0) + 1, false)", transaction: tx);
            }
            c.Execute("UPDATE store_totals SET bytes = (SELECT COALESCE(SUM(octet_length(name) + octet_length(details)), 0) FROM analytics_events) WHERE name = 'analytics'",
                transaction: tx);
            tx.Commit();
        }
        return Check(source, target, sample);
    }

    /// <summary>Compares the two stores: every table's count, then a sample of accounts through the stores' own reads.</summary>
    public static StoreCopyReport Check(SqliteBackendStore source, PostgresBackendStore target, int sample)
    {
        var counts = new List<(string, long, long)>();
        using (var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            from.Open();
            foreach (var (table, _, _) in CopyTables.Tables)
                counts.Add((table, from.ExecuteScalar<long>($"SELECT COUNT(*) FROM {table}"), target.Count(table)));
            var differences = new List<string>();
            var ids = from.Query<string>("SELECT id FROM accounts ORDER BY random() LIMIT @sample", new { sample }).ToList();
            var statistics = from.Query<(string Name, long Version)>("SELECT DISTINCT name, version FROM statistics").ToList();
            foreach (var id in ids)
            {
                void Same<T>(string what, T a, T b)
                {
                    if (!Equals(a, b)) differences.Add($"account {id}: {what} differs");
                }
                Same("account", source.FindAccountById(id), target.FindAccountById(id));
                Same("saved data", Text(source.GetUserData(id).Select(r => (r.Key, r.Value, r.UpdatedAt))), Text(target.GetUserData(id).Select(r => (r.Key, r.Value, r.UpdatedAt))));
                Same("items", Text(source.GetInventory(id).Select(r => (r.InstanceId, r.ItemId, r.RemainingUses, Text(r.CustomData ?? new Dictionary<string, string>())))),
                    Text(target.GetInventory(id).Select(r => (r.InstanceId, r.ItemId, r.RemainingUses, Text(r.CustomData ?? new Dictionary<string, string>())))));
                Same("ban", source.IsBanned(id, null), target.IsBanned(id, null));
                foreach (var (name, version) in statistics)
                    Same($"place on {name} {version}", source.GetPlace(name, (int)version, id), target.GetPlace(name, (int)version, id));
            }
            return new StoreCopyReport(counts, ids.Count, differences);
        }
    }

    private static string Text<T>(IEnumerable<T> items) => string.Join("\n", items);
}
