using Longhaul.Leaderboards.Storage;

namespace Longhaul.Leaderboards.Hosting;

/// <summary>
/// Housekeeping now and then: forgets old idempotency keys (a resend that old is a total the board
/// already holds, which changes nothing) and rebuilds PostgreSQL's rank index when it has bloated.
/// </summary>
public sealed class MaintenanceService(LeaderboardStore store, LeaderboardOptions options, ILogger<MaintenanceService> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (options.MaintenanceMinutes <= 0)
            return;
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(options.MaintenanceMinutes));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
                await RunOnceAsync(stop);
        }
        catch (OperationCanceledException)
        {
            // The service is stopping.
        }
    }

    public async Task RunOnceAsync(CancellationToken stop)
    {
        try
        {
            var forgotten = await store.ForgetSubmissionsAsync(TimeSpan.FromDays(options.KeepSubmissionKeysDays), stop);
            if (forgotten > 0)
                log.LogInformation("Forgot {Count} old submission keys", forgotten);
            if (await RankIndexMaintenance.RunAsync(store.Database, options.IndexBloatFactor, stop) is var (before, after))
                log.LogInformation("Rebuilt the rank index: {Before} MB to {After} MB", before >> 20, after >> 20);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException)
        {
            log.LogWarning("Maintenance failed and will be tried again: {Message}", e.Message);
        }
    }
}
