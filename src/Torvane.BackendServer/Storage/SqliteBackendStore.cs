using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Torvane.BackendServer.Storage;

/// <summary>
/// The backend's SQLite store: one database file in WAL mode, so readers never wait for the writer.
/// Writes go through one gate because SQLite has one writer at a time; waiting in process is cheaper
/// than busy retries. Other processes (the admin command line) wait through the busy time-out.
/// Every statement is parameterised: no outside text ever becomes SQL.
/// </summary>
public sealed partial class SqliteBackendStore : IBackendStore
{
    private readonly string _connectionString;
    private readonly object _writeGate = new();

    public string DatabasePath { get; }

    public SqliteBackendStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public void Initialize(DateTimeOffset now)
    {
        using var c = Open();
        c.Execute("PRAGMA journal_mode=WAL;");
        bool hadOutbox;
        lock (_writeGate)
        {
            using var tx = c.BeginTransaction();
            hadOutbox = c.ExecuteScalar<int>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'mail_outbox'", transaction: tx) > 0;
            c.Execute(SqliteSchema.Upgrade, transaction: tx);
            c.Execute(SqliteSchema.Create, transaction: tx);
            bool hadCounts = c.ExecuteScalar<int>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'statistic_slice_counts'", transaction: tx) > 0;
            c.Execute(SqliteSchema.BoardCounts, transaction: tx);
            if (!hadCounts) c.Execute(SqliteSchema.FillBoardCounts, transaction: tx);
            foreach (var (table, column, type) in new[] { ("accounts", "public_id", "TEXT"), ("statistics", "allowance", "REAL"), ("statistics", "allowance_at", "INTEGER") })
                if (!c.Query<string>($"SELECT name FROM pragma_table_info('{table}')", transaction: tx).Contains(column))
                    c.Execute($"ALTER TABLE {table} ADD COLUMN {column} {type}", transaction: tx);
            c.Execute(SqliteSchema.AfterUpgrade, transaction: tx);
            foreach (var id in c.Query<string>("SELECT id FROM accounts WHERE public_id IS NULL", transaction: tx).ToList())
                c.Execute("UPDATE accounts SET public_id = @publicId WHERE id = @id", new { id, publicId = NewPublicId() }, tx);
            foreach (var name in Services.StatisticRules.SeasonalStatistics)
                c.Execute("INSERT OR IGNORE INTO seasons(name, version, started_at) VALUES (@name, 0, @now)",
                    new { name, now = Ms(now) }, tx);
            tx.Commit();
        }
        // The old outbox held recovery links in clear: its freed pages must not keep them.
        if (hadOutbox) c.Execute("VACUUM;");
    }

    /// <summary>A leaderboard's name for a player: random, 20 lower-case hex characters, so never a backend id.</summary>
    private static string NewPublicId() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        // Per connection: WAL with NORMAL sync keeps committed data across a process crash.
        c.Execute("PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return c;
    }

    private T Read<T>(Func<SqliteConnection, T> work)
    {
        using var c = Open();
        return work(c);
    }

    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        lock (_writeGate)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var result = work(c, tx);
            tx.Commit();
            return result;
        }
    }

    private void Write(Action<SqliteConnection, SqliteTransaction> work) =>
        Write<int>((c, tx) => { work(c, tx); return 0; });

    internal static long Ms(DateTimeOffset t) => t.ToUnixTimeMilliseconds();

    internal static DateTimeOffset FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);

    private static string? ToJson(IReadOnlyDictionary<string, string>? map) =>
        map == null ? null : JsonSerializer.Serialize(map);

    private static IReadOnlyDictionary<string, string>? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(json); }
        catch (JsonException) { return null; }
    }

    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
}
