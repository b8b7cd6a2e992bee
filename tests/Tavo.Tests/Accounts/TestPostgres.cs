using Npgsql;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Accounts;

/// <summary>
/// The PostgreSQL server the tests use: the one named by TAVO_TEST_POSTGRES (a connection string;
/// .ci/run starts a throwaway server and sets it). Each test gets a database of its own, dropped
/// after it.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "TAVO_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static bool OnCi => Environment.GetEnvironmentVariable("CI") is "true" or "1";

    /// <summary>A fresh database on the test server; disposing it drops it.</summary>
    public static Database NewDatabase()
    {
        var admin = ConnectionString ?? throw new InvalidOperationException(
            $"{Variable} is not set: these tests need a PostgreSQL server. .ci/run starts one (tools/test-postgres start), or set {Variable} to a connection string of a user who may create databases.");
        var name = "tavo_test_" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c); // the name is made here, not taken from outside
            cmd.ExecuteNonQuery();
        }
        return new Database(admin, name);
    }

    public sealed class Database(string admin, string name) : IDisposable
    {
        public PostgresSettings Settings
        {
            get
            {
                var b = new NpgsqlConnectionStringBuilder(admin);
                return new PostgresSettings(b.Host!, b.Port, name, b.Username!, b.Password, Npgsql.SslMode.Disable);
            }
        }

        public void Dispose()
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(admin);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
            cmd.ExecuteNonQuery();
        }
    }
}

/// <summary>
/// A test that needs the PostgreSQL server. Without one it is skipped on a developer's machine
/// (the skip says how to start one) and runs, and fails saying why, on CI, which must have one.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.ConnectionString == null && !TestPostgres.OnCi)
            Skip = $"no PostgreSQL server: set {TestPostgres.Variable} (eval \"$(tools/test-postgres start)\" starts a throwaway one)";
    }
}
