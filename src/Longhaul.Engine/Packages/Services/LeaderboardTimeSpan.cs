namespace Longhaul.Engine.Packages.Services;

public enum LeaderboardTimeSpan { Daily, Weekly, AllTime }
