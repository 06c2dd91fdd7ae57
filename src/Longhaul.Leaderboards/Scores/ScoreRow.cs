namespace Longhaul.Leaderboards.Scores;

/// <summary>One row of a ranking as the service sends it.</summary>
public sealed record ScoreRow(long Rank, long PlayerId, string Name, long Score, bool IsMe);
