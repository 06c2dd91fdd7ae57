namespace Longhaul.Engine.Packages.Services;

public enum LeaderboardStart { TopScores, PlayerCentered }
