/*
 * Keeps scores and achievement progress in memory and mirrors them to two SQLite tables. Open
 * prepares the tables and fills the cache from them before handing out the book. From then on
 * reads are answered by the cache alone, while Submit and SetProgress change the cache first and
 * then upsert the row through Write. The file therefore matters only at the next Open, and a
 * failed write leaves this run's values in place.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The scores and achievement progress of this machine, in tables of their own inside the saved
/// game's file (so they travel with its backups and no saved key changes). A write that the file
/// refuses is logged and dropped: a score is reported again at the next job.
/// </summary>
public sealed class SqliteScoreBook : IScoreBook, IDisposable
{
    /// <summary>
    /// The SQL below spells the table names out itself, so a rename has to change both.
    /// </summary>
    public const string ScoresTable = "scores";
    public const string AchievementsTable = "achievements";

    /// <summary>
    /// The primary keys are what the ON CONFLICT clauses of the upserts match on; without them
    /// those statements would fail.
    /// </summary>
    internal const string CreateSql =
        "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, player TEXT NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL, at TEXT NOT NULL, PRIMARY KEY (board, player));" +
        "CREATE TABLE IF NOT EXISTS achievements (player TEXT NOT NULL, id TEXT NOT NULL, percent REAL NOT NULL, at TEXT NOT NULL, PRIMARY KEY (player, id));";

    readonly SqliteConnection _connection;
    readonly MemoryScoreBook _cache = new();

    SqliteScoreBook(SqliteConnection connection)
    {
        _connection = connection;
    }

    /// <summary>Opens the tables in the store file at <paramref name="path"/>; null (and a log line) when the file will not have them.</summary>
    public static SqliteScoreBook? Open(string path)
    {
        // ReadWrite does not create a missing file; opening one fails and ends in the null result.
        // Without pooling, Dispose really closes the file instead of parking the connection.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        try
        {
            connection.Open();
            // Waits up to 2000 ms for another connection's lock before a statement fails as busy.
            Run(connection, "PRAGMA busy_timeout = 2000");
            Run(connection, CreateSql);
            var book = new SqliteScoreBook(connection);
            book.Load();
            return book;
        }
        catch (SqliteException e)
        {
            Core.EngineLog.Warning($"the local leaderboard is not kept this run: {e.Message}");
            connection.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Fills the cache directly, not through this class's Submit and SetProgress, so loading writes
    /// nothing back. An SqliteException here makes Open give up the whole book.
    /// </summary>
    void Load()
    {
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT board, player, name, value, at FROM scores";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                _cache.Submit(new ScoreEntry(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), ParseTime(r.GetString(4))));
        }
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT player, id, percent, at FROM achievements";
            using var r = cmd.ExecuteReader();
            while (r.Read()) _cache.SetProgress(r.GetString(0), r.GetString(1), r.GetDouble(2), ParseTime(r.GetString(3)));
        }
    }

    public void Submit(ScoreEntry entry)
    {
        _cache.Submit(entry);
        // The name follows the latest report, but value and time belong to the best one. With 500
        // stored, a report of 300 changes only the name, and 600 replaces value and time. An equal
        // score keeps the earlier time, as the comparison is strict.
        Write("INSERT INTO scores (board, player, name, value, at) VALUES ($b, $p, $n, $v, $t) " +
              "ON CONFLICT (board, player) DO UPDATE SET name = excluded.name, " +
              "at = CASE WHEN excluded.value > scores.value THEN excluded.at ELSE scores.at END, " +
              "value = MAX(scores.value, excluded.value)",
            ("$b", entry.Board), ("$p", entry.PlayerId), ("$n", entry.PlayerName), ("$v", entry.Value), ("$t", Stamp(entry.ReportedUtc)));
    }

    public IReadOnlyList<ScoreEntry> Scores(string board) => _cache.Scores(board);

    public string? NameOf(string playerId) => _cache.NameOf(playerId);

    public void SetProgress(string playerId, string achievementId, double percent, DateTime reportedUtc)
    {
        _cache.SetProgress(playerId, achievementId, percent, reportedUtc);
        // The percentage never falls, yet the time is that of the latest report: 60 followed by 40
        // stays 60 with the newer time.
        Write("INSERT INTO achievements (player, id, percent, at) VALUES ($p, $i, $v, $t) " +
              "ON CONFLICT (player, id) DO UPDATE SET percent = MAX(achievements.percent, excluded.percent), at = excluded.at",
            ("$p", playerId), ("$i", achievementId), ("$v", percent), ("$t", Stamp(reportedUtc)));
    }

    public IReadOnlyList<AchievementState> Progress(string playerId) => _cache.Progress(playerId);

    /// <summary>
    /// Values are bound as parameters, so names and ids need no quoting. Only SqliteException is
    /// caught; other exceptions reach the caller.
    /// </summary>
    void Write(string sql, params (string name, object value)[] values)
    {
        // After the run's end the book lives on in memory only.
        if (_disposed) return;
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Core.EngineLog.Warning($"a leaderboard score was not written: {e.Message}");
        }
    }

    static void Run(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The round-trip format keeps full tick precision and the UTC mark, which ParseTime reads back
    /// with RoundtripKind.
    /// </summary>
    static string Stamp(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// An unreadable time becomes DateTime.MinValue, so one bad row does not stop the load.
    /// </summary>
    static DateTime ParseTime(string s) =>
        DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : DateTime.MinValue;

    bool _disposed;

    public void Dispose()
    {
        // Set before the connection goes, so later calls to Write return early instead of using a
        // closed connection.
        _disposed = true;
        _connection.Dispose();
    }
}
