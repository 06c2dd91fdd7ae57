namespace Longhaul.Leaderboards.Scores;

/// <summary>Weeks as the weekly boards count them: each starts Monday 00:00 UTC; week 1 is the one holding 1970-01-01.</summary>
public static class WeekClock
{
    /// <summary>The all-time ranking's period; weeks are numbered from 1 on.</summary>
    public const long AllTime = 0;

    private const long MsPerDay = 86_400_000L;

    // 1970-01-01 was a Thursday, three days after the Monday that starts its week.
    public static long WeekOf(long unixMs) => FloorDiv(FloorDiv(unixMs, MsPerDay) + 3, 7) + 1;

    public static long PeriodOf(BoardSpan span, long unixMs) => span == BoardSpan.Weekly ? WeekOf(unixMs) : AllTime;

    private static long FloorDiv(long a, long b) => a / b - (a % b < 0 ? 1 : 0);
}
