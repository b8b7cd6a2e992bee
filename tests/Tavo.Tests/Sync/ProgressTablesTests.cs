using Npgsql;
using Tavo.Services.Accounts;
using Tavo.Tests.Accounts;

namespace Tavo.Tests.Sync;

/// <summary>The server's progress table, made by the accounts' own schema step.</summary>
public sealed class ProgressTablesTests : IDisposable
{
    private readonly Lazy<TestPostgres.Database> _database = new(TestPostgres.NewDatabase);

    [PostgresFact]
    public void The_schema_step_makes_the_progress_table_again_without_harm_and_its_rows_go_with_their_account()
    {
        var settings = _database.Value.Settings;
        using (var db = new PostgresAccountDatabase(settings))
        {
            db.EnsureSchema();
            db.EnsureSchema();
            db.AddAccount(new AccountRecord("u1", "ana@escola.example", "Ana", "hash", DateTimeOffset.UnixEpoch));
        }
        using var c = Connect(settings);
        Run(c, "INSERT INTO progress (user_id, key, kind, number, updated_at, machine) VALUES ('u1', 'notaFinal_3', 'int', 7, 1, 'm')");
        // A kind the store has not is refused, so a reader never meets one.
        Assert.Throws<PostgresException>(() => Run(c, "INSERT INTO progress (user_id, key, kind, number, updated_at, machine) VALUES ('u1', 'x', 'bool', 1, 1, 'm')"));
        using (var db = new PostgresAccountDatabase(settings)) Assert.True(db.DeleteAccount("ana@escola.example"));
        Assert.Equal(0L, (long)new NpgsqlCommand("SELECT COUNT(*) FROM progress", c).ExecuteScalar()!);
    }

    private static NpgsqlConnection Connect(PostgresSettings s)
    {
        var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder { Host = s.Host, Port = s.Port, Database = s.Database, Username = s.Username, Password = s.Password }.ConnectionString);
        c.Open();
        return c;
    }

    private static void Run(NpgsqlConnection c, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (_database.IsValueCreated) _database.Value.Dispose();
    }
}
