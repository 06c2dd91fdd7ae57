using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>
/// Copies of the saved game kept beside it ("save.db.backup-yyyyMMdd-HHmmss"), newest
/// <see cref="Keep"/> only. A copy is taken with SQLite's online backup from its own read connection,
/// so it is one consistent moment of the store even while the game writes, and it is checked after it
/// is written. Any thread may take one: nothing here touches the game's own connection.
/// </summary>
public sealed class StoreBackups
{
    public const int Keep = 5;

    /// <summary>The name a restore writes under before it renames the copy into place.</summary>
    internal const string RestoringSuffix = ".restoring";
    const string Marker = ".backup-";
    const string StampFormat = "yyyyMMdd-HHmmss";

    readonly TimeProvider clock;

    public StoreBackups(string storePath, TimeProvider? clock = null)
    {
        StorePath = Path.GetFullPath(storePath);
        Folder = Path.GetDirectoryName(StorePath)!;
        this.clock = clock ?? TimeProvider.System;
    }

    public string StorePath { get; }

    public string Folder { get; }

    /// <summary>The backups there are, newest first.</summary>
    public IReadOnlyList<StoreBackup> List()
    {
        var prefix = Path.GetFileName(StorePath) + Marker;
        if (!Directory.Exists(Folder))
            return [];
        var found = new List<StoreBackup>();
        foreach (var file in Directory.EnumerateFiles(Folder, prefix + "*"))
        {
            var name = Path.GetFileName(file);
            var rest = name[prefix.Length..];
            // "-n" follows the stamp when two were taken in the same second; companions and partial copies are not backups.
            var stamp = rest.Length >= StampFormat.Length ? rest[..StampFormat.Length] : rest;
            var suffix = rest[stamp.Length..];
            if (suffix.Length > 0 && !(suffix[0] == '-' && suffix.Skip(1).All(char.IsAsciiDigit) && suffix.Length > 1))
                continue;
            if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
                found.Add(new StoreBackup(name, file, new DateTimeOffset(at, TimeSpan.Zero)));
        }
        return found.OrderByDescending(b => b.TakenAt).ThenByDescending(b => b.Name.Length).ThenByDescending(b => b.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Takes a backup of the store now, checks it, and drops the oldest beyond <see cref="Keep"/>.
    /// A copy that fails its check is deleted and reported by the exception.
    /// </summary>
    public StoreBackup Take()
    {
        var stem = StorePath + Marker + StoreFile.Stamp(clock);
        var target = stem;
        for (var n = 1; File.Exists(target); n++)
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        var partial = target + ".partial";
        try
        {
            RemoveStalePartials();
            using (var source = new SqliteConnection(StoreFile.ConnectionString(StorePath, SqliteOpenMode.ReadOnly)))
            using (var copy = new SqliteConnection(StoreFile.ConnectionString(partial, SqliteOpenMode.ReadWriteCreate)))
            {
                source.Open();
                copy.Open();
                source.BackupDatabase(copy);
                // A backup stands alone: no WAL of its own to lose when it is copied or moved.
                StoreFile.Execute(copy, "PRAGMA journal_mode = DELETE");
                var check = StoreFile.Rows(copy, "PRAGMA quick_check", limit: 3);
                if (check is not ["ok"])
                    throw new InvalidDataException($"the backup {partial} failed its check: {string.Join("; ", check)}");
            }
            File.Move(partial, target, overwrite: false);
        }
        finally
        {
            StoreFile.Delete(partial);
        }
        Prune();
        return List().First(b => b.FullPath == target);
    }

    /// <summary>True when <paramref name="backup"/> passes the check and is a store of ours.</summary>
    public static bool IsGood(StoreBackup backup, out string? problem)
    {
        try
        {
            var verdict = StoreFile.Inspect(backup.FullPath);
            problem = verdict.Problem;
            return verdict.Kind == StoreFileKind.Ours;
        }
        catch (StoreUnavailableException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Puts the newest good backup in place of the (absent) store file; null when there is none.
    /// Damaged backups on the way are skipped and named in <paramref name="skipped"/>.
    /// </summary>
    public StoreBackup? RestoreNewestGood(List<string> skipped)
    {
        var backup = PrepareNewestGood(skipped);
        if (backup is not null)
            CompletePrepared();
        return backup;
    }

    /// <summary>
    /// Copies the newest good backup to the store's name + <see cref="RestoringSuffix"/>, ready for
    /// <see cref="CompletePrepared"/>; null when there is none. The store file is not touched, so a
    /// kill here leaves the store as it was.
    /// </summary>
    internal StoreBackup? PrepareNewestGood(List<string> skipped)
    {
        foreach (var backup in List())
        {
            if (!IsGood(backup, out var problem))
            {
                skipped.Add($"{backup.Name} ({problem})");
                continue;
            }
            CopyOut(backup);
            return backup;
        }
        return null;
    }

    /// <summary>Renames the prepared copy to the store's name, which must be free by now.</summary>
    internal void CompletePrepared() => File.Move(StorePath + RestoringSuffix, StorePath, overwrite: false);

    /// <summary>Finds a backup by its exact file name, as <see cref="List"/> gives it; never a path.</summary>
    public StoreBackup? Find(string name) => List().FirstOrDefault(b => b.Name == name);

    /// <summary>
    /// Puts <paramref name="backup"/> in place of the store, which must not be open. The store it
    /// replaces is kept as "save.db.replaced-yyyyMMdd-HHmmss"; returns that path, or null when there was none.
    /// </summary>
    /// <exception cref="InvalidDataException">The backup is damaged or not a store of ours.</exception>
    /// <exception cref="StoreUnavailableException">A copy of the game has the store open.</exception>
    public string? ReplaceStoreWith(StoreBackup backup)
    {
        if (!IsGood(backup, out var problem))
            throw new InvalidDataException($"the backup {backup.Name} cannot be used ({problem})");
        // Never under a copy of the game that has the store open.
        using var instance = StoreInstanceLock.Acquire(StorePath);
        CopyOut(backup);
        var kept = File.Exists(StorePath) ? StoreFile.MoveAside(StorePath, "replaced", clock) : null;
        CompletePrepared();
        return kept;
    }

    void CopyOut(StoreBackup backup)
    {
        var restoring = StorePath + RestoringSuffix;
        StoreFile.Delete(restoring);
        try
        {
            using var source = new SqliteConnection(StoreFile.ConnectionString(backup.FullPath, SqliteOpenMode.ReadOnly));
            using var target = new SqliteConnection(StoreFile.ConnectionString(restoring, SqliteOpenMode.ReadWriteCreate));
            source.Open();
            target.Open();
            source.BackupDatabase(target);
            StoreFile.Execute(target, "PRAGMA journal_mode = WAL");
        }
        catch
        {
            StoreFile.Delete(restoring);
            throw;
        }
        // Closing folded the copy's WAL into it: the one file is the whole store.
        foreach (var c in StoreFile.Companions)
            File.Delete(restoring + c);
    }

    // Copies a kill cut short; never taken for backups by List.
    void RemoveStalePartials()
    {
        foreach (var stale in Directory.EnumerateFiles(Folder, Path.GetFileName(StorePath) + Marker + "*.partial*"))
        {
            try
            {
                File.Delete(stale);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next backup to remove.
            }
        }
    }

    void Prune()
    {
        foreach (var old in List().Skip(Keep))
        {
            try
            {
                StoreFile.Delete(old.FullPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old backup that cannot be removed only costs disk space; the next prune tries again.
            }
        }
    }
}
