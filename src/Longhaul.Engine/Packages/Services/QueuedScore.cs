namespace Longhaul.Engine.Packages.Services;

/// <summary>A score waiting to be sent: its row, the board, the total, and the key the server knows it by.</summary>
public readonly record struct QueuedScore(long Id, string Board, long Value, string Key);
