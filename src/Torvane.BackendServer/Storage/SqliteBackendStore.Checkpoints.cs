using Microsoft.Data.Sqlite;

namespace Torvane.BackendServer.Storage;

// Checkpoints (folding the write-ahead log into the database) run mostly on a thread of their own, so the committer
// seldom copies pages and waits for the disk's syncs between two commits: on its own thread that was a third of its
// time per write. A checkpoint beside the writer cannot fold in what is committed while it runs, and the log only
// starts over once all of it is folded in, so every so many commits (or when the log has grown long) the committer
// folds in the rest itself between two commits: little is left by then, and the log starts over at the next commit.
// A checkpoint thread that gets no processor on a busy machine thus never lets the log grow beyond those commits.
public sealed partial class SqliteBackendStore
{
    /// <summary>Commits between two checkpoints (a few pages each: about SQLite's own 1,000 pages).</summary>
    private const int CommitsPerCheckpoint = 256;
    /// <summary>Pages in the log after a checkpoint beyond which the committer folds in the rest itself.</summary>
    private const int LogPagesForCommitterCheckpoint = 2048;
    /// <summary>Commits after which the committer folds in the log's rest itself in any case.</summary>
    private const int CommitsPerCommitterCheckpoint = 4 * CommitsPerCheckpoint;

    private readonly object _checkpointGate = new();
    private readonly AutoResetEvent _checkpointWanted = new(false);
    private int _checkpointAsked;
    private int _checkpointerRunning;
    private volatile bool _committerCheckpoints;
    /// <summary>The committer's commits since it last asked for a checkpoint, and since it last made one (only the committer touches them).</summary>
    private int _commitsSinceCheckpoint, _commitsSinceCommitterCheckpoint;
    private SqliteConnection? _checkpointer;

    /// <summary>The writing connection checkpoints only when the store asks it to.</summary>
    private SqliteConnection OpenWriter()
    {
        var c = Open();
        Run(c, null, "PRAGMA wal_autocheckpoint=0;");
        return c;
    }

    /// <summary>After a commit, under the write gate: counts toward the next checkpoint, or folds in the log's rest.</summary>
    private void AfterCommit(SqliteConnection writer)
    {
        if (_committerCheckpoints || ++_commitsSinceCommitterCheckpoint >= CommitsPerCommitterCheckpoint)
        {
            _committerCheckpoints = false;
            _commitsSinceCheckpoint = _commitsSinceCommitterCheckpoint = 0;
            // Until all of the log is folded in (the checkpoint thread's own may hold the checkpoint, or a reader the
            // last pages), it tries again after the next commit: a starved checkpoint thread let the log grow on.
            // A failure loses nothing (the log keeps the pages).
            try
            {
                long logPages;
                using (var r = Prepared(writer, null, "PRAGMA wal_checkpoint(PASSIVE)").ExecuteReader())
                {
                    // (busy, pages in the log, pages folded in)
                    if (!r.Read() || r.GetInt64(0) != 0 || r.GetInt64(2) < r.GetInt64(1))
                    {
                        _committerCheckpoints = true;
                        return;
                    }
                    logPages = r.GetInt64(1);
                }
                // All folded in, yet the log is long: readers that never pause kept it from starting over at the
                // commits since. A restart waits for the readers of its older pages (new ones read the database).
                if (logPages > LogPagesForCommitterCheckpoint)
                {
                    using var r = Prepared(writer, null, "PRAGMA wal_checkpoint(RESTART)").ExecuteReader();
                    if (!r.Read() || r.GetInt64(0) != 0) _committerCheckpoints = true;
                }
            }
            catch (SqliteException) { _committerCheckpoints = true; }
            return;
        }
        if (++_commitsSinceCheckpoint >= CommitsPerCheckpoint) AskCheckpoint();
    }

    /// <summary>Asks the checkpoint thread for a checkpoint, starting it if none runs.</summary>
    private void AskCheckpoint()
    {
        _commitsSinceCheckpoint = 0;
        Volatile.Write(ref _checkpointAsked, 1);
        if (Volatile.Read(ref _checkpointerRunning) == 0 && Interlocked.CompareExchange(ref _checkpointerRunning, 1, 0) == 0)
            new Thread(CheckpointLoop) { IsBackground = true, Name = "Backend store checkpoints" }.Start();
        else
            _checkpointWanted.Set();
    }

    private void CheckpointLoop()
    {
        while (!_disposed)
        {
            if (Interlocked.Exchange(ref _checkpointAsked, 0) == 1)
            {
                Checkpoint();
                continue;
            }
            if (_checkpointWanted.WaitOne(CommitterIdleMs)) continue;
            Volatile.Write(ref _checkpointerRunning, 0);
            // Asked just now, before the asker could see this thread gone: carry on, unless another started.
            if (Volatile.Read(ref _checkpointAsked) == 0 || Interlocked.CompareExchange(ref _checkpointerRunning, 1, 0) != 0) return;
        }
        Volatile.Write(ref _checkpointerRunning, 0);
    }

    private void Checkpoint()
    {
        lock (_checkpointGate)
        {
            if (_disposed) return;
            try
            {
                var c = _checkpointer ??= Open();
                using var r = Prepared(c, null, "PRAGMA wal_checkpoint(PASSIVE)").ExecuteReader();
                // (busy, pages in the log, pages folded in)
                if (r.Read() && r.GetInt64(1) > LogPagesForCommitterCheckpoint) _committerCheckpoints = true;
            }
            catch (SqliteException)
            {
                // A checkpoint that could not run (the disk, a lock held elsewhere) loses nothing: the log keeps the
                // pages, and the committer folds them in itself.
                _committerCheckpoints = true;
            }
        }
    }

    /// <summary>Closes the checkpoint thread's connection (at disposal, after the thread was told to stop).</summary>
    private void CloseCheckpointer()
    {
        _checkpointWanted.Set();
        lock (_checkpointGate)
        {
            if (_checkpointer != null) Close(_checkpointer);
            _checkpointer = null;
        }
    }
}
