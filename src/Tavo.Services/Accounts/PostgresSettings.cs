using Npgsql;

namespace Tavo.Services.Accounts;

/// <summary>Where the shared account server is and how to sign in to it; the password comes from the settings file only.</summary>
public sealed record PostgresSettings(string Host, int Port, string Database, string Username, string? Password, SslMode SslMode)
{
    /// <summary>
    /// The connections to the server, built from the separate settings so no value can change
    /// another; <paramref name="application"/> names them in the server's list of connections.
    /// </summary>
    public NpgsqlDataSource OpenDataSource(string application)
    {
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = Host,
            Port = Port,
            Database = Database,
            Username = Username,
            Password = Password,
            SslMode = SslMode,
            Timeout = 10,
            CommandTimeout = 30,
            // A connection that waits for announcements says nothing for long: the server's end is checked meanwhile.
            KeepAlive = 30,
            ApplicationName = application,
        };
        return NpgsqlDataSource.Create(builder);
    }

    /// <summary>No password in a log line: records print their members.</summary>
    public override string ToString() => $"{Username}@{Host}:{Port}/{Database}";
}
