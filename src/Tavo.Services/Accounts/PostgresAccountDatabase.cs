using System.Data.Common;
using Npgsql;
using Tavo.Services.Sync;

namespace Tavo.Services.Accounts;

/// <summary>
/// The account tables on a PostgreSQL server shared by several machines (a school's, a family's).
/// The connection is built from separate settings, so no value can change another.
/// </summary>
public sealed class PostgresAccountDatabase : AccountDatabase
{
    private readonly NpgsqlDataSource _source;

    public PostgresAccountDatabase(PostgresSettings settings)
    {
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = settings.Host,
            Port = settings.Port,
            Database = settings.Database,
            Username = settings.Username,
            Password = settings.Password,
            SslMode = settings.SslMode,
            Timeout = 10,
            CommandTimeout = 30,
            ApplicationName = "tavo",
        };
        _source = NpgsqlDataSource.Create(builder);
        Description = $"PostgreSQL {settings.Username}@{settings.Host}:{settings.Port}/{settings.Database}";
    }

    public override string Description { get; }

    protected override IEnumerable<string> ServerSchema => ProgressTables.Schema;

    protected override DbConnection NewConnection() => _source.CreateConnection();

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override void Dispose(bool disposing)
    {
        if (disposing) _source.Dispose();
        base.Dispose(disposing);
    }
}
