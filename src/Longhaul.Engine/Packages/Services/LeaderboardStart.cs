namespace Longhaul.Engine.Packages.Services;

/// <summary>Where a page of scores starts: at the best scores, or with the player in the middle.</summary>
public enum LeaderboardStart
{
    TopScores,
    PlayerCentered,
}
