using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Longhaul.Leaderboards.Storage;

/// <summary>The embedded default: one SQLite file in the service's data folder, in WAL mode.</summary>
public sealed class SqliteDatabase : Database
{
    private readonly string connectionString;

    // SQLite takes one writer at a time, and a writer that finds the file locked is retried by
    // sleeping a blocked thread. Writers queue here instead, asynchronously, and find it free.
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteDatabase(string path)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public override string Kind => "sqlite";

    public override string IdentityColumn => "INTEGER PRIMARY KEY";

    public override string ForUpdate => "";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            using var pragmas = connection.CreateCommand();
            pragmas.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;";
            await pragmas.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel) =>
        // Not deferred: BEGIN IMMEDIATE takes the write lock up front (waiting out the busy timeout),
        // instead of failing at the first write when another writer got there first.
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override async ValueTask<IAsyncDisposable?> EnterWriteAsync(CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        return new WriteTurn(writer);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
