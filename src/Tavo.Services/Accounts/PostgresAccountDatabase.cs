using System.Data.Common;
using Npgsql;
using Tavo.Services.SchoolMessages;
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
        _source = settings.OpenDataSource("tavo");
        Description = $"PostgreSQL {settings.Username}@{settings.Host}:{settings.Port}/{settings.Database}";
    }

    public override string Description { get; }

    // Each part's tables apart, after the accounts' they name.
    protected override IEnumerable<string> ServerSchema => ProgressTables.Schema.Concat(SchoolMessageTables.Schema);

    protected override DbConnection NewConnection() => _source.CreateConnection();

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override void Dispose(bool disposing)
    {
        if (disposing) _source.Dispose();
        base.Dispose(disposing);
    }
}
