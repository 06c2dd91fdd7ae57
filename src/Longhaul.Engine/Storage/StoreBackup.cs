namespace Longhaul.Engine.Storage;

/// <summary>One backup of the saved game: its file name (what <c>--restore-backup</c> takes), full path and when it was taken.</summary>
public sealed record StoreBackup(string Name, string FullPath, DateTimeOffset TakenAt);
