namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The answer to a score request. <see cref="Valid"/> is false when the board could not be read;
/// <see cref="LocalOnly"/> tells that the rows come from this machine because no online board is set up.
/// </summary>
public sealed record LeaderboardResult(bool Valid, IReadOnlyList<LeaderboardScore> Scores, bool LocalOnly = false);
