using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>
/// Running totals per day and per named series, in a table of their own beside the store's kv table
/// in the saved game's file (an in-memory database for a store that is not a file). A game keeps
/// its history here without touching a single saved key. Main thread only.
/// </summary>
public sealed class DailyTotals : IDisposable
{
    readonly SqliteConnection connection;
    bool disposed;

    DailyTotals(string dataSource)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode = WAL");
        Execute("CREATE TABLE IF NOT EXISTS daily_totals (" +
                "day INTEGER NOT NULL, series TEXT NOT NULL, value REAL NOT NULL, PRIMARY KEY (day, series))");
    }

    /// <summary>The totals kept with <paramref name="store"/>: in its file when it has one.</summary>
    public static DailyTotals For(IKeyValueStore store) =>
        store is SqliteKeyValueStore file ? new DailyTotals(Path.GetFullPath(file.FilePath)) : new DailyTotals(":memory:");

    /// <summary>Adds <paramref name="amount"/> to day <paramref name="day"/> of <paramref name="series"/>; on disk when this returns.</summary>
    public void Add(int day, string series, double amount)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO daily_totals (day, series, value) VALUES ($day, $series, $amount) " +
                             "ON CONFLICT (day, series) DO UPDATE SET value = value + excluded.value";
        upsert.Parameters.AddWithValue("$day", day);
        upsert.Parameters.AddWithValue("$series", series);
        upsert.Parameters.AddWithValue("$amount", amount);
        upsert.ExecuteNonQuery();
    }

    /// <summary>The last <paramref name="days"/> days that have a row in any series, oldest first; 0 for a series without one.</summary>
    public IReadOnlyList<int> RecentDays(int days)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT DISTINCT day FROM daily_totals ORDER BY day DESC LIMIT $n";
        read.Parameters.AddWithValue("$n", days);
        var list = new List<int>();
        using (var r = read.ExecuteReader())
            while (r.Read()) list.Add(r.GetInt32(0));
        list.Reverse();
        return list;
    }

    /// <summary>The value of <paramref name="series"/> on <paramref name="day"/>; 0 without a row.</summary>
    public double Get(int day, string series)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM daily_totals WHERE day = $day AND series = $series";
        read.Parameters.AddWithValue("$day", day);
        read.Parameters.AddWithValue("$series", series);
        return read.ExecuteScalar() is double v ? v : 0d;
    }

    void Execute(string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        connection.Dispose();
    }
}
