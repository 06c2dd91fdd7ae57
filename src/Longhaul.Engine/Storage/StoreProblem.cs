using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>Turns SQLite's and the file system's errors into the player's words: what went wrong and what to do.</summary>
internal static class StoreProblem
{
    internal const int Perm = 3, Busy = 5, Locked = 6, ReadOnly = 8, IoErr = 10, Corrupt = 11, Full = 13,
        CantOpen = 14, Format = 24, NotADb = 26;

    // Errors that mean the file itself is unusable. Anything else (locked, no permission, disk full)
    // is the machine's: moving a healthy save aside because of it would lose the player's game.
    internal static bool IsDamage(int code) => (code & 0xFF) is Corrupt or Format or NotADb;

    internal static bool IsDamage(SqliteException e) => IsDamage(e.SqliteErrorCode);

    internal static bool IsLock(int code) => (code & 0xFF) is Busy or Locked;

    /// <summary>A sentence for an error met while opening or writing <paramref name="path"/>.</summary>
    internal static string Describe(int code, string path, string detail) => (code & 0xFF) switch
    {
        Busy or Locked => $"the saved game {path} is locked by another program; close that program (or another copy of the game)",
        Full => $"the disk holding {path} is full; free some space",
        ReadOnly or Perm => $"the saved game {path} cannot be written (no permission or a read-only disk); give your user write access to it and its folder",
        CantOpen => $"the saved game {path} cannot be opened or created ({detail}); check that its folder exists and that your user may write there, or choose another folder with --data DIR",
        _ => $"the saved game {path} could not be read or written ({detail}); check the disk, or choose another folder with --data DIR",
    };

    /// <summary>The reason in a few words for the player's banner (the full sentence goes to the log).</summary>
    internal static string Short(int code) => (code & 0xFF) switch
    {
        Busy or Locked => "another program has locked the save file",
        Full => "the disk is full",
        ReadOnly or Perm or CantOpen => "the save file cannot be written",
        _ => "the disk reported an error",
    };

    internal static StoreUnavailableException Unavailable(SqliteException e, string path) =>
        new(Capitalised(Describe(e.SqliteErrorCode, path, e.Message.TrimEnd('.'))) + ".", e);

    internal static StoreUnavailableException Unavailable(Exception e, string path) => e switch
    {
        SqliteException s => Unavailable(s, path),
        UnauthorizedAccessException => new($"The saved game {path} cannot be used: no permission ({e.Message.TrimEnd('.')}); give your user access to it and its folder, or choose another folder with --data DIR.", e),
        PathTooLongException => new($"The path {path} is too long for this system; choose a shorter folder with --data DIR.", e),
        IOException when IsDiskFull(e) => new($"The disk holding {path} is full; free some space and start again.", e),
        _ => new($"The saved game {path} cannot be used ({e.Message.TrimEnd('.')}); check the path, or choose another folder with --data DIR.", e),
    };

    internal static bool IsEnvironment(Exception e) =>
        e is SqliteException { SqliteErrorCode: var c } ? !IsDamage(c) : e is IOException or UnauthorizedAccessException;

    static bool IsDiskFull(Exception e) => (e.HResult & 0xFFFF) == 28 /* ENOSPC */ || e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase);

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
