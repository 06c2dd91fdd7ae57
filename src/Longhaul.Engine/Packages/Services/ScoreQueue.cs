using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// Scores not yet accepted by the leaderboard server, in a table of their own in the saved game's
/// file, so that a score reported offline survives a quit or a crash. A row keeps the idempotency key
/// it was given when queued: a resend after a lost answer is recognised by the server and applied once.
/// The main thread adds rows and the sender thread reads and removes them; one lock guards the connection.
/// </summary>
public sealed class ScoreQueue : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly object gate = new();
    private bool disposed;

    private ScoreQueue(string dataSource)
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
        Execute("PRAGMA synchronous = FULL");
        Execute("CREATE TABLE IF NOT EXISTS service_score_queue (" +
                "id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, value INTEGER NOT NULL, " +
                "idem_key TEXT NOT NULL UNIQUE, queued_ms INTEGER NOT NULL)");
    }

    /// <summary>The queue beside the store's own table in the saved game's file.</summary>
    public static ScoreQueue Open(string path) => new(Path.GetFullPath(path));

    /// <summary>A queue that lasts as long as the process, for a store that is not a file.</summary>
    public static ScoreQueue InMemory() => new(":memory:");

    public int Count
    {
        get
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                using var count = connection.CreateCommand();
                count.CommandText = "SELECT COUNT(*) FROM service_score_queue";
                return Convert.ToInt32(count.ExecuteScalar());
            }
        }
    }

    /// <summary>Adds a score; it is on disk when this returns.</summary>
    public void Add(string board, long value)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO service_score_queue (board, value, idem_key, queued_ms) VALUES ($board, $value, $key, $at)";
            insert.Parameters.AddWithValue("$board", board);
            insert.Parameters.AddWithValue("$value", value);
            insert.Parameters.AddWithValue("$key", Guid.NewGuid().ToString("N"));
            insert.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// What to send next: for the board of the oldest row, its newest row. Scores are running totals,
    /// so the newest holds every older one of its board, which then need not be sent at all.
    /// </summary>
    public QueuedScore? Next()
    {
        lock (gate)
        {
            if (disposed)
                return null;
            using var read = connection.CreateCommand();
            read.CommandText =
                "SELECT id, board, value, idem_key FROM service_score_queue " +
                "WHERE board = (SELECT board FROM service_score_queue ORDER BY id LIMIT 1) ORDER BY id DESC LIMIT 1";
            using var row = read.ExecuteReader();
            return row.Read() ? new QueuedScore(row.GetInt64(0), row.GetString(1), row.GetInt64(2), row.GetString(3)) : null;
        }
    }

    /// <summary>Removes <paramref name="sent"/> and the older rows of its board that it stood for.</summary>
    public void Complete(QueuedScore sent)
    {
        lock (gate)
        {
            if (disposed)
                return;
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM service_score_queue WHERE board = $board AND id <= $id";
            delete.Parameters.AddWithValue("$board", sent.Board);
            delete.Parameters.AddWithValue("$id", sent.Id);
            delete.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            connection.Dispose();
        }
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
