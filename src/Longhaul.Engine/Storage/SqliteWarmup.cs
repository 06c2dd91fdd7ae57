using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Storage;

/// <summary>
/// Loads SQLite's native library and runs its first statement on a worker, as early as a process
/// can. Loading a library holds the loader's lock: opened later, beside a window whose graphics
/// driver is loading its own large libraries, the store's first use waited on that lock for as long
/// as the driver took.
/// </summary>
public static class SqliteWarmup
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException)
        {
            // The store's own opening meets the same problem and reports it in the player's words.
        }
    });
}
