/*
 * Builds commands by chaining: Command creates one on the connection, With adds a parameter and
 * hands the same command back, and the caller disposes it.
 */
using System.Data.Common;

namespace Longhaul.Leaderboards.Storage;

/// <summary>Every value reaches SQL as a parameter; these keep that short to write.</summary>
public static class DbCommandExtensions
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET sends SQL NULL as DBNull.Value, so a null argument is translated here.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }
}
