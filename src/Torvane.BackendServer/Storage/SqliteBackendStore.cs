using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Torvane.BackendServer.Storage;

/// <summary>
/// The backend's SQLite store: one database file in WAL mode, so readers never wait for the writer.
/// Writes go to one committer thread and one long-lived connection because SQLite has one writer at a time; waiting in
/// process is cheaper than busy retries. Other processes (the admin command line) wait through the busy time-out.
/// Connections stay open and keep the statements of the busy routes prepared (<see cref="Prepared"/>): preparing
/// a statement that fires the board's triggers costs more than running it. Writes that queue up meanwhile commit
/// together. A write is committed before it returns (WAL, synchronous=NORMAL: a process crash loses nothing
/// committed, a power cut at most the last commits); SQLite's own checkpoints keep the log short.
/// Every statement is parameterised: no outside text ever becomes SQL.
/// </summary>
public sealed partial class SqliteBackendStore : IBackendStore
{
    /// <summary>Writes committed together at most, so that a long queue still commits in steps.</summary>
    private const int MaxWritesPerCommit = 256;
    /// <summary>Idle readers kept open; more at once are opened and closed as needed.</summary>
    private static readonly int KeptReaders = Math.Max(4, Environment.ProcessorCount * 2);

    private readonly string _connectionString;
    private readonly object _writeGate = new();
    private readonly ConcurrentQueue<PendingWrite> _pending = new();
    /// <summary>Set when a write is queued while the committer may sleep.</summary>
    private readonly ManualResetEventSlim _writesQueued = new(false);
    /// <summary>The committer's writes of the moment (only the committer touches it, under the gate).</summary>
    private readonly List<PendingWrite> _batch = new();
    private int _committerRunning;
    private volatile int _committerThreadId;
    private readonly ConcurrentBag<SqliteConnection> _readers = new();
    private readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> _statements = new();
    private SqliteConnection? _writer;
    private volatile bool _disposed;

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
            // The store keeps its own connections open; a pool would only hold closed ones after disposal.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// Makes or upgrades the schema in one transaction. Its connection stays open as the writing one: closing the last
    /// connection would fold the log into the database and wait for the disk's syncs before the server could answer.
    /// Plain commands here, not Dapper: each query shape Dapper meets first is compiled at run time, which made most of
    /// a first start's database time.
    /// </summary>
    public void Initialize(DateTimeOffset now)
    {
        var c = OpenWriter();
        bool hadOutbox;
        lock (_writeGate)
        {
            try
            {
                Run(c, null, "PRAGMA journal_mode=WAL;");
                using var tx = c.BeginTransaction();
                hadOutbox = Scalar(c, tx, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'mail_outbox'") > 0;
                bool hadCounts = Scalar(c, tx, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'statistic_slice_counts'") > 0;
                // Count triggers of an earlier version are made anew (the counts they kept stay as they are).
                bool outdatedTriggers = Scalar(c, tx, SqliteSchema.OutdatedCountTriggers) > 0;
                Run(c, tx, SqliteSchema.Upgrade + SqliteSchema.Create + (outdatedTriggers ? SqliteSchema.DropCountTriggers : "") +
                    SqliteSchema.BoardCounts + (hadCounts ? "" : SqliteSchema.FillBoardCounts));
                // Columns that tables made by earlier versions lack (a new table has them all).
                foreach (var (table, column, type) in new[] { ("accounts", "public_id", "TEXT"), ("statistics", "allowance", "REAL"), ("statistics", "allowance_at", "INTEGER"), ("crash_reports", "source", "TEXT") })
                    if (Scalar(c, tx, $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = '{column}'") == 0)
                        Run(c, tx, $"ALTER TABLE {table} ADD COLUMN {column} {type}");
                Run(c, tx, SqliteSchema.AfterUpgrade + SqliteSchema.SessionRevision);
                var withoutPublicId = new List<string>();
                using (var command = Command(c, tx, "SELECT id FROM accounts WHERE public_id IS NULL"))
                using (var r = command.ExecuteReader())
                    while (r.Read()) withoutPublicId.Add(r.GetString(0));
                foreach (var id in withoutPublicId)
                    Run(c, tx, "UPDATE accounts SET public_id = @publicId WHERE id = @id", ("@id", id), ("@publicId", NewPublicId()));
                foreach (var name in Services.StatisticRules.SeasonalStatistics)
                    Run(c, tx, "INSERT OR IGNORE INTO seasons(name, version, started_at) VALUES (@name, 0, @now)", ("@name", name), ("@now", Ms(now)));
                tx.Commit();
                // The old outbox held recovery links in clear: its freed pages must not keep them.
                if (hadOutbox) Run(c, null, "VACUUM;");
            }
            catch
            {
                Close(c);
                throw;
            }
            if (_writer != null) Close(_writer);
            _writer = c;
        }
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static void Run(SqliteConnection c, SqliteTransaction? tx, string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        using var command = Command(c, tx, sql, args);
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, SqliteTransaction? tx, string sql)
    {
        using var command = Command(c, tx, sql);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A leaderboard's name for a player: random, 20 lower-case hex characters, so never a backend id.</summary>
    private static string NewPublicId() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        // Per connection: WAL with NORMAL sync keeps committed data across a process crash.
        Run(c, null, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return c;
    }

    private T Read<T>(Func<SqliteConnection, T> work)
    {
        if (!_readers.TryTake(out var c)) c = Open();
        try { return work(c); }
        finally
        {
            if (_disposed || _readers.Count >= KeptReaders) Close(c);
            else _readers.Add(c);
        }
    }

    /// <summary>A write waiting for its commit, and what came of it.</summary>
    private abstract class PendingWrite
    {
        public ExceptionDispatchInfo? Error;

        public abstract void Run(SqliteConnection c, SqliteTransaction tx);

        /// <summary>Hands the outcome to its caller; nothing of the write is touched afterwards but by that caller.</summary>
        protected abstract void Complete();

        /// <summary>
        /// Wakes the writes of a finished batch. A caller awaiting its write is resumed on the thread pool, which wakes
        /// at most one sleeping thread for all of them (its workers wake each other as they find work), so the committer
        /// is back at the next batch at once: waking each blocked caller itself cost it a third of its time a write.
        /// Blocked callers are woken a few by the committer, each of them two more.
        /// </summary>
        public static void CompleteAll(List<PendingWrite> batch)
        {
            int blocked = 0;
            foreach (var write in batch)
                if (write is BlockedWrite) blocked++;
                else write.Complete();
            if (blocked > 0) BlockedWrite.CompleteAll(batch, blocked);
        }

        /// <summary>A write whose caller sleeps on its thread until the commit is done (the store's synchronous calls).</summary>
        public abstract class BlockedWrite : PendingWrite
        {
            private bool _done;
            // The writes of the batch this one wakes in turn once woken itself: the committer wakes only the first few, so
            // waking the callers of a long batch runs beside its next commit, in trees of depth log2 of the batch.
            private BlockedWrite? _wakesFirst, _wakesSecond;

            /// <summary>Blocked writes the committer wakes itself: each woken directly answers a scheduling delay sooner.</summary>
            private const int WokenByCommitter = 4;

            protected void Begin()
            {
                Error = null;
                _done = false;
                _wakesFirst = _wakesSecond = null;
            }

            public static void CompleteAll(List<PendingWrite> batch, int blocked)
            {
                var writes = blocked == batch.Count ? batch : batch.Where(w => w is BlockedWrite).ToList();
                // Write i wakes writes WokenByCommitter + 2i and the one after: every write beyond the first few has one waker.
                for (int i = 0; i < writes.Count; i++)
                {
                    int first = WokenByCommitter + 2 * i;
                    var write = (BlockedWrite)writes[i];
                    write._wakesFirst = first < writes.Count ? (BlockedWrite)writes[first] : null;
                    write._wakesSecond = first + 1 < writes.Count ? (BlockedWrite)writes[first + 1] : null;
                }
                for (int i = 0; i < Math.Min(WokenByCommitter, writes.Count); i++) writes[i].Complete();
            }

            protected override void Complete()
            {
                lock (this)
                {
                    _done = true;
                    Monitor.Pulse(this);
                }
            }

            /// <summary>Sleeps until the write is done (the caller does not spin, so the committer has the processor), then wakes its share of the batch.</summary>
            public void AwaitCompletion()
            {
                BlockedWrite? first, second;
                lock (this)
                {
                    while (!_done) Monitor.Wait(this);
                    (first, second) = (_wakesFirst, _wakesSecond);
                    _wakesFirst = _wakesSecond = null;
                }
                first?.Complete();
                second?.Complete();
            }
        }
    }

    private sealed class BlockedWrite<T> : PendingWrite.BlockedWrite
    {
        // A caller waits for its own write before it can start another, so each thread reuses one: a write allocates
        // no waiting object of its own.
        [ThreadStatic] private static BlockedWrite<T>? t_mine;

        private Func<SqliteConnection, SqliteTransaction, T>? _work;
        private T? _result;

        public static BlockedWrite<T> ForThisThread(Func<SqliteConnection, SqliteTransaction, T> work)
        {
            var mine = t_mine ??= new BlockedWrite<T>();
            mine._work = work;
            mine._result = default;
            mine.Begin();
            return mine;
        }

        public override void Run(SqliteConnection c, SqliteTransaction tx) => _result = _work!(c, tx);

        /// <summary>The result, and the slot let go of the work and the result.</summary>
        public T TakeResult()
        {
            var result = _result!;
            _work = null;
            _result = default;
            return result;
        }
    }

    /// <summary>A write whose caller awaits its commit without holding a thread (the busy HTTP routes).</summary>
    private sealed class AwaitedWrite<T>(Func<SqliteConnection, SqliteTransaction, T> work) : PendingWrite
    {
        // Continuations run on the thread pool, never on the committer's thread.
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Task => _done.Task;

        public override void Run(SqliteConnection c, SqliteTransaction tx) => _result = work(c, tx);

        protected override void Complete()
        {
            if (Error != null) _done.TrySetException(Error.SourceException);
            else _done.TrySetResult(_result!);
        }
    }

    /// <summary>
    /// Runs the work in a transaction of its own: all of it is committed before this returns, or none of it. The writes
    /// go to one committer thread, which commits every write queued while it committed the previous ones in one
    /// transaction, each in a savepoint of its own, so one commit serves them all and a write that fails takes nothing of
    /// the others with it. The callers sleep until their commit is done.
    /// </summary>
    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        // A write inside a write would wait for itself.
        if (Environment.CurrentManagedThreadId == _committerThreadId)
            throw new InvalidOperationException("A store write cannot start another write");
        var mine = BlockedWrite<T>.ForThisThread(work);
        _pending.Enqueue(mine);
        WakeCommitter();
        mine.AwaitCompletion();
        var error = mine.Error;
        var result = mine.TakeResult();
        error?.Throw();
        return result;
    }

    /// <summary>The same as <see cref="Write{T}"/>, the caller awaiting the commit instead of sleeping on its thread.</summary>
    private Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        if (Environment.CurrentManagedThreadId == _committerThreadId)
            throw new InvalidOperationException("A store write cannot start another write");
        var mine = new AwaitedWrite<T>(work);
        _pending.Enqueue(mine);
        WakeCommitter();
        return mine.Task;
    }

    /// <summary>Starts the committer when none runs, else wakes it if it sleeps.</summary>
    private void WakeCommitter()
    {
        if (Volatile.Read(ref _committerRunning) == 0 && Interlocked.CompareExchange(ref _committerRunning, 1, 0) == 0)
        {
            new Thread(CommitLoop) { IsBackground = true, Name = "Backend store commits" }.Start();
            return;
        }
        if (!_writesQueued.IsSet) _writesQueued.Set();
    }

    /// <summary>Idle time after which the committer thread ends (the next write starts another); tests shorten it.</summary>
    internal int CommitterIdleMs { get; set; } = 2000;

    private void CommitLoop()
    {
        _committerThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            if (_pending.IsEmpty)
            {
                // A write queued after the reset sets it again, so the wait cannot miss it.
                _writesQueued.Reset();
                if (_pending.IsEmpty && !_writesQueued.Wait(CommitterIdleMs))
                {
                    // Quiet for a while: what the log holds goes into the database.
                    if (_commitsSinceCheckpoint > 0) AskCheckpoint();
                    _committerThreadId = 0;
                    Volatile.Write(ref _committerRunning, 0);
                    // A write queued just now, before it could see this thread gone: take it back, unless another started.
                    if (_pending.IsEmpty || Interlocked.CompareExchange(ref _committerRunning, 1, 0) != 0) return;
                    _committerThreadId = Environment.CurrentManagedThreadId;
                }
                continue;
            }
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            lock (_writeGate)
            {
                CommitPending();
                if (_writer != null) AfterCommit(_writer);
            }
            CommitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
    }

    /// <summary>Commits the writes waiting in the queue (at most <see cref="MaxWritesPerCommit"/>), under the write gate.</summary>
    private void CommitPending()
    {
        var batch = _batch;
        batch.Clear();
        while (batch.Count < MaxWritesPerCommit && _pending.TryDequeue(out var next)) batch.Add(next);
        if (batch.Count == 0) return;
        Commits++;
        SqliteConnection? c = null;
        try
        {
            // After disposal (a late background job) a write still works, on a connection of its own.
            c = _disposed ? Open() : Writer();
            // Nearly every batch fails nowhere: it runs without savepoints first (half the statements of a write), and
            // only when one of its writes fails, again from the start with a savepoint for each.
            if (batch.Count == 1 || !TryCommitWhole(c, batch)) CommitEach(c, batch);
        }
        catch (Exception e)
        {
            // The transaction itself failed (disk, database, a lone write's own refusal): none of its writes took place.
            ForgetUncommitted();
            var error = ExceptionDispatchInfo.Capture(e);
            foreach (var write in batch) write.Error ??= error;
        }
        finally
        {
            if (c != null && c != _writer) Close(c);
            PendingWrite.CompleteAll(batch);
            batch.Clear();
        }
    }

    /// <summary>Runs the batch in one transaction and commits it, unless a write fails: then none of it is kept.</summary>
    private bool TryCommitWhole(SqliteConnection c, List<PendingWrite> batch)
    {
        using var tx = c.BeginTransaction();
        foreach (var write in batch)
        {
            try
            {
                write.Run(c, tx);
            }
            catch (Exception)
            {
                // Its failure shows again when the batch runs write by write.
                tx.Rollback();
                ForgetUncommitted();
                return false;
            }
        }
        tx.Commit();
        return true;
    }

    /// <summary>Runs each write of the batch in a savepoint of its own, so a write that fails takes nothing of the others with it.</summary>
    private void CommitEach(SqliteConnection c, List<PendingWrite> batch)
    {
        using var tx = c.BeginTransaction();
        if (batch.Count == 1)
        {
            batch[0].Run(c, tx);
        }
        else
        {
            // The savepoints run on kept statements.
            foreach (var write in batch)
            {
                Prepared(c, tx, "SAVEPOINT write").ExecuteNonQuery();
                try
                {
                    write.Run(c, tx);
                    Prepared(c, tx, "RELEASE write").ExecuteNonQuery();
                }
                catch (Exception e)
                {
                    // Its own failure (a refusal, a constraint): undo its part only. When the transaction itself
                    // is gone, undoing throws and the whole batch fails.
                    write.Error = ExceptionDispatchInfo.Capture(e);
                    ForgetUncommitted();
                    Prepared(c, tx, "ROLLBACK TO write").ExecuteNonQuery();
                    Prepared(c, tx, "RELEASE write").ExecuteNonQuery();
                }
            }
        }
        tx.Commit();
    }

    /// <summary>What the writes keep in memory beside the database is read again after a transaction that was not kept.</summary>
    private void ForgetUncommitted() => _analyticsBytes = -1;

    /// <summary>For tests: holds the write gate, so that the writes begun meanwhile queue up and commit together.</summary>
    internal IDisposable HoldWrites()
    {
        Monitor.Enter(_writeGate);
        return new Held(this);
    }

    internal int WritesWaiting => _pending.Count;

    /// <summary>Transactions the committer ran (for the benches: writes per commit).</summary>
    internal long Commits { get; private set; }

    /// <summary>Stopwatch ticks the committer spent committing (for the benches: how busy it was).</summary>
    internal long CommitTicks { get; private set; }

    private sealed class Held(SqliteBackendStore store) : IDisposable
    {
        public void Dispose() => Monitor.Exit(store._writeGate);
    }

    private void Write(Action<SqliteConnection, SqliteTransaction> work) =>
        Write<int>((c, tx) => { work(c, tx); return 0; });

    /// <summary>The one writing connection (under the write gate), opened on first use.</summary>
    private SqliteConnection Writer() => _writer ??= OpenWriter();

    /// <summary>
    /// The connection's prepared statement for <paramref name="sql"/> with the arguments bound. Only for the fixed
    /// statement texts of the busy routes: each text stays prepared as long as the connection.
    /// </summary>
    private SqliteCommand Prepared(SqliteConnection c, SqliteTransaction? tx, string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var statements = _statements.GetOrCreateValue(c);
        if (!statements.TryGetValue(sql, out var command))
        {
            command = c.CreateCommand();
            command.CommandText = sql;
            statements.Add(sql, command);
        }
        command.Transaction = tx;
        // The same names as the last run (nearly always): only the values change, no parameter is made anew.
        var parameters = command.Parameters;
        bool same = parameters.Count == args.Length;
        for (int i = 0; same && i < args.Length; i++) same = string.Equals(parameters[i].ParameterName, args[i].Name, StringComparison.Ordinal);
        if (same)
        {
            for (int i = 0; i < args.Length; i++) parameters[i].Value = args[i].Value ?? DBNull.Value;
            return command;
        }
        parameters.Clear();
        foreach (var (name, value) in args) parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private void Close(SqliteConnection c)
    {
        if (_statements.TryGetValue(c, out var statements))
            foreach (var command in statements.Values) command.Dispose();
        _statements.Remove(c);
        if (_statisticUpdates.TryGetValue(c, out var updates))
            foreach (var update in updates) update?.Dispose();
        _statisticUpdates.Remove(c);
        c.Dispose();
    }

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

    /// <summary>Closes every connection; the last one to close folds the write-ahead log into the database.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Monitor.Enter(_writeGate);
        try
        {
            if (_writer != null) Close(_writer);
            _writer = null;
        }
        finally
        {
            Monitor.Exit(_writeGate);
        }
        while (_readers.TryTake(out var c)) Close(c);
        CloseCheckpointer();
    }
}
