namespace Longhaul.Engine.Packages.Services;

/// <summary>Which rows of a leaderboard to load (the collection is always the public one).</summary>
public sealed record ScoreQuery(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardTimeSpan timeSpan);
