namespace Longhaul.Leaderboards.Storage;

/// <summary>
/// Keeps PostgreSQL's rank index compact. Every accepted score moves its player's entry in that
/// index, and vacuum frees the old entries but not the pages they spread over, so under a heavy
/// stream of submissions the index grows many times larger than its rows and the rank count, which
/// walks it, slows down. A rebuild (concurrent: readers and writers carry on) puts it back in shape.
/// SQLite rebalances its b-trees on delete and needs none of this.
/// </summary>
public static class RankIndexMaintenance
{
    // Entries of the rank index take about this much room each when the index is fresh.
    private const long BytesPerEntry = 64;
    private const long MinimumSize = 8L * 1024 * 1024;

    /// <summary>Rebuilds the index when it is more than <paramref name="bloatFactor"/> times its fresh size; the sizes before and after, or null when left.</summary>
    public static async Task<(long Before, long After)?> RunAsync(Database db, double bloatFactor, CancellationToken cancel, bool force = false)
    {
        if (db.Kind != "postgresql")
            return null;
        await using var connection = await db.OpenAsync(cancel);
        long size, rows;
        await using (var measure = connection.Command(
            "SELECT pg_relation_size('scores_rank'), GREATEST((SELECT reltuples::bigint FROM pg_class WHERE relname = 'scores'), 0)"))
        await using (var reader = await measure.ExecuteReaderAsync(cancel))
        {
            await reader.ReadAsync(cancel);
            size = reader.GetInt64(0);
            rows = reader.GetInt64(1);
        }
        if (!force && (size < MinimumSize || size < bloatFactor * Math.Max(1, rows) * BytesPerEntry))
            return null;
        await using (var rebuild = connection.Command("REINDEX INDEX CONCURRENTLY scores_rank"))
        {
            rebuild.CommandTimeout = 600;
            await rebuild.ExecuteNonQueryAsync(cancel);
        }
        await using var after = connection.Command("SELECT pg_relation_size('scores_rank')");
        return (size, Convert.ToInt64(await after.ExecuteScalarAsync(cancel)));
    }
}
