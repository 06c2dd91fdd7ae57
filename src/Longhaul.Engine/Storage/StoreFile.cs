using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>
/// The file side of the store: inspecting what lies at the path without leaving a trace, creating a
/// new store so that a kill can never leave half of one, and moving a damaged file aside.
/// </summary>
public static class StoreFile
{
    internal const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID";

    internal static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    // name, primary-key position: the shape of our one table.
    static readonly (string Name, int Pk)[] Columns = [("ival", 0), ("key", 1), ("kind", 0), ("sval", 0)];

    /// <summary>
    /// What is at <paramref name="path"/>. Checking leaves the file as it was: a read-only connection,
    /// and any -wal/-shm the check itself made are removed again. The one change made is SQLite's own
    /// recovery of a transaction a killed process left half done (a live -journal), which any program
    /// opening the file would do and which only puts back the last committed state.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The file cannot be read for a reason of the machine.</exception>
    public static StoreFileVerdict Inspect(string path)
    {
        if (Directory.Exists(path))
            throw new StoreUnavailableException(
                $"There is a folder at {path}, where the saved game file should be; move it away, or choose another folder with --data DIR.");
        if (!File.Exists(path))
            return new StoreFileVerdict(StoreFileKind.Missing);

        var before = ExistingCompanions(path);
        try
        {
            try
            {
                return InspectReadOnly(path);
            }
            catch (SqliteException e) when (NeedsRollback(e, path))
            {
                RollBack(path);
                return InspectReadOnly(path);
            }
        }
        catch (SqliteException e) when (StoreProblem.IsDamage(e))
        {
            return new StoreFileVerdict(StoreFileKind.Damaged, e.Message.TrimEnd('.'));
        }
        catch (Exception e) when (StoreProblem.IsEnvironment(e))
        {
            throw StoreProblem.Unavailable(e, path);
        }
        finally
        {
            RemoveTraces(path, before);
        }
    }

    /// <summary>
    /// Makes a new, empty store at <paramref name="path"/>: built under a temporary name and renamed
    /// into place when complete, so a kill at any moment leaves either no file or a whole store.
    /// </summary>
    internal static void CreateEmpty(string path)
    {
        var building = path + ".creating";
        Delete(building);
        try
        {
            using (var connection = new SqliteConnection(ConnectionString(building, SqliteOpenMode.ReadWriteCreate)))
            {
                connection.Open();
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, CreateTableSql);
            }
            // Closing the last connection checkpointed and removed the WAL, so the file alone is the store.
            File.Move(building, path, overwrite: false);
        }
        catch
        {
            TryDelete(building);
            throw;
        }
    }

    /// <summary>Removes a file with its companions; nothing when absent.</summary>
    internal static void Delete(string path)
    {
        File.Delete(path);
        foreach (var c in Companions)
            File.Delete(path + c);
    }

    /// <summary>
    /// Renames <paramref name="path"/> to "path.<paramref name="reason"/>-yyyyMMdd-HHmmss[-n]" with the
    /// companions that were there before the game looked at it; returns the new path.
    /// </summary>
    internal static string MoveAside(string path, string reason, TimeProvider clock)
    {
        var stem = path + "." + reason + "-" + Stamp(clock);
        var aside = stem;
        for (var n = 1; File.Exists(aside) || Companions.Any(c => File.Exists(aside + c)); n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(path, aside, overwrite: false);
        // A leftover journal or WAL beside a fresh file would be replayed into it.
        foreach (var companion in Companions)
        {
            if (File.Exists(path + companion))
                File.Move(path + companion, aside + companion, overwrite: false);
        }
        return aside;
    }

    /// <summary>Moves -wal/-shm/-journal files that have no store file aside; returns their new stem, or null when there were none.</summary>
    internal static string? MoveOrphansAside(string path, TimeProvider clock)
    {
        var orphans = Companions.Where(c => File.Exists(path + c)).ToList();
        if (orphans.Count == 0 || File.Exists(path))
            return null;
        var stem = path + ".orphan-" + Stamp(clock);
        for (var n = 1; Companions.Any(c => File.Exists(stem + c)); n++)
            stem = path + ".orphan-" + Stamp(clock) + "-" + n.ToString(CultureInfo.InvariantCulture);
        foreach (var c in orphans)
            File.Move(path + c, stem + c, overwrite: false);
        return stem;
    }

    internal static string Stamp(TimeProvider clock) =>
        clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    internal static string ConnectionString(string path, SqliteOpenMode mode, int timeoutSeconds = 2) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection; pooling would keep the file open after Dispose and block a move.
            Pooling = false,
            // A lock held by another program is waited for this long at open, never the driver's 30 s.
            DefaultTimeout = timeoutSeconds,
        }.ToString();

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static StoreFileVerdict InspectReadOnly(string path)
    {
        using var check = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        check.Open();
        var integrity = Rows(check, "PRAGMA integrity_check", limit: 3);
        if (integrity is not ["ok"])
            return new StoreFileVerdict(StoreFileKind.Damaged, "integrity check: " + string.Join("; ", integrity));
        return SchemaVerdict(check);
    }

    /// <summary>
    /// Ours is: nothing at all yet (a file from an interrupted first start), or our kv table, beside which
    /// the game may keep tables of its own (queued scores, the career's history).
    /// </summary>
    internal static StoreFileVerdict SchemaVerdict(SqliteConnection connection)
    {
        var objects = Rows(connection, "SELECT type || ' ' || name FROM sqlite_schema ORDER BY name", limit: 20);
        if (objects.Count == 0)
            return new StoreFileVerdict(StoreFileKind.Ours);
        if (!objects.Contains("table kv"))
        {
            return new StoreFileVerdict(StoreFileKind.Foreign, objects.Contains("view kv")
                ? "its kv is a view, not our table"
                : "it holds another program's data (" + string.Join(", ", objects.Take(5)) + ")");
        }

        var columns = new List<(string, int)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('kv') ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetInt32(1)));
        }
        if (columns.SequenceEqual(Columns))
            return new StoreFileVerdict(StoreFileKind.Ours);
        return new StoreFileVerdict(StoreFileKind.Foreign, columns.Select(c => c.Item1).SequenceEqual(Columns.Select(c => c.Name))
            ? "its kv table has our columns but not our primary key"
            : "its kv table is not ours (columns " + string.Join(", ", columns.Select(c => c.Item1)) + ")");
    }

    internal static List<string> Rows(SqliteConnection connection, string sql, int limit)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (rows.Count < limit && reader.Read())
            rows.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
        return rows;
    }

    // A read-only connection cannot roll back what a killed writer left in a -journal.
    static bool NeedsRollback(SqliteException e, string path) =>
        (e.SqliteErrorCode & 0xFF) == StoreProblem.ReadOnly && File.Exists(path + "-journal");

    static void RollBack(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
        connection.Open();
        // The first read of a file with a hot journal rolls the half-done transaction back.
        Rows(connection, "PRAGMA schema_version", limit: 1);
    }

    static void TryDelete(string path)
    {
        try
        {
            Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Where the store could not be made, its leftover may not be removable either; the next start removes it.
        }
    }

    internal static HashSet<string> ExistingCompanions(string path) =>
        Companions.Where(c => File.Exists(path + c)).ToHashSet();

    internal static void RemoveTraces(string path, HashSet<string> before)
    {
        foreach (var c in Companions)
        {
            if (before.Contains(c))
                continue;
            try
            {
                File.Delete(path + c);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Could not tidy up after the check; the file it sits beside is untouched either way.
            }
        }
    }
}
