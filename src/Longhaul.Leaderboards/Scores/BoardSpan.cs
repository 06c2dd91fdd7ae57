namespace Longhaul.Leaderboards.Scores;

/// <summary>Which ranking of a board: since the player joined, or this week (Monday 00:00 UTC on).</summary>
public enum BoardSpan
{
    AllTime,
    Weekly,
}
