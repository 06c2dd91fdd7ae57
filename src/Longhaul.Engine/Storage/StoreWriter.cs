using Longhaul.Engine.Platform;
using SQLitePCL;

namespace Longhaul.Engine.Storage;

/// <summary>
/// Commits the store's rows. A write is tried once, at once, on the caller's thread, without waiting
/// for any lock: normally it is committed and synced when <see cref="Write"/> returns. When the file
/// will not take it (locked by another program, disk full, no permission) the value waits in memory
/// and a background thread retries until the file takes writes again; the player is told both times.
/// While values wait, later writes join them, so the order of the player's changes is kept.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    const string UpsertSql =
        "INSERT INTO kv (key, kind, ival, sval) VALUES (?1, ?2, ?3, ?4) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, sval = excluded.sval";

    static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(200);
    static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(2);

    readonly sqlite3 db;
    readonly sqlite3_stmt upsert;
    readonly string path;
    readonly object gate = new();
    readonly Dictionary<string, PendingWrite> pending = new(StringComparer.Ordinal);
    readonly ManualResetEventSlim wake = new(false);
    readonly Dictionary<string, PendingWrite> batched = new(StringComparer.Ordinal);
    long version;
    int batchDepth;
    bool retrying;
    volatile bool stopping;
    Thread? retryThread;
    Task? backgroundCommit;

    internal StoreWriter(sqlite3 db, string path)
    {
        this.db = db;
        this.path = path;
        // SQLite itself never waits for a lock on this connection: the retry thread does the waiting.
        raw.sqlite3_busy_timeout(db, 0);
        Check(raw.sqlite3_prepare_v2(db, UpsertSql, out upsert));
    }

    /// <summary>Values waiting for the file to take writes again.</summary>
    internal int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>The last problem that made values wait, or null when all is written.</summary>
    internal string? Problem { get; private set; }

    internal void Write(string key, StoreValueKind kind, int? bits, string? text)
    {
        lock (gate)
        {
            if (retrying)
            {
                pending[key] = new PendingWrite(kind, bits, text, ++version);
                return;
            }
            if (batchDepth > 0)
            {
                batched[key] = new PendingWrite(kind, bits, text, ++version);
                return;
            }
        }
        // Autocommit: the statement is its own transaction, committed and synced before this returns.
        int rc = Step(key, kind, bits, text);
        if (rc == raw.SQLITE_DONE)
            return;
        lock (gate)
        {
            pending[key] = new PendingWrite(kind, bits, text, ++version);
            retrying = true;
        }
        Report(rc);
        retryThread = new Thread(RetryLoop) { IsBackground = true, Name = "store retry" };
        retryThread.Start();
    }

    internal void BeginBatch()
    {
        lock (gate) batchDepth++;
    }

    /// <summary>
    /// Ends a batch; the outermost end commits the batch's values in one transaction, on this thread
    /// or, <paramref name="background"/>, on the writer's own (later writes wait behind it, in order).
    /// </summary>
    internal void EndBatch(bool background = false)
    {
        KeyValuePair<string, PendingWrite>[] values;
        lock (gate)
        {
            if (batchDepth == 0) throw new InvalidOperationException("No store batch is open.");
            if (--batchDepth > 0 || batched.Count == 0) return;
            values = batched.ToArray();
            batched.Clear();
            if (retrying)
            {
                // The file refuses writes already: the batch waits with the rest and is retried in one commit with it.
                foreach (var (key, value) in values) pending[key] = value;
                return;
            }
            if (background)
            {
                // Waiting values are committed by the writer's thread, as after a refused write,
                // but at once; until then the connection is that thread's.
                foreach (var (key, value) in values) pending[key] = value;
                retrying = true;
                wake.Set();
            }
        }
        if (background)
        {
            // A pool thread, not a new one: starting a thread cost the frame most of what the commit did.
            // Kept, so that closing waits for it before the connection goes.
            backgroundCommit = Task.Factory.StartNew(static w => ((StoreWriter)w!).RetryLoop(), this,
                CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
            return;
        }
        int rc = CommitAll(values);
        if (rc == raw.SQLITE_OK || rc == raw.SQLITE_DONE)
            return;
        lock (gate)
        {
            foreach (var (key, value) in values) pending[key] = value;
            retrying = true;
        }
        Report(rc);
        retryThread = new Thread(RetryLoop) { IsBackground = true, Name = "store retry" };
        retryThread.Start();
    }

    /// <summary>Tries until the waiting values are committed or <paramref name="timeout"/> passes; true when none wait.</summary>
    internal bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (gate)
            {
                if (!retrying)
                    return true;
            }
            if (DateTime.UtcNow >= until)
                return false;
            wake.Set();
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        // A batch still open at closing is committed rather than dropped.
        lock (gate) batchDepth = batched.Count > 0 ? 1 : 0;
        if (batchDepth > 0) EndBatch();
        if (!Flush(TimeSpan.FromSeconds(2)))
        {
            PlayerNotices.Post($"{PendingCount} change(s) to your saved game could not be saved.", $"({Problem}.)");
        }
        stopping = true;
        wake.Set();
        retryThread?.Join(TimeSpan.FromSeconds(2));
        backgroundCommit?.Wait(TimeSpan.FromSeconds(2));
        upsert.Dispose();
        wake.Dispose();
    }

    int Step(string key, StoreValueKind kind, int? bits, string? text)
    {
        raw.sqlite3_bind_text(upsert, 1, key);
        raw.sqlite3_bind_int(upsert, 2, (int)kind);
        if (bits.HasValue) raw.sqlite3_bind_int(upsert, 3, bits.Value);
        else raw.sqlite3_bind_null(upsert, 3);
        if (text is not null) raw.sqlite3_bind_text(upsert, 4, text);
        else raw.sqlite3_bind_null(upsert, 4);
        int rc = raw.sqlite3_step(upsert);
        raw.sqlite3_reset(upsert);
        raw.sqlite3_clear_bindings(upsert);
        return rc;
    }

    void RetryLoop()
    {
        var delay = FirstRetry;
        while (!stopping)
        {
            wake.Wait(delay);
            wake.Reset();
            // Closing has given up on what still waits (and said so): the connection is about to go.
            if (stopping) return;
            KeyValuePair<string, PendingWrite>[] batch;
            lock (gate)
                batch = pending.ToArray();

            int rc = CommitAll(batch);
            if (rc == raw.SQLITE_DONE || rc == raw.SQLITE_OK)
            {
                lock (gate)
                {
                    foreach (var (key, value) in batch)
                    {
                        if (pending.TryGetValue(key, out var now) && now.Version == value.Version)
                            pending.Remove(key);
                    }
                    if (pending.Count > 0)
                        continue;
                    retrying = false;
                }
                // A commit handed over by a background batch that went through at once is no news.
                if (Problem is null) return;
                Problem = null;
                PlayerNotices.Post("Your progress is being saved again; nothing was lost.", $"({path} takes writes again.)");
                return;
            }
            Report(rc);
            delay = TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, delay.Ticks * 2));
        }
    }

    int CommitAll(KeyValuePair<string, PendingWrite>[] batch)
    {
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK)
            return rc;
        foreach (var (key, value) in batch)
        {
            rc = Step(key, value.Kind, value.Bits, value.Text);
            if (rc != raw.SQLITE_DONE)
            {
                raw.sqlite3_exec(db, "ROLLBACK");
                return rc;
            }
        }
        rc = raw.sqlite3_exec(db, "COMMIT");
        if (rc != raw.SQLITE_OK)
            raw.sqlite3_exec(db, "ROLLBACK");
        return rc;
    }

    /// <summary>Tells the player of a problem found before any write (a lock at start); said once, like a failed write.</summary>
    internal void Note(int rc) => Report(rc);

    void Report(int rc)
    {
        var problem = StoreProblem.Describe(rc, path, raw.sqlite3_errmsg(db).utf8_to_string());
        if (problem == Problem)
            return;
        Problem = problem;
        PlayerNotices.Post($"Your progress cannot be saved right now: {StoreProblem.Short(rc)}. It is kept and saved as soon as possible.", $"({problem}.)");
    }

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            throw new Microsoft.Data.Sqlite.SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }
}
