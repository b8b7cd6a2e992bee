using System.Data.Common;

namespace Tavo.Services.Accounts;

/// <summary>
/// Commands on an ADO.NET connection, written once for every table of the account server (the
/// accounts, the school's messages): each value goes in as a parameter, never into the SQL text.
/// </summary>
internal static class SqlCommands
{
    public static int Execute(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
