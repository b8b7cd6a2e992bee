/*
 * Checks the progress table in a real PostgreSQL database. The first test writes rows with plain
 * SQL, to see what the table itself refuses and what deleting an account leaves behind. The second
 * writes through PostgresProgressServer.Apply and reads several accounts back with ReadAll. Both
 * run the schema step and add the accounts before they write any progress.
 */
using Npgsql;
using Tavo.Engine.Storage;
using Tavo.Services.Accounts;
using Tavo.Services.Sync;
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
            // The second call meets the tables already made and must not fail on them.
            db.EnsureSchema();
            db.AddAccount(new AccountRecord("u1", "ana@escola.example", "Ana", "hash", DateTimeOffset.UnixEpoch));
        }
        using var c = Connect(settings);
        Run(c, "INSERT INTO progress (user_id, key, kind, number, updated_at, machine) VALUES ('u1', 'notaFinal_3', 'int', 7, 1, 'm')");
        // A kind the store has not is refused, so a reader never meets one.
        Assert.Throws<PostgresException>(() => Run(c, "INSERT INTO progress (user_id, key, kind, number, updated_at, machine) VALUES ('u1', 'x', 'bool', 1, 1, 'm')"));
        // The insert ran outside a transaction, so it is committed and the delete sees it from
        // another connection.
        using (var db = new PostgresAccountDatabase(settings)) Assert.True(db.DeleteAccount("ana@escola.example"));
        Assert.Equal(0L, (long)new NpgsqlCommand("SELECT COUNT(*) FROM progress", c).ExecuteScalar()!);
    }

    [PostgresFact]
    public void A_class_is_read_account_by_account_with_each_value_under_its_own_type()
    {
        var settings = _database.Value.Settings;
        using (var db = new PostgresAccountDatabase(settings))
        {
            db.EnsureSchema();
            foreach (var id in new[] { "u1", "u2", "u3" })
                db.AddAccount(new AccountRecord(id, id + "@escola.example", id, "hash", DateTimeOffset.UnixEpoch));
        }
        using var server = new PostgresProgressServer(settings);
        server.Apply("u1", "m", null, [new("notaFinal_3", StoredValue.Of(7), 10, true), new("nomeTema", StoredValue.Of("Cores"), 10, false)]);
        server.Apply("u2", "m", null, [new("volume", StoredValue.Of(0.5f), 10, false)]);

        // u3 has an account but no progress, and nobody has no account; both must be absent from
        // the result, not present with an empty list.
        var all = server.ReadAll(["u1", "u2", "u3", "nobody"]);
        Assert.Equal(["u1", "u2"], all.Keys.Order(StringComparer.Ordinal));
        // Rows are compared in order: nomeTema comes before notaFinal_3 although Apply was given
        // them the other way round.
        Assert.Equal([("nomeTema", StoredValue.Of("Cores")), ("notaFinal_3", StoredValue.Of(7))], all["u1"].Select(r => (r.Key, r.Value)));
        Assert.Equal(StoredValue.Of(0.5f), Assert.Single(all["u2"]).Value);
    }

    private static NpgsqlConnection Connect(PostgresSettings s)
    {
        var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder { Host = s.Host, Port = s.Port, Database = s.Database, Username = s.Username, Password = s.Password }.ConnectionString);
        c.Open();
        return c;
    }

    /// <summary>
    /// A refused statement throws PostgresException out of ExecuteNonQuery, which the check on the
    /// unknown kind relies on.
    /// </summary>
    private static void Run(NpgsqlConnection c, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // A test that never asked for the database has none to dispose of.
        if (_database.IsValueCreated) _database.Value.Dispose();
    }
}
