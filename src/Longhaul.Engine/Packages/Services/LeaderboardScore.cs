namespace Longhaul.Engine.Packages.Services;

/// <summary>One row of a leaderboard.</summary>
public sealed record LeaderboardScore(string userID, int rank, long value);
