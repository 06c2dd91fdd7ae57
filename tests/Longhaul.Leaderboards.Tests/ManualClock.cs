namespace Longhaul.Leaderboards.Tests;

/// <summary>A clock the test moves by hand, so that weeks and driving time pass at once.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
