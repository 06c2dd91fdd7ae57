namespace Longhaul.Leaderboards.Tests;

/// <summary>
/// The databases every service test runs on: SQLite always, PostgreSQL where a cluster can be
/// started here (<see cref="PostgresAvailabilityTests"/> says why not, as a skipped test, where it cannot).
/// </summary>
public static class Backends
{
    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            if (PostgresCluster.UnavailableReason is null)
                data.Add("postgres");
            return data;
        }
    }
}
