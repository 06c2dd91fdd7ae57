namespace Longhaul.Leaderboards.Tests;

/// <summary>A test that needs PostgreSQL: skipped, with the reason, where no cluster can be started.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.UnavailableReason is { } reason)
            Skip = reason;
    }
}
