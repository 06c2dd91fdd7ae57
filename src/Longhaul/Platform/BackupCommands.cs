/*
 * Prints the backups of a store, or puts one of them in place of the saved game, and reports the
 * outcome as an exit code. Both commands build a StoreBackups for the store path, and it does the
 * file work while the code here words the result. Restore returns a code when the name or the
 * backup's content is at fault, but throws StoreUnavailableException when the disk or database
 * fails, so its caller must handle both.
 */
using System.Globalization;
using Longhaul.Engine.Storage;

namespace Longhaul.Host.Platform;

/// <summary>The command line's backup commands: list them, put one in place of the saved game.</summary>
public static class BackupCommands
{
    public static int List(string storePath, TextWriter output)
    {
        var backups = new StoreBackups(storePath);
        var list = backups.List();
        if (list.Count == 0)
        {
            output.WriteLine($"No backups yet beside {storePath}.");
            return ExitCodes.Success;
        }
        // The loop does not sort, so this heading holds only while StoreBackups.List returns the
        // newest first.
        output.WriteLine($"Backups of {storePath}, newest first:");
        foreach (var b in list)
        {
            var state = StoreBackups.IsGood(b, out var problem) ? "ok" : "damaged: " + problem;
            // Dividing by a double keeps the fraction: 1536 bytes print as 1.5 KiB, 2048 as 2 KiB.
            var size = new FileInfo(b.FullPath).Length / 1024.0;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {b.Name}  {b.TakenAt.ToLocalTime():yyyy-MM-dd HH:mm:ss}  {size:0.#} KiB  {state}"));
        }
        return ExitCodes.Success;
    }

    public static int Restore(string storePath, string name, TextWriter output, TextWriter error)
    {
        var backups = new StoreBackups(storePath);
        // Only a name from the list is taken: never a path, so nothing outside the data folder is read.
        var backup = backups.Find(name);
        if (backup is null)
        {
            error.WriteLine($"Longhaul: there is no backup named \"{name}\" beside {storePath}; run Longhaul --list-backups to see them.");
            return ExitCodes.Usage;
        }
        try
        {
            // A null result means no replaced save was kept, so the message then leaves that
            // sentence out.
            var kept = backups.ReplaceStoreWith(backup);
            var keptText = kept is null ? "" : $" The saved game it replaced was kept as {kept}.";
            output.WriteLine($"Restored {backup.Name} (taken {backup.TakenAt.ToLocalTime():yyyy-MM-dd HH:mm}) as {storePath}.{keptText}");
            return ExitCodes.Success;
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"Longhaul: {e.Message}; choose another with --list-backups.");
            return ExitCodes.Environment;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            throw new StoreUnavailableException($"The backup {backup.Name} could not be put in place of {storePath} ({e.Message.TrimEnd('.')}); check that the folder can be written.", e);
        }
    }
}
