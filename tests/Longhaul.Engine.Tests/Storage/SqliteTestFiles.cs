/*
 * Reaches SQLite files directly, past the store, so that tests can plant a schema of their own or
 * read what the store left behind. Callers of Connect own the open connection and must dispose it.
 */
using Microsoft.Data.Sqlite;

namespace Longhaul.Engine.Tests.Storage;

/// <summary>Raw SQLite files for the store's tests: written by hand, as another program or a crash would leave them.</summary>
public static class SqliteTestFiles
{
    public static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        // Pooling is off so that disposing the connection closes the file itself; a pooled handle
        // would stay open behind later overwrites, moves and folder deletion.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    public static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Write(string path, params string[] sql)
    {
        using var c = Connect(path);
        foreach (var s in sql)
            Execute(c, s);
    }
}
