using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>
/// The saved game: one SQLite file, one row per key. Every setter is its own committed transaction
/// (WAL, synchronous=FULL), so a value is on disk when the setter returns and survives the process
/// being killed; when the file will not take a write (locked, full, read-only) the value waits in
/// memory and is retried off the caller's thread (<see cref="StoreWriter"/>). Reads come from an
/// in-memory copy that every write goes through; only this process writes the file.
/// Kinds follow <see cref="MemoryKeyValueStore"/>: reading a key as another kind yields the default.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Where the game keeps its own store when the file at the usual path belongs to another program.</summary>
    public const string BesideForeignSuffix = ".fresh-beside-foreign";

    private readonly SqliteConnection connection;
    private readonly StoreWriter writer;
    private readonly MemoryKeyValueStore cache = new();
    private StoreInstanceLock? instanceLock;
    private bool disposed;

    private SqliteKeyValueStore(string path)
    {
        FilePath = path;
        connection = new SqliteConnection(StoreFile.ConnectionString(path, SqliteOpenMode.ReadWrite));
        try
        {
            connection.Open();
            StoreFile.Execute(connection, "PRAGMA journal_mode = WAL");
            StoreFile.Execute(connection, "PRAGMA synchronous = FULL");
            StoreFile.Execute(connection, StoreFile.CreateTableSql);
            Load();
            writer = new StoreWriter(connection.Handle!, path);
            ProbeWrite();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the store file in use.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Set when the open had to do something the player should know of (a damaged file moved aside, a
    /// backup restored, another program's file left alone): one line for the host to show. Null after
    /// an ordinary open, so a later start does not repeat it.
    /// </summary>
    public string? RecoveryMessage { get; private set; }

    /// <summary>What <see cref="RecoveryMessage"/> says in the player's words, for the banner over the menu; null with it.</summary>
    public string? RecoverySummary { get; private set; }

    /// <summary>Where the damaged file went ("name.corrupt-yyyyMMdd-HHmmss[-n]"), or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The backup the store was restored from at open, or null.</summary>
    public StoreBackup? RestoredFrom { get; private set; }

    /// <summary>Another program's file found at the usual path and left as it was, or null.</summary>
    public string? ForeignFilePath { get; private set; }

    /// <summary>How many keys the store holds.</summary>
    public int KeyCount => cache.Count;

    /// <summary>Values not yet on disk because the file would not take them (see <see cref="StoreWriter"/>).</summary>
    public int PendingWrites => writer.PendingCount;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it if absent. A damaged file is renamed
    /// with its companions, never overwritten or deleted, and the newest good backup takes its place
    /// (an empty store when there is none). A sound database of another program is left untouched and
    /// the game keeps its own store beside it, under a name with <see cref="BesideForeignSuffix"/>.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The machine does not let the store be opened.</exception>
    public static SqliteKeyValueStore Open(string path, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        StoreInstanceLock? instance = null;
        try
        {
            path = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
                throw new StoreUnavailableException($"The folder {folder} for the saved game does not exist or is not a folder; choose another folder with --data DIR.");
            instance = StoreInstanceLock.Acquire(path);
            var recovery = new StoreRecovery(clock);
            path = recovery.Prepare(path);
            var store = OpenChecked(path);
            store.instanceLock = instance;
            store.ForeignFilePath = recovery.ForeignPath;
            store.MovedAsidePath = recovery.AsidePath;
            store.RestoredFrom = recovery.Restored;
            store.RecoveryMessage = recovery.Message;
            store.RecoverySummary = recovery.Summary;
            return store;
        }
        catch (StoreUnavailableException)
        {
            instance?.Release(removeIfCreated: true);
            throw;
        }
        catch (Exception e) when (StoreProblem.IsEnvironment(e) || e is ArgumentException or NotSupportedException)
        {
            instance?.Release(removeIfCreated: true);
            throw StoreProblem.Unavailable(e, path);
        }
        catch
        {
            instance?.Release(removeIfCreated: true);
            throw;
        }
    }

    /// <summary>The store the game uses when the file at <paramref name="path"/> is another program's.</summary>
    public static string BesidePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + BesideForeignSuffix + Path.GetExtension(path));

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.GetFloat(key, defaultValue);
    }

    public string? GetString(string key, string? defaultValue = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        Write(key, StoreValueKind.Int, value, null);
        cache.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Write(key, StoreValueKind.Float, BitConverter.SingleToInt32Bits(value), null);
        cache.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoreValueKind.String, null, value);
        cache.SetString(key, value);
    }

    public IDisposable BeginBatch()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writer.BeginBatch();
        return new Batch(writer, background: false);
    }

    public IDisposable BeginBackgroundBatch()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writer.BeginBatch();
        return new Batch(writer, background: true);
    }

    sealed class Batch(StoreWriter writer, bool background) : IDisposable
    {
        bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            writer.EndBatch(background);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for values that could not be written yet; true when none wait.</summary>
    public bool Flush(TimeSpan timeout) => writer.Flush(timeout);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        writer.Dispose();
        connection.Dispose();
        instanceLock?.Dispose();
    }

    private static SqliteKeyValueStore OpenChecked(string path)
    {
        var before = StoreFile.ExistingCompanions(path);
        try
        {
            return new SqliteKeyValueStore(path);
        }
        catch (SqliteException e)
        {
            // A connection that could not go on (read-only file) may leave the -wal/-shm it made.
            StoreFile.RemoveTraces(path, before);
            throw StoreProblem.Unavailable(e, path);
        }
    }

    private void Write(string key, StoreValueKind kind, int? bits, string? text)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        writer.Write(key, kind, bits, text);
    }

    /// <summary>
    /// A file that opens but cannot be written (read-only file or disk) is an error now, at start,
    /// rather than a surprise at the first save. A lock by another program is not: the game runs, the
    /// writes wait for it and the player is told.
    /// </summary>
    private void ProbeWrite()
    {
        // SQLite quietly opens a file it may not write read-only; the first write would fail much later.
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            throw new SqliteException("attempt to write a readonly database", StoreProblem.ReadOnly);
        // Asked without waiting (the writer's connection waits for no lock): a start never stalls on another program.
        var db = connection.Handle!;
        int rc = SQLitePCL.raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc == SQLitePCL.raw.SQLITE_OK)
        {
            SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK");
            return;
        }
        if (!StoreProblem.IsLock(rc))
            throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        writer.Note(rc);
    }

    private void Load()
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, ival, sval FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch ((StoreValueKind)reader.GetInt64(1))
            {
                case StoreValueKind.Int when !reader.IsDBNull(2):
                    cache.SetInt(key, unchecked((int)reader.GetInt64(2)));
                    break;
                case StoreValueKind.Float when !reader.IsDBNull(2):
                    cache.SetFloat(key, BitConverter.Int32BitsToSingle(unchecked((int)reader.GetInt64(2))));
                    break;
                case StoreValueKind.String when !reader.IsDBNull(3):
                    cache.SetString(key, reader.GetString(3));
                    break;
            }
        }
    }
}
