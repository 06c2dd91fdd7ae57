/*
 * Brings a database's tables and index up to the schema the store's queries expect. ApplyAsync
 * reads the recorded version through CurrentAsync, runs the steps after it, then records the new
 * version. All of that shares one write transaction, so a failing step leaves the old version
 * number in place. Step texts are functions of the Database, which supplies the engine's key
 * column and kind.
 */
using System.Data.Common;

namespace Longhaul.Leaderboards.Storage;

/// <summary>
/// The schema, as numbered steps that both engines run in order; the database records the last
/// step it has. A step is only ever appended, never edited, once it has shipped.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// A step's position is its version: a database at version n has run the first n entries, so
    /// inserting or reordering would make it skip or repeat one. An engine with nothing to do still
    /// gets a statement, which keeps the numbering equal on both.
    /// </summary>
    private static readonly Func<Database, string>[] Steps =
    [
        db => $"""
            CREATE TABLE players (
                id {db.IdentityColumn},
                name TEXT NOT NULL,
                token_hash TEXT NOT NULL,
                created_ms BIGINT NOT NULL
            );
            CREATE TABLE totals (
                player_id BIGINT NOT NULL REFERENCES players (id),
                board TEXT NOT NULL,
                total BIGINT NOT NULL,
                budget_ms BIGINT NOT NULL,
                week BIGINT NOT NULL,
                week_base BIGINT NOT NULL,
                PRIMARY KEY (player_id, board)
            );
            CREATE TABLE scores (
                board TEXT NOT NULL,
                period BIGINT NOT NULL,
                player_id BIGINT NOT NULL REFERENCES players (id),
                value BIGINT NOT NULL,
                tiebreak BIGINT NOT NULL,
                PRIMARY KEY (board, period, player_id)
            );
            CREATE INDEX scores_rank ON scores (board, period, value, tiebreak, player_id);
            CREATE TABLE submissions (
                player_id BIGINT NOT NULL REFERENCES players (id),
                idem_key TEXT NOT NULL,
                board TEXT NOT NULL,
                value BIGINT NOT NULL,
                outcome TEXT NOT NULL,
                created_ms BIGINT NOT NULL,
                PRIMARY KEY (player_id, idem_key)
            );
            """,
        // A busy board rewrites its rows all day: vacuum them after 2% have changed, not the default 20%.
        db => db.Kind == "postgresql"
            ? "ALTER TABLE scores SET (autovacuum_vacuum_scale_factor = 0.02, autovacuum_analyze_scale_factor = 0.02)"
            : "SELECT 1",
    ];

    public static int Latest => Steps.Length;

    /// <summary>Brings the database up to <see cref="Latest"/>; safe to call on every start.</summary>
    public static async Task ApplyAsync(Database db, CancellationToken cancel = default)
    {
        await using var connection = await db.OpenAsync(cancel);
        // Created before the transaction because CurrentAsync queries this table even on a brand
        // new database.
        await using (var create = connection.Command("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)"))
            await create.ExecuteNonQueryAsync(cancel);

        await using var transaction = await db.BeginWriteAsync(connection, cancel);
        // Read only after the write transaction has begun, so the version and the steps chosen
        // from it belong to the same transaction.
        var current = await CurrentAsync(connection, transaction, cancel);
        if (current > Steps.Length)
            throw new InvalidOperationException(
                $"The database is at schema version {current}, newer than this service ({Steps.Length}); update the service.");
        // The version doubles as the index of the next step: at 1 of 2 only Steps[1] runs, and at
        // 2 of 2 none does.
        for (var step = current; step < Steps.Length; step++)
        {
            await using var command = connection.Command(Steps[step](db), transaction);
            await command.ExecuteNonQueryAsync(cancel);
        }
        // Emptying the table before the insert keeps it at a single row, even when no step ran.
        await using (var clear = connection.Command("DELETE FROM schema_version", transaction))
            await clear.ExecuteNonQueryAsync(cancel);
        await using (var set = connection.Command("INSERT INTO schema_version (version) VALUES (@v)", transaction).With("@v", Steps.Length))
            await set.ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
    }

    private static async Task<int> CurrentAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var read = connection.Command("SELECT MAX(version) FROM schema_version", transaction);
        var value = await read.ExecuteScalarAsync(cancel);
        // MAX over an empty table yields one NULL row, which arrives as DBNull; a new database
        // therefore counts as version 0 and runs every step.
        return value is null or DBNull ? 0 : Convert.ToInt32(value);
    }
}
