namespace Longhaul.Engine.Packages.Services;

/// <summary>A kept score: the best value a player has reported to a board, and when.</summary>
public sealed record ScoreEntry(string Board, string PlayerId, string PlayerName, long Value, DateTime ReportedUtc);
