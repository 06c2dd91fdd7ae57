using Longhaul.Leaderboards.Bench;

namespace Longhaul.Leaderboards.Tests;

/// <summary>
/// One throwaway PostgreSQL cluster for the whole run, started on first use and stopped when the
/// tests end; each test then makes a database of its own in it.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    public static readonly string? UnavailableReason = TemporaryPostgres.UnavailableReason();

    public TemporaryPostgres? Cluster { get; private set; }

    public async Task InitializeAsync()
    {
        if (UnavailableReason is null)
            Cluster = await TemporaryPostgres.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (Cluster != null)
            await Cluster.DisposeAsync();
    }
}
