namespace Longhaul.Engine.Packages.Services;

/// <summary>One row of a page of scores; <see cref="IsMe"/> marks the signed-in player's own row.</summary>
public sealed record LeaderboardRow(long Rank, long PlayerId, string Name, long Score, bool IsMe);
