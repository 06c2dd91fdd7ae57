using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>
/// The saved game: one SQLite file, one row per key. Every setter is its own committed transaction
/// (WAL, synchronous=FULL), so a value is on disk when the setter returns and survives the process
/// being killed. Reads come from an in-memory copy that every write goes through after the row is
/// committed; only this process writes the file, so the copy never goes stale.
/// Kinds follow <see cref="MemoryKeyValueStore"/>: reading a key as another kind yields the default.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO kv (key, kind, ival, sval) VALUES ($key, $kind, $ival, $sval) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, sval = excluded.sval";

    // Errors that mean the file itself is unusable. Anything else (locked, no permission, disk full)
    // is left to the caller: moving a healthy save aside because of it would lose the player's game.
    private static readonly int[] DamageCodes =
    [
        11, // SQLITE_CORRUPT
        24, // SQLITE_FORMAT
        26, // SQLITE_NOTADB
    ];

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];
    private static readonly string[] Columns = ["ival", "key", "kind", "sval"];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParam, kindParam, intParam, textParam;
    private readonly MemoryKeyValueStore cache = new();
    private bool disposed;

    private SqliteKeyValueStore(string path, string? recoveryMessage, string? movedAsidePath)
    {
        FilePath = path;
        RecoveryMessage = recoveryMessage;
        MovedAsidePath = movedAsidePath;
        connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = FULL");
            Execute(CreateTableSql);
            Load();

            upsert = connection.CreateCommand();
            upsert.CommandText = UpsertSql;
            keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
            kindParam = upsert.Parameters.Add("$kind", SqliteType.Integer);
            intParam = upsert.Parameters.Add("$ival", SqliteType.Integer);
            textParam = upsert.Parameters.Add("$sval", SqliteType.Text);
            upsert.Prepare();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Set when the file found at open was damaged and moved aside: one line for the host to show on
    /// stderr and in the log. Null after an ordinary open, so a later start does not repeat it.
    /// </summary>
    public string? RecoveryMessage { get; }

    /// <summary>Where the damaged file went ("name.corrupt-yyyyMMdd-HHmmss[-n]"), or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it if absent. A file that is not a usable
    /// store (not a database, failing the integrity check, or holding another schema) is renamed, with
    /// its -wal/-shm/-journal companions, never overwritten or deleted, and a fresh store is created.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, TimeProvider? clock = null)
    {
        path = Path.GetFullPath(path);
        clock ??= TimeProvider.System;

        var problem = CheckExisting(path);
        if (problem != null)
            return Recover(path, problem, clock);
        try
        {
            return new SqliteKeyValueStore(path, null, null);
        }
        catch (SqliteException e) when (IsDamage(e) && File.Exists(path))
        {
            return Recover(path, e.Message, clock);
        }
    }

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

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        upsert.Dispose();
        connection.Dispose();
    }

    private void Write(string key, StoreValueKind kind, int? bits, string? text)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        keyParam.Value = key;
        kindParam.Value = (int)kind;
        intParam.Value = bits.HasValue ? bits.Value : DBNull.Value;
        textParam.Value = text ?? (object)DBNull.Value;
        // Autocommit: the statement is its own transaction, committed and synced before this returns.
        upsert.ExecuteNonQuery();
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

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Null when there is no file or it passes the integrity check; else what is wrong with it.</summary>
    private static string? CheckExisting(string path)
    {
        if (!File.Exists(path))
            return null;
        // Read-only, so that checking a damaged file cannot change it (no checkpoint on close).
        using var check = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            check.Open();
            var integrity = Rows(check, "PRAGMA integrity_check", limit: 3);
            if (integrity is not ["ok"])
                return "integrity check: " + string.Join("; ", integrity);
            var columns = Rows(check, "SELECT name FROM pragma_table_info('kv') ORDER BY name", limit: 10);
            return columns.Count == 0 || columns.SequenceEqual(Columns)
                ? null
                : "it holds a table kv that is not a store of ours";
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
    }

    private static List<string> Rows(SqliteConnection connection, string sql, int limit)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (rows.Count < limit && reader.Read())
            rows.Add(reader.GetString(0));
        return rows;
    }

    private static SqliteKeyValueStore Recover(string path, string problem, TimeProvider clock)
    {
        var aside = MoveAside(path, clock);
        var message = $"The saved game {path} could not be used ({problem}); it was moved to {aside} and the game starts from defaults.";
        return new SqliteKeyValueStore(path, message, aside);
    }

    private static string MoveAside(string path, TimeProvider clock)
    {
        var stem = path + ".corrupt-" + clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 1; File.Exists(aside) || Companions.Any(c => File.Exists(aside + c)); n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(path, aside, overwrite: false);
        // A leftover journal or WAL beside a fresh file would be replayed into it.
        foreach (var companion in Companions)
        {
            if (File.Exists(path + companion))
                File.Move(path + companion, aside + companion, overwrite: false);
        }
        return aside;
    }

    private static bool IsDamage(SqliteException e) => DamageCodes.Contains(e.SqliteErrorCode & 0xFF);

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection; pooling would keep the file open after Dispose and block the move.
            Pooling = false,
        }.ToString();
}
