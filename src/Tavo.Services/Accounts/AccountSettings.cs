using System.Runtime.CompilerServices;
using Npgsql;
using Tavo.Engine;
using Tavo.Game.Startup;
using Tavo.Services.Settings;

namespace Tavo.Services.Accounts;

/// <summary>
/// The <c>accounts:</c> section of the settings file: which database keeps the accounts (an SQLite
/// file in the data folder by default, or a PostgreSQL server several machines share) and how long
/// a reset code lasts.
/// </summary>
public sealed record AccountSettings(string Database, string? SqliteFile, PostgresSettings? Postgres, TimeSpan ResetCodeLifetime)
{
    public static readonly TimeSpan DefaultCodeLifetime = TimeSpan.FromMinutes(30);

    public static AccountSettings Read(SettingsFile file)
    {
        var s = file.Section("accounts");
        s.AllowOnly("database", "sqlite", "postgresql", "resetCodeMinutes");
        var database = s.Choice("database", "sqlite", "postgresql") ?? "sqlite";
        var lifetime = s.Int("resetCodeMinutes", 1, 24 * 60) is int minutes ? TimeSpan.FromMinutes(minutes) : DefaultCodeLifetime;
        var sqlite = s.Section("sqlite");
        sqlite.AllowOnly("file");
        var pg = s.Section("postgresql");
        PostgresSettings? postgres = null;
        if (database == "postgresql") postgres = ReadPostgres(pg);
        else if (!pg.IsEmpty)
            throw new SettingsException(s.File, s.LineOf("postgresql"), "\"accounts.postgresql\" is set but \"accounts.database\" is not postgresql",
                "write database: postgresql to use the server, or remove the postgresql section");
        return new AccountSettings(database, sqlite.Text("file"), postgres, lifetime);
    }

    // Apart, and never inlined: the PostgreSQL client's library is loaded by the code that names its
    // types, and a game on its SQLite file (every start reads these settings) never needs it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PostgresSettings ReadPostgres(SettingsSection pg)
    {
        pg.AllowOnly("host", "port", "database", "username", "password", "sslMode");
        string Required(string key) => pg.Text(key) ?? throw new SettingsException(pg.File, pg.LineOf(key),
            $"\"accounts.postgresql\" has no \"{key}\"", $"write {key}: under \"postgresql:\" (the server's host, database and username are needed)");
        var ssl = pg.Choice("sslMode", "disable", "prefer", "require", "verify-full") ?? "prefer";
        return new PostgresSettings(Required("host"), pg.Int("port", 1, 65535) ?? 5432, Required("database"), Required("username"), pg.Text("password"),
            ssl switch { "disable" => SslMode.Disable, "require" => SslMode.Require, "verify-full" => SslMode.VerifyFull, _ => SslMode.Prefer });
    }

    /// <summary>Opens the database the settings name; an SQLite file lies in <paramref name="dataDir"/> unless the settings give another.</summary>
    public AccountDatabase Open(string dataDir, Action<string> warn)
    {
        if (Postgres != null)
        {
            var pg = new PostgresAccountDatabase(Postgres);
            return pg;
        }
        var path = SqliteFile != null ? Path.Combine(dataDir, SqliteFile) : Path.Combine(dataDir, SqliteAccountDatabase.DefaultFileName);
        var db = new SqliteAccountDatabase(path);
        if (db.Prepare()) warn($"The account database {db.Path} could be read by other users; it is now readable by its owner only.");
        return db;
    }

    /// <summary>No password in a log line: records print their members.</summary>
    public override string ToString() => Postgres != null ? $"accounts on PostgreSQL {Postgres.Username}@{Postgres.Host}:{Postgres.Port}/{Postgres.Database}" : "accounts in an SQLite file";
}
