using System.Data.Common;

namespace Longhaul.Leaderboards.Storage;

/// <summary>
/// The one place that knows which database engine is behind the boards. The queries are written
/// once in the SQL both engines share (row values, ON CONFLICT, @parameters); what differs is here.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql", as the health endpoint reports it.</summary>
    public abstract string Kind { get; }

    /// <summary>The key column of the players table.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>Locks the rows read for an update (PostgreSQL); SQLite's write transaction already does.</summary>
    public abstract string ForUpdate { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Starts a transaction that takes the write lock at once, so that two writers do not deadlock.</summary>
    public abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>
    /// Waits for this process's turn to write, where the engine allows one writer at a time; the
    /// turn ends when the result is disposed.
    /// </summary>
    public virtual ValueTask<IAsyncDisposable?> EnterWriteAsync(CancellationToken cancel) => ValueTask.FromResult<IAsyncDisposable?>(null);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
