/*
 * Runs a loop that wakes on a timer and hands the database and the bloat factor to
 * RankIndexMaintenance, logging the sizes when an index was rebuilt. It ends at once unless the
 * database is PostgreSQL and the interval is above zero. A transient failure is logged and the
 * loop waits for the next tick; cancellation ends it.
 */
using Longhaul.Leaderboards.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Longhaul.Leaderboards.Hosting;

/// <summary>Checks the rank index now and then and rebuilds it when it has bloated (PostgreSQL only).</summary>
public sealed class RankIndexService(Database db, LeaderboardOptions options, ILogger<RankIndexService> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (db.Kind != "postgresql" || options.IndexCheckMinutes <= 0)
            return;
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(options.IndexCheckMinutes));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    // A null result does not match the pattern, so nothing is logged. The shift by
                    // 20 rounds down: 5,000,000 is shown as 4 MB.
                    if (await RankIndexMaintenance.RunAsync(db, options.IndexBloatFactor, stop) is var (before, after))
                        log.LogInformation("Rebuilt the rank index: {Before} MB to {After} MB", before >> 20, after >> 20);
                }
                catch (Exception e) when (RankIndexMaintenance.IsTransient(e))
                {
                    log.LogWarning("The rank index check failed and will be tried again: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The service is stopping.
        }
    }
}
