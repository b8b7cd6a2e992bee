using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tavo.Services.Accounts;

/// <summary>
/// The account tables in an SQLite file on this machine. The file is made readable and writable
/// by its owner only before SQLite first opens it; SQLite gives its journal files the same rights.
/// </summary>
public sealed class SqliteAccountDatabase : AccountDatabase
{
    public const string DefaultFileName = "accounts.db";

    private readonly string _connectionString;

    public SqliteAccountDatabase(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            ForeignKeys = true,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Another process (the account command while the game runs) may hold the file for a moment.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Description => Path;

    /// <summary>
    /// Creates the file owner-only when it does not exist; tightens a file that others may read
    /// (true when it had to). Then makes the tables.
    /// </summary>
    public bool Prepare()
    {
        var tightened = false;
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        if (!File.Exists(Path))
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            try { using var _ = new FileStream(Path, options); }
            catch (IOException) when (File.Exists(Path)) { } // made by another process at the same moment
        }
        else if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(Path);
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if ((mode & others) != 0)
            {
                File.SetUnixFileMode(Path, mode & ~others);
                tightened = true;
            }
        }
        EnsureSchema();
        Run(c =>
        {
            // Readers (the game) and a writer (the account command) at once, without "database is locked".
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL";
            cmd.ExecuteNonQuery();
            return 0;
        });
        return tightened;
    }

    protected override DbConnection NewConnection() => new SqliteConnection(_connectionString);

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 /* SQLITE_CONSTRAINT */ };

    protected override void Dispose(bool disposing)
    {
        if (disposing) SqliteConnection.ClearAllPools();
        base.Dispose(disposing);
    }
}
